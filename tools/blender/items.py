"""Items -> Models/Items.glb and the inventory icons: every item's model for the item window, one
root node a model name (ItemModels.Builders), each about one unit across, centred on its origin,
its front facing -Y (the engine's +Z, towards the window's camera). Items turn in the window, so
they are lit live by its lamps: no lightmap, base colours from the library's textures. The text
pictures (card faces and backs, the note's writing, the bottles' labels) are the game's to draw on
the named surfaces; the icons are rendered here from the same models, with those pictures set in
the game's font. Run: blender -b --factory-startup -P tools/blender/items.py [-- --no-icons]"""
import math
import os
import sys
import time

import bmesh
import bpy
import numpy as np
from mathutils import Vector
from mathutils import geometry as mgeo

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from lw import export, palette  # noqa: E402
from lw import shapes as sh  # noqa: E402
from lw import textures as tx  # noqa: E402
from lw.shapes import Geo  # noqa: E402

ROOT_DIR = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
RES = os.path.join(ROOT_DIR, "src", "Latchwell.Game", "Resources")
OUT = os.path.join(RES, "Models", "Items.glb")
ICONS = os.path.join(RES, "Images", "ItemIcon")
FONT = os.path.join(RES, "Fonts", "BIZUDPGothic-Regular.ttf")
ICON_SIZE = int(os.environ.get("LW_ICON_SIZE", "128"))
TAU = math.tau

# -- materials: live-lit, so none carries baked light ------------------------------------------

M = palette.Mat


def _painted_wood(n):
    """Paint over wood: the grain shows faintly through."""
    paint = tx.painted(n, 101, (250, 250, 250))
    grain = tx.wood(n, 102, (250, 250, 250), (190, 190, 190), rings=10)
    return paint * 0.82 + grain * 0.18


def _ruled(n):
    """Ruled note paper, the picture covering the sheet once: pale blue lines where the writing
    sits (the game writes rows 72 of 550 picture pixels apart from 26) and a red margin."""
    img = tx.paper(n, 103, (252, 250, 240))
    v = np.arange(n)[:, None] / n
    u = np.arange(n)[None, :] / n
    for i in range(8):
        y = (66 + 72 * i) / 550
        img = tx._mix(img, tx._lay(n, tx._col(170, 190, 220)), np.broadcast_to(np.clip(1 - np.abs(v - y) * n / 1.2, 0, 1), (n, n)) * 0.8)
    img = tx._mix(img, tx._lay(n, tx._col(226, 140, 140)), np.broadcast_to(np.clip(1 - np.abs(u - 0.035) * n / 1.0, 0, 1), (n, n)) * 0.7)
    return img


def _page_edge(n):
    """A book's page block seen on its edge: fine lines of the leaves, a little uneven."""
    rng = np.random.default_rng(104)
    img = tx.paper(n, 105, (246, 240, 224))
    rows = rng.uniform(0.9, 1.0, n)
    lines = (np.sin(np.arange(n) * np.pi / 2.0) ** 2 * 0.06 + (1 - rows) * 0.6)
    return img * (1 - lines)[:, None, None]


palette.TEXTURES.update({
    "item_painted_wood": (512, _painted_wood),
    "item_ruled": (512, _ruled),
    "item_page_edge": (512, _page_edge),
})

ITEM_MATERIALS = {
    # a text picture's surface: plain white, the game lays the picture over it
    "item_text": M(None, (255, 255, 255), rough=0.8, baked=False),
    "item_card_edge": M("paper", (236, 232, 222), rough=0.8, repeat=0.25, baked=False),
    "item_card_blue": M("paper", (46, 78, 150), rough=0.7, repeat=0.25, baked=False),
    "item_brass": M("brushed", (222, 178, 88), rough=0.3, metal=1.0, repeat=0.3, baked=False),
    "item_brass_dark": M("brushed", (150, 110, 50), rough=0.4, metal=1.0, repeat=0.3, baked=False),
    "item_steel": M("brushed", (200, 202, 206), rough=0.3, metal=1.0, repeat=0.25, baked=False),
    "item_plastic_ivory": M("paper", (240, 234, 220), rough=0.4, repeat=0.6, baked=False),
    "item_plastic_inside": M("paper", (206, 198, 182), rough=0.6, repeat=0.6, baked=False),
    "item_key_grey": M("painted", (212, 210, 204), rough=0.6, repeat=0.2, baked=False),
    "item_key_dark": M("painted", (96, 94, 98), rough=0.5, repeat=0.2, baked=False),
    "item_key_red": M("painted", (212, 62, 54), rough=0.4, repeat=0.2, baked=False),
    "item_key_blue": M("painted", (52, 104, 190), rough=0.4, repeat=0.2, baked=False),
    "item_key_green": M("painted", (58, 150, 82), rough=0.4, repeat=0.2, baked=False),
    "item_key_yellow": M("painted", (236, 196, 56), rough=0.4, repeat=0.2, baked=False),
    "item_print_white": M(None, (250, 250, 246), rough=0.6, baked=False),
    "item_print_dark": M(None, (56, 52, 54), rough=0.6, baked=False),
    "item_ir_window": M(None, (96, 24, 30), rough=0.1, baked=False),
    "item_pet": M(None, (232, 242, 246), rough=0.05, alpha=0.3, baked=False),
    "item_water": M(None, (160, 206, 230), rough=0.05, baked=False),
    "item_cap_blue": M("painted", (34, 100, 196), rough=0.4, repeat=0.2, baked=False),
    "item_battery_green": M("painted", (36, 142, 84), rough=0.35, repeat=0.3, baked=False),
    "item_battery_gold": M("brushed", (222, 182, 70), rough=0.3, metal=1.0, repeat=0.3, baked=False),
    "item_insulator": M(None, (44, 40, 40), rough=0.6, baked=False),
    "item_glass_pink": M(None, (246, 120, 168), rough=0.05, alpha=0.55, baked=False),
    "item_glass_pink_core": M(None, (255, 166, 200), rough=0.05, baked=False),
    "item_glass_blue": M(None, (70, 150, 236), rough=0.05, alpha=0.45, baked=False),
    "item_glass_blue_core": M(None, (96, 168, 240), rough=0.05, baked=False),
    "item_block_yellow": M("item_painted_wood", (246, 194, 48), rough=0.5, repeat=0.5, baked=False),
    "item_note_back": M("item_ruled", (250, 246, 214), rough=0.9, whole=True, baked=False),
    "item_book_cloth": M("weave", (178, 40, 44), rough=0.8, repeat=0.22, baked=False),
    "item_book_groove": M("weave", (128, 26, 30), rough=0.8, repeat=0.22, baked=False),
    "item_pages": M("item_page_edge", (248, 242, 226), rough=0.9, repeat=0.2, baked=False),
    "item_gold_foil": M("brushed", (230, 190, 92), rough=0.25, metal=1.0, repeat=0.2, baked=False),
    "item_ribbon": M("weave", (222, 180, 70), rough=0.7, repeat=0.08, baked=False),
    "item_headband": M("weave", (230, 206, 120), rough=0.7, repeat=0.04, baked=False),
    "item_card_plastic": M("painted", (150, 200, 230), rough=0.35, repeat=0.3, baked=False),
}
palette.MATERIALS.update(ITEM_MATERIALS)

# The game gives parts named Brass, Steel, Gold, Glass, Core, Shell, Cap and Water a shine of
# their own (ItemModels.Shine): name the meshes so.


# -- flat outlines, caps and rims ---------------------------------------------------------------

def densify(points, step, closed=True):
    """An outline with no edge longer than step: a bend then follows the surface."""
    out = []
    n = len(points)
    for i in range(n if closed else n - 1):
        a, b = np.array(points[i]), np.array(points[(i + 1) % n])
        k = max(1, int(math.ceil(np.linalg.norm(b - a) / step)))
        for j in range(k):
            out.append(tuple(a + (b - a) * j / k))
    if not closed:
        out.append(tuple(points[-1]))
    return out


def rounded_rect(w, h, r, seg=6, step=0.04):
    """A rounded rectangle in (x, z), counter-clockwise seen from the front."""
    pts = []
    for cx, cz, a0 in ((w / 2 - r, -h / 2 + r, -90), (w / 2 - r, h / 2 - r, 0), (-w / 2 + r, h / 2 - r, 90), (-w / 2 + r, -h / 2 + r, 180)):
        for i in range(seg + 1):
            a = math.radians(a0 + 90 * i / seg)
            pts.append((cx + r * math.cos(a), cz + r * math.sin(a)))
    return densify(pts, step)


def cap(outline, y, mat, front=True, box=None, uv_whole=True):
    """A flat face filling an outline at depth y, facing -Y (front) or +Y. With uv_whole its first
    UV set covers the outline's box once, read the right way round from the side it faces: a text
    picture laid on it has its top-left at the box's top-left as seen from there."""
    loop = [Vector((x, z, 0)) for x, z in outline]
    tris = mgeo.tessellate_polygon([loop])
    xs, zs = [p[0] for p in outline], [p[1] for p in outline]
    x0, x1, z0, z1 = box or (min(xs), max(xs), min(zs), max(zs))
    verts = [(x, y, z) for x, z in outline]
    faces, uvs = [], []
    for t in tris:
        # tessellate_polygon's winding is not promised: put each triangle the way it should face
        a, b, c = (np.array(outline[i]) for i in t)
        ccw = (b[0] - a[0]) * (c[1] - a[1]) - (b[1] - a[1]) * (c[0] - a[0]) > 0
        f = tuple(t) if ccw == front else tuple(reversed(t))
        faces.append(f)
        if front:
            uvs.append([((outline[i][0] - x0) / (x1 - x0), (outline[i][1] - z0) / (z1 - z0)) for i in f])
        else:
            uvs.append([((x1 - outline[i][0]) / (x1 - x0), (outline[i][1] - z0) / (z1 - z0)) for i in f])
    return Geo().add_raw(verts, faces, mat, uvs if uv_whole else None)


