using System.Numerics;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Rendering;

public enum LightKind
{
    /// <summary>Parallel light along the object's forward (-Z) direction.</summary>
    Directional,

    /// <summary>Light from the object's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

public sealed class Light : Component
{
    public LightKind Kind = LightKind.Point;

    public Vector3 Color = Vector3.One;

    public float Intensity = 1f;

    public float Range = 10f;

    public Vector3 Direction => Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, Object.WorldMatrix));

    protected override void OnCreate() => Runtime.Rendering.Add(this);

    protected override void OnRemove() => Runtime.Rendering.Remove(this);
}
