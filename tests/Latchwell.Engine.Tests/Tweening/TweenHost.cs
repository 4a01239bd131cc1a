using Latchwell.Engine.Hosting;
using Latchwell.Engine.Tweening;

namespace Latchwell.Engine.Tests.Tweening;

/// <summary>A headless runtime that counts its frames, so tests can say on which frame something happened.</summary>
public sealed class TweenHost
{
    public TweenHost(float frameSeconds = HeadlessHost.DefaultFrameSeconds)
    {
        // The tween tests never touch files; the folders only have to be somewhere harmless.
        string root = Path.Combine(Path.GetTempPath(), "latchwell-tween-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(Path.Combine(root, "resources"), Path.Combine(root, "data"), frameSeconds: frameSeconds);
    }

    public HeadlessHost Host { get; }

    public TweenService Tweens => Host.Runtime.Tweens;

    /// <summary>Frames run so far; 0 before the first one.</summary>
    public int Frame { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame++;
            Host.Step();
        }
    }

    /// <summary>The first frame whose time reaches <paramref name="seconds"/> after frame 0.</summary>
    public int FrameAt(double seconds) => Math.Max(1, (int)Math.Ceiling((seconds / Host.FrameSeconds) - 1e-4));
}
