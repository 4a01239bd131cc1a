using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using Latchwell.Game.UI;

namespace Latchwell.Game.Proof;

/// <summary>
/// One thing a player does from a still house, standing in <see cref="Room"/>'s <see cref="View"/>:
/// a tap on <see cref="Target"/> where it shows, with <see cref="Item"/> selected in the bar first
/// when there is one. A thing that is zoomed onto first is tapped once more in its zoom view; a
/// lock is then given <see cref="Code"/> (typed, dialled or set on the clock); a window that shows
/// a new item is closed. With <see cref="Examined"/>, the tap is in the item window on that item:
/// on a part of its model, or beside it (<see cref="Beside"/>) to combine it with the selected item.
/// </summary>
public sealed record PlayerAction(string Room, string View, string Target, Constants.ItemType Item = Constants.ItemType.None, string? Code = null, Constants.ItemType Examined = Constants.ItemType.None)
{
    /// <summary>The kind of the thing tapped, when it is one with a reaction: what a picture of the puzzle chain names.</summary>
    public Constants.ItemType Thing { get; init; }

    /// <summary>The target of a tap beside the model in the item window.</summary>
    public const string Beside = "(beside the model)";

    public override string ToString()
    {
        string with = Item == Constants.ItemType.None ? "" : $" with {Item}";
        string where = Examined == Constants.ItemType.None ? $"{Room}/{View}: tap {Target}" : $"examine {Examined}: tap {Target}";
        return where + with + (Code is null ? "" : $", code {Code}");
    }
}

/// <summary>
/// What a player can do from a still house, found and done through the screen as a player does
/// it: every tappable thing where it shows in every view of every room they can go to, alone or
/// with each held item, each lock with the codes the clues give and one wrong code, and in the
/// item window each part of each model and each pair of items.
/// </summary>
public static class Search
{
    /// <summary>The rooms a player can go to in the session's house, and their views, in a fixed order.</summary>
    public static List<(string Room, string View)> Views(GameSession session) =>
        RoomManager.Instance!.m_RoomControls.Where(r => r.m_IsRoomIn)
            .SelectMany(r => r.m_CameraControl!.m_RoomCameras.Select(v => (r.m_RoomName, v.Object.Name)))
            .ToList();

    /// <summary>
    /// The actions from the session's house in <paramref name="room"/>'s <paramref name="view"/>,
    /// going there first, in a fixed order; <paramref name="clues"/> says which codes are tried.
    /// </summary>
    public static List<PlayerAction> ActionsIn(GameSession session, string room, string view, Clues clues, HouseState state) =>
        ActionsFor(room, view, TargetsIn(session, room, view), state, clues);

    /// <summary>A thing a player can tap in a view: its path, its kind when it reacts (none for furniture and doorways).</summary>
    public readonly record struct Target(string Path, Constants.ItemType Thing, bool Reacts);

    /// <summary>What can be tapped in <paramref name="room"/>'s <paramref name="view"/> of the session's house, going there first.</summary>
    public static List<Target> TargetsIn(GameSession session, string room, string view)
    {
        var targets = new List<Target>();
        GoTo(session, room, view);
        if (RoomManager.Instance!.CurrentRoomControl?.m_RoomName != room || CurrentView() != view)
        {
            return targets;
        }

        Engine.Runtime runtime = session.Host.Runtime;
        foreach (SceneObject target in Targets(session))
        {
            if (Aim.OnThing(runtime, runtime.Scenes.Current!, target, o => Aim.IsBelow(o, target)) is not null)
            {
                FieldGimmick? gimmick = target.GetComponent<FieldGimmick>();
                targets.Add(new Target(Aim.PathOf(target), gimmick?.m_ItemType ?? Constants.ItemType.None, gimmick is not null));
            }
        }

        return targets;
    }

