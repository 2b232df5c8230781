# A first run without the welcome mark: the welcome panel after its introduction, play starts the first song.
source tools/ci/window-lib.sh "$@"
script_run welcome tools/ci/welcome.txt
if grep -q '"lastPlaySongID"' "$out/data-welcome/prefs.json" && [ -s "$out/welcome/welcome-song.png" ]; then pass "welcome play starts the first song"
else fail "welcome play starts the first song"; fi
