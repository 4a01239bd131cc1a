/*
 * Times the save store's commit against a plain write of equal size. Run brings the game up on the
 * headless host, commits once and reads the progress file back; those bytes are what
 * WriteFlushRename writes in each floor step. Game and floor then take turns round by round, so a
 * slow spell of the disk tends to fall on both. The ratio printed last is the game's median over
 * the floor's.
 */
using System.Diagnostics;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Saving;
using Latchwell.Game;
using Latchwell.Game.Content;
using Latchwell.Game.Data;

namespace Latchwell.Bench;

/// <summary>
/// One commit of the progress file on the real disk, a value changed before each (the game on the
/// headless host, its opening read through), against the floor: the same bytes written to a
/// temporary file, flushed, renamed over the file and the folder flushed.
/// Options: <c>--rounds N</c> (10), <c>--commits N</c> a round (10).
/// </summary>
internal static class SaveBench
{
    public static int Run(string[] args)
    {
        int rounds = Program.Option(args, "--rounds", 10);
        int commits = Program.Option(args, "--commits", 10);
        string data = Program.TempFolder("save");
        var host = new HeadlessHost(GameSetup.ResourcesFolder, data, saveFileSystem: DiskSaveFileSystem.Instance);
        GameSetup.Install(host.Runtime);
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        host.Step(10);
        host.Runtime.Scenes.LoadNow(GameSceneContent.Name);
        // Runs at least 120 steps, then on until the conversation ends, but never past 3000. While
        // it runs, it is advanced at every fifth step: i = 4, 9, 14 and so on.
        for (int i = 0; i < 3000 && (i < 120 || host.Runtime.Dialogue.IsRunning); i++)
        {
            if (host.Runtime.Dialogue.IsRunning && i % 5 == 4)
            {
                host.Runtime.Dialogue.Advance();
            }

            host.Step();
        }

        SaveStore saves = host.Runtime.Saves;
        // Puts the progress file on disk before it is read below.
        saves.CommitNow();
        string progress = saves.GetFilePath(SaveKeys.ProgressFile);
        byte[] bytes = File.ReadAllBytes(progress);
        // The floor's folder lies inside the data folder, so the final delete removes it as well.
        string folder = Path.Combine(data, "floor");
        Directory.CreateDirectory(folder);
        string target = Path.Combine(folder, "progress");
        Console.WriteLine($"progress file: {bytes.Length} bytes, in {Path.GetDirectoryName(progress)}");

        var game = new List<double>();
        var bare = new List<double>();
        // Counts on across rounds, so each commit has a new text to write: "memo 0", "memo 1" and
        // so on.
        int change = 0;
        for (int round = 0; round < rounds; round++)
        {
            game.AddRange(Program.Measure(commits, () =>
            {
                saves.Save(SaveKeys.MemoText, $"memo {change++}");
                // A failed commit ends the run, so its time never enters the figures.
                if (!saves.CommitNow())
                {
                    throw new IOException($"the commit failed: {saves.LastWriteError?.Message}");
                }
            }));
            bare.AddRange(Program.Measure(commits, () => WriteFlushRename(target, bytes)));
        }

        double gameMedian = Program.Median(game);
        double floorMedian = Program.Median(bare);
        Console.WriteLine($"game commit: median {gameMedian:F3} ms, p99 {Program.P99(game):F3} ms");
        Console.WriteLine($"floor write: median {floorMedian:F3} ms, p99 {Program.P99(bare):F3} ms");
        Directory.Delete(data, recursive: true);
        return Program.Ratio(gameMedian / floorMedian);
    }

    /// <summary>
    /// The data is flushed before the rename, so the final name doesn't come to stand for bytes
    /// still in memory; the folder is flushed last because the rename is a change to the folder.
    /// The temporary file sits beside its target, which keeps the move a rename within one file
    /// system.
    /// </summary>
    private static void WriteFlushRename(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        // The block closes the stream before the move, as a file held open with no sharing can't
        // be renamed on Windows.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
        DiskSaveFileSystem.Instance.FlushDirectory(Path.GetDirectoryName(path)!);
    }
}
