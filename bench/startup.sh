#!/usr/bin/env bash
# Start-up of the executable a player runs (scripts/build-player.sh, as scripts/play.sh starts it) under a private
# X server, five runs: process start to the first presented frame, and to the first interactive frame of the in-game
# scene (entry, title, loading and the scene change).
set -eu
cd "$(dirname "$0")/.."
exe=$(scripts/build-player.sh)
for i in 1 2 3 4 5; do
  out=$(TIDEQUEST_LANGUAGE=en-US TIDEQUEST_DATA_DIR=$(mktemp -d) xvfb-run -a -s "-screen 0 900x1400x24" \
        "$exe" --until-ingame "$@" 2>/dev/null | grep 'in-game scene')
  echo "run $i: $out"
done
