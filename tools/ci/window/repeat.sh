# A seeded scripted play on the fixed step repeats: two at once, each on a display of its own, give the same
# best score and the same saved files.
source tools/ci/window-lib.sh "$@"
if bash tools/ci/repeat-check.sh "$game" "$out" 2 side --fixed-step > "$out/repeat-check.out" 2>&1; then
    pass "seeded play repeats on the fixed step ($(sed -n 's/^repeat (side): ok: //p' "$out/repeat-check.out"))"
else
    cat "$out/repeat-check.out"
    fail "seeded play repeats on the fixed step"
fi
