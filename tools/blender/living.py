"""リビング -> Models/Living.glb: the living room of docs/house.md, every node the game finds by
name where today's C# scene put it, modelled and lit by the afternoon sun through the south
window. Run: blender -b --factory-startup -P tools/blender/living.py [-- --preview DIR]"""
import math
import os
import sys
import time

import bpy
import numpy as np
from mathutils import Vector

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from lw import bake, export, outside, palette, plan, preview  # noqa: E402
from lw import shapes as sh  # noqa: E402
from lw.shapes import Geo  # noqa: E402

ROOT_DIR = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT_DIR, "src", "Latchwell.Game", "Resources", "Models", "Living.glb")
ROOM = plan.ROOMS["living"]
SX, SY, SZ = ROOM.size
ATLAS = int(os.environ.get("LW_ATLAS", "2048"))
SAMPLES = int(os.environ.get("LW_SAMPLES", "128"))
DIAL_ANSWER = (1, 3, 1)


def E(x, y, z):
    """An engine-axes point (as the C# wrote it) in Blender's axes."""
    return plan.e2b(x, y, z)


def S(sx, sy, sz):
    """An engine-axes size in Blender's axes."""
    return (sx, sz, sy)


def framing(look, distance, elevation):
    """House.Framing: the zoom view stands in front of look, raised by elevation, aiming a
    little below it so the thing shows above the back button. Engine axes in, engine out."""
    rise = math.radians(elevation)
    back = np.array((0, math.sin(rise), math.cos(rise)))
    down = np.array((0, -math.cos(rise), math.sin(rise)))
    visible = 2 * distance * math.tan(math.radians(45) / 2)
    look = np.array(look, float)
    return tuple(look + back * distance), tuple(look + down * (0.05 * visible))


def gimmick(field, name, loc, rot_z, hit_size=None, hit_centre=(0, 0, 0), look=(0, 0, 0), distance=1.0, elevation=15.0):
    """A gimmick under Field with its ZoomView (45 degrees) and, where the C# gave one, its hit box."""
    g = sh.empty(name, field, loc, rot_z)
    if hit_size is not None:
        sh.hit(g, S(*hit_size), E(*hit_centre))
    eye, at = framing(look, distance, elevation)
    sh.camera("ZoomView", g, E(*eye), E(*at), 45.0)
    return g


def mesh(name, geo, parent, loc=(0, 0, 0), rot_z=0.0, rot=None):
    return sh.mesh_object(name, geo, parent, loc, rot_z, rot)


LATER, DEFAULT, NO_SHADOW, SKIP = [], [], [], []
REMARKS = {}


# -- the shell --------------------------------------------------------------------------------

def wall_geo(length, height, holes, thick=plan.HALF_WALL):
    """A wall's room half in wall-local axes (x along, face at y = 0, z up), holes left out."""
    g = Geo()
    xs = sorted(set([-length / 2, length / 2] + [h[0] - h[1] / 2 for h in holes] + [h[0] + h[1] / 2 for h in holes]))
    for x0, x1 in zip(xs, xs[1:]):
        xm = (x0 + x1) / 2
        cuts = sorted((h[2], h[3]) for h in holes if h[0] - h[1] / 2 < xm < h[0] + h[1] / 2)
        z = 0.0
        for z0, z1 in cuts + [(height, height)]:
            if z0 > z + 1e-6:
                g.add(sh.slab(x0, x1, 0, thick, z, z0, "wallpaper", bevel=0))
            z = max(z, z1)
    return drop_facing(g, (0, 1, 0))


def drop_facing(g, d):
    """Leaves out faces turned along d (the outside of a wall, the underside of the floor):
    nobody sees them, and they would take space in the atlas. Backfaces still stop light."""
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
    keep.add_raw(verts, faces, mats[0] if mats else "wallpaper")
    keep.m = mats
    keep.uv = uvs
    return keep


WINDOW = ("south", -0.9, 1.2, 1.1, 1.45)     # side, along, width, height, centre height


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
    ceil = drop_facing(Geo().add(sh.slab(-SX / 2, SX / 2, -SZ / 2, SZ / 2, SY, SY + 0.05, "ceiling", bevel=0)), (0, 0, 1))
    mesh("Ceiling", ceil, shell)
    walls, trim = Geo(), Geo()
    for side in plan.SIDES:
        length = SX if side in ("north", "south") else SZ - plan.WALL
        holes = holes_of(side)
        loc, rz = plan.against(ROOM, side, 0.0)
        local = Geo()
        local.add(wall_geo(length, SY, [h[:4] for h in holes]))
        walls.add(local, loc, (0, 0, rz))
        t = Geo()
        inner = length - (0 if side in ("east", "west") else plan.WALL)
        door_x = [(h[0] - h[1] / 2 - 0.07, h[0] + h[1] / 2 + 0.07) for h in holes if h[4] == "door"]
        def runs(x0, x1):
            xs = [x0]
            for a, b in sorted(door_x):
                xs += [a, b]
            xs.append(x1)
            return [(a, b) for a, b in zip(xs[::2], xs[1::2]) if b - a > 0.01]
        for a, b in runs(-inner / 2, inner / 2):
            # wainscot of deep green boards under an oak rail, skirting, and the cornice
            t.add(sh.slab(a, b, -0.012, 0, 0.1, 0.88, "paint_green", bevel=0.002))
            n = max(1, int((b - a) / 0.42))
            for i in range(n + 1):
                x = a + (b - a) * i / n
                x = min(max(x, a + 0.02), b - 0.02)
                t.add(sh.slab(x - 0.02, x + 0.02, -0.02, -0.011, 0.12, 0.86, "paint_green", bevel=0.003))
            t.add(sh.slab(a, b, -0.028, 0, 0.86, 0.9, "oak", bevel=0.004, segs=2))
            t.add(sh.slab(a, b, -0.02, 0, 0, 0.11, "walnut", bevel=0.003))
        t.add(sh.slab(-inner / 2, inner / 2, -0.04, 0, SY - 0.06, SY, "trim_cream", bevel=0.01, segs=2))
        for h in holes:
            x, w, z0, z1, kind = h
            # casing round the opening and a lining across the wall's half of the reveal
            c = 0.07
            if kind == "door":
                t.add(sh.slab(x - w / 2 - c, x - w / 2, -0.018, 0, 0, z1 + c, "trim_cream", 0.004, 2))
                t.add(sh.slab(x + w / 2, x + w / 2 + c, -0.018, 0, 0, z1 + c, "trim_cream", 0.004, 2))
                t.add(sh.slab(x - w / 2 - c - 0.01, x + w / 2 + c + 0.01, -0.022, 0, z1, z1 + c + 0.012, "trim_cream", 0.004, 2))
                t.add(sh.slab(x - w / 2, x - w / 2 + 0.012, 0, plan.HALF_WALL, 0, z1, "trim_cream", 0.001))
                t.add(sh.slab(x + w / 2 - 0.012, x + w / 2, 0, plan.HALF_WALL, 0, z1, "trim_cream", 0.001))
                t.add(sh.slab(x - w / 2, x + w / 2, 0, plan.HALF_WALL, z1 - 0.012, z1, "trim_cream", 0.001))
            else:
                t.add(sh.slab(x - w / 2 - c, x - w / 2, -0.018, 0, z0 - 0.02, z1 + c, "trim_cream", 0.004, 2))
                t.add(sh.slab(x + w / 2, x + w / 2 + c, -0.018, 0, z0 - 0.02, z1 + c, "trim_cream", 0.004, 2))
                t.add(sh.slab(x - w / 2 - c - 0.01, x + w / 2 + c + 0.01, -0.022, 0, z1, z1 + c + 0.012, "trim_cream", 0.004, 2))
                t.add(sh.slab(x - w / 2 - c - 0.03, x + w / 2 + c + 0.03, -0.07, 0.03, z0 - 0.035, z0, "oak", 0.004, 2))
                t.add(sh.slab(x - w / 2 - c, x + w / 2 + c, -0.02, 0, z0 - 0.12, z0 - 0.035, "trim_cream", 0.003))
                for xx, ww in ((x - w / 2, 0.012), (x + w / 2 - 0.012, 0.012)):
                    t.add(sh.slab(xx, xx + ww, 0, plan.HALF_WALL, z0, z1, "trim_cream", 0.001))
                t.add(sh.slab(x - w / 2, x + w / 2, 0, plan.HALF_WALL, z1 - 0.012, z1, "trim_cream", 0.001))
        trim.add(t, loc, (0, 0, rz))
    mesh("Walls", walls, shell)
    mesh("Trim", trim, shell)
    # a ceiling lamp of frosted glass on a brass rose: off in the afternoon
    lamp = Geo()
    lamp.add(sh.cyl(0.09, 0.02, "brass", 24, 0.004), (0, 0, -0.01))
    lamp.add(sh.lathe([(0, -0.16), (0.12, -0.15), (0.24, -0.1), (0.27, -0.05), (0.25, -0.02), (0, -0.02)], "paint_cream", 32))
    lamp.add(sh.cyl(0.27, 0.012, "brass", 32, 0.003), (0, 0, -0.03))
    mesh("CeilingLamp", lamp, root, (0, -0.2, SY))


