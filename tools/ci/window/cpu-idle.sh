# window-group: alone
# CPU of the game's process (user+system from /proc) idle at home, in the song list and in a play, each
# beside a bare window of the same size (tools/BareWindow) measured in the same run. A record, not a test:
# it fails only when a sample cannot be taken.
# Usage: DISPLAY=:N bash tools/ci/window/cpu-idle.sh <kestrune.dll> <artifacts folder> [seconds a sample]
set -uo pipefail
game=${1:?usage: cpu-idle.sh <kestrune.dll> <artifacts folder> [seconds]}
out=${2:?usage: cpu-idle.sh <kestrune.dll> <artifacts folder> [seconds]}
seconds=${3:-10}
bare=tools/BareWindow/bin/Release/net10.0/bare-window.dll
ticks=$(getconf CLK_TCK)
mkdir -p "$out"
pid=""
trap '[ -n "$pid" ] && kill "$pid" 2>/dev/null' EXIT

# utime + stime of a process, in clock ticks (the name in brackets may hold spaces)
cpu_ticks() { sed 's/^.*) //' "/proc/$1/stat" | awk '{ print $12 + $13 }'; }

# sample LABEL LOG READY COMMAND...: starts the command, waits for READY in its log, then answers the
# process's CPU over the sample as % of one core (empty when it could not be taken)
sample() {
    local label=$1 log=$2 ready=$3
    shift 3
    "$@" > "$log" 2>&1 &
    pid=$!
    for _ in $(seq 300); do grep -q "$ready" "$log" && break; kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    local value=""
    if grep -q "$ready" "$log" && kill -0 "$pid" 2>/dev/null; then
        local from to
        from=$(cpu_ticks "$pid")
        sleep "$seconds"
        to=$(cpu_ticks "$pid") && kill -0 "$pid" 2>/dev/null \
            && value=$(awk -v a="$from" -v b="$to" -v t="$ticks" -v s="$seconds" 'BEGIN { printf "%.0f", (b - a) * 100 / t / s }')
    fi
    kill "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null
    pid=""
    if [ -z "$value" ]; then
        echo "FAILED: cpu sample ($label)"
        cat "$log"
    fi
    printf '%s' "$value" > "$out/cpu-idle-$label.value"
}

game_run() {
    local label=$1
    shift
    rm -rf "$out/cpu-idle-data-$label"
    exec dotnet "$game" --data-dir "$out/cpu-idle-data-$label" --seed 1 --pref WelcomePanel=1 --pref UserConsent=1 "$@"
}

sample bare "$out/cpu-idle-bare.log" "bare window open" dotnet "$bare"
# home, once the daily reward offer that comes with the first start is closed
sample home "$out/cpu-idle-home.log" "cpu sample ready" game_run home \
    --input "DailyRewardPopUp+40 press BtnClose; HomeUI+60 log cpu sample ready"
sample songs "$out/cpu-idle-songs.log" "cpu sample ready" game_run songs \
    --input "DailyRewardPopUp+40 press BtnClose; HomeUI+30 press TabSongList; SongList+60 log cpu sample ready"
# a play of a long song with automatic presses
sample play "$out/cpu-idle-play.log" "cpu sample ready" game_run play \
    --demo-play prelude_in_c --auto --input "MainGame+240 log cpu sample ready"

v() { cat "$out/cpu-idle-$1.value" 2>/dev/null; }
ratio=$(awk -v h="$(v home)" -v b="$(v bare)" 'BEGIN { if (h != "" && b > 0) printf "%.2f", h / b; else printf "?" }')
echo "record: cpu over ${seconds} s, % of a core: home $(v home), song list $(v songs), play $(v play); a bare window $(v bare) (home ${ratio}x)"
