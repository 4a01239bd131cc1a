#!/usr/bin/env python3
"""Draws the program's icon: a small house with its green door under an evening sky, and a
golden key laid across its corner.

The emblem is built from signed distance shapes (rounded boxes, circles, a triangle) and
written as PNG with zlib, so it needs nothing beyond Python. It writes the window icon at 256
and 64 pixels into src/Latchwell/Icon/ and the desktop icon into packaging/linux/.
Run it again after changing the drawing: python3 tools/make-icon.py
"""
import math
import os

import pngfile

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.join(HERE, "..")
OUTPUTS = [
    (256, os.path.join(REPO, "src", "Latchwell", "Icon", "latchwell-256.png")),
    (64, os.path.join(REPO, "src", "Latchwell", "Icon", "latchwell-64.png")),
    (256, os.path.join(REPO, "packaging", "linux", "latchwell.png")),
]


def write_png(path, size, pixels):
    """pixels: rows of (r, g, b, a) floats 0..1."""
    raw = bytearray()
    for row in pixels:
        raw.append(0)
        for r, g, b, a in row:
            raw += bytes(round(max(0.0, min(1.0, c)) * 255) for c in (r, g, b, a))

    pngfile.write(path, size, size, raw)


def rgb(hex_colour):
    return tuple(int(hex_colour[i:i + 2], 16) / 255 for i in (0, 2, 4))


# Distances are in icon units (the icon is 1 wide); negative inside the shape.
def box(x, y, cx, cy, hw, hh, radius=0.0):
    qx = abs(x - cx) - hw + radius
    qy = abs(y - cy) - hh + radius
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - radius


def circle(x, y, cx, cy, r):
    return math.hypot(x - cx, y - cy) - r


def triangle(x, y, a, b, c):
    """Exact distance to a triangle given by its corners."""
    def edge(p, q):
        ex, ey = q[0] - p[0], q[1] - p[1]
        wx, wy = x - p[0], y - p[1]
        t = max(0.0, min(1.0, (wx * ex + wy * ey) / (ex * ex + ey * ey)))
        dx, dy = wx - ex * t, wy - ey * t
        return dx * dx + dy * dy, ex * wy - ey * wx

    d1, s1 = edge(a, b)
    d2, s2 = edge(b, c)
    d3, s3 = edge(c, a)
    inside = (s1 >= 0 and s2 >= 0 and s3 >= 0) or (s1 <= 0 and s2 <= 0 and s3 <= 0)
    d = math.sqrt(min(d1, d2, d3))
    return -d if inside else d


SKY_TOP = rgb("1e2740")
SKY_BOTTOM = rgb("3b2f3a")
GLOW = rgb("f3b46a")
ROOF = rgb("9c4a32")
WALL = rgb("efdcbc")
WALL_SHADE = rgb("d9c29e")
DOOR = rgb("2f5b52")
FRAME = rgb("6e4630")
LIT = rgb("ffe6a0")
GOLD = rgb("e8b54a")
GOLD_LIGHT = rgb("f8dc8a")
INK = rgb("2a1c14")

KEY_ANGLE = math.radians(-35)
KEY_PIVOT = (0.67, 0.78)


def key_space(x, y):
    """The point in the key's own frame: the key lies along +x from its bow at the origin."""
    dx, dy = x - KEY_PIVOT[0], y - KEY_PIVOT[1]
    c, s = math.cos(-KEY_ANGLE), math.sin(-KEY_ANGLE)
    return dx * c - dy * s, dx * s + dy * c


def key(x, y):
    kx, ky = key_space(x, y)
    bow = circle(kx, ky, 0.0, 0.0, 0.115)
    shaft = box(kx, ky, 0.20, 0.0, 0.13, 0.028, 0.01)
    teeth = min(box(kx, ky, 0.255, 0.055, 0.022, 0.04, 0.006), box(kx, ky, 0.31, 0.05, 0.018, 0.032, 0.006))
    solid = min(bow, shaft, teeth)
    hole = circle(kx, ky, -0.02, 0.0, 0.045)
    return max(solid, -hole)


def layers(x, y):
    """Shapes from the back to the front, each with its colour at (x, y)."""
    t = y
    sky = tuple(SKY_TOP[i] * (1 - t) + SKY_BOTTOM[i] * t for i in range(3))
    glow = max(0.0, 1.0 - math.hypot(x - 0.46, y - 0.66) / 0.45) ** 2 * 0.35
    sky = tuple(sky[i] * (1 - glow) + GLOW[i] * glow for i in range(3))
    yield box(x, y, 0.5, 0.5, 0.47, 0.47, 0.16), sky

    roof = triangle(x, y, (0.46, 0.16), (0.12, 0.47), (0.80, 0.47))
    yield roof - 0.012, ROOF
    chimney = box(x, y, 0.66, 0.27, 0.035, 0.07, 0.005)
    yield chimney, ROOF
    wall = box(x, y, 0.46, 0.655, 0.27, 0.195, 0.01)
    shade = WALL_SHADE if y < 0.51 else WALL
    yield wall, shade
    yield box(x, y, 0.29, 0.60, 0.055, 0.055, 0.008), FRAME
    yield box(x, y, 0.29, 0.60, 0.040, 0.040, 0.004), LIT
    yield box(x, y, 0.46, 0.715, 0.075, 0.135, 0.01), FRAME
    yield box(x, y, 0.46, 0.725, 0.058, 0.125, 0.006), DOOR
    yield circle(x, y, 0.495, 0.73, 0.012), GOLD

    k = key(x, y)
    yield k - 0.022, INK
    kx, ky = key_space(x, y)
    shine = 0.5 + 0.5 * max(-1.0, min(1.0, -ky / 0.1))
    yield k, tuple(GOLD[i] * (1 - shine * 0.6) + GOLD_LIGHT[i] * shine * 0.6 for i in range(3))


def draw(size):
    px = 1.0 / size
    rows = []
    for j in range(size):
        row = []
        y = (j + 0.5) * px
        for i in range(size):
            x = (i + 0.5) * px
            r = g = b = a = 0.0
            for distance, colour in layers(x, y):
                cover = max(0.0, min(1.0, 0.5 - distance / px))
                if cover <= 0:
                    continue
                # Straight alpha over: the new layer on top of what is there.
                out_a = cover + a * (1 - cover)
                r = (colour[0] * cover + r * a * (1 - cover)) / out_a
                g = (colour[1] * cover + g * a * (1 - cover)) / out_a
                b = (colour[2] * cover + b * a * (1 - cover)) / out_a
                a = out_a
            row.append((r, g, b, a))
        rows.append(row)
    return rows


def main():
    drawn = {}
    for size, path in OUTPUTS:
        if size not in drawn:
            drawn[size] = draw(size)
        write_png(path, size, drawn[size])
        print(f"wrote {os.path.relpath(path, REPO)} ({size}x{size})")


if __name__ == "__main__":
    main()