# -- the sofa side ------------------------------------------------------------------------------

def sofa(root):
    loc, rz = plan.against(ROOM, "north", 0.0, 0.0, 0.45)
    g = Geo()
    for x in (-0.98, 0.98):
        for y in (-0.34, 0.32):
            g.add(sh.lathe([(0, 0), (0.02, 0), (0.026, 0.06), (0.03, 0.1), (0, 0.1)], "walnut", 12), (x, y, 0))
    g.add(sh.superellipsoid(2.1, 0.8, 0.22, "fabric_green", 0.25, 0.15, 32, 8), (0, -0.01, 0.2))
    for s in (-1, 1):
        g.add(sh.superellipsoid(0.2, 0.84, 0.56, "fabric_green", 0.45, 0.3, 20, 12), (s * 1.03, -0.01, 0.36))
        ring = [(p[0], p[1], 0) for p in sh.ring_of(0.84, 0.56, 0, 0.45, 28)]
        g.add(sh.tube(ring, 0.006, "fabric_amber", 5, True), (s * 1.135, -0.01, 0.36), rot=(90, 0, 90))
    g.add(sh.superellipsoid(1.9, 0.18, 0.58, "fabric_green", 0.3, 0.25, 28, 10), (0, 0.3, 0.56))
    for s in (-1, 1):
        g.add(sh.cushion(0.93, 0.68, 0.17, "fabric_green", "fabric_amber"), (s * 0.47, -0.06, 0.39))
        g.add(sh.cushion(0.92, 0.46, 0.18, "fabric_green", "fabric_amber"), (s * 0.47, 0.16, 0.68), rot=(100, 0, 0))
    # throw pillows, where the C# put Cushion and Cushion2
    g.add(sh.superellipsoid(0.42, 0.14, 0.38, "velvet_amber", 0.55, 0.55, 16, 10), E(-0.6, 0.6, -0.02), rot=(-12, 8, 10))
    g.add(sh.superellipsoid(0.4, 0.13, 0.36, "fabric_rust", 0.55, 0.55, 16, 10), E(0.62, 0.59, -0.02), rot=(-12, -6, -8))
    # a knitted throw folded over the right arm
    def throw(u, v):
        a = (u - 0.5) * math.pi * 1.1
        return (1.03 + 0.13 * math.sin(a) * (1 if u > 0.5 else 1), -0.2 + v * 0.5, 0.64 + 0.1 * math.cos(a) - (0.0 if abs(a) < 1.2 else 0.25 * (abs(a) - 1.2)))
    g.add(sh.grid(10, 3, throw, "fabric_cream"))
    o = mesh("Sofa", g, root, loc, rz)
    REMARKS["Sofa"] = "Remark_Sofa"
    return o


def low_table(root):
    g = sh.table(1.2, 0.65, 0.42, "oak", "oak", top=0.035, leg=0.05)
    g.add(sh.box(1.02, 0.5, 0.02, "oak", 0.003), (0, 0, 0.1))
    g.add(sh.book(0.22, 0.3, 0.025, "cover_blue"), (-0.25, 0.02, 0.123), rot=(90, 0, 90))
    g.add(sh.book(0.2, 0.27, 0.02, "cover_ochre"), (-0.22, 0.0, 0.146), rot=(90, 0, 80))
    mesh("LowTable", g, root, E(0, 0, -0.85))
    r = Geo().add(sh.rug(2.5, 1.7))
    mesh("Rug", r, root, E(0, 0, -0.85))
    letter = sh.text_surface("Letter", root, 0.21, 0.297, E(0.3, 0.4215, -0.8), rot=(0, 0, -8), facing="up")
    REMARKS["Letter"] = "Remark_Letter"
    top = Geo()
    top.add(sh.lathe([(0, 0), (0.01, 0.004), (0.04, 0.03), (0.06, 0.05), (0.062, 0.06), (0.05, 0.07), (0.012, 0.075), (0.008, 0.11), (0, 0.112)], "paint_red", 20))
    top.add(sh.lathe([(0.0605, 0.052), (0.0625, 0.052), (0.0625, 0.058), (0.0605, 0.058)], "paint_yellow", 20, cap=False))
    top.add(sh.lathe([(0.05, 0.07), (0.052, 0.066), (0.012, 0.076), (0.0, 0.077)], "oak_fine", 20, cap=False))
    o = mesh("SpinningTop", top, root, (0.5, 1.02, 0.42 + 0.021), rot=(0, 62, 30))
    REMARKS["SpinningTop"] = "Remark_SpinningTop"
    return letter


def diary(field):
    g = gimmick(field, "PageOpenBook", E(-0.26, 0.42, -0.82), 0.0, (0.62, 0.06, 0.42), (0, 0.02, 0), (0, 0.01, 0), 0.66, 68.0)
    cover = Geo()
    cover.add(sh.box(0.3, 0.4, 0.004, "cover_red", 0.0015), (-0.152, 0, 0.002), rot=(0, -1.5, 0))
    cover.add(sh.box(0.3, 0.4, 0.004, "cover_red", 0.0015), (0.152, 0, 0.002), rot=(0, 1.5, 0))
    cover.add(sh.tube([(0, -0.2, 0.002), (0, 0.2, 0.002)], 0.006, "cover_red", 8), (0, 0, 0))
    for s in (-1, 1):
        pages = sh.superellipsoid(0.288, 0.376, 0.022, "pages", 0.12, 0.08, 16, 6)
        cover.add(pages, (s * 0.147, 0, 0.0045))
    # the ribbon marker, out of the bottom edge
    cover.add(sh.grid(1, 4, lambda u, v: (0.004 + u * 0.006 + v * 0.01, -0.18 - v * 0.07, 0.0152 - v * v * 0.012), "paint_amber"))
    mesh("Cover", cover, g)
    sh.text_surface("PageLeft", g, 0.285, 0.37, E(-0.146, 0.0155, 0), facing="up")
    sh.text_surface("PageRight", g, 0.285, 0.37, E(0.146, 0.0155, 0), facing="up")
    return g


def plant(field):
    g = gimmick(field, "GroundLeaf", E(-2.45, 0, -1.95), 35.0, (0.6, 1.35, 0.6), (0, 0.67, 0), (0, 0.42, 0), 1.2, 25.0)
    mesh("Saucer", sh.lathe([(0, 0), (0.2, 0), (0.235, 0.035), (0.24, 0.04), (0.225, 0.04), (0.2, 0.012), (0, 0.012)], "clay_glaze", 28), g)
    mesh("Pot", sh.lathe([(0, 0.012), (0.13, 0.012), (0.165, 0.33), (0.185, 0.335), (0.19, 0.4), (0.175, 0.405), (0.16, 0.37), (0, 0.37)], "clay", 28), g)
    mesh("Soil", sh.lathe([(0, 0.385), (0.158, 0.38), (0.16, 0.37), (0, 0.37)], "soil", 20, cap=False), g)
    rng = np.random.default_rng(4)
    stems, leaves = Geo(), Geo()
    for k, (dx, dy, h) in enumerate([(0.02, 0.01, 1.18), (-0.05, 0.04, 0.95), (0.06, -0.05, 0.78), (-0.03, -0.06, 1.05)]):
        top = (dx * 4, dy * 4, h)
        pts = [(dx, dy, 0.38), (dx * 2, dy * 2, 0.38 + (h - 0.38) * 0.5), top]
        stems.add(sh.tube(pts, 0.012 - k * 0.001, "stem", 6))
        leaves.add(sh.plant_leaves(rng, 11 - k, top, 0.16, "leaf", length=0.24, width=0.13, up=0.2))
    mesh("Stem", stems, g)
    mesh("Leaves", leaves, g)
    return g


