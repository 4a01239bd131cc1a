using System.Diagnostics;
using Latchwell.Game;
using Latchwell.Game.Content;

namespace Latchwell.Bench;

/// <summary>
/// The project's benchmarks. Each prints its figures and, last, <c>ratio=X</c>: the game's figure
/// over its floor's, from rounds of game and floor taken in turn in the same run. Nothing is asserted.
/// Run: dotnet run -c Release --project bench/Latchwell.Bench -- NAME, NAME one of the list below.
/// </summary>
public static class Program
{
    private static readonly (string Name, string What, Func<string[], int> Run)[] Benchmarks =
    [
        ("frame", "every room view's frame, against the same picture drawn by plain library calls", FrameBench.Run),
        ("idle", "processor time of a still room view, against a bare window drawing it once a second", IdleBench.Run),
        ("startup", "process start to the first drawn title frame, against a bare window's first frame", StartupBench.Run),
        ("save", "one progress commit, against the same bytes written, flushed and renamed", SaveBench.Run),
        ("walk", "the headless walkthrough's simulated seconds per wall second, against 1,000", WalkBench.Run),
        ("memo", "typing into a long memo, a frame a keystroke (no ratio)", MemoBench.Run),
    ];

    public static int Main(string[] args)
    {
        if (args is [StartupBench.FloorArgument, ..])
        {
            return StartupBench.Floor();
        }

        string name = args.Length > 0 ? args[0] : "";
        foreach ((string known, _, Func<string[], int> run) in Benchmarks)
        {
            if (known == name)
            {
                return run(args[1..]);
            }
        }

        Console.Error.WriteLine(name.Length == 0 ? "Name a benchmark:" : $"No benchmark '{name}'. The benchmarks:");
        foreach ((string known, string what, _) in Benchmarks)
        {
            Console.Error.WriteLine($"  {known,-8} {what}");
        }

        return 2;
    }

    /// <summary>A window on a fresh data folder showing <paramref name="sceneName"/>, its opening conversation read through.</summary>
    internal static WindowHost OpenScene(string data, string sceneName, int settleFrames, bool vsync = false, bool drawEveryFrame = true)
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        var host = new WindowHost(LaunchOptions.Parse(["--data-dir", data], out _)!) { DrawEveryFrame = drawEveryFrame };
        host.Open(vsync);

        // Scenes after start-up need its kept objects; let start-up run, then open the scene measured.
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        for (int i = 0; i < 10; i++)
        {
            host.RunOneFrame();
        }

        host.Runtime.Scenes.LoadNow(sceneName);
        for (int i = 0; i < settleFrames || host.Runtime.Dialogue.IsRunning; i++)
        {
            if (host.Runtime.Dialogue.IsRunning && i % 5 == 4)
            {
                host.Runtime.Dialogue.Advance();
            }

            host.RunOneFrame();
            if (i > 20_000)
            {
                throw new InvalidOperationException($"{sceneName} would not settle: a conversation runs on");
            }
        }

        return host;
    }

    internal static string TempFolder(string name) => Path.Combine(Path.GetTempPath(), $"latchwell-bench-{name}-{Environment.ProcessId}");

    /// <summary>The whole number after <paramref name="name"/> among the arguments, or <paramref name="fallback"/>.</summary>
    internal static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) && value > 0 ? value : fallback;
    }

    internal static double[] Measure(int count, Action step)
    {
        var times = new double[count];
        var watch = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            watch.Restart();
            step();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        return times;
    }

    internal static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

    internal static double P99(IEnumerable<double> values) => Percentile(values, 0.99);

    internal static double Percentile(IEnumerable<double> values, double at)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * at))];
    }

    internal static int Ratio(double ratio)
    {
        Console.WriteLine(FormattableString.Invariant($"ratio={ratio:F3}"));
        return 0;
    }
}