    /// <summary>The actions on the targets in a state: each alone, a reacting thing with each held item, a lock with the codes the clues give.</summary>
    public static List<PlayerAction> ActionsFor(string room, string view, IEnumerable<Target> targets, HouseState state, Clues clues)
    {
        var actions = new List<PlayerAction>();
        List<Constants.ItemType> held = state.Held().Distinct().ToList();
        foreach (Target target in targets)
        {
            actions.Add(new PlayerAction(room, view, target.Path) { Thing = target.Thing });

            // Furniture that only answers and doorways save nothing but where the player stands,
            // whatever is selected: they are tapped with nothing selected.
            if (!target.Reacts)
            {
                continue;
            }

            foreach (Constants.ItemType item in held)
            {
                actions.Add(new PlayerAction(room, view, target.Path, item) { Thing = target.Thing });
            }

            foreach (string code in clues.CodesFor(target.Thing, state))
            {
                actions.Add(new PlayerAction(room, view, target.Path, Code: code) { Thing = target.Thing });
            }
        }

        return actions;
    }

    /// <summary>
    /// The item window's actions from where the session stands: for each held item, a tap on each
    /// tappable part of its model, alone and with each other held item selected, and a tap beside
    /// the model with each other held item selected.
    /// </summary>
    public static List<PlayerAction> ItemWindowActions(GameSession session)
    {
        var actions = new List<PlayerAction>();
        string room = RoomManager.Instance!.CurrentRoomControl?.m_RoomName ?? "";
        string view = CurrentView() ?? "";
        List<Constants.ItemType> held = Held();
        List<ItemSynthesisMaster> recipes = MasterDataManager.Instance!.GetItemSynthesisMasters();
        UIZoomWindow? zoom = session.Host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<UIZoomWindow>(includeInactive: true)).FirstOrDefault();
        foreach (Constants.ItemType shown in held)
        {
            // A model with no part to tap and no recipe to combine offers nothing: it is not opened.
            bool parts = MasterDataManager.Instance!.GetItemMaster(shown) is { } master && zoom?.FindModel(master.Model) is { } model
                && model.GetComponentsInChildren<FieldGimmick>(includeInactive: true).Count > 0;
            if ((!parts && !recipes.Exists(r => r.Recipe_1 == shown || r.Recipe_2 == shown)) || !Examine(session, shown))
            {
                continue;
            }

            SceneObject window = session.Host.Runtime.Scenes.Current!.Find("ZoomWindow")!;
            foreach (FieldGimmick part in window.GetComponentsInChildren<FieldGimmick>(includeInactive: false))
            {
                if (PartPoint(session, part.Object) is null)
                {
                    continue;
                }

                actions.Add(new PlayerAction(room, view, part.Object.Name, Examined: shown) { Thing = part.m_ItemType });
                foreach (Constants.ItemType item in held.Where(i => i != shown))
                {
                    actions.Add(new PlayerAction(room, view, part.Object.Name, item, Examined: shown) { Thing = part.m_ItemType });
                }
            }

            // A pair that no recipe names only hears that nothing comes of it: only recipes' pairs are tried.
            foreach (Constants.ItemType item in held.Where(i => i != shown && recipes.Exists(r => (r.Recipe_1 == i && r.Recipe_2 == shown) || (r.Recipe_2 == i && r.Recipe_1 == shown))))
            {
                actions.Add(new PlayerAction(room, view, PlayerAction.Beside, item, Examined: shown));
            }

            CloseItemWindow(session);
        }

