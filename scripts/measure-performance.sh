#!/usr/bin/env bash
# Whole-process figures of the real game under a private Xvfb, sound going to OpenAL's null device (mixed in real
# time, so music keeps the output busy as it would on a laptop):
#   - CPU at rest per scene: user+system time of the process over a window of seconds once the scene has settled,
#     as a share of one core; resident memory (RSS) at the end of that window and its peak
#   - CPU per frame while animating, in the scenes that always move (ANIMATING, default dragon and aquarium): the
#     process's CPU time over the same window divided by the frames run in it (read from the tree dump's frame count)
#   - start to the first frame drawn at the window's full size with every picture of the start scene: median of five
#     first runs (fresh preferences folder) and five second runs (the same folder again)
#   - release of a tap to the sound reaching the device: xdotool releases over an animal of the sound board; the game
#     (PAWLUMI_AUDIO_TRACE=1) logs when the new sound's first samples were handed over and how much sound was queued
#     ahead of them; release to sound = hand-over + queued ahead - release, median of the taps after the first. Each
#     round taps the same animal twice: once after 2.5 s of quiet (longer than any animal's call), once 0.25 s later,
#     while its call still plays (shorter than any), so the figure does not depend on which animal the board dealt
#   - press to the first changed pixel: a press on the memory tile of a home screen at rest, sent straight to the X
#     server, and the screen around it read back until a pixel changes (scripts/lib/screen-watch.cs), median of
#     CLICKS (7)
#   - tile tap to the next scene settled: a click on the memory tile of a home screen that has rested REST_BEFORE_TAP
#     seconds (3) in a fresh start; the first changed pixel, and the last change before the screen holds still for
#     300 ms, median of TILES (7); TILE_GAMES="memory dragon ..." taps those tiles in turn (a scene that keeps moving
#     never holds still, so there only the first pixel tells); KEEP_TRACES=DIR keeps each tap's scene-trace lines,
#     KEEP_FRAMES=DIR each distinct screen after it (PPM)
# Usage: scripts/measure-performance.sh [rest-seconds] [scenes...]   (default 10 s, every scene; CONFIG=Debug, RUNS=5)
#   SECTIONS="rest moving start tap click tile"   the sections to run (default all; SECTIONS=start times the start only)
#   APP=dist/pawlumi-0.1.0-linux-x64       measure a published folder (its Pawlumi executable) instead of the Release build;
#                                          several folders (space-separated; "build" is this tree's Release build) are
#                                          measured in turn, scene by scene and run by run, so that a busy machine
#                                          weighs on each alike; each row then names its build (A, B, ...)
#   RUNS=0 TAPS=0                          resting figures only (no start-up runs, no taps)
#   SETTLE=40                              seconds a scene runs before its window (default 6; the runtime keeps
#                                          recompiling hot methods for about the first 30 s)
#   AUDIO=pulse                            sound to a private PulseAudio daemon with a null sink (as a laptop plays to
#                                          its sound server) instead of OpenAL's null device; the daemon's own CPU
#                                          is shown apart
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rest="${1:-10}"
shift || true
config="${CONFIG:-Release}"
runs="${RUNS:-5}"
settle="${SETTLE:-6}"
taps="${TAPS:-9}"
sections=" ${SECTIONS:-rest moving start tap click tile} "
clicks="${CLICKS:-7}"
tiles="${TILES:-7}"
rest_before_tap="${REST_BEFORE_TAP:-3}"
tile_games="${TILE_GAMES:-memory}"
keep_traces="${KEEP_TRACES:-}"
keep_frames="${KEEP_FRAMES:-}"
audio="${AUDIO:-null}"
animating="${ANIMATING:-dragon aquarium}"
app="${APP:-}"

for tool in Xvfb xdotool jq; do
    command -v "$tool" >/dev/null || { echo "measure-performance: $tool is not installed (apt-get install xvfb xdotool jq)" >&2; exit 1; }
done
case "$audio" in
    null) ;;
    pulse)
        for tool in pulseaudio pactl; do
            command -v "$tool" >/dev/null || { echo "measure-performance: $tool is not installed (apt-get install pulseaudio)" >&2; exit 1; }
        done ;;
    *) echo "measure-performance: AUDIO must be null or pulse, not '$audio'" >&2; exit 1 ;;
