using System.Numerics;
using Latchwell.Engine;
using Latchwell.Engine.Timing;
using Latchwell.Game;
using Raylib_cs;

namespace Latchwell;

/// <summary>The native window: it feeds real time and input to the runtime and draws what the scenes hold.</summary>
public sealed class WindowHost : IDisposable
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    private readonly LaunchOptions _options;
    private readonly Runtime _runtime;
    private bool _windowOpen;

    public WindowHost(LaunchOptions options)
    {
        _options = options;
        string dataDir = options.DataDir ?? LaunchOptions.DefaultDataDir();
        _runtime = new Runtime(new RuntimeOptions
        {
            Clock = new StopwatchClock(),
            ResourcesFolder = GameSetup.ResourcesFolder,
            DataFolder = dataDir,
        });
        GameSetup.Install(_runtime);
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Latchwell");
        _windowOpen = true;
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);

        _runtime.Scenes.LoadNow(GameSetup.FirstScene);
        long frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            _runtime.RunFrame();
            frame++;
            bool last = _options.Frames is { } limit && frame >= limit;
            Draw();
            if (last)
            {
                if (_options.ScreenshotPath is { } path)
                {
                    SaveScreenshot(path);
                }

                break;
            }
        }

        return 0;
    }

    public void Dispose()
    {
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    private static void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(43, 33, 28, 255));
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        const string title = "Latchwell";
        int size = Math.Max(24, height / 8);
        int textWidth = Raylib.MeasureText(title, size);
        Raylib.DrawText(title, (width - textWidth) / 2, (height / 2) - size, size, new Color(240, 214, 170, 255));
        Raylib.DrawRectangleV(new Vector2((width - textWidth) / 2f, height / 2f + 8), new Vector2(textWidth, 4), new Color(200, 120, 70, 255));
        Raylib.EndDrawing();
    }

    private static void SaveScreenshot(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        Image image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
