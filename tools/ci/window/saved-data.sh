#!/usr/bin/env bash
# Saved data against a second copy of the game, bytes that are no UTF-8 in the folder's name, a FIFO in place
# of the player's file, files the game may not read (a second user when run as root) and clocks moved by
# faketime. Every run has its own data folder under $OUT/saved-data-*.
# Usage: bash tools/ci/window/saved-data.sh GAME_DLL OUT   (DISPLAY set, repository root as working directory)
source tools/ci/window-lib.sh "$@"
game=$(realpath "$game")
out=$(realpath -m "$out")
base="$out/saved-data"
rm -rf "$base"-*

ok() { pass "$1"; }
failed() {
    local what=$1 log=${2:-}
    [ -n "$log" ] && [ -f "$log" ] && grep -v '^ALSA' "$log" | tail -n 40
    fail "$what"
}
run() { # label dir args...: a run of the game on that folder, its output in $base-label.log
    local label=$1 dir=$2
    shift 2
    timeout 120 dotnet "$game" --data-dir "$dir" "$@" > "$base-$label.log" 2>&1
}
stored() { # file key: a number stored in a JSON file
    sed -n "s/.*\"$2\":\([-0-9.e+]*\).*/\1/p" "$1"
}

# ---- one game per data folder ----
held="$base-held"
# the game itself in the background (not under timeout), so that the kill below reaches it; 7200 frames end it anyway
dotnet "$game" --data-dir "$held" --frames 7200 > "$base-first.log" 2>&1 &
first=$!
trap 'kill -KILL "$first" 2>/dev/null' EXIT
for _ in $(seq 1 300); do grep -q 'Data folder:' "$base-first.log" 2>/dev/null && break; sleep 0.1; done
timeout 60 dotnet "$game" --data-dir "$held" --frames 30 > "$base-second.out" 2> "$base-second.err"
rc=$?
if [ "$rc" -eq 1 ] && [ "$(wc -l < "$base-second.err")" -eq 1 ] && grep -qF "$held" "$base-second.err" \
    && [ ! -s "$base-second.out" ]; then
    ok "a second start on a folder in use exits 1 before its window: $(cat "$base-second.err")"
else
    cat "$base-second.err" "$base-second.out"
    failed "a second start on a folder in use: exit code $rc"
fi
if run other "$base-other" --frames 30 && grep -q 'Data folder:' "$base-other.log"; then
    ok "another folder starts while the first is in use"
else
    failed "another folder starts while the first is in use" "$base-other.log"
fi
kill -KILL "$first" 2>/dev/null
wait "$first" 2>/dev/null
if run after-kill "$held" --frames 30; then
    ok "a killed game leaves no lock behind"
else
    failed "a killed game leaves no lock behind" "$base-after-kill.log"
fi

# ---- a folder name that is no UTF-8 ----
bad=$(printf '%s/saved-data-\xff\xfe' "$out")
timeout 60 dotnet "$game" --data-dir "$bad" --frames 5 > "$base-utf8.out" 2> "$base-utf8.err"
rc=$?
timeout 60 env KESTRUNE_DATA_DIR="$bad" dotnet "$game" --frames 5 > "$base-utf8-env.out" 2> "$base-utf8-env.err"
rc_env=$?
made=$(find "$out" -maxdepth 1 -name 'saved-data-*' ! -name 'saved-data-[a-z]*' | wc -l)
if [ "$rc" -eq 1 ] && [ "$rc_env" -eq 1 ] && [ "$(wc -l < "$base-utf8.err")" -eq 1 ] && [ "$(wc -l < "$base-utf8-env.err")" -eq 1 ] \
    && grep -q -- '--data-dir' "$base-utf8.err" && grep -q 'KESTRUNE_DATA_DIR' "$base-utf8-env.err" && [ "$made" -eq 0 ]; then
    ok "a folder name that is no UTF-8 is refused: $(cat "$base-utf8.err")"
else
    cat "$base-utf8.err" "$base-utf8-env.err"
    failed "a folder name that is no UTF-8: exit codes $rc and $rc_env, $made folders made"
fi

# ---- a FIFO in place of the player's file ----
fifo="$base-fifo"
mkdir -p "$fifo" && mkfifo "$fifo/lkh456"
if run fifo "$fifo" --frames 120 && [ -p "$fifo/lkh456" ] && grep -q 'lkh456 cannot be read' "$base-fifo.log"; then
    ok "a FIFO as the player's file neither blocks the start nor is replaced"
