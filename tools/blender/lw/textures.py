"""Tiling base-colour textures, made with numpy from seeded noise that wraps at the edges, so every
picture tiles without seams and a run makes the same bytes again. Each recipe returns an
(n, n, 3) float array in sRGB 0..1; write_png stores it without Blender, deterministically."""
import os
import struct
import zlib

import numpy as np


def quantise(a, colours=256, iterations=6):
    """A palette of the picture's colours (k-means from evenly spread seeds, so the same every
    run) and each pixel's index: noisy wood and fabric keep their look at a third of the bytes."""
    px = a.reshape(-1, 3).astype(np.float32)
    order = np.argsort(px @ np.array([0.299, 0.587, 0.114], np.float32), kind="stable")
    centres = px[order[np.linspace(0, len(px) - 1, colours).astype(int)]].copy()
    sample = px[:: max(1, len(px) // 65536)]
    for _ in range(iterations):
        idx = _nearest(sample, centres)
        for k in range(colours):
            m = idx == k
            if m.any():
                centres[k] = sample[m].mean(axis=0)
    return np.clip(np.round(centres), 0, 255).astype(np.uint8), _nearest(px, centres.astype(np.float32)).astype(np.uint8)


def _nearest(px, centres):
    out = np.empty(len(px), np.int64)
    cc = (centres * centres).sum(axis=1)
    for i in range(0, len(px), 65536):
        p = px[i:i + 65536]
        out[i:i + 65536] = np.argmin(cc[None, :] - 2 * p @ centres.T, axis=1)
    return out


def _filtered(rows, bpp, kind):
    """Every row with the same PNG filter: 0 none, 1 sub, 2 up, 4 Paeth; smooth light compresses
    several times better predicted from its neighbours."""
    x = rows.astype(np.int16)
    left = np.zeros_like(x); left[:, bpp:] = x[:, :-bpp]
    up = np.zeros_like(x); up[1:] = x[:-1]
    if kind == 0:
        f = x
    elif kind == 1:
        f = x - left
    elif kind == 2:
        f = x - up
    else:
        ul = np.zeros_like(x); ul[1:, bpp:] = x[:-1, :-bpp]
        p = left + up - ul
        pa, pb, pc = np.abs(p - left), np.abs(p - up), np.abs(p - ul)
        pred = np.where((pa <= pb) & (pa <= pc), left, np.where(pb <= pc, up, ul))
        f = x - pred
    out = np.zeros((rows.shape[0], rows.shape[1] + 1), np.uint8)
    out[:, 0] = kind
    out[:, 1:] = (f & 0xFF).astype(np.uint8)
    return out


def write_png(path, rgb, bottom_up=False, indexed=False):
    """rgb: (h, w, 3) floats 0..1 or uint8. PNG rows run top-down; bottom_up flips Blender-order
    pixels. indexed stores a 256-colour palette, for the tiling textures."""
    a = rgb if rgb.dtype == np.uint8 else np.clip(np.round(rgb * 255.0), 0, 255).astype(np.uint8)
    if bottom_up:
        a = a[::-1]
    h, w, c = a.shape
    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
    extra = b""
    if indexed:
        pal, idx = quantise(a)
        rows, bpp = idx.reshape(h, w), 1
        colour_type = 3
        extra = chunk(b"PLTE", pal.tobytes())
    else:
        rows, bpp = a.reshape(h, w * c), c
        colour_type = {3: 2, 4: 6}[c]
    best = min((zlib.compress(_filtered(rows, bpp, k).tobytes(), 9) for k in ((0,) if indexed else (0, 1, 2, 4))), key=len)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, colour_type, 0, 0, 0)) + extra
    png += chunk(b"IDAT", best) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(png)


# -- noise that wraps -------------------------------------------------------------------------

def _grid(n):
    y, x = np.mgrid[0:n, 0:n].astype(np.float64)
    return x / n, y / n


