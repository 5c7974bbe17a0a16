#!/usr/bin/env bash
# Sets up what a fresh Debian machine lacks and starts the game. Extra options go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
source ./scripts/setup.sh
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && [[ " $* " != *" --headless "* ]]; then
  echo "No display found: starting the game inside a virtual display (xvfb-run), which shows nothing." >&2
  if [[ " $* " != *" --screenshot "* ]]; then
    echo "To get a picture, let it run some frames and save the last one, e.g.: ./run.sh --frames 300 --screenshot shot.png" >&2
  fi
  exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project src/Laneshift.Desktop -- "$@"
fi
exec dotnet run -c Release --project src/Laneshift.Desktop -- "$@"
