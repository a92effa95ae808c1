#!/usr/bin/env bash
# Load test of the game-data service (run by hand, not by CI), on the loopback address only: starts
# the service (Release) with its shipped patches on a free port, then measures one patch fetched in
# full (200) and fetched with its current tag (304), bounded in requests and time.
#
#   tools/gamedata-load.sh [REQUESTS=20000] [WORKERS=16] [SECONDS=60]
set -euo pipefail

requests=${1:-20000}
workers=${2:-16}
seconds=${3:-60}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
dotnet build -c Release "$root/src/GameDataService/GameDataService.csproj" -o "$work/svc" >/dev/null
port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
"$work/svc/Runner.GameDataService" --urls "http://127.0.0.1:$port" --patches "$root/src/GameDataService/patches" --Logging:LogLevel:Default=Warning >"$work/service.log" 2>&1 &
service=$!
trap 'kill "$service" 2>/dev/null || true; wait "$service" 2>/dev/null || true; rm -rf "$work"' EXIT
url="http://127.0.0.1:$port/Prod/gamedata?game=runner&version=1.0.0/release"
for _ in $(seq 100); do
    curl -sf -o /dev/null "http://127.0.0.1:$port/health" && break
    sleep 0.1
done

etag=$(curl -sf -D - -o /dev/null "$url" | tr -d '\r' | awk 'tolower($1) == "etag:" { print $2 }')
echo "full answers (200):"
dotnet run -c Release "$root/tools/GameDataLoad.cs" -- "$url" "$requests" "$workers" "$seconds"
echo "unchanged answers (304):"
dotnet run -c Release "$root/tools/GameDataLoad.cs" -- "$url" "$requests" "$workers" "$seconds" "$etag"
