#!/usr/bin/env bash
# Draws every articulema picture again, plus a contact sheet of all of them for checking.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"

if [ ! -f /usr/share/fonts/truetype/andika/Andika-Bold.ttf ]; then
    echo "Installing the Andika font (fonts-sil-andika)..."
    apt-get install -y fonts-sil-andika || { apt-get update && apt-get install -y fonts-sil-andika; }
fi

dotnet run --project "$here/Articulemas.csproj" -c Release -- \
    "$repo/src/Abecedario/assets/articulemas" "$here/contact-sheet.png"
