#!/usr/bin/env bash
# Start-up of the desktop executable to its first presented frame, under a private X server, five runs.
set -eu
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
for i in 1 2 3 4 5; do
  start=$(date +%s.%N)
  out=$(TIDEQUEST_DATA_DIR=$(mktemp -d) xvfb-run -a -s "-screen 0 900x1400x24" dotnet src/Desktop/bin/Release/net10.0/TideQuest.dll --frames 1 "$@" 2>/dev/null | grep 'first frame')
  end=$(date +%s.%N)
  echo "run $i: $out; whole process $(echo "$end - $start" | awk '{print $1 - $3}') s"
done
