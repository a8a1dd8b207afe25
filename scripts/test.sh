#!/usr/bin/env bash
# Runs every test: sets the machine up first.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"

# The end-to-end tests open the real window. Without a display they would be skipped, so the script
# runs itself again inside a virtual one.
if [[ -z "${LUMENVALE_TESTS_IN_XVFB:-}" ]]; then
  "$root/scripts/setup.sh"
  if [[ -z "${DISPLAY:-}" ]] && command -v xvfb-run >/dev/null 2>&1; then
    LUMENVALE_TESTS_IN_XVFB=1 exec xvfb-run -a -s '-screen 0 1280x1024x24' "$0" "$@"
  fi
fi

dotnet build "$root/Lumenvale.slnx" --no-restore --verbosity quiet
# The end-to-end tests time a real window, so they run after the others, on a quiet machine.
dotnet test "$root/Lumenvale.slnx" --no-build --verbosity quiet --filter "FullyQualifiedName!~EndToEnd" "$@"
status=0
# Minimal, not quiet: the run says how many starts of the app crashed and were tried again.
dotnet test "$root/tests/EndToEnd/EndToEnd.csproj" --no-build --verbosity minimal "$@" || status=$?

# The installed build is native: a whole run also plays classes on it (launch, play, quit, start again), so it cannot
# rot unseen; it runs whatever the run before it said, and the script fails if either failed. A run of chosen tests
# skips it.
if [[ $# -eq 0 ]]; then
  native="$root/desktop/bin/native"
  started=$SECONDS
  "$root/scripts/publish-native.sh" "$native"
  echo "Native build published in $((SECONDS - started)) s; playing on it"
  DESKTOP_PROGRAM="$native/lumenvale" dotnet test "$root/tests/EndToEnd/EndToEnd.csproj" --no-build --verbosity minimal \
    --filter "FullyQualifiedName~PlayerTests.SigtermWhilePlayingAndTheCloseRequestWhilePausedStoreWhereEachVideoWas" || status=$?
  echo "Native build checked in $((SECONDS - started)) s"
fi
exit "$status"
