# Short runs of the game and of the engine and UI demos, each leaving its screenshot.
source tools/ci/window-lib.sh "$@"
smoke game screenshot.png
if grep -q 'case "engine"' src/Desktop/Demos.cs; then
    smoke demo-engine demo-engine.png --demo-engine
    # the first frame draws every script's glyphs for the first time
    smoke demo-engine-first-frame demo-engine-first-frame.png --demo-engine --frames 1
fi
if grep -q 'case "ui"' src/Desktop/Demos.cs; then smoke demo-ui demo-ui.png --demo-ui; fi
