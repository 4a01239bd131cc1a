"""The house from outside -> Models/Exterior.glb: the outer half of every wall that faces outside
(on the house plan's outlines, with the rooms' windows and the front door's opening), hipped roofs
with eaves and gutters, the porch with its light, and the garden west and south of the front door
in late October: lawn, a stone path to the gate, flower beds, hedges, autumn trees, a fence, a bench
and a からくり weathervane, lit by the same afternoon sun as the rooms and baked.
The root stands at the house's origin. Run: blender -b --factory-startup -P tools/blender/exterior.py"""
import math
import os
import sys
import time

import bpy
import numpy as np
from mathutils import Vector

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from lw import bake, export, palette, plan  # noqa: E402
from lw import shapes as sh  # noqa: E402
from lw import textures as tx  # noqa: E402
from lw.shapes import Geo  # noqa: E402

ROOT_DIR = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT_DIR, "src", "Latchwell.Game", "Resources", "Models", "Exterior.glb")
ATLAS = int(os.environ.get("LW_ATLAS", "2048"))
SAMPLES = int(os.environ.get("LW_SAMPLES", "128"))

GROUND = -0.15      # the garden lies a step below the rooms' floors
EAVE = 2.78         # the roof's edge, all round
OVERHANG = 0.5
PITCH = math.radians(25)
# The outer skin of a wall: the plan's outer half and a centimetre more, so that a room's own
# wall, laid on either half, never lies in the same plane as the skin.
T = plan.HALF_WALL + 0.01

# The windows the rooms put in their outside walls: (room, side, along, width, height, centre height).
# The living room's is living.py's; the others are where today's rooms have theirs.
WINDOWS = [
    ("living", "south", -0.9, 1.2, 1.1, 1.45),
    ("kitchen", "east", -0.35, 0.9, 0.7, 1.55),
    ("bedroom", "east", -1.3, 0.8, 0.9, 1.5),
    ("washroom", "east", 0.2, 0.7, 0.5, 1.65),
]
DOOR = ("entrance", "north", -0.3, 0.98, 2.12)

LATER, DEFAULT, SKIP, NO_SHADOW = [], [], [], []
GROUND_LIT = []   # small things lit as the ground beneath them is


def E(x, y, z):
    return plan.e2b(x, y, z)


def mesh(name, geo, parent, loc=(0, 0, 0), rot_z=0.0, rot=None):
    return sh.mesh_object(name, geo, parent, loc, rot_z, rot)


# -- materials of the outside -------------------------------------------------------------------

def siding_tex(n, seed):
    """Painted lap boards: six to a repeat, a shadow line under each board's lip."""
    rng = np.random.default_rng(seed)
    u, v = tx._grid(n)
    f = (v * 6) % 1.0
    row = np.floor(v * 6).astype(int)
    shade = 0.86 + 0.14 * np.clip(f / 0.12, 0, 1) - 0.05 * (1 - f)
    tint = rng.uniform(0.97, 1.03, 6)[row]
    grain = 1 + 0.03 * tx.fbm(n, 1, 48, rng, 3) + 0.02 * tx.fbm(n, 6, 6, rng, 3)
    return tx._lay(n, tx._col(240, 222, 190)) * (shade * tint * grain)[..., None]


def roof_tex(n, seed):
    """Clay roof tiles: rows up the slope, staggered joints, each tile its own shade."""
    rng = np.random.default_rng(seed)
    u, v = tx._grid(n)
    rows, cols = 8, 6
    row = np.floor(v * rows).astype(int)
    fv = (v * rows) % 1.0
    fu = ((u * cols + 0.5 * (row % 2)) % 1.0)
    col = np.floor((u * cols + 0.5 * (row % 2)) % cols).astype(int) % cols
    tint = rng.uniform(0.82, 1.12, (rows, cols))[row, col]
    base = tx._lay(n, tx._col(150, 78, 58)) * tint[..., None]
    # the lower edge of each tile casts onto the one below; the round of the tile across
    k = (0.72 + 0.28 * np.clip(fv / 0.25, 0, 1)) * (0.9 + 0.1 * np.sin(fu * np.pi))
    joint = np.clip(np.minimum(fu, 1 - fu) * n / cols / 1.5, 0, 1)
    k = k * (0.7 + 0.3 * joint) * (1 + 0.05 * tx.fbm(n, 16, 16, rng, 3))
    return base * k[..., None]


def flag_tex(n, seed):
    rng = np.random.default_rng(seed)
    k = 1 + 0.1 * tx.fbm(n, 6, 6, rng, 4) + 0.06 * tx.fbm(n, 40, 40, rng, 2)
    g = rng.uniform(0, 1, (n, n))
    return tx._lay(n, tx._col(184, 176, 164)) * (k - 0.08 * (g > 0.96))[..., None]


def concrete_tex(n, seed):
    rng = np.random.default_rng(seed)
    k = 1 + 0.06 * tx.fbm(n, 8, 8, rng, 4) + 0.04 * tx.fbm(n, 64, 64, rng, 2)
    return tx._lay(n, tx._col(176, 172, 164)) * k[..., None]


def lawn_tex(n, seed):
    """Autumn lawn: green going gold in patches, a few fallen leaves' flecks."""
    rng = np.random.default_rng(seed)
    k = tx.fbm(n, 64, 64, rng, 3) * 0.5 + 0.5
    img = tx._mix(tx._lay(n, tx._col(88, 128, 56)), tx._lay(n, tx._col(142, 160, 72)), k)
    patch = np.clip(tx.fbm(n, 3, 3, rng, 4) * 1.5, 0, 1)
    img = tx._mix(img, tx._lay(n, tx._col(150, 140, 70)), patch * 0.45)
    g = rng.uniform(0, 1, (n, n))
    img = tx._mix(img, tx._lay(n, tx._col(196, 98, 40)), (g > 0.9985) * 0.9)
    return img * (1 + 0.12 * tx.fbm(n, 4, 4, rng, 3))[..., None]


def foliage_tex(base, light, seed):
    def make(n):
        rng = np.random.default_rng(seed)
        k = tx.fbm(n, 24, 24, rng, 3) * 0.5 + 0.5
        spots = tx.fbm(n, 64, 64, rng, 2) > 0.35
        img = tx._mix(tx._lay(n, tx._col(*base)), tx._lay(n, tx._col(*light)), k)
        return img * (1 - 0.25 * spots)[..., None]
    return make


def register_materials():
    P, M = palette.TEXTURES, palette.MATERIALS
    P["ext_siding"] = (1024, lambda n: siding_tex(n, 41))
    P["ext_roof"] = (512, lambda n: roof_tex(n, 42))
    P["ext_flag"] = (256, lambda n: flag_tex(n, 43))
    P["ext_concrete"] = (256, lambda n: concrete_tex(n, 44))
    P["ext_lawn"] = (512, lambda n: lawn_tex(n, 45))
    P["ext_maple"] = (256, foliage_tex((176, 52, 30), (232, 112, 44), 70))
    P["ext_ginkgo"] = (256, foliage_tex((214, 164, 40), (250, 214, 90), 71))
    P["ext_persimmon"] = (256, foliage_tex((110, 104, 44), (186, 130, 50), 72))
    P["ext_evergreen"] = (256, foliage_tex((44, 84, 48), (86, 128, 70), 73))
    P["ext_hedge"] = (256, foliage_tex((52, 96, 50), (104, 146, 74), 74))
    P["ext_bark"] = (256, lambda n: tx.bark(n, 46, (104, 82, 66)))
    P["ext_soil"] = (256, lambda n: tx.soil(n, 47, (86, 62, 44)))
    Mat = palette.Mat
    M.update({
        "ext_siding": Mat("ext_siding", rough=0.8, repeat=1.08),
        "ext_roof": Mat("ext_roof", rough=0.7, repeat=1.0),
        "ext_trim": Mat("painted", (246, 242, 232), rough=0.5, repeat=0.6),
        "ext_wood": Mat("walnut", (200, 170, 150), rough=0.55, repeat=0.6, lengthwise=True),
        "ext_fascia": Mat("painted", (120, 84, 60), rough=0.5, repeat=0.6),
        "ext_gutter": Mat("brushed", (108, 80, 62), rough=0.45, repeat=0.4),
        "ext_concrete": Mat("ext_concrete", rough=0.95, repeat=1.2),
        "ext_flag": Mat("ext_flag", rough=0.9, repeat=0.7),
        "ext_lawn": Mat("ext_lawn", rough=1.0, repeat=2.4),
        "ext_soil": Mat("ext_soil", rough=1.0, repeat=0.6),
        "ext_bark": Mat("ext_bark", rough=1.0, repeat=0.7),
        "ext_maple": Mat("ext_maple", rough=0.9, repeat=0.6),
        "ext_ginkgo": Mat("ext_ginkgo", rough=0.9, repeat=0.6),
        "ext_persimmon": Mat("ext_persimmon", rough=0.9, repeat=0.6),
        "ext_evergreen": Mat("ext_evergreen", rough=0.9, repeat=0.6),
        "ext_hedge": Mat("ext_hedge", rough=0.95, repeat=0.45),
        "ext_fence": Mat("painted", (238, 230, 212), rough=0.6, repeat=0.4),
        "ext_door": Mat("painted", (62, 100, 90), rough=0.4, repeat=0.5),
        "ext_leaf_red": Mat(None, (196, 66, 36), rough=0.8),
        "ext_leaf_gold": Mat(None, (228, 172, 52), rough=0.8),
        "ext_fruit": Mat("painted", (236, 118, 30), rough=0.35, repeat=0.2),
        "ext_petal_pink": Mat(None, (236, 140, 176), rough=0.8),
        "ext_petal_white": Mat(None, (246, 240, 236), rough=0.8),
        "ext_petal_magenta": Mat(None, (196, 58, 120), rough=0.8),
        "ext_mum_yellow": Mat("ext_ginkgo", (255, 236, 150), rough=0.9, repeat=0.1),
        "ext_mum_rust": Mat("ext_maple", (255, 200, 170), rough=0.9, repeat=0.1),
        "ext_stem": Mat(None, (84, 120, 62), rough=0.8),
        "ext_pumpkin": Mat("clay", (255, 176, 110), rough=0.6, repeat=0.2),
        "ext_lamp_glass": Mat(None, (236, 226, 200), rough=0.2),
        "ext_frosted": Mat(None, (214, 222, 224), rough=0.2),
    })


