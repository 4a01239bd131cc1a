"""寝室 -> Models/Bedroom.glb: the aunt's bedroom of docs/house.md, every node the game finds by
name where the C# scene built of shapes put it, modelled and lit by the afternoon sun through the
window above the bed's side (the house's west wall). Run:
blender -b --factory-startup -P tools/blender/bedroom.py"""
import math
import os
import sys
import time

import bpy
import numpy as np
from mathutils import Matrix, Vector, geometry

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from lw import bake, export, outside, palette, plan  # noqa: E402
from lw import shapes as sh  # noqa: E402
from lw.shapes import Geo  # noqa: E402

ROOT_DIR = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT_DIR, "src", "Latchwell.Game", "Resources", "Models", "Bedroom.glb")
ROOM = plan.ROOMS["bedroom"]
SX, SY, SZ = ROOM.size
ATLAS = int(os.environ.get("LW_ATLAS", "2048"))
SAMPLES = int(os.environ.get("LW_SAMPLES", "128"))

VIEWS = [("ベッド側", (0.45, 1.5, 0.9), (0.3, 0.9, -2.05)),
         ("ドレッサー側", (0.3, 1.5, 0.8), (2.25, 0.95, 0.8)),
         ("スーツケース側", (1.2, 1.5, 1.2), (-2.25, 0.45, -0.35))]
LID_OPEN = -105.0   # the suitcase's open pose (BeltRedBook_Suitcase_O)
DRESSER = 0.45      # along the east wall: clear of the bed view's right edge


def E(x, y, z):
    """An engine-axes point (as the C# wrote it) in Blender's axes."""
    return plan.e2b(x, y, z)


def S(sx, sy, sz):
    """An engine-axes size in Blender's axes."""
    return (sx, sz, sy)


def framing(look, distance, elevation):
    """House.Framing: the zoom view in front of look, raised by elevation, aiming a little below."""
    rise = math.radians(elevation)
    back = np.array((0, math.sin(rise), math.cos(rise)))
    down = np.array((0, -math.cos(rise), math.sin(rise)))
    visible = 2 * distance * math.tan(math.radians(45) / 2)
    look = np.array(look, float)
    return tuple(look + back * distance), tuple(look + down * (0.05 * visible))


def gimmick(field, name, loc, rot_z, hit_size=None, hit_centre=(0, 0, 0), look=(0, 0, 0), distance=1.0, elevation=15.0):
    g = sh.empty(name, field, loc, rot_z)
    if hit_size is not None:
        sh.hit(g, S(*hit_size), E(*hit_centre))
    eye, at = framing(look, distance, elevation)
    sh.camera("ZoomView", g, E(*eye), E(*at), 45.0)
    return g


def mesh(name, geo, parent, loc=(0, 0, 0), rot_z=0.0, rot=None):
    return sh.mesh_object(name, solid(geo), parent, loc, rot_z, rot)


def solid(g):
    """The Geo without faces of no area (a tube's sharp corner leaves some): in the lightmap
    atlas such a face becomes an island of any size and shrinks everything else."""
    verts = g.verts()
    keep = [i for i, f in enumerate(g.f)
            if np.linalg.norm(sum(np.cross(verts[f[k]] - verts[f[0]], verts[f[k + 1]] - verts[f[0]]) for k in range(1, len(f) - 1))) > 1e-9]
    if len(keep) == len(g.f):
        return g
    out = Geo()
    out.add_raw(verts, [g.f[i] for i in keep], "paper")
    out.m = [g.m[i] for i in keep]
    out.uv = [g.uv[i] for i in keep]
    return out


def flip(g):
    """The same surface facing the other way (a grid whose u, v run clockwise as seen from outside)."""
    out = Geo()
    out.add_raw(g.verts(), [f[::-1] for f in g.f], "paper")
    out.m = list(g.m)
    out.uv = [None if u is None else u[::-1] for u in g.uv]
    return out


LATER, DEFAULT, NO_SHADOW, SKIP = [], [], [], []
REMARKS = {}
HINGE = []


def remark(obj, conversation=None):
    REMARKS[obj.name] = conversation or "Remark_" + obj.name
    return obj


# -- small shapes of this room ----------------------------------------------------------------

def ccw(pts):
    a = sum(x0 * y1 - x1 * y0 for (x0, y0), (x1, y1) in zip(pts, pts[1:] + pts[:1]))
    return pts if a > 0 else pts[::-1]


def fill(loops, z, up=True):
    """Triangles filling the first outline less the others (holes), at height z, facing up or down."""
    vecs = [[Vector((x, y, z)) for x, y in loop] for loop in loops]
    flat = [v for loop in vecs for v in loop]
    tris = geometry.tessellate_polygon(vecs)
    faces = []
    for t in tris:
        a, b, c = (flat[i] for i in t)
        n = (b - a).cross(c - a)
        t = tuple(t)
        if (n.z > 0) != up:
            t = t[::-1]
        faces.append(t)
    return flat, faces


def recessed_plate(w, d, t, recesses, top_mat, side_mat):
    """A plate w x d, t thick, its top at z = 0, with recesses cut into it: each (outline in xy,
    depth, wall material, floor material). The walls face into the recess."""
    g = Geo()
    outer = ccw([(-w / 2, -d / 2), (w / 2, -d / 2), (w / 2, d / 2), (-w / 2, d / 2)])
    holes = [ccw(list(r[0])) for r in recesses]
    verts, faces = fill([outer] + [h[::-1] for h in holes], 0.0, up=True)
    g.add_raw([tuple(v) for v in verts], faces, top_mat)
    for hole, (_, depth, wall_mat, floor_mat) in zip(holes, recesses):
        n = len(hole)
        top = [(x, y, 0.0) for x, y in hole]
        bot = [(x, y, -depth) for x, y in hole]
        quads = [(i, (i + 1) % n, n + (i + 1) % n, n + i) for i in range(n)]
        g.add_raw(top + bot, quads, wall_mat)
        fv, ff = fill([hole], -depth, up=True)
        g.add_raw([tuple(v) for v in fv], ff, floor_mat)
    # the plate's sides, and a rounded lip round its top edge
    ring = [(x, y) for x, y in outer]
    sides = [(x, y, 0.0) for x, y in ring] + [(x, y, -t) for x, y in ring]
    g.add_raw(sides, [((i + 1) % 4, i, 4 + i, 4 + (i + 1) % 4) for i in range(4)], side_mat)
    g.add(sh.tube([(x, y, -0.0015) for x, y in ring], 0.0022, side_mat, 5, closed=True))
    return g


def outline_slab(pts, z0, z1, mat):
    """An outline in xy extruded from z0 up to z1, capped (concave outlines too)."""
    pts = ccw(list(pts))
    n = len(pts)
    g = Geo()
    tv, tf = fill([pts], z1, up=True)
    g.add_raw([tuple(v) for v in tv], tf, mat)
    bv, bf = fill([pts], z0, up=False)
    g.add_raw([tuple(v) for v in bv], bf, mat)
    ring = [(x, y, z1) for x, y in pts] + [(x, y, z0) for x, y in pts]
    g.add_raw(ring, [((i + 1) % n, i, n + i, n + (i + 1) % n) for i in range(n)], mat)
    return g


def heart_outline(size, n=40):
    pts = []
    for k in range(n):
        t = math.tau * k / n
        x = 16 * math.sin(t) ** 3
        y = 13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t)
        pts.append((x / 34 * size, (y + 2) / 34 * size))
    return pts


def triangle_outline(side, up=1.0):
    h = side * math.sqrt(3) / 2
    return [(-side / 2, -up * h / 3), (side / 2, -up * h / 3), (0, up * 2 * h / 3)]


def strap(points, width, thick, mat):
    """A flat strap along a polyline in the yz plane (x across), thick outward from the path."""
    g = Geo()
    for (y0, z0), (y1, z1) in zip(points, points[1:]):
        L = math.hypot(y1 - y0, z1 - z0)
        a = math.degrees(math.atan2(z1 - z0, y1 - y0))
        g.add(sh.box(width, L + thick, thick, mat, bevel=0.0008), ((0, (y0 + y1) / 2, (z0 + z1) / 2)), rot=(a, 0, 0))
    return g


# -- the shell --------------------------------------------------------------------------------

WINDOW = ("north", -1.35, 0.9, 1.1, 1.45)     # side, along, width, height, centre height


def drop_facing(g, d):
    """Leaves out faces turned along d (the outside of a wall, the underside of the floor)."""
    verts = g.verts()
    keep = Geo()
    faces, mats, uvs = [], [], []
    for f, m, u in zip(g.f, g.m, g.uv):
        p = verts[list(f)]
        n = np.zeros(3)
        for i in range(len(f)):
            n += np.cross(p[i], p[(i + 1) % len(f)])
        n /= max(np.linalg.norm(n), 1e-12)
        if np.dot(n, d) < 0.9:
            faces.append(f); mats.append(m); uvs.append(u)
    keep.add_raw(verts, faces, mats[0] if mats else "wallpaper_rose")
    keep.m = mats
    keep.uv = uvs
    return keep


def wall_geo(length, height, holes, thick=plan.HALF_WALL):
    g = Geo()
    xs = sorted(set([-length / 2, length / 2] + [h[0] - h[1] / 2 for h in holes] + [h[0] + h[1] / 2 for h in holes]))
    for x0, x1 in zip(xs, xs[1:]):
        xm = (x0 + x1) / 2
        cuts = sorted((h[2], h[3]) for h in holes if h[0] - h[1] / 2 < xm < h[0] + h[1] / 2)
        z = 0.0
        for z0, z1 in cuts + [(height, height)]:
            if z0 > z + 1e-6:
                g.add(sh.slab(x0, x1, 0, thick, z, z0, "wallpaper_rose", bevel=0))
            z = max(z, z1)
    return drop_facing(g, (0, 1, 0))


def holes_of(side):
    out = []
    for o in ROOM.openings:
        if o.side == side:
            out.append((o.along, o.width, 0.0, o.height, "door"))
    if WINDOW[0] == side:
        out.append((WINDOW[1], WINDOW[2], WINDOW[4] - WINDOW[3] / 2, WINDOW[4] + WINDOW[3] / 2, "window"))
    return out


