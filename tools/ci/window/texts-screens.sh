# Texts and layout: every screen and popup a player meets, in English, Arabic and Japanese at the canvas
# size (the window's default shows it at half), the very first play's free continue offer and the lives
# countdown, and the engine demo's scripts with their combining marks. Shots in $OUT/texts-*/.
game=$1
out=$2

run() {
    local label=$1 script=$2
    shift 2
    local shots="$out/texts-$label"
    rm -rf "$shots" "$out/texts-data-$label"
    if KESTRUNE_AD_FILL=never timeout 150 dotnet "$game" --data-dir "$out/texts-data-$label" --seed 1 --shots "$shots" \
        --input "@$script" "$@" > "$out/texts-$label.log" 2>&1; then
        echo "ok: texts window script ($label: $(ls "$shots" | wc -l) shots)"
    else
        cat "$out/texts-$label.log"
        echo "FAILED: texts window script ($label)"
    fi
}

for lang in English Arabic Japanese; do
    run "screens-$lang" tools/ci/texts-screens.txt --pref WelcomePanel=1 --pref UserConsent=1 --pref cache_language=$lang
    run "first-play-$lang" tools/ci/texts-first-play.txt --demo-play ode_to_joy --auto --miss-at 12 --pref cache_language=$lang
    if grep -q '^{"life":19,' "$out/texts-data-first-play-$lang/lkh456" 2>/dev/null; then echo "ok: the first play spends a life ($lang)"
    else echo "FAILED: the first play spends a life ($lang)"; fi
done

mkdir -p "$out/texts-engine"
if timeout 60 dotnet "$game" --data-dir "$out/texts-data-engine" --demo-engine --frames 30 \
    --screenshot "$out/texts-engine/scripts.png" > "$out/texts-engine.log" 2>&1 && [ -s "$out/texts-engine/scripts.png" ]; then
    echo "ok: engine demo's scripts with marks drawn"
else
    cat "$out/texts-engine.log"
    echo "FAILED: engine demo's scripts with marks drawn"
fi
