#!/usr/bin/env bash
# Installs the system packages Korvane needs on Debian or Ubuntu.
# Usage: install-deps.sh [--test]   (--test adds the packages the window tests need)
set -euo pipefail

runtime_pkgs=(libluajit-5.1-2 lua-cjson lua-lpeg lua-bitop lua-socket fonts-arphic-gkai00mp
              libgl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libpulse0
              fluidsynth fluid-soundfont-gm vorbis-tools)
test_pkgs=(xvfb xauth libgl1-mesa-dri mesa-utils curl pulseaudio pulseaudio-utils)

want=("${runtime_pkgs[@]}")
if [ "${1:-}" = "--test" ]; then want+=("${test_pkgs[@]}"); fi

if ! command -v dpkg-query >/dev/null 2>&1; then
  echo "install-deps: not a Debian-based system; install these yourself: ${want[*]}" >&2
  exit 0
fi

missing=()
for p in "${want[@]}"; do
  if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed'; then
    missing+=("$p")
  fi
done

if ! command -v dotnet >/dev/null 2>&1; then
  echo "install-deps: the .NET 10 SDK is missing. Install it (https://dot.net) and run again." >&2
  exit 1
fi

[ ${#missing[@]} -eq 0 ] && exit 0

echo "install-deps: installing ${missing[*]}"
if [ "$(id -u)" -eq 0 ]; then
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}"
elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
  sudo apt-get update -qq && sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}"
else
  echo "install-deps: cannot install packages without root. Run:" >&2
  echo "  sudo apt-get install -y ${missing[*]}" >&2
  exit 1
fi
