#!/usr/bin/env bash
# Sets up what the tests need, builds everything, runs every test project and the checks of the real window
# under Xvfb (tools/ci/window/), and ends with one line "N passed, N failed". Exits non-zero when anything
# failed. WINDOW_GROUPS=N sets how many window groups run side by side.
set -uo pipefail
cd "$(dirname "$0")"
root=$(pwd)
out="$root/ci-artifacts"
# the last run's group times order the groups, longest first; a fresh clone takes the shipped ones
last_times=$(cat "$out/window-times.txt" 2>/dev/null || grep -v '^#' tools/ci/window/times.txt)
rm -rf "$out"
mkdir -p "$out"
passed=0
failed=0
pass() { passed=$((passed + 1)); echo "ok: $1"; }
fail() { failed=$((failed + 1)); echo "FAILED: $1"; }
finish() {
    echo "$passed passed, $failed failed"
    [ "$failed" -eq 0 ]
    exit $?
}

bash tools/setup/dotnet-check.sh || { fail "dotnet SDK"; finish; }
bash tools/setup/system-packages.sh test || { fail "system packages"; finish; }

if ! dotnet build Kestrune.slnx -c Release -nologo -v quiet > "$out/build.log" 2>&1; then
    cat "$out/build.log"
    fail "build"
    finish
fi
# Shipped content (songs, tile data) must match its sources; the sound bank is generated here.
if ! dotnet run --no-build --project tools/Content -c Release -- all --check > "$out/content.log" 2>&1; then
    cat "$out/content.log"
    fail "content tool"
else
    pass "content tool"
    # resources generated just now must reach the build outputs
    dotnet build Kestrune.slnx -c Release -nologo -v quiet > "$out/build2.log" 2>&1 || { cat "$out/build2.log"; fail "rebuild"; }
fi

game=src/Desktop/bin/Release/net10.0/kestrune.dll
echo "--- built in $SECONDS s"

# Every job below runs in a session of its own, so that everything it starts (X servers, sound servers, the
# game) can be ended with it, also when this script is stopped early.
jobs_dir="$out/jobs"
mkdir -p "$jobs_dir"
# start_job NAME LOG COMMAND...: COMMAND in the background, its output into LOG; NAME.done holds its exit status.
start_job() {
    local name=$1 log=$2
    shift 2
    setsid -w bash -c 'echo $$ > "$0.sid"; "$@"; echo $? > "$0.done"' "$jobs_dir/$name" "$@" > "$log" 2>&1 < /dev/null &
}
end_job() {
    local sid pids
    sid=$(cat "$jobs_dir/$1.sid" 2>/dev/null) || return 0
    pids=$(ps -o pid= -s "$sid" 2>/dev/null | tr '\n' ' ')
    [ -n "${pids// /}" ] || return 0
    kill $pids 2>/dev/null
    sleep 0.5
    pids=$(ps -o pid= -s "$sid" 2>/dev/null | tr '\n' ' ')
    [ -n "${pids// /}" ] && kill -9 $pids 2>/dev/null
    return 0
}
end_all_jobs() {
    local f
    for f in "$jobs_dir"/*.sid; do [ -e "$f" ] && end_job "$(basename "$f" .sid)"; done
}
trap end_all_jobs EXIT
trap 'echo "interrupted"; exit 130' INT TERM
done_job() { [ -e "$jobs_dir/$1.done" ]; }

# The unit suites, and once more under a German culture (decimal commas) so number formatting that follows
# the machine's culture shows (.NET takes the culture from ICU, so no system locale has to be generated).
# The four go side by side, each with a temporary folder of its own; they run while the window groups do.
suites=()
for project in tests/Engine.Tests tests/Game.Tests; do
    name=$(basename "$project")
    mkdir -p "$out/tmp-$name" "$out/tmp-$name.de_DE"
    start_job "$name" "$out/$name.log" env TMPDIR="$out/tmp-$name" dotnet test "$project" -c Release --no-build -nologo
    start_job "$name.de_DE" "$out/$name.de_DE.log" env TMPDIR="$out/tmp-$name.de_DE" LC_ALL=de_DE.UTF-8 LANG=de_DE.UTF-8 \
        DOTNET_CLI_UI_LANGUAGE=en dotnet test "$project" -c Release --no-build -nologo
    suites+=("$name")
done
suite_results() {
    local name log line p f
    for name in "${suites[@]}"; do
        log="$out/$name.log"
        grep -E '^\s*(Failed|Passed|Skipped)!|\[FAIL\]|^\s+Failed ' "$log"
        line=$(grep -E '(Passed|Failed)!\s+-' "$log" | tail -n 1)
        if [ -z "$line" ]; then
            fail "$name did not run"
        else
            p=$(sed -E 's/.*Passed:\s*([0-9]+).*/\1/' <<<"$line")
            f=$(sed -E 's/.*Failed:\s*([0-9]+).*/\1/' <<<"$line")
            passed=$((passed + p))
            failed=$((failed + f))
            if ! grep -qE 'Passed!' <<<"$line" && [ "$f" -eq 0 ]; then fail "$name test host"; fi
        fi
        if [ "$(cat "$jobs_dir/$name.de_DE.done")" = 0 ]; then
            pass "$name under de_DE"
        else
            grep -E '\[FAIL\]|^\s+Failed |(Passed|Failed)!' "$out/$name.de_DE.log"
            fail "$name under de_DE"
        fi
    done
}

