#!/usr/bin/env bash
# Writes the model strokes of the 54 letter shapes (27 letters in both cases) into
# src/Abecedario/assets/strokes/ from the hand-drawn paths in Models.cs, fitted to the game's Andika Bold font,
# checks each shape against its glyph and draws tools/strokes/sheet.png. Exits non-zero if a shape fails its check.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
cd "$root"
dotnet run --project tools/strokes/Strokes.csproj -c Release -- \
    --font src/Abecedario/assets/fonts/Andika-Bold.ttf \
    --out src/Abecedario/assets/strokes \
    --sheet tools/strokes/sheet.png \
    "$@"
