#!/usr/bin/env bash
# The main game scene from the song list (no demo switch): the start row beside the start tile in every lane,
# a play with a diamond picked up and the first star, listen mode from the start banner (no click is a wrong
# tap), the theme notices, and the window closed by its close request while the continue offer runs.
# Usage: DISPLAY=:N bash tools/ci/window/main-game-pieces.sh GAME OUT (test.sh gives each group its display).
source tools/ci/window-lib.sh "$@"
group=main-game-pieces
dir="$out/$group"
mkdir -p "$dir"
here=$(dirname "$0")

ok() { pass "$1"; }
failed() {
    [ -n "${2:-}" ] && [ -f "$2" ] && grep -v '^ALSA' "$2" | tail -n 60
    fail "$1"
}

# run LABEL SEED SCRIPT [ARGS...]: the game from its start with an input script, on the fixed step so that it
# plays the same way under load; the log is $dir/LABEL.log.
run() {
    local label=$1 seed=$2 script=$3
    shift 3
    printf '%s\n' "$script" > "$dir/$label.input"
    timeout 180 dotnet "$game" --fixed-step --data-dir "$dir/data-$label" --seed "$seed" --shots "$dir/$label" \
        --input "@$dir/$label.input" --pref WelcomePanel=1 --pref UserConsent=1 "$@" > "$dir/$label.log" 2>&1
}

# Song rows of the list as it opens, and the start tile's centre by lane (the lane follows the seed: 6, 2, 1,
# 3 give lanes 0, 1, 2, 3). Script clicks are canvas pixels from the top-left.
row_mary=376
row_twinkle=545
row_ode=715
start_x() { echo $(($1 * 272 + 132)); }
# Home is left half a second in (its tab bar is in by then): its daily reward offer, 2 s after it shows,
# would cover the list.
open_song() { printf 'HomeUI+30 press TabSongList\nSongList+30 click 400 %s\n' "$1"; }

# 1. Before the first tap: title, best score and the banner's buttons in the free lanes, at every start lane.
for case in "ode 6 0 $row_ode" "twinkle 2 1 $row_twinkle" "mary 1 2 $row_mary" "ode 3 3 $row_ode"; do
    set -- $case
    label="start-row-$1-lane$3"
    if run "$label" "$2" "$(open_song "$4")
MainGame+100 shot before-first-tap
+1 quit" && [ -s "$dir/$label/before-first-tap.png" ] \
        && grep -q "start tile in lane $3; title and banner in lanes $([ "$3" -le 1 ] && echo 2-3 || echo 0-1)" "$dir/$label.log"; then
        ok "main game start row ($1, start lane $3)"
    else
        failed "main game start row ($1, start lane $3)" "$dir/$label.log"
    fi
done

# 2. A play: a diamond tile picked up flies to the counter; the score and the star row over the tiles.
label=play-diamond
if run "$label" 1 "$(open_song $row_mary)
MainGame+100 click $(start_x 2) 1680
+1 autoplay on
+240 pickbonus
+12 shot diamond-flight
+36 shot diamond-landed
+360 shot playing
+590 shot first-star-a
+20 shot first-star-b
+30 shot first-star-c
+1 quit" && grep -q '"diamond":21,' "$dir/data-$label/lkh456" && grep -q 'pickDiamondInGame,1' "$dir/data-$label/lkh456"; then
    ok "main game diamond picked up and kept (shots: $(ls "$dir/$label" | wc -l))"
else
    failed "main game diamond picked up and kept" "$dir/$label.log"
fi

# 3. Listen mode from the start banner: clicks on empty lanes and the stop button are no wrong taps.
label=listen
if run "$label" 1 "$(open_song $row_ode)
MainGame+100 press BtnAutoPlay
+240 shot listening
+1 click 132 1440
+2 click 404 1440
+2 click 948 1440
+2 click 132 700
+2 click 676 300
+10 shot after-clicks
+1 press btnStopAutoPlay
ResultUI+60 shot result
+1 quit" && grep -q '"Auto Play"' "$dir/data-$label/analytics.jsonl" && grep -q 'totalMiss,0' "$dir/data-$label/lkh456" \
    && ! grep -q 'turn3Stars,1\|"highestStar":[1-9]' "$dir/data-$label/lkh456"; then
    ok "main game listen mode: no wrong tap, nothing scored"
else
    failed "main game listen mode: no wrong tap, nothing scored" "$dir/$label.log"
fi

# 4. The theme notices: no video for a video theme (no ad fills), then its locked preview refuses the start
# tile; offline, the video button says there is no network.
label=theme-locked
if KESTRUNE_AD_FILL=never run "$label" 1 "$(open_song $row_ode)
MainGame+100 press BtnThemes
+40 press Ads
+10 shot no-video
+90 click $(start_x 2) 1680
+10 shot theme-locked
+70 shot notice-gone
+1 quit" && grep -q 'Themes: no video for theme' "$dir/$label.log" \
    && grep -q 'previewed theme is locked' "$dir/$label.log" && ! grep -q 'song start\|SongStart' "$dir/data-$label/analytics.jsonl" 2>/dev/null; then
    ok "main game theme locked and no video notices"
else
    failed "main game theme locked and no video notices" "$dir/$label.log"
fi
label=theme-offline
if KESTRUNE_OFFLINE=1 run "$label" 1 "$(open_song $row_ode)
MainGame+100 press BtnThemes
+40 press Ads
+10 shot no-network
+1 quit" && grep -q 'Themes: no network for the video of theme' "$dir/$label.log"; then
    ok "main game no network notice"
else
    failed "main game no network notice" "$dir/$label.log"
fi

# 5. The window closed by its close request (as a window manager's close button sends it) while the continue
# offer's ring runs, after a play of all 94 tiles of the song (3 stars): the player's file keeps the play.
label=close-mid-offer
(run "$label" 2 "$(open_song $row_twinkle)
MainGame+100 click $(start_x 1) 1680
+1 autoplay on
+3000 autoplay off
ContinuePopup+90 shot continue-offer
+1 log offer is open") &
pid=$!
opened=""
for _ in $(seq 1 160); do
    if grep -q 'offer is open' "$dir/$label.log" 2>/dev/null; then opened=yes; break; fi
    sleep 0.5
done
window=$(xdotool search --name '^Kestrune$' 2>/dev/null | head -n 1)
[ -n "$opened" ] && [ -n "$window" ] && python3 "$here/close-window.py" "$window"
wait "$pid"
status=$?
score=$(grep -o 'recorded as ended with score [0-9]*' "$dir/$label.log" | grep -o '[0-9]*$')
if [ -n "$opened" ] && [ "$status" -eq 0 ] && [ -n "$score" ] && grep -q 'Saved on quit' "$dir/$label.log" \
    && grep -q "\"highestScore\":$score,\"highestStar\":3,\"highestCrown\":0,\"itemName\":\"twinkle_twinkle_little_star\"" "$dir/data-$label/lkh456" \
    && grep -q 'turn3Stars,1' "$dir/data-$label/lkh456"; then
    ok "main game closed mid-offer keeps the play (score $score, 3 stars)"
    echo "record: closed mid-offer: score $score and 3 stars kept in lkh456"
else
    failed "main game closed mid-offer keeps the play" "$dir/$label.log"
fi
