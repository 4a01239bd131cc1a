using Latchwell.Engine;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;

namespace Latchwell.Game.Scenes;

/// <summary>Whether the sounds that carry meaning are written at the screen's edge; off until the player turns it on.</summary>
public static class CaptionSettings
{
    public static bool On(Runtime runtime) =>
        runtime.Saves.TryLoad(SaveKeys.SettingsCaptions, SaveKeys.SettingsFile, out int on) && on == 1;

    public static void Set(Runtime runtime, bool on) => runtime.Saves.Save(SaveKeys.SettingsCaptions, on ? 1 : 0, SaveKeys.SettingsFile);
}

/// <summary>A settings switch for the captions: it shows the stored choice and stores each change.</summary>
public sealed class CaptionsSwitch : Component
{
    public Switch? m_Switch;

    protected override void OnCreate()
    {
        if (m_Switch is { } toggle)
        {
            toggle.SetIsOnWithoutNotify(CaptionSettings.On(Runtime));
            toggle.ValueChanged.AddListener(on => CaptionSettings.Set(Runtime, on));
        }
    }
}
