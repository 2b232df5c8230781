#!/usr/bin/env bash
# Runs the game with unusual data folders: the ones it cannot use must end before the window with one line
# naming the folder (or asking for one) and exit code 1; the odd but usable ones (no HOME, broken preferences, a link out of
# the folder, leftovers of a crash) must start and quit cleanly.
# Usage: tools/ci/data-folder-check.sh GAME_DLL OUT_DIR   (DISPLAY set to an X server)
set -uo pipefail
game=$(realpath "$1")
out=$2/data-folder-check
rm -rf "$out"
mkdir -p "$out"
status=0
say() { echo "$1"; [ "${1%%:*}" = "ok" ] || status=1; }

refused() {
    local label=$1 dir=$2
    local err="$out/$label.err"
    timeout 60 dotnet "$game" --data-dir "$dir" --frames 5 > "$out/$label.out" 2> "$err"
    local rc=$?
    if [ "$rc" -eq 1 ] && [ "$(wc -l < "$err")" -eq 1 ] && grep -qF "$dir" "$err"; then
        say "ok: $label: $(cat "$err")"
    else
        say "FAILED: $label: exit code $rc, error output:"
        cat "$err"
    fi
}

starts() {
    local label=$1
    shift
    if timeout 120 "$@" dotnet "$game" --frames 30 > "$out/$label.log" 2>&1 && ! grep -q "Unhandled exception" "$out/$label.log"; then
        say "ok: $label starts and quits"
    else
        say "FAILED: $label"
        tail -n 20 "$out/$label.log"
    fi
}

echo "a file" > "$out/plain-file"
refused "a file" "$out/plain-file"
refused "under a file" "$out/plain-file/data"
# nothing can be made under /proc, not even by root
refused "not creatable" "/proc/kestrune-data-check"

# no absolute place to fall back to: one line asking for a folder, before the window
err="$out/no-home.err"
(cd "$out" && env -u KESTRUNE_DATA_DIR -u XDG_DATA_HOME HOME=relative-home DOTNET_CLI_HOME="$out" timeout 60 dotnet "$game" --frames 5) \
    > "$out/no-home.out" 2> "$err"
rc=$?
if [ "$rc" -eq 1 ] && [ "$(wc -l < "$err")" -eq 1 ] && grep -q -- "--data-dir" "$err" && [ ! -e "$out/relative-home" ]; then
    say "ok: no absolute home: $(cat "$err")"
else
    say "FAILED: no absolute home: exit code $rc, error output:"
    cat "$err"
fi

starts "no HOME" env -u HOME -u KESTRUNE_DATA_DIR XDG_DATA_HOME="$out/xdg"
[ -d "$out/xdg/kestrune" ] || say "FAILED: no HOME: the data folder is not under XDG_DATA_HOME"

odd="$out/odd"
mkdir -p "$odd" "$out/outside"
printf '{"coins":{"int":500},"coins":{"int":501}}' > "$odd/prefs.json"
ln -s "$out/outside" "$odd/out"
leftover="$odd/.prefs.json.0123456789abcdef0123456789abcdef.tmp"
echo half > "$leftover"
touch -d '1 hour ago' "$leftover"
starts odd-folder env KESTRUNE_DATA_DIR="$odd"
grep -q 'written more than once, the last value kept' "$out/odd-folder.log" \
    || say "FAILED: a key written twice in the preferences was not reported"
[ ! -e "$leftover" ] || say "FAILED: the leftover temporary file is still there"

exit $status
