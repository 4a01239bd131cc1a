namespace Latchwell.Engine.Tweening;

/// <summary>
/// How a tween's progress is shaped over its duration. <see cref="QuadraticOut"/> is the default
/// (it is the zero value): it starts quickly and settles gently, which suits interface motion.
/// </summary>
public enum Easing
{
    /// <summary>The default: fast start, slowing to a stop (1 - (1 - t)²).</summary>
    QuadraticOut = 0,

    /// <summary>Slow start, accelerating to the end (t²).</summary>
    QuadraticIn,

    /// <summary>Constant speed.</summary>
    Linear,
}

public static class EasingCurves
{
    /// <summary>Eased progress for linear progress <paramref name="t"/>, which is clamped to 0..1.</summary>
    public static float Evaluate(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return easing switch
        {
            Easing.QuadraticIn => t * t,
            Easing.Linear => t,
            _ => t * (2f - t),
        };
    }
}
