#!/usr/bin/env bash
# Checks the installable packages the way a family would use them, and says in one line what it cannot check here:
#  - the Debian package: lintian finds no error and no warning that is not overridden with its reason,
#    desktop-file-validate and appstreamcli validate find no error or warning in its menu and software-centre
#    entries; it installs (into a scratch dpkg root, or into this machine with
#    ABECEDARIO_SYSTEM_INSTALL=1, as CI does), its menu entry, icon and launcher are in place, the installed
#    launcher reaches the first frame under Xvfb and takes 10 of 10 quick taps (xdotool) on "Juegos" and on a card,
#    and removing it leaves none of its files;
#  - the Windows build under Wine on Xvfb: the published folder reaches the first frame, a scripted run opens
#    the games menu and a pairs board and ends through "Salir" with exit code 0, it takes the same quick taps, and
#    a still main menu and a still board use at most 1 % of a core over 10 s; then the installer, run silently
#    (/S), puts the program, a Start-menu entry and an uninstaller in place, the installed copy passes the same
#    checks, and the silent uninstaller removes all it added and keeps the player's preferences;
#  - every copy started (the Linux build folder too) fails the checks where the game says it reads mouse buttons
#    once a frame.
# Usage: packaging/test-packages.sh   (builds the packages with ./publish.sh unless ABECEDARIO_NO_PUBLISH=1)
# Screenshots of the scripted runs go to test-output/packages/.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
version="$(tr -d '[:space:]' < VERSION)"
deb="$root/artifacts/abecedario_${version}_amd64.deb"
installer="$root/artifacts/Abecedario-$version-instalador.exe"
shots="$root/test-output/packages"
mkdir -p "$shots"
work="$(mktemp -d)"
failures=0
xvfb_pid=""
cleanup() {
  if [ -n "${WINEPREFIX:-}" ] && command -v wineserver >/dev/null 2>&1; then wineserver -k >/dev/null 2>&1 || true; fi
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

say() { echo "[packages] $*"; }
fail() { echo "[packages] FAIL: $*" >&2; failures=$((failures + 1)); }
skip() { echo "[packages] SKIP: $*"; }

# A display: the caller's, or an Xvfb server of our own; Xvfb picks a free number itself (-displayfd) and writes
# it once it accepts connections. -noreset: the launcher's display probe connects and leaves before the window opens,
# and a server that resets when its last client leaves can refuse the window's connection in that moment.
if [ -z "${DISPLAY:-}" ]; then
  if ! command -v Xvfb >/dev/null 2>&1; then
    skip "no display and no Xvfb (Debian package xvfb): the packages are not started"
  else
    Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp -noreset 3> "$work/display" >/dev/null 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 150); do [ -s "$work/display" ] && break; sleep 0.1; done
    if [ -s "$work/display" ] && kill -0 "$xvfb_pid" 2>/dev/null; then
      export DISPLAY=":$(head -1 "$work/display" | tr -d '[:space:]')"
      say "Xvfb on $DISPLAY"
    else
      kill "$xvfb_pid" 2>/dev/null || true; xvfb_pid=""
      fail "Xvfb did not start"
    fi
  fi
fi

if [ "${ABECEDARIO_NO_PUBLISH:-0}" != 1 ]; then
  say "building the packages (./publish.sh)"
  ./publish.sh > "$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; fail "publish.sh failed"; exit 1; }
  grep -E "^(Built|Could not|Skipped)" "$work/publish.log" | sed 's/^/[packages] /'
fi

# Runs the game's first frame; $1 names the copy, the rest is the command.
first_frame() {
  local what="$1"; shift
  local out
  if out="$(timeout 180 "$@" --measure-startup 2> "$work/stderr")" && grep -q '^startup-ms [0-9]' <<<"$out"; then
    say "$what reaches the first frame ($(grep -o 'startup-ms [0-9]*' <<<"$out" | tail -1))"
  else
    fail "$what did not reach the first frame: $out $(tail -5 "$work/stderr")"
  fi
  if grep -q "$polled_line" - "$work/stderr" <<<"$out"; then fail "$what reads mouse buttons once a frame (\"$polled_line\")"; fi
}

