#!/usr/bin/env bash
# Runs every test: sets the machine up first.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
"$root/scripts/setup.sh"

# The end-to-end tests open the real window. Without a display they would be skipped, so give them
# a virtual one.
if [[ -z "${DISPLAY:-}" ]] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s '-screen 0 1280x1024x24' dotnet test "$root/Lumenvale.slnx" --no-restore --verbosity quiet "$@"
else
  dotnet test "$root/Lumenvale.slnx" --no-restore --verbosity quiet "$@"
fi