def shell(root):
    shell = sh.empty("Shell", root)
    floor = drop_facing(Geo().add(sh.slab(-SX / 2, SX / 2, -SZ / 2, SZ / 2, -0.05, 0, "floor_oak", bevel=0)), (0, 0, -1))
    mesh("Floor", floor, shell)
    ceil = drop_facing(Geo().add(sh.slab(-SX / 2, SX / 2, -SZ / 2, SZ / 2, SY, SY + 0.05, "ceiling_painted", bevel=0)), (0, 0, 1))
    mesh("Ceiling", ceil, shell)
    walls, trim = Geo(), Geo()
    for side in plan.SIDES:
        length = SX if side in ("north", "south") else SZ - plan.WALL
        holes = holes_of(side)
        loc, rz = plan.against(ROOM, side, 0.0)
        walls.add(wall_geo(length, SY, [h[:4] for h in holes]), loc, (0, 0, rz))
        t = Geo()
        inner = length - (0 if side in ("east", "west") else plan.WALL)
        door_x = [(h[0] - h[1] / 2 - 0.07, h[0] + h[1] / 2 + 0.07) for h in holes if h[4] == "door"]
        xs = [-inner / 2]
        for a, b in sorted(door_x):
            xs += [a, b]
        xs.append(inner / 2)
        for a, b in [(a, b) for a, b in zip(xs[::2], xs[1::2]) if b - a > 0.01]:
            # navy boards under an oak rail, walnut skirting: the room's dark key colour low down
            t.add(sh.slab(a, b, -0.012, 0, 0.1, 0.84, "paint_navy", bevel=0.002))
            n = max(1, int((b - a) / 0.36))
            for i in range(n + 1):
                x = min(max(a + (b - a) * i / n, a + 0.02), b - 0.02)
                t.add(sh.slab(x - 0.018, x + 0.018, -0.02, -0.011, 0.12, 0.82, "paint_navy", bevel=0.003))
            t.add(sh.slab(a, b, -0.028, 0, 0.82, 0.86, "oak", bevel=0.004, segs=2))
            t.add(sh.slab(a, b, -0.02, 0, 0, 0.11, "walnut", bevel=0.003))
        t.add(sh.slab(-inner / 2, inner / 2, -0.04, 0, SY - 0.06, SY, "trim_cream", bevel=0.01, segs=2))
        for x, w, z0, z1, kind in holes:
            c = 0.07
            bottom = 0 if kind == "door" else z0 - 0.02
            t.add(sh.slab(x - w / 2 - c, x - w / 2, -0.018, 0, bottom, z1 + c, "trim_cream", 0.004, 2))
            t.add(sh.slab(x + w / 2, x + w / 2 + c, -0.018, 0, bottom, z1 + c, "trim_cream", 0.004, 2))
            t.add(sh.slab(x - w / 2 - c - 0.01, x + w / 2 + c + 0.01, -0.022, 0, z1, z1 + c + 0.012, "trim_cream", 0.004, 2))
            for xx in (x - w / 2, x + w / 2 - 0.012):
                t.add(sh.slab(xx, xx + 0.012, 0, plan.HALF_WALL, 0 if kind == "door" else z0, z1, "trim_cream", 0.001))
            t.add(sh.slab(x - w / 2, x + w / 2, 0, plan.HALF_WALL, z1 - 0.012, z1, "trim_cream", 0.001))
            if kind == "window":
                t.add(sh.slab(x - w / 2 - c - 0.03, x + w / 2 + c + 0.03, -0.07, 0.03, z0 - 0.035, z0, "oak", 0.004, 2))
                t.add(sh.slab(x - w / 2 - c, x + w / 2 + c, -0.02, 0, z0 - 0.12, z0 - 0.035, "trim_cream", 0.003))
        trim.add(t, loc, (0, 0, rz))
    mesh("Walls", walls, shell)
    mesh("Trim", trim, shell)
    # a flush light under a pleated rose drum: off in the afternoon
    lamp = Geo()
    lamp.add(sh.cyl(0.08, 0.02, "brass", 20, 0.004), (0, 0, -0.01))
    lamp.add(sh.lathe([(0, -0.2), (0.2, -0.2), (0.2, -0.19), (0, -0.19)], "linen", 32))
    pleats = 36
    prof_r = [(0.215, -0.02), (0.215, -0.2)]
    for k in range(pleats):
        a0, a1 = math.tau * k / pleats, math.tau * (k + 1) / pleats
        am = (a0 + a1) / 2
        vs = []
        for (r, z) in prof_r:
            for a, rr in ((a0, r), (am, r * 1.04), (a1, r)):
                vs.append((rr * math.cos(a), rr * math.sin(a), z))
        lamp.add_raw(vs, [(0, 1, 4, 3), (1, 2, 5, 4)], "fabric_rose")
        lamp.add_raw([(x * 0.99, y * 0.99, z) for x, y, z in vs], [(3, 4, 1, 0), (4, 5, 2, 1)], "fabric_rose")
    for z in (-0.02, -0.2):
        lamp.add(sh.tube(sh.ring_of(0.44, 0.44, z, 1.0, 36), 0.005, "fabric_navy", 5, closed=True))
    mesh("CeilingLamp", lamp, root, (0, 0.1, SY))


# -- the bed side -----------------------------------------------------------------------------

def profile_off(t, flat, r):
    """Across a draped cover: (horizontal offset, drop) at arc length t from the middle."""
    s = abs(t)
    q = math.pi * r / 2
    if s <= flat:
        off, drop = s, 0.0
    elif s <= flat + q:
        a = (s - flat) / r
        off, drop = flat + r * math.sin(a), r * (1 - math.cos(a))
    else:
        off, drop = flat + r, r + (s - flat - q)
    return math.copysign(off, t) if t else 0.0, drop


def bed(root):
    loc, rz = plan.against(ROOM, "north", 0.3, 0.0, 1.05)
    b = remark(sh.empty("Bed", root, loc, rz))
    frame = Geo()
    # walnut rails on turned legs
    for x in (-0.66, 0.66):
        frame.add(sh.slab(x - 0.025, x + 0.025, -1.0, 0.98, 0.13, 0.32, "walnut", 0.004, 2))
    frame.add(sh.slab(-0.69, 0.69, -1.02, -0.98, 0.13, 0.34, "walnut", 0.004, 2))
    for x in (-0.66, 0.66):
        for y in (-0.99, 0.97):
            frame.add(sh.lathe([(0, 0), (0.024, 0), (0.03, 0.05), (0.026, 0.1), (0.034, 0.13), (0, 0.13)], "walnut", 12), (x, y, 0))
    # the headboard: a navy velvet panel with buttons and piping between walnut posts
    frame.add(sh.superellipsoid(1.3, 0.07, 0.66, "velvet_navy", 0.18, 0.18, 32, 10), (0, 0.995, 0.82))
    frame.add(sh.tube([(p[0], p[2], p[1]) for p in sh.ring_of(1.3, 0.66, 0, 0.18, 40)], 0.006, "fabric_rose", 5, closed=True), (0, 0.96, 0.82))
    for i in range(5):
        for j in range(2):
            frame.add(sh.sphere(0.011, "velvet_navy", 8, 6), (-0.44 + i * 0.22 + (0.11 if j else 0) - (0.055 if j else 0), 0.958, 0.7 + j * 0.24))
    for x in (-0.7, 0.7):
        frame.add(sh.lathe([(0, 0), (0.035, 0), (0.03, 0.4), (0.034, 1.05), (0.042, 1.08), (0.03, 1.12), (0.02, 1.16), (0, 1.17)], "walnut", 14), (x, 0.995, 0))
    mesh("Frame", frame, b)
    soft = Geo()
    soft.add(sh.superellipsoid(1.26, 1.96, 0.2, "linen", 0.22, 0.18, 28, 8), (0, 0.0, 0.42))
    # pillows with volume, piping round their seams, leaning on the headboard
    for x, tilt in ((-0.3, 4), (0.3, -5)):
        p = sh.superellipsoid(0.58, 0.36, 0.17, "linen", 0.55, 0.45, 24, 12)
        p.add(sh.tube(sh.ring_of(0.575, 0.356, 0, 0.45, 24), 0.006, "fabric_rose", 5, closed=True))
        soft.add(p, (x, 0.72, 0.62), rot=(-18, 0, tilt))
    cush = sh.superellipsoid(0.4, 0.13, 0.3, "velvet_rose", 0.5, 0.5, 16, 10)
    cush.add(sh.tube([(p[0], p[2], p[1]) for p in sh.ring_of(0.395, 0.295, 0, 0.5, 20)], 0.005, "fabric_navy", 5, closed=True))
    soft.add(cush, (-0.12, 0.5, 0.7), rot=(-12, 0, 6))
    mesh("Pillows", soft, b)
    # the patchwork quilt: flat on top, rounded over the edges, hanging down the sides and foot
    top_z, flat_x, flat_y, r = 0.57, 0.6, 0.0, 0.07
    head_y = 0.36

    def quilt(u, v):
        tx = (u - 0.5) * 2 * (flat_x + math.pi * r / 2 + 0.17)
        ty = v * (head_y + 0.97 + math.pi * r / 2 + 0.15)
        x, dx = profile_off(tx, flat_x, r)
        yo, dy = profile_off(ty, head_y + 0.97, r)
        y = head_y - yo
        hang = dx + dy
        wave = 0.012 * math.sin(v * 22) * min(1, dx * 5) + 0.012 * math.sin(u * 30) * min(1, dy * 5)
        return (x + math.copysign(wave, tx) * (dx > 0), y - wave * (dy > 0), top_z - hang)
    q = flip(sh.grid(40, 46, quilt, "quilt"))
    # its hem and the piping along its top edges
    for s in (-1, 1):
        q.add(sh.tube([(s * (flat_x + r * 0.72), head_y, top_z - r * 0.3), (s * (flat_x + r * 0.72), -0.97 - r * 0.3, top_z - r * 0.3)], 0.007, "fabric_navy", 6))
    q.add(sh.tube([(-(flat_x + r * 0.72), -0.97 - r * 0.72, top_z - r * 0.3), (flat_x + r * 0.72, -0.97 - r * 0.72, top_z - r * 0.3)], 0.007, "fabric_navy", 6))
    # the turned-down edge at the head
    q.add(sh.superellipsoid(1.38, 0.12, 0.05, "linen", 0.5, 0.3, 24, 6), (0, head_y - 0.02, top_z + 0.012))
    q.add(sh.tube([(-0.69, head_y - 0.08, top_z + 0.012), (0.69, head_y - 0.08, top_z + 0.012)], 0.006, "fabric_rose", 5))
    # a navy knitted throw folded across the foot
    def throw(u, v):
        tx = (u - 0.5) * 2 * (flat_x + math.pi * r / 2 + 0.14)
        x, dx = profile_off(tx, flat_x + 0.01, r + 0.01)
        return (x, -0.55 - v * 0.36, top_z + 0.012 - dx + 0.006 * math.sin(u * 60))
    q.add(flip(sh.grid(30, 3, throw, "fabric_navy")))
    mesh("Quilt", q, b)
    sh.hit(b, S(1.42, 0.5, 2.06), E(0, 0.25, 0))
    sh.hit(b, S(1.46, 0.62, 0.1), E(0, 0.82, -0.99))
    return b


