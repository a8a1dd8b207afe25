#!/usr/bin/env bash
# Installs Lumenvale for this user, so it opens from the desktop's menu: the native build (compiled ahead of time,
# self-contained, no JIT; scripts/publish-native.sh) for linux-x64 in <prefix>/share/lumenvale/app, its icon in the freedesktop sizes and a launcher. The prefix is
# ~/.local unless given (scripts/install.sh --prefix DIR). scripts/uninstall.sh removes exactly what this wrote.
# The user's data (preferences.db, logs) is never touched.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
prefix="$HOME/.local"
if [[ $# -eq 2 && "$1" == "--prefix" ]]; then
  prefix="$2"
elif [[ $# -ne 0 ]]; then
  echo "Usage: scripts/install.sh [--prefix DIR]" >&2
  exit 2
fi

mkdir -p "$prefix"
share="$(cd "$prefix" && pwd)/share"
app="$share/lumenvale/app"
icons="$share/icons/hicolor"
launcher="$share/applications/lumenvale.desktop"
manifest="$app/installed-files.txt"

# What building and running need (the window's libraries, libvlc); the same list the other scripts use.
"$root/scripts/setup.sh"

# A fresh copy each time: files left from an older version must not linger beside the new ones.
rm -rf "$app"
echo "Publishing to $app"
"$root/scripts/publish-native.sh" "$app"

written=()
staging="$(mktemp -d)"
trap 'rm -rf "$staging"' EXIT
"$app/lumenvale" --write-icons "$staging"
for picture in "$staging"/*/apps/lumenvale.png; do
  size="$(basename "$(dirname "$(dirname "$picture")")")"
  install -D -m 644 "$picture" "$icons/$size/apps/lumenvale.png"
  written+=("$icons/$size/apps/lumenvale.png")
done

"$root/scripts/write-launcher.sh" "$app/lumenvale" "$launcher"
written+=("$launcher")

printf '%s\n' "${written[@]}" > "$manifest"

# Desktops that keep caches of launchers and icons see the new ones at once.
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$(dirname "$launcher")" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [[ -f "$icons/index.theme" ]]; then
  gtk-update-icon-cache -q -t "$icons" || true
fi

echo "Lumenvale is installed: $app/lumenvale, and in the desktop's menu (scripts/uninstall.sh removes it)."
