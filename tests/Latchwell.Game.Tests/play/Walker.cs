using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Saving;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Items;
using Latchwell.Game.Proof;
using Latchwell.Game.Rooms;
using Latchwell.Game.UI;

namespace Latchwell.Game.Tests.Play;

/// <summary>
/// The real program on the headless host, played only through taps and typing: a tap on a thing of
/// the house goes to a screen point where the picker finds that thing in front, as a player aims at
/// what they see; nothing is called on the game directly.
/// </summary>
public sealed class Walker : IDisposable
{
    public static readonly Vector2 Screen = new(1280, 720);

    /// <summary>A walker whose saves stay in memory (<paramref name="inMemory"/>) when its test reads nothing back from the data folder.</summary>
    public Walker(bool inMemory = false)
    {
        Writes = new SaveWriteCounter(inMemory ? new MemorySaveFileSystem() : null);
        Host = new HeadlessHost(GameSetup.ResourcesFolder, Fixture.DataFolder, saveFileSystem: Writes) { ScreenSize = Screen };
        Writes.Frame = () => Host.Runtime.Time.FrameCount;
        GameSetup.Install(Host.Runtime);
        Runtime.Dialogue.CharactersPerSecond = float.PositiveInfinity;
        Runtime.Dialogue.ConversationStarted += Spoken.Add;
    }

    public GameFixture Fixture { get; } = new();

    /// <summary>Every save file written, with the frame that wrote it.</summary>
    public SaveWriteCounter Writes { get; }

    public HeadlessHost Host { get; }

    public List<string> Spoken { get; } = [];

    public Engine.Runtime Runtime => Host.Runtime;

    public Scene Scene => Runtime.Scenes.Current!;

    public string? LiveView => Runtime.Cameras.LiveViewpoint?.Object.Name;

    public List<Constants.ItemType> Inventory => ItemManager.Instance!.GetItems().Select(i => i.GetItemType()).ToList();

    public RoomControl Room => RoomManager.Instance!.CurrentRoomControl!;

    public SceneObject Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no '{name}' in {Scene.Name}");

    /// <summary>
    /// Plays by keys alone: a tap becomes Tab presses until the ring is on what the tap would
    /// reach, then Enter; turns are arrows, backing out is Escape, items are number keys, and
    /// conversations move on with Enter. The pointer is never used.
    /// </summary>
    public bool KeysOnly { get; set; }

    /// <summary>How many keys the last play pressed, and how many pointer events it made itself (none when played by keys).</summary>
    public int KeysPressed { get; private set; }

    private void Press(Key key)
    {
        KeysPressed++;
        Host.PressKey(key);
    }

    /// <summary>Tabs the ring onto <paramref name="target"/>, what a tap would reach, and presses Enter.</summary>
    private void FocusAndEnter(SceneObject target, string what)
    {
        KeyboardFocus focus = Scene.Roots.SelectMany(r => r.GetComponentsInChildren<KeyboardFocus>(includeInactive: false)).Single();
        for (int i = 0; !focus.IsShown || focus.Current?.Object != target; i++)
        {
            Assert.True(i < 80, $"Tab never brings the ring to '{what}' ({target.Name}); it goes over {string.Join(", ", focus.Targets.Select(t => t.Object.Name))}");
            Press(Key.Tab);
        }

        Press(Key.Enter);
    }

    /// <summary>A tap at <paramref name="at"/>, or by keys the ring on what a tap there reaches and Enter.</summary>
    private void TapAt(Vector2 at, string what)
    {
        if (!KeysOnly)
        {
            Host.Tap(at.X, at.Y);
            return;
        }

        SceneObject? target = Runtime.Interface.ClickTargetAt(at);
        Assert.True(target is not null, $"a tap on '{what}' reaches nothing that takes a tap");
        FocusAndEnter(target!, what);
    }

    public bool Shown(string name) => Scene.Find(name)?.ActiveInHierarchy == true;