def rim(outline, y0, y1, mat):
    """The side of a sheet between its two faces, along the outline."""
    n = len(outline)
    verts = [(x, y0, z) for x, z in outline] + [(x, y1, z) for x, z in outline]
    faces = [(i, n + i, n + (i + 1) % n, (i + 1) % n) for i in range(n)]
    return Geo().add_raw(verts, faces, mat)


def two_sided(geo):
    """A sheet seen from both sides: the same faces once more, turned round."""
    g = Geo().add(geo)
    flipped = Geo()
    flipped.add_raw(geo.verts(), [tuple(reversed(f)) for f in geo.f], geo.m[0] if geo.m else None)
    flipped.m = list(geo.m)
    return g.add(flipped)


def deform(geo, fn):
    """Moves every vertex of a Geo by fn(x, y, z) -> (x, y, z)."""
    v = geo.verts()
    geo.v = [np.array([fn(*p) for p in v])]
    return geo


def bevel_prism(outline, depth, mat, bevel):
    """An outline in (x, z) extruded along Y, centred, its edges chamfered by bevel: two inset
    faces, two full rings between them."""
    def inset(pts, d):
        out = []
        n = len(pts)
        for i in range(n):
            p0, p1, p2 = (np.array(pts[(i + k) % n]) for k in (-1, 0, 1))
            e0 = (p1 - p0) / np.linalg.norm(p1 - p0)
            e1 = (p2 - p1) / np.linalg.norm(p2 - p1)
            n0, n1 = np.array((-e0[1], e0[0])), np.array((-e1[1], e1[0]))
            m = n0 + n1
            m /= max(np.linalg.norm(m), 1e-9)
            k = d / max(np.dot(m, n0), 0.3)
            out.append(tuple(p1 + m * k))
        return out
    inner = inset(outline, bevel)
    n = len(outline)
    rings = [(inner, -depth / 2), (outline, -depth / 2 + bevel), (outline, depth / 2 - bevel), (inner, depth / 2)]
    verts = [(x, y, z) for pts, y in rings for x, z in pts]
    faces = []
    for r in range(3):
        for i in range(n):
            j = (i + 1) % n
            faces.append((r * n + i, (r + 1) * n + i, (r + 1) * n + j, r * n + j))
    g = Geo().add_raw(verts, faces, mat)
    g.add(cap(inner, -depth / 2, mat, front=True, uv_whole=False))
    g.add(cap(inner, depth / 2, mat, front=False, uv_whole=False))
    return g


def revolve(profile, mat, segs=32, radius_fn=None, uv=None, a0=0.0):
    """A surface of revolution about Z from (r, z) points, bottom to top, its angle counted from
    the front (-Y) towards +X, starting at a0; r = 0 ends close it. With uv = (u0, u1, v0, v1) it
    has its own first UV set, u round and v up; radius_fn(r, z, a) shapes it by angle."""
    verts, faces, uvs = [], [], []
    rows = len(profile)
    starts = []
    # without a picture to lay on it, the ring closes on itself: no seam
    ring = segs + 1 if uv else segs
    for j, (r, z) in enumerate(profile):
        starts.append(len(verts))
        if r <= 1e-9:
            verts.append((0, 0, z))
            continue
        for s in range(ring):
            a = a0 + TAU * s / segs
            rr = radius_fn(r, z, a) if radius_fn else r
            verts.append((rr * math.sin(a), -rr * math.cos(a), z))
    for j in range(rows - 1):
        pole0, pole1 = profile[j][0] <= 1e-9, profile[j + 1][0] <= 1e-9
        for s in range(segs):
            if pole0 and pole1:
                continue
            t = (s + 1) % ring
            a = starts[j] if pole0 else starts[j] + s
            b = starts[j] if pole0 else starts[j] + t
            d = starts[j + 1] if pole1 else starts[j + 1] + s
            c = starts[j + 1] if pole1 else starts[j + 1] + t
            faces.append((a, b, c) if pole1 else (a, c, d) if pole0 else (a, b, c, d))
            if uv and not (pole0 or pole1):
                u0, u1, v0, v1 = uv
                uvs.append([(u0 + (u1 - u0) * s / segs, v0 + (v1 - v0) * j / (rows - 1)),
                            (u0 + (u1 - u0) * (s + 1) / segs, v0 + (v1 - v0) * j / (rows - 1)),
                            (u0 + (u1 - u0) * (s + 1) / segs, v0 + (v1 - v0) * (j + 1) / (rows - 1)),
                            (u0 + (u1 - u0) * s / segs, v0 + (v1 - v0) * (j + 1) / (rows - 1))])
    return Geo().add_raw(verts, faces, mat, uvs if uv else None)


# -- a stroke font for what is printed or moulded on the things --------------------------------

def _arc(cx, cy, rx, ry, a0, a1, n=10):
    return [(cx + rx * math.cos(math.radians(a0 + (a1 - a0) * i / n)), cy + ry * math.sin(math.radians(a0 + (a1 - a0) * i / n))) for i in range(n + 1)]


# Glyphs on a 4 x 6 grid, as polylines; "^" and "v" are filled triangles, "o" the power sign.
GLYPHS = {
    "0": [_arc(2, 3, 1.9, 2.9, 0, 360, 20)],
    "1": [[(0.9, 4.9), (2.3, 6), (2.3, 0)]],
    "2": [_arc(2, 4.1, 1.85, 1.85, 160, -40, 10) + [(0.1, 0), (4, 0)]],
    "3": [_arc(2, 4.5, 1.7, 1.5, 150, -90, 10) + _arc(2, 1.6, 1.9, 1.6, 90, -150, 10)[1:]],
    "4": [[(3, 0), (3, 6), (0, 1.7), (4, 1.7)]],
    "5": [[(3.7, 6), (0.6, 6), (0.3, 3.3)] + _arc(2, 1.95, 1.9, 1.95, 135, -150, 12)],
    "6": [_arc(2.3, 2.4, 2.2, 3.6, 80, 180, 8) + _arc(2, 1.9, 1.95, 1.9, 180, 540, 16)[1:]],
    "7": [[(0, 6), (4, 6), (1.3, 0)]],
    "8": [_arc(2, 4.55, 1.6, 1.4, -90, 270, 16), _arc(2, 1.65, 1.95, 1.65, 90, 450, 16)],
    "9": [[(4 - x, 6 - y) for x, y in _arc(2.3, 2.4, 2.2, 3.6, 80, 180, 8) + _arc(2, 1.9, 1.95, 1.9, 180, 540, 16)[1:]]],
    "+": [[(2, 1), (2, 5)], [(0, 3), (4, 3)]],
    "-": [[(0.3, 3), (3.7, 3)]],
    "V": [[(0, 6), (2, 0), (4, 6)]],
    "A": [[(0, 0), (2, 6), (4, 0)], [(0.7, 2.1), (3.3, 2.1)]],
    ".": [[(1.7, 0.3), (2.3, 0.3)]],
    "o": [_arc(2, 2.6, 2, 2, 115, 425, 16), [(2, 2.6), (2, 5.6)]],
}
FILLED = {"^": [(0, 0.8), (4, 0.8), (2, 4.6)], "v": [(0, 5.2), (2, 1.4), (4, 5.2)]}


def ribbon(points, width, mat):
    """A flat stroke along a polyline in (x, z), facing -Y, with mitred joints."""
    P = [np.array(p, float) for p in points]
    closed = np.linalg.norm(P[0] - P[-1]) < 1e-6
    if closed:
        P = P[:-1]
    n = len(P)
    left, right = [], []
    for i in range(n):
        if closed:
            a, b = P[i - 1], P[(i + 1) % n]
        else:
            a, b = P[max(i - 1, 0)], P[min(i + 1, n - 1)]
        prev = P[i] - P[i - 1] if (closed or i > 0) else P[1] - P[0]
        nxt = P[(i + 1) % n] - P[i] if (closed or i < n - 1) else P[i] - P[i - 1]
        prev, nxt = prev / np.linalg.norm(prev), nxt / np.linalg.norm(nxt)
        t = prev + nxt
        t = t / max(np.linalg.norm(t), 1e-9)
        nrm = np.array((-t[1], t[0]))
        k = min(1 / max(abs(np.dot(nrm, np.array((-prev[1], prev[0])))), 0.4), 2.5)
        left.append(P[i] + nrm * width / 2 * k)
        right.append(P[i] - nrm * width / 2 * k)
    verts = [(p[0], 0, p[1]) for p in left] + [(p[0], 0, p[1]) for p in right]
    faces = []
    segs = n if closed else n - 1
    for i in range(segs):
        j = (i + 1) % n
        faces.append((n + i, n + j, j, i))
    return Geo().add_raw(verts, faces, mat)


def print_text(text, height, mat, weight=0.16, spacing=1.25, step=None):
    """Text in the stroke font, flat at y = 0 facing -Y, centred on the origin; height is a
    glyph's, weight its stroke's share of that. With step, no piece of a stroke is longer, so
    the print can be bent onto a curved surface."""
    s = height / 6.0
    g = Geo()
    x = -(len(text) * 4 * spacing - (spacing - 1) * 4) / 2 * s
    for ch in text:
        if ch in GLYPHS:
            for line in GLYPHS[ch]:
                pts = [(x + px * s, (py - 3) * s) for px, py in line]
                if step:
                    pts = densify(pts, step, closed=False)
                g.add(ribbon(pts, height * weight, mat))
        elif ch in FILLED:
            pts = [(x + px * s, (py - 3) * s) for px, py in FILLED[ch]]
            g.add(cap(pts, 0, mat, uv_whole=False))
        x += 4 * spacing * s
    return g


def wrap(geo, radius):
    """Bends a flat print (x across, y out of the page towards -Y) round a cylinder about Z whose
    front is at -Y: x becomes the arc, -y the height over the surface."""
    def fn(x, y, z):
        a = x / radius
        r = radius - y
        return (r * math.sin(a), -r * math.cos(a), z)
    return deform(geo, fn)


# -- Blender objects ----------------------------------------------------------------------------

