namespace Latchwell.Engine.Tweening;

/// <summary>An action waiting to run once after a delay; see <see cref="TweenService.DelayedCall"/>.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(double due, Action action)
    {
        Due = due;
        Action = action;
    }

    /// <summary>True until the action has run or the call was cancelled.</summary>
    public bool IsPending { get; internal set; } = true;

    internal double Due { get; }

    internal Action Action { get; }

    /// <summary>Stops the action from running; does nothing once it has run.</summary>
    public void Cancel() => IsPending = false;
}
