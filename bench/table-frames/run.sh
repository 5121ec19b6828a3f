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
. "$root/bench/private-display.sh"
for run in $(seq "$runs"); do
  rm -rf "$work/data" && mkdir -p "$work/data"
  printf '{ "frameRate": %s }\n' "$fps" > "$work/settings.json"
  DISPLAY=":$n" ALSOFT_DRIVERS=null XDG_CONFIG_HOME="$work/config" LIBGL_ALWAYS_SOFTWARE=1 \
    dotnet "$game" --smoke-test "$work/shot.png" --smoke-goal "${GOAL:-table}" --smoke-seconds "$seconds" \
      --data "$work/data" --settings "$work/settings.json" | grep '^smoke:' | sed "s/^/run $run: fps=$fps /"
  if [ -n "${KEEP_LOG:-}" ]; then cp "$work/data/client.log" "$KEEP_LOG.$run"; fi
done
