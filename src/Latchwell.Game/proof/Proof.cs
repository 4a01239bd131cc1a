using System.Collections.Concurrent;
using System.Diagnostics;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Proof;

/// <summary>How a proof runs: on which content, with which clues, how wide and how far.</summary>
public sealed class ProofOptions
{
    /// <summary>The content folder; none: the game's own.</summary>
    public string? ResourcesFolder { get; init; }

    /// <summary>Changes each game's scene as it is built, before its first frame: to break a rule of the house on purpose.</summary>
    public Action<Engine.Runtime>? Tamper { get; init; }

    public Clues Clues { get; init; } = Clues.House;

    public int Threads { get; init; } = Environment.ProcessorCount;

    /// <summary>A search that knows this many states stops and proves nothing.</summary>
    public int StateLimit { get; init; } = 100_000;

    /// <summary>
    /// A state that counts as finished in place of the ending, with its name for the report:
    /// to prove a part of the house (from every state, the shoe cupboard can still be opened).
    /// </summary>
    public (string Name, Func<HouseState, bool> Reached)? Goal { get; init; }

    /// <summary>Whether every moment of every action is also closed and continued from.</summary>
    public bool Restarts { get; init; } = true;

    /// <summary>Whether a state with taps that only add passes on through them instead of branching (see <see cref="Proof.Adds"/>).</summary>
    public bool Additive { get; init; } = true;
}

/// <summary>
/// One move between states: actions done one after another in one game (more than one only when
/// each of them merely takes something or marks a thing as looked at), or those actions cut short
/// by closing the game at one of their moments and continuing.
/// </summary>
public sealed record Move(IReadOnlyList<PlayerAction> Actions, int ClosedAtMoment = -1)
{
    /// <summary>Whether the move passes a state on through taps that only add, in place of all its other moves.</summary>
    public bool Passes { get; init; }

    public Move(PlayerAction action, int closedAtMoment = -1)
        : this([action], closedAtMoment)
    {
    }

    public override string ToString() =>
        string.Join("; then ", Actions) + (ClosedAtMoment < 0 ? "" : $", closed at moment {ClosedAtMoment + 1} and continued");
}

/// <summary>
/// An exhaustive search over the states the game's save files can hold, on the headless host with
/// the real content. From each state it tries every action a player has (<see cref="Search"/>),
/// each in a game continued from that state's files, plays until the house is still, and records
/// the state then saved; it also closes the game at every moment of each action at which the files
/// changed and continues from what was on disk. It then proves that the ending can be reached from
/// the start and from every state found.
/// </summary>
public static class Proof
{
    /// <summary>The moves that reach the ending lead here.</summary>
    public const int Ending = -1;

