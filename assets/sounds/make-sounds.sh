#!/bin/sh
# Makes the app's effect sounds (our own, synthesised): soft, friendly and short.
# Needs sox (apt-get install sox). Run from this folder: sh make-sounds.sh
set -e
RATE=22050
TMP=$(mktemp -d)
trap 'rm -rf "$TMP"' EXIT

# Click: a soft, round "pop" - a quick downward sine sweep, 70 ms.
sox -n -r $RATE -b 16 -c 1 Click.wav synth 0.07 sine 880-520 fade q 0.003 0.07 0.055 gain -9

# Notice: a gentle two-note chime (E5 then A5) with a soft bell tail.
sox -n -r $RATE -b 16 -c 1 "$TMP/n1.wav" synth 0.16 sine 659.25 sine 1318.5 remix 1,2 fade q 0.005 0.16 0.13
sox -n -r $RATE -b 16 -c 1 "$TMP/n2.wav" synth 0.32 sine 880 sine 1760 remix 1,2 fade q 0.005 0.32 0.28
sox "$TMP/n1.wav" "$TMP/n2.wav" Notice.wav splice -q 0.16,0.02 gain -n -10

# Select: a happy rising arpeggio (C5 E5 G5 C6).
for f in 523.25 659.25 783.99; do
  sox -n -r $RATE -b 16 -c 1 "$TMP/s$f.wav" synth 0.085 sine $f fade q 0.004 0.085 0.05
done
sox -n -r $RATE -b 16 -c 1 "$TMP/s4.wav" synth 0.26 sine 1046.5 fade q 0.004 0.26 0.22
sox "$TMP/s523.25.wav" "$TMP/s659.25.wav" "$TMP/s783.99.wav" "$TMP/s4.wav" Select.wav gain -n -10

# Delete: a block dropped on the bin falls in - a soft downward sweep with a little body, 200 ms.
sox -n -r $RATE -b 16 -c 1 "$TMP/d1.wav" synth 0.2 sine 660-170 fade q 0.004 0.2 0.16
sox -n -r $RATE -b 16 -c 1 "$TMP/d2.wav" synth 0.2 sine 330-85 fade q 0.004 0.2 0.16 gain -8
sox -m "$TMP/d1.wav" "$TMP/d2.wav" Delete.wav gain -n -11

# Note1 ... Note8: the virtual robot's buzzer, C5 to C6 - a soft square-ish tone, 1 s, that loops
# while the note lasts.
i=1
for f in 523.25 587.33 659.25 698.46 783.99 880 987.77 1046.5; do
  sox -n -r $RATE -b 16 -c 1 "Note$i.wav" synth 1 square $f sine $f remix 1,2 gain -6 lowpass 3000 fade q 0.01 1 0.01 gain -n -16
  i=$((i + 1))
done