def hand_geo(length, width, mat):
    """A clock hand: a tapered blade with a spade near the tip and a tail, pivot at the origin."""
    L, w = length, width
    pts = [(-w * 0.35, -0.015), (w * 0.35, -0.015), (w * 0.5, 0), (w * 0.3, L * 0.7), (w * 0.9, L * 0.8), (0, L - 0.015 + 0.015),
           (-w * 0.9, L * 0.8), (-w * 0.3, L * 0.7), (-w * 0.5, 0)]
    return sh.prism(pts, 0.003, mat)


def clock_look(parent, name, hours, minutes, drawer_out):
    look = sh.empty(name, parent)
    minute_angle = minutes * 6.0
    hour_angle = (hours % 12) * 30.0 + minutes * 0.5
    for hname, ang, L, w, z in (("HourHand", hour_angle, 0.085, 0.014, 0.058), ("MinuteHand", minute_angle, 0.125, 0.009, 0.0605)):
        pivot = sh.empty(hname, look, E(0, 0, z), rot=(0, ang, 0))
        mesh("Hand", hand_geo(L, w * 1.1, "paint_black"), pivot)
    mesh("Pin", sh.lathe([(0, 0), (0.009, 0), (0.008, 0.006), (0.004, 0.009), (0, 0.0095)], "brass", 12), look, E(0, 0, 0.058), rot=(90, 0, 0))
    z = 0.16 if drawer_out else 0.1
    d = Geo().add(sh.box(0.19, 0.01, 0.075, "walnut_fine", 0.002))
    mesh("Drawer", d, look, E(0, -0.27, z))
    mesh("DrawerKnob", sh.knob(0.01, "brass", 0.014), look, E(0, -0.27, z + 0.005))
    if drawer_out:
        tray = Geo()
        tray.add(sh.box(0.17, 0.06, 0.004, "walnut_fine", 0.001), (0, 0, -0.008))
        for x in (-0.083, 0.083):
            tray.add(sh.box(0.004, 0.06, 0.02, "walnut_fine", 0.001), (x, 0, 0))
        tray.add(sh.box(0.17, 0.004, 0.02, "walnut_fine", 0.001), (0, 0.03, 0))
        tray.add(sh.box(0.162, 0.052, 0.001, "felt_navy", 0.0), (0, 0, -0.0055))
        mesh("Tray", tray, look, E(0, -0.3 + 0.015, z - 0.03))
    return look


def clock(field):
    loc = plan.on_wall(ROOM, "north", 0.0, 1.9, 0.0)
    g = gimmick(field, "Clock_BatteryEmpty", loc, 0.0, (0.52, 0.62, 0.12), (0, -0.08, 0.05), (0, -0.13, 0), 1.45, 12.0)
    rim = sh.lathe([(0, 0), (0.208, 0), (0.212, 0.02), (0.21, 0.042), (0.2, 0.056), (0.188, 0.058), (0.181, 0.052), (0.181, 0.05), (0, 0.05)], "walnut_fine", 48)
    mesh("Rim", rim, g, rot=(90, 0, 0))
    mesh("Dial", sh.lathe([(0, 0.05), (0.181, 0.05), (0.181, 0.054), (0, 0.054)], "clock_face", 48), g, rot=(90, 0, 0))
    sh.text_surface("Numbers", g, 0.25, 0.25, E(0, 0, 0.055))
    k = Geo().add(sh.lathe([(0, 0), (0.012, 0), (0.012, 0.012), (0.0175, 0.016), (0.0175, 0.044), (0.014, 0.05), (0, 0.05)], "brass", 16), rot=(0, 90, 0))
    mesh("Knob", k, g, E(0.205, 0, 0.03))
    case = Geo()
    case.add(sh.slab(-0.11, 0.11, -0.1, 0.02, -0.05, -0.04, "walnut_fine", 0.002))   # bottom (Blender z)
    case.add(sh.slab(-0.11, 0.11, -0.1, 0.02, 0.04, 0.05, "walnut_fine", 0.002))
    case.add(sh.slab(-0.11, -0.1, -0.1, 0.02, -0.05, 0.05, "walnut_fine", 0.002))
    case.add(sh.slab(0.1, 0.11, -0.1, 0.02, -0.05, 0.05, "walnut_fine", 0.002))
    case.add(sh.slab(-0.1, 0.1, 0.0, 0.02, -0.04, 0.04, "felt_navy", 0.0))
    case.add(sh.lathe([(0, 0), (0.03, 0), (0.03, 0.005), (0, 0.005)], "walnut_fine", 16), (0, 0, 0.05))
    mesh("DrawerCase", case, g, E(0, -0.27, 0))
    DEFAULT.append(clock_look(g, "Clock_05", 3, 40, False))
    later = clock_look(g, "Clock_05_13", 10, 23, True)
    later["look"] = "later"
    LATER.append(later)
    NO_SHADOW.extend([DEFAULT[-1], later])
    return g


def floor_lamp(root):
    g = Geo()
    g.add(sh.lathe([(0, 0), (0.15, 0), (0.155, 0.008), (0.14, 0.02), (0.06, 0.035), (0.025, 0.05), (0, 0.05)], "iron", 32))
    g.add(sh.tube([(0, 0, 0.04), (0, 0, 1.5)], 0.012, "brass", 10))
    g.add(sh.lathe([(0.0, 1.2), (0.025, 1.2), (0.025, 1.24), (0, 1.24)], "brass", 12), )
    g.add(sh.lathe([(0, 1.47), (0.02, 1.47), (0.02, 1.53), (0, 1.53)], "brass", 12))
    for a in range(3):
        ang = a * math.tau / 3
        g.add(sh.tube([(0, 0, 1.52), (0.17 * math.cos(ang), 0.17 * math.sin(ang), 1.5)], 0.003, "brass", 4))
    shade = sh.lathe([(0.2, 1.45), (0.205, 1.452), (0.125, 1.75), (0.12, 1.752)], "lampshade", 40, cap=False)
    shade.add(sh.lathe([(0.12, 1.752), (0.116, 1.75), (0.197, 1.453), (0.2, 1.45)], "lampshade", 40, cap=False))
    lamp = sh.empty("FloorLamp", root, E(1.5, 0, -2.1))
    mesh("Base", g, lamp)
    mesh("Shade", shade, lamp)
    bulb = sh.lathe([(0, 1.5), (0.02, 1.51), (0.03, 1.55), (0.02, 1.6), (0, 1.61)], "bulb_glow", 12)
    mesh("BulbGlass", bulb, lamp)
    REMARKS["FloorLamp"] = "Remark_FloorLamp"
    light = bpy.data.lights.new("lw_lamp", "POINT")
    light.energy = 35.0
    light.color = (1.0, 0.78, 0.55)
    light.shadow_soft_size = 0.05
    lo = bpy.data.objects.new("lw_lamp", light)
    sh.collection().objects.link(lo)
    lo.location = Vector(E(1.5, 1.57, -2.1))
    return lamp


def framed(root, name, side, along, y, w, h, frame_mat="walnut_fine", canvas="Canvas", canvas_mat=None, profile=0.04):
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


def drawings(root):
    """Two framed drawings of inventions, one above the other, left of the sofa."""
    loc, rz = plan.against(ROOM, "north", -1.72, 0.0, 0.01)
    d = sh.empty("InventionDrawings", root, loc, rz)
    for k, (z, mat) in enumerate(((1.78, "drawing0"), (1.3, "drawing1"))):
        fr = sh.frame(0.26, 0.34, "oak_fine", profile=0.03, depth=0.025)
        fr.add(sh.box(0.28, 0.004, 0.36, "oak_fine", 0.0), (0, 0.0, 0))
        fr.add(sh.panel(0.26, 0.34, mat), (0, -0.008, 0))
        mesh("Drawing", fr, d, (0, -0.0125, z))
    REMARKS["InventionDrawings"] = "Remark_InventionDrawings"
    return d