    public static ProofReport Run(ProofOptions options, TextWriter? progress = null)
    {
        var clock = Stopwatch.StartNew();
        StateDefaults? defaults = null;
        Action<Engine.Runtime> tamper = runtime => options.Tamper?.Invoke(runtime);
        GameSession first = GameSession.Start(null, options.ResourcesFolder, runtime =>
        {
            tamper(runtime);
            defaults = StateDefaults.Read(runtime);
        });
        var report = new ProofReport(defaults!) { GoalName = options.Goal?.Name ?? "the ending" };
        foreach (Data.Constants.ItemType kind in Enum.GetValues<Data.Constants.ItemType>())
        {
            if (Data.MasterDataManager.Instance!.GetItemMaster(kind) is { } master)
            {
                report.Names[kind] = master.Name;
            }
        }

        foreach (Data.ItemUseMaster rule in Data.MasterDataManager.Instance!.GetItemUseMasters())
        {
            if (rule.Type != Data.Constants.ItemType.None)
            {
                (report.Givers.TryGetValue(rule.Type, out HashSet<Data.Constants.ItemType>? givers) ? givers : report.Givers[rule.Type] = []).Add(rule.UseTargetType);
            }
        }

        var faults = new ConcurrentBag<string>();
        report.AddState(first.Capture(), -1, null);
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Threads) };
        var level = new List<int> { 0 };
        var seenViews = new Dictionary<string, List<Search.Target>>(StringComparer.Ordinal);
        Dictionary<Data.Constants.ItemType, string> rooms = RoomsOf(first);
        while (level.Count > 0)
        {
            if (report.States.Count > options.StateLimit)
            {
                report.Incomplete = $"stopped after {report.States.Count} states, over the limit of {options.StateLimit}";
                break;
            }

            // A state that reaches the goal is finished: nothing more is tried from it.
            if (options.Goal is { } goal)
            {
                foreach (int done in level.Where(i => goal.Reached(report.States[i].State)))
                {
                    report.Moves.Add((done, new Move([]), Ending));
                }

                level = level.Where(i => !goal.Reached(report.States[i].State)).ToList();
            }

            // A state a restart left halfway through taps that only add goes on through them.
            List<int> halfway = level.Where(i => report.States[i].Pass is not null).ToList();
            var halfwayOutcomes = new Outcome[halfway.Count];
            Parallel.For(0, halfway.Count, parallel, i => halfwayOutcomes[i] = Try(report.States[halfway[i]], report.States[halfway[i]].Pass!, options, tamper, report.Defaults, faults));
            Continue(halfwayOutcomes, options, tamper, faults, parallel);
            var next = new List<int>();
            var stuck = new HashSet<int>();
            for (int i = 0; i < halfway.Count; i++)
            {
                // What was done before the game was closed may no longer be there to tap: then every action is tried.
                if (!halfwayOutcomes[i].Done)
                {
                    stuck.Add(halfway[i]);
                    continue;
                }

                report.PassedOn++;
                Record(report, next, halfway[i], report.States[halfway[i]].Pass!, halfwayOutcomes[i], pass: true);
            }

            level = level.Where(i => report.States[i].Pass is null || stuck.Contains(i)).ToList();
            halfway.RemoveAll(stuck.Contains);

            TimeSpan enumerating = clock.Elapsed;

            // What can be done from each state of this level, view by view.
            var views = new List<(int State, string Room, string View)>();
            var itemWindow = new List<PlayerAction>[level.Count];
            Parallel.For(0, level.Count, parallel, i =>
            {
                GameSession session = GameSession.Start(report.States[level[i]].Files, options.ResourcesFolder, tamper);
                List<(string Room, string View)> found = Search.Views(session);
                lock (views)
                {
                    views.AddRange(found.Select(v => (level[i], v.Room, v.View)));
                }

                itemWindow[i] = Search.ItemWindowActions(session);
            });
            views.Sort((a, b) => (a.State, a.Room, a.View).CompareTo((b.State, b.Room, b.View)));
            // What shows in a view depends on the things of its room and on the doors and locks: views alike are looked at once.
            string[] looks = views.Select(v => v.Room + "/" + v.View + "\n" + Look(report.States[v.State].State, v.Room, rooms)).ToArray();
            List<int> unseen = Enumerable.Range(0, views.Count).Where(i => !seenViews.ContainsKey(looks[i])).GroupBy(i => looks[i]).Select(g => g.First()).ToList();
            var shown = new List<Search.Target>[unseen.Count];
            Parallel.For(0, unseen.Count, parallel, i =>
            {
                (int state, string room, string view) = views[unseen[i]];
                GameSession session = GameSession.Start(GameSession.Placed(report.States[state].Files, room, view), options.ResourcesFolder, tamper);
                shown[i] = Search.TargetsIn(session, room, view);
            });
            for (int i = 0; i < unseen.Count; i++)
            {
                seenViews[looks[unseen[i]]] = shown[i];
            }

            var inView = new List<PlayerAction>[views.Count];
            for (int i = 0; i < views.Count; i++)
            {
                inView[i] = Search.ActionsFor(views[i].Room, views[i].View, seenViews[looks[i]], report.States[views[i].State].State, options.Clues);
            }

            enumerating = clock.Elapsed - enumerating;
            report.Enumerating += enumerating;

            // A thing reacts alike from every view it shows in: it is tried from the first.
            var work = new List<(int State, PlayerAction Action)>();
            var tried = new HashSet<(int, string, Data.Constants.ItemType, string?)>();
            for (int i = 0; i < views.Count; i++)
            {
                work.AddRange(inView[i].Where(a => tried.Add((views[i].State, a.Target, a.Item, a.Code))).Select(a => (views[i].State, a)));
            }

            for (int i = 0; i < level.Count; i++)
            {
                work.AddRange(itemWindow[i].Select(a => (level[i], a)));
            }

            work.Sort((a, b) => a.State.CompareTo(b.State));

            // Plain taps and codes first, the rest only for states that cannot be passed on by them.
            var outcomes = new Dictionary<(int State, PlayerAction Action), Outcome>();
            var passing = new Dictionary<int, List<PlayerAction>>();
            foreach (bool plainFirst in options.Additive ? new[] { true, false } : [false])
            {
                HashSet<(int, string)> blind = Blind(outcomes);
                List<(int State, PlayerAction Action)> batch = work.Where(w => (!plainFirst || IsPlainTap(w.Action)) && !passing.ContainsKey(w.State) && !outcomes.ContainsKey(w) && !IsBlind(w, blind)).ToList();
                Outcome[] results = TryAll(batch, report, options, tamper, faults, parallel);
                var found = new Dictionary<int, List<PlayerAction>>();
                for (int i = 0; i < batch.Count; i++)
                {
                    outcomes[batch[i]] = results[i];
                    HouseState from = report.States[batch[i].State].State;
                    if (options.Additive && results[i] is { Done: true, Escaped: false, After: { } after }
                        && Passable(from, HouseState.Of(after, report.Defaults), results[i].Reads) is { } thing)
                    {
                        // One move a thing: two ways to change the same thing are two choices.
                        List<PlayerAction> list = found.TryGetValue(batch[i].State, out List<PlayerAction>? had) ? had : found[batch[i].State] = [];
                        if (!list.Exists(a => a.Target == batch[i].Action.Target))
                        {
                            list.Add(batch[i].Action);
                        }
                    }
                }

                List<(int State, List<PlayerAction> Actions)> passes = found.OrderBy(f => f.Key).Select(f => (f.Key, f.Value)).ToList();
                var passOutcomes = new Outcome[passes.Count];
                Parallel.For(0, passes.Count, parallel, i => passOutcomes[i] = Try(report.States[passes[i].State], passes[i].Actions, options, tamper, report.Defaults, faults));
                Continue(passOutcomes, options, tamper, faults, parallel);
                for (int i = 0; i < passes.Count; i++)
                {
                    if (!passOutcomes[i].Done)
                    {
                        // Moves that worked one by one but not in a row: the state is tried in full.
                        faults.Add($"these moves could not be made one after another: {string.Join("; ", passes[i].Actions)}");
                        continue;
                    }

                    passing[passes[i].State] = passes[i].Actions;
                    report.PassedOn++;
                    Record(report, next, passes[i].State, passes[i].Actions, passOutcomes[i], pass: true);
                }
            }

            HashSet<(int, string)> unasked = Blind(outcomes);
            List<(int State, PlayerAction Action)> rest = work.Where(w => !passing.ContainsKey(w.State) && !IsBlind(w, unasked)).ToList();
            Outcome[] restOutcomes = TryAll(rest.Where(w => !outcomes.ContainsKey(w)).ToList(), report, options, tamper, faults, parallel);
            int r = 0;
            foreach ((int state, PlayerAction action) in rest)
            {
                Outcome outcome = outcomes.TryGetValue((state, action), out Outcome? had) ? had : restOutcomes[r++];
                Record(report, next, state, [action], outcome);
            }

            report.Expanded += level.Count - passing.Count;

            progress?.WriteLine($"  {level.Count + halfway.Count} states, {passing.Count + halfway.Count} passed on; {report.States.Count} states, {report.Moves.Count} moves known ({clock.Elapsed.TotalSeconds:F0} s, {enumerating.TotalSeconds:F1} s of it finding actions)");
            level = next;
        }

        report.Faults.AddRange(faults.Distinct().Order(StringComparer.Ordinal));
        report.Judge();
        report.Elapsed = clock.Elapsed;
        return report;
    }

    /// <summary>The room each thing of the house stands in, by the room its object lies under.</summary>
    private static Dictionary<Data.Constants.ItemType, string> RoomsOf(GameSession session)
    {
        var rooms = new Dictionary<Data.Constants.ItemType, string>();
        foreach (RoomControl room in RoomManager.Instance!.m_RoomControls)
        {
            foreach (Gimmicks.FieldGimmick gimmick in room.Object.GetComponentsInChildren<Gimmicks.FieldGimmick>(includeInactive: true))
            {
                rooms[gimmick.m_ItemType] = room.m_RoomName;
            }
        }

        return rooms;
    }

    /// <summary>The saved values of the things in the room and of every door and lock: what the room's views can show.</summary>
    private static string Look(HouseState state, string room, Dictionary<Data.Constants.ItemType, string> rooms) =>
        string.Concat(state.Values.Where(v => ThingOf(v.Key) is { } thing && Enum.TryParse(thing, out Data.Constants.ItemType kind)
            && ((rooms.TryGetValue(kind, out string? at) && at == room) || thing.EndsWith("_Close", StringComparison.Ordinal)))
            .Select(v => v.Key + "=" + v.Value + ";"));

    /// <summary>A tap on a thing in a room with nothing selected, and the code it is given: what can depend on nothing but the thing itself and what the player has seen.</summary>
    private static bool IsPlainTap(PlayerAction action) => action.Item == Data.Constants.ItemType.None && action.Examined == Data.Constants.ItemType.None;

    private static readonly string[] Kinds = Enum.GetNames<Data.Constants.ItemType>().OrderByDescending(n => n.Length).ToArray();

    /// <summary>The thing a saved key belongs to (its kind's name), or none for a key of no thing.</summary>
    internal static string? ThingOf(string key) =>
        key.StartsWith("FieldGimmick_", StringComparison.Ordinal)
            ? Array.Find(Kinds, k => key.Length > 13 + k.Length + 2 && key.AsSpan(13).StartsWith(k, StringComparison.Ordinal) && key.AsSpan(13 + k.Length).StartsWith("__", StringComparison.Ordinal))
            : null;

    private static readonly HashSet<string> Bystanders = new(StringComparer.Ordinal) { Data.SaveKeys.Items, Data.SaveKeys.CurrentRoom, Data.SaveKeys.CurrentRoomView, Data.SaveKeys.MemoText, Data.SaveKeys.StartPrologue,
        // The player's photos and settings: read by the interface, never by a thing.
        Data.SaveKeys.PhotoList, Data.SaveKeys.PhotosTaken, Data.SaveKeys.SettingsTextSize, Data.SaveKeys.SettingsLanguage };

    /// <summary>
    /// The thing a move changes when the state it is made from can be passed on through it: the
    /// move changes the saved values of that one thing alone and the bar, and read no other
    /// thing's values on the way. What it depends on then is that thing, what is selected and
    /// what has been seen, which no other move takes back; whether the items it uses up have no
    /// other use is checked once the search is over (<see cref="ProofReport.PassProblems"/>).
    /// </summary>
    internal static string? Passable(HouseState before, HouseState after, IReadOnlySet<string>? reads)
    {
        string? thing = null;
        foreach (string key in before.Values.Keys.Union(after.Values.Keys))
        {
            if (key == Data.SaveKeys.Items || before.Values.GetValueOrDefault(key) == after.Values.GetValueOrDefault(key))
            {
                continue;
            }

            string? owner = ThingOf(key);
            if (owner is null || (thing is not null && thing != owner))
            {
                return null;
            }

            thing = owner;
        }

        if (thing is null && before.Values.GetValueOrDefault(Data.SaveKeys.Items) == after.Values.GetValueOrDefault(Data.SaveKeys.Items))
        {
            return null;
        }

        return reads is null || reads.All(key => Bystanders.Contains(key) || (thing is not null && ThingOf(key) == thing)) ? thing ?? "" : null;
    }

    /// <summary>
    /// The things whose tap with nothing selected never asked what was selected: the program then
    /// runs alike whatever is, so no item is tried on them.
    /// </summary>
    private static HashSet<(int, string)> Blind(Dictionary<(int State, PlayerAction Action), Outcome> outcomes) =>
        outcomes.Where(o => o.Value is { Done: true, AskedSelection: false } && IsPlainTap(o.Key.Action) && o.Key.Action.Code is null)
            .Select(o => (o.Key.State, o.Key.Action.Target)).ToHashSet();

    private static bool IsBlind((int State, PlayerAction Action) work, HashSet<(int, string)> blind) =>
        work.Action.Item != Data.Constants.ItemType.None && work.Action.Examined == Data.Constants.ItemType.None && blind.Contains((work.State, work.Action.Target));

    private static Outcome[] TryAll(List<(int State, PlayerAction Action)> work, ProofReport report, ProofOptions options, Action<Engine.Runtime> tamper, ConcurrentBag<string> faults, ParallelOptions parallel)
    {
        var outcomes = new Outcome[work.Count];
        Parallel.For(0, work.Count, parallel, i => outcomes[i] = Try(report.States[work[i].State], [work[i].Action], options, tamper, report.Defaults, faults));
        Continue(outcomes, options, tamper, faults, parallel);
        return outcomes;
    }

    private static void Record(ProofReport report, List<int> next, int from, IReadOnlyList<PlayerAction> actions, Outcome outcome, bool pass = false)
    {
        if (!outcome.Done)
        {
            return;
        }

        report.Actions += actions.Count;
        Link(report, next, from, new Move(actions) { Passes = pass }, outcome.Escaped ? null : outcome.After);
        HouseState? end = pass && !outcome.Escaped ? HouseState.Of(outcome.After!, report.Defaults) : null;
        foreach ((int moment, Dictionary<string, byte[]>? files) in outcome.Continued)
        {
            // Continued halfway through taps that only add: the rest of them are still to be made.
            HouseState? at = files is null ? null : HouseState.Of(files, report.Defaults);
            bool halfway = end is not null && at is not null && Between(report.States[from].State, at, end);

            // Only the moves whose thing is still as it was are left to make.
            List<PlayerAction>? left = halfway ? actions.Where(a => report.States[from].State.ValuesOf(a.Thing.ToString()) == at!.ValuesOf(a.Thing.ToString())).ToList() : null;
            Link(report, next, from, new Move(actions, moment) { Passes = pass }, files, left is { Count: > 0 } ? left : null);
        }
    }

    /// <summary>Whether every value of <paramref name="state"/> is that of <paramref name="from"/> or of <paramref name="to"/>.</summary>
    private static bool Between(HouseState from, HouseState state, HouseState to) =>
        from.Values.Keys.Union(state.Values.Keys).Union(to.Values.Keys).All(key =>
            state.Values.GetValueOrDefault(key) == from.Values.GetValueOrDefault(key) || state.Values.GetValueOrDefault(key) == to.Values.GetValueOrDefault(key));

    /// <summary>Adds the move, and its end state when it is new; none: the ending.</summary>
    private static void Link(ProofReport report, List<int> next, int from, Move move, Dictionary<string, byte[]>? after, IReadOnlyList<PlayerAction>? pass = null)
    {
        if (after is null)
        {
            report.Moves.Add((from, move, Ending));
            return;
        }

        int to = report.Find(after);
        if (to < 0)
        {
            to = report.AddState(after, from, move, pass);
            next.Add(to);
        }

        report.Moves.Add((from, move, to));
    }

    private sealed record Outcome(bool Done, bool Escaped, Dictionary<string, byte[]>? After, List<(int Moment, Dictionary<string, byte[]>? Files)> Continued, IReadOnlySet<string>? Reads, bool AskedSelection = true)
    {
        /// <summary>The moments of the action still to be continued from: see <see cref="Continue"/>.</summary>
        public List<(int Moment, Dictionary<string, byte[]> Files)> Pending { get; init; } = [];

        public string Label { get; init; } = "";
    }

    /// <summary>Continues a game from each moment the outcomes left pending, all at once, and adds what each leaves to its outcome.</summary>
    private static void Continue(IReadOnlyList<Outcome> outcomes, ProofOptions options, Action<Engine.Runtime> tamper, ConcurrentBag<string> faults, ParallelOptions parallel)
    {
        var work = outcomes.SelectMany(o => o.Pending.Select(p => (Outcome: o, p.Moment, p.Files))).ToList();
        var results = new Dictionary<string, byte[]>?[work.Count];
        Parallel.For(0, work.Count, parallel, i =>
        {
            GameSession again = GameSession.Start(work[i].Files, options.ResourcesFolder, tamper);
            if (!again.Settle() && !again.Escaped)
            {
                faults.Add($"the game does not come to rest when continued from moment {work[i].Moment + 1} of: {work[i].Outcome.Label}");
            }

            results[i] = again.Escaped ? null : again.Capture();
        });
        for (int i = 0; i < work.Count; i++)
        {
            work[i].Outcome.Continued.Add((work[i].Moment, results[i]));
        }

        foreach (Outcome outcome in outcomes)
        {
            outcome.Pending.Clear();
        }
    }

    private static readonly Outcome NotDone = new(false, false, null, [], null);

    /// <summary>
    /// Does the action in a game continued from the state, standing where it is done; then
    /// continues a game from each moment of it at which other files were on disk.
    /// </summary>
    private static Outcome Try(StateNode from, IReadOnlyList<PlayerAction> actions, ProofOptions options, Action<Engine.Runtime> tamper, StateDefaults defaults, ConcurrentBag<string> faults)
    {
        PlayerAction action = actions[0];
        GameSession session = GameSession.Start(GameSession.Placed(from.Files, action.Room, action.View), options.ResourcesFolder, tamper);
        session.RecordMoments();
        var reads = new HashSet<string>(StringComparer.Ordinal);
        session.Host.Runtime.Saves.KeyRead = (file, key) =>
        {
            // What a model reads back as it comes into view is not what the move depended on.
            if (file == Data.SaveKeys.ProgressFile && !Gimmicks.FieldGimmick.Restoring)
            {
                reads.Add(key);
            }
        };
        int asked = UI.UIManager.SelectionReads;
        foreach (PlayerAction each in actions)
        {
            if (!Search.Perform(session, each))
            {
                return NotDone;
            }
        }

        bool askedSelection = UI.UIManager.SelectionReads != asked;

        if (!session.Settle() && !session.Escaped)
        {
            faults.Add($"the game does not come to rest after: {action} (from a state {from.Depth} actions in)");
        }

        bool escaped = session.Escaped;
        session.Host.Runtime.Saves.KeyRead = null;
        Dictionary<string, byte[]> after = session.Capture();
        var pending = new List<(int, Dictionary<string, byte[]>)>();
        if (options.Restarts)
        {
            string before = from.State.Key;
            string end = HouseState.Of(after, defaults).Key;
            var tried = new HashSet<string>(StringComparer.Ordinal) { before, end };
            List<Dictionary<string, byte[]>> moments = session.Moments!;
            for (int m = 0; m < moments.Count; m++)
            {
                // A moment that holds the state before or after is continued from when that state is.
                if (tried.Add(HouseState.Of(moments[m], defaults).Key))
                {
                    pending.Add((m, moments[m]));
                }
            }
        }

        return new Outcome(true, escaped, after, [], reads, askedSelection) { Pending = pending, Label = action.ToString() };
    }
}

