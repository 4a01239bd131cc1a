"""Writes the small model the engine's tests load: tests/Latchwell.Engine.Tests/Fixtures/Sample.glb.

Run: blender -b -P tools/blender/make-test-model.py
It holds one of each thing the game's models use: a placed and turned root, nodes whose names
carry a '#' suffix, a mesh with two UV sets and a material with a base texture, a colour and
baked light, a glowing material, a see-through one, a room view and a zoom view, and a hit empty.
"""
import os

import bpy

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "tests", "Latchwell.Engine.Tests", "Fixtures", "Sample.glb")


def image(name, size, rgba):
    img = bpy.data.images.new(name, size, size, alpha=False)
    img.pixels[:] = list(rgba) * (size * size)
    img.pack()
    return img


def material(name, base=None, factor=(1, 1, 1, 1), light=None, emissive=None, blend=False):
    m = bpy.data.materials.new(name)
    m.use_nodes = True
    nt = m.node_tree
    bsdf = nt.nodes["Principled BSDF"]
    if base is not None:
        tex = nt.nodes.new("ShaderNodeTexImage")
        tex.image = base
        mix = nt.nodes.new("ShaderNodeMix")
        mix.data_type = "RGBA"
        mix.blend_type = "MULTIPLY"
        mix.inputs[0].default_value = 1.0
        mix.inputs[7].default_value = factor
        nt.links.new(tex.outputs[0], mix.inputs[6])
        nt.links.new(mix.outputs[2], bsdf.inputs["Base Color"])
    else:
        bsdf.inputs["Base Color"].default_value = factor
    if light is not None:
        group = bpy.data.node_groups.get("glTF Settings") or bpy.data.node_groups.new("glTF Settings", "ShaderNodeTree")
        if not group.inputs:
            group.inputs.new("NodeSocketFloat", "Occlusion")
        node = nt.nodes.new("ShaderNodeGroup")
        node.node_tree = group
        lt = nt.nodes.new("ShaderNodeTexImage")
        lt.image = light
        uv = nt.nodes.new("ShaderNodeUVMap")
        uv.uv_map = "Light"
        nt.links.new(uv.outputs[0], lt.inputs[0])
        nt.links.new(lt.outputs[0], node.inputs[0])
    if emissive is not None:
        bsdf.inputs["Emission"].default_value = emissive
        bsdf.inputs["Emission Strength"].default_value = 1.0
    if blend:
        m.blend_method = "BLEND"
        bsdf.inputs["Alpha"].default_value = 0.4
    return m


def two_uv_sets(obj):
    me = obj.data
    while me.uv_layers:
        me.uv_layers.remove(me.uv_layers[0])
    me.uv_layers.new(name="UVMap")
    me.uv_layers.new(name="Light")
    for layer, scale in ((me.uv_layers["UVMap"], 1.0), (me.uv_layers["Light"], 0.5)):
        for loop in me.loops:
            v = me.vertices[loop.vertex_index].co
            layer.data[loop.index].uv = ((v.x + 0.5) * scale, (v.y + 0.5) * scale)


bpy.ops.wm.read_factory_settings(use_empty=True)
scene = bpy.context.scene
scene.render.resolution_x = 1920
scene.render.resolution_y = 1080

root = bpy.data.objects.new("Room", None)
scene.collection.objects.link(root)
root.location = (1.0, -2.0, 0.0)  # the engine's (1, 0, 2)
root.rotation_euler = (0, 0, 1.5707963)  # a yaw of 90 degrees in the engine

field = bpy.data.objects.new("Field", None)
scene.collection.objects.link(field)
field.parent = root

base = image("grain", 4, (0.5, 0.5, 0.5, 1))
light = image("Light", 4, (0.5, 0.5, 0.5, 1))

bpy.ops.mesh.primitive_cube_add(size=1, location=(0, 0, 0.5))
thing = bpy.context.active_object
thing.name = "Thing#1"
thing.parent = field
two_uv_sets(thing)
thing.data.materials.append(material("Oak", base, (0.5, 0.25, 0.125, 1), light))

bpy.ops.mesh.primitive_plane_add(size=0.5, location=(0, -0.6, 0.5), rotation=(1.5707963, 0, 0))
lamp = bpy.context.active_object
lamp.name = "Text#2"
lamp.parent = thing
two_uv_sets(lamp)
lamp.data.materials.append(material("Shade", None, (1, 1, 1, 1), light, emissive=(1.0, 0.5, 0.25, 1)))

bpy.ops.mesh.primitive_plane_add(size=0.5, location=(0.8, 0, 0.5), rotation=(1.5707963, 0, 0))
glass = bpy.context.active_object
glass.name = "Glass"
glass.parent = field
glass.data.materials.append(material("Glass", None, (0.8, 0.9, 1, 1), blend=True))

hit = bpy.data.objects.new("Hit#Thing", None)
scene.collection.objects.link(hit)
hit.empty_display_type = "CUBE"
hit.parent = thing
hit.location = (0, 0, 0.5)
hit.scale = (0.6, 0.6, 0.6)

cameras = bpy.data.objects.new("Cameras", None)
scene.collection.objects.link(cameras)
cameras.parent = root
cam = bpy.data.cameras.new("ビュー")
cam.sensor_fit = "AUTO"
cam.angle = 1.0
view = bpy.data.objects.new("ビュー", cam)
scene.collection.objects.link(view)
view.parent = cameras
view.location = (0, -3, 1.5)  # south of the thing, looking north
view.rotation_euler = (1.5707963, 0, 0)

zcam = bpy.data.cameras.new("ZoomView")
zcam.angle = 0.7
zoom = bpy.data.objects.new("ZoomView#Thing", zcam)
scene.collection.objects.link(zoom)
zoom.parent = thing
zoom.location = (0, -1.5, 0.5)
zoom.rotation_euler = (1.5707963, 0, 0)

bpy.ops.mesh.primitive_grid_add(x_subdivisions=3, y_subdivisions=3, size=2, location=(0, 0, 0))
floor = bpy.context.active_object
floor.name = "Floor"
floor.parent = root
two_uv_sets(floor)
floor.data.materials.append(bpy.data.materials["Oak"])

bpy.ops.export_scene.gltf(filepath=os.path.abspath(OUT), export_format="GLB", export_extras=True, export_cameras=True,
                          export_lights=False, export_apply=True, export_yup=True)
print("wrote", os.path.abspath(OUT))
