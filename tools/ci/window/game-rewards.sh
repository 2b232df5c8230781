# Lives, the daily reward and the wheel in the game itself, from a start with no lives left and a life 100 s
# along: the daily reward offered on home, a song tap opening the lives popup, the home's wheel button, its
# free spin and reward; then a second start on its data.
source tools/ci/window-lib.sh "$@"
game_rewards_run() {
    local label=$1
    shift
    timeout "$step_limit" dotnet "$game" --fixed-step --data-dir "$out/data-game-rewards" --seed 7 --pref WelcomePanel=1 \
        --pref UserConsent=1 --shots "$out/game-rewards" "$@" > "$out/$label.log" 2>&1
}
rm -rf "$out/data-game-rewards" && mkdir -p "$out/data-game-rewards"
printf '{"life":0,"diamond":20,"timeStartCountdown":%s}' $(( $(date +%s) - 100 )) > "$out/data-game-rewards/lkh456"
ok=no; game_rewards_run game-rewards --input @tools/ci/rewards.txt \
    && for s in daily home lives wheel spinning won after; do [ -s "$out/game-rewards/rewards-$s.png" ] || false; done \
    && grep -q 'Daily reward: day 1 claimed (4 diamonds, 0 lives)' "$out/game-rewards.log" \
    && won=$(sed -n 's/.*Wheel: stopped on segment [0-9] (\([A-Za-z0-9]*\)).*/\1/p' "$out/game-rewards.log") && [ -n "$won" ] \
    && grep -q "Wheel: granted $won " "$out/game-rewards.log" && ok=yes
verdict "rewards window run (in the game: daily claim, lives popup, the home's wheel)" "$out/game-rewards.log" $ok
ok=no; game_rewards_run game-rewards-again --input 'HomeUI+180 press BtnSpin; SpinWheel+40 shot rewards-again; +1 quit' \
    && [ -s "$out/game-rewards/rewards-again.png" ] && ! grep -q 'Daily reward: day' "$out/game-rewards-again.log" \
    && grep -q 'Wheel: the video spin offered' "$out/game-rewards-again.log" && ok=yes
verdict "rewards window run (in the game, again: no daily offer, the video spin)" "$out/game-rewards-again.log" $ok
