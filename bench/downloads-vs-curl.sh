#!/usr/bin/env bash
# DownloadFile and DownloadManager against curl, both fetching from nginx on 127.0.0.1 and writing
# to the same folder, in paired runs (curl, shell headless, shell at 60 frames a second, curl, ...):
#   file   a SIZE_MB file (default 1024), fresh and as a resume of its last half (curl -C -):
#          MB/s (10^6 bytes), the shell's ratio to curl and the 60 fps figure's ratio to headless,
#          peak resident memory of each process (/usr/bin/time %M), the longest frame's work
#   queue  1000 files of 10 KiB as single-file tasks at 60 frames a second (and as fast as frames
#          come): files per second against the queue's own bound (one file per frame: 60/s) and
#          against one curl process fetching the same 1000 URLs
# Usage: bash bench/downloads-vs-curl.sh [work folder]      RUNS=5 SIZE_MB=1024
set -euo pipefail
cd "$(dirname "$0")/.."
work=${1:-$(mktemp -d)}
runs=${RUNS:-5}
size_mb=${SIZE_MB:-1024}
command -v curl >/dev/null || { echo "curl is needed (apt-get install -y curl)" >&2; exit 1; }
[ -x /usr/bin/time ] || { echo "GNU time is needed for peak memory (apt-get install -y time)" >&2; exit 1; }
command -v nginx >/dev/null || [ -x /usr/sbin/nginx ] || { echo "nginx is needed (apt-get install -y nginx-light)" >&2; exit 1; }

dotnet build -c Release bench/Bench -v quiet -nologo >/dev/null
bench="dotnet bench/Bench/bin/Release/net10.0/Bench.dll downloads"

mkdir -p "$work/www/q" "$work/out"
pack="$work/www/pack.bin"
if [ ! -f "$pack" ] || [ "$(stat -c %s "$pack")" -ne $((size_mb * 1048576)) ]; then
  head -c $((size_mb * 1048576)) /dev/urandom > "$pack"
fi
if [ ! -f "$work/www/q/0999.bin" ]; then
  for i in $(seq 0 999); do head -c 10240 /dev/urandom > "$work/www/q/$(printf %04d "$i").bin"; done
fi
half=$(( $(stat -c %s "$pack") / 2 ))

coproc SERVER { $bench serve "$work/www"; }
read -r base <&"${SERVER[0]}"
trap 'exec {SERVER[1]}>&-; wait' EXIT

field() { sed -n "s/.* $1 \([^ ]*\).*/\1/p"; }
# Prints "median (min..max)" of the numbers on standard input.
spread() { sort -g | awk '{v[NR]=$1} END {m=(NR%2)?v[(NR+1)/2]:(v[NR/2]+v[NR/2+1])/2; printf "%.2f (%.2f..%.2f)", m, v[1], v[NR]}'; }
rss_mb() { awk '/^maxrss_kb/ {printf "%.1f", $2*1024/1e6}' "$1"; }

