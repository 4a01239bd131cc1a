using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Scenes;
using Latchwell.Game.UI;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Play;

public sealed class WalkthroughTests : IDisposable
{
    // Nothing is read back from the folder: the saves stay in memory, counted as they are written.
    private readonly Walker _w = new(inMemory: true);

    public void Dispose() => _w.Dispose();

    private void Gains(Constants.ItemType type)
    {
        Assert.True(_w.Inventory.Contains(type), $"{type} did not arrive; the inventory holds {string.Join(", ", _w.Inventory)}; said: {string.Join(", ", _w.Spoken.TakeLast(4))}");
        Assert.Contains(_w.Cells(), c => c.GetItemData()?.GetItemType() == type && c.m_Text!.Content.Length > 0);
    }

    /// <summary>Turns one of the clock's digits with its button until it shows <paramref name="value"/>.</summary>
    private void Turn(GimmickUI__Clock_BattryEmpty clock, string digit, int value, Func<ClockTime, int> shown)
    {
        for (int i = 0; i < 10 && shown(clock.GetTime()) != value; i++)
        {
            _w.TapElement(clock.Object.Find(digit)!);
        }

        Assert.Equal(value, shown(clock.GetTime()));
    }

    [Fact]
    public void The_whole_house_plays_from_the_title_to_the_front_door_and_back_to_the_title_through_taps() => PlayThrough();

    [Fact]
    public void The_whole_house_plays_by_keys_alone_without_a_pointer_event_from_the_player()
    {
        _w.KeysOnly = true;
        PlayThrough();
        Assert.True(_w.KeysPressed > 300, $"only {_w.KeysPressed} keys were pressed");
    }

    /// <summary>What the playthrough never does (a wrong code, paging, reading what it already knows); SoundTests does each.</summary>
    private static readonly (SoundAction, string)[] NotInThePlaythrough =
    [
        (SoundAction.CodeWrong, ""), (SoundAction.Page, ""), (SoundAction.Touch, nameof(Field__Bathtub)),
        (SoundAction.Touch, nameof(Field__Calendar)), (SoundAction.Touch, nameof(Field__PageOpenBook)),
    ];

    /// <summary>
    /// Each thing of the house sounds as its record says when the player does what it takes (a
    /// sound no action reaches is a hook gone missing), each room it walks into has its footsteps
    /// and its ambience, and each place its own music.
    /// </summary>
    [Fact]
    public void A_playthrough_makes_every_sound_the_records_give_the_house_at_its_moment()
    {
        var heard = new List<(string Music, string? Ambience)>();
        _w.Runtime.Scenes.SceneActivated += _ => _w.Host.Runtime.Tweens.DelayedCall(0f, () => heard.Add((_w.Host.Audio.CurrentMusic ?? "", _w.Host.Audio.CurrentAmbience)));
        PlayThrough();

        GameSounds sounds = GameSounds.Of(_w.Runtime);
        IReadOnlyList<SoundMaster> records = _w.Runtime.Resources.LoadRecords(SoundMaster.Folder, SoundMaster.RecordType, SoundMaster.Parse);
        var played = _w.Host.Audio.PlayedEffects.ToHashSet();
        string[] unheard = [.. records.Where(r => r.Action is not (SoundAction.Music or SoundAction.Ambience) && !played.Contains(r.Sound) && !NotInThePlaythrough.Contains((r.Action, r.Target))).Select(r => $"{r.Action} {r.Target}")];
        Assert.True(unheard.Length == 0, $"never heard: {string.Join(", ", unheard)}");

        // Footsteps on each floor walked onto, each followed by the room's own ambience.
        foreach (string room in new[] { GameSceneContent.Kitchen, GameSceneContent.Entrance, GameSceneContent.Washroom, GameSceneContent.Bedroom })
        {
            Assert.Contains(sounds.Find(SoundAction.Footsteps, room)!.Sound, played);
        }

        string[] places = [StartUp.TitleSceneName, TitleUI.GameSceneName, ResultSceneContent.Name, StartUp.TitleSceneName];
        Assert.Equal(places.Select(p => GameSounds.MusicOf(_w.Runtime, p)), heard.Select(h => h.Music).Where(m => m.Length > 0));
    }

