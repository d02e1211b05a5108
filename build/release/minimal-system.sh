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
# shot-zh.png, console-zh.txt, code-zh (a first start on a Windows set to Chinese); nowindow.txt and nowindow-code
# (a start where no window can be made); big.png, big-code and big-window.txt (a remembered window as large as the
# screen, and what it kept); clicks.txt (what ten runs of instant clicks on About, Setup and Start did);
# settings.txt (where settings.json went); scaled.png and scaled-screen.png (the game's picture and the whole
# screen at 150 % display scaling). Exits 1 when the system cannot be made or used.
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
    apt-get install -y -qq --no-install-recommends wine wine64 xvfb xauth libgl1-mesa-dri unzip xdotool x11-apps' >/tmp/outbreak-debootstrap.log 2>&1 \
    || { say "installing Xvfb and Wine into $root failed, see /tmp/outbreak-debootstrap.log"; exit 1; }
fi
# The tools the plays click and look with, for a system made before they were needed.
if ! chroot "$root" sh -c 'test -x /usr/bin/xdotool && test -x /usr/bin/xwd'; then
  cp /etc/resolv.conf "$root/etc/" 2>/dev/null || true
  chroot "$root" bash -c 'export DEBIAN_FRONTEND=noninteractive; apt-get update -qq &&
    apt-get install -y -qq --no-install-recommends xdotool x11-apps' >/tmp/outbreak-debootstrap.log 2>&1 \
    || { say "installing xdotool into $root failed, see /tmp/outbreak-debootstrap.log"; exit 1; }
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
  # A settings.json where older versions kept it on Windows, readable by its owner only: it moves beside the saves.
  old="$WINEPREFIX/drive_c/users/root/.config/outbreak"
  mkdir -p "$old" && printf "{ \"musicVolume\": 40 }" >"$old/settings.json" && chmod 600 "$old/settings.json"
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
  drive=$WINEPREFIX/drive_c
  # A display where no window can be made: the start-up line, not a crash.
  DISPLAY=:65000 timeout 120 wine ./Outbreak.exe --frames 5 --data-dir "C:\\outbreak-check-nowindow" >/outbreak-check/nowindow.txt 2>&1
  echo $? >/outbreak-check/nowindow-code
  # A window remembered as large as the screen: cut to fit with its frame, drawn whole, kept at its real size.
  rm -rf "$drive/outbreak-check-big"; mkdir -p "$drive/outbreak-check-big"
  printf "width=1280\nheight=800\nx=0\ny=0\n" >"$drive/outbreak-check-big/window.txt"
  timeout 120 wine ./Outbreak.exe --frames 60 --data-dir "C:\\outbreak-check-big" --screenshot "C:\\outbreak-check-big\\shot.png" >/outbreak-check/big.txt 2>&1
  echo $? >/outbreak-check/big-code
  cp "$drive/outbreak-check-big/shot.png" /outbreak-check/big.png 2>/dev/null
  cp "$drive/outbreak-check-big/window.txt" /outbreak-check/big-window.txt 2>/dev/null
  kill $x
  # Instant clicks (press and release sent together), on a screen with room for a 1280x720 window and its frame:
  # About, then Setup and its sound switch, then Start, once in each of ten runs.
  Xvfb -displayfd 3 -screen 0 1600x900x24 -nolisten tcp 3>/outbreak-check/display2 >>/outbreak-check/xvfb.txt 2>&1 & x=$!
  for _ in $(seq 50); do [ -s /outbreak-check/display2 ] && break; sleep 0.1; done
  export DISPLAY=:$(head -n 1 /outbreak-check/display2)
  : >/outbreak-check/clicks.txt
  for run in $(seq 10); do
    rm -rf "$drive/outbreak-check-clicks"
    wine ./Outbreak.exe --data-dir "C:\\outbreak-check-clicks" --language 10 --width 1280 --height 720 >/outbreak-check/clicks-console.txt 2>&1 & game=$!
    w=
    for _ in $(seq 150); do
      w=$(xdotool search --name "^Outbreak [0-9]" 2>/dev/null | head -n 1)
      [ -n "$w" ] && grep -q UpdateButton /outbreak-check/clicks-console.txt && break
      sleep 0.2
    done
    sleep 0.5
    xdotool mousemove --window "$w" 995 50 click 1 2>/dev/null; sleep 0.6; xdotool key Escape 2>/dev/null; sleep 0.5
    xdotool mousemove --window "$w" 1180 50 click 1 2>/dev/null; sleep 0.6
    xdotool mousemove --window "$w" 640 260 click 1 2>/dev/null; sleep 0.6; xdotool key Escape 2>/dev/null; sleep 0.5
    xdotool mousemove --window "$w" 1000 530 click 1 2>/dev/null; sleep 2.5
    kill $game 2>/dev/null; wait $game 2>/dev/null; timeout 30 wineserver -k 2>/dev/null
    replay="$drive/outbreak-check-clicks/last.replay"
    # What the game heard (each press and release, where it went; the two may fall in one frame or in two) and
    # what each click did.
    heard() { [ "$(grep -o "[DU]$1" "$replay" 2>/dev/null | sort | uniq -c | awk "{print \$1}" | tr -d "\n")" = 11 ] && echo 1 || echo 0; }
    about=$(heard 995,50)
    setup=$(heard 1180,50)
    start=$(heard 1000,530)
    scene=$(grep "^@ " "$replay" 2>/dev/null | tail -n 1 | sed -n "s/.* scene=\([^ ]*\).*/\1/p")
    # The menu logs its panels: About was open when Escape closed it, Setup opened and its sound switch flipped.
    log="$drive/outbreak-check-clicks/outbreak.log"
    shown=$(tr -d "\r" <"$log" 2>/dev/null | grep -c -e " INFO About closed$" -e " INFO Setup opened$" -e " INFO sound switched, volume 1$")
    echo "run $run: about ${about:-0} setup ${setup:-0} start ${start:-0} scene ${scene:-none} shown ${shown:-0}" >>/outbreak-check/clicks.txt
    rm -rf /outbreak-check/clicks-$run; cp -r "$drive/outbreak-check-clicks" /outbreak-check/clicks-$run 2>/dev/null
  done
  kill $x
  # At 150 % display scaling: the picture the game draws and the whole screen around it.
  Xvfb -displayfd 3 -screen 0 1600x900x24 -nolisten tcp 3>/outbreak-check/display3 >>/outbreak-check/xvfb.txt 2>&1 & x=$!
  for _ in $(seq 50); do [ -s /outbreak-check/display3 ] && break; sleep 0.1; done
  export DISPLAY=:$(head -n 1 /outbreak-check/display3)
  # The new scale takes effect with a fresh Wine session (the running one keeps the old and hangs a new window).
  wine reg add "HKCU\\Control Panel\\Desktop" /v LogPixels /t REG_DWORD /d 144 /f >/dev/null 2>&1
  timeout 30 wineserver -k 2>/dev/null; sleep 1
  rm -rf "$drive/outbreak-check-scaled"
  timeout 120 wine ./Outbreak.exe --data-dir "C:\\outbreak-check-scaled" --language 10 --width 1280 --height 720 --frames 400 --screenshot "C:\\outbreak-check-scaled\\shot.png" >/outbreak-check/scaled.txt 2>&1 & game=$!
  for _ in $(seq 150); do grep -q UpdateButton /outbreak-check/scaled.txt && break; sleep 0.2; done
  sleep 1.5; xwd -root -silent >/outbreak-check/scaled-screen.xwd
  wait $game
  cp "$drive/outbreak-check-scaled/shot.png" /outbreak-check/scaled.png 2>/dev/null
  wine reg add "HKCU\\Control Panel\\Desktop" /v LogPixels /t REG_DWORD /d 96 /f >/dev/null 2>&1
  timeout 30 wineserver -k 2>/dev/null
  kill $x
  cp "$WINEPREFIX/drive_c/outbreak-check-shot.png" /outbreak-check/shot.png 2>/dev/null
  {
    echo "old place: $(test -e "$old/settings.json" && echo still there || echo gone)"
    echo "beside the saves: $(stat -c %a "$saves/settings.json" 2>/dev/null || echo none) $(cat "$saves/settings.json" 2>/dev/null | tr -d "\n ")"
    echo "given data folder: $(grep -o "set them in [^)]*" /outbreak-check/console-zh.txt | head -n 1)"
  } >/outbreak-check/settings.txt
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
for f in shot.png console.txt code outbreak.log nodisplay.txt nodisplay-code oldgl.txt oldgl-code version.txt help.txt shot-zh.png console-zh.txt code-zh \
  nowindow.txt nowindow-code big.png big-code big-window.txt clicks.txt settings.txt scaled.png scaled.txt scaled-screen.xwd; do
  [ -f "$root$work/$f" ] && cp "$root$work/$f" "$out/"
done
for run in $(seq 10); do
  [ -d "$root$work/clicks-$run" ] && rm -rf "$out/clicks-$run" && cp -r "$root$work/clicks-$run" "$out/"
done
exit 0
