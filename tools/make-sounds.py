#!/usr/bin/python3
"""Synthesises the game's sound effects and the rooms' ambience into Resources/Sounds (Ogg Vorbis).

Everything is made here from sines, damped resonances and filtered noise, so the sounds are the
project's own. Each recipe is seeded, so a run writes the same files again. An effect is set to
its own peak (never above -3 dBFS); an ambience is a loop whose noise and tones repeat exactly
over its length, so it loops without a seam, set to a quiet loudness.

Needs numpy and ffmpeg (Debian's packages):  /usr/bin/python3 tools/make-sounds.py
"""
import os
import sys

import numpy as np

sys.path.insert(0, os.path.dirname(__file__))
import audiofile  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "src", "Latchwell.Game", "Resources", "Sounds")
R = audiofile.RATE


# ---------------------------------------------------------------- building blocks


class Rng:
    """One seeded generator per recipe, so changing one recipe leaves the others' files alone."""

    def __init__(self, name):
        self.g = np.random.default_rng(sum(ord(c) * (i + 1) for i, c in enumerate(name)))

    def noise(self, seconds):
        return self.g.standard_normal(int(seconds * R))

    def uniform(self, lo, hi, size=None):
        return self.g.uniform(lo, hi, size)


def times(seconds):
    return np.arange(int(seconds * R)) / R


def silence(seconds):
    return np.zeros(int(seconds * R))


def band(x, lo, hi, order=2):
    """Keeps lo..hi Hz with smooth edges, through the spectrum; circular, so loops stay loops."""
    n = len(x)
    f = np.fft.rfftfreq(n, 1 / R)
    mask = np.ones_like(f)
    if lo > 0:
        mask *= 1 / (1 + (lo / np.maximum(f, 1e-3)) ** (2 * order))
    if hi < R / 2:
        mask *= 1 / (1 + (f / hi) ** (2 * order))
    return np.fft.irfft(np.fft.rfft(x) * mask, n)


def lowpass(x, cutoff):
    return band(x, 0, cutoff)


def highpass(x, cutoff):
    return band(x, cutoff, R)


def exp_env(seconds, decay, attack=0.002):
    t = times(seconds)
    return np.minimum(1, t / max(attack, 1e-6)) * np.exp(-t / decay)


def bell_env(seconds, peak_at=0.5, sharp=2.0):
    t = np.linspace(0, 1, int(seconds * R), endpoint=False)
    e = np.where(t < peak_at, t / peak_at, (1 - t) / (1 - peak_at))
    return np.clip(e, 0, 1) ** sharp


def modal(modes, seconds, strike=0.0008):
    """A struck thing: damped sine resonances (Hz, level, decay seconds), with a short noise strike."""
    t = times(seconds)
    out = np.zeros_like(t)
    for f, level, decay in modes:
        out += level * np.sin(2 * np.pi * f * t) * np.exp(-t / decay)
    n = int(strike * R)
    if n:
        out[:n] *= np.linspace(0, 1, n)
    return out


def glide(f0, f1, seconds, curve=1.0):
    """A sine whose pitch moves from f0 to f1."""
    t = np.linspace(0, 1, int(seconds * R), endpoint=False) ** curve
    f = f0 + (f1 - f0) * t
    return np.sin(2 * np.pi * np.cumsum(f) / R)


def place(out, x, at, gain=1.0):
    start = max(0, int(at * R))
    end = min(len(out), start + len(x))
    if end > start:
        out[start:end] += gain * x[: end - start]
    return out


def grains(rng, seconds, rate, make, spread=1.0, envelope=None):
    """Many small sounds at random moments, `rate` a second (a zip's teeth, paper crackle)."""
    out = silence(seconds + 0.1)
    count = int(rate * seconds)
    moments = np.sort(rng.uniform(0, seconds, count))
    for m in moments:
        level = rng.uniform(1 - spread, 1) if spread < 1 else rng.uniform(0.2, 1)
        if envelope is not None:
            level *= envelope(m / seconds)
        place(out, make(), m, level)
    return out[: int(seconds * R)]


def tick(rng, f, seconds=0.03, decay=0.004):
    """One tiny click: a resonance and a noise burst."""
    x = modal([(f * rng.uniform(0.9, 1.1), 1, decay), (f * 1.6, 0.5, decay * 0.7)], seconds)
    n = rng.noise(seconds) * exp_env(seconds, decay * 0.5)
    return x + 0.4 * highpass(n, f * 0.5)


