using System.Text;
using Latchwell.Game.Data;

namespace Latchwell.Game.Proof;

/// <summary>
/// The puzzle chain a proof found, merged to the steps that matter: each item gained, each door,
/// box or lock opened, each clue looked at, and the ending. A step depends on what every action
/// of the search that made it needed: the item selected or examined, the door of the room it was
/// made in, the clues of its code, and the items its thing took from the bar. A step that two
/// things can make has a dashed dependency for each way; only direct dependencies are kept.
/// </summary>
public sealed class PuzzleGraph
{
    private readonly List<Step> _steps = [];

    private readonly HashSet<(int From, int To)> _edges = [];

    /// <summary>One step: what it is, and how it shows.</summary>
    public sealed record Step(string Fact, string Label, string Shape);

    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>The direct dependencies, as indexes into <see cref="Steps"/>: From must be done before To.</summary>
    public IReadOnlyCollection<(int From, int To)> Edges => _edges;

    private const string EndingFact = "ending";

    public static PuzzleGraph Of(ProofReport report, Clues? clues = null)
    {
        clues ??= Clues.House;
        HashSet<Constants.ItemType> looked = clues.All.SelectMany(c => c.Seen).ToHashSet();
        var facts = report.States.Select(s => Facts(s.State, looked)).ToList();

        // What each thing took from the bar, in any move: a box that takes three pieces needs all three.
        var takes = new Dictionary<Constants.ItemType, HashSet<string>>();
        foreach ((int from, Move move, int to) in report.Moves)
        {
            if (to != Proof.Ending && move.Actions is [{ Thing: not Constants.ItemType.None } action] && move.ClosedAtMoment < 0)
            {
                List<Constants.ItemType> left = report.States[to].State.Held();
                foreach (Constants.ItemType item in report.States[from].State.Held().Where(i => !left.Remove(i)))
                {
                    (takes.TryGetValue(action.Thing, out HashSet<string>? taken) ? taken : takes[action.Thing] = []).Add($"item:{item}");
                }
            }
        }

        // For each step, what each move that made it needed, by the kind of thing that made it.
        var made = new Dictionary<string, Dictionary<Constants.ItemType, List<HashSet<string>>>>(StringComparer.Ordinal);
        foreach ((int from, Move move, int to) in report.Moves)
        {
            foreach (string fact in to == Proof.Ending ? [EndingFact] : facts[to].Except(facts[from]))
            {
                if (Maker(fact, move, report) is not { } action)
                {
                    continue;
                }

                HashSet<string> need = Needs(action, clues, takes);

                // A thing that was opened before it gave this: the opening comes first.
                if (facts[from].Contains($"open:{action.Thing}"))
                {
                    need.Add($"open:{action.Thing}");
                }

                Dictionary<Constants.ItemType, List<HashSet<string>>> ways = made.TryGetValue(fact, out var had) ? had : made[fact] = [];
                (ways.TryGetValue(action.Thing, out List<HashSet<string>>? sets) ? sets : ways[action.Thing] = []).Add(need);
            }
        }

        // What every move of a maker needed, counting what each need itself needs: the door
        // opened by a code and the door tapped once open need the same clues.
        var plain = made.ToDictionary(m => m.Key, m => Meet(m.Value.Values.SelectMany(v => v)), StringComparer.Ordinal);
        var needs = made.ToDictionary(
            m => m.Key,
            m => m.Value.ToDictionary(w => w.Key, w => Meet(w.Value.Select(set => Closure(set, plain)))),
            StringComparer.Ordinal);

        var graph = new PuzzleGraph();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string fact in needs.Keys.Order(StringComparer.Ordinal))
        {
            index[fact] = graph._steps.Count;
            graph._steps.Add(new Step(fact, Label(fact, report.Names), Shape(fact)));
        }

        foreach ((string fact, Dictionary<Constants.ItemType, HashSet<string>> ways) in needs)
        {
            foreach (HashSet<string> need in ways.Values)
            {
                foreach (string before in need.Where(n => index.ContainsKey(n) && n != fact))
                {
                    (ways.Count == 1 ? graph._edges : graph._alternatives).Add((index[before], index[fact]));
                }
            }
        }

