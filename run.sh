#!/usr/bin/env bash
# Runs the game in a window. On Debian or Ubuntu it first installs the few system libraries the
# window and sound need, when they are missing (as root, or through sudo).
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v dotnet >/dev/null 2>&1; then
  echo "run.sh: the .NET 10 SDK is needed (dotnet on PATH)" >&2
  exit 1
fi
if command -v dpkg-query >/dev/null 2>&1; then
  needed=(libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2)
  missing=()
  for p in "${needed[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  if [ ${#missing[@]} -gt 0 ]; then
    sudo_cmd=""
    [ "$(id -u)" -eq 0 ] || sudo_cmd="sudo"
    $sudo_cmd apt-get update && $sudo_cmd apt-get install -y "${missing[@]}"
  fi
fi
exec dotnet run --project src/Holdout -c Release -- "$@"
