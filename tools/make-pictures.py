#!/usr/bin/env python3
"""Draws the interface pictures into Resources/Images as PNG files (the item icons are rendered
from the items' models by tools/blender/items.py).

Every picture is built here from simple shapes (rounded boxes and rings), supersampled for smooth edges and written with zlib, so the art is the project's own and
needs nothing beyond Python. Run it again after changing a recipe: python3 tools/make-pictures.py
"""
import os

import pngfile

ROOT = os.path.join(os.path.dirname(__file__), "..", "src", "Latchwell.Game", "Resources", "Images")
SAMPLES = 3


def write_png(path, width, height, pixels):
    """pixels: rows of (r, g, b, a) floats 0..1."""
    raw = bytearray()
    for row in pixels:
        raw.append(0)
        for r, g, b, a in row:
            raw += bytes((round(r * 255), round(g * 255), round(b * 255), round(a * 255)))

    pngfile.write(path, width, height, raw)


def rgb(r, g, b, a=255):
    return (r / 255, g / 255, b / 255, a / 255)


# Shapes: functions (x, y) -> inside, in picture pixels with y down.
def rbox(x0, y0, x1, y1, radius=0.0):
    def inside(x, y):
        if x < x0 or x > x1 or y < y0 or y > y1:
            return False
        cx = min(max(x, x0 + radius), x1 - radius)
        cy = min(max(y, y0 + radius), y1 - radius)
        return (x - cx) ** 2 + (y - cy) ** 2 <= radius * radius
    return inside


def ring_box(x0, y0, x1, y1, radius, width):
    outer = rbox(x0, y0, x1, y1, radius)
    inner = rbox(x0 + width, y0 + width, x1 - width, y1 - width, max(0.0, radius - width))
    return lambda x, y: outer(x, y) and not inner(x, y)


def render(width, height, layers):
    """layers: (shape, colour) painted in order over a transparent picture."""
    pixels = []
    step = 1.0 / SAMPLES
    for py in range(height):
        row = []
        for px in range(width):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = px + (sx + 0.5) * step
                    y = py + (sy + 0.5) * step
                    r = g = b = a = 0.0
                    for shape, (cr, cg, cb, ca) in layers:
                        if shape(x, y):
                            # Source over, premultiplied.
                            r = cr * ca + r * (1 - ca)
                            g = cg * ca + g * (1 - ca)
                            b = cb * ca + b * (1 - ca)
                            a = ca + a * (1 - ca)
                    acc[0] += r
                    acc[1] += g
                    acc[2] += b
                    acc[3] += a
            n = SAMPLES * SAMPLES
            a = acc[3] / n
            row.append((acc[0] / n / a, acc[1] / n / a, acc[2] / n / a, a) if a > 0 else (0, 0, 0, 0))
        pixels.append(row)
    return pixels


def save(name, width, height, layers):
    write_png(os.path.join(ROOT, name + ".png"), width, height, render(width, height, layers))
    print("wrote", name)


def interface():
    # The button's released and pressed pictures: the label is light, so the face is dark.
    w, h = 320, 96
    save("UI/buttun_sotai_on_mode", w, h, [
        (rbox(2, 6, w - 2, h - 1, 22), rgb(0, 0, 0, 90)), (rbox(2, 2, w - 2, h - 6, 22), rgb(120, 84, 56)),
        (rbox(6, 6, w - 6, h - 10, 18), rgb(148, 106, 72)), (rbox(6, 6, w - 6, 34, 14), rgb(168, 126, 90))])
    save("UI/buttun_sotai_off_mode", w, h, [
        (rbox(2, 6, w - 2, h - 1, 22), rgb(0, 0, 0, 60)), (rbox(2, 6, w - 2, h - 2, 22), rgb(84, 58, 40)),
        (rbox(6, 14, w - 6, h - 6, 18), rgb(102, 72, 50))])

    # The inventory cell's two frames, drawn over the cell: thin and quiet, thick and bright.
    w, h = 200, 160
    save("UI/ItemFrame_Off", w, h, [(ring_box(2, 2, w - 2, h - 2, 16, 4), rgb(150, 120, 90))])
    save("UI/ItemFrame_On", w, h, [(ring_box(1, 1, w - 1, h - 1, 17, 10), rgb(250, 196, 60)),
                                   (ring_box(9, 9, w - 9, h - 9, 9, 2), rgb(255, 240, 190))])


if __name__ == "__main__":
    interface()
