/*
 * Checks which text or memo panel the hint window chooses for a given progress of the game, and
 * that the shipped texts fit where they are drawn. A test first writes hint records, made up by
 * Records or copied by ShippedRecords, then calls Start, and then sets states and held items with
 * Progress, which needs the running scene's saves and ItemManager. The window is then opened, a
 * hint or an answer is chosen, and the result is read after a frame from Desc or from a panel's
 * MemoText. Steps of the game are named throughout by a record's kinds joined with "+", and that
 * same string finds the record, its lock code and its memo panel.
 */
using System.Numerics;
using System.Text;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.Tests.Play;

namespace Latchwell.Game.Tests.UI;

public sealed class HintWindowTests : IDisposable
{
    private const string GeneralHint = "いろいろな場所を探索してみよう";
    private const string GeneralAnser = "各部屋には必ず調べられる場所がある。\n気になる場所をタップして調べてみよう！";

    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds a scene with one room and one view and no gimmicks. The hint window reads saved
    /// states and held items, so progress can be set without the objects it belongs to. Records are
    /// written before this call in each test here.
    /// </summary>
    private GameSceneKit Start()
    {
        GameSceneKit kit = _rig.Start(scene =>
        {
            GameSceneKit built = GameSceneKit.Create(scene);
            RoomControl room = built.AddRoom("リビング", Vector3.Zero);
            built.AddRoomView(room, "A", new Vector3(0, 1.5f, 2), Vector3.Zero);
            return built;
        });
        _rig.Settle();
        return kit;
    }

    /// <summary>
    /// Looked up anew at each use through the rig's current kit, so it works only after Start. It
    /// is the text inside the text window; the memo panels have a text of their own, read by
    /// MemoText.
    /// </summary>
    private Text Desc => _rig.Kit.Hints.m_TextWindow!.Object.Find("Desc")!.GetComponent<Text>()!;

    private static string MemoText(SceneObject panel) => panel.Find("MemoText")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Hint records in file order, ";"-separated, kinds of one record joined by "+". A record's
    /// texts are "H:" and "A:" followed by its kinds, with "#n" for the n-th record of those kinds,
    /// which also gets a higher priority than the ones before it.
    /// </summary>
    private void Records(string records)
    {
        var seen = new Dictionary<string, int>();
        int order = 0;
        foreach (string record in records.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Counts how often this exact string has come up, so the same kinds in another order
            // count as a different record. For "Field__RedMagCup;Field__RedMagCup" the first
            // record gets priority 10 and no suffix, the second gets "#2" and priority 20. The
            // window is expected to show the text without a suffix, so the lower number wins.
            int n = seen[record] = seen.GetValueOrDefault(record) + 1;
            string suffix = n > 1 ? $"#{n}" : "";
            string types = string.Join(", ", record.Split('+').Select(t => $"\"{t}\""));
            // The three-digit file number keeps the names sorted in the order of the list, and
            // also keeps two records of the same kinds from overwriting each other.
            _rig.Fixture.Write($"HintAnserMasters/{order++:D3}.json",
                $$"""{ "Record": "HintAnserMaster", "Types": [ {{types}} ], "Hint": "H:{{record}}{{suffix}}", "Anser": "A:{{record}}{{suffix}}", "Priority": {{n * 10}} }""");
        }
    }

    /// <summary>
    /// Saves "Kind=state" for each space-separated entry of <paramref name="states"/> (a later one
    /// wins; "JewelryHeart", "JewelryTriangle" and "JewelryStar" are the jewelry box's recesses) and
    /// gives the kinds of <paramref name="held"/>.
    /// </summary>
    private void Progress(string states, string held)
    {
        foreach (string state in states.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = state.Split('=');
            // The three recess names have save keys of their own under the closed jewelry box. Any
            // other name must be a member of ItemType, or Enum.Parse throws and the case fails
            // before the window is opened.
            string key = parts[0] switch
            {
                "JewelryHeart" => SaveKeys.JewelrySlotHeart(Constants.ItemType.Field__JewelryBox_Close),
                "JewelryTriangle" => SaveKeys.JewelrySlotTriangle(Constants.ItemType.Field__JewelryBox_Close),
                "JewelryStar" => SaveKeys.JewelrySlotStar(Constants.ItemType.Field__JewelryBox_Close),
                _ => SaveKeys.GimmickState(Enum.Parse<Constants.ItemType>(parts[0])),
            };
            _rig.Runtime.Saves.Save(key, int.Parse(parts[1]));
        }

        // Items are created in the order listed, and that becomes their order in the inventory.
        // The cases list the three jewelry pieces in another order than the record does, which
        // shows that the order of holding does not matter.
        foreach (string item in held.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            ItemManager.Instance!.CreateItem(Enum.Parse<Constants.ItemType>(item));
        }
    }

