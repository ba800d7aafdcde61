#!/usr/bin/env bash
# Sets up, builds (scripts/build-player.sh) and starts the game in a window. Extra arguments go to the game (see --help).
set -eu
cd "$(dirname "$0")/.."
scripts/setup.sh
exe=$(scripts/build-player.sh)
exec "$exe" "$@"
