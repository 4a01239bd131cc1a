using System.Collections;

namespace Latchwell.Engine.Scenes;

/// <summary>What a routine may yield besides null (which waits for the next frame).</summary>
public abstract class RoutineWait
{
    internal abstract bool IsOver(Runtime runtime);

    internal virtual void Begin(Runtime runtime)
    {
    }
}

/// <summary>Waits the given seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds) : RoutineWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    internal override void Begin(Runtime runtime) => _until = runtime.Time.Time + Seconds;

    internal override bool IsOver(Runtime runtime) => runtime.Time.Time >= _until;
}

/// <summary>Waits until the condition holds; it is tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    internal override bool IsOver(Runtime runtime) => condition();
}

/// <summary>A running routine; stopped when its owner leaves the tree or becomes inactive.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Steps { get; }

    internal RoutineWait? Wait { get; set; }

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
        var routine = new Routine(owner, steps);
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

    private void Advance(Routine routine)
    {
        routine.SteppedInFrame = _runtime.Time.FrameCount;
        if (!routine.Steps.MoveNext())
        {
            routine.IsRunning = false;
            return;
        }

        switch (routine.Steps.Current)
        {
            case null:
                routine.Wait = null;
                break;
            case RoutineWait wait:
                wait.Begin(_runtime);
                routine.Wait = wait;
                break;
            default:
                throw new InvalidOperationException($"A routine of '{routine.Owner.Object.Name}' yielded {routine.Steps.Current.GetType().Name}; yield null, WaitSeconds or WaitUntil.");
        }
    }
}