esac

work="$(mktemp -d)"
# Measured from copies, so a build started meanwhile does not change the program under measurement.
builds=(); labels=(); what=""
n=0
for one in ${app:-build}; do
    label="$(printf "\\$(printf '%03o' $((65 + n)))")"
    if [ "$one" = build ]; then
        # shellcheck source=lib/build.sh
        . "$root/scripts/lib/build.sh"
        build_pawlumi
        cp -r "$(dirname "$dll")" "$work/app-$label"
        builds+=("dotnet $work/app-$label/$(basename "$dll")")
        what="$what $label=$(basename "$dll") ($config)"
    else
        [ -x "$one/Pawlumi" ] || { echo "measure-performance: $one/Pawlumi is not a published build" >&2; exit 1; }
        cp -r "$one/." "$work/app-$label"
        builds+=("$work/app-$label/Pawlumi")
        what="$what $label=published $one"
    fi
    labels+=("$label")
    n=$((n + 1))
done
# Picks the build that start_game runs: use_build INDEX.
use_build() { read -r -a game <<<"${builds[$1]}"; tag="${labels[$1]}"; }
use_build 0
many=$(( ${#builds[@]} > 1 ))
# The build's name in front of a row when several are measured.
row() { if [ "$many" -eq 1 ]; then printf '%s %-10s' "$tag" "$1"; else printf '%-12s' "$1"; fi; }
if [[ $sections == *" click "* || $sections == *" tile "* ]]; then
    watcher="$work/screen-watch"
    mkdir -p "$watcher"
    cp "$root/scripts/lib/screen-watch.cs" "$root/tests/Shared/XScreenImage.cs" "$watcher/"
    echo '<Project><ItemGroup><Compile Include="$(MSBuildThisFileDirectory)XScreenImage.cs" /></ItemGroup></Project>' >"$watcher/Directory.Build.targets"
    # Compiled once before anything is measured, so a press is not held up by a build.
    (cd "$watcher" && dotnet build screen-watch.cs -o "$watcher/bin" -v q -nologo >/dev/null) \
        || { echo "measure-performance: scripts/lib/screen-watch.cs did not build" >&2; exit 1; }
fi
xvfb_pid=""
game_pid=""
pulse_pid=""
cleanup() {
    if [ -n "$game_pid" ]; then kill "$game_pid" 2>/dev/null || true; fi
    if [ -n "$pulse_pid" ]; then kill "$pulse_pid" 2>/dev/null || true; wait "$pulse_pid" 2>/dev/null || true; fi
    if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp -noreset 3>"$work/display" 2>"$work/xvfb.log" &
xvfb_pid=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "measure-performance: Xvfb did not start" >&2; cat "$work/xvfb.log" >&2; exit 1; }
export DISPLAY=":$(head -1 "$work/display")"
if [ "$audio" = pulse ]; then
    # A daemon of our own on a socket of our own, so other users' sound servers are neither used nor disturbed; its
    # home and runtime folders are private too, so it leaves nothing behind.
    mkdir -p "$work/pulse"
    HOME="$work/pulse" XDG_RUNTIME_DIR="$work/pulse" pulseaudio -n --daemonize=no --exit-idle-time=-1 --use-pid-file=no \
        --realtime=no --high-priority=no --load=module-null-sink \
        --load="module-native-protocol-unix socket=$work/pulse/native auth-anonymous=1" >"$work/pulse/log" 2>&1 &
    pulse_pid=$!
    export PULSE_SERVER="unix:$work/pulse/native" ALSOFT_DRIVERS=pulse
    for _ in $(seq 100); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
    pactl info >/dev/null 2>&1 || { echo "measure-performance: PulseAudio did not start" >&2; cat "$work/pulse/log" >&2; exit 1; }
else
    export ALSOFT_DRIVERS=null
fi

if [ "$#" -eq 0 ]; then
    # An unknown scene makes the game list them all.
    set -- $("${game[@]}" --scene '?' 2>&1 | sed -n 's/.*Scenes: \(.*\)\./\1/p' | tr -d ',')
fi

ticks="$(getconf CLK_TCK)"
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
status_kib() { awk -v k="$2:" '$1 == k { print $2 }' "/proc/$1/status"; }
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# Starts the game in the background (its PID in game_pid) and waits for a log line matching $1.
start_game() {
    local pattern="$1" log="$2"
    shift 2
    : >"$log"
    "${game[@]}" "$@" >"$log" 2>&1 &
    game_pid=$!
    for _ in $(seq 600); do
        grep -q "$pattern" "$log" && return 0
        kill -0 "$game_pid" 2>/dev/null || break
        sleep 0.05
    done
    echo "measure-performance: no '$pattern' from: $*" >&2
    cat "$log" >&2
    return 1
}

stop_game() {
    kill "$game_pid" 2>/dev/null || true
    wait "$game_pid" 2>/dev/null || true
    game_pid=""
}

# The game says when it drew its first full-size frame; builds without that line only say when they drew the first.
first_frame_ms() {
    local line
    line="$(grep -m1 'Full-size frame drawn' "$1" || true)"
    [ -n "$line" ] || line="$(grep -m1 'First frame drawn' "$1")"
    sed -n 's/.* drawn \([0-9]*\) ms.*/\1/p' <<<"$line"
}

echo "Pawlumi$what under Xvfb $DISPLAY, 1280x720, $(nproc) cores, sound to $audio, load $(cut -d' ' -f1-3 /proc/loadavg)"

share() { awk -v a="$1" -v b="$2" -v t0="$3" -v t1="$4" -v hz="$ticks" 'BEGIN { print (b - a) / hz / (t1 - t0) * 100 }'; }

if [[ $sections == *" rest "* ]]; then
    echo
    if [ "$audio" = pulse ]; then
        printf '%-12s %12s %10s %10s %14s\n' scene "CPU at rest" "RSS MiB" "peak MiB" "sound server"
    else
        printf '%-12s %12s %10s %10s\n' scene "CPU at rest" "RSS MiB" "peak MiB"
    fi
    for scene in "$@"; do
      for b in "${!builds[@]}"; do
        use_build "$b"
        prefs="$work/rest-$scene-$tag"
        mkdir -p "$prefs"
        start_game 'First frame drawn' "$prefs/log" --scene "$scene" --prefs-dir "$prefs"
        sleep "$settle"
        if [ "$audio" = pulse ] && [ -z "$(pactl list short sink-inputs)" ]; then
            echo "measure-performance: $scene plays nothing to the sound server" >&2
            cat "$prefs/log" >&2
            exit 1
        fi
        before="$(cpu_ticks "$game_pid")"
        [ -z "$pulse_pid" ] || server_before="$(cpu_ticks "$pulse_pid")"
        t0="$(date +%s.%N)"
        sleep "$rest"
        after="$(cpu_ticks "$game_pid")"
        [ -z "$pulse_pid" ] || server_after="$(cpu_ticks "$pulse_pid")"
        t1="$(date +%s.%N)"
        rss="$(status_kib "$game_pid" VmRSS)"
        hwm="$(status_kib "$game_pid" VmHWM)"
        stop_game
        row "$scene"
        printf ' %11.2f%% %10d %10d' "$(share "$before" "$after" "$t0" "$t1")" $((rss / 1024)) $((hwm / 1024))
        if [ -n "$pulse_pid" ]; then printf ' %13.2f%%' "$(share "$server_before" "$server_after" "$t0" "$t1")"; fi
        echo
      done
    done
fi

if [[ $sections == *" moving "* ]]; then
    echo
    printf '%-12s %12s %10s %14s\n' animating "CPU" "frames/s" "CPU per frame"
    for scene in $animating; do
        [[ " $* " == *" $scene "* ]] || continue
      for b in "${!builds[@]}"; do
        use_build "$b"
        prefs="$work/move-$scene-$tag"
        mkdir -p "$prefs"
        # The dump (every quarter of a second) carries the count of frames run; every frame of these scenes is drawn.
        start_game 'First frame drawn' "$prefs/log" --scene "$scene" --prefs-dir "$prefs" --dump-tree "$prefs/tree.json"
        sleep "$settle"
        frames0="$(jq .frame "$prefs/tree.json")"
        before="$(cpu_ticks "$game_pid")"
        t0="$(date +%s.%N)"
        sleep "$rest"
        after="$(cpu_ticks "$game_pid")"
        t1="$(date +%s.%N)"
        frames1="$(jq .frame "$prefs/tree.json")"
        stop_game
        row "$scene"
        awk -v a="$before" -v b="$after" -v t0="$t0" -v t1="$t1" -v hz="$ticks" -v f0="$frames0" -v f1="$frames1" 'BEGIN {
            cpu = (b - a) / hz; frames = f1 - f0
            printf " %11.1f%% %10.1f %11.2f ms\n", cpu / (t1 - t0) * 100, frames / (t1 - t0), (frames > 0 ? cpu * 1000 / frames : 0) }'
      done
    done
fi

if [[ $sections == *" start "* ]] && [ "$runs" -gt 0 ]; then
    echo
    declare -A first=() second=()
    for i in $(seq "$runs"); do
      for b in "${!builds[@]}"; do
        use_build "$b"
        prefs="$work/start-$i-$tag"
        mkdir -p "$prefs"
        start_game 'Full-size frame drawn\|First frame drawn' "$prefs/log1" --prefs-dir "$prefs"
        sleep 0.5
        stop_game
        first[$tag]+="$(first_frame_ms "$prefs/log1") "
        start_game 'Full-size frame drawn\|First frame drawn' "$prefs/log2" --prefs-dir "$prefs"
        sleep 0.5
        stop_game
        second[$tag]+="$(first_frame_ms "$prefs/log2") "
      done
    done
    for b in "${!builds[@]}"; do
        use_build "$b"
        # shellcheck disable=SC2086
        row "start"; echo " to first full-size frame, first run:  median $(median ${first[$tag]}) ms (runs: ${first[$tag]% })"
        # shellcheck disable=SC2086
        row "start"; echo " to first full-size frame, second run: median $(median ${second[$tag]}) ms (runs: ${second[$tag]% })"
    done
fi

if [[ $sections == *" tap "* ]] && [ "$taps" -gt 0 ]; then
    echo
  for b in "${!builds[@]}"; do
    use_build "$b"
    prefs="$work/tap-$tag"
    mkdir -p "$prefs"
    PAWLUMI_AUDIO_TRACE=1 start_game 'First frame drawn' "$prefs/log" --scene soundboard --prefs-dir "$prefs" --dump-tree "$prefs/tree.json"
    sleep "$settle"
    window="$(xdotool search --sync --pid "$game_pid" | tail -1)"
    read -r x y < <(jq -r '[.objects[] | select(.path == "Canvas/Board/Slot_0/Picture")][0].rect | "\(.x + .width / 2 | floor) \(.y + .height / 2 | floor)"' "$prefs/tree.json")
    animal="$(jq -r '[.objects[] | select(.path == "Canvas/Board/Slot_0/Picture")][0].sprite' "$prefs/tree.json")"
    declare -A latencies=() queued=()
    for i in $(seq "$taps"); do
      for when in quiet playing; do
        xdotool mousemove --window "$window" "$x" "$y" mousedown 1
        sleep 0.06
        lines_before="$(grep -c 'audio-trace' "$prefs/log" || true)"
        released="$(date +%s%N)"
        xdotool mouseup 1
        for _ in $(seq 200); do
            [ "$(grep -c 'audio-trace' "$prefs/log" || true)" -gt "$lines_before" ] && break
            sleep 0.01
        done
        line="$(grep 'audio-trace' "$prefs/log" | sed -n "$((lines_before + 1))p")"
        if [ -n "$line" ] && [ "$i" -gt 1 ]; then
            latencies[$when]+="$(sed -n 's/.*handed over at \([0-9.]*\) ms with \([0-9.]*\) ms queued.*/\1 \2/p' <<<"$line" \
                | awk -v r="$released" '{ printf "%.1f", $1 + $2 - r / 1e6 }') "
            # Sound queued ahead of it on its device source goes out first: part of the figure, shown apart.
            queued[$when]+="$(sed -n 's/.* with \([0-9.]*\) ms queued.*/\1/p' <<<"$line") "
        fi
        if [ "$when" = quiet ]; then sleep 0.19; else sleep 2.5; fi
      done
    done
    stop_game
    for when in quiet playing; do
        # shellcheck disable=SC2086
        row "tap"; echo " release to sound reaching the device, $animal, $([ "$when" = quiet ] && echo "after quiet:     " || echo "over its own call:") median $(median ${latencies[$when]:-0}) ms (taps: ${latencies[$when]:-none}; of them queued ahead on its source: ${queued[$when]:-none})"
    done
    unset latencies queued
  done
fi

# A preferences folder whose parent's notice was answered, so a tap reaches the home screen's tiles.
answered_prefs() {
    mkdir -p "$1"
    printf '{ "version": 1, "ints": { "consent": 1 }, "floats": {}, "texts": {} }\n' >"$1/prefs.json"
}

# The middle of a home screen's tile (memory unless named), from a tree dump.
memory_tile() { jq -r --arg t "Tile_${2:-memory}" '[.objects[] | select(.path == "HomeCanvas/Tiles/" + $t)][0].rect | "\(.x + .width / 2 | floor) \(.y + .height / 2 | floor)"' "$1"; }

watch_screen() { dotnet "$watcher/bin/screen-watch.dll" "$@"; }

if [[ $sections == *" click "* ]] && [ "$clicks" -gt 0 ]; then
    echo
    declare -A pressed=()
    # Each build in turn presses once, the whole round repeated: a busy moment weighs on both alike.
    for b in "${!builds[@]}"; do
        use_build "$b"
        answered_prefs "$work/click-$tag"
    done
    for i in $(seq "$clicks"); do
      for b in "${!builds[@]}"; do
        use_build "$b"
        prefs="$work/click-$tag"
        start_game 'First frame drawn' "$prefs/log" --prefs-dir "$prefs" --dump-tree "$prefs/tree.json"
        sleep "$rest_before_tap"
        read -r x y < <(memory_tile "$prefs/tree.json")
        pressed[$tag]+="$(watch_screen press "$x" "$y" | sed -n 's/^first \([0-9.]*\).*/\1/p') "
        stop_game
      done
    done
    for b in "${!builds[@]}"; do
        use_build "$b"
        # shellcheck disable=SC2086
        row "press"; echo " on a tile to the first changed pixel: median $(median ${pressed[$tag]}) ms (presses: ${pressed[$tag]% })"
    done
fi

if [[ $sections == *" tile "* ]] && [ "$tiles" -gt 0 ]; then
    echo
    declare -A shown=() settled=()
    for game_tile in $tile_games; do
    for i in $(seq "$tiles"); do
      for b in "${!builds[@]}"; do
        use_build "$b"
        prefs="$work/tile-$game_tile-$i-$tag"
        answered_prefs "$prefs"
        PAWLUMI_START_TRACE=1 start_game 'First frame drawn' "$prefs/log" --prefs-dir "$prefs" --dump-tree "$prefs/tree.json"
        sleep "$rest_before_tap"
        read -r x y < <(memory_tile "$prefs/tree.json" "$game_tile")
        read -r _ first _ last < <(FRAMES_DIR="${keep_frames:+$keep_frames/$game_tile-$i-$tag}" watch_screen click "$x" "$y")
        shown[$game_tile-$tag]+="$first "
        settled[$game_tile-$tag]+="$last "
        stop_game
        if [ -n "$keep_traces" ]; then
            mkdir -p "$keep_traces"
            grep 'scene-trace' "$prefs/log" >"$keep_traces/$game_tile-$i-$tag.log" || true
        fi
      done
    done
    for b in "${!builds[@]}"; do
        use_build "$b"
        # shellcheck disable=SC2086
        row "tile tap"; echo " to the $game_tile scene's first pixel: median $(median ${shown[$game_tile-$tag]}) ms, settled: median $(median ${settled[$game_tile-$tag]}) ms (first: ${shown[$game_tile-$tag]% }; settled: ${settled[$game_tile-$tag]% })"
    done
    done
fi