def small_room(x, seconds=0.35, level=0.12, seed="room"):
    """A touch of room around a dry sound."""
    rng = Rng(seed)
    ir = lowpass(rng.noise(seconds) * exp_env(seconds, seconds / 5), 5000)
    ir[: int(0.006 * R)] = 0
    ir /= np.sqrt(np.sum(ir ** 2))
    wet = np.convolve(x, ir)
    dry = np.concatenate([x, np.zeros(len(wet) - len(x))])
    return dry + level * wet


def fade_out(x, seconds=0.02):
    n = min(len(x), int(seconds * R))
    x = x.copy()
    x[-n:] *= np.linspace(1, 0, n)
    return x


def trim(x, floor=1e-4):
    """Ends an effect where it has died away (plus a short fade)."""
    loud = np.nonzero(np.abs(x) > floor * np.max(np.abs(x)) * 10)[0]
    end = min(len(x), (loud[-1] if len(loud) else len(x)) + int(0.03 * R))
    return fade_out(x[:end])


# ---------------------------------------------------------------- effects


def ui_tap(rng):
    return modal([(2100, 1, 0.012), (3400, 0.4, 0.008), (5200, 0.15, 0.005)], 0.08) + 0.2 * tick(rng, 3000, 0.08)


def ui_back(rng):
    out = silence(0.16)
    place(out, modal([(1900, 1, 0.012), (3000, 0.3, 0.008)], 0.08), 0)
    place(out, modal([(1350, 1, 0.016), (2150, 0.3, 0.01)], 0.08), 0.06)
    return out


def swish(rng, seconds, lo, hi, rising=True, peak_at=0.6):
    n = rng.noise(seconds)
    t = np.linspace(0, 1, len(n), endpoint=False)
    a = band(n, lo, hi * 0.6)
    b = band(n, lo * 1.8, hi)
    mix = t if rising else 1 - t
    return (a * (1 - mix) + b * mix) * bell_env(seconds, peak_at, 1.6)


def window_open(rng):
    out = swish(rng, 0.14, 700, 4000, rising=True)
    return place(np.concatenate([out, silence(0.06)]), 0.6 * ui_tap(rng), 0.12)


def window_close(rng):
    out = swish(rng, 0.12, 600, 3600, rising=False, peak_at=0.4)
    return place(np.concatenate([out, silence(0.08)]), 0.7 * modal([(1500, 1, 0.015), (2300, 0.3, 0.01)], 0.08), 0.1)


def view_turn(rng):
    return swish(rng, 0.28, 250, 1600, rising=True, peak_at=0.45)


def zoom(rng):
    return swish(rng, 0.38, 400, 2600, rising=True, peak_at=0.7)


def friction(rng, seconds, lo, hi, grit=260):
    """Wood sliding on wood: a rough noise band with little catches in it."""
    n = band(rng.noise(seconds), lo, hi)
    catches = grains(rng, seconds, grit, lambda: tick(rng, rng.uniform(900, 1800), 0.02, 0.003), spread=0.7)
    return n + 0.5 * catches


def drawer_open(rng):
    slide = friction(rng, 0.5, 180, 1200) * bell_env(0.5, 0.35, 1.2)
    out = silence(0.75)
    place(out, slide, 0)
    place(out, modal([(170, 1, 0.06), (410, 0.6, 0.035), (980, 0.2, 0.02)], 0.2), 0.48, 1.6)
    return small_room(out, seed="drawer")


def spring(rng, f=240, seconds=0.6):
    t = times(seconds)
    wobble = 1 + 0.25 * np.exp(-t / 0.12) * np.sin(2 * np.pi * 18 * t)
    phase = 2 * np.pi * np.cumsum(f * wobble) / R
    return (np.sin(phase) + 0.3 * np.sin(2 * phase)) * exp_env(seconds, 0.14)


def drawer_spring(rng):
    out = silence(0.8)
    place(out, modal([(2600, 1, 0.01), (3900, 0.5, 0.008)], 0.05), 0)
    place(out, spring(rng), 0.02, 0.7)
    place(out, friction(rng, 0.18, 250, 1500) * bell_env(0.18, 0.3), 0.03, 0.8)
    place(out, modal([(220, 1, 0.05), (520, 0.6, 0.03), (1250, 0.3, 0.015)], 0.2), 0.2, 1.3)
    return small_room(out, seed="spring")


