using Latchwell.Engine;
using Latchwell.Game.Data;

namespace Latchwell.Game.Scenes;

/// <summary>The stored sound switches, applied to the audio service when a scene starts.</summary>
public static class SoundSettings
{
    /// <summary>Turns the music on or off and stores the choice.</summary>
    public static void SetMusic(Runtime runtime, bool on)
    {
        runtime.Saves.Save(SaveKeys.SettingsBgm, on ? 1 : 0, SaveKeys.SettingsFile);
        runtime.Audio.MusicMuted = !on;
    }

    /// <summary>Turns the sound effects on or off and stores the choice.</summary>
    public static void SetEffects(Runtime runtime, bool on)
    {
        runtime.Saves.Save(SaveKeys.SettingsSe, on ? 1 : 0, SaveKeys.SettingsFile);
        runtime.Audio.EffectsMuted = !on;
    }

    /// <summary>What a settings switch shows for a stored value: a missing key is on, 0 off, 1 on, anything else none.</summary>
    public static bool? Stored(Runtime runtime, string key)
    {
        if (!runtime.Saves.KeyExists(key, SaveKeys.SettingsFile))
        {
            return true;
        }

        return runtime.Saves.Load<int>(key, SaveKeys.SettingsFile) switch
        {
            1 => true,
            0 => false,
            _ => null,
        };
    }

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
