using System.Text.Json.Nodes;
using Latchwell.Game.Proof;
using Xunit;
using Xunit.Abstractions;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Play;

/// <summary>
/// The exhaustive search over the shipped house, and over the house broken on purpose: what it
/// prints is what <c>--prove</c> prints. Each search is a class of its own, so they run side by
/// side: a search leaves cores idle as its last states finish.
/// </summary>
public abstract class ProofTest(ITestOutputHelper output)
{
    protected string Run(ProofOptions options, out ProofReport report)
    {
        report = Proof.Proof.Run(options);
        var text = new StringWriter();
        report.WriteTo(text);
        output.WriteLine(text.ToString());
        return text.ToString();
    }

    protected static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}

public sealed class HouseProofTests(ITestOutputHelper output) : ProofTest(output)
{
    [Fact]
    public void The_shipped_house_can_be_finished_from_every_state_it_can_reach()
    {
        string text = Run(new ProofOptions(), out ProofReport report);

        Assert.True(report.Proven, text);
        Assert.Contains("dead ends: none", text, StringComparison.Ordinal);
        Assert.Matches(@"shortest solution: \d+ actions", text);
        Assert.Contains(report.Moves, m => m.Move.ClosedAtMoment >= 0);
        Assert.Contains(report.Solution!, m => m.Actions.Any(a => a.Code == "459087"));

        // The chain as the search found it: the cards before the bedroom door, the door before the ending.
        PuzzleGraph graph = PuzzleGraph.Of(report);
        string dot = graph.ToDot();
        Assert.Contains("脱出", dot, StringComparison.Ordinal);
        int Step(string fact) => graph.Steps.ToList().FindIndex(s => s.Fact == fact);
        Assert.True(Reaches(graph, Step($"item:{Inv__SpadeAceCard}"), Step($"open:{Field__BedDialDoor_Close}")), dot);
        Assert.True(Reaches(graph, Step($"open:{Field__BedDialDoor_Close}"), Step("ending")), dot);
    }

    private static bool Reaches(PuzzleGraph graph, int from, int to)
    {
        var seen = new HashSet<int> { from };
        var stack = new Stack<int>([from]);
        while (stack.Count > 0)
        {
            int at = stack.Pop();
            if (at == to)
            {
                return true;
            }

            foreach ((int a, int b) in graph.Edges)
            {
                if (a == at && seen.Add(b))
                {
                    stack.Push(b);
                }
            }
        }

        return false;
    }
}

public sealed class BrokenLockProofTests(ITestOutputHelper output) : ProofTest(output)
{
    /// <summary>
    /// A lock whose code no clue gives: the clues say one code, the bedroom door's dials take
    /// another. Proven up to the bedroom door alone, the door is out of reach from the start.
    /// </summary>
    [Fact]
    public void A_lock_whose_code_no_clue_gives_is_out_of_reach_from_the_start()
    {
        var options = new ProofOptions
        {
            Clues = Clues.House.With(Field__BedDialDoor_Close, "141"),
            Goal = ("the bedroom door open", s => s.Seen(Field__BedDialDoor_Close)),
        };
        string text = Run(options, out ProofReport report);

        Assert.False(report.Proven, text);
        Assert.Null(report.Solution);
        Assert.Contains("the bedroom door open cannot be reached from the start", text, StringComparison.Ordinal);
        Assert.Contains("the nearest dead end is the start itself", text, StringComparison.Ordinal);
    }
}

public sealed class UsedUpItemProofTests(ITestOutputHelper output) : ProofTest(output)
{
    /// <summary>
    /// The remote used up on the TV: the air conditioner, whose panel gives the second half of the
    /// shoe cupboard's code, can no longer be switched on. Proven up to both clues seen, the TV
    /// first is a dead end, printed with the way into it; the air conditioner first is not.
    /// </summary>
    [Fact]
    public void An_item_used_up_before_its_second_use_is_a_dead_end_with_the_way_into_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "latchwell-broken-" + Guid.NewGuid().ToString("N"));
        CopyFolder(GameSetup.ResourcesFolder, folder);
        try
        {
            string rule = Path.Combine(folder, "ItemUseMasters", "20_Field__TV.json");
            JsonNode record = JsonNode.Parse(File.ReadAllText(rule))!;
            record["IsInfinity"] = false;
            File.WriteAllText(rule, record.ToJsonString());

            var options = new ProofOptions
            {
                ResourcesFolder = folder,
                Goal = ("both clues of the shoe cupboard seen", s => s.Seen(Field__TV) && s.Seen(Field__AirConditioner)),
            };
            string text = Run(options, out ProofReport report);

            Assert.False(report.Proven, text);
            Assert.NotNull(report.Solution);
            Assert.NotEmpty(report.DeadEnds);
            List<Move> way = report.WayTo(report.DeadEnds[0]);
            Assert.Contains(way, m => m.Actions.Any(a => a.Item == Inv__RemoteController && a.Target.EndsWith("/TV", StringComparison.Ordinal)));
            Assert.DoesNotContain(way, m => m.Actions.Any(a => a.Target.EndsWith("/AirConditioner", StringComparison.Ordinal)));
            Assert.Matches(@"the nearest dead end, \d+ moves \(\d+ actions\) in:", text);
            Assert.Contains($"TV with {Inv__RemoteController}", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
