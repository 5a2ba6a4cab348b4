#!/usr/bin/env bash
# Process start to the first scene of the sample game, headless, warm (data folder current) and
# cold (empty data folder), against an empty .NET program (bench/EmptyProgram, which prints one
# line) started the same way: both published self-contained for this machine (dotnet publish -r
# linux-x64 --self-contained; the shell as it ships, one ReadyToRun composite image of the runtime
# and the program) and started by their own executables, timed from the start to the line that says
# it got there ("The first game scene is running" for the shell, the empty program's line for it).
# Runs are paired (empty, warm, cold, empty, warm, cold, ...); ratios per pair, spread min / median
# / max. PROGRAM=folder times another self-contained build of the shell instead; BASELINE=folder
# also times a second build (an earlier one, say) in the same rounds, for a before / after pair.
# Goal: warm at most 4x the empty program, cold at most 5x.
# Usage: bash bench/start-time.sh   (RUNS=10 by default)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-10}
work=$(mktemp -d /tmp/start-time.XXXXXX)
trap 'rm -rf "$work"' EXIT

dotnet publish bench/EmptyProgram -c Release -r linux-x64 --self-contained -o "$work/empty" -nologo -v q >/dev/null
empty="$work/empty/EmptyProgram"
program=${PROGRAM:-}
if [ -z "$program" ]; then
  echo "publishing src/Desktop (Release, linux-x64, self-contained ReadyToRun composite)..." >&2
  dotnet publish src/Desktop -c Release -r linux-x64 --self-contained -o "$work/program" -nologo -v q >/dev/null
  program="$work/program"
fi

# ms_until TEXT CMD...: milliseconds from starting CMD to the first line of its output holding TEXT.
ms_until() {
  local text=$1; shift
  local start; start=$(date +%s%N)
  "$@" 2>/dev/null | { while IFS= read -r line; do
      if [[ "$line" == *"$text"* ]]; then echo $(( ($(date +%s%N) - start) / 1000000 )); break; fi
    done; cat >/dev/null; }
}
scene="The first game scene is running"
baseline=${BASELINE:-}
shell() { "$1/Desktop" --headless --exit-when-scene --data-dir "$2"; }

shell "$program" "$work/warm" >/dev/null  # makes the warm data folders
[ -n "$baseline" ] && shell "$baseline" "$work/base-warm" >/dev/null
: > "$work/pairs.txt"
: > "$work/base.txt"
for i in $(seq "$runs"); do
  e=$(ms_until "Hello" "$empty")
  w=$(ms_until "$scene" shell "$program" "$work/warm")
  rm -rf "$work/cold"
  c=$(ms_until "$scene" shell "$program" "$work/cold")
  echo "$e $w $c" >> "$work/pairs.txt"
  if [ -n "$baseline" ]; then
    bw=$(ms_until "$scene" shell "$baseline" "$work/base-warm")
    rm -rf "$work/base-cold"
    bc=$(ms_until "$scene" shell "$baseline" "$work/base-cold")
    echo "$e $bw $bc" >> "$work/base.txt"
  fi
done

spread() { sort -g | awk '{ v[NR] = $1 } END { printf "%.2f / %.2f / %.2f", v[1], v[int((NR + 1) / 2)], v[NR] }'; }
median() { sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
echo "program: $program; $runs pairs; machine load: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "empty program: median $(awk '{ print $1 }' "$work/pairs.txt" | median) ms"
echo "warm: median $(awk '{ print $2 }' "$work/pairs.txt" | median) ms, ratio $(awk '{ print $2 / $1 }' "$work/pairs.txt" | spread) (goal <= 4)"
echo "cold: median $(awk '{ print $3 }' "$work/pairs.txt" | median) ms, ratio $(awk '{ print $3 / $1 }' "$work/pairs.txt" | spread) (goal <= 5)"
if [ -n "$baseline" ]; then
  echo "baseline $baseline, warm: median $(awk '{ print $2 }' "$work/base.txt" | median) ms, ratio $(awk '{ print $2 / $1 }' "$work/base.txt" | spread)"
  echo "baseline $baseline, cold: median $(awk '{ print $3 }' "$work/base.txt" | median) ms, ratio $(awk '{ print $3 / $1 }' "$work/base.txt" | spread)"
fi
