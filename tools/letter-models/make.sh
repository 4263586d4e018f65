#!/usr/bin/env bash
# Regenerates the 60 letter models of Abecedario from the Andika font, checks every file it
# writes, and draws tools/letter-models/preview.png. Exits non-zero if any check fails.
# Extra arguments go to the generator (see README.md), e.g. --select minus/a,mayus/b --cell 400.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
font=/usr/share/fonts/truetype/andika/Andika-Bold.ttf
test_font=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf

need=()
[ -f "$font" ] || need+=(fonts-sil-andika)
[ -f "$test_font" ] || need+=(fonts-dejavu-core)
if [ ${#need[@]} -gt 0 ]; then
    if [ "$(id -u)" -ne 0 ]; then
        echo "missing fonts: install ${need[*]} (apt-get install -y ${need[*]})" >&2
        exit 1
    fi
    apt-get install -y "${need[@]}" || { apt-get update && apt-get install -y "${need[@]}"; }
fi

cd "$root"
dotnet test tools/letter-models/tests/LetterModels.Tests.csproj --nologo -v quiet
dotnet run --project tools/letter-models/LetterModels.csproj -c Release -- \
    --font "$font" \
    --out src/Abecedario/assets/models \
    --preview tools/letter-models/preview.png \
    "$@"
