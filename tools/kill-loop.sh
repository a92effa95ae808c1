#!/usr/bin/env bash
# Kill loop (run by hand, not by CI): plays the game headless on one data folder and kills it with
# SIGKILL at random moments, over and over. After every kill each file in the data folder must still
# be readable (JSON files parse, JSON-lines files parse line by line, nothing was set aside as
# damaged) and the saved level and coins must not have gone back; every 25 kills a short run of the
# game on the folder must start with no error at all, which covers the binary stores too.
#
#   tools/kill-loop.sh [KILLS=1000] [MINUTES=40]
#
# RUNNER_BIN=path/to/Runner uses a program already built (default: a Release build made here).
# Needs jq. Prints one summary line at the end; exits 1 when anything was corrupted or lost.
set -euo pipefail

kills=${1:-1000}
minutes=${2:-40}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

bin=${RUNNER_BIN:-}
if [[ -z $bin ]]; then
    dotnet build -c Release "$root/src/Desktop/Desktop.csproj" -o "$work/bin" >/dev/null
    bin="$work/bin/Runner"
fi

data="$work/data"
mkdir -p "$data"
deadline=$((SECONDS + minutes * 60))
done_kills=0 corrupt=0 lost=0 verified=0 verify_failed=0 best_level=0 best_coins=0

saved() { # key: the saved value of an integer preference (0 when absent)
    jq -r --arg k "$1" '.ints[$k] // 0' "$data/prefs.json" 2>/dev/null || echo 0
}

check_files() {
    while IFS= read -r -d '' f; do
        case "$f" in
            *.tmp) ;; # an unfinished save: the store ignores and removes it
            *.damaged*)
                echo "kill $done_kills: a store set a file aside: ${f#"$data"/}"
                corrupt=$((corrupt + 1))
                mv "$f" "$work/aside-$done_kills-$(basename "$f")"
                ;;
            *.json)
                if ! jq empty "$f" >/dev/null 2>&1; then
                    echo "kill $done_kills: not readable JSON: ${f#"$data"/}"
                    corrupt=$((corrupt + 1))
                fi
                ;;
            *.jsonl)
                if ! jq -c . "$f" >/dev/null 2>&1; then
                    echo "kill $done_kills: a torn JSON line: ${f#"$data"/}"
                    corrupt=$((corrupt + 1))
                fi
                ;;
            *)
                if ! cat "$f" >/dev/null 2>&1; then
                    echo "kill $done_kills: not readable: ${f#"$data"/}"
                    corrupt=$((corrupt + 1))
                fi
                ;;
        esac
    done < <(find "$data" -type f -print0)
}

check_progress() {
    local level coins
    level=$(saved Level)
    coins=$(saved Coins)
    if ((level < best_level || coins < best_coins)); then
        echo "kill $done_kills: progress went back: level $best_level -> $level, coins $best_coins -> $coins"
        lost=$((lost + 1))
    fi
    ((level > best_level)) && best_level=$level
    ((coins > best_coins)) && best_coins=$coins
    return 0
}

verify_run() {
    local report="$work/verify.json" status=0
    "$bin" --headless --frames 120 --data-dir "$data" --report "$report" >/dev/null 2>&1 || status=$?
    verified=$((verified + 1))
    if ((status != 0)) || [[ $(jq '.errors | length' "$report" 2>/dev/null || echo 1) != 0 ]]; then
        echo "kill $done_kills: the next start failed (exit $status): $(jq -c '.errors' "$report" 2>/dev/null)"
        verify_failed=$((verify_failed + 1))
    fi
}

while ((done_kills < kills && SECONDS < deadline)); do
    mode=()
    ((done_kills % 2 == 1)) && mode=(fat)
    "$bin" --headless --autoplay "${mode[@]}" --data-dir "$data" >/dev/null 2>&1 &
    pid=$!
    # anywhere from the start-up to a few seconds of play (many levels, many saves)
    sleep "$((RANDOM % 3)).$((RANDOM % 1000))"
    kill -9 "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    done_kills=$((done_kills + 1))
    check_files
    check_progress
    ((done_kills % 25 == 0)) && verify_run
done

echo "kills $done_kills, corrupted files $corrupt, progress lost $lost, verifying starts $verified (failed $verify_failed), level reached $best_level, coins $best_coins, $SECONDS s"
((corrupt == 0 && lost == 0 && verify_failed == 0))