    /// <summary>
    /// A case gives saved states, held items, the records to write, whether the answer is asked
    /// for, and the result, where "hint" and "answer" mean the general texts and "memo:" names a
    /// panel. With Field__RedMagCup=1 and records for it and Field__TrashBox, the first step is
    /// done and "H:Field__TrashBox" shows. The kinds of a record must stand in the order the window
    /// looks for: heart before triangle gives the general hint, although all three pieces are held.
    /// </summary>
    [Theory]
    [InlineData("", "", "Field__RedMagCup", false, "H:Field__RedMagCup")]
    [InlineData("Field__RedMagCup=1", "", "Field__RedMagCup;Field__TrashBox", false, "H:Field__TrashBox")]
    [InlineData("", "", "Field__TrashBox", true, "A:Field__TrashBox")]
    [InlineData("Field__RedMagCup=2 Field__BedDialDoor_Close=1", "Inv__WaterPETBottles", "Field__RedMagCup;Field__BedDialDoor_Close;Inv__WaterPETBottles", true, "A:Inv__WaterPETBottles")]
    [InlineData("", "", "Inv__WaterPETBottles;Inv__RemoteController;Field__WaterBottle", false, "H:Field__WaterBottle")]
    [InlineData("", "Inv__SmallKey", "Field__TriangleDecoration;Inv__SmallKey", false, "H:Inv__SmallKey")]
    [InlineData("", "Inv__TriangleDecoration Inv__HeartDecoration", "Inv__TriangleDecoration+Inv__HeartDecoration+Inv__SortingCube_Tryangle", false, "hint")]
    [InlineData("", "Inv__SortingCube_Tryangle Inv__HeartDecoration Inv__TriangleDecoration", "Inv__TriangleDecoration+Inv__HeartDecoration+Inv__SortingCube_Tryangle", false, "H:Inv__TriangleDecoration+Inv__HeartDecoration+Inv__SortingCube_Tryangle")]
    [InlineData("", "Inv__SortingCube_Tryangle Inv__HeartDecoration Inv__TriangleDecoration", "Inv__HeartDecoration+Inv__TriangleDecoration+Inv__SortingCube_Tryangle", false, "hint")]
    [InlineData("", "Inv__CloverFiveCard", "Inv__CloverFiveCard+Field__RedBook_Close", true, "A:Inv__CloverFiveCard+Field__RedBook_Close")]
    [InlineData("", "", "Inv__CloverFiveCard+Field__RedBook_Close", true, "answer")]
    [InlineData("Field__RedBook_Close=1", "Inv__CloverFiveCard", "Inv__CloverFiveCard+Field__RedBook_Close;Field__RedBook_Close+Field__ShoesDialDoor_Close", false, "H:Field__RedBook_Close+Field__ShoesDialDoor_Close")]
    [InlineData("Field__RedBook_Close=1", "", "Field__RedBook_Close+Field__ShoesDialDoor_Close", true, "memo:SuitCaseMemo")]
    [InlineData("Field__RedBook_Close=1", "", "", false, "hint")]
    [InlineData("Field__RedBook_Close=2", "", "Field__RedBook_Close+Field__ShoesDialDoor_Close", false, "hint")]
    [InlineData("Field__RedBook_Close=1 Field__ShoesDialDoor_Close=1", "Inv__ShoesNote", "Field__RedBook_Close+Field__ShoesDialDoor_Close;Inv__ShoesNote", true, "memo:LastMemo")]
    [InlineData("Field__RedBook_Close=1 Field__ShoesDialDoor_Close=1", "Inv__ShoesNote", "Field__RedBook_Close+Field__ShoesDialDoor_Close", true, "answer")]
    [InlineData("", "Inv__ShoesNote", "Inv__ShoesNote", false, "H:Inv__ShoesNote")]
    [InlineData("Field__FrontDialDoor_Close=1", "Inv__ShoesNote", "Inv__ShoesNote", false, "hint")]
    [InlineData("", "", "", true, "answer")]
    [InlineData("", "", "", false, "hint")]
    [InlineData("", "", "Field__RedMagCup;Field__RedMagCup", true, "A:Field__RedMagCup")]
    public void The_window_shows_the_first_open_puzzle_of_its_walk_with_a_record_a_memo_panel_or_a_general_text(
        string states, string held, string records, bool isAnser, string expected)
    {
        Records(records);
        GameSceneKit kit = Start();
        Progress(states, held);

        // A marker no case expects: if the window wrote nothing at all, "before" would still be
        // there and the comparison would fail, even for memo cases that expect an empty text.
        Desc.Content = "before";
        // The states of all item kinds and the inventory are turned into strings before the window
        // opens, so that the comparison at the end sees values and not live objects that could
        // have changed on both sides.
        List<string> savedBefore = [.. Enum.GetValues<Constants.ItemType>().Select(t => $"{t}={_rig.SavedState(t)}")];
        string inventoryBefore = string.Join(' ', ItemManager.Instance!.GetItems());

        _rig.TapElement(_rig.Button("HintButton"));
        _rig.TapElement((isAnser ? kit.Hints.m_AnserButton : kit.Hints.m_HintButton)!.Object);
        _rig.Host.Step();

        // A memo panel shows the answer of its step's record, and nothing shows under it.
        string? memo = expected.StartsWith("memo:", StringComparison.Ordinal) ? expected["memo:".Length..] : null;
        // The arms are tried from the top: the two general texts, then an empty Desc when a memo
        // panel is expected, and last the expected string itself, which is a record's "H:" or "A:"
        // text.
        string text = expected switch
        {
            "hint" => GeneralHint,
            "answer" => GeneralAnser,
            _ when memo is not null => "",
            _ => expected,
        };
        Assert.Equal(text, Desc.Content);
        // Both panels are compared in one go, so a case without a memo requires both to be hidden
        // and a memo case requires the other panel to stay hidden.
        Assert.Equal((memo == "SuitCaseMemo", memo == "LastMemo"), (kit.Hints.m_SuitCaseMemo!.Object.ActiveSelf, kit.Hints.m_LastMemo!.Object.ActiveSelf));
        if (memo is not null)
        {
            Assert.Equal(memo == "SuitCaseMemo" ? "A:Field__RedBook_Close+Field__ShoesDialDoor_Close" : "A:Inv__ShoesNote", MemoText(kit.Hints.Object.Find(memo)!));
        }

        Assert.Equal((false, Vector3.One), (kit.Hints.m_SelectWindow!.Object.ActiveSelf, kit.Hints.m_TextWindow!.Object.LocalScale));

        // The window only reads the progress.
        Assert.Equal(savedBefore, Enum.GetValues<Constants.ItemType>().Select(t => $"{t}={_rig.SavedState(t)}"));
        Assert.Equal(inventoryBefore, string.Join(' ', ItemManager.Instance.GetItems()));
    }

