#!/usr/bin/python3
"""Composes the game's three pieces, writes them as MIDI and renders them to Ogg Vorbis.

The pieces are written here note by note: the rooms' waltz (F major, music box, piano,
pizzicato strings, clarinet and celesta), the title theme (the same tune, slower and warmer)
and the ending theme (brighter, a step higher). Each is written three times over into its MIDI
file and rendered dry with the General MIDI soundfont through fluidsynth; the middle pass is kept, so
the piece loops without a seam (its start already holds the tails of the end before it). The
room's reverberation is added here, around the loop (fluidsynth's own reverb does not repeat
from pass to pass). The loop is then set to -16 LUFS and encoded as stereo Ogg Vorbis, 44.1 kHz.

Needs numpy, fluidsynth, fluid-soundfont-gm and ffmpeg (Debian's packages):
    /usr/bin/python3 tools/make-music.py
The MIDI files go to tools/music/, the Ogg files to src/Latchwell.Game/Resources/Sounds/.
"""
import os
import random
import struct
import subprocess
import sys
import tempfile

import numpy as np

sys.path.insert(0, os.path.dirname(__file__))
import audiofile  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
SOUNDS = os.path.join(HERE, "..", "src", "Latchwell.Game", "Resources", "Sounds")
MIDI_DIR = os.path.join(HERE, "music")
SOUNDFONT = "/usr/share/sounds/sf2/FluidR3_GM.sf2"
PPQ = 480
TARGET_LUFS = -16.0

# General MIDI programs (numbered from 0).
PIANO, CELESTA, GLOCKENSPIEL, MUSIC_BOX = 0, 8, 9, 10
ACOUSTIC_BASS, CELLO, STRINGS, PIZZICATO, HARP = 32, 42, 48, 45, 46
HORN, CLARINET, FLUTE, BASSOON = 60, 71, 73, 70

# ---------------------------------------------------------------- notes and chords

NAMES = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def pitch(name):
    """'C4' is 60; 'Bb3', 'F#5' as read."""
    step = NAMES[name[0]]
    rest = name[1:]
    while rest and rest[0] in "#b":
        step += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    return step + 12 * (int(rest) + 1)


def line(text):
    """'A4:1 C5:1 r:1 ...' as (pitch or None, beats) pairs; a bar is three beats."""
    out = []
    for word in text.split():
        name, beats = word.split(":")
        out.append((None if name == "r" else pitch(name), float(beats)))
    return out


CHORDS = {
    "F": ("F", ["F", "A", "C"]), "F7": ("F", ["F", "A", "C", "Eb"]), "Dm": ("D", ["D", "F", "A"]),
    "Gm": ("G", ["G", "Bb", "D"]), "Gm7": ("G", ["G", "Bb", "D", "F"]), "C7": ("C", ["C", "E", "G", "Bb"]),
    "Bb": ("Bb", ["Bb", "D", "F"]), "Bbm": ("Bb", ["Bb", "Db", "F"]), "D7": ("D", ["D", "F#", "A", "C"]),
    "A7": ("A", ["A", "C#", "E", "G"]), "C": ("C", ["C", "E", "G"]), "Am": ("A", ["A", "C", "E"]),
}


def chord_pitches(chord, low):
    """The chord's tones in close position from the first one at or above `low`."""
    _, tones = CHORDS[chord]
    classes = [pitch(t + "0") % 12 for t in tones]
    out = []
    p = low
    while len(out) < len(classes):
        if p % 12 in classes and p % 12 not in [q % 12 for q in out]:
            out.append(p)
        p += 1
    return out


def bass_pitch(chord, low):
    root = pitch(CHORDS[chord][0] + "0") % 12
    p = low
    while p % 12 != root:
        p += 1
    return p


# ---------------------------------------------------------------- the tune

# Sixteen bars each; every section ends on C7, so any may follow any, and the loop closes.
HARMONY = {
    "A": "F F Dm Dm Gm C7 F C7 F F7 Bb Bbm F D7 Gm7 C7".split(),
    "B": "Dm Dm A7 A7 Dm D7 Gm Gm C7 C7 F Dm Gm A7 Dm C7".split(),
    "C": "Bb Bb F F Gm C7 F F Bb Bb F D7 Gm C7 F C7".split(),
}