/// <summary>A state a search found: its files, its values, and the shortest way into it.</summary>
/// <summary>A state a search found: its files, its values, the shortest way into it, and the taps it is passed on through, when it is.</summary>
public sealed record StateNode(Dictionary<string, byte[]> Files, HouseState State, int From, Move? Way, int Depth, IReadOnlyList<PlayerAction>? Pass = null);

/// <summary>What a proof found and what it proves.</summary>
public sealed class ProofReport(StateDefaults defaults)
{
    public StateDefaults Defaults { get; } = defaults;

    /// <summary>What the search proves can be reached: the ending, or the goal it was given.</summary>
    public string GoalName { get; init; } = "the ending";

    /// <summary>The items' and things' names as the game shows them.</summary>
    public Dictionary<Data.Constants.ItemType, string> Names { get; } = [];

    /// <summary>For each item, the things whose rules hand it out.</summary>
    public Dictionary<Data.Constants.ItemType, HashSet<Data.Constants.ItemType>> Givers { get; } = [];

    public List<StateNode> States { get; } = [];

    /// <summary>The moves between states; a move to <see cref="Proof.Ending"/> reaches the ending.</summary>
    public List<(int From, Move Move, int To)> Moves { get; } = [];

    /// <summary>The actions carried out, each counted once whatever moments were continued from.</summary>
    public int Actions { get; set; }