def rabbit_geo(zip_open):
    """The plush rabbit sitting up, facing +z (Blender -y), its back zip shut or pulled open."""
    g = Geo()
    g.add(sh.superellipsoid(0.2, 0.18, 0.22, "plush", 0.7, 0.8, 18, 10), E(0, 0.11, 0))
    g.add(sh.superellipsoid(0.16, 0.15, 0.145, "plush", 0.75, 0.8, 18, 10), E(0, 0.28, 0.01))
    for s in (-1, 1):
        ear = Geo().add(sh.superellipsoid(0.05, 0.028, 0.17, "plush", 0.6, 0.7, 10, 8))
        ear.add(sh.superellipsoid(0.03, 0.01, 0.13, "plush_pink", 0.6, 0.7, 8, 6), (0, -0.012, -0.005))
        g.add(ear, E(s * 0.036, 0.42, 0), rot=(0, s * 10, 0))
        g.add(sh.sphere(0.01, "felt_dark", 10, 6), E(s * 0.032, 0.3, 0.068))
        g.add(sh.superellipsoid(0.026, 0.01, 0.016, "plush_pink", 0.8, 0.8, 10, 6), E(s * 0.05, 0.268, 0.064))
        g.add(sh.superellipsoid(0.05, 0.05, 0.1, "plush", 0.7, 0.8, 10, 6), E(s * 0.095, 0.13, 0.03), rot=(0, -s * 20, 0))
        g.add(sh.superellipsoid(0.06, 0.09, 0.05, "plush", 0.7, 0.8, 10, 6), E(s * 0.055, 0.025, 0.07))
        g.add(sh.superellipsoid(0.045, 0.015, 0.03, "cover_crimson", 0.8, 0.8, 10, 6), E(s * 0.028, 0.205, 0.05), rot=(0, s * 15, 0))
    g.add(sh.superellipsoid(0.06, 0.03, 0.04, "linen", 0.8, 0.8, 12, 6), E(0, 0.262, 0.07))
    g.add(sh.sphere(0.008, "plush_pink", 10, 6), E(0, 0.272, 0.085))
    g.add(sh.sphere(0.009, "cover_crimson", 10, 6), E(0, 0.205, 0.058))
    g.add(sh.sphere(0.025, "linen", 12, 8), E(0, 0.06, -0.09))
    if zip_open:
        # the zip pulled down its back: a dark empty slit, the teeth along both sides, the tab at the bottom
        g.add(sh.superellipsoid(0.036, 0.03, 0.11, "felt_dark", 0.7, 0.9, 12, 10), E(0, 0.11, -0.076))
        for s in (-1, 1):
            g.add(sh.box(0.006, 0.006, 0.1, "steel", 0.001), E(s * 0.021, 0.11, -0.084), rot=(0, s * 4, 0))
        g.add(sh.box(0.014, 0.005, 0.026, "brass", 0.001), E(0, 0.05, -0.092))
    else:
        g.add(sh.box(0.006, 0.005, 0.1, "steel", 0.001), E(0, 0.11, -0.088))
        g.add(sh.box(0.014, 0.005, 0.026, "brass", 0.001), E(0, 0.158, -0.088))
    return g


def rabbit(field):
    g = gimmick(field, "RabbitPlushDoll", plan.on_wall(ROOM, "north", 0.58, 0.57, 1.1), -15.0,
                (0.26, 0.52, 0.24), (0, 0.25, 0), (0, 0.22, 0), 0.95, 15.0)
    closed = sh.empty("Closed", g)
    mesh("Plush", rabbit_geo(False), closed)
    # opened: turned right round, so its back and the open zip face the room in every shot
    opened = sh.empty("Opened", g, rot_z=180.0)
    mesh("Plush", rabbit_geo(True), opened)
    opened["look"] = "later"
    DEFAULT.append(closed)
    LATER.append(opened)
    NO_SHADOW.extend([closed, opened])
    return g


def bedside_table(root):
    loc, rz = plan.against(ROOM, "north", 1.4, 0.0, 0.25)
    t = remark(sh.empty("BedsideTable", root, loc, rz))
    g = Geo()
    g.add(sh.slab(-0.235, 0.235, -0.21, 0.21, 0.47, 0.5, "walnut", 0.005, 2))
    for x in (-0.215, 0.195):
        g.add(sh.slab(x, x + 0.02, -0.19, 0.19, 0.08, 0.47, "walnut", 0.003))
    g.add(sh.slab(-0.2, 0.2, 0.17, 0.19, 0.08, 0.47, "walnut", 0.002))
    g.add(sh.slab(-0.2, 0.2, -0.19, 0.19, 0.08, 0.1, "walnut", 0.003))
    g.add(sh.slab(-0.2, 0.2, -0.19, 0.19, 0.3, 0.32, "walnut", 0.003))
    for x in (-0.2, 0.2):
        for y in (-0.17, 0.17):
            g.add(sh.lathe([(0, 0), (0.014, 0), (0.02, 0.06), (0.022, 0.08), (0, 0.08)], "walnut", 10), (x, y, 0))
    d = Geo().add(sh.box(0.38, 0.02, 0.13, "paint_rose", 0.003, 2))
    d.add(sh.knob(0.014, "brass", 0.02), (0, -0.01, 0))
    g.add(d, (0, -0.2, 0.39))
    # books lying on the shelf below the drawer
    g.add(sh.book(0.2, 0.26, 0.03, "cover_blue"), (-0.03, 0.0, 0.115), rot=(90, 0, 90))
    g.add(sh.book(0.18, 0.24, 0.025, "cover_plum"), (-0.02, 0.01, 0.143), rot=(90, 0, 84))
    mesh("Body", g, t)
    sh.hit(t, S(0.48, 0.5, 0.42), E(0, 0.25, 0))
    return t


def bedside_lamp(root):
    lamp = remark(sh.empty("BedsideLamp", root, E(1.48, 0.5, -1.91)))
    base = Geo()
    base.add(sh.lathe([(0, 0), (0.055, 0), (0.06, 0.01), (0.07, 0.06), (0.062, 0.12), (0.03, 0.17), (0.016, 0.19), (0, 0.19)], "glaze_rose", 28))
    base.add(sh.tube([(0, 0, 0.19), (0, 0, 0.3)], 0.005, "brass", 8))
    base.add(sh.lathe([(0, 0.185), (0.02, 0.185), (0.02, 0.195), (0, 0.195)], "brass", 12))
    mesh("Base", base, lamp)
    shade = sh.lathe([(0.115, 0.22), (0.118, 0.222), (0.078, 0.37), (0.075, 0.372)], "lampshade_rose", 36, cap=False)
    shade.add(sh.lathe([(0.075, 0.372), (0.072, 0.37), (0.112, 0.222), (0.115, 0.22)], "lampshade_rose", 36, cap=False))
    shade.add(sh.tube(sh.ring_of(0.236, 0.236, 0.221, 1.0, 36), 0.004, "fabric_navy", 5, closed=True))
    mesh("Shade", shade, lamp)
    mesh("Bulb", sh.lathe([(0, 0.28), (0.018, 0.29), (0.026, 0.32), (0.018, 0.35), (0, 0.355)], "bulb_glow", 12), lamp)
    light = bpy.data.lights.new("lw_bedside", "POINT")
    light.energy = 18.0
    light.color = (1.0, 0.78, 0.56)
    light.shadow_soft_size = 0.04
    lo = bpy.data.objects.new("lw_bedside", light)
    sh.collection().objects.link(lo)
    LIGHTS.append((lo, Vector(E(1.48, 0.5 + 0.31, -1.91))))
    return lamp


def bedside_books(root):
    b = remark(sh.empty("BedsideBooks", root, E(1.265, 0.5, -1.905), rot_z=4))
    g = Geo()
    g.add(sh.book(0.13, 0.19, 0.028, "cover_green"), (0, 0, 0.014), rot=(90, 0, 90))
    g.add(sh.book(0.12, 0.175, 0.024, "cover_ochre"), (0.004, 0.004, 0.04), rot=(90, 0, 95))
    # her reading glasses folded on top
    for s in (-1, 1):
        g.add(sh.tube([(s * 0.03 + 0.018 * math.cos(a), 0.018 * math.sin(a) * 0.8, 0.055) for a in np.linspace(0, math.tau, 13)], 0.0018, "walnut", 4))
        g.add(sh.tube([(s * 0.048, 0, 0.055), (s * 0.05, 0.06, 0.056)], 0.0015, "walnut", 4))
    g.add(sh.tube([(-0.012, 0, 0.056), (0, 0.005, 0.058), (0.012, 0, 0.056)], 0.0016, "walnut", 4))
    mesh("Books", g, b)
    return b


def water_bottle(field):
    g = gimmick(field, "WaterBottle", plan.on_wall(ROOM, "north", 1.29, 0.5, 0.3), 0.0,
                (0.1, 0.28, 0.1), (0, 0.13, 0), (0, 0.13, 0), 0.6, 15.0)
    mesh("Bottle", sh.lathe([(0, 0), (0.032, 0), (0.035, 0.006), (0.035, 0.19), (0.03, 0.205), (0.021, 0.215), (0.021, 0.222), (0, 0.222)], "steel", 28), g)
    cap = Geo().add(sh.lathe([(0, 0.218), (0.023, 0.218), (0.024, 0.252), (0.02, 0.258), (0, 0.258)], "plastic_dark", 20))
    cap.add(sh.tube([(0.022, 0, 0.25), (0.034, 0, 0.255), (0.034, 0, 0.235), (0.022, 0, 0.232)], 0.003, "plastic_dark", 5))
    mesh("Cap", cap, g)
    mesh("Band", sh.lathe([(0.0356, 0.06), (0.0362, 0.062), (0.0362, 0.1), (0.0356, 0.102)], "fabric_navy", 28, cap=False), g)
    return g


