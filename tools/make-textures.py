#!/usr/bin/env python3
"""Makes the surface textures of the house into Resources/Images/Textures as PNG files.

Each texture is a grey detail map that the lit shader multiplies into a surface's own colour
(mid grey leaves the colour as it is), so one wood texture serves every wooden thing. Every
pattern is built from noise and stripes that repeat exactly across the picture's edges, so the
textures tile without seams. Seeded, so a run makes the same files again; needs nothing beyond
Python. Run it again after changing a recipe: python3 tools/make-textures.py
"""
import math
import os
import random

import pngfile

ROOT = os.path.join(os.path.dirname(__file__), "..", "src", "Latchwell.Game", "Resources", "Images", "Textures")
SIZE = 256


def write_png(path, size, values):
    """values: size*size floats, 0.5 meaning 'the surface's own colour'."""
    raw = bytearray()
    for y in range(size):
        raw.append(0)
        for x in range(size):
            v = max(0, min(255, round(values[y * size + x] * 255)))
            raw += bytes((v, v, v))

    pngfile.write(path, size, size, raw, colour_type=2)


class Noise:
    """Value noise on a lattice that wraps: px by py cells across the picture."""

    def __init__(self, seed, px, py):
        rng = random.Random(seed)
        self.px, self.py = px, py
        self.cells = [rng.uniform(-1, 1) for _ in range(px * py)]

    def at(self, x, y):
        fx, fy = x / SIZE * self.px, y / SIZE * self.py
        x0, y0 = int(math.floor(fx)), int(math.floor(fy))
        tx, ty = fx - x0, fy - y0
        tx, ty = tx * tx * (3 - 2 * tx), ty * ty * (3 - 2 * ty)
        c = self.cells
        px, py = self.px, self.py
        a = c[(y0 % py) * px + x0 % px]
        b = c[(y0 % py) * px + (x0 + 1) % px]
        d = c[((y0 + 1) % py) * px + x0 % px]
        e = c[((y0 + 1) % py) * px + (x0 + 1) % px]
        return (a + (b - a) * tx) + ((d + (e - d) * tx) - (a + (b - a) * tx)) * ty


def fbm(seed, periods):
    """A sum of octaves, each (px, py, weight); returns a function of the pixel."""
    layers = [(Noise(seed * 31 + i, px, py), w) for i, (px, py, w) in enumerate(periods)]
    total = sum(w for _, w in layers)
    return lambda x, y: sum(n.at(x, y) * w for n, w in layers) / total


def picture(f):
    return [f(x, y) for y in range(SIZE) for x in range(SIZE)]


def grain(seed, rings):
    """Wood grain running along x: wavy rings plus fine streaks."""
    warp = fbm(seed, [(2, 4, 1.0), (4, 8, 0.5)])
    streak = fbm(seed + 7, [(4, 64, 1.0), (8, 128, 0.6)])
    def f(x, y):
        g = math.sin(2 * math.pi * (y / SIZE * rings + warp(x, y) * 0.35))
        return 0.035 * g + 0.04 * streak(x, y)
    return f


def wood():
    g = grain(1, 14)
    return picture(lambda x, y: 0.5 + g(x, y))


