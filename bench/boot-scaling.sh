#!/usr/bin/env bash
# The scaling table of bench/README.md: bench/boot-vs-tools.sh at 5, 20 and 100 files and at 5, 22
# and 100 MB (every pair of the two), each row's ratios from its own paired runs (RUNS pairs,
# default 3). Prints a Markdown table.
# Usage: bash bench/boot-scaling.sh [work folder]
set -euo pipefail
cd "$(dirname "$0")/.."
work=${1:-$(mktemp -d)}
export RUNS=${RUNS:-3}
mkdir -p "$work"
dotnet publish -c Release -r linux-x64 --no-self-contained -p:PublishReadyToRun=true bench/Bench -o "$work/bench" -v quiet -nologo >/dev/null
export BENCH_PUBLISHED="$work/bench"
echo "| files | MB | warm shell (s) | warm floor (s) | warm ratio min/med/max | cold code update shell (s) | curl --parallel (s) | throughput ratio min/med/max | peak memory cold / warm (MB) |"
echo "|---|---|---|---|---|---|---|---|---|"
for files in 5 20 100; do
  for mb in 5 22 100; do
    row=$(bash bench/boot-vs-tools.sh "$files" "$mb" "$work/$files-$mb" 2>/dev/null | sed -n 's/^row //p')
    read -r n m warm floor wratio code curl cratio peakc peakw <<<"$row"
    echo "| $n | $m | $warm | $floor | $wratio | $code | $curl | $cratio | $peakc / $peakw |"
    rm -rf "$work/$files-$mb"
  done
done
echo
echo "machine load at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
