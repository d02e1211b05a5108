#!/usr/bin/env bash
# Makes the self-contained release archives a player downloads, under artifacts/:
#   outbreak-VERSION-linux-x64.tar.gz, outbreak-VERSION-win-x64.zip, outbreak-VERSION-osx-arm64.tar.gz
# Each holds the program (one file, trimmed and compiled ahead of time), its native libraries,
# the icon, the font licences and a README.txt for players; on macOS the program, libraries, icon and licences make
# up Outbreak.app. docs/releases.md lists every file. The same commit gives the same archives byte for byte: every
# file carries the commit's time, in name order. Usage: build/release.sh [RID ...] (default: all three);
# OUTBREAK_ARTIFACTS names another folder for the archives (default: artifacts).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

project=src/Outbreak.Desktop/Outbreak.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
out=${OUTBREAK_ARTIFACTS:-artifacts}
stage="$out/stage"
mkdir -p "$out"
# The time every file in the archives carries: the commit's (or, outside a checkout, the start of 2026).
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 1767225600)}

icons="$stage/icons"
rm -rf "$icons"
dotnet run --file build/release/icon.cs -- "$icons" >/dev/null

# The players' README: build/release/README.txt with the controls in every language, from the table of texts.
readme_template="$stage/README.template"
dotnet run --file build/release/readme.cs -- build/release/README.txt "$readme_template"

player_readme() {
  local rid=$1 minos=${2:-} exe start saves settings
  case "$rid" in
    win-*)
      exe=Outbreak.exe
      start="Unpack the zip archive and double-click Outbreak.exe in the unpacked folder.
Windows may warn that the program comes from an unknown publisher: choose
\"More info\", then \"Run anyway\"."
      saves="In %APPDATA%\\Outbreak (usually C:\\Users\\YOU\\AppData\\Roaming\\Outbreak)."
      settings="Your settings (window, sound, keys) are in settings.json in the same folder.
Delete the folder to start over." ;;
    osx-*)
      exe=Outbreak.app/Contents/MacOS/outbreak
      start="Unpack the archive (double-click it) and double-click Outbreak.app; you may move
it to your Applications folder first. Needs a Mac with Apple silicon (M1 or
later) and macOS $minos or newer.
The game is not signed by a registered developer, so the first time macOS
says it cannot be opened. Open Terminal in the unpacked folder and run:
  xattr -dr com.apple.quarantine Outbreak.app
Then double-click Outbreak.app again."
      saves="In ~/Library/Application Support/Outbreak."
      settings="Your settings (window, sound, keys) are in settings.json in the same folder.
Delete the folder to start over." ;;
    *)
      exe=./outbreak
      start="Unpack the archive (tar -xzf outbreak-$version-$rid.tar.gz) and run ./outbreak in
the unpacked folder, or double-click it in your file manager. To add the game
to your applications menu with its icon, run ./install-desktop-entry.sh once.
The game needs a desktop with OpenGL 3.3 and glibc 2.35 or newer (Debian 12,
Ubuntu 22.04, Fedora 36 or any newer distribution)."
      saves="In \$XDG_DATA_HOME/outbreak, that is ~/.local/share/outbreak unless you set
XDG_DATA_HOME."
      settings="Your settings (window, sound, keys) are in settings.json in
\$XDG_CONFIG_HOME/outbreak (~/.config/outbreak unless you set XDG_CONFIG_HOME).
Delete both folders to start over." ;;
  esac
  local text
  text=$(<"$readme_template")
  text=${text//@VERSION@/$version}
  text=${text//@RID@/$rid}
  text=${text//@EXE@/$exe}
  text=${text//@START@/$start}
  text=${text//@SAVES@/$saves}
  text=${text//@SETTINGS@/$settings}
  printf '%s\n' "$text"
}

for rid in "${rids[@]}"; do
  name="outbreak-$version-$rid"
  dir="$stage/$name"
  rm -rf "$dir"
  # Trimming drops the unused parts of the runtime (about three quarters of it); ReadyToRun then puts back
  # the ahead-of-time code that trimming takes out of the framework, so the trimmed game starts faster.
  # The Windows program carries the icon in its resources, beside its version resource.
  extra=()
  case "$rid" in win-*) extra=(-p:ApplicationIcon="$(readlink -f "$icons/outbreak.ico")") ;; esac
  dotnet publish "$project" -c Release -r "$rid" --self-contained -o "$dir" \
    -p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:DebugType=embedded \
    -p:IncludeNativeLibrariesForSelfExtract=false -p:OutbreakRelease=true \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false "${extra[@]}" -nologo -v:q
  case "$rid" in
    win-*) ;;
    *) mv "$dir/Outbreak" "$dir/outbreak" ;;
  esac
  find "$dir" -name '*.pdb' -delete
  case "$rid" in
    osx-*) ;;
    *) mkdir -p "$dir/icons"; cp "$icons"/*.png "$dir/icons/" ;;
  esac
  case "$rid" in
    linux-*)
      player_readme "$rid" > "$dir/README.txt"
      cp build/release/outbreak.desktop build/release/install-desktop-entry.sh "$dir/"
      chmod +x "$dir/install-desktop-entry.sh" ;;
    osx-*)
      # An app bundle: the program and its libraries in Contents/MacOS, the icon in Contents/Resources. The
      # oldest macOS it runs on is the newest minimum any of its programs and libraries names.
      minos=$(dotnet run --file build/release/macho.cs -- minos "$dir/outbreak" "$dir"/*.dylib)
      bundle="$dir/Outbreak.app/Contents"
      mkdir -p "$bundle/MacOS" "$bundle/Resources"
      mv "$dir/outbreak" "$dir"/*.dylib "$bundle/MacOS/"
      cp "$icons/outbreak.icns" "$bundle/Resources/"
      # The licences travel with the app when it is dragged to Applications.
      mv "$dir/fonts" "$bundle/Resources/fonts"
      sed -e "s/@VERSION@/$version/g" -e "s/@MINOS@/$minos/g" build/release/Info.plist > "$bundle/Info.plist"
      printf 'APPL????' > "$bundle/PkgInfo"
      player_readme "$rid" "$minos" > "$dir/README.txt" ;;
    *)
      player_readme "$rid" > "$dir/README.txt" ;;
  esac
  case "$rid" in
    win-*)
      archive="$out/$name.zip"
      dotnet run --file build/release/zip.cs -- "$dir" "$archive" "$epoch" ;;
    *)
      archive="$out/$name.tar.gz"
      # Name order, the commit's time, one owner, modes without the builder's umask, and no time in the gzip header.
      tar -C "$stage" --sort=name --mtime="@$epoch" --owner=0 --group=0 --numeric-owner --mode=u+rwX,go=rX \
        --format=gnu -cf - "$name" | gzip -9n > "$archive" ;;
  esac
  echo "$archive $(du -k "$archive" | cut -f1) KiB"
done
