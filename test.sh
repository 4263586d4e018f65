#!/usr/bin/env bash
# Runs every test: the headless tests and the window tests, which open the real game under Xvfb (started by the
# tests themselves when there is no display). Installs Xvfb, Mesa's software OpenGL, xdotool (real clicks and
# keys in the window tests), openbox and wmctrl (close requests), lintian, appstreamcli, desktop-file-validate and NSIS first when they are missing. Then the asset generators in tools/: they
# build, pass their own tests and stay formatted, and tools/check-assets.sh regenerates the assets and compares them
# with the checked-in files (it installs no system package; the fonts, espeak-ng and sox it needs are installed here
# when missing, and Node.js with npm, for the pictures' npm sources, where the machine has no Node.js at all), then
# tools/check-assets-test.sh checks that comparison itself. Last, the package checks (packaging/test-packages.sh: the
# Debian package and, where Wine is installed, the Windows build and installer).
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
ls /usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
# The locale tests read number formats through the system's ICU (the game itself starts without it).
icu_missing=0
ls /usr/lib/*/libicui18n.so.* /usr/lib/libicui18n.so.* 2>/dev/null | grep -q . || icu_missing=1
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
# strip makes the stripped copy of the window library in the button fallback tests (and the .deb's).
command -v strip >/dev/null 2>&1 || need+=(binutils)
# A window manager and its remote control: the close request of a real title bar in the window tests.
command -v openbox >/dev/null 2>&1 || need+=(openbox)
command -v wmctrl >/dev/null 2>&1 || need+=(wmctrl)
[ -f /usr/share/fonts/truetype/andika/Andika-Bold.ttf ] || need+=(fonts-sil-andika)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
command -v espeak-ng >/dev/null 2>&1 || need+=(espeak-ng)
command -v sox >/dev/null 2>&1 || need+=(sox)
command -v lintian >/dev/null 2>&1 || need+=(lintian)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v makensis >/dev/null 2>&1 || need+=(nsis)
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing ${need[*]} ..."
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  export DEBIAN_FRONTEND=noninteractive
  $sudo apt-get update -qq
  $sudo apt-get install -y -qq "${need[@]}" >/dev/null
fi
# The pictures generator fetches its sources with npm. A machine that has a Node.js of its own (which may bring its
# own npm) is left as it is; without npm the asset check skips the pictures with a line, so this is not fatal.
if ! command -v node >/dev/null 2>&1; then
  echo "Installing nodejs npm ..."
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  export DEBIAN_FRONTEND=noninteractive
  { $sudo apt-get update -qq && $sudo apt-get install -y -qq nodejs npm >/dev/null; } ||
    echo "Could not install nodejs and npm: the asset check will skip the pictures"
fi
if [ "$icu_missing" -eq 1 ]; then
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  export DEBIAN_FRONTEND=noninteractive
  $sudo apt-get update -qq
  icu=$(apt-cache search --names-only '^libicu[0-9]+$' | awk '{print $1}' | sort -V | tail -1)
  if [ -n "$icu" ]; then
    echo "Installing $icu ..."
    $sudo apt-get install -y -qq "$icu" >/dev/null
  fi
fi

dotnet test tests/Abecedario.Tests/Abecedario.Tests.csproj "$@"

echo "Asset generators (tools/) ..."
for project in tools/*/*.csproj; do
  dotnet build "$project" -c Release --nologo -v quiet -warnaserror
  dotnet format "$project" --verify-no-changes
done
dotnet test tools/letter-models/tests/LetterModels.Tests.csproj --nologo -v quiet
dotnet format tools/letter-models/tests/LetterModels.Tests.csproj --verify-no-changes
tools/check-assets.sh
tools/check-assets-test.sh
packaging/test-packages.sh
