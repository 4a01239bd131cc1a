using Latchwell.Game.Content;
using Latchwell.Game.Rooms;
using Raylib_cs;

namespace Latchwell.Bench;

/// <summary>
/// The game scene's frame in every view of every room, at 1280×720 without waiting for the
/// screen: the whole frame through the engine (input, update, drawing) against the floor, the
/// same picture replayed by plain library calls, in turns of a few dozen frames each.
/// Options: <c>--through-texture</c> draws the room's picture into a texture and copies it, as
/// the game did before it drew straight into the window; <c>--rounds N</c>, <c>--frames N</c>.
/// </summary>
internal static class FrameBench
{
    public static int Run(string[] args)
    {
        bool throughTexture = args.Contains("--through-texture");
        int rounds = Program.Option(args, "--rounds", 6);
        int frames = Program.Option(args, "--frames", 30);
        using WindowHost host = Program.OpenScene(Program.TempFolder("frame"), GameSceneContent.Name, 120);
        Console.WriteLine($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {rounds} rounds of {frames} frames each for game and floor in every view; {(throughTexture ? "the picture through a texture" : "the picture straight into the window")}");
        Console.WriteLine($"{"view",-22} {"game median",12} {"p99",8} {"floor median",13} {"p99",8} {"ratio",7} {"p99 ratio",9} meshes");

        long allocated = 0;
        long gameFrames = 0;
        double worstMedian = 0;
        double worstP99 = 0;
        var games = new List<double>();
        var floors = new List<double>();
        foreach (RoomControl room in RoomManager.Instance!.m_RoomControls)
        {
            foreach (CameraNode view in room.m_CameraControl!.m_RoomCameras)
            {
                RoomManager.Instance.ChangeCurrentRoom(room.m_RoomName, true, view.Object.Name);
                for (int i = 0; i < 40; i++)
                {
                    host.RunOneFrame();
                }

                host.DrawStraight = true;
                DrawRecording recording = host.RecordFrame();
                host.DrawStraight = !throughTexture;
                using var floor = new Floor(recording, host.Font);
                var game = new List<double>();
                var bare = new List<double>();
                for (int i = 0; i < 10; i++)
                {
                    host.RunOneFrame();
                    floor.Frame();
                }

                for (int round = 0; round < rounds; round++)
                {
                    game.AddRange(Program.Measure(frames, () => host.RunOneFrame()));
                    bare.AddRange(Program.Measure(frames, floor.Frame));
                }

                // What the frames allocate, counted on a plain loop so the timing's own arrays do not count.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++)
                {
                    host.RunOneFrame();
                }

                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                gameFrames += frames;

                double median = Program.Median(game) / Program.Median(bare);
                double p99 = Program.P99(game) / Program.P99(bare);
                worstMedian = Math.Max(worstMedian, median);
                worstP99 = Math.Max(worstP99, p99);
                games.AddRange(game);
                floors.AddRange(bare);
                string name = $"{room.m_RoomName}/{view.Object.Name}";
                string missing = recording.TextureCameras > 0 ? $" (+{recording.TextureCameras} camera(s) in textures, not in the floor)" : "";
                Console.WriteLine($"{name,-22} {Program.Median(game),9:F2} ms {Program.P99(game),5:F2} ms {Program.Median(bare),10:F2} ms {Program.P99(bare),5:F2} ms {median,7:F3} {p99,9:F3} {floor.Meshes}{missing}");
            }
        }

        Console.WriteLine($"all views: game median {Program.Median(games):F2} ms, p99 {Program.P99(games):F2} ms; floor median {Program.Median(floors):F2} ms, p99 {Program.P99(floors):F2} ms");
        Console.WriteLine($"allocated on the main thread: {allocated / (double)Math.Max(1, gameFrames):F1} bytes a game frame");
        Console.WriteLine($"worst view: median ratio {worstMedian:F3}, p99 ratio {worstP99:F3} (ratio= is the worst view's median ratio)");
        return Program.Ratio(worstMedian);
    }
}