    public void TapElement(SceneObject element)
    {
        Assert.True(element.ActiveInHierarchy, $"'{element.Name}' is not shown");
        Vector2? at = Aim.OnElement(Runtime, element);
        PointerHit hit = Runtime.Interface.Pick(Runtime.Interface.GetScreenRect(element).Center);
        Assert.True(at is not null, $"a tap on '{element.Name}' lands on '{hit.Element?.Name ?? hit.WorldObject?.Name}'");
        if (KeysOnly && element.Name is "RightButton" or "LeftButton" or "BackButton")
        {
            // The camera buttons have their keys.
            Press(element.Name switch { "RightButton" => Key.Right, "LeftButton" => Key.Left, _ => Key.Escape });
            return;
        }

        TapAt(at!.Value, element.Name);
    }

    public void TapElement(string name) => TapElement(Find(name));

    /// <summary>From start-up (or the title) through a title button into the game scene, past what is said on arrival.</summary>
    public void EnterGame(string button = "StartButton")
    {
        if (Runtime.Scenes.Current?.Name != StartUpTitle)
        {
            Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        }

        for (int i = 0; i < 600 && Scene.Name != StartUpTitle; i++)
        {
            Host.Step();
        }

        Host.StepSeconds(1.3);
        TapElement(button);
        for (int i = 0; i < 600 && Scene.Name != Latchwell.Game.Content.GameSceneContent.Name; i++)
        {
            Host.Step();
        }

        Assert.Equal(Latchwell.Game.Content.GameSceneContent.Name, Scene.Name);
        Host.StepSeconds(1.2);
        if (Runtime.Dialogue.IsRunning)
        {
            TapThroughConversation();
        }

        Host.Step();
    }

    private const string StartUpTitle = Latchwell.Game.Scenes.StartUp.TitleSceneName;

    public void TapScreenCentre()
    {
        if (KeysOnly)
        {
            Press(Key.Enter);
            return;
        }

        Host.Tap(Screen.X / 2f, Screen.Y / 2f);
    }

    public void TapThroughConversation()
    {
        for (int taps = 0; Runtime.Dialogue.IsRunning; taps++)
        {
            Assert.True(taps < 40, $"the conversation '{Spoken[^1]}' does not end");
            TapScreenCentre();
        }

        // Things take no taps for a moment after a conversation, as a player clicking through it needs.
        Host.StepSeconds(Latchwell.Game.Gimmicks.CheckRaycastGimmick.AfterConversation);
    }

    private bool Guarded => Scene.Find("TouchGuard")?.ActiveSelf == true;

    /// <summary>Waits out clips and taps through what is said until the house is still again.</summary>
    public void Settle()
    {
        for (int round = 0; round < 40; round++)
        {
            Host.StepSeconds(0.3);
            if (Runtime.Dialogue.IsRunning)
            {
                TapThroughConversation();
                continue;
            }

            if (!Guarded)
            {
                Host.StepSeconds(0.3);
                if (!Runtime.Dialogue.IsRunning && !Guarded)
                {
                    return;
                }
            }
        }

        Assert.Fail("the house does not come to rest");
    }

    /// <summary>Picks a room in the map list.</summary>
    public void GoTo(string room)
    {
        if (Room.m_RoomName == room)
        {
            return;
        }

        BackOut();
        TapElement("MapButton");
        Host.StepSeconds(0.3);
        SceneObject content = Find("MapList").Find("Content")!;
        SceneObject? cell = content.Children.FirstOrDefault(c => c.ActiveSelf && c.GetComponent<LabelButton>()?.LabelText == room);
        Assert.True(cell is not null, $"the map list does not offer {room}: {string.Join(", ", MapList())}");
        TapElement(cell);
        Host.StepSeconds(1.8);
        Assert.Equal(room, Room.m_RoomName);
    }

