#!/bin/sh
# Puts Koralix in the desktop's menu for this user: a desktop entry that starts the game in this
# folder, and its icon. Run it again after moving the folder; remove with --remove.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/koralix.desktop" "$icons/koralix.png"
  echo "Koralix is no longer in the menu."
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/koralix.png" "$icons/koralix.png"
# the path is quoted for the entry's Exec key (spaces and quotes in the folder's name)
exec_path=$(printf '%s' "$here/Koralix" | sed 's/[\\"`$]/\\&/g')
sed "s|@EXEC@|\"$exec_path\"|" "$here/koralix.desktop" > "$apps/koralix.desktop"
chmod 644 "$apps/koralix.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Koralix is in the menu now ($apps/koralix.desktop)."