MELODY_A = line("""
    A4:1 C5:1 F5:1  A5:2 G5:1  F5:1 E5:1 D5:1  A5:3
    Bb5:1 A5:1 G5:1  E5:1 F5:1 G5:1  A5:1.5 G5:0.5 F5:1  E5:2 C5:1
    A4:1 C5:1 F5:1  A5:2 Eb5:1  D5:1 F5:1 Bb5:1  Db6:2 Bb5:1
    A5:1 G5:1 F5:1  F#5:1 A5:1 C6:1  Bb5:1.5 A5:0.5 G5:1  E5:1 G5:1 Bb5:1
""")

COUNTER_A = line("""
    C5:3 C5:3 A4:3 F4:3  D5:3 Bb4:3 C5:3 Bb4:3
    C5:3 Eb5:3 F5:3 F5:3  C5:3 D5:3 D5:3 C5:3
""")

MELODY_B = line("""
    D4:2 E4:1  F4:2 A4:1  G4:1.5 F4:0.5 E4:1  C#4:3
    D4:2 F4:1  A4:2 F#4:1  G4:3  Bb4:1 A4:1 G4:1
    E4:2 G4:1  Bb4:2 G4:1  A4:2 C5:1  A4:1 F4:1 D4:1
    G4:1 Bb4:1 D5:1  C#5:1.5 B4:0.5 A4:1  D5:3  C5:1 Bb4:1 G4:1
""")

MELODY_C = line("""
    F5:0.5 G5:0.5 F5:0.5 D5:0.5 Bb4:1  D5:1 F5:1 Bb5:1  A5:0.5 Bb5:0.5 A5:0.5 F5:0.5 C5:1  F5:1 A5:1 C6:1
    Bb5:1 G5:1 D5:1  E5:1 G5:1 C6:1  A5:0.5 G5:0.5 F5:0.5 E5:0.5 F5:1  C5:3
    F5:0.5 G5:0.5 F5:0.5 D5:0.5 Bb4:1  D5:1 F5:1 Bb5:1  C6:0.5 Bb5:0.5 A5:0.5 G5:0.5 F5:1  F#5:1 A5:1 D6:1
    Bb5:1.5 A5:0.5 G5:1  E5:1 G5:1 Bb5:1  A5:1 F5:1 C5:1  G5:1.5 E5:0.5 C5:1
""")


# ---------------------------------------------------------------- a piece as tracks of notes


class Track:
    def __init__(self, name, channel, program, volume=100, pan=64, reverb=40, chorus=0):
        self.name, self.channel, self.program = name, channel, program
        self.volume, self.pan, self.reverb, self.chorus = volume, pan, reverb, chorus
        self.notes = []  # (start beat, beats, pitch, velocity)

    def add(self, start, beats, note, velocity):
        if note is not None:
            self.notes.append((start, beats, note, max(1, min(127, int(velocity)))))

    def melody(self, start, notes, velocity, shift=0, legato=0.95, rng=None):
        t = start
        for i, (note, beats) in enumerate(notes):
            accent = 6 if (t % 3) == 0 else 0
            wobble = rng.randint(-4, 4) if rng else 0
            self.add(t, beats * legato, None if note is None else note + shift, velocity + accent + wobble)
            t += beats
        return t


def waltz_bass(track, start, chords, velocity, low, shift=0, fifths=True):
    """Beat one of every bar: the root, and on even bars the fifth below it for a swing."""
    for bar, chord in enumerate(chords):
        root = bass_pitch(chord, low) + shift
        note = root - 5 if fifths and bar % 2 == 1 and root - 5 >= low + shift - 3 else root
        track.add(start + bar * 3, 0.9, note, velocity)


def waltz_chords(track, start, chords, velocity, low, shift=0, beats=(1, 2), length=0.6):
    """The two light chords after the bass ("oom-pah-pah")."""
    for bar, chord in enumerate(chords):
        for beat in beats:
            for note in chord_pitches(chord, low):
                track.add(start + bar * 3 + beat, length, note + shift, velocity - (4 if beat == 2 else 0))


def held_chords(track, start, chords, velocity, low, shift=0, bars=1):
    for bar in range(0, len(chords), bars):
        for note in chord_pitches(chords[bar], low):
            track.add(start + bar * 3, 3 * bars - 0.1, note + shift, velocity)


