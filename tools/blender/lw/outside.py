"""The garden beyond the house's windows, built into a scene of its own for the pane pictures:
lawn, a stone path, flower beds, a white fence, hedges and two trees in October colours."""
import math

import bpy
import numpy as np

from . import shapes as sh


def _link(scene, o):
    for c in o.users_collection:
        c.objects.unlink(o)
    scene.collection.objects.link(o)


def _put(scene, name, geo, loc, rot_z=0.0):
    o = sh.mesh_object("lw_out_" + name, geo, None, loc, rot_z)
    _link(scene, o)
    return o


def garden(scene, facing_y=-1.0, wall=2.5, seed=3, sun=None):
    """A garden beyond a wall at |y| = wall on the side facing_y (Blender axes)."""
    rng = np.random.default_rng(seed)
    s = facing_y
    g = sh.Geo().add(sh.box(80, 80, 0.1, "grass", bevel=0), (0, 0, -0.06))
    _put(scene, "lawn", g, (0, s * (wall + 40), 0))
    path = sh.Geo()
    for i in range(10):
        path.add(sh.superellipsoid(0.6, 0.45, 0.05, "path_stone", 0.3, 0.5, 12, 4), (rng.uniform(-0.2, 0.2), s * (wall + 1.2 + i * 0.75), 0.0), rot=(0, 0, rng.uniform(-20, 20)))
    _put(scene, "path", path, (1.5, 0, 0))
    fence = sh.Geo()
    for i in range(-40, 41):
        fence.add(sh.box(0.09, 0.03, 1.0, "fence", 0.005), (i * 0.16, 0, 0.5))
        fence.add(sh.Geo().add(sh.prism([(-0.045, 0), (0.045, 0), (0, 0.05)], 0.03, "fence"), (i * 0.16, 0, 1.0)))
    for z in (0.3, 0.75):
        fence.add(sh.box(13.0, 0.025, 0.07, "fence", 0.004), (0, 0.03 * -s, z))
    _put(scene, "fence", fence, (0, s * (wall + 7.5), 0))
    hedge = sh.Geo()
    for i in range(-9, 10):
        hedge.add(sh.superellipsoid(1.4, 1.0, 1.5 + rng.uniform(0, 0.4), "hedge", 0.6, 0.6, 12, 8), (i * 1.2, rng.uniform(-0.2, 0.2), 0.7))
    _put(scene, "hedge", hedge, (0, s * (wall + 9.0), 0))
    beds = sh.Geo()
    for i in range(60):
        x = rng.uniform(-6, 6)
        if abs(x - 1.5) < 0.8:
            continue
        y = s * (wall + rng.uniform(5.6, 7.0))
        mat = "flower_red" if rng.uniform() < 0.5 else "flower_yellow"
        beds.add(sh.sphere(rng.uniform(0.08, 0.14), mat, 8, 5), (x, y, rng.uniform(0.25, 0.5)))
        beds.add(sh.superellipsoid(0.35, 0.35, 0.4, "hedge", 0.7, 0.7, 8, 6), (x, y, 0.15))
    _put(scene, "beds", beds, (0, 0, 0))
    for k, (x, d, h, col) in enumerate([(-4.0, 12, 6.5, "foliage_autumn"), (5.5, 14, 7.5, "foliage"), (-9, 16, 5.0, "hedge")]):
        tree = sh.Geo()
        tree.add(sh.lathe([(0.22, 0), (0.16, 1.0), (0.12, h * 0.5), (0, h * 0.55)], "bark", 10))
        for j in range(6):
            a = j * 2.4
            tree.add(sh.superellipsoid(2.4, 2.4, 2.0, col, 0.7, 0.7, 12, 8), (math.cos(a) * 0.9, math.sin(a) * 0.9, h * 0.55 + rng.uniform(0, 1.8)))
        _put(scene, f"tree{k}", tree, (x, s * (wall + d), 0))
    if sun is not None:
        scene.collection.objects.link(sun)