    /// <summary>The states whose every action was tried.</summary>
    public int Expanded { get; set; }

    /// <summary>The states passed on through their taps that only add.</summary>
    public int PassedOn { get; set; }

    public List<string> Faults { get; } = [];

    /// <summary>Why the search stopped before it knew every state; none when it did.</summary>
    public string? Incomplete { get; set; }

    public TimeSpan Elapsed { get; set; }

    /// <summary>The part of <see cref="Elapsed"/> spent finding what can be done in each state.</summary>
    public TimeSpan Enumerating { get; set; }

    /// <summary>The states from which the ending cannot be reached, nearest the start first.</summary>
    public List<int> DeadEnds { get; } = [];

    /// <summary>The fewest actions from the start to the ending; none when it cannot be reached.</summary>
    public List<Move>? Solution { get; private set; }

    public bool Proven => Incomplete is null && DeadEnds.Count == 0 && Solution is not null && PassProblems.Count == 0;

    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    internal int Find(Dictionary<string, byte[]> files) => _index.GetValueOrDefault(HouseState.Of(files, Defaults).Key, -1);

    internal int AddState(Dictionary<string, byte[]> files, int from, Move? way, IReadOnlyList<PlayerAction>? pass = null)
    {
        HouseState state = HouseState.Of(files, Defaults);
        States.Add(new StateNode(files, state, from, way, from < 0 ? 0 : States[from].Depth + 1, pass));
        _index[state.Key] = States.Count - 1;
        return States.Count - 1;
    }