else
    failed "a FIFO as the player's file (exit code $?)" "$base-fifo.log"
fi

# ---- files the game may not read ----
locked="$base-locked"
mkdir -p "$locked"
printf '{"life":3,"diamond":99}' > "$locked/lkh456"
printf '0123456789abcdef0123456789abcdef' > "$locked/device-id"
printf '{"numStart":41}' > "$locked/gf0gf9h8"
for f in lkh456 device-id gf0gf9h8; do cp "$locked/$f" "$locked.$f.orig"; chmod 000 "$locked/$f"; done
as_player=()
if [ "$(id -u)" -eq 0 ]; then
    # root reads everything: the game runs as another user who owns the folder but not the files
    chown nobody "$locked" && chmod 755 "$out"
    as_player=(runuser -u nobody -- env HOME="$locked" DOTNET_CLI_HOME="$locked" DISPLAY="$DISPLAY")
fi
(cd /tmp && timeout 120 "${as_player[@]}" dotnet "$game" --data-dir "$locked" --fixed-step --pref WelcomePanel=1 --pref UserConsent=1 \
    --input 'HomeUI+60 quit' > "$base-locked.log" 2>&1)
same=yes
for f in lkh456 device-id gf0gf9h8; do
    chmod 644 "$locked/$f"
    cmp -s "$locked/$f" "$locked.$f.orig" || same="no ($f changed)"
    [ "$(grep -c "$f.*not written over" "$base-locked.log")" -eq 1 ] || same="no (not one warning for $f)"
done
if [ "$same" = yes ] && grep -q 'Saved on quit' "$base-locked.log"; then
    ok "files the game may not read are kept as they are, one warning each${as_player:+ (as user nobody)}"
else
    failed "files the game may not read: $same" "$base-locked.log"
fi

# ---- clocks moved by faketime ----
if ! command -v faketime > /dev/null; then
    failed "faketime is missing: run tools/setup/system-packages.sh test"
    exit 0
fi
export FAKETIME_DONT_FAKE_MONOTONIC=1
home=(--fixed-step --pref WelcomePanel=1 --pref UserConsent=1)

lives="$base-lives"
mkdir -p "$lives"
start=$(( $(date +%s) - 100 ))
printf '{"life":5,"diamond":20,"timeStartCountdown":%s}' "$start" > "$lives/lkh456"
faketime -f '-1d' timeout 120 dotnet "$game" --data-dir "$lives" "${home[@]}" --input 'HomeUI+60 quit' > "$base-lives-back.log" 2>&1
kept=$(stored "$lives/lkh456" timeStartCountdown)
run lives-right "$lives" "${home[@]}" --input 'HomeUI+60 quit'
life=$(stored "$lives/lkh456" life)
if [ "${kept%.*}" = "$start" ] && [ "$life" = 5 ] && grep -q 'the stored start stays' "$base-lives-back.log"; then
    ok "lives: a clock set back a day keeps the stored start, and right again it grants nothing extra"
else
    failed "lives with the clock set back: start $start stored as $kept, then $life lives" "$base-lives-back.log"
fi

daily="$base-daily"
faketime -f '@2090-06-01 12:00:00' timeout 120 dotnet "$game" --data-dir "$daily" "${home[@]}" \
    --input 'DailyRewardPopUp+40 press BtnClaim; HomeUI+30 quit' > "$base-daily-ahead.log" 2>&1
run daily-today "$daily" "${home[@]}" --input 'HomeUI+180 quit'
faketime -f '+1d' timeout 120 dotnet "$game" --data-dir "$daily" "${home[@]}" --shots "$base-daily-shots" \
    --input 'DailyRewardPopUp+40 shot daily-tomorrow; +1 quit' > "$base-daily-tomorrow.log" 2>&1
if grep -q 'Daily reward: day 1 claimed' "$base-daily-ahead.log" && ! grep -q 'Daily reward: day' "$base-daily-today.log" \
    && grep -q 'counts as a claim made today' "$base-daily-today.log" && ! grep -q '2090' "$daily/prefs.json" \
    && grep -q 'Daily reward: day 2 offered' "$base-daily-tomorrow.log" && [ -s "$base-daily-shots/daily-tomorrow.png" ]; then
    ok "daily reward: a claim stored in 2090 counts as today's, tomorrow offers day 2"
else
    for l in ahead today tomorrow; do echo "--- $l"; grep -a 'Daily reward' "$base-daily-$l.log"; done
    failed "daily reward after a claim stored in 2090"
fi
