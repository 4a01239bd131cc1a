using Latchwell.Engine.Resources;
using Latchwell.Game;
using Latchwell.Engine.Diagnostics;

namespace Latchwell;

public static class Program
{
    /// <summary>The search on the headless host: no window, nothing written but the graph asked for.</summary>
    private static int Prove(string? graphPath, string[] args)
    {
        // Many games at once allocate fast: with a collector per core the search runs several times quicker.
        if (!System.Runtime.GCSettings.IsServerGC && Environment.GetEnvironmentVariable("DOTNET_gcServer") is null && Environment.ProcessPath is { } self)
        {
            var start = new System.Diagnostics.ProcessStartInfo(self) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            {
                start.ArgumentList.Add(typeof(Program).Assembly.Location);
            }

            foreach (string arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["DOTNET_gcServer"] = "1";
            using var child = System.Diagnostics.Process.Start(start);
            if (child is not null)
            {
                child.WaitForExit();
                return child.ExitCode;
            }
        }

        Console.WriteLine($"Searching the house's states on {Environment.ProcessorCount} threads...");
        Game.Proof.ProofReport report = Game.Proof.Proof.Run(new Game.Proof.ProofOptions(), Console.Out);
        report.WriteTo(Console.Out);
        if (graphPath is not null)
        {
            try
            {
                File.WriteAllText(graphPath, Game.Proof.PuzzleGraph.Of(report).ToDot());
                Console.WriteLine($"puzzle chain written to {graphPath}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("command line", $"--graph cannot write '{graphPath}': {e.Message}");
                return 2;
            }
        }

        return report.Proven ? 0 : 1;
    }

    public static int Main(string[] args)
    {
        LaunchOptions? options = LaunchOptions.Parse(args, out string? error);
        if (options is null)
        {
            Log.Error("command line", error ?? "the command line could not be read.");
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        // The content is checked while the window opens; play waits for the check.
        Task<List<string>> check = Task.Run(() =>
        {
            List<string> found = GameSetup.CheckContent(new ResourceStore(GameSetup.ResourcesFolder));
            found.AddRange(SceneDrawer.ShaderProblems());
            return found;
        });

        if (options.CheckContent || options.Prove)
        {
            if (ContentProblems(check.GetAwaiter().GetResult()))
            {
                return 3;
            }

            if (options.CheckContent)
            {
                Console.WriteLine("Content is consistent.");
                return 0;
            }

            return Prove(options.GraphPath, args);
        }

        // A picture the program cannot write is refused before any window opens.
        if (options.ScreenshotPath is { } shot && ScreenshotFolderProblem(shot) is { } shotProblem)
        {
            Log.Error("command line", $"--screenshot cannot write '{shot}': {shotProblem}");
            return 2;
        }

        // One game per data folder: a second copy would write over the first one's progress.
        string dataDir = options.DataDir ?? LaunchOptions.DefaultDataDir();
        using Engine.Platform.DataFolderLock? folderLock = Engine.Platform.DataFolderLock.TryTake(dataDir, out bool busy, out string? lockProblem);
        if (busy)
        {
            AlreadyRunning.Show(dataDir);
            return 4;
        }

        // Only the copy that holds the folder writes its log.
        using LogFile? log = folderLock is null ? null : LogFile.Install(dataDir);
        if (folderLock is null)
        {
            // A folder that cannot be written cannot be overwritten either; the game says so when it saves.
            Log.Error("save", $"could not lock the data folder {dataDir}: {lockProblem}");
        }

        try
        {
            using var host = new WindowHost(options) { ContentCheck = check };
            int code = host.Run();
            return ContentProblems(host.ContentCheckProblems) ? 3 : code;
        }
        catch (ContentException e)
        {
            Log.Error("content", $"the game stopped: a content file has a mistake: {e.Message}");
            return 3;
        }
    }

    /// <summary>Tells what is wrong with the content, if anything is; true then.</summary>
    private static bool ContentProblems(List<string> problems)
    {
        if (problems.Count == 0)
        {
            return false;
        }

        Log.Error("content", "the game cannot start: its content files have mistakes.");
        foreach (string problem in problems)
        {
            Log.Error("content", problem);
        }

        return true;
    }

    private static string? ScreenshotFolderProblem(string path)
    {
        if (Directory.Exists(path))
        {
            return "that is a folder";
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
