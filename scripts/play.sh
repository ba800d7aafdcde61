#!/usr/bin/env bash
# Sets up and starts the game in a window. Extra arguments go to the game (see --help).
set -eu
cd "$(dirname "$0")/.."
scripts/setup.sh
dotnet run --project src/Desktop -c Release -- "$@"
