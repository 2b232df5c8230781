#!/usr/bin/env bash
# Sets up what the tests need, builds everything, runs every test project and a smoke run of the real
# window under Xvfb, and ends with one line "N passed, N failed". Exits non-zero when anything failed.
set -uo pipefail
cd "$(dirname "$0")"
root=$(pwd)
out="$root/ci-artifacts"
rm -rf "$out"
mkdir -p "$out"
passed=0
failed=0
pass() { passed=$((passed + 1)); echo "ok: $1"; }
fail() { failed=$((failed + 1)); echo "FAILED: $1"; }
finish() {
    echo "$passed passed, $failed failed"
    [ "$failed" -eq 0 ]
    exit $?
}

bash tools/setup/dotnet-check.sh || { fail "dotnet SDK"; finish; }
bash tools/setup/system-packages.sh test || { fail "system packages"; finish; }

if ! dotnet build Kestrune.slnx -c Release -nologo -v quiet > "$out/build.log" 2>&1; then
    cat "$out/build.log"
    fail "build"
    finish
fi
# Shipped content (songs, tile data) must match its sources; the sound bank is generated here.
if ! dotnet run --no-build --project tools/Content -c Release -- all --check > "$out/content.log" 2>&1; then
    cat "$out/content.log"
    fail "content tool"
else
    pass "content tool"
    # resources generated just now must reach the build outputs
    dotnet build Kestrune.slnx -c Release -nologo -v quiet > "$out/build2.log" 2>&1 || { cat "$out/build2.log"; fail "rebuild"; }
fi

for project in tests/Engine.Tests tests/Game.Tests; do
    name=$(basename "$project")
    dotnet test "$project" -c Release --no-build -nologo 2>&1 | tee "$out/$name.log" | grep -E '^\s*(Failed|Passed|Skipped)!|\[FAIL\]|^\s+Failed ' || true
    line=$(grep -E '(Passed|Failed)!\s+-' "$out/$name.log" | tail -n 1)
    if [ -z "$line" ]; then
        fail "$name did not run"
        continue
    fi
    p=$(sed -E 's/.*Passed:\s*([0-9]+).*/\1/' <<<"$line")
    f=$(sed -E 's/.*Failed:\s*([0-9]+).*/\1/' <<<"$line")
    passed=$((passed + p))
    failed=$((failed + f))
    if ! grep -qE 'Passed!' <<<"$line" && [ "$f" -eq 0 ]; then fail "$name test host"; fi
done

# Once more under a German culture (decimal commas), so number formatting that follows the machine's
# culture shows. .NET takes the culture from ICU, so no system locale has to be generated for this.
for project in tests/Engine.Tests tests/Game.Tests; do
    name=$(basename "$project")
    if LC_ALL=de_DE.UTF-8 LANG=de_DE.UTF-8 DOTNET_CLI_UI_LANGUAGE=en dotnet test "$project" -c Release --no-build -nologo \
        > "$out/$name.de_DE.log" 2>&1; then
        pass "$name under de_DE"
    else
        grep -E '\[FAIL\]|^\s+Failed |(Passed|Failed)!' "$out/$name.de_DE.log"
        fail "$name under de_DE"
    fi
done

# Smoke runs of the real window.
display=""
for n in $(seq 90 120); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=":$n"; break; fi
done
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp > "$out/xvfb.log" 2>&1 &
xvfb_pid=$!
trap 'kill "$xvfb_pid" 2>/dev/null' EXIT
sleep 1
game=src/Desktop/bin/Release/net10.0/kestrune.dll
smoke() {
    local label=$1 shot=$2
    shift 2
    if DISPLAY=$display timeout 120 dotnet "$game" --data-dir "$out/data-$label" --frames 300 --screenshot "$out/$shot" "$@" \
        > "$out/$label.log" 2>&1 && [ -s "$out/$shot" ]; then
        pass "window smoke run ($label)"
    else
        cat "$out/$label.log"
        fail "window smoke run ($label)"
    fi
}
smoke game screenshot.png
if grep -q 'case "engine"' src/Desktop/Demos.cs; then
    smoke demo-engine demo-engine.png --demo-engine
    # the first frame draws every script's glyphs for the first time
    smoke demo-engine-first-frame demo-engine-first-frame.png --demo-engine --frames 1