def arpeggio(track, start, chords, velocity, low, shift=0, pattern=(0, 1, 2, 1, 2, 1), step=0.5):
    for bar, chord in enumerate(chords):
        tones = chord_pitches(chord, low) + [chord_pitches(chord, low)[0] + 12]
        for i, k in enumerate(pattern):
            track.add(start + bar * 3 + i * step, step * 1.6, tones[k % len(tones)] + shift, velocity - (0 if i == 0 else 8))


def waltz():
    """The rooms: A (music box), A (piano, celesta above), B (clarinet), C (celesta, pizzicato),
    B (clarinet, music box answering), A (everyone). 96 bars, about 2 min 12 s."""
    rng = random.Random(26)
    box = Track("Music box", 0, MUSIC_BOX, volume=96, pan=52, reverb=60)
    piano = Track("Piano", 1, PIANO, volume=84, pan=70, reverb=50)
    pizz = Track("Pizzicato", 2, PIZZICATO, volume=96, pan=44, reverb=45)
    clarinet = Track("Clarinet", 3, CLARINET, volume=88, pan=80, reverb=55)
    celesta = Track("Celesta", 4, CELESTA, volume=84, pan=90, reverb=65)
    bass = Track("Bass", 5, ACOUSTIC_BASS, volume=80, pan=60, reverb=30)
    form = ["A", "A", "B", "C", "B", "A"]
    for section, name in enumerate(form):
        start = section * 48
        chords = HARMONY[name]
        waltz_bass(pizz, start, chords, 74, pitch("F2"))
        if section in (0, 5):
            waltz_bass(bass, start, chords, 58, pitch("F1"), fifths=False)
        waltz_chords(piano, start, chords, 44 if section != 3 else 36, pitch("A3"))
        if section == 0:
            box.melody(start, MELODY_A, 86, rng=rng)
        elif section == 1:
            piano.melody(start, MELODY_A, 70, rng=rng)
            celesta.melody(start, COUNTER_A, 52, shift=12, legato=0.9, rng=rng)
        elif section == 2:
            clarinet.melody(start, MELODY_B, 78, legato=1.0, rng=rng)
            held_chords(celesta, start, chords, 30, pitch("D5"), bars=2)
        elif section == 3:
            celesta.melody(start, MELODY_C, 74, legato=0.7, rng=rng)
            waltz_chords(pizz, start, chords, 54, pitch("D4"))
        elif section == 4:
            clarinet.melody(start, MELODY_B, 74, legato=1.0, rng=rng)
            arpeggio(box, start, chords, 50, pitch("A5"), pattern=(0, 1, 2, 3, 2, 1))
        else:
            box.melody(start, MELODY_A, 84, rng=rng)
            clarinet.melody(start, COUNTER_A, 56, shift=-12, legato=1.0, rng=rng)
            celesta.melody(start, MELODY_A, 44, shift=12, legato=0.6, rng=rng)
    return [box, piano, pizz, clarinet, celesta, bass], 96 * 3, 460000


def title():
    """The title: the tune slow and warm, a flute over strings and broken piano chords, then the
    third section on the horn and clarinet. 32 bars, 57.6 s."""
    rng = random.Random(1)
    flute = Track("Flute", 0, FLUTE, volume=84, pan=56, reverb=70)
    strings = Track("Strings", 1, STRINGS, volume=70, pan=64, reverb=80)
    piano = Track("Piano", 2, PIANO, volume=86, pan=72, reverb=60)
    horn = Track("Horn", 3, HORN, volume=76, pan=40, reverb=70)
    clarinet = Track("Clarinet", 4, CLARINET, volume=80, pan=84, reverb=60)
    cello = Track("Cello", 5, CELLO, volume=80, pan=50, reverb=60)
    for section, name in enumerate(["A", "C"]):
        start = section * 48
        chords = HARMONY[name]
        held_chords(strings, start, chords, 46, pitch("C4"))
        arpeggio(piano, start, chords, 52, pitch("F3"))
        waltz_bass(cello, start, chords, 60, pitch("F2"), fifths=False)
        if name == "A":
            flute.melody(start, MELODY_A, 74, shift=-12, legato=1.0, rng=rng)
        else:
            horn.melody(start, MELODY_C, 66, shift=-12, legato=1.0, rng=rng)
            clarinet.melody(start, COUNTER_A, 50, shift=-12, legato=1.0, rng=rng)
    return [flute, strings, piano, horn, clarinet, cello], 32 * 3, 600000


