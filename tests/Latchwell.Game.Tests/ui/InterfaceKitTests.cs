/*
 * Checks the shared interface pieces by running the game on a headless host and reading component
 * state afterwards. Tests of the game scene start it through `_rig` with a one-room kit; tests of
 * the title make a host of their own over the data folder of `_fixture` and load the first scene
 * there. Frames run when a test asks for them, so input or a changed property is usually followed
 * by a few steps before its effect is read. Whatever a scene has to find in the saves or the
 * fixture is written before that scene starts.
 */
using System.Numerics;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Scenes;
using Latchwell.Game.Tests.Play;
using Latchwell.Game.UI;

namespace Latchwell.Game.Tests.UI;

/// <summary>
/// The interface kit: one button in its five looks, each readable; one settings window, the same
/// from the title and the game, with room for more rows; the conversation box's name plate and
/// ▼; 戻る out of sight while a conversation runs; the title after a finished game.
/// </summary>
public sealed class InterfaceKitTests : IDisposable
{
    private readonly PlayRig _rig = new();
    /// <summary>
    /// Gives the title hosts their data folder, separate from the fixture the rig carries for its
    /// own game.
    /// </summary>
    private readonly GameFixture _fixture = new();

    public void Dispose()
    {
        _rig.Dispose();
        _fixture.Dispose();
    }

    /// <summary>The contrast of two colours by their relative luminance, as the accessibility guidelines count it.</summary>
    private static float Contrast(Vector4 a, Vector4 b)
    {
        // Undoes the screen's gamma for one channel, since luminance is a sum of linear light: 0.5
        // becomes ((0.5 + 0.055) / 1.055)^2.4, about 0.214. Very dark values take the
        // straight-line part instead of the power.
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Vector4 c) => (0.2126f * Channel(c.X)) + (0.7152f * Channel(c.Y)) + (0.0722f * Channel(c.Z));
        float la = Luminance(a), lb = Luminance(b);
        // Max and Min put the lighter colour on top, so the order of the arguments does not matter
        // and the result is never below 1. White on black gives 1.05 / 0.05 = 21. Alpha plays no
        // part.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("hover")]
    [InlineData("pressed")]
    [InlineData("disabled")]
    [InlineData("selected")]
    public void A_kit_button_shows_each_state_in_a_look_of_its_own_and_its_label_stays_readable(string state)
    {
        GameSceneKit kit = _rig.Start(PlayRig.OneRoom, 1280, 720);
        LabelButton button = kit.Scene.Find("MemoButton")!.GetComponent<LabelButton>()!;
        KitButton look = button.Object.GetComponent<KitButton>()!;
        Image face = button.Object.GetComponent<Image>()!;
        Text label = button.Object.Find("Text")!.GetComponent<Text>()!;
        // One frame before any input, so that the colour, the label's height and the button's
        // centre noted below are those of a button at rest.
        _rig.Host.Step();
        Vector4 normal = face.Color;
        float restY = label.Object.LocalY;
        Vector2 at = _rig.Runtime.Interface.GetScreenRect(button.Object).Center;
        switch (state)
        {
            case "hover":
                _rig.Host.PointerMove(at.X, at.Y);
                break;
            case "pressed":
                _rig.Host.PointerDown(at.X, at.Y);
                break;
            case "disabled":
                button.Interactable = false;
                break;
            case "selected":
                look.Selected = true;
                break;
        }

        // The input or property change above shows in the look only after frames have run, so
        // nothing is asserted before these two.
        _rig.Host.Step(2);
        Assert.Equal(state, look.Current.ToString().ToLowerInvariant());
        // One equality checks both directions: the face keeps its noted colour in the normal state
        // and must differ from it in the other four.
        Assert.Equal(state == "normal", face.Color == normal);
        // Pressing takes exactly 3 off the label's local Y; in the other states the label has to
        // sit where it rested.
        Assert.Equal(state == "pressed" ? restY - 3f : restY, label.Object.LocalY);

        // 4.5:1 for every text that can be used; a disabled one is dimmed on purpose.
        if (state != "disabled")
        {
            Assert.True(Contrast(label.Color, face.Color) >= 4.5f, $"the {state} label is {Contrast(label.Color, face.Color):0.0}:1 on its face");
        }
    }

