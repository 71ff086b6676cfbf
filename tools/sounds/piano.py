#!/usr/bin/env python3
"""Writes the piano's note sounds and its miss sound into content/audio/piano (run from the repository root).

Each note is a few decaying harmonics of its pitch with a soft hammer attack; the miss is a short
falling thud. 22050 Hz, mono, 16-bit PCM WAV.
"""
import math, struct, wave, os

RATE = 22050
OUT = os.path.join("content", "audio", "piano")

# Names in the order the keyboard indexes them; semitones above middle C.
NOTES = [("do", 0), ("re", 2), ("mi", 4), ("fa", 5), ("sol", 7), ("la", 9), ("si", 11), ("do_oct", 12),
         ("do_sus", 1), ("re_sus", 3), ("fa_sus", 6), ("sol_sus", 8), ("la_sus", 10)]

def write(name, samples):
    os.makedirs(OUT, exist_ok=True)
    with wave.open(os.path.join(OUT, name + ".wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, int(s * 32767)))) for s in samples))

def note(semitone, seconds=0.7):
    f = 261.63 * 2 ** (semitone / 12)
    out = []
    for i in range(int(RATE * seconds)):
        t = i / RATE
        attack = min(1.0, t / 0.004)
        s = 0.0
        for h, a in ((1, 1.0), (2, 0.45), (3, 0.2), (4, 0.1), (5, 0.05)):
            s += a * math.exp(-t * (3.0 + h * 1.5)) * math.sin(2 * math.pi * f * h * t)
        out.append(0.33 * attack * s)
    return out

def miss(seconds=0.22):
    out = []
    for i in range(int(RATE * seconds)):
        t = i / RATE
        f = 140 - 260 * t
        s = math.sin(2 * math.pi * f * t) + 0.35 * math.sin(2 * math.pi * 2.01 * f * t)
        out.append(0.45 * min(1.0, t / 0.003) * math.exp(-t * 14) * s)
    return out

for name, semitone in NOTES:
    write(name, note(semitone))
write("miss", miss())
