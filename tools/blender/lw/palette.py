"""The house's materials and each room's key colours (DIRECTION.md), as Blender materials laid
out the way the glTF exporter reads them: base colour = texture on the first UV set x factor
(Image -> Multiply -> Principled), baked light = an image on the 'Lightmap' UV set into the
glTF Material Output's Occlusion, emissive for lamps, screens and panes."""
import os
from dataclasses import dataclass

import bpy

from . import textures as tx

BUILD = os.environ.get("LW_BUILD", "/tmp/lw-build")

# One key colour pair a room, on the warm base of honey oak, walnut and cream plaster.
HONEY_OAK = (200, 150, 96)
WALNUT = (112, 74, 50)
CREAM = (238, 226, 204)
KEY = {
    "living": {"amber": (214, 142, 48), "green": (52, 92, 66)},
    "kitchen": {"cream": (240, 230, 206), "tomato": (206, 66, 48), "sage": (150, 170, 128)},
    "entrance": {"walnut": WALNUT, "brass": (196, 160, 82)},
    "washroom": {"tile": (244, 244, 238), "teal": (48, 128, 128), "wood": (176, 124, 80)},
    "bedroom": {"rose": (196, 142, 142), "navy": (40, 52, 92)},
}

# Tiling pictures: name -> (size, recipe). Floors and walls get 1024.
TEXTURES = {
    "oak": (512, lambda n: tx.wood(n, 11, (214, 168, 112), (168, 118, 72))),
    "walnut": (512, lambda n: tx.wood(n, 12, (132, 90, 62), (82, 54, 38), rings=18)),
    "floor": (1024, lambda n: tx.planks(n, 13, (204, 156, 100), (156, 106, 64))),
    "plaster": (1024, lambda n: tx.plaster(n, 14, (240, 230, 210))),
    "wallpaper": (1024, lambda n: tx.wallpaper(n, 15, (238, 226, 200), (200, 160, 100), (226, 212, 182))),
    "weave": (512, lambda n: tx.weave(n, 16, (236, 232, 224))),
    "velvet": (512, lambda n: tx.velvet(n, 17, (236, 232, 226))),
    "rug": (512, lambda n: tx.rug(n, 18, (60, 98, 50), (204, 138, 50), (236, 200, 124), (58, 40, 30))),
    "brushed": (512, lambda n: tx.brushed(n, 19, (236, 236, 236))),
    "leaf": (512, lambda n: tx.leaf(n, 20, (82, 142, 70), (150, 190, 110))),
    "paper": (512, lambda n: tx.paper(n, 21, (246, 240, 226))),
    "cork": (512, lambda n: tx.cork(n, 22, (186, 140, 92))),
    "clay": (512, lambda n: tx.clay(n, 23, (188, 102, 68))),
    "soil": (512, lambda n: tx.soil(n, 24, (72, 52, 38))),
    "painted": (512, lambda n: tx.painted(n, 25, (240, 238, 232))),
    "tile": (512, lambda n: tx.tile(n, 26, (244, 244, 238), (200, 196, 186))),
    "grass": (512, lambda n: tx.grass(n, 27, (70, 120, 52), (120, 160, 70))),
    "bark": (512, lambda n: tx.bark(n, 28, (110, 84, 62))),
    "drawing0": (512, lambda n: tx.drawing(n, 29, 0)),
    "drawing1": (512, lambda n: tx.drawing(n, 30, 1)),
    "drawing2": (512, lambda n: tx.drawing(n, 31, 2)),
}


@dataclass(frozen=True)
class Mat:
    tex: str = None          # a TEXTURES name, tiling on UV 0
    tint: tuple = (255, 255, 255)
    rough: float = 0.6
    metal: float = 0.0
    repeat: float = 0.5      # metres one repeat of the texture covers
    emit: tuple = None       # emissive colour (0-255), drawn whatever the light
    emit_tex: str = None     # an image file for emissive (panes, mirrors)
    lengthwise: bool = False # grain runs along a face's longer side
    whole: bool = False      # the picture covers each face once (a rug, a drawing)
    baked: bool = True
    alpha: float = 1.0


