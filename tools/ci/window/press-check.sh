# window-group: alone
# Presses shorter than a frame, sent to the real window, all arrive.
source tools/ci/window-lib.sh "$@"
if bash tools/ci/press-check.sh "$game" "$out" > "$out/press-check.out" 2>&1; then
    pass "short presses in the window ($(sed -n 's/^press check: ok: //p' "$out/press-check.out"))"
else
    cat "$out/press-check.out"
    fail "short presses in the window"
fi
