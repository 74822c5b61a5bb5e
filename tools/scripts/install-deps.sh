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

# apt-get, waiting while another program (an unattended upgrade, another install) holds the package
# manager's lock, rather than failing. apt waits by itself for the dpkg lock (Lock::Timeout); the
# loop covers the lists lock of "update" and older apt versions.
retry_every=${INSTALL_DEPS_RETRY_SECONDS:-5}
lock_limit=${INSTALL_DEPS_LOCK_LIMIT_SECONDS:-900}
apt_waiting() {
  local waited=0 log status
  log=$(mktemp)
  while true; do
    status=0
    "$@" -o DPkg::Lock::Timeout="$lock_limit" 2>&1 | tee "$log" >&2 || status=$?
    if [ "$status" -eq 0 ]; then rm -f "$log"; return 0; fi
    if ! grep -qiE 'could not get lock|unable to (acquire|lock)|another process using it' "$log"; then rm -f "$log"; return "$status"; fi
    if [ "$waited" -ge "$lock_limit" ]; then
      echo "install-deps: the package manager is still locked after ${lock_limit}s; run ./play or ./test again when it is free" >&2
      rm -f "$log"; return "$status"
    fi
    [ "$waited" -eq 0 ] && echo "install-deps: another program is using the package manager; waiting for it to finish..." >&2
    sleep "$retry_every"
    waited=$((waited + retry_every))
  done
}

echo "install-deps: installing ${missing[*]}"
if [ "$(id -u)" -eq 0 ]; then
  apt_waiting apt-get update -qq && apt_waiting env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}"
elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
  apt_waiting sudo apt-get update -qq && apt_waiting sudo DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}"
else
  echo "install-deps: cannot install packages without root. Run:" >&2
  echo "  sudo apt-get install -y ${missing[*]}" >&2
  exit 1
fi
