#!/usr/bin/env bash
# Process start to the home screen ready for play (the first frame that shows every picture on screen, as the game logs
# it), median of several runs, for a first start (fresh preferences: the parent's notice comes up) and a later start
# (the notice already seen). Under a private Xvfb, with the Release build.
# Usage: scripts/measure-home.sh [runs]
#   APP=dist/pawlumi-0.1.0-linux-x64    measure a published folder (its Pawlumi executable) instead of the Release build
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
runs="${1:-5}"
if [ -n "${APP:-}" ]; then
    [ -x "$APP/Pawlumi" ] || { echo "measure-home: $APP/Pawlumi is not a published build" >&2; exit 1; }
    game=("$(cd "$APP" && pwd)/Pawlumi")
else
    timeout 600 dotnet build "$root/src/Kivora.Desktop" -c Release -v q -nologo >/dev/null
    game=(dotnet "$(find "$root/src/Kivora.Desktop/bin/Release" -name Pawlumi.dll -printf '%T@ %p\n' | sort -nr | head -1 | cut -d' ' -f2-)")
fi

work="$(mktemp -d)"
# shellcheck source=lib/xvfb.sh
. "$root/scripts/lib/xvfb.sh"
trap 'stop_xvfb; rm -rf "$work"' EXIT
start_xvfb 1280x720

# Once to warm the page cache, as any start after the first on a machine would find it.
ALSOFT_DRIVERS=null "${game[@]}" --frames 1 --prefs-dir "$work/warm" >/dev/null 2>&1

ready() { # prefs-dir -> ms
    ALSOFT_DRIVERS=null timeout 120 "${game[@]}" --frames 1 --screenshot "$1/shot.png" --prefs-dir "$1" >"$1/log" 2>&1
    sed -n 's/.*Every picture on screen drawn \([0-9]*\) ms.*/\1/p' "$1/log" | head -1
}
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : int((a[NR/2]+a[NR/2+1])/2)}'; }

first=(); later=()
for i in $(seq "$runs"); do
    dir="$work/run$i"
    mkdir -p "$dir"
    first+=("$(ready "$dir")")
    later+=("$(ready "$dir")")
done

echo "home ready for play, process start to every picture drawn ($runs runs each, ms):"
echo "  first start (notice shown): ${first[*]} -> median $(printf '%s\n' "${first[@]}" | median)"
echo "  later start:                ${later[*]} -> median $(printf '%s\n' "${later[@]}" | median)"