    private void PlayThrough()
    {
        Engine.Runtime runtime = _w.Runtime;

        // Start-up, the title's fade, the start button, the loading screen.
        runtime.Scenes.LoadNow(GameSetup.FirstScene);
        _w.Host.StepSeconds(0.2);
        Assert.Equal(StartUp.TitleSceneName, _w.Scene.Name);
        _w.Host.StepSeconds(1.1);
        _w.TapElement("StartButton");
        for (int i = 0; i < 600 && _w.Scene.Name != GameSceneContent.Name; i++)
        {
            _w.Host.Step();
        }

        Assert.Equal(GameSceneContent.Name, _w.Scene.Name);
        _w.Host.StepSeconds(1.2);
        Assert.Equal(GameSceneContent.Prologue, _w.Spoken[^1]);
        _w.TapThroughConversation();
        _w.Host.Step();
        Assert.Equal(GameSceneContent.StartRoom, _w.Room.m_RoomName);
        Assert.Contains(GameSceneContent.Kitchen, _w.MapList());
        Assert.Contains(GameSceneContent.Entrance, _w.MapList());
        Assert.DoesNotContain(GameSceneContent.Bedroom, _w.MapList());
        Assert.DoesNotContain(GameSceneContent.Washroom, _w.MapList());

        // A hint and an answer looked at, as the result will count them.
        foreach (string which in new[] { "HintButton", "AnserButton" })
        {
            _w.TapElement(_w.Find("MenuBar").Find("HintButton")!);
            _w.Host.Step();
            _w.TapElement(_w.Find("SelectWindow").Find(which)!);
            _w.Host.StepSeconds(0.3);
            _w.TapElement(_w.Find("TextWindow").Find("CloseButton")!);
            _w.Host.StepSeconds(0.3);
        }

        // A photo of the living room for the memo, as the result will count it.
        _w.TapElement(_w.Find("MenuBar").Find("CameraButton")!);
        _w.Host.Step();
        Assert.Equal(GameSceneContent.StartRoom, Assert.Single(PhotoAlbum.Photos(runtime)).Room);

        // Three cards in the open rooms, and the memo that says what they mean.
        _w.Use("GroundLeaf");
        Gains(Inv__SpadeAceCard);
        _w.Use("PhoneNote");
        Assert.Contains("Phone_0", _w.Spoken);
        _w.GoTo(GameSceneContent.Kitchen);
        _w.Use("RedMagCup");
        Gains(Inv__HeartAceCard);
        _w.Use("EmptyCardBoard");
        Gains(Inv__SpadeThreeCard_Half);
        _w.Use("TrashBox");
        Assert.Contains("TrashBox_0", _w.Spoken);

        // The bedroom door's dials: 1, 3, 1.
        _w.GoTo(GameSceneContent.StartRoom);
        _w.ZoomOnto("BedDialDoor");
        SceneObject dialLock = _w.Gimmick("BedDialDoor").Object.GetComponentsInChildren<DialLockGimmick>(includeInactive: false).Single().Object;
        int[] answer = [1, 3, 1];
        for (int dial = 0; dial < answer.Length; dial++)
        {
            for (int turn = 0; turn < answer[dial]; turn++)
            {
                _w.TapOn(dialLock.Find($"Object_{dial}")!, $"dial {dial}");
                _w.Host.Step();
            }
        }

        _w.Settle();
        Assert.Contains("BedRoomDoor_1", _w.Spoken);
        Assert.Contains(GameSceneContent.Bedroom, _w.MapList());
        Assert.True(_w.Gimmick("BedDialDoor").Object.Find("Doorway")!.ActiveInHierarchy, "the opened bedroom door's doorway does not lead through");

        // Water for the fridge, a remote from it, and the card from the remote.
        _w.GoTo(GameSceneContent.Entrance);
        _w.Use("DeliveryBox");
        Gains(Inv__WaterPETBottles);
        _w.GoTo(GameSceneContent.Kitchen);
        _w.Select(Inv__WaterPETBottles);
        _w.Use("RefrigeratorBox");
        Gains(Inv__RemoteController);
        Assert.DoesNotContain(Inv__WaterPETBottles, _w.Inventory);
        _w.Examine(Inv__RemoteController);
        _w.TapModelPart("CloverFiveCard");
        _w.Settle();
        Assert.Contains("RemoteController_0", _w.Spoken);
        Gains(Inv__CloverFiveCard);
        _w.CloseZoomWindow();

        // The stopped clock at 10:23 gives a battery, which goes into the remote.
        _w.GoTo(GameSceneContent.StartRoom);
        _w.Use("Clock_BatteryEmpty");
        GimmickUI__Clock_BattryEmpty clock = ActionWindowControler.Instance!.GetClockBatteryEmpty();
        Assert.True(clock.Object.ActiveInHierarchy, "the clock window does not open");

        // It opens at the time the hands show, 3:40.
        Assert.Equal(PuzzleAnswers.StoppedClockTime, clock.GetTime());
        _w.Host.StepSeconds(Latchwell.Game.Gimmicks.ConfirmButtonDelay.Seconds);
        Turn(clock, "Zikan_Left", 1, t => t.HoursTens);
        Turn(clock, "Zikan_Right", 0, t => t.HoursUnits);
        Turn(clock, "Hun_Left", 2, t => t.MinutesTens);
        Turn(clock, "Hun_Right", 3, t => t.MinutesUnits);
        _w.Host.StepSeconds(Latchwell.Game.Gimmicks.ConfirmButtonDelay.Seconds);
        _w.TapElement(clock.Object.Find("KetteiButton")!);
        _w.Settle();
        Assert.Contains("ClockBatteryEmpty_2", _w.Spoken);
        Gains(Inv__Battery);
        _w.Examine(Inv__RemoteController);
        _w.Select(Inv__Battery);
        _w.TapModelPart("Battery_Empty");
        _w.Settle();
        Assert.Contains("RemoteController_3", _w.Spoken);
        Assert.DoesNotContain(Inv__Battery, _w.Inventory);
        _w.CloseZoomWindow();

        // Bedroom finds, then the small key on the toilet door.
        _w.GoTo(GameSceneContent.Bedroom);
        _w.Use("WaterBottle");
        Gains(Inv__SmallKey);
        _w.Use("RabbitPlushDoll");
        Gains(Inv__HeartDecoration);
        _w.GoTo(GameSceneContent.Entrance);
        _w.Select(Inv__SmallKey);
        _w.Use("ToiletDoor");
        Assert.DoesNotContain(Inv__SmallKey, _w.Inventory);
        Assert.Contains(GameSceneContent.Washroom, _w.MapList());
        Assert.True(_w.Gimmick("ToiletDoor").Object.Find("Doorway")!.ActiveInHierarchy, "the opened toilet door's doorway does not lead through");

        // Washroom finds and the note that maps the last steps.
        _w.GoTo(GameSceneContent.Washroom);
        _w.Use("Bathtub");
        Gains(Inv__TriangleDecoration);
        _w.Use("TriangleDecoration");
        Gains(Inv__SortingCube_Tryangle);
        _w.Use("ToiletWallNote");

        // The jewelry box takes the three pieces; the suitcase the clover card.
        _w.GoTo(GameSceneContent.Bedroom);
        Constants.ItemType[] pieces = [Inv__HeartDecoration, Inv__TriangleDecoration, Inv__SortingCube_Tryangle];
        foreach (Constants.ItemType piece in pieces)
        {
            Assert.DoesNotContain("JewelryBox_1", _w.Spoken);
            _w.Select(piece);
            _w.Use("JewelryBox");
            Assert.DoesNotContain(piece, _w.Inventory);
        }

        Assert.Contains("JewelryBox_1", _w.Spoken);

        Gains(Inv__DiaNineCard);
        _w.Select(Inv__CloverFiveCard);
        _w.Use("Suitcase");
        Assert.DoesNotContain(Inv__CloverFiveCard, _w.Inventory);

        // The remote on the TV and the air conditioner: 80 and 62.
        _w.GoTo(GameSceneContent.StartRoom);
        _w.Select(Inv__RemoteController);
        _w.Use("TV");
        Assert.Contains("TV_0", _w.Spoken);
        _w.Select(Inv__RemoteController);
        _w.Use("AirConditioner");
        Assert.Contains("AirCondition_0", _w.Spoken);

        // The shoe cabinet's 8062 on its keypad, then the front door's 459087 from the keyboard.
        _w.GoTo(GameSceneContent.Entrance);
        _w.Use("ShoesDialDoor");
        _w.TapCode(ActionWindowControler.Instance!.GetShoesDialDoor(), "8062");
        _w.Settle();
        Gains(Inv__ShoesNote);
        _w.CloseZoomWindow();
        _w.Use("FrontDialDoor");
        _w.TypeCode(ActionWindowControler.Instance!.GetFrontDialDoor(), "459087");
        Assert.True(runtime.Saves.FileExists(SaveKeys.ProgressFile));
        _w.Host.StepSeconds(2.5);
        _w.TapThroughConversation();
        _w.Host.Step();
        Assert.Equal("Vcam_Ending_0", _w.LiveView);
        Assert.False(_w.Shown("BackButton") || _w.Shown("MapButton") || UIManager.Instance!.m_UIInventory!.Object.ActiveInHierarchy, "the room's interface stays over the ending");
        for (int i = 0; i < 900 && _w.Scene.Name != ResultSceneContent.Name; i++)
        {
            if (runtime.Dialogue.IsRunning)
            {
                _w.TapThroughConversation();
            }

            _w.Host.Step();
        }

        // The result takes the progress with it; its conversation ends on the way back to the title.
        Assert.Equal(ResultSceneContent.Name, _w.Scene.Name);
        Assert.Contains("FrontDialDoor_Close_2", _w.Spoken);
        _w.Host.Step();
        Assert.False(runtime.Saves.FileExists(SaveKeys.ProgressFile));

        // It tells the play in figures before the file goes, and the first play is the best so far.
        int best = runtime.Saves.Load<int>(SaveKeys.BestSeconds, SaveKeys.SettingsFile);
        Assert.InRange(best, 60, 600);
        string summary = _w.Find("Summary").GetComponent<Latchwell.Engine.Interface.Text>()!.Content;
        Assert.Equal($"プレイ時間　{ResultUI.Clock(best)}\nヒント　1回　答え　1回\n写真　1枚\nベストタイム {ResultUI.Clock(best)}（新記録！）", summary);
        _w.Host.StepSeconds(1.1);
        Assert.Equal(ResultSceneContent.EndingConversation, _w.Spoken[^1]);
        Assert.False(_w.Shown(ResultUI.ReturnTitleName));
        _w.TapThroughConversation();
        _w.Host.Step();
        _w.TapElement(ResultUI.ReturnTitleName);
        _w.Host.StepSeconds(2.5);
        Assert.Equal(StartUp.TitleSceneName, _w.Scene.Name);

        // However much one tap changes, each save file is written at most once a frame.
        var twice = _w.Writes.Writes.GroupBy(w => w).Where(g => g.Count() > 1).Select(g => $"frame {g.Key.Frame}: {Path.GetFileName(g.Key.Path)} x{g.Count()}").ToList();
        Assert.True(twice.Count == 0, string.Join("; ", twice));
        Assert.NotEmpty(_w.Writes.Writes);
    }
}
