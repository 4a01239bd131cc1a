"""Previews of a room as the game will draw it (base colour x the baked light, emissive as is),
rendered by Cycles from each camera node into /tmp, with the bands the interface covers drawn
over them: the top bar, the inventory bar and the turn buttons. Also a check of where each
tappable thing falls against those bands."""
import math
import os

import bpy
import numpy as np
from bpy_extras.object_utils import world_to_camera_view
from mathutils import Vector

from . import palette
from .bake import descendants
from .textures import write_png

TOP, BOTTOM, BUTTON_W = 110 / 1080, 180 / 1080, 76 / 1920


def game_look_materials():
    """Swaps every material for an emission shader of what the game shows."""
    for m in bpy.data.materials:
        if "lw_preview" in m.keys() or not m.use_nodes:
            continue
        nt = m.node_tree
        nodes, links = nt.nodes, nt.links
        bsdf = nodes.get("Principled BSDF")
        if bsdf is None:
            continue
        out = nodes["Material Output"]
        emit = nodes.new("ShaderNodeEmission")
        emission_in = bsdf.inputs["Emission"]
        lm = nodes.get("lw_lightmap")
        base = bsdf.inputs["Base Color"]
        base_src = base.links[0].from_socket if base.links else None
        if lm is not None and lm.image is not None:
            # light = (2v) ^ 2.2 from the atlas, times the base colour (both linear here)
            two = nodes.new("ShaderNodeMath"); two.operation = "MULTIPLY"; two.inputs[1].default_value = 2.0
            pw = nodes.new("ShaderNodeMath"); pw.operation = "POWER"; pw.inputs[1].default_value = 2.2
            sep = nodes.new("ShaderNodeSeparateColor"); comb = nodes.new("ShaderNodeCombineColor")
            links.new(lm.outputs["Color"], sep.inputs["Color"])
            for ch in range(3):
                t = nodes.new("ShaderNodeMath"); t.operation = "MULTIPLY"; t.inputs[1].default_value = 2.0
                p = nodes.new("ShaderNodeMath"); p.operation = "POWER"; p.inputs[1].default_value = 2.2
                links.new(sep.outputs[ch], t.inputs[0]); links.new(t.outputs[0], p.inputs[0]); links.new(p.outputs[0], comb.inputs[ch])
            mul = nodes.new("ShaderNodeMixRGB"); mul.blend_type = "MULTIPLY"; mul.inputs["Fac"].default_value = 1.0
            if base_src is not None:
                links.new(base_src, mul.inputs["Color1"])
            else:
                mul.inputs["Color1"].default_value = base.default_value
            links.new(comb.outputs["Color"], mul.inputs["Color2"])
            col = mul.outputs["Color"]
        else:
            col = None
        add = nodes.new("ShaderNodeMixRGB"); add.blend_type = "ADD"; add.inputs["Fac"].default_value = 1.0
        if col is not None:
            links.new(col, add.inputs["Color1"])
        else:
            add.inputs["Color1"].default_value = (0, 0, 0, 1)
        if emission_in.links:
            links.new(emission_in.links[0].from_socket, add.inputs["Color2"])
        else:
            e = emission_in.default_value
            s = bsdf.inputs["Emission Strength"].default_value
            add.inputs["Color2"].default_value = (e[0] * s, e[1] * s, e[2] * s, 1)
        links.new(add.outputs["Color"], emit.inputs["Color"])
        links.new(emit.outputs["Emission"], out.inputs["Surface"])
        m["lw_preview"] = 1