def sofa_side(root, field):
    sofa(root)
    low_table(root)
    diary(field)
    plant(field)
    clock(field)
    floor_lamp(root)
    framed(root, "Painting", "north", 2.0, 1.55, 0.54, 0.4, "walnut_fine")
    REMARKS["Painting"] = "Remark_Painting"
    drawings(root)
    framed(root, "Photo", "west", -1.35, 1.5, 0.36, 0.28, "oak_fine")
    REMARKS["Photo"] = "Remark_Photo"
    wall_shelf(root)


def wall_shelf(root):
    loc, rz = plan.against(ROOM, "west", 1.15, 1.55, 0.1)
    s = sh.empty("WallShelf", root, loc, rz)
    b = Geo().add(sh.box(0.6, 0.18, 0.03, "oak", 0.004, 2))
    for x in (-0.22, 0.22):
        b.add(sh.prism([(0, -0.015), (0, -0.16), (0.03, -0.16), (0.03, -0.13), (0.16, -0.015)], 0.018, "brass"), (x, 0, 0), rot=(0, 0, 90))
    mesh("Board", b, s, E(0, 0, -0.1 + 0.1))
    mesh("Vase", sh.lathe([(0, 0.015), (0.03, 0.015), (0.045, 0.06), (0.04, 0.11), (0.022, 0.15), (0.026, 0.17), (0.02, 0.172), (0, 0.165)], "clay_glaze", 24), s, E(-0.18, 0, 0))
    puzzle = Geo()
    for i in range(3):
        for j in range(3):
            for k in range(3):
                mat = "oak_fine" if (i + j + k) % 2 == 0 else "walnut_fine"
                puzzle.add(sh.box(0.026, 0.026, 0.026, mat, 0.002), ((i - 1) * 0.0265, (j - 1) * 0.0265, (k - 1) * 0.0265))
    mesh("Puzzle", puzzle, s, (0.02, 0, 0.015 + 0.04), rot=(0, 0, 12))
    spin = sh.lathe([(0, 0), (0.006, 0.003), (0.03, 0.025), (0.04, 0.04), (0.038, 0.05), (0.01, 0.056), (0.006, 0.085), (0, 0.086)], "paint_red", 20)
    mesh("Spinner", spin, s, (0.18, -0.01, 0.015))


# -- the TV side ----------------------------------------------------------------------------------

def tv_stand(root):
    loc, rz = plan.against(ROOM, "east", 0.1, 0.0, 0.25)
    g = Geo()
    for x in (-0.7, 0.7):
        for y in (-0.18, 0.18):
            g.add(sh.lathe([(0, 0), (0.014, 0), (0.02, 0.06), (0, 0.06)], "walnut", 10), (x, y, 0))
    g.add(sh.slab(-0.75, 0.75, -0.22, 0.22, 0.43, 0.45, "walnut", 0.004, 2))
    g.add(sh.slab(-0.75, 0.75, -0.21, 0.22, 0.06, 0.08, "walnut", 0.003))
    for x in (-0.75, -0.01, 0.73):
        g.add(sh.slab(x, x + 0.02, -0.21, 0.22, 0.06, 0.43, "walnut", 0.003))
    g.add(sh.slab(-0.74, 0.74, 0.2, 0.22, 0.08, 0.43, "walnut", 0.002))
    stand = sh.empty("TVStand", root, loc, rz)
    mesh("Cabinet", g, stand)
    for name, x in (("DrawerLeft", -0.37), ("DrawerRight", 0.37)):
        d = Geo().add(sh.box(0.68, 0.02, 0.3, "walnut", 0.004, 2))
        d.add(sh.box(0.6, 0.004, 0.24, "walnut_fine", 0.002), (0, -0.011, 0))
        d.add(sh.bar_handle(0.16, "brass"), (0, -0.012, 0.08))
        mesh(name, d, stand, E(x, 0.225 + 0.02, 0.222 - 0.01))
    REMARKS["TVStand"] = "Remark_TVStand"
    # on the stand's free ends: a marquetry secret box and a tea-serving doll
    def at(local):
        c, s = math.cos(math.radians(rz)), math.sin(math.radians(rz))
        return (loc[0] + local[0] * c - local[1] * s, loc[1] + local[0] * s + local[1] * c, loc[2] + local[2])
    box = Geo()
    box.add(sh.box(0.13, 0.09, 0.075, "walnut_fine", 0.003, 2), (0, 0, 0.0375))
    for i in range(6):
        for j in range(2):
            mat = "oak_fine" if (i + j) % 2 == 0 else "paint_cream"
            box.add(sh.prism([(-0.01, 0), (0.01, 0), (0, 0.017)], 0.002, mat), (-0.05 + i * 0.02, -0.0455, 0.02 + j * 0.035 - (0.017 if j else 0)), rot=(0, 180 if j else 0, 0))
            box.add(sh.box(0.018, 0.018, 0.002, mat, 0.0005), (-0.05 + i * 0.02, (j - 0.5) * 0.045, 0.0755))
    o = mesh("PuzzleBox", box, root, at((0.62, -0.06, 0.45)), rz + 10)
    REMARKS["PuzzleBox"] = "Remark_PuzzleBox"
    doll = Geo()
    doll.add(sh.box(0.06, 0.05, 0.012, "walnut_fine", 0.002), (0, 0, 0.006))
    doll.add(sh.lathe([(0, 0.012), (0.03, 0.012), (0.034, 0.05), (0.03, 0.1), (0.018, 0.13), (0, 0.13)], "paint_red", 16))
    doll.add(sh.lathe([(0.0, 0.1), (0.034, 0.1), (0.036, 0.108), (0.0, 0.108)], "paint_yellow", 16))
    doll.add(sh.sphere(0.026, "paint_cream", 16, 10), (0, 0, 0.155))
    doll.add(sh.superellipsoid(0.056, 0.056, 0.03, "paint_black", 0.6, 0.8, 16, 6), (0, 0.004, 0.172))
    for s_ in (-1, 1):
        doll.add(sh.tube([(s_ * 0.03, 0, 0.115), (s_ * 0.034, -0.02, 0.09), (s_ * 0.018, -0.045, 0.085)], 0.007, "paint_red", 6))
    doll.add(sh.box(0.05, 0.04, 0.004, "oak_fine", 0.001), (0, -0.05, 0.085))
    doll.add(sh.lathe([(0, 0), (0.012, 0), (0.015, 0.022), (0, 0.022)], "paint_cream", 12), (0, -0.05, 0.087))
    mesh("KarakuriDoll", doll, root, at((-0.62, -0.05, 0.45)), rz - 15)
    REMARKS["KarakuriDoll"] = "Remark_KarakuriDoll"
    return stand


def tv(field):
    loc = plan.on_wall(ROOM, "east", 0.1, 0.45, 0.22)
    g = gimmick(field, "TV", loc, plan.yaw_of("east"), (1.12, 0.76, 0.2), (0, 0.4, 0), (0, 0.42, 0), 1.6, 5.0)
    foot = Geo().add(sh.superellipsoid(0.32, 0.18, 0.02, "plastic_dark", 0.2, 0.3, 24, 6), (0, 0, 0.01))
    mesh("Foot", foot, g, E(0, 0.0, 0))
    mesh("Neck", Geo().add(sh.box(0.06, 0.03, 0.1, "plastic_dark", 0.004)), g, E(0, 0.07, -0.01))
    body = Geo().add(sh.box(1.1, 0.05, 0.64, "plastic_dark", 0.006, 2))
    body.add(sh.box(0.3, 0.01, 0.014, "steel", 0.002), (0, -0.026, -0.31))
    mesh("Body", body, g, E(0, 0.43, 0))
    mesh("Screen", sh.panel(1.03, 0.56, "screen_off"), g, E(0, 0.44, 0.026))
    on = sh.text_surface("Screen_On", g, 1.03, 0.56, E(0, 0.44, 0.027), mat="text_screen")
    on["look"] = "later"
    LATER.append(on)
    NO_SHADOW.append(on)
    return g


