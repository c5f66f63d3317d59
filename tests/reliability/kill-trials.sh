#!/usr/bin/env bash
# Kills the game at random moments, simulate and the window alike, and checks after each kill that the
# save it left is whole: the next start must read it without setting anything aside or warning about it,
# and no temporary file of a cut-short write may be left behind once a game has started there again.
#
#   tests/reliability/kill-trials.sh [TRIALS]     (default 50 of each; the window trials need xvfb-run)
set -euo pipefail

cd "$(dirname "$0")/../.."
trials=${1:-50}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build src/Stackfire -v q -nologo >/dev/null
game=src/Stackfire/bin/Debug/net10.0/stackfire.dll

# Pauses every few frames, so the save is being replaced most of the time the game runs.
{
    printf '[{"frame": 3, "pointer": "down", "x": 540, "y": 1400}, {"frame": 4, "pointer": "up"}'
    for ((f = 5; f < 60000; f += 2)); do printf ', {"frame": %d, "pause": true}' "$f"; done
    printf ']\n'
} > "$work/pauses.json"

failures=0
saved=0

# The game's own reader is the judge: a damaged save is set aside and logged, a wrong value is logged.
check() {
    local dir=$1 what=$2
    mkdir -p "$dir"
    [ -e "$dir/save.json" ] && saved=$((saved + 1))
    dotnet "$game" simulate --data-dir "$dir" --max-frames 1 >/dev/null 2>"$dir/check.err" || true
    if ls "$dir" | grep -q '\.corrupt-' || grep -q 'WARNING: save.json' "$dir/log.txt" 2>/dev/null; then
        echo "FAIL $what: the save was not whole"; failures=$((failures + 1))
    elif ls "$dir" | grep -q '\.tmp$'; then
        echo "FAIL $what: a temporary file was left after the next start"; failures=$((failures + 1))
    fi
}

random_ms() { echo $((RANDOM % ($2 - $1) + $1)); }

for ((i = 0; i < trials; i++)); do
    dir="$work/simulate-$i"
    dotnet "$game" simulate --data-dir "$dir" --input "$work/pauses.json" --max-frames 1000000 --kill-at-exit >/dev/null 2>&1 &
    pid=$!
    sleep "0.$(printf '%03d' "$(random_ms 0 999)")"
    sleep $((RANDOM % 2))
    kill -KILL "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    check "$dir" "simulate kill $i"
done
echo "simulate: $trials kills, $saved of them after the save was first written"
saved=0

if command -v xvfb-run >/dev/null; then
    opened=0
    for ((i = 0; i < trials; i++)); do
        dir="$work/window-$i"
        # A quit asked for (TERM saves on the way out), then a hard kill somewhere in or after that save.
        xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --data-dir "$dir" --autoplay >/dev/null 2>&1 &
        runner=$!
        sleep "$((1 + RANDOM % 3)).$(printf '%03d' "$(random_ms 0 999)")"
        pid=$(pgrep -P "$runner" -f "stackfire.dll" || pgrep -f "stackfire.dll --data-dir $dir" || true)
        if [ -n "$pid" ]; then
            kill -TERM "$pid" 2>/dev/null || true
            sleep "0.$(printf '%03d' "$(random_ms 0 300)")"
            kill -KILL "$pid" 2>/dev/null || true
        fi
        wait "$runner" 2>/dev/null || true
        grep -q "Window opened" "$dir/log.txt" 2>/dev/null && opened=$((opened + 1))
        check "$dir" "window kill $i"
    done
    echo "window: $trials kills, $opened of them with the window open, $saved after the save was first written"
else
    echo "window: skipped (no xvfb-run)"
fi

if [ "$failures" -ne 0 ]; then
    echo "$failures trials left a save that was not whole"
    exit 1
fi
echo "every kill left a whole save"
