# A song played through the main game scene with a miss at tile 12: the first play's free continue offer runs
# out and goes home; the second run (same data folder) offers diamonds and video, then shows the result.
# A song without tile data goes back to the song list.
source tools/ci/window-lib.sh "$@"
if grep -q 'MainGameDemo' src/Desktop/Demos.cs; then
    main_run() {
        local label=$1 script=$2
        shift 2
        timeout "$step_limit" dotnet "$game" --fixed-step --data-dir "$out/data-main-game" --shots "$out/main-game" --seed 1 \
            --input "$script" "$@" > "$out/$label.log" 2>&1 && ! grep -q '\[error\]' "$out/$label.log"
    }
    song=mary_had_a_little_lamb
    ok=no; main_run main-game-first 'ContinuePopup+60 shot continue; HomeUI+30 shot first-play; +1 quit' \
        --demo-play $song --auto --miss-at 12 && [ -s "$out/main-game/continue.png" ] && [ -s "$out/main-game/first-play.png" ] \
        && grep -q '"WelcomePanel"' "$out/data-main-game/prefs.json" && ok=yes
    if [ "$ok" = yes ]; then pass "main game window run (first play: free offer, home)"; else cat "$out/main-game-first.log"; fail "main game window run (first play)"; fi
    # result-final: the score has finished counting up
    ok=no; main_run main-game-second 'ContinuePopup+60 shot continue-2; ResultUI+60 shot result; +90 shot result-final; +1 quit' \
        --demo-play $song --auto --miss-at 12 && [ -s "$out/main-game/continue-2.png" ] && [ -s "$out/main-game/result.png" ] && ok=yes
    if [ "$ok" = yes ]; then pass "main game window run (later play: offer, result)"; else cat "$out/main-game-second.log"; fail "main game window run (later play)"; fi
    ok=no; main_run main-game-no-tiles 'MainGame+30 shot no-tiles; SongList+10 shot no-tiles-list; +1 quit' \
        --demo-play no_such_song && grep -q 'tileData null' "$out/main-game-no-tiles.log" && [ -s "$out/main-game/no-tiles-list.png" ] && ok=yes
    if [ "$ok" = yes ]; then pass "main game window run (no tile data: back to the list)"; else cat "$out/main-game-no-tiles.log"; fail "main game window run (no tile data)"; fi
fi
