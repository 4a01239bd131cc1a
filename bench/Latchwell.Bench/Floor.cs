/*
 * Replays a DrawRecording through raylib, so its cost can be set against the engine's for the same
 * picture. The constructor loads three shaders and looks up their uniform locations, which needs
 * an open window. Draw then walks the flat calls in order, and a camera call among them runs
 * DrawPass, which draws that camera's lit meshes itself and hands baked ones to DrawBaked. The
 * three materials are shared scratch state, refilled before a mesh is drawn with them. Frame adds
 * the begin and end of drawing, while Draw alone expects the caller to make them.
 */
using System.Numerics;
using Raylib_cs;

namespace Latchwell.Bench;

/// <summary>
/// A recorded frame drawn again by plain library calls straight into the window: the same meshes,
/// textures, lights, shader values, rectangles and letters, with no engine in between. This is
/// the least a program showing the same picture has to do.
/// </summary>
internal sealed unsafe class Floor : IDisposable
{
    private readonly DrawRecording _recording;
    private readonly Font _font;
    private readonly Shader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly Shader _baked;
    private readonly Shader _glow;
    /// <summary>
    /// Not readonly, because DrawBaked takes a writable ref to one of these two.
    /// </summary>
    private Raylib_cs.Material _bakedSurface;
    private Raylib_cs.Material _glowSurface;
    private readonly int _emissive;
    /// <summary>
    /// Uniform locations in the lit shader, looked up once so that drawing does no search by name.
    /// A name the shader lacks gives -1, and setting that location does nothing.
    /// </summary>
    private readonly int _ambient, _viewPos, _lightCount, _kind, _pos, _dir, _color, _range, _shape, _surface, _flags, _roomShade, _shapeSize, _roomMin, _roomMax;

    public Floor(DrawRecording recording, Font font)
    {
        _recording = recording;
        _font = font;
        string shaders = Path.Combine(AppContext.BaseDirectory, "Shaders");
        _shader = Raylib.LoadShader(Path.Combine(shaders, "lit.vs"), Path.Combine(shaders, "lit.fs"));
        // DrawMesh finds the uniforms and texture samplers it fills through these slots. Locs is a
        // pointer, so the write reaches the shared table even though the field is readonly.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(_shader, "texture1");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _lightCount = Raylib.GetShaderLocation(_shader, "lightCount");
        _kind = Raylib.GetShaderLocation(_shader, "lightKind");
        _pos = Raylib.GetShaderLocation(_shader, "lightPos");
        _dir = Raylib.GetShaderLocation(_shader, "lightDir");
        _color = Raylib.GetShaderLocation(_shader, "lightColor");
        _range = Raylib.GetShaderLocation(_shader, "lightRange");
        _shape = Raylib.GetShaderLocation(_shader, "matShape");
        _surface = Raylib.GetShaderLocation(_shader, "surface");
        _flags = Raylib.GetShaderLocation(_shader, "flags");
        _roomShade = Raylib.GetShaderLocation(_shader, "roomShade");
        _shapeSize = Raylib.GetShaderLocation(_shader, "shapeSize");
        _roomMin = Raylib.GetShaderLocation(_shader, "roomMin");
        _roomMax = Raylib.GetShaderLocation(_shader, "roomMax");
        _material = Raylib.LoadMaterialDefault();
        // Copies the Shader struct, but the copy points at the same Locs table filled above.
        _material.Shader = _shader;
        _baked = Raylib.LoadShader(Path.Combine(shaders, "baked.vs"), Path.Combine(shaders, "baked.fs"));
        _glow = Raylib.LoadShader(Path.Combine(shaders, "baked.vs"), Path.Combine(shaders, "glow.fs"));
        // The loop variable is a copy of the struct, yet its Locs pointer is the shader's own
        // table, so the slots stay set for _baked and _glow.
        foreach (Shader baked in (ReadOnlySpan<Shader>)[_baked, _glow])
        {
            baked.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(baked, "texture1");
            baked.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(baked, "texture2");
        }

        _emissive = Raylib.GetShaderLocation(_glow, "emissive");
        _bakedSurface = Raylib.LoadMaterialDefault();
        _bakedSurface.Shader = _baked;
        _glowSurface = Raylib.LoadMaterialDefault();
        _glowSurface.Shader = _glow;
    }

