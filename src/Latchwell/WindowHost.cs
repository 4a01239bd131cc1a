using System.Diagnostics;
using Latchwell.Engine;
using Latchwell.Engine.Platform;
using Latchwell.Engine.Timing;
using Latchwell.Game;
using Raylib_cs;

namespace Latchwell;

/// <summary>The native window: it feeds real time and input to the runtime and draws what the scenes hold.</summary>
public sealed class WindowHost : IDisposable
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;
    private const int MinimumWidth = 640;
    private const int MinimumHeight = 360;
    private const double MinimisedFrameSeconds = 0.1;

    private readonly LaunchOptions _options;
    private readonly Runtime _runtime;
    private readonly string _dataDir;
    private readonly InputBridge _input = new();
    private readonly RaylibAudio _audio;
    private readonly WindowMemory _memory;
    private FontAtlas? _font;
    private SceneDrawer? _scene;
    private InterfaceDrawer? _interface;
    private bool _windowOpen;

    public WindowHost(LaunchOptions options)
    {
        _options = options;
        _dataDir = options.DataDir ?? LaunchOptions.DefaultDataDir();
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("LATCHWELL_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Error);
        _audio = new RaylibAudio(Path.Combine(GameSetup.ResourcesFolder, "Sounds"));
        _runtime = new Runtime(new RuntimeOptions
        {
            Clock = new StopwatchClock(),
            ResourcesFolder = GameSetup.ResourcesFolder,
            DataFolder = _dataDir,
            Audio = _audio,
            UrlLauncher = new Engine.Platform.DesktopUrlLauncher(),
        });
        GameSetup.Install(_runtime);
        _memory = new WindowMemory(_runtime.Saves);
        _runtime.Saves.WriteFailed += (_, e) => Notify("セーブできませんでした。空き容量と書き込み権限を確かめてください。", e.Message);
        _runtime.Saves.FileDamaged += (_, e) => Notify("読めないセーブファイルを退避しました。", $"{e.Path}: {e.Problem}; moved to {e.MovedTo ?? "(could not move)"}");
        _runtime.Saves.FileHeld += (_, e) => Notify(
            e.NewerVersion ? "新しい版のゲームのセーブファイルです。手を加えずにそのままにしています。" : "セーブファイルを読めません。手を加えずにそのままにしています。",
            $"{e.Path}: {e.Problem} It is left as it is; nothing is written over it.",
            e.Path,
            seconds: 12);
    }

    private string? _notice;
    private string? _noticePath;
    private double _noticeUntil;

    /// <summary>
    /// A line for the player at the top of the window, for a few seconds, with the file it is
    /// about under it: saves that failed, were damaged or are left alone. The detail goes to stderr.
    /// </summary>
    private void Notify(string message, string detail, string? path = null, double seconds = 6)
    {
        _notice = message;
        _noticePath = path;
        _noticeUntil = (Raylib.IsWindowReady() ? Raylib.GetTime() : 0) + seconds;
        Console.Error.WriteLine($"Latchwell: {detail}");
    }

    private System.Numerics.Vector2 _cursorAt = new(float.NaN);
    private bool _pointing;

    /// <summary>A pointing hand over whatever a click would reach: buttons and things to investigate.</summary>
    private void UpdateCursor()
    {
        System.Numerics.Vector2 mouse = Raylib.GetMousePosition();
        if (mouse == _cursorAt)
        {
            return;
        }

        _cursorAt = mouse;
        bool pointing = _runtime.Interface.ClickTargetAt(mouse) is not null;
        if (pointing != _pointing)
        {
            _pointing = pointing;
            Raylib.SetMouseCursor(pointing ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }

    private void DrawNotice()
    {
        if (_notice is null || _font is null || Raylib.GetTime() > _noticeUntil)
        {
            return;
        }

        int width = Raylib.GetScreenWidth();
        float size = Math.Max(16, Raylib.GetScreenHeight() / 36f);
        float small = size * 0.75f;
        float textWidth = Math.Min(width - 40, _font.Measure(_notice, size));
        float pathWidth = _noticePath is null ? 0 : Math.Min(width - 40, _font.Measure(_noticePath, small));
        float boxWidth = Math.Max(textWidth, pathWidth);
        float height = (size * 1.8f) + (_noticePath is null ? 0 : small * 1.4f);
        Raylib.DrawRectangle((int)((width - boxWidth) / 2) - 16, 8, (int)boxWidth + 32, (int)height, new Color(120, 30, 24, 230));
        _font.Draw(_notice, new System.Numerics.Vector2((width - textWidth) / 2, 8 + (size * 0.35f)), size, Color.White);
        if (_noticePath is not null)
        {
            _font.Draw(_noticePath, new System.Numerics.Vector2((width - pathWidth) / 2, 8 + (size * 1.5f)), small, new Color(255, 225, 210, 255));
        }
    }

    /// <summary>Milliseconds the font atlas took to build at start.</summary>
    public double FontLoadMilliseconds { get; private set; }

    public Runtime Runtime => _runtime;

    public SceneDrawer? Drawer => _scene;

    /// <summary>Opens the window and prepares drawing; <paramref name="vsync"/> off lets benchmarks run unthrottled.</summary>
    public void Open(bool vsync = true)
    {
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("LATCHWELL_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Error);
        // A scaled (high-DPI) screen: the window works in the screen's own pixels, so the picture
        // is drawn at full sharpness and drawing, the pointer and the screen size the runtime sees
        // share one unit; only the window's default and smallest sizes grow with the screen's
        // scale (see ContentScale). Raylib's own high-DPI mode is left off: in the Raylib bundled
        // here its screen size turns from scaled to unscaled units at the first resize, and the
        // picture no longer fits the window.
        // Raylib would stop the loop while the window is minimised; it keeps running, slowly and
        // without drawing, so the game knows and the music is paused where it was.
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;

        // Multisampling costs a third of the frame on a software renderer, so it is asked for.
        if (_options.Multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(vsync ? flags | ConfigFlags.VSyncHint : flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Latchwell");
        _windowOpen = true;
        float scale = ContentScale();
        Raylib.SetWindowMinSize((int)(MinimumWidth * scale), (int)(MinimumHeight * scale));
        Raylib.SetTargetFPS(vsync ? 60 : 0);
        Raylib.SetExitKey(KeyboardKey.Null);
        _input.Attach();
        SetIcon();

        var watch = Stopwatch.StartNew();
        _font = new FontAtlas(Path.Combine(GameSetup.ResourcesFolder, "Fonts", "BIZUDPGothic-Regular.ttf"), GameSetup.ContentTexts());
        FontLoadMilliseconds = watch.Elapsed.TotalMilliseconds;
        _scene = new SceneDrawer(_runtime, _font);
        _interface = new InterfaceDrawer(_runtime, _font, _scene);
    }

    /// <summary>
    /// The screen's scale (2 on a screen set to 200 %), by which the window's default and smallest
    /// sizes grow so that it opens as large to the eye on every screen. On macOS windows are
    /// sized in points, which the system scales itself.
    /// </summary>
    public static float ContentScale() => OperatingSystem.IsMacOS() ? 1f : Math.Clamp(Raylib.GetWindowScaleDPI().X, 1f, 4f);

    public int Run()
    {
        Open();
        float scale = ContentScale();
        _memory.Restore(_runtime.Window, ((int)(DefaultWidth * scale), (int)(DefaultHeight * scale)), ((int)(MinimumWidth * scale), (int)(MinimumHeight * scale)));
        ApplyWindowWishes();
        _runtime.Scenes.LoadNow(_options.Showcase ? Game.Content.ShowcaseScene.Name : GameSetup.FirstScene);
        long frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            frame++;
            bool last = _options.Frames is { } limit && frame >= limit;
            RunOneFrame(last ? _options.ScreenshotPath : null);
            _memory.Update(_runtime.Window, Raylib.GetTime());

            // The game asked to end: this frame was its last.
            if (last || _runtime.Window.QuitRequested)
            {
                break;
            }
        }

        _memory.StoreLatest();
        _runtime.Saves.CommitNow();
        return 0;
    }

    /// <summary>
    /// One whole frame: the window's wishes, input, update, drawing; the picture is written to
    /// <paramref name="screenshotPath"/> when given.
    /// </summary>
    public void RunOneFrame(string? screenshotPath = null)
    {
        ApplyWindowWishes();
        _runtime.Interface.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _input.Poll(_runtime.Input);
        _runtime.RunFrame();
        _audio.Paused = _runtime.Window.Minimised;
        _audio.Update();
        UpdateCursor();
        _font!.Refresh();

        // Nobody sees a minimised window: nothing is drawn, and the loop idles at a few frames a
        // second, still taking the window's events so it notices being restored.
        if (_runtime.Window.Minimised && screenshotPath is null)
        {
            Raylib.PollInputEvents();
            Raylib.WaitTime(MinimisedFrameSeconds);
            return;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 20, 18, 255));
        _scene!.DrawCameras(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _interface!.Draw();
        DrawPlaceholder();
        DrawNotice();
        if (_runtime.Input.WasPressed(Engine.Input.Key.F12))
        {
            SaveScreenshot(Path.Combine(_dataDir, "Screenshots", $"latchwell-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
        }

        if (screenshotPath is not null)
        {
            SaveScreenshot(screenshotPath);
        }

        Raylib.EndDrawing();
    }

    /// <summary>
    /// Carries out what the game and the player asked of the window since the last frame (F11 or
    /// the game's settings flip the one fullscreen wish) and reports the window's real state back.
    /// </summary>
    private void ApplyWindowWishes()
    {
        AppWindow window = _runtime.Window;
        if (_runtime.Input.WasPressed(Engine.Input.Key.F11))
        {
            window.Fullscreen = !window.Fullscreen;
        }

        // Borderless fullscreen covers the monitor without changing its mode: quick to switch,
        // and the other windows stay where they were.
        if (window.Fullscreen != IsFullscreen())
        {
            Raylib.ToggleBorderlessWindowed();
        }

        window.Fullscreen = IsFullscreen();
        window.Minimised = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
    }

    /// <summary>The window's icon, at two sizes so the desktop picks the sharper one for each place it shows it.</summary>
    private static unsafe void SetIcon()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "Icon");
        string large = Path.Combine(folder, "latchwell-256.png");
        string small = Path.Combine(folder, "latchwell-64.png");
        if (!File.Exists(large) || !File.Exists(small))
        {
            return;
        }

        Image* icons = stackalloc Image[2];
        icons[0] = Raylib.LoadImage(large);
        icons[1] = Raylib.LoadImage(small);

        // The window library wants 8-bit RGBA and copies the pictures.
        Raylib.ImageFormat(&icons[0], PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageFormat(&icons[1], PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcons(icons, 2);
        Raylib.UnloadImage(icons[0]);
        Raylib.UnloadImage(icons[1]);
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Dispose()
    {
        _scene?.Dispose();
        _font?.Dispose();
        _audio.Dispose();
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