def alarm_clock(field):
    g = gimmick(field, "AlarmClock", plan.on_wall(ROOM, "north", 1.51, 0.5, 0.33), -12.0,
                (0.15, 0.1, 0.09), (0, 0.045, 0), (0, 0.045, 0), 0.32, 10.0)
    case = Geo()
    case.add(sh.box(0.146, 0.058, 0.084, "plastic_ivory", 0.008, 3), E(0, 0.048, 0))
    # the bezel stops just behind the display's face, so the picture lies over it
    case.add(sh.box(0.122, 0.004, 0.07, "plastic_dark", 0.0015), E(0, 0.042, 0.0282))
    case.add(sh.box(0.07, 0.024, 0.008, "paint_rose", 0.003), E(0, 0.092, -0.005))
    for x in (-0.05, 0.05):
        case.add(sh.box(0.02, 0.04, 0.008, "plastic_dark", 0.002), E(x, 0.003, 0))
    mesh("Case", case, g)
    # plain paper: the game draws the lit display over it unlit; an emissive white would wash it out
    sh.text_surface("Display", g, 0.11, 0.06, E(0, 0.042, 0.0305))
    return g


def framed(root, name, side, along, y, w, h, frame_mat="oak_fine", canvas="Canvas", canvas_mat=None, profile=0.04):
    loc, rz = plan.against(ROOM, side, along, y, 0.01)
    f = sh.empty(name, root, loc, rz)
    fr = sh.frame(w, h, frame_mat, profile=profile, depth=0.03)
    fr.add(sh.box(w + 0.02, 0.004, h + 0.02, "oak_fine", 0.0), (0, 0.0, 0))
    mesh("Frame", fr, f, (0, -0.015, 0))
    if canvas_mat is None:
        sh.text_surface(canvas, f, w, h, E(0, 0, 0.021))
    else:
        mesh(canvas, sh.panel(w, h, canvas_mat), f, E(0, 0, 0.021))
    return f


def window(root):
    side, along, w, h, yc = WINDOW
    loc, rz = plan.against(ROOM, side, along, yc, 0.0)
    win = sh.empty("Window", root, loc, rz)
    f = Geo()
    t = 0.045
    f.add(sh.slab(-w / 2, w / 2, 0.0, 0.045, h / 2 - t, h / 2, "paint_white", 0.003))
    f.add(sh.slab(-w / 2, w / 2, 0.0, 0.045, -h / 2, -h / 2 + t, "paint_white", 0.003))
    f.add(sh.slab(-w / 2, -w / 2 + t, 0.0, 0.045, -h / 2, h / 2, "paint_white", 0.003))
    f.add(sh.slab(w / 2 - t, w / 2, 0.0, 0.045, -h / 2, h / 2, "paint_white", 0.003))
    f.add(sh.slab(-0.018, 0.018, 0.015, 0.04, -h / 2, h / 2, "paint_white", 0.003))
    f.add(sh.slab(-w / 2, w / 2, 0.015, 0.04, 0.12 - 0.018, 0.12 + 0.018, "paint_white", 0.003))
    for x in (-0.06, 0.06):
        f.add(sh.knob(0.008, "brass", 0.012), (x, 0.013, 0.12 - 0.03))
    mesh("Frame", f, win)
    pane = mesh("Glass", sh.panel(w - 2 * t, h - 2 * t, "text_paper"), win, (0, 0.03, 0))
    pane["lw_size"] = (w - 2 * t, h - 2 * t)
    SKIP.append(pane)
    top = h / 2 + 0.3
    rod = Geo().add(sh.tube([(-w / 2 - 0.4, 0, 0), (w / 2 + 0.4, 0, 0)], 0.012, "brass", 10))
    for x in (-w / 2 - 0.4, w / 2 + 0.4):
        rod.add(sh.sphere(0.02, "brass", 12, 8), (x, 0, 0))
    for x in (-w / 2 - 0.28, w / 2 + 0.28):
        rod.add(sh.box(0.015, 0.09, 0.02, "brass", 0.003), (x, 0.045, 0))
    mesh("CurtainRod", rod, win, (0, -0.09, top))
    drop = top + yc - 0.03
    tie = (top - (-0.1)) / drop
    for name, x, s in (("CurtainLeft", -w / 2 - 0.14, -1), ("CurtainRight", w / 2 + 0.14, 1)):
        c = sh.curtain(0.44, drop, "fabric_rose", folds=6, depth=0.1, tie=tie, nx=60, ny=10)
        c.add(sh.tube([(-0.22, 0, -0.005), (0.22, 0, -0.005)], 0.006, "brass", 6))
        # a navy tie-back gathering it at the sill
        c.add(sh.tube([(0.13 * math.cos(a), 0.06 * math.sin(a) - 0.005, -drop * tie) for a in np.linspace(0, math.tau, 17)], 0.01, "fabric_navy", 5))
        mesh(name, c, win, (x, -0.09, top - 0.01))
    return win, pane


def picture(root):
    f = remark(framed(root, "Picture", "north", 0.3, 1.6, 0.62, 0.32, "walnut_fine", profile=0.035))
    return f


def houseplant(root):
    loc = E(-1.98, 0, -1.5)
    g = remark(sh.empty("Houseplant", root, loc, 20))
    mesh("Pot", sh.lathe([(0, 0.0), (0.12, 0.0), (0.15, 0.3), (0.165, 0.305), (0.168, 0.36), (0.155, 0.362), (0.145, 0.33), (0, 0.33)], "paint_navy", 28), g)
    mesh("Soil", sh.lathe([(0, 0.345), (0.143, 0.34), (0.145, 0.33), (0, 0.33)], "soil_plain", 20, cap=False), g)
    rng = np.random.default_rng(14)
    stems, leaves = Geo(), Geo()
    for k, (dx, dy, h) in enumerate([(0.02, 0.01, 1.05), (-0.04, 0.03, 0.85), (0.05, -0.04, 0.7), (-0.02, -0.05, 0.95)]):
        top = (dx * 4, dy * 4, h)
        stems.add(sh.tube([(dx, dy, 0.34), (dx * 2, dy * 2, 0.34 + (h - 0.34) * 0.5), top], 0.01 - k * 0.001, "stem_plain", 6))
        leaves.add(sh.plant_leaves(rng, 10 - k, top, 0.15, "leaf", length=0.22, width=0.11, up=0.2))
    mesh("Stem", stems, g)
    mesh("Leaves", leaves, g)
    return g


def sketchbook(root):
    s = remark(sh.empty("Sketchbook", root, E(0.02, 0.571, -0.68), rot_z=-14))
    g = Geo()
    g.add(sh.box(0.3, 0.21, 0.004, "cover_ochre", 0.0015), (-0.152, 0, 0.002), rot=(0, -2, 0))
    g.add(sh.box(0.3, 0.21, 0.004, "cover_ochre", 0.0015), (0.152, 0, 0.002), rot=(0, 2, 0))
    for s_ in (-1, 1):
        g.add(sh.superellipsoid(0.288, 0.198, 0.012, "paper", 0.12, 0.08, 16, 6), (s_ * 0.147, 0, 0.009))
    # the spiral along the spine
    for k in range(12):
        y = -0.095 + k * 0.0173
        g.add(sh.tube([(0.008 * math.cos(a), y, 0.008 + 0.008 * math.sin(a)) for a in np.linspace(0, math.tau, 9)], 0.0012, "steel", 3))
    g.add(sh.panel(0.27, 0.185, "drawing1", facing="up"), (-0.147, 0, 0.0152))
    g.add(sh.panel(0.27, 0.185, "drawing2", facing="up"), (0.147, 0, 0.0152))
    # a pencil lying across it
    g.add(Geo().add(sh.cyl(0.0035, 0.16, "paint_yellow", 6, 0.0005), rot=(0, 90, 0)), (0.1, -0.06, 0.021), rot=(0, 0, 18))
    g.add(Geo().add(sh.lathe([(0.0035, 0), (0.0008, 0.018), (0, 0.02)], "oak_fine", 6), rot=(0, 90, 0)), (0.1 + 0.08 * math.cos(math.radians(18)), -0.06 + 0.08 * math.sin(math.radians(18)), 0.021), rot=(0, 0, 18))
    mesh("Book", g, s)
    return s


def slippers(root):
    g = Geo()
    for s in (-1, 1):
        one = Geo()
        one.add(sh.superellipsoid(0.1, 0.26, 0.022, "paint_navy", 0.3, 0.5, 20, 6), (0, 0, 0.011))
        one.add(sh.superellipsoid(0.094, 0.2, 0.026, "linen", 0.3, 0.5, 20, 4), (0, 0, 0.024))

        def upper(u, v):
            a = (u - 0.5) * math.pi
            return (0.05 * math.sin(a), -0.13 + v * 0.14 * (0.6 + 0.4 * math.cos(a)), 0.03 + 0.045 * math.cos(a) * (1 - v * 0.3))
        one.add(sh.grid(10, 4, upper, "velvet_rose"))
        one.add(sh.sphere(0.018, "linen", 10, 6), (0, -0.09, 0.075))
        g.add(one, (s * 0.065, 0, 0), rot=(0, 0, -s * 6))
    return remark(mesh("BedSlippers", g, root, E(-0.6, 0, -1.48), rot_z=-18))


def rug(root):
    # part of the floor, as the living room's rug: it has no line of its own
    return mesh("BedroomRug", Geo().add(sh.rug(2.2, 1.5, "rug_rose", "fringe")), root, E(0.25, 0, 0.45))


def bed_side(root, field):
    bed(root)
    rabbit(field)
    bedside_table(root)
    bedside_lamp(root)
    bedside_books(root)
    water_bottle(field)
    alarm_clock(field)
    picture(root)
    houseplant(root)
    sketchbook(root)
    slippers(root)
    rug(root)
    return window(root)


# -- the dresser side -------------------------------------------------------------------------

def dresser(root):
    loc, rz = plan.against(ROOM, "east", DRESSER, 0.0, 0.25)
    d = remark(sh.empty("Dresser", root, loc, rz))
    g = Geo()
    g.add(sh.slab(-0.52, 0.52, -0.24, 0.24, 0.75, 0.78, "walnut", 0.005, 2))
    g.add(sh.slab(-0.5, 0.5, -0.215, 0.215, 0.07, 0.75, "paint_rose", 0.004, 2))
    g.add(sh.slab(-0.49, 0.49, -0.22, -0.21, 0.05, 0.08, "walnut", 0.003))
    for x in (-0.46, 0.46):
        for y in (-0.19, 0.19):
            g.add(sh.lathe([(0, 0), (0.016, 0), (0.024, 0.03), (0.022, 0.06), (0.03, 0.07), (0, 0.07)], "walnut", 12), (x, y, 0))
    for i, zc in enumerate((0.18, 0.41, 0.63)):
        hgt = 0.2 if i < 2 else 0.19
        g.add(sh.box(0.94, 0.02, hgt, "paint_rose", 0.004, 2), (0, -0.22, zc))
        g.add(sh.box(0.86, 0.004, hgt - 0.06, "paint_cream", 0.002), (0, -0.231, zc))
        for x in (-0.25, 0.25):
            g.add(sh.knob(0.017, "brass", 0.024), (x, -0.232, zc))
    mesh("Body", g, d)
    sh.hit(d, S(1.06, 0.78, 0.5), E(0, 0.39, 0))
    return d