def value_noise(n, cells_x, cells_y, rng):
    """Smooth noise, -1..1, that repeats across the picture: cells_x by cells_y lattice cells."""
    lat = rng.uniform(-1, 1, (cells_y, cells_x))
    u, v = _grid(n)
    fx, fy = u * cells_x, v * cells_y
    x0, y0 = np.floor(fx).astype(int), np.floor(fy).astype(int)
    tx, ty = fx - x0, fy - y0
    tx, ty = tx * tx * (3 - 2 * tx), ty * ty * (3 - 2 * ty)
    x1, y1 = (x0 + 1) % cells_x, (y0 + 1) % cells_y
    x0, y0 = x0 % cells_x, y0 % cells_y
    a, b = lat[y0, x0], lat[y0, x1]
    c, d = lat[y1, x0], lat[y1, x1]
    return (a + (b - a) * tx) * (1 - ty) + (c + (d - c) * tx) * ty


def fbm(n, cx, cy, rng, octaves=4, gain=0.5):
    total, amp, norm = np.zeros((n, n)), 1.0, 0.0
    for o in range(octaves):
        total += amp * value_noise(n, cx << o, cy << o, rng)
        norm += amp
        amp *= gain
    return total / norm


def _mix(a, b, t):
    t = np.asarray(t)[..., None] if np.ndim(t) == 2 else t
    return a * (1 - t) + b * t


def _col(*rgb):
    return np.array(rgb, np.float64) / 255.0


def _lay(n, c):
    return np.broadcast_to(c, (n, n, 3)).copy()


def _warp(n, rng, amount, cells=4):
    """A wrapped displacement field in pixels."""
    return (fbm(n, cells, cells, rng, 3) * amount, fbm(n, cells, cells, rng, 3) * amount)


def _sample(img, dx, dy):
    """img sampled at (x+dx, y+dy), wrapping, nearest: enough for warped stripes."""
    n = img.shape[0]
    y, x = np.mgrid[0:n, 0:n]
    return img[(y + np.round(dy).astype(int)) % n, (x + np.round(dx).astype(int)) % n]


# -- recipes ------------------------------------------------------------------------------------

def wood(n, seed, light, dark, rings=14, figure=1.0):
    """Long grain along x: rings bent by noise, pores, a little figure."""
    rng = np.random.default_rng(seed)
    u, v = _grid(n)
    bend = fbm(n, 2, 6, rng, 4) * 0.35 * figure + fbm(n, 1, 3, rng, 2) * 0.5
    t = (v * rings + bend * 3.0) % 1.0
    ring = np.abs(t - 0.5) * 2.0
    ring = ring ** 2.2
    pores = fbm(n, 64, 4, rng, 2) * 0.5 + 0.5
    streak = fbm(n, 1, 24, rng, 3) * 0.5 + 0.5
    k = np.clip(0.55 * ring + 0.25 * streak + 0.15 * (pores > 0.72), 0, 1)
    img = _mix(_lay(n, _col(*light)), _lay(n, _col(*dark)), k)
    return img * (0.94 + 0.06 * fbm(n, 8, 8, rng, 3))[..., None]


def planks(n, seed, light, dark, rows=6, cols=2, gap=(58, 40, 28)):
    """Floor boards: rows of boards along x with staggered butt joints and a dark gap."""
    rng = np.random.default_rng(seed)
    out = np.zeros((n, n, 3))
    grain = wood(n, seed + 1, light, dark, rings=30, figure=1.4)
    grain2 = wood(n, seed + 2, light, dark, rings=26, figure=1.0)
    u, v = _grid(n)
    row = np.floor(v * rows).astype(int)
    offs = rng.uniform(0, 1, rows)
    tints = rng.uniform(0.86, 1.1, (rows, cols))
    pick = rng.integers(0, 2, (rows, cols))
    col = np.floor(((u + offs[row]) % 1.0) * cols).astype(int)
    tint = tints[row, col]
    shift = (row * 37 + col * 91) % n
    g = np.where((pick[row, col] == 0)[..., None], grain, np.roll(grain2, 0, axis=1))
    y, x = np.mgrid[0:n, 0:n]
    g = grain[(y + shift * 3) % n, (x + shift * 5) % n]
    g = np.where((pick[row, col] == 0)[..., None], g, grain2[(y + shift) % n, (x + shift * 7) % n])
    out = g * tint[..., None]
    fv = (v * rows) % 1.0
    fu = ((u + offs[row]) % 1.0 * cols) % 1.0
    edge = np.minimum(np.minimum(fv, 1 - fv) * n / rows, np.minimum(fu, 1 - fu) * n / cols)
    seam = np.clip(edge / 1.6, 0, 1)
    out = _mix(_lay(n, _col(*gap)), out, seam)
    bevel = np.clip((edge - 1.6) / 3.0, 0, 1)
    return out * (0.9 + 0.1 * bevel)[..., None]