    // Progress along the clue chain, each adding to the one before.
    private const string Cards = "Field__RedMagCup=1 Field__GroundLeaf=1 Field__EmptyCardBoard=1 Field__TrashBox=1 Field__Bathtub=1 Field__CardboardBox=1";
    private const string CardsHeld = "Inv__HeartAceCard Inv__SpadeAceCard Inv__SpadeThreeCard_Half";
    /// <summary>
    /// Progress saves entries from left to right, so each constant must come after the one it
    /// builds on: where a key is repeated, the later state wins. Pieces, for example, carries
    /// Field__Bathtub=1 from Cards and ends with Field__Bathtub=2. The added parts begin with a
    /// space, since without it two entries would run together and fail to parse.
    /// </summary>
    private const string Bedroom = Cards + " Field__BedDialDoor_Close=1";
    private const string Remote = Bedroom + " Field__RefrigeratorBox=1";
    private const string RemoteHeld = CardsHeld + " Inv__RemoteController";

    // The card pulled out: the battery under it rolled away and the compartment is empty.
    private const string CardOut = Remote + " Zoom__CloverFiveCard=1 Zoom_Battery=2 Inv__RemoteController_BatteryEmpty=1";
    private const string CardHeld = RemoteHeld + " Inv__CloverFiveCard";
    private const string Powered = CardOut + " Field__Clock_BatteryEmpty=3 Zoom_Battery=1 Inv__RemoteController_BatteryEmpty=2";
    private const string Washroom = Powered + " Field__WaterBottle=1 Field__RabbitPlushDoll=1 Field__ToiletDoor_Close=1";
    private const string Pieces = Washroom + " Field__TriangleDecoration=1 Field__Bathtub=2";
    private const string PiecesHeld = CardHeld + " Inv__HeartDecoration Inv__SortingCube_Tryangle Inv__TriangleDecoration";
    private const string Suitcase = Pieces + " Field__JewelryBox_Close=1 Field__RedBook_Close=1";
    /// <summary>
    /// Goes back to RemoteHeld instead of continuing from PiecesHeld: at this point of the chain
    /// the clover card and the three jewelry pieces are no longer held.
    /// </summary>
    private const string SuitcaseHeld = RemoteHeld + " Inv__DiaNineCard";
    private const string Numbers = Suitcase + " Field__TV=1 Field__AirConditioner=1";

