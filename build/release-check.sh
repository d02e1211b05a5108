#!/usr/bin/env bash
# Builds the three release archives, holds each to docs/releases.md's table of files, builds them a second
# time and compares byte for byte, and plays the Linux one as a player would: unpacked into a fresh
# folder, started with no .NET on the PATH, on its own X display for 120 frames with a screenshot.
# Then it reads the Windows program's icon, version resource and manifest and the macOS app (layout,
# Info.plist, minimum system, libraries, signatures), and plays the Linux archive again on a minimal Debian
# system without ICU and the Windows archive under Wine 10 there (build/release/minimal-system.sh; the system
# is made once in /var/tmp): instant clicks, a screen-sized remembered window, no window to be had,
# settings.json's place and 150 % scaling among the rest. Fails (exit 1) when an archive is missing, holds
# more or less than the table, differs between the two builds, a program fails, a screenshot is blank or
# cut, a log has an error line, or the minimal system cannot be made.
set -uo pipefail
cd "$(dirname "$0")/.."

fail() {
  echo "release check: $*" >&2
  exit 1
}

bash build/release.sh || fail "build/release.sh failed"
version=$(dotnet msbuild src/Outbreak.Desktop/Outbreak.Desktop.csproj -getProperty:Version)

# docs/releases.md's table of files: a row's first `name`, then yes or nothing under each archive's column.
table_files() {
  local column=$1
  awk -F'|' -v col="$column" '
    /^\| file in the archive.s folder \|/ { inside = 1; for (i = 2; i < NF; i++) { gsub(/ /, "", $i); if ($i == col) at = i }; next }
    inside && !/^\|/ { exit }
    inside && at && $at ~ /yes/ { split($2, parts, "`"); print parts[2] }' docs/releases.md | sort
}
for rid in win-x64 osx-arm64 linux-x64; do
  case "$rid" in
    win-*) archive="artifacts/outbreak-$version-$rid.zip"; list=$(dotnet run --file build/release/zip.cs -- --list "$archive") ;;
    *) archive="artifacts/outbreak-$version-$rid.tar.gz"; list=$(tar -tzf "$archive" | grep -v '/$') ;;
  esac
  [ -f "$archive" ] || fail "$archive was not made"
  wants=$(table_files "$rid")
  [ -n "$wants" ] || fail "docs/releases.md has no files for $rid in its table"
  has=$(sed "s|^outbreak-$version-$rid/||" <<<"$list" | sort)
  missing=$(comm -23 <(echo "$wants") <(echo "$has"))
  extra=$(comm -13 <(echo "$wants") <(echo "$has"))
  [ -z "$missing" ] || fail "$archive lacks what docs/releases.md lists: $(echo $missing)"
  [ -z "$extra" ] || fail "$archive holds files docs/releases.md does not list: $(echo $extra)"
  echo "release check: $archive holds exactly the $(wc -l <<<"$wants") files docs/releases.md lists ($(du -k "$archive" | cut -f1) KiB)"
done

# The same commit builds the same archives: a second build into another folder, compared byte for byte.
again=$(mktemp -d)
OUTBREAK_ARTIFACTS="$again" bash build/release.sh >/dev/null || fail "the second build failed"
for archive in artifacts/outbreak-"$version"-*.tar.gz artifacts/outbreak-"$version"-*.zip; do
  cmp -s "$archive" "$again/${archive##*/}" || { rm -rf "$again"; fail "a second build made another ${archive##*/}"; }
done
rm -rf "$again"
echo "release check: a second build made the same three archives byte for byte"

play=$(mktemp -d)
trap 'kill "$xvfb" 2>/dev/null; rm -rf "$play"' EXIT
xvfb=
tar -C "$play" -xzf "artifacts/outbreak-$version-linux-x64.tar.gz" || fail "the Linux archive does not unpack"
game="$play/outbreak-$version-linux-x64"

