"""Deterministic glTF export (GLB, extras, cameras, no lights, no animations, modifiers applied,
scene render size 1920x1080 so the cameras' fields of view are the game's) and a check of what
was written: node names, two UV sets on every mesh, no primitive over 65,535 vertices."""
import json
import os
import struct

import bpy

from .bake import descendants


def export(path, root):
    sc = bpy.context.scene
    sc.render.resolution_x, sc.render.resolution_y = 1920, 1080
    sc.render.pixel_aspect_x = sc.render.pixel_aspect_y = 1.0
    sc.render.resolution_percentage = 100
    for m in bpy.data.materials:
        for key in list(m.keys()):
            del m[key]
    bpy.ops.object.select_all(action="DESELECT")
    for o in descendants(root):
        o.hide_set(False)
        o.hide_viewport = False
        o.select_set(True)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    bpy.ops.export_scene.gltf(
        filepath=path, export_format="GLB", use_selection=True, use_active_scene=True,
        export_extras=True, export_lights=False, export_cameras=True, export_animations=False,
        export_apply=True, export_yup=True, export_texcoords=True, export_normals=True,
        export_tangents=False, export_colors=False, export_attributes=False, export_materials="EXPORT",
        export_image_format="AUTO", export_skins=False, export_morph=False, export_copyright="")


def read_glb(path):
    with open(path, "rb") as f:
        data = f.read()
    magic, version, length = struct.unpack_from("<III", data, 0)
    assert magic == 0x46546C67, "not a GLB"
    clen, ctype = struct.unpack_from("<II", data, 12)
    doc = json.loads(data[20:20 + clen])
    return doc, len(data)


def node_paths(doc):
    """'/'-joined node paths from the scene's roots, names with any '#...' dropped."""
    nodes = doc["nodes"]
    out = {}
    def walk(i, prefix):
        name = nodes[i].get("name", "").split("#")[0]
        p = f"{prefix}/{name}" if prefix else name
        out.setdefault(p, []).append(i)
        for c in nodes[i].get("children", []):
            walk(c, p)
    for r in doc["scenes"][doc.get("scene", 0)]["nodes"]:
        walk(r, "")
    return out


def check(path, required=(), max_vertices=65535):
    """Reads the file back; returns (figures, problems)."""
    doc, size = read_glb(path)
    problems = []
    roots = doc["scenes"][doc.get("scene", 0)]["nodes"]
    if len(roots) != 1:
        problems.append(f"{len(roots)} root nodes, want 1")
    paths = node_paths(doc)
    for p in required:
        if p not in paths:
            problems.append(f"missing node {p}")
    tris = prims = 0
    acc = doc["accessors"]
    for mi, mesh in enumerate(doc.get("meshes", [])):
        for prim in mesh["primitives"]:
            prims += 1
            a = prim["attributes"]
            if "TEXCOORD_0" not in a or "TEXCOORD_1" not in a:
                problems.append(f"mesh {mesh.get('name')} lacks a UV set")
            n = acc[a["POSITION"]]["count"]
            if n > max_vertices:
                problems.append(f"mesh {mesh.get('name')} has a primitive of {n} vertices")
            tris += acc[prim["indices"]]["count"] // 3 if "indices" in prim else n // 3
    for m in doc.get("materials", []):
        occ = m.get("occlusionTexture")
        if occ is not None and occ.get("texCoord") != 1:
            problems.append(f"material {m.get('name')}: baked light not on TEXCOORD_1")
        base = m.get("pbrMetallicRoughness", {}).get("baseColorTexture")
        if base is not None and base.get("texCoord", 0) != 0:
            problems.append(f"material {m.get('name')}: base colour not on TEXCOORD_0")
    # primitives count a mesh node by its mesh's primitives
    node_prims = sum(len(doc["meshes"][n["mesh"]]["primitives"]) for n in doc["nodes"] if "mesh" in n)
    figures = {"bytes": size, "nodes": len(doc["nodes"]), "meshes": len(doc.get("meshes", [])),
               "primitives": node_prims, "triangles": tris, "materials": len(doc.get("materials", [])),
               "images": len(doc.get("images", [])), "cameras": len(doc.get("cameras", []))}
    return figures, problems, doc