def creak(rng, seconds, rate0, rate1, lo=500, hi=2600):
    """A hinge: a train of tiny stick-slip pulses whose rate wanders."""
    t = np.linspace(0, 1, int(seconds * R), endpoint=False)
    rate = rate0 + (rate1 - rate0) * t + 6 * np.sin(2 * np.pi * 2.3 * t * seconds)
    phase = np.cumsum(rate) / R
    pulses = (np.diff(np.floor(phase), prepend=0) > 0).astype(float)
    body = np.convolve(pulses, modal([(900, 1, 0.004), (1700, 0.6, 0.003)], 0.02))[: len(t)]
    return band(body, lo, hi) * bell_env(seconds, 0.4, 0.8)


def latch(rng):
    out = silence(0.3)
    metal = [(2800, 1, 0.02), (4100, 0.6, 0.015), (6200, 0.3, 0.01)]
    place(out, modal(metal, 0.12), 0)
    place(out, modal([(f * 0.82, a, d) for f, a, d in metal], 0.12), 0.075, 0.8)
    return small_room(out, seed="latch")


def door_open(rng):
    out = silence(1.3)
    place(out, latch(rng), 0, 0.6)
    place(out, creak(rng, 0.8, 38, 70), 0.15, 0.9)
    place(out, swish(rng, 0.9, 80, 500, peak_at=0.5), 0.2, 0.6)
    return small_room(out, seed="door")


def front_door(rng):
    out = silence(2.2)
    place(out, latch(rng), 0, 0.7)
    place(out, creak(rng, 1.0, 30, 55, 350, 1900), 0.15, 0.8)
    place(out, swish(rng, 1.2, 60, 400, peak_at=0.5), 0.2, 0.8)
    # The garden outside: a little air and a bird.
    place(out, band(rng.noise(1.4), 1500, 6000) * bell_env(1.4, 0.3) * 0.15, 0.5)
    for i, at in enumerate((0.9, 1.05, 1.5)):
        chirp = glide(3200 + 300 * i, 4300, 0.07) * bell_env(0.07, 0.3)
        place(out, chirp, at, 0.35)
    return small_room(out, seed="front")


def dial_click(rng):
    out = silence(0.06)
    place(out, tick(rng, 3200, 0.03, 0.003), 0)
    place(out, tick(rng, 2600, 0.03, 0.004), 0.014, 0.7)
    return out


def clock_click(rng):
    out = silence(0.09)
    for i, at in enumerate((0, 0.02, 0.04)):
        place(out, tick(rng, 4600 - 300 * i, 0.03, 0.0025), at, 1 - 0.2 * i)
    return out


def keypad_key(rng):
    out = modal([(900, 1, 0.01), (1900, 0.4, 0.006)], 0.09)
    beep = np.sin(2 * np.pi * 2000 * times(0.07)) * bell_env(0.07, 0.05, 0.5)
    return place(out, beep, 0.005, 0.5)


def chime(f, seconds=0.8, decay=0.25):
    """A bell-like note (music box or glass): inharmonic partials that fade at their own rates."""
    return modal([(f, 1, decay), (f * 2.0, 0.35, decay * 0.6), (f * 3.01, 0.2, decay * 0.35), (f * 4.2, 0.1, decay * 0.2)], seconds)


def code_right(rng):
    out = silence(0.9)
    place(out, chime(1046.5), 0)
    place(out, chime(1568.0, 0.8, 0.3), 0.11)
    return small_room(out, seed="right")


def buzz(f, seconds):
    t = times(seconds)
    wave = np.sign(np.sin(2 * np.pi * f * t)) * 0.6 + np.sin(2 * np.pi * f * t)
    return lowpass(wave, 2500) * bell_env(seconds, 0.1, 0.5)


def code_wrong(rng):
    out = silence(0.5)
    place(out, buzz(180, 0.16), 0)
    place(out, buzz(150, 0.22), 0.2)
    return out


def paper(rng):
    seconds = 0.45
    crackle = grains(rng, seconds, 420, lambda: highpass(tick(rng, rng.uniform(2500, 6500), 0.015, 0.0015), 1500),
                     envelope=lambda p: np.sin(np.pi * p))
    hiss = band(rng.noise(seconds), 1800, 9000) * bell_env(seconds, 0.4, 1.2) * 0.4
    return crackle + hiss