def planks():
    """Eight long boards a picture, each its own shade, with staggered end joints and fine seams."""
    g = grain(2, 48)
    rng = random.Random(3)
    rows = 8
    height = SIZE // rows
    joints = [rng.randrange(SIZE) for _ in range(rows)]
    shades = [[rng.uniform(-0.045, 0.045) for _ in range(2)] for _ in range(rows)]
    def f(x, y):
        row = y // height
        local = y % height
        joint = joints[row]
        past = (x - joint) % SIZE
        v = 0.5 + shades[row][0 if past < SIZE // 2 else 1] + 1.2 * g(x, y)
        if local == 0:
            v = 0.36
        elif local == 1:
            v -= 0.04
        if past < 1 or abs(past - SIZE // 2) < 1:
            v = 0.38
        return v
    return picture(f)


def plaster():
    n = fbm(4, [(8, 8, 1.0), (32, 32, 0.6), (128, 128, 0.5)])
    return picture(lambda x, y: 0.5 + 0.03 * n(x, y))


def paint():
    n = fbm(5, [(16, 16, 1.0), (64, 64, 0.7)])
    return picture(lambda x, y: 0.5 + 0.025 * n(x, y))


def wallpaper():
    """Soft vertical stripes with a fine line between, over a faint grain."""
    n = fbm(6, [(16, 16, 1.0), (64, 64, 0.6)])
    def f(x, y):
        stripe = 0.008 * math.cos(2 * math.pi * x / SIZE * 8)
        line = -0.012 if x % 32 == 16 else 0.0
        return 0.5 + stripe + line + 0.015 * n(x, y)
    return picture(f)


def tile():
    """Four by four square tiles with grout and a slight bevel, each a little different."""
    n = fbm(7, [(32, 32, 1.0), (128, 128, 0.5)])
    rng = random.Random(8)
    count = 4
    cell = SIZE // count
    shades = [rng.uniform(-0.025, 0.025) for _ in range(count * count)]
    def f(x, y):
        lx, ly = x % cell, y % cell
        if lx < 3 or ly < 3:
            return 0.4 + 0.02 * n(x, y)
        v = 0.54 + shades[(y // cell) * count + x // cell] + 0.02 * n(x, y)
        if lx < 6 or ly < 6:
            v += 0.04
        elif lx > cell - 4 or ly > cell - 4:
            v -= 0.05
        return v
    return picture(f)


def fabric():
    """A fine weave with a soft mottle."""
    n = fbm(9, [(8, 8, 1.0), (32, 32, 0.5)])
    def f(x, y):
        warp = math.sin(2 * math.pi * x / SIZE * 64)
        weft = math.sin(2 * math.pi * y / SIZE * 64)
        return 0.5 + 0.03 * warp * weft + 0.02 * (warp + weft) * 0.5 + 0.05 * n(x, y)
    return picture(f)


def carpet():
    rng = random.Random(10)
    fine = [rng.uniform(-1, 1) for _ in range(SIZE * SIZE)]
    n = fbm(11, [(16, 16, 1.0), (64, 64, 0.8)])
    return picture(lambda x, y: 0.5 + 0.05 * fine[y * SIZE + x] + 0.05 * n(x, y))


def metal():
    """Brushed along x."""
    n = fbm(12, [(2, 96, 1.0), (4, 192, 0.8)])
    m = fbm(13, [(4, 4, 1.0)])
    return picture(lambda x, y: 0.52 + 0.018 * n(x, y) + 0.012 * m(x, y))


def siding():
    """Eight overlapping boards a picture, each with a shadow under its lower edge."""
    g = grain(14, 3)
    rows = 8
    height = SIZE // rows
    def f(x, y):
        local = y % height
        v = 0.5 + 0.5 * g(x, y) + 0.03 * (local / height)
        if local >= height - 3:
            v = 0.32
        return v
    return picture(f)


def grass():
    rng = random.Random(15)
    fine = [rng.uniform(-1, 1) for _ in range(SIZE * SIZE)]
    n = fbm(16, [(8, 8, 1.0), (32, 32, 0.8), (128, 128, 0.6)])
    return picture(lambda x, y: 0.5 + 0.09 * fine[y * SIZE + x] + 0.09 * n(x, y))


def stone():
    n = fbm(17, [(4, 4, 1.0), (16, 16, 0.7), (64, 64, 0.5), (256, 256, 0.4)])
    return picture(lambda x, y: 0.5 + 0.09 * n(x, y))


def leaf():
    """Veins from a midrib along x."""
    n = fbm(18, [(8, 8, 1.0), (32, 32, 0.5)])
    def f(x, y):
        vein = 0.04 * math.cos(2 * math.pi * (y / SIZE * 4 + x / SIZE * 2))
        return 0.5 + vein + 0.04 * n(x, y)
    return picture(f)


def mirror():
    """Glass that catches the room's light: a broad and a thin streak on the diagonal, which wraps both ways."""
    def bump(t, centre, width):
        d = abs(t - centre)
        d = min(d, 1 - d) / width
        return max(0.0, 1 - d * d) ** 2
    haze = fbm(15, [(2, 2, 1.0)])
    def f(x, y):
        t = ((x + y) % SIZE) / SIZE
        return 0.47 + 0.15 * bump(t, 0.3, 0.12) + 0.11 * bump(t, 0.5, 0.035) + 0.015 * haze(x, y)
    return picture(f)


RECIPES = {
    "wood": wood,
    "planks": planks,
    "plaster": plaster,
    "paint": paint,
    "wallpaper": wallpaper,
    "tile": tile,
    "fabric": fabric,
    "carpet": carpet,
    "metal": metal,
    "siding": siding,
    "grass": grass,
    "stone": stone,
    "leaf": leaf,
    "mirror": mirror,
}


def main():
    for name, recipe in RECIPES.items():
        write_png(os.path.join(ROOT, name + ".png"), SIZE, recipe())
        print(name)


if __name__ == "__main__":
    main()
