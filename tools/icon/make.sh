#!/usr/bin/env bash
# Renders the icon's PNG sizes and the Windows .ico from packaging/icons/abecedario.svg (see README.md here).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
dotnet run -c Release --project "$here/RenderIcon.csproj" -- "$root/packaging/icons/abecedario.svg" "$root/packaging/icons"
cp "$root/packaging/icons/256x256/abecedario.png" "$root/packaging/abecedario.png"
