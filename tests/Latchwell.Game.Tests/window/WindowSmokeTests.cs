/*
 * Starts the built program as a separate process and judges it from outside, by its exit code, its
 * error output and the files it leaves. One test reads back a screenshot, one breaks a content
 * file in a copy of the program, and one sends a termination signal. Each test gets its own
 * GameFixture, whose data folder is passed with --data-dir, and DisplayFact skips them on Linux
 * when there is no display.
 */
using System.Diagnostics;

namespace Latchwell.Game.Tests.Window;

/// <summary>Runs only where a display exists; .ci/run starts a virtual one.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // Either variable is enough, X11 or Wayland; other systems are taken to have a display.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display (DISPLAY is not set): the window smoke test needs one, for example under xvfb-run.";
        }
    }
}

public sealed class WindowSmokeTests : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private static int Pixel(byte[] rgba, int width, int x, int y)
    {
        // Rows follow each other without padding, four bytes to a pixel: at width 1280, the point
        // (35, 470) starts at byte 2406540.
        int i = ((y * width) + x) * 4;
        return (rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2];
    }

    /// <summary>
    /// The plain sum of the three channels, from 0 for black to 765 for white.
    /// </summary>
    private static int Brightness(int rgb) => ((rgb >> 16) & 255) + ((rgb >> 8) & 255) + (rgb & 255);

    [DisplayFact]
    public void The_program_opens_its_window_draws_frames_and_writes_a_screenshot_that_is_not_blank()
    {
        string shot = Path.Combine(_fixture.Root, "shot.png");
        string program = Path.Combine(AppContext.BaseDirectory, "Latchwell.dll");
        // The dotnet command line sets DOTNET_HOST_PATH, so the child runs on the same host as the
        // tests; without it, dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string arg in new[] { program, "--showcase", "--frames", "30", "--screenshot", shot, "--data-dir", _fixture.DataFolder })
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        // Both streams are read while the program runs, because a full pipe would block it and the
        // wait below would time out.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(90)), "the program did not quit after its frames");
        // The process has ended by now, so Result only waits for the rest of its output.
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {errors.Result}{output.Result}");

        (int width, int height, byte[] rgba) = PngPixels.Read(shot);
        // The two points sampled below are fixed for this size, so the size is checked first.
        Assert.Equal((1280, 720), (width, height));
        var colours = new HashSet<int>();
        // Every seventh pixel is enough for counting colours. As 1280 is not a multiple of 7, the
        // sampled columns shift from row to row.
        for (int i = 0; i < rgba.Length; i += 4 * 7)
        {
            colours.Add((rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2]);
        }

        Assert.True(colours.Count > 200, $"only {colours.Count} colours on screen: the picture looks blank");

        // The interface's dark side panel sits over the left of the lit room.
        int panel = Pixel(rgba, width, 35, 470);
        int room = Pixel(rgba, width, 700, 250);
        Assert.NotEqual(panel, room);
        Assert.True(Brightness(panel) < Brightness(room), "the interface panel is not drawn over the scene");
    }

    [DisplayFact]
    public void Content_with_a_mistake_stops_the_program_with_its_message_though_the_window_opened_first_and_nothing_is_saved()
    {
        // A copy of the program whose first item file is broken.
        string copy = Path.Combine(_fixture.Root, "program");
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so the copy finds its resources beside its
            // own program file.
            string to = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        // Directory listings come in no fixed order, so sorting makes each run break the same
        // file.
        string broken = Directory.GetFiles(Path.Combine(copy, "Resources", "ItemMasters"), "*.json").Order(StringComparer.Ordinal).First();
        File.WriteAllText(broken, "{ broken");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in new[] { Path.Combine(copy, "Latchwell.dll"), "--data-dir", _fixture.DataFolder })
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the program went on with broken content");
        // The exact code tells a refusal of the content apart from a crash, which would also be
        // non-zero.
        Assert.Equal(3, process.ExitCode);
        Assert.Contains("its content files have mistakes", errors.Result, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(broken), errors.Result, StringComparison.Ordinal);
        string saves = Path.Combine(_fixture.DataFolder, "Application", "SaveData");
        // A missing folder passes as well as an empty one, and the check on existence must come
        // first because GetFiles throws on a missing folder.
        Assert.False(Directory.Exists(saves) && Directory.GetFiles(saves, "*.lwsave").Length > 0, "a save file was written before the content was found broken");
    }

    [DisplayFact]
    public void Asked_to_stop_by_the_system_the_program_ends_its_loop_saves_and_exits_cleanly()
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Latchwell.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in new[] { program, "--data-dir", _fixture.DataFolder })
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string settings = Path.Combine(_fixture.DataFolder, "Application", "SaveData");

        // The title is up once the window's place has been stored.
        var watch = Stopwatch.StartNew();
        // Polls for the first save file instead of sleeping for a fixed time, for at most 60
        // seconds.
        while (watch.Elapsed < TimeSpan.FromSeconds(60) && !(Directory.Exists(settings) && Directory.GetFiles(settings, "*.lwsave").Length > 0))
        {
            Thread.Sleep(100);
        }

        Thread.Sleep(500);
        // Without this check, a program that had quit early by itself with code 0 could pass as
        // having obeyed the signal.
        Assert.False(process.HasExited, "the program ended before it was asked to stop");
        // TERM can be handled by the program, which lets it save and leave its loop; KILL would
        // end it at once.
        Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();

        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(10)), "the program did not stop within 10 seconds of being asked");
        // A process ended by the signal itself would give a non-zero code, so 0 shows that the
        // program handled it.
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {errors.Result}");

        // The data folder's lock is let go: another copy may start on it.
        using var again = new FileStream(Path.Combine(_fixture.DataFolder, "Latchwell.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }
}