def plaster(n, seed, base, var=0.05):
    """Soft trowelled plaster: low blotches and fine tooth."""
    rng = np.random.default_rng(seed)
    lo = fbm(n, 3, 3, rng, 4)
    hi = fbm(n, 48, 48, rng, 2)
    k = 1.0 + var * lo + 0.02 * hi
    return _lay(n, _col(*base)) * k[..., None]


def wallpaper(n, seed, base, motif, stripe):
    """A quiet wallpaper: fine vertical stripes and a small repeated leaf-and-dot motif, aged."""
    rng = np.random.default_rng(seed)
    u, v = _grid(n)
    img = _lay(n, _col(*base))
    s = np.abs(((u * 8) % 1.0) - 0.5)
    img = _mix(img, _lay(n, _col(*stripe)), (s < 0.03) * 0.6)
    # motif: diamonds of dots between the stripes, 4 x 4 a repeat, offset every other row
    cu = (u * 8) % 1.0 - 0.5 + 0.0
    row = np.floor(v * 6)
    cv = (v * 6) % 1.0 - 0.5
    cu2 = ((u * 8 + 0.5 * (row % 2)) % 1.0) - 0.5
    leaf = ((cu2 / 0.11) ** 2 + (cv / 0.24) ** 2 < 1) & ((cu2 / 0.05) ** 2 + (cv / 0.24) ** 2 > 0.6)
    dot = (cu2 ** 2 + (cv - 0.0) ** 2) < 0.03 ** 2
    img = _mix(img, _lay(n, _col(*motif)), (leaf | dot) * 0.55)
    age = fbm(n, 3, 3, rng, 4)
    return img * (1 + 0.04 * age)[..., None]


def tile(n, seed, glaze, grout, count=4, var=0.06):
    rng = np.random.default_rng(seed)
    u, v = _grid(n)
    fu, fv = (u * count) % 1.0, (v * count) % 1.0
    iu, iv = np.floor(u * count).astype(int), np.floor(v * count).astype(int)
    tint = rng.uniform(1 - var, 1 + var, (count, count))
    img = _lay(n, _col(*glaze)) * tint[iv, iu][..., None]
    img *= (1 + 0.03 * fbm(n, 16, 16, rng, 3))[..., None]
    edge = np.minimum(np.minimum(fu, 1 - fu), np.minimum(fv, 1 - fv)) * n / count
    img = _mix(_lay(n, _col(*grout)), img, np.clip((edge - 1.5) / 1.5, 0, 1))
    return img


def weave(n, seed, base, var=0.12, threads=96):
    """Plain-weave fabric: over-under threads with slub."""
    rng = np.random.default_rng(seed)
    u, v = _grid(n)
    a = np.sin(u * threads * np.pi) ** 2
    b = np.sin(v * threads * np.pi) ** 2
    cell = (np.floor(u * threads) + np.floor(v * threads)) % 2
    k = np.where(cell == 0, a * 0.6 + 0.4 * b, b * 0.6 + 0.4 * a)
    slub = fbm(n, 4, 64, rng, 2)
    shade = 1 - var + var * k + 0.04 * slub + 0.03 * fbm(n, 6, 6, rng, 3)
    return _lay(n, _col(*base)) * shade[..., None]


def velvet(n, seed, base):
    rng = np.random.default_rng(seed)
    k = 1 + 0.06 * fbm(n, 6, 6, rng, 4) + 0.03 * fbm(n, 64, 64, rng, 2)
    return _lay(n, _col(*base)) * k[..., None]