fi
if grep -q 'case "ui"' src/Desktop/Demos.cs; then smoke demo-ui demo-ui.png --demo-ui; fi
# A shipped song played with automatic presses: lanes, scrolling tiles, faded presses, a lit long tile, a score.
if grep -q 'case "play"' src/Desktop/Demos.cs; then smoke demo-play demo-play.png --demo-play greensleeves --auto --frames 600; fi
if grep -q 'case "play"' src/Desktop/Demos.cs; then smoke demo-play-theme demo-play-theme.png --demo-play greensleeves --auto --theme 4; fi
if DISPLAY=$display bash tools/ci/data-folder-check.sh "$game" "$out" > "$out/data-folder-check.log" 2>&1; then
    pass "data folder checks"
else
    cat "$out/data-folder-check.log"
    fail "data folder checks"
fi
# Every theme on the theme list over every tile kind: nine runs, nine different pictures.
if grep -q 'case "themes"' src/Desktop/Demos.cs; then
    for n in 0 1 2 3 4 5 6 7 8; do
        if DISPLAY=$display timeout 120 dotnet "$game" --data-dir "$out/data-theme-$n" --demo-themes --theme "$n" --frames 90 \
            --screenshot "$out/theme-$n.png" > "$out/theme-$n.log" 2>&1 && [ -s "$out/theme-$n.png" ] \
            && grep -q "centring theme $n" "$out/theme-$n.log" && ! grep -q '\[error\]' "$out/theme-$n.log"; then
            pass "themes window run (theme $n)"
        else
            cat "$out/theme-$n.log"
            fail "themes window run (theme $n)"
        fi
    done
    if [ "$(sha256sum "$out"/theme-?.png 2>/dev/null | cut -d' ' -f1 | sort -u | wc -l)" -eq 9 ]; then pass "nine themes look different"
    else fail "nine themes look different"; fi
fi
if grep -q 'case "parallax"' src/Desktop/Demos.cs; then
    for frames in 40 240; do
        label=parallax-$frames
        if DISPLAY=$display timeout 120 dotnet "$game" --data-dir "$out/data-$label" --demo-parallax --frames "$frames" \
            --screenshot "$out/$label.png" > "$out/$label.log" 2>&1 && [ -s "$out/$label.png" ] && ! grep -q '\[error\]' "$out/$label.log"; then
            pass "parallax window run ($frames frames)"
        else
            cat "$out/$label.log"
            fail "parallax window run ($frames frames)"
        fi
    done
    cp "$out/parallax-240.png" "$out/parallax.png" 2>/dev/null
fi
# Listen mode: the song plays itself on the tile field (long tiles light by themselves, no score).
if grep -q 'case "play"' src/Desktop/Demos.cs; then smoke demo-play-listen demo-play-listen.png --demo-play greensleeves --listen --frames 600; fi
# The UI demo driven by a script, a shot after each step.
script_run() {
    local label=$1 script=$2
    shift 2
    local shots="$out/$label"
    if DISPLAY=$display timeout 120 dotnet "$game" --data-dir "$out/data-$label" --seed 1 --shots "$shots" --input "@$script" "$@" \
        > "$out/$label.log" 2>&1; then
        pass "window script ($label: $(ls "$shots" | wc -l) shots)"
    else
        cat "$out/$label.log"
        fail "window script ($label)"
    fi
}
script_run demo-ui-script tools/ci/demo-ui.input --demo-ui
# The game from its start: home, the song list to its end, a favourite, home again, the exit question.
script_run flow-songs tools/ci/flow-songs.txt --pref WelcomePanel=1 --pref UserConsent=1
# By mouse in three languages: home, the song list to its end, a real play ended by a miss, the result with
# its buttons, home again with a life spent and its countdown, the daily reward offer. No ad fills: whether
# the result's interstitial comes depends on the seconds the run has taken, and it would cover the buttons.
for lang in English Arabic Japanese; do
    KESTRUNE_AD_FILL=never script_run "flow-mouse-$lang" tools/ci/flow-mouse.txt --pref WelcomePanel=1 --pref UserConsent=1 --pref cache_language=$lang
    if grep -q '^{"life":19,' "$out/data-flow-mouse-$lang/lkh456" 2>/dev/null; then pass "flow by mouse spends a life ($lang)"
    else fail "flow by mouse spends a life ($lang)"; fi
