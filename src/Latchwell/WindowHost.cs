using System.Diagnostics;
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
    private readonly string _dataDir;
    private readonly InputBridge _input = new();
    private FontAtlas? _font;
    private SceneDrawer? _scene;
    private bool _windowOpen;

    public WindowHost(LaunchOptions options)
    {
        _options = options;
        _dataDir = options.DataDir ?? LaunchOptions.DefaultDataDir();
        _runtime = new Runtime(new RuntimeOptions
        {
            Clock = new StopwatchClock(),
            ResourcesFolder = GameSetup.ResourcesFolder,
            DataFolder = _dataDir,
        });
        GameSetup.Install(_runtime);
    }

    /// <summary>Milliseconds the font atlas took to build at start.</summary>
    public double FontLoadMilliseconds { get; private set; }

    public int Run()
    {
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("LATCHWELL_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Latchwell");
        _windowOpen = true;
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);

        var watch = Stopwatch.StartNew();
        _font = new FontAtlas(Path.Combine(GameSetup.ResourcesFolder, "Fonts", "BIZUDPGothic-Regular.ttf"), GameSetup.ContentTexts());
        FontLoadMilliseconds = watch.Elapsed.TotalMilliseconds;
        _scene = new SceneDrawer(_runtime, _font);

        _runtime.Scenes.LoadNow(_options.Showcase ? Game.Content.ShowcaseScene.Name : GameSetup.FirstScene);
        long frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            _input.Poll(_runtime.Input);
            _runtime.RunFrame();
            _font.Refresh();
            frame++;
            bool last = _options.Frames is { } limit && frame >= limit;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 20, 18, 255));
            _scene.DrawCameras(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            DrawPlaceholder();
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                SaveScreenshot(Path.Combine(_dataDir, "Screenshots", $"latchwell-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
            }

            if (last && _options.ScreenshotPath is { } path)
            {
                SaveScreenshot(path);
            }

            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }

        return 0;
    }

    public void Dispose()
    {
        _scene?.Dispose();
        _font?.Dispose();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    private void DrawPlaceholder()
    {
        if (_runtime.Rendering.MeshCount > 0 || _font is null)
        {
            return;
        }

        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        const string title = "Latchwell";
        const string subtitle = "ラッチウェル — 準備中";
        float size = Math.Max(24, height / 8f);
        float titleWidth = _font.Measure(title, size);
        _font.Draw(title, new((width - titleWidth) / 2f, (height / 2f) - size), size, new Color(240, 214, 170, 255));
        float small = size / 3f;
        _font.Draw(subtitle, new((width - _font.Measure(subtitle, small)) / 2f, (height / 2f) + (small * 0.8f)), small, new Color(200, 170, 140, 255));
    }

    private static void SaveScreenshot(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Draw calls are batched; flush them so the picture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
