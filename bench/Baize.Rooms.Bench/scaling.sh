#!/usr/bin/env bash
# The scaling bench: rooms of two bots against three room servers clustered through a Redis of this script's own,
# each server pinned to two cores, then against one server alone on two cores (the baseline: three times its
# rooms held is what the three should hold). See README.md, "Scaling".
set -euo pipefail

usage() {
    cat <<'EOF'
scaling.sh --rooms N [--single-rooms M] [--only cluster|single] [--no-build] [bots options...]

  --rooms N         rooms (of two bots) against the three servers together
  --single-rooms M  rooms against the one server alone (default N/3, its share)
  --only WHICH      run only the cluster, or only the single server
  --no-build        use the Release builds as they are
  anything else     passed to the bots bench (default: --threads 3 --warmup 60 --seconds 30)

Environment: ENTRY (all: the bots enter by the three servers in turn, as clients of a service with several addresses
would; first: every bot enters by the first server; default all), SERVER_CORES (three core lists, default "0-1 2-3 4-5"; the single server takes the first),
BOT_CORES (default 6-8), BUILD_CORES (default 9-14), SOCKETS (sockets per server, default 2),
BASE_PORT (UDP ports from it, silo TCP ports from it + 10, Redis at it + 90; default 42400).
EOF
}

ROOMS=""
SINGLE_ROOMS=""
ONLY=""
BUILD=1
BOT_ARGS=()
while [[ $# -gt 0 ]]; do
    case "$1" in
        --rooms) ROOMS="$2"; shift 2 ;;
        --single-rooms) SINGLE_ROOMS="$2"; shift 2 ;;
        --only) ONLY="$2"; shift 2 ;;
        --no-build) BUILD=0; shift ;;
        -h|--help) usage; exit 0 ;;
        *) BOT_ARGS+=("$1"); shift ;;
    esac
done
if ! [[ "$ROOMS" =~ ^[0-9]+$ ]] || [[ "$ROOMS" -lt 3 ]]; then
    usage >&2
    exit 2
