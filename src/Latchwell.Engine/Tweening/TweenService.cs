using Latchwell.Engine.Timing;

namespace Latchwell.Engine.Tweening;

// Placeholder until the tween service lands: delayed calls only.
public sealed class TweenService
{
    private readonly FrameClock _clock;
    private readonly List<(double At, Action Action)> _calls = [];

    public TweenService(FrameClock clock) => _clock = clock;

    public void DelayedCall(float seconds, Action action) => _calls.Add((_clock.UnscaledTime + seconds, action));

    internal void Update()
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].At <= _clock.UnscaledTime)
            {
                Action action = _calls[i].Action;
                _calls.RemoveAt(i--);
                action();
            }
        }
    }
}
