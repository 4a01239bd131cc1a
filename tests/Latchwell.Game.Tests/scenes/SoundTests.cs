/*
 * Plays the game on a headless host and compares what its audio records with what the sound
 * records and settings call for. The walker drives the game through taps, zooms and room changes,
 * and the helpers set up a situation first and then record only the effects of the action under
 * test. Expected sounds are looked up by action and target, so a different sound in a record needs
 * no change here. Music, ambience, the dip and the captions are read as current state, which makes
 * the seconds stepped before each assertion part of the test.
 */
using Latchwell.Engine.Interface;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Scenes;
using Latchwell.Game.Tests.Play;
using Latchwell.Game.UI;

namespace Latchwell.Game.Tests.Scenes;

/// <summary>What the player hears: one sound for each thing done, the places' music and ambience, the dip under words, and the captions.</summary>
public sealed class SoundTests : IDisposable
{
    private readonly Walker _w = new(inMemory: true);

    public void Dispose() => _w.Dispose();

    private GameSounds Sounds => GameSounds.Of(_w.Runtime);

    /// <summary>
    /// The record must exist: a missing one throws here instead of failing an assertion. An empty
    /// target asks for the action's general sound.
    /// </summary>
    private string SoundOf(SoundAction action, string target = "") => Sounds.Find(action, target)!.Sound;

    /// <summary>The effects played while <paramref name="act"/> runs.</summary>
    private List<string> During(Action act)
    {
        // The host's list runs on through the whole test, so the count taken first marks where the
        // new effects start: with 12 before and 14 after, the last two are returned. A sound that
        // comes after the action returns is missed, so an action with a delayed sound has to step
        // the host itself.
        int before = _w.Host.Audio.PlayedEffects.Count;
        act();
        return [.. _w.Host.Audio.PlayedEffects.Skip(before)];
    }

    /// <summary>
    /// The actions a playthrough never takes, each with the sound it makes: a tap makes the sound
    /// of what it did and no tap sound beside it; a tap that does nothing else taps, and one that
    /// backs out sounds as going back.
    /// </summary>
    [Theory]
    [InlineData("the diary read")]
    [InlineData("the calendar read")]
    [InlineData("the bath lid tried before the note")]
    [InlineData("a wrong code")]
    [InlineData("the log paged")]
    [InlineData("a turn")]
    [InlineData("the back button")]
    [InlineData("the memo opened and closed")]
    public void Each_action_sounds_as_its_record_says_and_only_once(string action)
    {
        // The game is entered before the switch, outside any recording. Only the chosen arm runs;
        // the last one is the memo case, and it would also take any misspelt action name.
        _w.EnterGame();
        (List<string> Heard, string[] Expected) result = action switch
        {
            "the diary read" => (Read("PageOpenBook"), new[] { SoundOf(SoundAction.Touch, nameof(Constants.ItemType.Field__PageOpenBook)) }),
            "the calendar read" => (ReadIn(GameSceneContent.Kitchen, "Calendar"), new[] { SoundOf(SoundAction.Touch, nameof(Constants.ItemType.Field__Calendar)) }),
            "the bath lid tried before the note" => (ReadIn(GameSceneContent.Washroom, "Bathtub"), new[] { SoundOf(SoundAction.Touch, nameof(Constants.ItemType.Field__Bathtub)) }),
            "a wrong code" => (WrongCode(), new[] { SoundOf(SoundAction.CodeWrong) }),
            "the log paged" => (PageLog(), new[] { SoundOf(SoundAction.Page) }),
            "a turn" => (During(() => _w.TapElement("RightButton")), new[] { SoundOf(SoundAction.Turn) }),
            "the back button" => (Back(), new[] { SoundOf(SoundAction.Back) }),
            _ => (During(() =>
            {
                _w.TapElement("MemoButton");
                _w.Host.StepSeconds(0.3);
                // The memo is closed through the top modal's own close action, not by a tap, so no
                // tap sound can come from the closing. The 0.3 seconds before it let the window
                // open first.
                _w.Runtime.Interface.TopModal!.Close!();
                _w.Host.Step();
            }), new[] { SoundOf(SoundAction.WindowOpen), SoundOf(SoundAction.WindowClose) }),
        };

        // The lists are compared whole and in order, so an extra tap sound or a repeated one fails
        // as surely as a missing one.
        Assert.Equal(result.Expected, result.Heard);
    }

    private List<string> Read(string thing)
    {
        // Zooming in comes before the recording starts, which keeps its sounds out of the result.
        _w.ZoomOnto(thing);
        return During(() => _w.TapOn(_w.Gimmick(thing).Object, thing));
    }

