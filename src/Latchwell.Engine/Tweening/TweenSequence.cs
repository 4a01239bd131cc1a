using System.Runtime.InteropServices;

namespace Latchwell.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks, built in one go and played from the service's next update.
/// Times are seconds from the sequence's start. Each tween in it reads its start values when its
/// slot begins, so a tween may pick up where an earlier one on the same value left off.
/// </summary>
public sealed class TweenSequence : TweenBase
{
    // Kept ordered by start time (ties in the order added), so within one frame earlier slots
    // finish before later ones read their start values.
    private readonly List<Entry> _entries = [];
    private Action? _started;
    private double _lastStart;

    // The length in double, so the sequence's end and each slot's end compare the same sums.
    private double _length;

    internal TweenSequence()
        : base(0f)
    {
    }

    /// <summary>Adds an action to run when the sequence starts, before any of its tweens read start values.</summary>
    public TweenSequence AtStart(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckBuilding();
        _started += action;
        return this;
    }

    /// <summary>Places <paramref name="tween"/> after everything added so far ends.</summary>
    public TweenSequence Then(Tween tween) => Place(_length, tween);

    /// <summary>Places <paramref name="tween"/> at the same start time as the tween added last.</summary>
    public TweenSequence With(Tween tween) => Place(_lastStart, tween);

    /// <summary>Places <paramref name="tween"/> to start <paramref name="time"/> seconds after the sequence starts.</summary>
    public TweenSequence At(float time, Tween tween)
    {
        CheckSeconds(time, nameof(time));
        return Place(time, tween);
    }

    /// <summary>Runs <paramref name="action"/> <paramref name="time"/> seconds after the sequence starts.</summary>
    public TweenSequence CallAt(float time, Action action)
    {
        CheckSeconds(time, nameof(time));
        return PlaceCall(time, action);
    }

    /// <summary>Runs <paramref name="action"/> when everything added so far has ended.</summary>
    public TweenSequence ThenCall(Action action) => PlaceCall(_length, action);

    /// <summary>Adds empty time at the end.</summary>
    public TweenSequence Wait(float seconds)
    {
        CheckSeconds(seconds, nameof(seconds));
        CheckBuilding();
        SetLength(_length + seconds);
        return this;
    }

    /// <summary>Adds an action to run once when the whole timeline has played.</summary>
    public TweenSequence WhenComplete(Action action)
    {
        AddCompletion(action);
        return this;
    }

    /// <summary>Plays on unscaled time, so pausing the game (time scale 0) does not hold it.</summary>
    public TweenSequence UsingUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    internal override void Begin()
    {
        State = LifeState.Running;
        _started?.Invoke();
    }

    internal override void Seek(double time)
    {
        Span<Entry> entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            ref Entry entry = ref entries[i];
            if (time + TimeTolerance < entry.Start)
            {
                // Later entries start later still.
                break;
            }

            if (entry.Call is not null)
            {
                if (!entry.Called)
                {
                    entry.Called = true;
                    entry.Call();
                    if (State != LifeState.Running)
                    {
                        return;
                    }
                }

                continue;
            }

            Tween tween = entry.Tween!;
            if (!tween.IsPlaying)
            {
                continue;
            }

            if (tween.State == LifeState.Waiting)
            {
                tween.Begin();
                if (tween.State != LifeState.Running)
                {
                    continue;
                }
            }

            // Decide the end here against the same sum the sequence's own end uses, so a slot
            // ending with the sequence is never left a rounding error short of its target.
            bool ended = time + TimeTolerance >= entry.End;
            tween.Seek(ended ? tween.Duration : Math.Max(0, time - entry.Start));
            if (State != LifeState.Running)
            {
                return;
            }
        }

        if (time + TimeTolerance >= _length)
        {
            Finish();
        }
    }

    private protected override void OnKilled()
    {
        foreach (Entry entry in _entries)
        {
            entry.Tween?.Kill();
        }
    }

    private TweenSequence Place(double start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckBuilding();
        if (tween.Owner is not null || tween.State != LifeState.Waiting)
        {
            throw new InvalidOperationException("The tween is already in a sequence, started or killed.");
        }

        tween.Owner = this;
        var entry = new Entry(start, start + tween.Duration, tween, null);
        Add(entry);
        _lastStart = start;
        SetLength(Math.Max(_length, entry.End));
        return this;
    }

    private TweenSequence PlaceCall(double time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckBuilding();
        Add(new Entry(time, time, null, action));
        SetLength(Math.Max(_length, time));
        return this;
    }

    private void SetLength(double length)
    {
        _length = length;
        Duration = (float)length;
    }

    private void Add(Entry entry)
    {
        int index = _entries.Count;
        while (index > 0 && _entries[index - 1].Start > entry.Start)
        {
            index--;
        }

        _entries.Insert(index, entry);
    }

    private void CheckBuilding()
    {
        if (State != LifeState.Waiting)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started or been killed.");
        }
    }

    private struct Entry(double start, double end, Tween? tween, Action? call)
    {
        public readonly double Start = start;
        public readonly double End = end;
        public readonly Tween? Tween = tween;
        public readonly Action? Call = call;
        public bool Called;
    }
}
