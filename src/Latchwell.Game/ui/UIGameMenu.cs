using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Scenes;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.UI;

/// <summary>
/// The game menu, from the menu bar or Escape: back to the game, the settings (sound,
/// fullscreen, text speed and size, language), back to the title, or quit. Progress is saved at every change, so leaving
/// asks nothing.
/// </summary>
public sealed class UIGameMenu : Component
{
    /// <summary>The menu's shade with its window.</summary>
    public SceneObject? m_Window;

    /// <summary>The settings' shade with its window.</summary>
    public SceneObject? m_Settings;

    public Switch? m_BgmSwitch;

    public Switch? m_SeSwitch;

    /// <summary>The line under the buttons: that progress is saved, or, while saves fail, that it is not.</summary>
    public Text? m_SavedLabel;

    public static string SavedText => T("menu.saved");

    public static string UnsavedText => T("menu.unsaved");

    private static readonly System.Numerics.Vector4 SavedColor = new(0.8f, 0.76f, 0.7f, 1f);

    private static readonly System.Numerics.Vector4 UnsavedColor = new(1f, 0.55f, 0.45f, 1f);

    private bool _leaving;

    public void Open()
    {
        m_Settings?.SetActive(false);
        m_Window?.SetActive(true);
        if (m_SavedLabel is not null)
        {
            // Retried every few seconds; the menu tells the truth of the moment it opens.
            bool failing = Runtime.Saves.LastWriteError is not null;
            m_SavedLabel.Content = failing ? UnsavedText : SavedText;
            m_SavedLabel.Color = failing ? UnsavedColor : SavedColor;
        }
    }

    // A game rebuilt in another language opens where the player chose it.
    protected override void OnFirstFrame()
    {
        if (LanguageChosen.Take(Runtime))
        {
            OnClick_Settings();
        }
    }

    public void OnClick_Resume()
    {
        m_Window?.SetActive(false);
        m_Settings?.SetActive(false);
    }

    public void OnClick_Settings()
    {
        m_Window?.SetActive(false);
        if (m_Settings is null)
        {
            return;
        }

        Apply(m_BgmSwitch, Data.SaveKeys.SettingsBgm);
        Apply(m_SeSwitch, Data.SaveKeys.SettingsSe);
        m_Settings.SetActive(true);
    }

    /// <summary>The settings open from the menu, so closing them goes back to it.</summary>
    public void OnClick_SettingsClose() => Open();

    public void OnClick_Title()
    {
        if (_leaving || GameScene.Instance?.m_BackFade is not { } fade)
        {
            return;
        }

        _leaving = true;
        OnClick_Resume();
        UITouchGuard.Instance?.TouchGuardON();
        LoadingScreen.Show(this, fade, 1f, StartUp.TitleSceneName);
    }

    public void OnClick_Quit() => Runtime.Window.Quit();

    public void OnBgmChanged(bool on) => SoundSettings.SetMusic(Runtime, on);

    public void OnSeChanged(bool on) => SoundSettings.SetEffects(Runtime, on);

    private void Apply(Switch? toggle, string key)
    {
        if (toggle is not null && SoundSettings.Stored(Runtime, key) is { } on)
        {
            toggle.SetIsOnWithoutNotify(on);
        }
    }
}
