# The settings screens by keys only: Tab, arrows, Enter and Escape; Arabic chosen in the language popup.
source tools/ci/window-lib.sh "$@"
script_run settings-keys tools/ci/settings-keys.txt --pref WelcomePanel=1 --pref UserConsent=1
if grep -A1 '"cache_language"' "$out/data-settings-keys/prefs.json" | grep -q '"Arabic"'; then pass "language chosen by keys is stored"
else fail "language chosen by keys is stored"; fi
