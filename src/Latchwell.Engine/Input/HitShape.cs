using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Input;

/// <summary>
/// A shape the pointer can hit in the 3D scene, in its object's local space. It is offered to
/// the world picker while it is active and enabled.
/// </summary>
public abstract class HitShape : Component
{
    public Vector3 Center;

    /// <summary>World distance along the ray to the first hit, or null.</summary>
    public float? Intersect(in Ray ray)
    {
        if (!Object.TryGetWorldInverse(out Matrix4x4 inverse))
        {
            return null;
        }

        Matrix4x4 world = Object.WorldMatrix;

        // Work in local space so rotation and non-uniform scale come for free.
        Vector3 origin = Vector3.Transform(ray.Origin, inverse) - Center;
        Vector3 direction = Vector3.TransformNormal(ray.Direction, inverse);
        float? local = IntersectLocal(origin, direction);
        if (local is not { } t)
        {
            return null;
        }

        Vector3 hit = Vector3.Transform(origin + Center + (direction * t), world);
        return Vector3.Distance(ray.Origin, hit);
    }

    /// <summary>The parameter t of origin + t·direction at the first hit with t ≥ 0, or null.</summary>
    protected abstract float? IntersectLocal(Vector3 origin, Vector3 direction);

    protected override void OnEnabled() => Runtime.Interface.World.Add(this);

    protected override void OnDisabled() => Runtime.Interface.World.Remove(this);
}

/// <summary>An axis-aligned box of the given size around <see cref="HitShape.Center"/>.</summary>
public sealed class BoxHitShape : HitShape
{
    public Vector3 Size = Vector3.One;

    protected override float? IntersectLocal(Vector3 origin, Vector3 direction)
    {
        Vector3 half = Size * 0.5f;
        float near = float.NegativeInfinity;
        float far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = direction[axis];
            float h = half[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h)
                {
                    return null;
                }

                continue;
            }

            float t1 = (-h - o) / d;
            float t2 = (h - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }

        if (near > far || far < 0f)
        {
            return null;
        }

        return near >= 0f ? near : 0f;
    }
}

/// <summary>A sphere of the given radius around <see cref="HitShape.Center"/>.</summary>
public sealed class SphereHitShape : HitShape
{
    public float Radius = 0.5f;

    protected override float? IntersectLocal(Vector3 origin, Vector3 direction)
    {
        float a = Vector3.Dot(direction, direction);
        float b = 2f * Vector3.Dot(origin, direction);
        float c = Vector3.Dot(origin, origin) - (Radius * Radius);
        float discriminant = (b * b) - (4f * a * c);
        if (discriminant < 0f)
        {
            return null;
        }

        float root = MathF.Sqrt(discriminant);
        float t1 = (-b - root) / (2f * a);
        float t2 = (-b + root) / (2f * a);
        if (t2 < 0f)
        {
            return null;
        }

        return t1 >= 0f ? t1 : 0f;
    }
}