ROOTS = {}


def mesh(name, geo, parent, loc=(0, 0, 0), rot=(0, 0, 0), smooth=40.0):
    """A mesh object of the model: one UV set (nothing here is baked)."""
    o = sh.mesh_object(name, geo, parent, loc, rot=rot, smooth_angle=smooth)
    o.data.uv_layers.remove(o.data.uv_layers["Lightmap"])
    return o


def clone(src, parent, loc=None, rot=None):
    """A copy of an object and everything below it, sharing the meshes (the file holds them once)."""
    o = src.copy()
    o.name = sh.uname(src.name.split("#")[0])
    sh.collection().objects.link(o)
    o.parent = parent
    if loc is not None:
        o.location = loc
    if rot is not None:
        o.rotation_euler = [math.radians(a) for a in rot]
    for c in sorted(src.children, key=lambda c: c.name):
        clone(c, o)
    return o


def root(name):
    r = sh.empty(name, None)
    ROOTS[name] = r
    return r


# -- cards ---------------------------------------------------------------------------------------

CARD_W, CARD_H, CARD_T, CARD_R = 0.7, 1.0, 0.008, 0.045


def bow(g, sag, length=CARD_H):
    """A card is never quite flat: a faint bow along its length, towards the back."""
    return deform(g, lambda x, y, z: (x, y + sag * (1 - (2 * z / length) ** 2), z))


# The first card's and the first remote's objects, whose meshes the others share.
_card_parts = {}


def card(name):
    """A playing card: rounded corners, its white edge, a face and a printed back for the game's
    pictures (350 x 500, so the surfaces are 0.7 x 1.0)."""
    r = root(name)
    if not _card_parts:
        outline = rounded_rect(CARD_W, CARD_H, CARD_R, seg=6)
        sag = 0.006
        _card_parts["Card"] = mesh("Card", bow(rim(outline, -CARD_T / 2, CARD_T / 2, "item_card_edge"), sag), r)
        _card_parts["Face"] = mesh("Face", bow(cap(outline, -CARD_T / 2, "item_text", front=True), sag), r)
        _card_parts["Back"] = mesh("Back", bow(cap(outline, CARD_T / 2, "item_text", front=False), sag), r)
        return r
    for part in ("Card", "Face", "Back"):
        clone(_card_parts[part], r)
    return r


def torn_edge(rng, x_top, x_bottom, n=30):
    """The line of a tear from the top edge down to the bottom: a slow wander with small teeth of
    paper fibre along it."""
    pts = []
    drift = 0.0
    for i in range(n + 1):
        t = i / n
        z = CARD_H / 2 - CARD_H * t
        drift = 0.75 * drift + rng.uniform(-0.012, 0.012)
        tooth = (0.008 if i % 2 else -0.007) * rng.uniform(0.3, 1.0)
        x = x_top + (x_bottom - x_top) * t + 0.012 * math.sin(t * 7.0) + drift + (tooth if 0 < i < n else 0)
        pts.append((x, z))
    return pts


def half_card(name):
    """The left half of a torn card: its straight edge and rounded corners on the left, a tear
    down the right with the paper lifted a little along it. The face and the back (165 x 500,
    0.33 x 1.0) cover its box, so both pictures run right up to the tear, which is cut through
    both; only the card's thin edge shows white."""
    r = root(name)
    w, hw, hh, rr = 0.33, CARD_W / 2, CARD_H / 2, CARD_R
    left = -hw
    rng = np.random.default_rng(11)
    tear = torn_edge(rng, left + 0.298, left + 0.304)
    seg = 6
    pts = [(tear[0][0], hh)]
    pts += [(left + rr + rr * math.cos(math.radians(90 + 90 * i / seg)), hh - rr + rr * math.sin(math.radians(90 + 90 * i / seg))) for i in range(seg + 1)]
    pts += [(left + rr + rr * math.cos(math.radians(180 + 90 * i / seg)), -hh + rr + rr * math.sin(math.radians(180 + 90 * i / seg))) for i in range(seg + 1)]
    pts += [(tear[-1][0], -hh)]
    outline = densify(pts, 0.04, closed=False) + list(reversed(tear))[1:-1]
    # the half stands centred on its own box
    cx = left + w / 2
    outline = [(x - cx, z) for x, z in outline]
    tear_x = max(p[0] for p in outline)
    assert tear_x < w / 2, "the tear runs out of the picture's box"
    box = (-w / 2, w / 2, -hh, hh)
    sag = 0.004

    def lift(x, y, z):
        # torn paper curls towards its face along the tear
        t = max(0.0, (x - (tear_x - 0.1)) / 0.1)
        return (x, y + sag * (1 - (2 * z / CARD_H) ** 2) - 0.01 * t * t, z)
    mesh("Card", deform(rim(outline, -CARD_T / 2, CARD_T / 2, "item_card_edge"), lift), r)
    mesh("Face", deform(cap(outline, -CARD_T / 2, "item_text", front=True, box=box), lift), r)
    mesh("Back", deform(cap(outline, CARD_T / 2, "item_text", front=False, box=box), lift), r)
    return r


def small_card(name):
    """A blue plastic card, credit-card sized: a face picture (430 x 265) over its front."""
    r = root(name)
    w, h, t = 0.86, 0.54, 0.012
    outline = rounded_rect(w, h, 0.04, seg=6, step=0.05)
    g = rim(outline, -t / 2, t / 2, "item_card_plastic")
    mesh("Card", g, r)
    mesh("Back", cap(outline, t / 2, "item_card_plastic", front=False, uv_whole=False), r)
    mesh("Face", cap(outline, -t / 2, "item_text", front=True), r)
    return r


# -- water bottles ------------------------------------------------------------------------------

BOTTLE_MM = 1.0 / 210.0          # a 500 ml bottle, 210 mm to the top of its cap, one unit tall
BOTTLE_R = 32.5
LABEL_R, LABEL_Z = 32.8, (62.0, 122.0)
# The label's picture (the game's): 720 pixels round the bottle, as many up as keep its aspect.
LABEL_PX = (720, round(720 * (LABEL_Z[1] - LABEL_Z[0]) / (TAU * LABEL_R)))
SHELL = [(32.5, 16), (32.5, 40), (31.6, 42), (31.6, 45), (32.5, 47), (32.5, 52), (31.6, 54), (31.6, 57), (32.5, 59),
         (32.5, 126), (31.6, 128), (31.6, 131), (32.5, 133), (32.5, 140), (32.2, 146), (31.2, 152), (29.3, 158),
         (26.6, 164), (23.3, 170), (19.8, 176), (16.8, 181), (14.8, 185), (14.0, 188), (14.0, 190), (17.4, 190.4),
         (17.6, 191.4), (17.4, 192.4), (14.4, 192.8), (14.4, 196)]


def _shell_radius(z):
    for (r0, z0), (r1, z1) in zip(SHELL, SHELL[1:]):
        if z0 <= z <= z1 and z1 > z0:
            return r0 + (r1 - r0) * (z - z0) / (z1 - z0)
    return SHELL[-1][0]


def bottle_parts():
    """One bottle's shell (clear PET with a petaloid base, ribs and a neck ring), the water in it,
    its label band (a text surface) and its ridged blue cap, in millimetres scaled to units."""
    s = BOTTLE_MM
    segs = 40

    def feet(sr, theta):
        # five feet on the base, the valleys between them and a recessed centre
        f = ((1 + math.cos(5 * theta)) / 2) ** 1.5
        g = math.sin(math.pi * sr ** 1.25) ** 0.8
        c = 0.5 * max(0.0, 1 - sr / 0.45) ** 2
        return 16 * (1 - max(g * (0.6 + 0.4 * f), c))
    verts, faces = [], []
    rings = 9
    verts.append((0, 0, feet(0, 0) * s))
    for j in range(1, rings + 1):
        sr = j / rings
        for k in range(segs):
            a = TAU * k / segs
            r = BOTTLE_R * sr * (1 - 0.05 * math.sin(math.pi * sr) * (1 - ((1 + math.cos(5 * a)) / 2)))
            verts.append((r * math.sin(a) * s, -r * math.cos(a) * s, feet(sr, a) * s))
    for k in range(segs):
        faces.append((0, 1 + (k + 1) % segs, 1 + k))
    for j in range(rings - 1):
        for k in range(segs):
            a, b = 1 + j * segs + k, 1 + j * segs + (k + 1) % segs
            faces.append((a, b, b + segs, a + segs))
    shell = Geo().add_raw(verts, faces, "item_pet")
    shell.add(revolve([(r * s, z * s) for r, z in SHELL], "item_pet", segs))
    water_top = 172.0
    wp = [(0, 17.5)] + [(_shell_radius(z) - 0.9, z) for z in [17.5, 40, 42, 45, 47, 52, 54, 57, 59, 126, 128, 131, 133, 140, 146, 152, 158, 164, 170]] + [(_shell_radius(water_top) - 0.9, water_top), (0, water_top)]
    water = revolve([(r * s, z * s) for r, z in wp], "item_water", segs)
    label = revolve([(LABEL_R * s, LABEL_Z[0] * s), (LABEL_R * s, (LABEL_Z[0] + LABEL_Z[1]) / 2 * s), (LABEL_R * s, LABEL_Z[1] * s)], "item_text", 48, uv=(0, 1, 0, 1), a0=-math.pi)
    # the label's turned edge, a hair proud of the bottle, and its glued seam at the back
    capp = [(15.5, 193.2), (16.3, 193.4), (16.3, 194.9), (15.6, 195.2), (16.5, 195.6), (16.5, 208.6), (16.1, 209.6), (15.2, 210.0), (0, 210.0)]
    def ridged(r, z, a):
        return r + (0.35 * s * max(0.0, math.cos(a * 36)) if 195.5 < z / s < 208.7 else 0.0)
    cap_geo = revolve([(r * s, z * s) for r, z in capp], "item_cap_blue", 72, radius_fn=ridged)
    return shell, water, label, cap_geo


