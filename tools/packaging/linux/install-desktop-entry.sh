#!/bin/sh
# Adds TileTrail to the desktop's application menu for this user (a .desktop file and the icons under
# ~/.local/share), pointing at the program in this folder. Run it again after moving the folder.
#   ./install-desktop-entry.sh             add the menu entry
#   ./install-desktop-entry.sh --remove    take it away again (the game's data stays; see README.txt)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$share/applications/tiletrail.desktop"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for icon in "$share"/icons/hicolor/*/apps/tiletrail.png; do
    [ -e "$icon" ] && rm -f "$icon"
  done
  echo "TileTrail's menu entry removed"
  exit 0
fi
mkdir -p "$share/applications"
for dir in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$share/icons/hicolor/$size/apps"
  cp "$dir/tiletrail.png" "$share/icons/hicolor/$size/apps/tiletrail.png"
done
# The launcher's full path, quoted as the desktop entry format asks.
sed "s|^Exec=.*|Exec=\"$here/AppRun\"|" "$here/tiletrail.desktop" > "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$share/applications" || true
echo "TileTrail added to the application menu ($entry)"
