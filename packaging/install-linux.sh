#!/usr/bin/env bash
# Installs this Arrowstorm build for the current user: the game in ~/.local/share/arrowstorm, the command
# "arrowstorm" in ~/.local/bin, the menu entry, its icon and the AppStream metainfo. Run it again to update.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
target="$data/arrowstorm"
rm -rf "$target"
mkdir -p "$target" "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/256x256/apps" "$data/metainfo"
cp -r "$here"/. "$target"/
ln -sf "$target/Arrowstorm" "$HOME/.local/bin/arrowstorm"
sed "s|^Exec=.*|Exec=$target/Arrowstorm|" "$here/io.github.arrowstorm.Arrowstorm.desktop" > "$data/applications/io.github.arrowstorm.Arrowstorm.desktop"
cp "$here/io.github.arrowstorm.Arrowstorm.png" "$data/icons/hicolor/256x256/apps/"
cp "$here/io.github.arrowstorm.Arrowstorm.metainfo.xml" "$data/metainfo/"
echo "Arrowstorm is installed: run \"arrowstorm\" or pick it from the menu."
