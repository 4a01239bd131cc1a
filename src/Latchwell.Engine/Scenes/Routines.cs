using System.Collections;

namespace Latchwell.Engine.Scenes;

/// <summary>What a routine may yield besides null (which waits for the next frame).</summary>
public abstract class RoutineWait
{
    internal abstract bool IsOver(Runtime runtime);

    internal virtual void Begin(Runtime runtime, Routine routine)
    {
    }
}

/// <summary>Waits the given seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds) : RoutineWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    internal override void Begin(Runtime runtime, Routine routine) => _until = runtime.Time.Time + Seconds;

    internal override bool IsOver(Runtime runtime) => runtime.Time.Time >= _until;
}

/// <summary>
/// Waits until the unscaled clock reaches <paramref name="time"/>, at the same frame a delayed call
/// due then would run (with its tolerance for float frame times).
/// </summary>
public sealed class WaitUnscaledUntil(double time) : RoutineWait
{
    public double Time { get; } = time;

    internal override bool IsOver(Runtime runtime) => runtime.Time.UnscaledTime + Tweening.TweenBase.TimeTolerance >= Time;
}

/// <summary>
/// A wait that other code ends rather than the clock: an end resumes the routine waiting on it at
/// once, inside the call that ended it, so what follows the wait happens at that very moment, as
/// a callback would; a cancel stops that routine, as a callback that never comes. A wait ended
/// before it is yielded lets its routine go straight on; a cancelled one stops it there.
/// </summary>
public abstract class SignalledWait : RoutineWait
{
    // The one routine waiting on it.
    private Routine? _routine;

    public bool IsEnded { get; private set; }

    public bool IsCancelled { get; private set; }

    internal override void Begin(Runtime runtime, Routine routine) => _routine = routine;

    internal override bool IsOver(Runtime runtime) => IsEnded;

    /// <summary>Ends the wait; nothing once it has ended or been cancelled.</summary>
    protected void End()
    {
        if (IsEnded || IsCancelled)
        {
            return;
        }

        IsEnded = true;
        Routine? routine = _routine;
        _routine = null;
        routine?.Resume(this);
    }

    /// <summary>Cancels the wait; nothing once it has ended or been cancelled.</summary>
    protected void CancelWait()
    {
        if (IsEnded || IsCancelled)
        {
            return;
        }

        IsCancelled = true;
        if (_routine is { } routine && routine.Wait == this)
        {
            routine.IsRunning = false;
        }

        _routine = null;
    }
}

/// <summary>A wait ended by <see cref="Set"/>, say from an event of another object, or cancelled by <see cref="Cancel"/>.</summary>
public sealed class Signal : SignalledWait
{
    public void Set() => End();

    public void Cancel() => CancelWait();
}

/// <summary>Waits until the condition holds; it is tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    internal override bool IsOver(Runtime runtime) => condition();
}

/// <summary>A running routine; stopped when its owner leaves the tree or becomes inactive.</summary>
public sealed class Routine
{
    internal Routine(RoutineRunner runner, Component owner, IEnumerator steps)
    {
        Runner = runner;
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Steps { get; }

    internal RoutineWait? Wait { get; set; }

    internal RoutineRunner Runner { get; }

    /// <summary>Whether its steps are running now: a wait ended from inside them must not run them again.</summary>
    internal bool IsAdvancing { get; set; }

    /// <summary>Goes on at once from the ended <paramref name="wait"/>, if it is still the one waited on.</summary>
    internal void Resume(SignalledWait wait)
    {
        if (IsRunning && !IsAdvancing && Wait == wait)
        {
            Runner.Resume(this);
        }
    }

    /// <summary>The frame of the last step, so a routine started earlier in a frame waits for the next one.</summary>
    internal long SteppedInFrame { get; set; } = -1;

    public void Stop() => IsRunning = false;
}

/// <summary>Resumes routines once per frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];
    private readonly Runtime _runtime;

    internal RoutineRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(this, owner, steps);
        if (!owner.IsActiveAndEnabled)
        {
            routine.IsRunning = false;
            return routine;
        }

        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Step()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _routines[i];
            if (!routine.IsRunning)
            {
                continue;
            }

            if (routine.Owner.Removed || !routine.Owner.IsActiveAndEnabled)
            {
                routine.IsRunning = false;
                continue;
            }

            if (routine.SteppedInFrame == _runtime.Time.FrameCount)
            {
                continue;
            }

            if (routine.Wait is null || routine.Wait.IsOver(_runtime))
            {
                Advance(routine);
            }
        }

        _routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>A routine whose wait was ended by an event goes on now, unless its owner has left or is inactive.</summary>
    internal void Resume(Routine routine)
    {
        if (routine.Owner.Removed || !routine.Owner.IsActiveAndEnabled)
        {
            routine.IsRunning = false;
            return;
        }

        Advance(routine);
    }

    private void Advance(Routine routine)
    {
        routine.SteppedInFrame = _runtime.Time.FrameCount;
        routine.Wait = null;
        routine.IsAdvancing = true;
        try
        {
            // A signalled wait already ended when yielded does not hold the routine up.
            while (true)
            {
                if (!routine.Steps.MoveNext())
                {
                    routine.IsRunning = false;
                    return;
                }

                switch (routine.Steps.Current)
                {
                    case null:
                        return;
                    case SignalledWait { IsEnded: true }:
                        continue;
                    case SignalledWait { IsCancelled: true }:
                        routine.IsRunning = false;
                        return;
                    case RoutineWait wait:
                        wait.Begin(_runtime, routine);
                        routine.Wait = wait;
                        return;
                    default:
                        throw new InvalidOperationException($"A routine of '{routine.Owner.Object.Name}' yielded {routine.Steps.Current.GetType().Name}; yield null or a RoutineWait.");
                }
            }
        }
        finally
        {
            routine.IsAdvancing = false;
        }
    }
}