def draw_bands(rgb):
    h, w, _ = rgb.shape
    out = rgb.copy()
    def shade(y0, y1, x0, x1):
        # darkened, colours kept, with a red outline: what lies there is under the interface
        out[y0:y1, x0:x1] *= 0.6
        red = np.array((0.9, 0.1, 0.1))
        out[y0:y0 + 2, x0:x1] = red; out[max(y1 - 2, 0):y1, x0:x1] = red
        out[y0:y1, x0:x0 + 2] = red; out[y0:y1, max(x1 - 2, 0):x1] = red
    shade(0, int(round(TOP * h)), 0, w)
    shade(h - int(round(BOTTOM * h)), h, 0, w)
    bw = int(math.ceil(BUTTON_W * w))
    shade(h // 3, 2 * h // 3, 0, bw)
    shade(h // 3, 2 * h // 3, w - bw, w)
    return out


def bands_hit(cam, obj_bounds):
    """How much of a projected box lies under a band, 0..1, or None when it is out of view."""
    sc = bpy.context.scene
    pts = [world_to_camera_view(sc, cam, Vector(p)) for p in obj_bounds]
    if any(p.z <= 0 for p in pts):
        return None
    xs = [p.x for p in pts]; ys = [1 - p.y for p in pts]
    x0, x1, y0, y1 = max(min(xs), 0), min(max(xs), 1), max(min(ys), 0), min(max(ys), 1)
    if x1 <= x0 or y1 <= y0:
        return None
    full = (max(xs) - min(xs)) * (max(ys) - min(ys))
    seen = (x1 - x0) * (y1 - y0) / max(full, 1e-9)
    area = (x1 - x0) * (y1 - y0)
    covered = 0.0
    for bx0, bx1, by0, by1 in ((0, 1, 0, TOP), (0, 1, 1 - BOTTOM, 1), (0, BUTTON_W, 1 / 3, 2 / 3), (1 - BUTTON_W, 1, 1 / 3, 2 / 3)):
        ox = max(0, min(x1, bx1) - max(x0, bx0)); oy = max(0, min(y1, by1) - max(y0, by0))
        covered += ox * oy
    return min(1.0, covered / area), seen


def world_bounds(o):
    pts = []
    for d in descendants(o):
        if d.type == "MESH":
            pts += [d.matrix_world @ Vector(c) for c in d.bound_box]
        elif d.type == "EMPTY" and d.empty_display_type == "CUBE":
            pts += [d.matrix_world @ Vector((x, y, z)) for x in (-1, 1) for y in (-1, 1) for z in (-1, 1)]
    if not pts:
        return []
    lo = Vector((min(p.x for p in pts), min(p.y for p in pts), min(p.z for p in pts)))
    hi = Vector((max(p.x for p in pts), max(p.y for p in pts), max(p.z for p in pts)))
    return [(x, y, z) for x in (lo.x, hi.x) for y in (lo.y, hi.y) for z in (lo.z, hi.z)]


def render_views(cams, out_dir, tag, px=960, samples=6, tappables=()):
    sc = bpy.context.scene
    game_look_materials()
    sc.world.use_nodes = True
    bg = sc.world.node_tree.nodes.get("Background")
    keep = bg.inputs["Strength"].default_value
    bg.inputs["Strength"].default_value = 0.0
    lights = [o for o in sc.objects if o.type == "LIGHT"]
    for o in lights:
        o.hide_render = True
    sc.cycles.samples = samples
    sc.cycles.max_bounces = 0
    os.makedirs(out_dir, exist_ok=True)
    report = []
    paths = []
    for cam in cams:
        sc.camera = cam
        sc.render.resolution_x, sc.render.resolution_y = px, px * 9 // 16
        tmp = os.path.join(out_dir, "_tmp.png")
        sc.render.filepath = tmp
        sc.render.image_settings.file_format = "PNG"
        bpy.ops.render.render(write_still=True)
        img = bpy.data.images.load(tmp)
        a = np.zeros(img.size[0] * img.size[1] * 4, np.float32)
        img.pixels.foreach_get(a)
        iw, ih = img.size[0], img.size[1]
        bpy.data.images.remove(img)
        os.remove(tmp)
        rgb = a.reshape(ih, iw, 4)[::-1, :, :3]
        name = cam.name.split("#")[0] + ("_" + cam.parent.name.split("#")[0] if cam.name.startswith("ZoomView") else "")
        path = os.path.join(out_dir, f"{tag}_{name}.png")
        write_png(path, draw_bands(rgb))
        paths.append(path)
        for t in tappables:
            b = world_bounds(t)
            r = bands_hit(cam, b) if b else None
            if r is not None and r[0] > 0.0:
                report.append(f"{cam.name}: {t.name} {r[0] * 100:.0f}% under a band ({r[1] * 100:.0f}% of it in the picture)")
    bg.inputs["Strength"].default_value = keep
    return paths, report
