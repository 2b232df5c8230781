# Sourced by the sound checks: a private PulseAudio server with one null sink ("check") and a recorder of
# that sink's monitor. A function that fails returns 1 with the reason in $sound_error.
#   sound_server_start WORK LOG   server in WORK (its home, runtime folder), its log in the file LOG
#   recorder_start RAW RATE       records the monitor as mono s16le at RATE into RAW (arrival times in RAW.times)
#   recorder_wait_flowing SECONDS waits until the recorder has been delivering data for that long
#   recorder_stop / sound_server_stop
sound_server_pid=""
recorder_pid=""
recorder_file=""
sound_error=""

sound_server_start() {
    local work=$1 log=$2
    for tool in pulseaudio pactl parec perl; do
        command -v "$tool" >/dev/null || { sound_error="$tool is not installed"; return 1; }
    done
    # its own home and runtime folder, no other clients, no autospawn
    export HOME="$work/home" XDG_RUNTIME_DIR="$work/run" PULSE_RUNTIME_PATH="$work/run/pulse"
    mkdir -p "$HOME" "$PULSE_RUNTIME_PATH" && chmod 700 "$XDG_RUNTIME_DIR"
    export PULSE_SERVER="unix:$PULSE_RUNTIME_PATH/native"
    ${SOUND_SERVER_PREFIX:-} pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no --log-target=stderr --log-time=yes \
        ${SOUND_SERVER_LOG_LEVEL:+--log-level=$SOUND_SERVER_LOG_LEVEL} \
        -L "module-native-protocol-unix socket=$PULSE_RUNTIME_PATH/native auth-anonymous=1" \
        -L "module-null-sink sink_name=check rate=48000 channels=2" \
        -L "module-always-sink" > "$log" 2>&1 &
    sound_server_pid=$!
    for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
    pactl info >/dev/null 2>&1 || { sound_error="the sound server did not start (see $(basename "$log"))"; return 1; }
    pactl set-default-sink check
}

recorder_start() {
    recorder_file=$1
    local rate=$2
    perl "$(dirname "${BASH_SOURCE[0]}")/soundtime.pl" record "$recorder_file" "$rate" &
    recorder_pid=$!
}

recorder_wait_flowing() {
    local seconds=$1 first="" now
    for _ in $(seq 100); do
        if [ -s "$recorder_file.times" ]; then
            now=$(date +%s.%N)
            [ -z "$first" ] && first=$now
            awk -v a="$first" -v b="$now" -v s="$seconds" 'BEGIN { exit !(b - a >= s) }' && return 0
        fi
        sleep 0.1
    done
    sound_error="the recorder delivers no data"
    return 1
}

recorder_stop() {
    [ -n "$recorder_pid" ] || return 0
    kill -INT "$recorder_pid" 2>/dev/null
    wait "$recorder_pid" 2>/dev/null
    recorder_pid=""
}

sound_server_stop() {
    recorder_stop
    [ -n "$sound_server_pid" ] || return 0
    kill "$sound_server_pid" 2>/dev/null
    wait "$sound_server_pid" 2>/dev/null
    sound_server_pid=""
}
