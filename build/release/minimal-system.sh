#!/usr/bin/env bash
# Plays a release archive on a minimal Debian 13 system, as a player with a bare machine would: debootstrap's
# minbase with Xvfb, Mesa's software OpenGL and Wine 10, and no ICU, no fonts and no .NET. The system is made
# once (a few minutes, about 1.5 GB) in $OUTBREAK_CHROOT, /var/tmp/wine-trixie by default (the machine's cache,
# shared with the Windows check tool), and reused. Needs root (debootstrap, chroot, mounts).
#
#   minimal-system.sh linux outbreak-V-linux-x64.tar.gz OUT    120 frames, then a display that does not exist
#   minimal-system.sh windows outbreak-V-win-x64.zip OUT       under Wine: --version, --help, 120 frames
#
# Leaves in OUT: shot.png, console.txt, code (the exit code), outbreak.log; oldgl.txt and oldgl-code (a start
# with OpenGL 2.1 only); for Linux nodisplay.txt and nodisplay-code, for Windows version.txt, help.txt and
# shot-zh.png, console-zh.txt, code-zh (a first start on a Windows set to Chinese). Exits 1 when the system cannot be made or used.
set -uo pipefail
kind=${1:?usage: minimal-system.sh linux|windows ARCHIVE OUT}
archive=$(readlink -f "${2:?archive}")
out=${3:?output folder}
mkdir -p "$out" && out=$(readlink -f "$out")
root=${OUTBREAK_CHROOT:-/var/tmp/wine-trixie}
say() { echo "minimal system: $*"; }

[ "$(id -u)" = 0 ] || { say "needs root to make and enter the system in $root"; exit 1; }
# One play at a time: the plays share the system and Wine's settings in it.
exec 9>/var/tmp/outbreak-minimal-system.lock
flock 9
# Wine's command is a link through the system's own alternatives: look inside the system for it.
if ! { [ -x "$root/bin/sh" ] && chroot "$root" sh -c 'test -x /usr/bin/wine && test -x /usr/bin/Xvfb'; }; then
  if ! command -v debootstrap >/dev/null; then
    apt-get update -qq >/dev/null 2>&1
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq debootstrap >/dev/null 2>&1
  fi
  command -v debootstrap >/dev/null || { say "debootstrap is not installed and cannot be"; exit 1; }
  say "making a Debian 13 system with Xvfb and Wine 10 in $root (once, a few minutes)"
  debootstrap --variant=minbase trixie "$root" >/tmp/outbreak-debootstrap.log 2>&1 \
    || { say "debootstrap failed, see /tmp/outbreak-debootstrap.log"; exit 1; }
  cp /etc/resolv.conf "$root/etc/" 2>/dev/null || true
  chroot "$root" bash -c 'export DEBIAN_FRONTEND=noninteractive; apt-get update -qq &&
    apt-get install -y -qq --no-install-recommends wine wine64 xvfb xauth libgl1-mesa-dri unzip' >/tmp/outbreak-debootstrap.log 2>&1 \
    || { say "installing Xvfb and Wine into $root failed, see /tmp/outbreak-debootstrap.log"; exit 1; }
fi
# A bare machine: no system fonts (a Windows machine has no Linux ones either), and no ICU.
[ -d "$root/usr/share/fonts" ] && mv "$root/usr/share/fonts" "$root/usr/share/fonts.hidden"
if compgen -G "$root/usr/lib/x86_64-linux-gnu/libicuuc.so*" >/dev/null; then
  say "$root has the ICU library; the check needs a system without it"
  exit 1
fi

work=/outbreak-check
rm -rf "${root:?}$work"
mkdir -p "$root$work/home"
case "$kind" in
  linux) tar -C "$root$work" -xzf "$archive" || { say "the archive does not unpack"; exit 1; } ;;
  windows) (cd "$root$work" && unzip -q "$archive") || { say "the archive does not unpack"; exit 1; } ;;
  *) say "unknown kind $kind"; exit 1 ;;
esac

