namespace Latchwell.Engine.Tweening;

/// <summary>
/// One value moving from where it is when the tween starts to a target. Made by the
/// <see cref="TweenService"/>; it plays from the service's next update unless a sequence takes it first.
/// </summary>
public sealed class Tween : TweenBase
{
    private readonly TweenTarget _target;

    internal Tween(TweenTarget target, float duration)
        : base(duration) => _target = target;

    public Easing Easing { get; private set; }

    public Tween WithEasing(Easing easing)
    {
        Easing = easing;
        return this;
    }

    /// <summary>Adds an action to run once when it reaches its end.</summary>
    public Tween WhenComplete(Action action)
    {
        AddCompletion(action);
        return this;
    }

    /// <summary>Plays on unscaled time, so pausing the game (time scale 0) does not hold it.</summary>
    public Tween UsingUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    internal override void Begin()
    {
        if (_target.IsGone)
        {
            State = LifeState.Killed;
            return;
        }

        _target.Capture();
        State = LifeState.Running;
    }

    internal override void Seek(double time)
    {
        if (_target.IsGone)
        {
            State = LifeState.Killed;
            return;
        }

        if (time + TimeTolerance >= Duration)
        {
            // The exact target, not a lerp that lands a rounding error short of it.
            _target.ApplyEnd();
            Finish();
            return;
        }

        _target.Apply(EasingCurves.Evaluate(Easing, (float)(time / Duration)));
    }
}