    /// <summary>The shortest list of moves from the start into the state.</summary>
    public List<Move> WayTo(int state)
    {
        var way = new List<Move>();
        for (int at = state; at >= 0 && States[at].Way is { } move; at = States[at].From)
        {
            way.Insert(0, move);
        }

        return way;
    }

    /// <summary>Finds the states that cannot reach the ending (backwards from it) and the shortest solution.</summary>
    internal void Judge()
    {
        var into = new List<int>[States.Count];
        var live = new bool[States.Count];
        var queue = new Queue<int>();
        int? last = null;
        Move? final = null;
        foreach ((int from, Move move, int to) in Moves)
        {
            if (to == Proof.Ending)
            {
                if (!live[from])
                {
                    live[from] = true;
                    queue.Enqueue(from);
                }

                if (last is null || States[from].Depth < States[last.Value].Depth)
                {
                    last = from;
                    final = move;
                }
            }
            else
            {
                (into[to] ??= []).Add(from);
            }
        }

        while (queue.Count > 0)
        {
            foreach (int from in into[queue.Dequeue()] ?? [])
            {
                if (!live[from])
                {
                    live[from] = true;
                    queue.Enqueue(from);
                }
            }
        }

        DeadEnds.AddRange(Enumerable.Range(0, States.Count).Where(s => !live[s]).OrderBy(s => States[s].Depth));
        CheckPasses();
        Solution = last is { } end ? [.. WayTo(end), final!] : null;
    }

