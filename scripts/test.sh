#!/usr/bin/env bash
# Runs every test: sets the machine up first.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
"$root/scripts/setup.sh"
dotnet test "$root/Lumenvale.slnx" --no-restore --verbosity quiet "$@"
