#!/usr/bin/env bash
# Regenerates every picture in src/Abecedario/assets/pictures/ from the SVG sources:
# Fluent emoji (flat style) from the npm package fluentui-emoji 1.3.0, and the own
# drawings in custom/. Also writes tools/pictures/contact-sheet.png to look them over.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/src/Abecedario/assets/pictures"
cd "$here"

npm ci --no-audit --no-fund --loglevel=error

package="$here/node_modules/fluentui-emoji"
version="$(node -p "require('$package/package.json').version")"
if [[ "$version" != "1.3.0" ]]; then
    echo "expected fluentui-emoji 1.3.0, found $version" >&2
    exit 1
fi

mkdir -p "$out"
dotnet run -c Release --project "$here/RenderPictures.csproj" -- \
    "$package/icons/flat" "$here/custom" "$out" "$here/contact-sheet.png" \
    "$root/src/Abecedario/assets/fonts/Andika-Regular.ttf"

{
    echo "Licence of the Fluent Emoji pictures in this folder"
    echo "==================================================="
    echo
    echo "The pictures whose source in README.md is \"fluent:...\" are Microsoft's Fluent"
    echo "Emoji (flat style), released by Microsoft under the MIT licence:"
    echo
    echo "    Copyright (c) Microsoft Corporation."
    echo
    echo "They were taken from the npm package fluentui-emoji $version, which repackages"
    echo "them; that package's licence file follows, unchanged. The same MIT terms apply"
    echo "to Microsoft's copyright above."
    echo
    echo "---------------------------------------------------------------------------"
    echo
    cat "$package/LICENSE"
} > "$out/LICENSE-fluent-emoji.txt"

echo "pictures written to $out"
