namespace Latchwell.Engine.Timing;

/// <summary>
/// Frame time of the running game. Scaled time follows <see cref="TimeScale"/>; unscaled time
/// always follows the clock. Both only change at the start of a frame.
/// </summary>
public sealed class FrameClock
{
    /// <summary>A stall longer than this (a breakpoint, a dragged window) counts as this long.</summary>
    public const float MaxFrameSeconds = 0.25f;

    private readonly IClock _source;
    private double _last;

    public FrameClock(IClock source)
    {
        _source = source;
        _last = source.Now;
    }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    internal void Tick()
    {
        double now = _source.Now;
        float delta = (float)Math.Clamp(now - _last, 0, MaxFrameSeconds);
        _last = now;
        UnscaledDeltaTime = delta;
        DeltaTime = delta * TimeScale;
        UnscaledTime += delta;
        Time += DeltaTime;
        FrameCount++;
    }
}
