#!/usr/bin/env bash
# Regenerates the game's generated assets with the generators in tools/ and checks that the result is exactly the
# files checked in under src/Abecedario/assets. A generator whose system packages are missing is skipped with a line
# that names them (nothing is installed here). Run on a clean checkout: the generators write into the assets folder,
# and any difference is left there for a look (undo with `git checkout -- src/Abecedario/assets`).
# Exits non-zero when a generator fails or its output differs.
set -uo pipefail
cd "$(dirname "$0")/.."

assets=src/Abecedario/assets
if [ -n "$(git status --porcelain -- "$assets")" ]; then
    echo "check-assets: skipped: $assets has uncommitted changes"
    exit 0
fi

failed=0
ran=0

# name, output folder (under assets), command, missing-package test
check() {
    local name="$1" out="$2"
    shift 2
    echo "check-assets: $name ..."
    if ! "$@" >"/tmp/check-assets-$name.log" 2>&1; then
        echo "check-assets: FAIL $name: the generator failed (log: /tmp/check-assets-$name.log)"
        tail -5 "/tmp/check-assets-$name.log"
        failed=$((failed + 1))
        return
    fi
    ran=$((ran + 1))
    local changed
    changed="$(git status --porcelain -- "$assets/$out")"
    if [ -n "$changed" ]; then
        echo "check-assets: FAIL $name: regenerated files differ from the checked-in ones:"
        echo "$changed" | head -20
        failed=$((failed + 1))
    else
        echo "check-assets: ok $name ($assets/$out)"
    fi
}

skip() { echo "check-assets: skipped $1: needs $2"; }

andika=/usr/share/fonts/truetype/andika/Andika-Bold.ttf
dejavu=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf

check card-faces templates tools/card-faces/make.sh

if command -v espeak-ng >/dev/null && command -v sox >/dev/null; then
    check sounds sounds tools/sounds/make.sh
    [ -x tools/voices/make.sh ] && check voices voices tools/voices/make.sh
else
    skip "sounds and voices" "the Debian packages espeak-ng and sox"
fi

if [ -f "$andika" ]; then
    check articulemas articulemas tools/articulemas/make.sh
    if [ -f "$dejavu" ]; then check letter-models models tools/letter-models/make.sh
    else skip letter-models "the Debian package fonts-dejavu-core"; fi
else
    skip "articulemas and letter-models" "the Debian package fonts-sil-andika"
fi

if [ -d tools/pictures/node_modules/fluentui-emoji ]; then
    check pictures pictures tools/pictures/make.sh
else
    skip pictures "its npm packages (run npm ci in tools/pictures)"
fi

echo "check-assets: $ran generator(s) checked, $failed failed"
[ "$failed" -eq 0 ]
