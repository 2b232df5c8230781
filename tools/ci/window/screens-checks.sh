#!/usr/bin/env bash
# Window checks of the screens a player meets first: the result with its video button, the song list under
# real wheel events and with its advert rows (a links file served from 127.0.0.1), home's daily reward
# waiting for the quit question, a short unlocked-songs list that does not drag, and the welcome music
# heard within a second and a half of the welcome panel.
# Usage (from the repository root): DISPLAY=:N bash tools/ci/window/screens-checks.sh <kestrune.dll> <artifacts folder>
source tools/ci/window-lib.sh "$@"
here=$(pwd)/tools/ci
group=screens
work=$(mktemp -d)
server_pid=""
game_pid=""
# shellcheck source=tools/ci/sound-server.sh
source "$here/sound-server.sh"
cleanup() {
    [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null
    [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null
    sound_server_stop
    rm -rf "$work"
}
trap cleanup EXIT
result() { verdict "$1" "$2" "$3"; }

# run LABEL ARGS...: the game with its own data folder, shots folder and log under $out
run() {
    local label=$1
    shift
    rm -rf "$out/$group-$label-data" "$out/$group-$label"
    timeout 120 dotnet "$game" --fixed-step --data-dir "$out/$group-$label-data" --shots "$out/$group-$label" --seed 1 "$@" \
        > "$out/$group-$label.log" 2>&1
}

shot() { [ -s "$out/$group-$1/$2.png" ]; }

# The game's window, once the log says LINE; "" when it never came.
window_when() {
    local log=$1 line=$2 w=""
    for _ in $(seq 600); do
        w=$(xdotool search --onlyvisible --name '^Kestrune$' 2>/dev/null | head -n 1)
        [ -n "$w" ] && grep -q "$line" "$log" 2>/dev/null && { echo "$w"; return; }
        sleep 0.1
    done
}

played=(--pref WelcomePanel=1 --pref UserConsent=1)

# 1. The result after a lost play: New best as a label, the buttons under the panel, the banner across the
# screen, and the video button that opens a rewarded video for diamonds.
ok=no
run result "${played[@]}" --demo-play mary_had_a_little_lamb --auto --miss-at 12 \
    --input 'ContinuePopup+60 key escape; ResultUI+250 shot result; +1 press BtnRewardVideo; +60 shot result-video; +1 quit' \
    && shot result result && shot result result-video \
    && grep -q '\[ads\] banner loaded' "$out/$group-result.log" \
    && grep -q '\[ads\] rewarded video opened' "$out/$group-result.log" \
    && grep -q '"item":"Video reward in RESULT"' "$out/$group-result-data/analytics.jsonl" && ok=yes
result "result: the video button opens a rewarded video, banner across the screen" "$out/$group-result.log" $ok

# 2. Real wheel events over the song list (X buttons 5, as a mouse sends them) after the script's own
# click on the Songs tab: the list scrolls.
ok=no
label=wheel
rm -rf "$out/$group-$label-data" "$out/$group-$label"
dotnet "$game" --data-dir "$out/$group-$label-data" --shots "$out/$group-$label" --seed 1 "${played[@]}" \
    --input 'HomeUI+150 key escape; +20 press TabSongList; SongList+40 shot before; +1 log wheel now; +150 shot after; +1 quit' \
    > "$out/$group-$label.log" 2>&1 &
game_pid=$!
window=$(window_when "$out/$group-$label.log" 'log wheel now')
if [ -n "$window" ]; then
    eval "$(xdotool getwindowgeometry --shell "$window")"
    xdotool mousemove "$((X + WIDTH / 2))" "$((Y + HEIGHT / 2))"
    xdotool click --repeat 6 --delay 40 5
fi
wait "$game_pid"
rc=$?
game_pid=""
[ "$rc" -eq 0 ] && [ -n "$window" ] && shot $label before && shot $label after \
    && ! cmp -s "$out/$group-$label/before.png" "$out/$group-$label/after.png" && ok=yes
result "song list: real wheel events scroll it" "$out/$group-$label.log" $ok

# 3. Advert rows: a links file served from 127.0.0.1 switches them on; rows 7 and 14 (from 0) hold the
# stand-in's placeholder. The server lives only for this run.
ok=no
label=adrows
site="$work/site/gamesapi/Brevantis"
mkdir -p "$site"
sed 's|<MGS_ANDROID>false</MGS_ANDROID>|<MGS_ANDROID>true</MGS_ANDROID>|' src/Game/Resources/Game_Data.xml > "$site/Game_Data_Config.xml"
(cd "$work/site" && exec timeout 150 python3 -m http.server --bind 127.0.0.1 0) > "$work/http.log" 2>&1 &
server_pid=$!
port=""
for _ in $(seq 50); do
    port=$(sed -n 's/.*port \([0-9][0-9]*\).*/\1/p' "$work/http.log" | head -n 1)
    [ -n "$port" ] && break
    sleep 0.1
done
if [ -n "$port" ]; then
    KESTRUNE_CONTENT_SERVER="http://127.0.0.1:$port" run $label "${played[@]}" \
        --input 'HomeUI+150 key escape; +20 press TabSongList; SongList+60 shot row-7; +1 drag 540 1500 540 600 90; +60 shot row-14; +1 quit' \
        && shot $label row-7 && shot $label row-14 \
        && [ "$(grep -c "\[ads\] native ad shown for 'SongList'" "$out/$group-$label.log")" -eq 2 ] \
        && grep -q 'Game_Data_Config.xml' "$work/http.log" && ok=yes
fi
kill "$server_pid" 2>/dev/null
wait "$server_pid" 2>/dev/null
server_pid=""
cp "$work/http.log" "$out/$group-$label-http.log" 2>/dev/null
result "song list: advert rows from a served links file" "$out/$group-$label.log" $ok

# 4. Escape on home before its 2 s check: the quit question stays alone; the daily reward comes once No
# closed it.
ok=no
label=waits
run $label "${played[@]}" --input 'HomeUI+30 key escape; +180 shot question; +1 press BtnNo; +40 shot daily; +1 quit' \
    && shot $label question && shot $label daily \
    && asked=$(grep -n 'press BtnNo' "$out/$group-$label.log" | head -n 1 | cut -d: -f1) \
    && offered=$(grep -n 'Daily reward: day 1 offered' "$out/$group-$label.log" | head -n 1 | cut -d: -f1) \
    && [ -n "$asked" ] && [ -n "$offered" ] && [ "$offered" -gt "$asked" ] && ok=yes
result "home: the daily reward waits for the quit question" "$out/$group-$label.log" $ok

# 5. A player with 3 stars earns a fourth, which unlocks one song: the popup's short list stays put while
# it is dragged.
ok=no
label=unlocked
run_unlocked() {
    # a life above the maximum, so the play leaves the lives full and no countdown ticks in the shots
    printf '{"life":21,"diamond":20,"listHighscore":[{"highestScore":50,"highestStar":3,"highestCrown":0,"itemName":"twinkle_twinkle_little_star"}]}' \
        > "$work/lkh456"
    rm -rf "$out/$group-$label-data" "$out/$group-$label"
    mkdir -p "$out/$group-$label-data"
    cp "$work/lkh456" "$out/$group-$label-data/lkh456"
    KESTRUNE_AD_FILL=never timeout 120 dotnet "$game" --fixed-step --data-dir "$out/$group-$label-data" --shots "$out/$group-$label" --seed 1 \
        "${played[@]}" --demo-play mary_had_a_little_lamb --auto --miss-at 40 \
        --input 'ContinuePopup+10 key escape; SongUnlockedPopup+120 shot before; +1 drag 540 1000 540 1400 20; +10 shot dragged; +1 quit' \
        > "$out/$group-$label.log" 2>&1
}
run_unlocked && shot $label before && shot $label dragged \
    && cmp -s "$out/$group-$label/before.png" "$out/$group-$label/dragged.png" && ok=yes
result "unlocked songs: a list that fits does not drag" "$out/$group-$label.log" $ok

# 6. The first run's welcome: music within 1.5 s of the panel (the menu song's accompaniment from its
# first beat), recorded from a private sound server.
ok=no
label=welcome-music
if command -v sox >/dev/null && sound_server_start "$work" "$out/$group-pulseaudio.log"; then
    recorder_start "$work/rec.raw" 16000
    if recorder_wait_flowing 1; then
        run $label --input 'WelcomPanel+90 quit'
        rc=$?
        sleep 0.3
        recorder_stop
        sox -t raw -r 16000 -e signed -b 16 -c 1 "$work/rec.raw" "$out/$group-$label.wav" 2>/dev/null
        # the loudest 10 ms window of the run: the start-up is silent, so any note stands out
        peak=$(sox "$out/$group-$label.wav" -n stat 2>&1 | sed -n 's/^Maximum amplitude: *//p')
        echo "record: welcome music peak amplitude ${peak:-none} in the first 1.5 s of the panel"
        [ "$rc" -eq 0 ] && ! grep -q 'No sound device' "$out/$group-$label.log" \
            && awk -v p="${peak:-0}" 'BEGIN { exit !(p > 0.02) }' && ok=yes
    fi
    sound_server_stop
fi
result "welcome: the menu song is heard within 1.5 s of the panel" "$out/$group-$label.log" $ok
