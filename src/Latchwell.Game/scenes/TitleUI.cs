using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using static Latchwell.Game.GameText;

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

    /// <summary>つづきから: offered only when there is a game to continue.</summary>
    public LabelButton? m_ContinueButton;

    /// <summary>Says why つづきから cannot be chosen.</summary>
    public SceneObject? m_ContinueReason;

    /// <summary>Asks before はじめから replaces a progress file that could not be read.</summary>
    public SceneObject? m_ReplaceConfirm;

    /// <summary>The best time so far, under the menu; hidden until a game has been finished.</summary>
    public Text? m_BestTime;

    public static string NoSaveReason => T("title.no_save");
    public static string FinishedReason => T("title.finished");
    public static string UnreadableSaveReason => T("title.unreadable_save");

    /// <summary>Sentinel: a continue is on its way, so a second click does not load twice.</summary>
    private bool _leaving;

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
        if (_leaving)
        {
            return;
        }

        if (Runtime.Saves.GetHold(SaveKeys.ProgressFile) is not null)
        {
            WindowClose();
            m_ReplaceConfirm?.SetActive(true);
            return;
        }

        _leaving = true;
        if (Runtime.Saves.FileExists(SaveKeys.ProgressFile))
        {
            Runtime.Saves.DeleteFile(SaveKeys.ProgressFile);
        }

        // The photos go with the progress that lists them.
        UI.PhotoAlbum.DeleteAll(Runtime);

        LoadingGameScene();
    }

    /// <summary>The player agreed: the unreadable progress file gives way to a new game.</summary>
    public void onClick_ReplaceAndStart()
    {
        m_ReplaceConfirm?.SetActive(false);
        Runtime.Saves.ReplaceHeld(SaveKeys.ProgressFile);
        onClick_StartGame();
    }

    public void onClick_ContinueGame()
    {
        // Without a progress file there is nothing to continue; the button says so.
        if (_leaving || !Runtime.Saves.FileExists(SaveKeys.ProgressFile))
        {
            return;
        }

        _leaving = true;
        LoadingGameScene();
    }

    /// <summary>Ends the program; progress is saved already.</summary>
    public void onClick_Quit() => Runtime.Window.Quit();

    public void onClick_Settings() => m_Settings?.SetActive(true);

    /// <summary>The sound settings are the settings window's sound column.</summary>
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
            StorePrompts.Of(Runtime).RequestTrackingConsent();
        }

        m_Credit?.SetActive(false);
        m_ATT?.SetActive(false);
        m_Settings?.SetActive(false);
        m_Sound?.SetActive(false);
        m_ReplaceConfirm?.SetActive(false);
    }

    public void onClick_Sound_BGM_ON() => SoundSettings.SetMusic(Runtime, true);

    public void onClick_Sound_BGM_OFF() => SoundSettings.SetMusic(Runtime, false);

    public void onClick_Sound_SE_ON() => SoundSettings.SetEffects(Runtime, true);

    public void onClick_Sound_SE_OFF() => SoundSettings.SetEffects(Runtime, false);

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

        bool canContinue = Runtime.Saves.FileExists(SaveKeys.ProgressFile);
        if (m_ContinueButton is not null)
        {
            m_ContinueButton.Interactable = canContinue;
        }

        m_ContinueReason?.SetActive(!canContinue);
        // After the ending there is no game to continue, and the title says the house was escaped.
        int best = Runtime.Saves.TryLoad(SaveKeys.BestSeconds, SaveKeys.SettingsFile, out int stored) && stored > 0 ? stored : 0;
        if (m_ContinueReason?.Find("Text")?.GetComponent<Text>() is { } reason)
        {
            reason.Content = Runtime.Saves.GetHold(SaveKeys.ProgressFile) is not null ? UnreadableSaveReason : best > 0 ? FinishedReason : NoSaveReason;
        }

        if (m_BestTime is not null)
        {
            m_BestTime.Content = best > 0 ? F("result.best", ResultUI.Clock(best)) : "";
            (m_BestTime.Object.Parent ?? m_BestTime.Object).SetActive(best > 0);
        }

        // A title rebuilt in another language opens where the player chose it.
        if (GameText.LanguageChosen.Take(Runtime))
        {
            onClick_Settings();
        }
    }

    /// <summary>Escape (or a right click) closes the window on top as its close button would.</summary>
    protected override void OnFrame()
    {
        if (!Runtime.Input.WasPressed(Engine.Input.Key.Escape) || Runtime.Interface.KeyboardUsedThisFrame)
        {
            return;
        }

        if (Shown(m_Settings) || Shown(m_Sound) || Shown(m_Credit) || Shown(m_ATT) || Shown(m_ReplaceConfirm))
        {
            WindowClose();
        }

        static bool Shown(SceneObject? window) => window is { ActiveInHierarchy: true };
    }

    /// <summary>A missing key shows on; 1 on, 0 off; any other value leaves the switch as authored.</summary>
    private void ApplyStored(Switch? toggle, string key)
    {
        if (toggle is not null && SoundSettings.Stored(Runtime, key) is { } on)
        {
            toggle.SetIsOnWithoutNotify(on);
        }
    }
}

/// <summary>The title's web addresses, read from "Settings/Links.json"; only http and https open.</summary>
public sealed class TitleLinks
{
    public const string RecordType = nameof(TitleLinks);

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