def emit_material(path, name):
    return palette.get("pane", emit_image=palette.file_image(path, name))


# -- the house's outline ------------------------------------------------------------------------

CELL = 0.05


def rects():
    """Each room's footprint in engine x/z: (x0, x1, z0, z1, key)."""
    out = []
    for key, r in plan.ROOMS.items():
        sx, _, sz = r.size
        corners = [plan.local_to_house(r, (a * sx / 2, 0, b * sz / 2)) for a in (-1, 1) for b in (-1, 1)]
        xs, zs = [c[0] for c in corners], [c[2] for c in corners]
        out.append((round(min(xs), 3), round(max(xs), 3), round(min(zs), 3), round(max(zs), 3), key))
    return out


class Footprint:
    def __init__(self):
        self.rects = rects()
        self.x0 = min(r[0] for r in self.rects)
        self.z0 = min(r[2] for r in self.rects)
        self.nx = int(round((max(r[1] for r in self.rects) - self.x0) / CELL))
        self.nz = int(round((max(r[3] for r in self.rects) - self.z0) / CELL))
        self.inside = np.zeros((self.nx, self.nz), bool)
        for x0, x1, z0, z1, _ in self.rects:
            a, b = int(round((x0 - self.x0) / CELL)), int(round((x1 - self.x0) / CELL))
            c, d = int(round((z0 - self.z0) / CELL)), int(round((z1 - self.z0) / CELL))
            self.inside[a:b, c:d] = True

    def at(self, i, k):
        return 0 <= i < self.nx and 0 <= k < self.nz and self.inside[i, k]

    def runs(self):
        """The outline as straight runs: (axis, line, t0, t1, outward), axis 'x' for a run along x
        (at z = line), outward +1 or -1 along the other axis."""
        out = []
        for k in range(self.nz + 1):
            for s in (-1, 1):
                i = 0
                while i < self.nx:
                    inner = self.at(i, k if s < 0 else k - 1)
                    outer = self.at(i, k - 1 if s < 0 else k)
                    if inner and not outer:
                        j = i
                        while j < self.nx and self.at(j, k if s < 0 else k - 1) and not self.at(j, k - 1 if s < 0 else k):
                            j += 1
                        out.append(("x", self.z0 + k * CELL, self.x0 + i * CELL, self.x0 + j * CELL, s))
                        i = j
                    else:
                        i += 1
        for i in range(self.nx + 1):
            for s in (-1, 1):
                k = 0
                while k < self.nz:
                    inner = self.at(i if s < 0 else i - 1, k)
                    outer = self.at(i - 1 if s < 0 else i, k)
                    if inner and not outer:
                        j = k
                        while j < self.nz and self.at(i if s < 0 else i - 1, j) and not self.at(i - 1 if s < 0 else i, j):
                            j += 1
                        out.append(("z", self.x0 + i * CELL, self.z0 + k * CELL, self.z0 + j * CELL, s))
                        k = j
                    else:
                        k += 1
        return [tuple(round(v, 3) if isinstance(v, float) else v for v in r) for r in out]

    def contains(self, x, z):
        return self.at(int(math.floor((x - self.x0) / CELL)), int(math.floor((z - self.z0) / CELL)))


def opening_on_wall(room_key, side, along, y):
    r = plan.ROOMS[room_key]
    p = plan.local_to_house(r, plan.on_wall_engine(r, side, along, y, -plan.HALF_WALL))
    return p


def wall_point(axis, line, t, out_off, y):
    """An engine point on a run: t along it, out_off outward from its line."""
    return (t, y, line + out_off) if axis == "x" else (line + out_off, y, t)


def eslab(axis, line, s, t0, t1, o0, o1, y0, y1, mat, bevel=0.0):
    """A box on a run, in Blender axes: t0..t1 along, o0..o1 outward, y0..y1 up."""
    a, b = sorted((line + s * o0, line + s * o1))
    if axis == "x":
        x0, x1, z0, z1 = t0, t1, a, b
    else:
        x0, x1, z0, z1 = a, b, t0, t1
    return sh.slab(x0, x1, -z1, -z0, y0, y1, mat, bevel)


def house(root, fp):
    h = sh.empty("House", root)
    walls, base, trim, glass = Geo(), Geo(), Geo(), []
    holes = []
    for room_key, side, along, w, hh, yc in WINDOWS:
        holes.append(("window", opening_on_wall(room_key, side, along, 0), w, yc - hh / 2, yc + hh / 2))
    dk, dside, dalong, dw, dh = DOOR
    holes.append(("door", opening_on_wall(dk, dside, dalong, 0), dw, 0.0, dh))
    top = EAVE + 0.02
    for axis, line, t0, t1, s in fp.runs():
        # convex corners: run the outer skin on over the neighbour's end
        def convex(t, d):
            probe = t + d * CELL / 2
            if axis == "x":
                return not fp.contains(probe, line - s * CELL / 2)
            return not fp.contains(line - s * CELL / 2, probe)
        a = t0 - (T if convex(t0, -1) else 0.0)
        b = t1 + (T if convex(t1, 1) else 0.0)
        mine = []
        for kind, p, w, y0, y1 in holes:
            c = p[0] if axis == "x" else p[2]
            off = p[2] if axis == "x" else p[0]
            if abs(off - line) < 0.06 and t0 - 1e-6 <= c <= t1 + 1e-6:
                mine.append((kind, c, w, y0, y1))
        xs = sorted(set([a, b] + [m[1] - m[2] / 2 for m in mine] + [m[1] + m[2] / 2 for m in mine]))
        for u0, u1 in zip(xs, xs[1:]):
            um = (u0 + u1) / 2
            cuts = sorted((m[3], m[4]) for m in mine if m[1] - m[2] / 2 < um < m[1] + m[2] / 2)
            y = GROUND
            for z0, z1 in cuts + [(top, top)]:
                if z0 > y + 1e-6:
                    lo = max(y, 0.32)
                    if lo < z0:
                        walls.add(eslab(axis, line, s, u0, u1, 0, T, lo, z0, "ext_siding"))
                    if y < 0.32:
                        base.add(eslab(axis, line, s, u0, u1, 0, T + 0.02, y, min(0.32, z0), "ext_concrete", 0.004))
                y = max(y, z1)
        # a water table board over the foundation and a corner board at each convex end
        trim.add(eslab(axis, line, s, a - 0.01, b + 0.01, T, T + 0.03, 0.32, 0.4, "ext_trim", 0.004))
        for end, d in ((t0, -1), (t1, 1)):
            if convex(end, d):
                e0, e1 = (end - T - 0.04, end + 0.08) if d < 0 else (end - 0.08, end + T + 0.04)
                trim.add(eslab(axis, line, s, e0, e1, T, T + 0.025, 0.4, EAVE - 0.1, "ext_trim", 0.004))
        for kind, c, w, y0, y1 in mine:
            cw = 0.09
            if kind == "window":
                trim.add(eslab(axis, line, s, c - w / 2 - cw, c - w / 2, T, T + 0.03, y0 - 0.02, y1 + cw, "ext_trim", 0.005))
                trim.add(eslab(axis, line, s, c + w / 2, c + w / 2 + cw, T, T + 0.03, y0 - 0.02, y1 + cw, "ext_trim", 0.005))
                trim.add(eslab(axis, line, s, c - w / 2 - cw - 0.03, c + w / 2 + cw + 0.03, T, T + 0.05, y1 + cw - 0.005, y1 + cw + 0.05, "ext_trim", 0.006))
                trim.add(eslab(axis, line, s, c - w / 2 - cw - 0.04, c + w / 2 + cw + 0.04, -0.02, T + 0.09, y0 - 0.06, y0, "ext_trim", 0.008))
                # the reveal lining, round the opening in the wall's thickness
                for e in (c - w / 2, c + w / 2 - 0.015):
                    trim.add(eslab(axis, line, s, e, e + 0.015, 0, T, y0, y1, "ext_trim", 0.001))
                trim.add(eslab(axis, line, s, c - w / 2, c + w / 2, 0, T, y1 - 0.015, y1, "ext_trim", 0.001))
                # sash bars across the glass, seen from the garden
                trim.add(eslab(axis, line, s, c - 0.02, c + 0.02, -0.005, 0.02, y0, y1, "ext_trim", 0.003))
                trim.add(eslab(axis, line, s, c - w / 2, c + w / 2, -0.005, 0.02, (y0 + y1) / 2 - 0.02, (y0 + y1) / 2 + 0.02, "ext_trim", 0.003))
                glass.append((axis, line, s, c, w, y0, y1))
            else:
                trim.add(eslab(axis, line, s, c - w / 2 - 0.11, c - w / 2, T, T + 0.04, GROUND + 0.12, y1 + 0.11, "ext_fascia", 0.006))
                trim.add(eslab(axis, line, s, c + w / 2, c + w / 2 + 0.11, T, T + 0.04, GROUND + 0.12, y1 + 0.11, "ext_fascia", 0.006))
                trim.add(eslab(axis, line, s, c - w / 2 - 0.14, c + w / 2 + 0.14, T, T + 0.06, y1 + 0.1, y1 + 0.17, "ext_fascia", 0.008))
                for e in (c - w / 2, c + w / 2 - 0.015):
                    trim.add(eslab(axis, line, s, e, e + 0.015, 0, T, 0, y1, "ext_fascia", 0.001))
                trim.add(eslab(axis, line, s, c - w / 2, c + w / 2, 0, T, y1 - 0.015, y1, "ext_fascia", 0.001))
    mesh("Walls", walls, h)
    mesh("Foundation", base, h)
    mesh("Trim", trim, h)
    # window glass: the reflection of a bright sky over a dim room, drawn as is
    refl = reflection_picture()
    for i, (axis, line, s, c, w, y0, y1) in enumerate(glass):
        p = wall_point(axis, line, c, s * 0.002, (y0 + y1) / 2)
        # a pane faces -Y before it is turned: the outward direction in Blender axes
        out = (0, -s, 0) if axis == "x" else (s, 0, 0)
        rz = math.degrees(math.atan2(out[0], -out[1]))
        o = mesh("Pane", sh.panel(w, y1 - y0, "text_paper"), h, E(*p), rot=(0, 0, rz))
        o.data.materials[0] = refl
        SKIP.append(o)
    return h


