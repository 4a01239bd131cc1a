#!/usr/bin/env python3
"""Draws the interface pictures and the item icons into Resources/Images as PNG files.

Every picture is built here from simple shapes (rounded boxes, circles, polygons, a tiny block
font), supersampled for smooth edges and written with zlib, so the art is the project's own and
needs nothing beyond Python. Run it again after changing a recipe: python3 tools/make-pictures.py
"""
import math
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


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(cx, cy, rx, ry):
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0


def polygon(points):
    def inside(x, y):
        hit = False
        n = len(points)
        for i in range(n):
            ax, ay = points[i]
            bx, by = points[(i + 1) % n]
            if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax:
                hit = not hit
        return hit
    return inside


def union(*shapes):
    return lambda x, y: any(s(x, y) for s in shapes)


def minus(shape, hole):
    return lambda x, y: shape(x, y) and not hole(x, y)


def heart(cx, cy, size):
    s = size / 2
    return union(circle(cx - s * 0.5, cy - s * 0.25, s * 0.52), circle(cx + s * 0.5, cy - s * 0.25, s * 0.52),
                 polygon([(cx - s * 0.98, cy - s * 0.05), (cx + s * 0.98, cy - s * 0.05), (cx, cy + s * 1.0)]))


def spade(cx, cy, size):
    s = size / 2
    return union(circle(cx - s * 0.48, cy + s * 0.15, s * 0.48), circle(cx + s * 0.48, cy + s * 0.15, s * 0.48),
                 polygon([(cx - s * 0.93, cy + s * 0.05), (cx + s * 0.93, cy + s * 0.05), (cx, cy - s * 1.0)]),
                 polygon([(cx, cy + s * 0.2), (cx - s * 0.35, cy + s * 1.0), (cx + s * 0.35, cy + s * 1.0)]))


def club(cx, cy, size):
    s = size / 2
    return union(circle(cx, cy - s * 0.5, s * 0.42), circle(cx - s * 0.5, cy + s * 0.15, s * 0.42),
                 circle(cx + s * 0.5, cy + s * 0.15, s * 0.42),
                 polygon([(cx, cy - s * 0.1), (cx - s * 0.35, cy + s * 1.0), (cx + s * 0.35, cy + s * 1.0)]))


def diamond(cx, cy, size):
    s = size / 2
    return polygon([(cx, cy - s), (cx + s * 0.72, cy), (cx, cy + s), (cx - s * 0.72, cy)])


def triangle(cx, cy, size):
    s = size / 2
    return polygon([(cx, cy - s), (cx + s * 1.05, cy + s * 0.8), (cx - s * 1.05, cy + s * 0.8)])


GLYPHS = {
    "A": ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
    "3": ["11110", "00001", "00001", "01110", "00001", "00001", "11110"],
    "5": ["11111", "10000", "11110", "00001", "00001", "10001", "01110"],
    "9": ["01110", "10001", "10001", "01111", "00001", "00010", "01100"],
}


def glyph(char, x0, y0, cell):
    rows = GLYPHS[char]
    boxes = []
    for j, row in enumerate(rows):
        for i, bit in enumerate(row):
            if bit == "1":
                boxes.append(rbox(x0 + i * cell, y0 + j * cell, x0 + (i + 1) * cell, y0 + (j + 1) * cell, cell * 0.3))
    return union(*boxes)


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


SHADOW = rgb(0, 0, 0, 70)
CARD = rgb(252, 250, 244)
CARD_EDGE = rgb(120, 110, 100)
RED = rgb(204, 40, 48)
BLACK = rgb(36, 34, 40)


def card(symbol, char, colour, half=False):
    edge = rbox(30, 10, 98, 118, 9)
    face = rbox(32, 12, 96, 116, 7)
    layers = [(rbox(33, 14, 101, 122, 9), SHADOW), (edge, CARD_EDGE), (face, CARD),
              (symbol(64, 66, 40), colour), (glyph(char, 38, 18, 3), colour)]
    if half:
        # Torn top to bottom: keep the left half, with a jagged edge, as the bedroom door's plate shows it.
        tear = polygon([(128, 0), (66, 0), (60, 12), (70, 26), (60, 40), (70, 54), (60, 68), (70, 82), (60, 96), (70, 110), (62, 128), (128, 128)])
        layers = [(minus(shape, tear), c) for shape, c in layers]
    return layers