A, G = KEY["living"]["amber"], KEY["living"]["green"]
MATERIALS = {
    # the shell
    "floor_oak": Mat("floor", rough=0.45, repeat=1.05),
    "plaster": Mat("plaster", rough=0.9, repeat=1.5),
    "wallpaper": Mat("wallpaper", rough=0.85, repeat=0.9),
    "ceiling": Mat("plaster", (250, 248, 242), rough=0.95, repeat=1.8),
    "trim_cream": Mat("painted", (236, 224, 200), rough=0.5, repeat=0.6),
    # woods
    "oak": Mat("oak", rough=0.5, repeat=0.6, lengthwise=True),
    "oak_fine": Mat("oak", rough=0.45, repeat=0.25, lengthwise=True),
    "walnut": Mat("walnut", rough=0.45, repeat=0.6, lengthwise=True),
    "walnut_fine": Mat("walnut", rough=0.4, repeat=0.25, lengthwise=True),
    "door_wood": Mat("oak", (236, 214, 186), rough=0.5, repeat=0.7, lengthwise=True),
    # fabrics in the room's key colours
    "fabric_green": Mat("weave", G, rough=0.95, repeat=0.3),
    "fabric_green_dark": Mat("weave", tuple(int(c * 0.8) for c in G), rough=0.95, repeat=0.3),
    "fabric_amber": Mat("weave", A, rough=0.95, repeat=0.25),
    "fabric_cream": Mat("weave", (230, 214, 184), rough=0.95, repeat=0.25),
    "fabric_rust": Mat("weave", (176, 84, 58), rough=0.95, repeat=0.25),
    "velvet_amber": Mat("velvet", (200, 126, 44), rough=1.0, repeat=0.4),
    "curtain": Mat("weave", (222, 176, 104), rough=0.95, repeat=0.35),
    "rug": Mat("rug", rough=1.0, whole=True),
    "fringe": Mat("weave", (232, 214, 176), rough=1.0, repeat=0.1),
    "felt_navy": Mat("velvet", (54, 64, 96), rough=1.0, repeat=0.2),
    # metals and paints
    "brass": Mat("brushed", (200, 160, 86), rough=0.35, metal=1.0, repeat=0.3),
    "iron": Mat("brushed", (60, 58, 56), rough=0.5, metal=1.0, repeat=0.3),
    "steel": Mat("brushed", (180, 180, 182), rough=0.4, metal=1.0, repeat=0.3),
    "paint_white": Mat("painted", (244, 242, 236), rough=0.45, repeat=0.5),
    "paint_black": Mat("painted", (34, 34, 38), rough=0.35, repeat=0.5),
    "plastic_dark": Mat("painted", (40, 40, 44), rough=0.3, repeat=0.4),
    "plastic_ivory": Mat("painted", (236, 230, 214), rough=0.35, repeat=0.4),
    "screen_off": Mat(None, (22, 28, 36), rough=0.15),
    "paint_red": Mat("painted", (196, 62, 50), rough=0.4, repeat=0.2),
    "paint_green": Mat("painted", G, rough=0.4, repeat=0.2),
    "paint_amber": Mat("painted", A, rough=0.4, repeat=0.2),
    "paint_blue": Mat("painted", (70, 110, 160), rough=0.4, repeat=0.2),
    "paint_yellow": Mat("painted", (232, 190, 70), rough=0.4, repeat=0.2),
    "paint_cream": Mat("painted", (244, 236, 216), rough=0.4, repeat=0.2),
    "leather": Mat("velvet", (120, 70, 44), rough=0.6, repeat=0.2),
    "cover_red": Mat("weave", (150, 56, 48), rough=0.7, repeat=0.15),
    "cover_blue": Mat("weave", (62, 88, 130), rough=0.7, repeat=0.15),
    "cover_green": Mat("weave", (70, 104, 76), rough=0.7, repeat=0.15),
    "cover_ochre": Mat("weave", (196, 150, 80), rough=0.7, repeat=0.15),
    "cover_plum": Mat("weave", (110, 62, 84), rough=0.7, repeat=0.15),
    "pages": Mat("paper", (240, 230, 206), rough=0.9, repeat=0.1),
    "paper": Mat("paper", rough=0.9, repeat=0.3),
    # a text picture's surface: plain white paper, the game lays the picture on it
    "text_paper": Mat(None, (255, 255, 255), rough=0.9),
    "text_screen": Mat(None, (255, 255, 255), rough=0.2, emit=(255, 255, 255)),
    "dial_face": Mat(None, (255, 255, 255), rough=0.5),
    "cork": Mat("cork", rough=1.0, repeat=0.3),
    "clay": Mat("clay", rough=0.85, repeat=0.4),
    "clay_glaze": Mat("clay", (220, 150, 110), rough=0.35, repeat=0.4),
    "soil": Mat("soil", rough=1.0, repeat=0.3),
    "leaf": Mat("leaf", rough=0.6, whole=True),
    "leaf_dark": Mat("leaf", (180, 200, 170), rough=0.6, whole=True),
    "stem": Mat("bark", (120, 130, 80), rough=0.8, repeat=0.2),
    "wicker": Mat("weave", (196, 150, 92), rough=0.9, repeat=0.08),
    "canvas": Mat("paper", (250, 248, 240), rough=0.9, repeat=0.4),
    "drawing0": Mat("drawing0", rough=0.9, whole=True),
    "drawing1": Mat("drawing1", rough=0.9, whole=True),
    "drawing2": Mat("drawing2", rough=0.9, whole=True),
    "glass_clear": Mat(None, (200, 220, 226), rough=0.05, alpha=0.3),
    "lampshade": Mat("weave", (250, 226, 180), rough=0.9, repeat=0.2, emit=(255, 214, 150)),
    "bulb_glow": Mat(None, (255, 240, 210), emit=(255, 236, 200)),
    "clock_face": Mat("paper", (250, 244, 226), rough=0.6, repeat=0.3),
    "ink": Mat(None, (40, 34, 30), rough=0.5),
    # outside, seen through the panes only
    "grass": Mat("grass", rough=1.0, repeat=1.2, baked=False),
    "bark": Mat("bark", rough=1.0, repeat=0.6, baked=False),
    "hedge": Mat("leaf", (120, 170, 110), rough=1.0, repeat=0.25, baked=False),
    "foliage": Mat("leaf", (150, 190, 120), rough=1.0, repeat=0.3, baked=False),
    "foliage_autumn": Mat("leaf", (255, 170, 90), rough=1.0, repeat=0.3, baked=False),
    "fence": Mat("painted", (240, 236, 226), rough=0.6, repeat=0.4, baked=False),
    "flower_red": Mat(None, (210, 70, 60), rough=0.8, baked=False),
    "flower_yellow": Mat(None, (240, 200, 80), rough=0.8, baked=False),
    "path_stone": Mat("plaster", (190, 180, 166), rough=0.9, repeat=0.5, baked=False),
    "pane": Mat(None, (0, 0, 0), rough=0.1, baked=False),
}

