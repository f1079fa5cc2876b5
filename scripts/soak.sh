#!/usr/bin/env bash
# The whole game in its real window for MINUTES of real time under a private Xvfb, played through xdotool by a child
# who presses anything: clicks on what can be pressed and on nothing, quick double clicks, drags from pictures onto
# targets and anywhere else, bursts of keys (those that play, shortcuts with Ctrl, Alt or Super, Escape now and then),
# and now and then F11 in and out of full screen. The game's own buttons and Escape take it from scene to scene. Every SAMPLE seconds (default 30) it prints the scene, the scene objects in the tree dump, the resident
# memory (and its anonymous part: heaps, GPU textures of the software driver; the rest is mapped files) and the errors
# logged so far; at the end a summary. Fails if the game logged an error, died, or did not exit 0.
# Usage: scripts/soak.sh MINUTES [SEED]
#   CONFIG=Debug   play a debug build (default: the Release build)
#   KEEP=DIR       keep the game's log, the last tree dump and the samples in DIR
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
minutes="${1:?usage: scripts/soak.sh MINUTES [SEED]}"
seed="${2:-$(( $(date +%s) % 32768 ))}"
config="${CONFIG:-Release}"
sample_every="${SAMPLE:-30}"
for tool in xdotool jq; do
    command -v "$tool" >/dev/null || { echo "soak: $tool is not installed (apt-get install $tool)" >&2; exit 1; }
done

# shellcheck source=lib/build.sh
. "$root/scripts/lib/build.sh"
build_pawlumi