# The line the game logs when it cannot take each button event as it happens (and so may lose a quick tap).
polled_line="Mouse buttons are read once a frame"

# Quick taps through the X server (xdotool), each press and release between two frames: 10 on "Juegos" (and 10
# on "Volver" back), then 10 on one card of a pairs board; every one must be taken. $1 names the copy, $2 is a
# folder for its output, the rest is the command.
quick_taps() {
  local what="$1" dir="$2"; shift 2
  if ! command -v xdotool >/dev/null 2>&1; then skip "no xdotool (Debian package xdotool): quick taps on $what are not checked"; return; fi
  local board="Tablero Virtual/Soporte/Tablero" script="wait-until Canvas/MainMenu/Panel; wait 1; " i
  for i in $(seq 10); do
    script+="xclick Canvas/MainMenu/Panel/Juegos; wait-until Canvas/JuegosMenu/Panel; wait 0.3; xclick Canvas/JuegosMenu/Panel/Volver; wait-until Canvas/MainMenu/Panel; wait 0.3; "
  done
  script+="clicks 20; click Canvas/MainMenu/Panel/Juegos; wait-until Canvas/JuegosMenu/Panel; wait 1; click Canvas/JuegosMenu/Panel/Parejas; wait-until $board; wait 2.5; "
  for i in $(seq 10); do script+="xtap $board/#0/#0; wait 0.25; "; done
  script+="taps 10; quit"
  local rc=0
  (cd "$dir" && timeout 300 "$@" --seed 7 --drive "$script" > "$work/taps.out" 2> "$work/taps.err") || rc=$?
  if [ "$rc" -eq 0 ] && grep -q 'clicks so far: 20' "$work/taps.out" && grep -q 'taps so far: 10' "$work/taps.out" \
     && ! grep -q "$polled_line" "$work/taps.out" "$work/taps.err"; then
    say "$what takes quick taps: \"Juegos\" 10 of 10 (and \"Volver\"), a card 10 of 10"
  else
    fail "$what lost quick taps (exit code $rc): $(grep -E 'so far|failed|once a frame' "$work/taps.out" "$work/taps.err" | tail -3)"
  fi
}

