# Unusual data folders: refused before the window, or started and quit cleanly.
source tools/ci/window-lib.sh "$@"
if bash tools/ci/data-folder-check.sh "$game" "$out" > "$out/data-folder-check.log" 2>&1; then
    pass "data folder checks"
else
    # indented: its own "ok:" lines are not this group's checks
    sed 's/^/    /' "$out/data-folder-check.log"
    fail "data folder checks"
fi
