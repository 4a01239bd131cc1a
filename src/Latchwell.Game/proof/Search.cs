using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using Latchwell.Game.UI;

namespace Latchwell.Game.Proof;

/// <summary>
/// One thing a player does from a still house: in a room they can go to, from one of its views,
/// a tap on a thing where it shows, with <see cref="Item"/> selected in the bar first when there
/// is one; a thing that is zoomed onto first is tapped once more in its zoom view, and a window
/// that shows a new item is closed.
/// </summary>
public sealed record PlayerAction(string Room, string View, string Target, Constants.ItemType Item = Constants.ItemType.None, string? Code = null)
{
    public override string ToString() =>
        (Item == Constants.ItemType.None ? $"{Room}/{View}: tap {Target}" : $"{Room}/{View}: {Item} on {Target}") + (Code is null ? "" : $", code {Code}");
}

/// <summary>
/// A breadth-first search over the states the game's save files can hold, from each state trying
/// every action a player has there, each in a game started afresh from that state's files.
/// For now its actions are taps, alone, with an item selected, or with a code entered on the code
/// window the tap opens; combining, the item window's parts, the clock and the dials are still to come.
/// </summary>
public static class Search
{
    /// <summary>The taps a player can make from the house as the session shows it (in <paramref name="onlyRoom"/> alone, when given), in a fixed order.</summary>
    public static List<PlayerAction> Actions(GameSession session, string? onlyRoom = null)
    {
        var actions = new List<PlayerAction>();
        RoomManager rooms = RoomManager.Instance!;
        List<Constants.ItemType> held = Items.ItemManager.Instance!.GetItems().Select(i => i.GetItemType()).Distinct().ToList();
        foreach (RoomControl room in rooms.m_RoomControls.Where(r => r.m_IsRoomIn && (onlyRoom is null || r.m_RoomName == onlyRoom)).ToList())
        {
            foreach (CameraNode view in room.m_CameraControl!.m_RoomCameras.ToList())
            {
                GoTo(session, room.m_RoomName, view.Object.Name);
                foreach (SceneObject target in Targets(session))
                {
                    if (Aim.OnThing(session.Host.Runtime, session.Host.Runtime.Scenes.Current!, target, o => Aim.IsBelow(o, target)) is not null)
                    {
                        string path = Aim.PathOf(target);
                        actions.Add(new PlayerAction(room.m_RoomName, view.Object.Name, path));
                        foreach (Constants.ItemType item in held)
                        {
                            actions.Add(new PlayerAction(room.m_RoomName, view.Object.Name, path, item));
                        }

                        foreach (string code in target.GetComponent<FieldGimmick>() is { } lockGimmick ? CodesFor(lockGimmick.m_ItemType) : [])
                        {
                            actions.Add(new PlayerAction(room.m_RoomName, view.Object.Name, path, Code: code));
                        }
                    }
                }
            }
        }

        return actions;
    }

    /// <summary>Carries out the action in the session and plays until the house is still; false when the thing cannot be reached.</summary>
    public static bool Perform(GameSession session, PlayerAction action)
    {
        GoTo(session, action.Room, action.View);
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

        // Zoomed onto it: the tap that makes it react.
        if (target.GetComponent<FieldGimmick>() is { } gimmick && runtime.Cameras.LiveViewpoint?.Object.GetComponentInParent<FieldGimmick>() == gimmick
            && Aim.OnThing(runtime, scene, target, o => Aim.IsBelow(o, target)) is { } again)
        {
            session.Host.Tap(again.X, again.Y);
            session.Settle();
        }

        if (action.Code is { } code && !EnterCode(session, code))
        {
            return false;
        }

        if (scene.Find("ZoomWindow") is { ActiveInHierarchy: true } window && window.Find("CloseButton") is { } close && Aim.OnElement(runtime, close) is { } button)
        {
            session.Host.Tap(button.X, button.Y);
            session.Settle();
        }

        return true;
    }

    /// <summary>
    /// The states reachable from <paramref name="start"/> (none: a new game) by the actions, breadth
    /// first, until <paramref name="limit"/> states are known (with <paramref name="onlyRoom"/>, by the
    /// actions in that room alone): each with the files that reach it, the moves between them, and
    /// for each the shortest list of actions from the start.
    /// </summary>
    public static SearchResult Explore(IReadOnlyDictionary<string, byte[]>? start, int limit = 10_000, string? onlyRoom = null)
    {
        var result = new SearchResult();
        GameSession first = GameSession.Start(start);
        Dictionary<string, byte[]> files = first.Capture();
        string initial = GameSession.StateOf(files);
        result.Add(initial, files, null, null);
        var queue = new Queue<string>([initial]);
        while (queue.Count > 0 && result.States.Count < limit)
        {
            string state = queue.Dequeue();
            Dictionary<string, byte[]> from = result.Files[state];
            List<PlayerAction> actions = Actions(GameSession.Start(from), onlyRoom);
            foreach (PlayerAction action in actions)
            {
                GameSession session = GameSession.Start(from);
                if (!Perform(session, action))
                {
                    continue;
                }

                Dictionary<string, byte[]> after = session.Capture();
                string next = GameSession.StateOf(after);
                result.Edges.Add((state, action, next));
                if (!result.Files.ContainsKey(next))
                {
                    result.Add(next, after, state, action);
                    queue.Enqueue(next);
                }
            }
        }

        return result;
    }

