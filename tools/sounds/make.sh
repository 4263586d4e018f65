#!/usr/bin/env bash
# Makes the game's sounds in src/Abecedario/assets/sounds/: six animal calls (Spanish
# onomatopoeia spoken by espeak-ng and layered with tones synthesised by sox) and four
# short interface sounds synthesised by sox. The same tools give the same files.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/src/Abecedario/assets/sounds"
# shellcheck source=level.sh
source "$here/level.sh"

for tool in espeak-ng sox; do
    if ! command -v "$tool" >/dev/null; then
        echo "$tool is missing: apt-get install -y espeak-ng sox" >&2
        exit 1
    fi
done

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

RATE=22050
# -R: repeatable mode, so noise and dither come out the same on every run.
SOX=(sox -R -V1)
# Intermediate files are 32-bit float so that mixing never clips before the final gain.
F=(-e floating-point -b 32)

# say OUT VOICE PITCH SPEED TEXT [sox effects...]
# Speaks TEXT with the Spanish voice (VOICE is a variant such as +f3, or ""), trims the
# silence around it and applies the extra effects.
say() {
    local dest="$1" variant="$2" pitch="$3" speed="$4" text="$5"
    shift 5
    espeak-ng -v "es$variant" -p "$pitch" -s "$speed" -a 160 -z -w "$work/raw.wav" "$text"
    "${SOX[@]}" "$work/raw.wav" -r "$RATE" -c 1 "${F[@]}" "$dest" \
        silence 1 0.005 0.5% reverse silence 1 0.005 0.5% reverse "$@"
}

# tone OUT DURATION sox-synth-and-effect-arguments...
tone() {
    local dest="$1" duration="$2"
    shift 2
    "${SOX[@]}" -n -r "$RATE" -c 1 "${F[@]}" "$dest" synth "$duration" "$@"
}

# gap OUT SECONDS: silence.
gap() {
    "${SOX[@]}" -n -r "$RATE" -c 1 "${F[@]}" "$1" trim 0 "$2"
}

# layer OUT VOLUME1 IN1 VOLUME2 IN2: mixes two sounds that start together.
layer() {
    "${SOX[@]}" -m -v "$2" "$3" -v "$4" "$5" "${F[@]}" "$1"
}

# join OUT IN...: plays the inputs one after another.
join() {
    local dest="$1"
    shift
    "${SOX[@]}" "$@" "${F[@]}" "$dest"
}

# finish IN NAME: mono 16-bit WAV at RATE, gentle fades, brought to the game's common loudness (level.sh).
finish() {
    "${SOX[@]}" "$1" -r "$RATE" -c 1 "${F[@]}" "$work/faded.wav" fade q 0.008 -0 0.06 gain -n -3
    "${SOX[@]}" "$work/faded.wav" -b 16 "$out/$2" gain "$(level_gain "$work/faded.wav")"
    printf '%-12s %5.2f s\n' "$2" "$(soxi -D "$out/$2")"
}

w() { echo "$work/$1.wav"; }

# --- Perro: "¡guau, guau!" with a growly bark under each word -----------------------
say "$(w dog1)" "+m3" 45 190 "¡guau!" pitch 150
say "$(w dog2)" "+m3" 55 190 "¡guau!" pitch 250
tone "$(w bark1)" 0.22 sawtooth 560-260 synth brownnoise mix overdrive 12 lowpass 1800 fade q 0.005 0.22 0.12
tone "$(w bark2)" 0.22 sawtooth 620-280 synth brownnoise mix overdrive 12 lowpass 1800 fade q 0.005 0.22 0.12
layer "$(w dogA)" 1 "$(w dog1)" 0.45 "$(w bark1)"
layer "$(w dogB)" 1 "$(w dog2)" 0.45 "$(w bark2)"
gap "$(w g1)" 0.12
join "$(w dog)" "$(w dogA)" "$(w g1)" "$(w dogB)"
finish "$(w dog)" Perro.wav

# --- Gato: a long, high "miau" over a rising and falling whine -----------------------
say "$(w cat1)" "+f5" 90 95 "miaaau" pitch 300
tone "$(w whine1)" 0.3 triangle 650:1050 fade q 0.08 0.3 0
tone "$(w whine2)" 0.45 triangle 1050:600 fade q 0 0.45 0.3
join "$(w whine)" "$(w whine1)" "$(w whine2)"
layer "$(w cat)" 1 "$(w cat1)" 0.3 "$(w whine)"
finish "$(w cat)" Gato.wav

# --- Burro: "¡íí-áá, íí-áá!", a squeaky high part and a low braying part -------------
say "$(w ee)" "+m1" 99 160 "íí" pitch 500
say "$(w aa)" "+m1" 5 140 "áá" pitch -200
tone "$(w bray_ee)" 0.34 sawtooth 880-980 tremolo 24 50 lowpass 2500 fade q 0.02 0.34 0.08
tone "$(w bray_aa)" 0.44 sawtooth 260-210 tremolo 18 60 lowpass 1400 fade q 0.02 0.44 0.15
layer "$(w heeA)" 1 "$(w ee)" 0.45 "$(w bray_ee)"
layer "$(w hawA)" 1 "$(w aa)" 0.55 "$(w bray_aa)"
gap "$(w g2)" 0.02
gap "$(w g3)" 0.18
join "$(w donkey)" "$(w heeA)" "$(w g2)" "$(w hawA)" "$(w g3)" "$(w heeA)" "$(w g2)" "$(w hawA)"
finish "$(w donkey)" Burro.wav