    /// <summary>
    /// Where passing a state on through its moves that change one thing alone was not borne out
    /// by the search: another move that changes that thing as well, or an item such a move used up
    /// that has another use. Passing on is sound only while neither happens.
    /// </summary>
    public List<string> PassProblems { get; } = [];

    private void CheckPasses()
    {
        var passed = new List<(string Thing, string Before, string After)>();
        var usedUp = new Dictionary<Data.Constants.ItemType, HashSet<string>>();
        foreach ((int from, Move move, int to) in Moves)
        {
            if (!move.Passes || to == Proof.Ending || move.ClosedAtMoment >= 0)
            {
                continue;
            }

            HashSet<string> things = Changed(from, to);
            passed.AddRange(things.Select(t => (t, States[from].State.ValuesOf(t), States[to].State.ValuesOf(t))));
            List<Data.Constants.ItemType> left = States[to].State.Held();
            foreach (Data.Constants.ItemType item in States[from].State.Held())
            {
                if (!left.Remove(item))
                {
                    (usedUp.TryGetValue(item, out HashSet<string>? users) ? users : usedUp[item] = []).UnionWith(things);
                }
            }
        }

        var byThing = passed.GroupBy(p => p.Thing).ToDictionary(g => g.Key, g => g.SelectMany(p => new[] { p.Before, p.After }).ToHashSet(StringComparer.Ordinal), StringComparer.Ordinal);
        var plainTaps = new Dictionary<(int, string), int>();
        foreach ((int from, Move move, int to) in Moves)
        {
            if (!move.Passes && move.ClosedAtMoment < 0 && move.Actions is [{ Item: Data.Constants.ItemType.None, Examined: Data.Constants.ItemType.None, Code: null } tap])
            {
                plainTaps[(from, tap.Target)] = to;
            }
        }

        foreach ((int from, Move move, int to) in Moves)
        {
            if (move.Passes || to == Proof.Ending)
            {
                continue;
            }

            HashSet<string> things = Changed(from, to);

            // What a pass depends on and what it did stay as they are, but for the thing's own moves.
            if (things.Count > 1)
            {
                foreach (string thing in things.Where(byThing.ContainsKey))
                {
                    if (byThing[thing].Contains(States[from].State.ValuesOf(thing)))
                    {
                        PassProblems.Add($"a move passed on changed {thing}, and another move changes it too: {move}");
                        return;
                    }
                }
            }

            // An item a pass used up has no other use: selected, it changes nothing a plain tap would not.
            if (move.ClosedAtMoment < 0 && move.Actions is [{ } action] && usedUp.TryGetValue(action.Item, out HashSet<string>? users)
                && plainTaps.TryGetValue((from, action.Target), out int plain) && plain != to && !things.IsSubsetOf(users))
            {
                PassProblems.Add($"{action.Item} was used up by a move passed on, and has another use: {move}");
                return;
            }
        }
    }