done
# The same by key events only (Tab, arrows, Enter, End, Escape, a lane key); Escape claims the daily reward.
KESTRUNE_AD_FILL=never script_run flow-keys tools/ci/flow-keys.txt --pref WelcomePanel=1 --pref UserConsent=1
if grep -q '^{"life":19,"diamond":24,' "$out/data-flow-keys/lkh456" 2>/dev/null; then pass "flow by keys spends a life, claims the day"
else fail "flow by keys spends a life, claims the day"; fi
# A player with 3 stars earns a fourth: the result offers the song it unlocks, whose Play starts it (in Arabic).
mkdir -p "$out/data-flow-unlocked"
printf '{"life":20,"diamond":20,"listHighscore":[{"highestScore":50,"highestStar":3,"highestCrown":0,"itemName":"twinkle_twinkle_little_star"}]}' \
    > "$out/data-flow-unlocked/lkh456"
KESTRUNE_AD_FILL=never script_run flow-unlocked tools/ci/flow-unlocked.txt --pref WelcomePanel=1 --pref UserConsent=1 --pref cache_language=Arabic
if grep -q 'Play song in UNLOCKED POPUP' "$out/data-flow-unlocked/analytics.jsonl" 2>/dev/null; then pass "an unlocked song played from the result"
else fail "an unlocked song played from the result"; fi
# Settings, the language popup (Arabic chosen), both achievement tabs, privacy, terms and rating, from a
# first run in Japanese, in English and in Arabic.
for lang in Japanese English Arabic; do
    script_run "settings-$lang" tools/ci/settings.txt --pref WelcomePanel=1 --pref cache_language=$lang
done
# The same screens by keys only: Tab, arrows, Enter and Escape; Arabic chosen in the language popup.
script_run settings-keys tools/ci/settings-keys.txt --pref WelcomePanel=1 --pref UserConsent=1
if grep -A1 '"cache_language"' "$out/data-settings-keys/prefs.json" | grep -q '"Arabic"'; then pass "language chosen by keys is stored"
else fail "language chosen by keys is stored"; fi
# A first run without the welcome mark: the welcome panel after its introduction, play starts the first song.
script_run welcome tools/ci/welcome.txt
if grep -q '"lastPlaySongID"' "$out/data-welcome/prefs.json" && [ -s "$out/welcome/welcome-song.png" ]; then pass "welcome play starts the first song"
else fail "welcome play starts the first song"; fi
# Automation failures are loud: a bad script line stops before the first frame (2); an event still
# waiting at the end, or a screenshot that cannot be written, fails the run (1).
expect_exit() {
    local label=$1 want=$2
    shift 2
    DISPLAY=$display timeout 60 dotnet "$game" --data-dir "$out/data-loud" "$@" > "$out/loud-$label.log" 2>&1
    local got=$?
    if [ "$got" -eq "$want" ]; then pass "loud failure ($label: exit $got)"; else cat "$out/loud-$label.log"; fail "loud failure ($label: exit $got, not $want)"; fi
}
touch "$out/not-a-folder"
expect_exit bad-line 2 --input "10 key escape; 20 jump"
expect_exit still-waiting 1 --demo-ui --frames 20 --input "NoSuchScreen+1 log never"
expect_exit screenshot-under-file 1 --frames 5 --screenshot "$out/not-a-folder/shot.png"
# The game itself from ./run.sh's start: the splash after the start-up, then the exit question, whose Yes quits
# after saving.
startup_run() {
    local label=$1 script=$2
    DISPLAY=$display timeout 120 dotnet "$game" --data-dir "$out/data-startup" --shots "$out/startup" --input "$script" \
        > "$out/$label.log" 2>&1
}
ok=no; startup_run startup-splash 'SplashScreen+200 shot splash; +1 quit' \
    && grep -q 'Start-up: game entered after' "$out/startup-splash.log" && [ -s "$out/startup/splash.png" ] && ok=yes
