# A player with 3 stars earns a fourth: the result offers the song it unlocks, whose Play starts it (in Arabic).
source tools/ci/window-lib.sh "$@"
mkdir -p "$out/data-flow-unlocked"
printf '{"life":20,"diamond":20,"listHighscore":[{"highestScore":50,"highestStar":3,"highestCrown":0,"itemName":"twinkle_twinkle_little_star"}]}' \
    > "$out/data-flow-unlocked/lkh456"
KESTRUNE_AD_FILL=never script_run flow-unlocked tools/ci/flow-unlocked.txt --pref WelcomePanel=1 --pref UserConsent=1 --pref cache_language=Arabic
if grep -q 'Play song in UNLOCKED POPUP' "$out/data-flow-unlocked/analytics.jsonl" 2>/dev/null; then pass "an unlocked song played from the result"
else fail "an unlocked song played from the result"; fi