    private List<string> ReadIn(string room, string thing)
    {
        // The washroom is behind a locked door: the room is walked into as a continued game would open it.
        if (!_w.MapList().Contains(room))
        {
            RoomPresenceOpen(room);
        }

        _w.GoTo(room);
        return Read(thing);
    }

    private void RoomPresenceOpen(string room)
    {
        // Each control of that room is marked as entered, and the map list is rebuilt afterwards
        // so that it reflects the new state when the room is next chosen.
        foreach (Game.Rooms.RoomControl control in Game.Rooms.RoomManager.Instance!.GetRoomControls().Where(r => r.m_RoomName == room))
        {
            control.SetIsRoomIn(true);
        }

        UIManager.Instance!.UpdateUIMapListView();
    }

    private List<string> WrongCode()
    {
        _w.GoTo(GameSceneContent.Entrance);
        _w.Use("ShoesDialDoor");
        _w.Host.StepSeconds(Game.Gimmicks.ConfirmButtonDelay.Seconds);
        Game.Gimmicks.CodeInputWindow window = Game.Gimmicks.ActionWindowControler.Instance!.GetShoesDialDoor();
        // The recording runs 0.1 seconds past the rejection time so that the sound of the refusal
        // falls inside it. The key presses and the window's closing make sounds of their own; with
        // those filtered out, exactly one wrong-code sound must be left.
        return During(() =>
        {
            _w.TapCode(window, "1111");
            _w.Host.StepSeconds(Game.Gimmicks.CodeInputWindow.RejectSeconds + 0.1);
        }).Where(s => s != SoundOf(SoundAction.KeypadKey) && s != SoundOf(SoundAction.WindowClose)).ToList();
    }

    private List<string> PageLog()
    {
        _w.TapElement("LogButton");
        _w.Host.StepSeconds(0.3);
        // Two taps are made but only the first sound is kept, so this case says nothing about what
        // the second tap sounds like.
        return During(() =>
        {
            _w.TapElement("LogUpButton");
            _w.TapElement("LogUpButton");
        }).Take(1).ToList();
    }

    private List<string> Back()
    {
        _w.ZoomOnto("PageOpenBook");
        // The 1.2 seconds are stepped inside the recording, so a second sound made while the view
        // goes back would be caught too.
        return During(() =>
        {
            _w.TapElement("BackButton");
            _w.Host.StepSeconds(1.2);
        });
    }

    [Fact]
    public void Each_place_plays_its_music_each_room_its_ambience_and_the_music_dips_while_words_are_said()
    {
        _w.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        _w.Host.StepSeconds(1.5);
        Assert.Equal(GameSounds.MusicOf(_w.Runtime, StartUp.TitleSceneName), _w.Host.Audio.CurrentMusic);
        Assert.Null(_w.Host.Audio.CurrentAmbience);

        _w.TapElement("StartButton");
        // The loop is bounded at 600 frames, so a game scene that never loads ends in a failed
        // assertion below and not in an endless test.
        for (int i = 0; i < 600 && _w.Scene.Name != GameSceneContent.Name; i++)
        {
            _w.Host.Step();
        }

        Assert.Equal(GameSounds.MusicOf(_w.Runtime, TitleUI.GameSceneName), _w.Host.Audio.CurrentMusic);
        Assert.Equal(GameSounds.AmbienceOf(_w.Runtime, GameSceneContent.StartRoom), _w.Host.Audio.CurrentAmbience);
        Assert.False(_w.Host.Audio.MusicDipped);
        // Straight after the scene change no words are said yet and the music is at its normal
        // level. The opening conversation has started 1.2 seconds later, so the dip is seen to
        // come and go with it.
        _w.Host.StepSeconds(1.2);
        Assert.True(_w.Runtime.Dialogue.IsRunning);
        Assert.True(_w.Host.Audio.MusicDipped);
        _w.TapThroughConversation();
        Assert.False(_w.Host.Audio.MusicDipped);

        List<string> walk = During(() => _w.GoTo(GameSceneContent.Kitchen));
        // Going to another room may first make tap and window sounds from the map, so these are
        // skipped and the first other sound must be the footsteps of the room entered.
        Assert.Equal(SoundOf(SoundAction.Footsteps, GameSceneContent.Kitchen), walk.First(s => s != SoundOf(SoundAction.Tap) && s != SoundOf(SoundAction.WindowOpen)));
        Assert.Equal(GameSounds.AmbienceOf(_w.Runtime, GameSceneContent.Kitchen), _w.Host.Audio.CurrentAmbience);
        // Without this check, two rooms sharing one ambience would let the assertion above pass
        // even if nothing had changed.
        Assert.NotEqual(GameSounds.AmbienceOf(_w.Runtime, GameSceneContent.StartRoom), _w.Host.Audio.CurrentAmbience);
        Assert.Equal(GameSounds.MusicOf(_w.Runtime, TitleUI.GameSceneName), _w.Host.Audio.CurrentMusic);
    }