    public List<string> MapList() =>
        Find("MapList").Find("Content")!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<LabelButton>()?.LabelText ?? "?").ToList();

    /// <summary>Back to the room's view if zoomed.</summary>
    public void BackOut()
    {
        for (int i = 0; i < 3 && Shown("BackButton"); i++)
        {
            TapElement("BackButton");
            Host.StepSeconds(1.2);
        }
    }

    public FieldGimmick Gimmick(string name) =>
        Scene.Roots.SelectMany(r => r.GetComponentsInChildren<FieldGimmick>(includeInactive: true)).Single(g => g.Object.Name == name);

    /// <summary>From the room's views, zooms onto the thing with a tap on it; turns round as needed.</summary>
    public void ZoomOnto(string name)
    {
        FieldGimmick gimmick = Gimmick(name);
        if (Runtime.Cameras.LiveViewpoint?.Object.GetComponentInParent<FieldGimmick>() == gimmick)
        {
            return;
        }

        BackOut();
        for (int turn = 0; turn < 5; turn++)
        {
            if (PointOn(gimmick.Object, o => o.GetComponentInParent<FieldGimmick>() == gimmick) is { } at)
            {
                TapAt(at, name);
                Host.StepSeconds(1.2);
                Assert.True(Runtime.Cameras.LiveViewpoint?.Object.GetComponentInParent<FieldGimmick>() == gimmick, $"a tap on '{name}' shows '{LiveView}'");
                return;
            }

            TapElement("RightButton");
            Host.StepSeconds(1.2);
        }

        Assert.Fail($"'{name}' cannot be tapped from any view of {Room.m_RoomName}");
    }

    /// <summary>Turns through the room's views until the thing is in front somewhere, and taps it there.</summary>
    public void TapFromAnyView(SceneObject target, string what)
    {
        BackOut();
        for (int turn = 0; turn < 5; turn++)
        {
            if (PointOn(target, o => IsBelow(o, target)) is { } at)
            {
                TapAt(at, what);
                Host.Step();
                return;
            }

            TapElement("RightButton");
            Host.StepSeconds(1.2);
        }

        Assert.Fail($"'{what}' cannot be tapped from any view of {Room.m_RoomName}");
    }

    /// <summary>Zooms onto the thing, taps it once more, and waits until the house is still.</summary>
    public void Use(string name)
    {
        ZoomOnto(name);
        TapOn(Gimmick(name).Object, name);
        Settle();
        CloseZoomWindow();
    }

    /// <summary>A new item shows itself in the zoom window; the player closes it.</summary>
    public void CloseZoomWindow()
    {
        if (Shown("ZoomWindow"))
        {
            TapElement(Find("ZoomWindow").Find("CloseButton")!);
            Host.Step();
            Assert.False(Shown("ZoomWindow"));
        }
    }

    /// <summary>A tap on the part of the live view where <paramref name="target"/> is in front.</summary>
    public void TapOn(SceneObject target, string what)
    {
        Vector2? at = PointOn(target, o => IsBelow(o, target));
        Assert.True(at is not null, $"'{what}' cannot be tapped from '{LiveView}': {Sample(target)}");
        TapAt(at!.Value, what);
    }

    /// <summary>Selects the item by a tap on its cell, turning the bar's pages as needed.</summary>
    public void Select(Constants.ItemType type)
    {
        for (int page = 0; page < 6; page++)
        {
            UIItemCell? cell = Cells().FirstOrDefault(c => c.GetItemData()?.GetItemType() == type && OnBar(c.Object));
            if (cell is not null)
            {
                if (UIManager.Instance!.CurrentSelectItemData?.GetItemType() != type)
                {
                    TapCell(cell);
                }

                Assert.Equal(type, UIManager.Instance!.CurrentSelectItemData?.GetItemType());
                return;
            }

            TapElement(page < 3 ? "PrevPageButton" : "NextPageButton");
            Host.Step();
        }

        Assert.Fail($"{type} is not in the inventory bar: {string.Join(", ", Inventory)}");
    }

    /// <summary>Select, then a second tap: the zoom window on the item.</summary>
    public void Examine(Constants.ItemType type)
    {
        Select(type);
        UIItemCell cell = Cells().First(c => c.GetItemData()?.GetItemType() == type && OnBar(c.Object));
        TapCell(cell);
        Host.StepSeconds(0.3);
        Assert.True(Shown("ZoomWindow"), $"the zoom window does not open on {type}");
    }

    /// <summary>A tap on a named part of the model in the zoom window, through its picture.</summary>
    public void TapModelPart(string part)
    {
        // Turned as the player turns it, until the part is in front: the remote's card lies on its back.
        SceneObject window = Find("ZoomWindow");
        SceneObject holder = window.Find("Root")!.GetComponentsInChildren<FieldGimmick>(includeInactive: false).First(g => g.Object.Name == part).Object;
        Vector2? at = Aim.OnModelPart(Runtime, window, holder);
        Assert.True(at is not null, $"no turn of the model shows '{part}'");
        TapAt(at!.Value, part);
    }

    /// <summary>Taps the code on the window's keypad, by the digits on its keys, then 決定.</summary>
    public void TapCode(CodeInputWindow window, string code)
    {
        SceneObject keypad = window.Object.Find("Keypad")!;
        foreach (char digit in code)
        {
            TapElement(keypad.Children.Single(k => k.GetComponent<LabelButton>()!.LabelText == digit.ToString()));
        }

        Assert.Equal(code, string.Concat(window.m_SlotTexts.Select(t => t.Content)));
        Host.StepSeconds(Latchwell.Game.Gimmicks.ConfirmButtonDelay.Seconds);
        TapElement(keypad.Find(Latchwell.Game.Gimmicks.ConfirmButtonDelay.ButtonName)!);
    }

    /// <summary>Types the code as the window shows, without a tap, then Enter.</summary>
    public void TypeCode(CodeInputWindow window, string code)
    {
        Host.Type(code);
        Assert.Equal(code, string.Concat(window.m_SlotTexts.Select(t => t.Content)));
        Host.StepSeconds(Latchwell.Game.Gimmicks.ConfirmButtonDelay.Seconds);
        Host.PressKey(Key.Enter);
    }

    /// <summary>A tap on an inventory cell; by keys, the number of its place on the bar.</summary>
    private void TapCell(UIItemCell cell)
    {
        if (!KeysOnly)
        {
            TapElement(cell.Object);
            return;
        }

        List<UIItemCell> shown = Cells().Where(c => OnBar(c.Object)).OrderBy(c => Runtime.Interface.GetScreenRect(c.Object).X).ToList();
        int place = shown.IndexOf(cell);
        Assert.InRange(place, 0, 7);
        Press(Key.Digit1 + place);
    }

    public List<UIItemCell> Cells() => Scene.Roots.SelectMany(r => r.GetComponentsInChildren<UIItemCell>(includeInactive: true)).ToList();

    private bool OnBar(SceneObject cell)
    {
        if (!cell.ActiveInHierarchy)
        {
            return false;
        }

        ScreenRect viewport = Runtime.Interface.GetScreenRect(Find("Inventory").Find("Viewport")!);
        ScreenRect rect = Runtime.Interface.GetScreenRect(cell);
        return rect.X >= viewport.X - 1 && rect.X + rect.Width <= viewport.X + viewport.Width + 1;
    }

    private Vector2? PointOn(SceneObject target, Func<SceneObject, bool> accept) => Aim.OnThing(Runtime, Scene, target, accept);

    private string Sample(SceneObject target) => Aim.Sample(Runtime, Scene, target);

    private static bool IsBelow(SceneObject obj, SceneObject root) => Aim.IsBelow(obj, root);

    public void Dispose() => Fixture.Dispose();
}
