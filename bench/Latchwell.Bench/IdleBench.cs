using System.Diagnostics;
using Latchwell.Game.Content;
using Raylib_cs;

namespace Latchwell.Bench;

/// <summary>
/// Processor seconds per wall second of the game left on its first room view, paced as the game
/// paces itself, against a bare window that takes its events sixty times a second and draws the
/// same picture once a second. Every thread of the process counts, the renderer's too.
/// Options: <c>--seconds S</c> a turn (3), <c>--rounds N</c> (3); <c>--every-frame</c> draws
/// every frame, as the game did before it left a still picture alone.
/// </summary>
internal static class IdleBench
{
    public static int Run(string[] args)
    {
        int seconds = Program.Option(args, "--seconds", 3);
        int rounds = Program.Option(args, "--rounds", 3);
        bool everyFrame = args.Contains("--every-frame");
        using WindowHost host = Program.OpenScene(Program.TempFolder("idle"), GameSceneContent.Name, 120, vsync: true, drawEveryFrame: everyFrame);
        DrawRecording recording = host.RecordFrame();
        using var floor = new Floor(recording, host.Font);
        Console.WriteLine($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {rounds} rounds of {seconds} s for game and floor, {Environment.ProcessorCount} processors");

        var game = new List<double>();
        var bare = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            long skippedBefore = host.SkippedFrames;
            (double cores, int frames) = Busy(seconds, () => host.RunOneFrame());
            game.Add(cores);
            Console.WriteLine($"game:  {cores:F3} cores, {frames} frames ({host.SkippedFrames - skippedBefore} not drawn again)");

            Raylib.SetTargetFPS(0);
            double nextDraw = 0;
            (cores, frames) = Busy(seconds, () =>
            {
                double now = Raylib.GetTime();
                if (now >= nextDraw)
                {
                    nextDraw = now + 1;
                    floor.Frame();
                }
                else
                {
                    Raylib.PollInputEvents();
                }

                double wait = (1.0 / 60.0) - (Raylib.GetTime() - now);
                if (wait > 0.001)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
            });
            Raylib.SetTargetFPS(60);
            bare.Add(cores);
            Console.WriteLine($"floor: {cores:F3} cores, {frames} frames");
        }

        double gameMedian = Program.Median(game);
        double floorMedian = Program.Median(bare);
        Console.WriteLine($"median: game {gameMedian:F3} cores, floor {floorMedian:F3} cores");
        return Program.Ratio(gameMedian / floorMedian);
    }

    /// <summary>Processor seconds per wall second while <paramref name="frame"/> runs for <paramref name="seconds"/>.</summary>
    private static (double Cores, int Frames) Busy(int seconds, Action frame)
    {
        using Process self = Process.GetCurrentProcess();
        TimeSpan before = self.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        int frames = 0;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }

        self.Refresh();
        return ((self.TotalProcessorTime - before).TotalSeconds / wall.Elapsed.TotalSeconds, frames);
    }
}
