#!/usr/bin/env bash
# The cost of the cluster on the shot path: the same load against one server process on
# PostgreSQL with the cluster off, then with it on (a second, idle member beside it, so the
# bus and presence are really shared). Run it inside a throw-away PostgreSQL:
#   .ci/with-postgres bench/cluster/cluster-cost.sh [PLAYERS] [SECONDS] ["off on"]
# (the third argument orders the runs; "on off" checks that the order is not what differs)
# Each run gets a fresh database. Loopback only; every process it starts is stopped at the end.
set -euo pipefail

players="${1:-1000}"
seconds="${2:-20}"
root="$(cd "$(dirname "$0")/../.." && pwd)"
: "${KORALIX_TEST_POSTGRES:?run inside .ci/with-postgres}"
psql_bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r | head -1)/psql"
[ -x "$psql_bin" ] || psql_bin=psql

dotnet build -c Release "$root/src/Koralix.Server" -v q -nologo >/dev/null
dotnet build -c Release "$root/bench/Koralix.LoadGen" -v q -nologo >/dev/null
server_dll="$root/src/Koralix.Server/bin/Release/net10.0/Koralix.Server.dll"
work="$(mktemp -d "${TMPDIR:-/tmp}/koralix-cluster-cost.XXXXXX")"
pids=()
runs=0
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

# start_server NAME DATABASE [ARGS...]: prints "PID GAMEPORT"
start_server() {
  local name="$1" database="$2"; shift 2
  mkdir -p "$work/$name"
  KORALIX_Server__Database="$database" \
  KORALIX_Server__MinimumLogLevel=Warning \
  KORALIX_Server__MaxConnections=$((players + 64)) \
  KORALIX_Server__MaxConnectionsPerAddress=0 \
  KORALIX_Server__MaxSessionsPerAddress=0 \
  KORALIX_Server__MaxNewAccountsPerAddressPerHour=0 \
  KORALIX_Server__MaxFramesPerSecond=0 \
    dotnet "$server_dll" --port 0 --http-port 0 --bind 127.0.0.1 --data "$work/$name" --max-users $((players + 16)) "$@" \
    >"$work/$name.out" 2>"$work/$name.err" &
  local pid=$!
  pids+=("$pid")
  for _ in $(seq 1 600); do
    if line="$(grep -m1 '^listening game=' "$work/$name.out" 2>/dev/null)"; then
      echo "$pid $(echo "$line" | sed -E 's/^listening game=([0-9]+) http=.*/\1/')"
      return
    fi
    sleep 0.1
  done
  echo "server $name did not start" >&2; cat "$work/$name.err" >&2; exit 1
}

run() {
  runs=$((runs + 1))
  local mode="$1" db="koralix_cost_$1_$$_$runs"
  "$psql_bin" "$KORALIX_TEST_POSTGRES" -q -c "CREATE DATABASE $db" >/dev/null
  local address="${KORALIX_TEST_POSTGRES%/*}/$db"
  local extra=()
  if [ "$mode" = on ]; then
    extra=(--cluster --process-name cost-a)
    read -r idle_pid _ < <(start_server idle "$address" --cluster --process-name cost-idle)
  fi
  read -r pid port < <(start_server "$mode" "$address" "${extra[@]}")
  echo "== cluster $mode: $players players, $seconds s, server pid $pid"
  dotnet "$root/bench/Koralix.LoadGen/bin/Release/net10.0/Koralix.LoadGen.dll" --players "$players" --seconds "$seconds" --port "$port" --pid "$pid"
  kill "$pid"; wait "$pid" 2>/dev/null || true
  if [ "$mode" = on ]; then kill "$idle_pid"; wait "$idle_pid" 2>/dev/null || true; fi
}

for mode in ${3:-off on}; do run "$mode"; done
