#!/bin/sh
# Adds TileTrail to the desktop's application menu for this user (a .desktop file and the icons under
# ~/.local/share), pointing at the program in this folder. Run it again after moving the folder.
#   ./install-desktop-entry.sh             add the menu entry
#   ./install-desktop-entry.sh --remove    take it away again (the game's data stays; see README.txt)
set -eu
id=org.tiletrail.TileTrail
here=$(cd "$(dirname "$0")" && pwd)
share=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$share/applications/$id.desktop"
# Removes this entry and its icons, and those of 1.1.0 and before (named tiletrail).
remove() {
  rm -f "$entry" "$share/applications/tiletrail.desktop" "$share/$id/TileTrail"
  rmdir "$share/$id" 2>/dev/null || true
  for icon in "$share"/icons/hicolor/*/apps/$id.png "$share"/icons/hicolor/*/apps/tiletrail.png; do
    [ -e "$icon" ] && rm -f "$icon"
  done
  return 0
}
if [ "${1:-}" = "--remove" ]; then
  remove
  echo "TileTrail's menu entry removed"
  exit 0
fi
remove
mkdir -p "$share/applications"
for dir in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$share/icons/hicolor/$size/apps"
  cp "$dir/$id.png" "$share/icons/hicolor/$size/apps/$id.png"
done
# The entry starts the game through a link in the data folder to this folder's AppRun (which finds its
# folder through the link): GLib looks for an Exec program with its percent signs still doubled, so a
# folder named "100%" would leave the entry dead in GNOME however it is quoted.
launcher="$share/$id/TileTrail"
mkdir -p "$share/$id"
ln -sfn "$here/AppRun" "$launcher"
# The link's full path as one quoted argument of Exec, by the desktop entry rules: inside the quotes a
# backslash, double quote, backquote and dollar sign get a backslash; a percent sign is doubled (it starts
# field codes); then the value as a whole escapes each backslash once more, as every string value does.
quoted=$(printf '%s\n' "$launcher" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
tmp="$entry.tmp.$$"
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/$id.desktop" > "$tmp"
mv -f "$tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$share/applications" || true
echo "TileTrail added to the application menu ($entry)"
