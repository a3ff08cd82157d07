#!/usr/bin/env bash
# Start-up to the first frame: publishes the game and the hello-world window the same way (the README's publish
# command; extra publish properties may follow, e.g. -p:PublishReadyToRun=false to compare), then times both
# alternately under a virtual display. Usage: bench/startup.sh [runs] [publish properties...]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-15}
shift || true
out=${TMPDIR:-/tmp}/farm-startup
rm -rf "$out"
# Precompiled code left from a publish with other properties is reused as it stands and cannot be loaded: start clean.
rm -rf src/*/obj/Release/net10.0/linux-x64 bench/HelloWindow/obj/Release/net10.0/linux-x64
dotnet publish src/FarmGame -c Release -r linux-x64 -o "$out/game" "$@" >/dev/null
dotnet publish bench/HelloWindow -c Release -r linux-x64 -o "$out/hello" "$@" >/dev/null
dotnet build bench -c Release >/dev/null
xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/bin/Release/net10.0/Bench.dll startup-time \
    "$out/game/FarmGame" "$out/hello/HelloWindow" "$runs"
