#!/bin/bash
# The shot path under load: the load generator against a server process, with the server's
# allocation rate and gen-0 collections from dotnet-counters over 12 s of the shooting phase,
# and, with --perf, a CPU profile of the server (perf, 8 s) printed by symbol.
#   bench/shot-path/run.sh PLAYERS [SECONDS] [--perf]
# Needs dotnet-counters (dotnet tool install -g dotnet-counters); --perf needs perf and root.
# Loopback only; the load generator stops by itself.
set -euo pipefail
players=${1:?players}
seconds=${2:-20}
profile=${3:-}
root=$(cd "$(dirname "$0")/../.." && pwd)
out=$(mktemp -d)
dotnet build -c Release "$root/bench/Koralix.LoadGen" > "$out/build.log"
bin="$root/bench/Koralix.LoadGen/bin/Release/net10.0"
counters=${DOTNET_COUNTERS:-$HOME/.dotnet/tools/dotnet-counters}

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
if [ "$profile" = "--perf" ]; then
    # JIT-compiled frames are named only with a perf map, which needs W^X off.
    export DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0
fi
dotnet "$bin/Koralix.LoadGen.dll" --server process --players "$players" --seconds "$seconds" > "$out/load.txt" 2>&1 &
load=$!
pid=""
for _ in $(seq 1 600); do
    pid=$(grep -o 'pid [0-9]*' "$out/load.txt" | head -1 | cut -d' ' -f2 || true)
    if grep -q "seated in" "$out/load.txt"; then break; fi
    sleep 0.5
done
sleep 3
"$counters" collect -p "$pid" --counters System.Runtime --refresh-interval 1 --duration 00:00:12 --format csv -o "$out/counters.csv" > /dev/null
if [ "$profile" = "--perf" ]; then
    perf record -F 499 -g -p "$pid" -o "$out/perf.data" -- sleep 8 > /dev/null 2>&1
fi
wait "$load"
cat "$out/load.txt"
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
awk -F, '/total_allocated/ { s += $NF; n++ } END { printf "server allocations: %.1f MB/s\n", s / n / 1e6 }' "$out/counters.csv"
awk -F, '/collections/ && /gen0\]/ { s += $NF; n++ } END { printf "server gen-0 collections: %.2f/s\n", s / n }' "$out/counters.csv"
if [ "$profile" = "--perf" ]; then
    perf report -i "$out/perf.data" --no-children --sort sym --stdio -g none 2>/dev/null | grep '%' | head -40
fi
echo "raw files: $out"
