/*
 * Checks on which frame the tween service runs delayed calls and zero-length tweens. Each test
 * drives a TweenHost, whose Frame is raised before the update runs, so a callback that reads it
 * sees the number of the frame it is in. One test schedules work from several places and compares
 * two frame numbers; the other varies the time scale.
 */
using Latchwell.Engine.Tweening;

namespace Latchwell.Engine.Tests.Tweening;

public class DelayedCallTests
{
    public enum Scheduler
    {
        OutsideUpdate,
        DelayedCall,
        TweenCompletion,
        SequenceCallback,
    }

    public enum Work
    {
        DelayedCall,
        Tween,
    }

    [Theory]
    [InlineData(Scheduler.OutsideUpdate, Work.DelayedCall)]
    [InlineData(Scheduler.OutsideUpdate, Work.Tween)]
    [InlineData(Scheduler.DelayedCall, Work.DelayedCall)]
    [InlineData(Scheduler.DelayedCall, Work.Tween)]
    [InlineData(Scheduler.TweenCompletion, Work.DelayedCall)]
    [InlineData(Scheduler.TweenCompletion, Work.Tween)]
    [InlineData(Scheduler.SequenceCallback, Work.DelayedCall)]
    [InlineData(Scheduler.SequenceCallback, Work.Tween)]
    public void ImmediateWork_RunsAtTheNextUpdate_NeverInsideTheSchedulingCall(Scheduler scheduler, Work work)
    {
        var host = new TweenHost();
        TweenService tweens = host.Tweens;
        int scheduledOn = -1;
        // -1 means not run yet, since frame numbers start at 0.
        int ranOn = -1;

        void Schedule()
        {
            scheduledOn = host.Frame;
            if (work == Work.DelayedCall)
            {
                tweens.DelayedCall(0f, () => ranOn = host.Frame);
            }
            else
            {
                // A tween may call its setter more than once, so only the first frame is kept.
                tweens.To(() => 0f, _ => ranOn = ranOn < 0 ? host.Frame : ranOn, 1f, 0f);
            }

            // Runs inside the scheduling call, so it catches work that is carried out on the spot.
            Assert.Equal(-1, ranOn);
        }

        // The outer schedulers fire on frame 2, well inside an update.
        host.Step();
        switch (scheduler)
        {
            case Scheduler.OutsideUpdate:
                Schedule();
                break;
            case Scheduler.DelayedCall:
                tweens.DelayedCall(0f, Schedule);
                break;
            case Scheduler.TweenCompletion:
                tweens.To(() => 0f, _ => { }, 1f, 0f).WhenComplete(Schedule);
                break;
            case Scheduler.SequenceCallback:
                tweens.Sequence().CallAt(0f, Schedule);
                break;
        }

        host.Step(3);

        // Scheduling directly happens after the single step, on frame 1; the callbacks fire in the
        // following update, on frame 2. The work is then due on frame 2 or 3, within the three
        // steps run.
        Assert.Equal(scheduler == Scheduler.OutsideUpdate ? 1 : 2, scheduledOn);
        Assert.Equal(scheduledOn + 1, ranOn);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public void DelayedCall_CountsUnscaledTime(float timeScale)
    {
        var host = new TweenHost();
        host.Host.Runtime.Time.TimeScale = timeScale;
        var ranOn = new List<int>();
        ScheduledCall call = host.Tweens.DelayedCall(0.5f, () => ranOn.Add(host.Frame));

        host.Step(60);

        // Comparing the whole list also proves the call fired once. The expected frame ignores the
        // scale, so even a scale of 0 must not hold it back.
        Assert.Equal([host.FrameAt(0.5)], ranOn);
        Assert.False(call.IsPending);
    }
}
