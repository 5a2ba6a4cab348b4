#!/usr/bin/env bash
# Compares the launcher's file utilities with the usual command-line tools on the same data:
#   Utility.GetFileHash on a 1 GiB file              vs  md5sum
#   Utility.UnZipFile on a gzip of 1 GiB of assemblies vs  gzip -dc
#   Utility.UnZipFileToFiles of 2,000 files over an older extraction  vs  unzip -o
# The utilities are timed in process (bench program, "files" mode); the tools as whole processes.
# Each figure is the best of 3 runs with the data in the page cache. Ratios above 1 mean the
# utility is faster. Needs md5sum, gzip and unzip (apt-get install -y unzip). Work files go to
# BENCH_WORK (default: a new folder under /tmp) and are removed at the end.
set -euo pipefail
cd "$(dirname "$0")/.."

for tool in md5sum gzip unzip; do
    command -v "$tool" >/dev/null || { echo "missing tool: $tool (apt-get install -y $tool)" >&2; exit 1; }
done

WORK="${BENCH_WORK:-$(mktemp -d /tmp/files-vs-tools.XXXXXX)}"
mkdir -p "$WORK"
trap 'rm -rf "$WORK"' EXIT

echo "building bench (Release)..." >&2
dotnet build -c Release bench/Bench -nologo -v q >/dev/null
BENCH=(dotnet bench/Bench/bin/Release/net10.0/Bench.dll files)

# best_of CMD...: best wall-clock seconds of 3 runs of a whole process.
best_of() {
    local best="" start end t
    for _ in 1 2 3; do
        start=$(date +%s%N)
        "$@" >/dev/null
        end=$(date +%s%N)
        t=$(awk -v a="$start" -v b="$end" 'BEGIN { printf "%.4f", (b - a) / 1e9 }')
        best=$(awk -v a="$best" -v b="$t" 'BEGIN { print (a == "" || b < a) ? b : a }')
    done
    echo "$best"
}

report() { # name ours tool-name tool-time goal
    awk -v n="$1" -v o="$2" -v tn="$3" -v t="$4" -v g="$5" 'BEGIN {
        r = t / o
        printf "%-18s ours %8.3f s   %-10s %8.3f s   ratio %5.2fx  (goal >= %sx) %s\n", n, o, tn, t, r, g, (r >= g ? "ok" : "MISSED")
    }'
}

echo "preparing data in $WORK..." >&2
head -c 1G /dev/urandom > "$WORK/big.bin"

# Compressible data like the code files the launcher decompresses: the runtime's own assemblies, repeated.
DOTNET_ROOT_DIR="$(dirname "$(readlink -f "$(command -v dotnet)")")"
mapfile -t DLLS < <(find "$DOTNET_ROOT_DIR/shared" -name '*.dll' | sort)
: > "$WORK/code.bin"
while [ "$(stat -c %s "$WORK/code.bin")" -lt $((1024 * 1024 * 1024)) ]; do
    cat "${DLLS[@]}" >> "$WORK/code.bin"
done
truncate -s 1G "$WORK/code.bin"
gzip -6 -n -c "$WORK/code.bin" > "$WORK/code.bin.gz"
rm -f "$WORK/code.bin"

"${BENCH[@]}" make-archive "$WORK/catalog.zip" 2000
"${BENCH[@]}" extract "$WORK/catalog.zip" "$WORK/ours" --repeat 1 >/dev/null
unzip -o -q "$WORK/catalog.zip" -d "$WORK/theirs"
# Settle the writeback of the prepared data, then bring it into the page cache.
sync
cat "$WORK/big.bin" "$WORK/code.bin.gz" "$WORK/catalog.zip" > /dev/null

echo >&2
printf "files: 1 GiB random (hash), gzip %s MiB -> 1 GiB (unzip), zip %s MiB of 2,000 files (extract)\n" \
    $(( $(stat -c %s "$WORK/code.bin.gz") / 1048576 )) $(( $(stat -c %s "$WORK/catalog.zip") / 1048576 ))

ours=$("${BENCH[@]}" hash "$WORK/big.bin" 2>/dev/null)
theirs=$(best_of md5sum "$WORK/big.bin")
report "GetFileHash" "$ours" "md5sum" "$theirs" 0.95

ours=$("${BENCH[@]}" unzip "$WORK/code.bin.gz" 2>/dev/null)
theirs=$(best_of gzip -dc "$WORK/code.bin.gz")
report "UnZipFile" "$ours" "gzip -dc" "$theirs" 1.5

ours=$("${BENCH[@]}" extract "$WORK/catalog.zip" "$WORK/ours" 2>/dev/null)
theirs=$(best_of unzip -o -q "$WORK/catalog.zip" -d "$WORK/theirs")
report "UnZipFileToFiles" "$ours" "unzip -o" "$theirs" 1.0
