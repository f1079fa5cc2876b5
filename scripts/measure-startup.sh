#!/usr/bin/env bash
# Start-up of the real game under a private Xvfb: process start to first frame (median of several runs, as the game
# itself logs it), launch to first frame (from the moment the command is started until the game logs its first
# frame, which for `dotnet run` includes the build check), wall and CPU time of a one-frame run, and peak resident
# memory.
# Usage: scripts/measure-startup.sh [runs] [scene]
#   CONFIG=Debug                          measure a debug build (default: the Release build, `dotnet Pawlumi.dll`)
#   APP=dist/pawlumi-0.1.0-linux-x64      measure a published folder (its Pawlumi executable)
#   APP="dotnet run"                      measure `dotnet run --project src/Kivora.Desktop -c Release`
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
runs="${1:-5}"
scene="${2:-gallery}"
config="${CONFIG:-Release}"
app="${APP:-}"

command -v /usr/bin/time >/dev/null || { echo "measure-startup: /usr/bin/time is not installed (apt-get install time)" >&2; exit 1; }

if [ "$app" = "dotnet run" ]; then
    command=(dotnet run --project "$root/src/Kivora.Desktop" -c "$config" --)
    what="dotnet run ($config)"
elif [ -n "$app" ]; then
    [ -x "$app/Pawlumi" ] || { echo "measure-startup: $app/Pawlumi is not a published build" >&2; exit 1; }
    command=("$(cd "$app" && pwd)/Pawlumi")
    what="published $(basename "$app")"
else
    # shellcheck source=lib/build.sh
    . "$root/scripts/lib/build.sh"
    build_pawlumi
    command=(dotnet "$dll")
    what="dotnet $(basename "$dll") ($config)"
fi

work="$(mktemp -d)"
# shellcheck source=lib/xvfb.sh
. "$root/scripts/lib/xvfb.sh"
trap 'stop_xvfb; rm -rf "$work"' EXIT
start_xvfb 1280x720

now_ms() { echo $(( $(date +%s%N) / 1000000 )); }

# One run first so that the measured ones find the files in the page cache, as a player's second start would.
ALSOFT_DRIVERS=null "${command[@]}" --scene "$scene" --frames 1 --prefs-dir "$work/warm" >/dev/null 2>&1

first=(); launch=(); wall=(); cpu=(); rss=()
for i in $(seq "$runs"); do
    out="$work/run$i"
    mkdir -p "$out"
    started="$(now_ms)"
    # The game's log lines are stamped as they arrive, so the launch figure needs no clock of the game's own.
    ALSOFT_DRIVERS=null /usr/bin/time -v -o "$out/time" \
        "${command[@]}" --scene "$scene" --frames 1 --prefs-dir "$out" 2>&1 \
        | while IFS= read -r line; do
            case "$line" in *"First frame drawn"*) echo $(( $(now_ms) - started )) >"$out/launch" ;; esac
            printf '%s\n' "$line"
        done >"$out/log" \
        || { echo "measure-startup: run $i failed" >&2; cat "$out/log" >&2; exit 1; }
    ms="$(sed -n 's/.*First frame drawn \([0-9]*\) ms.*/\1/p' "$out/log" | head -1)"
    [ -n "$ms" ] && [ -s "$out/launch" ] || { echo "measure-startup: run $i drew no frame" >&2; cat "$out/log" >&2; exit 1; }
    first+=("$ms")
    launch+=("$(cat "$out/launch")")
    wall+=("$(awk -F': ' '/Elapsed \(wall clock\)/ { n = split($2, p, ":"); s = 0; for (k = 1; k <= n; k++) s = s * 60 + p[k]; printf "%d", s * 1000 }' "$out/time")")
    cpu+=("$(awk -F': ' '/User time|System time/ { s += $2 } END { printf "%d", s * 1000 }' "$out/time")")
    rss+=("$(awk -F': ' '/Maximum resident set size/ { print $2 }' "$out/time")")
done

median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
max() { printf '%s\n' "$@" | sort -n | tail -1; }
min() { printf '%s\n' "$@" | sort -n | head -1; }

echo "scene $scene, $runs runs, $what under Xvfb $DISPLAY"
# The minimum beside the median: on a shared, busy machine it is the steadier figure.
echo "process start to first frame: median $(median "${first[@]}") ms, min $(min "${first[@]}") ms (runs: ${first[*]})"
echo "launch to first frame:        median $(median "${launch[@]}") ms, min $(min "${launch[@]}") ms (runs: ${launch[*]})"
echo "one-frame run, wall clock:    median $(median "${wall[@]}") ms (runs: ${wall[*]})"
echo "one-frame run, CPU time:      median $(median "${cpu[@]}") ms, min $(min "${cpu[@]}") ms (user + system, all threads)"
echo "peak resident memory:         max $(( $(max "${rss[@]}") / 1024 )) MiB (runs, KiB: ${rss[*]})"
