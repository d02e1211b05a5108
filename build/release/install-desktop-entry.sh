#!/bin/sh
# Adds Outbreak to your applications menu, with its icon, for this user only.
# Run it again after moving this folder; remove ~/.local/share/applications/outbreak.desktop to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
  *"
"*) echo "install-desktop-entry.sh: a folder whose name holds a line break cannot be named in a menu entry; move the game elsewhere" >&2
    exit 1 ;;
esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
for size in 256 128 64 32; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/outbreak-$size.png" "$data/icons/hicolor/${size}x${size}/apps/outbreak.png"
done
mkdir -p "$data/applications"
program="$here/outbreak"
case "$here" in
  *%*)
    # GLib's menus look for the program before they undo the %% escape, and would list nothing: a link without %.
    mkdir -p "$data/outbreak"
    ln -sfn "$program" "$data/outbreak/outbreak"
    program="$data/outbreak/outbreak" ;;
esac
# The program's path as an entry's Exec line takes it: in double quotes, with \ " ` and $ escaped by a backslash
# and % doubled; then every backslash doubled once more, as the format reads its values before the quotes.
exec_path=$(printf '%s' "$program" | sed -e 's/\\/\\\\/g' -e 's/"/\\"/g' -e 's/`/\\`/g' -e 's/\$/\\$/g' -e 's/%/%%/g' \
  -e 's/\\/\\\\/g')
entry="$data/applications/outbreak.desktop"
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    Icon=*) printf 'Icon=outbreak\n' ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/outbreak.desktop" > "$entry"
echo "Outbreak is in your applications menu: $entry"
