; Windows installer of Abecedario, built on Linux with NSIS by packaging/nsis/build.sh, which defines VERSION,
; SRCDIR (the win-x64 build), ICON, LICENSE (the game's licence), OUTFILE and FILES (the generated lists of what
; is installed).
; Installs for the current user only, without administrator rights, into %LOCALAPPDATA%\Programs\Abecedario, with
; a Start-menu entry and an entry in the system's list of installed programs. The uninstaller removes exactly
; the files it installed and leaves the player's preferences in %APPDATA%\Abecedario.

Target amd64-unicode
ManifestDPIAware true
RequestExecutionLevel user
SetCompressor /SOLID lzma

!include "MUI2.nsh"

!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\Abecedario"
!define UNINSTALLER "Desinstalar Abecedario.exe"
; The program's id, as in the Debian package; its icon file carries it.
!define APP_ID "org.abecedario.Abecedario"

Name "Abecedario"
Caption "Instalación de Abecedario ${VERSION}"
UninstallCaption "Desinstalación de Abecedario"
OutFile "${OUTFILE}"
InstallDir "$LOCALAPPDATA\Programs\Abecedario"
InstallDirRegKey HKCU "${UNINSTALL_KEY}" "InstallLocation"
BrandingText "Abecedario ${VERSION}"

VIProductVersion "${VERSION}.0"
VIAddVersionKey /LANG=1034 "ProductName" "Abecedario"
VIAddVersionKey /LANG=1034 "ProductVersion" "${VERSION}"
VIAddVersionKey /LANG=1034 "FileVersion" "${VERSION}"
VIAddVersionKey /LANG=1034 "FileDescription" "Instalación de Abecedario"
VIAddVersionKey /LANG=1034 "LegalCopyright" "Los autores de Abecedario"

!define MUI_ICON "${ICON}"
!define MUI_UNICON "${ICON}"
!define MUI_ABORTWARNING
!define MUI_WELCOMEPAGE_TEXT "Se instalará Abecedario ${VERSION}, el juego para aprender las letras del alfabeto español, solo para este usuario: no hacen falta permisos de administrador.$\r$\n$\r$\nPulse Siguiente para continuar."
!define MUI_FINISHPAGE_RUN "$INSTDIR\Abecedario.exe"
!define MUI_FINISHPAGE_RUN_TEXT "Abrir Abecedario"
!define MUI_UNCONFIRMPAGE_TEXT_TOP "Se quitará Abecedario de este equipo: el programa, su entrada del menú Inicio y el desinstalador. Las preferencias del jugador (la letra elegida y la posición de sus modelos) se conservan en %APPDATA%\Abecedario; bórrelas a mano si ya no las quiere."

!insertmacro MUI_PAGE_WELCOME
!insertmacro MUI_PAGE_DIRECTORY
!insertmacro MUI_PAGE_INSTFILES
!insertmacro MUI_PAGE_FINISH
!insertmacro MUI_UNPAGE_CONFIRM
!insertmacro MUI_UNPAGE_INSTFILES
!insertmacro MUI_LANGUAGE "Spanish"

Section "Abecedario"
  ; An earlier version in the same folder is removed first, so that none of its files stay behind.
  IfFileExists "$INSTDIR\${UNINSTALLER}" 0 +2
    ExecWait '"$INSTDIR\${UNINSTALLER}" /S _?=$INSTDIR'

  !include "${FILES}.install.nsh"
  SetOutPath "$INSTDIR"
  File "/oname=${APP_ID}.ico" "${ICON}"
  ; The game's licence; the font's licence is among the game's files (assets\fonts\OFL.txt).
  File "/oname=LICENSE.txt" "${LICENSE}"
  WriteUninstaller "$INSTDIR\${UNINSTALLER}"

  ; Started from the shortcut, the game runs in its own folder.
  CreateShortCut "$SMPROGRAMS\Abecedario.lnk" "$INSTDIR\Abecedario.exe" "" "$INSTDIR\${APP_ID}.ico" 0 \
    SW_SHOWNORMAL "" "Aprende las letras del alfabeto español"

  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "Abecedario"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "Los autores de Abecedario"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\${APP_ID}.ico"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\${UNINSTALLER}"'
  WriteRegStr HKCU "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\${UNINSTALLER}" /S'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "EstimatedSize" ${SIZE_KB}
SectionEnd

Section "Uninstall"
  Delete "$SMPROGRAMS\Abecedario.lnk"
  !include "${FILES}.uninstall.nsh"
  Delete "$INSTDIR\${APP_ID}.ico"
  Delete "$INSTDIR\LICENSE.txt"
  Delete "$INSTDIR\${UNINSTALLER}"
  ; Only an empty folder is removed: anything the player put there stays.
  RMDir "$INSTDIR"
  DeleteRegKey HKCU "${UNINSTALL_KEY}"
SectionEnd
