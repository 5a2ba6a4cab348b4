#!/usr/bin/env bash
# Peak memory and time of the launcher's bounded readers on bombs, against the usual tools cut off
# at the same bound (the tools have no bound of their own, so their output goes through head -c):
#   catalog install of a 1.6 MB zip claiming 2 GiB (50 entries sharing one stream)  vs  unzip -p | head -c 256M
#   code image read of a gzip of 1 GiB of zeros, honest and lying trailer            vs  gzip -dc | head -c 64M
# Each side runs as its own process, alternating A B A B A B; the figures are min..max of the three
# runs, peak resident memory from the kernel (VmHWM for ours, with the runtime's own ~33 MiB;
# /usr/bin/time %M, the largest process of the pipeline, for the tools). Ours is timed in process,
# the tools as whole pipelines.
# The goal for ours is a peak under 256 MiB. Work files go to BENCH_WORK (default: under /tmp).
set -euo pipefail
cd "$(dirname "$0")/.."

for tool in unzip gzip /usr/bin/time; do
    command -v "$tool" >/dev/null || { echo "missing tool: $tool" >&2; exit 1; }
done

WORK="${BENCH_WORK:-$(mktemp -d /tmp/bombs-vs-tools.XXXXXX)}"
mkdir -p "$WORK"
trap 'rm -rf "$WORK"' EXIT

echo "building bench (Release)..." >&2
dotnet build -c Release bench/Bench -nologo -v q >/dev/null
BENCH=(dotnet bench/Bench/bin/Release/net10.0/Bench.dll bombs)

"${BENCH[@]}" make-zip "$WORK/bomb.zip"
"${BENCH[@]}" make-gzip "$WORK/bomb.gz"
"${BENCH[@]}" make-gzip "$WORK/liar.gz" --lying

# tool_run CMD: "PEAK_RSS_MIB SECONDS" of a shell pipeline.
tool_run() {
    local start end rss
    start=$(date +%s%N)
    /usr/bin/time -f %M -o "$WORK/rss" bash -c "$1" >/dev/null 2>&1 || true
    rss=$(tail -1 "$WORK/rss")
    end=$(date +%s%N)
    awk -v r="$rss" -v a="$start" -v b="$end" 'BEGIN { printf "%.1f %.3f\n", r / 1024, (b - a) / 1e9 }'
}

# compare NAME OURS-ARGS TOOL-PIPELINE
compare() {
    local ours=() theirs=()
    for _ in 1 2 3; do
        rm -rf "$WORK/data"
        ours+=("$("${BENCH[@]}" $2 2>/dev/null)")
        theirs+=("$(tool_run "$3")")
    done
    printf '%s\n' "${ours[@]}" > "$WORK/ours.txt"
    printf '%s\n' "${theirs[@]}" > "$WORK/theirs.txt"
    awk -v n="$1" 'FNR == 1 { f++ } { r[f] = r[f] " " $1; t[f] = t[f] " " $2 }
        function span(list,   a, k, lo, hi) { split(list, a, " "); lo = hi = a[1]; for (k in a) { if (a[k] < lo) lo = a[k]; if (a[k] > hi) hi = a[k] } return lo ".." hi }
        END {
            split(r[1], o, " "); peak = 0; for (k in o) if (o[k] > peak) peak = o[k]
            printf "%-26s ours peak %s MiB, %s s   tool peak %s MiB, %s s   (goal: ours < 256 MiB) %s\n",
                n, span(r[1]), span(t[1]), span(r[2]), span(t[2]), (peak < 256 ? "ok" : "MISSED")
        }' "$WORK/ours.txt" "$WORK/theirs.txt"
}

compare "zip bomb (2 GiB claimed)" "install $WORK/bomb.zip $WORK/data" "unzip -p '$WORK/bomb.zip' | head -c 268435456"
compare "gzip bomb, honest trailer" "unzip $WORK/bomb.gz" "gzip -dc '$WORK/bomb.gz' | head -c 67108864"
compare "gzip bomb, lying trailer" "unzip $WORK/liar.gz" "gzip -dc '$WORK/liar.gz' | head -c 67108864"
