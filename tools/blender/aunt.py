"""杏子おばさん -> Models/Aunt.glb: the maker of trick toys, standing on the garden path with the
birthday cake: hair in a bun with a pencil through it, glasses on a cord, a blouse with rolled
sleeves, a canvas apron with pockets (a pencil in one, a screwdriver in the other) over a folded
skirt; the cake with cream, strawberries, a candle and a chocolate plate the game writes on
("CakePlate"). The root stands where she stands in the garden. Baked in the exterior's sun.
Run: blender -b --factory-startup -P tools/blender/aunt.py"""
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
from lw.shapes import Geo  # noqa: E402
import exterior  # noqa: E402

ROOT_DIR = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT_DIR, "src", "Latchwell.Game", "Resources", "Models", "Aunt.glb")
ATLAS = int(os.environ.get("LW_ATLAS", "1024"))
SAMPLES = int(os.environ.get("LW_SAMPLES", "96"))
TAU = math.tau
NO_SHADOW = []


def register_materials():
    M, Mat = palette.MATERIALS, palette.Mat
    M.update({
        "aunt_skin": Mat("paper", (242, 204, 178), rough=0.7, repeat=0.2),
        "aunt_cheek": Mat(None, (236, 150, 140), rough=0.8),
        "aunt_hair": Mat("weave", (118, 86, 66), rough=0.8, repeat=0.05),
        "aunt_grey": Mat("weave", (196, 186, 176), rough=0.8, repeat=0.05),
        "aunt_eye": Mat(None, (44, 32, 28), rough=0.3),
        "aunt_lip": Mat(None, (186, 86, 84), rough=0.5),
        "aunt_blouse": Mat("weave", (244, 234, 214), rough=0.95, repeat=0.12),
        "aunt_skirt": Mat("weave", (128, 70, 104), rough=0.95, repeat=0.15),
        "aunt_apron": Mat("weave", (200, 150, 70), rough=0.95, repeat=0.15),
        "aunt_stitch": Mat(None, (104, 70, 44), rough=0.9),
        "aunt_tights": Mat("weave", (84, 70, 72), rough=0.9, repeat=0.1),
        "aunt_shoe": Mat("velvet", (110, 64, 42), rough=0.5, repeat=0.1),
        "cake_sponge": Mat("paper", (236, 198, 136), rough=0.9, repeat=0.08),
        "cake_cream": Mat("paper", (252, 248, 238), rough=0.6, repeat=0.1),
        "cake_berry": Mat(None, (212, 38, 48), rough=0.35),
        "cake_calyx": Mat(None, (70, 132, 60), rough=0.7),
        "cake_choc": Mat(None, (92, 54, 36), rough=0.4),
        "cake_candle": Mat("painted", (150, 190, 236), rough=0.4, repeat=0.05),
        "cake_flame": Mat(None, (255, 220, 130), emit=(255, 214, 120)),
        "cake_plate": Mat("painted", (250, 250, 246), rough=0.3, repeat=0.2),
        "pencil_red": Mat("painted", (200, 60, 48), rough=0.4, repeat=0.05),
    })


def mesh(name, geo, parent, loc=(0, 0, 0), rot_z=0.0, rot=None):
    return sh.mesh_object(name, geo, parent, loc, rot_z, rot)


def folded(profile, mat, segs=48, folds=11, depth=lambda t: 0.0, squash=1.0, open_front=None):
    """A surface of revolution whose radius ripples in folds (a skirt, a sleeve): profile of
    (r, z) bottom to top; depth(t) the folds' depth at a height fraction t."""
    verts, faces = [], []
    n = len(profile)
    ph = [0.0, 0.7, 1.9, 2.6]
    for i, (r, z) in enumerate(profile):
        t = i / max(n - 1, 1)
        for s in range(segs):
            a = TAU * s / segs
            k = 1 + depth(t) * (math.sin(a * folds) + 0.35 * math.sin(a * folds * 2 + ph[i % 4]))
            verts.append((r * k * math.cos(a), r * k * math.sin(a) * squash, z))
    for i in range(n - 1):
        for s in range(segs):
            a, b = i * segs + s, i * segs + (s + 1) % segs
            faces.append((a, b, b + segs, a + segs))
    return Geo().add_raw(verts, faces, mat)


