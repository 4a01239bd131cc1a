"""Baked light: lightmap UVs (one atlas a room), the two-pass Cycles bake, a light denoise that
stays inside each UV island, tone-shaping, and the contract's encoding: a texel v stands for
light (2v)^2.2, so a surface in white light of strength 1 holds 0.5. Also the pictures baked for
window panes (the garden beyond) and mirrors (the room they face), drawn as emissive."""
import math
import os
import time

import bpy
import numpy as np
from bpy_extras import mesh_utils
from mathutils import Vector

from . import palette
from .light import GAMMA, decode, dilate, encode, island_blur, shape_tone  # noqa: F401
from .textures import write_png

SEED = 7


def meshes_under(root):
    out = []
    def walk(o):
        if o.type == "MESH":
            out.append(o)
        for c in sorted(o.children, key=lambda c: c.name):
            walk(c)
    walk(root)
    return out


def descendants(o):
    out = [o]
    for c in sorted(o.children, key=lambda c: c.name):
        out.extend(descendants(c))
    return out


def _select(objs):
    bpy.ops.object.select_all(action="DESELECT")
    for o in objs:
        o.select_set(True)
    bpy.context.view_layer.objects.active = objs[0]


def lightmap_uvs(objs, size, margin_px=2.2):
    """Unwraps the 'Lightmap' UV set of every object into one atlas: islands by face angle,
    scaled to the same texel density, packed with a margin of margin_px texels."""
    t = time.time()
    for o in objs:
        o.data.uv_layers.active = o.data.uv_layers["Lightmap"]
    _select(objs)
    bpy.ops.object.mode_set(mode="EDIT")
    bpy.ops.mesh.select_all(action="SELECT")
    bpy.ops.uv.select_all(action="SELECT")
    bpy.ops.uv.smart_project(angle_limit=math.radians(66), island_margin=0.0, area_weight=0.0, correct_aspect=True, scale_to_bounds=False)
    bpy.ops.uv.average_islands_scale()
    bpy.ops.uv.pack_islands(rotate=True, margin=margin_px / size)
    bpy.ops.object.mode_set(mode="OBJECT")
    for o in objs:
        o.data.uv_layers.active = o.data.uv_layers["UVMap"]
        o.data.uv_layers["UVMap"].active_render = True
    print(f"lightmap uvs: {len(objs)} objects in {time.time() - t:.1f}s")


def island_raster(objs, size):
    """Island ids per texel (texel centres inside a lightmap triangle), -1 where none, and
    the object index a texel belongs to."""
    ids = np.full((size, size), -1, np.int32)
    owner = np.full((size, size), -1, np.int32)
    next_id = 0
    for oi, o in enumerate(objs):
        me = o.data
        me.uv_layers.active = me.uv_layers["Lightmap"]
        islands = mesh_utils.mesh_linked_uv_islands(me)
        me.uv_layers.active = me.uv_layers["UVMap"]
        poly_island = np.zeros(len(me.polygons), np.int32)
        for k, isl in enumerate(islands):
            poly_island[isl] = next_id + k
        next_id += len(islands)
        me.calc_loop_triangles()
        n = len(me.loop_triangles)
        loops = np.zeros(n * 3, np.int32)
        me.loop_triangles.foreach_get("loops", loops)
        polys = np.zeros(n, np.int32)
        me.loop_triangles.foreach_get("polygon_index", polys)
        uv = np.zeros(len(me.loops) * 2, np.float32)
        me.uv_layers["Lightmap"].data.foreach_get("uv", uv)
        uv = uv.reshape(-1, 2)[loops].reshape(n, 3, 2) * size - 0.5
        for t in range(n):
            a, b, c = uv[t]
            x0, x1 = int(math.ceil(min(a[0], b[0], c[0]))), int(math.floor(max(a[0], b[0], c[0])))
            y0, y1 = int(math.ceil(min(a[1], b[1], c[1]))), int(math.floor(max(a[1], b[1], c[1])))
            x0, y0 = max(x0, 0), max(y0, 0)
            x1, y1 = min(x1, size - 1), min(y1, size - 1)
            if x1 < x0 or y1 < y0:
                continue
            ys, xs = np.mgrid[y0:y1 + 1, x0:x1 + 1]
            d = (b[1] - c[1]) * (a[0] - c[0]) + (c[0] - b[0]) * (a[1] - c[1])
            if abs(d) < 1e-12:
                continue
            l1 = ((b[1] - c[1]) * (xs - c[0]) + (c[0] - b[0]) * (ys - c[1])) / d
            l2 = ((c[1] - a[1]) * (xs - c[0]) + (a[0] - c[0]) * (ys - c[1])) / d
            inside = (l1 >= -1e-6) & (l2 >= -1e-6) & (1 - l1 - l2 >= -1e-6)
            ids[ys[inside], xs[inside]] = poly_island[polys[t]]
            owner[ys[inside], xs[inside]] = oi
    return ids, owner