def water_bottles(name):
    """Three bottles side by side, as many as the fridge's door pocket takes, each a little turned."""
    r = root(name)
    shell, water, label, cap_geo = bottle_parts()
    first = None
    for side, x, turn in (("Left", -0.345, 14), ("Middle", 0.0, -6), ("Right", 0.345, 9)):
        b = sh.empty("Bottle" + side, r, (x, 0, -0.5), rot_z=turn)
        if first is None:
            mesh("Water", water, b)
            mesh("Label", label, b)
            mesh("Cap", cap_geo, b)
            mesh("Shell", shell, b, smooth=60)
            first = b
        else:
            for c in sorted(first.children, key=lambda c: c.name):
                clone(c, b)
    return r


# -- the remote controller ----------------------------------------------------------------------

RW, RL = 0.44, 1.3                  # across, along
R_FRONT = -0.055                    # its face
R_BATTERY = 0.42                    # the battery's length in the compartment (an AA to the remote's scale)
LEDGE_Y, LEDGE = 0.105, (0.29, 0.47, -0.375)   # the card's ledge: depth, size across and along, centre along
TROUGH_R, TROUGH_Z = 0.064, (-0.59, -0.15)
BATT_Y, BATT_Z = LEDGE_Y - 0.062, -0.36


def r_depth(z):
    """The remote's thickness along it: slim at the top, fuller where the battery lies."""
    t = min(1.0, max(0.0, (0.35 - z) / 0.55))
    t = t * t * (3 - 2 * t)
    return 0.11 + 0.08 * t


def battery_geo(length):
    """An AA cell standing on its minus end, length long, centred: the green wrapper with its
    print and the insulating ring at the bottom; and apart, for their shine, its metal: the steel
    ends with the plus terminal, and the gold band."""
    s = length / 50.5
    g, metal = Geo(), Geo()
    metal.add(revolve([(0, 0.15), (5.4, 0.15), (5.6, 0.0)], "item_steel", 32))
    g.add(revolve([(5.6, 0.0), (6.6, 0.0), (6.9, 0.4)], "item_insulator", 32))
    g.add(revolve([(6.9, 0.4), (7.1, 0.7), (7.25, 1.2), (7.25, 41.0)], "item_battery_green", 32))
    metal.add(revolve([(7.25, 41.0), (7.25, 48.8), (7.1, 49.3), (6.6, 49.6)], "item_battery_gold", 32))
    metal.add(revolve([(6.6, 49.6), (4.5, 49.75), (2.7, 49.8), (2.6, 50.2), (2.3, 50.5), (0, 50.5)], "item_steel", 32))
    g = deform(g, lambda x, y, z: (x * s, y * s, z * s - length / 2))
    metal = deform(metal, lambda x, y, z: (x * s, y * s, z * s - length / 2))
    # the print: plus on the band, the voltage down the wrapper, the size on the other side
    rad = 7.25 * s
    p = Geo()
    step = 0.6 * s
    p.add(print_text("+", 5.0 * s, "item_print_dark", weight=0.2, step=step), (0, 0, (45.0 - 25.25) * s))
    p.add(print_text("1.5V", 5.6 * s, "item_print_white", weight=0.17, step=step), (0, 0, (22 - 25.25) * s), rot=(0, 90, 0))
    g.add(wrap(deform(p, lambda x, y, z: (x, y - 0.0004 * length, z)), rad))
    q = Geo().add(print_text("AA", 6.5 * s, "item_print_white", weight=0.18, step=step), (0, 0, (22 - 25.25) * s), rot=(0, 90, 0))
    g.add(wrap(deform(q, lambda x, y, z: (x, y - 0.0004 * length, z)), rad), rot=(0, 0, 180))
    return g, metal


def rkey(w, h, mat, k=0.018, e=0.35):
    """A rubber key standing proud of the face by about two thirds of k."""
    return Geo().add(sh.superellipsoid(w, k, h, mat, e, 0.3, 20, 8), (0, R_FRONT - k / 2 + 0.006, 0))


def on_key(text, x, z, height, mat, k=0.018, weight=0.16, rot=0):
    g = print_text(text, height, mat, weight=weight)
    return Geo().add(g, (x, R_FRONT - k + 0.0058, z), rot=(0, rot, 0))


def remote_body():
    """The body with its open compartment on the back: a rounded slab, fuller at the bottom, the
    card's ledge and the battery's trough cut into it, the spring and the contact plate."""
    b = sh.superellipsoid(RW, 1.0, RL, "item_plastic_ivory", 0.2, 0.26, 44, 48)
    b = deform(b, lambda x, y, z: (x, R_FRONT + (y + 0.5) * r_depth(z), z))
    body = mesh("Body", b, None)
    ledge = Geo().add(sh.superellipsoid(LEDGE[0], 0.3, LEDGE[1], "item_plastic_inside", 0.15, 0.2, 24, 16), (0, LEDGE_Y + 0.15, LEDGE[2]))
    # the thumb notch at the ledge's foot, for the card
    notch = Geo().add(sh.superellipsoid(0.09, 0.3, 0.07, "item_plastic_inside", 0.5, 0.5, 16, 8), (0, LEDGE_Y + 0.14, LEDGE[2] - LEDGE[1] / 2))
    length = TROUGH_Z[1] - TROUGH_Z[0]
    mid = (TROUGH_Z[0] + TROUGH_Z[1]) / 2
    trough = Geo().add(revolve([(0, -length / 2), (TROUGH_R * 0.6, -length / 2), (TROUGH_R, -length / 2 + 0.02), (TROUGH_R, length / 2 - 0.02), (TROUGH_R * 0.6, length / 2), (0, length / 2)], "item_plastic_inside", 28), (0, BATT_Y, mid))
    opening = Geo().add(sh.box(TROUGH_R * 2, 0.1, length - 0.03, "item_plastic_inside", 0.008), (0, BATT_Y + 0.05, mid))
    for geo in (ledge, notch, trough, opening):
        # each cut one closed shape, the body made anew from the result
        cutter = mesh("lw_cutter", geo, None)
        m = body.modifiers.new("cut", "BOOLEAN")
        m.operation = "DIFFERENCE"
        m.solver = "EXACT"
        m.object = cutter
        m.material_mode = "TRANSFER"
        dg = bpy.context.evaluated_depsgraph_get()
        cut = bpy.data.meshes.new_from_object(body.evaluated_get(dg))
        body.modifiers.remove(m)
        old = body.data
        body.data = cut
        bpy.data.meshes.remove(old)
        bpy.data.objects.remove(cutter)
    body.data.name = "Body_mesh"
    # the spring at the minus end, the plate at the plus end
    parts = Geo()
    turns, z0, z1, rc = 4.5, TROUGH_Z[0] + 0.006, BATT_Z - R_BATTERY / 2 + 0.002, 0.034
    helix = [(rc * math.cos(TAU * turns * i / 90), BATT_Y + rc * math.sin(TAU * turns * i / 90), z0 + (z1 - z0) * i / 90) for i in range(91)]
    parts.add(sh.tube(helix, 0.0045, "item_steel", sides=6))
    parts.add(sh.box(0.06, 0.004, 0.05, "item_steel", 0.001), (0, BATT_Y, TROUGH_Z[1] - 0.004), rot=(90, 0, 0))
    parts.add(sh.box(0.016, 0.03, 0.05, "item_steel", 0.001), (0, BATT_Y - 0.032, TROUGH_Z[1] - 0.03))
    return body, parts


