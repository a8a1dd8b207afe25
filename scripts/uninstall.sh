#!/usr/bin/env bash
# Removes what scripts/install.sh wrote under the same prefix (~/.local unless given): the app, its icons and its
# launcher, as listed when it was installed. It also ends the reminders process of the removed app (by the id it
# records in its lock), removes the autostart entry that would start it at login and its pending reminders, so that
# no reminder comes from an app that is gone. The user's data (progress, settings, logs) stays, and it says where.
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
app="$(cd "$app" && pwd)"
program="$app/lumenvale"

# Where the app keeps the user's data and its autostart entry, found as the app finds them.
if [[ -n "${LUMENVALE_DATA_DIR:-}" ]]; then
  data="$LUMENVALE_DATA_DIR"
elif [[ "${XDG_DATA_HOME:-}" == /* ]]; then
  data="$XDG_DATA_HOME/lumenvale"
else
  data="$HOME/.local/share/lumenvale"
fi
if [[ "${XDG_CONFIG_HOME:-}" == /* ]]; then
  autostart="$XDG_CONFIG_HOME/autostart/lumenvale-reminders.desktop"
else
  autostart="$HOME/.config/autostart/lumenvale-reminders.desktop"
fi

# The open app holds its lock (flock) for as long as it runs; it would plan reminders and keep their entry again.
if [[ -f "$data/app.lock" ]] && ! flock -n "$data/app.lock" true 2>/dev/null; then
  echo "Lumenvale is open: close it, then uninstall it." >&2
  exit 1
fi

# Whether the process with this id runs the program being removed (and not another build, or a reused id).
runs_this_program() {
  local exe
  exe="$(readlink "/proc/$1/exe" 2>/dev/null || true)"
  [[ "$exe" == "$program" || "$exe" == "$program (deleted)" ]]
}

# The reminders process writes its id into its lock; it ends on SIGTERM and leaves its lock when it has ended.
reminders_lock="$data/reminders.lock"
if [[ -f "$reminders_lock" ]]; then
  read -r pid < "$reminders_lock" || pid=""
  if [[ "$pid" =~ ^[0-9]+$ ]] && kill -0 "$pid" 2>/dev/null && runs_this_program "$pid"; then
    kill -TERM "$pid"
    for _ in $(seq 100); do
      kill -0 "$pid" 2>/dev/null || break
      sleep 0.1
    done
    if kill -0 "$pid" 2>/dev/null; then
      kill -KILL "$pid" 2>/dev/null || true
    fi
    echo "Ended the reminders process $pid."
  fi
fi

# The entry and the pending reminders belong to this install when the entry starts this program; an entry of
# another build of Lumenvale stays, with the reminders it shows.
if [[ -f "$autostart" ]]; then
  if grep -qF -- "$program" "$autostart"; then
    rm -f "$autostart"
    rm -f "$data/notifications.db" "$data/notifications.db-wal" "$data/notifications.db-shm" "$reminders_lock"
    echo "Removed the reminders' autostart entry $autostart and the pending reminders."
  else
    echo "Kept the reminders' autostart entry $autostart: it starts another Lumenvale, not this one."
  fi
elif [[ -f "$data/notifications.db" ]]; then
  # Nothing would show them any more, unless a reminders process of another build still does.
  if [[ ! -f "$reminders_lock" ]] || flock -n "$reminders_lock" true 2>/dev/null; then
    rm -f "$data/notifications.db" "$data/notifications.db-wal" "$data/notifications.db-shm" "$reminders_lock"
    echo "Removed the pending reminders."
  fi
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
if [[ -d "$data" ]] && [[ -n "$(ls -A "$data")" ]]; then
  echo "The child's progress, the settings and the logs are kept in $data (delete that folder to remove them too):"
  ls -A "$data" | sed 's/^/  /'
fi
