#!/usr/bin/env bash
# Time from start to the login screen: the published game against `dotnet run`, several runs of
# each on a private Xvfb screen, the median of each. Two figures per run: the game's own log line
# ("login scene first drawn N ms after the process started", from the kernel's start time of the
# game's process: the runtime's start-up is in it), and the wall clock from the command's launch
# until that line is in the log (for `dotnet run` this adds the SDK's build check and its start).
#   bench/startup/startup.sh PUBLISHED_FOLDER [RUNS]     (RUNS: 7 unless given)
set -euo pipefail
cd "$(dirname "$0")/../.."
folder="$(cd "$1" && pwd)"
runs="${2:-7}"
display=""
for n in $(seq 300 399); do
  if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=$n; break; fi
done
Xvfb ":$display" -screen 0 1600x1000x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
work="$(mktemp -d)"
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 1
# builds once, so that every timed `dotnet run` finds the build up to date, as a player's second start does
dotnet build -c Release src/Koralix.Desktop -nologo -v quiet >/dev/null

median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }

measure() { # name command...
  local name="$1"; shift
  local inside=() outside=()
  for i in $(seq "$runs"); do
    local home="$work/$name-$i"
    mkdir -p "$home"
    local log="$home/.local/share/koralix/client.log"
    local start; start=$(date +%s%N)
    env -i DISPLAY=":$display" HOME="$home" PATH="$PATH" NUGET_PACKAGES="${NUGET_PACKAGES:-$HOME/.nuget/packages}" \
      DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1 \
      "$@" --smoke-test "$home/shot.png" --smoke-goal login --smoke-seconds 0 >/dev/null 2>&1 &
    local pid=$!
    until grep -q "start: login scene first drawn" "$log" 2>/dev/null; do sleep 0.005; done
    local seen; seen=$(date +%s%N)
    wait "$pid" || true
    inside+=("$(sed -n 's/.*first drawn \([0-9]*\) ms.*/\1/p' "$log")")
    outside+=("$(( (seen - start) / 1000000 ))")
  done
  echo "$name: game's own figure median $(printf '%s\n' "${inside[@]}" | median) ms (${inside[*]}); launch to login median $(printf '%s\n' "${outside[@]}" | median) ms (${outside[*]})"
}

measure published "$folder/Koralix"
[ -n "${SKIP_RUN:-}" ] || measure "dotnet run" dotnet run -c Release --no-launch-profile --project src/Koralix.Desktop --