def dresser_mirror(root):
    loc, rz = plan.against(ROOM, "east", DRESSER, 0.0, 0.25)
    m = remark(sh.empty("DresserMirror", root, loc, rz))
    w, h, yc = 0.6, 0.76, 1.3
    fr = sh.frame(w, h, "walnut_fine", profile=0.04, depth=0.03)
    fr.add(sh.box(w + 0.02, 0.004, h + 0.02, "walnut_fine", 0.0), (0, 0.012, 0))
    mesh("Frame", fr, m, E(0, yc, -0.185))
    stand = Geo()
    for x in (-0.375, 0.375):
        stand.add(sh.lathe([(0, 0), (0.032, 0), (0.032, 0.012), (0.018, 0.022), (0.015, 0.5), (0.021, 0.56), (0.016, 0.62), (0.022, 0.66), (0.012, 0.7), (0, 0.71)], "walnut", 12), (x, 0.185, 0.78))
        stand.add(Geo().add(sh.cyl(0.012, 0.04, "brass", 10, 0.002), rot=(0, 90, 0)), (x * 0.95, 0.185, yc))
    mesh("Stand", stand, m)
    glass = mesh("Glass", sh.panel(w, h, "text_paper"), m, E(0, yc, -0.171))
    glass["lw_size"] = (w, h)
    SKIP.append(glass)
    return m, glass


def perfume(root):
    p = remark(sh.empty("Perfume", root, plan.on_wall(ROOM, "east", DRESSER - 0.34, 0.78, 0.27), plan.yaw_of("east")))
    g = Geo()
    g.add(sh.superellipsoid(0.24, 0.14, 0.012, "brass", 0.2, 0.3, 24, 4), (0, 0, 0.006))
    g.add(sh.lathe([(0, 0.012), (0.03, 0.012), (0.036, 0.03), (0.034, 0.07), (0.012, 0.085), (0.01, 0.095), (0, 0.095)], "glass_perfume", 20), (-0.06, 0.01, 0))
    g.add(sh.sphere(0.016, "brass", 12, 8), (-0.06, 0.01, 0.106))
    g.add(sh.lathe([(0, 0.012), (0.022, 0.012), (0.026, 0.05), (0.008, 0.065), (0, 0.066)], "glass_perfume", 16), (0.03, -0.02, 0))
    g.add(sh.lathe([(0, 0.065), (0.009, 0.065), (0.009, 0.085), (0, 0.085)], "brass", 10), (0.03, -0.02, 0))
    g.add(sh.lathe([(0, 0.012), (0.018, 0.012), (0.018, 0.09), (0, 0.09)], "paint_navy", 14), (0.08, 0.03, 0))
    mesh("Bottles", g, p)
    return p


def ring_dish(root):
    p = remark(sh.empty("RingDish", root, plan.on_wall(ROOM, "east", DRESSER + 0.38, 0.78, 0.24), plan.yaw_of("east")))
    g = Geo()
    g.add(sh.lathe([(0, 0), (0.04, 0), (0.055, 0.012), (0.06, 0.022), (0.056, 0.024), (0.045, 0.012), (0, 0.01)], "clay_glaze", 24))
    g.add(sh.tube([(0.015 * math.cos(a), 0.015 * math.sin(a), 0.014) for a in np.linspace(0, math.tau, 13)], 0.0025, "brass", 5))
    # a hairbrush beside it
    hb = Geo().add(sh.superellipsoid(0.07, 0.05, 0.02, "walnut_fine", 0.4, 0.6, 16, 6), (0, 0, 0.01))
    hb.add(sh.box(0.12, 0.02, 0.012, "walnut_fine", 0.003), (0.085, 0, 0.008))
    hb.add(sh.superellipsoid(0.058, 0.04, 0.01, "linen", 0.4, 0.6, 16, 4), (0, 0, 0.024))
    g.add(hb, (0.0, -0.07, 0), rot=(0, 0, -30))
    mesh("Dish", g, p)
    return p


def jewelry_box(field):
    g = gimmick(field, "JewelryBox", plan.on_wall(ROOM, "east", DRESSER + 0.05, 0.78, 0.3), plan.yaw_of("east"),
                (0.26, 0.14, 0.18), (0, 0.06, 0), (0, 0.03, 0.04), 0.47, 45.0)
    W, D, H = 0.24, 0.16, 0.092
    lid_t = 0.04
    body = Geo()
    body.add(sh.slab(-W / 2, W / 2, -D / 2, D / 2, 0.006, H - lid_t, "walnut", 0.003, 2))
    # the drawer's opening on the front, dark inside
    body.add(sh.box(0.206, 0.004, 0.036, "felt_dark", 0.0), (0, -D / 2 - 0.0005, 0.028))
    for x in (-W / 2 + 0.012, W / 2 - 0.012):
        for y in (-D / 2 + 0.012, D / 2 - 0.012):
            body.add(sh.sphere(0.008, "brass", 10, 6), (x, y, 0.006))
    # brass corner guards and a hinge line at the back
    for x in (-W / 2, W / 2):
        for y in (-D / 2, D / 2):
            body.add(sh.box(0.014, 0.014, H - 0.007, "brass", 0.002), (x * 0.985, y * 0.98, (H + 0.009) / 2))
    body.add(Geo().add(sh.cyl(0.004, 0.18, "brass", 8, 0.001), rot=(0, 90, 0)), (0, D / 2 + 0.002, H - lid_t))
    # the lid: a heart-shaped dip, a flat triangular dip and a deep triangular hole
    hx, tx, px = -0.068, 0.0, 0.068
    # lobes and apexes to the back (Blender +y), as the lid is seen from the front
    heart = [(x + hx, y + 0.002) for x, y in heart_outline(0.05)]
    tri = [(x + tx, y) for x, y in triangle_outline(0.048)]
    hole = [(x + px, y + 0.002) for x, y in triangle_outline(0.04)]
    plate = recessed_plate(W, D, lid_t, [(heart, 0.006, "velvet_navy", "velvet_navy"), (tri, 0.004, "velvet_navy", "velvet_navy"),
                                         (hole, 0.034, "felt_dark", "felt_dark")], "walnut_fine", "walnut")
    body.add(plate, (0, 0, H))
    # a brass escutcheon and a fine inlaid line round the lid
    for y in (-D / 2 + 0.01, D / 2 - 0.01):
        body.add(sh.box(W - 0.03, 0.002, 0.0008, "oak_fine", 0.0), (0, y, H + 0.0003))
    for x in (-W / 2 + 0.01, W / 2 - 0.01):
        body.add(sh.box(0.002, D - 0.02, 0.0008, "oak_fine", 0.0), (x, 0, H + 0.0003))
    mesh("Body", body, g)

    def drawer(parent, out):
        dg = Geo()
        dg.add(sh.box(0.2, 0.006, 0.03, "walnut_fine", 0.0015), (0, -D / 2 - 0.003 - out, 0.028))
        dg.add(sh.knob(0.007, "brass", 0.01), (0, -D / 2 - 0.006 - out, 0.028))
        if out > 0:
            dg.add(sh.slab(-0.098, 0.098, -D / 2 - out, D / 2 - 0.02 - out, 0.012, 0.016, "walnut_fine", 0.001))
            for x in (-0.096, 0.094):
                dg.add(sh.slab(x, x + 0.004, -D / 2 - out, D / 2 - 0.02 - out, 0.016, 0.042, "walnut_fine", 0.0008))
            dg.add(sh.slab(-0.092, 0.092, -D / 2 - out + 0.004, D / 2 - 0.024 - out, 0.016, 0.0172, "velvet_navy", 0.0))
        mesh("Drawer", dg, parent)
    closed = sh.empty("Closed", g)
    drawer(closed, 0.0)
    opened = sh.empty("Opened", g)
    drawer(opened, 0.085)
    # the diamond nine lies in the sprung drawer until it is taken
    sh.text_surface("DiaNineCard", opened, 0.044, 0.062, E(-0.02, 0.0176, D / 2 + 0.085 - 0.047), rot=(0, 0, 8), facing="up")
    opened["look"] = "later"
    DEFAULT.append(closed)
    LATER.append(opened)
    NO_SHADOW.extend([closed, opened])
    # the pieces, each placed in its own recess
    pieces = []
    hp = sh.empty("SortingCube_01_Block_Cylinder (2)", g)
    mesh("Heart", outline_slab([(x * 0.92 + hx * 0.08, y * 0.92) for x, y in heart], H - 0.006, H + 0.005, "glass_pink"), hp)
    tp = sh.empty("SortingCube_01_Block_Triangle (2)", g)
    mesh("Triangle", outline_slab([(x * 0.92 + tx * 0.08, y * 0.92) for x, y in tri], H - 0.004, H + 0.004, "glass_blue"), tp)
    pp = sh.empty("SortingCube_01_Block_Star (2)", g)
    cx, cy = px, sum(p[1] for p in hole) / 3
    prism = [(cx + (x - cx) * 0.88, cy + (y - cy) * 0.88) for x, y in hole]
    mesh("Prism", outline_slab(prism, H - 0.034, H + 0.02, "paint_yellow"), pp)
    pieces += [hp, tp, pp]
    NO_SHADOW.extend(pieces)
    return g


def stool(root):
    s = remark(sh.empty("DresserStool", root, E(1.38, 0, 0.22), rot_z=-84))
    g = Geo()
    for x in (-0.17, 0.17):
        for y in (-0.12, 0.12):
            g.add(sh.lathe([(0, 0), (0.014, 0), (0.018, 0.2), (0.022, 0.36), (0, 0.36)], "walnut", 10), (x, y, 0), rot=(-y * 30, x * 30, 0))
    g.add(sh.slab(-0.2, 0.2, -0.15, 0.15, 0.34, 0.37, "walnut", 0.004, 2))
    g.add(sh.cushion(0.42, 0.32, 0.08, "velvet_rose", "fabric_navy", puff=0.35), (0, 0, 0.405))
    for y in (-0.1, 0.1):
        g.add(sh.tube([(-0.17, y, 0.12), (0.17, y, 0.12)], 0.008, "walnut", 6))
    mesh("Seat", g, s)
    return s