    // The battery taken out of the remote again.
    private const string BatteryOut = " Zoom_Battery=2 Inv__RemoteController_BatteryEmpty=1";

    /// <summary>
    /// These strings must match the kinds of a shipped record, in order, for Shipped to find it.
    /// Being constants, they can serve as InlineData arguments, as switch patterns and as keys of
    /// LockCodes.
    /// </summary>
    private const string SuitcaseMemo = "Field__RedBook_Close+Field__ShoesDialDoor_Close";
    private const string LastMemo = "Inv__ShoesNote";

    /// <summary>
    /// Must stay above LockCodes: static fields are initialized in the order they are written, and
    /// LockCodes reads the digits of this one. Placed below, it would still hold its default value
    /// at that moment. The four digits are joined as "HH:MM", so 1, 2, 3 and 4 would give "12:34".
    /// </summary>
    private static readonly ClockTime Clock = PuzzleAnswers.ClockAnswer;

    /// <summary>The steps that open a lock, and the code their answer must give.</summary>
    private static readonly Dictionary<string, string> LockCodes = new()
    {
        ["Field__BedDialDoor_Close"] = string.Join("・", HouseLiving.DialAnswer),
        ["Field__Clock_BatteryEmpty"] = $"{Clock.HoursTens}{Clock.HoursUnits}:{Clock.MinutesTens}{Clock.MinutesUnits}",
        [SuitcaseMemo] = PuzzleAnswers.ShoesDialDoorCode,
        [LastMemo] = PuzzleAnswers.FrontDialDoorCode,
    };

    /// <summary>
    /// Copies the game's own records into the fixture, so the tests that call this check the real
    /// texts and fail when a record needed by the chain is missing or its kinds change.
    /// </summary>
    private void ShippedRecords()
    {
        string folder = Path.Combine(GameSetup.ResourcesFolder, "HintAnserMasters");
        foreach (string file in Directory.EnumerateFiles(folder, "*.json"))
        {
            _rig.Fixture.Write("HintAnserMasters/" + Path.GetFileName(file), File.ReadAllText(file));
        }
    }

    /// <summary>
    /// Single throws unless exactly one shipped record has these kinds in this order, so a missing
    /// or doubled step fails the test here. It needs a started scene, because it reads
    /// MasterDataManager.Instance.
    /// </summary>
    private static HintAnserMaster Shipped(string step) =>
        MasterDataManager.Instance!.GetHintAnserMasters().Single(m => string.Join('+', m.Types) == step);

    /// <summary>
    /// Closes the window first, so it can be called again while an earlier answer or memo panel is
    /// still up. The last step gives the window the frame in which it fills in its text after the
    /// choice.
    /// </summary>
    private void Ask(GameSceneKit kit, bool isAnser)
    {
        kit.Hints.CloseWindow();
        _rig.TapElement(_rig.Button("HintButton"));
        _rig.TapElement((isAnser ? kit.Hints.m_AnserButton : kit.Hints.m_HintButton)!.Object);
        _rig.Host.Step();
    }

