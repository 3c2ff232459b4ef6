#!/bin/sh
# Puts Hunted Roads in your desktop's application menu: copies the .desktop entry, pointed at this folder,
# into ~/.local/share/applications. Run it again after moving the folder; delete that file to take it out.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed "s|HUNTED_ROADS_DIR|$here|g" "$here/hunted-roads.desktop" > "$apps/hunted-roads.desktop"
chmod 644 "$apps/hunted-roads.desktop"
echo "Hunted Roads is in your application menu ($apps/hunted-roads.desktop)."
