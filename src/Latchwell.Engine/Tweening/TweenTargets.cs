using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tweening;

/// <summary>The value a tween drives: captured when it starts, then set from eased progress.</summary>
internal abstract class TweenTarget
{
    public virtual bool IsGone => false;

    public abstract void Capture();

    public abstract void Apply(float progress);

    public abstract void ApplyEnd();
}

internal sealed class FloatTarget(Func<float> getter, Action<float> setter, float end) : TweenTarget
{
    private float _start;

    public override void Capture() => _start = getter();

    public override void Apply(float progress) => setter(_start + ((end - _start) * progress));

    public override void ApplyEnd() => setter(end);
}

internal sealed class AlphaTarget(CanvasGroup group, float end) : TweenTarget
{
    private float _start;

    public override bool IsGone => group.Removed;

    public override void Capture() => _start = group.Alpha;

    public override void Apply(float progress) => group.Alpha = _start + ((end - _start) * progress);

    public override void ApplyEnd() => group.Alpha = end;
}

internal enum VectorChannel
{
    Position,
    PositionX,
    PositionY,
    Scale,
}

/// <summary>
/// A scene object's position, one of its axes, or its scale. The single-axis forms leave the
/// other axes alone so a second tween can drive them at the same time.
/// </summary>
internal sealed class TransformTarget(SceneObject target, VectorChannel channel, Vector3 end) : TweenTarget
{
    private Vector3 _start;

    public override bool IsGone => target.IsRemoved;

    public override void Capture() => _start = channel == VectorChannel.Scale ? target.LocalScale : target.LocalPosition;

    public override void Apply(float progress) => Set(_start + ((end - _start) * progress));

    public override void ApplyEnd() => Set(end);

    private void Set(Vector3 value)
    {
        switch (channel)
        {
            case VectorChannel.Position:
                target.LocalPosition = value;
                break;
            case VectorChannel.PositionX:
                target.LocalX = value.X;
                break;
            case VectorChannel.PositionY:
                target.LocalY = value.Y;
                break;
            default:
                target.LocalScale = value;
                break;
        }
    }
}