def remote(name):
    """A TV remote, ivory with grey rubber keys: power, the twelve numbers, four colour keys, the
    arrow ring, volume and channel; its battery compartment open on the back, where the ♣5 card
    lies on the ledge over the battery. The card, the battery and the empty trough's marks are
    the three tappable parts; the body's front blocks taps from reaching them through it."""
    r = root(name)
    if "remote" in _card_parts:
        for c in sorted(_card_parts["remote"].children, key=lambda c: c.name):
            clone(c, r)
        return r
    _card_parts["remote"] = r
    body, parts = remote_body()
    body.parent = r
    # the body's hit box covers its front part, down to the trough's floor
    floor = BATT_Y - TROUGH_R
    sh.hit(body, (RW, floor - R_FRONT + 0.02, RL), (0, (floor + R_FRONT - 0.02) / 2, 0))
    mesh("Steel", parts, r)
    keys, ink = Geo(), Geo()
    keys.add(sh.superellipsoid(0.22, 0.05, 0.035, "item_ir_window", 0.4, 0.4, 20, 8), (0, R_FRONT + 0.04, RL / 2 - 0.006))
    keys.add(Geo().add(sh.superellipsoid(0.07, 0.02, 0.07, "item_key_red", 0.5, 0.5, 20, 10), (-0.12, R_FRONT - 0.004, 0.53)))
    ink.add(on_key("o", -0.12, 0.53, 0.036, "item_print_white", k=0.02, weight=0.13))
    keys.add(Geo().add(rkey(0.07, 0.04, "item_key_dark"), (0.12, 0, 0.53)))
    keys.add(Geo().add(sh.superellipsoid(0.016, 0.01, 0.016, "item_key_red", 0.5, 0.5, 10, 6), (0, R_FRONT - 0.002, 0.585)))
    for i in range(12):
        row, col = divmod(i, 3)
        x, z = -0.118 + col * 0.118, 0.43 - row * 0.083
        keys.add(Geo().add(rkey(0.092, 0.06, "item_key_grey"), (x, 0, z)))
        ink.add(on_key(str(i + 1), x, z, 0.03, "item_print_dark"))
    for i, mat in enumerate(("item_key_blue", "item_key_red", "item_key_green", "item_key_yellow")):
        keys.add(Geo().add(rkey(0.07, 0.032, mat, e=0.5), (-0.135 + i * 0.09, 0, 0.06)))
    # the arrow ring and its middle key
    ring = revolve([(0.046, 0), (0.048, -0.011), (0.054, -0.015), (0.082, -0.015), (0.088, -0.011), (0.09, 0)], "item_key_grey", 40)
    keys.add(ring, (0, R_FRONT + 0.004, -0.1), rot=(-90, 0, 0))
    keys.add(sh.superellipsoid(0.074, 0.02, 0.074, "item_key_dark", 0.5, 1.0, 24, 10), (0, R_FRONT - 0.004, -0.1))
    for ang in (0, 90, 180, 270):
        tri = print_text("^", 0.018, "item_print_dark")
        ink.add(Geo().add(tri, (0, 0, 0.067)), (0, R_FRONT - 0.0113, -0.1), rot=(0, ang, 0))
    # volume and channel rockers, the mute key between them
    for x, top, bottom in ((-0.13, "+", "-"), (0.13, "^", "v")):
        keys.add(Geo().add(rkey(0.07, 0.18, "item_key_dark", e=0.45), (x, 0, -0.31)))
        ink.add(on_key(top, x, -0.26, 0.03, "item_print_white"))
        ink.add(on_key(bottom, x, -0.36, 0.03, "item_print_white"))
    keys.add(Geo().add(rkey(0.06, 0.05, "item_key_grey", e=0.5), (0, 0, -0.31)))
    # a row of small keys for the menus, and a line printed under them
    for x in (-0.11, 0, 0.11):
        keys.add(Geo().add(rkey(0.07, 0.03, "item_key_grey", k=0.014, e=0.6), (x, 0, -0.47)))
    ink.add(ribbon([(-0.15, -0.535), (0.15, -0.535)], 0.004, "item_key_dark"), (0, R_FRONT - 0.0004, 0))
    mesh("Keys", keys, r)
    mesh("Print", ink, r)
    # the three tappable parts, each a holder with the part of its name under it
    card_holder = sh.empty("CloverFiveCard", r)
    cw, ch, ct = 0.25, 0.35, 0.006
    outline = rounded_rect(cw, ch, 0.016, seg=5, step=0.03)
    card_geo = Geo().add(rim(outline, -ct / 2, ct / 2, "item_card_edge"))
    card_geo.add(cap(outline, -ct / 2, "item_card_blue", front=True, uv_whole=False))
    c = mesh("CloverFiveCard", card_geo, card_holder, (0, LEDGE_Y + ct / 2 + 0.001, LEDGE[2] + 0.02))
    mesh("Face", cap(outline, ct / 2, "item_text", front=False), c)
    sh.hit(c, (cw, 0.03, ch), (0, 0.01, 0))
    batt_holder = sh.empty("Battery", r)
    cell, metal = battery_geo(R_BATTERY)
    bt = mesh("Battery", cell, batt_holder, (0, BATT_Y, BATT_Z), rot=(0, 0, 180))
    mesh("Steel", metal, bt)
    sh.hit(bt, (0.13, 0.13, R_BATTERY), (0, 0, 0))
    slot_holder = sh.empty("Battery_Empty", r)
    marks = Geo()
    for text, z in (("+", TROUGH_Z[1] - 0.08), ("-", TROUGH_Z[0] + 0.1)):
        marks.add(Geo().add(print_text(text, 0.06, "item_print_dark", weight=0.2, step=0.006), (0, 0, z)), rot=(0, 0, 180))
    # moulded into the trough's round floor
    marks = deform(marks, lambda x, y, z: (x, BATT_Y - math.sqrt(max(TROUGH_R ** 2 - x * x, 0)) + 0.0016, z))
    slot = mesh("Battery_Empty", marks, slot_holder)
    sh.hit(slot, (TROUGH_R * 2, 0.05, TROUGH_Z[1] - TROUGH_Z[0]), (0, BATT_Y - TROUGH_R + 0.025, (TROUGH_Z[0] + TROUGH_Z[1]) / 2))
    return r


def battery(name):
    r = root(name)
    cell, metal = battery_geo(1.0)
    mesh("Steel", metal, mesh("Battery", cell, r))
    return r


# -- the small brass key ------------------------------------------------------------------------

def small_key(name):
    """A small brass key lying flat, its bow to the left: a round bow with a moulded rim, a
    collar, the shank and a bit with two wards cut in it."""
    r = root(name)
    g = Geo()
    bow = revolve([(0.09, -0.02), (0.094, -0.03), (0.105, -0.034), (0.185, -0.034), (0.198, -0.026), (0.204, -0.012), (0.204, 0.012), (0.198, 0.026), (0.185, 0.034), (0.105, 0.034), (0.094, 0.03), (0.09, 0.02), (0.09, -0.02)], "item_brass", 48)
    g.add(bow, (-0.3, 0, 0), rot=(90, 0, 0))
    # a bead of brass round the bow's face
    bead = [(x, y, 0) for x, y in _arc(0, 0, 0.147, 0.147, 0, 360, 48)[:-1]]
    g.add(sh.tube(bead, 0.007, "item_brass", sides=6, closed=True), (-0.3, -0.033, 0), rot=(90, 0, 0))
    g.add(sh.tube(bead, 0.007, "item_brass", sides=6, closed=True), (-0.3, 0.033, 0), rot=(90, 0, 0))
    shank = revolve([(0, -0.1), (0.05, -0.1), (0.058, -0.09), (0.058, -0.05), (0.05, -0.04), (0.036, -0.035), (0.034, 0.47), (0.028, 0.485), (0, 0.49)], "item_brass", 24)
    g.add(shank, (0, 0, 0), rot=(0, 90, 0))
    bit = [(0.28, -0.02), (0.44, -0.02), (0.44, -0.175), (0.4, -0.175), (0.4, -0.12), (0.37, -0.12), (0.37, -0.175), (0.33, -0.175), (0.33, -0.095), (0.3, -0.095), (0.3, -0.175), (0.28, -0.175)]
    g.add(bevel_prism(list(reversed(bit)) if _area(bit) < 0 else bit, 0.05, "item_brass", 0.008))
    g = deform(g, lambda x, y, z: (x + 0.007, y, z))
    mesh("Brass", g, r)
    return r


def _area(pts):
    return 0.5 * sum(pts[i][0] * pts[(i + 1) % len(pts)][1] - pts[(i + 1) % len(pts)][0] * pts[i][1] for i in range(len(pts)))


# -- glass ornaments and the prism block --------------------------------------------------------

def puffed(outline, centre, depth, mat, rings=8, power=0.7):
    """A solid swelling from a flat outline to depth at its middle, like a glass bead: rings of the
    outline drawn in towards centre, rounding into ovals as they go so that no corner of the
    outline runs over the face as a crease; the outline must be star-shaped about centre."""
    cx, cz = centre
    n = len(outline)
    xs, zs = [p[0] for p in outline], [p[1] for p in outline]
    ax, az = (max(xs) - min(xs)) * 0.42, (max(zs) - min(zs)) * 0.42
    # the oval's points spread as the outline's are along it, so the rings never bunch up
    run = [0.0]
    for i in range(1, n + 1):
        run.append(run[-1] + math.dist(outline[i - 1], outline[i % n]))
    a0 = math.atan2((outline[0][1] - cz) / az, (outline[0][0] - cx) / ax)
    oval = [(cx + ax * math.cos(a0 + TAU * run[i] / run[-1]), cz + az * math.sin(a0 + TAU * run[i] / run[-1])) for i in range(n)]
    verts, faces = [], []
    levels = []
    for k in range(-rings, rings + 1):
        phi = (math.pi / 2) * k / rings
        c = math.cos(phi)
        y = math.copysign(abs(math.sin(phi)) ** power, phi) * depth / 2
        levels.append((c, y))
    for c, y in levels[1:-1]:
        w = min(1.0, (1 - c) * 1.7) ** 0.8
        for (x, z), (ox, oz) in zip(outline, oval):
            px, pz = x + (ox - x) * w, z + (oz - z) * w
            verts.append((cx + (px - cx) * c, y, cz + (pz - cz) * c))
    back, front = len(verts), len(verts) + 1
    verts.append((cx, depth / 2, cz))
    verts.append((cx, -depth / 2, cz))
    rows = len(levels) - 2
    for j in range(rows - 1):
        for i in range(n):
            a, b = j * n + i, j * n + (i + 1) % n
            faces.append((a, a + n, b + n, b))
    for i in range(n):
        faces.append((front, i, (i + 1) % n))
        faces.append((back, (rows - 1) * n + (i + 1) % n, (rows - 1) * n + i))
    return Geo().add_raw(verts, faces, mat)


def heart_outline(width, n=96):
    pts = []
    for i in range(n):
        t = TAU * i / n
        # more points near the cusp and the tip
        t = t - 0.12 * math.sin(2 * t)
        x = 16 * math.sin(t) ** 3
        z = 13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t)
        pts.append((x, z))
    s = width / 32.0
    zs = [p[1] for p in pts]
    mid = (max(zs) + min(zs)) / 2
    pts = [(x * s, (z - mid) * s) for x, z in pts]
    if _area(pts) < 0:
        # counter-clockwise, still starting at the cusp: the two halves mirror each other
        pts = pts[:1] + list(reversed(pts[1:]))
    return pts


def heart_decoration(name):
    """A pink glass heart, plump as a bead: a clear pink skin over a brighter core, as light
    gathers in glass."""
    r = root(name)
    outline = heart_outline(0.9)
    centre = (0.0, 0.06)
    mesh("Core", puffed([(x * 0.72, z * 0.72 + 0.02) for x, z in outline], (centre[0], centre[1] * 0.72 + 0.02), 0.2, "item_glass_pink_core"), r, smooth=180)
    mesh("Glass", puffed(outline, centre, 0.34, "item_glass_pink"), r, smooth=180)
    return r


