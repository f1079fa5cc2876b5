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
#     ahead of them; release to sound = hand-over + queued ahead - release, median of the taps after the first
# Usage: scripts/measure-performance.sh [rest-seconds] [scenes...]   (default 10 s, every scene; CONFIG=Debug, RUNS=5)
#   SECTIONS="rest moving start tap"       the sections to run (default all; SECTIONS=start times the start only)
#   APP=dist/pawlumi-0.1.0-linux-x64       measure a published folder (its Pawlumi executable) instead of the Release build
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
sections=" ${SECTIONS:-rest moving start tap} "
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
# Measured from a copy, so a build started meanwhile does not change the program under measurement.
if [ -n "$app" ]; then
    [ -x "$app/Pawlumi" ] || { echo "measure-performance: $app/Pawlumi is not a published build" >&2; exit 1; }
    cp -r "$app/." "$work/app"
    game=("$work/app/Pawlumi")
    what="published $(basename "$app")"
else
    # shellcheck source=lib/build.sh
    . "$root/scripts/lib/build.sh"
    build_pawlumi
    cp -r "$(dirname "$dll")" "$work/app"
    game=(dotnet "$work/app/$(basename "$dll")")
    what="$(basename "$dll") ($config)"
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

echo "Pawlumi $what under Xvfb $DISPLAY, 1280x720, $(nproc) cores, sound to $audio, load $(cut -d' ' -f1-3 /proc/loadavg)"

share() { awk -v a="$1" -v b="$2" -v t0="$3" -v t1="$4" -v hz="$ticks" 'BEGIN { print (b - a) / hz / (t1 - t0) * 100 }'; }

if [[ $sections == *" rest "* ]]; then
    echo
    if [ "$audio" = pulse ]; then
        printf '%-12s %12s %10s %10s %14s\n' scene "CPU at rest" "RSS MiB" "peak MiB" "sound server"
    else
        printf '%-12s %12s %10s %10s\n' scene "CPU at rest" "RSS MiB" "peak MiB"
    fi
    for scene in "$@"; do
        prefs="$work/rest-$scene"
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
        printf '%-12s %11.2f%% %10d %10d' "$scene" "$(share "$before" "$after" "$t0" "$t1")" $((rss / 1024)) $((hwm / 1024))
        if [ -n "$pulse_pid" ]; then printf ' %13.2f%%' "$(share "$server_before" "$server_after" "$t0" "$t1")"; fi
        echo
    done
fi

if [[ $sections == *" moving "* ]]; then
    echo
    printf '%-12s %12s %10s %14s\n' animating "CPU" "frames/s" "CPU per frame"
    for scene in $animating; do
        [[ " $* " == *" $scene "* ]] || continue
        prefs="$work/move-$scene"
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
        awk -v s="$scene" -v a="$before" -v b="$after" -v t0="$t0" -v t1="$t1" -v hz="$ticks" -v f0="$frames0" -v f1="$frames1" 'BEGIN {
            cpu = (b - a) / hz; frames = f1 - f0
            printf "%-12s %11.1f%% %10.1f %11.2f ms\n", s, cpu / (t1 - t0) * 100, frames / (t1 - t0), (frames > 0 ? cpu * 1000 / frames : 0) }'
    done
fi

if [[ $sections == *" start "* ]] && [ "$runs" -gt 0 ]; then
    echo
    first=(); second=()
    for i in $(seq "$runs"); do
        prefs="$work/start-$i"
        mkdir -p "$prefs"
        start_game 'Full-size frame drawn\|First frame drawn' "$prefs/log1" --prefs-dir "$prefs"
        sleep 0.5
        stop_game
        first+=("$(first_frame_ms "$prefs/log1")")
        start_game 'Full-size frame drawn\|First frame drawn' "$prefs/log2" --prefs-dir "$prefs"
        sleep 0.5
        stop_game
        second+=("$(first_frame_ms "$prefs/log2")")
    done
    echo "start to first full-size frame, first run:  median $(median "${first[@]}") ms (runs: ${first[*]})"
    echo "start to first full-size frame, second run: median $(median "${second[@]}") ms (runs: ${second[*]})"
fi

if [[ $sections == *" tap "* ]] && [ "$taps" -gt 0 ]; then
    echo
    prefs="$work/tap"
    mkdir -p "$prefs"
    PAWLUMI_AUDIO_TRACE=1 start_game 'First frame drawn' "$prefs/log" --scene soundboard --prefs-dir "$prefs" --dump-tree "$prefs/tree.json"
    sleep "$settle"
    window="$(xdotool search --sync --pid "$game_pid" | tail -1)"
    read -r x y < <(jq -r '[.objects[] | select(.path == "Canvas/Board/Slot_0/Picture")][0].rect | "\(.x + .width / 2 | floor) \(.y + .height / 2 | floor)"' "$prefs/tree.json")
    latencies=(); queued=()
    for i in $(seq "$taps"); do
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
            latencies+=("$(sed -n 's/.*handed over at \([0-9.]*\) ms with \([0-9.]*\) ms queued.*/\1 \2/p' <<<"$line" \
                | awk -v r="$released" '{ printf "%.1f", $1 + $2 - r / 1e6 }')")
            # Sound already in the lane (an earlier call still playing) goes out first: part of the figure, shown apart.
            queued+=("$(sed -n 's/.* with \([0-9.]*\) ms queued.*/\1/p' <<<"$line")")
        fi
        sleep 1.5
    done
    stop_game
    echo "release to sound reaching the device: median $(median "${latencies[@]:-0}") ms (taps: ${latencies[*]:-none}; of them queued behind earlier sound: ${queued[*]:-none})"
fi
