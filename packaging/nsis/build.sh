#!/usr/bin/env bash
# Makes the Windows installer of Abecedario from the self-contained win-x64 build, with NSIS (makensis):
#   packaging/nsis/build.sh [BUILD_DIR [OUT_DIR]]   (defaults: artifacts/win-x64, artifacts)
# writes OUT_DIR/Abecedario-<VERSION>-instalador.exe. The lists of files to install and to remove are written
# from the build, so the uninstaller deletes exactly what the installer put in place.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
build="$(cd "${1:-$root/artifacts/win-x64}" && pwd)"
out="${2:-$root/artifacts}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
version="$(tr -d '[:space:]' < "$root/VERSION")"

command -v makensis >/dev/null 2>&1 || { echo "nsis: makensis is missing (Debian package nsis)" >&2; exit 1; }
[ -f "$build/Abecedario.exe" ] || { echo "nsis: no win-x64 build in $build (run ./publish.sh)" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
lists="$work/files"
win() { printf '%s' "$1" | sed -e 's|/|\\|g' -e 's|\$|$$|g'; }
{
  # Folders first, each with its files.
  (cd "$build" && find . -type d | LC_ALL=C sort) | while read -r dir; do
    rel="${dir#.}"; rel="${rel#/}"
    echo "SetOutPath \"\$INSTDIR$( [ -n "$rel" ] && printf '\\%s' "$(win "$rel")")\""
    (cd "$build/$dir" && find . -maxdepth 1 -type f -printf '%P\n' | LC_ALL=C sort) | while read -r f; do
      echo "File \"$build/${rel:+$rel/}$f\""
    done
  done
} > "$lists.install.nsh"
{
  (cd "$build" && find . -type f -printf '%P\n' | LC_ALL=C sort) | while read -r f; do
    echo "Delete \"\$INSTDIR\\$(win "$f")\""
  done
  # Deepest folders first; RMDir leaves any folder that still holds something.
  (cd "$build" && find . -mindepth 1 -type d -printf '%P\n' | LC_ALL=C sort -r) | while read -r d; do
    echo "RMDir \"\$INSTDIR\\$(win "$d")\""
  done
} > "$lists.uninstall.nsh"

installer="$out/Abecedario-$version-instalador.exe"
makensis -V2 -INPUTCHARSET UTF8 -DVERSION="$version" -DSRCDIR="$build" -DICON="$root/packaging/icons/abecedario.ico" \
  -DLICENSE="$root/LICENSE" -DOUTFILE="$installer" -DFILES="$lists" -DSIZE_KB="$(du -sk "$build" | cut -f1)" "$here/abecedario.nsi"
echo "Built $installer"
