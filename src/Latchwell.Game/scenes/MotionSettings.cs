using Latchwell.Engine;
using Latchwell.Game.Data;

namespace Latchwell.Game.Scenes;

/// <summary>
/// Reduced motion: every movement of the interface and the camera becomes a short fade or a cut
/// (zooms and turns cut, windows only fade, items appear in their cell). Stored in the settings file.
/// </summary>
public static class MotionSettings
{
    /// <summary>Whether motion is reduced; read from the settings file once and kept.</summary>
    public static bool Reduced(Runtime runtime) => runtime.ServiceOrNew<Choice>().Reduced(runtime);

    public static void Set(Runtime runtime, bool reduced)
    {
        runtime.Saves.Save(SaveKeys.SettingsReduceMotion, reduced ? 1 : 0, SaveKeys.SettingsFile);
        runtime.ServiceOrNew<Choice>().Known = reduced ? 1 : 0;
    }

    internal sealed class Choice
    {
        public int Known = -1;

        public bool Reduced(Runtime runtime)
        {
            if (Known < 0)
            {
                Known = runtime.Saves.TryLoad(SaveKeys.SettingsReduceMotion, SaveKeys.SettingsFile, out int stored) && stored == 1 ? 1 : 0;
            }

            return Known == 1;
        }
    }
}