def air_conditioner(field):
    loc = plan.on_wall(ROOM, "east", 0.1, 2.22, 0.11)
    g = gimmick(field, "AirConditioner", loc, plan.yaw_of("east"), (0.9, 0.32, 0.26), (0, 0, 0), (0, 0, 0), 1.05, -25.0)
    mesh("Body", sh.superellipsoid(0.86, 0.2, 0.24, "paint_white", 0.18, 0.16, 32, 10), g)
    mesh("Round", Geo().add(sh.cyl(0.07, 0.84, "paint_white", 24, 0.01), rot=(0, 90, 0)), g, E(0, -0.08, 0.04))
    vent = Geo()
    vent.add(sh.box(0.74, 0.06, 0.02, "plastic_dark", 0.004))
    for k in range(4):
        vent.add(sh.box(0.72, 0.004, 0.012, "paint_white", 0.001), (0, -0.02 + k * 0.012, -0.012), rot=(25, 0, 0))
    mesh("Vent", vent, g, E(0, -0.135, 0.05))
    mesh("Display", sh.panel(0.32, 0.08, "screen_off"), g, E(0.2, 0.03, 0.101))
    on = sh.text_surface("Screen_On", g, 0.32, 0.08, E(0.2, 0.03, 0.102), mat="text_screen")
    on["look"] = "later"
    LATER.append(on)
    NO_SHADOW.append(on)
    return g


BOOK_MATS = ["cover_blue", "cover_red", "cover_ochre", "cover_green", "cover_plum", "paint_cream", "plastic_dark"]


def bookshelf(root):
    loc, rz = plan.against(ROOM, "east", 1.3, 0.0, 0.16)
    shelf = sh.empty("Bookshelf", root, loc, rz)
    g = Geo()
    g.add(sh.slab(-0.35, 0.35, 0.13, 0.15, 0.0, 1.1, "walnut", 0.002))
    for x in (-0.35, 0.33):
        g.add(sh.slab(x, x + 0.02, -0.15, 0.15, 0, 1.1, "walnut", 0.003, 2))
    g.add(sh.slab(-0.36, 0.36, -0.155, 0.15, 1.08, 1.105, "walnut", 0.004, 2))
    g.add(sh.slab(-0.34, 0.34, -0.15, 0.14, 0.0, 0.08, "walnut", 0.003))
    g.add(sh.slab(-0.33, 0.33, -0.14, 0.14, 0.55, 0.57, "walnut", 0.003))
    rows = [(0.08, [0.05, 0.04, 0.06, 0.035, 0.05, 0.045, 0.04], [0.28, 0.3, 0.25, 0.32, 0.27, 0.3, 0.24]),
            (0.57, [0.045, 0.06, 0.04, 0.05, 0.035], [0.26, 0.22, 0.28, 0.25, 0.3])]
    k = 0
    for bottom, widths, heights in rows:
        x = -0.31
        for w, h in zip(widths, heights):
            g.add(sh.book(w - 0.004, h, 0.22, BOOK_MATS[k % len(BOOK_MATS)]), (x + w / 2, -0.01, bottom + h / 2))
            x += w
            k += 1
    g.add(sh.book(0.16, 0.2, 0.04, "cover_red"), (0.2, -0.01, 0.57 + 0.02), rot=(0, 90, 90))
    g.add(sh.book(0.15, 0.19, 0.03, "cover_green"), (0.2, -0.01, 0.57 + 0.055), rot=(0, 90, 84))
    g.add(sh.lathe([(0, 0), (0.04, 0), (0.05, 0.05), (0.045, 0.14), (0.028, 0.19), (0.032, 0.2), (0, 0.195)], "clay_glaze", 24), (0.18, 0, 1.105))
    # a wooden bird on the top, for the maker
    bird = Geo()
    bird.add(sh.superellipsoid(0.1, 0.05, 0.055, "oak_fine", 0.7, 0.7, 14, 8), (0, 0, 0.05))
    bird.add(sh.sphere(0.024, "oak_fine", 12, 8), (0.045, 0, 0.085))
    bird.add(sh.lathe([(0.008, 0), (0, 0.025)], "paint_amber", 8), (0.068, 0, 0.088), rot=(0, 90, 0))
    bird.add(sh.tube([(0, 0, 0), (0, 0, 0.03)], 0.004, "walnut", 6))
    bird.add(sh.cyl(0.025, 0.01, "walnut", 16), (0, 0, 0.005))
    g.add(bird, (-0.15, 0, 1.105), rot=(0, 0, 30))
    mesh("Case", g, shelf)
    REMARKS["Bookshelf"] = "Remark_Bookshelf"
    return shelf


def tv_side(root, field):
    tv_stand(root)
    tv(field)
    air_conditioner(field)
    bookshelf(root)


# -- the phone side -------------------------------------------------------------------------------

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
    f.add(sh.slab(-w / 2, w / 2, 0.015, 0.04, -0.018, 0.018, "paint_white", 0.003))
    for x in (-0.06, 0.06):
        f.add(sh.knob(0.008, "brass", 0.012), (x, 0.013, -0.025))
    mesh("Frame", f, win)
    pane = mesh("Glass", sh.panel(w - 2 * t, h - 2 * t, "text_paper"), win, (0, 0.03, 0))
    pane["lw_size"] = (w - 2 * t, h - 2 * t)
    SKIP.append(pane)
    top = h / 2 + 0.32
    rod = Geo().add(sh.tube([(-w / 2 - 0.42, 0, 0), (w / 2 + 0.42, 0, 0)], 0.013, "brass", 10))
    for x in (-w / 2 - 0.42, w / 2 + 0.42):
        rod.add(sh.sphere(0.022, "brass", 12, 8), (x, 0, 0))
    for x in (-w / 2 - 0.3, w / 2 + 0.3):
        rod.add(sh.box(0.015, 0.09, 0.02, "brass", 0.003), (x, 0.045, 0))
    mesh("CurtainRod", rod, win, (0, -0.09, top))
    drop = top + yc - 0.04
    for name, x, s in (("CurtainLeft", -w / 2 - 0.16, -1), ("CurtainRight", w / 2 + 0.16, 1)):
        c = sh.curtain(0.42, drop, "curtain", folds=6, depth=0.11, tie=None, nx=60)
        c.add(sh.tube([(-0.21, 0, -0.005), (0.21, 0, -0.005)], 0.006, "brass", 6))
        mesh(name, c, win, (x, -0.09, top - 0.01))
    REMARKS["Window"] = "Remark_WindowLiving"
    return win, pane


def telephone_geo():
    g = Geo()
    g.add(sh.box(0.22, 0.2, 0.07, "plastic_ivory", 0.008, 3), (0, 0, 0.035))
    return g


def phone(field):
    loc = plan.on_wall(ROOM, "south", 0.9, 0.7, 0.3)
    g = gimmick(field, "PhoneNote", loc, plan.yaw_of("south"), (0.44, 0.14, 0.28), (0, 0.06, 0), (0, 0.04, 0), 0.62, 62.0)
    mesh("Telephone", telephone_geo(), g, E(-0.09, 0.0, 0.01))
    sh.text_surface("Keypad", g, 0.13, 0.12, E(-0.09, 0.0705, 0.04), facing="up")
    hs = Geo()
    hs.add(sh.tube([(-0.08, 0, 0.0), (-0.06, 0, 0.012), (0.06, 0, 0.012), (0.08, 0, 0.0)], 0.011, "plastic_ivory", 10))
    for x in (-0.085, 0.085):
        hs.add(sh.superellipsoid(0.055, 0.06, 0.03, "plastic_ivory", 0.4, 0.6, 16, 8), (x, 0, -0.004))
    mesh("Handset", hs, g, E(-0.09, 0.085, -0.06))
    cord = [(0.02 + 0.012 * math.cos(t * 1.3), -0.06 - t * 0.004, 0.012 + 0.012 * math.sin(t * 1.3)) for t in range(0, 40)]
    mesh("Cord", sh.tube(cord, 0.0025, "plastic_ivory", 4), g, E(-0.09, 0.0, 0.0), rot=(0, 0, -70))
    sh.text_surface("Memo", g, 0.16, 0.16, E(0.12, 0.0015, 0.02), rot=(0, 0, 6), facing="up")
    return g


def side_table(root):
    loc, rz = plan.against(ROOM, "south", 0.9, 0.0, 0.3)
    t = sh.empty("SideTable", root, loc, rz)
    g = sh.table(0.62, 0.46, 0.7, "oak", "oak", top=0.03, leg=0.045)
    g.add(sh.box(0.52, 0.36, 0.018, "oak", 0.003), (0, 0, 0.22))
    g.add(sh.lathe([(0, 0.229), (0.07, 0.229), (0.09, 0.26), (0.085, 0.33), (0.075, 0.34), (0, 0.34)], "wicker", 20), (0.12, 0.02, 0))
    g.add(sh.book(0.2, 0.26, 0.03, "cover_plum"), (-0.12, 0, 0.244), rot=(90, 0, 90))
    mesh("Table", g, t)
    return t