# The bedroom: dusty rose and navy on the warm base.
R, N = KEY["bedroom"]["rose"], KEY["bedroom"]["navy"]
TEXTURES.update({
    "wallpaper_rose": (1024, lambda n: tx.wallpaper(n, 40, (226, 200, 192), (184, 124, 126), (214, 184, 178))),
    "quilt": (512, lambda n: tx.patchwork(n, 41, [R, (236, 220, 204), (214, 176, 170), (92, 102, 140), (232, 200, 188)])),
    "rug_rose": (512, lambda n: tx.rug(n, 42, N, R, (236, 214, 186), (24, 30, 58))),
    "poster_night": (512, lambda n: tx.night_poster(n, 43)),
})
MATERIALS.update({
    "wallpaper_rose": Mat("wallpaper_rose", rough=0.85, repeat=0.9),
    "paint_navy": Mat("painted", N, rough=0.45, repeat=0.5),
    "paint_rose": Mat("painted", (206, 160, 156), rough=0.45, repeat=0.4),
    "fabric_rose": Mat("weave", R, rough=0.95, repeat=0.25),
    "fabric_rose_light": Mat("weave", (232, 198, 192), rough=0.95, repeat=0.25),
    "fabric_navy": Mat("weave", N, rough=0.95, repeat=0.25),
    "velvet_navy": Mat("velvet", (52, 64, 108), rough=1.0, repeat=0.3),
    "velvet_rose": Mat("velvet", (200, 140, 142), rough=1.0, repeat=0.3),
    "linen": Mat("weave", (244, 238, 226), rough=0.95, repeat=0.2),
    "quilt": Mat("quilt", rough=0.95, repeat=0.9),
    "rug_rose": Mat("rug_rose", rough=1.0, whole=True),
    "poster_night": Mat("poster_night", rough=0.8, whole=True),
    "plush": Mat("velvet", (246, 234, 236), rough=1.0, repeat=0.1),
    "plush_pink": Mat("velvet", (238, 176, 188), rough=1.0, repeat=0.1),
    "felt_dark": Mat("velvet", (58, 40, 48), rough=1.0, repeat=0.1),
    "lampshade_rose": Mat("weave", (246, 206, 190), rough=0.9, repeat=0.2, emit=(255, 200, 160)),
    "glass_pink": Mat(None, (240, 130, 170), rough=0.08, alpha=0.8),
    "glass_blue": Mat(None, (70, 130, 220), rough=0.08, alpha=0.8),
    "glass_perfume": Mat(None, (236, 176, 196), rough=0.05, alpha=0.6),
    "leather_tan": Mat("velvet", (178, 122, 74), rough=0.6, repeat=0.2),
    "cover_crimson": Mat("weave", (186, 40, 44), rough=0.7, repeat=0.15),
    "knit_rose": Mat("weave", (214, 160, 158), rough=1.0, repeat=0.06),
    "glaze_rose": Mat("clay", (236, 176, 170), rough=0.35, repeat=0.4),
    # pictures a room already carries, so small things add no texture of their own to the file
    "ceiling_painted": Mat("painted", (250, 246, 240), rough=0.9, repeat=0.8),
    "soil_plain": Mat("velvet", (72, 52, 38), rough=1.0, repeat=0.2),
    "stem_plain": Mat("velvet", (110, 124, 74), rough=0.8, repeat=0.2),
})

