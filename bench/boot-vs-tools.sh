#!/usr/bin/env bash
# The boot, timed in process, against a resource server of the program's own kind in a process of its own (the one curl fetches from), warm and cold, with a code set of FILES
# files of MB megabytes in all (uncompressed; default 20 files, 22 MB), each shell run paired in
# the same loop with the public tools on the same files (A B A B ...):
#   warm: the shell's whole warm boot against the floor = md5sum of the local code files + their
#         decompression in parallel (one process per core, as the shell reads them in parallel) by
#         the fastest of libdeflate-gunzip and pigz + the four texts a warm boot fetches, made by
#         one curl process; a second line gives the same floor with gzip -dc
#   cold: the shell's code-update phase (first file decision to every image read) against one curl
#         process fetching the same code files from a server of the same kind, keep-alive, 8 at once
#         (--parallel, as the shell's eight); the whole cold boot is reported beside it, and the
#         phase's floor: the same files decompressed all at once in the shell's process (no
#         download, no MD5), so the ratio to curl no pipeline of .NET's decompressor can pass
# The shell runs published ReadyToRun, as the program ships (bench/start-time.sh).
# Ratios are per pair; the spread over the pairs is min / median / max. Peak memory is the shell
# process's peak working set.
# Usage: bash bench/boot-vs-tools.sh [FILES MB [work folder]]   (RUNS=5 pairs by default)
# BOOT_PREWARM=1 on "boot run" makes one request before the clock starts (diagnosis only).
# The last line, starting "row", is what bench/boot-scaling.sh collects.
set -euo pipefail
cd "$(dirname "$0")/.."
files=${1:-20}
mb=${2:-22}
work=${3:-$(mktemp -d)}
runs=${RUNS:-5}

