#!/usr/bin/env bash
# Whether a seeded scripted play repeats: runs tools/ci/repeat-play.txt COUNT times, one after another ("row")
# or all at once ("side", each on an X display of its own, as window groups run), each in a fresh data folder
# with the same device id, and compares the best score, the result screen's shot and every saved file. Dates
# (stamped from the run's start: the life countdown, analytics times, reminder due dates) are blanked before
# comparing, and the log is left out. Extra arguments go to the game (the
# checks pass --fixed-step). Prints one line; exits 0 when every run matches the first.
# Usage: DISPLAY=:N tools/ci/repeat-check.sh GAME OUT COUNT row|side [game switches]
set -uo pipefail
game=$(realpath "${1:?usage: repeat-check.sh GAME OUT COUNT row|side [game switches]}")
out=${2:?usage: repeat-check.sh GAME OUT COUNT row|side [game switches]}
count=${3:-5}
mode=${4:-row}
shift 4
work="$out/repeat-$mode"
rm -rf "$work"
mkdir -p "$work"
# shellcheck source=tools/ci/xvfb.sh
source "$(dirname "$0")/xvfb.sh"
play() {
    local n=$1
    shift
    if [ "$mode" = side ]; then
        xvfb_start "$work/xvfb-$n.log" || { echo 1 > "$work/run-$n.rc"; return; }
        trap xvfb_stop EXIT
        export DISPLAY=$xvfb_display
    fi
    mkdir -p "$work/data-$n"
    echo 00000000000000000000000000000000 > "$work/data-$n/device-id"
    KESTRUNE_AD_FILL=never timeout 300 dotnet "$game" "$@" --data-dir "$work/data-$n" --seed 1 --pref WelcomePanel=1 \
        --pref UserConsent=1 --shots "$work/shots-$n" --input @tools/ci/repeat-play.txt > "$work/run-$n.log" 2>&1
    echo $? > "$work/run-$n.rc"
}
for n in $(seq "$count"); do
    if [ "$mode" = side ]; then (play "$n" "$@") & else play "$n" "$@"; fi
done
wait
# a run's saved files, dates blanked, one block per file
saved() {
    local f
    for f in $(cd "$work/data-$1" && ls | grep -v '^kestrune\.log$' | sort); do
        echo "== $f"
        sed -E 's/"timeStartCountdown":[0-9.]+/"timeStartCountdown":DATE/g; s/"t":"[0-9T:.Z-]+"/"t":"DATE"/g;
            s/"due": "[0-9T:Z-]+"/"due": "DATE"/g' "$work/data-$1/$f"
        echo
    done
}
score() { grep -o '"highestScore":[0-9]*' "$work/data-$1/lkh456" 2>/dev/null | head -n 1 | cut -d: -f2; }
scores=""
differ=""
saved 1 > "$work/saved-1.txt"
for n in $(seq "$count"); do
    [ "$(cat "$work/run-$n.rc")" = 0 ] || { echo "repeat ($mode): FAILED: run $n exited with $(cat "$work/run-$n.rc") (see repeat-$mode/run-$n.log)"; exit 1; }
    scores="$scores $(score "$n")"
    saved "$n" > "$work/saved-$n.txt"
    cmp -s "$work/saved-1.txt" "$work/saved-$n.txt" && cmp -s "$work/shots-1/result.png" "$work/shots-$n/result.png" \
        || differ="$differ $n"
done
first=$(score 1)
[ -n "$first" ] || { echo "repeat ($mode): FAILED: no score saved (see repeat-$mode/run-1.log)"; exit 1; }
summary="$count runs ($mode), best scores$scores, $(ls "$work/data-1" | grep -vc '^kestrune\.log$') saved files and the result shot"
if [ -z "$differ" ] && [ "$(tr ' ' '\n' <<<"$scores" | sort -u | grep -c .)" -eq 1 ]; then
    echo "repeat ($mode): ok: $summary, all the same"
    exit 0
fi
echo "repeat ($mode): FAILED: $summary; saved files or shot differ from run 1 in runs:${differ:- none} (diff repeat-$mode/saved-1.txt saved-N.txt)"
exit 1