    /// <summary>Meshes the recorded frame drew straight into the window.</summary>
    public int Meshes => _recording.Cameras.Sum(c => c.Meshes.Count + c.Baked.Count);

    public void Frame()
    {
        Raylib.BeginDrawing();
        Draw();
        Raylib.EndDrawing();
    }

    /// <summary>The recorded picture, between a begin and an end of drawing the caller makes.</summary>
    public void Draw()
    {
        if (_recording.ClearsWindow)
        {
            Raylib.ClearBackground(_recording.WindowClear);
        }

        // Order matters: scissor and copy calls change state for the calls after them, until their
        // Off counterpart.
        foreach (DrawRecording.FlatCall call in _recording.Flat)
        {
            switch (call.Kind)
            {
                case DrawRecording.FlatKind.Rectangle:
                    Raylib.DrawRectangleRec(call.Target, call.Color);
                    break;
                case DrawRecording.FlatKind.Texture:
                    Raylib.DrawTexturePro(call.Texture, call.Source, call.Target, Vector2.Zero, 0, call.Color);
                    break;
                case DrawRecording.FlatKind.Glyph:
                    Raylib.DrawTextCodepoint(_font, call.Codepoint, new Vector2(call.Target.X, call.Target.Y), call.Size, call.Color);
                    break;
                case DrawRecording.FlatKind.ScissorOn:
                    Raylib.BeginScissorMode((int)call.Target.X, (int)call.Target.Y, (int)call.Target.Width, (int)call.Target.Height);
                    break;
                case DrawRecording.FlatKind.ScissorOff:
                    Raylib.EndScissorMode();
                    break;
                case DrawRecording.FlatKind.CopyOn:
                    // rlgl gathers rectangles, textures and letters and draws them later. Without
                    // this flush, those queued while blending was on would be drawn with it off;
                    // CopyOff flushes for the opposite reason.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                    break;
                case DrawRecording.FlatKind.CopyOff:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                    break;
                // For a camera call Codepoint holds an index into Cameras. An index past the end
                // matches no case, so the call is skipped.
                case DrawRecording.FlatKind.Camera when call.Codepoint < _recording.Cameras.Count:
                    DrawPass(_recording.Cameras[call.Codepoint]);
                    break;
            }
        }
    }