    /// <summary>
    /// Each case is a point on the clue chain, the items held there and the step whose record must
    /// be shown. Suitcase has the battery in the remote; adding BatteryOut overrides that, so the
    /// battery step is expected. Numbers with the same BatteryOut points on to the suitcase,
    /// because the TV and the air conditioner have been used and the remote is not needed any more.
    /// </summary>
    [Theory]
    [InlineData("", "", "Field__RedMagCup")]
    [InlineData("Field__RedMagCup=1", "Inv__HeartAceCard", "Field__TrashBox")]
    [InlineData("Field__RedMagCup=1 Field__TrashBox=1 Field__Bathtub=1", "Inv__HeartAceCard", "Field__CardboardBox")]
    [InlineData("Field__RedMagCup=1 Field__TrashBox=1 Field__Bathtub=1 Field__CardboardBox=1", "Inv__HeartAceCard Inv__WaterPETBottles", "Field__EmptyCardBoard")]
    [InlineData("Field__RedMagCup=1 Field__TrashBox=1 Field__Bathtub=1 Field__CardboardBox=1 Field__EmptyCardBoard=1", "Inv__HeartAceCard Inv__WaterPETBottles", "Field__GroundLeaf")]
    [InlineData(Cards, CardsHeld + " Inv__WaterPETBottles", "Field__BedDialDoor_Close")]
    [InlineData(Bedroom, CardsHeld + " Inv__WaterPETBottles", "Inv__WaterPETBottles")]

    // The dials set from the answer with cards still lying about: those cards open nothing now.
    [InlineData("Field__BedDialDoor_Close=1 Field__TrashBox=1 Field__Bathtub=1 Field__CardboardBox=1", "Inv__WaterPETBottles", "Inv__WaterPETBottles")]
    [InlineData(Remote, RemoteHeld, "Zoom__CloverFiveCard")]
    [InlineData(Remote + " Field__TV=1 Field__AirConditioner=1", RemoteHeld, "Zoom__CloverFiveCard")]
    [InlineData(Remote + " Field__Clock_BatteryEmpty=3", RemoteHeld + " Inv__Battery", "Zoom__CloverFiveCard")]
    [InlineData(CardOut, CardHeld, "Field__Clock_BatteryEmpty")]
    [InlineData(CardOut + " Field__TV=1", CardHeld, "Field__Clock_BatteryEmpty")]
    [InlineData(CardOut + " Field__Clock_BatteryEmpty=3", CardHeld + " Inv__Battery", "Inv__Battery+Inv__RemoteController_BatteryEmpty")]
    [InlineData(Remote + " Field__Clock_BatteryEmpty=3 Zoom__CloverFiveCard=1 Zoom_Battery=2 Inv__RemoteController_BatteryEmpty=1", CardHeld + " Inv__Battery", "Inv__Battery+Inv__RemoteController_BatteryEmpty")]
    [InlineData(Powered, CardHeld, "Field__WaterBottle")]