def paper_crumple(rng):
    seconds = 0.7
    crackle = grains(rng, seconds, 900, lambda: band(tick(rng, rng.uniform(1200, 5000), 0.02, 0.002), 600, 9000),
                     envelope=lambda p: 0.4 + 0.6 * np.sin(np.pi * p) ** 0.5)
    body = band(rng.noise(seconds), 400, 3000) * bell_env(seconds, 0.5, 1.5) * 0.3
    return crackle + body


def page(rng):
    out = silence(0.45)
    place(out, swish(rng, 0.3, 900, 7000, peak_at=0.7), 0, 0.8)
    place(out, highpass(tick(rng, 3000, 0.05, 0.006), 1200), 0.28)
    return out


def zip_(rng):
    seconds = 0.7
    t = np.linspace(0, 1, int(seconds * R), endpoint=False)
    rate = 140 + 260 * t ** 0.7
    phase = np.cumsum(rate) / R
    teeth = (np.diff(np.floor(phase), prepend=0) > 0).astype(float)
    teeth *= 0.6 + 0.4 * rng.uniform(0, 1, len(t))
    body = np.convolve(teeth, modal([(3200, 1, 0.0025), (5100, 0.6, 0.002)], 0.01))[: len(t)]
    hiss = band(rng.noise(seconds), 2000, 8000) * 0.25
    return (body + hiss) * bell_env(seconds, 0.2, 0.6)


def water(rng):
    seconds = 1.3
    out = band(rng.noise(seconds), 200, 3500) * bell_env(seconds, 0.25, 1.5) * 0.5
    for _ in range(26):
        f = rng.uniform(450, 1600)
        d = rng.uniform(0.02, 0.06)
        bubble = glide(f, f * 1.6, d) * exp_env(d, d / 3)
        place(out, bubble, rng.uniform(0.02, 1.0), rng.uniform(0.2, 0.7))
    return small_room(out, 0.5, 0.2, seed="water")


def cardboard(rng):
    out = silence(0.85)
    thud = [(130, 1, 0.05), (290, 0.7, 0.03), (610, 0.3, 0.02)]
    place(out, modal(thud, 0.2), 0, 1.0)
    place(out, friction(rng, 0.35, 300, 2200, grit=120) * bell_env(0.35, 0.4), 0.08, 0.6)
    place(out, modal([(f * 1.15, a, d) for f, a, d in thud], 0.2), 0.42, 0.8)
    return small_room(out, seed="cardboard")


def bottles(rng):
    out = silence(1.0)
    hollow = [(310, 1, 0.06), (720, 0.6, 0.04), (1500, 0.25, 0.02)]
    for i, at in enumerate((0, 0.16, 0.3)):
        place(out, modal([(f * (1 + 0.06 * i), a, d) for f, a, d in hollow], 0.25), at, 1 - 0.15 * i)
    slosh = band(rng.noise(0.6), 300, 2000) * bell_env(0.6, 0.3)
    place(out, slosh, 0.05, 0.3)
    return small_room(out, seed="bottles")


def bottle_rattle(rng):
    seconds = 1.2
    out = silence(seconds)
    for shake in (0.0, 0.35, 0.7):
        burst = grains(rng, 0.22, 60, lambda: modal([(rng.uniform(3000, 6500), 1, 0.006), (rng.uniform(7000, 9000), 0.4, 0.004)], 0.03))
        place(out, burst, shake)
        place(out, modal([(620, 1, 0.08), (1480, 0.4, 0.05)], 0.3), shake, 0.25)
    return small_room(out, seed="rattle")


def battery_in(rng):
    out = silence(0.3)
    place(out, spring(rng, 900, 0.08), 0, 0.3)
    place(out, modal([(1700, 1, 0.012), (2900, 0.6, 0.008)], 0.08), 0.06)
    place(out, modal([(2400, 1, 0.008), (3900, 0.5, 0.006)], 0.06), 0.1, 0.7)
    return out


