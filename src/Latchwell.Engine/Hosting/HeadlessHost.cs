using System.Numerics;
using Latchwell.Engine.Audio;
using Latchwell.Engine.Input;
using Latchwell.Engine.Platform;
using Latchwell.Engine.Saving;
using Latchwell.Engine.Timing;

namespace Latchwell.Engine.Hosting;

/// <summary>
/// The frame loop without a window: a manual clock stepped by a fixed frame time, raw input
/// injected by the caller, silent audio. Everything else is the same runtime the window host runs.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessHost(string resourcesFolder, string dataFolder, string defaultSaveFile = "Default", float frameSeconds = DefaultFrameSeconds, ISaveFileSystem? saveFileSystem = null)
    {
        FrameSeconds = frameSeconds;
        Audio = new SilentAudio();
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = Clock,
            ResourcesFolder = resourcesFolder,
            DataFolder = dataFolder,
            DefaultSaveFile = defaultSaveFile,
            Audio = Audio,
            SaveFileSystem = saveFileSystem,
            UrlLauncher = Links,
        });
    }

    public ManualClock Clock { get; } = new();

    public Runtime Runtime { get; }

    public SilentAudio Audio { get; }

    /// <summary>The pages the game asked to open.</summary>
    public RecordingUrlLauncher Links { get; } = new();

    public float FrameSeconds { get; }

    /// <summary>Called after every frame this host runs: for a search that looks at each moment of an action.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>The screen size that input positions and cameras are measured against.</summary>
    public Vector2 ScreenSize
    {
        get => Runtime.Interface.ScreenSize;
        set => Runtime.Interface.ScreenSize = value;
    }

    /// <summary>Advances the clock by one frame time and runs one frame, <paramref name="frames"/> times.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            Runtime.RunFrame();
            AfterFrame?.Invoke();
        }
    }

    /// <summary>Runs as many whole frames as cover <paramref name="seconds"/>.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling((seconds / FrameSeconds) - 1e-6));

    public void PointerDown(float x, float y) => Runtime.Input.PointerDown(new Vector2(x, y));

    public void PointerMove(float x, float y) => Runtime.Input.PointerMove(new Vector2(x, y));

    public void PointerUp(float x, float y) => Runtime.Input.PointerUp(new Vector2(x, y));

    /// <summary>Presses and releases at one place, one frame apart, as a quick tap does.</summary>
    public void Tap(float x, float y)
    {
        PointerMove(x, y);
        PointerDown(x, y);
        Step();
        PointerUp(x, y);
        Step();
    }

    public void PressKey(Key key)
    {
        Runtime.Input.KeyDown(key);
        Step();
        Runtime.Input.KeyUp(key);
        Step();
    }

    public void Type(string text)
    {
        Runtime.Input.Type(text);
        Step();
    }
}