def ending():
    """The ending, a step higher and quicker: music box and glockenspiel over harp and strings,
    then the tune again with flute and clarinet in thirds. 32 bars, 48 s."""
    rng = random.Random(23)
    up = 2
    box = Track("Music box", 0, MUSIC_BOX, volume=92, pan=50, reverb=60)
    glock = Track("Glockenspiel", 1, GLOCKENSPIEL, volume=64, pan=84, reverb=60)
    harp = Track("Harp", 2, HARP, volume=86, pan=70, reverb=60)
    strings = Track("Strings", 3, STRINGS, volume=66, pan=64, reverb=70)
    flute = Track("Flute", 4, FLUTE, volume=82, pan=40, reverb=60)
    clarinet = Track("Clarinet", 5, CLARINET, volume=80, pan=88, reverb=60)
    pizz = Track("Pizzicato", 6, PIZZICATO, volume=92, pan=56, reverb=45)
    for section in range(2):
        start = section * 48
        chords = HARMONY["A"]
        waltz_bass(pizz, start, chords, 72, pitch("F2"), shift=up)
        arpeggio(harp, start, chords, 54, pitch("C4"), shift=up, pattern=(0, 1, 2, 3, 2, 1))
        held_chords(strings, start, chords, 44 if section == 0 else 52, pitch("A3"), shift=up)
        if section == 0:
            box.melody(start, MELODY_A, 86, shift=up, rng=rng)
            glock.melody(start, COUNTER_A, 48, shift=up + 12, legato=0.5, rng=rng)
        else:
            flute.melody(start, MELODY_A, 76, shift=up, legato=1.0, rng=rng)
            clarinet.melody(start, [(None if n is None else n - 4, b) for n, b in MELODY_A], 62, shift=up - 12, legato=1.0, rng=rng)
            box.melody(start, COUNTER_A, 58, shift=up + 12, legato=0.8, rng=rng)
    return [box, glock, harp, strings, flute, clarinet, pizz], 32 * 3, 500000


# ---------------------------------------------------------------- MIDI bytes


def varlen(value):
    out = [value & 0x7F]
    value >>= 7
    while value:
        out.insert(0, (value & 0x7F) | 0x80)
        value >>= 7
    return bytes(out)


def chunk(kind, data):
    return kind + struct.pack(">I", len(data)) + data


def track_bytes(events):
    """(tick, order, bytes) events as a track chunk, in time order, offs before ons at one tick."""
    data = b""
    now = 0
    for tick, _, body in sorted(events, key=lambda e: (e[0], e[1])):
        data += varlen(tick - now) + body
        now = tick
    data += varlen(0) + b"\xff\x2f\x00"
    return chunk(b"MTrk", data)


def midi(tracks, quarters, tempo, passes, tail_ticks):
    """A format-1 file: the conductor track, then one track per instrument, the piece `passes` times."""
    length = quarters * PPQ
    end = passes * length + tail_ticks
    conductor = [(0, 0, b"\xff\x51\x03" + tempo.to_bytes(3, "big")), (0, 1, b"\xff\x58\x04\x03\x02\x18\x08"),
                 (end, 9, b"\xff\x01\x04" + b"tail")]
    chunks = [track_bytes(conductor)]
    for t in tracks:
        c = t.channel
        events = [(0, 0, b"\xff\x03" + varlen(len(t.name)) + t.name.encode()),
                  (0, 1, bytes([0xC0 | c, t.program])),
                  (0, 2, bytes([0xB0 | c, 7, t.volume])), (0, 2, bytes([0xB0 | c, 10, t.pan])),
                  (0, 2, bytes([0xB0 | c, 91, t.reverb])), (0, 2, bytes([0xB0 | c, 93, t.chorus]))]
        for p in range(passes):
            for start, beats, note, velocity in t.notes:
                on = p * length + round(start * PPQ)
                off = on + max(1, round(beats * PPQ))
                events.append((on, 4, bytes([0x90 | c, note, velocity])))
                events.append((off, 3, bytes([0x80 | c, note, 0])))
        chunks.append(track_bytes(events))
    return chunk(b"MThd", struct.pack(">HHH", 1, len(chunks), PPQ)) + b"".join(chunks)


# ---------------------------------------------------------------- rendering