def rounded_triangle(side, radius, seg=8, centroid=True):
    R = side / math.sqrt(3)
    corners = [(R * math.cos(math.radians(a)), R * math.sin(math.radians(a))) for a in (270 + 60, 90, 210)]
    corners = [corners[0], corners[1], corners[2]]
    corners = sorted(corners, key=lambda p: math.atan2(p[1], p[0]))
    pts = []
    for i, (x, z) in enumerate(corners):
        # the corner's arc, its centre moved in along the bisector
        d = math.hypot(x, z)
        k = (d - 2 * radius) / d
        cx, cz = x * k, z * k
        a_mid = math.atan2(z, x)
        for j in range(seg + 1):
            a = a_mid - math.radians(60) + math.radians(120) * j / seg
            pts.append((cx + radius * math.cos(a), cz + radius * math.sin(a)))
    if not centroid:
        zs = [p[1] for p in pts]
        mid = (max(zs) + min(zs)) / 2
        pts = [(x, z - mid) for x, z in pts]
    return pts


def triangle_decoration(name):
    """A flat blue glass triangle with chamfered edges and rounded corners, clear blue over a
    paler core; nothing inside it but glass."""
    r = root(name)
    outline = densify(rounded_triangle(0.9, 0.06), 0.05)
    core = [(x * 0.86, z * 0.86) for x, z in outline]
    mesh("Core", bevel_prism(core, 0.02, "item_glass_blue_core", 0.006), r)
    mesh("Glass", bevel_prism(outline, 0.12, "item_glass_blue", 0.035), r, smooth=30)
    return r


def triangle_block(name):
    """The shape-sorter's triangular prism: painted wood, its edges well rounded for small hands."""
    r = root(name)
    outline = densify(rounded_triangle(0.9, 0.07, centroid=False), 0.06)
    g = bevel_prism(outline, 0.42, "item_block_yellow", 0.035)
    mesh("Block", g, r, smooth=50)
    return r


# -- paper and the red book ---------------------------------------------------------------------

def shoes_note(name):
    """The shoe cabinet's note: a sheet of ruled paper folded in four and opened out again, the
    folds still in it. Its front is the game's picture (450 x 550) of the writing."""
    r = root(name)
    w, h, t = 0.9, 1.1, 0.004
    nx, ny = 18, 22

    def crease(x, y, z):
        # a mountain fold down the middle, a valley across, a corner that will not lie flat
        up = 0.022 * abs(x) / (w / 2) - 0.011
        across = -0.016 * abs(z) / (h / 2)
        corner = 0.03 * max(0.0, (x / (w / 2) - 0.55) / 0.45) ** 2 * max(0.0, (-z / (h / 2) - 0.5) / 0.5) ** 2
        return (x, y - up - across - corner, z)
    front = sh.grid(nx, ny, lambda u, v: (-w / 2 + w * u, -t / 2, -h / 2 + h * v), "item_text", uv_whole=True)
    back = sh.grid(nx, ny, lambda u, v: (w / 2 - w * u, t / 2, -h / 2 + h * v), "item_note_back", uv_whole=True)
    edge = densify([(-w / 2, -h / 2), (w / 2, -h / 2), (w / 2, h / 2), (-w / 2, h / 2)], w / nx)
    mesh("Paper", deform(Geo().add(back).add(rim(edge, -t / 2, t / 2, "item_note_back")), crease), r, smooth=35)
    mesh("Writing", deform(front, crease), r, smooth=35)
    return r


def red_book(name):
    """A red clothbound book: boards with a rounded spine, the page block with its headbands, gold
    tooling on the cover and the spine, a ribbon marker hanging out at the foot."""
    r = root(name)
    W, H, D = 0.74, 1.0, 0.2
    board = 0.022
    spine_x = -W / 2 + 0.04
    g = Geo()
    for y in (-D / 2 + board / 2, D / 2 - board / 2):
        g.add(sh.box(W - 0.04, board, H, "item_book_cloth", 0.006, 2), (0.02, y, 0))
    # the spine, round, a little flattened
    spine = []
    for i in range(17):
        a = math.radians(90 + 180 * i / 16)
        spine.append((spine_x + 0.06 * math.cos(a), D / 2 * math.sin(a) * 0.995))
    sp = Geo()
    n = len(spine)
    verts = [(x, y, -H / 2) for x, y in spine] + [(x, y, H / 2) for x, y in spine]
    faces = [(i, i + 1, n + i + 1, n + i) for i in range(n - 1)]
    sp.add_raw(verts, faces, "item_book_cloth")
    g.add(sp)
    # hinge grooves beside the spine
    for y in (-D / 2 - 0.0005, D / 2 + 0.0005):
        g.add(sh.box(0.01, 0.003, H * 0.995, "item_book_groove", 0.001), (spine_x + 0.05, y, 0))
    pages = sh.box(W - 0.07, D - 2 * board - 0.004, H - 0.03, "item_pages", 0.004)
    g.add(pages, (0.01, 0, 0))
    for z in (-(H - 0.03) / 2 - 0.004, (H - 0.03) / 2 + 0.004):
        g.add(sh.tube([(spine_x + 0.02, -D / 2 + board + 0.01, z), (spine_x + 0.02, D / 2 - board - 0.01, z)], 0.006, "item_headband", 6))
    # the ribbon marker, out at the foot and curling
    rib = sh.grid(1, 6, lambda u, v: (0.1 + u * 0.03 + 0.05 * v, -0.02 + 0.01 * math.sin(v * 3), -H / 2 + 0.02 - 0.14 * v), "item_ribbon")
    g.add(two_sided(rib))
    mesh("Cover", g, r)
    # gold tooling: a double border, corner leaves and a diamond on the front; bands on the spine
    gold = Geo()
    fy = -D / 2 - 0.0008
    for inset, wid in ((0.05, 0.008), (0.068, 0.004)):
        x0, x1, z0, z1 = -W / 2 + 0.09 + inset - 0.05, W / 2 - inset, -H / 2 + inset, H / 2 - inset
        gold.add(ribbon([(x0, z0), (x1, z0), (x1, z1), (x0, z1), (x0, z0)], wid, "item_gold_foil"), (0, fy, 0))
    cx = 0.02
    gold.add(cap([(cx, -0.12), (cx + 0.085, 0), (cx, 0.12), (cx - 0.085, 0)], 0, "item_gold_foil", uv_whole=False), (0, fy, 0.02))
    gold.add(ribbon([(cx, -0.16), (cx + 0.12, 0), (cx, 0.16), (cx - 0.12, 0), (cx, -0.16)], 0.004, "item_gold_foil"), (0, fy, 0.02))
    for sx, sz in ((-1, -1), (1, -1), (1, 1), (-1, 1)):
        px, pz = cx + sx * 0.22, 0.02 + sz * 0.33
        gold.add(cap([(px, pz - 0.03), (px + 0.03, pz), (px, pz + 0.03), (px - 0.03, pz)], 0, "item_gold_foil", uv_whole=False), (0, fy, 0))
    for z in (-0.36, -0.3, 0.3, 0.36):
        band = [(spine_x + 0.0605 * math.cos(math.radians(a)), 0.1005 * math.sin(math.radians(a))) for a in range(95, 270, 10)]
        gold.add(sh.tube([(x, y, z) for x, y in band], 0.003, "item_gold_foil", 4))
    mesh("Gold", gold, r)
    return r


# -- the file -----------------------------------------------------------------------------------

BUILDERS = [
    ("Inv__HeartAceCard", card), ("Inv__SpadeAceCard", card), ("Inv__SpadeThreeCard_Half", half_card),
    ("Inv__CloverFiveCard", card), ("Inv__DiaNineCard", card), ("Inv__WaterPETBottles", water_bottles),
    ("Inv__RemoteController", remote), ("Inv__RemoteController_BatteryEmpty", remote), ("Inv__Battery", battery),
    ("Inv__SortingCube_Tryangle", triangle_block), ("Inv__SmallCard", small_card), ("Inv__SmallKey", small_key),
    ("Inv__HeartDecoration", heart_decoration), ("Inv__TriangleDecoration", triangle_decoration),
    ("Inv__RedBook", red_book), ("Inv__ShoesNote", shoes_note),
]

# Surfaces the game draws a picture on, by model: (node, picture width, height in pixels).
PICTURES = {
    "Inv__HeartAceCard": [("Face", 350, 500), ("Back", 350, 500)],
    "Inv__SpadeAceCard": [("Face", 350, 500), ("Back", 350, 500)],
    "Inv__CloverFiveCard": [("Face", 350, 500), ("Back", 350, 500)],
    "Inv__DiaNineCard": [("Face", 350, 500), ("Back", 350, 500)],
    "Inv__SpadeThreeCard_Half": [("Face", 165, 500), ("Back", 165, 500)],
    "Inv__SmallCard": [("Face", 430, 270)],
    "Inv__ShoesNote": [("Writing", 450, 550)],
    "Inv__WaterPETBottles": [("Label", *LABEL_PX)],
    "Inv__RemoteController": [("Face", 250, 350)],
    "Inv__RemoteController_BatteryEmpty": [("Face", 250, 350)],
}


def export_items(path, roots):
    """The items' roots, exported together: one root node a model."""
    sc = bpy.context.scene
    sc.render.resolution_x, sc.render.resolution_y = 1920, 1080
    for m in bpy.data.materials:
        for key in list(m.keys()):
            del m[key]
    bpy.ops.object.select_all(action="DESELECT")
    for r in roots:
        for o in export.descendants(r):
            o.select_set(True)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    bpy.ops.export_scene.gltf(
        filepath=path, export_format="GLB", use_selection=True, use_active_scene=True,
        export_extras=False, export_lights=False, export_cameras=False, export_animations=False,
        export_apply=True, export_yup=True, export_texcoords=True, export_normals=True,
        export_tangents=False, export_colors=False, export_attributes=False, export_materials="EXPORT",
        export_image_format="AUTO", export_skins=False, export_morph=False, export_copyright="")


