using System.Numerics;
using Latchwell.Engine;
using Latchwell.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Latchwell.Engine.Cameras.Camera;
using EngineLight = Latchwell.Engine.Rendering.Light;
using EngineMaterial = Latchwell.Engine.Rendering.Material;
using EngineRenderTexture = Latchwell.Engine.Cameras.RenderTexture;

namespace Latchwell;

/// <summary>
/// Draws what each camera sees: surfaces with their light baked in by a shader that only looks
/// it up (and adds their own glow), everything else (the item window's models, the showcase) with
/// a lit shader of ambient plus up to four lights, per pixel.
/// </summary>
public sealed unsafe class SceneDrawer : IDisposable
{
    private readonly Runtime _runtime;
    private readonly FontAtlas _font;
    private readonly Shader _shader;
    private readonly Shader _baked;
    private readonly Shader _glow;
    private Raylib_cs.Material _bakedSurface;
    private Raylib_cs.Material _glowSurface;
    private readonly int _locEmissive;
    private readonly Dictionary<EmbeddedImage, Texture2D> _images = new(ReferenceEqualityComparer.Instance);
    private readonly ShapeMeshes _meshes = new();
    private readonly Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly Dictionary<string, Texture2D> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<TextPicture, (int Version, Texture2D Texture)> _textPictures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private int _screenHeight = 720;
    private readonly List<EngineCamera> _cameras = [];
    private readonly List<MeshDraw> _draws = [];

    /// <summary>
    /// This frame's drawing order, one key a visible draw: its pass in the top bits, then its
    /// distance, then its index in <see cref="_draws"/>. Sorting plain numbers allocates nothing.
    /// </summary>
    private long[] _order = new long[256];
    private float[] _pixels = new float[256];
    private readonly List<EngineLight> _lights = [];
    private readonly int _locAmbient;
    private readonly int _locViewPos;
    private readonly int _locLightCount;
    private readonly int _locKind;
    private readonly int _locPos;
    private readonly int _locDir;
    private readonly int _locColor;
    private readonly int _locRange;
    private readonly int _locShape;
    private readonly int _locSurface;
    private readonly int _locFlags;
    private Vector4 _lastSurface = new(float.NaN);
    private (int, int, int, int) _lastFlags = (-1, -1, -1, -1);
    private readonly int _locRoomShade;
    private readonly int _locShapeSize;
    private readonly int _locRoomMin;
    private readonly int _locRoomMax;
    private readonly Texture2D _neutral;
    private readonly Texture2D _black;
    private readonly int[] _kinds = new int[RenderWorld.MaxLights];
    private readonly Vector3[] _positions = new Vector3[RenderWorld.MaxLights];
    private readonly Vector3[] _directions = new Vector3[RenderWorld.MaxLights];
    private readonly Vector3[] _colors = new Vector3[RenderWorld.MaxLights];
    private readonly float[] _ranges = new float[RenderWorld.MaxLights];

    /// <summary>The shader files the drawer compiles, beside the program.</summary>
    private static readonly string[] ShaderFiles = ["lit.vs", "lit.fs", "baked.vs", "baked.fs", "glow.fs"];

    private static string ShaderFolder => Path.Combine(AppContext.BaseDirectory, "Shaders");

