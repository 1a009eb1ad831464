#!/usr/bin/env bash
# Runs every test. Without a display the run gets a virtual X server, so the smoke test can open
# the real window.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 2560x2560x24" dotnet test Lumora.sln "$@"
fi
exec dotnet test Lumora.sln "$@"