# A PATH like a player's: every program of the system's folders but dotnet.
mkdir -p "$play/bin" "$play/home"
for dir in /usr/local/bin /usr/bin /bin; do
  for tool in "$dir"/*; do
    name=${tool##*/}
    [ "$name" = dotnet ] || [ -e "$play/bin/$name" ] || ln -s "$tool" "$play/bin/$name"
  done
done
env -i PATH="$play/bin" sh -c 'command -v dotnet' >/dev/null && fail "dotnet is still on the player's PATH"

command -v Xvfb >/dev/null 2>&1 || fail "Xvfb is not installed"
Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp 3>"$play/display" >"$play/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 50); do
  [ -s "$play/display" ] && break
  sleep 0.1
done
[ -s "$play/display" ] || fail "Xvfb did not start: $(cat "$play/xvfb.log")"
display=":$(head -n 1 "$play/display")"

shot="$play/first-frames.png"
(cd "$game" && timeout 120 env -i HOME="$play/home" PATH="$play/bin" DISPLAY="$display" LANG=C.UTF-8 \
  ./outbreak --frames 120 --screenshot "$shot") >"$play/console.txt" 2>&1
code=$?
log="$play/home/.local/share/outbreak/outbreak.log"
[ "$code" -eq 0 ] || fail "the game exited with $code: $(tail -n 20 "$play/console.txt")"
[ -f "$log" ] || fail "the game wrote no log in its data folder"
head -n 1 "$log" | grep -Eq "^[0-9T:.Z-]+ INFO Outbreak $version " || fail "the log does not start with the version: $(head -n 1 "$log")"
if grep -E '^([0-9T:.Z-]+ )?(ERROR|FATAL)' "$log"; then
  fail "the log has errors"
fi
dotnet run --file build/release/check-screenshot.cs -- "$shot" || fail "the screenshot is missing, blank or cut"
mkdir -p artifacts
cp "$shot" artifacts/release-check.png
bash build/fonts-check.sh || fail "the Linux archive does not draw its texts in its own fonts (build/fonts-check.sh)"
echo "release check: the Linux archive starts and plays 120 frames without .NET installed"

# A display that does not exist is one line and exit code 2.
(cd "$game" && timeout 60 env -i HOME="$play/home" PATH="$play/bin" DISPLAY=:65000 ./outbreak --frames 5) >"$play/nodisplay.txt" 2>&1
code=$?
[ "$code" -eq 2 ] && grep -qx "Outbreak cannot start: the display :65000 cannot be opened (.*)" "$play/nodisplay.txt" \
  || fail "with no display the game exited with $code: $(tail -n 5 "$play/nodisplay.txt")"
echo "release check: with no display the game says so in one line and exits with 2"

# The Windows program and the macOS app, read as their systems would read them.
stage=artifacts/stage
dotnet run --file build/release/check-exe.cs -- "$stage/outbreak-$version-win-x64/Outbreak.exe" "$version" | sed 's/^/release check: Outbreak.exe: /'
[ "${PIPESTATUS[0]}" -eq 0 ] || fail "Outbreak.exe lacks its icon or its names"
dotnet run --file build/release/macho.cs -- check "$stage/outbreak-$version-osx-arm64/Outbreak.app" "$version" | sed 's/^/release check: /'
[ "${PIPESTATUS[0]}" -eq 0 ] || fail "Outbreak.app is incomplete"
grep -q "macOS $(dotnet run --file build/release/macho.cs -- minos "$stage/outbreak-$version-osx-arm64/Outbreak.app/Contents/MacOS/"*) or newer" \
  "$stage/outbreak-$version-osx-arm64/README.txt" || fail "the macOS README.txt does not give the app's minimum macOS"

# A bare machine: the Linux archive without ICU, fonts or .NET; the Windows archive under Wine.
bash build/release/minimal-system.sh linux "artifacts/outbreak-$version-linux-x64.tar.gz" "$play/minimal" \
  || fail "the minimal system could not be made or used"