def rug(n, seed, field, border, accent, ink):
    """A woven rug, the picture covering the whole rug once: border bands, a lozenge field, wool."""
    rng = np.random.default_rng(seed)
    u, v = _grid(n)
    du = np.minimum(u, 1 - u)
    dv = np.minimum(v, 1 - v)
    d = np.minimum(du, dv)
    img = _lay(n, _col(*field))
    img = _mix(img, _lay(n, _col(*border)), (d < 0.11))
    img = _mix(img, _lay(n, _col(*accent)), (np.abs(d - 0.085) < 0.008))
    img = _mix(img, _lay(n, _col(*ink)), (np.abs(d - 0.125) < 0.006))
    # lozenges in the field
    cu, cv = (u - 0.5) * 2, (v - 0.5) * 2
    loz = np.abs(cu) * 1.0 + np.abs(cv) * 1.25
    ringz = (np.abs((loz * 5) % 1.0 - 0.5) < 0.08) & (d > 0.16)
    img = _mix(img, _lay(n, _col(*accent)), ringz * 0.85)
    centre = (loz < 0.18)
    img = _mix(img, _lay(n, _col(*border)), centre)
    # small stepped motifs in the border
    step = ((np.floor(u * 28) + np.floor(v * 28)) % 4 == 0) & (d < 0.07) & (d > 0.025)
    img = _mix(img, _lay(n, _col(*accent)), step * 0.7)
    wool = 1 + 0.08 * fbm(n, 128, 128, rng, 2) + 0.05 * fbm(n, 5, 5, rng, 3)
    return img * wool[..., None]


def brushed(n, seed, base, var=0.08):
    rng = np.random.default_rng(seed)
    k = 1 + var * fbm(n, 1, 128, rng, 3) + 0.03 * fbm(n, 4, 4, rng, 3)
    return _lay(n, _col(*base)) * k[..., None]


def leaf(n, seed, base, vein):
    """A leaf's face: the picture is one leaf, midrib along u, side veins, a lighter edge."""
    rng = np.random.default_rng(seed)
    u, v = _grid(n)
    img = _lay(n, _col(*base))
    mid = np.abs(v - 0.5)
    img = _mix(img, _lay(n, _col(*vein)), np.clip(1 - mid / 0.012, 0, 1))
    side = np.abs(((u * 7 + mid * 5) % 1.0) - 0.5)
    img = _mix(img, _lay(n, _col(*vein)), np.clip(1 - side / 0.04, 0, 1) * 0.4 * (mid < 0.45))
    img *= (1 + 0.08 * fbm(n, 8, 8, rng, 3) - 0.1 * mid)[..., None]
    return img


def paper(n, seed, base):
    rng = np.random.default_rng(seed)
    k = 1 + 0.02 * fbm(n, 32, 32, rng, 3) + 0.015 * fbm(n, 4, 4, rng, 2)
    return _lay(n, _col(*base)) * k[..., None]


def cork(n, seed, base):
    rng = np.random.default_rng(seed)
    k = fbm(n, 40, 40, rng, 3)
    g = rng.uniform(0, 1, (n, n))
    img = _lay(n, _col(*base)) * (1 + 0.18 * k + 0.12 * (g > 0.93) - 0.15 * (g < 0.05))[..., None]
    return img


def clay(n, seed, base):
    rng = np.random.default_rng(seed)
    rings = np.sin(_grid(n)[1] * 40 * np.pi) * 0.02
    k = 1 + 0.07 * fbm(n, 6, 6, rng, 4) + rings
    return _lay(n, _col(*base)) * k[..., None]


def soil(n, seed, base):
    rng = np.random.default_rng(seed)
    g = rng.uniform(0, 1, (n, n))
    k = 1 + 0.25 * fbm(n, 32, 32, rng, 3) + 0.2 * (g > 0.9)
    return _lay(n, _col(*base)) * k[..., None]


def painted(n, seed, base):
    """Paint on wood: nearly flat, a faint brush drag along x."""
    rng = np.random.default_rng(seed)
    k = 1 + 0.025 * fbm(n, 2, 48, rng, 3) + 0.015 * fbm(n, 5, 5, rng, 3)
    return _lay(n, _col(*base)) * k[..., None]


