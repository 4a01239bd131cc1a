using System.Numerics;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Rendering;

public enum MeshShape
{
    /// <summary>A box of <see cref="MeshRenderer.Size"/>, centred on the object.</summary>
    Box,

    /// <summary>An upright cylinder: diameter Size.X (and Z), height Size.Y, centred.</summary>
    Cylinder,

    /// <summary>A sphere (or ellipsoid) of diameters Size, centred.</summary>
    Sphere,

    /// <summary>A flat rectangle facing +Y, Size.X by Size.Z.</summary>
    Plane,

    /// <summary>A flat rectangle facing +Z (towards a camera looking down -Z), Size.X by Size.Y.</summary>
    Quad,

    /// <summary>The triangles of <see cref="MeshRenderer.Mesh"/>, a model's, scaled by Size.</summary>
    Mesh,
}

/// <summary>Draws one primitive shape with one material at its object's pose, for the cameras that see its layer.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Box;

    public Vector3 Size = Vector3.One;

    public Vector3 Offset;

    public Material Material = new();

    /// <summary>What a <see cref="MeshShape.Mesh"/> draws; shared by every copy, never changed.</summary>
    public MeshData? Mesh;

    /// <summary>The corners of the shape's box in its object's space, before the object's pose.</summary>
    public (Vector3 Min, Vector3 Max) LocalBounds
    {
        get
        {
            Matrix4x4 m = Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset);
            if (Shape == MeshShape.Mesh)
            {
                return Mesh is { } mesh ? (Vector3.Transform(mesh.Min, m), Vector3.Transform(mesh.Max, m)) : (Offset, Offset);
            }

            var half = new Vector3(0.5f, Shape == MeshShape.Plane ? 0f : 0.5f, Shape == MeshShape.Quad ? 0f : 0.5f);
            return (Vector3.Transform(-half, m), Vector3.Transform(half, m));
        }
    }

    /// <summary>The shape's own placement: offset, then size, then the object's world pose.</summary>
    public Matrix4x4 ModelMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Object.WorldMatrix;

    protected override void OnCreate() => Runtime.Rendering.Add(this);

    protected override void OnRemove() => Runtime.Rendering.Remove(this);

    protected override void OnCopied(CopyMap map)
    {
        // Copies may be recoloured on their own; keep the template's material apart.
        Material = Material.Clone();
    }
}