def setup_cycles(samples, bounces=4):
    sc = bpy.context.scene
    sc.render.engine = "CYCLES"
    sc.cycles.device = "CPU"
    sc.cycles.samples = samples
    sc.cycles.seed = SEED
    sc.cycles.use_denoising = False
    sc.cycles.use_adaptive_sampling = False
    sc.cycles.max_bounces = bounces
    sc.cycles.diffuse_bounces = bounces
    sc.cycles.glossy_bounces = 1
    sc.cycles.transmission_bounces = 2
    sc.cycles.transparent_max_bounces = 4
    sc.cycles.sample_clamp_indirect = 8.0
    sc.render.threads_mode = "AUTO"
    sc.view_settings.view_transform = "Standard"
    sc.view_settings.look = "None"
    sc.view_settings.exposure = 0.0
    sc.view_settings.gamma = 1.0


def _bake_into(objs, img, use_clear=True):
    mats = []
    for o in objs:
        for slot in o.material_slots:
            if slot.material and slot.material not in mats:
                mats.append(slot.material)
    # metals have no diffuse: bake the light that reaches them as if they were matte
    metal = {}
    for m in mats:
        b = m.node_tree.nodes.get("Principled BSDF")
        if b is not None and b.inputs["Metallic"].default_value > 0:
            metal[m.name] = b.inputs["Metallic"].default_value
            b.inputs["Metallic"].default_value = 0.0
    for m in mats:
        nodes = m.node_tree.nodes
        n = nodes.get("lw_bake") or nodes.new("ShaderNodeTexImage")
        n.name = "lw_bake"
        n.image = img
        nodes.active = n
    for o in objs:
        o.data.uv_layers.active = o.data.uv_layers["Lightmap"]
    _select(objs)
    sc = bpy.context.scene
    sc.render.bake.use_pass_direct = True
    sc.render.bake.use_pass_indirect = True
    sc.render.bake.use_pass_color = False
    sc.render.bake.margin = 3
    sc.render.bake.margin_type = "EXTEND"
    sc.render.bake.target = "IMAGE_TEXTURES"
    bpy.ops.object.bake(type="DIFFUSE", pass_filter={"DIRECT", "INDIRECT"}, use_clear=use_clear, margin=3)
    for o in objs:
        o.data.uv_layers.active = o.data.uv_layers["UVMap"]
    for m in mats:
        m.node_tree.nodes.remove(m.node_tree.nodes["lw_bake"])
        if m.name in metal:
            m.node_tree.nodes["Principled BSDF"].inputs["Metallic"].default_value = metal[m.name]
    a = np.zeros(img.size[0] * img.size[1] * 4, np.float32)
    img.pixels.foreach_get(a)
    return a.reshape(img.size[1], img.size[0], 4)[..., :3].astype(np.float64)


def _set_render_visible(objs, on):
    for o in objs:
        o.hide_render = not on


