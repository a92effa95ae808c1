#!/usr/bin/env bash
# Soak (run by hand, not by CI): the bot plays many levels headless, normally and fat, each mode on
# a fresh data folder. Every run must end with exit 0, the asked number of levels in its report and
# no error line; the resident memory is sampled twice a second and must stay flat once warmed up
# (the last quarter's peak no more than 10 % above the second quarter's).
#
#   tools/soak.sh [LEVELS=250 per mode] [MINUTES=20 per mode]
#
# RUNNER_BIN=path/to/Runner uses a program already built (default: a Release build made here).
# Needs jq. Prints one line per mode; exits 1 when a run failed or its memory grew.
set -euo pipefail

levels=${1:-250}
minutes=${2:-20}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

bin=${RUNNER_BIN:-}
if [[ -z $bin ]]; then
    dotnet build -c Release "$root/src/Desktop/Desktop.csproj" -o "$work/bin" >/dev/null
    bin="$work/bin/Runner"
fi

failed=0
for mode in normal fat; do
    data="$work/data-$mode"
    report="$work/report-$mode.json"
    samples="$work/rss-$mode.txt"
    args=(--headless --autoplay)
    [[ $mode == fat ]] && args+=(fat)
    start=$SECONDS
    timeout "$((minutes * 60))" "$bin" "${args[@]}" --levels "$levels" --data-dir "$data" --report "$report" >/dev/null 2>&1 &
    pid=$!
    : >"$samples"
    while kill -0 "$pid" 2>/dev/null; do
        child=$(pgrep -P "$pid" -n 2>/dev/null || echo "$pid")
        awk '/VmRSS/ { print $2 }' "/proc/$child/status" 2>/dev/null >>"$samples" || true
        sleep 0.5
    done
    status=0
    wait "$pid" || status=$?
    played=$(jq '.levels | length' "$report" 2>/dev/null || echo 0)
    won=$(jq '[.levels[] | select(.outcome == "win")] | length' "$report" 2>/dev/null || echo 0)
    errors=$(jq '.errors | length' "$report" 2>/dev/null || echo 1)
    read -r first last peak < <(awk '{ v[NR] = $1 } END {
        q = int(NR / 4); if (q < 1) q = 1
        for (i = q + 1; i <= 2 * q && i <= NR; i++) if (v[i] > f) f = v[i]
        for (i = NR - q + 1; i <= NR; i++) if (v[i] > l) l = v[i]
        for (i = 1; i <= NR; i++) if (v[i] > p) p = v[i]
        print f / 1024, l / 1024, p / 1024 }' "$samples")
    grew=$(awk -v f="$first" -v l="$last" 'BEGIN { print (l > f * 1.10) ? 1 : 0 }')
    printf '%s: exit %d, %d levels (%d won), %d errors, %d s, memory second quarter %.0f MB, last quarter %.0f MB, peak %.0f MB\n' \
        "$mode" "$status" "$played" "$won" "$errors" "$((SECONDS - start))" "$first" "$last" "$peak"
    if ((status != 0 || played != levels || errors != 0 || grew != 0)); then
        failed=1
    fi
done

exit "$failed"
