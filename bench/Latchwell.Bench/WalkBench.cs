using System.Diagnostics;
using System.Reflection;
using Latchwell.Engine.Hosting;
using Latchwell.Game.Tests.Play;

namespace Latchwell.Bench;

/// <summary>
/// The headless walkthrough from the title to the front door and back, as the test plays it:
/// simulated seconds per wall second. Its floor is the goal of 1,000: ratio= is 1,000 over the
/// figure, so under 1 meets it. The first rounds warm the compiler up and are told, not counted.
/// Options: <c>--warmup N</c> (3), <c>--rounds N</c> (5).
/// </summary>
internal static class WalkBench
{
    public static int Run(string[] args)
    {
        int warmup = Program.Option(args, "--warmup", 3);
        int rounds = Program.Option(args, "--rounds", 5);
        var speeds = new List<double>();
        for (int round = -warmup; round < rounds; round++)
        {
            var walk = new WalkthroughTests();
            var watch = Stopwatch.StartNew();
            walk.The_whole_house_plays_from_the_title_to_the_front_door_and_back_to_the_title_through_taps();
            double wall = watch.Elapsed.TotalSeconds;
            var walker = (Walker)typeof(WalkthroughTests).GetField("_w", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(walk)!;
            HeadlessHost host = walker.Host;
            double simulated = host.Runtime.Time.FrameCount * host.FrameSeconds;
            walk.Dispose();
            if (round >= 0)
            {
                speeds.Add(simulated / wall);
            }

            Console.WriteLine($"{(round < 0 ? "warm-up" : $"round {round + 1}")}: {simulated:F0} simulated seconds in {wall:F2} s, {simulated / wall:F0} simulated seconds per second, {walker.Writes.Writes.Count} save writes");
        }

        double median = Program.Median(speeds);
        Console.WriteLine($"median: {median:F0} simulated seconds per wall second (goal 1,000)");
        return Program.Ratio(1000 / median);
    }
}
