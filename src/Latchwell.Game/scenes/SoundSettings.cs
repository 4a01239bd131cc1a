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

    /// <summary>Sets a level (<see cref="SaveKeys.SettingsBgmVolume"/> or <see cref="SaveKeys.SettingsSeVolume"/>), 0 to 100, stores it and applies it at once.</summary>
    public static void SetVolume(Runtime runtime, string key, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        if (!runtime.Saves.TryLoad(key, SaveKeys.SettingsFile, out int stored) || stored != percent)
        {
            runtime.Saves.Save(key, percent, SaveKeys.SettingsFile);
        }

        ApplyVolume(runtime, key, percent);
    }

    /// <summary>A stored level, 0 to 100: 100 without one, and a value out of range held to the range.</summary>
    public static int StoredVolume(Runtime runtime, string key) =>
        runtime.Saves.TryLoad(key, SaveKeys.SettingsFile, out int percent)
            ? Math.Clamp(percent, 0, 100)
            : 100;

    private static void ApplyVolume(Runtime runtime, string key, int percent)
    {
        if (key == SaveKeys.SettingsBgmVolume)
        {
            runtime.Audio.MusicLevel = percent / 100f;
        }
        else
        {
            runtime.Audio.EffectsLevel = percent / 100f;
        }
    }

    /// <summary>
    /// The stored levels, and the switches: 1 unmutes, 0 mutes, anything else (or no key) leaves
    /// the audio service as it is.
    /// </summary>
    public static void Apply(Runtime runtime)
    {
        ApplyVolume(runtime, SaveKeys.SettingsBgmVolume, StoredVolume(runtime, SaveKeys.SettingsBgmVolume));
        ApplyVolume(runtime, SaveKeys.SettingsSeVolume, StoredVolume(runtime, SaveKeys.SettingsSeVolume));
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