# --- Vaca: a deep, slow "muuu" over a low sawtooth moo ------------------------------
say "$(w moo1)" "+m7" 0 80 "muuuu" pitch -400
tone "$(w moo_up)" 0.45 sawtooth 100:140 fade q 0.15 0.45 0
tone "$(w moo_down)" 0.85 sawtooth 140:95 fade q 0 0.85 0.45
join "$(w moo_tone)" "$(w moo_up)" "$(w moo_down)"
"${SOX[@]}" "$(w moo_tone)" "${F[@]}" "$(w moo_soft)" lowpass 700 tremolo 5 20
layer "$(w cow)" 1 "$(w moo1)" 0.7 "$(w moo_soft)"
finish "$(w cow)" Vaca.wav

# --- Cerdo: "¡oinc, oinc!" with a buzzing snort on each ----------------------------
say "$(w oink1)" "+m3" 80 210 "¡oinc!" pitch 200
say "$(w oink2)" "+m3" 90 210 "¡oinc!" pitch 350
tone "$(w snort1)" 0.24 square 170-210 tremolo 38 90 bandpass 700 500 fade q 0.01 0.24 0.08
tone "$(w snort2)" 0.24 square 190-240 tremolo 38 90 bandpass 750 500 fade q 0.01 0.24 0.08
layer "$(w pigA)" 1 "$(w oink1)" 0.5 "$(w snort1)"
layer "$(w pigB)" 1 "$(w oink2)" 0.5 "$(w snort2)"
gap "$(w g4)" 0.1
join "$(w pig)" "$(w pigA)" "$(w g4)" "$(w pigB)"
finish "$(w pig)" Cerdo.wav

# --- Gallina: "coc, coc, cocoricó" with a cluck on each "coc" and a rising crow ------
say "$(w coc1)" "+f3" 75 230 "coc" pitch 200
say "$(w coc2)" "+f3" 85 230 "coc" pitch 300
say "$(w crow)" "+f3" 80 200 "cocoricóo" pitch 250
tone "$(w cluck)" 0.07 sine 900-450 fade q 0.002 0.07 0.04
layer "$(w hen1)" 1 "$(w coc1)" 0.4 "$(w cluck)"
layer "$(w hen2)" 1 "$(w coc2)" 0.4 "$(w cluck)"
crow_len="$(soxi -D "$(w crow)")"
tone "$(w crow_tone)" "$crow_len" triangle 600:1300 fade q 0.3 "$crow_len" 0.15
layer "$(w hen3)" 1 "$(w crow)" 0.25 "$(w crow_tone)"
gap "$(w g5)" 0.08
join "$(w hen)" "$(w hen1)" "$(w g5)" "$(w hen2)" "$(w g5)" "$(w hen3)"
finish "$(w hen)" Gallina.wav

# --- Interface sounds ---------------------------------------------------------------
# click: a short bright tick with a soft low knock under it.
tone "$(w tick)" 0.12 sine 1800 synth sine mix 600 fade q 0.001 0.12 0.11
finish "$(w tick)" click.wav

# success: two rising notes (E6 then A6), each with a quiet octave above like a bell.
tone "$(w s1a)" 0.14 triangle 1318.5 fade q 0.005 0.14 0.06
tone "$(w s1b)" 0.14 sine 2637 fade q 0.005 0.14 0.1
tone "$(w s2a)" 0.42 triangle 1760 fade q 0.005 0.42 0.34
tone "$(w s2b)" 0.42 sine 3520 fade q 0.005 0.42 0.38
layer "$(w s1)" 1 "$(w s1a)" 0.3 "$(w s1b)"
layer "$(w s2)" 1 "$(w s2a)" 0.3 "$(w s2b)"
join "$(w success)" "$(w s1)" "$(w s2)"
finish "$(w success)" success.wav

# fail: two soft falling notes (G4 then E4), gently descending.
tone "$(w f1)" 0.22 triangle 392 fade q 0.02 0.22 0.08
tone "$(w f2)" 0.45 triangle 329.6-311 fade q 0.02 0.45 0.35
join "$(w fail)" "$(w f1)" "$(w f2)"
"${SOX[@]}" "$(w fail)" "${F[@]}" "$(w fail_soft)" lowpass 1500
finish "$(w fail_soft)" fail.wav

# flip: a quick swish of band-limited noise with a soft rising "fwip" under it.
tone "$(w hiss)" 0.2 pinknoise sinc 1500-7000 fade q 0.07 0.2 0.12
tone "$(w fwip)" 0.2 sine 300:1400 fade q 0.05 0.2 0.14
layer "$(w swish)" 1 "$(w hiss)" 0.25 "$(w fwip)"
finish "$(w swish)" flip.wav