if [ "$ok" = yes ]; then pass "start-up window run (splash)"; else cat "$out/startup-splash.log"; fail "start-up window run (splash)"; fi
ok=no; startup_run startup-exit 'SplashScreen+200 key escape; +20 shot exit; +1 press BtnYes' \
    && grep -q 'Saved on quit' "$out/startup-exit.log" && [ -s "$out/startup/exit.png" ] && ok=yes
if [ "$ok" = yes ]; then pass "start-up window run (exit question)"; else cat "$out/startup-exit.log"; fail "start-up window run (exit question)"; fi
expect_exit screenshot-new-folder 0 --frames 5 --screenshot "$out/new-folder/deep/shot.png"
[ -s "$out/new-folder/deep/shot.png" ] || fail "screenshot into a new folder"
# The player's progress: a scripted 6-star play, a restart that restores it, a claim, then an unreadable save.
progress_run() {
    local label=$1
    shift
    DISPLAY=$display timeout 120 dotnet "$game" --data-dir "$out/data-progress" --demo-progress "$@" > "$out/$label.log" 2>&1
}
progress_result() {
    local what=$1 label=$2 ok=$3
    if [ "$ok" = yes ]; then pass "progress window run ($what)"; else cat "$out/$label.log"; fail "progress window run ($what)"; fi
}
if grep -q 'case "progress"' src/Desktop/Demos.cs; then
    rm -rf "$out/data-progress"
    ok=no; progress_run progress-1 --auto --frames 100 --screenshot "$out/progress-1.png" && [ -s "$out/progress-1.png" ] \
        && grep -q 'a 6-star play of .* recorded, new best score: True' "$out/progress-1.log" \
        && grep -q 'Achievement Completed: ach_crowns_1_t' "$out/progress-1.log" && ok=yes
    progress_result "finished play, unlock banner" progress-1 $ok
    ok=no; progress_run progress-2 --frames 30 --screenshot "$out/progress-2.png" && [ -s "$out/progress-2.png" ] \
        && ! grep -q 'Achievement Completed' "$out/progress-2.log" \
        && grep -q '"highestStar":3,"highestCrown":3' "$out/data-progress/lkh456" && ok=yes
    progress_result "restored, no banner" progress-2 $ok
    ok=no; progress_run progress-claim --shots "$out/progress-claim" --pref cache_language=Japanese \
        --input "10 press Row_stars_1; +5 press BtnHitNotes; +5 press BtnHitNotes; +5 press BtnHitNotes; +5 press BtnHitNotes; +20 shot claim; +1 quit" \
        && grep -q 'claimed stars_1' "$out/progress-claim.log" && grep -q 'Achievement Completed: ach_daily_notes_100_t' "$out/progress-claim.log" \
        && grep -q '"diamond":25,' "$out/data-progress/lkh456" && ok=yes
    progress_result "claim and note events" progress-claim $ok
    printf '{"life":' > "$out/data-progress/lkh456"
    ok=no; progress_run progress-3 --frames 30 --screenshot "$out/progress-3.png" \
        && grep -q 'Unreadable user data kept as lkh456.corrupt-' "$out/data-progress/kestrune.log" \
        && [ "$(cat "$out"/data-progress/lkh456.corrupt-*)" = '{"life":' ] \
        && grep -q '"life":20,"diamond":20,' "$out/data-progress/lkh456" && ok=yes
    progress_result "unreadable save kept aside, defaults" progress-3 $ok
