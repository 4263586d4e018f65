#!/usr/bin/env bash
# Checks the voice clips in src/Abecedario/assets/voices/ (or in the folder given): every clip that lines.tsv
# names exists and no other; each is mono 16-bit PCM at 22050 Hz, between 0.3 s and 3 s long, peaks under the
# ceiling of level.sh (so it never clips) and sits within 2.5 dB of the common RMS level. Exits non-zero if any fails.
set -uo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
dir="${1:-$here/../../src/Abecedario/assets/voices}"
# shellcheck source=../sounds/level.sh
source "$here/../sounds/level.sh"

bad=0
checked=0
declare -A listed=()
while IFS=$'\t' read -r file _; do
    [[ -z "$file" || "$file" == \#* ]] && continue
    listed[$file]=1
    if [[ ! -f "$dir/$file" ]]; then
        echo "FAIL $file: missing"
        bad=$((bad + 1))
    fi
done <"$here/lines.tsv"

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
    verdict="$(awk -v s="$secs" -v pk="$pk" -v rms="$rms" -v target="$LEVEL_RMS_DB" -v ceiling="$LEVEL_PEAK_DB" 'BEGIN {
        if (s < 0.3) print "shorter than 0.3 s"
        if (s > 3) print "longer than 3 s"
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
