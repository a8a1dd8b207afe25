#!/usr/bin/env bash
# Publishes the native build of the app into the folder given (scripts/publish-native.sh DIR): compiled ahead of time
# for linux-x64, self-contained, no JIT. scripts/install.sh installs this build; the test run plays a class on it.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
if [[ $# -ne 1 ]]; then
  echo "Usage: scripts/publish-native.sh DIR" >&2
  exit 2
fi

dotnet publish "$root/desktop/Desktop.csproj" --configuration Release --runtime linux-x64 --self-contained true \
  -p:PublishAot=true --output "$1" --verbosity quiet -nologo