    /// <summary>The things whose saved values differ between the two states.</summary>
    private HashSet<string> Changed(int from, int to)
    {
        IReadOnlyDictionary<string, string> a = States[from].State.Values, b = States[to].State.Values;
        return a.Keys.Union(b.Keys).Where(k => a.GetValueOrDefault(k) != b.GetValueOrDefault(k)).Select(Proof.ThingOf).OfType<string>().ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>The report's text: the figures, the verdict, and the way into the nearest dead end.</summary>
    public void WriteTo(TextWriter output)
    {
        output.WriteLine($"states: {States.Count} ({Expanded} with every action tried, {PassedOn} passed on through taps that only add)");
        output.WriteLine($"moves: {Moves.Count} ({Actions} actions, {Moves.Count(m => m.Move.ClosedAtMoment >= 0)} of them closed and continued at a moment)");
        output.WriteLine($"time: {Elapsed.TotalSeconds:F1} s ({Enumerating.TotalSeconds:F1} s of it finding the actions)");
        output.WriteLine(Solution is { } solution ? $"shortest solution: {solution.Sum(m => m.Actions.Count)} actions" : $"{GoalName} cannot be reached from the start");
        foreach (string fault in Faults)
        {
            output.WriteLine($"fault: {fault}");
        }

        foreach (string problem in PassProblems)
        {
            output.WriteLine($"not proven: {problem}");
        }

        if (Incomplete is { } why)
        {
            output.WriteLine($"not proven: {why}");
            return;
        }

        if (DeadEnds.Count == 0)
        {
            output.WriteLine($"dead ends: none; {GoalName} can be reached from every state");
            return;
        }

        int nearest = DeadEnds[0];
        output.WriteLine($"dead ends: {DeadEnds.Count} states from which {GoalName} cannot be reached");
        List<Move> way = WayTo(nearest);
        output.WriteLine(way.Count == 0 ? "the nearest dead end is the start itself" : $"the nearest dead end, {way.Count} moves ({way.Sum(m => m.Actions.Count)} actions) in:");
        for (int i = 0; i < way.Count; i++)
        {
            output.WriteLine($"  {i + 1}. {way[i]}");
        }

        if (way.Count > 0)
        {
            output.WriteLine($"  which leaves the player holding {string.Join(", ", States[nearest].State.Held().Select(i => Names.TryGetValue(i, out string? name) ? $"{name} ({i})" : i.ToString()))}, and saved:");
            foreach (string line in States[0].State.Difference(States[nearest].State).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                output.WriteLine($"    {line}");
            }
        }
    }
}
