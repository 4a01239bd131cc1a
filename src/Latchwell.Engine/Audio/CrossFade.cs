namespace Latchwell.Engine.Audio;

/// <summary>
/// One looping voice that changes by cross-fading: the new sound rises while the one before it
/// falls, over <see cref="Seconds"/>. A change during a fade lets the sound that was fading out
/// go at once and fades the one that was coming in from where it had got to, so there are never
/// more than two. A host plays <see cref="Current"/> and <see cref="Fading"/> at their gains and
/// lets go of any other.
/// </summary>
public sealed class CrossFade(float seconds)
{
    public float Seconds { get; } = seconds;

    /// <summary>The sound coming in or playing, or none.</summary>
    public string? Current { get; private set; }

    public float CurrentGain { get; private set; }

    /// <summary>The sound going out, or none.</summary>
    public string? Fading { get; private set; }

    public float FadingGain { get; private set; }

    /// <summary>Changes to <paramref name="name"/> (empty: silence); false when it is already the current sound.</summary>
    public bool Start(string name)
    {
        string? next = name.Length == 0 ? null : name;
        if (next == Current)
        {
            return false;
        }

        if (next is not null && next == Fading)
        {
            // Coming back to the sound on its way out: it turns round from where it is.
            (Current, Fading) = (Fading, Current);
            (CurrentGain, FadingGain) = (FadingGain, CurrentGain);
            return true;
        }

        Fading = Current;
        FadingGain = CurrentGain;
        Current = next;
        CurrentGain = 0f;
        if (Fading is null)
        {
            FadingGain = 0f;
        }

        return true;
    }

    /// <summary>Moves the fade on by <paramref name="elapsed"/> seconds of real time.</summary>
    public void Advance(float elapsed)
    {
        float step = Seconds <= 0f ? 1f : Math.Max(0f, elapsed) / Seconds;
        if (Current is not null)
        {
            CurrentGain = Math.Min(1f, CurrentGain + step);
        }

        if (Fading is not null)
        {
            FadingGain = Math.Max(0f, FadingGain - step);
            if (FadingGain <= 0f)
            {
                Fading = null;
            }
        }
    }

    /// <summary>Moves <paramref name="value"/> toward <paramref name="target"/> by at most <paramref name="perSecond"/> a second.</summary>
    public static float Ease(float value, float target, float perSecond, float elapsed)
    {
        float step = perSecond * Math.Max(0f, elapsed);
        return value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);
    }
}