# The game, started as a player would (no .NET, a fresh home), on its own Xvfb inside the system.
linux_play='
  cd /outbreak-check/outbreak-*/ || exit 1
  Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp 3>/outbreak-check/display >/outbreak-check/xvfb.txt 2>&1 & x=$!
  for _ in $(seq 50); do [ -s /outbreak-check/display ] && break; sleep 0.1; done
  DISPLAY=:$(head -n 1 /outbreak-check/display) LANG=C.UTF-8 timeout 120 ./outbreak --frames 120 --screenshot /outbreak-check/shot.png >/outbreak-check/console.txt 2>&1
  echo $? >/outbreak-check/code
  DISPLAY=:65000 timeout 60 ./outbreak --frames 5 --data-dir /outbreak-check/nodisplay >/outbreak-check/nodisplay.txt 2>&1
  echo $? >/outbreak-check/nodisplay-code
  DISPLAY=:$(head -n 1 /outbreak-check/display) MESA_GL_VERSION_OVERRIDE=2.1 timeout 60 ./outbreak --frames 5 --data-dir /outbreak-check/oldgl >/outbreak-check/oldgl.txt 2>&1
  echo $? >/outbreak-check/oldgl-code
  kill $x
  cp /outbreak-check/home/.local/share/outbreak/outbreak.log /outbreak-check/outbreak.log 2>/dev/null
  true'
# Wine keeps its settings (made once, on the display, so it knows the screen's size) in its own prefix.
windows_play='
  cd "$(dirname "$(find /outbreak-check -name Outbreak.exe | head -n 1)")" || exit 1
  export WINEDEBUG=-all WINEPREFIX=/root/.wine-outbreak-check HOME=/root XDG_RUNTIME_DIR=/tmp
  Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp 3>/outbreak-check/display >/outbreak-check/xvfb.txt 2>&1 & x=$!
  for _ in $(seq 50); do [ -s /outbreak-check/display ] && break; sleep 0.1; done
  export DISPLAY=:$(head -n 1 /outbreak-check/display)
  [ -d "$WINEPREFIX" ] || timeout 300 wineboot -i >/dev/null 2>&1
  saves="$WINEPREFIX/drive_c/users/root/AppData/Roaming/Outbreak"
  rm -rf "$saves" "$WINEPREFIX/drive_c/outbreak-check-shot.png"
  timeout 120 wine ./Outbreak.exe --version >/outbreak-check/version.txt 2>&1
  timeout 120 wine ./Outbreak.exe --help >/outbreak-check/help.txt 2>&1
  timeout 300 wine ./Outbreak.exe --frames 120 --screenshot "C:\\outbreak-check-shot.png" >/outbreak-check/console.txt 2>&1
  echo $? >/outbreak-check/code
  # A player whose Windows speaks Chinese (Wine takes the interface language from the locale variables), first start.
  LANG=zh_CN.UTF-8 LC_ALL=zh_CN.UTF-8 timeout 300 wine ./Outbreak.exe --frames 60 --data-dir "C:\\outbreak-check-zh" --screenshot "C:\\outbreak-check-zh.png" >/outbreak-check/console-zh.txt 2>&1
  echo $? >/outbreak-check/code-zh
  cp "$WINEPREFIX/drive_c/outbreak-check-zh.png" /outbreak-check/shot-zh.png 2>/dev/null
  rm -rf "$WINEPREFIX/drive_c/outbreak-check-zh" "$WINEPREFIX/drive_c/outbreak-check-zh.png" "$WINEPREFIX/drive_c/outbreak-check-oldgl"
  MESA_GL_VERSION_OVERRIDE=2.1 timeout 120 wine ./Outbreak.exe --frames 5 --data-dir "C:\\outbreak-check-oldgl" >/outbreak-check/oldgl.txt 2>&1
  echo $? >/outbreak-check/oldgl-code
  kill $x
  cp "$WINEPREFIX/drive_c/outbreak-check-shot.png" /outbreak-check/shot.png 2>/dev/null
  cp "$saves/outbreak.log" /outbreak-check/outbreak.log 2>/dev/null
  timeout 30 wineserver -k 2>/dev/null
  true'
script=$linux_play
[ "$kind" = windows ] && script=$windows_play

# The system's own /proc, /dev and /sys, mounted for this play only (a private mount namespace).
unshare -m --propagation private bash -c '
  root=$1
  for m in proc dev sys; do mount --bind "/$m" "$root/$m" || exit 1; done
  chroot "$root" env -i PATH=/usr/bin:/bin HOME=/outbreak-check/home bash -c "$2"
' _ "$root" "$script" || { say "the play in $root could not be run"; exit 1; }
for f in shot.png console.txt code outbreak.log nodisplay.txt nodisplay-code oldgl.txt oldgl-code version.txt help.txt shot-zh.png console-zh.txt code-zh; do
  [ -f "$root$work/$f" ] && cp "$root$work/$f" "$out/"
done
exit 0
