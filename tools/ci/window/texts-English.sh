# Texts and layout in English: every screen and popup a player meets (tools/ci/texts-screens.txt), and the
# very first play's free continue offer, the consent question and the lives countdown in the top bar
# (tools/ci/texts-first-play.txt). No ad fills, so no interstitial covers a screen.
source tools/ci/window-lib.sh "$@"
export KESTRUNE_AD_FILL=never
# each run starts from a new player: the first play and the day's reward happen once per data folder
rm -rf "$out/data-texts-screens-English" "$out/data-texts-first-play-English" "$out/texts-screens-English" "$out/texts-first-play-English"
script_run texts-screens-English tools/ci/texts-screens.txt --pref WelcomePanel=1 --pref UserConsent=1 --pref cache_language=English
script_run texts-first-play-English tools/ci/texts-first-play.txt --demo-play ode_to_joy --auto --miss-at 12 --pref cache_language=English
if grep -q '^{"life":19,' "$out/data-texts-first-play-English/lkh456" 2>/dev/null; then pass "the first play spends a life (English)"
else fail "the first play spends a life (English)"; fi
# The engine demo's scripts, its Arabic line with shadda, fatha and damma over their letters.
smoke texts-engine-marks texts-engine-marks.png --demo-engine
