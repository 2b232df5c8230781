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
xvfb_pid=""
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null' EXIT
# the server picks a free display number itself and writes it to fd 3
number_file="$out/$name-xvfb.display"
rm -f "$number_file"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3> "$number_file" > "$out/$name-xvfb.log" 2>&1 &
xvfb_pid=$!
for _ in $(seq 100); do [ -s "$number_file" ] && break; sleep 0.1; done
number=$(tr -dc 0-9 < "$number_file")
if [ -z "$number" ]; then
    cat "$out/$name-xvfb.log"
    echo "FAILED: window group $name: no X display"
    exit 1
fi
DISPLAY=:$number timeout "${GROUP_TIMEOUT:-900}" bash "$group" "$game" "$out"
rc=$?
[ "$rc" -eq 124 ] && echo "FAILED: window group $name: still running after ${GROUP_TIMEOUT:-900} s"
exit 0
