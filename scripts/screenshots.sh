#!/usr/bin/env bash
# Runs a published build under a private Xvfb, one short run per scene, and keeps a screenshot of each; fails unless
# every screenshot really shows the game: its size, many colours, and the edges of drawn shapes (SDL without a
# display, or a frame drawn before the pictures arrived, gives a blank or smooth image while exiting 0). The runs get a bare environment
# (no .NET from the machine) and, where the system allows it, no network, as a player's machine might be.
# Usage: scripts/screenshots.sh PUBLISHED_FOLDER OUT_DIR SCENE...
#   e.g. scripts/screenshots.sh dist/pawlumi-0.1.0-linux-x64 packaging/linux/screenshots home soundboard dragon
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
[ $# -ge 3 ] || { sed -n '6,7s/^# \{0,1\}//p' "${BASH_SOURCE[0]}" >&2; exit 2; }
app="$(cd "$1" && pwd)/Pawlumi"
out="$2"
shift 2
[ -x "$app" ] || { echo "screenshots: $app is not a published build (scripts/publish.sh linux-x64)" >&2; exit 1; }
# The system's ImageMagick by its full path: another `convert` may come first on PATH.
identify=/usr/bin/identify convert=/usr/bin/convert
[ -x "$identify" ] && [ -x "$convert" ] || { echo "screenshots: ImageMagick is not installed (apt-get install imagemagick)" >&2; exit 1; }
width=1280 height=720

work="$(mktemp -d)"
# shellcheck source=lib/xvfb.sh
. "$root/scripts/lib/xvfb.sh"
trap 'stop_xvfb; rm -rf "$work"' EXIT
start_xvfb "${width}x$height"
mkdir -p "$out"
isolate=()
if unshare --net true 2>/dev/null; then isolate=(unshare --net); fi

run() {
    env -i HOME="$work" PATH=/usr/bin:/bin DISPLAY="$DISPLAY" ALSOFT_DRIVERS=null "${isolate[@]}" \
        timeout 120 "$app" --window "${width}x$height" --no-ads --prefs-dir "$work/prefs" "$@"
}

# The screens as a returning player sees them: one start first, which shows the one-time notices.
run --frames 5 >"$work/first-start.log" 2>&1 || { echo "screenshots: the game failed to start" >&2; cat "$work/first-start.log" >&2; exit 1; }

failed=0
for scene in "$@"; do
    shot="$out/$scene.png"
    rm -f "$shot"
    if ! run --scene "$scene" --frames 30 --screenshot "$shot" >"$work/$scene.log" 2>&1; then
        echo "screenshots: $scene: the game failed" >&2
        cat "$work/$scene.log" >&2
        failed=1
        continue
    fi
    read -r w h colours < <("$identify" -format '%w %h %k\n' "$shot")
    # Mean edge strength in 1/10000: a backdrop gradient alone has none, the sparsest scene (a few 3D shapes) about 160,
    # a frame of outlined pictures over 1000.
    edges="$("$convert" "$shot" -colorspace gray -edge 1 -format '%[fx:int(mean*10000)]' info:)"
    if [ "$w x $h" != "$width x $height" ] || [ "$colours" -lt 100 ] || [ "$edges" -lt 50 ]; then
        echo "screenshots: $scene: $shot does not show the game (${w}x$h, $colours colours, edges $edges/10000)" >&2
        failed=1
    else
        echo "$scene: $shot (${w}x$h, $colours colours, edges $edges/10000; $(grep -o 'First frame drawn [0-9]* ms' "$work/$scene.log"))"
    fi
done
exit "$failed"