def battery_out(rng):
    out = silence(1.1)
    place(out, spring(rng, 700, 0.12), 0, 0.5)
    metal = [(2100, 1, 0.015), (5300, 0.4, 0.008)]
    at, level = 0.1, 1.0
    for _ in range(5):
        place(out, modal(metal, 0.06), at, level)
        at += 0.16 * level
        level *= 0.6
    place(out, band(rng.noise(0.4), 1500, 5000) * bell_env(0.4, 0.2) * 0.15, at)
    return small_room(out, seed="battery")


def tv_on(rng):
    out = silence(0.9)
    place(out, modal([(1200, 1, 0.01), (2600, 0.4, 0.006)], 0.05), 0)
    hum = np.sin(2 * np.pi * 15700 * times(0.8)) * 0.05 + lowpass(rng.noise(0.8), 600) * 0.1
    place(out, hum * bell_env(0.8, 0.15, 0.7), 0.04)
    place(out, chime(880, 0.5, 0.12) * 0.4, 0.12)
    place(out, chime(1318.5, 0.5, 0.12) * 0.3, 0.2)
    return out


def ac_beep(rng):
    out = silence(0.35)
    beep = np.sin(2 * np.pi * 2700 * times(0.11)) * bell_env(0.11, 0.05, 0.4)
    place(out, beep, 0)
    place(out, band(rng.noise(0.25), 200, 1500) * bell_env(0.25, 0.8) * 0.1, 0.1)
    return out


def pickup(rng):
    out = silence(1.0)
    for i, f in enumerate((1396.9, 1760.0, 2093.0)):
        place(out, chime(f, 0.8, 0.3), 0.07 * i, 0.8 - 0.1 * i)
    return small_room(out, 0.6, 0.3, seed="pickup")


def shutter(rng):
    out = silence(0.3)
    click = lambda f: modal([(f, 1, 0.008), (f * 2.3, 0.5, 0.005)], 0.05) + 0.5 * highpass(rng.noise(0.05) * exp_env(0.05, 0.005), 2000)
    place(out, click(1500), 0)
    place(out, swish(rng, 0.07, 1000, 6000), 0.015, 0.5)
    place(out, click(1100), 0.09, 0.8)
    return out


def footsteps(rng, thud, grit, squeak=0.0, room=0.12, steps=3, gap=0.42):
    out = silence(gap * steps + 0.4)
    for i in range(steps):
        at = i * gap + rng.uniform(-0.02, 0.02)
        place(out, modal([(f * rng.uniform(0.95, 1.05), a, d) for f, a, d in thud], 0.2), at, 1 - 0.1 * (i % 2))
        place(out, band(rng.noise(0.06), grit[0], grit[1]) * exp_env(0.06, 0.012), at + 0.01, 0.4)
        if squeak:
            place(out, glide(1800, 2300, 0.05) * bell_env(0.05, 0.5) * squeak, at + 0.06)
    return small_room(out, 0.4, room, seed="steps")


def steps_wood(rng):
    return footsteps(rng, [(95, 1, 0.05), (210, 0.6, 0.03), (480, 0.2, 0.02)], (300, 2000))


def steps_vinyl(rng):
    return footsteps(rng, [(120, 1, 0.035), (260, 0.4, 0.02)], (400, 2500), squeak=0.08)


def steps_stone(rng):
    return footsteps(rng, [(180, 0.8, 0.03), (900, 0.5, 0.012), (2300, 0.3, 0.006)], (1000, 5000), room=0.2)


def steps_tile(rng):
    return footsteps(rng, [(160, 0.8, 0.03), (1300, 0.5, 0.01), (3100, 0.25, 0.006)], (1200, 6000), room=0.3)


def fridge_open(rng):
    out = silence(0.9)
    seal = glide(90, 160, 0.12) * bell_env(0.12, 0.2) + band(rng.noise(0.12), 100, 900) * bell_env(0.12, 0.3) * 0.6
    place(out, seal, 0)
    place(out, modal([(2900, 1, 0.02), (4400, 0.5, 0.012)], 0.1), 0.15, 0.25)
    place(out, np.sin(2 * np.pi * 120 * times(0.6)) * bell_env(0.6, 0.3) * 0.15, 0.2)
    return small_room(out, seed="fridge")


def lid(rng):
    out = silence(0.8)
    hollow = [(240, 1, 0.05), (560, 0.7, 0.035), (1250, 0.3, 0.02)]
    place(out, modal(hollow, 0.25), 0)
    place(out, friction(rng, 0.3, 300, 1800, grit=80) * bell_env(0.3, 0.5), 0.1, 0.5)
    place(out, modal([(f * 0.9, a, d) for f, a, d in hollow], 0.25), 0.45, 0.7)
    return small_room(out, 0.5, 0.25, seed="lid")


