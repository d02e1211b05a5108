#!/usr/bin/env bash
# Plays the Linux release archive as on a machine with no fonts installed (build/fonts/without-system-fonts.sh)
# and checks the game draws its texts in its own fonts: the menu in Chinese and in English and a town in
# both, each a screenshot, kept as artifacts/fonts-*.png. The start button's label must be drawn
# (pixels of the label that are not the button's plain colour) and, where tesseract reads Chinese, must
# read "开始游戏". Run by build/release-check.sh after it builds the archives; builds the Linux one if missing.
set -uo pipefail
cd "$(dirname "$0")/.."

fail() {
  echo "fonts check: $*" >&2
  exit 1
}

version=$(dotnet msbuild src/Outbreak.Desktop/Outbreak.Desktop.csproj -getProperty:Version)
archive="artifacts/outbreak-$version-linux-x64.tar.gz"
[ -f "$archive" ] || bash build/release.sh linux-x64 >/dev/null || fail "build/release.sh could not make $archive"
command -v Xvfb >/dev/null 2>&1 || fail "Xvfb is not installed"
command -v unshare >/dev/null 2>&1 || fail "unshare is not installed"
unshare -m true 2>/dev/null || fail "cannot make a private mount namespace (unshare -m needs root) to hide the system's fonts"

play=$(mktemp -d)
xvfb=
trap '[ -z "$xvfb" ] || kill "$xvfb" 2>/dev/null; rm -rf "$play"' EXIT
tar -C "$play" -xzf "$archive" || fail "$archive does not unpack"
game="$play/outbreak-$version-linux-x64"

Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp 3>"$play/display" >"$play/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 50); do
  [ -s "$play/display" ] && break
  sleep 0.1
done
[ -s "$play/display" ] || fail "Xvfb did not start: $(cat "$play/xvfb.log")"
display=":$(head -n 1 "$play/display")"
hide=$(pwd)/build/fonts/without-system-fonts.sh
mkdir -p artifacts

# play NAME LANGUAGE [GAME ARGUMENTS...]: one fresh start with the fonts hidden, a screenshot after 120 frames.
play() {
  local name=$1 language=$2
  shift 2
  local data="$play/$name" shot="$play/$name.png"
  mkdir -p "$data/home"
  (cd "$game" && timeout 120 "$hide" env -i HOME="$data/home" PATH=/usr/bin:/bin DISPLAY="$display" LANG=C.UTF-8 \
    ./outbreak --data-dir "$data" --language "$language" --width 1280 --height 800 --frames 120 --screenshot "$shot" "$@") \
    >"$play/$name.txt" 2>&1 || fail "$name: the game failed: $(tail -n 20 "$play/$name.txt")"
  local log="$data/outbreak.log"
  [ -f "$log" ] || fail "$name: the game wrote no log"
  grep -q "font DejaVu Sans from the game's own fonts" "$log" || fail "$name: the game did not take its own Latin font: $(grep font "$log")"
  grep -q "font Noto Sans CJK SC from the game's own fonts" "$log" || fail "$name: the game did not take its own Chinese font: $(grep font "$log")"
  if grep -E "no Chinese font found|from the system|could not be read" "$log"; then
    fail "$name: the game looked for fonts beyond its own"
  fi
  dotnet run --file build/release/check-screenshot.cs -- "$shot" >/dev/null || fail "$name: the screenshot is missing or blank"
  cp "$shot" "artifacts/fonts-$name.png"
}

play menu-zh 6
play menu-en 10
play town-zh 6 --scene InfectionGame0
play town-en 10 --scene InfectionGame0

for name in menu-zh menu-en; do
  dotnet run --file build/fonts/check-label.cs -- "$play/$name.png" Main BtnStart/Text "$play/$name-start.png" \
    || fail "$name: the start button's label is not drawn (see artifacts/fonts-$name.png)"
done
if command -v tesseract >/dev/null 2>&1 && tesseract --list-langs 2>/dev/null | grep -qx chi_sim; then
  read=$(tesseract "$play/menu-zh-start.png" - -l chi_sim --psm 7 2>/dev/null | tr -d ' \n')
  [ "$read" = "开始游戏" ] || fail "menu-zh: the start button reads \"$read\", not 开始游戏 (see artifacts/fonts-menu-zh.png)"
  echo "fonts check: tesseract reads the Chinese start button as $read"
else
  echo "fonts check: no tesseract with chi_sim: the Chinese start button is checked by its pixels only"
fi
echo "fonts check: the Linux archive draws Chinese and English in its own fonts with no system fonts (artifacts/fonts-*.png)"