# ---------------------------------------------------------------- Debian package
deb_checks() {
  if ! command -v dpkg-deb >/dev/null 2>&1 || ! command -v dpkg >/dev/null 2>&1; then
    skip "no dpkg on this machine: the Debian package is not checked"; return
  fi
  [ -f "$deb" ] || { fail "no Debian package at $deb"; return; }
  if command -v lintian >/dev/null 2>&1; then
    lintian "$deb" > "$work/lintian" 2>&1 || true
    # A warning the package has a reason for is overridden in packaging/debian/lintian-overrides, with the reason.
    if grep -qE '^(E|W):' "$work/lintian"; then fail "lintian reports errors or warnings:"; grep -E '^(E|W):' "$work/lintian" >&2
    else say "lintian: no errors, no warnings (overridden, with their reasons: $(lintian --show-overrides "$deb" 2>/dev/null | grep -c '^O:' || true))"; fi
  else
    skip "no lintian (Debian package lintian): the Debian package is not linted"
  fi

  local dest=/ sys=0
  if [ "${ABECEDARIO_SYSTEM_INSTALL:-0}" = 1 ] && [ "$(id -u)" -eq 0 ]; then
    sys=1
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$deb" > "$work/apt.log" 2>&1 \
      || { cat "$work/apt.log" >&2; fail "apt-get could not install the Debian package"; return; }
    say "installed into this machine with apt-get (its Depends resolved)"
  else
    dest="$work/root"
    mkdir -p "$dest/var/lib/dpkg/info" "$dest/var/lib/dpkg/updates" "$dest/var/lib/dpkg/triggers"
    : > "$dest/var/lib/dpkg/status"; : > "$dest/var/lib/dpkg/available"
    dpkg --root="$dest" --force-depends --force-not-root --log=/dev/null -i "$deb" > "$work/dpkg.log" 2>&1 \
      || { cat "$work/dpkg.log" >&2; fail "dpkg could not install the Debian package into a scratch root"; return; }
    say "installed into a scratch root with dpkg --root (Depends not resolved there)"
    # Of its Depends, the text font is a file it links to: the scratch root gets this machine's.
    if [ -d /usr/share/fonts/truetype/andika ]; then
      mkdir -p "$dest/usr/share/fonts/truetype" && ln -s /usr/share/fonts/truetype/andika "$dest/usr/share/fonts/truetype/andika"
    fi
  fi
  local r="${dest%/}"
  if [ -f "$r/usr/lib/abecedario/assets/fonts/Andika-Regular.ttf" ] && [ -f "$r/usr/lib/abecedario/assets/fonts/Andika-Bold.ttf" ]; then
    say "the game's fonts are fonts-sil-andika's Andika, through links"
  elif [ -d /usr/share/fonts/truetype/andika ] || [ "$sys" = 1 ]; then
    fail "the game's font links do not reach fonts-sil-andika's files"
  else
    skip "no fonts-sil-andika on this machine: the game's font links are not followed"
  fi
  dpkg-deb -c "$deb" | awk '{print $6}' | sed 's|^\./|/|' | grep -v '/$' > "$work/deb-files"

  local app_id=org.abecedario.Abecedario
  local desktop="$r/usr/share/applications/$app_id.desktop"
  if [ -f "$desktop" ] && grep -qx 'Name=Abecedario' "$desktop" && grep -qx 'Exec=abecedario' "$desktop" \
     && grep -qx "Icon=$app_id" "$desktop" && [ -f "$r/usr/share/icons/hicolor/scalable/apps/$app_id.svg" ] \
     && [ -f "$r/usr/share/icons/hicolor/48x48/apps/$app_id.png" ] && [ -x "$r/usr/bin/abecedario" ]; then
    say "menu entry \"Abecedario\" with its icon and the launcher abecedario are in place"
  else
    fail "the menu entry, its icons or the launcher are missing"
  fi
  # The menu entry and the software-centre entry pass their validators with no error and no warning. Hints and
  # pedantic notes are shown, not failed on: the entry is in both the Education and the Game menus on purpose.
  if command -v desktop-file-validate >/dev/null 2>&1; then
    if desktop-file-validate "$desktop" > "$work/desktop-file" 2>&1 && ! grep -qE ': (error|warning): ' "$work/desktop-file"; then
      say "desktop-file-validate: the menu entry is valid, no warnings$( [ -s "$work/desktop-file" ] && printf ' (%s)' "$(sed 's/.*: hint: /hint: /' "$work/desktop-file" | tr '\n' ' ')")"
    else fail "desktop-file-validate finds faults in the menu entry:"; cat "$work/desktop-file" >&2; fi
  else
    skip "no desktop-file-validate (Debian package desktop-file-utils): the menu entry is not validated"
  fi
  local metainfo="$r/usr/share/metainfo/$app_id.metainfo.xml"
  if ! grep -q "<id>$app_id</id>" "$metainfo" 2>/dev/null; then fail "the software-centre entry is missing or has another id"
  elif command -v appstreamcli >/dev/null 2>&1; then
    if appstreamcli validate --no-net "$metainfo" > "$work/appstream" 2>&1 && ! grep -qE '^(E|W):' "$work/appstream"; then
      say "appstreamcli validate --no-net: the software-centre entry is valid, no warnings"
    else fail "appstreamcli finds faults in the software-centre entry:"; cat "$work/appstream" >&2; fi
  else
    skip "no appstreamcli (Debian package appstream): the software-centre entry is not validated"
  fi

  if [ -n "${DISPLAY:-}" ]; then
    if [ "$sys" = 1 ]; then
      [ "$(command -v abecedario)" = /usr/bin/abecedario ] || fail "abecedario is not on the PATH"
      first_frame "the installed launcher /usr/bin/abecedario" abecedario
    else
      first_frame "the installed launcher usr/bin/abecedario" "$r/usr/bin/abecedario"
    fi
    if grep -q "Font" "$work/stderr"; then fail "the installed game did not take its fonts: $(grep "Font" "$work/stderr" | head -3)"; fi
    mkdir -p "$work/deb-taps"
    quick_taps "the installed Debian package" "$work/deb-taps" "$r/usr/bin/abecedario" --data-dir "$work/deb-taps"
  fi

  if [ "$sys" = 1 ]; then dpkg --purge abecedario > "$work/purge.log" 2>&1 || fail "dpkg could not remove the package"
  else dpkg --root="$dest" --force-not-root --log=/dev/null --purge abecedario > "$work/purge.log" 2>&1 \
         || fail "dpkg could not remove the package from the scratch root"; fi
  local left=0
  while read -r f; do
    if [ -e "$r$f" ] || [ -L "$r$f" ]; then left=$((left + 1)); echo "  left behind: $f" >&2; fi
  done < "$work/deb-files"
  [ -e "$r/usr/lib/abecedario" ] && { left=$((left + 1)); echo "  left behind: /usr/lib/abecedario" >&2; }
  if [ "$left" -eq 0 ]; then say "removing the package removes all its $(wc -l < "$work/deb-files") files"
  else fail "$left files of the package stay after removing it"; fi
}

