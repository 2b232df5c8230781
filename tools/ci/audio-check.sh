#!/usr/bin/env bash
# Real sound output check: plays --demo-audio into a PulseAudio null sink under the caller's X display,
# records the sink's monitor and checks that the recording holds the demo's notes (not silence) at the
# times its log gives. Prints one line and exits 0 when they are all there, 1 otherwise.
# Usage: DISPLAY=:N tools/ci/audio-check.sh <kestrune.dll> [artifacts folder]
set -uo pipefail
game=${1:?usage: audio-check.sh <kestrune.dll> [artifacts folder]}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
here=$(cd "$(dirname "$0")" && pwd)
work=$(mktemp -d)
# shellcheck source=tools/ci/sound-server.sh
source "$here/sound-server.sh"
cleanup() {
    sound_server_stop
    rm -rf "$work"
}
trap cleanup EXIT
verdict() { echo "audio check: $1"; exit "$2"; }

[ -n "${DISPLAY:-}" ] || verdict "FAILED: no DISPLAY given" 1
command -v sox >/dev/null || verdict "FAILED: sox is not installed" 1
sound_server_start "$work" "$out/pulseaudio.log" || verdict "FAILED: $sound_error" 1
# A server just started plays its first stream's first notes late; the game starts once the server has
# been delivering the recorder its data for a while, as a desktop's long-running server would.
recorder_start "$work/rec.raw" 16000
recorder_wait_flowing 2 || verdict "FAILED: $sound_error" 1
# the demo quits by itself once its chord has rung
timeout 120 dotnet "$game" --demo-audio --data-dir "$work/data" > "$out/audio-demo.log" 2>&1
game_rc=$?
sleep 0.3
recorder_stop
[ "$game_rc" -eq 0 ] || verdict "FAILED: the demo exited with $game_rc (see audio-demo.log)" 1
sox -t raw -r 16000 -e signed -b 16 -c 1 "$work/rec.raw" "$out/audio-check.wav" 2>/dev/null ||
    verdict "FAILED: nothing was recorded" 1
grep -q "No sound device" "$out/audio-demo.log" && verdict "FAILED: the game found no sound device" 1
grep -q "Audio demo: done" "$out/audio-demo.log" || verdict "FAILED: the demo did not finish (see audio-demo.log)" 1

# Expected times (seconds after the scale starts) from the demo's log.
expected=$(sed -nE 's/.*Audio demo: (note [0-9]+|chord) at ([0-9.]+) s.*/\2/p' "$out/audio-demo.log")
[ "$(wc -w <<<"$expected")" -ge 9 ] || verdict "FAILED: the demo did not play its notes (see audio-demo.log)" 1

# Onsets: 10 ms windows whose level above 1.5 kHz (where a hammer's strike stands out over the notes
# still ringing) jumps to twice the 30 ms before them, at least 100 ms apart (notes are 400 ms apart, so
# a click of the device running dry just before a note cannot hide it).
onsets=$(sox "$out/audio-check.wav" -t dat - highpass 1500 2>/dev/null | awk '
    /^;/ { next }
    { sum += $2 * $2; n++; if (n == 160) { w[k++] = sqrt(sum / n); sum = 0; n = 0 } }
    END {
        last = -100
        for (i = 3; i < k; i++) {
            before = (w[i-1] + w[i-2] + w[i-3]) / 3
            if (w[i] > 0.003 && w[i] > 2 * before && i - last > 10) { printf "%.3f\n", i * 0.01; last = i }
        }
    }')
[ -n "$onsets" ] || verdict "FAILED: the recording is silent" 1

# The offset between the log and the recording is the one that lines up the most notes with onsets
# (the smallest worst error among those); every note must then have an onset within 60 ms of its time.
result=$(awk -v expd="$expected" -v ons="$onsets" 'BEGIN {
    ne = split(expd, e, /[ \n]+/); no = split(ons, o, /[ \n]+/)
    bestFound = -1
    for (a = 1; a <= no; a++) for (b = 1; b <= ne; b++) {
        offset = o[a] - e[b]; found = 0; worst = 0
        for (i = 1; i <= ne; i++) {
            best = 1e9
            for (j = 1; j <= no; j++) { d = o[j] - offset - e[i]; if (d < 0) d = -d; if (d < best) best = d }
            if (best <= 0.06) found++
            if (best > worst) worst = best
        }
        if (found > bestFound || (found == bestFound && worst < bestWorst)) { bestFound = found; bestWorst = worst }
    }
    printf "%d %d %.0f %d", bestFound, ne, bestWorst * 1000, no
}')
read -r found total worst_ms detected <<<"$result"
if [ "$found" -eq "$total" ] && [ "$detected" -le $((total + 2)) ]; then
    verdict "ok: $found of $total notes heard at their times (worst $worst_ms ms off, $detected onsets)" 0
fi
verdict "FAILED: $found of $total notes heard at their times ($detected onsets, worst $worst_ms ms off; see audio-check.wav)" 1