def check(path):
    """Reads the file back: one root a model, the names the game finds, a UV set on every
    primitive, no baked light, and the triangles of each model."""
    doc, size = export.read_glb(path)
    problems = []
    nodes = doc["nodes"]
    roots = [nodes[i].get("name") for i in doc["scenes"][doc.get("scene", 0)]["nodes"]]
    want = [n for n, _ in BUILDERS]
    if sorted(roots) != sorted(want):
        problems.append(f"roots {sorted(roots)}, want {sorted(want)}")
    paths = export.node_paths(doc)
    for model, surfaces in PICTURES.items():
        for node, _, _ in surfaces:
            if not any(p.startswith(model + "/") and p.endswith("/" + node) for p in paths):
                problems.append(f"{model} has no surface {node}")
    for part in ("CloverFiveCard/CloverFiveCard/Hit", "Battery/Battery/Hit", "Battery_Empty/Battery_Empty/Hit", "Body/Hit"):
        for remote_name in ("Inv__RemoteController", "Inv__RemoteController_BatteryEmpty"):
            if f"{remote_name}/{part}" not in paths:
                problems.append(f"{remote_name} has no {part}")
    acc = doc["accessors"]
    mesh_tris = []
    for mesh_ in doc.get("meshes", []):
        t = 0
        for prim in mesh_["primitives"]:
            a = prim["attributes"]
            if "TEXCOORD_0" not in a:
                problems.append(f"mesh {mesh_.get('name')} has no UV set")
            if acc[a["POSITION"]]["count"] > 65535:
                problems.append(f"mesh {mesh_.get('name')} has a primitive of too many vertices")
            t += acc[prim["indices"]]["count"] // 3
        mesh_tris.append(t)
    for m in doc.get("materials", []):
        if "occlusionTexture" in m:
            problems.append(f"material {m.get('name')} carries baked light")
    per_model = {}
    def walk(i):
        n = nodes[i]
        return (mesh_tris[n["mesh"]] if "mesh" in n else 0) + sum(walk(c) for c in n.get("children", []))
    for i in doc["scenes"][doc.get("scene", 0)]["nodes"]:
        per_model[nodes[i]["name"]] = walk(i)
        if per_model[nodes[i]["name"]] > 30000:
            problems.append(f"{nodes[i]['name']} has {per_model[nodes[i]['name']]} triangles")
    if size > 6 * 1024 * 1024:
        problems.append(f"{size} bytes")
    prims = sum(len(doc["meshes"][n["mesh"]]["primitives"]) for n in nodes if "mesh" in n)
    figures = {"bytes": size, "nodes": len(nodes), "meshes": len(doc.get("meshes", [])), "primitives": prims,
               "materials": len(doc.get("materials", [])), "images": len(doc.get("images", []))}
    return figures, per_model, problems


def build():
    bpy.ops.wm.read_factory_settings(use_empty=True)
    # every look of the remote's parts is in the file; the game shows and hides them by state
    for name, fn in BUILDERS:
        fn(name)
    return [ROOTS[n] for n, _ in BUILDERS]


# -- icons ----------------------------------------------------------------------------------------

RED, BLACK = (204, 40, 48), (36, 34, 40)
CARD_PAPER, CARD_BACK, CARD_BACK_INK = (252, 250, 244), (40, 70, 140), (200, 210, 240)
# A copy of what the game draws on the surfaces (ItemModels.cs), for the icons only.
CARDS = {"Inv__HeartAceCard": ("A", "♥", RED), "Inv__SpadeAceCard": ("A", "♠", BLACK),
         "Inv__CloverFiveCard": ("5", "♣", BLACK), "Inv__DiaNineCard": ("9", "♦", RED)}
PIPS = {"5": [(130, 110), (260, 110), (195, 235), (130, 360), (260, 360)],
        "9": [(130, 90), (260, 90), (130, 185), (260, 185), (195, 235), (130, 285), (260, 285), (130, 380), (260, 380)]}


def strings():
    import json
    with open(os.path.join(RES, "Strings", "ja.json"), encoding="utf-8") as f:
        return json.load(f)


def card_face(rank, suit, ink):
    lines = [(rank, 20, 12, 72, ink), (suit, 22, 88, 48, ink)]
    if rank in PIPS:
        lines += [(suit, x - 39, y - 39, 78, ink) for x, y in PIPS[rank]]
    else:
        lines.append((suit, 95, 150, 230, ink))
    return lines


def icon_pictures():
    """Each model's pictures as the icons show them: (node, background, lines)."""
    st = strings()
    out = {}
    for name, (rank, suit, ink) in CARDS.items():
        out[name] = [("Face", CARD_PAPER, card_face(rank, suit, ink))]
    out["Inv__SpadeThreeCard_Half"] = [("Face", CARD_PAPER, [("3", 16, 12, 72, BLACK), ("♠", 18, 88, 48, BLACK), ("♠", 36, 190, 100, BLACK), ("♠", 96, 340, 120, BLACK)])]
    out["Inv__SmallCard"] = [("Face", (150, 200, 230), [(st["card.label"], 30, 20, 52, (30, 60, 110)), ("━━━━━━━━", 30, 110, 40, (40, 80, 130)), ("No. ________", 30, 180, 40, (250, 250, 250))])]
    note = [("＿＿＿＿＿＿＿＿＿＿＿", 14, 30 + i * 72, 38, (200, 200, 214)) for i in range(7)]
    note += [(line, 18, 26 + i * 72, 36, (60, 52, 48)) for i, line in enumerate(st["note.shoes"].split("\n"))]
    out["Inv__ShoesNote"] = [("Writing", (250, 246, 210), note)]
    w, h = LABEL_PX
    out["Inv__WaterPETBottles"] = [("Label", (248, 250, 252), [(st["label.water"], w / 2 - len(st["label.water"]) * 64 / 2, 52, 64, (40, 90, 170)), ("～" * 24, 0, 150, 30, (120, 170, 220))])]
    out["Inv__RemoteController_BatteryEmpty"] = []
    out["Inv__RemoteController"] = [("Face", CARD_PAPER, [("5", 16, 8, 70, BLACK), ("♣", 60, 90, 170, BLACK)])]
    return out


# Each icon's turn of the model before the camera, which looks from the front, a little right and above.
ICON_POSE = {
    "Inv__WaterPETBottles": (0, 0, 18), "Inv__RemoteController": (0, -40, -18), "Inv__RemoteController_BatteryEmpty": (0, 40, 160),
    "Inv__Battery": (0, -30, -12), "Inv__SmallKey": (-50, 28, -20), "Inv__ShoesNote": (-8, 0, -8), "Inv__RedBook": (0, 0, -22),
    "Inv__SortingCube_Tryangle": (0, 0, -25), "Inv__HeartDecoration": (0, 0, -14), "Inv__TriangleDecoration": (0, 0, -14),
    "Inv__SmallCard": (-30, 0, -12),
}
CARD_POSE = (0, -8, -14)


def _font():
    f = bpy.data.fonts.get("lw_game_font")
    if f is None:
        f = bpy.data.fonts.load(FONT)
        f.name = "lw_game_font"
    return f


def _flat_mat(name, rgb, emit=0.0):
    m = bpy.data.materials.new("lw_icon_" + name)
    m.use_nodes = True
    b = m.node_tree.nodes["Principled BSDF"]
    b.inputs["Base Color"].default_value = palette.srgb(rgb)
    b.inputs["Roughness"].default_value = 0.6
    b.inputs["Specular"].default_value = 0.2
    return m


def _glass(m, rgb, rough=0.02, ior=1.45):
    b = m.node_tree.nodes["Principled BSDF"]
    b.inputs["Base Color"].default_value = palette.srgb(rgb)
    b.inputs["Transmission"].default_value = 1.0
    b.inputs["Roughness"].default_value = rough
    b.inputs["IOR"].default_value = ior
    b.inputs["Alpha"].default_value = 1.0
    m.blend_method = "OPAQUE"


def picture_text(surface, picture, background, lines):
    """The game's picture on a surface, set in the game's font: its background becomes the
    surface's colour, each line a flat mesh laid just over it."""
    w_px, h_px = picture
    surface.data.materials[0] = _flat_mat(surface.name + "_paper", background)
    me = surface.data
    vs = np.array([v.co[:] for v in me.vertices])
    x0, x1, z0, z1 = vs[:, 0].min(), vs[:, 0].max(), vs[:, 2].min(), vs[:, 2].max()
    normal = sum((p.normal for p in me.polygons), Vector()).normalized()
    cylinder = surface.name.startswith("Label")
    faces_back = normal.y > 0.5
    font = _font()
    for k, (text, px, py, size, ink) in enumerate(lines):
        cu = bpy.data.curves.new("lw_icon_text", "FONT")
        cu.font = font
        cu.body = text
        cu.size = size
        tob = bpy.data.objects.new("lw_icon_text", cu)
        sh.collection().objects.link(tob)
        dg = bpy.context.evaluated_depsgraph_get()
        tm = bpy.data.meshes.new_from_object(tob.evaluated_get(dg))
        bpy.data.objects.remove(tob)
        # fine triangles, so the ink follows a bent surface and ends cleanly at its edge
        bm = bmesh.new()
        bm.from_mesh(tm)
        bmesh.ops.triangulate(bm, faces=bm.faces[:])
        for _ in range(8):
            long_edges = [e for e in bm.edges if e.calc_length() > size * 0.06]
            if not long_edges:
                break
            bmesh.ops.subdivide_edges(bm, edges=long_edges, cuts=1)
            bmesh.ops.triangulate(bm, faces=bm.faces[:])
        bm.to_mesh(tm)
        bm.free()
        pts, miss = [], set()
        for v in tm.vertices:
            u = (px + v.co.x) / w_px
            t = (py + 0.88 * size - v.co.y) / h_px
            if cylinder:
                phi = TAU * (u - 0.5)
                rr = LABEL_R * BOTTLE_MM + 0.0006
                pts.append((rr * math.sin(phi), -rr * math.cos(phi), z1 - t * (z1 - z0)))
                continue
            x = x1 - u * (x1 - x0) if faces_back else x0 + u * (x1 - x0)
            z = z1 - t * (z1 - z0)
            # onto the surface, however it bends: cast along its facing; off it, the ink is cut away
            d = Vector((0, -1.0 if faces_back else 1.0, 0))
            hit, loc, _, _ = surface.ray_cast(Vector((x, 2.0 if faces_back else -2.0, z)), d)
            if not hit:
                miss.add(v.index)
            y = loc.y + (0.0006 if faces_back else -0.0006) if hit else vs[:, 1].mean()
            pts.append((x, y, z))
        polys = [tuple(p.vertices) for p in tm.polygons if not miss.intersection(p.vertices)]
        if faces_back:
            polys = [tuple(reversed(p)) for p in polys]
        nm = bpy.data.meshes.new("lw_icon_ink")
        nm.from_pydata(pts, [], polys)
        nm.materials.append(_flat_mat(f"ink{k}", ink))
        o = bpy.data.objects.new("lw_icon_ink", nm)
        sh.collection().objects.link(o)
        o.parent = surface
        bpy.data.meshes.remove(tm)