def grass(n, seed, base, tip):
    rng = np.random.default_rng(seed)
    k = fbm(n, 64, 64, rng, 3) * 0.5 + 0.5
    img = _mix(_lay(n, _col(*base)), _lay(n, _col(*tip)), k)
    return img * (1 + 0.15 * fbm(n, 4, 4, rng, 3))[..., None]


def bark(n, seed, base):
    rng = np.random.default_rng(seed)
    k = fbm(n, 24, 3, rng, 4)
    return _lay(n, _col(*base)) * (1 + 0.3 * k)[..., None]


def drawing(n, seed, kind):
    """A drawing of an invention on cream paper in brown ink: gears, levers and a little figure,
    the picture covering the paper once."""
    rng = np.random.default_rng(seed)
    u, v = _grid(n)
    x, y = u * 2 - 1, 1 - v * 2
    img = _lay(n, _col(244, 234, 210)) * (1 + 0.03 * fbm(n, 8, 8, rng, 3))[..., None]
    ink = _col(92, 60, 40)
    lines = np.zeros((n, n), bool)
    w = 0.012
    def ring_at(cx, cy, r, teeth=0):
        nonlocal lines
        d = np.hypot(x - cx, y - cy)
        a = np.arctan2(y - cy, x - cx)
        rr = r + (0.035 * (np.sin(a * teeth) > 0) if teeth else 0)
        lines |= np.abs(d - rr) < w
        lines |= np.abs(d - r * 0.3) < w
    def seg(x0, y0, x1, y1):
        nonlocal lines
        px, py = x - x0, y - y0
        dx, dy = x1 - x0, y1 - y0
        t = np.clip((px * dx + py * dy) / (dx * dx + dy * dy), 0, 1)
        lines |= np.hypot(px - t * dx, py - t * dy) < w
    if kind == 0:
        ring_at(-0.3, 0.1, 0.32, 12); ring_at(0.22, -0.12, 0.22, 9); ring_at(0.35, 0.42, 0.12, 6)
        seg(-0.7, -0.6, 0.7, -0.6); seg(-0.3, 0.1, -0.3, -0.6); seg(0.22, -0.12, 0.22, -0.6)
    elif kind == 1:
        # a bird on a lever, a spring under it
        seg(-0.7, -0.2, 0.6, 0.1); seg(0.0, -0.6, -0.05, -0.1)
        for i in range(6):
            seg(-0.15, -0.6 + i * 0.08, 0.1, -0.56 + i * 0.08)
        d = np.hypot((x - 0.45) / 0.18, (y - 0.3) / 0.12)
        lines |= np.abs(d - 1) < 0.08
        seg(0.6, 0.33, 0.75, 0.3); ring_at(-0.55, 0.45, 0.1)
    else:
        # a box with a hinged lid and a cam
        seg(-0.5, -0.5, 0.5, -0.5); seg(-0.5, -0.5, -0.5, 0.1); seg(0.5, -0.5, 0.5, 0.1)
        seg(-0.5, 0.1, 0.45, 0.45); ring_at(0.0, -0.2, 0.18, 0); seg(0.0, -0.2, 0.25, 0.2)
    dims = (np.abs(y + 0.82) < 0.006) & (np.abs(x) < 0.7)
    img = _mix(img, _lay(n, ink), lines * 0.9 + dims * 0.5)
    return img


def sky_strip(n, seed):
    """Not a tile: a soft blue sky for backdrops."""
    u, v = _grid(n)
    top, low = _col(120, 170, 224), _col(214, 230, 240)
    return _mix(_lay(n, top), _lay(n, low), v ** 0.8)


