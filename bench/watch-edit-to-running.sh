#!/usr/bin/env bash
# Time from saving a game source to the new code running, through the watch mode (headless,
# restarting by itself): a copy of the sample game is edited RUNS times, each time waiting for the
# line its new code logs. Prints each time and the spread.
# Usage: bash bench/watch-edit-to-running.sh [work folder]
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
work=${1:-$(mktemp -d)}
runs=${RUNS:-5}

dotnet build src/Desktop -v quiet -nologo >/dev/null
rm -rf "$work/game" "$work/data"
mkdir -p "$work/game"
(cd samples/Game && cp -r ./*.cs Game.csproj content.json Content Art "$work/game/")
cp Directory.Build.props "$work/game/"
sed -i "s|\.\.\\\\\.\.\\\\src\\\\|$repo/src/|g" "$work/game/Game.csproj"
sed -i "s|\.\./\.\./src/|$repo/src/|g" "$work/game/content.json"

out="$work/watch.out"
dotnet src/Desktop/bin/Debug/net10.0/Desktop.dll --watch --headless --watch-restart \
  --data-dir "$work/data" --watch-project "$work/game" > "$out" 2>&1 &
watch_pid=$!
trap 'kill -TERM $watch_pid 2>/dev/null || true' EXIT

wait_for() {
  for _ in $(seq 1 1200); do grep -q "$1" "$out" && return 0; sleep 0.05; done
  echo "timed out waiting for: $1" >&2; tail -20 "$out" >&2; exit 1
}
wait_for "Townwright is running"

times=()
for n in $(seq 1 "$runs"); do
  start=$(date +%s.%N)
  sed -i -E "s/\{gameName\}( v[0-9]+)? is running:/{gameName} v$n is running:/" "$work/game/GameRoot.cs"
  wait_for "Townwright v$n is running"
  end=$(date +%s.%N)
  t=$(echo "$end - $start" | bc)
  times+=("$t")
  printf 'run %d: %.2f s\n' "$n" "$t"
  sleep 1
done
printf '%s\n' "${times[@]}" | sort -g | awk '{a[NR]=$1} END {printf "edit to running: min %.2f s, median %.2f s, max %.2f s over %d runs\n", a[1], a[int((NR+1)/2)], a[NR], NR}'
grep "watch: build .* is ready" "$out" | tail -n "$runs"
