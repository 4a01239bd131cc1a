namespace Latchwell.Engine.Tweening;

/// <summary>What single tweens and sequences share: a duration, a clock, a completion action and a life state.</summary>
public abstract class TweenBase
{
    // Float frame times drift a little from their nominal sum; this keeps a 0.5 s slot ending on
    // the 30th frame at 60 fps instead of the 31st.
    internal const double TimeTolerance = 1e-5;

    private Action? _completed;

    private protected TweenBase(float duration) => Duration = duration;

    internal enum LifeState
    {
        Waiting,
        Running,
        Complete,
        Killed,
    }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; private protected set; }

    /// <summary>True from creation until it completes or is killed, including while it waits to start.</summary>
    public bool IsPlaying => State is LifeState.Waiting or LifeState.Running;

    /// <summary>True once it reached its end; a killed tween or one whose target went away never completes.</summary>
    public bool IsComplete => State == LifeState.Complete;

    /// <summary>Follows unscaled time instead of scaled game time. Ignored for a tween inside a sequence.</summary>
    public bool UsesUnscaledTime { get; private protected set; }

    internal LifeState State { get; private protected set; }

    internal TweenSequence? Owner { get; set; }

    internal double Elapsed { get; private set; }

    /// <summary>Stops it where it is; its completion action does not run.</summary>
    public void Kill()
    {
        if (IsPlaying)
        {
            State = LifeState.Killed;
            OnKilled();
        }
    }

    /// <summary>One frame of a tween that plays on its own.</summary>
    internal void Step(float deltaSeconds)
    {
        if (State == LifeState.Waiting)
        {
            Begin();
            if (State != LifeState.Running)
            {
                return;
            }
        }

        Elapsed += deltaSeconds;
        Seek(Elapsed);
    }

    /// <summary>Reads start values; leaves the state Running, or Killed if the target is gone.</summary>
    internal abstract void Begin();

    /// <summary>Applies the state at <paramref name="time"/> seconds from its start, completing at the end.</summary>
    internal abstract void Seek(double time);

    private protected virtual void OnKilled()
    {
    }

    private protected void AddCompletion(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _completed += action;
    }

    private protected void Finish()
    {
        State = LifeState.Complete;
        _completed?.Invoke();
    }

    internal static void CheckSeconds(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be a finite, non-negative number.");
        }
    }
}
