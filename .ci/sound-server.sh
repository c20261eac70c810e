# Sourced, not run: a private PulseAudio server whose only sink is a null sink, so raylib gets a real
# playback device where there is no sound card and the tests can record what the game played
# (parec -d nullsink.monitor). Nothing reaches any speaker.
#
#   start_sound_server LOGFILE   exports XDG_RUNTIME_DIR (a new folder, mode 700) and starts the server;
#                                says so and returns 1 when it cannot, and the game then runs silent
#   stop_sound_server            stops it by the pid in $XDG_RUNTIME_DIR/pulse/pid and removes the folder;
#                                prints nothing, so it can run from an exit trap after the summary line
#
# While nothing asks it for a short latency, the null sink renders silence two seconds at a time (its
# longest latency), and a stream that starts within such a block is first played when the block ends:
# up to 2 s after the game started its device, holding back the game's first sound (the level music)
# and nothing after it. A sound test's own recorder asks for 20 ms only once a block is under way, and
# after each game the sink goes back to such blocks, so in a whole-suite run the level music came 1.9 s
# late against every later sound. A reader of the monitor that asks for 20 ms and stays connected for
# the server's whole life keeps the sink at that latency, as a sound card's would be.

start_sound_server() {
    local log="$1"
    if ! command -v pulseaudio >/dev/null 2>&1 || ! command -v pactl >/dev/null 2>&1; then
        echo "note: pulseaudio is not installed; the game runs silent and the sound test is skipped"
        return 1
    fi
    SOUND_SERVER_DIR="$(mktemp -d "${TMPDIR:-/tmp}/cellbreak-sound.XXXXXX")" || return 1
    chmod 700 "$SOUND_SERVER_DIR"
    export XDG_RUNTIME_DIR="$SOUND_SERVER_DIR"
    # -n: no default configuration, only the null sink and the local socket; never exit when idle.
    if ! pulseaudio --daemonize=yes --exit-idle-time=-1 -n \
            --load="module-null-sink sink_name=nullsink" --load="module-native-protocol-unix" \
            --log-target="file:$log" </dev/null >>"$log" 2>&1; then
        echo "note: the sound server did not start (see $log); the game runs silent and the sound test is skipped"
        return 1
    fi
    local tries=0
    until pactl info >/dev/null 2>&1; do
        tries=$((tries + 1))
        if [ "$tries" -ge 50 ]; then
            echo "note: the sound server does not answer (see $log); the sound test is skipped"
            return 1
        fi
        sleep 0.1
    done
    pactl set-default-sink nullsink >/dev/null 2>&1
    parec -d nullsink.monitor --raw --format=s16le --rate=8000 --channels=1 --latency-msec=20 >/dev/null 2>>"$log" </dev/null &
    echo $! >"$SOUND_SERVER_DIR/reader.pid"
    echo "sound server: PulseAudio with a null sink (XDG_RUNTIME_DIR=$XDG_RUNTIME_DIR)"
}

stop_sound_server() {
    [ -n "${SOUND_SERVER_DIR:-}" ] || return 0
    local reader=""
    [ -f "$SOUND_SERVER_DIR/reader.pid" ] && reader="$(cat "$SOUND_SERVER_DIR/reader.pid" 2>/dev/null)"
    [ -n "$reader" ] && kill "$reader" 2>/dev/null
    local pidfile="$SOUND_SERVER_DIR/pulse/pid" pid=""
    [ -f "$pidfile" ] && pid="$(cat "$pidfile" 2>/dev/null)"
    if [ -n "$pid" ] && kill "$pid" 2>/dev/null; then
        local tries=0
        while kill -0 "$pid" 2>/dev/null && [ "$tries" -lt 50 ]; do
            sleep 0.1
            tries=$((tries + 1))
        done
    fi
    rm -rf "$SOUND_SERVER_DIR"
    SOUND_SERVER_DIR=""
}
