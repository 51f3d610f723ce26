#!/usr/bin/env bash
# Runs every test headless: no window, no sound card, no network beyond loopback.
set -euo pipefail
cd "$(dirname "$0")"
if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET 10 SDK is needed (dotnet on PATH)" >&2
  exit 1
fi
dotnet test Holdout.slnx "$@"