    /// <summary>
    /// Starts a fresh host on the real first scene and runs it for 1.3 seconds before handing it
    /// over. The data folder is the one in `_fixture`, so saves made there are what this title
    /// sees.
    /// </summary>
    private HeadlessHost Title()
    {
        var host = new HeadlessHost(GameSetup.ResourcesFolder, _fixture.DataFolder) { ScreenSize = new Vector2(1920, 1080) };
        GameSetup.Install(host.Runtime);
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        host.StepSeconds(1.3);
        return host;
    }

    /// <summary>
    /// Lists the row names from top to bottom of the child order, sound column first, leaving out
    /// the "Section" children. Comparing two of these strings therefore compares both the set of
    /// rows and their order.
    /// </summary>
    private static string Rows(SceneObject window) => string.Join(" ",
        new[] { "SoundColumn", "DisplayColumn" }.SelectMany(c => window.Find(c)!.Children.Where(r => r.Name != "Section").Select(r => r.Name)));

    /// <summary>The title's settings and the game's are one window: the same rows in the same columns, stacked a row apart.</summary>
    [Fact]
    public void The_title_and_the_game_open_the_same_settings_window_whose_columns_take_more_rows()
    {
        HeadlessHost host = Title();
        TitleUI title = host.Runtime.Scenes.Current!.Find("TitleCanvas")!.GetComponent<TitleUI>()!;
        string titleRows = Rows(title.m_Settings!);
        Assert.Equal("BgmSwitchRow BgmVolumeRow SeSwitchRow SeVolumeRow CaptionsSwitchRow TextSpeedRow TextSizeRow LanguageRow FullscreenSwitchRow MotionSwitchRow", titleRows);

        GameSceneKit kit = _rig.Start(PlayRig.OneRoom);
        Assert.Equal(titleRows, Rows(kit.GameMenu.m_Settings!));

        // A setting still to come is one more row at the bottom of its column.
        SettingsWindow settings = kit.SettingsPanel;
        SceneObject last = settings.Sound.Find("SeVolumeRow")!;
        // The row is added before the window opens, so the rectangles read further down already
        // include it.
        SceneObject captions = settings.AddRow(settings.Sound, "CaptionsRow");
        kit.GameMenu.OnClick_Settings();
        _rig.Host.StepSeconds(0.3);
        ScreenRect lastRect = _rig.Runtime.Interface.GetScreenRect(last);
        ScreenRect newRect = _rig.Runtime.Interface.GetScreenRect(captions);
        // Touching is allowed: a new row whose top equals the last row's bottom passes, and one
        // that starts any higher fails.
        Assert.True(newRect.Y >= lastRect.Bottom, $"the new row {newRect} is not below the last {lastRect}");
        Assert.True(newRect.Bottom <= _rig.Runtime.Interface.GetScreenRect(settings.Box).Bottom, "the new row leaves the window");
    }

    [Fact]
    public void Reduced_motion_is_stored_by_its_switch_and_shown_again_when_the_settings_open()
    {
        GameSceneKit kit = _rig.Start(PlayRig.OneRoom);
        kit.GameMenu.OnClick_Settings();
        _rig.Host.StepSeconds(0.3);
        Switch motion = kit.SettingsPanel.MotionSwitch;
        Assert.False(motion.IsOn);
        _rig.TapElement(motion.Object);
        Assert.True(MotionSettings.Reduced(_rig.Runtime));
        // The switch has to reach the saved settings as well as the running game: the flag is
        // stored as the number 1 in the settings file.
        Assert.Equal(1, _rig.Runtime.Saves.Load<int>(SaveKeys.SettingsReduceMotion, SaveKeys.SettingsFile));

        kit.GameMenu.OnClick_SettingsClose();
        // Changes the setting behind the closed window. The switch was left on, so it can read off
        // below only if opening the window takes the stored value again.
        MotionSettings.Set(_rig.Runtime, false);
        kit.GameMenu.OnClick_Settings();
        _rig.Host.Step();
        Assert.False(motion.IsOn);
    }

