#!/usr/bin/env bash
# Synthesises every sound of the game and the rhythm song (with its tempo map and markers) into
# assets/Audio. Nothing can be downloaded, so everything is made from tones and noise with sox
# (Debian: apt-get install -y sox). Repeatable: the same sox gives the same files.
# Run from anywhere: tools/sounds/generate.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
command -v sox >/dev/null || { echo "sox is not installed (apt-get install -y sox)" >&2; exit 1; }

out=assets/Audio
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

SFX_RATE=22050
MUSIC_RATE=16000
n=0

# tone OUT RATE LENGTH TYPE FREQ [VOLUME] [extra sox effects...]: one note with short fades.
tone() {
  local file=$1 rate=$2 len=$3 type=$4 freq=$5 vol=${6:-0.5}
  shift 6 || shift $#
  sox -R -D -n -r "$rate" -c 1 -b 16 "$file" synth "$len" "$type" "$freq" \
    fade q 0.004 "$len" "$(awk "BEGIN{print ($len>0.1)?0.05:$len/3}")" vol "$vol" "$@"
}

# melody OUT RATE "TYPE:FREQ:LEN TYPE:FREQ:LEN ...": notes one after another (FREQ may be "rest").
melody() {
  local file=$1 rate=$2 notes=$3 parts=() t f l part
  for part in $notes; do
    IFS=: read -r t f l <<<"$part"
    n=$((n + 1))
    if [[ $f == rest ]]; then
      sox -R -D -n -r "$rate" -c 1 -b 16 "$tmp/p$n.wav" trim 0 "$l"
    else
      tone "$tmp/p$n.wav" "$rate" "$l" "$t" "$f" 0.45
    fi
    parts+=("$tmp/p$n.wav")
  done
  sox -R -D "${parts[@]}" "$file"
}

mkdir -p "$out/TowerDefence" "$out/FishShop" "$out/Rhythm" "$out/Baseball"

# ---- tower defence: two music loops ----
melody "$out/TowerDefence/start_bgm.wav" $MUSIC_RATE \
  "triangle:C4:0.5 triangle:E4:0.5 triangle:G4:0.5 triangle:E4:0.5 triangle:A3:0.5 triangle:C4:0.5 triangle:E4:0.5 triangle:C4:0.5"
melody "$out/TowerDefence/battle_bgm.wav" $MUSIC_RATE \
  "square:A3:0.25 square:A3:0.25 square:C4:0.25 square:A3:0.25 square:D4:0.25 square:A3:0.25 square:E4:0.25 square:D4:0.25 \
   square:F3:0.25 square:F3:0.25 square:A3:0.25 square:F3:0.25 square:G3:0.25 square:B3:0.25 square:D4:0.25 square:B3:0.25"

# ---- fish shop ----
tone "$out/FishShop/feed_fish.wav" $SFX_RATE 0.2 sine 400-900 0.5
tone "$out/FishShop/underwater_click.wav" $SFX_RATE 0.15 sine 700-200 0.5
melody "$out/FishShop/fish_not_enough.wav" $SFX_RATE "square:220:0.09 square:rest:0.04 square:220:0.09"
melody "$out/FishShop/coin_not_enough.wav" $SFX_RATE "sawtooth:330:0.1 sawtooth:247:0.18"
melody "$out/FishShop/order_complete.wav" $SFX_RATE "sine:C6:0.07 sine:E6:0.07 sine:G6:0.14"
melody "$out/FishShop/manager_hired.wav" $SFX_RATE "triangle:C5:0.1 triangle:E5:0.1 triangle:G5:0.1 triangle:C6:0.25"
melody "$out/FishShop/tech_learned.wav" $SFX_RATE "sine:G5:0.08 sine:C6:0.08 sine:E6:0.08 sine:G6:0.08 sine:C7:0.2"

# ---- rhythm: four lane press sounds and the song ----
lane=1
for note in C5 E5 G5 C6; do
  tone "$out/Rhythm/track$lane.wav" $SFX_RATE 0.12 pluck "$note" 0.6
  lane=$((lane + 1))
done

