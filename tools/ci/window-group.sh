#!/usr/bin/env bash
# Runs one window group on an X display of its own, which ends with it:
#   bash tools/ci/window-group.sh tools/ci/window/GROUP.sh GAME OUT   (from the repository root)
# The group prints its "ok:"/"FAILED:"/"record:" lines; one that hangs is stopped after GROUP_TIMEOUT seconds.
set -uo pipefail
group=${1:?usage: window-group.sh GROUP_FILE GAME OUT}
game=${2:?usage: window-group.sh GROUP_FILE GAME OUT}
out=${3:?usage: window-group.sh GROUP_FILE GAME OUT}
name=$(basename "$group" .sh)
mkdir -p "$out"
# shellcheck source=tools/ci/xvfb.sh
source "$(dirname "$0")/xvfb.sh"
trap xvfb_stop EXIT
if ! xvfb_start "$out/$name-xvfb.log"; then
    cat "$out/$name-xvfb.log"
    echo "FAILED: window group $name: no X display"
    exit 1
fi
DISPLAY=$xvfb_display timeout "${GROUP_TIMEOUT:-1800}" bash "$group" "$game" "$out"
rc=$?
[ "$rc" -eq 124 ] && echo "FAILED: window group $name: still running after ${GROUP_TIMEOUT:-1800} s"
exit 0