# ---------------------------------------------------------------- Windows build and installer
# Runs a scripted game under Wine: the games menu, a pairs board, back (no card turned: straight to the main menu)
# and "Salir".
drive_windows() {
  local what="$1" exe="$2" tag="$3"
  local script="wait 2; expect Canvas/MainMenu/Panel; shot $tag-main-menu.png; click Canvas/MainMenu/Panel/Juegos; wait 2; \
expect Canvas/JuegosMenu/Panel; shot $tag-games-menu.png; click Canvas/JuegosMenu/Panel/Parejas; wait 5; \
expect Canvas/ParejasContainer/Container; expect Tablero Virtual/Soporte/Tablero; shot $tag-pairs-board.png; \
click Canvas/ParejasContainer/Container/Volver; wait 5; expect Canvas/MainMenu/Panel; click Canvas/MainMenu/Panel/Salir; wait 10"
  rm -f "$shots/$tag"-*.png
  local rc=0
  (cd "$shots" && timeout 300 wine "$exe" --drive "$script" > "$work/drive.out" 2> "$work/drive.err") || rc=$?
  local small=0
  for s in main-menu games-menu pairs-board; do
    [ "$(stat -c %s "$shots/$tag-$s.png" 2>/dev/null || echo 0)" -gt 20000 ] || small=1
  done
  if [ "$rc" -eq 0 ] && [ "$small" -eq 0 ] && ! grep -q 'Exception' "$work/drive.err"; then
    say "$what: games menu, pairs board, \"Salir\" ends it with exit code 0"
  else
    fail "$what: the scripted run ended with exit code $rc (screenshots in $shots): $(tail -3 "$work/drive.out") $(grep -v '^ALSA' "$work/drive.err" | tail -5)"
  fi
}

# CPU time (user and system, in clock ticks) of process $1 so far, and of this prefix's wineserver.
cpu_ticks() { sed 's/.*) //' "/proc/$1/stat" 2>/dev/null | awk '{print $12 + $13}'; }
wineserver_pid() {
  local p
  for p in /proc/[0-9]*; do
    case "$(cat "$p/comm" 2>/dev/null)" in wineserver*) ;; *) continue ;; esac
    tr '\0' '\n' < "$p/environ" 2>/dev/null | grep -qx "WINEPREFIX=$WINEPREFIX" \
      && { basename "$p"; return 0; }
  done
  return 0
}

