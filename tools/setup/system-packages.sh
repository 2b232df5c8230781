#!/usr/bin/env bash
# Installs the Debian packages the game (and, with "test", its tests) needs, where they are missing.
# Usage: tools/setup/system-packages.sh [run|test]
set -euo pipefail

runtime=(
    libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 libpulse0
    fontconfig fonts-dejavu-core fonts-noto-core fonts-noto-cjk
    fluid-soundfont-gm xdg-utils libnotify-bin
)
testing=(xvfb xauth pulseaudio pulseaudio-utils sox xdotool perl faketime python3)

wanted=("${runtime[@]}")
if [ "${1:-run}" = "test" ]; then wanted+=("${testing[@]}"); fi

missing=()
for p in "${wanted[@]}"; do
    if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed"; then
        missing+=("$p")
    fi
done
[ ${#missing[@]} -eq 0 ] && exit 0

echo "Installing missing system packages: ${missing[*]}" >&2
if [ "$(id -u)" -eq 0 ]; then
    apt=(apt-get)
elif command -v sudo >/dev/null && sudo -n true 2>/dev/null; then
    apt=(sudo apt-get)
else
    echo "Cannot install them without root. Please run: sudo apt-get install ${missing[*]}" >&2
    exit 1
fi
export DEBIAN_FRONTEND=noninteractive
"${apt[@]}" update -qq >/dev/null
"${apt[@]}" install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