def low_bookcase(root):
    loc, rz = plan.against(ROOM, "east", -1.3, 0.0, 0.16)
    b = remark(sh.empty("LowBookcase", root, loc, rz))
    g = Geo()
    g.add(sh.slab(-0.4, 0.4, 0.13, 0.15, 0.0, 0.9, "walnut", 0.002))
    for x in (-0.4, 0.38):
        g.add(sh.slab(x, x + 0.02, -0.15, 0.15, 0, 0.9, "walnut", 0.003, 2))
    g.add(sh.slab(-0.41, 0.41, -0.155, 0.155, 0.88, 0.905, "walnut", 0.004, 2))
    g.add(sh.slab(-0.38, 0.38, -0.15, 0.14, 0.0, 0.07, "walnut", 0.003))
    g.add(sh.slab(-0.38, 0.38, -0.14, 0.14, 0.46, 0.48, "walnut", 0.003))
    mats = ["cover_blue", "cover_red", "cover_ochre", "cover_green", "cover_plum", "paint_cream", "fabric_navy", "velvet_rose"]
    rng = np.random.default_rng(21)
    k = 0
    for bottom, x0, x1 in ((0.07, -0.37, 0.2), (0.48, -0.37, 0.05)):
        x = x0
        while x < x1:
            w = rng.uniform(0.032, 0.06)
            h = rng.uniform(0.22, 0.33)
            g.add(sh.book(w - 0.003, h, 0.2, mats[k % len(mats)]), (x + w / 2, -0.02, bottom + h / 2))
            x += w
            k += 1
    # a lying stack, a wooden bird and a music box for the maker
    g.add(sh.book(0.16, 0.22, 0.03, "cover_red"), (0.28, -0.01, 0.07 + 0.015), rot=(0, 90, 90))
    g.add(sh.book(0.15, 0.2, 0.03, "cover_blue"), (0.28, -0.01, 0.07 + 0.045), rot=(0, 90, 84))
    bird = Geo()
    bird.add(sh.superellipsoid(0.1, 0.05, 0.055, "oak_fine", 0.7, 0.7, 14, 8), (0, 0, 0.05))
    bird.add(sh.sphere(0.024, "oak_fine", 12, 8), (0.045, 0, 0.085))
    bird.add(sh.lathe([(0.008, 0), (0, 0.025)], "paint_amber", 8), (0.068, 0, 0.088), rot=(0, 90, 0))
    bird.add(sh.tube([(0, 0, 0), (0, 0, 0.03)], 0.004, "walnut", 6))
    bird.add(sh.cyl(0.025, 0.01, "walnut", 16), (0, 0, 0.005))
    g.add(bird, (0.22, -0.02, 0.48), rot=(0, 0, 210))
    mb = Geo().add(sh.box(0.16, 0.11, 0.08, "paint_rose", 0.003, 2), (0, 0, 0.04))
    mb.add(sh.box(0.14, 0.09, 0.003, "oak_fine", 0.001), (0, 0, 0.0815))
    mb.add(sh.tube([(0.08, 0, 0.04), (0.095, 0, 0.04), (0.095, 0.02, 0.045)], 0.003, "brass", 6))
    g.add(mb, (-0.22, 0, 0.905), rot=(0, 0, 8))
    g.add(sh.lathe([(0, 0), (0.05, 0), (0.06, 0.05), (0.05, 0.14), (0.03, 0.18), (0.034, 0.2), (0, 0.195)], "clay_glaze", 24), (0.2, 0.02, 0.905))
    for k2 in range(5):
        a = k2 * 1.3
        g.add(sh.tube([(0, 0, 0.19), (0.04 * math.cos(a), 0.04 * math.sin(a), 0.32 + 0.03 * (k2 % 2))], 0.003, "stem_plain", 4), (0.2, 0.02, 0.905))
        g.add(sh.sphere(0.018, "fabric_rose" if k2 % 2 else "paint_cream", 8, 6), (0.2 + 0.04 * math.cos(a), 0.02 + 0.04 * math.sin(a), 0.905 + 0.33 + 0.03 * (k2 % 2)))
    mesh("Case", g, b)
    return b


def framed_sketches(root):
    loc, rz = plan.against(ROOM, "east", -1.3, 0.0, 0.01)
    d = remark(sh.empty("FramedSketches", root, loc, rz))
    for k, (x, z, mat) in enumerate(((-0.17, 1.62, "drawing0"), (0.17, 1.5, "drawing2"))):
        fr = sh.frame(0.24, 0.3, "oak_fine", profile=0.028, depth=0.022)
        fr.add(sh.box(0.26, 0.004, 0.32, "oak_fine", 0.0), (0, 0.0, 0))
        fr.add(sh.panel(0.24, 0.3, mat), (0, -0.008, 0))
        mesh("Sketch", fr, d, (x, -0.011, z))
    return d


def hat_stand(root):
    s = remark(sh.empty("HatStand", root, E(1.88, 0, 1.62), rot_z=30))
    g = Geo()
    for k in range(3):
        a = k * math.tau / 3
        g.add(sh.tube([(0, 0, 0.12), (0.2 * math.cos(a), 0.2 * math.sin(a), 0.01)], 0.012, "walnut", 6))
        g.add(sh.sphere(0.016, "walnut", 8, 6), (0.2 * math.cos(a), 0.2 * math.sin(a), 0.012))
    g.add(sh.lathe([(0, 0.05), (0.022, 0.05), (0.018, 0.9), (0.016, 1.62), (0.028, 1.66), (0.02, 1.7), (0, 1.72)], "walnut", 12))
    for k in range(4):
        a = k * math.tau / 4 + 0.4
        g.add(sh.tube([(0, 0, 1.55), (0.09 * math.cos(a), 0.09 * math.sin(a), 1.6), (0.13 * math.cos(a), 0.13 * math.sin(a), 1.66)], 0.008, "walnut", 6))
    # a rose cardigan hanging from one hook, a navy hat on another
    # a rose cardigan hanging from one hook: soft body, shoulders over the hook, sleeves down the front
    hook = (0.13 * math.cos(0.4), 0.13 * math.sin(0.4))
    card = Geo()
    card.add(sh.superellipsoid(0.36, 0.08, 0.6, "knit_rose", 0.5, 0.5, 20, 12), (0, 0, -0.3))
    card.add(sh.superellipsoid(0.3, 0.1, 0.08, "knit_rose", 0.6, 0.6, 16, 8), (0, 0, 0.0))
    for s_ in (-1, 1):
        card.add(sh.tube([(s_ * 0.15, -0.02, -0.02), (s_ * 0.17, -0.06, -0.25), (s_ * 0.12, -0.07, -0.5)], 0.035, "knit_rose", 8))
    for k in range(5):
        card.add(sh.sphere(0.008, "paint_cream", 8, 6), (0.0, -0.041, -0.08 - k * 0.1))
    g.add(card, (hook[0] * 1.6, hook[1] * 1.6, 1.62), rot=(0, 0, math.degrees(0.4) + 90))
    hat = Geo()
    hat.add(sh.lathe([(0, 0), (0.17, 0), (0.18, 0.006), (0.1, 0.012), (0.095, 0.1), (0.08, 0.12), (0, 0.125)], "velvet_navy", 28))
    hat.add(sh.lathe([(0.097, 0.012), (0.1, 0.012), (0.1, 0.035), (0.097, 0.035)], "fabric_rose", 28, cap=False))
    g.add(hat, (0.0, 0.0, 1.64), rot=(6, -4, 0))
    mesh("Stand", g, s)
    return s


def embroidery(root):
    """Three embroidery hoops on the wall beside the dresser, rose and navy cloth with stitched flowers."""
    loc, rz = plan.against(ROOM, "east", 1.25, 0.0, 0.012)
    e = remark(sh.empty("Embroidery", root, loc, rz))
    g = Geo()
    rng = np.random.default_rng(31)
    for k, (x, z, r, cloth) in enumerate(((-0.15, 1.72, 0.13, "linen"), (0.13, 1.78, 0.1, "fabric_rose_light"), (0.02, 1.45, 0.11, "fabric_navy"))):
        g.add(sh.superellipsoid(2 * r, 0.004, 2 * r, cloth, 1.0, 1.0, 32, 6), (x, 0.0, z))
        g.add(sh.tube([(x + (r + 0.006) * math.cos(a), -0.004, z + (r + 0.006) * math.sin(a)) for a in np.linspace(0, math.tau, 33)], 0.006, "oak_fine", 6))
        g.add(sh.box(0.02, 0.012, 0.014, "brass", 0.002), (x, -0.004, z + r + 0.012))
        for f in range(5):
            a, d = rng.uniform(0, math.tau), rng.uniform(0.0, r * 0.6)
            fx, fz = x + d * math.cos(a), z + d * math.sin(a)
            petal = "fabric_rose" if k != 1 else "fabric_navy"
            g.add(sh.superellipsoid(0.024, 0.006, 0.024, petal, 1.0, 1.6, 10, 4), (fx, -0.004, fz))
            g.add(sh.sphere(0.005, "paint_yellow", 6, 4), (fx, -0.007, fz))
            g.add(sh.tube([(fx, -0.003, fz), (fx + 0.01, -0.003, fz - 0.03)], 0.0015, "stem_plain", 3))
    mesh("Hoops", g, e)
    return e


def dresser_side(root, field):
    dresser(root)
    _, mirror = dresser_mirror(root)
    perfume(root)
    ring_dish(root)
    jewelry_box(field)
    low_bookcase(root)
    framed_sketches(root)
    hat_stand(root)
    embroidery(root)
    return mirror


# -- the suitcase side ------------------------------------------------------------------------