# A still screen of the Windows build rests on its window messages: over 10 s on the still main menu and 10 s on a
# still pairs board, the game's process uses at most 1 % of a core (its own counters; the share of Wine's server
# is printed beside it). The scripted run waits 13 s on each; the 10 s start a second into each wait.
still_cpu() {
  local what="$1" exe="$2"
  local script="wait 1; expect Canvas/MainMenu/Panel; wait 13; click Canvas/MainMenu/Panel/Juegos; wait 1; \
click Canvas/JuegosMenu/Panel/Parejas; wait 3; expect Tablero Virtual/Soporte/Tablero; wait 13; quit"
  local tck pid n screen
  tck="$(getconf CLK_TCK)"
  (cd "$shots" && exec wine "$exe" --seed 7 --drive "$script") > "$work/cpu.out" 2> "$work/cpu.err" &
  pid=$!
  n=0
  for screen in "main menu" "pairs board"; do
    n=$((n + 1))
    for _ in $(seq 600); do [ "$(grep -c '^\[drive\] wait 13' "$work/cpu.out")" -ge "$n" ] && break; kill -0 "$pid" 2>/dev/null || break; sleep 0.2; done
    if [ "$(grep -c '^\[drive\] wait 13' "$work/cpu.out")" -lt "$n" ]; then
      fail "$what did not reach the still $screen: $(tail -2 "$work/cpu.out") $(grep -v '^ALSA' "$work/cpu.err" | tail -2)"; break
    fi
    sleep 1
    local a w1 b w2 ws
    ws="$(wineserver_pid)"
    a="$(cpu_ticks "$pid")"; w1="$( [ -n "$ws" ] && cpu_ticks "$ws" || echo 0)"
    sleep 10
    b="$(cpu_ticks "$pid")"; w2="$( [ -n "$ws" ] && cpu_ticks "$ws" || echo 0)"
    local game server
    game="$(awk -v t="$((b - a))" -v hz="$tck" 'BEGIN { printf "%.1f", t * 100 / hz / 10 }')"
    server="$(awk -v t="$((w2 - w1))" -v hz="$tck" 'BEGIN { printf "%.1f", t * 100 / hz / 10 }')"
    if awk -v g="$game" 'BEGIN { exit !(g <= 1.0) }'; then
      say "$what rests on a still $screen: $game % of a core over 10 s (Wine's server $server %; load $(cut -d' ' -f1-3 /proc/loadavg))"
    else
      fail "$what uses $game % of a core over 10 s on a still $screen (at most 1 %; Wine's server $server %)"
    fi
  done
  wait "$pid" || fail "$what: the scripted still screens ended with exit code $?"
}

