using System.Numerics;
using Latchwell.Engine.Cameras;

namespace Latchwell.Engine.Rendering;

/// <summary>One mesh to draw: what and where. Filled by <see cref="RenderWorld.CollectMeshes"/>.</summary>
public readonly record struct MeshDraw(MeshShape Shape, Matrix4x4 Model, Material Material, Vector3 Size, MeshData? Mesh = null);

/// <summary>The live meshes, lights and cameras of a runtime, gathered for the host to draw.</summary>
public sealed class RenderWorld
{
    public const int MaxLights = 4;

    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<Light> _lights = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<RoomShade> _rooms = [];

    /// <summary>Light that reaches every surface, whatever the lights.</summary>
    public Vector3 Ambient { get; set; } = new(0.35f, 0.33f, 0.32f);

    public int MeshCount => _meshes.Count;

    internal void Add(MeshRenderer mesh) => _meshes.Add(mesh);

    internal void Remove(MeshRenderer mesh) => _meshes.Remove(mesh);

    internal void Add(Light light) => _lights.Add(light);

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Add(RoomShade room) => _rooms.Add(room);

    internal void Remove(RoomShade room) => _rooms.Remove(room);

    /// <summary>The active room whose inside holds <paramref name="point"/> (a camera's position), if any.</summary>
    public RoomShade? RoomAt(Vector3 point)
    {
        foreach (RoomShade room in _rooms)
        {
            if (room.IsActiveAndEnabled && room.Contains(point))
            {
                return room;
            }
        }

        return null;
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    /// <summary>Active cameras in drawing order: those with a render target first, then by depth.</summary>
    public void CollectCameras(List<Camera> into)
    {
        into.Clear();
        foreach (Camera camera in _cameras)
        {
            if (camera.IsActiveAndEnabled)
            {
                into.Add(camera);
            }
        }

        into.Sort(static (a, b) => (a.Target is null).CompareTo(b.Target is null) is var byTarget and not 0 ? byTarget : a.Depth.CompareTo(b.Depth));
    }

    /// <summary>The active meshes on layers the camera sees.</summary>
    public void CollectMeshes(Camera camera, List<MeshDraw> into)
    {
        into.Clear();
        foreach (MeshRenderer mesh in _meshes)
        {
            if (mesh.IsActiveAndEnabled && camera.Sees(mesh.Object.Layer))
            {
                into.Add(new MeshDraw(mesh.Shape, mesh.ModelMatrix, mesh.Material, mesh.Size, mesh.Mesh));
            }
        }
    }

    /// <summary>Up to <see cref="MaxLights"/> active lights on layers the camera sees, directional ones first.</summary>
    public void CollectLights(Camera camera, List<Light> into)
    {
        into.Clear();
        foreach (Light light in _lights)
        {
            if (light.IsActiveAndEnabled && camera.Sees(light.Object.Layer) && light.Kind == LightKind.Directional && into.Count < MaxLights)
            {
                into.Add(light);
            }
        }

        foreach (Light light in _lights)
        {
            if (light.IsActiveAndEnabled && camera.Sees(light.Object.Layer) && light.Kind == LightKind.Point && into.Count < MaxLights)
            {
                into.Add(light);
            }
        }
    }
}
