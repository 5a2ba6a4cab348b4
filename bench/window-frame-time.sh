#!/usr/bin/env bash
# Frame time of the desktop program in its window, under a virtual X server (Xvfb, software
# OpenGL), with the sample game's first scene and the on-screen console full (50 lines): the
# program's hidden option --frame-stats N times N frames once the scene has settled and prints the
# median and the 99th percentile of the engine's own work per frame (everything from the frame's
# start to just before the wait for the display) beside the whole frame's median.
# Goal: engine work at most 1 ms at the median. Needs Xvfb (apt-get install -y xvfb).
# FRAMES (default 600) sets N; the program is built in Release.
set -euo pipefail
cd "$(dirname "$0")/.."

command -v Xvfb >/dev/null || { echo "missing tool: Xvfb (apt-get install -y xvfb)" >&2; exit 1; }
FRAMES="${FRAMES:-600}"

WORK="$(mktemp -d /tmp/window-frame-time.XXXXXX)"
display=""
for n in $(seq 150 250); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=$n; break; fi
done
[ -n "$display" ] || { echo "no free X display number between 150 and 250" >&2; exit 1; }

echo "building src/Desktop (Release)..." >&2
dotnet build -c Release src/Desktop -nologo -v q >/dev/null

Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$WORK"' EXIT
for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done

DISPLAY=":$display" timeout 300 dotnet src/Desktop/bin/Release/net10.0/Desktop.dll \
    --data-dir "$WORK/data" --frame-stats "$FRAMES" >"$WORK/out.txt" 2>&1 || {
    echo "the program failed:" >&2; tail -20 "$WORK/out.txt" >&2; exit 1; }

line=$(grep -m1 "Frame statistics over" "$WORK/out.txt") || { echo "no figures in the output:" >&2; tail -20 "$WORK/out.txt" >&2; exit 1; }
echo "${line#\[info\] }"
median=$(sed -nE 's/.*engine work median ([0-9.]+) ms.*/\1/p' <<<"$line")
awk -v m="$median" 'BEGIN { printf "goal: engine work at most 1 ms at the median: %s\n", (m <= 1.0) ? "met" : "NOT met" }'