windows_checks() {
  if ! command -v wine >/dev/null 2>&1; then
    skip "no Wine (Debian package wine64): the Windows build and installer are not run"; return
  fi
  if [ -z "${DISPLAY:-}" ]; then skip "no display: the Windows build is not run"; return; fi
  [ -f "$root/artifacts/win-x64/Abecedario.exe" ] || { fail "no Windows build in artifacts/win-x64"; return; }
  # Explorer and the taskbar show the icon the program carries: every image of the .ico is in the .exe's resources.
  if perl -e 'local $/; open my $i, "<:raw", $ARGV[0] or die; my $ico = <$i>; open my $e, "<:raw", $ARGV[1] or die;
      my $exe = <$e>; my $n = unpack "v", substr($ico, 4, 2);
      for (0 .. $n - 1) { my ($size, $off) = unpack "VV", substr($ico, 6 + 16 * $_ + 8, 8);
        exit 1 if index($exe, substr($ico, $off, $size)) < 0 } exit($n ? 0 : 1)' \
      "$root/packaging/icons/abecedario.ico" "$root/artifacts/win-x64/Abecedario.exe"; then
    say "the Windows program carries the game's icon"
  else fail "the Windows program does not carry the game's icon"; fi
  # A prefix of our own; making it without mscoree and mshtml keeps Wine from offering to install Mono and Gecko.
  # The game needs mscoree afterwards (Wine's loader hands .NET images to it), and no debugger should wait on a crash.
  export WINEPREFIX="$work/wine" WINEDEBUG=-all WINEARCH=win64
  WINEDLLOVERRIDES="mscoree,mshtml=" wineboot --init > "$work/wineboot.log" 2>&1 \
    || { cat "$work/wineboot.log" >&2; fail "Wine could not make its prefix"; return; }
  wineserver -w
  export WINEDLLOVERRIDES="winedbg.exe=d"
  first_frame "the Windows build under Wine" wine "$root/artifacts/win-x64/Abecedario.exe"
  drive_windows "the Windows build under Wine" "$root/artifacts/win-x64/Abecedario.exe" wine-folder
  quick_taps "the Windows build under Wine" "$shots" wine "$root/artifacts/win-x64/Abecedario.exe"
  still_cpu "the Windows build under Wine" "$root/artifacts/win-x64/Abecedario.exe"

  if [ ! -f "$installer" ]; then
    if command -v makensis >/dev/null 2>&1; then fail "no Windows installer at $installer"
    else skip "no makensis (Debian package nsis): the Windows installer is not checked"; fi
    return
  fi
  grep -aq 'level="asInvoker"' "$installer" || fail "the installer asks for administrator rights"
  local users="$WINEPREFIX/drive_c/users/$(id -un)"
  local dir="$users/AppData/Local/Programs/Abecedario"
  local link="$users/AppData/Roaming/Microsoft/Windows/Start Menu/Programs/Abecedario.lnk"
  local prefs="$users/AppData/Roaming/Abecedario/preferences.json"
  local key='HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\Abecedario'
  wine "$installer" /S > "$work/install.log" 2>&1 || fail "the installer ended with exit code $?"
  wineserver -w
  if [ -f "$dir/Abecedario.exe" ] && [ -f "$dir/Desinstalar Abecedario.exe" ] && [ -f "$dir/LICENSE.txt" ] && [ -f "$link" ] \
     && wine reg query "$key" /v UninstallString > /dev/null 2>&1; then
    say "the installer put the program, its licence, the Start-menu entry and the uninstaller in place"
  else
    fail "after the installer: program $( [ -f "$dir/Abecedario.exe" ] && echo found || echo missing), Start-menu entry $( [ -f "$link" ] && echo found || echo missing)"
  fi
  first_frame "the installed Windows copy" wine "$dir/Abecedario.exe"
  drive_windows "the installed Windows copy" "$dir/Abecedario.exe" wine-installed
  quick_taps "the installed Windows copy" "$shots" wine "$dir/Abecedario.exe"
  still_cpu "the installed Windows copy" "$dir/Abecedario.exe"

  mkdir -p "$(dirname "$prefs")"
  [ -f "$prefs" ] || printf '{}\n' > "$prefs"
  cp "$prefs" "$work/prefs.before"
  wine "$dir/Desinstalar Abecedario.exe" /S > "$work/uninstall.log" 2>&1 || fail "the uninstaller ended with exit code $?"
  wineserver -w
  local left
  left="$({ find "$dir" 2>/dev/null || true; } | wc -l)"
  if [ "$left" -eq 0 ] && [ ! -e "$link" ] && ! wine reg query "$key" > /dev/null 2>&1; then
    say "the uninstaller removed the program folder, the Start-menu entry and its registry entry"
  else
    fail "after the uninstaller: $left entries left in the program folder, Start-menu entry $( [ -e "$link" ] && echo still there || echo gone)"
  fi
  if cmp -s "$prefs" "$work/prefs.before"; then say "the player's preferences in %APPDATA%\\Abecedario are kept"
  else fail "the uninstaller removed or changed the player's preferences"; fi
}

# ---------------------------------------------------------------- Linux build folder
# The folder publish.sh makes (copied as it is, or added to the menu by its install.sh) takes every click too.
folder_checks() {
  [ -n "${DISPLAY:-}" ] || return 0
  [ -x "$root/artifacts/linux-x64/Abecedario" ] || { fail "no Linux build in artifacts/linux-x64"; return; }
  first_frame "the Linux build folder" "$root/artifacts/linux-x64/Abecedario" --data-dir "$work/folder-data"
}

folder_checks
deb_checks
windows_checks
if [ "$failures" -gt 0 ]; then echo "[packages] $failures check(s) failed" >&2; exit 1; fi
say "all package checks passed"
