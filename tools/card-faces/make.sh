#!/usr/bin/env bash
# Redraws the pairs game's card art and rewrites its card templates under
# src/Abecedario/assets/templates/pairs/.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
dotnet run -c Release --project "$here/CardFaces.csproj" -- "$root/src/Abecedario/assets"