fi
SINGLE_ROOMS=${SINGLE_ROOMS:-$((ROOMS / 3))}
if [[ ${#BOT_ARGS[@]} -eq 0 ]]; then
    BOT_ARGS=(--threads 3 --warmup 60 --seconds 30)
fi
read -r -a CORES <<< "${SERVER_CORES:-0-1 2-3 4-5}"
if [[ ${#CORES[@]} -ne 3 ]]; then
    echo "SERVER_CORES needs three core lists, as \"0-1 2-3 4-5\"." >&2
    exit 2
fi
BOT_CORES=${BOT_CORES:-6-8}
ENTRY=${ENTRY:-all}
SOCKETS=${SOCKETS:-2}
BASE_PORT=${BASE_PORT:-42400}
REDIS_PORT=$((BASE_PORT + 90))

ROOT=$(cd "$(dirname "$0")/../.." && pwd)
HOST_DLL="$ROOT/src/Baize.Rooms.Server.Host/bin/Release/net10.0/Baize.Rooms.Server.Host.dll"
BENCH_DLL="$ROOT/bench/Baize.Rooms.Bench/bin/Release/net10.0/Baize.Rooms.Bench.dll"
WORK=$(mktemp -d /tmp/baize-scaling-XXXXXX)
PIDS=()

cleanup() {
    for pid in "${PIDS[@]}"; do
        kill "$pid" 2>/dev/null || true
    done
    for pid in "${PIDS[@]}"; do
        wait "$pid" 2>/dev/null || true
    done
    PIDS=()
}
trap 'cleanup; rm -rf "$WORK"' EXIT

if [[ $BUILD -eq 1 ]]; then
    taskset -c "${BUILD_CORES:-9-14}" dotnet build -c Release "$ROOT/src/Baize.Rooms.Server.Host" -v q -nologo >/dev/null
    taskset -c "${BUILD_CORES:-9-14}" dotnet build -c Release "$ROOT/bench/Baize.Rooms.Bench" -v q -nologo >/dev/null
fi
command -v redis-server >/dev/null || { echo "redis-server is not installed (apt-get install -y redis-server)." >&2; exit 2; }

# Waits (at most a minute) for a line in a server's log; fails with the log when the server exits first.
wait_for_line() {
    local log="$1" text="$2" pid="$3"
    for _ in $(seq 600); do
        grep -q "$text" "$log" 2>/dev/null && return 0
        if ! kill -0 "$pid" 2>/dev/null; then
            echo "A server exited before \"$text\":" >&2
            cat "$log" >&2
            return 1
        fi
        sleep 0.1
    done
    echo "No \"$text\" within a minute:" >&2
    cat "$log" >&2
    return 1
}

start_host() {
    local cores="$1" log="$2"
    shift 2
    taskset -c "$cores" dotnet "$HOST_DLL" --address 127.0.0.1 --sockets "$SOCKETS" \
        --max-players 100000 --max-per-address 100000 "$@" >"$log" 2>&1 &
    PIDS+=($!)
    LAST_PID=$!
}

# Runs the bots (pinned to BOT_CORES) against one server and keeps their output.
run_bots() {
    local port="$1" rooms="$2" out="$3" pid="$4"
    taskset -c "$BOT_CORES" dotnet "$BENCH_DLL" bots --port "$port" --rooms "$rooms" --server-pid "$pid" \
        "${BOT_ARGS[@]}" >"$out" 2>&1 || true
    cat "$out"
}

# What each server did over the run: its cores' time and memory, from ps.
server_usage() {
    for pid in "$@"; do
        ps -o pid=,cputime=,rss= -p "$pid" | awk '{ printf "  server pid %s: cpu time %s, RSS %.0f MB\n", $1, $2, $3 / 1024 }'
    done
}

CLUSTER_RESULT="not run"
SINGLE_RESULT="not run"

if [[ "$ONLY" != "single" ]]; then
    echo "== three servers (cores ${CORES[*]}), $ROOMS rooms, bots on cores $BOT_CORES entering by $ENTRY"
    mkdir -p "$WORK/redis"
    taskset -c "$BOT_CORES" redis-server --port "$REDIS_PORT" --bind 127.0.0.1 --dir "$WORK/redis" --save "" \
        --appendonly no --daemonize no >"$WORK/redis.log" 2>&1 &
    PIDS+=($!)
    REDIS_PID=$!
    wait_for_line "$WORK/redis.log" "Ready to accept connections" "$REDIS_PID"
    BAIZE_ROOMS_TICKET_KEY=$(head -c 32 /dev/urandom | base64)
    export BAIZE_ROOMS_TICKET_KEY
    HOSTS=()
    for i in 0 1 2; do
        start_host "${CORES[$i]}" "$WORK/server$i.log" --port $((BASE_PORT + i + 1)) \
            --cluster-redis "127.0.0.1:$REDIS_PORT" --cluster-id "scaling-$$" --silo-port $((BASE_PORT + 10 + i + 1))
        HOSTS+=("$LAST_PID")
    done
    for i in 0 1 2; do
        wait_for_line "$WORK/server$i.log" "joined cluster" "${HOSTS[$i]}"
    done
    # Every server's load reaches the directory within a report period; then new rooms spread by load.
    sleep 3
    ENTRY_PORTS=$((BASE_PORT + 1))
    if [[ "$ENTRY" == "all" ]]; then
        ENTRY_PORTS="$((BASE_PORT + 1)),$((BASE_PORT + 2)),$((BASE_PORT + 3))"
    fi
    run_bots "$ENTRY_PORTS" "$ROOMS" "$WORK/bots-cluster.txt" "${HOSTS[0]}"
    server_usage "${HOSTS[@]}"
    for i in 0 1 2; do
        echo "  server $i: $(grep -c . "$WORK/server$i.log") log lines; last: $(tail -n 1 "$WORK/server$i.log")"
    done
    CLUSTER_RESULT=$(grep -h "RESULT" "$WORK/bots-cluster.txt" || echo "RESULT: no result (see above)")
    unset BAIZE_ROOMS_TICKET_KEY
    cleanup
fi

if [[ "$ONLY" != "cluster" ]]; then
    echo "== one server alone (cores ${CORES[0]}), $SINGLE_ROOMS rooms, bots on cores $BOT_CORES"
    start_host "${CORES[0]}" "$WORK/single.log" --port $((BASE_PORT + 1))
    SINGLE_PID=$LAST_PID
    wait_for_line "$WORK/single.log" "listening on" "$SINGLE_PID"
    run_bots $((BASE_PORT + 1)) "$SINGLE_ROOMS" "$WORK/bots-single.txt" "$SINGLE_PID"
    server_usage "$SINGLE_PID"
    SINGLE_RESULT=$(grep -h "RESULT" "$WORK/bots-single.txt" || echo "RESULT: no result (see above)")
    cleanup
fi

echo "== summary"
echo "three servers, $ROOMS rooms: $CLUSTER_RESULT"
echo "one server, $SINGLE_ROOMS rooms (times three: $((SINGLE_ROOMS * 3))): $SINGLE_RESULT"
