"""The modelling kit: meshes built as plain arrays (Geo), merged by hand, and turned into Blender
objects with both UV sets. No raw primitive is left as a prop: boxes carry 2-5 mm bevels,
cylinders rounded rims, fabric volume and piping. Blender axes: Z up, a prop's front faces -Y
(the engine's +z, into the room once it stands against a wall)."""
import math

import bmesh
import bpy
import numpy as np
from mathutils import Euler, Matrix, Vector

from . import palette

TAU = math.tau


class Geo:
    """Vertices, faces and a material a face; explicit UVs for faces that carry a whole picture."""

    def __init__(self):
        self.v = []          # list of (n, 3) arrays
        self.f = []          # faces as index tuples (global after add)
        self.m = []          # material name a face
        self.uv = []         # per face: None or list of (u, v) a corner
        self.count = 0

    def add_raw(self, verts, faces, mat, uvs=None):
        verts = np.asarray(verts, np.float64).reshape(-1, 3)
        base = self.count
        self.v.append(verts)
        self.count += len(verts)
        for i, face in enumerate(faces):
            self.f.append(tuple(base + k for k in face))
            self.m.append(mat)
            self.uv.append(None if uvs is None else uvs[i])
        return self

    def add(self, other, loc=(0, 0, 0), rot=(0, 0, 0), scale=1.0, mat=None):
        """Adds another Geo turned by Euler degrees (XYZ), then moved."""
        if other.count == 0:
            return self
        m = (Matrix.Translation(loc) @ Euler([math.radians(a) for a in rot]).to_matrix().to_4x4()
             @ Matrix.Diagonal((scale,) * 3 + (1,) if np.isscalar(scale) else tuple(scale) + (1,)))
        mm = np.array(m)
        verts = np.concatenate(other.v) @ mm[:3, :3].T + mm[:3, 3]
        base = self.count
        self.v.append(verts)
        self.count += len(verts)
        flip = np.linalg.det(mm[:3, :3]) < 0
        for face, fm, fu in zip(other.f, other.m, other.uv):
            face = tuple(base + k for k in face)
            if flip:
                face = face[::-1]
                fu = None if fu is None else fu[::-1]
            self.f.append(face)
            self.m.append(mat or fm)
            self.uv.append(fu)
        return self

    def verts(self):
        return np.concatenate(self.v) if self.v else np.zeros((0, 3))

    def tris(self):
        return sum(len(f) - 2 for f in self.f)


def _from_bmesh(bm, mat):
    g = Geo()
    bm.verts.index_update()
    g.add_raw([tuple(v.co) for v in bm.verts], [tuple(v.index for v in f.verts) for f in bm.faces], mat)
    bm.free()
    return g


# -- primitives -------------------------------------------------------------------------------

def box(sx, sy, sz, mat, bevel=0.003, segs=1):
    """A box centred on the origin with every edge bevelled."""
    bm = bmesh.new()
    bmesh.ops.create_cube(bm, size=1.0)
    bmesh.ops.scale(bm, vec=(sx, sy, sz), verts=bm.verts)
    b = min(bevel, 0.45 * min(sx, sy, sz))
    if b > 0.0002:
        bmesh.ops.bevel(bm, geom=list(bm.edges) + list(bm.verts), offset=b, segments=segs, profile=0.5, affect="EDGES", clamp_overlap=True)
    return _from_bmesh(bm, mat)