    /// <summary>
    /// What is wrong with the shader files, checked without a graphics device: each must be there,
    /// UTF-8 GLSL of the version the drawer speaks, with a main function. Without them every
    /// surface would be drawn blank.
    /// </summary>
    public static List<string> ShaderProblems(string? folder = null)
    {
        var problems = new List<string>();
        var strict = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true);
        foreach (string name in ShaderFiles)
        {
            string file = Path.Combine(folder ?? ShaderFolder, name);
            try
            {
                var info = new FileInfo(file);
                string text = !info.Exists || info.Length == 0 || info.Length > 1 << 20 ? "" : strict.GetString(File.ReadAllBytes(file));
                if (!text.TrimStart().StartsWith("#version 330", StringComparison.Ordinal) || !text.Contains("void main()", StringComparison.Ordinal))
                {
                    problems.Add($"Shaders/{name}: {(info.Exists ? "is not a shader of GLSL 330 with a main function" : "is missing")}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
            {
                problems.Add($"Shaders/{name}: cannot be read: {e.Message}");
            }
        }

        return problems;
    }

    public SceneDrawer(Runtime runtime, FontAtlas font)
    {
        _runtime = runtime;
        _font = font;
        string shaders = ShaderFolder;
        _shader = Raylib.LoadShader(Path.Combine(shaders, ShaderFiles[0]), Path.Combine(shaders, ShaderFiles[1]));
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locLightCount = Raylib.GetShaderLocation(_shader, "lightCount");
        _locKind = Raylib.GetShaderLocation(_shader, "lightKind");
        _locPos = Raylib.GetShaderLocation(_shader, "lightPos");
        _locDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locRange = Raylib.GetShaderLocation(_shader, "lightRange");
        _locShape = Raylib.GetShaderLocation(_shader, "matShape");
        _locSurface = Raylib.GetShaderLocation(_shader, "surface");
        _locFlags = Raylib.GetShaderLocation(_shader, "flags");
        _locRoomShade = Raylib.GetShaderLocation(_shader, "roomShade");
        _locShapeSize = Raylib.GetShaderLocation(_shader, "shapeSize");
        _locRoomMin = Raylib.GetShaderLocation(_shader, "roomMin");
        _locRoomMax = Raylib.GetShaderLocation(_shader, "roomMax");
        _shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(_shader, "texture1");

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        _baked = Raylib.LoadShader(Path.Combine(shaders, ShaderFiles[2]), Path.Combine(shaders, ShaderFiles[3]));
        _glow = Raylib.LoadShader(Path.Combine(shaders, ShaderFiles[2]), Path.Combine(shaders, ShaderFiles[4]));
        foreach (Shader baked in (ReadOnlySpan<Shader>)[_baked, _glow])
        {
            baked.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(baked, "texture1");
            baked.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(baked, "texture2");
        }

        _locEmissive = Raylib.GetShaderLocation(_glow, "emissive");
        _bakedSurface = Raylib.LoadMaterialDefault();
        _bakedSurface.Shader = _baked;
        _glowSurface = Raylib.LoadMaterialDefault();
        _glowSurface.Shader = _glow;
        Image white = Raylib.GenImageColor(4, 4, Color.White);
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);

        // The pattern of a surface without one: mid grey, which the shader reads as no change.
        Image grey = Raylib.GenImageColor(4, 4, new Color(128, 128, 128, 255));
        _neutral = Raylib.LoadTextureFromImage(grey);
        Raylib.UnloadImage(grey);
        Image black = Raylib.GenImageColor(4, 4, Color.Black);
        _black = Raylib.LoadTextureFromImage(black);
        Raylib.UnloadImage(black);
    }

    /// <summary>Meshes and triangles sent in the last frame, after leaving out what no camera saw: for the benchmark.</summary>
    public (int Meshes, int Triangles) LastFrame { get; private set; }

    private (int Meshes, int Triangles) _frame;

    /// <summary>Draws every camera with a render target into its texture, then the screen cameras.</summary>
    /// <summary>Textures made while drawing (a picture's first use, a text picture drawn anew): what they show appears from the next frame.</summary>
    public int TexturesMade { get; private set; }

    public void DrawCameras(int screenWidth, int screenHeight)
    {
        LastFrame = _frame;
        _frame = default;
        _screenHeight = Math.Max(1, screenHeight);
        _runtime.Rendering.CollectCameras(_cameras);
        foreach (EngineCamera camera in _cameras)
        {
            if (camera.Target is { } target && !_direct.ContainsKey(target))
            {
                RenderTexture2D texture = TargetFor(target);
                if (Recording is { } recording)
                {
                    recording.TextureCameras++;
                }

                Raylib.BeginTextureMode(texture);
                Raylib.ClearBackground(ToColor(camera.ClearColor));
                DrawCamera(camera, texture.Texture.Width / (float)texture.Texture.Height, texture.Texture.Height);
                Raylib.EndTextureMode();
            }
        }

        foreach (EngineCamera camera in _cameras)
        {
            if (camera.Target is null)
            {
                if (camera.ClearColor.W > 0)
                {
                    Raylib.ClearBackground(ToColor(camera.ClearColor));
                }

                DrawCamera(camera, screenWidth / (float)Math.Max(1, screenHeight), Math.Max(1, screenHeight));
            }
        }
    }

    /// <summary>
    /// Cameras whose picture is shown this frame at exactly its own size, opaque, and whose
    /// texture nothing else reads: they are drawn straight into the window at the place the
    /// picture would be shown (<see cref="DrawDirect"/>), which spares the texture pass and its blit.
    /// </summary>
    private readonly Dictionary<EngineRenderTexture, EngineCamera> _direct = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many pictures the interface shows of each render texture this frame.</summary>
    private readonly Dictionary<EngineRenderTexture, int> _shown = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Picks, from this frame's draw list, the camera pictures to draw straight into the window:
    /// shown once, untinted, unclipped, at the size the texture would have had.
    /// </summary>
    public void PlanDirect(Engine.Interface.DrawList items, int screenWidth, int screenHeight, bool straight = true)
    {
        _direct.Clear();
        _shown.Clear();
        CoversWindow = false;
        _screenHeight = Math.Max(1, screenHeight);
        if (!straight)
        {
            return;
        }

        ReadOnlySpan<Engine.Interface.DrawItem> list = items.Items;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] is { Kind: Engine.Interface.DrawItemKind.RenderTexture, Texture: { } target })
            {
                _shown[target] = _shown.GetValueOrDefault(target) + 1;
            }
        }

        _runtime.Rendering.CollectCameras(_cameras);
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly Engine.Interface.DrawItem item = ref list[i];
            if (item is not { Kind: Engine.Interface.DrawItemKind.RenderTexture, Texture: { } target, HasClip: false } || _shown[target] != 1 || item.Color != Vector4.One)
            {
                continue;
            }

            (int width, int height) = TargetSize(target);
            Engine.Interface.ScreenRect rect = item.Rect;
            bool exact = MathF.Abs(rect.Width - width) < 1f && MathF.Abs(rect.Height - height) < 1f
                && MathF.Abs(rect.X - MathF.Round(rect.X)) < 0.01f && MathF.Abs(rect.Y - MathF.Round(rect.Y)) < 0.01f
                && rect.X >= 0 && rect.Y >= 0 && rect.X + width <= screenWidth + 0.5f && rect.Y + height <= screenHeight + 0.5f;
            EngineCamera? only = null;
            int cameras = 0;
            foreach (EngineCamera camera in _cameras)
            {
                if (ReferenceEquals(camera.Target, target))
                {
                    only = camera;
                    cameras++;
                }
            }

            if (exact && cameras == 1)
            {
                _direct[target] = only!;
                CoversWindow |= rect.X < 0.5f && rect.Y < 0.5f && rect.Width >= screenWidth - 0.5f && rect.Height >= screenHeight - 0.5f;
            }
        }
    }

    /// <summary>Whether a camera <see cref="PlanDirect"/> picked covers the whole window, so the window needs no clear of its own.</summary>
    public bool CoversWindow { get; private set; }

    /// <summary>Whether the picture of <paramref name="target"/> is drawn straight into the window this frame.</summary>
    public bool IsDirect(EngineRenderTexture target) => _direct.ContainsKey(target);

    /// <summary>Draws a camera picked by <see cref="PlanDirect"/> into the window's rectangle where its picture goes.</summary>
    public void DrawDirect(EngineRenderTexture target, Engine.Interface.ScreenRect rect)
    {
        EngineCamera camera = _direct[target];
        (int width, int height) = TargetSize(target);
        int x = (int)MathF.Round(rect.X);
        int y = (int)MathF.Round(rect.Y);
        Rlgl.DrawRenderBatchActive();
        // The clear is held to the picture's place; the drawing is held there by the viewport.
        Raylib.BeginScissorMode(x, y, width, height);
        Raylib.ClearBackground(ToColor(camera.ClearColor));
        Raylib.EndScissorMode();
        DrawCamera(camera, width / (float)height, height, (x, y, width, height));
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>The GPU texture behind an engine render texture, made on first use.</summary>
    public Texture2D TextureOf(EngineRenderTexture target) => TargetFor(target).Texture;

    /// <summary>
    /// What <paramref name="camera"/> sees, drawn into a texture of its own and encoded as PNG;
    /// null when the device could not make the texture or the picture.
    /// </summary>
    public byte[]? Photo(EngineCamera camera, int width, int height)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            return null;
        }

        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(ToColor(camera.ClearColor));
            DrawCamera(camera, width / (float)height, height);
            Raylib.EndTextureMode();
            Image image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                if (image.Data == null)
                {
                    return null;
                }

                // Textures are read bottom row first; the alpha a blend left is dropped.
                Raylib.ImageFlipVertical(ref image);
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                int size = 0;
                byte* png = Raylib.ExportImageToMemory(image, (sbyte*)PngType, &size);
                if (png == null || size <= 0)
                {
                    return null;
                }

                byte[] bytes = new ReadOnlySpan<byte>(png, size).ToArray();
                Raylib.MemFree(png);
                return bytes;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static readonly nint PngType = System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi(".png");

    /// <summary>
    /// A picture's texture: a resource path without its ending, or a full path of a picture the
    /// game made (a photo in the save folder), which is read as it stands.
    /// </summary>
    public Texture2D PictureTexture(string resourcePath)
    {
        if (_pictures.TryGetValue(resourcePath, out Texture2D texture))
        {
            return texture;
        }

        string file = Path.IsPathRooted(resourcePath) ? resourcePath : _runtime.Resources.FullPath(resourcePath + ".png");
        texture = File.Exists(file) && WithMipmaps(Raylib.LoadImage(file)) is { Id: not 0 } loaded ? loaded : _white;
        TexturesMade++;

        _pictures[resourcePath] = texture;
        return texture;
    }

    /// <summary>
    /// A tiling detail picture: mipmapped so distant floors do not shimmer, read from the nearest
    /// mip level (the software renderer pays double for blending two levels, and the grain hides it).
    /// </summary>
    private Texture2D PatternTexture(string resourcePath)
    {
        if (_pictures.TryGetValue(resourcePath, out Texture2D texture))
        {
            return texture;
        }

        texture = PictureTexture(resourcePath);
        if (texture.Id != _white.Id)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        }

        return texture;
    }

    public void Dispose()
    {
        foreach (RenderTexture2D target in _targets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        foreach (Texture2D texture in _pictures.Values)
        {
            if (texture.Id != _white.Id)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        foreach ((_, Texture2D texture) in _textPictures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        foreach (Texture2D texture in _images.Values)
        {
            if (texture.Id != _white.Id)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        _meshes.Dispose();

        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_neutral);
        Raylib.UnloadTexture(_black);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_baked);
        Raylib.UnloadShader(_glow);
    }

    private void DrawCamera(EngineCamera camera, float aspect, int heightPixels, (int X, int Y, int Width, int Height)? viewport = null)
    {
        // The engine's projection decides the field, so what is drawn is what the pointer picks.
        Vector3 position = camera.Position;
        float field = camera.VerticalFieldOfView(aspect);
        var view = new Camera3D(position, position + camera.Forward, camera.Up, field, CameraProjection.Perspective);
        SetLights(camera, position);
        SetRoom(position);
        _runtime.Rendering.CollectMeshes(camera, _draws);
        int count = Order(camera, aspect, heightPixels / (2f * MathF.Tan(field * MathF.PI / 360f)));

        // A text picture is drawn in a texture of its own, which would end the camera's pass:
        // the ones this camera needs are made before it begins.
        for (int i = 0; i < count; i++)
        {
            if (_draws[(int)(_order[i] & 0xFFFF)].Material.TextPicture is { } picture)
            {
                TextPictureTexture(picture);
            }
        }

        Raylib.BeginMode3D(view);
        if (viewport is { } port)
        {
            // The library frames 3D for the whole window; this picture is a part of it.
            Rlgl.Viewport(port.X, Raylib.GetRenderHeight() - port.Y - port.Height, port.Width, port.Height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            double near = Rlgl.GetCullDistanceNear();
            double top = near * Math.Tan(field * Math.PI / 360.0);
            double right = top * aspect;
            Rlgl.Frustum(-right, right, -top, top, near, Rlgl.GetCullDistanceFar());
            Rlgl.MatrixMode(MatrixMode.ModelView);
            if (Recording is { } recording)
            {
                recording.Open = new DrawRecording.CameraPass
                {
                    View = view, Viewport = port, Clear = ToColor(camera.ClearColor), Near = near, Far = Rlgl.GetCullDistanceFar(),
                    Ambient = _runtime.Rendering.Ambient, LightCount = _lights.Count,
                    Kinds = [.. _kinds], Positions = [.. _positions], Directions = [.. _directions], Colors = [.. _colors], Ranges = [.. _ranges],
                    RoomShade = _roomShade, RoomMin = _roomMin, RoomMax = _roomMax,
                };
                recording.Cameras.Add(recording.Open);
            }
        }

        bool decals = false;
        for (int i = 0; i < count; i++)
        {
            long key = _order[i];
            if (!decals && key >> PassShift == (long)Pass.Decal)
            {
                // Shadows and the like lie over what is drawn, so they come last and leave depth alone.
                decals = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
            }

            int index = (int)(key & 0xFFFF);
            DrawMesh(_draws[index], _pixels[index]);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        if (Recording is { } done)
        {
            done.Open = null;
        }
    }

    private enum Pass
    {
        /// <summary>Plain surfaces, nearest first, so what they hide is never shaded.</summary>
        Solid,

        /// <summary>See-through and pictured surfaces, farthest first, so what lies behind them shows through.</summary>
        Clear,

        /// <summary>Shadows and marks laid over what is drawn, in the scene's order.</summary>
        Decal,
    }

    private const int PassShift = 48;

    /// <summary>
    /// Leaves out what lies wholly outside the view and sorts the rest into <see cref="_order"/>;
    /// notes for each how many pixels it spans, for its level of detail. Returns how many to draw.
    /// </summary>
    private int Order(EngineCamera camera, float aspect, float focalPixels)
    {
        Matrix4x4 m = camera.ViewMatrix * camera.ProjectionMatrix(aspect);
        // The four sides of the view, and a plane through the eye: planes of the view-projection's columns.
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        Span<Vector4> sides = [w + x, w - x, w + y, w - y];
        for (int i = 0; i < sides.Length; i++)
        {
            sides[i] /= new Vector3(sides[i].X, sides[i].Y, sides[i].Z).Length();
        }

        Vector3 eye = camera.Position;
        Vector3 forward = Vector3.Normalize(camera.Forward);
        int count = Math.Min(_draws.Count, ushort.MaxValue + 1);
        if (_order.Length < count)
        {
            _order = new long[Math.Max(count, _order.Length * 2)];
            _pixels = new float[_order.Length];
        }

        int visible = 0;
        for (int i = 0; i < count; i++)
        {
            MeshDraw draw = _draws[i];
            float pixels = draw.Mesh is { } meshData
                ? ShapeMeshes.PixelsAcross(draw.Model, meshData.Min, meshData.Max, eye, forward, focalPixels, out Vector3 centre, out float radius, out float depth)
                : ShapeMeshes.PixelsAcross(draw.Model, eye, forward, focalPixels, out centre, out radius, out depth);
            if (Outside(sides, centre, radius))
            {
                continue;
            }

            _pixels[i] = pixels;
            EngineMaterial material = draw.Material;
            Pass pass = material.Decal ? Pass.Decal
                : material.Color.W < 1f || material.Blend || material.Picture is not null || material.TextPicture is not null ? Pass.Clear
                : Pass.Solid;
            uint distance = pass switch
            {
                Pass.Solid => BitConverter.SingleToUInt32Bits(depth),
                Pass.Clear => ~BitConverter.SingleToUInt32Bits(depth),
                _ => (uint)i,
            };
            _order[visible++] = ((long)pass << PassShift) | ((long)distance << 16) | (uint)i;
        }

        Array.Sort(_order, 0, visible);
        return visible;
    }

    private static bool Outside(ReadOnlySpan<Vector4> sides, Vector3 centre, float radius)
    {
        foreach (Vector4 side in sides)
        {
            if (side.X * centre.X + side.Y * centre.Y + side.Z * centre.Z + side.W < -radius)
            {
                return true;
            }
        }

        return false;
    }

    private void DrawMesh(in MeshDraw draw, float pixels)
    {
        EngineMaterial material = draw.Material;
        Texture2D texture = material.TextPicture is { } picture ? TextPictureTexture(picture)
            : material.Picture is { } path ? PictureTexture(path)
            : material.Image is { } image ? ImageTexture(image, ImageUse.Surface)
            : _white;
        bool glows = material.EmissiveImage is not null || material.Emissive != Vector3.Zero;
        if (draw.Mesh is { } baked && (material.Light is not null || glows))
        {
            // A picture that lights itself (a screen that is on) shows as it is: light of 1 all
            // over; what only glows (a window's garden) takes no other light.
            Texture2D light = material.Unlit ? _neutral : material.Light is { } lightImage ? ImageTexture(lightImage, ImageUse.Light) : _black;
            DrawBaked(draw, baked, texture, light);
            return;
        }

        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(material.Color);
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = material.Pattern is { } pattern ? PatternTexture(pattern) : _neutral;
        Raylib.SetShaderValueMatrix(_shader, _locShape, Matrix4x4.Transpose(Matrix4x4.CreateScale(draw.Size)));
        Vector3 size = draw.Size;
        Raylib.SetShaderValue(_shader, _locShapeSize, &size, ShaderUniformDataType.Vec3);

        // Most draws share these with the one before: sent only when they change.
        var surface = new Vector4(material.Shininess, MathF.Max(0.001f, material.PatternScale), material.ShadowSoftness, material.PatternLengthwise ? 1f : 0f);
        if (surface != _lastSurface)
        {
            _lastSurface = surface;
            Raylib.SetShaderValue(_shader, _locSurface, &surface, ShaderUniformDataType.Vec4);
        }

        // Eased edges belong to furniture; walls and floors laid in world space are built of
        // pieces whose shared edges would show as seams.
        (int, int, int, int) flags = (material.Unlit ? 1 : 0, material.PatternInWorld ? 1 : 0, material.ShadowRound ? 1 : 0, draw.Shape == MeshShape.Box && !material.PatternInWorld ? 1 : 0);
        if (flags != _lastFlags)
        {
            _lastFlags = flags;
            int* packed = stackalloc int[4] { flags.Item1, flags.Item2, flags.Item3, flags.Item4 };
            Raylib.SetShaderValue(_shader, _locFlags, packed, ShaderUniformDataType.IVec4);
        }

        Mesh mesh = draw.Mesh is { } data ? _meshes.For(data) : _meshes.For(draw.Shape, pixels);
        _frame = (_frame.Meshes + 1, _frame.Triangles + mesh.TriangleCount);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(draw.Model));
        Recording?.Open?.Order.Add(false);
        Recording?.Open?.Meshes.Add(new DrawRecording.MeshCall(
            mesh, Matrix4x4.Transpose(draw.Model), texture, ToColor(material.Color), _material.Maps[(int)MaterialMapIndex.Metalness].Texture,
            Matrix4x4.Transpose(Matrix4x4.CreateScale(draw.Size)), size, surface, flags, material.Decal));
    }

    /// <summary>A surface with its light baked in: its colour times the light, plus its own glow; no lights, no patterns.</summary>
    private void DrawBaked(in MeshDraw draw, MeshData data, Texture2D albedo, Texture2D light)
    {
        EngineMaterial material = draw.Material;
        bool glows = material.EmissiveImage is not null || material.Emissive != Vector3.Zero;
        ref Raylib_cs.Material target = ref glows ? ref _glowSurface : ref _bakedSurface;
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo;
        target.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(material.Color);
        target.Maps[(int)MaterialMapIndex.Metalness].Texture = light;
        Texture2D glowTexture = default;
        if (glows)
        {
            glowTexture = material.EmissiveImage is { } image ? ImageTexture(image, ImageUse.Glow) : _white;
            target.Maps[(int)MaterialMapIndex.Normal].Texture = glowTexture;
            Vector3 emissive = material.Emissive;
            Raylib.SetShaderValue(_glow, _locEmissive, &emissive, ShaderUniformDataType.Vec3);
        }

        Mesh mesh = _meshes.For(data);
        _frame = (_frame.Meshes + 1, _frame.Triangles + mesh.TriangleCount);
        Matrix4x4 transform = Matrix4x4.Transpose(draw.Model);
        Raylib.DrawMesh(mesh, target, transform);
        Recording?.Open?.Order.Add(true);
        Recording?.Open?.Baked.Add(new DrawRecording.BakedCall(mesh, transform, albedo, ToColor(material.Color), light, glowTexture, material.Emissive, glows));
    }

    /// <summary>What a model's picture is used as: each kind is sampled its own way.</summary>
    private enum ImageUse
    {
        /// <summary>A surface's repeating picture: mipmapped so distant floors do not shimmer, read from the nearest level.</summary>
        Surface,

        /// <summary>Baked light: smooth already, read as it is and held to its edges.</summary>
        Light,

        /// <summary>A picture of light given off: a screen, a mirror; mipmapped, held to its edges.</summary>
        Glow,
    }

    private Texture2D ImageTexture(EmbeddedImage image, ImageUse use)
    {
        if (_images.TryGetValue(image, out Texture2D texture))
        {
            return texture;
        }

        Image decoded = Raylib.LoadImageFromMemory(".png", image.Bytes);
        TexturesMade++;
        if (decoded.Data == null)
        {
            texture = _white;
        }
        else if (use == ImageUse.Light)
        {
            if (decoded.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(&decoded, PixelFormat.UncompressedR8G8B8A8);
            }

            texture = Raylib.LoadTextureFromImage(decoded);
            Raylib.UnloadImage(decoded);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        else
        {
            texture = WithMipmaps(decoded);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, use == ImageUse.Surface ? TextureWrap.Repeat : TextureWrap.Clamp);
        }

        _images[image] = texture;
        return texture;
    }

    private int _roomShade;
    private Vector3 _roomMin;
    private Vector3 _roomMax;

    /// <summary>The frame being written down for the benchmark, if one is: only cameras drawn straight into the window.</summary>
    public DrawRecording? Recording { get; set; }

    /// <summary>The corners of the room the camera stands in darken softly; outside any room nothing does.</summary>
    private void SetRoom(Vector3 cameraPosition)
    {
        int shade = 0;
        Vector3 min = Vector3.Zero;
        Vector3 max = Vector3.Zero;
        if (_runtime.Rendering.RoomAt(cameraPosition) is { } room)
        {
            shade = 1;
            min = room.Min;
            max = room.Max;
        }

        (_roomShade, _roomMin, _roomMax) = (shade, min, max);
        Raylib.SetShaderValue(_shader, _locRoomShade, &shade, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locRoomMin, &min, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locRoomMax, &max, ShaderUniformDataType.Vec3);
    }

    private void SetLights(EngineCamera camera, Vector3 viewPosition)
    {
        _runtime.Rendering.CollectLights(camera, _lights);
        int count = _lights.Count;
        for (int i = 0; i < count; i++)
        {
            EngineLight light = _lights[i];
            _kinds[i] = light.Kind == LightKind.Directional ? 0 : 1;
            _positions[i] = light.Object.WorldPosition;
            _directions[i] = light.Direction;
            _colors[i] = light.Color * light.Intensity;
            _ranges[i] = MathF.Max(0.001f, light.Range);
        }

        Vector3 ambient = _runtime.Rendering.Ambient;
        Raylib.SetShaderValue(_shader, _locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewPos, &viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightCount, &count, ShaderUniformDataType.Int);
        fixed (int* kinds = _kinds)
        fixed (Vector3* positions = _positions)
        fixed (Vector3* directions = _directions)
        fixed (Vector3* colors = _colors)
        fixed (float* ranges = _ranges)
        {
            Raylib.SetShaderValueV(_shader, _locKind, kinds, ShaderUniformDataType.Int, RenderWorld.MaxLights);
            Raylib.SetShaderValueV(_shader, _locPos, positions, ShaderUniformDataType.Vec3, RenderWorld.MaxLights);
            Raylib.SetShaderValueV(_shader, _locDir, directions, ShaderUniformDataType.Vec3, RenderWorld.MaxLights);
            Raylib.SetShaderValueV(_shader, _locColor, colors, ShaderUniformDataType.Vec3, RenderWorld.MaxLights);
            Raylib.SetShaderValueV(_shader, _locRange, ranges, ShaderUniformDataType.Float, RenderWorld.MaxLights);
        }
    }

    private Texture2D TextPictureTexture(TextPicture picture)
    {
        if (_textPictures.TryGetValue(picture, out (int Version, Texture2D Texture) cached) && cached.Version == picture.Version)
        {
            return cached.Texture;
        }

        foreach (TextPictureLine line in picture.Lines)
        {
            _font.Require(line.Text);
        }

        _font.Refresh();
        RenderTexture2D canvas = Raylib.LoadRenderTexture(picture.Width, picture.Height);
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(ToColor(picture.Background));

        // Ink over paper leaves the paper as opaque as it was: the usual blending would thin its
        // alpha at every letter's soft edge, and the surface behind would show through there.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (TextPictureLine line in picture.Lines)
        {
            _font.Draw(line.Text, line.Position, line.Size, ToColor(line.Color));
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Image image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.ImageFlipVertical(&image);
        Texture2D texture = WithMipmaps(image);
        TexturesMade++;
        Raylib.UnloadRenderTexture(canvas);
        if (cached.Texture.Id != 0)
        {
            Raylib.UnloadTexture(cached.Texture);
        }

        _textPictures[picture] = (picture.Version, texture);
        return texture;
    }

    /// <summary>
    /// The GPU storage of a render texture. A picture taller than the window is stored at the
    /// window's height: it is shown no larger, and drawing four times the pixels would cost the
    /// frame rate without showing more.
    /// </summary>
    private RenderTexture2D TargetFor(EngineRenderTexture target)
    {
        (int width, int height) = TargetSize(target);
        if (_targets.TryGetValue(target, out RenderTexture2D texture))
        {
            if (texture.Texture.Height == height && texture.Texture.Width == width)
            {
                return texture;
            }

            Raylib.UnloadRenderTexture(texture);
        }

        texture = Raylib.LoadRenderTexture(width, height);
        TexturesMade++;
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        _targets[target] = texture;
        return texture;
    }

    /// <summary>
    /// A texture of the picture and its smaller levels, the picture then let go. The levels are
    /// made on the processor: a software renderer makes them several times slower, and its
    /// first time costs a tenth of a second.
    /// </summary>
    private static Texture2D WithMipmaps(Image image)
    {
        if (image.Data == null)
        {
            return default;
        }

        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        }

        Raylib.ImageMipmaps(&image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private (int Width, int Height) TargetSize(EngineRenderTexture target)
    {
        int height = Math.Min(target.Height, _screenHeight);
        return (Math.Max(1, (int)MathF.Round(target.Width * (height / (float)target.Height))), height);
    }

    internal static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f, 0, 255),
        (byte)Math.Clamp(c.Y * 255f, 0, 255),
        (byte)Math.Clamp(c.Z * 255f, 0, 255),
        (byte)Math.Clamp(c.W * 255f, 0, 255));
}
