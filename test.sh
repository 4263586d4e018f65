#!/usr/bin/env bash
# Runs every test: the headless tests and the window tests, which open the real game under Xvfb (started by the
# tests themselves when there is no display). Installs Xvfb, Mesa's software OpenGL and xdotool (real clicks and
# keys in the window tests) first when they are missing.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
ls /usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing ${need[*]} ..."
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  export DEBIAN_FRONTEND=noninteractive
  $sudo apt-get update -qq
  $sudo apt-get install -y -qq "${need[@]}" >/dev/null
fi

dotnet test tests/Abecedario.Tests/Abecedario.Tests.csproj "$@"
