using System.Numerics;
using Latchwell.Engine;
using Latchwell.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Latchwell.Engine.Cameras.Camera;
using EngineLight = Latchwell.Engine.Rendering.Light;
using EngineMaterial = Latchwell.Engine.Rendering.Material;
using EngineRenderTexture = Latchwell.Engine.Cameras.RenderTexture;

namespace Latchwell;

/// <summary>Draws what each camera sees with one lit shader: ambient plus up to four lights, per pixel.</summary>
public sealed unsafe class SceneDrawer : IDisposable
{
    private readonly Runtime _runtime;
    private readonly FontAtlas _font;
    private readonly Shader _shader;
    private readonly Mesh[] _meshes;

    /// <summary>A coarser sphere for small ones (knobs, eyes, leaves): at their size the facets do not show, and the software renderer pays for every triangle.</summary>
    private readonly Mesh _smallSphere;

    /// <summary>Spheres no larger than this across, in metres, are drawn with <see cref="_smallSphere"/>.</summary>
    private const float SmallSphere = 0.25f;
    private readonly Matrix4x4[] _shapeFix;
    private readonly Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly Dictionary<string, Texture2D> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<TextPicture, (int Version, Texture2D Texture)> _textPictures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private int _screenHeight = 720;
    private readonly List<EngineCamera> _cameras = [];
    private readonly List<MeshDraw> _draws = [];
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
    private readonly int[] _kinds = new int[RenderWorld.MaxLights];
    private readonly Vector3[] _positions = new Vector3[RenderWorld.MaxLights];
    private readonly Vector3[] _directions = new Vector3[RenderWorld.MaxLights];
    private readonly Vector3[] _colors = new Vector3[RenderWorld.MaxLights];
    private readonly float[] _ranges = new float[RenderWorld.MaxLights];

    public SceneDrawer(Runtime runtime, FontAtlas font)
    {
        _runtime = runtime;
        _font = font;
        string shaders = Path.Combine(AppContext.BaseDirectory, "Shaders");
        _shader = Raylib.LoadShader(Path.Combine(shaders, "lit.vs"), Path.Combine(shaders, "lit.fs"));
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

        _meshes =
        [
            Raylib.GenMeshCube(1, 1, 1),
            Raylib.GenMeshCylinder(0.5f, 1, 32),
            Raylib.GenMeshSphere(0.5f, 24, 32),
            Raylib.GenMeshPlane(1, 1, 1, 1),
            Raylib.GenMeshPlane(1, 1, 1, 1),
        ];

        _smallSphere = Raylib.GenMeshSphere(0.5f, 10, 14);

        // Bring each generated mesh to the engine's convention for its shape.
        _shapeFix =
        [
            Matrix4x4.Identity,
            Matrix4x4.CreateTranslation(0, -0.5f, 0),
            Matrix4x4.Identity,
            Matrix4x4.Identity,
            Matrix4x4.CreateRotationX(MathF.PI / 2f),
        ];

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        Image white = Raylib.GenImageColor(4, 4, Color.White);
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);