def icon_scene(roots):
    """The icons' studio: soft lights, a transparent film, real glass and water."""
    sc = bpy.context.scene
    sc.render.engine = "CYCLES"
    sc.cycles.device = "CPU"
    sc.cycles.samples = 96
    sc.cycles.seed = 7
    sc.cycles.use_denoising = False
    sc.cycles.use_adaptive_sampling = False
    sc.cycles.max_bounces = 8
    sc.cycles.transmission_bounces = 8
    sc.cycles.transparent_max_bounces = 8
    sc.render.film_transparent = True
    # glass shows the studio's light through it, not the empty film: it reads as glass on a dark bar
    sc.cycles.film_transparent_glass = False
    sc.view_settings.view_transform = "Standard"
    sc.render.resolution_x = sc.render.resolution_y = ICON_SIZE * 2
    sc.render.resolution_percentage = 100
    world = bpy.data.worlds.new("lw_icon_world")
    world.use_nodes = True
    world.node_tree.nodes["Background"].inputs["Color"].default_value = (0.62, 0.58, 0.52, 1)
    world.node_tree.nodes["Background"].inputs["Strength"].default_value = 0.45
    sc.world = world
    for name, loc, energy, size, colour in (("key", (-2.5, -3.0, 3.0), 420, 3.0, (1.0, 0.95, 0.88)),
                                           ("fill", (3.0, -2.0, 0.8), 150, 4.0, (0.9, 0.93, 1.0)),
                                           ("rim", (0.5, 3.0, 2.5), 260, 2.5, (1.0, 0.96, 0.9))):
        ld = bpy.data.lights.new("lw_" + name, "AREA")
        ld.energy, ld.size, ld.color = energy, size, colour
        lo = bpy.data.objects.new("lw_" + name, ld)
        sh.collection().objects.link(lo)
        lo.location = loc
        lo.rotation_mode = "QUATERNION"
        lo.rotation_quaternion = (-Vector(loc)).to_track_quat("-Z", "Y")
    for m in bpy.data.materials:
        if m.name.startswith("item_pet"):
            _glass(m, (236, 244, 248), 0.04, 1.4)
        elif m.name.startswith("item_water"):
            _glass(m, (214, 236, 248), 0.0, 1.33)
        elif m.name.startswith("item_glass_pink") and "core" not in m.name:
            _glass(m, (255, 176, 208), 0.03, 1.5)
        elif m.name.startswith("item_glass_blue") and "core" not in m.name:
            # a flat slab shows little through it: part of its blue is the glass's own
            _glass(m, (110, 176, 246), 0.05, 1.5)
            m.node_tree.nodes["Principled BSDF"].inputs["Transmission"].default_value = 0.75
    for r in roots:
        for o in export.descendants(r):
            if o.name.split("#")[0] == "Core":
                o.hide_render = True
    cam_data = bpy.data.cameras.new("lw_icon_cam")
    cam_data.type = "ORTHO"
    cam = bpy.data.objects.new("lw_icon_cam", cam_data)
    sh.collection().objects.link(cam)
    sc.camera = cam
    return cam


def render_icon(root_obj, cam, path, pose):
    sc = bpy.context.scene
    root_obj.rotation_euler = [math.radians(a) for a in pose]
    bpy.context.view_layer.update()
    view = Vector((0.42, -1.0, 0.38)).normalized()
    cam.rotation_mode = "QUATERNION"
    cam.rotation_quaternion = (-view).to_track_quat("-Z", "Y")
    right = cam.rotation_quaternion @ Vector((1, 0, 0))
    up = cam.rotation_quaternion @ Vector((0, 1, 0))
    pts = []
    for o in export.descendants(root_obj):
        if o.type == "MESH" and o.visible_get() and not o.hide_render:
            mw = o.matrix_world
            pts += [mw @ v.co for v in o.data.vertices]
    P = np.array([p[:] for p in pts])
    a, b = P @ np.array(right[:]), P @ np.array(up[:])
    cx, cy = (a.min() + a.max()) / 2, (b.min() + b.max()) / 2
    extent = max(a.max() - a.min(), b.max() - b.min())
    cam.data.ortho_scale = extent / 0.86
    cam.location = right * cx + up * cy + view * 6.0
    cam.data.clip_start, cam.data.clip_end = 0.1, 20.0
    tmp = path + ".render.png"
    sc.render.filepath = tmp
    sc.render.image_settings.file_format = "PNG"
    sc.render.image_settings.color_mode = "RGBA"
    bpy.ops.render.render(write_still=True)
    img = bpy.data.images.load(tmp)
    n = img.size[0]
    px = np.zeros(n * n * 4, np.float32)
    img.pixels.foreach_get(px)
    bpy.data.images.remove(img)
    os.remove(tmp)
    rgba = px.reshape(n, n, 4)[::-1].astype(np.float64)
    write_icon(path, rgba)


def write_icon(path, rgba):
    """Halves the render (premultiplied, so edges stay clean), lays a soft drop shadow under it and
    writes it with its alpha."""
    pre = rgba[..., :3] * rgba[..., 3:4]
    h = rgba.shape[0] // 2
    pre = pre.reshape(h, 2, h, 2, 3).mean(axis=(1, 3))
    alpha = rgba[..., 3].reshape(h, 2, h, 2).mean(axis=(1, 3))
    # the shadow: the item's alpha, blurred and dropped a little down and right
    k = np.exp(-np.arange(-6, 7) ** 2 / (2 * 2.2 ** 2))
    k /= k.sum()
    sa = np.pad(alpha, 8)
    sa = np.apply_along_axis(lambda r: np.convolve(r, k, "same"), 0, sa)
    sa = np.apply_along_axis(lambda r: np.convolve(r, k, "same"), 1, sa)
    sa = sa[8 - 3:8 - 3 + h, 8 - 2:8 - 2 + h] * 0.35
    out_a = alpha + sa * (1 - alpha)
    out_pre = pre  # the shadow is black: it adds alpha, no colour
    colour = np.where(out_a[..., None] > 1e-6, out_pre / np.maximum(out_a[..., None], 1e-6), 0)
    out = np.concatenate([np.clip(colour, 0, 1), out_a[..., None]], axis=2)
    tx.write_png(path, np.clip(np.round(out * 255), 0, 255).astype(np.uint8))


def icons(roots):
    pictures = icon_pictures()
    for r in roots:
        for node, background, lines in pictures.get(r.name, []):
            size = next(((w, h) for n, w, h in PICTURES[r.name] if n == node), None)
            for o in export.descendants(r):
                if o.name.split("#")[0] == node and o.type == "MESH":
                    picture_text(o, size, background, lines)
    # backs of cards as printed, in blue
    back = _flat_mat("card_back", CARD_BACK)
    for r in roots:
        for o in export.descendants(r):
            if o.name.split("#")[0] == "Back" and o.type == "MESH":
                o.data.materials[0] = back
    empty = ROOTS["Inv__RemoteController_BatteryEmpty"]
    for o in export.descendants(empty):
        if o.name.split("#")[0] in ("CloverFiveCard", "Battery") and o.type == "MESH":
            o.hide_render = True
            for d in export.descendants(o):
                d.hide_render = True
    full = ROOTS["Inv__RemoteController"]
    for o in export.descendants(full):
        if o.name.split("#")[0] in ("Battery", "Battery_Empty") and o.type == "MESH":
            o.hide_render = True
    cam = icon_scene(roots)
    t = time.time()
    for r in roots:
        for other in roots:
            for o in export.descendants(other):
                if other is not r:
                    o.hide_render = True
        for o in export.descendants(r):
            if o.type == "MESH" and not _hidden_for_icon(o, r):
                o.hide_render = False
        pose = CARD_POSE if r.name in CARDS or r.name == "Inv__SpadeThreeCard_Half" else ICON_POSE.get(r.name, (0, 0, -15))
        render_icon(r, cam, os.path.join(ICONS, r.name + ".png"), pose)
        r.rotation_euler = (0, 0, 0)
    print(f"LW icons: {len(roots)} in {time.time() - t:.1f}s")


def _hidden_for_icon(o, r):
    name = o.name.split("#")[0]
    if name == "Core":
        return True
    if r.name == "Inv__RemoteController_BatteryEmpty":
        return any(a.name.split("#")[0] in ("CloverFiveCard", "Battery") and a.type == "MESH" for a in [o] + list(_ancestors(o)))
    if r.name == "Inv__RemoteController":
        return any(a.name.split("#")[0] in ("Battery", "Battery_Empty") and a.type == "MESH" for a in [o] + list(_ancestors(o)))
    return False


def _ancestors(o):
    p = o.parent
    while p is not None:
        yield p
        p = p.parent


def main():
    argv = sys.argv[sys.argv.index("--") + 1:] if "--" in sys.argv else []
    t0 = time.time()
    roots = build()
    t1 = time.time()
    export_items(OUT, roots)
    figures, per_model, problems = check(OUT)
    t2 = time.time()
    print("LW figures:", figures)
    print("LW triangles:", " ".join(f"{k}={v}" for k, v in per_model.items()))
    print(f"LW times: build {t1 - t0:.1f}s, export {t2 - t1:.1f}s")
    for p in problems:
        print("LW PROBLEM:", p)
    if problems:
        sys.exit(1)
    if "--no-icons" not in argv:
        icons(roots)


if __name__ == "__main__":
    main()
