using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Engine.Timing;

namespace Latchwell.Engine.Tweening;

/// <summary>
/// Tweens, sequences and delayed calls of one runtime, advanced once per frame. Anything made
/// here starts at the next update, never inside the call that makes it, and whatever is made
/// during an update (from a completion or a delayed call) waits for the next frame's update.
/// Tweens follow scaled game time unless told otherwise and use <see cref="Easing.QuadraticOut"/>
/// unless given another easing; delayed calls always follow unscaled time.
/// </summary>
public sealed class TweenService
{
    private readonly FrameClock _clock;

    // New work is parked apart until the next update so the running lists never grow mid-loop.
    private readonly List<TweenBase> _tweens = [];
    private readonly List<TweenBase> _newTweens = [];
    private readonly List<ScheduledCall> _calls = [];
    private readonly List<ScheduledCall> _newCalls = [];

    public TweenService(FrameClock clock) => _clock = clock;

    /// <summary>Tweens still to play and calls still to come: none when nothing is on its way.</summary>
    public int Pending => _tweens.Count(static t => t.IsPlaying) + _newTweens.Count + _calls.Count(static c => c.IsPending) + _newCalls.Count;

    /// <summary>
    /// Runs <paramref name="action"/> once, <paramref name="seconds"/> of unscaled time from now, at
    /// an update. A delay of 0 runs at the next update.
    /// </summary>
    public ScheduledCall DelayedCall(float seconds, Action action)
    {
        TweenBase.CheckSeconds(seconds, nameof(seconds));
        ArgumentNullException.ThrowIfNull(action);
        var call = new ScheduledCall(_clock.UnscaledTime + seconds, action);
        _newCalls.Add(call);
        return call;
    }

    /// <summary>Moves the object's local position to <paramref name="position"/>.</summary>
    public Tween Move(SceneObject target, Vector3 position, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new TransformTarget(target, VectorChannel.Position, position), seconds);
    }

    /// <summary>Moves the object's local X alone.</summary>
    public Tween MoveX(SceneObject target, float x, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new TransformTarget(target, VectorChannel.PositionX, new Vector3(x, 0f, 0f)), seconds);
    }

    /// <summary>Moves the object's local Y alone.</summary>
    public Tween MoveY(SceneObject target, float y, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new TransformTarget(target, VectorChannel.PositionY, new Vector3(0f, y, 0f)), seconds);
    }

    /// <summary>Changes the object's local scale to <paramref name="scale"/>.</summary>
    public Tween Scale(SceneObject target, Vector3 scale, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new TransformTarget(target, VectorChannel.Scale, scale), seconds);
    }

    /// <summary>Fades the group's alpha to <paramref name="alpha"/>.</summary>
    public Tween Fade(CanvasGroup group, float alpha, float seconds)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Add(new AlphaTarget(group, alpha), seconds);
    }

    /// <summary>
    /// Drives any float through <paramref name="getter"/> and <paramref name="setter"/>; the start
    /// value is read when the tween starts playing.
    /// </summary>
    public Tween To(Func<float> getter, Action<float> setter, float value, float seconds)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new FloatTarget(getter, setter, value), seconds);
    }

    /// <summary>An empty timeline; fill it now, it plays from the next update.</summary>
    public TweenSequence Sequence()
    {
        var sequence = new TweenSequence();
        _newTweens.Add(sequence);
        return sequence;
    }

    internal void Update()
    {
        // Take in both kinds of new work before running anything, so a call scheduled by a
        // tween completing below waits for the next update like everything else made here.
        _tweens.AddRange(_newTweens);
        _newTweens.Clear();
        _calls.AddRange(_newCalls);
        _newCalls.Clear();

        float scaled = _clock.DeltaTime;
        float unscaled = _clock.UnscaledDeltaTime;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            TweenBase tween = _tweens[i];
            if (tween.IsPlaying && tween.Owner is null)
            {
                tween.Step(tween.UsesUnscaledTime ? unscaled : scaled);
            }
        }

        // Tweens taken by a sequence leave this list; the sequence drives them.
        _tweens.RemoveAll(static t => !t.IsPlaying || t.Owner is not null);

        double now = _clock.UnscaledTime + TweenBase.TimeTolerance;
        count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            ScheduledCall call = _calls[i];
            if (call.IsPending && now >= call.Due)
            {
                call.IsPending = false;
                call.Action();
            }
        }

        _calls.RemoveAll(static c => !c.IsPending);
    }

    private Tween Add(TweenTarget target, float seconds)
    {
        TweenBase.CheckSeconds(seconds, nameof(seconds));
        var tween = new Tween(target, seconds);
        _newTweens.Add(tween);
        return tween;
    }
}
