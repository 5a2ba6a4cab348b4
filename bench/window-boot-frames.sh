#!/usr/bin/env bash
# The window's boot frames of two builds of the program, paired: each round boots build A cold and
# warm, then build B cold and warm, in the window under one virtual X server (Xvfb, software
# OpenGL) at the display's rate, from the same bench resource server (bench/boot-vs-tools.sh's
# 20-file / 22 MB code tree), with --boot-stats. For each build and kind it prints, min / median /
# max over the rounds, each frame's work with the draw flush: the longest boot frame, the frame that
# builds the game scene, the game scene's first whole frame (the one that starts its components),
# the longest loading frame before them, the number of boot frames over 8 ms, and the frames to the
# first scene. Goal: no boot frame over 8 ms.
# Usage: bash bench/window-boot-frames.sh BUILD_A BUILD_B   (folders of self-contained publishes:
#   dotnet publish src/Desktop -c Release -r linux-x64 --self-contained -o FOLDER; ROUNDS=10)
# Needs Xvfb (apt-get install -y xvfb).
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -eq 2 ] || { echo "usage: bash bench/window-boot-frames.sh BUILD_A BUILD_B" >&2; exit 2; }
. bench/xvfb.sh
need_xvfb
for build in "$@"; do [ -x "$build/Desktop" ] || { echo "$build/Desktop is not a published program" >&2; exit 1; }; done
ROUNDS="${ROUNDS:-10}"

WORK="$(mktemp -d /tmp/window-boot-frames.XXXXXX)"
dotnet build -c Release bench/Bench -nologo -v q >/dev/null
bench=(dotnet bench/Bench/bin/Release/net10.0/Bench.dll)
xvfb=""
server_pid=""
trap '[ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true; [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true; rm -rf "$WORK"' EXIT
start_xvfb
"${bench[@]}" boot prepare "$WORK/bench" 20 22 2>/dev/null
coproc SERVER { "${bench[@]}" boot serve "$WORK/bench"; }
server_pid=$SERVER_PID
read -r url <&"${SERVER[0]}"

# One line per boot: build kind frames-to-scene longest building first-whole loading-max over-8
: > "$WORK/boots.txt"
for _ in $(seq "$ROUNDS"); do
  for side in A B; do
    build=$1; [ "$side" = B ] && build=$2
    rm -rf "$WORK/data"
    for kind in cold warm; do
      DISPLAY=":$display" timeout 120 "$build/Desktop" --resource-url "$url" --manifest-key "$WORK/bench/key.pub.pem" \
        --exit-when-scene --boot-stats --data-dir "$WORK/data" >"$WORK/out.txt" 2>&1 || { tail -20 "$WORK/out.txt" >&2; exit 1; }
      awk -v side="$side" -v kind="$kind" '
        /Boot frame [0-9]+: work/ { match($0, /work [0-9.]+/); w[++n] = substr($0, RSTART + 5, RLENGTH - 5) + 0 }
        /Boot statistics/ { match($0, /: [0-9]+ frames/); toScene = substr($0, RSTART + 2, RLENGTH - 9) + 0 }
        END {
          if (n < 2) exit 1
          longest = 0; loading = 0; over = 0
          for (i = 1; i <= n; i++) { if (w[i] > longest) longest = w[i]; if (w[i] > 8) over++ }
          for (i = 1; i <= n - 2; i++) if (w[i] > loading) loading = w[i]
          print side, kind, toScene, longest, w[n - 1], w[n], loading, over
        }' "$WORK/out.txt" >> "$WORK/boots.txt"
      rm -rf "$WORK/data/logs"
    done
  done
done

spread() { sort -g | awk '{ v[NR] = $1 } END { printf "%.1f / %.1f / %.1f", v[1], v[int((NR + 1) / 2)], v[NR] }'; }
echo "window boot frames, $ROUNDS rounds, A = $1, B = $2, machine load $(cut -d' ' -f1-3 /proc/loadavg)"
echo "(work with the draw flush in ms, min / median / max)"
for side in A B; do
  for kind in cold warm; do
    col() { awk -v s="$side" -v k="$kind" -v c="$1" '$1 == s && $2 == k { print $c }' "$WORK/boots.txt"; }
    echo "  $side $kind: longest $(col 4 | spread), building frame $(col 5 | spread), first whole frame $(col 6 | spread), longest loading frame $(col 7 | spread), frames over 8 ms $(col 8 | spread), frames to the scene $(col 3 | spread)"
  done
done