def reflection_picture():
    n = 256
    rng = np.random.default_rng(51)
    u, v = tx._grid(n)
    sky = tx._mix(tx._lay(n, tx._col(196, 214, 230)), tx._lay(n, tx._col(70, 74, 78)), np.clip(v * 1.4 - 0.15, 0, 1))
    # curtains drawn at both sides inside, and a streak of light across the glass
    cur = (u < 0.16) | (u > 0.84)
    img = tx._mix(sky, tx._lay(n, tx._col(190, 150, 96)), cur * np.clip(v * 1.5 - 0.1, 0, 1) * 0.8)
    streak = np.clip(1 - np.abs((u - v * 0.6) - 0.25) / 0.05, 0, 1) * 0.35
    img = img + streak[..., None]
    img *= (1 + 0.03 * tx.fbm(n, 4, 4, rng, 2))[..., None]
    path = os.path.join(palette.BUILD, "exterior", "reflection.png")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    tx.write_png(path, np.clip(img, 0, 1))
    return emit_material(path, "window_reflection")


# -- the roof -----------------------------------------------------------------------------------

def quad(g, pts, mat, want, uvs=None):
    """A flat face turned to face along want."""
    P = [np.asarray(p, float) for p in pts]
    n = np.zeros(3)
    for i in range(len(P)):
        n += np.cross(P[i], P[(i + 1) % len(P)])
    if np.dot(n, want) < 0:
        P = P[::-1]
        uvs = None if uvs is None else uvs[::-1]
    g.add_raw(P, [tuple(range(len(P)))], mat, None if uvs is None else [uvs])
    return g


def hip_roof(x0, x1, z0, z1, others):
    """A hipped roof over x0..x1, z0..z1 (engine), eaves OVERHANG out, PITCH up; the tiles laid
    along each eave; a fascia, a soffit back to the walls, ridge and hip caps, and gutters where
    no other roof covers them."""
    g, caps, gut = Geo(), Geo(), Geo()
    X0, X1, Z0, Z1 = x0 - OVERHANG, x1 + OVERHANG, z0 - OVERHANG, z1 + OVERHANG
    dx, dz = X1 - X0, Z1 - Z0
    W = min(dx, dz)
    rise = W / 2 * math.tan(PITCH)
    hR = EAVE + rise
    if dx >= dz:
        zc = (Z0 + Z1) / 2
        R1, R2 = (X0 + W / 2, hR, zc), (X1 - W / 2, hR, zc)
    else:
        xc = (X0 + X1) / 2
        R1, R2 = (xc, hR, Z0 + W / 2), (xc, hR, Z1 - W / 2)
    A, B, C, D = (X0, EAVE, Z0), (X1, EAVE, Z0), (X1, EAVE, Z1), (X0, EAVE, Z1)
    if dx >= dz:
        faces = [(A, B, R2, R1), (C, D, R1, R2), (D, A, R1), (B, C, R2)]
    else:
        faces = [(A, B, R1), (C, D, R2), (D, A, R1, R2), (B, C, R2, R1)]
    slope = 1.0 / math.cos(PITCH)
    for f in faces:
        P = [np.array(E(*p)) for p in f]
        t = P[1] - P[0]
        t /= np.linalg.norm(t)
        n = np.cross(P[1] - P[0], P[-1] - P[0])
        verts = list(P)
        if n[2] < 0:
            verts = verts[::-1]
        # u along the eave, v up the slope, in metres over the texture's repeat
        uvs = [(float(np.dot(q, t)), (q[2] - EAVE) / math.sin(PITCH)) for q in verts]
        g.add_raw(verts, [tuple(range(len(verts)))], "ext_roof", [uvs])
        # tiles stand a little proud at the eave: a thin lip along it
    # fascia and soffit
    fh = 0.16
    rim = [A, B, C, D]
    inner = [(x0, 0, z0), (x1, 0, z0), (x1, 0, z1), (x0, 0, z1)]
    for i in range(4):
        p, q = rim[i], rim[(i + 1) % 4]
        a, b = np.array(E(*p)), np.array(E(*q))
        mid = (a + b) / 2
        outward = mid - np.array(E((X0 + X1) / 2, 0, (Z0 + Z1) / 2))
        outward[2] = 0
        quad(g, [a + (0, 0, -fh), b + (0, 0, -fh), b, a], "ext_fascia", outward)
        ia, ib = np.array(E(inner[i][0], EAVE - fh, inner[i][2])), np.array(E(inner[(i + 1) % 4][0], EAVE - fh, inner[(i + 1) % 4][2]))
        quad(g, [a + (0, 0, -fh), ia, ib, b + (0, 0, -fh)], "ext_wood", (0, 0, -1))
    # caps on the ridge and the hips
    caps.add(sh.tube([E(*R1), E(*R2)], 0.07, "ext_roof", 8))
    for c, r in ((A, R1), (D, R1 if dx >= dz else R2), (B, R2 if dx >= dz else R1), (C, R2)):
        caps.add(sh.tube([E(*c), E(*r)], 0.055, "ext_roof", 6))
    # gutters: half round, on the parts of each eave no other roof hides
    for i in range(4):
        p, q = np.array(rim[i]), np.array(rim[(i + 1) % 4])
        n = 24
        ts = np.linspace(0, 1, n + 1)
        free = [not any(o[0] - OVERHANG < (p + (q - p) * t)[0] < o[1] + OVERHANG and o[2] - OVERHANG < (p + (q - p) * t)[2] < o[3] + OVERHANG for o in others) for t in ts]
        runs, start = [], None
        for k, f in enumerate(free):
            if f and start is None:
                start = k
            if (not f or k == n) and start is not None:
                end = k if f else k - 1
                if end > start:
                    runs.append((ts[start], ts[end]))
                start = None
        mid = (p + q) / 2
        cx, cz = (X0 + X1) / 2, (Z0 + Z1) / 2
        outv = np.array([mid[0] - cx, 0, mid[2] - cz])
        outv = outv / np.linalg.norm(outv) * (0.07 if abs(outv[0]) > abs(outv[2]) else 0.07)
        for a_, b_ in runs:
            pa, pb = p + (q - p) * a_ + outv, p + (q - p) * b_ + outv
            pa[1] = pb[1] = EAVE - 0.12
            gut.add(sh.tube([E(*pa), E(*pb)], 0.055, "ext_gutter", 8))
    return g, caps, gut


def roof(root, fp):
    r = sh.empty("Roof", root)
    tiles, caps, gutters = Geo(), Geo(), Geo()
    rs = fp.rects
    for i, (x0, x1, z0, z1, key) in enumerate(rs):
        others = [o for j, o in enumerate(rs) if j != i]
        g, c, gu = hip_roof(x0, x1, z0, z1, others)
        tiles.add(g)
        caps.add(c)
        gutters.add(gu)
    mesh("Tiles", tiles, r)
    mesh("Caps", caps, r)
    mesh("Gutters", gutters, r)
    # downpipes at the garden-side corners, into a shoe over a drain
    pipes = Geo()
    for cx, cz, ox in ((-7.2, 2.3, -1), (1.6, 5.7, -1), (9.2, 5.1, 1)):
        px, pz = cx + 0.18 * -ox, cz + T + 0.045
        pts = [E(px, EAVE - 0.14, cz + OVERHANG + 0.07), E(px, EAVE - 0.3, cz + OVERHANG * 0.5), E(px, EAVE - 0.5, pz), E(px, GROUND + 0.25, pz), E(px, GROUND + 0.08, pz + 0.15)]
        pipes.add(sh.tube(pts, 0.035, "ext_gutter", 8))
        for y in (0.6, 1.6, 2.2):
            pipes.add(sh.box(0.08, 0.03, 0.02, "ext_gutter", 0.004), E(px, y, cz + T + 0.012))
    mesh("Downpipes", pipes, r)
    return r


# -- the porch -----------------------------------------------------------------------------------

def door_frame():
    """The front door's opening in house engine axes: (x of the wall line, z of its middle)."""
    p = opening_on_wall(*DOOR[:3], 0)
    return p[0], p[2]


def door_leaf(parent, name, swing):
    """The front door as the garden sees it: green panels, a frosted glass strip, brass."""
    x, z = door_frame()
    w, hgt = 0.96, 2.1
    # hinged at the south jamb (the right from the garden), swinging in
    hinge = sh.empty(name, parent, E(x + 0.002, 0, z + w / 2), rot_z=swing)
    leaf = Geo()
    t = 0.045
    leaf.add(sh.slab(0, t, 0, w, 0, hgt, "ext_door", 0.004), (0, 0, 0))
    for zz, hh in ((0.18, 0.7), (1.02, 0.92)):
        for yy in ((0.1, 0.42), (0.54, 0.86)):
            if zz > 1 and yy[0] > 0.5:
                continue
            leaf.add(sh.slab(-0.008, 0.002, yy[0], yy[1], zz, zz + hh, "ext_door", 0.006, 2))
    # a glass strip down the latch side, beaded
    leaf.add(sh.slab(-0.012, -0.004, 0.56, 0.58, 1.0, 1.96, "brass", 0.002))
    leaf.add(sh.slab(-0.012, -0.004, 0.84, 0.86, 1.0, 1.96, "brass", 0.002))
    leaf.add(sh.slab(-0.012, -0.004, 0.56, 0.86, 0.98, 1.0, "brass", 0.002))
    leaf.add(sh.slab(-0.012, -0.004, 0.56, 0.86, 1.96, 1.98, "brass", 0.002))
    leaf.add(sh.slab(-0.004, 0.004, 0.58, 0.84, 1.0, 1.96, "ext_frosted", 0.0))
    leaf.add(sh.slab(-0.006, 0.0, 0.05, w - 0.05, 0.02, 0.16, "brass", 0.003))
    knob = Geo().add(sh.knob(0.028, "brass", 0.06), rot=(0, 0, -90))
    leaf.add(knob, (-0.0, w - 0.08, 1.0))
    leaf.add(sh.slab(-0.008, 0.0, w - 0.11, w - 0.05, 0.9, 1.12, "brass", 0.004, 2))
    leaf.add(sh.slab(-0.006, 0.0, 0.3, 0.62, 0.75, 0.8, "brass", 0.003))
    # Blender: the leaf runs from the hinge towards +Y (north, engine -z)
    mesh("Leaf", Geo().add(leaf, rot=(0, 0, 0)), hinge)
    return hinge


