# The UI demo driven by a script, a shot after each step; the game from its start: home, the song list to its
# end, a favourite, home again, the exit question.
source tools/ci/window-lib.sh "$@"
script_run demo-ui-script tools/ci/demo-ui.input --demo-ui
script_run flow-songs tools/ci/flow-songs.txt --pref WelcomePanel=1 --pref UserConsent=1
