# Loudness levelling shared by the sound and voice tools (sourced, not run).
# Every clip of the game ends at the same RMS level, so that a click, an animal call and a spoken word sound
# equally loud; the gain stops short of the peak ceiling.

# The common level: RMS in dBFS, and the highest peak allowed.
LEVEL_RMS_DB=-17
LEVEL_PEAK_DB=-1

# level_gain FILE: prints the gain in dB that brings FILE to LEVEL_RMS_DB without its peak passing LEVEL_PEAK_DB.
level_gain() {
    sox "$1" -n stats 2>&1 | awk -v target="$LEVEL_RMS_DB" -v ceiling="$LEVEL_PEAK_DB" '
        /^Pk lev dB/ { pk = $4 }
        /^RMS lev dB/ { rms = $4 }
        END {
            g = target - rms
            if (pk + g > ceiling) g = ceiling - pk
            printf "%.2f", g
        }'
}