code=$(cat "$play/minimal/code" 2>/dev/null || echo none)
[ "$code" = 0 ] || fail "on the minimal system the game exited with $code: $(tail -n 20 "$play/minimal/console.txt" 2>/dev/null)"
if grep -E '^([0-9T:.Z-]+ )?(ERROR|FATAL)' "$play/minimal/outbreak.log"; then
  fail "on the minimal system the log has errors"
fi
dotnet run --file build/release/check-screenshot.cs -- "$play/minimal/shot.png" || fail "the minimal system's screenshot is missing, blank or cut"
cp "$play/minimal/shot.png" artifacts/release-check-minimal.png
[ "$(cat "$play/minimal/nodisplay-code")" = 2 ] || fail "on the minimal system a missing display gave exit $(cat "$play/minimal/nodisplay-code")"
grep -q "^Outbreak cannot start: the game needs OpenGL 3.3" "$play/minimal/oldgl.txt" && [ "$(cat "$play/minimal/oldgl-code")" = 2 ] \
  || fail "with OpenGL 2.1 only the game exited with $(cat "$play/minimal/oldgl-code"): $(tail -n 5 "$play/minimal/oldgl.txt")"
echo "release check: the Linux archive plays on a minimal Debian system without ICU"

bash build/release/minimal-system.sh windows "artifacts/outbreak-$version-win-x64.zip" "$play/wine" \
  || fail "the minimal system with Wine could not be made or used"
# Windows ends its lines with a carriage return.
tr -d '\r' <"$play/wine/version.txt" | grep -qx "Outbreak $version" || fail "under Wine --version printed: $(head -n 3 "$play/wine/version.txt")"
tr -d '\r' <"$play/wine/help.txt" | grep -qx "Usage: outbreak \[options\]" || fail "under Wine --help printed: $(head -n 3 "$play/wine/help.txt")"
code=$(cat "$play/wine/code" 2>/dev/null || echo none)
[ "$code" = 0 ] || fail "under Wine the game exited with $code: $(tail -n 20 "$play/wine/console.txt" 2>/dev/null)"
head -n 1 "$play/wine/outbreak.log" | tr -d '\r' | grep -Eq "^[0-9T:.Z-]+ INFO Outbreak $version \(win-x64\)" || fail "under Wine the log does not start with the version"
if grep -E '^([0-9T:.Z-]+ )?(ERROR|FATAL)' "$play/wine/outbreak.log"; then
  fail "under Wine the log has errors"
fi
dotnet run --file build/release/check-screenshot.cs -- "$play/wine/shot.png" || fail "the Windows screenshot is missing, blank or cut"
cp "$play/wine/shot.png" artifacts/release-check-windows.png
tr -d '\r' <"$play/wine/oldgl.txt" | grep -q "^Outbreak cannot start: the game needs OpenGL 3.3" && [ "$(cat "$play/wine/oldgl-code")" = 2 ] \
  || fail "under Wine with OpenGL 2.1 only the game exited with $(cat "$play/wine/oldgl-code"): $(tail -n 5 "$play/wine/oldgl.txt")"
# On a Windows set to Chinese the first start picks Chinese, from the system's interface language.
[ "$(cat "$play/wine/code-zh" 2>/dev/null)" = 0 ] || fail "under Wine in Chinese the game exited with $(cat "$play/wine/code-zh" 2>/dev/null): $(tail -n 5 "$play/wine/console-zh.txt" 2>/dev/null)"
cp "$play/wine/shot-zh.png" artifacts/release-check-windows-zh.png
dotnet run --file build/fonts/check-label.cs -- "$play/wine/shot-zh.png" Main BtnStart/Text "$play/wine/start-zh.png" \
  || fail "under Wine in Chinese the start button's label is not drawn"
if command -v tesseract >/dev/null 2>&1 && tesseract --list-langs 2>/dev/null | grep -qx chi_sim; then
  read=$(tesseract "$play/wine/start-zh.png" - -l chi_sim --psm 7 2>/dev/null | tr -d ' \n')
  [ "$read" = "开始游戏" ] || fail "under Wine in Chinese the start button reads '$read', not 开始游戏"
  echo "release check: under Wine in Chinese the start button reads $read"