def piece_place(rng):
    out = silence(0.2)
    place(out, modal([(1650, 1, 0.012), (2450, 0.6, 0.009), (4100, 0.2, 0.005)], 0.1), 0)
    place(out, modal([(1900, 0.8, 0.01), (2900, 0.4, 0.007)], 0.1), 0.035)
    return out


def suitcase_open(rng):
    out = silence(1.2)
    place(out, latch(rng), 0, 0.8)
    leather = creak(rng, 0.5, 25, 40, 300, 1400)
    place(out, leather, 0.2, 0.6)
    place(out, modal([(110, 1, 0.07), (260, 0.6, 0.04)], 0.3), 0.75)
    return small_room(out, seed="suitcase")


def card_slide(rng):
    out = silence(0.3)
    place(out, band(rng.noise(0.2), 2500, 9000) * bell_env(0.2, 0.7, 1.4), 0, 0.6)
    place(out, highpass(tick(rng, 2400, 0.04, 0.004), 1000), 0.19)
    return out


def key_turn(rng):
    out = silence(0.7)
    place(out, friction(rng, 0.18, 2000, 7000, grit=200) * bell_env(0.18, 0.6), 0, 0.5)
    place(out, modal([(3100, 1, 0.015), (4700, 0.5, 0.01)], 0.08), 0.22)
    place(out, latch(rng), 0.33, 0.9)
    return small_room(out, seed="key")


def leaves(rng):
    seconds = 0.6
    crackle = grains(rng, seconds, 500, lambda: band(tick(rng, rng.uniform(2000, 7000), 0.02, 0.002), 1500, 10000),
                     envelope=lambda p: np.sin(np.pi * p))
    return crackle + band(rng.noise(seconds), 2500, 9000) * bell_env(seconds, 0.5) * 0.3


def mug(rng):
    return small_room(modal([(2650, 1, 0.12), (5950, 0.5, 0.06), (8100, 0.25, 0.04), (1180, 0.2, 0.08)], 0.5), seed="mug")


def cube_pop(rng):
    out = silence(0.4)
    place(out, glide(500, 900, 0.04) * exp_env(0.04, 0.015), 0)
    place(out, modal([(720, 1, 0.03), (1600, 0.5, 0.02)], 0.15), 0.03)
    return small_room(out, seed="cube")


# Name, recipe, peak in dBFS. Interface sounds sit lower than the things of the house.
EFFECTS = [
    ("ui_tap", ui_tap, -10), ("ui_back", ui_back, -10), ("window_open", window_open, -12),
    ("window_close", window_close, -12), ("view_turn", view_turn, -14), ("zoom", zoom, -16),
    ("drawer_open", drawer_open, -4), ("drawer_spring", drawer_spring, -4), ("door_open", door_open, -4),
    ("front_door", front_door, -4), ("latch", latch, -4), ("dial_click", dial_click, -6),
    ("clock_click", clock_click, -8), ("keypad_key", keypad_key, -6), ("code_right", code_right, -4),
    ("code_wrong", code_wrong, -7), ("paper", paper, -8), ("paper_crumple", paper_crumple, -7),
    ("page", page, -8), ("zip", zip_, -5), ("water", water, -5), ("cardboard", cardboard, -5),
    ("bottles", bottles, -5), ("bottle_rattle", bottle_rattle, -5), ("battery_in", battery_in, -5),
    ("battery_out", battery_out, -6), ("tv_on", tv_on, -5), ("ac_beep", ac_beep, -7),
    ("pickup", pickup, -5), ("shutter", shutter, -4), ("steps_wood", steps_wood, -4),
    ("steps_vinyl", steps_vinyl, -5), ("steps_stone", steps_stone, -4), ("steps_tile", steps_tile, -4),
    ("fridge_open", fridge_open, -4), ("lid", lid, -5), ("piece_place", piece_place, -5),
    ("suitcase_open", suitcase_open, -4), ("card_slide", card_slide, -6), ("key_turn", key_turn, -5),
    ("leaves", leaves, -6), ("mug", mug, -8), ("cube_pop", cube_pop, -5),
]


# ---------------------------------------------------------------- ambience loops