def bake_room(root, out_png, size=2048, samples=64, default_looks=(), later_looks=(), skip=(),
              no_shadow=(), exposure_target=0.5, pose_later=None):
    """The two-pass bake of a room into one atlas, written to out_png as the contract encodes it.
    default_looks / later_looks: look nodes; skip: meshes left out of the atlas (panes, glass);
    pose_later(True) before the later pass and pose_later(False) after it puts moving parts in
    the pose those looks are seen in (a lid swung open)."""
    t0 = time.time()
    later_objs = [d for l in later_looks for d in descendants(l)]
    default_objs = [d for l in default_looks for d in descendants(l)]
    for o in no_shadow:
        for d in descendants(o):
            d.visible_shadow = False
    skip = set(skip)
    objs = [o for o in meshes_under(root) if o not in skip]
    lightmap_uvs(objs, size)
    ids, owner = island_raster(objs, size)
    t1 = time.time()
    print(f"island raster in {t1 - t0:.1f}s")
    later_set = set(o.name for o in later_objs)
    pass1 = [o for o in objs if o.name not in later_set]
    pass2 = [o for o in objs if o.name in later_set]
    img = bpy.data.images.new("lw_bake", size, size, alpha=True, float_buffer=True)
    img.colorspace_settings.name = "Non-Color"
    _set_render_visible(later_objs, False)
    _set_render_visible(skip, False)
    light = _bake_into(pass1, img)
    t2 = time.time()
    print(f"bake pass 1 ({len(pass1)} objects, {samples} samples) in {t2 - t1:.1f}s")
    if pass2:
        _set_render_visible(default_objs, False)
        _set_render_visible(later_objs, True)
        if pose_later is not None:
            pose_later(True)
            bpy.context.view_layer.update()
        light2 = _bake_into(pass2, img)
        if pose_later is not None:
            pose_later(False)
            bpy.context.view_layer.update()
        later_idx = np.array([i for i, o in enumerate(objs) if o.name in later_set])
        m = np.isin(owner, later_idx)
        light[m] = light2[m]
        _set_render_visible(default_objs, True)
        _set_render_visible(later_objs, True)
        print(f"bake pass 2 ({len(pass2)} objects) in {time.time() - t2:.1f}s")
    _set_render_visible(skip, True)
    bpy.data.images.remove(img)
    covered = ids >= 0
    with open(os.path.splitext(out_png)[0] + "-objects.txt", "w") as f:
        for i, o in enumerate(objs):
            m = owner == i
            if m.any():
                v = light[m]
                f.write(f"{o.name}\t{m.sum()}\t{np.round(v.mean(axis=0), 3).tolist()}\t{np.round(v.std(axis=0), 3).tolist()}\n")
    light = island_blur(light, ids)
    # exposure: the middle of the room's light maps to the target, the same rule every room
    lum = (light[..., 0] * 0.2126 + light[..., 1] * 0.7152 + light[..., 2] * 0.0722)[covered]
    scale = exposure_target / max(float(np.median(lum)), 1e-6)
    light = shape_tone(light * scale)
    light, _ = dilate(light, covered, 6)
    rest = ~dilate(light, covered, 6)[1]
    light[rest] = 1.0
    enc = encode(light)
    write_png(out_png, enc, bottom_up=True)
    stats = {"size": size, "samples": samples, "seconds": round(time.time() - t0, 1),
             "coverage": round(float(covered.mean()), 3), "exposure": round(scale, 3), "objects": len(objs)}
    print("bake:", stats)
    return stats


# -- pictures for panes and mirrors -------------------------------------------------------------

def _render_to(scene, cam, px, py, samples, path):
    scene.camera = cam
    scene.render.resolution_x, scene.render.resolution_y = px, py
    scene.render.resolution_percentage = 100
    scene.render.film_transparent = False
    scene.render.image_settings.file_format = "PNG"
    scene.render.image_settings.color_mode = "RGB"
    tmp = path + ".render.png"
    scene.render.filepath = tmp
    bpy.ops.render.render(write_still=True, scene=scene.name)
    img = bpy.data.images.load(tmp)
    a = np.zeros(px * py * 4, np.float32)
    img.pixels.foreach_get(a)
    bpy.data.images.remove(img)
    os.remove(tmp)
    rgb = a.reshape(py, px, 4)[..., :3]
    return rgb


