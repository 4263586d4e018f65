#!/usr/bin/env bash
# Regenerates the game's generated files with the generators in tools/ and checks that the result is exactly the
# files checked in (the assets under src/Abecedario/assets and the icons under packaging/), byte for byte, and that
# the sounds and voices pass their generators' own checks.
#
#     tools/check-assets.sh [NAME...]     # all generators, or only those named (card-faces, icon, sounds, voices,
#                                         # articulemas, letter-models, pictures, strokes, manifest)
#
# A generator whose system packages are missing is skipped with a line that names them (no Debian package is
# installed here; test.sh installs them). The pictures generator fetches the exact Fluent emoji sources of its lock
# file with `npm ci` into tools/pictures/node_modules; without Node.js and npm, or when npm cannot reach the package
# registry, it is skipped with a line that says so. Run on a clean checkout: the generators write into the folders
# they own, and any difference is left there for a look (undo with `git checkout -- src/Abecedario/assets packaging`).
# Exits non-zero when a generator fails or its output differs.
set -uo pipefail
cd "$(dirname "$0")/.."

assets=src/Abecedario/assets
watched=("$assets" packaging/icons packaging/abecedario.png)
if [ -n "$(git status --porcelain -- "${watched[@]}")" ]; then
    echo "check-assets: skipped: ${watched[*]} have uncommitted changes"
    exit 0
fi

wanted=("$@")
failed=0
ran=0
skipped=0
logs="$(mktemp -d /tmp/check-assets.XXXXXX)"

chosen() {
    [ ${#wanted[@]} -eq 0 ] && return 0
    local name
    for name in "${wanted[@]}"; do [ "$name" = "$1" ] && return 0; done
    return 1
}

skip() {
    echo "check-assets: skipped $1: $2"
    skipped=$((skipped + 1))
}

# What npm prints when it cannot reach the registry at all (as opposed to a bad lock file or a failed download check).
npm_offline='ENOTFOUND|EAI_AGAIN|ECONNREFUSED|ECONNRESET|ETIMEDOUT|ENETUNREACH|EHOSTUNREACH|ENOTCACHED'

# check NAME OUTPUTS COMMAND...: runs the generator, then compares OUTPUTS (space-separated paths) with git.
# With $offline set, a failure whose log matches that pattern is a skip (the generator's sources could not be fetched).
check() {
    local name="$1" outputs="$2"
    shift 2
    chosen "$name" || return 0
    local log="$logs/$name.log"
    echo "check-assets: $name ..."
    local start=$SECONDS
    if ! "$@" >"$log" 2>&1; then
        if [ -n "${offline:-}" ] && grep -Eq "$offline" "$log"; then
            skip "$name" "its sources could not be fetched (npm could not reach the package registry; log: $log)"
            grep -E "$offline" "$log" | head -2
            return
        fi
        echo "check-assets: FAIL $name: the generator failed (log: $log)"
        tail -5 "$log"
        failed=$((failed + 1))
        return
    fi
    ran=$((ran + 1))
    local changed
    # shellcheck disable=SC2086 # outputs is a list of paths without spaces
    changed="$(git status --porcelain -- $outputs)"
    if [ -n "$changed" ]; then
        echo "check-assets: FAIL $name: regenerated files differ from the checked-in ones:"
        echo "$changed" | head -20
        failed=$((failed + 1))
    else
        echo "check-assets: ok $name ($outputs, $((SECONDS - start)) s)"
    fi
}

# own NAME COMMAND...: a generator's own check of the files it made.
own() {
    local name="$1"
    shift
    chosen "$name" || return 0
    local log="$logs/$name-check.log"
    if "$@" >"$log" 2>&1; then
        echo "check-assets: ok $name passes its own check ($(tail -1 "$log"))"
    else
        echo "check-assets: FAIL $name: its own check failed (log: $log)"
        grep FAIL "$log" | head -10
        failed=$((failed + 1))
    fi
}

andika=/usr/share/fonts/truetype/andika/Andika-Bold.ttf
dejavu=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf

check card-faces "$assets/templates" tools/card-faces/make.sh
check strokes "$assets/strokes tools/strokes/sheet.png" tools/strokes/make.sh
check icon "packaging/icons packaging/abecedario.png" tools/icon/make.sh

if command -v espeak-ng >/dev/null && command -v sox >/dev/null; then
    check sounds "$assets/sounds" tools/sounds/make.sh
    own sounds tools/sounds/check.sh
    check voices "$assets/voices" tools/voices/make.sh
    own voices tools/voices/check.sh
else
    for name in sounds voices; do
        chosen "$name" && skip "$name" "needs the Debian packages espeak-ng and sox"
    done
fi

if [ -f "$andika" ]; then
    check articulemas "$assets/articulemas" tools/articulemas/make.sh
    if [ -f "$dejavu" ]; then
        check letter-models "$assets/models" tools/letter-models/make.sh
    elif chosen letter-models; then
        skip letter-models "needs the Debian package fonts-dejavu-core"
    fi
else
    for name in articulemas letter-models; do
        chosen "$name" && skip "$name" "needs the Debian package fonts-sil-andika"
    done
fi

if command -v node >/dev/null && command -v npm >/dev/null; then
    offline="$npm_offline" check pictures "$assets/pictures" tools/pictures/make.sh
elif chosen pictures; then
    skip pictures "needs Node.js and npm to fetch its sources (the Debian packages nodejs and npm)"
fi

# Last: the list of the shipped files' hashes, made from the files as they are now.
check manifest "$assets/manifest.sha256" tools/manifest/make.sh

echo "check-assets: $ran generator(s) checked, $skipped skipped, $failed failed"
[ "$failed" -eq 0 ]
