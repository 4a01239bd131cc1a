#!/usr/bin/python3
"""Lays a recording of the game's sound output against the game's log of the effects it started.

Reads OUT/capture.wav, OUT/start.txt (when the recording began, Unix seconds) and OUT/log.txt
(lines "unix-seconds effect NAME" and "unix-seconds # step"). Each logged effect is looked for
in the recording near its moment by matching its own waveform (normalised cross-correlation),
so an effect under the music is still found; its level there is measured. Writes
OUT/report.md (steps, effects, when each was heard, how well it matched, levels, the music under
and after a conversation) and OUT/spectrogram.png (ffmpeg's showspectrumpic, with each effect
marked). Called by tools/listen.sh.
"""
import os
import subprocess
import sys

import numpy as np

sys.path.insert(0, os.path.dirname(__file__))
import audiofile  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
SOUNDS = os.path.join(HERE, "..", "src", "Latchwell.Game", "Resources", "Sounds")
R = audiofile.RATE
# How far the recording's clock may lie from the log's (the recording starts when the sound card
# does), and then how late after its moment an effect may come out.
WIDE = 3.0
LATE = 0.3
MATCH = 0.5


def dbfs(x):
    rms = np.sqrt(np.mean(np.square(x))) if len(x) else 0
    return 20 * np.log10(rms) if rms > 0 else -120.0


def highpass(x, cutoff=400):
    """Most of the music's energy lies low; the effects' edges lie high, where they stand out."""
    spectrum = np.fft.rfft(x)
    spectrum[: int(cutoff * len(x) / R)] = 0
    return np.fft.irfft(spectrum, len(x))


def find(mono, effect, at, before, after):
    """Where in `at - before .. at + after` seconds the effect's waveform lies in the recording, and how well it matches (0..1)."""
    lo = max(0, int((at - before) * R))
    hi = min(len(mono), int((at + after) * R) + len(effect))
    segment = mono[lo:hi]
    n = len(effect)
    if len(segment) < n or n == 0:
        return None, 0.0
    size = 1 << int(np.ceil(np.log2(len(segment) + n)))
    corr = np.fft.irfft(np.fft.rfft(segment, size) * np.conj(np.fft.rfft(effect, size)), size)[: len(segment) - n + 1]
    energy = np.convolve(segment ** 2, np.ones(n), mode="valid")
    score = corr / (np.sqrt(np.maximum(energy, 1e-12)) * np.sqrt(np.sum(effect ** 2)))
    best = int(np.argmax(score))
    return (lo + best) / R, float(score[best])