    // The TV and the air conditioner were used before the card came out: no battery is needed.
    [InlineData(CardOut + " Field__TV=1 Field__AirConditioner=1", CardHeld, "Field__WaterBottle")]
    [InlineData(Powered + " Field__WaterBottle=1", CardHeld + " Inv__SmallKey", "Field__RabbitPlushDoll")]
    [InlineData(Powered + " Field__WaterBottle=1 Field__RabbitPlushDoll=1", CardHeld + " Inv__SmallKey Inv__HeartDecoration", "Inv__SmallKey")]
    [InlineData(Washroom, CardHeld + " Inv__HeartDecoration", "Field__TriangleDecoration")]
    [InlineData(Washroom + " Field__TriangleDecoration=1", CardHeld + " Inv__HeartDecoration Inv__SortingCube_Tryangle", "Field__Bathtub+Inv__TriangleDecoration")]
    [InlineData(Pieces, PiecesHeld, "Inv__TriangleDecoration+Inv__HeartDecoration+Inv__SortingCube_Tryangle")]
    [InlineData(Pieces + " JewelryHeart=1", CardHeld + " Inv__SortingCube_Tryangle Inv__TriangleDecoration", "Inv__TriangleDecoration+Inv__HeartDecoration+Inv__SortingCube_Tryangle")]
    [InlineData(Pieces + " JewelryHeart=1 JewelryTriangle=1 JewelryStar=1", CardHeld, "Inv__TriangleDecoration+Inv__HeartDecoration+Inv__SortingCube_Tryangle")]
    [InlineData(Pieces + " Field__JewelryBox_Close=1", CardHeld + " Inv__DiaNineCard", "Inv__CloverFiveCard+Field__RedBook_Close")]
    [InlineData(Suitcase, SuitcaseHeld, "Field__TV")]
    [InlineData(Suitcase + BatteryOut, SuitcaseHeld + " Inv__Battery", "Inv__Battery+Inv__RemoteController_BatteryEmpty")]
    [InlineData(Suitcase + " Field__TV=1", SuitcaseHeld, "Field__AirConditioner")]
    [InlineData(Numbers, SuitcaseHeld, SuitcaseMemo)]
    [InlineData(Numbers + BatteryOut, SuitcaseHeld + " Inv__Battery", SuitcaseMemo)]
    [InlineData(Numbers + " Field__ShoesDialDoor_Close=1", SuitcaseHeld + " Inv__ShoesNote", LastMemo)]
    [InlineData(Numbers + " Field__ShoesDialDoor_Close=1 Field__FrontDialDoor_Close=1", SuitcaseHeld + " Inv__ShoesNote", "Field__FrontDialDoor_Open")]
    public void Along_the_clue_chain_the_window_points_at_the_open_step_and_a_lock_s_answer_gives_its_code(string states, string held, string step)
    {
        ShippedRecords();
        GameSceneKit kit = Start();
        Progress(states, held);
        HintAnserMaster record = Shipped(step);
        // Two steps give their answer on a panel of their own instead of in Desc. This holds for
        // the answer alone: the hint of the same step is read from Desc further down.
        string? memo = step switch
        {
            SuitcaseMemo => "SuitCaseMemo",
            LastMemo => "LastMemo",
            _ => null,
        };

        Ask(kit, isAnser: true);
        string answer = memo is null ? Desc.Content : MemoText(kit.Hints.Object.Find(memo)!);
        // The text is compared with the record and not with a literal, so a shipped text can be
        // reworded without touching this test. What a rewording must keep is the code, checked
        // below for the steps in LockCodes.
        Assert.Equal(record.Anser, answer);
        Assert.Equal((memo == "SuitCaseMemo", memo == "LastMemo"), (kit.Hints.m_SuitCaseMemo!.Object.ActiveSelf, kit.Hints.m_LastMemo!.Object.ActiveSelf));
        if (memo is not null)
        {
            Assert.Equal("", Desc.Content);
        }

        if (LockCodes.TryGetValue(step, out string? code))
        {
            Assert.Contains(code, answer, StringComparison.Ordinal);
        }

        // After an answer on a panel, the hint shows on its own.
        Ask(kit, isAnser: false);
        Assert.Equal(record.Hint, Desc.Content);
        Assert.False(kit.Hints.m_SuitCaseMemo.Object.ActiveSelf || kit.Hints.m_LastMemo.Object.ActiveSelf);
    }

    /// <summary>
    /// Measures all shipped texts against the areas they are drawn in, with a measurer that assumes
    /// wide characters, and gathers the misfits so that one run reports them all.
    /// </summary>
    [Fact]
    public void Every_shipped_hint_and_answer_fits_its_text_area_at_a_readable_size()
    {
        ShippedRecords();
        GameSceneKit kit = Start();
        // Opening the window brings the text area into its shown state before it is measured; a
        // general or record text in it does not matter, since Fits takes its text as an argument.
        Ask(kit, isAnser: false);
        _rig.Host.Step();
        Text memo = kit.Hints.m_SuitCaseMemo!.Object.Find("MemoText")!.GetComponent<Text>()!;
        // Both memo panels must have text areas of equal size, which is what lets the loop measure
        // the last memo's answer against the suitcase panel.
        Assert.Equal(memo.Object.GetComponent<RectLayout>()!.Size, kit.Hints.m_LastMemo!.Object.Find("MemoText")!.GetComponent<RectLayout>()!.Size);
        // Asking for a hint opens no memo panel, so this one is switched on by hand before its
        // area is measured.
        kit.Hints.m_SuitCaseMemo.Object.SetActive(true);

        var overflowing = new List<string>();
        foreach (HintAnserMaster record in MasterDataManager.Instance!.GetHintAnserMasters())
        {
            string step = string.Join('+', record.Types);
            Fits(Desc, record.Hint, $"{step} hint", overflowing);
            // The answers of the two memo steps belong to the panel; the other answers, like all
            // hints, belong to Desc.
            Fits(step is SuitcaseMemo or LastMemo ? memo : Desc, record.Anser, $"{step} answer", overflowing);
        }

        Assert.True(overflowing.Count == 0, string.Join('\n', overflowing));
        Assert.True(Desc.FontSize >= 34f && memo.FontSize >= 34f, "the hint text is too small to read");
    }

