#!/bin/bash
# One interleaved run of the peer racers and of one or more Skidline builds, round by round, so each figure is a
# ratio taken on the same machine at the same time. Usage:
#   bench/side_by_side.sh [NAME=EXECUTABLE ...]     (default: the build the benchmarks find on their own)
# ROUNDS (default 3) rounds; each round runs the peers once (headless races and the window) and then, for each
# build, the whole headless races of levels 22 and 30, the level-30 window and the cold start. Output: the peers'
# lines and the benchmark lines, each Skidline line prefixed with build=NAME; everything also goes to $OUT.
set -u
HERE=$(cd "$(dirname "$0")" && pwd); ROOT=$(dirname "$HERE")
ROUNDS=${ROUNDS:-3}; OUT=${OUT:-${TMPDIR:-/tmp}/skidline-side-by-side.txt}
PEERS=${PEERS:-/work/shared/tools/peers/run_peers.sh}; WINDOW_SECONDS=${WINDOW_SECONDS:-10}
BENCH="$ROOT/bench/Skidline.Bench/bin/Release/net10.0/Skidline.Bench"
[ -x "$BENCH" ] || dotnet build -c Release "$ROOT/bench/Skidline.Bench" >/dev/null || exit 1
BUILDS=("$@"); [ ${#BUILDS[@]} -gt 0 ] || BUILDS=("current=")
: > "$OUT"
for ((r = 1; r <= ROUNDS; r++)); do
    REPS=1 GFX_REPS=1 GFX_SECONDS=$WINDOW_SECONDS "$PEERS" 2>/dev/null | sed "s/^/round=$r /" | tee -a "$OUT"
    for b in "${BUILDS[@]}"; do
        name=${b%%=*}; exe=${b#*=}
        for bench in "wholerace 22 30" "window 30 $WINDOW_SECONDS" "start"; do
            # shellcheck disable=SC2086
            SKIDLINE_EXE=$exe BENCH_REPS=1 "$BENCH" $bench | sed "s/^/round=$r build=$name /" | tee -a "$OUT"
        done
    done
done
echo "all lines: $OUT" >&2