def suitcase(field):
    g = gimmick(field, "Suitcase", plan.on_wall(ROOM, "west", -0.2, 0.0, 0.65), plan.yaw_of("west") + 12.0,
                (0.74, 0.34, 0.5), (0, 0.15, 0), (0, 0.3, 0), 1.3, 30.0)
    W, D, Hl, Hu, t = 0.7, 0.46, 0.2, 0.08, 0.012
    low = Geo()
    # the lower half: an open shell of tan leather, piped along its rim
    low.add(sh.slab(-W / 2, W / 2, -D / 2, D / 2, 0.0, t, "leather_tan", 0.004, 2))
    low.add(sh.slab(-W / 2, W / 2, -D / 2, -D / 2 + t, 0, Hl, "leather_tan", 0.004, 2))
    low.add(sh.slab(-W / 2, W / 2, D / 2 - t, D / 2, 0, Hl, "leather_tan", 0.004, 2))
    low.add(sh.slab(-W / 2, -W / 2 + t, -D / 2, D / 2, 0, Hl, "leather_tan", 0.004, 2))
    low.add(sh.slab(W / 2 - t, W / 2, -D / 2, D / 2, 0, Hl, "leather_tan", 0.004, 2))
    low.add(sh.tube(sh.ring_of(W + 0.004, D + 0.004, Hl, 0.08, 48), 0.005, "leather", 5, closed=True))
    for x in (-W / 2, W / 2):
        for y in (-D / 2, D / 2):
            # corner guards wrap the outside; what reaches in stays inside the wall
            low.add(sh.box(0.022, 0.022, 0.05, "brass", 0.004, 2), (math.copysign(abs(x) + 0.001, x), math.copysign(abs(y) + 0.001, y), 0.024))
    # the carrying handle on the front and its brass mounts
    hx = -0.15
    low.add(sh.tube([(hx - 0.07, -D / 2 - 0.004, 0.1), (hx - 0.06, -D / 2 - 0.03, 0.1), (hx + 0.06, -D / 2 - 0.03, 0.1), (hx + 0.07, -D / 2 - 0.004, 0.1)], 0.011, "leather", 8))
    for x in (hx - 0.07, hx + 0.07):
        low.add(sh.box(0.02, 0.008, 0.03, "brass", 0.002), (x, -D / 2 - 0.003, 0.1))
    # the belt's lower strap: from the buckle down the front and under the case
    low.add(strap([(-D / 2 - 0.003, Hl - 0.006), (-D / 2 - 0.003, 0.004), (-D / 2 + 0.02, 0.0025), (D / 2 - 0.02, 0.0025)], 0.06, 0.005, "leather"), (0.12, 0, 0))
    mesh("LowerHalf", Geo().add(low), g, rot=(0, 0, 0))
    # its lining, seen only once the lid is open: baked in that pose
    lin = Geo()
    lin.add(sh.slab(-W / 2 + t, W / 2 - t, -D / 2 + t, D / 2 - t, t, t + 0.002, "fabric_rose_light", 0.0))
    lin.add(sh.slab(-W / 2 + t, W / 2 - t, -D / 2 + t, -D / 2 + t + 0.002, t, Hl - 0.002, "fabric_rose_light", 0.0))
    lin.add(sh.slab(-W / 2 + t, W / 2 - t, D / 2 - t - 0.002, D / 2 - t, t, Hl - 0.002, "fabric_rose_light", 0.0))
    lin.add(sh.slab(-W / 2 + t, -W / 2 + t + 0.002, -D / 2 + t, D / 2 - t, t, Hl - 0.002, "fabric_rose_light", 0.0))
    lin.add(sh.slab(W / 2 - t - 0.002, W / 2 - t, -D / 2 + t, D / 2 - t, t, Hl - 0.002, "fabric_rose_light", 0.0))
    lin.add(sh.tube([(-0.25, -0.14, t + 0.004), (0.25, -0.14, t + 0.004)], 0.004, "leather", 5))
    lower_lining = mesh("Lining", lin, g)
    upper = sh.empty("SuitcaseV1Open_UpperHalf", g, E(0, Hl, -D / 2))
    hinge = sh.empty("Hinge", upper)
    HINGE.append(hinge)
    # the lid, hinged on the back edge: its shell reaches forward (engine +z) from the hinge
    lid = Geo()
    y0, y1 = -D, 0.0
    lid.add(sh.slab(-W / 2, W / 2, y0, y1, Hu - t, Hu, "leather_tan", 0.004, 2))
    lid.add(sh.slab(-W / 2, W / 2, y0, y0 + t, 0, Hu, "leather_tan", 0.004, 2))
    lid.add(sh.slab(-W / 2, W / 2, y1 - t, y1, 0, Hu, "leather_tan", 0.004, 2))
    lid.add(sh.slab(-W / 2, -W / 2 + t, y0, y1, 0, Hu, "leather_tan", 0.004, 2))
    lid.add(sh.slab(W / 2 - t, W / 2, y0, y1, 0, Hu, "leather_tan", 0.004, 2))
    lid.add(sh.tube(sh.ring_of(W + 0.004, D + 0.004, 0.002, 0.08, 48), 0.005, "leather", 5, closed=True), (0, -D / 2, 0))
    for x in (-W / 2, W / 2):
        for y in (y0, y1):
            lid.add(sh.box(0.022, 0.022, 0.04, "brass", 0.004, 2), (math.copysign(abs(x) + 0.001, x), y + (-0.001 if y == y0 else 0.001), Hu - 0.018))
    # two leather hinge tabs at the back
    for x in (-0.22, 0.22):
        lid.add(sh.box(0.05, 0.012, 0.05, "leather", 0.003), (x, 0.005, 0.0))
    mesh("Lid", lid, hinge)
    # the red book held under the belt on the lid
    book = Geo().add(sh.book(0.2, 0.27, 0.03, "cover_crimson"), rot=(90, 0, 0))
    mesh("RedBook", book, hinge, E(0.12, 0.095, 0.22))
    bx = 0.12
    belt = strap([(0.02, Hu - 0.004), (-0.06, Hu + 0.002), (-0.075, Hu + 0.033), (-0.36, Hu + 0.033), (-0.375, Hu + 0.002), (-D - 0.004, Hu + 0.002),
                  (-D - 0.005, Hu - 0.01), (-D - 0.005, 0.02)], 0.06, 0.005, "leather")
    mesh("Belt", belt, hinge, (bx, 0, 0))
    buckle = Geo()
    for (x0, x1, z0, z1) in ((-0.045, 0.045, 0.06, 0.068), (-0.045, 0.045, 0.0, 0.008), (-0.045, -0.037, 0.0, 0.068), (0.037, 0.045, 0.0, 0.068)):
        buckle.add(sh.slab(x0, x1, -0.012, -0.002, z0, z1, "brass", 0.0015))
    buckle.add(sh.slab(-0.037, 0.037, -0.006, -0.002, 0.008, 0.06, "brass", 0.001))
    mesh("Buckle", buckle, hinge, (bx, -D - 0.006, 0.0))
    sh.text_surface("CardSlot", hinge, 0.05, 0.04, E(bx, 0.035, D + 0.0185))
    # inside the lid, seen once it is open: a lining and the red book lying open at its page
    inner = Geo()
    inner.add(sh.slab(-W / 2 + t, W / 2 - t, y0 + t, y1 - t, Hu - t - 0.002, Hu - t, "fabric_rose_light", 0.0))
    inner.add(sh.box(0.52, 0.36, 0.004, "cover_crimson", 0.0015), (0, -D / 2, Hu - t - 0.004))
    for s in (-1, 1):
        inner.add(sh.superellipsoid(0.245, 0.34, 0.01, "pages", 0.12, 0.08, 16, 6), (s * 0.125, -D / 2, Hu - t - 0.01))
    for (x0, x1, ya, yb) in ((-W / 2 + t, W / 2 - t, y0 + t, y0 + t + 0.002), (-W / 2 + t, W / 2 - t, y1 - t - 0.002, y1 - t),
                             (-W / 2 + t, -W / 2 + t + 0.002, y0 + t, y1 - t), (W / 2 - t - 0.002, W / 2 - t, y0 + t, y1 - t)):
        inner.add(sh.slab(x0, x1, ya, yb, 0.002, Hu - t, "fabric_rose_light", 0.0))
    lid_inside = mesh("LidInside", inner, hinge)
    page = sh.text_surface("Page", hinge, 0.48, 0.32, (0, -D / 2, Hu - t - 0.0152), rot=(90, 0, 0))
    LATER.extend([lower_lining, lid_inside, page])
    return g


def wardrobe(root):
    loc, rz = plan.against(ROOM, "west", -1.32, 0.0, 0.3)
    w = remark(sh.empty("Wardrobe", root, loc, rz))
    g = Geo()
    g.add(sh.slab(-0.55, 0.55, -0.29, 0.3, 0.08, 1.96, "oak", 0.004, 2))
    g.add(sh.slab(-0.58, 0.58, -0.33, 0.31, 1.96, 2.04, "oak", 0.006, 2))
    g.add(sh.slab(-0.6, 0.6, -0.35, 0.32, 2.04, 2.07, "walnut", 0.005, 2))
    g.add(sh.slab(-0.56, 0.56, -0.31, 0.3, 0.0, 0.08, "walnut", 0.004, 2))
    for x in (-0.5, 0.5):
        g.add(sh.lathe([(0, 0), (0.03, 0), (0.03, 0.02), (0, 0.02)], "walnut", 12), (x, -0.26, -0.0))
    for s in (-1, 1):
        x0 = -0.54 if s < 0 else 0.005
        x1 = -0.005 if s < 0 else 0.54
        g.add(sh.slab(x0, x1, -0.31, -0.29, 0.1, 1.94, "oak", 0.004, 2))
        for z0, z1 in ((0.2, 0.95), (1.05, 1.84)):
            g.add(sh.slab(x0 + 0.06, x1 - 0.06, -0.318, -0.31, z0, z1, "paint_rose", 0.003, 2))
            g.add(sh.slab(x0 + 0.075, x1 - 0.075, -0.322, -0.318, z0 + 0.015, z1 - 0.015, "paint_rose", 0.002))
        g.add(sh.bar_handle(0.14, "brass"), (s * 0.04, -0.31, 1.0), rot=(0, 90, 0))
        g.add(sh.cyl(0.008, 0.08, "brass", 8, 0.002), (s * 0.535, -0.3, 1.6))
        g.add(sh.cyl(0.008, 0.08, "brass", 8, 0.002), (s * 0.535, -0.3, 0.45))
    g.add(sh.slab(-0.004, 0.004, -0.32, -0.3, 0.1, 1.94, "walnut", 0.001))
    # a striped hat box on top
    hb = Geo().add(sh.cyl(0.18, 0.2, "paint_cream", 28, 0.004), (0, 0, 0.1))
    hb.add(sh.lathe([(0.183, 0.16), (0.186, 0.162), (0.186, 0.21), (0.183, 0.212)], "fabric_navy", 28, cap=False))
    hb.add(sh.lathe([(0, 0.2), (0.186, 0.2), (0.186, 0.212), (0, 0.212)], "fabric_navy", 28))
    hb.add(sh.tube([(-0.05, 0, 0.212), (0, 0, 0.25), (0.05, 0, 0.212)], 0.005, "fabric_rose", 5))
    g.add(hb, (0.22, -0.02, 2.07))
    mesh("Body", g, w)
    return w


