# The player's progress: a scripted 6-star play, a restart that restores it, a claim, then an unreadable save
# (one data folder, each run on the one before).
source tools/ci/window-lib.sh "$@"
progress_run() {
    local label=$1
    shift
    timeout 120 dotnet "$game" --fixed-step --data-dir "$out/data-progress" --demo-progress "$@" > "$out/$label.log" 2>&1
}
if grep -q 'case "progress"' src/Desktop/Demos.cs; then
    rm -rf "$out/data-progress"
    ok=no; progress_run progress-1 --auto --frames 100 --screenshot "$out/progress-1.png" && [ -s "$out/progress-1.png" ] \
        && grep -q 'a 6-star play of .* recorded, new best score: True' "$out/progress-1.log" \
        && grep -q 'Achievement Completed: ach_crowns_1_t' "$out/progress-1.log" && ok=yes
    verdict "progress window run (finished play, unlock banner)" "$out/progress-1.log" $ok
    ok=no; progress_run progress-2 --frames 30 --screenshot "$out/progress-2.png" && [ -s "$out/progress-2.png" ] \
        && ! grep -q 'Achievement Completed' "$out/progress-2.log" \
        && grep -q '"highestStar":3,"highestCrown":3' "$out/data-progress/lkh456" && ok=yes
    verdict "progress window run (restored, no banner)" "$out/progress-2.log" $ok
    ok=no; progress_run progress-claim --shots "$out/progress-claim" --pref cache_language=Japanese \
        --input "10 press Row_stars_1; +5 press BtnHitNotes; +5 press BtnHitNotes; +5 press BtnHitNotes; +5 press BtnHitNotes; +20 shot claim; +1 quit" \
        && grep -q 'claimed stars_1' "$out/progress-claim.log" && grep -q 'Achievement Completed: ach_daily_notes_100_t' "$out/progress-claim.log" \
        && grep -q '"diamond":25,' "$out/data-progress/lkh456" && ok=yes
    verdict "progress window run (claim and note events)" "$out/progress-claim.log" $ok
    printf '{"life":' > "$out/data-progress/lkh456"
    ok=no; progress_run progress-3 --frames 30 --screenshot "$out/progress-3.png" \
        && grep -q 'Unreadable user data kept as lkh456.corrupt-' "$out/data-progress/kestrune.log" \
        && [ "$(cat "$out"/data-progress/lkh456.corrupt-*)" = '{"life":' ] \
        && grep -q '"life":20,"diamond":20,' "$out/data-progress/lkh456" && ok=yes
    verdict "progress window run (unreadable save kept aside, defaults)" "$out/progress-3.log" $ok
fi
