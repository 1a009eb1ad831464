#!/usr/bin/env bash
# Builds the game (Release) when its sources changed since the last build, then starts it with
# the given arguments. Without a display it runs under a virtual X server when one is installed.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="$root/src/Lumora/bin/Release/net10.0"
dll="$out/Lumora.dll"
stamp="$out/.built"

needs_build() {
  [ -f "$dll" ] && [ -f "$stamp" ] || return 0
  [ -n "$(find "$root/src" "$root/Directory.Build.props" \
            \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit)" ]
}

if needs_build; then
  echo "Building Lumora (Release)..." >&2
  if ! dotnet build "$root/src/Lumora/Lumora.csproj" -c Release -nologo -v quiet -clp:ErrorsOnly >&2; then
    echo "run.sh: the build failed" >&2
    exit 1
  fi
  touch "$stamp"
fi

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 2560x2560x24" dotnet "$dll" "$@"
fi
exec dotnet "$dll" "$@"
