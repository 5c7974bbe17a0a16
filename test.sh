#!/usr/bin/env bash
# Sets up what a fresh Debian machine lacks and runs every test (the window tests inside a virtual display).
set -euo pipefail
cd "$(dirname "$0")"
source ./scripts/setup.sh --tests
dotnet build Laneshift.slnx -c Release
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test Laneshift.slnx -c Release --no-build "$@"
fi
exec dotnet test Laneshift.slnx -c Release --no-build "$@"
