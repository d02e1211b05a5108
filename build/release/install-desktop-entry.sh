#!/bin/sh
# Adds Outbreak to your applications menu, with its icon, for this user only.
# Run it again after moving this folder; remove ~/.local/share/applications/outbreak.desktop to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for size in 256 128 64 32; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/outbreak-$size.png" "$data/icons/hicolor/${size}x${size}/apps/outbreak.png"
done
mkdir -p "$data/applications"
exec_path=$(printf '%s' "$here/outbreak" | sed 's/[\\&|"]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$exec_path\"|" -e "s|^Icon=.*|Icon=outbreak|" \
  "$here/outbreak.desktop" > "$data/applications/outbreak.desktop"
echo "Outbreak is in your applications menu: $data/applications/outbreak.desktop"
