#!/usr/bin/env bash
# Tap-to-sound latency in the real window: runs the UI demo into a private PulseAudio null sink, clicks a
# button that plays the menu piano's next chord through xdotool, records the sink's monitor and reports
# the delay from each click's release (the moment the button is clicked) to the chord's first sample.
# A record, not a test: it fails only when the measurement cannot be made.
# Usage: DISPLAY=:N tools/ci/latency.sh <kestrune.dll> [artifacts folder] [presses] [dense seconds]
# With dense seconds, that long of clicks 4 per second follows, and the recording is searched for gaps.
set -uo pipefail
game=${1:?usage: latency.sh <kestrune.dll> [artifacts folder] [presses] [dense seconds]}
out=${2:-$(mktemp -d)}
presses=${3:-20}
dense=${4:-0}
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
verdict() { echo "latency: $1"; exit "$2"; }

[ -n "${DISPLAY:-}" ] || verdict "FAILED: no DISPLAY given" 1
command -v xdotool >/dev/null || verdict "FAILED: xdotool is not installed" 1
sound_server_start "$work" "$out/latency-pulseaudio.log" || verdict "FAILED: $sound_error" 1
rate=48000
recorder_start "$work/rec.raw" "$rate"
recorder_wait_flowing 1 || verdict "FAILED: $sound_error" 1

# it quits by itself a little after the last click, through its ordinary way out
frames=$(( (6 + presses + dense) * 60 ))
dotnet "$game" --demo-ui --frames "$frames" --data-dir "$work/data" > "$out/latency-game.log" 2>&1 &
game_pid=$!
for _ in $(seq 300); do grep -q "Menu piano ready" "$out/latency-game.log" && break; sleep 0.1; done
grep -q "Menu piano ready" "$out/latency-game.log" || verdict "FAILED: the demo did not start (see latency-game.log)" 1
grep -q "No sound device" "$out/latency-game.log" && verdict "FAILED: the game found no sound device" 1
window=$(xdotool search --onlyvisible --name '^Kestrune$' | head -n 1)
[ -n "$window" ] || verdict "FAILED: no game window" 1
eval "$(xdotool getwindowgeometry --shell "$window")"

# A canvas point (pixels from the top left) on the screen, through the window's letterbox.
on_screen() {
    awk -v w="$WIDTH" -v h="$HEIGHT" -v x="$X" -v y="$Y" -v cx="$1" -v cy="$2" 'BEGIN {
        s = w / 1080 < h / 1920 ? w / 1080 : h / 1920
        printf "%d %d\n", x + (w - 1080 * s) / 2 + cx * s, y + (h - 1920 * s) / 2 + cy * s }'
}
# The fifth row's Play button opens a popup and the popup's Cancel closes it: both are button clicks.
clicks="mousemove $(on_screen 880 720) mousedown 1;mousemove $(on_screen 699 1110) mousedown 1"

# held 50 ms like a quick tap; the chord sounds when the button is released
perl "$here/soundtime.pl" press "$work/presses" "$presses" 0.75 0.05 "$clicks" "mouseup 1" up
if [ "$dense" -gt 0 ]; then
    dense_from=$(date +%s.%N)
    perl "$here/soundtime.pl" press "$work/dense" $((dense * 4)) 0.2 0.05 "$clicks" "mouseup 1" up
    dense_to=$(date +%s.%N)
fi
wait "$game_pid"; game_rc=$?; game_pid=""
recorder_stop
[ "$game_rc" -eq 0 ] || verdict "FAILED: the demo exited with $game_rc (see latency-game.log)" 1
sox -t raw -r "$rate" -e signed -b 16 -c 1 "$work/rec.raw" "$out/latency.wav" 2>/dev/null || true
cp "$work/rec.raw.times" "$out/latency.times"; cp "$work/presses" "$out/latency.presses"

perl "$here/soundtime.pl" report "$work/rec.raw" "$rate" "$work/presses" > "$out/latency-presses.txt"
summary=$(grep '^latency:' "$out/latency-presses.txt")
[ -n "$summary" ] || verdict "FAILED: no figures (see latency-presses.txt)" 1
if [ "$dense" -gt 0 ]; then
    gaps=$(perl "$here/soundtime.pl" gaps "$work/rec.raw" "$rate" "$dense_from" "$dense_to")
    summary="$summary; $dense s of dense clicks: $gaps"
fi
verdict "${summary#latency: }" 0