def loop_noise(rng, seconds, lo, hi):
    """Noise that repeats exactly over its length (filtered around the loop)."""
    return band(rng.noise(seconds), lo, hi)


def whole_cycles(f, seconds):
    """The nearest frequency that fits a whole number of cycles in the loop, so it joins cleanly."""
    return round(f * seconds) / seconds


def circular_room(x, seconds=0.8, level=0.25, seed="amb"):
    rng = Rng(seed)
    ir = rng.noise(seconds) * exp_env(seconds, seconds / 5)
    ir[: int(0.01 * R)] = 0
    ir = lowpass(ir, 4000)
    padded = np.zeros(len(x))
    padded[: len(ir)] = ir / np.sqrt(np.sum(ir ** 2))
    wet = np.real(np.fft.ifft(np.fft.fft(x) * np.fft.fft(padded)))
    return x + level * wet


def amb_living(rng):
    seconds = 8.0
    out = loop_noise(rng, seconds, 30, 400) * 0.02
    for i in range(8):
        f = 2300 if i % 2 == 0 else 1900
        place(out, modal([(f, 1, 0.01), (f * 1.55, 0.5, 0.007), (620, 0.3, 0.02)], 0.06), i * 1.0, 0.5)
    return circular_room(out, seed="living")


def amb_kitchen(rng):
    seconds = 10.0
    t = times(seconds)
    out = np.zeros_like(t)
    for k, level in ((1, 1.0), (2, 0.5), (3, 0.35), (4, 0.12), (6, 0.05)):
        out += level * np.sin(2 * np.pi * whole_cycles(50 * k, seconds) * t)
    out *= 1 + 0.15 * np.sin(2 * np.pi * whole_cycles(0.3, seconds) * t)
    out = out * 0.05 + loop_noise(rng, seconds, 40, 900) * 0.03
    return circular_room(out, 0.5, 0.15, seed="kitchen")


def amb_washroom(rng):
    seconds = 12.0
    out = loop_noise(rng, seconds, 60, 2000) * 0.006
    at = 0.3
    while at < seconds - 0.3:
        f = rng.uniform(850, 1250)
        drop = glide(f, f * 1.7, 0.05, 0.5) * exp_env(0.05, 0.016)
        place(out, drop, at, rng.uniform(0.35, 0.5))
        place(out, band(rng.noise(0.03), 1500, 6000) * exp_env(0.03, 0.006), at + 0.005, 0.1)
        at += rng.uniform(1.6, 2.8)
    return circular_room(out, 1.2, 0.5, seed="washroom")


def amb_entrance(rng):
    seconds = 12.0
    t = times(seconds)
    gust = 0.6 + 0.4 * np.sin(2 * np.pi * whole_cycles(0.17, seconds) * t) ** 2
    return loop_noise(rng, seconds, 80, 1200) * gust * 0.03


def amb_bedroom(rng):
    seconds = 12.0
    t = times(seconds)
    breeze = 0.5 + 0.5 * np.sin(2 * np.pi * whole_cycles(0.083, seconds) * t) ** 2
    return loop_noise(rng, seconds, 40, 700) * breeze * 0.025 + loop_noise(rng, seconds, 2000, 6000) * breeze * 0.002


# Name, recipe, integrated loudness in LUFS: room tone under everything, never in front of it.
AMBIENCE = [
    ("amb_living", amb_living, -40), ("amb_kitchen", amb_kitchen, -42), ("amb_washroom", amb_washroom, -40),
    ("amb_entrance", amb_entrance, -46), ("amb_bedroom", amb_bedroom, -48),
]


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, recipe, peak in EFFECTS:
        x = trim(recipe(Rng(name)))
        x = x / np.max(np.abs(x)) * audiofile.db(peak)
        audiofile.write_ogg(os.path.join(OUT, name + ".ogg"), x, quality=4)
        print(f"{name}: {len(x) / R:.2f} s")
    for name, recipe, lufs in AMBIENCE:
        x = recipe(Rng(name))
        integrated, _, _ = audiofile.loudness(np.concatenate([x, x]))
        x = x * audiofile.db(lufs - integrated)
        audiofile.write_ogg(os.path.join(OUT, name + ".ogg"), x, quality=2)
        print(f"{name}: {len(x) / R:.2f} s loop")


if __name__ == "__main__":
    main()
