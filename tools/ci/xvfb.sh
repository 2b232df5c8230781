# Sourced: xvfb_start LOG starts an X server on a display number it picks itself (free of any other's) and
# sets $xvfb_display (":N") and $xvfb_pid; it returns 1 when none came up. xvfb_stop ends it.
xvfb_pid=""
xvfb_display=""
xvfb_start() {
    local log=$1 number_file number
    number_file=$(mktemp)
    # the server writes its display number to fd 3 once it listens
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3> "$number_file" > "$log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 100); do [ -s "$number_file" ] && break; sleep 0.1; done
    number=$(tr -dc 0-9 < "$number_file")
    rm -f "$number_file"
    [ -n "$number" ] || return 1
    xvfb_display=:$number
}
xvfb_stop() {
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null && wait "$xvfb_pid" 2>/dev/null
    xvfb_pid=""
}
