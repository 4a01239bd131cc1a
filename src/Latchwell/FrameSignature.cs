using System.Numerics;
using System.Runtime.CompilerServices;
using Latchwell.Engine;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Rendering;
using EngineCamera = Latchwell.Engine.Cameras.Camera;

namespace Latchwell;

/// <summary>
/// A number for everything a frame would draw: every camera, every mesh it sees with its place,
/// size and material, every light, every item of the interface, and the glyphs the text is drawn
/// with. Two frames with the same
/// number draw the same picture, so the second need not be drawn. Computed without allocating.
/// </summary>
public sealed class FrameSignature
{
    private readonly List<EngineCamera> _cameras = [];
    private readonly List<MeshDraw> _meshes = [];
    private readonly List<Light> _lights = [];
    private ulong _hash;

    /// <summary>The frame's number; <paramref name="host"/> stands for what the program draws itself (a notice shown or not).</summary>
    public ulong Of(Runtime runtime, DrawList interfaceItems, int screenWidth, int screenHeight, int glyphs, int host)
    {
        _hash = 14695981039346656037UL;

        // Glyphs added to the atlas redraw text that showed without them.
        Add(glyphs);
        Add(host);
        Add(screenWidth);
        Add(screenHeight);
        RenderWorld world = runtime.Rendering;
        Add(world.Ambient);
        world.CollectCameras(_cameras);
        foreach (EngineCamera camera in _cameras)
        {
            Add(camera.Object.WorldMatrix);
            Add(camera.FieldOfView);
            Add(camera.Near);
            Add(camera.Far);
            Add(camera.ClearColor);
            Add(camera.Target is null ? 0 : RuntimeHelpers.GetHashCode(camera.Target));
            world.CollectMeshes(camera, _meshes);
            foreach (MeshDraw mesh in _meshes)
            {
                Add((int)mesh.Shape);
                Add(mesh.Model);
                Add(mesh.Size);
                Material material = mesh.Material;
                Add(RuntimeHelpers.GetHashCode(material));
                Add(material.Color);
                Add(material.Picture is null ? 0 : RuntimeHelpers.GetHashCode(material.Picture));
                Add(material.TextPicture?.Version ?? -1);
                Add(material.TextPicture is null ? 0 : RuntimeHelpers.GetHashCode(material.TextPicture));
            }

            world.CollectLights(camera, _lights);
            foreach (Light light in _lights)
            {
                Add((int)light.Kind);
                Add(light.Object.WorldMatrix);
                Add(light.Color);
                Add(light.Intensity);
                Add(light.Range);
            }
        }

        foreach (ref readonly DrawItem item in interfaceItems.Items)
        {
            Add((int)item.Kind);
            Add(new Vector4(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height));
            Add(item.Color);
            Add(item.Picture is null ? 0 : RuntimeHelpers.GetHashCode(item.Picture));
            Add(item.Text is null ? 0 : string.GetHashCode(item.Text, StringComparison.Ordinal));
            Add(item.FontSize);
            Add(item.SliceDrawn);
            Add(item.HasClip ? new Vector4(item.Clip.X, item.Clip.Y, item.Clip.Width, item.Clip.Height) : Vector4.Zero);
        }

        return _hash;
    }

    private void Add(int value)
    {
        _hash ^= (uint)value;
        _hash *= 1099511628211UL;
    }

    private void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    private void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    private void Add(Vector4 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
        Add(value.W);
    }

    private void Add(Matrix4x4 m)
    {
        Add(new Vector4(m.M11, m.M12, m.M13, m.M14));
        Add(new Vector4(m.M21, m.M22, m.M23, m.M24));
        Add(new Vector4(m.M31, m.M32, m.M33, m.M34));
        Add(new Vector4(m.M41, m.M42, m.M43, m.M44));
    }
}
