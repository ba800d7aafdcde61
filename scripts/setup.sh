#!/usr/bin/env bash
# Installs what building, playing and testing need, only when it is missing. Safe to run again.
#   scripts/setup.sh          the .NET packages (NuGet restore)
#   scripts/setup.sh --test   also the Debian packages the window smoke tests use (xvfb, xauth, xdotool)
set -u
cd "$(dirname "$0")/.."

want_test=no
[ "${1:-}" = "--test" ] && want_test=yes

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is needed (dotnet was not found on PATH)." >&2
  exit 1
fi

missing=()
if [ "$want_test" = yes ]; then
  command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb)
  command -v xauth >/dev/null 2>&1 || missing+=(xauth)
  command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
fi
# the game's window and sound need these shared libraries at run time
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || missing+=(libgl1)
ldconfig -p 2>/dev/null | grep -q 'libasound.so.2' || missing+=(libasound2)
ldconfig -p 2>/dev/null | grep -q 'libX11.so.6' || missing+=(libx11-6)
ldconfig -p 2>/dev/null | grep -q 'libXi.so.6' || missing+=(libxi6) # quick clicks (raw X11 button events)

if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "setup: installing Debian packages: ${missing[*]}"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}") >/dev/null 2>&1 \
      || echo "setup: could not install ${missing[*]}; window smoke tests will be skipped" >&2
  elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null && command -v apt-get >/dev/null 2>&1; then
    echo "setup: installing Debian packages with sudo: ${missing[*]}"
    (sudo apt-get update -qq && sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}") >/dev/null 2>&1 \
      || echo "setup: could not install ${missing[*]}" >&2
  else
    echo "setup: please install these Debian packages: ${missing[*]} (not root, so not installed here)" >&2
  fi
fi

echo "setup: restoring NuGet packages"
dotnet restore TideQuest.slnx -v q -nologo >/dev/null || { echo "setup: NuGet restore failed" >&2; exit 1; }