def body(root):
    g = Geo()
    # shoes and legs
    for s in (-1, 1):
        g.add(sh.superellipsoid(0.085, 0.2, 0.075, "aunt_shoe", 0.45, 0.6, 16, 8), (s * 0.085, -0.035, 0.037))
        g.add(sh.lathe([(0.042, 0.06), (0.05, 0.2), (0.056, 0.36), (0.06, 0.5), (0, 0.5)], "aunt_tights", 12, cap=False), (s * 0.085, 0, 0))
    # the skirt, full and folded, a band at its hem
    prof = [(0.31, 0.4), (0.3, 0.46), (0.27, 0.6), (0.22, 0.78), (0.175, 0.92), (0.155, 0.97)]
    g.add(folded(prof, "aunt_skirt", 56, 12, lambda t: 0.05 * (1 - t) ** 1.2, squash=0.85))
    g.add(folded([(0.0, 0.405), (0.31, 0.405)], "aunt_skirt", 56, 12, lambda t: 0.05, squash=0.85))
    g.add(Geo().add(sh.tube([(0.312 * math.cos(a) * (1 + 0.05 * math.sin(a * 12)), 0.85 * 0.312 * math.sin(a) * (1 + 0.05 * math.sin(a * 12)), 0.42) for a in np.linspace(0, TAU, 57)[:-1]], 0.008, "aunt_skirt", 5, closed=True)))
    # the blouse: waist, bust, shoulders, a collar
    torso = [(0.15, 0.93), (0.165, 1.02), (0.19, 1.14), (0.19, 1.22), (0.175, 1.29), (0.13, 1.34), (0.06, 1.37), (0.05, 1.38)]
    g.add(folded(torso, "aunt_blouse", 40, 7, lambda t: 0.012, squash=0.72))
    for s in (-1, 1):
        collar = sh.prism([(0, 0), (0.07, -0.01), (0.05, -0.05)], 0.006, "aunt_blouse")
        g.add(collar, (s * 0.03, -0.045, 1.365), rot=(70, 0, s * 30 + (180 if s < 0 else 0)))
    for k in range(4):
        g.add(sh.sphere(0.007, "aunt_stitch", 8, 5), (0, -0.139 + 0.004 * k, 1.28 - k * 0.075))
    # the apron: a bib and a skirt panel following the body, a bound edge, two pockets, ties
    def apron_y(x, z):
        if z > 0.95:
            r = np.interp(z, [0.95, 1.02, 1.14, 1.22, 1.3], [0.15, 0.165, 0.19, 0.19, 0.17]) * 0.72
        else:
            r = np.interp(z, [0.4, 0.46, 0.6, 0.78, 0.92, 0.95], [0.31, 0.3, 0.27, 0.22, 0.175, 0.16]) * 0.85 * 1.05
        return -math.sqrt(max(r * r - (x * 0.72) ** 2, 0.0)) - 0.008
    def bib(u, v):
        z = 0.95 + v * 0.32
        w = 0.2 - 0.04 * v
        x = (u - 0.5) * w
        return (x, apron_y(x, z) - 0.004, z)
    def panel(u, v):
        z = 0.48 + v * 0.48
        w = 0.38 - 0.12 * v
        x = (u - 0.5) * w
        ripple = 0.006 * math.sin(u * TAU * 3) * (1 - v)
        return (x, apron_y(x, z) + ripple - 0.006, z)
    ap = Geo()
    ap.add(sh.grid(8, 8, bib, "aunt_apron"))
    ap.add(sh.grid(12, 10, panel, "aunt_apron"))
    # bound edges
    ap.add(sh.tube([panel(u, 0) for u in np.linspace(0, 1, 13)], 0.005, "aunt_stitch", 4))
    ap.add(sh.tube([bib(u, 1) for u in np.linspace(0, 1, 9)], 0.005, "aunt_stitch", 4))
    for u in (0.0, 1.0):
        ap.add(sh.tube([bib(u, v) for v in np.linspace(0, 1, 9)], 0.004, "aunt_stitch", 4))
    # pockets: patches a little off the panel, their stitching, a pencil and a screwdriver in them
    for s, tool in ((-1, "pencil"), (1, "driver")):
        cx, cz = s * 0.085, 0.7
        def pocket(u, v, cx=cx, cz=cz):
            x = cx + (u - 0.5) * 0.12
            z = cz + (v - 0.5) * 0.11
            return (x, apron_y(x, z) - 0.016 - 0.004 * math.sin(u * math.pi), z)
        ap.add(sh.grid(4, 3, pocket, "aunt_apron"))
        ap.add(sh.tube([pocket(u, 1) for u in np.linspace(0, 1, 5)], 0.004, "aunt_stitch", 4))
        ap.add(sh.tube([pocket(0, v) for v in np.linspace(0, 1, 4)] , 0.003, "aunt_stitch", 4))
        ap.add(sh.tube([pocket(1, v) for v in np.linspace(0, 1, 4)], 0.003, "aunt_stitch", 4))
        top = pocket(0.65 if s < 0 else 0.35, 1.0)
        if tool == "pencil":
            ap.add(sh.tube([(top[0], top[1] + 0.006, top[2] - 0.05), (top[0] + 0.01, top[1] + 0.004, top[2] + 0.07)], 0.0055, "pencil_red", 6))
            ap.add(sh.lathe([(0.0055, 0), (0, 0.018)], "oak_fine", 6), (top[0] + 0.0108, top[1] + 0.004, top[2] + 0.07), rot=(0, 5, 0))
        else:
            ap.add(sh.tube([(top[0], top[1] + 0.006, top[2] - 0.03), (top[0] - 0.006, top[1] + 0.004, top[2] + 0.04)], 0.009, "paint_yellow", 8))
            ap.add(sh.tube([(top[0] - 0.006, top[1] + 0.004, top[2] + 0.04), (top[0] - 0.008, top[1] + 0.004, top[2] + 0.07)], 0.0025, "steel", 5))
    # the neck strap and the waist ties, a bow at the back
    ap.add(sh.tube([bib(0, 1), (-0.07, -0.05, 1.36), (0, 0.06, 1.4), (0.07, -0.05, 1.36), bib(1, 1)], 0.006, "aunt_apron", 5))
    ring = [(0.158 * math.cos(a), 0.158 * 0.78 * math.sin(a), 0.955) for a in np.linspace(0, TAU, 33)[:-1]]
    ap.add(sh.tube(ring, 0.01, "aunt_apron", 5, closed=True))
    for s in (-1, 1):
        ap.add(sh.superellipsoid(0.06, 0.02, 0.035, "aunt_apron", 0.6, 0.6, 10, 6), (s * 0.035, 0.135, 0.955), rot=(0, s * 20, 0))
        ap.add(sh.tube([(s * 0.01, 0.13, 0.95), (s * 0.03, 0.14, 0.85), (s * 0.04, 0.13, 0.76)], 0.008, "aunt_apron", 5))
    g.add(ap)
    # arms: sleeves rolled at the elbow, forearms forward under the cake, hands below the plate
    for s in (-1, 1):
        sh_ = (s * 0.19, 0.0, 1.3)
        el = (s * 0.215, -0.03, 1.06)
        wr = (s * 0.13, -0.25, 1.0)
        g.add(sh.sphere(0.056, "aunt_blouse", 14, 8, squash=(1, 0.9, 0.9)), (sh_[0] * 0.97, sh_[1], sh_[2] - 0.005))
        sleeve = Geo()
        pts = [sh_, ((sh_[0] + el[0]) / 2, (sh_[1] + el[1]) / 2, (sh_[2] + el[2]) / 2), el]
        sleeve.add(sh.tube(pts, 0.052, "aunt_blouse", 10))
        sleeve.add(sh.tube([(el[0], el[1] + 0.01, el[2] + 0.02), (el[0] + (wr[0] - el[0]) * 0.12, el[1] + (wr[1] - el[1]) * 0.12, el[2] + (wr[2] - el[2]) * 0.12)], 0.056, "aunt_blouse", 10))
        g.add(sleeve)
        g.add(sh.tube([el, ((el[0] + wr[0]) / 2, (el[1] + wr[1]) / 2, (el[2] + wr[2]) / 2 - 0.01), wr], 0.034, "aunt_skin", 8))
        hand = Geo()
        hand.add(sh.superellipsoid(0.075, 0.09, 0.03, "aunt_skin", 0.5, 0.6, 12, 6), (0, -0.03, 0))
        hand.add(sh.tube([(s * -0.03, -0.02, 0.005), (s * -0.045, -0.06, 0.03)], 0.011, "aunt_skin", 6))
        g.add(hand, (wr[0] - s * 0.01, wr[1] - 0.03, wr[2] - 0.005), rot=(0, s * 8, s * -20))
    mesh("Body", g, root)


