#!/bin/sh
# Adds Splatway to the desktop's menu for this user: the entry points at the game in this folder,
# the icon goes where desktops look for it. Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for icon in "$here"/icons/hicolor/*/apps/splatway.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/splatway.png"
done
mkdir -p "$data/applications"
sed "s|^Exec=.*|Exec=\"$here/splatway\"|" "$here/splatway.desktop" > "$data/applications/splatway.desktop"
echo "Splatway is in the menu now (games)."
