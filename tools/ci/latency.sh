#!/usr/bin/env bash
# Tap-to-sound latency in the real window, into a private PulseAudio null sink whose monitor is recorded:
#   menu  the UI demo: clicks on buttons that play the menu piano's next chord, timed from each click's
#         release (the moment a button is clicked)
#   play  the play demo's bare play scene (--theme 0 keeps it off the main game, whose loss opens the continue
#         offer instead of restarting): J on the start tile starts the song, then D on the first tile (the lowest in the
#         first lane) sounds its note, timed from the key's press; the play then runs out on a missed
#         tile and starts again, and the next press waits for that
# Prints the delay from each press to the first sample of its sound. A record, not a test: it fails only
# when the measurement cannot be made.
# Usage: DISPLAY=:N tools/ci/latency.sh <kestrune.dll> [artifacts folder] [presses] [dense seconds] [menu|play]
# With dense seconds, that long of dense sound follows: for menu, clicks 4 per second; for play, a second
# run that plays a fast song with automatic presses. The recording of that span is searched for gaps, which
# the device running dry leaves, and the sound server (logging at debug level) counts the game stream's
# underruns in it.
set -uo pipefail
game=${1:?usage: latency.sh <kestrune.dll> [artifacts folder] [presses] [dense seconds] [menu|play]}
out=${2:-$(mktemp -d)}
presses=${3:-20}
dense=${4:-0}
what=${5:-menu}
mkdir -p "$out"
here=$(cd "$(dirname "$0")" && pwd)
work=$(mktemp -d)
game_pid=""
# shellcheck source=tools/ci/sound-server.sh
source "$here/sound-server.sh"
cleanup() {
    [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null && wait "$game_pid" 2>/dev/null
    sound_server_stop
    rm -rf "$work"
}
trap cleanup EXIT
verdict() { echo "latency ($what): $1"; exit "$2"; }

[ -n "${DISPLAY:-}" ] || verdict "FAILED: no DISPLAY given" 1
command -v xdotool >/dev/null || verdict "FAILED: xdotool is not installed" 1
case "$what" in
    menu) demo=(--demo-ui); ready="Menu piano ready"; seconds=$((presses + dense)) ;;
    # in a theme the play demo runs the tile field's own play scene, which starts again after a loss
    play) demo=(--demo-play ode_to_joy --theme 0 --seed 1); ready="Play demo: .* tiles"; seconds=$((presses * 8)) ;;
    *) verdict "FAILED: unknown kind '$what'" 1 ;;
esac
[ "$dense" -gt 0 ] && export SOUND_SERVER_LOG_LEVEL=debug
server_from=$(date +%s.%N)
sound_server_start "$work" "$out/latency-$what-pulseaudio.log" || verdict "FAILED: $sound_error" 1
rate=48000
recorder_start "$work/rec.raw" "$rate"
recorder_wait_flowing 2 || verdict "FAILED: $sound_error" 1

# it quits by itself a little after the last press, through its ordinary way out
log="$out/latency-$what-game.log"
dotnet "$game" "${demo[@]}" --frames $(((8 + seconds) * 60)) --data-dir "$work/data" > "$log" 2>&1 &
game_pid=$!
for _ in $(seq 300); do grep -q "$ready" "$log" && break; sleep 0.1; done
grep -q "$ready" "$log" || verdict "FAILED: the demo did not start (see $(basename "$log"))" 1
grep -q "No sound device" "$log" && verdict "FAILED: the game found no sound device" 1
window=$(xdotool search --onlyvisible --name '^Kestrune$' | head -n 1)
[ -n "$window" ] || verdict "FAILED: no game window" 1
eval "$(xdotool getwindowgeometry --shell "$window")"

