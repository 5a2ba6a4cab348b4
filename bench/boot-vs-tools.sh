#!/usr/bin/env bash
# Boot against the embedded server, timed in process, warm and cold, with a code set of 20 files
# (about 20 MB uncompressed), compared in the same run with public tools:
#   warm floor = md5sum of the local code files + gzip -dc of them + four sequential requests
#                made by one curl process (the texts a warm boot fetches)
#   cold       = the shell's bytes per second against curl's for the same files
# Usage: bash bench/boot-vs-tools.sh [work folder]
# BOOT_PREWARM=1 on "boot run" makes one request before the clock starts, which shows how much of
# a boot is the first HTTP request's start-up in a fresh process (client and embedded server).
set -euo pipefail
cd "$(dirname "$0")/.."
work=${1:-$(mktemp -d)}
runs=${RUNS:-5}
command -v curl >/dev/null || { echo "curl is needed (apt-get install -y curl)" >&2; exit 1; }

dotnet build -c Release bench/Bench -v quiet -nologo >/dev/null
bench="dotnet bench/Bench/bin/Release/net10.0/Bench.dll"
rm -rf "$work/tree" "$work/data"
$bench boot prepare "$work"

now() { date +%s.%N; }
field() { sed -n "s/^$1 //p"; }
best() { sort -g | head -n 1; }

# The shell: cold (empty data folder) and warm (all current), best of $runs each.
cold_total=(); warm_total=()
for i in $(seq "$runs"); do
  rm -rf "$work/data"
  $bench boot run "$work" > "$work/cold.txt"
  cold_total+=("$(field total < "$work/cold.txt")")
  $bench boot run "$work" > "$work/warm.txt"
  warm_total+=("$(field total < "$work/warm.txt")")
done
cold=$(printf '%s\n' "${cold_total[@]}" | best)
warm=$(printf '%s\n' "${warm_total[@]}" | best)
bytes=$(field code_bytes < "$work/cold.txt")

# The tools, against the same embedded server.
coproc SERVER { $bench boot serve "$work"; }
read -r url <&"${SERVER[0]}"
root="$url/Emberholm/app_res_aa"
base="$root/4.4/0"
local_files=("$work"/data/HotUpdate/*)
texts=(-o /dev/null "$root/debug_users.txt" -o /dev/null "$root/4.4/update_config_desktop.json"
       -o /dev/null "$base/catalog_hash.txt" -o /dev/null "$base/HotUpdate/hot_files.json")
code_urls=()
for f in "${local_files[@]}"; do
  name=$(basename "$f")
  if [ "$name" = TownwrightAssembly.dll ]; then code_urls+=(-o /dev/null "$base/HotUpdate/Codes/$name")
  else code_urls+=(-o /dev/null "$base/HotUpdate/AOTs/$name"); fi
done
curl -s "${texts[@]}" "${code_urls[@]}"   # warm the server up as the shell's runs did

floor_runs=(); curl_runs=()
for i in $(seq "$runs"); do
  t0=$(now); md5sum "${local_files[@]}" >/dev/null; t1=$(now)
  for f in "${local_files[@]}"; do gzip -dc < "$f" >/dev/null; done; t2=$(now)
  curl -s "${texts[@]}"; t3=$(now)
  curl -s "${code_urls[@]}"; t4=$(now)
  floor_runs+=("$(echo "$t3 - $t0" | bc -l)")
  curl_runs+=("$(echo "$t4 - $t3" | bc -l)")
  echo "floor split: md5sum $(echo "$t1 - $t0" | bc -l) s, gzip -dc $(echo "$t2 - $t1" | bc -l) s, 4 requests $(echo "$t3 - $t2" | bc -l) s" >&2
done
exec {SERVER[1]}>&-
wait "$SERVER_PID" 2>/dev/null || true
floor=$(printf '%s\n' "${floor_runs[@]}" | best)
curl_time=$(printf '%s\n' "${curl_runs[@]}" | best)

echo "code set: $(ls "$work"/data/HotUpdate | wc -l) files, $bytes bytes as served (gzip)"
echo "shell warm split (s):"; sed 's/^/  /' "$work/warm.txt"
echo "shell cold split (s):"; sed 's/^/  /' "$work/cold.txt"
printf 'warm: shell %.4f s, floor %.4f s, ratio %.2fx (goal <= 1.5x)\n' "$warm" "$floor" "$(echo "$warm / $floor" | bc -l)"
shell_rate=$(echo "$bytes / $cold" | bc -l)
curl_rate=$(echo "$bytes / $curl_time" | bc -l)
printf 'cold: shell %.4f s = %.1f MB/s, curl %.4f s = %.1f MB/s, ratio %.0f%% (goal >= 70%%)\n' \
  "$cold" "$(echo "$shell_rate / 1000000" | bc -l)" "$curl_time" "$(echo "$curl_rate / 1000000" | bc -l)" \
  "$(echo "100 * $shell_rate / $curl_rate" | bc -l)"
