#!/usr/bin/env bash
# Start-up of the real game under a private Xvfb: process start to first frame (median of several runs, as the game
# itself logs it), wall time of a one-frame run, and peak resident memory, from /usr/bin/time -v.
# Usage: scripts/measure-startup.sh [runs] [scene]     (CONFIG=Debug to measure a debug build)
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
runs="${1:-5}"
scene="${2:-gallery}"
config="${CONFIG:-Release}"

for tool in Xvfb /usr/bin/time; do
    command -v "$tool" >/dev/null || { echo "measure-startup: $tool is not installed (apt-get install xvfb time)" >&2; exit 1; }
done

timeout 600 dotnet build "$root/src/Kivora.Desktop" -c "$config" -v q -nologo >/dev/null
dll="$(find "$root/src/Kivora.Desktop/bin/$config" -name Pawlumi.dll -printf '%T@ %p\n' | sort -nr | head -1 | cut -d' ' -f2-)"
[ -n "$dll" ] || { echo "measure-startup: Pawlumi.dll not built" >&2; exit 1; }

work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
    if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

# Xvfb picks a free display and writes its number once it accepts clients.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp -noreset 3>"$work/display" 2>"$work/xvfb.log" &
xvfb_pid=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "measure-startup: Xvfb did not start" >&2; cat "$work/xvfb.log" >&2; exit 1; }
display=":$(head -1 "$work/display")"

# One run first so that the measured ones find the files in the page cache, as a player's second start would.
DISPLAY="$display" ALSOFT_DRIVERS=null dotnet "$dll" --scene "$scene" --frames 1 --prefs-dir "$work/warm" >/dev/null 2>&1

first=(); wall=(); rss=()
for i in $(seq "$runs"); do
    out="$work/run$i"
    mkdir -p "$out"
    DISPLAY="$display" ALSOFT_DRIVERS=null /usr/bin/time -v -o "$out/time" \
        dotnet "$dll" --scene "$scene" --frames 1 --prefs-dir "$out" >"$out/log" 2>&1 \
        || { echo "measure-startup: run $i failed" >&2; cat "$out/log" >&2; exit 1; }
    ms="$(sed -n 's/.*First frame drawn \([0-9]*\) ms.*/\1/p' "$out/log" | head -1)"
    [ -n "$ms" ] || { echo "measure-startup: run $i drew no frame" >&2; cat "$out/log" >&2; exit 1; }
    first+=("$ms")
    wall+=("$(awk -F': ' '/Elapsed \(wall clock\)/ { n = split($2, p, ":"); s = 0; for (k = 1; k <= n; k++) s = s * 60 + p[k]; printf "%d", s * 1000 }' "$out/time")")
    rss+=("$(awk -F': ' '/Maximum resident set size/ { print $2 }' "$out/time")")
done

median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
max() { printf '%s\n' "$@" | sort -n | tail -1; }

echo "scene $scene, $runs runs, $config build, $(basename "$dll") under Xvfb $display"
echo "process start to first frame: median $(median "${first[@]}") ms (runs: ${first[*]})"
echo "one-frame run, wall clock:     median $(median "${wall[@]}") ms (runs: ${wall[*]})"
echo "peak resident memory:          max $(( $(max "${rss[@]}") / 1024 )) MiB (runs, KiB: ${rss[*]})"