def head(root):
    h = sh.empty("Head", root, (0, 0, 1.38))
    g = Geo()
    g.add(sh.lathe([(0.045, -0.01), (0.042, 0.04), (0.045, 0.07), (0, 0.07)], "aunt_skin", 14, cap=False))
    g.add(sh.sphere(0.1, "aunt_skin", 20, 14, squash=(1.0, 0.96, 1.14)), (0, 0, 0.14))
    for s in (-1, 1):
        g.add(sh.superellipsoid(0.018, 0.035, 0.05, "aunt_skin", 0.6, 0.6, 8, 6), (s * 0.1, 0.01, 0.14))
        g.add(sh.sphere(0.012, "aunt_eye", 10, 6, squash=(1, 0.6, 1.2)), (s * 0.038, -0.088, 0.155))
        g.add(sh.sphere(0.003, "cake_cream", 6, 4), (s * 0.038 + 0.004, -0.095, 0.16))
        g.add(sh.tube([(s * 0.02, -0.089, 0.188), (s * 0.04, -0.093, 0.195), (s * 0.058, -0.086, 0.19)], 0.0035, "aunt_hair", 4))
        g.add(sh.sphere(0.022, "aunt_cheek", 10, 6, squash=(1, 0.35, 0.7)), (s * 0.058, -0.079, 0.12))
    g.add(sh.superellipsoid(0.026, 0.03, 0.04, "aunt_skin", 0.7, 0.7, 10, 6), (0, -0.1, 0.135))
    g.add(sh.tube([(-0.028, -0.087, 0.1), (-0.012, -0.094, 0.092), (0.012, -0.094, 0.092), (0.028, -0.087, 0.1)], 0.004, "aunt_lip", 5))
    # glasses on the nose: round brass rims, and their cord round the neck
    gl = Geo()
    for s in (-1, 1):
        gl.add(sh.tube([(s * 0.038 + 0.024 * math.cos(a), -0.103, 0.15 + 0.022 * math.sin(a)) for a in np.linspace(0, TAU, 17)[:-1]], 0.0022, "brass", 4, closed=True))
        gl.add(sh.tube([(s * 0.062, -0.103, 0.155), (s * 0.098, -0.06, 0.16), (s * 0.1, 0.02, 0.15)], 0.0018, "brass", 4))
        gl.add(sh.tube([(s * 0.1, 0.015, 0.15), (s * 0.09, -0.01, 0.07), (s * 0.07, -0.06, -0.02), (s * 0.03, -0.09, -0.07), (0, -0.1, -0.085)], 0.0015, "paint_red", 4))
    gl.add(sh.tube([(-0.014, -0.105, 0.158), (0, -0.109, 0.163), (0.014, -0.105, 0.158)], 0.002, "brass", 4))
    g.add(gl)
    # hair: swept back over the head to a bun, a grey streak, a pencil through the bun
    hair = Geo()
    cap = sh.sphere(0.108, "aunt_hair", 24, 14, squash=(1.03, 1.0, 1.1))
    v = np.concatenate(cap.v)
    # over the crown and the back of the head; at the face it sinks smoothly under the skin
    front = np.clip((-v[:, 1] / 0.108 - 0.1) / 0.5, 0, 1) * np.clip((0.07 - v[:, 2]) / 0.07, 0, 1)
    low = np.clip((-0.03 - v[:, 2]) / 0.06, 0, 1) * np.clip((0.2 - v[:, 1] / 0.108), 0, 1)
    k = 1 - 0.16 * np.maximum(front, low) ** 0.8
    cap.v = [v * k[:, None]]
    hair.add(cap, (0, 0.008, 0.152))
    # a soft side parting: two locks swept back from the brow
    for s_ in (-1, 1):
        hair.add(sh.tube([(s_ * 0.015, -0.1, 0.215), (s_ * 0.06, -0.085, 0.215), (s_ * 0.095, -0.03, 0.2), (s_ * 0.09, 0.04, 0.2)], 0.016, "aunt_hair", 8))
    hair.add(sh.tube([(0.02, -0.09, 0.24), (0.06, -0.02, 0.265), (0.05, 0.06, 0.255)], 0.012, "aunt_grey", 6))
    # the bun: a coil of hair wound round itself, high at the back
    bun = Geo()
    for k in range(3):
        r = 0.046 - k * 0.012
        coil = [((r + 0.004 * math.sin(a * 5)) * math.cos(a + k), (r + 0.004 * math.sin(a * 5)) * math.sin(a + k), 0.012 * k + 0.006 * math.sin(a)) for a in np.linspace(0, TAU, 19)[:-1]]
        bun.add(sh.tube(coil, 0.022 - k * 0.004, "aunt_hair", 8, closed=True))
    bun.add(sh.sphere(0.03, "aunt_hair", 12, 8), (0, 0, 0.02))
    hair.add(bun, (0, 0.055, 0.265), rot=(-40, 0, 0))
    hair.add(sh.tube([(-0.085, 0.07, 0.25), (0.085, 0.04, 0.3)], 0.005, "pencil_red", 6))
    hair.add(sh.lathe([(0.005, 0), (0, 0.016)], "oak_fine", 6), (0.085, 0.04, 0.3), rot=(0, 73, -10))
    g.add(hair)
    mesh("Face", g, h)
    return h