        // The pattern of a surface without one: mid grey, which the shader reads as no change.
        Image grey = Raylib.GenImageColor(4, 4, new Color(128, 128, 128, 255));
        _neutral = Raylib.LoadTextureFromImage(grey);
        Raylib.UnloadImage(grey);
    }

    /// <summary>Draws every camera with a render target into its texture, then the screen cameras.</summary>
    public void DrawCameras(int screenWidth, int screenHeight)
    {
        _screenHeight = Math.Max(1, screenHeight);
        _runtime.Rendering.CollectCameras(_cameras);
        foreach (EngineCamera camera in _cameras)
        {
            if (camera.Target is { } target)
            {
                RenderTexture2D texture = TargetFor(target);
                Raylib.BeginTextureMode(texture);
                Raylib.ClearBackground(ToColor(camera.ClearColor));
                DrawCamera(camera, texture.Texture.Width / (float)texture.Texture.Height);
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

                DrawCamera(camera, screenWidth / (float)Math.Max(1, screenHeight));
            }
        }
    }

    /// <summary>The GPU texture behind an engine render texture, made on first use.</summary>
    public Texture2D TextureOf(EngineRenderTexture target) => TargetFor(target).Texture;

    public Texture2D PictureTexture(string resourcePath)
    {
        if (_pictures.TryGetValue(resourcePath, out Texture2D texture))
        {
            return texture;
        }

        string file = _runtime.Resources.FullPath(resourcePath + ".png");
        texture = File.Exists(file) ? Raylib.LoadTexture(file) : _white;
        if (texture.Id != _white.Id)
        {
            Raylib.GenTextureMipmaps(&texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }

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

        foreach (Mesh mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadMesh(_smallSphere);

        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_neutral);
        Raylib.UnloadShader(_shader);
    }

    private void DrawCamera(EngineCamera camera, float aspect)
    {
        // The engine's projection decides the field, so what is drawn is what the pointer picks.
        Vector3 position = camera.Position;
        var view = new Camera3D(position, position + camera.Forward, camera.Up, camera.VerticalFieldOfView(aspect), CameraProjection.Perspective);
        SetLights(camera, position);
        SetRoom(position);
        _runtime.Rendering.CollectMeshes(camera, _draws);
        Raylib.BeginMode3D(view);
        foreach (MeshDraw draw in _draws)
        {
            if (!draw.Material.Decal)
            {
                DrawMesh(draw);
            }
        }

        // Shadows and the like lie over what is drawn, so they come last and leave depth alone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (MeshDraw draw in _draws)
        {
            if (draw.Material.Decal)
            {
                DrawMesh(draw);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void DrawMesh(in MeshDraw draw)
    {
        EngineMaterial material = draw.Material;
        Texture2D texture = material.TextPicture is { } picture ? TextPictureTexture(picture)
            : material.Picture is { } path ? PictureTexture(path)
            : _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(material.Color);
        int shape = (int)draw.Shape;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = material.Pattern is { } pattern ? PatternTexture(pattern) : _neutral;
        Matrix4x4 shapeSpace = Matrix4x4.Transpose(_shapeFix[shape] * Matrix4x4.CreateScale(draw.Size));
        Raylib.SetShaderValueMatrix(_shader, _locShape, shapeSpace);
        Vector3 size = draw.Size;
        Raylib.SetShaderValue(_shader, _locShapeSize, &size, ShaderUniformDataType.Vec3);

        // Most draws share these with the one before: sent only when they change.
        var surface = new Vector4(material.Shininess, MathF.Max(0.001f, material.PatternScale), material.ShadowSoftness, 0f);
        if (surface != _lastSurface)
        {
            _lastSurface = surface;
            Raylib.SetShaderValue(_shader, _locSurface, &surface, ShaderUniformDataType.Vec4);
        }

        (int, int, int, int) flags = (material.Unlit ? 1 : 0, material.PatternInWorld ? 1 : 0, material.ShadowRound ? 1 : 0, draw.Shape == MeshShape.Box ? 1 : 0);
        if (flags != _lastFlags)
        {
            _lastFlags = flags;
            int* packed = stackalloc int[4] { flags.Item1, flags.Item2, flags.Item3, flags.Item4 };
            Raylib.SetShaderValue(_shader, _locFlags, packed, ShaderUniformDataType.IVec4);
        }

        Mesh mesh = draw.Shape == MeshShape.Sphere && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= SmallSphere ? _smallSphere : _meshes[shape];
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(_shapeFix[shape] * draw.Model));
    }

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
        foreach (TextPictureLine line in picture.Lines)
        {
            _font.Draw(line.Text, line.Position, line.Size, ToColor(line.Color));
        }

        Raylib.EndTextureMode();
        Image image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.ImageFlipVertical(&image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(canvas);
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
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
        int height = Math.Min(target.Height, _screenHeight);
        int width = Math.Max(1, (int)MathF.Round(target.Width * (height / (float)target.Height)));
        if (_targets.TryGetValue(target, out RenderTexture2D texture))
        {
            if (texture.Texture.Height == height && texture.Texture.Width == width)
            {
                return texture;
            }

            Raylib.UnloadRenderTexture(texture);
        }

        texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        _targets[target] = texture;
        return texture;
    }

    internal static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f, 0, 255),
        (byte)Math.Clamp(c.Y * 255f, 0, 255),
        (byte)Math.Clamp(c.Z * 255f, 0, 255),
        (byte)Math.Clamp(c.W * 255f, 0, 255));
}
