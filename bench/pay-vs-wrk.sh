#!/usr/bin/env bash
# Order queries verified per second against the development pay server run on its own
# (Desktop --pay-server), 100 in flight: the shell's payment facade against wrk, the fastest
# public HTTP load tool, in paired rounds (A B A B A B). Needs wrk (apt-get install wrk).
set -euo pipefail
cd "$(dirname "$0")/.."
SECONDS_PER_ROUND=${1:-5}
work=$(mktemp -d)
trap 'kill "$server" 2>/dev/null || true; wait "$server" 2>/dev/null || true; rm -rf "$work"' EXIT

dotnet build -c Release src/Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/Bench -v q -nologo >/dev/null
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
cat > "$work/settings.json" <<JSON
{ "sdk": { "appid": "bench-app", "appkey": "bench-key" } }
JSON
dotnet src/Desktop/bin/Release/net10.0/Desktop.dll --pay-server --pay-port "$port" --data-dir "$work/data" --settings "$work/settings.json" > "$work/server.log" 2>&1 &
server=$!
url="http://127.0.0.1:$port"
for _ in $(seq 100); do grep -q "^Pay server:" "$work/server.log" && break; sleep 0.1; done

bench="dotnet bench/Bench/bin/Release/net10.0/Bench.dll pay"
$bench seed "$url" 600000 "$work/pay"
for round in 1 2 3; do
  echo "round $round"
  $bench throughput-at "$url" "$work/pay.trades" "$SECONDS_PER_ROUND"
  wrk -t4 -c100 -d"${SECONDS_PER_ROUND}s" --latency -s bench/pay-bodies.lua "$url/pay/order/v3/query" -- "$work/pay.bodies" 4 $(( (round - 1) * 200000 )) | grep '^wrk:'
done
