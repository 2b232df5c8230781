# window-group: alone
# Tap-to-sound latency of the menu piano and of a lane key on a tile: recorded, never a pass or fail.
source tools/ci/window-lib.sh "$@"
bash tools/ci/latency.sh "$game" "$out" 12 0 menu > "$out/latency-menu.log" 2>&1
echo "record: $(tail -n 1 "$out/latency-menu.log")"
if grep -q 'case "play"' src/Desktop/Demos.cs; then
    bash tools/ci/latency.sh "$game" "$out" 4 0 play > "$out/latency-play.log" 2>&1
    echo "record: $(tail -n 1 "$out/latency-play.log")"
fi