def slab(x0, x1, y0, y1, z0, z1, mat, bevel=0.003, segs=1):
    """A bevelled box by its extents."""
    return Geo().add(box(x1 - x0, y1 - y0, z1 - z0, mat, bevel, segs), ((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2))


def lathe(profile, mat, segs=24, cap=True):
    """A surface of revolution about Z from (r, z) points, bottom to top; r = 0 ends close it."""
    verts, faces = [], []
    rings = []
    for r, z in profile:
        if r <= 1e-6:
            rings.append([len(verts)])
            verts.append((0, 0, z))
        else:
            ring = []
            for s in range(segs):
                a = TAU * s / segs
                ring.append(len(verts))
                verts.append((r * math.cos(a), r * math.sin(a), z))
            rings.append(ring)
    for a, b in zip(rings, rings[1:]):
        if len(a) == 1 and len(b) == 1:
            continue
        if len(a) == 1:
            for s in range(segs):
                faces.append((a[0], b[s], b[(s + 1) % segs]))
        elif len(b) == 1:
            for s in range(segs):
                faces.append((a[s], b[0], a[(s + 1) % segs]))
        else:
            for s in range(segs):
                t = (s + 1) % segs
                faces.append((a[s], a[t], b[t], b[s]))
    if cap:
        if len(rings[0]) > 1:
            faces.append(tuple(reversed(rings[0])))
        if len(rings[-1]) > 1:
            faces.append(tuple(rings[-1]))
    return Geo().add_raw(verts, faces, mat)


def cyl(r, h, mat, segs=24, bevel=0.003):
    """A cylinder standing on the origin's plane centre, rims rounded."""
    b = min(bevel, r * 0.4, h * 0.4)
    k = b * 0.29
    prof = [(0, -h / 2), (r - b, -h / 2), (r - k, -h / 2 + k), (r, -h / 2 + b), (r, h / 2 - b), (r - k, h / 2 - k), (r - b, h / 2), (0, h / 2)]
    return lathe(prof, mat, segs)


def sphere(r, mat, segs=16, rings=10, squash=(1, 1, 1)):
    prof = [(r * math.sin(math.pi * i / rings), -r * math.cos(math.pi * i / rings)) for i in range(rings + 1)]
    g = lathe(prof, mat, segs, cap=False)
    return Geo().add(g, scale=squash)


def _sgnpow(c, e):
    return np.sign(c) * np.abs(c) ** e


def superellipsoid(sx, sy, sz, mat, e1=0.3, e2=0.3, nu=24, nv=12, top_sag=0.0):
    """A rounded box (small exponents) or a pillow (larger): sizes are the full extents."""
    verts, faces = [(0, 0, -sz / 2)], []
    rows = []
    for i in range(1, nv):
        eta = -math.pi / 2 + math.pi * i / nv
        ce, se = math.cos(eta), math.sin(eta)
        row = []
        for j in range(nu):
            w = -math.pi + TAU * (j + 0.5) / nu
            x = sx / 2 * _sgnpow(ce, e1) * _sgnpow(math.cos(w), e2)
            y = sy / 2 * _sgnpow(ce, e1) * _sgnpow(math.sin(w), e2)
            z = sz / 2 * _sgnpow(se, e1)
            if top_sag and z > 0:
                z -= top_sag * (1 - min(1, (2 * x / sx) ** 2 + (2 * y / sy) ** 2))
            row.append(len(verts))
            verts.append((x, y, z))
        rows.append(row)
    top = len(verts)
    verts.append((0, 0, sz / 2 - top_sag))
    for j in range(nu):
        faces.append((0, rows[0][(j + 1) % nu], rows[0][j]))
    for a, b in zip(rows, rows[1:]):
        for j in range(nu):
            k = (j + 1) % nu
            faces.append((a[j], a[k], b[k], b[j]))
    for j in range(nu):
        faces.append((rows[-1][j], rows[-1][(j + 1) % nu], top))
    return Geo().add_raw(verts, faces, mat)


def ring_of(sx, sy, z, e2=0.3, nu=32):
    """The outline of a superellipse at height z, for piping and seams."""
    pts = []
    for j in range(nu):
        w = -math.pi + TAU * (j + 0.5) / nu
        pts.append((sx / 2 * _sgnpow(math.cos(w), e2), sy / 2 * _sgnpow(math.sin(w), e2), z))
    return pts


def tube(points, radius, mat, sides=6, closed=False, caps=True):
    """A round tube along a polyline: piping, rods, handles, cords."""
    P = [Vector(p) for p in points]
    n = len(P)
    verts, faces = [], []
    prev_normal = None
    for i in range(n):
        if closed:
            t = (P[(i + 1) % n] - P[i - 1])
        else:
            t = (P[min(i + 1, n - 1)] - P[max(i - 1, 0)])
        t.normalize()
        if prev_normal is None:
            helper = Vector((0, 0, 1)) if abs(t.z) < 0.9 else Vector((1, 0, 0))
            nrm = t.cross(helper).normalized()
        else:
            nrm = (prev_normal - t * prev_normal.dot(t)).normalized()
        prev_normal = nrm
        bin_ = t.cross(nrm)
        for s in range(sides):
            a = TAU * s / sides
            verts.append(tuple(P[i] + (nrm * math.cos(a) + bin_ * math.sin(a)) * radius))
    segs = n if closed else n - 1
    for i in range(segs):
        a, b = i * sides, ((i + 1) % n) * sides
        for s in range(sides):
            t = (s + 1) % sides
            faces.append((a + s, a + t, b + t, b + s))
    if caps and not closed:
        faces.append(tuple(range(sides))[::-1])
        faces.append(tuple(range((n - 1) * sides, n * sides)))
    return Geo().add_raw(verts, faces, mat)


def grid(nx, ny, fn, mat, uv_whole=False):
    """A sheet from fn(u, v) -> (x, y, z) over u, v in 0..1; nx by ny quads."""
    verts, faces, uvs = [], [], []
    for j in range(ny + 1):
        for i in range(nx + 1):
            verts.append(fn(i / nx, j / ny))
    for j in range(ny):
        for i in range(nx):
            a = j * (nx + 1) + i
            faces.append((a, a + 1, a + nx + 2, a + nx + 1))
            uvs.append([(i / nx, j / ny), ((i + 1) / nx, j / ny), ((i + 1) / nx, (j + 1) / ny), (i / nx, (j + 1) / ny)])
    return Geo().add_raw(verts, faces, mat, uvs if uv_whole else None)


def panel(w, h, mat, facing="front"):
    """A flat rectangle whose first UV set covers it exactly (a text picture, a pane):
    front faces -Y with its top up; up faces +Z with its top towards +Y."""
    if facing == "front":
        verts = [(-w / 2, 0, -h / 2), (w / 2, 0, -h / 2), (w / 2, 0, h / 2), (-w / 2, 0, h / 2)]
    else:
        verts = [(-w / 2, -h / 2, 0), (w / 2, -h / 2, 0), (w / 2, h / 2, 0), (-w / 2, h / 2, 0)]
    return Geo().add_raw(verts, [(0, 1, 2, 3)], mat, [[(0, 0), (1, 0), (1, 1), (0, 1)]])


def prism(points2d, depth, mat, bevel=0.0):
    """An extruded outline in XZ (front faces -Y), depth along Y, centred."""
    n = len(points2d)
    verts = [(x, -depth / 2, z) for x, z in points2d] + [(x, depth / 2, z) for x, z in points2d]
    faces = [tuple(range(n)), tuple(range(2 * n - 1, n - 1, -1))]
    for i in range(n):
        j = (i + 1) % n
        faces.append((i, n + i, n + j, j))
    return Geo().add_raw(verts, faces, mat)


# -- furniture parts ----------------------------------------------------------------------------

def cushion(sx, sy, sz, mat, pipe_mat=None, puff=0.35, nu=28, nv=14, pipe=0.006):
    """A seat or back cushion: soft volume with flat-ish faces and piping round both seams."""
    g = superellipsoid(sx, sy, sz, mat, e1=puff, e2=0.22, nu=nu, nv=nv)
    if pipe_mat:
        for z in (sz * 0.42, -sz * 0.42):
            ring = ring_of(sx * 0.985, sy * 0.985, z, e2=0.22, nu=nu)
            g.add(tube(ring, pipe, pipe_mat, sides=5, closed=True))
    return g


def curtain(w, h, mat, folds=5, depth=0.05, gather=1.0, nx=40, ny=6, tie=None):
    """A curtain hanging in folds from its top at z = 0 down to -h, front facing -Y; tie (0..1)
    pulls the folds together at that height."""
    def fn(u, v):
        z = -h * (1 - v)
        x = (u - 0.5) * w
        amp = depth * (0.6 + 0.4 * (1 - v))
        if tie is not None:
            d = abs((1 - v) - tie)
            pinch = max(0.0, 1 - d * 2.5)
            x *= 1 - 0.45 * pinch
            amp *= 1 + 0.5 * pinch
        y = amp * math.sin(u * folds * TAU) * 0.5
        return (x, y, z)
    return grid(nx, ny, fn, mat)


def leaf_blade(length, width, mat, curl=0.3, droop=0.25):
    """One leaf: a tapered blade along +X with a folded midrib, curled and drooping."""
    def fn(u, v):
        x = u * length
        half = width * 0.5 * math.sin(math.pi * min(1, u * 1.05)) ** 0.8
        s = (v - 0.5) * 2
        y = s * half
        z = -abs(s) * half * curl * 0.6 - droop * length * u * u
        return (x, y, z)
    return grid(4, 2, fn, mat, uv_whole=True)


def book(w, h, d, cover, pages="pages", lean=0.0):
    """A book standing on its bottom, spine facing -Y: cover boards and an inset page block."""
    g = Geo()
    t = 0.003
    g.add(box(w, d, h, cover, bevel=0.0015))
    g.add(box(w - 2 * t, d * 0.94, h - 2 * t, pages, bevel=0.0008), (0, 0.003 + d * 0.03, 0))
    # bands across the spine
    for z in (h * 0.36, -h * 0.36):
        g.add(box(w * 1.02, 0.002, 0.006, "brass", bevel=0.0005), (0, -d / 2 - 0.0005, z))
    return g


def frame(w, h, mat, profile=0.04, depth=0.025):
    """A picture frame, mitred bars of a bevelled profile around an opening of w x h (front -Y)."""
    g = Geo()
    p = profile
    bars = [((0, 0, h / 2 + p / 2), (w + 2 * p, depth, p)), ((0, 0, -h / 2 - p / 2), (w + 2 * p, depth, p)),
            ((-w / 2 - p / 2, 0, 0), (p, depth, h)), ((w / 2 + p / 2, 0, 0), (p, depth, h))]
    for loc, s in bars:
        g.add(box(*s, mat, bevel=min(0.004, p * 0.2), segs=2), loc)
    # a thin inner lip
    for loc, s in [((0, -depth * 0.3, h / 2 + 0.003), (w + 0.01, 0.006, 0.006)), ((0, -depth * 0.3, -h / 2 - 0.003), (w + 0.01, 0.006, 0.006)),
                   ((-w / 2 - 0.003, -depth * 0.3, 0), (0.006, 0.006, h)), ((w / 2 + 0.003, -depth * 0.3, 0), (0.006, 0.006, h))]:
        g.add(box(*s, "brass", bevel=0.001), loc)
    return g


def knob(r, mat, length=None):
    """A round knob on a short neck, along -Y from a rose, to grip."""
    L = length or r * 1.6
    prof = [(0, 0), (r * 0.9, 0), (r * 0.9, L * 0.12), (r * 0.35, L * 0.2), (r * 0.3, L * 0.45), (r * 0.85, L * 0.62),
            (r, L * 0.78), (r * 0.8, L * 0.95), (0, L)]
    return Geo().add(lathe(prof, mat, 16), rot=(90, 0, 0))


def bar_handle(span, mat, r=0.006, stand=0.025):
    """A drawer pull: a rod on two posts, off the face along -Y."""
    pts = [(-span / 2, 0, 0), (-span / 2, -stand * 0.8, 0), (-span / 2 + 0.008, -stand, 0), (span / 2 - 0.008, -stand, 0), (span / 2, -stand * 0.8, 0), (span / 2, 0, 0)]
    return tube(pts, r, mat, sides=8)


def table(w, d, h, top_mat, leg_mat, top=0.035, leg=0.045, apron=0.07, splay=0.0):
    """A table: a bevelled top, an apron and four tapered legs."""
    g = Geo()
    g.add(box(w, d, top, top_mat, bevel=0.005, segs=2), (0, 0, h - top / 2))
    ix, iy = w / 2 - 0.05 - leg / 2, d / 2 - 0.05 - leg / 2
    for sx in (-1, 1):
        for sy in (-1, 1):
            legp = [(leg * 0.35, 0), (leg * 0.45, 0.01), (leg * 0.5, h * 0.6), (leg * 0.55, h - top)]
            sq = lathe([(0, 0)] + legp + [(0, h - top)], leg_mat, segs=8)
            g.add(sq, (sx * ix, sy * iy, 0), rot=(0, 0, 22.5))
    g.add(box(2 * ix, 0.018, apron, top_mat, 0.002), (0, -iy, h - top - apron / 2))
    g.add(box(2 * ix, 0.018, apron, top_mat, 0.002), (0, iy, h - top - apron / 2))
    g.add(box(0.018, 2 * iy, apron, top_mat, 0.002), (-ix, 0, h - top - apron / 2))
    g.add(box(0.018, 2 * iy, apron, top_mat, 0.002), (ix, 0, h - top - apron / 2))
    return g


def plant_leaves(rng, count, centre, radius, mat, length=0.2, width=0.08, up=0.3):
    """Leaves on short stalks from a stem tip, each its own blade, spread round and drooping."""
    g = Geo()
    cx, cy, cz = centre
    for i in range(count):
        a = i * 2.39996 + rng.uniform(-0.3, 0.3)
        tilt = rng.uniform(-10, 45) + up * 30
        L = length * rng.uniform(0.75, 1.2)
        blade = leaf_blade(L, width * rng.uniform(0.8, 1.2), mat if rng.uniform() > 0.3 else mat + "_dark" if mat == "leaf" else mat,
                           curl=0.4, droop=rng.uniform(0.1, 0.4))
        rr = radius * rng.uniform(0.2, 1.0)
        loc = (cx + math.cos(a) * rr * 0.4, cy + math.sin(a) * rr * 0.4, cz + rng.uniform(-0.5, 0.5) * radius)
        g.add(blade, loc, rot=(rng.uniform(-20, 20), -tilt, math.degrees(a)))
    return g


def rug(w, d, mat="rug", fringe_mat="fringe", t=0.008, strands=40):
    """A rug with bevelled edges, the picture laid over it once, and fringe on both short ends."""
    g = Geo()
    top = panel(w, d, mat, facing="up")
    g.add(top, (0, 0, t))
    # the rug's sides, thin and bevelled
    g.add(box(w, d, t, fringe_mat, bevel=0.003), (0, 0, t / 2 - 0.0005))
    for side in (-1, 1):
        for i in range(strands):
            y = (i + 0.5) / strands * d - d / 2
            pts = [(side * w / 2, y, t * 0.5), (side * (w / 2 + 0.03), y + 0.002 * ((i % 3) - 1), 0.002), (side * (w / 2 + 0.055), y + 0.004 * ((i % 5) - 2), 0.0015)]
            g.add(tube(pts, 0.0018, fringe_mat, sides=3, caps=False))
    return g


def fan(geo_fn, n, radius, z=0.0):
    g = Geo()
    for i in range(n):
        a = TAU * i / n
        g.add(geo_fn(i), (radius * math.cos(a), radius * math.sin(a), z), rot=(0, 0, math.degrees(a)))
    return g


# -- Blender objects ----------------------------------------------------------------------------

_names = set()


def uname(name):
    """A unique object name: the second 'Hit' is 'Hit#2' (the game drops everything from '#')."""
    if name not in _names and bpy.data.objects.get(name) is None:
        _names.add(name)
        return name
    k = 2
    while f"{name}#{k}" in _names or bpy.data.objects.get(f"{name}#{k}") is not None:
        k += 1
    _names.add(f"{name}#{k}")
    return f"{name}#{k}"


def collection():
    return bpy.context.scene.collection


def empty(name, parent=None, loc=(0, 0, 0), rot_z=0.0, rot=None, display="PLAIN_AXES"):
    o = bpy.data.objects.new(uname(name), None)
    o.empty_display_type = display
    o.empty_display_size = 0.1 if display != "CUBE" else 1.0
    collection().objects.link(o)
    o.parent = parent
    o.location = loc
    o.rotation_euler = Euler([math.radians(a) for a in (rot or (0, 0, rot_z))])
    return o


def hit(parent, size, centre=(0, 0, 0), name="Hit"):
    """A hit box: an empty of display type cube whose scale is the box's half sizes (Blender axes)."""
    o = empty(name, parent, centre, display="CUBE")
    o.scale = (size[0] / 2, size[1] / 2, size[2] / 2)
    return o


def _uv_box(verts, faces, mats, uvs):
    """First UV set: a face's picture projected along its main axis, in metres over the
    material's repeat; grain runs along the longer side for lengthwise woods."""
    out = []
    lo, hi = verts.min(axis=0), verts.max(axis=0)
    ext = hi - lo
    for face, mname, fu in zip(faces, mats, uvs):
        if fu is not None:
            out.append(fu)
            continue
        spec = palette.MATERIALS[mname]
        p = verts[list(face)]
        nrm = np.cross(p[1] - p[0], p[-1] - p[0]) if len(face) > 2 else np.array([0, 0, 1.0])
        if len(face) > 3:
            nrm = np.zeros(3)
            for i in range(len(face)):
                nrm += np.cross(p[i], p[(i + 1) % len(face)])
        ax = int(np.argmax(np.abs(nrm)))
        a, b = [k for k in range(3) if k != ax]
        if spec.lengthwise and ext[b] > ext[a]:
            a, b = b, a
        r = spec.repeat or 1.0
        if spec.whole:
            out.append([((q[a] - lo[a]) / max(ext[a], 1e-6), (q[b] - lo[b]) / max(ext[b], 1e-6)) for q in p])
        else:
            out.append([(q[a] / r, q[b] / r) for q in p])
    return out


def mesh_object(name, geo, parent=None, loc=(0, 0, 0), rot_z=0.0, rot=None, smooth_angle=40.0):
    """A mesh object from a Geo, with its materials, a first UV set and an empty 'Lightmap' set."""
    verts = geo.verts()
    me = bpy.data.meshes.new(name.split("#")[0] + "_mesh")
    me.from_pydata([tuple(v) for v in verts], [], [list(f) for f in geo.f])
    order = []
    for m in geo.m:
        if m not in order:
            order.append(m)
    for m in order:
        me.materials.append(palette.get(m))
    idx = {m: i for i, m in enumerate(order)}
    me.polygons.foreach_set("material_index", [idx[m] for m in geo.m])
    uvs = _uv_box(verts, geo.f, geo.m, geo.uv)
    uv0 = me.uv_layers.new(name="UVMap")
    flat = [c for face in uvs for uvc in face for c in uvc]
    uv0.data.foreach_set("uv", flat)
    me.uv_layers.new(name="Lightmap")
    me.uv_layers.active_index = 0
    me.polygons.foreach_set("use_smooth", [True] * len(me.polygons))
    me.use_auto_smooth = True
    me.auto_smooth_angle = math.radians(smooth_angle)
    me.validate(clean_customdata=False)
    me.update()
    o = bpy.data.objects.new(uname(name), me)
    collection().objects.link(o)
    o.parent = parent
    o.location = loc
    o.rotation_euler = Euler([math.radians(a) for a in (rot or (0, 0, rot_z))])
    return o


def text_surface(name, parent, w, h, loc, rot=(0, 0, 0), facing="front", mat="text_paper"):
    """A surface the game draws a text picture on: exactly w x h metres, UV 0 covering it."""
    return mesh_object(name, panel(w, h, mat, facing), parent, loc, rot=rot)


def camera(name, parent, eye, target, fov_y_deg):
    """A camera node at eye looking at target (both in the parent's frame), vertical field fov."""
    cam = bpy.data.cameras.new(name.split("#")[0])
    cam.sensor_fit = "VERTICAL"
    cam.angle = math.radians(fov_y_deg)
    cam.clip_start = 0.05
    cam.clip_end = 60.0
    o = bpy.data.objects.new(uname(name), cam)
    collection().objects.link(o)
    o.parent = parent
    o.location = eye
    d = Vector(target) - Vector(eye)
    o.rotation_mode = "QUATERNION"
    o.rotation_quaternion = d.to_track_quat("-Z", "Y")
    return o
