/*
 * Plays tween sequences on a stepped test host and compares what they leave on scene objects, and
 * the frame on which their callbacks run, with values worked out by hand. The tests build a
 * sequence, step the host a frame at a time, then read alphas, positions and a log of callbacks.
 * Nothing moves until the host steps, so starting values set after building but before the first
 * step still count. Expected values come from elapsed time and the easing formula, so changing a
 * slot's length or easing means changing the sums too.
 */
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Engine.Tweening;

namespace Latchwell.Engine.Tests.Tweening;

public class TweenSequenceTests
{
    // The title card: A fades in, then B slides up and out while C slides in, then A fades out.
    // 0.2 s frames cross slot edges mid-frame, so order within a frame matters there.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.2f)]
    public void TitleCardTimeline_HitsEveryMomentAndEndsOnTheTargets(float frameSeconds)
    {
        var host = new TweenHost(frameSeconds);
        TweenService tweens = host.Tweens;
        CanvasGroup a = new SceneObject("a").AddComponent<CanvasGroup>();
        CanvasGroup b = new SceneObject("b").AddComponent<CanvasGroup>();
        CanvasGroup c = new SceneObject("c").AddComponent<CanvasGroup>();
        // A position that AtStart has to overwrite: the loop expects c near -160 from the first
        // frames, so a move that kept 300 as its start would fail.
        c.Object.LocalY = 300f;
        var events = new List<(string Name, int Frame)>();
        void Log(string name) => events.Add((name, host.Frame));

        // Then starts where the slots so far end and With shares the start of the slot before it,
        // giving edges at 0, 0.5, 1.0 and 1.5 s. The call at 0.5 s has no length, so the fade of b
        // still starts at 0.5 s.
        tweens.Sequence()
            .AtStart(() =>
            {
                Log("start");
                a.Alpha = 0f;
                b.Alpha = 1f;
                c.Alpha = 0f;
                c.Object.LocalY = -160f;
            })
            .Then(tweens.Fade(a, 1f, 0.5f).WhenComplete(() => Log("a in")))
            .CallAt(0.5f, () =>
            {
                Log("swap");
                b.Object.LocalY = 40f;
            })
            .Then(tweens.Fade(b, 0f, 0.5f).WhenComplete(() => Log("b out")))
            .With(tweens.MoveY(b.Object, -160f, 0.5f))
            .With(tweens.Fade(c, 1f, 0.5f).WhenComplete(() => Log("c in")))
            .With(tweens.MoveY(c.Object, 0f, 0.5f))
            .Then(tweens.Fade(a, 0f, 0.5f).WhenComplete(() => Log("a out")))
            .WhenComplete(() => Log("done"));

        // Three frames past the end, so that a late write or a repeated callback would show up.
        int lastFrame = host.FrameAt(1.5) + 3;
        for (int frame = 1; frame <= lastFrame; frame++)
        {
            host.Step();
            double t = frame * (double)frameSeconds;
            float intoSwap = Progress(t, 0.5);
            Assert.Equal(t < 1.0 ? Progress(t, 0) : 1f - Progress(t, 1.0), a.Alpha, 1e-3f);
            Assert.Equal(1f - intoSwap, b.Alpha, 1e-3f);
            // The move must take its start after the swap callback has set 40. With 0.2 s frames,
            // frame 3 is at 0.6 s: a fifth of the slot gives progress 0.36, so b stands at 40 - 72
            // = -32.
            Assert.Equal(t < 0.5 ? 0f : 40f + (-200f * intoSwap), b.Object.LocalY, 1e-2f);
            Assert.Equal(intoSwap, c.Alpha, 1e-3f);
            Assert.Equal(-160f + (160f * intoSwap), c.Object.LocalY, 1e-2f);
        }

        // Compared without a tolerance: a finished tween must leave the target itself, not a
        // rounded value near it.
        Assert.Equal(0f, a.Alpha);
        Assert.Equal(0f, b.Alpha);
        Assert.Equal(-160f, b.Object.LocalY);
        Assert.Equal(1f, c.Alpha);
        Assert.Equal(0f, c.Object.LocalY);
        (string, int)[] expected =
        [
            ("start", 1),
            ("a in", host.FrameAt(0.5)),
            ("swap", host.FrameAt(0.5)),
            ("b out", host.FrameAt(1.0)),
            ("c in", host.FrameAt(1.0)),
            ("a out", host.FrameAt(1.5)),
            ("done", host.FrameAt(1.5)),
        ];
        // The list is compared in order, so in a shared frame "a in" must come before "swap", and
        // "a out" before "done".
        Assert.Equal(expected, events);

        // Default easing over a half-second slot starting at slotStart.
        static float Progress(double t, double slotStart)
        {
            float x = (float)Math.Clamp((t - slotStart) / 0.5, 0, 1);
            return 1f - ((1f - x) * (1f - x));
        }
    }

    [Fact]
    public void SlotsAddedOutOfOrder_PlayInTimeOrder()
    {
        // 0.2 s frames: the frame that ends the fade-in also starts the fade-out, which must
        // read the finished alpha.
        var host = new TweenHost(0.2f);
        CanvasGroup group = new SceneObject("hint").AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var seen = new List<string>();
        host.Tweens.Sequence()
            .At(0.5f, host.Tweens.Fade(group, 0f, 0.5f).WithEasing(Easing.Linear).WhenComplete(() => seen.Add("out")))
            .CallAt(0.3f, () => seen.Add($"call {group.Alpha:0.00}"))
            .At(0f, host.Tweens.Fade(group, 1f, 0.5f).WithEasing(Easing.Linear).WhenComplete(() => seen.Add("in")));

        // After two frames 0.4 s have passed. The call due at 0.3 s reads 0.4 / 0.5 = 0.80, so it
        // runs after the fade-in has been moved on to the frame's time.
        host.Step(2);
        Assert.Equal(["call 0.80"], seen);
        host.Step();
        // At 0.6 s the fade-out is 0.1 s into its slot: 1 - 0.1 / 0.5 = 0.8. Had it started from
        // the unfinished 0.8, the result would be 0.64.
        Assert.Equal(0.8f, group.Alpha, 1e-4f);
        host.Step(3);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(["call 0.80", "in", "out"], seen);
    }

    [Fact]
    public void SequenceOnUnscaledTime_PlaysThroughAPause()
    {
        var host = new TweenHost();
        // Scaled time stands still, so the sequence can advance on unscaled time alone.
        host.Host.Runtime.Time.TimeScale = 0f;
        CanvasGroup overlay = new SceneObject("overlay").AddComponent<CanvasGroup>();
        overlay.Alpha = 0f;
        int doneOn = -1;
        // The wait holds completion back to 0.5 s although the fade ends at 0.25 s. The time
        // source is chosen last and must still govern the slots added before it.
        host.Tweens.Sequence()
            .Then(host.Tweens.Fade(overlay, 1f, 0.25f))
            .Wait(0.25f)
            .WhenComplete(() => doneOn = host.Frame)
            .UsingUnscaledTime();

        host.Step(40);

        Assert.Equal(1f, overlay.Alpha);
        Assert.Equal(host.FrameAt(0.5), doneOn);
    }
}
