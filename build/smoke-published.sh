#!/usr/bin/env bash
# Starts a published game folder the way a player's machine would, with nothing of .NET around
# it: a bare environment (env -i: no PATH, so no dotnet; no DOTNET_ROOT; only the display and a
# home of its own) on a private Xvfb screen, plays its smoke run into the lobby and checks the
# screenshot it writes.
#   build/smoke-published.sh FOLDER OUT.png [GOAL]     (GOAL: home unless given)
set -euo pipefail
folder="$(cd "$1" && pwd)"
out="$(realpath -m "$2")"
goal="${3:-home}"
command -v Xvfb >/dev/null || { echo "smoke-published: Xvfb is not installed" >&2; exit 1; }
[ -x "$folder/Koralix" ] || { echo "smoke-published: no Koralix in $folder" >&2; exit 1; }

display=""
for n in $(seq 300 399); do
  if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=$n; break; fi
done
[ -n "$display" ] || { echo "smoke-published: no free X display" >&2; exit 1; }
home="$(mktemp -d "${TMPDIR:-/tmp}/koralix-published.XXXXXX")"
Xvfb ":$display" -screen 0 1600x1000x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; wait "$xvfb" 2>/dev/null || true; rm -rf "$home"' EXIT
for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done

mkdir -p "$(dirname "$out")"
rm -f "$out"
status=0
log="$(env -i DISPLAY=":$display" HOME="$home" "$folder/Koralix" --smoke-test "$out" --smoke-goal "$goal" 2>&1)" || status=$?
echo "$log" | grep -v '^ALSA lib' | sed 's/^/smoke-published: | /'
if [ "$status" -ne 0 ]; then
  echo "smoke-published: the game exited with $status" >&2
  exit 1
fi
case "$goal" in
  home) want="scene=Home" ;;
  table) want="scene=GamePlay" ;;
  *) want="scene=" ;;
esac
echo "$log" | grep -q "$want" || { echo "smoke-published: the run did not reach $want" >&2; exit 1; }
grep -q "start: login scene first drawn" "$home/.local/share/koralix/client.log" \
  || { echo "smoke-published: the game's log has no start-up line" >&2; exit 1; }
# a real 1280 x 720 frame of the lobby, not a blank or one-colour one
read -r width height colours < <(identify -format '%w %h %k\n' "$out")
if [ "$width" != 1280 ] || [ "$height" != 720 ] || [ "$colours" -lt 2000 ]; then
  echo "smoke-published: $out is ${width}x$height with $colours colours" >&2
  exit 1
fi
echo "smoke-published: $goal reached with no .NET on the machine's paths; $out ${width}x$height, $colours colours; $(grep 'start: login' "$home/.local/share/koralix/client.log")"