def porch(root):
    p = sh.empty("Porch", root)
    x, z = door_frame()
    g = Geo()
    # the step: a wide stone slab on a concrete riser, and a canopy on two brackets
    g.add(sh.slab(x - 1.05, x + 0.01, -(z + 0.85), -(z - 0.85), GROUND, -0.03, "ext_flag", 0.012, 2))
    g.add(sh.slab(x - 0.7, x + 0.01, -(z + 0.7), -(z - 0.7), -0.03, -0.005, "ext_flag", 0.008, 2))
    cz0, cz1 = z - 0.85, z + 0.85
    cy = 2.45
    cover = Geo()
    d = 0.75
    xb = x - T
    quad(cover, [E(x - d, cy - 0.16, cz0), E(x - d, cy - 0.16, cz1), E(xb, cy + 0.2, cz1), E(xb, cy + 0.2, cz0)], "ext_roof", (-1, 0, 2),
         [(cz0, 0), (cz1, 0), (cz1, 0.95), (cz0, 0.95)])
    quad(cover, [E(x - d, cy - 0.24, cz1), E(x - d, cy - 0.24, cz0), E(xb, cy + 0.12, cz0), E(xb, cy + 0.12, cz1)], "ext_wood", (0, 0, -1))
    for zz, want in ((cz0, (0, 1, 0)), (cz1, (0, -1, 0))):
        quad(cover, [E(x - d, cy - 0.24, zz), E(xb, cy + 0.12, zz), E(xb, cy + 0.2, zz), E(x - d, cy - 0.16, zz)], "ext_fascia", want)
    quad(cover, [E(x - d, cy - 0.24, cz0), E(x - d, cy - 0.24, cz1), E(x - d, cy - 0.16, cz1), E(x - d, cy - 0.16, cz0)], "ext_fascia", (-1, 0, 0))
    cover.add(sh.tube([E(x - d - 0.05, cy - 0.22, cz0 - 0.02), E(x - d - 0.05, cy - 0.22, cz1 + 0.02)], 0.045, "ext_gutter", 8))
    for zz in (cz0 + 0.08, cz1 - 0.08):
        cover.add(sh.tube([E(xb, cy - 0.7, zz), E(xb - 0.05, cy - 0.66, zz), E(x - 0.55, cy - 0.2, zz)], 0.025, "ext_fascia", 6))
        cover.add(sh.tube([E(xb, cy - 0.2, zz), E(x - 0.55, cy - 0.2, zz)], 0.03, "ext_fascia", 6))
    g.add(cover)
    mesh("Step", g, p)
    # the porch light: a brass lantern on the wall north of the door, off by day
    lamp = Geo()
    lamp.add(sh.box(0.1, 0.03, 0.2, "brass", 0.006, 2), (0, 0, 0))
    lamp.add(sh.tube([(0, 0, 0.02), (0, -0.12, 0.02), (0, -0.15, 0.0)], 0.012, "brass", 8))
    lamp.add(sh.lathe([(0, -0.05), (0.06, -0.05), (0.075, 0.0), (0.07, 0.14), (0.0, 0.14)], "ext_lamp_glass", 6), (0, -0.2, -0.18))
    for k in range(6):
        a = k * math.tau / 6
        lamp.add(sh.tube([(0.077 * math.cos(a), -0.2 + 0.077 * math.sin(a), -0.19), (0.072 * math.cos(a), -0.2 + 0.072 * math.sin(a), -0.04)], 0.005, "brass", 4))
    lamp.add(sh.lathe([(0, 0), (0.1, 0), (0.04, 0.07), (0.012, 0.1), (0, 0.1)], "brass", 12), (0, -0.2, -0.04))
    lamp.add(sh.lathe([(0, 0), (0.05, 0), (0.055, 0.02), (0, 0.03)], "brass", 12), (0, -0.2, -0.22))
    mesh("PorchLight", lamp, root, E(x - T, 1.95, z - 0.78), rot_z=-90)
    # a name plate and a letter box beside the door
    plate = Geo().add(sh.box(0.26, 0.02, 0.1, "ext_wood", 0.004, 2))
    plate.add(sh.box(0.2, 0.006, 0.05, "brass", 0.002), (0, -0.012, 0))
    mesh("NamePlate", plate, root, E(x - T - 0.01, 1.55, z - 0.78), rot_z=-90)
    box = Geo()
    box.add(sh.superellipsoid(0.32, 0.2, 0.36, "paint_red", 0.2, 0.3, 20, 8), (0, 0, 0))
    box.add(sh.slab(-0.11, 0.11, -0.105, -0.095, 0.06, 0.09, "brass", 0.003))
    box.add(sh.lathe([(0, 0), (0.012, 0), (0.012, 0.18), (0, 0.18)], "ext_wood", 8), (0, -0.06, -0.18 - 0.86))
    box.add(sh.lathe([(0, 0), (0.04, 0), (0.04, 0.86), (0, 0.86)], "ext_wood", 8), (0, 0.0, -1.04))
    mesh("LetterBox", box, root, E(x - 1.35, 1.04 + GROUND, z - 0.95))
    return p


def hall_glimpse(root):
    """For the title and the result only: the hall just inside the front door."""
    x, z = door_frame()
    g = sh.empty("HallGlimpse", root)
    s = Geo()
    s.add(sh.slab(x, x + 1.6, -(z + 0.8), -(z - 0.8), -0.05, 0.0, "ext_flag", 0.0))
    s.add(sh.slab(x + 0.6, x + 1.6, -(z + 0.8), -(z - 0.8), 0.0, 0.16, "ext_wood", 0.004))
    s.add(sh.slab(x, x + 1.6, -(z + 0.85), -(z + 0.8), 0, 2.5, "ext_trim", 0.0))
    s.add(sh.slab(x, x + 1.6, -(z - 0.8), -(z - 0.85), 0, 2.5, "ext_trim", 0.0))
    s.add(sh.slab(x + 1.6, x + 1.65, -(z + 0.85), -(z - 0.85), 0, 2.5, "ext_trim", 0.0))
    s.add(sh.slab(x, x + 1.65, -(z + 0.85), -(z - 0.85), 2.5, 2.55, "ext_trim", 0.0))
    s.add(sh.slab(x + 0.8, x + 1.15, -(z + 0.75), -(z + 0.2), 0.16, 0.9, "walnut", 0.004))
    s.add(sh.lathe([(0, 0), (0.07, 0), (0.08, 0.08), (0.05, 0.2), (0, 0.2)], "clay_glaze", 16), E(x + 0.95, 0.9, z + 0.55))
    mesh("Hall", s, g)
    # the light the entrance's window lets in, for the bake
    lamp = bpy.data.lights.new("lw_hall", "AREA")
    lamp.size = 1.2
    lamp.energy = 60.0
    lamp.color = (1.0, 0.9, 0.78)
    lo = bpy.data.objects.new("lw_hall", lamp)
    sh.collection().objects.link(lo)
    lo.location = Vector(E(x + 0.9, 2.45, z))
    return g


# -- the garden ----------------------------------------------------------------------------------

def lumpy(rx, ry, rz, mat, rng, nu=14, nv=9, amount=0.18, flat=0.0):
    """A rounded mass with its surface pushed in and out by noise: a bush, a crown, a hedge."""
    g = sh.superellipsoid(2 * rx, 2 * ry, 2 * rz, mat, 0.9, 0.9, nu, nv)
    v = np.concatenate(g.v)
    ph = rng.uniform(0, math.tau, 6)
    d = v / np.array([rx, ry, rz])
    k = 1 + amount * (np.sin(d[:, 0] * 3.1 + ph[0]) * np.sin(d[:, 1] * 2.7 + ph[1]) * 0.6
                      + np.sin(d[:, 2] * 3.7 + ph[2]) * np.cos(d[:, 0] * 4.3 + ph[3]) * 0.4
                      + 0.5 * np.sin(d[:, 0] * 7.1 + d[:, 1] * 6.3 + d[:, 2] * 5.9 + ph[4]) * 0.5)
    v = v * k[:, None]
    if flat:
        v[:, 2] = np.maximum(v[:, 2], -rz * flat)
    g.v = [v]
    return g


