#!/usr/bin/env bash
# Writes the app's launcher (scripts/lumenvale.desktop) to FILE with PROGRAM as the program it starts:
# scripts/write-launcher.sh PROGRAM FILE. scripts/install.sh uses it; a test validates what it writes.
set -euo pipefail

if [[ $# -ne 2 ]]; then
  echo "Usage: scripts/write-launcher.sh PROGRAM FILE" >&2
  exit 2
fi

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# A quoted argument of Exec escapes " ` $ and \ with a backslash, and the key's own escapes double every backslash.
program="${1//\\/\\\\\\\\}"
for special in '"' '`' '$'; do
  program="${program//"$special"/\\"$special"}"
done

template="$(<"$root/scripts/lumenvale.desktop")"
mkdir -p "$(dirname "$2")"
printf '%s\n' "${template//@PROGRAM@/"$program"}" > "$2"
chmod 644 "$2"