fi
# The phone services' stand-ins: each ad form, a fill that never comes, and analytics only after consent.
services_run() {
    local label=$1 fill=$2 frames=$3
    shift 3
    KESTRUNE_AD_FILL=$fill DISPLAY=$display timeout 120 dotnet "$game" --data-dir "$out/data-$label" --demo-services \
        --frames "$frames" --screenshot "$out/$label.png" "$@" > "$out/$label.log" 2>&1 && [ -s "$out/$label.png" ]
}
services_result() {
    local what=$1 label=$2 ok=$3
    if [ "$ok" = yes ]; then pass "services window run ($what)"; else cat "$out/$label.log"; fail "services window run ($what)"; fi
}
if grep -q 'case "services"' src/Desktop/Demos.cs; then
    ok=no; services_run services-interstitial always 90 --ad interstitial \
        && grep -q '\[ads\] interstitial opened' "$out/services-interstitial.log" \
        && ! grep -q 'close enabled' "$out/services-interstitial.log" && ok=yes
    services_result "interstitial, close greyed" services-interstitial $ok
    ok=no; services_run services-interstitial-300 always 300 --ad interstitial \
        && grep -q '\[ads\] interstitial close enabled' "$out/services-interstitial-300.log" && ok=yes
    services_result "interstitial, close enabled" services-interstitial-300 $ok
    ok=no; services_run services-rewarded always 150 --ad rewarded \
        && grep -q '\[ads\] rewarded video opened' "$out/services-rewarded.log" && ok=yes
    services_result "rewarded video" services-rewarded $ok
    ok=no; services_run services-banner always 90 --ad banner \
        && grep -q '\[ads\] banner loaded' "$out/services-banner.log" && ok=yes
    services_result "banner" services-banner $ok
    ok=no; services_run services-nofill never 90 --ad interstitial \
        && grep -q '\[ads\] interstitial load failed' "$out/services-nofill.log" \
        && ! grep -q '\[ads\] interstitial opened' "$out/services-nofill.log" && ok=yes
    services_result "no fill" services-nofill $ok
    for consent in 1 2; do
        mkdir -p "$out/data-services-consent$consent"
        printf '{"UserConsent":{"int":%s}}' "$consent" > "$out/data-services-consent$consent/prefs.json"
    done
    ok=no; services_run services-consent1 always 60 \
        && grep -q '"event":"Open Scene"' "$out/data-services-consent1/analytics.jsonl" && ok=yes
    services_result "analytics after consent" services-consent1 $ok
    ok=no; services_run services-consent2 always 60 && [ ! -e "$out/data-services-consent2/analytics.jsonl" ] && ok=yes
    services_result "no analytics after decline" services-consent2 $ok
    # the popups, the invite screen, the house ad and a reminder, each opened by a click
    popups='30 click 290 800; 40 shot services-diamonds; 41 click 540 1170; 60 shot services-diamonds-video;
        420 shot services-diamonds-paid; 421 click 920 580; 440 click 790 800; 460 shot services-ad-pause; 461 click 920 580;
        480 click 790 1400; 500 shot services-invite; 501 click 970 160; 520 click 290 1550; 540 shot services-house-ad;
        541 click 920 480; 560 click 790 1100'
    ok=no; services_run services-popups always 640 --shots "$out" --input "$(tr '\n' ' ' <<<"$popups")" \
        && [ "$(ls "$out"/services-diamonds*.png "$out"/services-ad-pause.png "$out"/services-invite.png "$out"/services-house-ad.png | wc -l)" -eq 6 ] \
        && grep -q 'Achievement property watchVideoDiamond +1\|watchVideoDiamond' "$out/services-popups.log" \
        && grep -qE 'Reminder [0-9]+ (shown with|not shown)' "$out/services-popups.log" && ok=yes
    services_result "popups, invite, house ad, reminder" services-popups $ok
    ok=no; KESTRUNE_OFFLINE=1 services_run services-offline always 60 --input '20 click 290 650; 40 shot services-offline-notice' \
        --shots "$out" && [ -s "$out/services-offline-notice.png" ] && ok=yes
    services_result "offline notice" services-offline $ok