    private void DrawPass(DrawRecording.CameraPass pass)
    {
        (int x, int y, int width, int height) = pass.Viewport;
        Rlgl.DrawRenderBatchActive();
        // A clear ignores the viewport but obeys the scissor, so this keeps the clear from wiping
        // the rest of the window.
        Raylib.BeginScissorMode(x, y, width, height);
        Raylib.ClearBackground(pass.Clear);
        Raylib.EndScissorMode();

        Raylib.BeginMode3D(pass.View);
        // The recorded y counts down from the top, while the viewport's counts up from the bottom.
        // In a window 720 high, y 100 and height 200 give 720 - 100 - 200 = 420.
        Rlgl.Viewport(x, Raylib.GetRenderHeight() - y - height, width, height);
        // BeginMode3D has set a projection from the whole window's shape and its own clip
        // distances. This replaces it with one for the pass's viewport, near and far, and must
        // therefore come after it.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Half the vertical angle, in radians, gives the near plane's half height. With Near 0.1,
        // FovY 60 and a 1280 by 720 viewport, top is about 0.058 and right about 0.103.
        double top = pass.Near * Math.Tan(pass.View.FovY * Math.PI / 360.0);
        double right = top * width / height;
        Rlgl.Frustum(-right, right, -top, top, pass.Near, pass.Far);
        Rlgl.MatrixMode(MatrixMode.ModelView);

        Vector3 ambient = pass.Ambient;
        Vector3 eye = pass.View.Position;
        int count = pass.LightCount;
        Raylib.SetShaderValue(_shader, _ambient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPos, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightCount, &count, ShaderUniformDataType.Int);
        // The arrays go up at full length whatever LightCount says; the count is sent separately
        // above.
        fixed (int* kinds = pass.Kinds)
        fixed (Vector3* positions = pass.Positions)
        fixed (Vector3* directions = pass.Directions)
        fixed (Vector3* colors = pass.Colors)
        fixed (float* ranges = pass.Ranges)
        {
            Raylib.SetShaderValueV(_shader, _kind, kinds, ShaderUniformDataType.Int, pass.Kinds.Length);
            Raylib.SetShaderValueV(_shader, _pos, positions, ShaderUniformDataType.Vec3, pass.Positions.Length);
            Raylib.SetShaderValueV(_shader, _dir, directions, ShaderUniformDataType.Vec3, pass.Directions.Length);
            Raylib.SetShaderValueV(_shader, _color, colors, ShaderUniformDataType.Vec3, pass.Colors.Length);
            Raylib.SetShaderValueV(_shader, _range, ranges, ShaderUniformDataType.Float, pass.Ranges.Length);
        }

        int shade = pass.RoomShade;
        Vector3 min = pass.RoomMin;
        Vector3 max = pass.RoomMax;
        Raylib.SetShaderValue(_shader, _roomShade, &shade, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _roomMin, &min, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _roomMax, &max, ShaderUniformDataType.Vec3);

        bool decals = false;
        // NaN equals nothing, itself included, so the pass's first lit mesh is sure to upload its
        // surface. The -1 flags below serve the same end, provided no recorded flags are all -1.
        Vector4 lastSurface = new(float.NaN);
        (int, int, int, int) lastFlags = (-1, -1, -1, -1);
        int* packed = stackalloc int[4];
        int lit = 0;
        int bakedAt = 0;
        // Order interleaves two lists: true takes the next baked call, false the next lit mesh. So
        // true, false, true draws Baked[0], Meshes[0], Baked[1]. Neither list may be shorter than
        // its share of Order, or the indexing throws.
        foreach (bool isBaked in pass.Order)
        {
            if (isBaked)
            {
                DrawBaked(pass.Baked[bakedAt++]);
                continue;
            }

            DrawRecording.MeshCall mesh = pass.Meshes[lit++];
            // The first decal turns depth writes off for the remainder of the pass, including
            // baked or ordinary meshes that come later in Order.
            if (mesh.Decal && !decals)
            {
                decals = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
            }

            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mesh.Albedo;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = mesh.Color;
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = mesh.Pattern;
            Raylib.SetShaderValueMatrix(_shader, _shape, mesh.Shape);
            Vector3 size = mesh.Size;
            Raylib.SetShaderValue(_shader, _shapeSize, &size, ShaderUniformDataType.Vec3);
            // A uniform keeps its value between draws, so an upload is needed only when the value
            // changes.
            if (mesh.Surface != lastSurface)
            {
                lastSurface = mesh.Surface;
                Vector4 surface = mesh.Surface;
                Raylib.SetShaderValue(_shader, _surface, &surface, ShaderUniformDataType.Vec4);
            }

            if (mesh.Flags != lastFlags)
            {
                lastFlags = mesh.Flags;
                (packed[0], packed[1], packed[2], packed[3]) = mesh.Flags;
                Raylib.SetShaderValue(_shader, _flags, packed, ShaderUniformDataType.IVec4);
            }

            Raylib.DrawMesh(mesh.Mesh, _material, mesh.Transform);
        }

        Rlgl.DrawRenderBatchActive();
        // Runs even when no decal was drawn. Clearing depth obeys the depth mask, so a mask left
        // off would keep the next pass's clear from resetting depth.
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        // Flat calls after the pass use window coordinates and need the full viewport back.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void DrawBaked(in DrawRecording.BakedCall call)
    {
        ref Raylib_cs.Material target = ref call.Glows ? ref _glowSurface : ref _bakedSurface;
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = call.Albedo;
        target.Maps[(int)MaterialMapIndex.Albedo].Color = call.Color;
        target.Maps[(int)MaterialMapIndex.Metalness].Texture = call.Light;
        if (call.Glows)
        {
            // The Normal slot carries the glow texture here, since the constructor tied that slot
            // to the shader's texture2.
            target.Maps[(int)MaterialMapIndex.Normal].Texture = call.Glow;
            Vector3 emissive = call.Emissive;
            Raylib.SetShaderValue(_glow, _emissive, &emissive, ShaderUniformDataType.Vec3);
        }

        Raylib.DrawMesh(call.Mesh, target, call.Transform);
    }

    /// <summary>
    /// Needs the window still open, as unloading a shader calls into its graphics context. The
    /// recording's meshes and textures and the font came from outside and are left loaded.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_baked);
        Raylib.UnloadShader(_glow);
    }
}
