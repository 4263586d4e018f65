#!/usr/bin/env bash
# Builds and starts the game in a window. Options are passed on, e.g. ./run.sh --android
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run --project src/Abecedario.Desktop/Abecedario.Desktop.csproj -c Release -- "$@"