def armchair(root):
    loc, rz = plan.against(ROOM, "south", -0.9, 0.0, 0.55)
    g = Geo()
    for x in (-0.33, 0.33):
        for y in (-0.27, 0.28):
            g.add(sh.lathe([(0, 0), (0.015, 0), (0.022, 0.12), (0, 0.12)], "walnut", 10), (x, y, 0), rot=(8 if y < 0 else -8, 0, 0))
    g.add(sh.superellipsoid(0.74, 0.66, 0.2, "velvet_amber", 0.25, 0.2, 24, 8), (0, 0, 0.22))
    g.add(sh.cushion(0.56, 0.54, 0.1, "velvet_amber", "fabric_green"), (0, -0.03, 0.36))
    g.add(sh.superellipsoid(0.8, 0.16, 0.62, "velvet_amber", 0.35, 0.3, 24, 12), (0, 0.27, 0.6), rot=(-8, 0, 0))
    for s in (-1, 1):
        g.add(sh.superellipsoid(0.12, 0.64, 0.3, "velvet_amber", 0.45, 0.35, 16, 10), (s * 0.36, -0.01, 0.42))
    g.add(sh.superellipsoid(0.42, 0.12, 0.34, "fabric_green", 0.55, 0.55, 16, 10), (0, 0.16, 0.58), rot=(-20, 0, 4))
    o = mesh("Armchair", g, root, loc, rz)
    REMARKS["Armchair"] = "Remark_Armchair"
    return o


def slippers(root):
    g = Geo()
    for s in (-1, 1):
        one = Geo()
        one.add(sh.superellipsoid(0.1, 0.27, 0.022, "walnut", 0.3, 0.5, 20, 6), (0, 0, 0.011))
        one.add(sh.superellipsoid(0.094, 0.2, 0.026, "fabric_cream", 0.3, 0.5, 20, 4), (0, 0, 0.024))
        def upper(u, v):
            a = (u - 0.5) * math.pi
            return (0.05 * math.sin(a), 0.135 - v * 0.14 * (0.6 + 0.4 * math.cos(a)), 0.03 + 0.045 * math.cos(a) * (1 - v * 0.3))
        one.add(sh.grid(10, 4, upper, "velvet_amber"))
        g.add(one, (s * 0.065, 0, 0), rot=(0, 0, -s * 6))
    o = mesh("Slippers", g, root, E(1.72, 0, 2.12), rot_z=8)
    REMARKS["Slippers"] = "Remark_Slippers"
    return o


def phone_side(root, field):
    side_table(root)
    phone(field)
    armchair(root)
    slippers(root)
    return window(root)


# -- the door side ----------------------------------------------------------------------------------

def door_leaf(parent, name, open_yaw, size=(0.9, 2.06)):
    w, h = size
    door = sh.empty(name, parent, E(-w / 2, 0, 0))
    leaf = sh.empty("Leaf", door, (0, 0, 0), open_yaw)
    p = Geo()
    p.add(sh.slab(0, w, -0.0225, 0.0225, 0, h, "door_wood", 0.004, 2))
    for face in (-1, 1):
        for zc, ph in ((h * 0.83, h * 0.2), (h * 0.5, h * 0.2), (h * 0.24, h * 0.3)):
            if zc == h * 0.5:
                continue
            p.add(sh.box(w * 0.66, 0.008, ph, "door_wood", 0.004, 2), (w / 2, face * 0.0245, zc))
            p.add(sh.box(w * 0.66 + 0.02, 0.004, ph + 0.02, "oak_fine", 0.002), (w / 2, face * 0.0228, zc))
    mesh("Panel", p, leaf)
    kn = Geo()
    for face in (-1, 1):
        rose = sh.lathe([(0, 0), (0.028, 0), (0.028, 0.006), (0.02, 0.01), (0, 0.01)], "brass", 20)
        kn.add(rose, (0, face * 0.0225, 0), rot=(-90 * face, 0, 0))
        kn.add(sh.knob(0.028, "brass", 0.065), (0, face * 0.0225, 0), rot=(0, 0, 0 if face < 0 else 180))
    kn.add(sh.box(0.05, 0.004, 0.1, "brass", 0.001), (0, -0.0235, -0.06))
    mesh("Knob", kn, leaf, E(w - 0.09, 0.98, 0))
    # hinges on the left edge
    hg = Geo()
    for z in (0.2, 1.0, 1.86):
        hg.add(sh.cyl(0.008, 0.1, "brass", 10, 0.002), (0, -0.0235, z))
    mesh("Hinges", hg, leaf)
    return door, leaf


def card_plate(leaf, cx):
    plate = sh.empty("CardPlate", leaf, E(cx, 1.36, 0.0225))
    pg = Geo().add(sh.box(0.36, 0.008, 0.2, "brass", 0.002, 2), E(0, 0, 0.004))
    for x in (-0.165, 0.165):
        for z in (-0.085, 0.085):
            pg.add(sh.lathe([(0, 0), (0.005, 0), (0.004, 0.002), (0, 0.0025)], "brass", 8), E(x, z, 0.008), rot=(90, 0, 0))
    mesh("Plate", pg, plate)
    sh.text_surface("HeartCard", plate, 0.075, 0.105, E(-0.11, 0, 0.0085))
    sh.text_surface("HalfSpadeCard", plate, 0.0375, 0.105, E(-0.01875, 0, 0.0085))
    sh.text_surface("SpadeCard", plate, 0.075, 0.105, E(0.11, 0, 0.0085))


def lock_housing(parent):
    h = Geo().add(sh.box(0.3, 0.024, 0.1, "iron", 0.004, 2), E(0, 0, 0.012))
    h.add(sh.box(0.29, 0.002, 0.09, "brass", 0.001), E(0, 0, 0.0245))
    mesh("Housing", h, parent)


def wheel_geo():
    """A dial wheel you could turn: a knurled brass drum, its face towards the room."""
    g = Geo()
    prof = [(0, -0.0125), (0.034, -0.0125), (0.0375, -0.009), (0.0375, 0.009), (0.034, 0.0125), (0, 0.0125)]
    g.add(sh.lathe(prof, "brass", 30), rot=(90, 0, 0))
    for k in range(15):
        a = k * math.tau / 15
        g.add(sh.box(0.004, 0.016, 0.003, "brass", 0.0008), (0.0378 * math.cos(a), 0, 0.0378 * math.sin(a)), rot=(0, -math.degrees(a), 0))
    return g


def door(field, root):
    loc = plan.on_wall(ROOM, "west", 0.0, 0.0, -plan.HALF_WALL)
    g = gimmick(field, "BedDialDoor", loc, plan.yaw_of("west"), None, look=(0, 1.24, 0), distance=0.85, elevation=0.0)
    size = (0.9, 2.06)
    closed, leaf = door_leaf(g, "Door_05", 0.0, size)
    sh.hit(leaf, S(size[0], size[1], 0.06), E(size[0] / 2, size[1] / 2, 0))
    card_plate(leaf, size[0] / 2)
    dl = sh.empty("DialLock", leaf, E(size[0] / 2, 1.12, 0.0225))
    lock_housing(dl)
    for i in range(3):
        dial = sh.empty(f"Object_{i}", dl, E(-0.09 + 0.09 * i, 0, 0.04))
        mesh("Wheel", wheel_geo(), dial)
        sh.text_surface("Text", dial, 0.05, 0.05, E(0, 0, 0.0135), mat="dial_face")
        sh.hit(dial, S(0.08, 0.08, 0.045), (0, 0, 0))
    DEFAULT.append(closed)
    opened, oleaf = door_leaf(g, "Door_05_O", 95.0, size)
    opened["look"] = "later"
    card_plate(oleaf, size[0] / 2)
    lk = sh.empty("Lock", oleaf, E(size[0] / 2, 1.12, 0.0225))
    lock_housing(lk)
    for i in range(3):
        dial = sh.empty(f"Dial{i}", lk, E(-0.09 + 0.09 * i, 0, 0.04))
        mesh("Wheel", wheel_geo(), dial)
        sh.text_surface("Digit", dial, 0.05, 0.05, E(0, 0, 0.0135), mat="dial_face")
    way = sh.empty("Doorway", opened)
    sh.hit(way, S(size[0], size[1], 0.04), E(size[0] / 2, size[1] / 2, 0))
    LATER.append(opened)
    return g