fi
# A song played through the main game scene with a miss at tile 12: the first play's free continue offer runs
# out and goes home; the second run (same data folder) offers diamonds and video, then shows the result.
# A song without tile data goes back to the song list.
if grep -q 'MainGameDemo' src/Desktop/Demos.cs; then
    main_run() {
        local label=$1 script=$2
        shift 2
        DISPLAY=$display timeout 120 dotnet "$game" --data-dir "$out/data-main-game" --shots "$out/main-game" --seed 1 \
            --input "$script" "$@" > "$out/$label.log" 2>&1 && ! grep -q '\[error\]' "$out/$label.log"
    }
    song=mary_had_a_little_lamb
    ok=no; main_run main-game-first 'ContinuePopup+60 shot continue; HomeUI+30 shot first-play; +1 quit' \
        --demo-play $song --auto --miss-at 12 && [ -s "$out/main-game/continue.png" ] && [ -s "$out/main-game/first-play.png" ] \
        && grep -q '"WelcomePanel"' "$out/data-main-game/prefs.json" && ok=yes
    if [ "$ok" = yes ]; then pass "main game window run (first play: free offer, home)"; else cat "$out/main-game-first.log"; fail "main game window run (first play)"; fi
    # result-final: the score has finished counting up
    ok=no; main_run main-game-second 'ContinuePopup+60 shot continue-2; ResultUI+60 shot result; +90 shot result-final; +1 quit' \
        --demo-play $song --auto --miss-at 12 && [ -s "$out/main-game/continue-2.png" ] && [ -s "$out/main-game/result.png" ] && ok=yes
    if [ "$ok" = yes ]; then pass "main game window run (later play: offer, result)"; else cat "$out/main-game-second.log"; fail "main game window run (later play)"; fi
    ok=no; main_run main-game-no-tiles 'MainGame+30 shot no-tiles; SongList+10 shot no-tiles-list; +1 quit' \
        --demo-play no_such_song && grep -q 'tileData null' "$out/main-game-no-tiles.log" && [ -s "$out/main-game/no-tiles-list.png" ] && ok=yes
    if [ "$ok" = yes ]; then pass "main game window run (no tile data: back to the list)"; else cat "$out/main-game-no-tiles.log"; fail "main game window run (no tile data)"; fi
fi
# Presses shorter than a frame, sent to the real window, all arrive.
if DISPLAY=$display bash tools/ci/press-check.sh "$game" "$out" > "$out/press-check.out" 2>&1; then
    pass "short presses in the window ($(sed -n 's/^press check: ok: //p' "$out/press-check.out"))"
else
    cat "$out/press-check.out"
    fail "short presses in the window"
fi
# Lives, the daily reward and the wheel: the scripted run's four moments, then a second start on its data.
rewards_run() {
    local label=$1
    shift
    DISPLAY=$display timeout 180 dotnet "$game" --data-dir "$out/data-rewards" --demo-rewards "$@" > "$out/$label.log" 2>&1
}
rewards_result() {
    local what=$1 label=$2 ok=$3
    if [ "$ok" = yes ]; then pass "rewards window run ($what)"; else cat "$out/$label.log"; fail "rewards window run ($what)"; fi
}
if grep -q 'case "rewards"' src/Desktop/Demos.cs; then
    rm -rf "$out/data-rewards" "$out/rewards"
    ok=no; rewards_run rewards --auto --seed 7 --frames 1201 --shots "$out/rewards" \
        --input "120 shot rewards-120; 480 shot rewards-480; 950 shot rewards-950; 1200 shot rewards-1200" \
        && for n in 120 480 950 1200; do [ -s "$out/rewards/rewards-$n.png" ] || false; done \
        && grep -q 'Daily reward: day 1 offered' "$out/rewards.log" && grep -q 'Wheel: the free spin offered' "$out/rewards.log" \
        && grep -q 'Daily reward: day 1 claimed (4 diamonds, 0 lives)' "$out/rewards.log" \
        && grep -q 'Wheel: stopped on segment 5 (Heart3)' "$out/rewards.log" && grep -q 'Wheel: granted Heart3' "$out/rewards.log" \
        && grep -q '"life":23,"diamond":24,' "$out/data-rewards/lkh456" && ok=yes
    rewards_result "lives spent, day claimed, seeded spin granted" rewards $ok
    ok=no; rewards_run rewards-again --frames 120 --screenshot "$out/rewards/rewards-again.png" && [ -s "$out/rewards/rewards-again.png" ] \
        && ! grep -q 'Daily reward: day' "$out/rewards-again.log" && grep -q 'Wheel: the video spin offered' "$out/rewards-again.log" \
        && ok=yes
    rewards_result "second start: no daily offer, the video spin" rewards-again $ok
