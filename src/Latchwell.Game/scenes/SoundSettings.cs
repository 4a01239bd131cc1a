using Latchwell.Engine;
using Latchwell.Game.Data;

namespace Latchwell.Game.Scenes;

/// <summary>The stored sound switches, applied to the audio service when a scene starts.</summary>
public static class SoundSettings
{
    /// <summary>1 unmutes, 0 mutes, anything else (or no key) leaves the audio service as it is.</summary>
    public static void Apply(Runtime runtime)
    {
        if (runtime.Saves.KeyExists(SaveKeys.SettingsBgm, SaveKeys.SettingsFile))
        {
            switch (runtime.Saves.Load<int>(SaveKeys.SettingsBgm, SaveKeys.SettingsFile))
            {
                case 1:
                    runtime.Audio.MusicMuted = false;
                    break;
                case 0:
                    runtime.Audio.MusicMuted = true;
                    break;
            }
        }

        if (runtime.Saves.KeyExists(SaveKeys.SettingsSe, SaveKeys.SettingsFile))
        {
            switch (runtime.Saves.Load<int>(SaveKeys.SettingsSe, SaveKeys.SettingsFile))
            {
                case 1:
                    runtime.Audio.EffectsMuted = false;
                    break;
                case 0:
                    runtime.Audio.EffectsMuted = true;
                    break;
            }
        }
    }
}