def cake(root):
    c = sh.empty("Cake", root, (0, -0.3, 1.005))
    g = Geo()
    g.add(sh.lathe([(0, 0), (0.1, 0), (0.17, 0.012), (0.18, 0.02), (0.165, 0.018), (0.1, 0.008), (0, 0.008)], "cake_plate", 36))
    g.add(sh.lathe([(0, 0.008), (0.13, 0.008), (0.132, 0.04), (0.132, 0.085), (0.128, 0.095), (0, 0.097)], "cake_cream", 36))
    g.add(sh.lathe([(0.1325, 0.038), (0.1335, 0.038), (0.1335, 0.05), (0.1325, 0.05)], "cake_sponge", 36, cap=False))
    # piped rosettes round the edge and strawberries between them
    for k in range(10):
        a = TAU * k / 10
        g.add(sh.lathe([(0, 0), (0.017, 0.002), (0.013, 0.014), (0.005, 0.022), (0, 0.026)], "cake_cream", 8), (0.11 * math.cos(a), 0.11 * math.sin(a), 0.094))
        b = a + TAU / 20
        berry = Geo()
        berry.add(sh.lathe([(0, 0), (0.012, 0.004), (0.019, 0.018), (0.017, 0.03), (0.006, 0.038), (0, 0.04)], "cake_berry", 10), rot=(180, 0, 0))
        for j in range(5):
            berry.add(sh.prism([(0, 0), (0.012, 0.003), (0.004, 0.006)], 0.002, "cake_calyx"), (0, 0, 0.001), rot=(90, 0, j * 72))
        g.add(berry, (0.105 * math.cos(b), 0.105 * math.sin(b), 0.136), rot=(8 * math.cos(b), 8 * math.sin(b), 0))
    # the candle, striped, its flame
    g.add(sh.cyl(0.007, 0.09, "cake_candle", 10, 0.002), (0.02, 0.02, 0.14))
    g.add(sh.tube([(0.02 + 0.0075 * math.cos(t * 2.2), 0.02 + 0.0075 * math.sin(t * 2.2), 0.098 + t * 0.006) for t in range(14)], 0.0018, "cake_cream", 4))
    g.add(sh.tube([(0.02, 0.02, 0.185), (0.02, 0.02, 0.193)], 0.0012, "paint_black", 3))
    mesh("Sponge", g, c)
    flame = sh.lathe([(0, 0), (0.007, 0.006), (0.008, 0.014), (0.004, 0.026), (0, 0.034)], "cake_flame", 10)
    fl = mesh("Flame", flame, c, (0.02, 0.02, 0.19))
    NO_SHADOW.append(fl)
    # the chocolate plate leaning back on the cream, the game's words on it
    choc = Geo().add(sh.box(0.11, 0.006, 0.05, "cake_choc", 0.002, 2))
    plate = sh.empty("Plate", c, (-0.035, -0.082, 0.128), rot=(-62, 0, 0))
    mesh("Chocolate", choc, plate)
    sh.text_surface("CakePlate", plate, 0.1, 0.04, (0, -0.0032, 0))
    return c