def poster(root):
    f = remark(framed(root, "Poster", "west", 0.6, 1.5, 0.5, 0.65, "walnut_fine", canvas_mat="poster_night", profile=0.03))
    return f


def laundry_basket(root):
    g = Geo()
    g.add(sh.lathe([(0, 0.0), (0.17, 0.0), (0.2, 0.05), (0.21, 0.5), (0.205, 0.52), (0.19, 0.5), (0.18, 0.05), (0, 0.01)], "wicker", 28))
    g.add(sh.lathe([(0, 0.5), (0.215, 0.5), (0.22, 0.515), (0.15, 0.54), (0.02, 0.55), (0, 0.55)], "wicker", 28))
    g.add(sh.tube(sh.ring_of(0.42, 0.42, 0.505, 1.0, 28), 0.008, "wicker", 6, closed=True))
    g.add(sh.lathe([(0, 0.55), (0.02, 0.55), (0.02, 0.57), (0, 0.575)], "walnut", 10))
    def towel(u, v):
        a = (u - 0.5) * 1.6
        return (0.18 * math.sin(a), -0.2 - 0.02 * math.cos(u * 9) - v * 0.02, 0.53 - v * 0.22 + 0.02 * math.cos(a))
    g.add(flip(sh.grid(10, 4, towel, "fabric_rose_light")))
    return remark(mesh("LaundryBasket", g, root, E(-1.25, 0, 1.75), rot_z=180))


def suitcase_side(root, field):
    suitcase(field)
    wardrobe(root)
    poster(root)
    laundry_basket(root)


# -- light for the bake ------------------------------------------------------------------------

LIGHTS = []   # (light object, room-local Blender point) placed once the root's transform is known


def world_of(root):
    loc, rot = plan.place_in_house(ROOM)
    return Matrix.Translation(loc) @ Matrix.Rotation(math.radians(rot), 4, "Z")


def afternoon(scene, rm):
    """A low warm sun from the west-south-west through the window beside the bed, a pale sky,
    a faint fill for the light bounced round the house."""
    world = bpy.data.worlds.new("lw_sky")
    world.use_nodes = True
    bg = world.node_tree.nodes["Background"]
    bg.inputs["Color"].default_value = (0.86, 0.86, 0.88, 1)
    bg.inputs["Strength"].default_value = 0.55
    scene.world = world
    sun = bpy.data.lights.new("lw_sun", "SUN")
    sun.energy = 18.0
    sun.angle = math.radians(2.0)
    sun.color = (1.0, 0.8, 0.58)
    so = bpy.data.objects.new("lw_sun", sun)
    scene.collection.objects.link(so)
    d = (rm.to_3x3() @ Vector(E(0.3, -0.44, 0.84))).normalized()
    so.rotation_mode = "QUATERNION"
    so.rotation_quaternion = d.to_track_quat("-Z", "Y")
    fill = bpy.data.lights.new("lw_fill", "AREA")
    fill.shape = "RECTANGLE"
    fill.size, fill.size_y = 3.6, 3.2
    fill.energy = 18.0
    fill.color = (1.0, 0.93, 0.86)
    fo = bpy.data.objects.new("lw_fill", fill)
    scene.collection.objects.link(fo)
    fo.matrix_world = rm @ Matrix.Translation((0, 0, SY - 0.02))
    for lo, p in LIGHTS:
        lo.location = rm @ p
    return so


def neighbours(rm):
    """The living room behind the doorway, for the bake only: a lit box, so the door lets in a soft light."""
    out = []
    for o in ROOM.openings:
        loc, rz = plan.against(ROOM, o.side, o.along, 0.0, -plan.HALF_WALL)
        g = Geo()
        w, d, h = 2.0, 2.0, 2.5
        g.add(sh.slab(-w / 2, w / 2, 0, d, -0.01, 0, "paint_cream", 0))
        g.add(sh.slab(-w / 2, w / 2, 0, d, h, h + 0.01, "paint_cream", 0))
        g.add(sh.slab(-w / 2, w / 2, d, d + 0.01, 0, h, "paint_cream", 0))
        g.add(sh.slab(-w / 2 - 0.01, -w / 2, 0, d, 0, h, "paint_cream", 0))
        g.add(sh.slab(w / 2, w / 2 + 0.01, 0, d, 0, h, "paint_cream", 0))
        ob = sh.mesh_object("lw_beyond_" + o.to, g, None, loc, rz)
        ob.matrix_world = rm @ ob.matrix_basis
        m = bpy.data.materials.new("lw_beyond")
        m.use_nodes = True
        b = m.node_tree.nodes["Principled BSDF"]
        b.inputs["Base Color"].default_value = (0.8, 0.72, 0.6, 1)
        b.inputs["Emission"].default_value = (1.0, 0.86, 0.68, 1)
        b.inputs["Emission Strength"].default_value = 0.5
        ob.data.materials.clear()
        ob.data.materials.append(m)
        out.append(ob)
    return out


def garden_beyond(rm, sun):
    """The garden for the pane picture, laid out beyond the north wall of this room wherever it stands."""
    turn = rm @ Matrix.Rotation(math.pi, 4, "Z")

    def build(sc):
        before = set(sc.collection.objects)
        outside.garden(sc, facing_y=-1.0, wall=SZ / 2)
        for o in sc.collection.objects:
            if o not in before:
                o.matrix_world = turn @ o.matrix_world
        sc.collection.objects.link(sun)
    return build


def build():
    bpy.ops.wm.read_factory_settings(use_empty=True)
    scene = bpy.context.scene
    bake.setup_cycles(SAMPLES)
    root_loc, root_rot = plan.place_in_house(ROOM)
    root = sh.empty(ROOM.name, None, root_loc, root_rot)
    field = sh.empty("Field", root)
    cams = sh.empty("Cameras", root)
    shell(root)
    win, pane = bed_side(root, field)
    remark(win, "Remark_WindowBedroom")
    mirror = dresser_side(root, field)
    suitcase_side(root, field)
    for name, eye, at in VIEWS:
        sh.camera(name, cams, E(*eye), E(*at), 58.0)
    rm = world_of(root)
    sun = afternoon(scene, rm)
    bpy.context.view_layer.update()
    return scene, root, field, cams, pane, mirror, sun, rm


def required_paths():
    r = ROOM.name
    f = f"{r}/Field"
    paths = [f"{r}/Cameras/{v[0]}" for v in VIEWS]
    for g in ("RabbitPlushDoll", "WaterBottle", "AlarmClock", "JewelryBox", "Suitcase"):
        paths += [f"{f}/{g}/ZoomView", f"{f}/{g}/Hit"]
    paths += [f"{f}/RabbitPlushDoll/Closed", f"{f}/RabbitPlushDoll/Opened", f"{f}/AlarmClock/Display",
              f"{f}/JewelryBox/Closed", f"{f}/JewelryBox/Opened/DiaNineCard",
              f"{f}/JewelryBox/SortingCube_01_Block_Cylinder (2)", f"{f}/JewelryBox/SortingCube_01_Block_Triangle (2)",
              f"{f}/JewelryBox/SortingCube_01_Block_Star (2)",
              f"{f}/Suitcase/SuitcaseV1Open_UpperHalf/Hinge/CardSlot", f"{f}/Suitcase/SuitcaseV1Open_UpperHalf/Hinge/Page",
              f"{r}/Picture/Canvas", f"{r}/Bed/Hit", f"{r}/BedsideTable/Hit", f"{r}/Dresser/Hit", f"{r}/Window/Glass"]
    paths += [f"{r}/{n.split('#')[0]}" for n in REMARKS]
    return paths


def lid_pose(opened):
    for h in HINGE:
        h.rotation_euler = (math.radians(LID_OPEN) if opened else 0.0, 0, 0)


def main():
    t0 = time.time()
    scene, root, field, cams, pane, mirror, sun, rm = build()
    t1 = time.time()
    build_dir = os.path.join(palette.BUILD, "bedroom")
    os.makedirs(build_dir, exist_ok=True)
    garden_png = bake.pane_picture(pane, os.path.join(build_dir, "garden.png"), garden_beyond(rm, sun), eye_back=1.6, px=512, samples=max(16, SAMPLES // 2))
    pane.data.materials[0] = palette.get("pane", emit_image=palette.file_image(garden_png, "garden_bedroom"))
    # the dressing-table mirror shows the room behind whoever stands at the dresser side
    later_objs = [d for l in LATER for d in bake.descendants(l)]
    eye = rm @ Vector(E(*VIEWS[1][1]))
    mirror_png = bake.mirror_picture(mirror, eye, os.path.join(build_dir, "mirror.png"), px=320, samples=max(16, SAMPLES // 2), hide=later_objs)
    mirror.data.materials[0] = palette.get("pane", emit_image=palette.file_image(mirror_png, "mirror_bedroom"))
    t2 = time.time()
    beyond = neighbours(rm)
    lm_png = os.path.join(build_dir, "lightmap.png")
    # a room full of furniture has much light-starved area (backs, undersides, shelves): a lower
    # middle keeps the walls and floor from burning out
    stats = bake.bake_room(root, lm_png, ATLAS, SAMPLES, default_looks=DEFAULT, later_looks=LATER, skip=SKIP, no_shadow=NO_SHADOW,
                           exposure_target=0.2, pose_later=lid_pose)
    palette.set_lightmap(palette.file_image(lm_png, "Lightmap_Bedroom", non_color=True))
    t3 = time.time()
    for o in beyond:
        bpy.data.objects.remove(o)
    export.export(OUT, root)
    figures, problems, doc = export.check(OUT, required_paths())
    t4 = time.time()
    print("LW figures:", figures)
    print("LW bake:", stats)
    print(f"LW times: build {t1 - t0:.1f}s, pictures {t2 - t1:.1f}s, bake {t3 - t2:.1f}s, export {t4 - t3:.1f}s")
    for p in problems:
        print("LW PROBLEM:", p)
    print("LW remarks:", " ".join(f"{k}={v}" for k, v in REMARKS.items()))
    if problems:
        sys.exit(1)


if __name__ == "__main__":
    main()
