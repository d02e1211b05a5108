#!/usr/bin/env bash
# Builds the three release archives and plays the Linux one as a player would: unpacked into a fresh
# folder, started with no .NET on the PATH, on its own X display for 120 frames with a screenshot.
# Fails (exit 1) when any archive is missing or incomplete, the game fails, the screenshot is blank
# or the log has an error line.
set -uo pipefail
cd "$(dirname "$0")/.."

fail() {
  echo "release check: $*" >&2
  exit 1
}

bash build/release.sh || fail "build/release.sh failed"
version=$(dotnet msbuild src/Outbreak.Desktop/Outbreak.Desktop.csproj -getProperty:Version)

for rid in win-x64 osx-arm64 linux-x64; do
  case "$rid" in
    win-*) archive="artifacts/outbreak-$version-$rid.zip"; list=$(dotnet run --file build/release/zip.cs -- --list "$archive") ;;
    *) archive="artifacts/outbreak-$version-$rid.tar.gz"; list=$(tar -tzf "$archive") ;;
  esac
  [ -f "$archive" ] || fail "$archive was not made"
  case "$rid" in
    win-*) wants="Outbreak.exe raylib.dll e_sqlite3.dll" ;;
    osx-*) wants="outbreak libraylib.dylib libe_sqlite3.dylib" ;;
    *) wants="outbreak libraylib.so libe_sqlite3.so outbreak.desktop install-desktop-entry.sh" ;;
  esac
  for want in README.txt icons/outbreak-256.png icons/outbreak-32.png $wants; do
    grep -qx "outbreak-$version-$rid/$want" <<<"$list" || fail "$archive has no $want"
  done
  echo "release check: $archive is complete ($(du -k "$archive" | cut -f1) KiB)"
done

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
dotnet run --file build/release/check-screenshot.cs -- "$shot" || fail "the screenshot is missing or blank"
mkdir -p artifacts
cp "$shot" artifacts/release-check.png
bash build/fonts-check.sh || fail "the Linux archive does not draw its texts in its own fonts (build/fonts-check.sh)"
echo "release check: the Linux archive starts and plays 120 frames without .NET installed"