    /// <summary>
    /// Breaks the text at the width of the area and compares the stack of lines with its height. At
    /// font size 34 a line counts as 34 × 1.3 = 44.2 high, so five lines need 221. A text that does
    /// not fit is added to the list instead of failing at once.
    /// </summary>
    private void Fits(Text area, string text, string what, List<string> overflowing)
    {
        ScreenRect rect = _rig.Runtime.Interface.GetScreenRect(area.Object);
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, area.FontSize, rect.Width, area.Wrap, WideMeasurer.Instance, lines, phrases: true);
        float height = lines.Count * WideMeasurer.Instance.LineHeight(area.FontSize);

        // Spaces at a break hang past the edge unseen; the rest must stay inside.
        float width = lines.Max(line => TextLayout.Measure(text, line.Start, line.Start + text.AsSpan(line.Start, line.Length).TrimEnd(' ').Length, area.FontSize, WideMeasurer.Instance));
        // Width is checked as well as height, because a piece that cannot be broken may stick out
        // sideways while the number of lines still fits.
        if (height > rect.Height || width > rect.Width)
        {
            overflowing.Add($"{what}: {lines.Count} lines, {height} of {rect.Height} high, {width} of {rect.Width} wide");
        }
    }

    /// <summary>Wider than the game's font: every wide character and symbol a whole em, the rest 0.65 em; lines as far apart as the window draws them.</summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public static WideMeasurer Instance { get; } = new();

        /// <summary>
        /// Characters from U+2000 up, which takes in kana and kanji, count as one em. At size 34,
        /// "金庫12" measures 34 + 34 + 22.1 + 22.1 = 112.2.
        /// </summary>
        public float Advance(Rune rune, float fontSize) => rune.Value >= 0x2000 ? fontSize : fontSize * 0.65f;

        public float LineHeight(float fontSize) => fontSize * 1.3f;
    }

    [Fact]
    public void The_text_window_opens_on_the_frame_after_the_choice_and_closing_puts_every_part_away()
    {
        Records("Field__RedMagCup");
        GameSceneKit kit = Start();
        // The handlers are called directly instead of through taps, so that frames pass only where
        // the test steps the host and can be counted.
        kit.Menu.OnClick_HintButton();
        Assert.True(kit.Hints.m_Panel!.Object.ActiveSelf);

        kit.Hints.OnHintClick();
        Assert.True(kit.Hints.m_SelectWindow!.Object.ActiveSelf);
        // Within the frame of the choice nothing has changed yet: the selection is still up, and
        // the text window is there but scaled to zero and empty. The next step hides the selection
        // and fills in the text, and the one after it brings the scale to one.
        Assert.Equal((Vector3.Zero, ""), (kit.Hints.m_TextWindow!.Object.LocalScale, Desc.Content));
        _rig.Host.Step();
        Assert.False(kit.Hints.m_SelectWindow.Object.ActiveSelf);
        Assert.Equal("H:Field__RedMagCup", Desc.Content);
        _rig.Host.Step();
        Assert.Equal(Vector3.One, kit.Hints.m_TextWindow.Object.LocalScale);

        _rig.TapElement(kit.Hints.m_TextWindow.Object.Find("CloseButton")!);
        _rig.Host.Step();
        // The text window is put away by its scale and not by its active flag, so the scale has to
        // be checked to know that it is closed.
        Assert.Equal((false, false, Vector3.Zero), (kit.Hints.m_Panel.Object.ActiveSelf, kit.Hints.m_SelectWindow.Object.ActiveSelf, kit.Hints.m_TextWindow.Object.LocalScale));

        // A second request shows the text again, not a stale panel.
        kit.Menu.OnClick_HintButton();
        kit.Hints.OnAnserClick();
        // Two frames, as in the first round: one for the text and one for the window to reach its
        // full size.
        _rig.Host.Step(2);
        Assert.Equal("A:Field__RedMagCup", Desc.Content);
    }
}
