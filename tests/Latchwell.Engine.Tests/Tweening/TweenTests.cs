/*
 * Checks single tweens, delayed calls and the refusal of wrong use by stepping a test host and
 * reading the driven values. The default host runs 60 frames to the second, so step counts stand
 * for times: 30 steps are half a second. A tween is made first, reads its starting value at its
 * first update, and then ends in one of three ways: it completes, is killed, or loses its target.
 * Completion callbacks are expected in the first case alone. The last test measures allocation on
 * the current thread while tweens play.
 */
using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Engine.Tweening;

namespace Latchwell.Engine.Tests.Tweening;

public class TweenTests
{
    public enum Kind
    {
        Move,
        MoveX,
        MoveY,
        /// <summary>
        /// Two tweens on one object at once, which works if neither writes the other's axis.
        /// </summary>
        MoveXWhileMoveY,
        Scale,
        Fade,
        Float,
    }

    public enum Removal
    {
        BeforeStart,
        MidWay,
    }

    /// <summary>
    /// The null row leaves the easing unset and expects the QuadraticOut numbers, which pins the
    /// default. A quarter of the way in, QuadraticOut gives 1 - 0.75² = 0.4375 and QuadraticIn
    /// gives 0.25² = 0.0625.
    /// </summary>
    [Theory]
    [InlineData(null, 0.4375f, 0.75f)]
    [InlineData(Easing.QuadraticOut, 0.4375f, 0.75f)]
    [InlineData(Easing.QuadraticIn, 0.0625f, 0.25f)]
    [InlineData(Easing.Linear, 0.25f, 0.5f)]
    public void Tween_FollowsItsEasing_AndLandsExactlyOnItsLastFrame(Easing? easing, float progressAtQuarter, float progressAtHalf)
    {
        var host = new TweenHost();
        float value = 0.7f;
        var completedOn = new List<int>();
        Tween tween = host.Tweens.To(() => value, v => value = v, 0.3f, 1f).WhenComplete(() => completedOn.Add(host.Frame));
        if (easing is { } chosen)
        {
            tween.WithEasing(chosen);
        }

        host.Step(15);
        // The value runs down from 0.7 to 0.3, a distance of 0.4. With the default easing it is
        // 0.7 - 0.4 × 0.4375 = 0.525 here.
        Assert.Equal(0.7f - (0.4f * progressAtQuarter), value, 1e-4f);
        host.Step(15);
        Assert.Equal(0.7f - (0.4f * progressAtHalf), value, 1e-4f);

        // This brings the count to 59 frames, one short of the full second, so the tween must
        // still be playing.
        host.Step(29);
        Assert.True(tween.IsPlaying);
        Assert.Empty(completedOn);

        // Runs on to frame 70. The list must hold 60 alone, which catches a late completion as
        // well as a second one.
        host.Step(11);
        Assert.Equal(0.3f, value);
        Assert.Equal([60], completedOn);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
    }

    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.MoveX)]
    [InlineData(Kind.MoveY)]
    [InlineData(Kind.MoveXWhileMoveY)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.Fade)]
    [InlineData(Kind.Float)]
    public void EachKind_StartsFromTheValueAtItsFirstUpdate_AndDrivesOnlyItsOwnValue(Kind kind)
    {
        // The switch below makes the tween while the objects still hold their earlier values. It
        // returns a reader with the values expected at half time and at the end, so one set of
        // steps and checks serves the different kinds.
        var host = new TweenHost();
        TweenService tweens = host.Tweens;
        var box = new SceneObject("box");
        CanvasGroup group = new SceneObject("panel").AddComponent<CanvasGroup>();
        float volume = 0f;

        (Func<Vector3> read, Vector3 half, Vector3 end) = kind switch
        {
            Kind.Move => Make(tweens.Move(box, new Vector3(11, -8, 7), 1f), () => box.LocalPosition, new Vector3(6, -3, 5), new Vector3(11, -8, 7)),
            Kind.MoveX => Make(tweens.MoveX(box, 11, 1f), () => box.LocalPosition, new Vector3(6, 2, 3), new Vector3(11, 2, 3)),
            Kind.MoveY => Make(tweens.MoveY(box, -8, 1f), () => box.LocalPosition, new Vector3(1, -3, 3), new Vector3(1, -8, 3)),
            Kind.MoveXWhileMoveY => MakeBoth(),
            Kind.Scale => Make(tweens.Scale(box, new Vector3(3, 0, 1), 1f), () => box.LocalScale, new Vector3(2, 0.5f, 1), new Vector3(3, 0, 1)),
            Kind.Fade => Make(tweens.Fade(group, 0.2f, 1f), () => new Vector3(group.Alpha, 0, 0), new Vector3(0.5f, 0, 0), new Vector3(0.2f, 0, 0)),
            _ => Make(tweens.To(() => volume, v => volume = v, 0f, 1f), () => new Vector3(volume, 0, 0), new Vector3(0.4f, 0, 0), Vector3.Zero),
        };

        // Set after the tweens were made: they must start from these, not from what was there before.
        box.LocalPosition = new Vector3(1, 2, 3);
        // With these starts, Scale goes from (1, 1, 1) to (3, 0, 1) and is at (2, 0.5, 1) half
        // way. For MoveX and MoveY the untouched axes must keep the 1, 2 or 3 set here.
        box.LocalScale = new Vector3(1, 1, 1);
        group.Alpha = 0.8f;
        volume = 0.8f;

        host.Step(30);
        AssertClose(half, read());
        host.Step(30);
        Assert.Equal(end, read());

        (Func<Vector3>, Vector3, Vector3) Make(Tween tween, Func<Vector3> reader, Vector3 atHalf, Vector3 atEnd)
        {
            // Linear easing makes the half-time value the plain midpoint of start and end.
            tween.WithEasing(Easing.Linear);
            return (reader, atHalf, atEnd);
        }

        (Func<Vector3>, Vector3, Vector3) MakeBoth()
        {
            tweens.MoveX(box, 11, 1f).WithEasing(Easing.Linear);
            // Half as long as the X move, so at half time Y is already at -8 while X is at 6. X
            // must then go on alone to 11 without disturbing Y.
            tweens.MoveY(box, -8, 0.5f).WithEasing(Easing.Linear);
            return (() => box.LocalPosition, new Vector3(6, -8, 3), new Vector3(11, -8, 3));
        }
    }

    [Theory]
    [InlineData(1f, false, 0.5f)]
    [InlineData(0.5f, false, 0.25f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.5f)]
    [InlineData(0.5f, true, 0.5f)]
    public void Tween_FollowsScaledTimeUnlessToldOtherwise(float timeScale, bool unscaled, float progressAfterHalfASecond)
    {
        var host = new TweenHost();
        host.Host.Runtime.Time.TimeScale = timeScale;
        float value = 0f;
        host.Tweens.To(() => value, v => value = v, 1f, 1f).WithEasing(Easing.Linear).UsingUnscaledTime(unscaled);

        // Half a second of real frames. At a time scale of 0.5 a tween on scaled time has seen
        // 0.25 s of its one second, while one on unscaled time has seen 0.5 s.
        host.Step(30);

        Assert.Equal(progressAfterHalfASecond, value, 1e-4f);
    }

    /// <summary>
    /// A frame lasts about 0.0167 s, so both durations are over by the first update.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    public void ShortTween_JumpsToItsTargetAtItsFirstUpdate(float seconds)
    {
        var host = new TweenHost();
        var window = new SceneObject("window") { LocalScale = new Vector3(0.2f) };
        int completions = 0;
        Tween tween = host.Tweens.Scale(window, Vector3.One, seconds).WhenComplete(() => completions++);

        // Even a tween of zero length must leave its target alone until the host steps.
        Assert.Equal(new Vector3(0.2f), window.LocalScale);
        host.Step();
        Assert.Equal(Vector3.One, window.LocalScale);
        Assert.True(tween.IsComplete);
        // Further frames must not run the completion again.
        host.Step(5);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(Kind.Move, Removal.BeforeStart, false)]
    [InlineData(Kind.Move, Removal.MidWay, false)]
    [InlineData(Kind.Fade, Removal.BeforeStart, false)]
    [InlineData(Kind.Fade, Removal.MidWay, false)]
    [InlineData(Kind.Move, Removal.MidWay, true)]
    [InlineData(Kind.Fade, Removal.BeforeStart, true)]
    public void TweenOnRemovedTarget_StopsQuietly(Kind kind, Removal removal, bool inSequence)
    {
        var host = new TweenHost();
        var box = new SceneObject("box");
        CanvasGroup group = box.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        bool completed = false;
        bool sequenceCompleted = false;
        Tween tween = (kind == Kind.Move ? host.Tweens.Move(box, new Vector3(10, 0, 0), 1f) : host.Tweens.Fade(group, 1f, 1f))
            .WhenComplete(() => completed = true);
        if (inSequence)
        {
            // The tween fills 0.25 s to 1.25 s and the wait ends the sequence at 1.75 s, or 105
            // frames. The 120 frames after the removal are therefore enough for it to finish.
            host.Tweens.Sequence().At(0.25f, tween).Wait(0.5f).WhenComplete(() => sequenceCompleted = true);
        }

        Func<float> read = kind == Kind.Move ? () => box.LocalX : () => group.Alpha;
        if (removal == Removal.MidWay)
        {
            // At 0.75 s a lone tween has an eased progress of 0.9375. One in the sequence started
            // 0.25 s later and is at 0.75, so a move stands at 7.5 of 10.
            host.Step(45);
        }

        box.Remove();
        // The value is still read after the removal, to show that later frames do not write to the
        // removed object.
        float atRemoval = read();
        host.Step(120);

        Assert.Equal(atRemoval, read());
        Assert.False(tween.IsPlaying);
        Assert.False(tween.IsComplete);
        Assert.False(completed);
        // Losing the target ends the tween without completing it, but the sequence around it
        // carries on through its remaining time and does complete.
        Assert.Equal(inSequence, sequenceCompleted);
        if (removal == Removal.MidWay)
        {
            // Proves that the removal really fell part way; a tween that had not begun or had
            // already ended would make the checks above pass for nothing.
            Assert.InRange(atRemoval, 0.01f, 0.99f * (kind == Kind.Move ? 10 : 1));
        }
    }

    public enum Stopped
    {
        DelayedCall,
        Tween,
        Sequence,
    }

    [Theory]
    [InlineData(Stopped.DelayedCall)]
    [InlineData(Stopped.Tween)]
    [InlineData(Stopped.Sequence)]
    public void Stopping_HoldsTheValueAndSkipsTheCompletion(Stopped what)
    {
        var host = new TweenHost();
        float value = 0f;
        bool finished = false;
        // Made in each case, but left to run when the delayed call is what gets cancelled.
        Tween tween = host.Tweens.To(() => value, v => value = v, 1f, 1f);
        TweenSequence? sequence = null;
        ScheduledCall? call = null;
        switch (what)
        {
            case Stopped.DelayedCall:
                call = host.Tweens.DelayedCall(0.5f, () => finished = true);
                break;
            case Stopped.Tween:
                tween.WhenComplete(() => finished = true);
                break;
            case Stopped.Sequence:
                sequence = host.Tweens.Sequence().Then(tween).WhenComplete(() => finished = true);
                break;
        }

        // A third of a second: before the delayed call is due at frame 30 and before the tween
        // would end at frame 60. The 60 frames after the stop pass both moments.
        host.Step(20);
        float atStop = value;
        call?.Cancel();
        if (what == Stopped.Tween)
        {
            tween.Kill();
        }

        // The tween is not killed directly here; stopping the sequence must also stop the tween it
        // holds.
        sequence?.Kill();
        host.Step(60);

        Assert.False(finished);
        Assert.False(call?.IsPending ?? false);
        // In the delayed call's case the tween plays on to its end, so its value has no reason to
        // hold.
        if (what != Stopped.DelayedCall)
        {
            Assert.Equal(atStop, value);
            Assert.False(tween.IsPlaying);
            Assert.False(tween.IsComplete);
        }
    }

    /// <summary>
    /// Each entry pairs a name for the failure message with an action that must throw. NaN has its
    /// own entry because it is not less than zero, so a plain check for negatives would let it
    /// through.
    /// </summary>
    public static TheoryData<string, Action<TweenHost>> InvalidUses => new()
    {
        { "negative duration", h => h.Tweens.To(() => 0f, _ => { }, 1f, -0.1f) },
        { "NaN duration", h => h.Tweens.Fade(new SceneObject("p").AddComponent<CanvasGroup>(), 1f, float.NaN) },
        { "negative delay", h => h.Tweens.DelayedCall(-1f, () => { }) },
        { "negative sequence time", h => h.Tweens.Sequence().CallAt(-0.5f, () => { }) },
        { "tween in two sequences", h =>
            {
                Tween tween = h.Tweens.To(() => 0f, _ => { }, 1f, 1f);
                // The first sequence may take the tween; it is the second one that must be
                // refused.
                h.Tweens.Sequence().Then(tween);
                h.Tweens.Sequence().Then(tween);
            }
        },
        { "tween already playing", h =>
            {
                Tween tween = h.Tweens.To(() => 0f, _ => { }, 1f, 1f);
                // One frame starts the tween on its own, after which it can no longer be given a
                // slot.
                h.Step();
                h.Tweens.Sequence().Then(tween);
            }
        },
        { "sequence changed after it started", h =>
            {
                // The wait keeps the sequence running after the step, so the late call meets one
                // that has started but not ended.
                TweenSequence sequence = h.Tweens.Sequence().Wait(1f);
                h.Step();
                sequence.ThenCall(() => { });
            }
        },
    };

    [Theory]
    [MemberData(nameof(InvalidUses))]
    public void InvalidUse_IsRefused(string use, Action<TweenHost> act)
    {
        Exception error = Record.Exception(() => act(new TweenHost()));
        // When nothing is thrown the error is null, which matches neither type, so an accepted
        // misuse fails as well.
        Assert.True(error is ArgumentException or InvalidOperationException, $"{use}: {error}");
    }

    [Fact]
    public void Update_AllocatesNothingWhilePlaying()
    {
        var host = new TweenHost();
        TweenService tweens = host.Tweens;
        var box = new SceneObject("box");
        CanvasGroup group = box.AddComponent<CanvasGroup>();
        float volume = 1f;
        // The long durations outlast the 130 frames played here, about 2.2 s, so these tweens do
        // not complete while allocation is measured.
        tweens.Move(box, new Vector3(5, 5, 5), 10f);
        tweens.Scale(box, Vector3.Zero, 10f).UsingUnscaledTime();
        tweens.Fade(group, 0f, 10f).WithEasing(Easing.QuadraticIn);
        tweens.To(() => volume, v => volume = v, 0f, 10f);
        tweens.Sequence()
            .Then(tweens.MoveY(box, 3f, 0.05f))
            .CallAt(0.05f, () => volume = 0.5f)
            .Then(tweens.MoveX(box, 4f, 10f))
            .WhenComplete(() => volume = 0f);
        tweens.DelayedCall(20f, () => volume = 0f);
        // Gets first-update work out of the way, along with the sequence's 0.05 s slot and its
        // callback, before counting begins.
        host.Step(10);

        Runtime runtime = host.Host.Runtime;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Advances the clock, the time and the tweens directly instead of calling the host's
            // Step, so other work in a step is not counted. Keep this order: the tweens need the
            // new time.
            host.Host.Clock.Advance(host.Host.FrameSeconds);
            runtime.Time.Tick();
            tweens.Update();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the move was still under way, so the zero above was measured on playing
        // tweens.
        Assert.NotEqual(new Vector3(5, 5, 5), box.LocalPosition);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
