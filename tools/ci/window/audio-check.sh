# window-group: alone
# The piano's notes reach a sound server at the times the game gives.
source tools/ci/window-lib.sh "$@"
if bash tools/ci/audio-check.sh "$game" "$out" > "$out/audio-check.log" 2>&1; then
    pass "audio output check"
else
    cat "$out/audio-check.log"
    fail "audio output check"
fi