# The song: 120 BPM, 4 beats a bar, 16 bars (32 s), first beat at 0. A click on every beat (higher
# on the first beat of a bar) over one bass note per bar.
BPM=120; BEATS_PER_BAR=4; BARS=16; BEAT_MS=$((60000 / BPM))
beat_s=$(awk "BEGIN{print $BEAT_MS/1000}")
tone "$tmp/accent.wav" $MUSIC_RATE 0.04 sine 1600 0.8
tone "$tmp/click.wav" $MUSIC_RATE 0.04 sine 1000 0.6
sox -R -D "$tmp/accent.wav" "$tmp/accent_beat.wav" pad 0 "$(awk "BEGIN{print $beat_s-0.04}")"
sox -R -D "$tmp/click.wav" "$tmp/click_beat.wav" pad 0 "$(awk "BEGIN{print $beat_s-0.04}")"
bar_files=()
for ((b = 0; b < BEATS_PER_BAR; b++)); do
  if ((b == 0)); then bar_files+=("$tmp/accent_beat.wav"); else bar_files+=("$tmp/click_beat.wav"); fi
done
sox -R -D "${bar_files[@]}" "$tmp/bar.wav"
clicks=(); bass=()
bar_s=$(awk "BEGIN{print $beat_s*$BEATS_PER_BAR}")
roots=(C2 C2 F2 G2 A2 F2 G2 C2)
for ((bar = 0; bar < BARS; bar++)); do
  clicks+=("$tmp/bar.wav")
  tone "$tmp/bass$bar.wav" $MUSIC_RATE "$bar_s" triangle "${roots[$((bar % 8))]}" 0.35
  bass+=("$tmp/bass$bar.wav")
done
sox -R -D "${clicks[@]}" "$tmp/clicks.wav"
sox -R -D "${bass[@]}" "$tmp/bass.wav"
sox -R -D -m "$tmp/clicks.wav" "$tmp/bass.wav" "$out/Rhythm/song01.wav"

# Its tempo map and markers, beside it. Notes (markers "N" + lane) from bar 3 to bar 14: on beats 1
# and 3 up to bar 6, then on every beat, walking the lanes 1 2 3 4 3 2.
lanes=(1 2 3 4 3 2)
{
  echo "{"
  echo "  \"bpm\": $BPM, \"beatsPerBar\": $BEATS_PER_BAR, \"firstBeatMs\": 0,"
  echo "  \"markers\": ["
  first=1; k=0
  for ((bar = 3; bar <= 14; bar++)); do
    for ((beat = 1; beat <= BEATS_PER_BAR; beat++)); do
      if ((bar <= 6 && beat % 2 == 0)); then continue; fi
      pos=$(( ((bar - 1) * BEATS_PER_BAR + beat - 1) * BEAT_MS ))
      ((first)) || echo ","
      printf '    { "name": "N%d", "posMs": %d }' "${lanes[$((k % 6))]}" "$pos"
      first=0; k=$((k + 1))
    done
  done
  echo ""
  echo "  ]"
  echo "}"
} >"$out/Rhythm/song01.json"

# The second song: 90 BPM in 3/4 for 8 bars, then 120 BPM in 4/4 for 8 bars (a bar is 2 s in both, so
# a note's appear time of one bar lands bar lines on downbeats either side of the change). Made at a
# rate where both beats are whole numbers of samples, so the clicks never drift off the tempo map.
SONG2_RATE=24000
S2_BPM1=90; S2_BPB1=3; S2_BARS1=8
S2_BPM2=120; S2_BPB2=4; S2_BARS2=8
s2_beat1=$((SONG2_RATE * 60 / S2_BPM1)); s2_beat2=$((SONG2_RATE * 60 / S2_BPM2))
click_len=$((SONG2_RATE * 4 / 100))
tone "$tmp/s2accent.wav" $SONG2_RATE 0.04 square 1400 0.5
tone "$tmp/s2click.wav" $SONG2_RATE 0.04 square 900 0.4
s2_parts=()
# s2_bar OUT BEATS BEAT_SAMPLES ROOT: one bar of clicks over a held bass note.
s2_bar() {
  local out=$1 beats=$2 beat=$3 root=$4 files=() b
  for ((b = 0; b < beats; b++)); do
    local src=$tmp/s2click.wav
    ((b == 0)) && src=$tmp/s2accent.wav
    sox -R -D "$src" "$tmp/s2b$b.wav" pad 0 "$((beat - click_len))s"
    files+=("$tmp/s2b$b.wav")
  done
  sox -R -D "${files[@]}" "$tmp/s2clicks.wav"
  sox -R -D -n -r $SONG2_RATE -c 1 -b 16 "$tmp/s2bass.wav" synth "$((beat * beats))s" sawtooth "$root" \
    fade q 0.004 "$((beat * beats))s" 0.05 vol 0.25 lowpass 600
  sox -R -D -m "$tmp/s2clicks.wav" "$tmp/s2bass.wav" "$out"
}
roots2=(D2 A2 B2 G2)
for ((bar = 0; bar < S2_BARS1; bar++)); do
  s2_bar "$tmp/s2bar_a$bar.wav" $S2_BPB1 $s2_beat1 "${roots2[$((bar % 4))]}"
  s2_parts+=("$tmp/s2bar_a$bar.wav")
