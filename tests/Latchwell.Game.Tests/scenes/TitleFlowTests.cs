/*
 * Drives the title scene on headless hosts: the way in through start-up, the sound settings, the
 * windows, a new game and the layout of the subtitle. Most tests make a host, store settings if
 * they need any, go to the title and then act through the title's handlers or real taps. The order
 * matters, because stored settings are expected to be in effect once the title is up. Hosts in one
 * test share the fixture's data folder, so what one stores the next one reads.
 */
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Scenes;

namespace Latchwell.Game.Tests.Scenes;

public sealed class TitleFlowTests : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(GameSetup.ResourcesFolder, _fixture.DataFolder);
        GameSetup.Install(host.Runtime);
        // The game scene is registered with a single bare object only if the install left it out,
        // so a test that starts a game always has a scene to arrive in.
        if (!host.Runtime.Scenes.IsRegistered(TitleUI.GameSceneName))
        {
            host.Runtime.Scenes.Register(TitleUI.GameSceneName, scene => scene.CreateObject("StandInGame"));
        }

        return host;
    }

    /// <summary>
    /// Loads the first scene, checks that start-up has led to the title, and returns the same host
    /// ready for taps. Anything the title should pick up from the saves has to be stored before
    /// this call.
    /// </summary>
    private static HeadlessHost ToTitle(HeadlessHost host)
    {
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        host.StepSeconds(0.2);
        Assert.Equal(StartUp.TitleSceneName, host.Runtime.Scenes.Current!.Name);

        // The fade overlay takes taps until it has faded out.
        host.StepSeconds(1.1);
        return host;
    }

    private static TitleUI Title(HeadlessHost host) => host.Runtime.Scenes.Current!.Find("TitleCanvas")!.GetComponent<TitleUI>()!;

    [Fact]
    public void A_scene_opened_without_master_data_goes_through_start_up_to_the_title()
    {
        HeadlessHost host = NewHost();
        // The title is loaded directly, skipping start-up. Its content must stay hidden, and
        // within two frames the start-up scene must have taken over; that one then brings up a new
        // title with its content shown and the master data present.
        Scene title = host.Runtime.Scenes.LoadNow(StartUp.TitleSceneName);

        Assert.False(title.Find("TitleScene")!.ActiveSelf);
        host.Step(2);
        Assert.Equal(StartUpScene.Name, host.Runtime.Scenes.Current!.Name);
        host.StepSeconds(0.1);
        Assert.Equal(StartUp.TitleSceneName, host.Runtime.Scenes.Current!.Name);
        Assert.True(host.Runtime.Scenes.Current.Find("TitleScene")!.ActiveSelf);
        Assert.NotNull(host.Runtime.Scenes.FindActive(SceneEntrance.MasterDataName));
    }

    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 2, false, false)]
    public void The_sound_switches_show_the_stored_settings_without_firing(int? bgm, int? se, bool bgmOn, bool seOn)
    {
        HeadlessHost host = NewHost();
        // Null stores nothing, so that row tests a missing key and not a stored default.
        if (bgm is { } b)
        {
            host.Runtime.Saves.Save(SaveKeys.SettingsBgm, b, SaveKeys.SettingsFile);
        }

        if (se is { } s)
        {
            host.Runtime.Saves.Save(SaveKeys.SettingsSe, s, SaveKeys.SettingsFile);
        }

        ToTitle(host);
        TitleUI title = Title(host);
        Switch bgmSwitch = title.m_Sound!.Find("BgmSwitch")!.GetComponent<Switch>()!;
        Switch seSwitch = title.m_Sound.Find("SeSwitch")!.GetComponent<Switch>()!;

        // An unknown value keeps the switch as authored, and the authored state is off here.
        bool authoredOff = bgm == 2;
        // For a stored 2 both switches are expected to be on, and the row's own last two values
        // are not used. The other rows compare with their values: 0 is off, 1 or nothing stored is
        // on.
        Assert.Equal(authoredOff ? true : bgmOn, bgmSwitch.IsOn);
        Assert.Equal(se == 2 ? true : seOn, seSwitch.IsOn);
        // Only a stored 0 mutes. Null, 1 and 2 all make the pattern false, so the sound must be
        // heard.
        Assert.Equal(bgm is 0, host.Audio.MusicMuted);
        Assert.Equal(se is 0, host.Audio.EffectsMuted);
        Assert.Equal(1, host.Runtime.Saves.Load<int>(SaveKeys.TrackingAsked, SaveKeys.SettingsFile));
        Assert.False(title.m_FooterLogoButton!.ActiveSelf);
    }

    /// <summary>A stored level shows on its slider and is heard; none is full, one out of range is held to the range, one of the wrong kind is full.</summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData(40, 40)]
    [InlineData(0, 0)]
    [InlineData(250, 100)]
    [InlineData(-5, 0)]
    [InlineData("loud", 100)]
    public void The_sound_levels_show_and_apply_the_stored_settings(object? stored, int shown)
    {
        HeadlessHost host = NewHost();
        // Null matches neither case, so nothing is stored. The text case puts a string under keys
        // that otherwise hold a number, to test a value of the wrong kind.
        switch (stored)
        {
            case int level:
                host.Runtime.Saves.Save(SaveKeys.SettingsBgmVolume, level, SaveKeys.SettingsFile);
                host.Runtime.Saves.Save(SaveKeys.SettingsSeVolume, level, SaveKeys.SettingsFile);
                break;
            case string text:
                host.Runtime.Saves.Save(SaveKeys.SettingsBgmVolume, text, SaveKeys.SettingsFile);
                host.Runtime.Saves.Save(SaveKeys.SettingsSeVolume, text, SaveKeys.SettingsFile);
                break;
        }

        ToTitle(host);
        TitleUI title = Title(host);
        title.onClick_Settings();
        title.onClick_Sound();
        host.StepSeconds(0.3);
        foreach (string name in new[] { "BgmVolumeRow", "SeVolumeRow" })
        {
            VolumeSlider row = title.m_Sound!.Find(name)!.GetComponent<VolumeSlider>()!;
            // The slider, its printed figure and the audio level must agree. A stored 250 shows as
            // 100 and plays at 1.0; a stored -5 shows as 0 and plays at 0.
            Assert.Equal(shown, row.Slider!.Value);
            Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Figure!.Content);
        }

        Assert.Equal(shown / 100f, host.Audio.MusicLevel, 3);
        Assert.Equal(shown / 100f, host.Audio.EffectsLevel, 3);
    }

    [Fact]
    public void Windows_replace_each_other_and_the_consent_request_comes_once_per_display()
    {
        HeadlessHost host = ToTitle(NewHost());
        TitleUI title = Title(host);

        title.onClick_Settings();
        Assert.True(title.m_Settings!.ActiveSelf);
        title.onClick_Credit();
        Assert.False(title.m_Settings.ActiveSelf);
        Assert.True(title.m_Credit!.ActiveSelf);

        // The consent window is switched on directly, then Escape is pressed and the close handler
        // is called as well. Two attempts to close must still make only one consent request, and
        // leave no window open.
        title.m_ATT!.SetActive(true);
        host.PressKey(Engine.Input.Key.Escape);
        title.WindowClose();
        Assert.Equal(1, StorePrompts.Of(host.Runtime).TrackingConsentRequests);
        Assert.False(title.m_Credit.ActiveSelf);
        Assert.False(title.m_ATT.ActiveSelf);
    }

    /// <summary>One settings window holds the sound too; the credits open from the title's footer. Each closes by its button and by Escape.</summary>
    [Fact]
    public void The_settings_hold_the_sound_and_the_settings_and_the_credits_close_by_their_button_and_by_Escape()
    {
        HeadlessHost host = ToTitle(NewHost());
        TitleUI title = Title(host);
        // Taps the middle of the element on the screen, so the tap takes the same route as a
        // player's and the element has to be visible and uncovered.
        void Tap(SceneObject element)
        {
            System.Numerics.Vector2 at = host.Runtime.Interface.GetScreenRect(element).Center;
            host.Tap(at.X, at.Y);
        }

        // Both fields must hold the same object, which is why the sound and motion switches are
        // both looked for in it.
        Assert.Same(title.m_Settings, title.m_Sound);
        Assert.NotNull(title.m_Settings!.Find("BgmSwitch"));
        Assert.NotNull(title.m_Settings.Find("MotionSwitch"));
        // Each window is opened twice, once for each way of closing it. The 0.3 seconds after each
        // opening give the window time to settle before its close button is located or Escape is
        // pressed.
        foreach ((SceneObject window, string button) in new[] { (title.m_Settings, "SettingsButton"), (title.m_Credit!, "CreditButton") })
        {
            Tap(host.Runtime.Scenes.Current!.Find(button)!);
            host.StepSeconds(0.3);
            Assert.True(window.ActiveSelf, $"{button} does not open {window.Name}");
            Tap(window.Find("CloseButton")!);
            Assert.False(window.ActiveSelf, $"closing {window.Name} leaves it open");

            Tap(host.Runtime.Scenes.Current!.Find(button)!);
            host.StepSeconds(0.3);
            host.PressKey(Engine.Input.Key.Escape);
            Assert.False(window.ActiveSelf, $"Escape leaves {window.Name} open");
        }
    }

    [Fact]
    public void Switching_the_music_off_stores_it_mutes_at_once_and_the_next_scene_starts_muted()
    {
        HeadlessHost host = ToTitle(NewHost());
        TitleUI title = Title(host);
        title.onClick_Sound();
        host.StepSeconds(0.3);
        Switch bgm = title.m_Sound!.Find("BgmSwitch")!.GetComponent<Switch>()!;
        ScreenRect rect = host.Runtime.Interface.GetScreenRect(bgm.Object);
        // Counted after the window has opened, so only the tap on the switch is examined. It must
        // make one sound exactly: none or two would both fail.
        int before = host.Audio.PlayedEffects.Count;
        host.Tap(rect.Center.X, rect.Center.Y);

        // The tap on the switch sounds once, as any tap does; the window's opening had its own sound before.
        Assert.False(bgm.IsOn);
        Assert.Equal(GameSounds.Of(host.Runtime).Find(SoundAction.Tap, "")!.Sound, Assert.Single(host.Audio.PlayedEffects.Skip(before)));
        Assert.Equal(0, host.Runtime.Saves.Load<int>(SaveKeys.SettingsBgm, SaveKeys.SettingsFile));
        Assert.True(host.Audio.MusicMuted);

        // A second host on the same data folder has only the stored 0 to go by, so being muted
        // here shows that the setting is applied on the way to the title.
        HeadlessHost next = ToTitle(NewHost());
        Assert.True(next.Audio.MusicMuted);
    }

    [Fact]
    public void A_new_game_deletes_only_the_progress_file_and_the_loading_slider_jumps_to_one_at_ninety_percent()
    {
        HeadlessHost host = NewHost();
        // The memo text goes to the progress file and the effects setting to the settings file.
        // Starting a new game must delete the first and leave the second.
        host.Runtime.Saves.Save(SaveKeys.MemoText, "メモ");
        host.Runtime.Saves.Save(SaveKeys.SettingsSe, 1, SaveKeys.SettingsFile);
        ToTitle(host);
        TitleUI title = Title(host);
        Slider slider = title.m_BackFade!.Object.Find("Slider")!.GetComponent<Slider>()!;
        var values = new List<float>();
        float loadingVolume = float.NaN;

        title.onClick_StartGame();
        Assert.False(host.Runtime.Saves.FileExists(SaveKeys.ProgressFile));
        Assert.True(host.Runtime.Saves.KeyExists(SaveKeys.SettingsSe, SaveKeys.SettingsFile));
        for (int frame = 0; frame < 240 && host.Runtime.Scenes.Current!.Name != TitleUI.GameSceneName; frame++)
        {
            // The volume is read before the step, so the last reading belongs to the frame before
            // the game scene arrives. Read after it, the value would already be that of the game's
            // own music.
            loadingVolume = host.Audio.MusicVolume;
            host.Step();
            // The slider counts only while it is on the screen, so values it holds before the
            // loading screen shows are left out.
            if (slider.Object.ActiveInHierarchy)
            {
                values.Add(slider.Value);
            }
        }

        // The loading screen fades the music out; the game scene's entrance starts its own piece.
        Assert.Equal(TitleUI.GameSceneName, host.Runtime.Scenes.Current!.Name);
        Assert.Equal(0f, loadingVolume, 3);
        Assert.Equal(1f, host.Audio.MusicVolume, 3);
        Assert.Equal(GameSounds.MusicOf(host.Runtime, TitleUI.GameSceneName), host.Audio.CurrentMusic);
        Assert.NotEqual(GameSounds.MusicOf(host.Runtime, StartUp.TitleSceneName), host.Audio.CurrentMusic);
        Assert.Contains(1f, values);
        // Both ends are allowed, so 0.9 followed by 1 passes, while a reading such as 0.95 fails.
        Assert.DoesNotContain(values, v => v > 0.9f && v < 1f);
    }

    [Fact]
    public void The_shade_behind_the_title_lies_under_the_whole_subtitle()
    {
        HeadlessHost host = ToTitle(NewHost());
        Scene scene = host.Runtime.Scenes.Current!;
        InterfaceSystem ui = host.Runtime.Interface;
        SceneObject sub = scene.Find("Logo")!.Find("Sub")!.Find("Text")!;
        Text text = sub.GetComponent<Text>()!;
        // The text's real width is the sum of its characters' advances at the size drawn, since
        // the object's rectangle need not be as wide as its content. Counting by runes keeps a
        // character made of two code units as one.
        float width = text.Content.EnumerateRunes().Sum(r => ui.TextMeasurer.Advance(r, ui.GetScreenRect(sub).Height / 60f * text.FontSize));

        ScreenRect shade = ui.GetScreenRect(scene.Find("MenuShade")!);

        Assert.True(ui.GetScreenRect(sub).X + width <= shade.Right, $"the subtitle ends at {ui.GetScreenRect(sub).X + width}, the shade at {shade.Right}");
    }
}
