# The game's flow by key events only (Tab, arrows, Enter, End, Escape, a lane key); Escape claims the daily reward.
source tools/ci/window-lib.sh "$@"
KESTRUNE_AD_FILL=never script_run flow-keys tools/ci/flow-keys.txt --pref WelcomePanel=1 --pref UserConsent=1
if grep -q '^{"life":19,"diamond":24,' "$out/data-flow-keys/lkh456" 2>/dev/null; then pass "flow by keys spends a life, claims the day"
else fail "flow by keys spends a life, claims the day"; fi
