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

    os.makedirs(os.path.dirname(path), exist_ok=True)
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

    # The inventory cell's two frames, drawn over the cell: a thin brass edge, and the held item's thick bright one.
    w, h = 200, 160
    save("UI/ItemFrame_Off", w, h, [(ring_box(2, 2, w - 2, h - 2, 14, 3), rgb(150, 116, 66))])
    save("UI/ItemFrame_On", w, h, [(ring_box(1, 1, w - 1, h - 1, 15, 9), rgb(230, 186, 96)),
                                   (ring_box(8, 8, w - 8, h - 8, 8, 2), rgb(255, 240, 200))])


def save_field(name, width, height, colour_at):
    """A picture whose every pixel is colour_at(x, y) at its centre: gradients and soft shadows."""
    pixels = [[colour_at(px + 0.5, py + 0.5) for px in range(width)] for py in range(height)]
    write_png(os.path.join(ROOT, name + ".png"), width, height, pixels)
    print("wrote", name)


def box_distance(x, y, x0, y0, x1, y1, radius):
    """Signed distance from a rounded box's edge: negative inside."""
    cx = min(max(x, x0 + radius), x1 - radius)
    cy = min(max(y, y0 + radius), y1 - radius)
    inner = x0 + radius <= x <= x1 - radius and y0 + radius <= y <= y1 - radius
    if inner:
        return -min(x - x0, x1 - x, y - y0, y1 - y)
    return math.hypot(x - cx, y - cy) - radius


def kit():
    """The interface kit: white pictures the game tints, sliced so their corners keep their size."""
    # A face: rounded box, a little lighter at the top, so a flat colour reads as a raised plate.
    def face(x, y):
        d = box_distance(x, y, 0, 0, 64, 64, 14)
        a = min(1.0, max(0.0, 0.5 - d))
        shade = 1.0 - 0.12 * (y / 64)
        return (shade, shade, shade, a)
    save_field("UI/Kit/Face", 64, 64, face)

    # A rim of the same box, 3 pixels wide, for the brass edge.
    def rim(x, y):
        d = box_distance(x, y, 0, 0, 64, 64, 14)
        a = min(1.0, max(0.0, 0.5 - d)) * min(1.0, max(0.0, d + 3.5))
        return (1.0, 1.0, 1.0, a)
    save_field("UI/Kit/Rim", 64, 64, rim)

    # A soft shadow under windows: the box's shape blurred outwards by 24 pixels.
    def shadow(x, y):
        d = box_distance(x, y, 28, 28, 100, 100, 18)
        a = 0.55 * max(0.0, min(1.0, 1.0 - (d + 4) / 28)) ** 2
        return (0.0, 0.0, 0.0, a)
    save_field("UI/Kit/Shadow", 128, 128, shadow)

    # A pill for the switch's and the slider's tracks, and a knob with a soft rim.
    def pill(x, y):
        d = box_distance(x, y, 0, 0, 64, 32, 16)
        return (1.0, 1.0, 1.0, min(1.0, max(0.0, 0.5 - d)))
    save_field("UI/Kit/Pill", 64, 32, pill)

    def knob(x, y):
        r = math.hypot(x - 32, y - 32)
        a = min(1.0, max(0.0, 30.5 - r))
        shade = 1.0 - 0.18 * max(0.0, (r - 22) / 8) - 0.06 * (y / 64)
        return (shade, shade, shade, a)
    save_field("UI/Kit/Knob", 64, 64, knob)

    # The item window's lit backdrop: warm light pooling in the middle, falling off to walnut.
    def spot(x, y):
        u = (x - 160) / 170
        v = (y - 92) / 120
        t = min(1.0, math.hypot(u, v))
        t = t * t * (3 - 2 * t)
        centre = (0.55, 0.44, 0.33)
        edge = (0.16, 0.12, 0.09)
        return tuple(c + (e - c) * t for c, e in zip(centre, edge)) + (1.0,)
    save_field("UI/Kit/Spot", 320, 200, spot)


if __name__ == "__main__":
    interface()
    kit()