def main():
    out = sys.argv[1]
    capture = audiofile.read(os.path.join(out, "capture.wav"), channels=2)
    mono = capture.mean(axis=1)
    start = float(open(os.path.join(out, "start.txt")).read())
    steps, effects = [], []
    for line in open(os.path.join(out, "log.txt"), encoding="utf-8"):
        t, _, rest = line.rstrip("\n").partition(" ")
        moment = float(t) - start
        if rest.startswith("# "):
            steps.append((moment, rest[2:]))
        elif rest.startswith("effect "):
            effects.append((moment, rest[len("effect "):]))

    bright = highpass(mono)
    cache = {}
    for _, name in effects:
        if name not in cache:
            x = audiofile.read(os.path.join(SOUNDS, name + ".ogg"), channels=1)[:, 0]
            cache[name] = highpass(x)

    # First the clock: the lag of the effects that stand out clearly, searched widely.
    lags = []
    for moment, name in effects:
        found, score = find(bright, cache[name], moment, WIDE, WIDE)
        if found is not None and score >= 0.8:
            lags.append(found - moment)
    offset = float(np.median(lags)) if lags else 0.0

    rows = []
    for moment, name in effects:
        effect = cache[name]
        found, score = find(bright, effect, moment + offset, 0.05, LATE)
        if found is None:
            rows.append((moment, name, None, 0.0, -120.0, -120.0))
            continue
        at = int(found * R)
        level = dbfs(mono[at: at + len(effect)])
        before = dbfs(mono[max(0, at - int(0.3 * R)): at])
        rows.append((moment + offset, name, found, score, level, before))
    steps = [(t + offset, s) for t, s in steps]

    # The music under the prologue against the music after it, on the stretches between steps.
    def step_time(text):
        return next((t for t, s in steps if s.startswith(text)), None)

    dip_from, dip_to = step_time("the prologue: the music dips"), step_time("the prologue ends")
    music_rows = []
    if dip_from is not None and dip_to is not None:
        under = mono[int((dip_from + 1.5) * R): int(dip_to * R)]
        after = mono[int((dip_to + 2.5) * R): int((dip_to + 5.5) * R)]
        music_rows.append(("under the prologue", dbfs(under)))
        music_rows.append(("after it", dbfs(after)))
    title = step_time("title")
    new_game = step_time("new game")
    if title is not None and new_game is not None:
        music_rows.insert(0, ("the title", dbfs(mono[int((title + 2.5) * R): int(new_game * R)])))

    total = len(mono) / R
    peak = 20 * np.log10(max(1e-9, np.max(np.abs(capture))))
    heard = [r for r in rows if r[3] >= MATCH]
    late = [r[2] - r[0] for r in heard]
    latency = float(np.median(late)) if late else float("nan")
    with open(os.path.join(out, "report.md"), "w", encoding="utf-8") as f:
        f.write(f"# A scripted play, heard\n\nRecording: {total:.1f} s, stereo {R} Hz, peak {peak:.1f} dBFS. "
                f"{len(heard)} of {len(rows)} effects the game started were found in it (match of the effect's own "
                f"waveform at least {MATCH}), {latency * 1000:.0f} ms after the moment the game started each (median), "
                f"once the recording's clock is set against the log's by the {len(lags)} clearest ones "
                f"(the recording began {-offset:.2f} s after the log's start time, when the sound card did).\n\n")
        f.write("## Steps\n\n| s | step |\n|---|---|\n")
        for t, s in steps:
            f.write(f"| {t:.2f} | {s} |\n")
        f.write("\n## Effects\n\nTimes on the recording's clock.\n\n| started (s) | effect | heard at (s) | match | level there (dBFS RMS) | just before (dBFS RMS) |\n|---|---|---|---|---|---|\n")
        for moment, name, found, score, level, before in rows:
            heard_at = "not found" if found is None else f"{found:.2f}"
            f.write(f"| {moment:.2f} | {name} | {heard_at} | {score:.2f} | {level:.1f} | {before:.1f} |\n")
        if music_rows:
            f.write("\n## Music (RMS of the mix)\n\n| stretch | dBFS RMS |\n|---|---|\n")
            for what, level in music_rows:
                f.write(f"| {what} | {level:.1f} |\n")
    print(open(os.path.join(out, "report.md"), encoding="utf-8").read())

    # The spectrogram, one pixel column per 1/25 s, each effect marked and named above it.
    width, height, top = max(800, int(total * 25)), 512, 150
    plain = os.path.join(out, "spectrogram-plain.png")
    subprocess.run(["ffmpeg", "-v", "error", "-y", "-i", os.path.join(out, "capture.wav"), "-lavfi",
                    f"showspectrumpic=s={width}x{height}:legend=0:fscale=log:mode=combined:color=intensity", plain], check=True)
    draw = []
    for i, (moment, name, found, score, _, _) in enumerate(rows):
        x = int((found if found is not None else moment) / total * width)
        colour = "yellow" if score >= MATCH else "red"
        draw += ["-stroke", colour, "-draw", f"line {x},{top - 8} {x},{top + height}"]
        draw += ["-stroke", "none", "-fill", colour, "-draw", f"translate {x + 3},{top - 12} rotate -60 text 0,0 '{name}'"]
    for t, s in steps:
        x = int(t / total * width)
        draw += ["-stroke", "cyan", "-draw", f"line {x},{top + height} {x},{top + height + 14}"]
    for second in range(0, int(total) + 1, 5):
        x = int(second / total * width)
        draw += ["-stroke", "none", "-fill", "white", "-draw", f"text {x},{top + height + 30} '{second}s'"]
    subprocess.run(["convert", plain, "-background", "black", "-gravity", "north", "-splice", f"0x{top}",
                    "-gravity", "south", "-splice", "0x40", "-gravity", "northwest", "-pointsize", "13"] + draw
                   + [os.path.join(out, "spectrogram.png")], check=True)
    os.remove(plain)


if __name__ == "__main__":
    main()
