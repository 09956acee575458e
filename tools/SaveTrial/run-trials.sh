#!/usr/bin/env bash
# The save trials: a save loop killed with SIGKILL at random moments (default 200 kills), each kill followed by a
# load that must find the last reported save or the one after it; then damaged files (cut at every 16-byte
# boundary, bit flips, garbage). Each trial prints its count of lost saves; the script fails when one is lost.
# Build first (dotnet build -c Release). Usage: run-trials.sh [--trials N] [--configuration Release|Debug]
set -euo pipefail

trials=200
configuration=Release
while (($#)); do
    case "$1" in
        --trials) trials="$2"; shift 2 ;;
        --configuration) configuration="$2"; shift 2 ;;
        *) echo "usage: $0 [--trials N] [--configuration Release|Debug]" >&2; exit 2 ;;
    esac
done

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
tool="$here/bin/$configuration/net10.0/SaveTrial.dll"
[[ -f "$tool" ]] || { echo "$tool is missing: build first (dotnet build -c $configuration)" >&2; exit 2; }
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

lost=0
kills=0
known=0
for ((trial = 1; trial <= trials; trial++)); do
    : > "$data/acks"
    dotnet "$tool" loop --data-dir "$data/saves" > "$data/acks" 2> "$data/loop.err" &
    pid=$!
    # Between 50 and 550 ms: some kills land before the first save of a run, most in the middle of one.
    sleep "0.$(printf '%03d' $((50 + RANDOM % 500)))" 2>/dev/null || sleep 1
    if kill -KILL "$pid" 2>/dev/null; then kills=$((kills + 1)); fi
    loop_rc=0
    wait "$pid" 2>/dev/null || loop_rc=$?
    if ((loop_rc == 4)); then
        lost=$((lost + 1))
        echo "trial $trial: $(cat "$data/loop.err")"
    fi
    # The last save this run reported; when it reported none (killed while starting), the one it started from.
    expect="$(tail -n 1 "$data/acks" 2>/dev/null || true)"
    verdict="$(dotnet "$tool" check --data-dir "$data/saves" --expect "${expect:-$known}" || true)"
    if [[ "$verdict" == ok* ]]; then
        known="${verdict#ok }"
    else
        lost=$((lost + 1))
        echo "trial $trial: $verdict"
    fi
done
last="$(dotnet "$tool" check --data-dir "$data/saves" --expect "$known" || true)"
echo "kill-during-save trial: $kills kills in $trials trials, final load '$last', $lost saves lost"

damage_rc=0
dotnet "$tool" damage --data-dir "$data/damage" --seed "$RANDOM" || damage_rc=$?

((lost == 0 && damage_rc == 0)) || exit 1
echo "0 saves lost"
