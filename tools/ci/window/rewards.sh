# Lives, the daily reward and the wheel: the scripted run's four moments, then a second start on its data.
source tools/ci/window-lib.sh "$@"
rewards_run() {
    local label=$1
    shift
    timeout "$step_limit" dotnet "$game" --fixed-step --data-dir "$out/data-rewards" --demo-rewards "$@" > "$out/$label.log" 2>&1
}
if grep -q 'case "rewards"' src/Desktop/Demos.cs; then
    rm -rf "$out/data-rewards" "$out/rewards"
    ok=no; rewards_run rewards --auto --seed 7 --frames 1201 --shots "$out/rewards" \
        --input "120 shot rewards-120; 480 shot rewards-480; 950 shot rewards-950; 1200 shot rewards-1200" \
        && for n in 120 480 950 1200; do [ -s "$out/rewards/rewards-$n.png" ] || false; done \
        && grep -q 'Daily reward: day 1 offered' "$out/rewards.log" && grep -q 'Wheel: the free spin offered' "$out/rewards.log" \
        && grep -q 'Daily reward: day 1 claimed (4 diamonds, 0 lives)' "$out/rewards.log" \
        && grep -q 'Wheel: stopped on segment 5 (Heart3)' "$out/rewards.log" && grep -q 'Wheel: granted Heart3' "$out/rewards.log" \
        && grep -q '"life":23,"diamond":24,' "$out/data-rewards/lkh456" && ok=yes
    verdict "rewards window run (lives spent, day claimed, seeded spin granted)" "$out/rewards.log" $ok
    ok=no; rewards_run rewards-again --frames 120 --screenshot "$out/rewards/rewards-again.png" && [ -s "$out/rewards/rewards-again.png" ] \
        && ! grep -q 'Daily reward: day' "$out/rewards-again.log" && grep -q 'Wheel: the video spin offered' "$out/rewards-again.log" \
        && ok=yes
    verdict "rewards window run (second start: no daily offer, the video spin)" "$out/rewards-again.log" $ok
fi
