#!/usr/bin/env bash
# Redraws the card art of both card games and rewrites their card templates under
# src/Abecedario/assets/templates/pairs/ and src/Abecedario/assets/templates/relations/.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
dotnet run -c Release --project "$here/CardFaces.csproj" -- "$root/src/Abecedario/assets"
