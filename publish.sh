#!/usr/bin/env bash
# Makes self-contained builds with the game's files beside them:
#   artifacts/linux-x64/   (run ./Abecedario; install.sh puts a menu entry and icon in ~/.local)
#   artifacts/win-x64/     (run Abecedario.exe), when it builds here
#   artifacts/abecedario_<VERSION>_amd64.deb and artifacts/Abecedario-<VERSION>-instalador.exe (packaging/)
# ReadyToRun for a quick start; the .NET libraries are trimmed to what the game uses (partial trimming: the game's
# own assemblies, whose component types scene files name, stay whole), which takes the Linux build from about
# 88 MB to about 39 MB; leaving out the .NET parts a player never uses (below) takes it to about 32 MB. bench/Abecedario.Bench publishes the same way for its start-up figures.
set -euo pipefail
cd "$(dirname "$0")"
for rid in linux-x64 win-x64; do
  out="artifacts/$rid"
  rm -rf "$out"
  if dotnet publish src/Abecedario.Desktop/Abecedario.Desktop.csproj -c Release -r "$rid" --self-contained \
       -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
       -o "$out"; then
    echo "Built $out"
  else
    echo "Could not build $rid on this machine" >&2
    [ "$rid" = linux-x64 ] && exit 1
  fi
done
# .NET parts that a player never uses: the debugger's access libraries, the stand-alone garbage collectors (only
# loaded when one is asked for by name) and the LTTng tracing provider (about 7 MB together).
rm -f artifacts/linux-x64/{libmscordaccore.so,libmscordbi.so,libclrgc.so,libclrgcexp.so,libcoreclrtraceptprovider.so}
# The menu entry and the icon are named after the program's id (as in the Debian package).
app_id=org.abecedario.Abecedario
cp packaging/$app_id.desktop artifacts/linux-x64/
cp packaging/abecedario.png artifacts/linux-x64/$app_id.png
cat > artifacts/linux-x64/install.sh <<'INSTALL'
#!/usr/bin/env bash
# Adds Abecedario to the desktop menu of the current user.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
app_id=org.abecedario.Abecedario
mkdir -p ~/.local/share/applications ~/.local/share/icons/hicolor/256x256/apps
sed "s#^Exec=.*#Exec=$here/Abecedario#" "$here/$app_id.desktop" > ~/.local/share/applications/$app_id.desktop
cp "$here/$app_id.png" ~/.local/share/icons/hicolor/256x256/apps/$app_id.png
# An entry of an earlier version, named before the program had its id.
rm -f ~/.local/share/applications/abecedario.desktop ~/.local/share/icons/hicolor/256x256/apps/abecedario.png
echo "Abecedario está en el menú de aplicaciones."
INSTALL
chmod +x artifacts/linux-x64/install.sh

# The installable packages, each made by its own script under packaging/.
if command -v dpkg-deb >/dev/null 2>&1; then
  packaging/deb.sh artifacts/linux-x64 artifacts
else
  echo "Skipped the Debian package: dpkg-deb is missing" >&2
fi
if [ ! -f artifacts/win-x64/Abecedario.exe ]; then
  echo "Skipped the Windows installer: there is no win-x64 build" >&2
elif ! command -v makensis >/dev/null 2>&1; then
  echo "Skipped the Windows installer: makensis is missing (Debian package nsis)" >&2
else
  packaging/nsis/build.sh artifacts/win-x64 artifacts
fi