need=()
command -v curl >/dev/null || need+=(curl)
command -v libdeflate-gunzip >/dev/null || need+=(libdeflate-tools)
command -v pigz >/dev/null || need+=(pigz)
if [ ${#need[@]} -gt 0 ]; then
  echo "installing ${need[*]}..." >&2
  # A fresh machine has no package lists yet: read them once when the first install finds nothing.
  { apt-get install -y --no-install-recommends "${need[@]}" >/dev/null 2>&1 \
    || { apt-get update -qq && apt-get install -y --no-install-recommends "${need[@]}" >/dev/null; }; } \
    || { echo "needs: apt-get install -y ${need[*]}" >&2; exit 1; }
fi

# The shell runs as it ships, ReadyToRun (see bench/start-time.sh); the tree is prepared by the plain build.
dotnet build -c Release bench/Bench -v quiet -nologo >/dev/null
published=${BENCH_PUBLISHED:-}   # a folder with the published bench, made once by bench/boot-scaling.sh
if [ -z "$published" ]; then
  published="$work/bench"
  dotnet publish -c Release -r linux-x64 --no-self-contained -p:PublishReadyToRun=true bench/Bench -o "$published" -v quiet -nologo >/dev/null
fi
bench="dotnet $published/Bench.dll"
rm -rf "$work/tree" "$work/data"
dotnet bench/Bench/bin/Release/net10.0/Bench.dll boot prepare "$work" "$files" "$mb"

now() { date +%s.%N; }
field() { sed -n "s/^$1 //p"; }
sub() { echo "$1 - $2" | bc -l; }
# spread: min / median / max of the numbers on standard input
spread() { sort -g | awk '{ v[NR] = $1 } END { printf "%.2f / %.2f / %.2f", v[1], v[int((NR + 1) / 2)], v[NR] }'; }

# Both sides fetch from one server process of the program's own kind ("boot serve"), so neither
# pays for the serving in its own process.
coproc SERVER { $bench boot serve "$work"; }
read -r url <&"${SERVER[0]}"

# One shell run first, so that the local files exist for the tools' lists.
rm -rf "$work/data"
$bench boot run "$work" "$url" > "$work/cold.txt"
local_files=("$work"/data/HotUpdate/*)
count=${#local_files[@]}
cores=$(nproc)
jobs=$(( count < cores ? count : cores ))
batch=$(( (count + jobs - 1) / jobs ))
bytes=$(field code_bytes < "$work/cold.txt")

root="$url/Emberholm/app_res_aa"
base="$root/4.4/0"
texts=(-o /dev/null "$root/debug_users.txt" -o /dev/null "$root/4.4/update_config_desktop.json"
       -o /dev/null "$base/catalog_hash.txt" -o /dev/null "$base/HotUpdate/hot_files.json")
code_urls=()
for f in "${local_files[@]}"; do
  name=$(basename "$f")
  if [ "$name" = TownwrightAssembly.dll ]; then code_urls+=(-o /dev/null "$base/HotUpdate/Codes/$name")
  else code_urls+=(-o /dev/null "$base/HotUpdate/AOTs/$name"); fi
done
curl -s "${texts[@]}" "${code_urls[@]}"   # the server's first requests, as the shell's first run made them

parallel_gunzip() { printf '%s\0' "${local_files[@]}" | xargs -0 -P "$jobs" -n "$batch" "$@" > /dev/null; }

: > "$work/pairs.txt"
for i in $(seq "$runs"); do
  rm -rf "$work/data"
  $bench boot run "$work" "$url" > "$work/cold.txt"                # A: shell cold
  t0=$(now); curl -s --parallel --parallel-max 8 "${code_urls[@]}"; t1=$(now)   # B: curl, code files
  $bench boot run "$work" "$url" > "$work/warm.txt"                # A: shell warm
  t2=$(now); md5sum "${local_files[@]}" >/dev/null; t3=$(now)      # B: floor
  parallel_gunzip libdeflate-gunzip -c; t4=$(now)
  parallel_gunzip pigz -dc; t5=$(now)
  parallel_gunzip gzip -dc; t6=$(now)
  curl -s "${texts[@]}"; t7=$(now)
  md5=$(sub "$t3" "$t2"); libdeflate=$(sub "$t4" "$t3"); pigz=$(sub "$t5" "$t4"); gz=$(sub "$t6" "$t5"); requests=$(sub "$t7" "$t6")
  fastest=$(printf '%s\n%s\n' "$libdeflate" "$pigz" | sort -g | head -n 1)
  echo "$(field total < "$work/cold.txt") $(field code_phase < "$work/cold.txt") $(sub "$t1" "$t0") \
$(field total < "$work/warm.txt") $(echo "$md5 + $fastest + $requests" | bc -l) $(echo "$md5 + $gz + $requests" | bc -l) \
$(field peak_memory_mb < "$work/cold.txt") $(field peak_memory_mb < "$work/warm.txt") $(field decompression_at_once < "$work/cold.txt")" >> "$work/pairs.txt"
  echo "pair $i floor split: md5sum $md5 s, libdeflate-gunzip $libdeflate s, pigz -dc $pigz s, gzip -dc $gz s, 4 requests $requests s" >&2
done
exec {SERVER[1]}>&-
wait "$SERVER_PID" 2>/dev/null || true

col() { awk -v c="$1" '{ print $c }' "$work/pairs.txt"; }
median() { sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
ratio() { awk -v a="$1" -v b="$2" '{ print $a / $b }' "$work/pairs.txt"; }

echo "code set: $count files, $(echo "$mb" | bc) MB uncompressed, $bytes bytes as served (gzip); $runs pairs; machine load: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "shell warm split (s), last run:"; sed 's/^/  /' "$work/warm.txt"
echo "shell cold split (s), last run:"; sed 's/^/  /' "$work/cold.txt"
printf 'warm: shell %.4f s, floor %.4f s (libdeflate/pigz), ratio %s (min / median / max)\n' \
  "$(col 4 | median)" "$(col 5 | median)" "$(ratio 4 5 | spread)"
printf 'warm: shell %.4f s, floor %.4f s (gzip -dc), ratio %s\n' "$(col 4 | median)" "$(col 6 | median)" "$(ratio 4 6 | spread)"
code=$(col 2 | median); curl_time=$(col 3 | median)
printf 'cold code update: shell %.4f s = %.1f MB/s, curl --parallel %.4f s = %.1f MB/s, throughput ratio %s (goal >= 0.70)\n' \
  "$code" "$(echo "$bytes / $code / 1000000" | bc -l)" "$curl_time" "$(echo "$bytes / $curl_time / 1000000" | bc -l)" \
  "$(ratio 3 2 | spread)"
printf 'cold code update floor: every file decompressed at once in the shell process %.4f s, ratio to curl at best %s\n' \
  "$(col 9 | median)" "$(ratio 3 9 | spread)"
printf 'cold boot, whole: shell %.4f s\n' "$(col 1 | median)"
printf 'peak memory: cold %.1f MB, warm %.1f MB\n' "$(col 7 | median)" "$(col 8 | median)"
printf 'row %s %s %.4f %.4f %s %.4f %.4f %s %.1f %.1f\n' "$count" "$mb" "$(col 4 | median)" "$(col 5 | median)" "$(ratio 4 5 | spread | tr -d ' ')" \
  "$(col 2 | median)" "$(col 3 | median)" "$(ratio 3 2 | spread | tr -d ' ')" "$(col 7 | median)" "$(col 8 | median)"