def pane_picture(pane, path, build_outside, eye_back=1.6, px=512, samples=48):
    """What a window pane shows: the outside, built by build_outside(scene) in a scene of its
    own, rendered from eye_back metres inside the pane so that the pane is the whole frame.
    Written (sRGB, top row first) to path; returns it."""
    room_scene = bpy.context.scene
    bpy.context.view_layer.update()   # fresh objects' world matrices
    sc = bpy.data.scenes.new("lw_outside")
    sky = bpy.data.worlds.new("lw_garden_sky")
    sky.use_nodes = True
    sky.node_tree.nodes["Background"].inputs["Color"].default_value = (0.42, 0.6, 0.92, 1)
    sky.node_tree.nodes["Background"].inputs["Strength"].default_value = 1.4
    sc.world = sky
    for attr in ("samples", "seed", "max_bounces", "diffuse_bounces"):
        setattr(sc.cycles, attr, getattr(room_scene.cycles, attr))
    sc.render.engine = "CYCLES"
    sc.cycles.samples = samples
    sc.cycles.use_denoising = False
    sc.view_settings.view_transform = "Standard"
    w, h = pane["lw_size"]
    mw = pane.matrix_world
    centre = mw.to_translation()
    normal = (mw.to_3x3() @ Vector((0, -1, 0))).normalized()   # into the room
    cam_data = bpy.data.cameras.new("lw_pane_cam")
    cam_data.sensor_fit = "HORIZONTAL"
    cam_data.angle = 2 * math.atan(w / 2 / eye_back)
    cam_data.clip_start = eye_back * 0.9
    cam = bpy.data.objects.new("lw_pane_cam", cam_data)
    sc.collection.objects.link(cam)
    cam.location = centre + normal * eye_back
    cam.rotation_mode = "QUATERNION"
    cam.rotation_quaternion = (-normal).to_track_quat("-Z", "Y")
    build_outside(sc)
    py = int(round(px * h / w))
    rgb = _render_to(sc, cam, px, py, samples, path)
    write_png(path, rgb, bottom_up=True)
    return path


def mirror_picture(mirror, eye, path, px=512, samples=48, hide=()):
    """What a mirror shows to an eye in front of it: the room rendered from the eye's reflection
    through the mirror's rectangle (clipped at its plane), flipped to be read from the front."""
    sc = bpy.context.scene
    bpy.context.view_layer.update()
    w, h = mirror["lw_size"]
    mw = mirror.matrix_world
    c = mw.to_translation()
    n = (mw.to_3x3() @ Vector((0, -1, 0))).normalized()
    right = (mw.to_3x3() @ Vector((1, 0, 0))).normalized()
    up = n.cross(right)
    e = Vector(eye)
    d = (e - c).dot(n)
    e2 = e - 2 * d * n
    cam_data = bpy.data.cameras.new("lw_mirror_cam")
    cam_data.sensor_fit = "HORIZONTAL"
    cam_data.angle = 2 * math.atan(w / 2 / d)
    cam_data.clip_start = d * 0.999
    off = c - (e2 + n * d)
    cam_data.shift_x = -off.dot(right) / w
    cam_data.shift_y = off.dot(up) / w
    cam = bpy.data.objects.new("lw_mirror_cam", cam_data)
    sc.collection.objects.link(cam)
    cam.matrix_world = _look_matrix(e2, n, up)
    for o in list(hide) + [mirror]:
        o.hide_render = True
    py = int(round(px * h / w))
    rgb = _render_to(sc, cam, px, py, samples, path)
    for o in list(hide) + [mirror]:
        o.hide_render = False
    bpy.data.objects.remove(cam)
    write_png(path, rgb[:, ::-1], bottom_up=True)
    return path


def _look_matrix(pos, forward, up):
    from mathutils import Matrix
    f = forward.normalized()
    r = f.cross(up).normalized()
    u = r.cross(f)
    m = Matrix(((r.x, u.x, -f.x, pos.x), (r.y, u.y, -f.y, pos.y), (r.z, u.z, -f.z, pos.z), (0, 0, 0, 1)))
    return m