done
for ((bar = 0; bar < S2_BARS2; bar++)); do
  s2_bar "$tmp/s2bar_b$bar.wav" $S2_BPB2 $s2_beat2 "${roots2[$((bar % 4))]}"
  s2_parts+=("$tmp/s2bar_b$bar.wav")
done
sox -R -D "${s2_parts[@]}" "$out/Rhythm/song02.wav"

# Its notes: two in the first bar (less than one bar after the first beat, so they appear part of the
# way down), beats 1 and 3 in bars 2 to 4, every beat in bars 5 to 8; after the change beats 1 and 3 in
# bars 9 to 12, every beat in bars 13 to 15 and a last note on the downbeat of bar 16.
change_ms=$((S2_BARS1 * S2_BPB1 * 60000 / S2_BPM1))
{
  echo "{"
  echo "  \"bpm\": $S2_BPM1, \"beatsPerBar\": $S2_BPB1, \"firstBeatMs\": 0,"
  echo "  \"tempoChanges\": [ { \"atMs\": $change_ms, \"bpm\": $S2_BPM2, \"beatsPerBar\": $S2_BPB2 } ],"
  echo "  \"markers\": ["
  first=1; k=0
  note() { # note POS_MS
    ((first)) || echo ","
    printf '    { "name": "N%d", "posMs": %d }' "${lanes[$((k % 6))]}" "$1"
    first=0; k=$((k + 1))
  }
  for ((bar = 1; bar <= S2_BARS1; bar++)); do
    for ((beat = 1; beat <= S2_BPB1; beat++)); do
      if ((bar == 1 && beat == 1)) || ((bar >= 2 && bar <= 4 && beat == 2)); then continue; fi
      note $(( ( ((bar - 1) * S2_BPB1 + beat - 1) * 60000 * 2 + S2_BPM1 ) / (2 * S2_BPM1) ))
    done
  done
  for ((bar = 1; bar <= S2_BARS2; bar++)); do
    for ((beat = 1; beat <= S2_BPB2; beat++)); do
      if ((bar <= 4 && beat % 2 == 0)) || ((bar == 8 && beat > 1)); then continue; fi
      note $(( change_ms + ((bar - 1) * S2_BPB2 + beat - 1) * 60000 / S2_BPM2 ))
    done
  done
  echo ""
  echo "  ]"
  echo "}"
} >"$out/Rhythm/song02.json"

# ---- baseball ----
# Three takes of the bat's crack, so repeated hits do not sound copied.
tone "$out/Baseball/hit_1.wav" $SFX_RATE 0.12 whitenoise 0 0.5 highpass 900 lowpass 4000
tone "$out/Baseball/hit_2.wav" $SFX_RATE 0.14 whitenoise 0 0.5 highpass 700 lowpass 3000
tone "$out/Baseball/hit_3.wav" $SFX_RATE 0.10 whitenoise 0 0.5 highpass 1200 lowpass 5000
tone "$out/Baseball/strike.wav" $SFX_RATE 0.3 sine 800-300 0.6
tone "$out/Baseball/banner_letter.wav" $SFX_RATE 0.03 square 2000 0.3
melody "$out/Baseball/bgm.wav" $MUSIC_RATE \
  "triangle:G4:0.3 triangle:B4:0.3 triangle:D5:0.3 triangle:B4:0.3 triangle:C5:0.3 triangle:E5:0.3 triangle:G5:0.3 triangle:E5:0.3 \
   triangle:A4:0.3 triangle:C5:0.3 triangle:E5:0.3 triangle:C5:0.3 triangle:D5:0.3 triangle:F#5:0.3 triangle:A5:0.3 triangle:F#5:0.3"

echo "sounds written to $out:"
find "$out" -name '*.wav' | sort | while read -r f; do printf '  %-42s %6s bytes %6ss\n' "$f" "$(stat -c %s "$f")" "$(soxi -D "$f")"; done
