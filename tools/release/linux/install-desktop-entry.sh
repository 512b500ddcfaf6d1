#!/bin/sh
# Adds Brushline to the desktop's application menu (for this user), pointing at this folder:
# the entry goes to ~/.local/share/applications, the icon to the user's icon theme.
# Run it again after moving the folder; remove the two files to take the entry away.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/brushline.png" "$data/icons/hicolor/256x256/apps/brushline.png"
sed "s#^Exec=.*#Exec=\"$here/brushline\"#" "$here/brushline.desktop" > "$data/applications/brushline.desktop"
chmod 644 "$data/applications/brushline.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Brushline is in your application menu ($data/applications/brushline.desktop)."