fi
echo "release check: the Windows archive starts and plays 120 frames under Wine"

# Where no window can be made: the start-up line and exit 2, not a crash.
tr -d '\r' <"$play/wine/nowindow.txt" | grep -q "^Outbreak cannot start: the system cannot make the game's window" \
  && [ "$(cat "$play/wine/nowindow-code" 2>/dev/null)" = 2 ] \
  || fail "under Wine with no window to be had the game exited with $(cat "$play/wine/nowindow-code" 2>/dev/null): $(tail -n 5 "$play/wine/nowindow.txt" 2>/dev/null)"
echo "release check: under Wine a window that cannot be made is the start-up line and exit 2"

# A window remembered as large as the 1280x800 screen: drawn whole, and kept at the size it really got.
[ "$(cat "$play/wine/big-code" 2>/dev/null)" = 0 ] || fail "under Wine the screen-sized window exited with $(cat "$play/wine/big-code" 2>/dev/null)"
dotnet run --file build/release/check-screenshot.cs -- "$play/wine/big.png" || fail "under Wine the remembered screen-sized window is not drawn whole"
cp "$play/wine/big.png" artifacts/release-check-windows-big.png
kept_w=$(tr -d '\r' <"$play/wine/big-window.txt" | sed -n 's/^width=//p')
kept_h=$(tr -d '\r' <"$play/wine/big-window.txt" | sed -n 's/^height=//p')
shot_size=$(dotnet run --file build/release/check-screenshot.cs -- "$play/wine/big.png" | sed -n 's/.*: \([0-9]*x[0-9]*\), .*/\1/p')
[ "${kept_w}x${kept_h}" = "$shot_size" ] && [ "${kept_h:-800}" -lt 800 ] \
  || fail "under Wine the screen-sized window drew $shot_size and kept ${kept_w}x${kept_h}"
echo "release check: under Wine a window remembered as large as the screen opens at $shot_size with its frame on the screen, and keeps that size"

# Instant clicks: ten runs, each clicking About, Setup (and its sound switch) and Start with no pause between press
# and release; each must be heard whole and do what it does (the menu's log lines, the town Start opens).
clicks=$(cat "$play/wine/clicks.txt" 2>/dev/null)
heard=$(grep -c "about 1 setup 1 start 1 scene InfectionGame[0-9]* shown 3$" <<<"$clicks")
[ "$heard" = 10 ] || fail "under Wine instant clicks counted in $heard of 10 runs: $clicks"
echo "release check: under Wine instant clicks count 10 of 10 on About, Setup (and its sound switch) and Start: each opened what it opens"

# settings.json beside the saves (moved there once from ~/.config/outbreak, its permissions kept), and in a given data folder.
grep -qx "old place: gone" "$play/wine/settings.txt" && grep -qx 'beside the saves: 600 {"musicVolume":40}' "$play/wine/settings.txt" \
  && tr -d '\r' <"$play/wine/settings.txt" | grep -q 'given data folder: set them in C:\\*outbreak-check-zh\\*settings.json' \
  || fail "under Wine settings.json is not where it belongs: $(cat "$play/wine/settings.txt")"
echo "release check: under Wine settings.json moved beside the saves with its permissions, and a given data folder keeps its own"

# At 150 % display scaling: the game draws at the monitor's own pixels (the manifest's per-monitor scaling), whole.
dotnet run --file build/release/check-screenshot.cs -- "$play/wine/scaled.png" || fail "under Wine at 150 % the picture is missing, blank or cut"
dotnet run --file build/release/check-screenshot.cs -- --from-xwd "$play/wine/scaled-screen.xwd" artifacts/release-check-windows-150.png \
  || fail "under Wine at 150 % the screen could not be read"
cp "$play/wine/scaled.png" artifacts/release-check-windows-150-game.png
echo "release check: under Wine at 150 % display scaling the game draws whole (artifacts/release-check-windows-150.png)"
