#!/usr/bin/env bash
# Installs what the build and the tests need on a Debian machine; safe to run again.
set -euo pipefail
need=()
# the window smoke tests run the game under a virtual display
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
if [ ${#need[@]} -gt 0 ]; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}"
fi