def icons():
    save("ItemIcon/Inv__HeartAceCard", 128, 128, card(heart, "A", RED))
    save("ItemIcon/Inv__SpadeAceCard", 128, 128, card(spade, "A", BLACK))
    save("ItemIcon/Inv__SpadeThreeCard_Half", 128, 128, card(spade, "3", BLACK, half=True))
    save("ItemIcon/Inv__CloverFiveCard", 128, 128, card(club, "5", BLACK))
    save("ItemIcon/Inv__DiaNineCard", 128, 128, card(diamond, "9", RED))

    water = rgb(120, 190, 235, 230)
    cap = rgb(40, 110, 200)
    label = rgb(250, 250, 255)
    bottles = []
    # Three bottles, as many as the fridge's door pocket takes.
    for x in (30, 64, 98):
        bottles += [(rbox(x - 14, 36, x + 14, 118, 9), water), (rbox(x - 7, 22, x + 7, 40, 3), water),
                    (rbox(x - 8, 12, x + 8, 24, 3), cap), (rbox(x - 14, 64, x + 14, 84, 0), label),
                    (rbox(x - 9, 70, x + 9, 78, 2), cap)]
    save("ItemIcon/Inv__WaterPETBottles", 128, 128, [(rbox(14, 112, 114, 122, 5), SHADOW)] + bottles)

    body = rgb(70, 72, 80)
    def remote(empty):
        layers = [(rbox(44, 10, 90, 122, 14), SHADOW), (rbox(40, 6, 88, 118, 14), body),
                  (circle(64, 24, 7), rgb(220, 60, 60))]
        for j in range(4):
            for i in range(3):
                layers.append((rbox(48 + i * 12, 40 + j * 12, 56 + i * 12, 47 + j * 12, 2), rgb(200, 204, 214)))
        if empty:
            layers += [(rbox(48, 92, 80, 112, 3), rgb(30, 30, 34)), (rbox(52, 96, 76, 108, 2), rgb(60, 60, 66))]
        else:
            layers += [(rbox(48, 92, 80, 112, 3), rgb(110, 112, 120))]
        return layers
    save("ItemIcon/Inv__RemoteController", 128, 128, remote(False))
    save("ItemIcon/Inv__RemoteController_BatteryEmpty", 128, 128, remote(True))

    save("ItemIcon/Inv__Battery", 128, 128, [
        (rbox(40, 22, 92, 120, 8), SHADOW), (rbox(36, 18, 88, 114, 8), rgb(40, 150, 90)),
        (rbox(36, 18, 88, 44, 8), rgb(230, 190, 60)), (rbox(52, 8, 72, 20, 3), rgb(190, 190, 196)),
        (rbox(58, 60, 66, 90, 1), rgb(245, 245, 235)), (rbox(48, 71, 76, 79, 1), rgb(245, 245, 235))])

    save("ItemIcon/Inv__SortingCube_Tryangle", 128, 128, [
        (polygon([(68, 20), (116, 108), (20, 108)]), SHADOW), (polygon([(64, 14), (112, 102), (16, 102)]), rgb(240, 190, 50)),
        (polygon([(64, 14), (112, 102), (64, 102)]), rgb(220, 160, 30)), (rbox(16, 102, 112, 116, 2), rgb(190, 130, 20))])

    save("ItemIcon/Inv__SmallCard", 128, 128, [
        (rbox(26, 40, 110, 96, 8), SHADOW), (rbox(22, 36, 106, 92, 8), rgb(150, 200, 230)),
        (rbox(22, 48, 106, 58, 0), rgb(40, 80, 130)), (rbox(32, 68, 76, 74, 2), rgb(250, 250, 250)),
        (rbox(32, 78, 64, 84, 2), rgb(250, 250, 250))])

    gold = rgb(222, 178, 60)
    dark_gold = rgb(170, 128, 30)
    save("ItemIcon/Inv__SmallKey", 128, 128, [
        (minus(circle(40, 64, 26), circle(40, 64, 12)), gold), (rbox(60, 58, 114, 70, 3), gold),
        (rbox(92, 70, 100, 86, 1), gold), (rbox(104, 70, 112, 82, 1), gold),
        (minus(circle(40, 64, 26), circle(40, 64, 23)), dark_gold)])

    save("ItemIcon/Inv__HeartDecoration", 128, 128, [
        (heart(68, 70, 96), SHADOW), (heart(64, 64, 96), rgb(236, 96, 140)), (heart(56, 54, 36), rgb(255, 190, 210))])

    save("ItemIcon/Inv__TriangleDecoration", 128, 128, [
        (triangle(68, 68, 90), SHADOW), (triangle(64, 62, 90), rgb(50, 170, 170)), (triangle(56, 56, 34), rgb(170, 235, 230))])

    save("ItemIcon/Inv__RedBook", 128, 128, [
        (rbox(32, 16, 104, 122, 6), SHADOW), (rbox(28, 12, 100, 116, 6), rgb(180, 36, 40)),
        (rbox(28, 12, 38, 116, 3), rgb(130, 20, 26)), (rbox(92, 16, 100, 112, 2), rgb(245, 238, 220)),
        (rbox(48, 34, 86, 40, 2), rgb(240, 200, 90)), (rbox(48, 46, 80, 50, 2), rgb(240, 200, 90))])

    lines = [(rbox(38, 36 + i * 16, 92, 40 + i * 16, 2), rgb(110, 110, 130)) for i in range(5)]
    save("ItemIcon/Inv__ShoesNote", 128, 128, [
        (polygon([(32, 16), (104, 10), (110, 118), (36, 124)]), SHADOW),
        (polygon([(28, 12), (100, 8), (104, 112), (30, 118)]), rgb(250, 246, 210))] + lines)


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
    icons()
    interface()
    kit()
