# A shipped song played with automatic presses: lanes, scrolling tiles, faded presses, a lit long tile, a score.
source tools/ci/window-lib.sh "$@"
if grep -q 'case "play"' src/Desktop/Demos.cs; then
    smoke demo-play demo-play.png --demo-play greensleeves --auto --frames 600
    smoke demo-play-theme demo-play-theme.png --demo-play greensleeves --auto --theme 4
    # Listen mode: the song plays itself on the tile field (long tiles light by themselves, no score).
    smoke demo-play-listen demo-play-listen.png --demo-play greensleeves --listen --frames 600
fi