def patchwork(n, seed, colours, count=6, stitch=(250, 244, 232)):
    """A patchwork quilt: squares of the given colours, each with a faint print of small dots
    and a running stitch round it; tiles because the squares do."""
    rng = np.random.default_rng(seed)
    u, v = _grid(n)
    iu, iv = np.floor(u * count).astype(int), np.floor(v * count).astype(int)
    pick = rng.integers(0, len(colours), (count, count))
    # no two neighbours alike along a row, so the squares read as squares
    for j in range(count):
        for i in range(count):
            if pick[j, i] == pick[j, i - 1]:
                pick[j, i] = (pick[j, i] + 1) % len(colours)
    pal = np.array(colours, np.float64) / 255.0
    img = pal[pick[iv, iu]]
    fu, fv = (u * count) % 1.0, (v * count) % 1.0
    # a small print: dots on a diagonal lattice, lighter than the cloth
    du, dv = (fu * 7) % 1.0 - 0.5, (fv * 7 + 0.5 * (np.floor(fu * 7) % 2)) % 1.0 - 0.5
    dots = (du * du + dv * dv) < 0.07 ** 2
    img = img * (1 - 0.25 * dots[..., None]) + 0.25 * dots[..., None]
    edge = np.minimum(np.minimum(fu, 1 - fu), np.minimum(fv, 1 - fv))
    seam = np.clip(1 - edge * n / count / 1.2, 0, 1)
    img *= (1 - 0.35 * seam)[..., None]
    run = (np.abs(edge - 0.06) < 0.008) & ((((fu + fv) * 40) % 1.0) < 0.55)
    img = _mix(img, _lay(n, _col(*stitch)), run * 0.8)
    return img * (1 + 0.05 * fbm(n, 64, 64, rng, 2) + 0.03 * fbm(n, 4, 4, rng, 2))[..., None]


def night_poster(n, seed):
    """Not a tile: a poster of a night sky over a hill with a small lit house, the picture
    covering the poster once (taller than wide when laid on a portrait sheet)."""
    rng = np.random.default_rng(seed)
    u, v = _grid(n)
    top, low = _col(22, 30, 64), _col(70, 82, 132)
    img = _mix(_lay(n, top), _lay(n, low), v ** 1.6)
    # stars, a few larger with a soft glow
    for k in range(90):
        x, y = rng.uniform(0.04, 0.96), rng.uniform(0.03, 0.62)
        r = rng.uniform(0.002, 0.006) if k % 9 else 0.011
        d = np.hypot(u - x, (v - y) * 1.0)
        img = _mix(img, _lay(n, _col(255, 244, 200)), np.clip(1 - d / r, 0, 1) ** 1.5)
    # a crescent moon
    d1 = np.hypot(u - 0.72, v - 0.2)
    d2 = np.hypot(u - 0.755, v - 0.18)
    moon = (d1 < 0.09) & (d2 > 0.085)
    img = _mix(img, _lay(n, _col(250, 232, 170)), moon)
    # a dotted constellation line
    pts = [(0.12, 0.18), (0.24, 0.12), (0.34, 0.2), (0.46, 0.14)]
    for (x0, y0), (x1, y1) in zip(pts, pts[1:]):
        px, py = u - x0, v - y0
        dx, dy = x1 - x0, y1 - y0
        t = np.clip((px * dx + py * dy) / (dx * dx + dy * dy), 0, 1)
        line = (np.hypot(px - t * dx, py - t * dy) < 0.0025) & (((t * 14) % 1.0) < 0.5)
        img = _mix(img, _lay(n, _col(200, 210, 240)), line * 0.7)
    # a dark hill and a little house with a lit window
    hill = v > 0.74 + 0.06 * np.cos((u - 0.3) * 3.2)
    img = _mix(img, _lay(n, _col(26, 34, 52)), hill)
    house = (np.abs(u - 0.3) < 0.07) & (v > 0.66) & (v < 0.76)
    roof = (v <= 0.66) & (v > 0.6) & (np.abs(u - 0.3) < 0.085 - (0.66 - v) * 1.4)
    img = _mix(img, _lay(n, _col(34, 40, 60)), house | roof)
    win = (np.abs(u - 0.3) < 0.018) & (np.abs(v - 0.7) < 0.016)
    img = _mix(img, _lay(n, _col(255, 206, 120)), win)
    # a cream margin, as printed
    d = np.minimum(np.minimum(u, 1 - u), np.minimum(v, 1 - v))
    img = _mix(img, _lay(n, _col(240, 232, 214)), d < 0.035)
    return img * (1 + 0.02 * fbm(n, 16, 16, rng, 2))[..., None]
