using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;

namespace Latchwell.Game.Scenes;

/// <summary>
/// Counts the time played in the game scene (not while the window is minimised) into the
/// progress file: every half minute, and when the scene ends, so the result can show it.
/// </summary>
public sealed class PlayClock : Component
{
    private const double SaveEvery = 30;

    private double _played;
    private double _unsaved;

    /// <summary>Seconds played so far, with those not yet saved.</summary>
    public double Played => _played;

    protected override void OnCreate() => _played = Stored(Runtime);

    protected override void OnFrame()
    {
        if (Runtime.Window.Minimised)
        {
            return;
        }

        double step = Runtime.Time.UnscaledDeltaTime;
        _played += step;
        _unsaved += step;
        if (_unsaved >= SaveEvery)
        {
            Save();
        }
    }

    protected override void OnRemove() => Save();

    private void Save()
    {
        _unsaved = 0;
        Runtime.Saves.Save(SaveKeys.PlaySeconds, (int)Math.Min(int.MaxValue, _played), SaveKeys.ProgressFile);
    }

    /// <summary>The whole seconds stored in the progress file: none, or a value that is not a time, is 0.</summary>
    public static int Stored(Engine.Runtime runtime) => Count(runtime, SaveKeys.PlaySeconds);

    /// <summary>A count kept in the progress file (seconds, hints or answers shown): none, or a bad one, is 0.</summary>
    public static int Count(Engine.Runtime runtime, string key) =>
        runtime.Saves.TryLoad(key, SaveKeys.ProgressFile, out int count) && count >= 0 ? count : 0;

    /// <summary>One more of a count kept in the progress file.</summary>
    public static void CountOne(Engine.Runtime runtime, string key) =>
        runtime.Saves.Save(key, Count(runtime, key) + 1, SaveKeys.ProgressFile);
}
