#!/bin/sh
# Starts Brannock from wherever this folder was unpacked.
#   ./brannock.sh [--classic]             plays the game (other arguments go to the game, e.g. --check)
#   ./brannock.sh --install-desktop-entry  adds Brannock to the desktop's application menu
#   ./brannock.sh --remove-desktop-entry   takes it out again
set -eu
here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/brannock.desktop"
icon="$data/icons/hicolor/256x256/apps/brannock.png"

case "${1:-}" in
--install-desktop-entry)
  mkdir -p "$(dirname -- "$entry")" "$(dirname -- "$icon")"
  cp -- "$here/brannock.png" "$icon"
  # The command is quoted in the entry: a backslash is written as four, a quote, backquote or
  # dollar gets two before it, and a percent sign is doubled.
  exec_path=$(printf '%s' "$here/brannock.sh" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
  tmp="$entry.tmp.$$"
  grep -v -e '^Exec=' -e '^Icon=' -e '^TryExec=' -- "$here/brannock.desktop" >"$tmp"
  printf 'Exec="%s"\nIcon=brannock\n' "$exec_path" >>"$tmp"
  mv -f -- "$tmp" "$entry"
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$(dirname -- "$entry")" || true
  echo "Brannock is in the application menu ($entry)."
  exit 0
  ;;
--remove-desktop-entry)
  rm -f -- "$entry" "$icon"
  echo "Brannock is no longer in the application menu."
  exit 0
  ;;
esac

exec "$here/Brannock" "$@"