        graph.Reduce();
        return graph;
    }

    private static HashSet<string> Meet(IEnumerable<HashSet<string>> sets)
    {
        HashSet<string>? all = null;
        foreach (HashSet<string> set in sets)
        {
            if (all is null)
            {
                all = new HashSet<string>(set, StringComparer.Ordinal);
            }
            else
            {
                all.IntersectWith(set);
            }
        }

        return all ?? [];
    }

    private static HashSet<string> Closure(HashSet<string> need, Dictionary<string, HashSet<string>> plain)
    {
        var all = new HashSet<string>(need, StringComparer.Ordinal);
        var stack = new Stack<string>(need);
        while (stack.Count > 0)
        {
            foreach (string more in plain.GetValueOrDefault(stack.Pop()) ?? [])
            {
                if (all.Add(more))
                {
                    stack.Push(more);
                }
            }
        }

        return all;
    }

    private readonly HashSet<(int From, int To)> _alternatives = [];

    /// <summary>Dependencies of a step that more than one thing can make: each is one way to it.</summary>
    public IReadOnlyCollection<(int From, int To)> Alternatives => _alternatives;

    /// <summary>The action of the move that made the step: the one on the thing that opens, is seen, or hands out the item.</summary>
    private static PlayerAction? Maker(string fact, Move move, ProofReport report)
    {
        if (fact == EndingFact)
        {
            return move.Actions[^1];
        }

        string[] parts = fact.Split(':');
        Constants.ItemType kind = Enum.Parse<Constants.ItemType>(parts[1]);
        return parts[0] == "item"
            ? move.Actions.FirstOrDefault(a => report.Givers.TryGetValue(kind, out HashSet<Constants.ItemType>? givers) && givers.Contains(a.Thing))
            : move.Actions.FirstOrDefault(a => a.Thing == kind);
    }

    /// <summary>What an action needs: the items it is made with, the room it is made in, and the clues of the code it is given.</summary>
    private static HashSet<string> Needs(PlayerAction action, Clues clues, Dictionary<Constants.ItemType, HashSet<string>> takes)
    {
        var need = new HashSet<string>(StringComparer.Ordinal);
        if (action.Item != Constants.ItemType.None)
        {
            need.Add($"item:{action.Item}");
        }

        if (action.Examined != Constants.ItemType.None)
        {
            need.Add($"item:{action.Examined}");
        }
        else if (action.Room == Gimmicks.FieldGimmick.WashroomName)
        {
            need.Add($"open:{Constants.ItemType.Field__ToiletDoor_Close}");
        }
        else if (action.Room == Gimmicks.FieldGimmick.BedroomName)
        {
            need.Add($"open:{Constants.ItemType.Field__BedDialDoor_Close}");
        }

        foreach (Clue clue in clues.All.Where(c => c.Lock == action.Thing && c.Code == action.Code))
        {
            need.UnionWith(clue.Seen.Select(k => IsOpening(k) ? $"open:{k}" : $"seen:{k}"));
            need.UnionWith(clue.Held.Select(k => $"item:{k}"));
        }

        if (takes.TryGetValue(action.Thing, out HashSet<string>? taken))
        {
            need.UnionWith(taken);
        }

        return need;
    }

    /// <summary>What is done in a state: items held, things opened, clues looked at.</summary>
    private static HashSet<string> Facts(HouseState state, HashSet<Constants.ItemType> looked)
    {
        var facts = new HashSet<string>(StringComparer.Ordinal);
        foreach (Constants.ItemType item in state.Held())
        {
            facts.Add($"item:{item}");
        }

        foreach (Constants.ItemType kind in Enum.GetValues<Constants.ItemType>())
        {
            if (IsOpening(kind) && state.Seen(kind))
            {
                facts.Add($"open:{kind}");
            }
            else if (looked.Contains(kind) && state.Seen(kind))
            {
                facts.Add($"seen:{kind}");
            }
        }

        return facts;
    }

    /// <summary>Whether a change of the thing's state is its opening: a door, box or lock.</summary>
    private static bool IsOpening(Constants.ItemType kind) => kind.ToString().EndsWith("_Close", StringComparison.Ordinal);

    private static string Label(string fact, IReadOnlyDictionary<Constants.ItemType, string> names)
    {
        if (fact == EndingFact)
        {
            return "脱出";
        }

        string[] parts = fact.Split(':');
        Constants.ItemType kind = Enum.Parse<Constants.ItemType>(parts[1]);
        string name = names.TryGetValue(kind, out string? shown) && shown.Length > 0 ? shown : parts[1];
        return parts[0] switch
        {
            "open" => $"{name}が開く",
            "seen" => $"{name}を見る",
            _ => name,
        };
    }

    private static string Shape(string fact) => fact.Split(':')[0] switch
    {
        "item" => "box",
        "open" => "octagon",
        "seen" => "note",
        _ => "doublecircle",
    };

    /// <summary>Leaves out every dependency that a longer way already gives.</summary>
    private void Reduce()
    {
        foreach (HashSet<(int From, int To)> set in new[] { _edges, _alternatives })
        {
            foreach ((int from, int to) in set.ToList())
            {
                set.Remove((from, to));
                if (!Reaches(from, to))
                {
                    set.Add((from, to));
                }
            }
        }
    }

    private bool Reaches(int from, int to)
    {
        var seen = new HashSet<int> { from };
        var stack = new Stack<int>([from]);
        while (stack.Count > 0)
        {
            int at = stack.Pop();
            foreach ((int a, int b) in _edges.Concat(_alternatives))
            {
                if (a == at && seen.Add(b))
                {
                    if (b == to)
                    {
                        return true;
                    }

                    stack.Push(b);
                }
            }
        }

        return false;
    }

    /// <summary>The graph in Graphviz's dot language, top to bottom.</summary>
    public string ToDot()
    {
        var dot = new StringBuilder();
        dot.Append("digraph puzzle_chain {\n");
        dot.Append("  rankdir=TB;\n  node [fontname=\"BIZ UDPGothic\", fontsize=11, style=filled, fillcolor=\"#fbf6ec\"];\n  edge [color=\"#6b5a48\"];\n");
        for (int i = 0; i < _steps.Count; i++)
        {
            dot.Append($"  s{i} [label=\"{Escape(_steps[i].Label)}\", shape={_steps[i].Shape}];\n");
        }

        foreach ((int from, int to) in _edges.OrderBy(e => e.From).ThenBy(e => e.To))
        {
            dot.Append($"  s{from} -> s{to};\n");
        }

        foreach ((int from, int to) in _alternatives.OrderBy(e => e.From).ThenBy(e => e.To))
        {
            dot.Append($"  s{from} -> s{to} [style=dashed];\n");
        }

        dot.Append("}\n");
        return dot.ToString();
    }

    private static string Escape(string text) => text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
}
