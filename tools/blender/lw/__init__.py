"""The shared modelling library: every room, the exterior, the aunt and the items are made with it,
so the whole house has one look. Runs inside Blender 3.4 (bpy) with numpy."""
