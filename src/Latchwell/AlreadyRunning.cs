using Latchwell.Game;
using Raylib_cs;
using static Latchwell.Game.GameText;
using Latchwell.Engine.Diagnostics;

namespace Latchwell;

/// <summary>
/// What a second copy of the game shows before it quits: the game is open already on this data
/// folder, so this copy touches no save. A small window, closed by a click, a key or in time.
/// </summary>
public static class AlreadyRunning
{
    public static string Message => T("host.running");
    public static string Advice => T("host.running_advice");

    public static void Show(string dataFolder)
    {
        Log.Info("window", $"the game is already running on {dataFolder}; this copy quits without touching any save.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(760, 220, "Latchwell");
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        Raylib.SetTargetFPS(30);
        Raylib.SetExitKey(KeyboardKey.Null);
        var font = new FontAtlas(Path.Combine(GameSetup.ResourcesFolder, GameSetup.FontFile), [Message, Advice, dataFolder]);
        double closeAt = Raylib.GetTime() + 12;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < closeAt)
        {
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonReleased(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Right))
            {
                break;
            }

            font.Refresh();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 32, 28, 255));
            font.DrawCentred(Message, 56, 34, new Color(250, 240, 225, 255));
            font.DrawCentred(Advice, 116, 22, new Color(236, 206, 160, 255));
            font.DrawCentred(dataFolder, 160, 16, new Color(200, 180, 160, 255));
            Raylib.EndDrawing();
        }

        // The font's textures go before the window that owns them.
        font.Dispose();
        Raylib.CloseWindow();
    }
}
