using Latchwell.Engine.Resources;
using Latchwell.Game;

namespace Latchwell;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions? options = LaunchOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"Latchwell: {error}");
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        var resources = new ResourceStore(GameSetup.ResourcesFolder);
        List<string> problems = GameSetup.CheckContent(resources);
        problems.AddRange(SceneDrawer.ShaderProblems());
        if (problems.Count > 0)
        {
            Console.Error.WriteLine("Latchwell cannot start: its content files have mistakes.");
            foreach (string problem in problems)
            {
                Console.Error.WriteLine($"  {problem}");
            }

            return 3;
        }

        if (options.CheckContent)
        {
            Console.WriteLine("Content is consistent.");
            return 0;
        }

        // A picture the program cannot write is refused before any window opens.
        if (options.ScreenshotPath is { } shot && ScreenshotFolderProblem(shot) is { } shotProblem)
        {
            Console.Error.WriteLine($"Latchwell: --screenshot cannot write '{shot}': {shotProblem}");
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
            Console.Error.WriteLine($"Latchwell: could not lock the data folder {dataDir}: {lockProblem}");
        }

        try
        {
            using var host = new WindowHost(options);
            return host.Run();
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Latchwell stopped: a content file has a mistake.\n  {e.Message}");
            return 3;
        }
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
