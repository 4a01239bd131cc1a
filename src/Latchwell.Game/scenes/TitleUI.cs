using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;

namespace Latchwell.Game.Scenes;

/// <summary>
/// The title menu: new game or continue through the loading screen, the settings, sound and
/// credits windows, the links, and the tracking-consent request when its window is closed.
/// </summary>
public sealed class TitleUI : Component
{
    public const string GameSceneName = "GameScene";

    public SceneObject? m_Credit;
    public SceneObject? m_ATT;
    public SceneObject? m_Settings;
    public SceneObject? m_Sound;
    public SceneObject? m_FooterLogoButton;
    public CanvasGroup? m_BackFade;

    /// <summary>The addresses the link buttons open; an empty one hides its button.</summary>
    public TitleLinks m_Links = new();

    public void LoadingGameScene()
    {
        if (m_BackFade is not null)
        {
            LoadingScreen.Show(this, m_BackFade, 1f, GameSceneName);
        }
    }

    public void onClick_StartGame()
    {
        if (Runtime.Saves.FileExists(SaveKeys.ProgressFile))
        {
            Runtime.Saves.DeleteFile(SaveKeys.ProgressFile);
        }

        LoadingGameScene();
    }

    public void onClick_ContinueGame() => LoadingGameScene();

    public void onClick_Settings() => m_Settings?.SetActive(true);

    public void onClick_Sound()
    {
        WindowClose();
        m_Sound?.SetActive(true);
    }

    public void onClick_Credit()
    {
        WindowClose();
        m_Credit?.SetActive(true);
    }

    public void WindowClose()
    {
        if (m_ATT is { ActiveInHierarchy: true })
        {
            Runtime.Store.RequestTrackingConsent();
        }

        m_Credit?.SetActive(false);
        m_ATT?.SetActive(false);
        m_Settings?.SetActive(false);
        m_Sound?.SetActive(false);
    }

    public void onClick_Sound_BGM_ON()
    {
        Runtime.Saves.Save(SaveKeys.SettingsBgm, 1, SaveKeys.SettingsFile);
        Runtime.Audio.MusicMuted = false;
    }

    public void onClick_Sound_BGM_OFF()
    {
        Runtime.Saves.Save(SaveKeys.SettingsBgm, 0, SaveKeys.SettingsFile);
        Runtime.Audio.MusicMuted = true;
    }

    public void onClick_Sound_SE_ON()
    {
        Runtime.Saves.Save(SaveKeys.SettingsSe, 1, SaveKeys.SettingsFile);
        Runtime.Audio.EffectsMuted = false;
    }

    public void onClick_Sound_SE_OFF()
    {
        Runtime.Saves.Save(SaveKeys.SettingsSe, 0, SaveKeys.SettingsFile);
        Runtime.Audio.EffectsMuted = true;
    }

    public void onClick_Credit__OLVAR() => Runtime.Web.Open(m_Links.ComposerOne);

    public void onClick_Credit__QUENTLE() => Runtime.Web.Open(m_Links.ComposerTwo);

    public void onClick__SocialMedia() => Runtime.Web.Open(m_Links.Maker);

    public void onClick__Quillmoor() => Runtime.Web.Open(m_Links.Store);

    protected override void OnFirstFrame()
    {
        if (m_Sound is not null)
        {
            ApplyStored(m_Sound.Find("BgmSwitch")?.GetComponent<Switch>(), SaveKeys.SettingsBgm);
            ApplyStored(m_Sound.Find("SeSwitch")?.GetComponent<Switch>(), SaveKeys.SettingsSe);
        }

        bool asked = Runtime.Saves.KeyExists(SaveKeys.TrackingAsked, SaveKeys.SettingsFile)
            && Runtime.Saves.Load<int>(SaveKeys.TrackingAsked, SaveKeys.SettingsFile) != 0;
        if (!asked)
        {
            Runtime.Saves.Save(SaveKeys.TrackingAsked, 1, SaveKeys.SettingsFile);
        }

        m_FooterLogoButton?.SetActive(false);
    }

    /// <summary>Escape closes whatever window is open, as its close button would.</summary>
    protected override void OnFrame()
    {
        if (Runtime.Input.WasPressed(Engine.Input.Key.Escape) && !Runtime.Interface.KeyboardUsedThisFrame
            && (Shown(m_Settings) || Shown(m_Sound) || Shown(m_Credit) || Shown(m_ATT)))
        {
            WindowClose();
        }

        static bool Shown(SceneObject? window) => window is { ActiveInHierarchy: true };
    }

    /// <summary>A missing key shows on; 1 on, 0 off; any other value leaves the switch as authored.</summary>
    private void ApplyStored(Switch? toggle, string key)
    {
        if (toggle is null)
        {
            return;
        }

        if (!Runtime.Saves.KeyExists(key, SaveKeys.SettingsFile))
        {
            toggle.SetIsOnWithoutNotify(true);
            return;
        }

        switch (Runtime.Saves.Load<int>(key, SaveKeys.SettingsFile))
        {
            case 1:
                toggle.SetIsOnWithoutNotify(true);
                break;
            case 0:
                toggle.SetIsOnWithoutNotify(false);
                break;
        }
    }
}

/// <summary>The title's web addresses, read from "Settings/Links.json"; only http and https open.</summary>
public sealed class TitleLinks
{
    public string ComposerOne = "";
    public string ComposerTwo = "";
    public string Maker = "";
    public string Store = "";

    public static TitleLinks Load(Engine.Resources.ResourceStore resources)
    {
        const string path = "Settings/Links.json";
        if (!resources.Exists(path))
        {
            return new TitleLinks();
        }

        Engine.Resources.JsonRecord record = resources.ReadRecord(path);
        record.RejectUnknownFields(Engine.Resources.ResourceStore.RecordTypeField, nameof(ComposerOne), nameof(ComposerTwo), nameof(Maker), nameof(Store));
        return new TitleLinks
        {
            ComposerOne = record.GetString(nameof(ComposerOne)),
            ComposerTwo = record.GetString(nameof(ComposerTwo)),
            Maker = record.GetString(nameof(Maker)),
            Store = record.GetString(nameof(Store)),
        };
    }
}
