#!/usr/bin/env bash
# Makes the Debian package of Abecedario from the self-contained linux-x64 build, with dpkg-deb alone:
#   packaging/deb.sh [BUILD_DIR [OUT_DIR]]   (defaults: artifacts/linux-x64, artifacts)
# writes OUT_DIR/abecedario_<VERSION>_amd64.deb. The build goes to /usr/lib/abecedario (a program's private
# files, as Debian keeps them), the launcher /usr/bin/abecedario points at it, and the menu entry, icons,
# software-centre entry, manual page, licences and changelog go where desktops and Debian's tools look for them.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/.." && pwd)"
build="$(cd "${1:-$root/artifacts/linux-x64}" && pwd)"
out="${2:-$root/artifacts}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

version="$(tr -d '[:space:]' < "$root/VERSION")"
maintainer="Equipo de Abecedario <abecedario@example.org>"
# The program's id in the software centre, kept from one version to the next; the menu entry, the icons and the
# software-centre entry are named after it.
app_id=org.abecedario.Abecedario
# Dates come from the last commit, so that the same sources make the same package.
epoch="${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)}"
export SOURCE_DATE_EPOCH="$epoch"

[ -x "$build/Abecedario" ] || { echo "deb.sh: no linux-x64 build in $build (run ./publish.sh)" >&2; exit 1; }

stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
pkg="$stage/abecedario"
lib="$pkg/usr/lib/abecedario"
share="$pkg/usr/share"
doc="$share/doc/abecedario"
mkdir -p "$pkg/DEBIAN" "$lib" "$pkg/usr/bin" "$share/applications" "$share/metainfo" "$share/man/man1" "$doc"

