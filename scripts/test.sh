#!/usr/bin/env bash
# Sets up and runs every test (logic tests headless, window smoke tests under Xvfb), then prints one summary line.
set -u
cd "$(dirname "$0")/.."
scripts/setup.sh --test || exit 1
log=$(mktemp)
dotnet test TideQuest.slnx -c Release -nologo "$@" 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
sum() { grep -oE "$1: +[0-9]+" "$log" | awk '{s+=$2} END {print s+0}'; }
passed=$(sum Passed); failed=$(sum Failed); skipped=$(sum Skipped)
rm -f "$log"
echo "tests: ${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped"
if [ "${passed:-0}" = 0 ] && [ "$rc" = 0 ]; then echo "no test ran" >&2; exit 1; fi
exit "$rc"
