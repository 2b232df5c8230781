# The game by mouse in English (tools/ci/flow-mouse.sh).
source tools/ci/window-lib.sh "$@"
lang=English
source tools/ci/flow-mouse.sh
