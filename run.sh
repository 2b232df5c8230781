#!/usr/bin/env bash
# Builds the game and runs it in a window. Extra arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")"
bash tools/setup/dotnet-check.sh
bash tools/setup/system-packages.sh run
dotnet build tools/Content -c Release -v quiet -nologo
dotnet run --no-build --project tools/Content -c Release -- all
dotnet build src/Desktop -c Release -v quiet -nologo
exec dotnet src/Desktop/bin/Release/net10.0/kestrune.dll "$@"