for mode in fresh resume; do
  : > "$work/$mode.rows"
  for i in $(seq "$runs"); do
    # curl -o, resuming with -C - from the same half file the shell starts from.
    rm -f "$work/out/curl.bin"
    [ "$mode" = resume ] && head -c "$half" "$pack" > "$work/out/curl.bin"
    c=$(/usr/bin/time -f "maxrss_kb %M" -o "$work/curl.time" curl -s -C - -o "$work/out/curl.bin" -w '%{size_download} %{time_total}' "$base/pack.bin")
    curl_mbs=$(echo "$c" | awk '{printf "%.1f", $1/$2/1e6}')
    cmp -s "$pack" "$work/out/curl.bin" || { echo "curl's file differs from the source" >&2; exit 1; }
    rm -f "$work/out/curl.bin"
    resume_arg=(); [ "$mode" = resume ] && resume_arg=("$pack")
    for fps in 0 60; do
      line=$(/usr/bin/time -f "maxrss_kb %M" -o "$work/shell.time" $bench file "$base/pack.bin" "$work/out/shell.bin" "$fps" "${resume_arg[@]}")
      cmp -s "$pack" "$work/out/shell.bin" || { echo "the shell's file differs from the source" >&2; exit 1; }
      rm -f "$work/out/shell.bin"
      eval "mbs_$fps=\$(echo \" \$line\" | field mb_per_s); max_$fps=\$(echo \" \$line\" | field work_max_ms); p99_$fps=\$(echo \" \$line\" | field work_p99_ms); rss_$fps=\$(rss_mb \"\$work/shell.time\")"
    done
    echo "$curl_mbs $mbs_0 $mbs_60 $(rss_mb "$work/curl.time") $rss_0 $rss_60 $max_60 $p99_60" >> "$work/$mode.rows"
    echo "$mode run $i: curl $curl_mbs MB/s, headless $mbs_0 MB/s, 60 fps $mbs_60 MB/s (p99 frame work $p99_60 ms, max $max_60 ms); peak RSS curl $(rss_mb "$work/curl.time") MB, headless $rss_0 MB, 60 fps $rss_60 MB"
  done
done

echo
echo "File of $size_mb MiB from nginx, $runs paired runs: median (min..max)"
for mode in fresh resume; do
  rows="$work/$mode.rows"
  echo "  $mode:"
  echo "    curl -o             MB/s $(awk '{print $1}' "$rows" | spread)   peak RSS MB $(awk '{print $4}' "$rows" | spread)"
  echo "    headless            MB/s $(awk '{print $2}' "$rows" | spread)   peak RSS MB $(awk '{print $5}' "$rows" | spread)"
  echo "    60 fps              MB/s $(awk '{print $3}' "$rows" | spread)   peak RSS MB $(awk '{print $6}' "$rows" | spread)   longest frame work ms $(awk '{print $7}' "$rows" | spread)"
  echo "    headless / curl          $(awk '{print $2/$1}' "$rows" | spread)   (goal >= 0.9)"
  echo "    60 fps / headless        $(awk '{print $3/$2}' "$rows" | spread)   (goal >= 0.9)"
  echo "    60 fps / curl            $(awk '{print $3/$1}' "$rows" | spread)"
done

# The queue: 1000 files of 10 KiB.
printf 'url = "%s/q/%04d.bin"\noutput = "%s/out/curlq/%04d.bin"\n' $(for i in $(seq 0 999); do echo "$base" "$i" "$work" "$i"; done) > "$work/curl-queue.conf"
: > "$work/queue.rows"
for i in $(seq "$runs"); do
  rm -rf "$work/out/curlq"; mkdir -p "$work/out/curlq"
  t0=$(date +%s.%N); curl -s -K "$work/curl-queue.conf"; t1=$(date +%s.%N)
  curl_fps=$(awk -v a="$t0" -v b="$t1" 'BEGIN {printf "%.1f", 1000/(b-a)}')
  q60=$($bench queue "$base" 1000 "$work/out/q" 60 | field files_per_s)
  q0=$($bench queue "$base" 1000 "$work/out/q" 0 | field files_per_s)
  echo "$curl_fps $q60 $q0" >> "$work/queue.rows"
  echo "queue run $i: curl $curl_fps files/s, 60 fps $q60 files/s, headless $q0 files/s"
done
echo
echo "Queue of 1000 files of 10 KiB, $runs paired runs: median (min..max)"
echo "  60 fps              files/s $(awk '{print $2}' "$work/queue.rows" | spread)   bound 60 (one file per frame); ratio to it $(awk '{print $2/60}' "$work/queue.rows" | spread)"
echo "  headless            files/s $(awk '{print $3}' "$work/queue.rows" | spread)"
echo "  curl, one process   files/s $(awk '{print $1}' "$work/queue.rows" | spread)"
echo "  60 fps / curl               $(awk '{print $2/$1}' "$work/queue.rows" | spread)"
