#!/usr/bin/env bash
# The table's frame times in the real window: the desktop smoke run's "table" goal under a private
# Xvfb with Mesa's software GL, at a chosen frame rate, several runs in a row.
#
#   bench/table-frames/run.sh [FPS] [RUNS] [SECONDS]     (defaults: 60 3 8)
#   GOAL=payoff bench/table-frames/run.sh 60 1 1         (the big catches, specials and a boss round)
#
# Each run prints the smoke line: the frame times of the whole run (frame-ms) and of the frames
# at the table alone (table-ms), in milliseconds of update and draw. KEEP_LOG=PREFIX keeps each
# run's client log as PREFIX.N.
set -euo pipefail
fps=${1:-60}
runs=${2:-3}
seconds=${3:-8}
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build -c Release "$root/src/Koralix.Desktop" -v q -nologo >/dev/null
game=$(ls -d "$root"/src/Koralix.Desktop/bin/Release/*/Koralix.dll | head -1)
n=150
while [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
work=$(mktemp -d)
Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 50); do
  if [ -e "/tmp/.X11-unix/X$n" ]; then break; fi
  sleep 0.1
done
for run in $(seq "$runs"); do
  rm -rf "$work/data" && mkdir -p "$work/data"
  printf '{ "frameRate": %s }\n' "$fps" > "$work/settings.json"
  DISPLAY=":$n" ALSOFT_DRIVERS=null XDG_CONFIG_HOME="$work/config" LIBGL_ALWAYS_SOFTWARE=1 \
    dotnet "$game" --smoke-test "$work/shot.png" --smoke-goal "${GOAL:-table}" --smoke-seconds "$seconds" \
      --data "$work/data" --settings "$work/settings.json" | grep '^smoke:' | sed "s/^/run $run: fps=$fps /"
  if [ -n "${KEEP_LOG:-}" ]; then cp "$work/data/client.log" "$KEEP_LOG.$run"; fi
done
