# Sourced by the flow-mouse window groups after window-lib.sh, with $lang set: home, the song list to its end,
# a real play ended by a miss, the result with its buttons, home again with a life spent and its countdown,
# the daily reward offer. No ad fills: whether the result's interstitial comes depends on the seconds the run
# has taken, and it would cover the buttons.
KESTRUNE_AD_FILL=never script_run "flow-mouse-$lang" tools/ci/flow-mouse.txt --pref WelcomePanel=1 --pref UserConsent=1 --pref cache_language=$lang
if grep -q '^{"life":19,' "$out/data-flow-mouse-$lang/lkh456" 2>/dev/null; then pass "flow by mouse spends a life ($lang)"
else fail "flow by mouse spends a life ($lang)"; fi