fi
# The same in the game itself, from a start with no lives left and a life 100 s along: the daily reward
# offered on home, a song tap opening the lives popup, the home's wheel button, its free spin and reward.
game_rewards_run() {
    local label=$1
    shift
    DISPLAY=$display timeout 120 dotnet "$game" --data-dir "$out/data-game-rewards" --seed 7 --pref WelcomePanel=1 \
        --pref UserConsent=1 --shots "$out/game-rewards" "$@" > "$out/$label.log" 2>&1
}
rm -rf "$out/data-game-rewards" && mkdir -p "$out/data-game-rewards"
printf '{"life":0,"diamond":20,"timeStartCountdown":%s}' $(( $(date +%s) - 100 )) > "$out/data-game-rewards/lkh456"
ok=no; game_rewards_run game-rewards --input @tools/ci/rewards.txt \
    && for s in daily home lives wheel spinning won after; do [ -s "$out/game-rewards/rewards-$s.png" ] || false; done \
    && grep -q 'Daily reward: day 1 claimed (4 diamonds, 0 lives)' "$out/game-rewards.log" \
    && won=$(sed -n 's/.*Wheel: stopped on segment [0-9] (\([A-Za-z0-9]*\)).*/\1/p' "$out/game-rewards.log") && [ -n "$won" ] \
    && grep -q "Wheel: granted $won " "$out/game-rewards.log" && ok=yes
rewards_result "in the game: daily claim, lives popup, the home's wheel" game-rewards $ok
ok=no; game_rewards_run game-rewards-again --input 'HomeUI+180 press BtnSpin; SpinWheel+40 shot rewards-again; +1 quit' \
    && [ -s "$out/game-rewards/rewards-again.png" ] && ! grep -q 'Daily reward: day' "$out/game-rewards-again.log" \
    && grep -q 'Wheel: the video spin offered' "$out/game-rewards-again.log" && ok=yes
rewards_result "in the game, again: no daily offer, the video spin" game-rewards-again $ok
if [ -f tools/ci/audio-check.sh ]; then
    if DISPLAY=$display bash tools/ci/audio-check.sh "$game" "$out" > "$out/audio-check.log" 2>&1; then
        pass "audio output check"
    else
        cat "$out/audio-check.log"
        fail "audio output check"
    fi
fi
# Tap-to-sound latency of the menu piano and of a lane key on a tile: recorded, never a pass or fail.
DISPLAY=$display bash tools/ci/latency.sh "$game" "$out" 12 0 menu > "$out/latency-menu.log" 2>&1
echo "record: $(tail -n 1 "$out/latency-menu.log")"
if grep -q 'case "play"' src/Desktop/Demos.cs; then
    DISPLAY=$display bash tools/ci/latency.sh "$game" "$out" 4 0 play > "$out/latency-play.log" 2>&1
    echo "record: $(tail -n 1 "$out/latency-play.log")"
fi
# The main game scene's pieces, a group of window checks of its own (ok:/FAILED:/record: lines).
while IFS= read -r line; do case $line in "ok: "*) pass "${line#ok: }" ;; "FAILED: "*) fail "${line#FAILED: }" ;; *) echo "$line" ;; esac; done < <(DISPLAY=$display bash tools/ci/window/main-game-pieces.sh "$game" "$out")
finish
