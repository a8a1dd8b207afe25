#!/usr/bin/env bash
# Opens the app on the embedded demo service. The machine is set up and the app built only when
# something they depend on changed since the last run; then the built program starts directly.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
program="$root/desktop/bin/Debug/net10.0/lumenvale"
setup_stamp="$root/desktop/obj/run-setup.stamp"
build_stamp="$root/desktop/obj/run-build.stamp"

# True when $1 is missing or a file under the other paths (build output aside) is newer than it.
changed_since() {
  local stamp="$1"
  shift
  [[ ! -e "$stamp" ]] && return 0
  [[ -n "$(find "$@" \( -name bin -o -name obj -o -name node_modules -o -name .git \) -prune -o -newer "$stamp" -type f -print -quit 2>/dev/null)" ]]
}

mapfile -t projects < <(find "$root" \( -name bin -o -name obj -o -name .git \) -prune -o -name '*.csproj' -print)
if changed_since "$setup_stamp" "$root/scripts/setup.sh" "$root/scripts/debian-packages.txt" "$root/Directory.Packages.props" \
  "$root/Directory.Build.props" "${projects[@]}"; then
  "$root/scripts/setup.sh"
  mkdir -p "$(dirname "$setup_stamp")"
  touch "$setup_stamp"
fi

if [[ ! -x "$program" ]] || changed_since "$build_stamp" "$root/desktop" "$root/app" "$root/framework" "$root/platform" "$root/content" \
  "$root/content-service" "$root/Directory.Packages.props" "$root/Directory.Build.props"; then
  dotnet build "$root/desktop/Desktop.csproj" --no-restore --verbosity quiet -nologo
  touch "$build_stamp"
fi

exec "$program" "$@"
