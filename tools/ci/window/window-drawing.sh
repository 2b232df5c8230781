# The window drawn at its own size: a still home is not drawn again frame after frame, and a shot is the
# same 1080x1920 picture whatever the window's size.
source tools/ci/window-lib.sh "$@"
drawing_run() {
    local label=$1
    rm -rf "$out/window-drawing-data-$label"
    timeout 120 dotnet "$game" --fixed-step --data-dir "$out/window-drawing-data-$label" --seed 1 --pref WelcomePanel=1 \
        --pref UserConsent=1 --shots "$out/window-drawing-$label" \
        --input "DailyRewardPopUp+40 press BtnClose; HomeUI+60 log window drawing ready; +120 shot home; +300 quit" \
        > "$out/window-drawing-$label.log" 2>&1
}

ok=no
drawing_run still && [ -s "$out/window-drawing-still/home.png" ] \
    && read -r frames drawn < <(sed -n 's/.*Window: \([0-9]*\) frames in .*, \([0-9]*\) drawn$/\1 \2/p' "$out/window-drawing-still.log") \
    && [ -n "$drawn" ] && [ $((drawn * 3)) -lt "$frames" ] && ok=yes
verdict "a still home is not drawn again (${drawn:-?} of ${frames:-?} frames drawn)" "$out/window-drawing-still.log" $ok

# the same run with the window made wider than tall once home is up, before the shot
drawing_run resized &
run=$!
for _ in $(seq 300); do grep -q 'window drawing ready' "$out/window-drawing-resized.log" 2>/dev/null && break; sleep 0.1; done
window=$(xdotool search --name '^Kestrune$' 2>/dev/null | head -n 1)
[ -n "$window" ] && xdotool windowsize "$window" 900 700
wait "$run"
ok=no
[ -n "$window" ] && grep -q 'window drawing ready' "$out/window-drawing-resized.log" \
    && cmp -s "$out/window-drawing-still/home.png" "$out/window-drawing-resized/home.png" && ok=yes
verdict "a shot is the same picture in a resized window" "$out/window-drawing-resized.log" $ok
