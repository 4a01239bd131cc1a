/*
 * Drives the game screen's windows through a Walker on the headless host and checks what each one
 * blocks, closes and stores. The window theory opens a window with OpenWindow, which returns the
 * name that IsOpen then asks about, and sends keys and taps at what lies behind it. The other
 * tests follow Escape through its layers, change settings, make saving fail, and leave for the
 * title to continue from there. They share one Walker, whose EnterGame has to run before anything
 * touches the game scene; tests about the title load the first scene themselves.
 */
using System.Numerics;
using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Saving;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.UI;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Play;

/// <summary>One window at a time, Escape's order, the game menu, continuing where the player was, doorways.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so every case starts with its
    /// own Walker and fixture. The saves go to the fixture's data folder, not to memory, because
    /// the test of a newer progress file writes its bytes there and reads them back.
    /// </summary>
    private readonly Walker _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>The windows of the game screen, each with how a player opens it and the object that shows it open.</summary>
    public static TheoryData<string> Windows => ["memo", "hints", "map", "menu", "shoes code", "front code", "clock", "item"];

    /// <summary>
    /// Opens the window a theory case names and returns the object name that IsOpen understands.
    /// The two code windows and the clock are switched on directly, without zooming onto their
    /// gimmicks, so the live view stays the room's own and can be compared before and after.
    /// </summary>
    private string OpenWindow(string window)
    {
        switch (window)
        {
            case "memo":
                _w.TapElement("MemoButton");
                return "MemoWindow";
            case "hints":
                _w.TapElement("HintButton");
                return "SelectWindow";
            case "map":
                _w.TapElement("MapButton");
                _w.Host.StepSeconds(0.3);
                return "MapList";
            case "menu":
                _w.TapElement("GameMenuButton");
                return "MenuWindow";
            case "shoes code":
                _w.Find("ActionWindows").Find("ShoesDialDoor")!.SetActive(true);
                return "ShoesDialDoor";
            case "front code":
                _w.Find("ActionWindows").Find("FrontDialDoor")!.SetActive(true);
                return "FrontDialDoor";
            case "clock":
                _w.Find("ActionWindows").Find("Clock_BattryEmpty")!.SetActive(true);
                return "Clock_BattryEmpty";
            // Serves "item". Two items are made: the key is examined in the zoom window, while the
            // battery stays on the bar for the theory to select later. The bar is updated first
            // because Examine looks for the key among its cells.
            default:
                ItemManager.Instance!.CreateItem(Inv__SmallKey);
                ItemManager.Instance.CreateItem(Inv__Battery);
                UIManager.Instance!.UpdateInventory();
                _w.Examine(Inv__SmallKey);
                return "ZoomWindow";
        }
    }

    /// <summary>
    /// Windows show that they are open in different ways. The map list goes by the menu's own flag,
    /// and counts as closed while there is no RoomManager. The code windows are looked up under
    /// ActionWindows because gimmicks in the rooms bear the names ShoesDialDoor and FrontDialDoor
    /// too, and a search of the whole scene could find those.
    /// </summary>
    private bool IsOpen(string shown) => shown switch
    {
        "MapList" => RoomManager.Instance is not null && UIManager.Instance!.GetUIMenu()!.IsOpenMenu,
        "ShoesDialDoor" or "FrontDialDoor" or "Clock_BattryEmpty" => _w.Find("ActionWindows").Find(shown)!.ActiveInHierarchy,
        _ => _w.Shown(shown),
    };

    /// <summary>A point of the room view where a tap reaches a thing of the house.</summary>
    private Vector2 PointOnTheHouse()
    {
        // Walks a 20-pixel grid row by row over the middle of the 1280 by 720 screen, x from 200
        // to 1060 and y from 200 to 540, and takes the first point where the picked world object
        // itself carries a CheckRaycastGimmick.
        for (int y = 200; y < 560; y += 20)
        {
            for (int x = 200; x < 1080; x += 20)
            {
                if (_w.Runtime.Interface.Pick(new Vector2(x, y)).WorldObject?.GetComponent<CheckRaycastGimmick>() is not null)
                {
                    return new Vector2(x, y);
                }
            }
        }

        // Throwing stops the test here: without a real point, the later check that a tap reaches
        // nothing would prove nothing.
        throw new InvalidOperationException("nothing to tap in the living room's view");
    }

    /// <summary>
    /// Runs once for each name in Windows. The hint window needs its own branches throughout, since
    /// a tap beside it closes it and it must be opened again before the next attempt.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void While_a_window_is_open_nothing_behind_it_takes_a_tap_or_a_key(string window)
    {
        _w.EnterGame();
        // The point and the view are taken before the window opens; afterwards a pick at the same
        // point has to find no world object.
        Vector2 thing = PointOnTheHouse();
        string view = _w.LiveView!;
        string shown = OpenWindow(window);
        Assert.True(IsOpen(shown), $"the {window} window does not open");
        // Counted once the window is open, so a conversation started by the tap on the house would
        // raise the number.
        int spoken = _w.Spoken.Count;

        // The turn arrows, by the keyboard and by a tap. The hint window's shade takes a tap beside it as its close button.
        _w.Host.PressKey(Key.Right);
        _w.Host.StepSeconds(0.5);
        Assert.Equal(view, _w.LiveView);
        // The tap goes straight to the button's centre. Walker's TapElement would fail here, as it
        // asserts that the element can be reached, which is just what the open window should
        // prevent.
        ScreenRect right = _w.Runtime.Interface.GetScreenRect(_w.Find("RightButton"));
        _w.Host.Tap(right.Center.X, right.Center.Y);
        _w.Host.StepSeconds(0.5);
        Assert.Equal(view, _w.LiveView);
        if (window == "hints")
        {
            Assert.False(IsOpen(shown));
            OpenWindow(window);
        }

        // A thing of the house.
        Assert.Null(_w.Runtime.Interface.Pick(thing).WorldObject);
        _w.Host.Tap(thing.X, thing.Y);
        _w.Host.StepSeconds(0.5);
        Assert.Equal(view, _w.LiveView);
        Assert.Equal(spoken, _w.Spoken.Count);
        // The tap aimed at the house fell beside the hint window as well, so it is opened again
        // for the menu buttons.
        if (window == "hints")
        {
            OpenWindow(window);
        }

        // The other menu buttons open nothing beside it.
        foreach (string button in new[] { "HintButton", "MemoButton", "GameMenuButton", "MapButton" })
        {
            ScreenRect rect = _w.Runtime.Interface.GetScreenRect(_w.Find(button));
            _w.Host.Tap(rect.Center.X, rect.Center.Y);
            _w.Host.StepSeconds(0.3);
            // MapButton is last in the list, so the other three have already been tapped with the
            // map open. Returning here skips the Escape check, as no window is left to close.
            if (window == "map" && button == "MapButton")
            {
                // The list's own button slides it back in; nothing else opened meanwhile.
                Assert.False(IsOpen(shown));
                Assert.False(_w.Shown("MemoWindow") || _w.Shown("SelectWindow") || _w.Shown("MenuWindow"));
                return;
            }

            // For hints each of the four taps must close the window and open nothing else. Opening
            // it again each time also leaves it open for the checks after the loop.
            if (window == "hints")
            {
                Assert.False(IsOpen(shown));
                Assert.False(_w.Shown("MemoWindow") || _w.Shown("MenuWindow") || IsOpen("MapList"), $"{button} opened a window through the hint window's shade");
                OpenWindow(window);
            }
        }

        Assert.True(IsOpen(shown), $"the {window} window closed");
        // The window under test is left out of its own list: for "memo" three others are checked,
        // for "clock" all four.
        foreach (string other in new[] { "MemoWindow", "SelectWindow", "MenuWindow", "MapList" }.Where(o => o != shown))
        {
            Assert.False(IsOpen(other), $"{other} opened beside the {window} window");
        }

        if (window == "item")
        {
            // The item window keeps the inventory bar usable: another item is selected there.
            UIItemCell battery = _w.Cells().First(c => c.GetItemData()?.GetItemType() == Inv__Battery);
            _w.TapElement(battery.Object);
            Assert.Equal(Inv__Battery, UIManager.Instance!.CurrentSelectItemData?.GetItemType());
            Assert.True(IsOpen(shown));
        }

        // Escape closes it.
        _w.Host.PressKey(Key.Escape);
        _w.Host.StepSeconds(0.3);
        Assert.False(IsOpen(shown), $"Escape leaves the {window} window open");
        // The "menu" case is exempt because MenuWindow is the window under test, and the line
        // above has already required it to be closed. For "memo", a shown MenuWindow fails here.
        Assert.False(_w.Shown("MenuWindow") && window != "menu", "Escape opened the game menu over a window it should have closed");
    }

    /// <summary>
    /// Builds up layers, a close-up with the memo over it, and checks after each Escape that just
    /// one of them has gone.
    /// </summary>
    [Fact]
    public void Escape_closes_the_window_on_top_then_leaves_the_close_up_then_opens_the_game_menu()
    {
        _w.EnterGame();
        _w.ZoomOnto("Clock_BatteryEmpty");
        _w.TapElement("MemoButton");
        // Focus is put in the memo's text field so that the first Escape arrives while typing is
        // possible, and must still close the window.
        _w.Find("MemoWindow").GetComponent<UIMemoWindow>()!.m_InputField!.Object.GetComponent<TextInputField>()!.Focus();
        Assert.NotNull(_w.Runtime.Interface.FocusedInput);

        _w.Host.PressKey(Key.Escape);
        Assert.False(_w.Shown("MemoWindow"));
        // Still zoomed: the key that closed the memo must not back out of the close-up too.
        Assert.True(GameDataManager.Instance!.IsZoom);

        _w.Host.PressKey(Key.Escape);
        _w.Host.StepSeconds(1.2);
        Assert.False(GameDataManager.Instance.IsZoom);
        Assert.False(_w.Shown("MenuWindow"));

        _w.Host.PressKey(Key.Escape);
        Assert.True(_w.Shown("MenuWindow"));

        // The settings open from the menu and go back to it.
        _w.TapElement(_w.Find("MenuWindow").Find("SettingsButton")!);
        Assert.True(_w.Shown("SettingsWindow"));
        _w.Host.PressKey(Key.Escape);
        Assert.False(_w.Shown("SettingsWindow"));
        Assert.True(_w.Shown("MenuWindow"));
        _w.Host.PressKey(Key.Escape);
        Assert.False(_w.Shown("MenuWindow"));

        // Nothing happens while a conversation is under way.
        _w.TapFromAnyView(_w.Find("Sofa"), "Sofa");
        // Makes sure the sofa really started a conversation; otherwise the Escape below would be
        // tried with nothing under way.
        Assert.True(_w.Runtime.Dialogue.IsRunning);
        _w.Host.PressKey(Key.Escape);
        Assert.False(_w.Shown("MenuWindow"));
    }

    [Fact]
    public void The_game_menu_leaves_for_the_title_and_quits_and_its_switches_keep_the_settings()
    {
        _w.EnterGame();
        _w.TapElement("GameMenuButton");
        _w.TapElement(_w.Find("MenuWindow").Find("SettingsButton")!);
        _w.TapElement(_w.Find("SettingsWindow").Find("BgmSwitch")!);
        _w.TapElement(_w.Find("SettingsWindow").Find("FullscreenSwitch")!);
        _w.Host.Step();
        // A switch turned off is stored as 0.
        Assert.Equal(0, _w.Runtime.Saves.Load<int>(SaveKeys.SettingsBgm, SaveKeys.SettingsFile));
        Assert.True(_w.Runtime.Audio.MusicMuted);
        Assert.True(_w.Runtime.Window.Fullscreen);
        Switch bgm = _w.Find("SettingsWindow").Find("BgmSwitch")!.GetComponent<Switch>()!;
        Assert.Equal("OFF", bgm.StateLabel!.Content);

        // Off, the knob shows at the off end and the on mark is gone: never an empty track.
        Assert.Equal((false, true), (bgm.Mark!.ActiveInHierarchy, bgm.OffMark!.ActiveInHierarchy));

        // A tap halfway along the music's slider: heard at once, stored, and shown in figures.
        _w.TapElement(_w.Find("SettingsWindow").Find("BgmVolume")!);
        _w.Host.Step();
        Assert.Equal(50, _w.Runtime.Saves.Load<int>(SaveKeys.SettingsBgmVolume, SaveKeys.SettingsFile));
        // Compared to two decimals: the stored 50 corresponds to a level of 0.5. The level follows
        // the slider even though the music was switched off above, so muting and volume are
        // separate values.
        Assert.Equal(0.5f, _w.Runtime.Audio.MusicLevel, 2);
        Assert.Equal("50", _w.Find("SettingsWindow").Find("BgmVolumeRow")!.GetComponent<Latchwell.Game.Scenes.VolumeSlider>()!.Figure!.Content);
        Assert.Equal(1f, _w.Runtime.Audio.EffectsLevel);

        _w.TapElement(_w.Find("SettingsWindow").Find("CloseButton")!);
        _w.TapElement(_w.Find("MenuWindow").Find("TitleButton")!);
        // Steps until the title is there, for at most 600 frames; the assertion after the loop
        // reports a title that never came.
        for (int i = 0; i < 600 && _w.Scene.Name != Latchwell.Game.Scenes.StartUp.TitleSceneName; i++)
        {
            _w.Host.Step();
        }

        Assert.Equal(Latchwell.Game.Scenes.StartUp.TitleSceneName, _w.Scene.Name);
        Assert.True(_w.Runtime.Saves.FileExists(SaveKeys.ProgressFile));
        // Checked before QuitButton is tapped, so that the request seen at the end can only come
        // from that tap.
        Assert.False(_w.Runtime.Window.QuitRequested);
        _w.Host.StepSeconds(1.3);
        _w.TapElement("QuitButton");
        Assert.True(_w.Runtime.Window.QuitRequested);
    }

    [Fact]
    public void The_game_menu_says_progress_is_not_saved_while_the_disk_refuses_it()
    {
        _w.EnterGame();
        // Looks the text up anew on each call, so it gives what the menu shows at that moment.
        string Said() => _w.Find("MenuWindow").Find("Saved")!.GetComponent<Text>()!.Content;

        // Set before the turn, so that the save which follows the change of view runs into the
        // error.
        _w.Writes.Fault = new IOException("No space left on device");
        _w.TapElement("RightButton");
        _w.Host.StepSeconds(0.5);
        _w.TapElement("GameMenuButton");
        Assert.Equal(UIGameMenu.UnsavedText, Said());

        // The disk takes it again at the next try: the menu says so the next time it opens.
        _w.Writes.Fault = null;
        _w.TapElement(_w.Find("MenuWindow").Find("ResumeButton")!);
        // Half a second longer than the store's retry interval, so the retry has happened before
        // the menu opens again.
        _w.Host.StepSeconds(SaveStore.RetrySeconds + 0.5);
        _w.TapElement("GameMenuButton");
        Assert.Equal(UIGameMenu.SavedText, Said());
    }

    [Fact]
    public void A_continued_game_opens_in_the_room_and_view_it_was_left_in()
    {
        _w.EnterGame();
        _w.GoTo(GameSceneContent.Kitchen);
        // Turns away from the view the kitchen opened in, so that coming back to the stored view
        // differs from merely entering the room.
        _w.TapElement("RightButton");
        _w.Host.StepSeconds(0.5);
        string view = _w.LiveView!;

        _w.TapElement("GameMenuButton");
        _w.TapElement(_w.Find("MenuWindow").Find("TitleButton")!);
        // There is no wait for the title here: EnterGame loads the first scene itself if another
        // scene is still current.
        _w.EnterGame("ContinueButton");
        Assert.Equal(GameSceneContent.Kitchen, _w.Room.m_RoomName);
        Assert.Equal(view, _w.LiveView);
        // The first entry in Spoken is the prologue of the new game; skipping it leaves what was
        // said later, where a second prologue would show that continuing began anew.
        Assert.DoesNotContain(GameSceneContent.Prologue, _w.Spoken.Skip(1));

        // A value of another type, or a name of no room of the house, opens in the living room.
        foreach (string? room in new[] { null, "物置" })
        {
            // The value is stored only once the title is reached, so nothing the game scene saves
            // while leaving can overwrite it.
            _w.TapElement("GameMenuButton");
            _w.TapElement(_w.Find("MenuWindow").Find("TitleButton")!);
            for (int i = 0; i < 600 && _w.Scene.Name != Latchwell.Game.Scenes.StartUp.TitleSceneName; i++)
            {
                _w.Host.Step();
            }

            if (room is null)
            {
                // The null case stands for the wrong type: a number under the key that otherwise
                // holds a room's name.
                _w.Runtime.Saves.Save(SaveKeys.CurrentRoom, 7);
            }
            else
            {
                _w.Runtime.Saves.Save(SaveKeys.CurrentRoom, room);
            }

            _w.EnterGame("ContinueButton");
            Assert.Equal(GameSceneContent.StartRoom, _w.Room.m_RoomName);
            // The view must be the living room's default one; the view stored with the earlier
            // room must not carry over.
            Assert.Equal(_w.Room.m_CameraControl!.m_DefaultRoomCameraObject!.Object.Name, _w.LiveView);
        }
    }

    [Fact]
    public void Continue_is_offered_only_with_a_game_to_continue()
    {
        // Loaded directly because EnterGame would go on to press a title button, and the title
        // must be seen before any game exists.
        _w.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        _w.Host.StepSeconds(1.5);
        var button = _w.Find("ContinueButton").GetComponent<LabelButton>()!;
        Assert.False(button.IsInteractable);
        Assert.True(_w.Find("ContinueButton").Find("Reason")!.ActiveInHierarchy);
        _w.Host.Tap(_w.Runtime.Interface.GetScreenRect(button.Object).Center.X, _w.Runtime.Interface.GetScreenRect(button.Object).Center.Y);
        // Long enough for a scene change to show, had the disabled button started one.
        _w.Host.StepSeconds(1.5);
        Assert.Equal(Latchwell.Game.Scenes.StartUp.TitleSceneName, _w.Scene.Name);

        _w.EnterGame();
        _w.TapElement("GameMenuButton");
        _w.TapElement(_w.Find("MenuWindow").Find("TitleButton")!);
        for (int i = 0; i < 600 && _w.Scene.Name != Latchwell.Game.Scenes.StartUp.TitleSceneName; i++)
        {
            _w.Host.Step();
        }

        _w.Host.StepSeconds(0.1);
        Assert.True(_w.Find("ContinueButton").GetComponent<LabelButton>()!.IsInteractable);
        Assert.False(_w.Find("ContinueButton").Find("Reason")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_progress_file_from_a_newer_version_is_neither_continued_nor_replaced_unasked()
    {
        string path = _w.Runtime.Saves.GetFilePath(SaveKeys.ProgressFile);
        // The folder may not exist before the first save; creating one that does exist changes
        // nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Builds 64 bytes: the four letters at 0 to 3, a 9 at index 4, and zeros in the remaining
        // 59. They are written before the first scene loads, so the title meets the file when it
        // opens.
        byte[] newer = new byte[64];
        "LWSV"u8.CopyTo(newer);
        newer[4] = 9;
        File.WriteAllBytes(path, newer);

        _w.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        _w.Host.StepSeconds(1.5);
        Assert.False(_w.Find("ContinueButton").GetComponent<LabelButton>()!.IsInteractable);
        Assert.Equal(Latchwell.Game.Scenes.TitleUI.UnreadableSaveReason, _w.Find("ContinueButton").Find("Reason")!.GetComponentsInChildren<Text>(true)[0].Content);

        // はじめから asks first; closing the question changes nothing.
        _w.TapElement("StartButton");
        _w.Host.StepSeconds(0.5);
        Assert.True(_w.Shown("ReplaceConfirm"));
        _w.TapElement(_w.Find("ReplaceConfirm").Find("CloseButton")!);
        _w.Host.StepSeconds(0.5);
        Assert.False(_w.Shown("ReplaceConfirm"));
        Assert.Equal(Latchwell.Game.Scenes.StartUp.TitleSceneName, _w.Scene.Name);
        // Compares every byte on disk, so even a rewrite with other content after the question was
        // closed would fail.
        Assert.Equal(newer, File.ReadAllBytes(path));

        _w.TapElement("StartButton");
        _w.Host.Step();
        _w.TapElement(_w.Find("ReplaceConfirm").Find("ReplaceButton")!);
        for (int i = 0; i < 600 && _w.Scene.Name != GameSceneContent.Name; i++)
        {
            _w.Host.Step();
        }

        _w.Host.StepSeconds(1.2);
        // A second store on the same folder reads what is really on disk, not what the running
        // game holds in memory. No hold on the file means that it now accepts the progress file.
        var fresh = new Latchwell.Engine.Saving.SaveStore(_w.Fixture.DataFolder, SaveKeys.ProgressFile);
        Assert.Null(fresh.GetHold(SaveKeys.ProgressFile));
        Assert.True(fresh.FileExists(SaveKeys.ProgressFile));
    }

    /// <summary>
    /// Covers both doors. For BedDialDoor the starting room is already the living room, so GoTo
    /// returns at once.
    /// </summary>
    [Theory]
    [InlineData("ToiletDoor", Field__ToiletDoor_Close, GameSceneContent.Entrance, GameSceneContent.Washroom)]
    [InlineData("BedDialDoor", Field__BedDialDoor_Close, GameSceneContent.StartRoom, GameSceneContent.Bedroom)]
    public void An_opened_doors_doorway_leads_into_the_room_behind_it(string door, Constants.ItemType kind, string from, string to)
    {
        _w.EnterGame();
        _w.GoTo(from);
        SceneObject doorway = _w.Gimmick(door).Object.Find("Doorway")!;
        Assert.False(doorway.ActiveInHierarchy);

        // Opened as its effect leaves it: the state saved, the room reachable, restored on entering again.
        _w.Runtime.Saves.Save(SaveKeys.GimmickState(kind), 1);
        _w.TapElement("GameMenuButton");
        _w.TapElement(_w.Find("MenuWindow").Find("TitleButton")!);
        // Entering again builds the scene from the saves, which is how the state stored above
        // reaches the door.
        _w.EnterGame("ContinueButton");
        _w.Host.StepSeconds(0.3);
        Assert.Equal(from, _w.Room.m_RoomName);

        // Looked up again, because the object found earlier belongs to the scene that was left.
        doorway = _w.Gimmick(door).Object.Find("Doorway")!;
        Assert.True(doorway.ActiveInHierarchy);
        _w.TapFromAnyView(doorway, door + "/Doorway");
        _w.Host.StepSeconds(1.8);
        Assert.Equal(to, _w.Room.m_RoomName);
        // The new room must be stored as well as shown, or a continued game would open on the
        // wrong side of the door.
        Assert.Equal(to, _w.Runtime.Saves.Load<string>(SaveKeys.CurrentRoom));
    }
}