_images = {}
_mats = {}
lightmap_image = None


def texture_path(name):
    return os.path.join(BUILD, "textures", name + ".png")


def image(name):
    """The Blender image of a TEXTURES picture, made once into the build folder."""
    if name in _images:
        return _images[name]
    size, recipe = TEXTURES[name]
    path = texture_path(name)
    if not os.path.exists(path):
        tx.write_png(path, recipe(size), indexed=True)
    img = bpy.data.images.load(path)
    img.name = "tex_" + name
    _images[name] = img
    return img


def file_image(path, name, non_color=False):
    img = bpy.data.images.load(path)
    img.name = name
    if non_color:
        img.colorspace_settings.name = "Non-Color"
    return img


def _output_group():
    """The node group the glTF exporter reads the occlusion texture from."""
    g = bpy.data.node_groups.get("glTF Material Output")
    if g is None:
        g = bpy.data.node_groups.new("glTF Material Output", "ShaderNodeTree")
        g.inputs.new("NodeSocketFloat", "Occlusion")
    return g


def set_lightmap(img):
    """Points every baked material's occlusion image node at the room's atlas."""
    global lightmap_image
    lightmap_image = img
    for m in _mats.values():
        n = m.node_tree.nodes.get("lw_lightmap")
        if n is not None:
            n.image = img


def srgb(c):
    def f(v):
        v = v / 255.0
        return v / 12.92 if v <= 0.04045 else ((v + 0.055) / 1.055) ** 2.4
    return (f(c[0]), f(c[1]), f(c[2]), 1.0)


def get(name, emit_image=None):
    """The Blender material of a MATERIALS name (or a pane's own emissive picture)."""
    key = name if emit_image is None else name + "|" + emit_image.name
    if key in _mats:
        return _mats[key]
    spec = MATERIALS[name]
    m = bpy.data.materials.new(key.replace("|", "_"))
    m.use_nodes = True
    nt = m.node_tree
    nodes, links = nt.nodes, nt.links
    bsdf = nodes["Principled BSDF"]
    bsdf.inputs["Roughness"].default_value = spec.rough
    bsdf.inputs["Metallic"].default_value = spec.metal
    bsdf.inputs["Specular"].default_value = 0.3
    if spec.tex:
        uv = nodes.new("ShaderNodeUVMap"); uv.uv_map = "UVMap"
        im = nodes.new("ShaderNodeTexImage"); im.image = image(spec.tex)
        # The Mix node of colour type, not the legacy MixRGB: only it is written as the
        # material's base colour factor, and without the factor every tint would be lost.
        mix = nodes.new("ShaderNodeMix"); mix.data_type = "RGBA"; mix.blend_type = "MULTIPLY"
        mix.inputs[0].default_value = 1.0
        mix.inputs[7].default_value = srgb(spec.tint)
        links.new(uv.outputs["UV"], im.inputs["Vector"])
        links.new(im.outputs["Color"], mix.inputs[6])
        links.new(mix.outputs[2], bsdf.inputs["Base Color"])
    else:
        bsdf.inputs["Base Color"].default_value = srgb(spec.tint)
    if emit_image is not None:
        bsdf.inputs["Base Color"].default_value = (0, 0, 0, 1)
        uv = nodes.new("ShaderNodeUVMap"); uv.uv_map = "UVMap"
        em = nodes.new("ShaderNodeTexImage"); em.image = emit_image
        links.new(uv.outputs["UV"], em.inputs["Vector"])
        links.new(em.outputs["Color"], bsdf.inputs["Emission"])
        bsdf.inputs["Emission Strength"].default_value = 1.0
    elif spec.emit:
        bsdf.inputs["Emission"].default_value = srgb(spec.emit)
        bsdf.inputs["Emission Strength"].default_value = 1.0
    if spec.alpha < 1.0:
        bsdf.inputs["Alpha"].default_value = spec.alpha
        m.blend_method = "BLEND"
    if spec.baked and emit_image is None:
        uv1 = nodes.new("ShaderNodeUVMap"); uv1.uv_map = "Lightmap"
        lm = nodes.new("ShaderNodeTexImage"); lm.name = "lw_lightmap"
        lm.image = lightmap_image
        out = nodes.new("ShaderNodeGroup"); out.node_tree = _output_group()
        links.new(uv1.outputs["UV"], lm.inputs["Vector"])
        links.new(lm.outputs["Color"], out.inputs["Occlusion"])
    m["lw_material"] = name
    _mats[key] = m
    return m


def spec(material):
    return MATERIALS[material["lw_material"]]
