#!/usr/bin/env bash
# Start-up of the executable a player runs (scripts/build-player.sh, as scripts/play.sh starts it) under a private
# X server, five runs: process start to the first presented frame, and to the first interactive frame of the in-game
# scene (entry, title, loading and the scene change).
set -eu
cd "$(dirname "$0")/.."
if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "bench/startup.sh needs xvfb-run (a private X server; on Debian or Ubuntu: apt-get install xvfb xauth)" >&2
  exit 2
fi
exe=$(scripts/build-player.sh)
for i in 1 2 3 4 5; do
  err=$(mktemp)
  out=$(TIDEQUEST_LANGUAGE=en-US TIDEQUEST_DATA_DIR=$(mktemp -d) xvfb-run -a -s "-screen 0 900x1400x24" \
        "$exe" --until-ingame "$@" 2>"$err" | grep 'in-game scene' || true)
  if [ -z "$out" ]; then
    echo "run $i: the game printed no start-up line; its last messages:" >&2
    tail -n 20 "$err" >&2
    rm -f "$err"
    exit 1
  fi
  rm -f "$err"
  echo "run $i: $out"
done