def build():
    bpy.ops.wm.read_factory_settings(use_empty=True)
    scene = bpy.context.scene
    bake.setup_cycles(SAMPLES)
    register_materials()
    x, _, z = exterior.AUNT_AT
    root = sh.empty("Aunt", None, exterior.E(x, exterior.GROUND, z), exterior.AUNT_YAW)
    body(root)
    head(root)
    cake(root)
    # a camera to look at her by (the tour's preview)
    cams = sh.empty("Cameras", root)
    sh.camera("Portrait", cams, (0.35, -2.2, 1.45), (0, 0, 1.12), 34.0)
    # the path and the lawn under her, for the light they throw up; not exported
    ground = sh.mesh_object("lw_ground", Geo().add(sh.box(8, 8, 0.1, "cake_sponge", 0.0), (0, 0, -0.05)), None, exterior.E(x, exterior.GROUND, z))
    m = bpy.data.materials.new("lw_ground")
    m.use_nodes = True
    m.node_tree.nodes["Principled BSDF"].inputs["Base Color"].default_value = (0.22, 0.26, 0.1, 1)
    ground.data.materials.clear()
    ground.data.materials.append(m)
    sun = exterior.afternoon(scene)
    return root, ground


def main():
    t0 = time.time()
    root, ground = build()
    build_dir = os.path.join(palette.BUILD, "aunt")
    os.makedirs(build_dir, exist_ok=True)
    lm_png = os.path.join(build_dir, "lightmap.png")
    stats = bake.bake_room(root, lm_png, ATLAS, SAMPLES, no_shadow=NO_SHADOW, skip=NO_SHADOW)
    palette.set_lightmap(palette.file_image(lm_png, "Lightmap_Aunt", non_color=True))
    bpy.data.objects.remove(ground)
    export.export(OUT, root)
    figures, problems, doc = export.check(OUT, ["Aunt/Body", "Aunt/Head/Face", "Aunt/Cake/Sponge", "Aunt/Cake/Plate/CakePlate", "Aunt/Cake/Flame"])
    print("LW figures:", figures)
    print("LW bake:", stats)
    print(f"LW times: total {time.time() - t0:.1f}s")
    for p in problems:
        print("LW PROBLEM:", p)
    if problems:
        sys.exit(1)


if __name__ == "__main__":
    main()