    /// <summary>
    /// A sound that carries meaning is written at the top-left edge, below the bar and clear of
    /// every button, for a moment, and only while the setting is on; a sound without meaning never is.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sound_that_carries_meaning_is_captioned_for_a_moment_only_with_captions_on(bool on)
    {
        _w.EnterGame();
        CaptionSettings.Set(_w.Runtime, on);
        SoundMaster rattle = Sounds.Find(SoundAction.Touch, nameof(Constants.ItemType.Field__WaterBottle))!;
        // A turn is played first, and it must give no caption in either case, even with captions
        // on.
        GameSounds.Play(_w.Runtime, SoundAction.Turn);
        _w.Host.Step();
        Assert.Null(Caption());

        GameSounds.Play(_w.Runtime, SoundAction.Touch, Constants.ItemType.Field__WaterBottle);
        _w.Host.Step();
        if (!on)
        {
            Assert.Null(Caption());
            return;
        }

        Assert.Equal(GameText.T(rattle.Caption), Caption());
        ScreenRect caption = _w.Runtime.Interface.GetScreenRect(_w.Find(SoundCaption.CanvasName).Find("Caption")!);
        ScreenRect bar = _w.Runtime.Interface.GetScreenRect(_w.Find("MenuBar"));
        // Y grows downwards on the screen, so the caption's top must be at or past the bar's
        // bottom edge.
        Assert.True(caption.Y >= bar.Y + bar.Height, $"the caption at {caption} reaches into the top bar at {bar}");
        foreach (Button button in _w.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: false)))
        {
            ScreenRect other = _w.Runtime.Interface.GetScreenRect(button.Object);
            // The comparisons are strict, so edges that only touch do not count: a caption ending
            // at 100 and a button starting at 100 are clear of each other. Only active buttons are
            // looked at.
            bool overlaps = caption.X < other.X + other.Width && other.X < caption.X + caption.Width && caption.Y < other.Y + other.Height && other.Y < caption.Y + caption.Height;
            Assert.False(overlaps, $"the caption at {caption} covers the button '{button.Object.Name}' at {other}");
        }

        // The first wait ends about 0.2 seconds before the caption's time is up. The second brings
        // the total to 0.1 seconds past showing and fading together, when it must be gone.
        _w.Host.StepSeconds(SoundCaption.ShownSeconds - 0.2);
        Assert.NotNull(Caption());
        _w.Host.StepSeconds(SoundCaption.FadeSeconds + 0.3);
        Assert.Null(Caption());
    }

    /// <summary>The captions' switch in the title's sound window and in the game's settings: off at first, stored when turned.</summary>
    [Theory]
    [InlineData("title")]
    [InlineData("game")]
    public void The_captions_switch_of_either_settings_window_starts_off_and_stores_its_choice(string where)
    {
        if (where == "title")
        {
            _w.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
            _w.Host.StepSeconds(1.5);
            _w.Find("TitleCanvas").GetComponent<TitleUI>()!.onClick_Sound();
        }
        else
        {
            _w.EnterGame();
            _w.Find("GameMenu").GetComponent<UIGameMenu>()!.OnClick_Settings();
        }

        _w.Host.Step();
        Switch captions = _w.Find("CaptionsSwitch").GetComponent<Switch>()!;
        Assert.False(captions.IsOn);
        Assert.False(CaptionSettings.On(_w.Runtime));
        // One tap has to reach three places: the switch itself, the setting read by the game, and
        // the stored value 1 in the settings file.
        _w.TapElement(captions.Object);
        Assert.True(captions.IsOn);
        Assert.True(CaptionSettings.On(_w.Runtime));
        Assert.Equal(1, _w.Runtime.Saves.Load<int>(SaveKeys.SettingsCaptions, SaveKeys.SettingsFile));
    }

    /// <summary>
    /// Gives null when the canvas is missing, when it has no caption component, or when nothing is
    /// shown, so the tests need not tell these apart.
    /// </summary>
    private string? Caption() => _w.Scene.Find(SoundCaption.CanvasName)?.GetComponent<SoundCaption>()?.Shown;
}
