#!/usr/bin/env bash
# Writes src/Abecedario/assets/manifest.sha256: the SHA-256 of every shipped file that a native reader or the model
# reader parses (fonts, sounds, pictures, models), one "HASH  relative/path" line each, sorted by path. The game
# treats a listed file whose contents differ as damaged. Run it after any generator changes such a file.
set -euo pipefail
cd "$(dirname "$0")/../../src/Abecedario/assets"
export LC_ALL=C
find . -type f \( -name '*.ttf' -o -name '*.otf' -o -name '*.wav' -o -name '*.png' -o -name '*.obj' \) -printf '%P\n' |
    sort | xargs -d '\n' sha256sum > manifest.sha256.new
mv manifest.sha256.new manifest.sha256
echo "manifest: $(wc -l < manifest.sha256) files"
