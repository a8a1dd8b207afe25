#!/usr/bin/env bash
# Opens the app on the embedded demo service: sets the machine up first.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
"$root/scripts/setup.sh"
dotnet run --project "$root/desktop/Desktop.csproj" --no-restore -- "$@"
