#!/usr/bin/env bash
# What a player hears: the desktop smoke run's "mix" goal under a private Xvfb, its sound written
# by OpenAL Soft's wave writer, then the recording's levels: the peak, and the RMS of every phase
# (music alone in the lobby, held fire, a big win, a boss round) and of every second.
#
#   bench/sound-mix/run.sh [SECONDS]     (default 12: the lobby and held-fire phases, and the boss theme)
#
# KEEP=PREFIX keeps the recording as PREFIX.wav, its picture (level and frequencies) as PREFIX.png and
# the client's log as PREFIX.log.
set -euo pipefail
seconds=${1:-12}
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build -c Release "$root/src/Koralix.Desktop" -v q -nologo >/dev/null
dotnet build -c Release "$root/bench/Koralix.Bench.Sound" -v q -nologo >/dev/null
game=$(ls -d "$root"/src/Koralix.Desktop/bin/Release/*/Koralix.dll | head -1)
tool=$(ls -d "$root"/bench/Koralix.Bench.Sound/bin/Release/*/Koralix.Bench.Sound.dll | head -1)
. "$root/bench/private-display.sh"
# OpenAL Soft as a player has it (its own device rate and format), writing to a file instead of a card
printf '[general]\ndrivers = wave\nfrequency = 48000\n[wave]\nfile = %s\n' "$work/mix.wav" > "$work/alsoft.conf"
mkdir -p "$work/data"
DISPLAY=":$n" ALSOFT_CONF="$work/alsoft.conf" XDG_CONFIG_HOME="$work/config" LIBGL_ALWAYS_SOFTWARE=1 \
  dotnet "$game" --smoke-test "$work/shot.png" --smoke-goal mix --smoke-seconds "$seconds" --data "$work/data" | grep '^smoke:'
grep '^audio:' "$work/data/client.log" || true
sed -n 's/^smoke: sound phase //p' "$work/data/client.log" > "$work/phases"
dotnet "$tool" wav "$work/mix.wav" "$work/phases"
if [ -n "${KEEP:-}" ]; then
  cp "$work/mix.wav" "$KEEP.wav"
  cp "$work/data/client.log" "$KEEP.log"
  dotnet "$tool" look "$work/mix.wav" "$KEEP.png" >/dev/null
fi
