#!/usr/bin/env bash
# Adds FoodHall to the desktop's application menu for this user: the entry points at the game in
# this folder, the icon goes where the menu looks for it. Run it again after moving the folder.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/content/Icon/foodhall.png" "$data/icons/hicolor/256x256/apps/foodhall.png"
sed "s|^Exec=.*|Exec=\"$here/FoodHall\"|" "$here/foodhall.desktop" > "$data/applications/foodhall.desktop"
echo "FoodHall is in the application menu (entry: $data/applications/foodhall.desktop)"
