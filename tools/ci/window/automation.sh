# Automation failures are loud: a bad script line stops before the first frame (2); an event still waiting at
# the end, or a screenshot that cannot be written, fails the run (1). Then the game itself from ./run.sh's
# start: the splash after the start-up, then the exit question, whose Yes quits after saving.
source tools/ci/window-lib.sh "$@"
expect_exit() {
    local label=$1 want=$2
    shift 2
    timeout 60 dotnet "$game" --data-dir "$out/data-loud" "$@" > "$out/loud-$label.log" 2>&1
    local got=$?
    if [ "$got" -eq "$want" ]; then pass "loud failure ($label: exit $got)"; else cat "$out/loud-$label.log"; fail "loud failure ($label: exit $got, not $want)"; fi
}
touch "$out/not-a-folder"
expect_exit bad-line 2 --input "10 key escape; 20 jump"
expect_exit still-waiting 1 --demo-ui --frames 20 --input "NoSuchScreen+1 log never"
expect_exit screenshot-under-file 1 --frames 5 --screenshot "$out/not-a-folder/shot.png"
startup_run() {
    local label=$1 script=$2
    timeout 120 dotnet "$game" --fixed-step --data-dir "$out/data-startup" --shots "$out/startup" --input "$script" \
        > "$out/$label.log" 2>&1
}
ok=no; startup_run startup-splash 'SplashScreen+200 shot splash; +1 quit' \
    && grep -q 'Start-up: game entered after' "$out/startup-splash.log" && [ -s "$out/startup/splash.png" ] && ok=yes
if [ "$ok" = yes ]; then pass "start-up window run (splash)"; else cat "$out/startup-splash.log"; fail "start-up window run (splash)"; fi
ok=no; startup_run startup-exit 'SplashScreen+200 key escape; +20 shot exit; +1 press BtnYes' \
    && grep -q 'Saved on quit' "$out/startup-exit.log" && [ -s "$out/startup/exit.png" ] && ok=yes
if [ "$ok" = yes ]; then pass "start-up window run (exit question)"; else cat "$out/startup-exit.log"; fail "start-up window run (exit question)"; fi
expect_exit screenshot-new-folder 0 --frames 5 --screenshot "$out/new-folder/deep/shot.png"
[ -s "$out/new-folder/deep/shot.png" ] || fail "screenshot into a new folder"
