using System.Numerics;
using Raylib_cs;

namespace Latchwell;

/// <summary>
/// One frame's drawing written down as the plain library calls it came to: what each camera
/// drawn straight into the window sent, and the interface's rectangles, pictures and letters. The
/// frame benchmark replays it as its floor, the least a program showing the same picture must do.
/// </summary>
public sealed class DrawRecording
{
    /// <summary>One mesh as the lit shader drew it, with every value the shader was given for it.</summary>
    public readonly record struct MeshCall(
        Mesh Mesh, Matrix4x4 Transform, Texture2D Albedo, Color Color, Texture2D Pattern, Matrix4x4 Shape, Vector3 Size,
        Vector4 Surface, (int, int, int, int) Flags, bool Decal);

    /// <summary>One surface with baked light as its shader drew it: colour, light, and its glow when <see cref="Glows"/>.</summary>
    public readonly record struct BakedCall(Mesh Mesh, Matrix4x4 Transform, Texture2D Albedo, Color Color, Texture2D Light, Texture2D Glow, Vector3 Emissive, bool Glows);

    /// <summary>A camera drawn straight into the window's rectangle <see cref="Viewport"/>.</summary>
    public sealed class CameraPass
    {
        public Camera3D View;
        public (int X, int Y, int Width, int Height) Viewport;
        public Color Clear;
        public double Near;
        public double Far;
        public Vector3 Ambient;
        public int LightCount;
        public int[] Kinds = [];
        public Vector3[] Positions = [];
        public Vector3[] Directions = [];
        public Vector3[] Colors = [];
        public float[] Ranges = [];
        public int RoomShade;
        public Vector3 RoomMin;
        public Vector3 RoomMax;
        public readonly List<MeshCall> Meshes = [];

        /// <summary>The baked surfaces, in the order they were drawn among <see cref="Meshes"/>: each call's place in <see cref="Order"/>.</summary>
        public readonly List<BakedCall> Baked = [];

        /// <summary>The order of the pass's draws: true for the next of <see cref="Baked"/>, false for the next of <see cref="Meshes"/>.</summary>
        public readonly List<bool> Order = [];
    }

    public enum FlatKind
    {
        Rectangle,
        Texture,
        Glyph,
        ScissorOn,
        ScissorOff,
        CopyOn,
        CopyOff,

        /// <summary>The camera pass numbered <see cref="FlatCall.Codepoint"/> goes here.</summary>
        Camera,
    }

    public readonly record struct FlatCall(FlatKind Kind, Rectangle Source, Rectangle Target, Color Color, Texture2D Texture = default, int Codepoint = 0, float Size = 0);

    public readonly List<CameraPass> Cameras = [];

    public readonly List<FlatCall> Flat = [];

    /// <summary>Cameras drawn into a texture of their own, which the replay leaves out.</summary>
    public int TextureCameras;

    public Color WindowClear;

    public bool ClearsWindow;

    internal CameraPass? Open;
}
