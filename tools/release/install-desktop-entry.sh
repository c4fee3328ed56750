#!/bin/sh
# Puts Beacon in the desktop's application menu, pointing at this folder (run it again after moving the folder).
# Remove it with: rm ~/.local/share/applications/beacon.desktop ~/.local/share/icons/hicolor/256x256/apps/beacon.png
set -e
here="$(dirname "$(readlink -f "$0")")"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/beacon.png" "$icons/beacon.png"
sed -e "s|^Exec=.*|Exec=\"$here/Beacon\"|" -e "s|^Icon=.*|Icon=beacon|" "$here/beacon.desktop" > "$apps/beacon.desktop"
echo "Beacon is in the application menu ($apps/beacon.desktop)"
