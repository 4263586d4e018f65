#!/usr/bin/env bash
# Checks the voice clips in src/Abecedario/assets/voices/ (or in the folder given): every clip that lines.tsv
# names exists and no other; each is mono 16-bit PCM at 22050 Hz, between 0.3 s and 3 s long (a letter's sound, which
# says five syllables or a held sound and a syllable, up to 5 s), peaks under the ceiling of level.sh (so it never
# clips) and sits within 2.5 dB of the common RMS level. With espeak-ng at hand it also reads every text as the voice
# does and compares espeak-ng's phonemes with phonemes.tsv; every letter has its name clip (letters/) and its sound
# clip (sounds/). Exits non-zero if any fails.
set -uo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
dir="${1:-$here/../../src/Abecedario/assets/voices}"
# shellcheck source=../sounds/level.sh
source "$here/../sounds/level.sh"

bad=0
checked=0
declare -A listed=() expected=()
while IFS=$'\t' read -r file phonemes; do
    [[ -z "$file" || "$file" == \#* ]] && continue
    expected[$file]="$phonemes"
done <"$here/phonemes.tsv"

# The phonemes the voice reads in each text, as make.sh speaks it; a line of letters/, sounds/ or game/ must have
# its row in phonemes.tsv.
voice_phonemes() { espeak-ng -v es+linda -q -x "$1" | tr '\n' ' ' | sed 's/  */ /g; s/^ //; s/ $//'; }
have_espeak=0
command -v espeak-ng >/dev/null && have_espeak=1
((have_espeak)) || echo "note: espeak-ng is missing, the phonemes are not checked (apt-get install -y espeak-ng)"
phonemes_checked=0
while IFS=$'\t' read -r file text; do
    [[ -z "$file" || "$file" == \#* ]] && continue
    listed[$file]=1
    if [[ -z "${expected[$file]+set}" ]]; then
        if [[ "$file" == letters/* || "$file" == sounds/* || "$file" == game/* ]]; then
            echo "FAIL $file: no row in phonemes.tsv"
            bad=$((bad + 1))
        fi
    elif ((have_espeak)); then
        heard="$(voice_phonemes "$text")"
        phonemes_checked=$((phonemes_checked + 1))
        if [[ "$heard" != "${expected[$file]}" ]]; then
            echo "FAIL $file: \"$text\" reads [$heard], phonemes.tsv wants [${expected[$file]}]"
            bad=$((bad + 1))
        fi
    fi
    if [[ ! -f "$dir/$file" ]]; then
        echo "FAIL $file: missing"
        bad=$((bad + 1))
    fi
done <"$here/lines.tsv"
for file in "${!expected[@]}"; do
    [[ -n "${listed[$file]:-}" ]] || { echo "FAIL $file: in phonemes.tsv but not in lines.tsv"; bad=$((bad + 1)); }
done
# Both clips of every letter: its name and its sound.
for file in "${!listed[@]}"; do
    case "$file" in
    letters/*) other="sounds/${file#letters/}" ;;
    sounds/*) other="letters/${file#sounds/}" ;;
    *) continue ;;
    esac
    [[ -n "${listed[$other]:-}" ]] || { echo "FAIL $file: the letter has no $other"; bad=$((bad + 1)); }
done
echo "$phonemes_checked texts read as phonemes.tsv says"

printf '%-22s %6s %6s %8s %8s  %s\n' file rate secs peak_dB rms_dB result
while IFS= read -r path; do
    file="${path#"$dir"/}"
    checked=$((checked + 1))
    problems=()
    [[ -n "${listed[$file]:-}" ]] || problems+=("not in lines.tsv")
    rate="$(sox --i -r "$path" 2>/dev/null)" || { echo "FAIL $file: sox cannot read it"; bad=$((bad + 1)); continue; }
    [[ "$(sox --i -c "$path")" == 1 ]] || problems+=("not mono")
    [[ "$(sox --i -b "$path")" == 16 && "$(sox --i -e "$path")" == "Signed Integer PCM" ]] || problems+=("not 16-bit PCM")
    [[ "$rate" == 22050 ]] || problems+=("rate $rate Hz")
    read -r secs pk rms <<<"$(sox "$path" -n stats 2>&1 | awk '
        /^Length s/ { s = $3 } /^Pk lev dB/ { p = $4 } /^RMS lev dB/ { r = $4 } END { print s, p, r }')"
    longest=3
    [[ "$file" == sounds/* ]] && longest=5
    verdict="$(awk -v s="$secs" -v longest="$longest" -v pk="$pk" -v rms="$rms" -v target="$LEVEL_RMS_DB" -v ceiling="$LEVEL_PEAK_DB" 'BEGIN {
        if (s < 0.3) print "shorter than 0.3 s"
        if (s > longest) print "longer than " longest " s"
        if (pk > ceiling + 0.05) print "peak " pk " dB over the ceiling (clips or nearly)"
        d = rms - target; if (d < 0) d = -d
        if (d > 2.5) print "RMS " rms " dB, want " target " dB"
    }')"
    while IFS= read -r line; do [[ -n "$line" ]] && problems+=("$line"); done <<<"$verdict"
    if ((${#problems[@]} == 0)); then result=ok; else result="FAIL: $(IFS=';'; echo "${problems[*]}")"; bad=$((bad + 1)); fi
    printf '%-22s %6s %6.3f %8s %8s  %s\n' "$file" "$rate" "$secs" "$pk" "$rms" "$result"
done < <(find "$dir" -name '*.wav' | sort)

echo "$checked files checked, $bad failed"
((bad == 0))
