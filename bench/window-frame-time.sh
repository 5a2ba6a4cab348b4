#!/usr/bin/env bash
# The desktop program in its window, under a virtual X server (Xvfb, software OpenGL):
#  1. Frame time, frame cap off, with the sample game's first scene and the on-screen console full
#     (50 lines): the hidden option --frame-stats N times N frames once the scene has settled and
#     prints the median and the 99th percentile of the whole frame (with the cap off that is all of
#     a frame's work, the draw flush and the buffer swap included) and of the work before the flush.
#     Goal: engine work at most 1 ms at the median.
#  2. The boot in the window at the display's rate (60 frames a second) against the same boot
#     headless (frames as fast as they come; HEADLESS_FPS="--fps 60" for paced ones), cold and warm,
#     with the 20-file / 22 MB code tree of bench/boot-vs-tools.sh served
#     by the bench's server: from the loading view ("UserAID:") to the first scene ("Townwright is
#     running"), by the times of the program's log file; runs paired (window, headless, ...), the
#     ratio's spread min / median / max. The window's runs also log their frames and the longest
#     frame's work (--boot-stats). Goal: window within 1.1x of headless, no boot frame over 8 ms.
# Needs Xvfb (apt-get install -y xvfb). FRAMES (default 600) sets N, RUNS (default 5) the pairs;
# FRAMES=0 skips part 1, BOOT_STATS=0 leaves --boot-stats out (for builds that lack it). The
# program is published self-contained as one ReadyToRun composite image (dotnet publish -r linux-x64
# --self-contained), as bench/start-time.sh does;
# PROGRAM=folder times another build of it.
set -euo pipefail
cd "$(dirname "$0")/.."

. bench/xvfb.sh
need_xvfb
FRAMES="${FRAMES:-600}"
RUNS="${RUNS:-5}"

WORK="$(mktemp -d /tmp/window-frame-time.XXXXXX)"

echo "publishing src/Desktop (Release, linux-x64, self-contained ReadyToRun composite), building bench/Bench..." >&2
dotnet build -c Release bench/Bench -nologo -v q >/dev/null
if [ -z "${PROGRAM:-}" ]; then
  dotnet publish src/Desktop -c Release -r linux-x64 --self-contained -o "$WORK/program" -nologo -v q >/dev/null
  PROGRAM="$WORK/program"
fi
program=("$PROGRAM/Desktop")
bench=(dotnet bench/Bench/bin/Release/net10.0/Bench.dll)

xvfb=""
server_pid=""
trap '[ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true; [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true; rm -rf "$WORK"' EXIT
start_xvfb

# 1. Frame time, cap off.
if [ "$FRAMES" != 0 ]; then
DISPLAY=":$display" timeout 300 "${program[@]}" --data-dir "$WORK/data" --frame-stats "$FRAMES" >"$WORK/out.txt" 2>&1 || {
    echo "the program failed:" >&2; tail -20 "$WORK/out.txt" >&2; exit 1; }
line=$(grep -m1 "Frame statistics over" "$WORK/out.txt") || { echo "no figures in the output:" >&2; tail -20 "$WORK/out.txt" >&2; exit 1; }
echo "${line#\[info\] }"
median=$(sed -nE 's/.*engine work before the draw flush median ([0-9.]+) ms.*/\1/p' <<<"$line")
awk -v m="$median" 'BEGIN { printf "goal: engine work at most 1 ms at the median: %s\n", (m <= 1.0) ? "met" : "NOT met" }'
fi

# 2. The boot, window against headless.
"${bench[@]}" boot prepare "$WORK/bench" 20 22 2>/dev/null
coproc SERVER { "${bench[@]}" boot serve "$WORK/bench"; }
server_pid=$SERVER_PID
read -r url <&"${SERVER[0]}"
boot_args=(--resource-url "$url" --manifest-key "$WORK/bench/key.pub.pem" --exit-when-scene)

# seconds between the first log line holding $2 and the first holding $3 in log file $1
between() {
  awk -v a="$2" -v b="$3" '
    function secs(line,   t) { split(substr(line, 12, 12), t, ":"); return t[1] * 3600 + t[2] * 60 + t[3] }
    index($0, a) && !sa { sa = secs($0) }
    index($0, b) && !sb { sb = secs($0) }
    END { printf "%.3f", sb - sa }' "$1"
}
boot_once() { # mode data-folder -> seconds
  local mode=$1 data=$2
  if [ "$mode" = window ]; then
    local stats=(--boot-stats); [ "${BOOT_STATS:-1}" = 0 ] && stats=()
    DISPLAY=":$display" timeout 120 "${program[@]}" "${boot_args[@]}" "${stats[@]}" --data-dir "$data" >"$WORK/boot.txt" 2>&1
    grep -m1 "Boot statistics" "$WORK/boot.txt" | sed 's/^\[info\] /  window: /' >&2 || true
  else
    # Headless frames as fast as they come, as the boot ran headless before frames were paced.
    timeout 120 "${program[@]}" "${boot_args[@]}" --headless ${HEADLESS_FPS:---fps max} --data-dir "$data" >"$WORK/boot.txt" 2>&1
  fi
  between "$data/logs/shell.log" "UserAID:" "Townwright is running"
  rm -rf "$data/logs"   # the log appends; the next run reads its own lines only
}
: > "$WORK/pairs.txt"
for i in $(seq "$RUNS"); do
  rm -rf "$WORK/w" "$WORK/h"
  wc=$(boot_once window "$WORK/w"); hc=$(boot_once headless "$WORK/h")
  ww=$(boot_once window "$WORK/w"); hw=$(boot_once headless "$WORK/h")
  echo "$wc $hc $ww $hw" >> "$WORK/pairs.txt"
done
spread() { sort -g | awk '{ v[NR] = $1 } END { printf "%.2f / %.2f / %.2f", v[1], v[int((NR + 1) / 2)], v[NR] }'; }
median() { sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
col() { awk -v c="$1" '{ print $c }' "$WORK/pairs.txt"; }
exec {SERVER[1]}>&-
wait "$server_pid" 2>/dev/null || true
server_pid=""
echo "boot, loading view to first scene, 20 files / 22 MB, $RUNS pairs, machine load $(cut -d' ' -f1-3 /proc/loadavg):"
echo "  cold: window $(col 1 | median) s, headless $(col 2 | median) s, ratio $(awk '{ print $1 / $2 }' "$WORK/pairs.txt" | spread) (goal <= 1.1)"
echo "  warm: window $(col 3 | median) s, headless $(col 4 | median) s, ratio $(awk '{ print $3 / $4 }' "$WORK/pairs.txt" | spread) (goal <= 1.1)"
