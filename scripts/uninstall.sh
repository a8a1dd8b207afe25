#!/usr/bin/env bash
# Removes what scripts/install.sh wrote under the same prefix (~/.local unless given): the app, its icons and its
# launcher, as listed when it was installed. The user's data (preferences.db, logs) stays.
set -euo pipefail

prefix="$HOME/.local"
if [[ $# -eq 2 && "$1" == "--prefix" ]]; then
  prefix="$2"
elif [[ $# -ne 0 ]]; then
  echo "Usage: scripts/uninstall.sh [--prefix DIR]" >&2
  exit 2
fi

share="$prefix/share"
app="$share/lumenvale/app"
manifest="$app/installed-files.txt"
if [[ ! -f "$manifest" ]]; then
  echo "Lumenvale is not installed under $prefix (no $manifest)." >&2
  exit 1
fi

while IFS= read -r file; do
  rm -f "$file"
done < "$manifest"
rm -rf "$app"
# The folder also holds the user's data when the data lives there: removed only when nothing is left in it.
rmdir --ignore-fail-on-non-empty "$share/lumenvale" 2>/dev/null || true

if command -v update-desktop-database >/dev/null 2>&1 && [[ -d "$share/applications" ]]; then
  update-desktop-database -q "$share/applications" || true
fi

echo "Lumenvale is uninstalled from $prefix."