def toy_shelf(root):
    loc, rz = plan.against(ROOM, "west", -1.45, 0.0, 0.16)
    g = Geo()
    g.add(sh.slab(-0.45, 0.45, 0.13, 0.15, 0.0, 0.8, "oak", 0.002))
    for x in (-0.45, 0.43):
        g.add(sh.slab(x, x + 0.02, -0.15, 0.15, 0, 0.8, "oak", 0.003, 2))
    g.add(sh.slab(-0.46, 0.46, -0.155, 0.155, 0.78, 0.805, "oak", 0.004, 2))
    g.add(sh.slab(-0.43, 0.43, -0.15, 0.14, 0.0, 0.06, "oak", 0.003))
    g.add(sh.slab(-0.43, 0.43, -0.14, 0.14, 0.4, 0.42, "oak", 0.003))
    rng = np.random.default_rng(9)
    paints = ["paint_red", "paint_blue", "paint_yellow", "paint_green", "paint_amber", "paint_cream"]
    # bottom: a train of an engine and two cars on wheels
    def wheels(gg, x, w):
        for dx in (-w / 2 + 0.02, w / 2 - 0.02):
            for y in (-0.03, 0.03):
                gg.add(sh.cyl(0.016, 0.008, "walnut_fine", 14, 0.002), (x + dx, y + (0.004 if y > 0 else -0.004), 0.016), rot=(90, 0, 0))
    train = Geo()
    x = -0.34
    for k, w in enumerate((0.12, 0.1, 0.1)):
        train.add(sh.box(w, 0.06, 0.045, "oak_fine" if k else "paint_red", 0.004), (x, 0, 0.045))
        if k == 0:
            train.add(sh.box(0.05, 0.06, 0.05, "paint_red", 0.004), (x - 0.03, 0, 0.09))
            train.add(sh.cyl(0.012, 0.04, "paint_black", 12), (x + 0.035, 0, 0.085))
        else:
            for j in range(3):
                train.add(sh.box(0.025, 0.025, 0.025, paints[(k + j) % 6], 0.003), (x - 0.03 + j * 0.03, 0, 0.08))
        wheels(train, x, w)
        x += w + 0.015
    g.add(train, (0, -0.02, 0.06))
    # stacked blocks and a wooden duck on wheels
    for k in range(5):
        g.add(sh.box(0.045, 0.045, 0.045, paints[k % 6], 0.004), (0.12 + (k % 2) * 0.05, -0.03 + 0.01 * k, 0.0825 + (k // 2) * 0.045), rot=(0, 0, rng.uniform(-12, 12)))
    duck = Geo()
    duck.add(sh.superellipsoid(0.1, 0.05, 0.06, "paint_yellow", 0.6, 0.6, 14, 8), (0, 0, 0.05))
    duck.add(sh.sphere(0.03, "paint_yellow", 12, 8), (0.045, 0, 0.095))
    duck.add(sh.lathe([(0.009, 0), (0, 0.02)], "paint_amber", 8), (0.065, 0, 0.095), rot=(0, 90, 0))
    wheels(duck, 0, 0.1)
    g.add(duck, (0.34, -0.02, 0.06), rot=(0, 0, 200))
    # top: a wooden house, a robot, a pull-along dog and a xylophone
    house = Geo()
    house.add(sh.box(0.12, 0.1, 0.1, "paint_cream", 0.004), (0, 0, 0.05))
    house.add(sh.prism([(-0.07, 0), (0.07, 0), (0, 0.06)], 0.11, "paint_red"), (0, 0, 0.1))
    house.add(sh.box(0.03, 0.004, 0.05, "walnut_fine", 0.001), (0, -0.051, 0.025))
    g.add(house, (-0.33, -0.01, 0.42))
    robot = Geo()
    robot.add(sh.box(0.07, 0.05, 0.08, "steel", 0.005), (0, 0, 0.08))
    robot.add(sh.box(0.055, 0.045, 0.05, "steel", 0.005), (0, 0, 0.148))
    for s in (-1, 1):
        robot.add(sh.box(0.025, 0.03, 0.045, "oak_fine", 0.003), (s * 0.02, 0, 0.022))
        robot.add(sh.tube([(s * 0.04, 0, 0.11), (s * 0.05, -0.01, 0.07)], 0.008, "oak_fine", 6))
        robot.add(sh.sphere(0.008, "paint_amber", 8, 6), (s * 0.014, -0.023, 0.155))
    robot.add(sh.tube([(0, 0, 0.173), (0, 0, 0.2)], 0.002, "brass", 4))
    robot.add(sh.sphere(0.01, "paint_red", 8, 6), (0, 0, 0.2))
    g.add(robot, (-0.15, -0.03, 0.42), rot=(0, 0, 15))
    xylo = Geo()
    for k in range(6):
        xylo.add(sh.box(0.022, 0.12 - k * 0.012, 0.01, paints[k], 0.002), (-0.07 + k * 0.028, 0, 0.02))
    for y in (-0.045, 0.045):
        xylo.add(sh.box(0.18, 0.012, 0.014, "walnut_fine", 0.002), (0, y * 0.8, 0.007))
    xylo.add(sh.tube([(0.1, -0.04, 0.005), (0.16, -0.07, 0.005)], 0.003, "oak_fine", 5))
    xylo.add(sh.sphere(0.014, "paint_red", 8, 6), (0.16, -0.07, 0.008))
    g.add(xylo, (0.1, -0.02, 0.42), rot=(0, 0, -8))
    g.add(sh.book(0.16, 0.22, 0.03, "cover_ochre"), (0.36, 0.04, 0.42 + 0.11), rot=(0, 0, 90))
    g.add(sh.book(0.15, 0.2, 0.025, "cover_green"), (0.33, 0.04, 0.42 + 0.1), rot=(0, 0, 90))
    # on top: a big spinning top on its stand, a music box
    g.add(sh.lathe([(0, 0), (0.004, 0.002), (0.04, 0.03), (0.05, 0.045), (0.048, 0.055), (0.012, 0.062), (0.007, 0.1), (0, 0.1)], "paint_blue", 20), (-0.28, 0, 0.805 + 0.012))
    g.add(sh.cyl(0.05, 0.012, "walnut_fine", 20), (-0.28, 0, 0.811))
    mb = Geo().add(sh.box(0.14, 0.1, 0.08, "walnut_fine", 0.003, 2), (0, 0, 0.04))
    mb.add(sh.box(0.12, 0.08, 0.003, "oak_fine", 0.001), (0, 0, 0.0815))
    mb.add(sh.tube([(0.07, 0, 0.04), (0.085, 0, 0.04), (0.085, 0.02, 0.045)], 0.003, "brass", 6))
    g.add(mb, (0.15, 0, 0.805), rot=(0, 0, -10))
    o = mesh("ToyShelf", g, root, loc, rz)
    REMARKS["ToyShelf"] = "Remark_ToyShelf"
    return o


def basket(root):
    g = Geo()
    g.add(sh.lathe([(0, 0.0), (0.15, 0.0), (0.19, 0.2), (0.2, 0.26), (0.19, 0.265), (0.18, 0.21), (0.14, 0.01), (0, 0.01)], "wicker", 28))
    g.add(sh.tube(sh.ring_of(0.4, 0.4, 0.262, 1.0, 28), 0.008, "wicker", 6, closed=True))
    for s in (-1, 1):
        pts = [(s * 0.19, -0.05 + 0.1 * t, 0.26 + 0.05 * math.sin(math.pi * t)) for t in np.linspace(0, 1, 6)]
        g.add(sh.tube(pts, 0.007, "wicker", 6))
    rng = np.random.default_rng(12)
    for k in range(9):
        mat = "oak_fine" if k % 2 else "walnut_fine"
        L = rng.uniform(0.12, 0.3)
        g.add(sh.box(rng.uniform(0.03, 0.06), rng.uniform(0.02, 0.05), L, mat, 0.003), (rng.uniform(-0.08, 0.08), rng.uniform(-0.08, 0.08), 0.12 + L * 0.4), rot=(rng.uniform(-25, 25), rng.uniform(-25, 25), rng.uniform(0, 180)))
    for k in range(3):
        g.add(sh.tube([(0, 0, 0), (0, 0, 0.35)], 0.009, "oak_fine", 8), (rng.uniform(-0.06, 0.06), rng.uniform(-0.06, 0.06), 0.05), rot=(rng.uniform(-20, 20), rng.uniform(-20, 20), 0))
    o = mesh("Basket", g, root, E(-2.62, 0, -0.98))
    REMARKS["Basket"] = "Remark_Basket"
    return o


def door_side(root, field):
    door(field, root)
    toy_shelf(root)
    basket(root)


# -- light for the bake ------------------------------------------------------------------------

def afternoon(scene):
    """Late-October afternoon: a low warm sun from the south-west through the south window,
    sky in the rest, and a faint fill standing in for the light bounced round the house."""
    world = bpy.data.worlds.new("lw_sky")
    world.use_nodes = True
    bg = world.node_tree.nodes["Background"]
    # seen from inside, the sky is a pale bright window light; the garden picture has a bluer one
    bg.inputs["Color"].default_value = (0.86, 0.86, 0.88, 1)
    bg.inputs["Strength"].default_value = 1.0
    scene.world = world
    sun = bpy.data.lights.new("lw_sun", "SUN")
    sun.energy = 14.0
    sun.angle = math.radians(2.0)
    sun.color = (1.0, 0.8, 0.58)
    so = bpy.data.objects.new("lw_sun", sun)
    scene.collection.objects.link(so)
    d = Vector(E(0.32, -0.44, -0.84)).normalized()
    so.rotation_mode = "QUATERNION"
    so.rotation_quaternion = d.to_track_quat("-Z", "Y")
    fill = bpy.data.lights.new("lw_fill", "AREA")
    fill.shape = "RECTANGLE"
    fill.size, fill.size_y = 4.0, 3.0
    fill.energy = 70.0
    fill.color = (1.0, 0.93, 0.84)
    fo = bpy.data.objects.new("lw_fill", fill)
    scene.collection.objects.link(fo)
    fo.location = (0, 0, SY - 0.02)
    return so


def neighbours(scene):
    """Stand-ins for the rooms behind the open doorways, for the bake only: lit boxes so the
    doorways let in a soft light instead of the sky."""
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


def build():
    bpy.ops.wm.read_factory_settings(use_empty=True)
    scene = bpy.context.scene
    bake.setup_cycles(SAMPLES)
    root_loc, root_rot = plan.place_in_house(ROOM)
    root = sh.empty(ROOM.name, None, root_loc, root_rot)
    field = sh.empty("Field", root)
    cams = sh.empty("Cameras", root)
    shell(root)
    sofa_side(root, field)
    tv_side(root, field)
    win, pane = phone_side(root, field)
    door_side(root, field)
    views = [("ソファ側", (0, 1.5, 1.6), (0, 1.0, -2.2)), ("テレビ側", (-1.2, 1.5, 0.1), (2.9, 1.15, 0.1)),
             ("電話側", (0, 1.5, -1.1), (0, 1.0, 2.45)), ("ドア側", (1.5, 1.5, 0.1), (-2.95, 1.1, 0))]
    for name, eye, at in views:
        sh.camera(name, cams, E(*eye), E(*at), 58.0)
    sun = afternoon(scene)
    return scene, root, field, cams, pane, sun


def required_paths():
    r = ROOM.name
    f = f"{r}/Field"
    paths = [f"{r}/Cameras/{v}" for v in ("ソファ側", "テレビ側", "電話側", "ドア側")]
    for g in ("PageOpenBook", "GroundLeaf", "Clock_BatteryEmpty", "TV", "AirConditioner", "PhoneNote", "BedDialDoor"):
        paths.append(f"{f}/{g}/ZoomView")
    paths += [f"{f}/PageOpenBook/PageLeft", f"{f}/PageOpenBook/PageRight", f"{f}/PageOpenBook/Hit",
              f"{f}/Clock_BatteryEmpty/Clock_05/HourHand/Hand", f"{f}/Clock_BatteryEmpty/Clock_05/MinuteHand/Hand",
              f"{f}/Clock_BatteryEmpty/Clock_05_13/Tray", f"{f}/Clock_BatteryEmpty/Numbers",
              f"{f}/TV/Screen_On", f"{f}/AirConditioner/Screen_On", f"{f}/PhoneNote/Keypad", f"{f}/PhoneNote/Memo",
              f"{f}/BedDialDoor/Door_05/Leaf/Hit", f"{f}/BedDialDoor/Door_05/Leaf/CardPlate/HeartCard",
              f"{f}/BedDialDoor/Door_05/Leaf/CardPlate/HalfSpadeCard", f"{f}/BedDialDoor/Door_05/Leaf/CardPlate/SpadeCard",
              f"{f}/BedDialDoor/Door_05_O/Leaf", f"{f}/BedDialDoor/Door_05_O/Doorway/Hit"]
    for i in range(3):
        paths += [f"{f}/BedDialDoor/Door_05/Leaf/DialLock/Object_{i}/Text", f"{f}/BedDialDoor/Door_05/Leaf/DialLock/Object_{i}/Hit"]
    paths += [f"{r}/{n}" for n in REMARKS] + [f"{r}/Letter", f"{r}/Rug"]
    return paths


def main():
    argv = sys.argv[sys.argv.index("--") + 1:] if "--" in sys.argv else []
    preview_dir = argv[argv.index("--preview") + 1] if "--preview" in argv else None
    t0 = time.time()
    scene, root, field, cams, pane, sun = build()
    t1 = time.time()
    build_dir = os.path.join(palette.BUILD, "living")
    os.makedirs(build_dir, exist_ok=True)
    garden_png = bake.pane_picture(pane, os.path.join(build_dir, "garden.png"), lambda sc: outside.garden(sc, facing_y=-1.0, wall=SZ / 2, sun=sun), eye_back=1.6, px=512, samples=max(16, SAMPLES // 2))
    pane.data.materials[0] = palette.get("pane", emit_image=palette.file_image(garden_png, "garden"))
    t2 = time.time()
    beyond = neighbours(scene)
    lm_png = os.path.join(build_dir, "lightmap.png")
    stats = bake.bake_room(root, lm_png, ATLAS, SAMPLES, default_looks=DEFAULT, later_looks=LATER, skip=SKIP, no_shadow=NO_SHADOW)
    palette.set_lightmap(palette.file_image(lm_png, "Lightmap_Living", non_color=True))
    t3 = time.time()
    if preview_dir:
        for o in beyond:
            o.hide_render = False
    for o in beyond:
        if not preview_dir:
            bpy.data.objects.remove(o)
    export.export(OUT, root)
    figures, problems, doc = export.check(OUT, required_paths())
    t4 = time.time()
    print("LW figures:", figures)
    print("LW bake:", stats)
    print(f"LW times: build {t1 - t0:.1f}s, garden {t2 - t1:.1f}s, bake {t3 - t2:.1f}s, export {t4 - t3:.1f}s")
    for p in problems:
        print("LW PROBLEM:", p)
    print("LW remarks:", " ".join(f"{k}={v}" for k, v in REMARKS.items()))
    if preview_dir:
        render_previews(preview_dir, root, field, cams)
    if problems:
        sys.exit(1)


def render_previews(out_dir, root, field, cams):
    tappable = [c for c in field.children] + [bpy.data.objects[n] for n in REMARKS]
    views = sorted(cams.children, key=lambda c: c.name)
    zooms = [c for g in field.children for c in g.children if c.name.startswith("ZoomView")]
    for o in [d for l in LATER for d in bake.descendants(l)]:
        o.hide_render = True
    paths, report = preview.render_views(views + zooms, out_dir, "living", tappables=tappable)
    # the later looks, shown instead of the defaults
    for o in [d for l in DEFAULT for d in bake.descendants(l)]:
        o.hide_render = True
    for o in [d for l in LATER for d in bake.descendants(l)]:
        o.hide_render = False
    later_cams = [c for c in zooms if c.parent.name in ("Clock_BatteryEmpty", "TV", "AirConditioner", "BedDialDoor")]
    later_cams.append([c for c in views if c.name == "ドア側"][0])
    p2, _ = preview.render_views(later_cams, out_dir, "living_later")
    print("LW previews:", " ".join(paths + p2))
    for line in report:
        print("LW BAND:", line)


if __name__ == "__main__":
    main()