# A canvas point (pixels from the top left) on the screen, through the window's letterbox.
on_screen() {
    awk -v w="$WIDTH" -v h="$HEIGHT" -v x="$X" -v y="$Y" -v cx="$1" -v cy="$2" 'BEGIN {
        s = w / 1080 < h / 1920 ? w / 1080 : h / 1920
        printf "%d %d\n", x + (w - 1080 * s) / 2 + cx * s, y + (h - 1920 * s) / 2 + cy * s }'
}
if [ "$what" = menu ]; then
    # The fifth row's Play button opens a popup and the popup's Cancel closes it: both are button clicks.
    clicks="mousemove $(on_screen 880 720) mousedown 1;mousemove $(on_screen 699 1110) mousedown 1"
    # held 50 ms like a quick tap; the chord sounds when the button is released
    perl "$here/soundtime.pl" press "$work/presses" "$presses" 0.75 0.05 "$clicks" "mouseup 1" up
    if [ "$dense" -gt 0 ]; then
        dense_from=$(date +%s.%N)
        perl "$here/soundtime.pl" press "$work/dense" $((dense * 4)) 0.2 0.05 "$clicks" "mouseup 1" up
        dense_to=$(date +%s.%N)
    fi
else
    # the pointer rests off the field; the start tile waits in the third lane after a second of loading,
    # the song's first tile above it in the first lane
    xdotool mousemove "$X" "$Y"
    sleep 1.5
    : > "$work/presses"
    for _ in $(seq "$presses"); do
        over=$(grep -c "play over" "$log")
        perl "$here/soundtime.pl" press "$work/one" 2 0.4 0.05 "keydown j;keydown d" "keyup j;keyup d" down
        tail -n 1 "$work/one" >> "$work/presses"
        for _ in $(seq 150); do [ "$(grep -c "play over" "$log")" -gt "$over" ] && break; sleep 0.1; done
        # the play starts again two seconds after the loss, with a second of loading
        sleep 3.5
    done
fi
# the presses are over: close the window as its close button does, rather than waiting out the frames
sleep 1
python3 "$here/window/close-window.py" "$window" > /dev/null 2>&1
wait "$game_pid"; game_rc=$?; game_pid=""
if [ "$game_rc" -eq 0 ] && [ "$dense" -gt 0 ] && [ "$what" = play ]; then
    # notes several times a second from the song's start, faster at each crown
    dense_log="$out/latency-$what-dense-game.log"
    dotnet "$game" --demo-play rondo_alla_turca --theme 0 --auto --seed 1 --frames $(((10 + dense) * 60)) --data-dir "$work/dense-data" \
        > "$dense_log" 2>&1 &
    game_pid=$!
    for _ in $(seq 300); do grep -q "$ready" "$dense_log" && break; sleep 0.1; done
    # the start tile is pressed after its loading second
    sleep 2
    dense_from=$(date +%s.%N)
    sleep "$dense"
    dense_to=$(date +%s.%N)
    wait "$game_pid"; game_rc=$?; game_pid=""
    grep -q "play over" "$dense_log" && verdict "FAILED: the dense play was lost (see $(basename "$dense_log"))" 1
fi
recorder_stop
[ "$game_rc" -eq 0 ] || verdict "FAILED: the demo exited with $game_rc (see $(basename "$log"))" 1
sox -t raw -r "$rate" -e signed -b 16 -c 1 "$work/rec.raw" "$out/latency-$what.wav" 2>/dev/null || true
cp "$work/rec.raw.times" "$out/latency-$what.times"
cp "$work/presses" "$out/latency-$what.presses"

perl "$here/soundtime.pl" report "$work/rec.raw" "$rate" "$work/presses" > "$out/latency-$what-presses.txt"
summary=$(grep '^latency:' "$out/latency-$what-presses.txt")
[ -n "$summary" ] || verdict "FAILED: no figures (see latency-$what-presses.txt)" 1
if [ "$dense" -gt 0 ]; then
    gaps=$(perl "$here/soundtime.pl" gaps "$work/rec.raw" "$rate" "$dense_from" "$dense_to")
    # the server's log times count from its start
    underruns=$(awk -v a="$(awk -v f="$dense_from" -v s="$server_from" 'BEGIN { print f - s }')" \
        -v b="$(awk -v t="$dense_to" -v s="$server_from" 'BEGIN { print t - s }')" '
        /underrun of .miniaudi/ { t = $0; sub(/^\( */, "", t); sub(/\|.*/, "", t); if (t + 0 >= a && t + 0 <= b) n++ }
        END { print n + 0 }' "$out/latency-$what-pulseaudio.log")
    kind=clicks; [ "$what" = play ] && kind=play
    summary="$summary; $dense s of dense $kind: $gaps, $underruns underruns"
fi
verdict "${summary#latency: }" 0
