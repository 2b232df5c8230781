# Sourced by every window group (tools/ci/window/GROUP.sh GAME OUT, run from the repository root with its
# own X display in $DISPLAY): sets $game and $out and gives the helpers that print the group's check lines.
set -uo pipefail
game=${1:?usage: DISPLAY=:N bash tools/ci/window/GROUP.sh GAME OUT}
out=${2:?usage: DISPLAY=:N bash tools/ci/window/GROUP.sh GAME OUT}
mkdir -p "$out"
[ -n "${DISPLAY:-}" ] || { echo "FAILED: $(basename "$0" .sh): no DISPLAY given"; exit 1; }
# how long one run on the fixed step may take: a loaded machine draws fewer frames a second, so a long script
# takes longer than its game time (this only guards against a hang)
step_limit=600
pass() { echo "ok: $1"; }
fail() { echo "FAILED: $1"; }
# A check's line from ok=yes or no; its log printed first on failure.
verdict() {
    local what=$1 log=$2 ok=$3
    if [ "$ok" = yes ]; then pass "$what"; else cat "$log"; fail "$what"; fi
}

# A short run that quits by itself and leaves its screenshot.
smoke() {
    local label=$1 shot=$2
    shift 2
    if timeout 120 dotnet "$game" --data-dir "$out/data-$label" --frames 300 --screenshot "$out/$shot" "$@" \
        > "$out/$label.log" 2>&1 && [ -s "$out/$shot" ]; then
        pass "window smoke run ($label)"
    else
        cat "$out/$label.log"
        fail "window smoke run ($label)"
    fi
}

# A run driven by a script, a shot after each step, on the fixed step so that it repeats under load.
script_run() {
    local label=$1 script=$2
    shift 2
    local shots="$out/$label"
    if timeout "$step_limit" dotnet "$game" --fixed-step --data-dir "$out/data-$label" --seed 1 --shots "$shots" --input "@$script" "$@" \
        > "$out/$label.log" 2>&1; then
        pass "window script ($label: $(ls "$shots" | wc -l) shots)"
    else
        cat "$out/$label.log"
        fail "window script ($label)"
    fi
}
