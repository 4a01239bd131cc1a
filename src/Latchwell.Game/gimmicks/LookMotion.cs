using System.Numerics;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Scenes;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// A thing that opens without a clip (a drawer, a door, the hands of a clock, a lid) moves from
/// its closed look to its opened one on camera instead of jumping. The two looks are matched by
/// name from their roots down: a part placed alike in both is looked into, a part placed
/// otherwise moves, with all it holds, from where its namesake stood; a part with no namesake
/// moves as the first part inside it that has one (a door swinging with its pocket and bottles).
/// Only the picture moves; states and saves are the effect's, and a tap during the move is taken
/// as ever. With motion reduced, the opened look shows at once.
/// </summary>
public sealed class LookMotion : Component
{
    public const float Seconds = 0.45f;

    private const float Alike = 1e-4f;

    private readonly List<Mover> _movers = [];
    private float _elapsed = float.PositiveInfinity;

    /// <summary>The current runtime's motion, while its scene has one.</summary>
    public static LookMotion? Instance => Engine.Runtime.Current?.Service<LookMotion>();

    /// <summary>Whether something is still moving.</summary>
    public bool IsMoving => _elapsed < Seconds;

    protected override void OnCreate() => Runtime.SetService(this);

    protected override void OnRemove() => Runtime.ClearService(this);

    /// <summary>Moves <paramref name="to"/>, just shown, from the place of <paramref name="from"/>, just hidden.</summary>
    public void Play(SceneObject from, SceneObject to)
    {
        Finish();
        if (MotionSettings.Reduced(Runtime))
        {
            return;
        }

        Match(from, to);
        if (_movers.Count > 0)
        {
            _elapsed = 0f;
            Apply(0f);
        }
    }

    protected override void OnFrame()
    {
        if (!IsMoving)
        {
            return;
        }

        _elapsed += (float)Runtime.Time.DeltaTime;
        if (!IsMoving)
        {
            Finish();
            return;
        }

        Apply(_elapsed / Seconds);
    }

    /// <summary>Every part at its own place, the move ended.</summary>
    public void Finish()
    {
        Apply(1f);
        _movers.Clear();
        _elapsed = float.PositiveInfinity;
    }

    private void Match(SceneObject from, SceneObject to)
    {
        if (!Placed(from, to))
        {
            Add(to, from.WorldMatrix);
            return;
        }

        foreach (SceneObject part in to.Children)
        {
            if (Namesake(from, part.Name) is { } twin)
            {
                Match(twin, part);
            }
            else if (FirstTwin(from, part) is ({ } inner, { } innerTwin))
            {
                // The part stands where its inner namesake's twin stood, carried as one.
                Matrix4x4.Invert(part.WorldMatrix, out Matrix4x4 toPart);
                Matrix4x4 innerInPart = inner.WorldMatrix * toPart;
                Matrix4x4.Invert(innerInPart, out Matrix4x4 partFromInner);
                Add(part, partFromInner * innerTwin.WorldMatrix);
            }
        }
    }

    /// <summary>Whether two namesakes stand alike: then only what they hold may differ.</summary>
    private static bool Placed(SceneObject a, SceneObject b) =>
        Vector3.DistanceSquared(a.WorldPosition, b.WorldPosition) < Alike && MathF.Abs(Quaternion.Dot(Rotation(a.WorldMatrix), Rotation(b.WorldMatrix))) > 1f - Alike;

    private static SceneObject? Namesake(SceneObject look, string name)
    {
        foreach (SceneObject child in look.Children)
        {
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The first part inside <paramref name="part"/>, depth first, with a namesake among the children of <paramref name="from"/>.</summary>
    private static (SceneObject? Inner, SceneObject? Twin) FirstTwin(SceneObject from, SceneObject part)
    {
        foreach (SceneObject child in part.Children)
        {
            if (Namesake(from, child.Name) is { } twin)
            {
                return (child, twin);
            }

            if (FirstTwin(from, child) is ({ } inner, { } deeper))
            {
                return (inner, deeper);
            }
        }

        return (null, null);
    }

    private void Add(SceneObject part, Matrix4x4 startWorld)
    {
        Matrix4x4 parent = part.Parent?.WorldMatrix ?? Matrix4x4.Identity;
        Matrix4x4.Invert(parent, out Matrix4x4 toParent);
        Matrix4x4.Decompose(startWorld * toParent, out _, out Quaternion rotation, out Vector3 position);
        _movers.Add(new Mover(part, position, rotation, part.LocalPosition, part.LocalRotation));
    }

    private void Apply(float t)
    {
        float s = t * t * (3f - (2f * t));
        foreach (Mover mover in _movers)
        {
            if (!mover.Part.IsRemoved)
            {
                mover.Part.LocalPosition = Vector3.Lerp(mover.FromPosition, mover.ToPosition, s);
                mover.Part.LocalRotation = Quaternion.Slerp(mover.FromRotation, mover.ToRotation, s);
            }
        }
    }

    private static Quaternion Rotation(Matrix4x4 world)
    {
        Matrix4x4.Decompose(world, out _, out Quaternion rotation, out _);
        return rotation;
    }

    private readonly record struct Mover(SceneObject Part, Vector3 FromPosition, Quaternion FromRotation, Vector3 ToPosition, Quaternion ToRotation);
}
