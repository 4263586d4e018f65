#!/usr/bin/env bash
# Checks every sound in src/Abecedario/assets/sounds/ (or in the folder given): mono
# 16-bit WAV at 22050 or 44100 Hz, between 0.1 s and 2.5 s long (less for the short
# interface sounds), not clipping, not near silent, and at the common loudness of level.sh (RMS within 2.5 dB).
# Exits non-zero if any file fails.
set -uo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
dir="${1:-$here/../../src/Abecedario/assets/sounds}"
# shellcheck source=level.sh
source "$here/level.sh"

# Longest allowed length per file, in seconds; any other file may last up to 2.5 s.
declare -A longest=([success.wav]=1.0 [fail.wav]=1.0 [flip.wav]=0.3 [click.wav]=0.3)

expected=(Perro.wav Gato.wav Burro.wav Vaca.wav Cerdo.wav Gallina.wav click.wav success.wav fail.wav flip.wav)
bad=0
checked=0

for name in "${expected[@]}"; do
    if [[ ! -f "$dir/$name" ]]; then
        echo "FAIL $name: missing"
        bad=$((bad + 1))
    fi
done

printf '%-12s %6s %6s %3s %3s %8s %8s %8s  %s\n' file rate secs ch bit peak peak_dB rms result
for file in "$dir"/*.wav; do
    [[ -e "$file" ]] || continue
    name="$(basename "$file")"
    checked=$((checked + 1))
    info="$(sox --i "$file")" || { echo "FAIL $name: sox cannot read it"; bad=$((bad + 1)); continue; }
    rate="$(sox --i -r "$file")"
    channels="$(sox --i -c "$file")"
    bits="$(sox --i -b "$file")"
    encoding="$(sox --i -e "$file")"
    stat="$(sox "$file" -n stat 2>&1)"
    field() { awk -F: -v key="$1" '$1 ~ "^" key {gsub(/ /, "", $2); print $2}' <<<"$stat"; }
    secs="$(field 'Length \\(seconds\\)')"
    max="$(field 'Maximum amplitude')"
    min="$(field 'Minimum amplitude')"
    rms="$(field 'RMS +amplitude')"

    problems=()
    [[ "$channels" == 1 ]] || problems+=("$channels channels, want mono")
    [[ "$bits" == 16 && "$encoding" == "Signed Integer PCM" ]] || problems+=("$bits-bit $encoding, want 16-bit PCM")
    [[ "$rate" == 22050 || "$rate" == 44100 ]] || problems+=("rate $rate Hz")
    limit="${longest[$name]:-2.5}"
    verdict="$(awk -v s="$secs" -v lim="$limit" -v max="$max" -v min="$min" -v rms="$rms" -v target="$LEVEL_RMS_DB" 'BEGIN {
        peak = (max > -min) ? max : -min
        if (rms > 0) { d = 20 * log(rms) / log(10) - target; if (d < 0) d = -d; if (d > 2.5) print "RMS off the common level by " d " dB" }
        if (s > lim) print "longer than " lim " s"
        if (s < 0.1) print "shorter than 0.1 s"
        if (peak >= 0.999) print "clips (peak at full scale)"
        if (peak < 0.1 || rms < 0.005) print "near silent"
    }')"
    while IFS= read -r line; do
        [[ -n "$line" ]] && problems+=("$line")
    done <<<"$verdict"

    peak_db="$(awk -v max="$max" -v min="$min" 'BEGIN { p = (max > -min) ? max : -min; if (p > 0) printf "%.2f", 20 * log(p) / log(10); else print "-inf" }')"
    peak="$(awk -v max="$max" -v min="$min" 'BEGIN { p = (max > -min) ? max : -min; printf "%.3f", p }')"
    if ((${#problems[@]} == 0)); then
        result=ok
    else
        result="FAIL: $(IFS=';'; echo "${problems[*]}")"
        bad=$((bad + 1))
    fi
    printf '%-12s %6s %6.3f %3s %3s %8s %8s %8s  %s\n' "$name" "$rate" "$secs" "$channels" "$bits" "$peak" "$peak_db" "$rms" "$result"
    if [[ -n "${VERBOSE:-}" ]]; then
        echo "$info"
        echo "$stat"
    fi
done

echo "$checked files checked, $bad failed"
((bad == 0))
