#!/usr/bin/env bash
# Sets up what the tests need, builds everything, runs every test project and a smoke run of the real
# window under Xvfb, and ends with one line "N passed, N failed". Exits non-zero when anything failed.
set -uo pipefail
cd "$(dirname "$0")"
root=$(pwd)
out="$root/ci-artifacts"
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

for project in tests/Engine.Tests tests/Game.Tests; do
    name=$(basename "$project")
    dotnet test "$project" -c Release --no-build -nologo 2>&1 | tee "$out/$name.log" | grep -E '^\s*(Failed|Passed|Skipped)!|\[FAIL\]|^\s+Failed ' || true
    line=$(grep -E '(Passed|Failed)!\s+-' "$out/$name.log" | tail -n 1)
    if [ -z "$line" ]; then
        fail "$name did not run"
        continue
    fi
    p=$(sed -E 's/.*Passed:\s*([0-9]+).*/\1/' <<<"$line")
    f=$(sed -E 's/.*Failed:\s*([0-9]+).*/\1/' <<<"$line")
    passed=$((passed + p))
    failed=$((failed + f))
    if ! grep -qE 'Passed!' <<<"$line" && [ "$f" -eq 0 ]; then fail "$name test host"; fi
done

# Once more under a German culture (decimal commas), so number formatting that follows the machine's
# culture shows. .NET takes the culture from ICU, so no system locale has to be generated for this.
for project in tests/Engine.Tests tests/Game.Tests; do
    name=$(basename "$project")
    if LC_ALL=de_DE.UTF-8 LANG=de_DE.UTF-8 DOTNET_CLI_UI_LANGUAGE=en dotnet test "$project" -c Release --no-build -nologo \
        > "$out/$name.de_DE.log" 2>&1; then
        pass "$name under de_DE"
    else
        grep -E '\[FAIL\]|^\s+Failed |(Passed|Failed)!' "$out/$name.de_DE.log"
        fail "$name under de_DE"
    fi
done

# Smoke runs of the real window.
display=""
for n in $(seq 90 120); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=":$n"; break; fi
done
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp > "$out/xvfb.log" 2>&1 &
xvfb_pid=$!
trap 'kill "$xvfb_pid" 2>/dev/null' EXIT
sleep 1
game=src/Desktop/bin/Release/net10.0/kestrune.dll
smoke() {
    local label=$1 shot=$2
    shift 2
    if DISPLAY=$display timeout 120 dotnet "$game" --data-dir "$out/data-$label" --frames 300 --screenshot "$out/$shot" "$@" \
        > "$out/$label.log" 2>&1 && [ -s "$out/$shot" ]; then
        pass "window smoke run ($label)"
    else
        cat "$out/$label.log"
        fail "window smoke run ($label)"
    fi
}
smoke game screenshot.png
if grep -q 'case "engine"' src/Desktop/Demos.cs; then smoke demo-engine demo-engine.png --demo-engine; fi
if grep -q 'case "ui"' src/Desktop/Demos.cs; then smoke demo-ui demo-ui.png --demo-ui; fi
if DISPLAY=$display bash tools/ci/data-folder-check.sh "$game" "$out" > "$out/data-folder-check.log" 2>&1; then
    pass "data folder checks"
else
    cat "$out/data-folder-check.log"
    fail "data folder checks"
fi
if [ -f tools/ci/audio-check.sh ]; then
    if DISPLAY=$display bash tools/ci/audio-check.sh "$game" "$out" > "$out/audio-check.log" 2>&1; then
        pass "audio output check"
    else
        cat "$out/audio-check.log"
        fail "audio output check"
    fi
fi
finish
