using System.Diagnostics;

namespace Latchwell.Engine.Timing;

/// <summary>A monotonic source of seconds. The window host reads real time; tests own a manual one.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Real elapsed time since construction.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to, so tests can step and seek exactly.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Now += seconds;
    }

    public void Seek(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(seconds, Now);
        Now = seconds;
    }
}
