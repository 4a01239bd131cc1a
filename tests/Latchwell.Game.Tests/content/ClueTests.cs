using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Content;

/// <summary>
/// Each lock's answer read back from what the house draws, as a player would read it: the text
/// pictures of the room objects and item models, and where their symbols sit. Nothing here knows a
/// code except to compare at the end, and every piece of evidence must stand where the player can
/// reach it before the lock it opens.
/// </summary>
public sealed partial class ClueTests : IDisposable
{
    private const string BedroomDoor = "寝室のドア";
    private const string StoppedClock = "からくり時計";
    private const string ShoeCabinet = "靴箱";
    private const string FrontDoor = "玄関のドア";

    private readonly GameFixture _fixture = new();
    private readonly HeadlessHost _host;
    private readonly Scene _scene;
    private readonly Dictionary<string, SceneObject> _models;
    private readonly HashSet<string> _openAtStart;

    public ClueTests()
    {
        _host = new HeadlessHost(GameSetup.ResourcesFolder, _fixture.DataFolder) { ScreenSize = new Vector2(1280, 720) };
        GameSetup.Install(_host.Runtime);
        _host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        _host.StepSeconds(0.1);
        _scene = _host.Runtime.Scenes.LoadNow(GameSceneContent.Name);
        _host.StepSeconds(0.5);
        _models = ItemModels.Builders.ToDictionary(pair => pair.Key, pair => pair.Value());
        _openAtStart = RoomManager.Instance!.m_RoomControls.Where(r => r.m_IsRoomIn).Select(r => r.m_RoomName).ToHashSet();
    }

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(BedroomDoor)]
    [InlineData(StoppedClock)]
    [InlineData(ShoeCabinet)]
    [InlineData(FrontDoor)]
    public void Every_lock_can_be_read_from_what_is_drawn_before_it(string lockName) => Assert.Null(Problem(lockName));

    /// <summary>A clue blanked or moved out of reach is caught, and named by its lock.</summary>
    [Theory]
    [InlineData(BedroomDoor, "PhoneNote", "Memo")]
    [InlineData(BedroomDoor, "BedDialDoor", "HalfSpadeCard")]
    [InlineData(StoppedClock, "Calendar", "")]
    [InlineData(StoppedClock, "PageOpenBook", "PageRight")]
    [InlineData(ShoeCabinet, "TV", FieldGimmick.ApplianceOnName)]
    [InlineData(ShoeCabinet, "AirConditioner", FieldGimmick.ApplianceOnName)]
    [InlineData(ShoeCabinet, "Suitcase", "Page")]
    [InlineData(FrontDoor, "PhoneNote", "Keypad")]
    [InlineData(FrontDoor, nameof(Inv__DiaNineCard), "Back")]
    [InlineData(FrontDoor, nameof(Inv__ShoesNote), "Writing")]
    public void A_blanked_clue_fails_its_lock(string lockName, string owner, string picture)
    {
        SceneObject root = _models.TryGetValue(owner, out SceneObject? model) ? model : Gimmick(owner).Object;
        foreach (TextPicture found in Pictures(root, picture))
        {
            found.Lines.Clear();
        }

        string? problem = Problem(lockName);
        Assert.NotNull(problem);
        Assert.StartsWith(lockName, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_clue_behind_its_own_lock_fails_it()
    {
        // The calendar carried into the bedroom could not be read before the bedroom is open.
        SceneObject calendar = Gimmick("Calendar").Object;
        RoomControl bedroom = RoomManager.Instance!.m_RoomControls.Single(r => r.m_RoomName == GameSceneContent.Bedroom);
        calendar.SetParent(bedroom.Object.Find("Field")!);

        Assert.StartsWith(StoppedClock, Problem(StoppedClock), StringComparison.Ordinal);
    }

    private string? Problem(string lockName)
    {
        try
        {
            (string read, string answer) = lockName switch
            {
                BedroomDoor => (ReadBedroomDials(), string.Concat(Gimmick("BedDialDoor").Object.GetComponentsInChildren<DialLockGimmick>(includeInactive: true).Single().m_AnswerValues)),
                StoppedClock => (ReadClockTime(), Digits(PuzzleAnswers.ClockAnswer)),
                ShoeCabinet => (ReadShoeCabinetCode(), PuzzleAnswers.ShoesDialDoorCode),
                FrontDoor => (ReadFrontDoorCode(), PuzzleAnswers.FrontDialDoorCode),
                _ => throw new ArgumentOutOfRangeException(nameof(lockName)),
            };
            return read == answer ? null : $"{lockName}: what is drawn reads {read}, the lock takes {answer}";
        }
        catch (ClueMissing missing)
        {
            return $"{lockName}: {missing.Message}";
        }
    }

    private static string Digits(ClockTime time) => $"{time.HoursTens}{time.HoursUnits}{time.MinutesTens}{time.MinutesUnits}";

    // The plate shows suits and which card is cut; the cards found in the open rooms give the ranks; the memo says A is 1.
    private string ReadBedroomDials()
    {
        FieldGimmick door = Gimmick("BedDialDoor");
        string memo = Said(Reachable(Gimmick("PhoneNote"), BedroomDoor), "Memo");
        Require(memo.Contains("トランプ", StringComparison.Ordinal) && memo.Contains("数字", StringComparison.Ordinal), "the phone memo does not say the code is the cards' numbers");
        Require(AceIsOne().IsMatch(memo), "the phone memo does not say what A counts as");

        SceneObject plate = door.Object.Find("CardPlate") ?? throw new ClueMissing("the door has no card plate");
        List<(string Suit, bool Half, float X)> shown = plate.Children
            .Select(c => (Picture: PictureOf(c), c.LocalPosition.X))
            .Where(c => c.Picture is not null && SuitOf(c.Picture) is not null)
            .Select(c => (SuitOf(c.Picture!)!, IsHalf(c.Picture!), c.X))
            .OrderBy(c => c.X)
            .ToList();
        Require(shown.Count > 0, "the plate shows no cards");

        var found = CardsFoundIn(_openAtStart).ToList();
        var dials = new List<string>();
        foreach ((string suit, bool half, _) in shown)
        {
            (string Rank, string Suit, bool Half)? card = found.FirstOrDefault(c => c.Suit == suit && c.Half == half);
            Require(card is not null, $"no card found before the door matches the plate's {(half ? "half " : "")}{suit}");
            dials.Add(card!.Value.Rank == "A" ? "1" : card.Value.Rank);
        }

        return string.Concat(dials);
    }

    // The diary says to set the hands to the calendar's birthday, month as hours and day as minutes.
    private string ReadClockTime()
    {
        string diary = Said(Reachable(Gimmick("PageOpenBook"), StoppedClock), "PageRight");
        Require(diary.Contains("カレンダー", StringComparison.Ordinal) && diary.Contains("たんじょうび", StringComparison.Ordinal), "the diary does not point at the calendar's birthday");
        Require(diary.Contains("月が時", StringComparison.Ordinal) && diary.Contains("日が分", StringComparison.Ordinal), "the diary does not say how a date becomes a time");

        TextPicture calendar = Pictures(Reachable(Gimmick("Calendar"), StoppedClock), "").FirstOrDefault(p => p.Lines.Any(l => l.Text == "〇"))
            ?? throw new ClueMissing("the calendar circles no day");
        Match month = calendar.Lines.Select(l => MonthHeading().Match(l.Text)).FirstOrDefault(m => m.Success) ?? throw new ClueMissing("the calendar names no month");
        TextPictureLine circle = calendar.Lines.First(l => l.Text == "〇");
        Require(calendar.Lines.Any(l => l.Text == "たんじょうび" && DistanceTo(l, Centre(circle)) < 60), "the circled day is not marked as the birthday");
        TextPictureLine day = calendar.Lines.Where(l => int.TryParse(l.Text, CultureInfo.InvariantCulture, out _))
            .MinBy(l => Vector2.Distance(Centre(l), Centre(circle))) ?? throw new ClueMissing("the calendar has no days");
        return $"{int.Parse(month.Groups[1].Value, CultureInfo.InvariantCulture):00}{int.Parse(day.Text, CultureInfo.InvariantCulture):00}";
    }

    // The red book: the first two digits are tomorrow's chance of rain (the TV), the last two the humidity (the air conditioner).
    private string ReadShoeCabinetCode()
    {
        string book = Said(Reachable(Gimmick("Suitcase"), ShoeCabinet), "Page");
        int rain = book.IndexOf("雨", StringComparison.Ordinal);
        int humidity = book.IndexOf("しつど", StringComparison.Ordinal);
        Require(rain >= 0 && humidity > rain, "the red book does not say which number comes first");

        string tv = Said(Reachable(Gimmick("TV"), ShoeCabinet), FieldGimmick.ApplianceOnName);
        string air = Said(Reachable(Gimmick("AirConditioner"), ShoeCabinet), FieldGimmick.ApplianceOnName);
        Require(tv.Contains("降水確率", StringComparison.Ordinal), "the TV shows no chance of rain");
        Match chance = Percent().Match(tv);
        Match moisture = Humidity().Match(air);
        Require(chance.Success, "the TV's forecast shows no percentage");
        Require(moisture.Success, "the air conditioner shows no humidity");
        return chance.Groups[1].Value + moisture.Groups[1].Value;
    }

    // The shoe-cabinet note: lay the diamond card's numbered dots over the phone's keys and read from ①.
    private string ReadFrontDoorCode()
    {
        string note = Said(HandedOutBefore(nameof(Inv__ShoesNote), FrontDoor), "Writing");
        Require(note.Contains("ダイヤ", StringComparison.Ordinal) && note.Contains("うら", StringComparison.Ordinal) && note.Contains("☎", StringComparison.Ordinal), "the shoe-cabinet note does not say how to read the code");

        TextPicture back = Pictures(HandedOutBefore(nameof(Inv__DiaNineCard), FrontDoor), "Back").SingleOrDefault() ?? throw new ClueMissing("the diamond card has no back");
        TextPicture keypad = Pictures(Reachable(Gimmick("PhoneNote"), FrontDoor), "Keypad").SingleOrDefault() ?? throw new ClueMissing("the phone has no keypad");

        // The keypad's keys by row and column, as its text lays them out.
        string[][] keys = keypad.Lines.Where(l => l.Text.Trim().Length > 0).OrderBy(l => l.Position.Y)
            .Select(l => l.Text.Split('\u3000', ' ').Where(k => k.Length > 0).ToArray()).ToArray();
        Require(keys.Length > 0, "the phone's keypad shows no keys");

        // The dots' rows and columns, from where each mark is drawn.
        List<TextPictureLine> marks = back.Lines.Where(l => l.Text.Length == 1 && (l.Text == "●" || Circled(l.Text[0]) > 0)).ToList();
        Require(marks.Any(m => Circled(m.Text[0]) > 0), "the diamond card's back shows no numbered dots");
        float[] rows = Bands(marks.Select(m => Centre(m).Y));
        float[] columns = Bands(marks.Select(m => Centre(m).X));
        Require(rows.Length == keys.Length && columns.Length == keys[0].Length, $"the dots lie in {rows.Length}×{columns.Length}, the keypad in {keys.Length}×{keys[0].Length}");

        return string.Concat(marks.Where(m => Circled(m.Text[0]) > 0).OrderBy(m => Circled(m.Text[0]))
            .Select(m => keys[Nearest(rows, Centre(m).Y)][Nearest(columns, Centre(m).X)]));
    }

    /// <summary>The cards a player can pick up in the rooms given: rank, suit and whether only half of it is left.</summary>
    private IEnumerable<(string Rank, string Suit, bool Half)> CardsFoundIn(HashSet<string> rooms)
    {
        foreach (ItemUseMaster rule in MasterDataManager.Instance!.GetItemUseMasters())
        {
            if (rule.IsZoomObject || !_models.TryGetValue(rule.Type.ToString(), out SceneObject? model)
                || Pictures(model, "Face").FirstOrDefault() is not { } face || SuitOf(face) is not { } suit)
            {
                continue;
            }

            FieldGimmick? source = GimmickOf(rule.UseTargetType);
            if (source is null || !rooms.Contains(RoomOf(source)))
            {
                continue;
            }

            string rank = face.Lines.OrderBy(l => l.Position.Y).First().Text;
            yield return (rank, suit, IsHalf(face));
        }
    }

    /// <summary>The item's model, when a rule hands it out from a thing other than the lock it opens.</summary>
    private SceneObject HandedOutBefore(string item, string lockName)
    {
        ItemUseMaster? rule = MasterDataManager.Instance!.GetItemUseMasters().FirstOrDefault(r => r.Type.ToString() == item);
        Require(rule is not null, $"nothing hands out {item}");
        Require(lockName != FrontDoor || rule!.UseTargetType != Field__FrontDialDoor_Close, $"{item} is behind the lock it opens");
        return _models[item];
    }

    /// <summary>The thing, when a player can stand in its room before the lock is open.</summary>
    private SceneObject Reachable(FieldGimmick thing, string lockName)
    {
        bool early = lockName is BedroomDoor or StoppedClock;
        string room = RoomOf(thing);
        Require(!early || _openAtStart.Contains(room), $"{thing.Object.Name} stands in {room}, which opens only after this lock");
        return thing.Object;
    }

    private FieldGimmick Gimmick(string name) =>
        _scene.Roots.SelectMany(r => r.GetComponentsInChildren<FieldGimmick>(includeInactive: true)).FirstOrDefault(g => g.Object.Name == name)
        ?? throw new ClueMissing($"the house has no {name}");

    private FieldGimmick? GimmickOf(Constants.ItemType kind) =>
        _scene.Roots.SelectMany(r => r.GetComponentsInChildren<FieldGimmick>(includeInactive: true)).FirstOrDefault(g => g.m_ItemType == kind);

    private static string RoomOf(FieldGimmick gimmick) => gimmick.Object.GetComponentInParent<RoomControl>()?.m_RoomName ?? "";

    /// <summary>The text pictures on the object and below it, those of one name when a name is given.</summary>
    private static IEnumerable<TextPicture> Pictures(SceneObject root, string name) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(m => m.Material.TextPicture is not null && (name.Length == 0 || m.Object.Name == name))
            .Select(m => m.Material.TextPicture!);

    private static string Said(SceneObject root, string name)
    {
        string text = string.Join("\n", Pictures(root, name).SelectMany(p => p.Lines).Select(l => l.Text));
        Require(text.Trim().Length > 0, $"{root.Name}'s {name} shows nothing");
        return text;
    }

    private static TextPicture? PictureOf(SceneObject obj) => obj.GetComponent<MeshRenderer>()?.Material.TextPicture;

    private static string? SuitOf(TextPicture picture) =>
        picture.Lines.Select(l => l.Text).FirstOrDefault(t => t is "♥" or "♠" or "♦" or "♣");

    /// <summary>A card face less than half as wide as it is tall is the half that is left of one.</summary>
    private static bool IsHalf(TextPicture picture) => picture.Width < picture.Height * 0.5f;

    private static Vector2 Centre(TextPictureLine line) => line.Position + new Vector2(line.Size / 2);

    // From a point to the nearest part of a line's text, each character taken a whole em wide.
    private static float DistanceTo(TextPictureLine line, Vector2 point)
    {
        Vector2 end = line.Position + new Vector2(line.Size * line.Text.Length, line.Size);
        return Vector2.Distance(point, Vector2.Clamp(point, line.Position, end));
    }

    private static int Circled(char c) => c is >= '①' and <= '⑳' ? c - '①' + 1 : 0;

    /// <summary>The distinct bands a set of coordinates falls into, in order.</summary>
    private static float[] Bands(IEnumerable<float> values)
    {
        var bands = new List<float>();
        foreach (float v in values.Order())
        {
            if (bands.Count == 0 || v - bands[^1] > 30)
            {
                bands.Add(v);
            }
        }

        return [.. bands];
    }

    private static int Nearest(float[] bands, float v) => Array.IndexOf(bands, bands.MinBy(b => MathF.Abs(b - v)));

    private static void Require(bool condition, string problem)
    {
        if (!condition)
        {
            throw new ClueMissing(problem);
        }
    }

    [GeneratedRegex(@"A\s*は\s*1")]
    private static partial Regex AceIsOne();

    [GeneratedRegex(@"(\d+)月")]
    private static partial Regex MonthHeading();

    [GeneratedRegex(@"(\d+)\s*[％%]")]
    private static partial Regex Percent();

    [GeneratedRegex(@"湿度\s*(\d+)\s*[％%]")]
    private static partial Regex Humidity();

    private sealed class ClueMissing(string message) : Exception(message);
}
