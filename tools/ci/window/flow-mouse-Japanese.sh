# The game by mouse in Japanese (tools/ci/flow-mouse.sh).
source tools/ci/window-lib.sh "$@"
lang=Japanese
source tools/ci/flow-mouse.sh