        return actions;
    }

    /// <summary>Carries out the action in the session and plays until the house is still; false when it cannot be carried out.</summary>
    public static bool Perform(GameSession session, PlayerAction action)
    {
        GoTo(session, action.Room, action.View);
        return action.Examined == Constants.ItemType.None ? PerformTap(session, action) : PerformInItemWindow(session, action);
    }

    private static bool PerformTap(GameSession session, PlayerAction action)
    {
        Engine.Runtime runtime = session.Host.Runtime;
        Scene scene = runtime.Scenes.Current!;
        if (Targets(session).FirstOrDefault(t => Aim.PathOf(t) == action.Target) is not { } target
            || Aim.OnThing(runtime, scene, target, o => Aim.IsBelow(o, target)) is not { } at)
        {
            return false;
        }

        if (action.Item != Constants.ItemType.None && !Select(session, action.Item))
        {
            return false;
        }

        session.Host.Tap(at.X, at.Y);
        session.Settle();

        // Zoomed onto it: the tap that makes it react. A lock of dials takes its code by its dials instead.
        FieldGimmick? gimmick = target.GetComponent<FieldGimmick>();
        bool zoomed = gimmick is not null && runtime.Cameras.LiveViewpoint?.Object.GetComponentInParent<FieldGimmick>() == gimmick;
        DialLockGimmick? dials = zoomed ? target.GetComponentsInChildren<DialLockGimmick>(includeInactive: false).FirstOrDefault() : null;
        if (zoomed && dials is null && Aim.OnThing(runtime, scene, target, o => Aim.IsBelow(o, target)) is { } again)
        {
            session.Host.Tap(again.X, again.Y);
            session.Settle();
        }

        if (action.Code is { } code && !(dials is not null ? Dial(session, dials, code) : EnterCode(session, code)))
        {
            return false;
        }

        CloseItemWindow(session);
        return true;
    }

    private static bool PerformInItemWindow(GameSession session, PlayerAction action)
    {
        Engine.Runtime runtime = session.Host.Runtime;
        if (!Examine(session, action.Examined) || (action.Item != Constants.ItemType.None && !Select(session, action.Item)))
        {
            return false;
        }

        SceneObject window = runtime.Scenes.Current!.Find("ZoomWindow")!;
        Vector2? at = action.Target == PlayerAction.Beside
            ? BesideModel(runtime, window)
            : window.GetComponentsInChildren<FieldGimmick>(includeInactive: false).FirstOrDefault(p => p.Object.Name == action.Target) is { } part ? PartPoint(session, part.Object) : null;
        if (at is not { } point)
        {
            return false;
        }

        session.Host.Tap(point.X, point.Y);
        session.Settle();
        CloseItemWindow(session);
        return true;
    }

    /// <summary>The held items, in the bar's order, each kind once.</summary>
    private static List<Constants.ItemType> Held() => Items.ItemManager.Instance!.GetItems().Select(i => i.GetItemType()).Distinct().ToList();

    private static string? CurrentView() => RoomManager.Instance!.CurrentRoomControl?.m_CameraControl?.CurrentRoomCamera?.Object.Name;

    /// <summary>Opens the item window on the item: a tap on its cell to select it and one more.</summary>
    private static bool Examine(GameSession session, Constants.ItemType item)
    {
        Engine.Runtime runtime = session.Host.Runtime;
        if (!Select(session, item) || BarCell(runtime, item) is not { } cell || Aim.OnElement(runtime, cell.Object) is not { } at)
        {
            return false;
        }

        session.Host.Tap(at.X, at.Y);
        session.Settle();
        return runtime.Scenes.Current!.Find("ZoomWindow") is { ActiveInHierarchy: true } && UIManager.Instance!.CurrentLongPushItemData?.GetItemType() == item;
    }

    /// <summary>Where a tap reaches a model part in the item window, the model turned to show it (Aim.OnModelPart).</summary>
    private static Vector2? PartPoint(GameSession session, SceneObject part)
    {
        Engine.Runtime runtime = session.Host.Runtime;
        return Aim.OnModelPart(runtime, runtime.Scenes.Current!.Find("ZoomWindow")!, part);
    }

    /// <summary>A point of the item window outside its picture, where a tap reaches the window itself.</summary>
    private static Vector2? BesideModel(Engine.Runtime runtime, SceneObject window)
    {
        ScreenRect rect = runtime.Interface.GetScreenRect(window);
        for (int y = 1; y < 16; y++)
        {
            for (int x = 1; x < 16; x++)
            {
                var at = new Vector2(rect.X + (rect.Width * x / 16f), rect.Y + (rect.Height * y / 16f));
                if (runtime.Interface.Pick(at).Element == window)
                {
                    return at;
                }
            }
        }

        return null;
    }

    /// <summary>Closes the item window when it is open, by its close button.</summary>
    private static void CloseItemWindow(GameSession session)
    {
        Engine.Runtime runtime = session.Host.Runtime;
        if (runtime.Scenes.Current!.Find("ZoomWindow") is { ActiveInHierarchy: true } window && window.Find("CloseButton") is { } close && Aim.OnElement(runtime, close) is { } button)
        {
            session.Host.Tap(button.X, button.Y);
            session.Settle();
        }
    }

    /// <summary>Gives the open lock window the code: the keypad's digits, or the clock's four digits; then 決定.</summary>
    private static bool EnterCode(GameSession session, string code)
    {
        Engine.Runtime runtime = session.Host.Runtime;
        Scene scene = runtime.Scenes.Current!;
        if (scene.Roots.SelectMany(r => r.GetComponentsInChildren<GimmickUI__Clock_BattryEmpty>(includeInactive: false)).FirstOrDefault() is { } clock)
        {
            return SetClock(session, clock, code);
        }

        if (scene.Roots.SelectMany(r => r.GetComponentsInChildren<CodeInputWindow>(includeInactive: false)).FirstOrDefault() is not { } window
            || window.Object.Find("Keypad") is not { } keypad)
        {
            return false;
        }

        session.Host.StepSeconds(ConfirmButtonDelay.Seconds);
        foreach (char digit in code)
        {
            if (keypad.Children.FirstOrDefault(k => k.GetComponent<LabelButton>()?.LabelText == digit.ToString()) is not { } key
                || Aim.OnElement(runtime, key) is not { } at)
            {
                return false;
            }

            session.Host.Tap(at.X, at.Y);
            session.Host.Step();
        }

        return Confirm(session, keypad.Find(ConfirmButtonDelay.ButtonName));
    }

    private static readonly string[] ClockDigits = ["Zikan_Left", "Zikan_Right", "Hun_Left", "Hun_Right"];

    /// <summary>Turns each of the clock's digits with its button until it shows the code's, then 決定.</summary>
    private static bool SetClock(GameSession session, GimmickUI__Clock_BattryEmpty clock, string code)
    {
        Engine.Runtime runtime = session.Host.Runtime;
        session.Host.StepSeconds(ConfirmButtonDelay.Seconds);
        for (int digit = 0; digit < ClockDigits.Length; digit++)
        {
            for (int turn = 0; turn < 10 && Shown(clock.GetTime(), digit) != code[digit] - '0'; turn++)
            {
                if (clock.Object.Find(ClockDigits[digit]) is not { } button || Aim.OnElement(runtime, button) is not { } at)
                {
                    return false;
                }

                session.Host.Tap(at.X, at.Y);
            }

            if (Shown(clock.GetTime(), digit) != code[digit] - '0')
            {
                return false;
            }
        }

        return Confirm(session, clock.Object.Find("KetteiButton"));
    }

    private static int Shown(ClockTime time, int digit) => digit switch
    {
        0 => time.HoursTens,
        1 => time.HoursUnits,
        2 => time.MinutesTens,
        _ => time.MinutesUnits,
    };

    private static bool Confirm(GameSession session, SceneObject? button)
    {
        if (button is null || Aim.OnElement(session.Host.Runtime, button) is not { } at)
        {
            return false;
        }

        session.Host.Tap(at.X, at.Y);
        session.Settle();
        return true;
    }

    /// <summary>Turns each dial of the lock with taps until it shows the code's digit; the lock reacts as the last one turns.</summary>
    private static bool Dial(GameSession session, DialLockGimmick dials, string code)
    {
        Engine.Runtime runtime = session.Host.Runtime;
        for (int i = 0; i < code.Length; i++)
        {
            if (dials.Object.Find($"Object_{i}") is not { } dial || dial.Find("Text")?.GetComponent<Text>() is not { } digit)
            {
                return false;
            }

            for (int turn = 0; turn < 10 && digit.Content != code[i].ToString(); turn++)
            {
                if (Aim.OnThing(runtime, runtime.Scenes.Current!, dial, o => Aim.IsBelow(o, dial)) is not { } at)
                {
                    return false;
                }

                session.Host.Tap(at.X, at.Y);
                session.Host.Step();
            }

            if (digit.Content != code[i].ToString())
            {
                return false;
            }
        }

        session.Settle();
        return true;
    }

    private static UIItemCell? BarCell(Engine.Runtime runtime, Constants.ItemType item) =>
        runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<UIItemCell>(includeInactive: false))
            .FirstOrDefault(c => c.GetItemData()?.GetItemType() == item && Aim.OnElement(runtime, c.Object) is not null);

    /// <summary>Selects the item by a tap on its cell in the bar, turning the bar's pages as a player would; false when it is not there.</summary>
    private static bool Select(GameSession session, Constants.ItemType item)
    {
        Engine.Runtime runtime = session.Host.Runtime;
        Scene scene = runtime.Scenes.Current!;
        for (int page = 0; page < 8; page++)
        {
            if (UIManager.Instance?.CurrentSelectItemData?.GetItemType() == item)
            {
                return true;
            }

            SceneObject? press = BarCell(runtime, item)?.Object ?? scene.Find(page < 4 ? "PrevPageButton" : "NextPageButton");
            if (press is null || Aim.OnElement(runtime, press) is not { } at)
            {
                return false;
            }

            session.Host.Tap(at.X, at.Y);
            session.Host.Step();
        }

        return UIManager.Instance?.CurrentSelectItemData?.GetItemType() == item;
    }

    /// <summary>
    /// Goes to the room's view as a player does: backs out of a close-up, picks the room in the
    /// map list, and turns with the ＞ button until the view is the one wanted.
    /// </summary>
    private static void GoTo(GameSession session, string room, string view)
    {
        Engine.Runtime runtime = session.Host.Runtime;
        Scene scene = runtime.Scenes.Current!;
        for (int i = 0; i < 3 && GameDataManager.Instance is { IsZoom: true } && scene.Find("BackButton") is { } back && Aim.OnElement(runtime, back) is { } backAt; i++)
        {
            session.Host.Tap(backAt.X, backAt.Y);
            session.Settle();
        }

        RoomManager rooms = RoomManager.Instance!;
        if (rooms.CurrentRoomControl?.m_RoomName != room && scene.Find("MapButton") is { } map && Aim.OnElement(runtime, map) is { } mapAt)
        {
            session.Host.Tap(mapAt.X, mapAt.Y);
            session.Host.StepSeconds(0.3);
            SceneObject? cell = scene.Find("MapList")?.Find("Content")?.Children
                .FirstOrDefault(c => c.ActiveSelf && c.GetComponent<LabelButton>()?.LabelText == Rooms.RoomControl.DisplayNameOf(room));
            if (cell is not null && Aim.OnElement(runtime, cell) is { } cellAt)
            {
                session.Host.Tap(cellAt.X, cellAt.Y);
            }

            session.Settle();
        }

        for (int turn = 0; turn < 8 && CurrentView() != view
            && scene.Find("RightButton") is { } right && Aim.OnElement(runtime, right) is { } rightAt; turn++)
        {
            session.Host.Tap(rightAt.X, rightAt.Y);
            session.Settle();
        }
    }

    /// <summary>What a player can tap in the house: the things with a reaction, the furniture that answers, the open doorways.</summary>
    private static IEnumerable<SceneObject> Targets(GameSession session) =>
        session.Host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<FieldGimmick>(includeInactive: false).Select(g => g.Object)
            .Concat(r.GetComponentsInChildren<FurnitureRemark>(includeInactive: false).Select(f => f.Object))
            .Concat(r.GetComponentsInChildren<Doorway>(includeInactive: false).Select(d => d.Object)))
            .Where(o => o.GetComponentInParent<UIZoomWindow>() is null)
            .Distinct();
}