    /// <summary>
    /// The codes tried on a code lock: its answer, and one wrong code (the answer with its last
    /// digit turned on) for what a mistake does; none for anything else.
    /// </summary>
    public static IReadOnlyList<string> CodesFor(Constants.ItemType lockKind)
    {
        string? answer = lockKind switch
        {
            Constants.ItemType.Field__ShoesDialDoor_Close => PuzzleAnswers.ShoesDialDoorCode,
            Constants.ItemType.Field__FrontDialDoor_Close => PuzzleAnswers.FrontDialDoorCode,
            _ => null,
        };
        return answer is null ? [] : [answer, answer[..^1] + (char)('0' + ((answer[^1] - '0' + 1) % 10))];
    }

    /// <summary>Taps the code on the open code window's keypad and then 決定; false when no code window is open.</summary>
    private static bool EnterCode(GameSession session, string code)
    {
        Engine.Runtime runtime = session.Host.Runtime;
        Scene scene = runtime.Scenes.Current!;
        if (scene.Roots.SelectMany(r => r.GetComponentsInChildren<CodeInputWindow>(includeInactive: false)).FirstOrDefault() is not { } window
            || window.Object.Find("Keypad") is not { } keypad)
        {
            return false;
        }

        session.Host.StepSeconds(ConfirmButtonDelay.Seconds);
        foreach (char digit in code)
        {
            if (keypad.Children.FirstOrDefault(k => k.GetComponent<Engine.Interface.LabelButton>()?.LabelText == digit.ToString()) is not { } key
                || Aim.OnElement(runtime, key) is not { } at)
            {
                return false;
            }

            session.Host.Tap(at.X, at.Y);
            session.Host.Step();
        }

        if (keypad.Find(ConfirmButtonDelay.ButtonName) is not { } confirm || Aim.OnElement(runtime, confirm) is not { } confirmAt)
        {
            return false;
        }

        session.Host.Tap(confirmAt.X, confirmAt.Y);
        session.Settle();
        return true;
    }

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

            UIItemCell? cell = scene.Roots.SelectMany(r => r.GetComponentsInChildren<UIItemCell>(includeInactive: false))
                .FirstOrDefault(c => c.GetItemData()?.GetItemType() == item && Aim.OnElement(runtime, c.Object) is not null);
            SceneObject? press = cell?.Object ?? scene.Find(page < 4 ? "PrevPageButton" : "NextPageButton");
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
                .FirstOrDefault(c => c.ActiveSelf && c.GetComponent<Engine.Interface.LabelButton>()?.LabelText == room);
            if (cell is not null && Aim.OnElement(runtime, cell) is { } cellAt)
            {
                session.Host.Tap(cellAt.X, cellAt.Y);
            }

            session.Settle();
        }

        for (int turn = 0; turn < 8 && rooms.CurrentRoomControl?.m_CameraControl?.CurrentRoomCamera?.Object.Name != view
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
            .Distinct();
}

/// <summary>What a search found: its states with the files that hold each, the moves between them, and the way into each.</summary>
public sealed class SearchResult
{
    public Dictionary<string, Dictionary<string, byte[]>> Files { get; } = new(StringComparer.Ordinal);

    public List<string> States { get; } = [];

    public List<(string From, PlayerAction Action, string To)> Edges { get; } = [];

    private readonly Dictionary<string, (string? From, PlayerAction? Action)> _way = new(StringComparer.Ordinal);

    internal void Add(string state, Dictionary<string, byte[]> files, string? from, PlayerAction? action)
    {
        Files[state] = files;
        States.Add(state);
        _way[state] = (from, action);
    }

    /// <summary>The shortest list of actions from the start to the state.</summary>
    public List<PlayerAction> WayTo(string state)
    {
        var way = new List<PlayerAction>();
        for (string? at = state; at is not null && _way[at] is { Action: { } action } step; at = step.From)
        {
            way.Insert(0, action);
        }

        return way;
    }
}
