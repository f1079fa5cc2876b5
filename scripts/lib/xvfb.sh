# Sourced by the scripts that run the real window: a private Xvfb on a display number it picks itself, stopped by its
# own PID when the script exits. Sets DISPLAY. Needs $work, a scratch folder that the caller removes.
start_xvfb() {
    command -v Xvfb >/dev/null || { echo "$(basename "$0"): Xvfb is not installed (apt-get install xvfb)" >&2; exit 1; }
    Xvfb -displayfd 3 -screen 0 "${1:-1280x720}x24" -nolisten tcp -noreset 3>"$work/display" 2>"$work/xvfb.log" &
    xvfb_pid=$!
    for _ in $(seq 200); do [ -s "$work/display" ] && break; sleep 0.1; done
    [ -s "$work/display" ] || { echo "$(basename "$0"): Xvfb did not start" >&2; cat "$work/xvfb.log" >&2; exit 1; }
    export DISPLAY=":$(head -1 "$work/display")"
}

stop_xvfb() {
    if [ -n "${xvfb_pid:-}" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
}