# The build, without what publish.sh puts beside it for a copied folder, and without .NET's tracing provider,
# which only loads when LTTng tracing is switched on and would pull in liblttng-ust.
cp -a "$build/." "$lib/"
rm -f "$lib/install.sh" "$lib/$app_id.desktop" "$lib/$app_id.png" "$lib/libcoreclrtraceptprovider.so"
find "$lib" -type d -exec chmod 0755 {} +
find "$lib" -type f -exec chmod 0644 {} +
chmod 0755 "$lib/Abecedario" "$lib/createdump"
# raylib's library comes with its symbols; .NET's own are stripped already. The game finds the window library's
# handlers it hooks (buttons, cursor, keys), its timed wait and its close flag by their offsets from InitWindow in
# this symbol table, so InitWindow and every name the desktop backend looks up (FindInRaylib("...") in its source
# files, in any of its folders) stay and the rest goes: without them the installed game would read buttons once a
# frame and lose quick taps (packaging/test-packages.sh checks it does not), or miss a close request on a still
# screen. (strip is in binutils, which lintian needs too; without it the library goes in as it is.)
if command -v strip >/dev/null 2>&1; then
  keep=(--keep-symbol=InitWindow)
  for name in $(grep -rohE --include='*.cs' --exclude-dir=bin --exclude-dir=obj 'FindInRaylib\("[A-Za-z_]+"\)' \
      "$root/src/Abecedario.Platform.Desktop" | sed -E 's/.*\("([^"]+)"\)/\1/' | sort -u); do
    keep+=("--keep-symbol=$name")
  done
  [ ${#keep[@]} -gt 1 ] || { echo "deb.sh: found none of the window library's names the game looks up" >&2; exit 1; }
  strip --strip-unneeded --remove-section=.comment "${keep[@]}" "$lib/libraylib.so"
fi
ln -s ../lib/abecedario/Abecedario "$pkg/usr/bin/abecedario"
# The text font is Debian's own Andika (fonts-sil-andika, whose 6.101 files the game ships in its other builds):
# the game's font folder links to /usr/share/fonts/truetype/andika. A font the game cannot use (missing, damaged,
# short of a letter) falls back to the other face or to the window library's own, with one line.
for font in Andika-Regular.ttf Andika-Bold.ttf; do
  [ -f "$lib/assets/fonts/$font" ] || { echo "deb.sh: the build has no assets/fonts/$font" >&2; exit 1; }
  ln -sf "../../../../share/fonts/truetype/andika/$font" "$lib/assets/fonts/$font"
done

install -m 0644 "$here/$app_id.desktop" "$share/applications/$app_id.desktop"
install -D -m 0644 "$here/debian/lintian-overrides" "$share/lintian/overrides/abecedario"
for dir in "$here"/icons/*x*/; do
  size="$(basename "$dir")"
  install -D -m 0644 "$dir/abecedario.png" "$share/icons/hicolor/$size/apps/$app_id.png"
done
install -D -m 0644 "$here/icons/abecedario.svg" "$share/icons/hicolor/scalable/apps/$app_id.svg"

release_date="$(date -u -d "@$epoch" +%Y-%m-%d)"
sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$release_date|g" \
  "$here/debian/$app_id.metainfo.xml" > "$share/metainfo/$app_id.metainfo.xml"
sed -e "s|@VERSION@|$version|g" "$here/debian/abecedario.1" | gzip -9n > "$share/man/man1/abecedario.1.gz"
sed -e "s|@VERSION@|$version|g" -e "s|@MAINTAINER@|$maintainer|g" \
  -e "s|@CHANGELOG_DATE@|$(LC_ALL=C date -u -R -d "@$epoch")|g" "$here/debian/changelog" | gzip -9n > "$doc/changelog.gz"

# The copyright file in Debian's machine-readable format: the stanzas, then the full text of each licence.
license_text() { sed -e 's/^[[:space:]]*$/./' -e 's/^/ /'; }
{
  cat "$here/debian/copyright.in"
  echo
  echo "License: MIT"
  sed -n '/^Permission is hereby granted/,$p' "$root/LICENSE" | license_text
  echo
  echo "License: OFL-1.1"
  sed -n '/^SIL OPEN FONT LICENSE/,$p' "$root/src/Abecedario/assets/fonts/OFL.txt" | license_text
  echo
  echo "License: Zlib"
  license_text < "$here/debian/zlib.txt"
} > "$doc/copyright"
chmod 0644 "$share/metainfo/$app_id.metainfo.xml" "$share/man/man1/abecedario.1.gz" "$doc/changelog.gz" "$doc/copyright"

# What the build loads at run time: the C and C++ runtimes (the .NET host and runtime; libraylib needs glibc
# 2.35), OpenGL through GLX and the X11 libraries that raylib's window layer opens, and ALSA for the sound.
# .NET runs with invariant globalization, so the game starts without ICU; with it, the launcher shows numbers as
# the player's locale writes them ("52,49%"), so ICU is recommended. Nothing of the game uses OpenSSL. The text
# font comes from fonts-sil-andika (linked above).
depends="libc6 (>= 2.35), libgcc-s1, libstdc++6, libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, \
libxrandr2, libxrender1, libasound2 | libasound2t64, fonts-sil-andika (>= 6.101)"
cat > "$pkg/DEBIAN/control" <<CONTROL
Package: abecedario
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $(du -sk --apparent-size "$pkg/usr" | cut -f1)
Depends: $depends
Recommends: libgl1-mesa-dri, libicu76 | libicu74 | libicu72
Section: education
Priority: optional
Description: Spanish alphabet game for children
 Abecedario teaches children the letters of the Spanish alphabet (with CH,
 LL, Ñ and RR) through articulemas: pictures of the mouth position for each
 letter. It has a letter browser with a turning 3D model of each letter and
 two card games, "Parejas" (a memory game) and "Relaciones" (picture, word
 and sound of an animal).
 .
 Every text the game shows is in Spanish.
CONTROL
(cd "$pkg" && find usr -type f -printf '%P\n' | LC_ALL=C sort | sed 's|^|usr/|' | xargs -d '\n' md5sum) > "$pkg/DEBIAN/md5sums"
chmod 0644 "$pkg/DEBIAN/control" "$pkg/DEBIAN/md5sums"
find "$pkg" -exec touch -h -d "@$epoch" {} +

deb="$out/abecedario_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$deb" >/dev/null
echo "Built $deb"
