#!/usr/bin/env bash
# No lost presses in the real window: sends the UI demo 50 clicks, 50 taps of the lane key D and 20 presses
# of Escape through xdotool, each released at once (shorter than a frame, several inside one frame), and
# counts what the game logged with --log-touches. Prints one line; exits 0 when every press arrived.
# Usage: DISPLAY=:N tools/ci/press-check.sh <kestrune.dll> [artifacts folder]
set -uo pipefail
game=${1:?usage: press-check.sh <kestrune.dll> [artifacts folder]}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
work=$(mktemp -d)
game_pid=""
cleanup() {
    [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null && wait "$game_pid" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT
verdict() { echo "press check: $1"; exit "$2"; }

[ -n "${DISPLAY:-}" ] || verdict "FAILED: no DISPLAY given" 1
command -v xdotool >/dev/null || verdict "FAILED: xdotool is not installed" 1
log="$out/press-check.log"
# the demo quits by itself once the presses have long been sent
dotnet "$game" --demo-ui --log-touches --frames 600 --data-dir "$work/data" > "$log" 2>&1 &
game_pid=$!
window=""
for _ in $(seq 300); do
    window=$(xdotool search --onlyvisible --name '^Kestrune$' 2>/dev/null | head -n 1)
    [ -n "$window" ] && grep -q "Menu piano ready" "$log" && break
    sleep 0.1
done
[ -n "$window" ] || verdict "FAILED: no game window (see press-check.log)" 1
eval "$(xdotool getwindowgeometry --shell "$window")"
# an empty spot of the canvas, below the demo's controls
xdotool mousemove "$((X + WIDTH / 2))" "$((Y + HEIGHT * 15 / 16))"
sleep 0.3
xdotool click --repeat 50 --delay 7 1
xdotool key --delay 0 --repeat 50 --repeat-delay 7 d
xdotool key --delay 0 --repeat 20 --repeat-delay 7 Escape
wait "$game_pid"
game_rc=$?
game_pid=""
[ "$game_rc" -eq 0 ] || verdict "FAILED: the demo exited with $game_rc (see press-check.log)" 1

count() { grep -c "$1" "$log"; }
clicks=$(count "Touch Began: finger 0,")
click_ends=$(count "Touch Ended: finger 0,")
taps=$(count "Touch Began: finger 1,")
tap_ends=$(count "Touch Ended: finger 1,")
backs=$(count "Back key:")
summary="clicks $clicks/50 (ended $click_ends), lane-key taps $taps/50 (ended $tap_ends), back presses $backs/20"
if [ "$clicks" -eq 50 ] && [ "$click_ends" -eq 50 ] && [ "$taps" -eq 50 ] && [ "$tap_ends" -eq 50 ] && [ "$backs" -eq 20 ]; then
    verdict "ok: $summary" 0
fi
verdict "FAILED: $summary (see press-check.log)" 1
