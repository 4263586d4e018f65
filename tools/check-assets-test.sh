#!/usr/bin/env bash
# Checks tools/check-assets.sh itself (the one in this working tree), in a throw-away clone of the current commit: it must fail when a checked-in
# generated file was changed or removed (so that "ok" means the generator really gives the checked-in bytes), and it
# must skip the pictures, with its line and a zero exit, when npm is missing or cannot reach the package registry.
# Exits non-zero if any case goes the wrong way.
set -uo pipefail
cd "$(dirname "$0")/.."

work="$(mktemp -d /tmp/check-assets-test.XXXXXX)"
trap 'rm -rf "$work"' EXIT
git clone -q . "$work/repo"
repo="$work/repo"
passed=0
failed=0

# expect NAME WANT_EXIT WANT_LINE COMMAND...: runs COMMAND in the clone and wants its exit code (0 or "non-zero")
# and a line matching WANT_LINE (an extended regex) in its output.
expect() {
    local name="$1" want_exit="$2" want_line="$3"
    shift 3
    local out code
    cp tools/check-assets.sh "$repo/tools/check-assets.sh"
    out="$(cd "$repo" && "$@" 2>&1)"
    code=$?
    local problem=""
    if [ "$want_exit" = 0 ] && [ "$code" -ne 0 ]; then problem="exit $code, want 0"; fi
    if [ "$want_exit" != 0 ] && [ "$code" -eq 0 ]; then problem="exit 0, want non-zero"; fi
    if ! grep -Eq "$want_line" <<<"$out"; then problem="${problem:+$problem; }no line matching '$want_line'"; fi
    if [ -z "$problem" ]; then
        echo "check-assets-test: ok $name"
        passed=$((passed + 1))
    else
        echo "check-assets-test: FAIL $name: $problem; its output:"
        sed 's/^/    /' <<<"$out" | tail -15
        failed=$((failed + 1))
    fi
    # Each case starts from the commit it was given.
    (cd "$repo" && git checkout -q -- src packaging && git clean -qfd -- src packaging)
}

commit() { (cd "$repo" && git add -A -- src packaging && git -c user.name=test -c user.email=test@localhost commit -qm "$1"); }

# A generated file edited by hand: the generator writes it back, which git sees as a change.
template="$(cd "$repo" && ls src/Abecedario/assets/templates/pairs/*.json | head -1)"
echo ' ' >>"$repo/$template"
commit "hand edit"
expect "an edited card template fails" non-zero "FAIL card-faces: regenerated files differ" \
    tools/check-assets.sh card-faces
(cd "$repo" && git reset -q --hard HEAD~1)

# A generated file removed: the generator makes it again, an untracked file.
rm "$repo/packaging/icons/16x16/abecedario.png"
commit "icon size removed"
expect "a removed icon size fails" non-zero "FAIL icon: regenerated files differ" tools/check-assets.sh icon
(cd "$repo" && git reset -q --hard HEAD~1)

# A shipped sound changed by hand, its hash not made again: the list of the shipped files' hashes differs.
printf 'x' >>"$repo/src/Abecedario/assets/sounds/click.wav"
commit "sound changed"
expect "a changed sound without a new list of hashes fails" non-zero "FAIL manifest: regenerated files differ" \
    tools/check-assets.sh manifest
(cd "$repo" && git reset -q --hard HEAD~1)

# No package registry: an empty npm cache and a registry address where nothing listens.
if command -v node >/dev/null && command -v npm >/dev/null; then
    mkdir -p "$work/npm-cache"
    expect "pictures without the registry are skipped" 0 "skipped pictures: its sources could not be fetched" \
        env npm_config_registry=http://127.0.0.1:9/ npm_config_cache="$work/npm-cache" npm_config_fetch_retries=0 \
        tools/check-assets.sh pictures
else
    echo "check-assets-test: skipped pictures without the registry: this machine has no npm"
fi

# No npm: every command on PATH but node, npm and npx.
mkdir -p "$work/bin"
IFS=: read -ra dirs <<<"$PATH"
for dir in "${dirs[@]}"; do
    for tool in "$dir"/*; do
        name="${tool##*/}"
        case "$name" in node | npm | npx) continue ;; esac
        [ -x "$tool" ] && [ ! -e "$work/bin/$name" ] && ln -s "$tool" "$work/bin/$name"
    done
done
expect "pictures without npm are skipped" 0 "skipped pictures: needs Node.js and npm" \
    env PATH="$work/bin" tools/check-assets.sh pictures

echo "check-assets-test: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