def impulse(seconds, decay, seed):
    """A small warm room: a few early reflections, then a decaying tail, darker as it dies away."""
    rng = np.random.default_rng(seed)
    n = int(seconds * audiofile.RATE)
    t = np.arange(n) / audiofile.RATE
    out = np.zeros((n, 2))
    for ch in range(2):
        noise = rng.standard_normal(n)
        dark = np.convolve(noise, np.ones(12) / 12, mode="same")
        tail = (noise * np.exp(-t / (decay * 0.45)) * 0.35 + dark * np.exp(-t / decay) * 1.6)
        tail[: int(0.018 * audiofile.RATE)] = 0
        out[:, ch] = tail
        for delay, gain in ((0.011, 0.5), (0.019, 0.35), (0.027, 0.3), (0.041, 0.22)):
            at = int((delay + 0.003 * ch) * audiofile.RATE)
            out[at, ch] += gain * (1 if (at + ch) % 2 else -1)
    return out / np.sqrt(np.sum(out ** 2) / 2)


def room(loop, wet):
    """The loop heard in the room, wrapped around: the reverb of its end rings into its start."""
    ir = impulse(2.5, 0.32, seed=len(loop) % 9973)
    n = len(loop)
    padded = np.zeros((n, 2))
    padded[: len(ir)] = ir
    wetted = np.real(np.fft.ifft(np.fft.fft(loop, axis=0) * np.fft.fft(padded, axis=0), axis=0))
    return loop + wet * wetted


def soft_peaks(x, knee=0.5, room_above=0.28):
    """Rounds off the rare peaks above the knee, so the piece keeps its loudness under -1 dBTP."""
    over = np.abs(x) > knee
    y = x.copy()
    y[over] = np.sign(x[over]) * (knee + room_above * np.tanh((np.abs(x[over]) - knee) / room_above))
    return y


def render(name, piece, wet=0.22):
    tracks, quarters, tempo = piece
    seconds = quarters * tempo / 1e6
    frames = round(seconds * audiofile.RATE)
    # Events fall on fluidsynth's 64-frame blocks and whole milliseconds: a loop of whole blocks
    # and milliseconds puts every pass's notes on the same places, so the passes match exactly.
    assert frames % 64 == 0 and abs(frames - seconds * audiofile.RATE) < 1e-6 and (seconds * 1000) % 1 == 0, name
    os.makedirs(MIDI_DIR, exist_ok=True)
    with open(os.path.join(MIDI_DIR, name + ".mid"), "wb") as f:
        f.write(midi(tracks, quarters, tempo, passes=1, tail_ticks=0))
    with tempfile.TemporaryDirectory() as tmp:
        mid = os.path.join(tmp, name + ".mid")
        wav = os.path.join(tmp, name + ".wav")
        with open(mid, "wb") as f:
            f.write(midi(tracks, quarters, tempo, passes=3, tail_ticks=4 * PPQ))
        subprocess.run(["fluidsynth", "-q", "-n", "-i", "-g", "0.4", "-r", str(audiofile.RATE), "-O", "float", "-T", "wav",
                        "-R", "0", "-C", "0",
                        "-o", "synth.polyphony=256", "-o", "synth.cpu-cores=1", "-F", wav, SOUNDFONT, mid],
                       check=True, stdout=subprocess.DEVNULL)
        audio = audiofile.read(wav, channels=2)
    loop = audio[frames:2 * frames]
    after = audio[2 * frames:3 * frames]
    seam = float(np.max(np.abs(loop - after)))
    loop = room(loop, wet)
    integrated, _, _ = audiofile.loudness(loop)
    loop = soft_peaks(loop * audiofile.db(TARGET_LUFS - integrated))
    integrated, true_peak, sample_peak = audiofile.loudness(np.concatenate([loop, loop]))
    assert true_peak < -1.0, f"{name}: true peak {true_peak} dBTP"
    out = os.path.join(SOUNDS, name + ".ogg")
    audiofile.write_ogg(out, loop, quality=3)
    print(f"{name}: {seconds:.2f} s, {integrated:.1f} LUFS, true peak {true_peak:.1f} dBTP, "
          f"passes differ by at most {seam:.2e}, {os.path.getsize(out) // 1024} KiB")


def main():
    os.makedirs(SOUNDS, exist_ok=True)
    render("music_title", title())
    render("music_rooms", waltz())
    render("music_ending", ending())


if __name__ == "__main__":
    main()
