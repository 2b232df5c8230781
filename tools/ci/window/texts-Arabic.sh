# Texts and layout in Arabic: every screen and popup a player meets (tools/ci/texts-screens.txt), and the
# very first play's free continue offer, the consent question and the lives countdown in the top bar
# (tools/ci/texts-first-play.txt). No ad fills, so no interstitial covers a screen.
source tools/ci/window-lib.sh "$@"
export KESTRUNE_AD_FILL=never
# each run starts from a new player: the first play and the day's reward happen once per data folder
rm -rf "$out/data-texts-screens-Arabic" "$out/data-texts-first-play-Arabic" "$out/texts-screens-Arabic" "$out/texts-first-play-Arabic"
script_run texts-screens-Arabic tools/ci/texts-screens.txt --pref WelcomePanel=1 --pref UserConsent=1 --pref cache_language=Arabic
script_run texts-first-play-Arabic tools/ci/texts-first-play.txt --demo-play ode_to_joy --auto --miss-at 12 --pref cache_language=Arabic
if grep -q '^{"life":19,' "$out/data-texts-first-play-Arabic/lkh456" 2>/dev/null; then pass "the first play spends a life (Arabic)"
else fail "the first play spends a life (Arabic)"; fi