# The real window: each group of checks in tools/ci/window/ on an X display of its own, as many side by side
# as the cores allow (the software renderer takes about three cores a window); the groups that measure
# timing ("# window-group: alone" in their first lines) afterwards, one at a time with nothing else running.
together=()
alone=()
for group in tools/ci/window/*.sh; do
    if head -n 3 "$group" | grep -qx '# window-group: alone'; then alone+=("$group"); continue; fi
    seconds=$(awk -v n="$(basename "$group" .sh)" '$1 == n { print $2 }' <<<"$last_times")
    together+=("${seconds:-9999} $group")
done
[ "${#together[@]}" -eq 0 ] || mapfile -t together < <(printf '%s\n' "${together[@]}" | sort -k1,1nr -k2 | cut -d' ' -f2-)
cores=$(nproc)
width=${WINDOW_GROUPS:-$(( cores / 2 > 0 ? cores / 2 : 1 ))}
# group_result NAME SECONDS: the group's output, its check lines counted
group_result() {
    local name=$1 seconds=$2 log="$out/group-$1.out" n
    echo "--- window group $name ($seconds s)"
    grep -v '^record: ' "$log"
    n=$(grep -c '^ok: ' "$log"); passed=$((passed + n))
    n=$(grep -c '^FAILED: ' "$log"); failed=$((failed + n))
    grep -qE '^(ok|FAILED|record): ' "$log" || fail "window group $name printed no check"
}
start_group() {
    local name
    name=$(basename "$1" .sh)
    date +%s > "$jobs_dir/window-$name.start"
    start_job "window-$name" "$out/group-$name.out" bash tools/ci/window-group.sh "$1" "$root/$game" "$out"
}
finish_group() {
    local name=$1 started
    started=$(cat "$jobs_dir/window-$name.start")
    end_job "window-$name"
    group_result "$name" $(( $(date +%s) - started ))
    echo "$name $(( $(date +%s) - started ))" >> "$out/window-times.txt"
}
running=()
next=0
while [ "$next" -lt "${#together[@]}" ] || [ "${#running[@]}" -gt 0 ]; do
    while [ "$next" -lt "${#together[@]}" ] && [ "${#running[@]}" -lt "$width" ]; do
        start_group "${together[$next]}"
        running+=("$(basename "${together[$next]}" .sh)")
        next=$((next + 1))
    done
    sleep 0.5
    still=()
    for name in "${running[@]}"; do
        if done_job "window-$name"; then finish_group "$name"; else still+=("$name"); fi
    done
    running=("${still[@]}")
done
for name in "${suites[@]}"; do
    until done_job "$name" && done_job "$name.de_DE"; do sleep 0.5; done
    end_job "$name"; end_job "$name.de_DE"
done
suite_results
echo "--- side by side ($width at a time) until $SECONDS s"
for group in "${alone[@]}"; do
    name=$(basename "$group" .sh)
    start_group "$group"
    until done_job "window-$name"; do sleep 0.5; done
    finish_group "$name"
done
grep -h '^record: ' "$out"/group-*.out
echo "--- done in $SECONDS s"
finish