    /// <summary>The speaker's plate shows for a line with a speaker; the ▼ shows once the line is whole, and blinks.</summary>
    [Fact]
    public void The_conversation_box_names_its_speaker_and_blinks_once_its_line_is_whole_while_back_is_out_of_sight()
    {
        // Two lines, one with a speaker and one whose speaker is empty, so that the plate can be
        // seen both shown and hidden in the same conversation.
        _rig.Fixture.Write("Conversations/Talk.json", """
            { "Record": "Conversation", "Title": "Talk", "Lines": [ { "Speaker": "わたし", "Text": "ゆっくり出てくる台詞。" }, { "Speaker": "", "Text": "（ひとりごと）" } ] }
            """);
        GameSceneKit kit = _rig.Start(PlayRig.OneRoom);
        // Slow on purpose: at ten characters a second the eleven of the first line need about 1.1
        // seconds, so two frames after the start the line is still coming out and the ▼ must be
        // invisible.
        _rig.Runtime.Dialogue.CharactersPerSecond = 10f;
        SceneObject back = kit.Ui.GetBackCamera()!;
        // Switched on by hand, because a button that was never shown could not prove that the
        // conversation hides it. The hiding is read from the group's alpha, not from the active
        // flag.
        back.SetActive(true);
        _rig.Host.Step();
        DialogueBox box = kit.Conversation;
        Assert.True(_rig.Runtime.Dialogue.Start("Talk"));
        _rig.Host.Step(2);
        Assert.True(box.m_NamePlate!.ActiveInHierarchy);
        Assert.Equal("わたし", box.m_Speaker!.Content);
        Assert.Equal(0f, box.m_More!.Color.W);
        Assert.Equal(0f, back.GetComponent<CanvasGroup>()!.Alpha);

        // The first advance on an unfinished line completes it; the next one, further down, moves
        // on to the second line.
        _rig.Runtime.Dialogue.Advance();
        _rig.Host.Step();
        Assert.Equal(1f, box.m_More.Color.W);
        // The extra 0.05 seconds carries the reading just past the moment of change. It stays in
        // hand for the next wait, so the two readings fall about 1.05 and 2.05 blinks in if a
        // blink lasts a second.
        _rig.Host.StepSeconds(DialogueBox.BlinkSeconds + 0.05);
        Assert.Equal(0f, box.m_More.Color.W);
        _rig.Host.StepSeconds(DialogueBox.BlinkSeconds);
        Assert.Equal(1f, box.m_More.Color.W);

        _rig.Runtime.Dialogue.Advance();
        _rig.Host.Step();
        Assert.False(box.m_NamePlate.ActiveInHierarchy);
        _rig.TapThroughConversation();
        _rig.Host.Step();
        Assert.Equal(1f, back.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>After the ending there is no game to continue: the title says it was finished and shows the best time.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(754, true)]
    public void The_title_shows_the_best_time_and_says_why_there_is_nothing_to_continue(int best, bool finished)
    {
        var host = new HeadlessHost(GameSetup.ResourcesFolder, _fixture.DataFolder) { ScreenSize = new Vector2(1920, 1080) };
        GameSetup.Install(host.Runtime);
        // Zero stands for a player without a best time, so nothing is written. The value has to be
        // saved before the scene loads for the title to show it.
        if (best > 0)
        {
            host.Runtime.Saves.Save(SaveKeys.BestSeconds, best, SaveKeys.SettingsFile);
        }

        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        host.StepSeconds(1.3);
        TitleUI title = host.Runtime.Scenes.Current!.Find("TitleCanvas")!.GetComponent<TitleUI>()!;
        Assert.Equal(finished ? TitleUI.FinishedReason : TitleUI.NoSaveReason, title.m_ContinueReason!.Find("Text")!.GetComponent<Text>()!.Content);
        Assert.Equal(finished, title.m_BestTime!.Object.ActiveInHierarchy);
        if (finished)
        {
            // 754 seconds are 12 × 60 + 34, hence 12:34.
            Assert.Equal("ベストタイム 12:34", title.m_BestTime.Content);
        }
    }
}