work="$(mktemp -d)"
game_pid=""
# shellcheck source=lib/xvfb.sh
. "$root/scripts/lib/xvfb.sh"
finish() {
    if [ -n "$game_pid" ] && kill -0 "$game_pid" 2>/dev/null; then kill -9 "$game_pid" 2>/dev/null || true; fi
    stop_xvfb
    if [ -n "${KEEP:-}" ]; then rm -rf "$work/app"; mkdir -p "$KEEP" && cp -r "$work/." "$KEEP/" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap finish EXIT
start_xvfb 1280x720

tree="$work/tree.json"
console="$work/console.log"
# A copy of the build, so that a rebuild during a long soak does not change the files under the running game.
cp -r "$(dirname "$dll")" "$work/app"
# Random taps do answer the parental gate now and then: the links it lets through are written down, not opened.
mkdir -p "$work/bin"
printf '#!/bin/sh\nprintf "%%s\\n" "$1" >> "%s"\n' "$work/links.txt" >"$work/bin/xdg-open"
chmod +x "$work/bin/xdg-open"
PATH="$work/bin:$PATH" ALSOFT_DRIVERS=null dotnet "$work/app/Pawlumi.dll" --prefs-dir "$work/prefs" --dump-tree "$tree" >"$console" 2>&1 &
game_pid=$!

wid=""
for _ in $(seq 120); do
    kill -0 "$game_pid" 2>/dev/null || { echo "soak: the game exited before its window showed" >&2; cat "$console" >&2; exit 1; }
    wid="$(xdotool search --onlyvisible --name '^Pawlumi$' 2>/dev/null | head -1 || true)"
    [ -n "$wid" ] && [ -s "$tree" ] && break
    sleep 0.5
done
[ -n "$wid" ] || { echo "soak: no window appeared" >&2; cat "$console" >&2; exit 1; }

RANDOM="$seed"
errors() { grep -cE '^[0-9-]+ [0-9:.]+ ERROR |Unhandled exception' "$console" || true; }
rss_kb() { awk -v key="${1:-VmRSS}:" '$1 == key { print $2 }' "/proc/$game_pid/status" 2>/dev/null || echo 0; }

# A random point inside a random active object that takes a kind of press (x y), from the latest tree dump.
target() {
    local rects
    mapfile -t rects < <(jq -r --arg kinds "$1" '.objects[] | select(.active and .rect != null and .rect.width > 4 and .rect.height > 4)
        | select(any(.components[]; test("^(" + $kinds + ")$")))
        | "\(.rect.x | floor) \(.rect.y | floor) \(.rect.width | floor) \(.rect.height | floor)"' "$tree" 2>/dev/null || true)
    [ "${#rects[@]}" -gt 0 ] || return 1
    local x y w h
    read -r x y w h <<<"${rects[RANDOM % ${#rects[@]}]}"
    x=$(( x + w * (20 + RANDOM % 61) / 100 )); y=$(( y + h * (20 + RANDOM % 61) / 100 ))
    # A rectangle reaching past the window's edge (a tile half off screen) is pressed on its visible part.
    echo "$(( x < 0 ? 0 : (x > 1279 ? 1279 : x) )) $(( y < 0 ? 0 : (y > 719 ? 719 : y) ))"
}
anywhere() { echo "$(( RANDOM % 1280 )) $(( RANDOM % 720 ))"; }
press_kinds="Button|FlatButton|ToggleButton|LongClickButton|PopOnTap|Slider|DragAndDropItem|DraggablePicture"
drag_kinds="DragAndDropItem|DraggablePicture|Slider"
drop_kinds="DragAndDropCell|DropTarget"

click() { xdotool mousemove --window "$wid" "$1" "$2" mousedown 1 sleep "0.0$(( RANDOM % 9 + 1 ))" mouseup 1 2>/dev/null || true; }
drag() {
    local steps=$(( RANDOM % 10 + 3 )) args=() i
    for i in $(seq "$steps"); do
        args+=(mousemove --window "$wid" $(( $1 + ($3 - $1) * i / steps )) $(( $2 + ($4 - $2) * i / steps )) sleep 0.03)
    done
    xdotool mousemove --window "$wid" "$1" "$2" mousedown 1 sleep 0.05 "${args[@]}" mouseup 1 2>/dev/null || true
}

# A child's keys: mostly the ones that play, some a grown-up's shortcut, some that print nothing, Escape now and then.
keys=(a b c d e f g h i j k l m n o p q r s t u v w x y z 1 2 3 4 5 6 7 8 9 0 space Return Left Right Up Down comma
    period slash minus KP_1 KP_7 KP_Enter ctrl+a alt+b super+c shift+d Tab BackSpace Escape)
mash() {
    local n=$(( RANDOM % 8 + 1 )) i
    for (( i = 0; i < n; i++ )); do
        xdotool key --window "$wid" "${keys[RANDOM % ${#keys[@]}]}" 2>/dev/null || true
        sleep "0.$(( RANDOM % 2 ))$(( RANDOM % 9 + 1 ))"
    done
}

samples="$work/samples.txt"
printf '%-8s %-12s %8s %9s %9s %7s %8s\n' "seconds" "scene" "objects" "RSS MiB" "anon MiB" "errors" "actions" | tee "$samples"
started="$(date +%s)"
end=$(( started + minutes * 60 ))
next_sample="$started"
actions=0
while [ "$(date +%s)" -lt "$end" ]; do
    kill -0 "$game_pid" 2>/dev/null || { echo "soak: the game died (seed $seed)" >&2; tail -40 "$console" >&2; exit 1; }
    now="$(date +%s)"
    if [ "$now" -ge "$next_sample" ]; then
        scene="$(jq -r .scene "$tree" 2>/dev/null || echo '?')"
        objects="$(jq '.objects | length' "$tree" 2>/dev/null || echo '?')"
        printf '%-8s %-12s %8s %9s %9s %7s %8s\n' $(( now - started )) "$scene" "$objects" $(( $(rss_kb) / 1024 )) $(( $(rss_kb RssAnon) / 1024 )) "$(errors)" "$actions" | tee -a "$samples"
        next_sample=$(( next_sample + sample_every ))
    fi

    roll=$(( RANDOM % 100 ))
    if [ "$roll" -lt 45 ]; then
        read -r x y < <(target "$press_kinds" || anywhere)
        click "$x" "$y"
    elif [ "$roll" -lt 53 ]; then
        read -r x y < <(anywhere)
        click "$x" "$y"
    elif [ "$roll" -lt 60 ]; then
        mash
    elif [ "$roll" -lt 85 ]; then
        read -r x y < <(target "$drag_kinds" || anywhere)
        if [ $(( RANDOM % 3 )) -eq 0 ]; then read -r tx ty < <(anywhere); else read -r tx ty < <(target "$drop_kinds" || anywhere); fi
        drag "$x" "$y" "$tx" "$ty"
    elif [ "$roll" -lt 93 ]; then
        read -r x y < <(target "$press_kinds" || anywhere)
        click "$x" "$y"
        click "$x" "$y"
    elif [ "$roll" -lt 94 ]; then
        xdotool key --window "$wid" F11 2>/dev/null || true
    else
        sleep "0.$(( RANDOM % 9 + 1 ))"
    fi
    actions=$(( actions + 1 ))
done

# A polite stop, as a logout would: the game saves and exits through its normal path.
kill -TERM "$game_pid"
code=0
wait "$game_pid" || code=$?
game_pid=""
final_errors="$(errors)"
awk 'NR > 1 && $4 ~ /^[0-9]+$/ { if (!first) first = $4; last = $4; if ($4 > max) max = $4; if ($3 > objects) objects = $3 }
     END { printf "RSS: %d MiB at the first sample, %d MiB at the last, %d MiB at most; at most %d scene objects\n", first, last, max, objects }' "$samples"
links=0
[ -f "$work/links.txt" ] && links="$(wc -l <"$work/links.txt")"
echo "seed $seed, $minutes min, $actions actions, $final_errors errors logged, $links links let through the parental gate, exit code $code"
if [ "$final_errors" -ne 0 ]; then grep -E ' ERROR |Unhandled exception' -A6 "$console" | head -60 >&2; fi
[ "$final_errors" -eq 0 ] && [ "$code" -eq 0 ]
