# The game by mouse in Arabic (tools/ci/flow-mouse.sh).
source tools/ci/window-lib.sh "$@"
lang=Arabic
source tools/ci/flow-mouse.sh
