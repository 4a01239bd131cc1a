#!/usr/bin/env python3
"""Synthesises the game's sound effects and its music loop into Resources/Sounds as WAV files.

Everything is made from sine and noise here, so the sounds are the project's own. Run it again
after changing a recipe: python3 tools/make-sounds.py
"""
import math
import os
import random
import struct
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Latchwell.Game", "Resources", "Sounds")


def write(name, samples):
    os.makedirs(OUT, exist_ok=True)
    with wave.open(os.path.join(OUT, name + ".wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        peak = max(1e-9, max(abs(s) for s in samples))
        scale = 0.8 / peak
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s * scale)) * 32767)) for s in samples))


def tone(freq, seconds, attack=0.005, decay=6.0, harmonics=(1.0, 0.3, 0.1)):
    n = int(RATE * seconds)
    out = []
    for i in range(n):
        t = i / RATE
        env = min(1.0, t / attack) * math.exp(-decay * t)
        out.append(env * sum(a * math.sin(2 * math.pi * freq * (k + 1) * t) for k, a in enumerate(harmonics)))
    return out


def mix(*parts):
    n = max(int(offset * RATE) + len(p) for p, offset in parts)
    out = [0.0] * n
    for p, offset in parts:
        start = int(offset * RATE)
        for i, s in enumerate(p):
            if start + i < n:
                out[start + i] += s
    return out


def pad(samples, seconds):
    return samples + [0.0] * max(0, int(seconds * RATE) - len(samples))


random.seed(7)
write("tap", tone(1400, 0.06, decay=60, harmonics=(1.0, 0.2)))
write("item", mix((tone(880, 0.5), 0), (tone(1108.7, 0.5), 0.08), (tone(1318.5, 0.7), 0.16)))
write("wrong", mix((tone(220, 0.25, decay=10, harmonics=(1, 0.5, 0.3)), 0), (tone(207, 0.3, decay=10, harmonics=(1, 0.5, 0.3)), 0.12)))
write("unlock", mix((tone(660, 0.2, decay=20), 0), (tone(990, 0.35, decay=12), 0.1)))
noise = [random.uniform(-1, 1) * math.exp(-12 * i / RATE) for i in range(int(RATE * 0.4))]
write("door", mix((tone(90, 0.6, decay=5, harmonics=(1, 0.6, 0.2)), 0), ([s * 0.3 for s in noise], 0.0), (tone(300, 0.3, decay=9, harmonics=(0.3, 0.1)), 0.15)))
write("turn", [random.uniform(-1, 1) * math.exp(-30 * i / RATE) * 0.5 for i in range(int(RATE * 0.12))])

# The music: a slow music-box waltz in A minor, 16 bars at 84 beats a minute, looping cleanly.
beat = 60 / 84
melody = [
    ("A5", 1), ("C6", 1), ("E6", 1), ("D6", 2), ("C6", 1), ("B5", 1), ("G5", 1), ("B5", 1), ("A5", 3),
    ("E5", 1), ("A5", 1), ("C6", 1), ("B5", 2), ("A5", 1), ("G5", 1), ("E5", 1), ("G5", 1), ("A5", 3),
    ("C6", 1), ("E6", 1), ("G6", 1), ("F6", 2), ("E6", 1), ("D6", 1), ("B5", 1), ("D6", 1), ("C6", 3),
    ("B5", 1), ("C6", 1), ("D6", 1), ("E6", 2), ("C6", 1), ("B5", 1), ("G#5", 1), ("B5", 1), ("A5", 3),
]
bass = ["A3", "F3", "G3", "A3", "A3", "F3", "E3", "A3", "C4", "F3", "G3", "C4", "E3", "A3", "E3", "A3"]
names = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}


def freq(note):
    step = names[note[0]] + (1 if "#" in note else 0)
    octave = int(note[-1])
    return 440.0 * 2 ** ((step + 12 * (octave - 4)) / 12)


length = sum(d for _, d in melody) * beat
parts = []
t = 0.0
for note, d in melody:
    parts.append((tone(freq(note), d * beat + 0.8, decay=3.0, harmonics=(1.0, 0.25, 0.08)), t))
    t += d * beat
for bar, note in enumerate(bass):
    parts.append((tone(freq(note), 3 * beat, decay=1.5, harmonics=(0.6, 0.2)), bar * 3 * beat))
music = mix(*parts)
total = int(length * RATE)
# Fold the tail over the start so the loop has no gap or click.
loop = music[:total]
for i in range(total, len(music)):
    loop[i - total] += music[i]
write("music_house", loop)
print("wrote", sorted(os.listdir(OUT)))