def hedge_row(rng, a, b, height, width):
    """A clipped hedge from a to b (engine x/z): a rounded-top mass, its faces pushed in and out
    by noise, rounded ends."""
    ax, az = a
    bx, bz = b
    L = math.hypot(bx - ax, bz - az)
    dx, dz = (bx - ax) / L, (bz - az) / L
    nx, nz = -dz, dx
    ph = rng.uniform(0, math.tau, 4)
    def fn(u, v):
        # the profile runs up one side, over the top and down the other
        t = v * math.pi
        px = -math.cos(t) * width / 2
        py = math.sin(t) ** 0.35 * height
        end = min(u * L, (1 - u) * L, 0.6) / 0.6
        k = 1 + 0.08 * math.sin(u * L * 3.3 + ph[0]) * math.sin(v * 9 + ph[1]) + 0.05 * math.sin(u * L * 7.7 + v * 5 + ph[2])
        px *= k * (0.55 + 0.45 * math.sqrt(max(end, 0)))
        py = py * k * (0.75 + 0.25 * math.sqrt(max(end, 0)))
        x = ax + dx * u * L + nx * px
        z = az + dz * u * L + nz * px
        return E(x, GROUND + py, z)
    g = sh.grid(max(8, int(L * 3)), 10, fn, "ext_hedge")
    # a grid's faces point one way or the other depending on the run's direction: outwards
    v = g.verts()
    f0 = g.f[len(g.f) // 2 + 3]
    n = np.cross(v[f0[1]] - v[f0[0]], v[f0[3]] - v[f0[0]])
    if n[2] < 0:
        g.f = [f[::-1] for f in g.f]
    return g


def tree(rng, kind, h, spread):
    """A tree: a trunk forking into limbs, and crowns of lumpy foliage at the limbs' ends."""
    mats = {"maple": "ext_maple", "ginkgo": "ext_ginkgo", "persimmon": "ext_persimmon", "evergreen": "ext_evergreen"}
    wood, crown = Geo(), Geo()
    base = 0.13 * h / 4
    wood.add(sh.lathe([(base * 1.6, GROUND - 0.05), (base * 1.15, GROUND + 0.2), (base, h * 0.3), (base * 0.8, h * 0.42)], "ext_bark", 12, cap=False))
    tips = []
    n_limbs = 5
    for i in range(n_limbs):
        a = i * math.tau / n_limbs + rng.uniform(-0.3, 0.3)
        r = spread * rng.uniform(0.45, 0.8)
        top = (math.cos(a) * r, math.sin(a) * r, h * rng.uniform(0.62, 0.82))
        mid = (top[0] * 0.45, top[1] * 0.45, h * 0.5)
        wood.add(sh.tube([(0, 0, h * 0.36), mid, top], base * 0.45, "ext_bark", 6))
        tips.append(top)
    tips.append((0, 0, h * 0.86))
    for t in tips:
        crown.add(lumpy(spread * 0.55, spread * 0.55, spread * 0.42, mats[kind], rng, 14, 9, 0.2), t)
    for k in range(6):
        a = rng.uniform(0, math.tau)
        r = spread * rng.uniform(0.3, 0.7)
        crown.add(lumpy(spread * 0.38, spread * 0.38, spread * 0.32, mats[kind], rng, 12, 8, 0.2), (math.cos(a) * r, math.sin(a) * r, h * rng.uniform(0.55, 0.95)))
    return wood, crown


def flagstones(rng, pts, width=0.7):
    g = Geo()
    for (x, z) in pts:
        s = rng.uniform(0.85, 1.1)
        st = sh.superellipsoid(width * s, width * 0.72 * s, 0.07, "ext_flag", 0.25, rng.uniform(0.45, 0.7), 14, 4)
        g.add(st, E(x + rng.uniform(-0.05, 0.05), GROUND + 0.005, z + rng.uniform(-0.06, 0.06)), rot=(0, 0, rng.uniform(-25, 25)))
    return g


def flower_head(mat, r, petals=7):
    """A daisy-like head: a star of rounded petals round a yellow eye, seen from both sides."""
    pts = []
    for k in range(petals * 3):
        a = math.tau * k / (petals * 3)
        lobe = [0.25, 1.0, 0.9][k % 3]
        pts.append((r * lobe * math.cos(a), r * lobe * math.sin(a), 0.004 * (k % 3 == 1)))
    g = Geo().add_raw([(0, 0, 0.006)] + pts, [(0, 1 + i, 1 + (i + 1) % len(pts)) for i in range(len(pts))], mat)
    g.add_raw([(0, 0, -0.002)] + [(x, y, z - 0.004) for x, y, z in pts], [(0, 1 + (i + 1) % len(pts), 1 + i) for i in range(len(pts))], mat)
    g.add(sh.sphere(r * 0.24, "paint_yellow", 6, 3, squash=(1, 1, 0.6)), (0, 0, 0.006))
    return g


def flower_bed(rng, x0, x1, z0, z1, kinds, count, edge=True):
    """A bed of soil edged with stones, planted with cosmos on stems and mounds of chrysanthemums."""
    soil, plants, stones = Geo(), Geo(), Geo()
    soil.add(sh.superellipsoid(x1 - x0, z1 - z0, 0.1, "ext_soil", 0.2, 0.25, 20, 4), E((x0 + x1) / 2, GROUND + 0.005, (z0 + z1) / 2))
    if edge:
        per = 2 * ((x1 - x0) + (z1 - z0))
        n = int(per / 0.24)
        for i in range(n):
            t = i / n * per
            if t < x1 - x0:
                p = (x0 + t, z0)
            elif t < (x1 - x0) + (z1 - z0):
                p = (x1, z0 + t - (x1 - x0))
            elif t < 2 * (x1 - x0) + (z1 - z0):
                p = (x1 - (t - (x1 - x0) - (z1 - z0)), z1)
            else:
                p = (x0, z1 - (t - 2 * (x1 - x0) - (z1 - z0)))
            stones.add(sh.superellipsoid(0.2, 0.13, 0.1, "ext_flag", 0.5, 0.6, 6, 3), E(p[0], GROUND + 0.03, p[1]), rot=(0, 0, rng.uniform(0, 180)))
    for i in range(count):
        x, z = rng.uniform(x0 + 0.12, x1 - 0.12), rng.uniform(z0 + 0.12, z1 - 0.12)
        kind = kinds[i % len(kinds)]
        if kind == "mum":
            mat = "ext_mum_yellow" if rng.uniform() < 0.5 else "ext_mum_rust"
            plants.add(lumpy(0.16, 0.16, 0.13, "ext_hedge", rng, 8, 5, 0.15, flat=0.5), E(x, GROUND + 0.1, z))
            for k in range(4):
                a = rng.uniform(0, math.tau)
                rr = rng.uniform(0, 0.1)
                plants.add(sh.sphere(0.038, mat, 6, 4, squash=(1, 1, 0.7)), E(x + math.cos(a) * rr, GROUND + 0.2 + rng.uniform(0, 0.06), z + math.sin(a) * rr))
        else:
            mat = {"pink": "ext_petal_pink", "white": "ext_petal_white", "magenta": "ext_petal_magenta"}[kind]
            hgt = rng.uniform(0.45, 0.75)
            lean = (rng.uniform(-0.08, 0.08), rng.uniform(-0.08, 0.08))
            top = (x + lean[0], GROUND + hgt, z + lean[1])
            plants.add(sh.tube([E(x, GROUND, z), E(x + lean[0] * 0.4, GROUND + hgt * 0.5, z + lean[1] * 0.4), E(*top)], 0.005, "ext_stem", 4))
            plants.add(sh.superellipsoid(0.16, 0.16, 0.18, "ext_hedge", 0.9, 0.9, 6, 4), E(x, GROUND + 0.1, z))
            plants.add(flower_head(mat, 0.05), E(*top), rot=(rng.uniform(-30, 30), rng.uniform(-30, 30), rng.uniform(0, 90)))
    return soil, Geo().add(plants).add(stones)


def fence(rng, x, z0, z1, gate_z, gate_w=1.1):
    """Painted pickets on two rails between posts, along x = const from z0 to z1, with a gap for the gate."""
    g = Geo()
    H = 0.95
    def run(a, b):
        n = int((b - a) / 0.13)
        for i in range(n + 1):
            zz = a + (b - a) * i / max(n, 1)
            g.add(sh.box(0.025, 0.09, H - 0.06, "ext_fence", 0.006), E(x, GROUND + (H - 0.06) / 2, zz))
            g.add(sh.prism([(-0.045, 0), (0.045, 0), (0, 0.06)], 0.025, "ext_fence"), E(x, GROUND + H - 0.06, zz), rot=(0, 0, 90))
        for yy in (0.25, 0.72):
            g.add(sh.box(0.03, b - a, 0.07, "ext_fence", 0.005), E(x + 0.03, GROUND + yy, (a + b) / 2))
        for zz in np.arange(a, b + 0.01, 1.8):
            g.add(sh.box(0.09, 0.09, H + 0.12, "ext_fence", 0.008, 2), E(x + 0.06, GROUND + (H + 0.12) / 2, zz))
            g.add(sh.box(0.12, 0.12, 0.03, "ext_fence", 0.006), E(x + 0.06, GROUND + H + 0.135, zz))
    if gate_z is None:
        run(z0, z1)
        return g
    run(z0, gate_z - gate_w / 2 - 0.06)
    run(gate_z + gate_w / 2 + 0.06, z1)
    # gate posts with ball tops
    for zz in (gate_z - gate_w / 2 - 0.06, gate_z + gate_w / 2 + 0.06):
        g.add(sh.box(0.12, 0.12, 1.25, "ext_fence", 0.01, 2), E(x + 0.06, GROUND + 0.625, zz))
        g.add(sh.sphere(0.07, "ext_fence", 12, 8), E(x + 0.06, GROUND + 1.31, zz))
    return g


def gate(x, gz, w=1.1):
    """The gate standing half open, swung into the garden."""
    g = Geo()
    for i in range(8):
        zz = (i + 0.5) / 8 * w
        hh = 0.8 + 0.08 * math.sin(math.pi * (i + 0.5) / 8)
        g.add(sh.box(0.025, 0.09, hh, "ext_fence", 0.005), E(0, GROUND + 0.08 + hh / 2, zz))
    for yy in (0.25, 0.7):
        g.add(sh.box(0.03, w, 0.07, "ext_fence", 0.005), E(0.03, GROUND + yy, w / 2))
    g.add(sh.tube([E(0.03, GROUND + 0.25, 0.05), E(0.03, GROUND + 0.7, w - 0.05)], 0.018, "ext_fence", 6))
    g.add(sh.tube([E(-0.02, GROUND + 0.75, w - 0.1), E(-0.07, GROUND + 0.75, w - 0.1), E(-0.07, GROUND + 0.65, w - 0.1), E(-0.02, GROUND + 0.65, w - 0.1)], 0.008, "iron", 6))
    return g


def bench():
    """A slatted garden bench with curved iron ends, facing -Y."""
    g = Geo()
    for s in (-1, 1):
        end = [(s * 0.7, -0.22, 0.0), (s * 0.7, -0.2, 0.42), (s * 0.72, -0.25, 0.62), (s * 0.7, -0.05, 0.64), (s * 0.7, 0.18, 0.42), (s * 0.7, 0.22, 0.0)]
        g.add(sh.tube(end, 0.02, "iron", 6))
        g.add(sh.tube([(s * 0.7, 0.18, 0.42), (s * 0.7, 0.26, 0.88)], 0.02, "iron", 6))
    for k in range(5):
        g.add(sh.box(1.55, 0.065, 0.03, "ext_wood", 0.006, 2), (0, -0.19 + k * 0.085, 0.44))
    for k in range(3):
        g.add(sh.box(1.55, 0.03, 0.08, "ext_wood", 0.006, 2), (0, 0.215 + k * 0.03, 0.56 + k * 0.13), rot=(-12, 0, 0))
    return g


def weathervane():
    """A からくり weathervane: a brass rooster whose tail is a propeller, on arrows and letters."""
    g = Geo()
    g.add(sh.lathe([(0.06, 0), (0.05, 0.06), (0.02, 0.08), (0.02, 1.0), (0.01, 1.2), (0, 1.21)], "iron", 10))
    g.add(sh.sphere(0.05, "brass", 12, 8), (0, 0, 0.45))
    for a, letter in ((0, "N"), (90, "W"), (180, "S"), (270, "E")):
        arm = Geo().add(sh.tube([(0, 0, 0), (0.36, 0, 0)], 0.008, "iron", 5))
        arm.add(sh.prism([(0, -0.04), (0.06, 0), (0, 0.04)], 0.01, "brass"), (0.36, 0, 0))
        g.add(arm, (0, 0, 0.55), rot=(0, 0, a + 90))
    # the rooster: body, neck, head with comb, on the spindle; gears in its belly
    r = Geo()
    r.add(sh.superellipsoid(0.34, 0.05, 0.18, "brass", 0.6, 0.6, 16, 8), (0, 0, 0))
    r.add(sh.superellipsoid(0.08, 0.045, 0.2, "brass", 0.6, 0.6, 10, 6), (0.14, 0, 0.14), rot=(0, -20, 0))
    r.add(sh.sphere(0.05, "brass", 10, 6), (0.19, 0, 0.25))
    r.add(sh.prism([(0, 0), (0.03, 0.05), (0.06, 0.02), (0.08, 0.06), (0.1, 0.0)], 0.012, "paint_red"), (0.15, 0, 0.27))
    r.add(sh.prism([(0, 0.01), (0.06, 0), (0, -0.015)], 0.01, "paint_yellow"), (0.235, 0, 0.245))
    r.add(sh.cyl(0.05, 0.055, "steel", 14, 0.004), (-0.02, 0, -0.01), rot=(90, 0, 0))
    for k in range(10):
        a = k * math.tau / 10
        r.add(sh.box(0.016, 0.058, 0.016, "steel", 0.002), (-0.02 + 0.055 * math.cos(a), 0, -0.01 + 0.055 * math.sin(a)), rot=(0, -math.degrees(a), 0))
    for f in range(3):
        r.add(sh.prism([(0, 0), (-0.28, 0.12 - f * 0.1), (-0.26, 0.06 - f * 0.1)], 0.01, "brass"), (-0.14, 0, 0.04))
    # the tail's propeller on its shaft
    r.add(sh.tube([(-0.17, 0, 0.0), (-0.3, 0, 0.0)], 0.006, "iron", 5))
    for k in range(4):
        r.add(sh.superellipsoid(0.012, 0.05, 0.16, "paint_red" if k % 2 else "paint_yellow", 0.5, 0.5, 8, 4), (-0.3, 0, 0), rot=(k * 90 + 20, 0, 0))
        # blades turned about the shaft, pitched
    r.add(sh.sphere(0.02, "brass", 8, 6), (-0.31, 0, 0))
    g.add(r, (0, 0, 1.0), rot=(0, 0, 35))
    return g


def birdhouse():
    g = Geo()
    g.add(sh.lathe([(0.04, 0), (0.035, 1.3), (0, 1.3)], "ext_wood", 8))
    g.add(sh.box(0.2, 0.2, 0.22, "paint_blue", 0.006, 2), (0, 0, 1.41))
    g.add(sh.prism([(-0.14, 0), (0.14, 0), (0, 0.12)], 0.26, "paint_red"), (0, 0, 1.52))
    g.add(sh.cyl(0.032, 0.02, "paint_black", 12), (0, -0.1, 1.44), rot=(90, 0, 0))
    g.add(sh.tube([(0, -0.1, 1.38), (0, -0.16, 1.38)], 0.006, "ext_wood", 4))
    return g


def pinwheel(mat_a, mat_b):
    """A garden pinwheel on a stick: four curled vanes round a brass pin."""
    g = Geo()
    g.add(sh.tube([(0, 0, 0), (0, 0, 0.75)], 0.008, "ext_wood", 5))
    for k in range(4):
        vane = sh.prism([(0, 0), (0.13, 0.02), (0.11, 0.09)], 0.004, mat_a if k % 2 else mat_b)
        g.add(vane, (0, -0.02, 0.75), rot=(0, k * 90, 0))
    g.add(sh.sphere(0.014, "brass", 8, 6), (0, -0.03, 0.75))
    return g


def pumpkins_barrow(rng):
    """A wooden wheelbarrow of pumpkins from the garden."""
    g = Geo()
    g.add(sh.slab(-0.45, 0.45, -0.3, 0.3, 0.35, 0.38, "ext_wood", 0.006))
    for s in (-1, 1):
        g.add(sh.slab(-0.45, 0.45, s * 0.3 - 0.015, s * 0.3 + 0.015, 0.38, 0.6, "ext_wood", 0.005))
        g.add(sh.slab(s * 0.45 - 0.015, s * 0.45 + 0.015, -0.3, 0.3, 0.38, 0.6, "ext_wood", 0.005))
        g.add(sh.tube([(0.4, s * 0.22, 0.36), (1.05, s * 0.25, 0.55)], 0.02, "ext_wood", 6))
        g.add(sh.tube([(0.3, s * 0.22, 0.35), (0.3, s * 0.22, 0.0)], 0.018, "ext_wood", 6))
    g.add(Geo().add(sh.cyl(0.2, 0.05, "ext_wood", 20, 0.01), rot=(90, 0, 0)), (-0.5, 0, 0.2))
    g.add(sh.tube([(-0.5, -0.05, 0.2), (-0.35, -0.05, 0.36)], 0.015, "iron", 5))
    for k in range(4):
        x, y = (-0.22 + 0.22 * (k % 3), -0.1 + 0.15 * (k // 2)) if k < 3 else (0.0, 0.05)
        z = 0.5 if k < 3 else 0.68
        pk = Geo().add(sh.lathe([(0, -0.1), (0.1, -0.095), (0.14, -0.05), (0.15, 0), (0.13, 0.06), (0.06, 0.09), (0, 0.08)], "ext_pumpkin", 16))
        v = np.concatenate(pk.v)
        ang = np.arctan2(v[:, 1], v[:, 0])
        v[:, :2] *= (1 - 0.06 * (np.cos(ang * 8) < 0))[:, None]
        pk.v = [v]
        pk.add(sh.tube([(0, 0, 0.08), (0.01, 0, 0.12), (0.03, 0, 0.13)], 0.012, "ext_stem", 5))
        g.add(pk, (x, y, z), scale=rng.uniform(0.8, 1.1))
    return g


def fallen_leaves(rng, cx, cz, radius, count, mats):
    g = Geo()
    for i in range(count):
        a, r = rng.uniform(0, math.tau), radius * math.sqrt(rng.uniform(0, 1))
        # a leaf lying on the grass, its points curling up a little
        pts = [(-0.04, 0, 0.004), (-0.012, 0.012, 0), (0, 0.035, 0.003), (0.012, 0.012, 0), (0.04, 0, 0.004), (0.012, -0.012, 0), (0, -0.035, 0.002), (-0.012, -0.012, 0)]
        leaf = Geo().add_raw(pts, [tuple(range(8))], mats[i % len(mats)])
        g.add(leaf, E(cx + math.cos(a) * r, GROUND + 0.004, cz + math.sin(a) * r), rot=(rng.uniform(-8, 8), rng.uniform(-8, 8), rng.uniform(0, 180)))
    return g


def garden(root, fp):
    rng = np.random.default_rng(8)
    gd = sh.empty("Garden", root)
    dx, dz = door_frame()
    # the lawn, in cells, none under the house
    lawn = Geo()
    X0, X1, Z0, Z1, C = -13.0, 13.0, -9.0, 14.0, 1.0
    for i in range(int((X1 - X0) / C)):
        for k in range(int((Z1 - Z0) / C)):
            x, z = X0 + i * C, Z0 + k * C
            inside = all(fp.contains(x + a * C, z + b * C) for a in (0.1, 0.9) for b in (0.1, 0.9))
            if inside:
                continue
            lawn.add_raw([E(x, GROUND, z + C), E(x + C, GROUND, z + C), E(x + C, GROUND, z), E(x, GROUND, z)], [(0, 1, 2, 3)], "ext_lawn")
    mesh("Lawn", lawn, gd)
    # the path: stepping stones from the step to the gate, a gravel edge of small pebbles
    # the path runs west from the step, then bends south to the gate in the front fence
    pts = [(x, dz + 0.1 * math.sin(x * 0.9)) for x in np.arange(dx - 1.45, GATE[0] - 0.1, -0.78)]
    pts += [(GATE[0] + 0.1 * math.sin(z * 1.3), z) for z in np.arange(dz + 0.8, GATE[1] - 0.3, 0.76)]
    mesh("Path", flagstones(rng, pts), gd)
    # flower beds: under the living room's window, along the bedroom, either side of the path
    beds, plants = Geo(), Geo()
    for args in ((-2.9, 1.45, 2.58, 3.25, ["pink", "white", "mum", "magenta", "pink", "mum"], 34),
                 (-7.1, -3.2, 2.38, 2.95, ["mum", "pink", "white", "magenta"], 22),
                 (-2.9, -1.3, dz + 0.55, dz + 1.15, ["magenta", "white", "mum", "pink"], 14),
                 (0.25, 1.45, 5.25, 5.85, ["mum", "mum", "pink"], 8)):
        b, pl = flower_bed(rng, *args)
        beds.add(b)
        plants.add(pl)
    # the soil casts nothing, so the lawn under it holds the light its flowers stand in
    NO_SHADOW.append(mesh("FlowerBeds", beds, gd))
    GROUND_LIT.append(mesh("Flowers", plants, gd))
    # hedges round the garden: the south edge and the north-west, clipped but lumpy
    hedge = Geo()
    hedge.add(hedge_row(rng, (-12.8, 13.3), (12.8, 13.3), 1.3, 1.0))
    hedge.add(hedge_row(rng, (-12.8, -8.6), (12.8, -8.6), 1.5, 1.0))
    hedge.add(hedge_row(rng, (12.9, -8.4), (12.9, 13.1), 1.3, 1.0))
    hedge.add(hedge_row(rng, (WEST_FENCE - 1.3, -8.4), (WEST_FENCE - 1.3, 13.1), 1.4, 1.0))
    mesh("Hedges", hedge, gd)
    # shrubs by the house
    shrubs = Geo()
    for x, z, r in ((-0.4, dz - 1.15, 0.45), (0.9, dz + 1.45, 0.4), (-7.9, 2.0, 0.6), (-3.4, 3.2, 0.35), (2.6, 6.3, 0.5), (6.4, 5.9, 0.45)):
        shrubs.add(lumpy(r, r, r * 0.8, "ext_hedge", rng, 12, 8, 0.2, flat=0.6), E(x, GROUND + r * 0.55, z))
    mesh("Shrubs", shrubs, gd)
    # the fence on the west, the gate swung in
    f = Geo()
    f.add(fence(rng, 0.0, 2.4, GATE[1], None), E(WEST_FENCE, 0, 0))
    f.add(fence(rng, 0.0, WEST_FENCE, 6.2, GATE[0]), E(0, 0, GATE[1]), rot=(0, 0, 90))
    mesh("Fence", f, gd)
    # the gate standing open on its east post, swung into the garden clear of the aunt
    mesh("Gate", gate(0, 0), gd, E(GATE[0] + 0.55 + 0.06, 0, GATE[1] - 0.02), rot_z=150)
    # trees: a maple south of the path, a persimmon by the fence, a ginkgo by the washroom, evergreens behind
    trees = [("Maple", "maple", (-7.0, 5.8), 5.2, 2.3), ("Persimmon", "persimmon", (-8.2, -0.8), 4.4, 1.9),
             ("Ginkgo", "ginkgo", (4.4, 7.2), 6.4, 2.0), ("Pine", "evergreen", (-10.8, -4.2), 6.0, 2.2),
             ("Oak", "evergreen", (9.8, -6.4), 6.8, 2.6), ("Cedar", "evergreen", (-5.5, -6.9), 5.6, 2.0)]
    for name, kind, (x, z), h, spread in trees:
        wood, crown = tree(rng, kind, h, spread)
        if kind == "persimmon":
            for k in range(22):
                a, rr = rng.uniform(0, math.tau), spread * rng.uniform(0.4, 0.8)
                crown.add(sh.sphere(0.05, "ext_fruit", 10, 6, squash=(1, 1, 0.8)), (math.cos(a) * rr, math.sin(a) * rr, h * rng.uniform(0.5, 0.75)))
        t = sh.empty(name, gd, E(x, 0, z))
        mesh("Trunk", wood, t)
        mesh("Crown", crown, t)
    leaves = Geo()
    leaves.add(fallen_leaves(rng, -7.0, 5.8, 2.2, 160, ["ext_leaf_red", "ext_leaf_red", "ext_leaf_gold"]))
    leaves.add(fallen_leaves(rng, 4.4, 7.2, 1.8, 110, ["ext_leaf_gold"]))
    leaves.add(fallen_leaves(rng, -1.5, dz, 1.8, 40, ["ext_leaf_red", "ext_leaf_gold"]))
    GROUND_LIT.append(mesh("FallenLeaves", leaves, gd))
    # the bench under the maple, facing the house; a birdhouse, pinwheels, the barrow of pumpkins
    mesh("Bench", bench(), root, E(-5.6, GROUND, 6.6), rot_z=205)
    mesh("Birdhouse", birdhouse(), root, E(-6.2, GROUND, 3.6))
    pw = Geo()
    pw.add(pinwheel("paint_red", "paint_yellow"), E(-1.9, GROUND, 2.95))
    pw.add(pinwheel("paint_blue", "paint_cream"), E(-5.0, GROUND, 2.7), rot=(0, 0, 30))
    GROUND_LIT.append(mesh("Pinwheels", pw, root))
    mesh("Wheelbarrow", pumpkins_barrow(rng), root, E(1.7, GROUND, 6.9), rot_z=110)
    # a rain barrel at the corner of the bedroom, a trellis of climbing roses on its south wall
    barrel = Geo()
    barrel.add(sh.lathe([(0, 0), (0.24, 0), (0.28, 0.3), (0.24, 0.62), (0, 0.62)], "ext_wood", 20))
    for y in (0.1, 0.52):
        barrel.add(sh.lathe([(0.255, y), (0.27, y), (0.27, y + 0.03), (0.255, y + 0.03)], "iron", 20, cap=False))
    mesh("RainBarrel", barrel, root, E(-3.35, GROUND, 2.75))
    tr = Geo()
    for i in range(7):
        tr.add(sh.box(0.02, 0.02, 1.9, "ext_fence", 0.004), (i * 0.2 - 0.6, 0, 0.95))
    for j in range(7):
        tr.add(sh.box(1.3, 0.02, 0.02, "ext_fence", 0.004), (0, 0.015, 0.3 + j * 0.25))
    for k in range(40):
        x, z = rng.uniform(-0.6, 0.6), rng.uniform(0.2, 1.9)
        tr.add(lumpy(0.08, 0.05, 0.07, "ext_hedge", rng, 8, 5, 0.2), (x, -0.04, z))
        if k % 3 == 0:
            tr.add(flower_head("ext_petal_magenta", 0.035, 6), (x, -0.09, z), rot=(90, 0, 0))
    mesh("RoseTrellis", tr, root, E(-5.2, GROUND, 2.3 + T + 0.06))
    return gd


# -- what lies beyond: far fields, far trees and the sky, drawn as is -----------------------------

def far_height(a):
    """The far wood's skyline: crowns of trees, a roof or two."""
    return 3.4 + 0.9 * math.sin(a * 5 + 1) + 0.5 * abs(math.sin(a * 41)) + 0.35 * abs(math.sin(a * 97 + 2)) + 0.25 * math.sin(a * 13)


def far_world(root):
    far = sh.empty("Beyond", root)
    n = 256
    rng = np.random.default_rng(61)
    img = lawn_tex(n, 62) * 0.92
    p = os.path.join(palette.BUILD, "exterior", "far_ground.png")
    tx.write_png(p, np.clip(img, 0, 1))
    # a ring of ground out to the sky, under the baked lawn's edge
    g = Geo()
    segs, rings = 48, [14.0, 20.0, 30.0, 44.0]
    for j in range(len(rings) - 1):
        for i in range(segs):
            a0, a1 = math.tau * i / segs, math.tau * (i + 1) / segs
            r0, r1 = rings[j], rings[j + 1]
            q = [(r0 * math.cos(a0), r0 * math.sin(a0)), (r0 * math.cos(a1), r0 * math.sin(a1)), (r1 * math.cos(a1), r1 * math.sin(a1)), (r1 * math.cos(a0), r1 * math.sin(a0))]
            quad(g, [(x, y, GROUND - 0.01) for x, y in q], "pane", (0, 0, 1), [(x / 3.0, y / 3.0) for x, y in q])
    o = mesh("FarGround", g, far)
    o.data.materials[0] = emit_material(p, "far_ground")
    SKIP.append(o)
    # a dark wood line on the horizon, in autumn shades, and rooftops of the neighbours
    img = np.zeros((n, n, 3))
    u, v = tx._grid(n)
    k = tx.fbm(n, 32, 8, rng, 3) * 0.5 + 0.5
    img = tx._mix(tx._lay(n, tx._col(58, 82, 52)), tx._lay(n, tx._col(168, 110, 56)), np.clip(k * 1.4 - 0.4, 0, 1))
    img *= (0.75 + 0.3 * (1 - v))[..., None]
    p2 = os.path.join(palette.BUILD, "exterior", "far_trees.png")
    tx.write_png(p2, np.clip(img, 0, 1))
    w = Geo()
    segs = 160
    R = 40.0
    for i in range(segs):
        a0, a1 = math.tau * i / segs, math.tau * (i + 1) / segs
        h0, h1 = far_height(a0), far_height(a1)
        q = [(R * math.cos(a0), R * math.sin(a0), GROUND - 0.5), (R * math.cos(a1), R * math.sin(a1), GROUND - 0.5),
             (R * math.cos(a1), R * math.sin(a1), h1), (R * math.cos(a0), R * math.sin(a0), h0)]
        cm = -np.array(q[0]) - np.array(q[1])
        cm[2] = 0
        quad(w, q, "pane", cm, [(i / 8, 0), ((i + 1) / 8, 0), ((i + 1) / 8, h1 / 9), (i / 8, h0 / 9)])
    o = mesh("FarTrees", w, far)
    o.data.materials[0] = emit_material(p2, "far_trees")
    SKIP.append(o)
    # the sky: a dome, pale at the horizon, deeper blue overhead, warm towards the sun
    n2 = 1024   # drawn without filtering: fine enough that its texels do not show as steps
    u, v = tx._grid(n2)
    top, low = tx._col(104, 156, 216), tx._col(220, 230, 236)
    sky = tx._mix(tx._lay(n2, low), tx._lay(n2, top), np.clip(v, 0, 1) ** 0.7)
    sun_az = math.atan2(0.84, -0.32)   # towards the sun, Blender x/y
    az = u * math.tau - math.pi
    warm = np.clip(np.cos(az - sun_az), 0, 1) ** 3 * (1 - v) ** 2
    sky = tx._mix(sky, tx._lay(n2, tx._col(250, 226, 190)), warm * 0.6)
    clouds = np.clip(tx.fbm(n2, 8, 4, rng, 4) * 2.2 - 0.4, 0, 1) * np.clip((v - 0.05) * 4, 0, 1) * (1 - v)
    sky = tx._mix(sky, tx._lay(n2, tx._col(250, 248, 244)), clouds * 0.75)
    p3 = os.path.join(palette.BUILD, "exterior", "sky.png")
    tx.write_png(p3, np.clip(sky, 0, 1))
    def dome(uu, vv):
        a = uu * math.tau - math.pi
        el = -0.05 + vv * (math.pi / 2 + 0.05)
        r = 50.0
        return (r * math.cos(el) * math.cos(a), r * math.cos(el) * math.sin(a), r * math.sin(el) - 2.0)
    d = sh.grid(48, 12, dome, "pane", uv_whole=True)
    d.f = [f[::-1] for f in d.f]
    d.uv = [list(u_)[::-1] for u_ in d.uv]
    o = mesh("Sky", d, far)
    o.data.materials[0] = emit_material(p3, "sky")
    SKIP.append(o)
    return far


# -- light ---------------------------------------------------------------------------------------

def afternoon(scene):
    """The same late-October sun as the rooms' (low, warm, from the south-west), a blue sky."""
    world = bpy.data.worlds.new("lw_sky")
    world.use_nodes = True
    bg = world.node_tree.nodes["Background"]
    bg.inputs["Color"].default_value = (0.5, 0.64, 0.9, 1)
    bg.inputs["Strength"].default_value = 0.9
    scene.world = world
    sun = bpy.data.lights.new("lw_sun", "SUN")
    sun.energy = 7.0
    sun.angle = math.radians(1.5)
    sun.color = (1.0, 0.82, 0.62)
    so = bpy.data.objects.new("lw_sun", sun)
    scene.collection.objects.link(so)
    d = Vector(E(0.32, -0.44, -0.84)).normalized()
    so.rotation_mode = "QUATERNION"
    so.rotation_quaternion = d.to_track_quat("-Z", "Y")
    return so


def cameras(root):
    cams = sh.empty("Cameras", root)
    x, z = door_frame()
    # the title: the house and its garden from the lane beyond the front fence, the house on the right
    sh.camera("TitleView", cams, E(-6.0, 1.8, 12.4), E(-2.5, 2.2, 3.6), 50.0)
    # the result: the house and its open door, the aunt at the gate
    sh.camera("ResultView", cams, E(-4.4, 1.55, 3.4), E(-0.6, 1.3, 6.2), 50.0)
    # the ending's two views as today's entrance places them, to judge the garden from
    sh.camera("EndingDoorway", cams, E(x - 0.06, 1.5, z - 0.05), E(x - 4.0, 1.25, z), 40.0)
    sh.camera("EndingPath", cams, E(x - 6.8, 1.7, z - 1.3), E(x, 1.35, z + 0.1), 55.0)
    return cams


GATE = (-0.6, 8.3)      # the gate in the front fence (engine x, z)
WEST_FENCE = -9.0
AUNT_AT = (-0.6, 0.0, 7.5)   # where 杏子おばさん stands, just inside the gate (engine x, y, z), and her turn
AUNT_YAW = 191.0


def build():
    bpy.ops.wm.read_factory_settings(use_empty=True)
    scene = bpy.context.scene
    bake.setup_cycles(SAMPLES)
    register_materials()
    root = sh.empty("Exterior", None)
    fp = Footprint()
    house(root, fp)
    roof(root, fp)
    porch(root)
    vane = sh.empty("Weathervane", root)
    mesh("Vane", weathervane(), vane, E(0.4, EAVE + 3.0 * math.tan(PITCH) - 0.02, 0.0))
    garden(root, fp)
    far_world(root)
    closed = door_leaf(root, "FrontDoor", 0.0)
    DEFAULT.append(closed)
    opened = door_leaf(root, "FrontDoor_Open", -75.0)
    opened["look"] = "later"
    LATER.append(opened)
    hall_glimpse(root)
    cameras(root)
    # a stand-in for the aunt, so the path under her carries her shadow
    aunt = sh.mesh_object("lw_aunt", Geo().add(sh.superellipsoid(0.55, 0.45, 1.55, "ext_fence", 0.8, 0.8, 12, 8), E(AUNT_AT[0], GROUND + 0.78, AUNT_AT[2])), None)
    sun = afternoon(scene)
    return scene, root, sun, aunt


def required_paths():
    r = "Exterior"
    return [f"{r}/Cameras/TitleView", f"{r}/Cameras/ResultView", f"{r}/FrontDoor/Leaf", f"{r}/FrontDoor_Open/Leaf",
            f"{r}/HallGlimpse/Hall", f"{r}/House/Walls", f"{r}/Roof/Tiles", f"{r}/PorchLight", f"{r}/Weathervane/Vane",
            f"{r}/Garden/Lawn", f"{r}/Garden/Path", f"{r}/Bench", f"{r}/Beyond/Sky"]


def ground_lit():
    """Leaves on the grass, flowers and pinwheels take the light of the ground under them: each
    vertex reads the atlas where the baked surface straight below it does, so hundreds of tiny
    islands need no room of their own in the atlas."""
    from mathutils.geometry import barycentric_transform
    for o in GROUND_LIT + SKIP:
        o.hide_viewport = True
    bpy.context.view_layer.update()
    deps = bpy.context.evaluated_depsgraph_get()
    scene = bpy.context.scene
    tris = {}
    def tri_of(obj, face, p_local):
        me = obj.data
        if obj.name not in tris:
            me.calc_loop_triangles()
            by_poly = {}
            for t in me.loop_triangles:
                by_poly.setdefault(t.polygon_index, []).append(t)
            tris[obj.name] = by_poly
        uv = me.uv_layers["Lightmap"].data
        best = None
        for t in tris[obj.name].get(face, []):
            a, b, c = (me.vertices[v].co for v in t.vertices)
            w = barycentric_transform(p_local, a, b, c, Vector(uv[t.loops[0]].uv).to_3d(), Vector(uv[t.loops[1]].uv).to_3d(), Vector(uv[t.loops[2]].uv).to_3d())
            best = w.to_2d()
            # the first triangle of the face that holds the point; else the last tried
            n = (b - a).cross(c - a)
            if all(((q2 - q1).cross(p_local - q1)).dot(n) >= -1e-9 for q1, q2 in ((a, b), (b, c), (c, a))):
                return best
        return best
    for o in GROUND_LIT:
        mw = o.matrix_world
        me = o.data
        lm = me.uv_layers["Lightmap"].data
        # each separate piece (a leaf, a flower, a stone) takes one reading, from under its middle:
        # readings at its corners could fall in different islands and smear the atlas between them
        parent = list(range(len(me.vertices)))
        def find(a):
            while parent[a] != a:
                parent[a] = parent[parent[a]]
                a = parent[a]
            return a
        for poly in me.polygons:
            vs = poly.vertices
            for v in vs[1:]:
                ra, rb = find(vs[0]), find(v)
                if ra != rb:
                    parent[rb] = ra
        pieces = {}
        for v in me.vertices:
            pieces.setdefault(find(v.index), []).append(mw @ v.co)
        reading = {}
        for key, pts in pieces.items():
            c = sum(pts, Vector()) / len(pts)
            low = min(p.z for p in pts)
            start = Vector((c.x, c.y, low + 0.4))
            hit, loc, _n, face, obj, _m = scene.ray_cast(deps, start, Vector((0, 0, -1)), distance=3.0)
            if hit and obj.type == "MESH" and "Lightmap" in obj.data.uv_layers:
                reading[key] = tri_of(obj, face, obj.matrix_world.inverted() @ loc)
        for loop in me.loops:
            uv = reading.get(find(loop.vertex_index))
            if uv is not None:
                lm[loop.index].uv = uv
    for o in GROUND_LIT + SKIP:
        o.hide_viewport = False


def main():
    t0 = time.time()
    scene, root, sun, aunt = build()
    t1 = time.time()
    build_dir = os.path.join(palette.BUILD, "exterior")
    os.makedirs(build_dir, exist_ok=True)
    lm_png = os.path.join(build_dir, "lightmap.png")
    stats = bake.bake_room(root, lm_png, ATLAS, SAMPLES, default_looks=DEFAULT, later_looks=LATER, skip=SKIP + GROUND_LIT, no_shadow=NO_SHADOW)
    palette.set_lightmap(palette.file_image(lm_png, "Lightmap_Exterior", non_color=True))
    ground_lit()
    t2 = time.time()
    bpy.data.objects.remove(aunt)
    export.export(OUT, root)
    figures, problems, doc = export.check(OUT, required_paths())
    t3 = time.time()
    print("LW figures:", figures)
    print("LW bake:", stats)
    print(f"LW times: build {t1 - t0:.1f}s, bake {t2 - t1:.1f}s, export {t3 - t2:.1f}s")
    for p in problems:
        print("LW PROBLEM:", p)
    if problems:
        sys.exit(1)


if __name__ == "__main__":
    main()
