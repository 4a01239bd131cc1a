using System.Diagnostics;
using Raylib_cs;

namespace Latchwell.Bench;

/// <summary>
/// Process start to the first drawn frame of the title, each run a new process on a new data
/// folder, against a bare program that opens a window of the same size and draws one frame.
/// Options: <c>--rounds N</c> (5).
/// </summary>
internal static class StartupBench
{
    public const string FloorArgument = "startup-floor";

    private const string DrawnLine = "drawn";

    public static int Run(string[] args)
    {
        int rounds = Program.Option(args, "--rounds", 5);
        string game = Path.Combine(AppContext.BaseDirectory, "Latchwell.dll");
        string bench = typeof(StartupBench).Assembly.Location;
        var games = new List<double>();
        var floors = new List<double>();

        // One run of each first, not counted: the disk's cache is warm for both after it.
        Time(Game(game, Program.TempFolder("startup")));
        Time(Bare(bench));
        for (int round = 0; round < rounds; round++)
        {
            string data = Program.TempFolder($"startup-{round}");
            double g = Time(Game(game, data));
            double f = Time(Bare(bench));
            games.Add(g);
            floors.Add(f);
            Console.WriteLine($"round {round + 1}: game {g:F0} ms, floor {f:F0} ms");
            Directory.Delete(data, recursive: true);
        }

        double gameMedian = Program.Median(games);
        double floorMedian = Program.Median(floors);
        Console.WriteLine($"median: game {gameMedian:F0} ms to its first title frame, floor {floorMedian:F0} ms to its first frame");
        return Program.Ratio(gameMedian / floorMedian);
    }

    private static ProcessStartInfo Game(string dll, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        start.Environment["LATCHWELL_QUIT_AT_TITLE"] = "1";
        return start;
    }

    private static ProcessStartInfo Bare(string dll)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(FloorArgument);
        return start;
    }

    /// <summary>Milliseconds from starting the process to its line saying the frame is drawn.</summary>
    private static double Time(ProcessStartInfo start)
    {
        var watch = Stopwatch.StartNew();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        double at = double.NaN;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (double.IsNaN(at) && (line.StartsWith("title drawn", StringComparison.Ordinal) || line == DrawnLine))
            {
                at = watch.Elapsed.TotalMilliseconds;
            }
        }

        process.WaitForExit();
        return double.IsNaN(at) ? throw new InvalidOperationException($"{string.Join(' ', start.ArgumentList)} ended (code {process.ExitCode}) without drawing") : at;
    }

    /// <summary>The floor: a window of the game's size, one frame, and out.</summary>
    public static int Floor()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Latchwell floor");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 20, 18, 255));
        Raylib.EndDrawing();
        Console.WriteLine(DrawnLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
