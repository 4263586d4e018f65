#!/usr/bin/env bash
# Makes the game's voice clips in src/Abecedario/assets/voices/: the names of the 30 letters, each with a short
# example word, and every word of the two card games, spoken by espeak-ng's Spanish voice. What is said is in
# lines.tsv beside this script; the same tools give the same files.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/src/Abecedario/assets/voices"
# shellcheck source=../sounds/level.sh
source "$here/../sounds/level.sh"

for tool in espeak-ng sox; do
    if ! command -v "$tool" >/dev/null; then
        echo "$tool is missing: apt-get install -y espeak-ng sox" >&2
        exit 1
    fi
done
# The versions the checked-in clips were made with; others may sound slightly different.
espeak-ng --version | grep -q '1\.51' || echo "note: made with espeak-ng 1.51, this is $(espeak-ng --version)" >&2
sox --version | grep -q '14\.4\.2' || echo "note: made with SoX 14.4.2, this is $(sox --version)" >&2

# The voice: Castilian Spanish (its letter names: "uve", "uve doble", "zeta") with the "linda" variant, a
# female voice without the breath noise, roughness or echo of the other female variants; slower than the
# default 175 words a minute and a little higher, with a longer pause between words, for young children.
VOICE="es+linda"
SPEED=130
PITCH=58
GAP=4
RATE=22050
SOX=(sox -R -V1)
F=(-e floating-point -b 32)

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out/letters" "$out/sounds" "$out/game" "$out/words" "$out/escritura"

count=0
while IFS=$'\t' read -r file text; do
    [[ -z "$file" || "$file" == \#* ]] && continue
    mkdir -p "$(dirname "$out/$file")"
    espeak-ng -v "$VOICE" -s "$SPEED" -p "$PITCH" -g "$GAP" -a 100 -w "$work/raw.wav" "$text"
    # Mono at RATE, low rumble off, the silence before and after trimmed, then a gentle speech compander so
    # that the quiet consonants carry as well as the vowels.
    "${SOX[@]}" "$work/raw.wav" -r "$RATE" -c 1 "${F[@]}" "$work/trim.wav" highpass 70 \
        silence 1 0.01 0.3% reverse silence 1 0.01 0.3% reverse \
        compand 0.01,0.2 6:-70,-60,-20 -6 -90 0.05 pad 0.03 0.05
    gain="$(level_gain "$work/trim.wav")"
    "${SOX[@]}" "$work/trim.wav" -b 16 "$out/$file" gain "$gain" fade q 0.01 -0 0.04
    printf '%-22s %5.2f s  %s\n' "$file" "$(soxi -D "$out/$file")" "$text"
    count=$((count + 1))
done <"$here/lines.tsv"
echo "$count clips made"
