namespace Latchwell;

/// <summary>
/// Notices when the window has been moved or resized and then held still for a moment, so a
/// drag is stored once, at its end, and not on every frame of it.
/// </summary>
public sealed class WindowSettle
{
    public const double SettleSeconds = 0.5;

    private WindowRect _seen;
    private WindowRect _reported;
    private double _seenSince;

    /// <param name="start">Where the window stands now; it is already known, so it is not reported.</param>
    public WindowSettle(WindowRect start)
    {
        _seen = start;
        _reported = start;
    }

    /// <summary>The window's latest rectangle, settled or not.</summary>
    public WindowRect Latest => _seen;

    /// <summary>Takes the window's rectangle at <paramref name="time"/> seconds; true once when a change has settled.</summary>
    public bool Update(WindowRect now, double time, out WindowRect settled)
    {
        if (now != _seen)
        {
            _seen = now;
            _seenSince = time;
        }

        if (_seen != _reported && time - _seenSince >= SettleSeconds)
        {
            _reported = _seen;
            settled = _seen;
            return true;
        }

        settled = default;
        return false;
    }
}
