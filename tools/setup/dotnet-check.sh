#!/usr/bin/env bash
# Fails with a clear message when the .NET 10 SDK is not there (Debian's own archive does not carry it).
if ! command -v dotnet >/dev/null || ! dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
    echo "The .NET 10 SDK is needed: install it from Microsoft's packages (dotnet-sdk-10.0) and run this again." >&2
    exit 1
fi
