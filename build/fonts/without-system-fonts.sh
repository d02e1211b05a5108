#!/usr/bin/env bash
# Runs a command as on a machine with no fonts installed: in a private mount namespace, an empty folder
# is mounted over every system and per-user font folder and fontconfig's caches. Needs root (unshare -m).
#   build/fonts/without-system-fonts.sh COMMAND [ARGUMENTS...]
set -euo pipefail
[ $# -gt 0 ] || { echo "usage: without-system-fonts.sh COMMAND [ARGUMENTS...]" >&2; exit 2; }
if [ "${OUTBREAK_FONTS_HIDDEN:-}" != 1 ]; then
  exec env OUTBREAK_FONTS_HIDDEN=1 unshare -m --propagation private "$0" "$@"
fi
unset OUTBREAK_FONTS_HIDDEN
# One empty folder each: fontconfig may write its cache into the cache folders.
empty=$(mktemp -d)
mounted=()
n=0
for dir in /usr/share/fonts /usr/local/share/fonts /usr/share/X11/fonts /var/cache/fontconfig \
    "${HOME:-/nonexistent}/.fonts" "${HOME:-/nonexistent}/.local/share/fonts" "${HOME:-/nonexistent}/.cache/fontconfig" \
    "${XDG_DATA_HOME:-/nonexistent}/fonts"; do
  if [ -d "$dir" ] && [ ! -L "$dir" ]; then
    n=$((n + 1))
    mkdir "$empty/$n"
    mount --bind "$empty/$n" "$dir"
    mounted+=("$dir")
  fi
done
code=0
if command -v fc-list >/dev/null 2>&1 && [ -n "$(fc-list 2>/dev/null)" ]; then
  echo "without-system-fonts: fontconfig still lists fonts: $(fc-list | head -n 3)" >&2
  code=1
else
  "$@" || code=$?
fi
for dir in "${mounted[@]}"; do
  umount "$dir" || true
done
rm -rf "$empty"
exit "$code"
