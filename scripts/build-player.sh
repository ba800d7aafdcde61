#!/usr/bin/env bash
# Builds the executable a player runs and prints its path: the desktop project published for this machine with the
# game's own assemblies and its packages compiled ahead of time (ReadyToRun), so the start-up runs their machine
# code at once instead of compiling each method on its first call. The compiler comes from NuGet like every other
# package (restored here on the first run). Quiet unless the build fails.
set -eu
cd "$(dirname "$0")/.."
out=src/Desktop/bin/Release/player
log=$(mktemp)
if ! dotnet publish src/Desktop -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true \
     -o "$out" -v q -nologo >"$log" 2>&1; then
  cat "$log" >&2; rm -f "$log"
  echo "build-player: the build failed" >&2
  exit 1
fi
rm -f "$log"
echo "$PWD/$out/TideQuest"
