using System.Runtime.InteropServices;
using System.Diagnostics;
using Latchwell.Engine;
using Latchwell.Engine.Platform;
using Latchwell.Engine.Timing;
using Latchwell.Game;
using Raylib_cs;
using Latchwell.Engine.Diagnostics;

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
    private readonly FontAtlas _font;
    private SceneDrawer? _scene;

    /// <summary>The clue camera's pictures asked for, drawn at the next frame.</summary>
    private readonly PhotoQueue _captures = new();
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
            ViewCapture = _captures,
        });
        GameSetup.Install(_runtime, options.Language, GameText.SystemLanguage());

        // The glyphs of every text the game has are rasterised on another thread while the window opens.
        _font = new FontAtlas(Path.Combine(GameSetup.ResourcesFolder, GameSetup.FontFile), HostTexts.All, GameSetup.ContentTexts);

        // The disk's part of a frame's saves runs while the frame is drawn.
        _runtime.OverlapSaveWrites = true;
        _memory = new WindowMemory(_runtime.Saves);
        _runtime.Saves.WriteFailed += (_, e) =>
        {
            // Tried again every few seconds: the notice stays up, the same fault is told once.
            string detail = $"{_runtime.Saves.GetFilePath(e.File)}: {e.Message}";
            Notify(HostTexts.SaveFailed, detail == _lastWriteFault ? null : detail, _runtime.Saves.GetFilePath(e.File));
            _lastWriteFault = detail;
        };
        _runtime.Saves.FileDamaged += (_, e) => Notify(HostTexts.SaveMovedAside, $"{e.Path}: {e.Problem}; moved to {e.MovedTo ?? "(could not move)"}");
        _runtime.Saves.FileHeld += (_, e) => Notify(
            e.NewerVersion ? HostTexts.SaveNewer : HostTexts.SaveUnreadable,
            $"{e.Path}: {e.Problem} It is left as it is; nothing is written over it.",
            e.Path,
            seconds: 12);
    }

    private string? _notice;
    private string? _noticePath;
    private string? _lastWriteFault;
    private bool _noticeWarning;
    private double _noticeUntil;

    /// <summary>
    /// A line for the player at the top of the window, for a few seconds, with the file it is
    /// about under it: saves that failed, were damaged or are left alone. The detail goes to stderr.
    /// </summary>
    private void Notify(string message, string? detail, string? path = null, double seconds = 6, bool warning = true)
    {
        _notice = message;
        _noticeWarning = warning;
        _noticePath = path;
        _noticeUntil = (Raylib.IsWindowReady() ? Raylib.GetTime() : 0) + seconds;
        if (detail is not null)
        {
            Log.Warning("window", detail);
        }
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
        Raylib.DrawRectangle((int)((width - boxWidth) / 2) - 16, 8, (int)boxWidth + 32, (int)height, _noticeWarning ? new Color(120, 30, 24, 230) : new Color(40, 34, 30, 230));
        _font.Draw(_notice, new System.Numerics.Vector2((width - textWidth) / 2, 8 + (size * 0.35f)), size, Color.White);
        if (_noticePath is not null)
        {
            _font.Draw(_noticePath, new System.Numerics.Vector2((width - pathWidth) / 2, 8 + (size * 1.5f)), small, new Color(255, 225, 210, 255));
        }
    }

    /// <summary>Milliseconds the font atlas took to build at start.</summary>
    public double FontLoadMilliseconds { get; private set; }

    public Runtime Runtime => _runtime;

    /// <summary>The sound device's player, silent when there is none.</summary>
    public RaylibAudio Audio => _audio;

    public SceneDrawer? Drawer => _scene;

    /// <summary>The library font the game's letters are drawn from, once the window is open.</summary>
    public Font Font => _font?.Font ?? throw new InvalidOperationException("the window is not open");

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
        // Made while the window opened; its texture is made now.
        _font.Refresh();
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
        // Asked to stop by the system (a session ending, kill, Ctrl+C): the loop ends at the next
        // frame and saves, as quitting from the menu does. A second request stops at once.
        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        Open();
        float scale = ContentScale();
        _memory.Restore(_runtime.Window, ((int)(DefaultWidth * scale), (int)(DefaultHeight * scale)), ((int)(MinimumWidth * scale), (int)(MinimumHeight * scale)));
        ApplyWindowWishes();
        _runtime.Scenes.LoadNow(_options.Showcase ? Game.Content.ShowcaseScene.Name : GameSetup.FirstScene);
        long frame = 0;
        bool markTitle = Environment.GetEnvironmentVariable("LATCHWELL_QUIT_AT_TITLE") == "1";
        while (!Raylib.WindowShouldClose())
        {
            frame++;
            bool last = _options.Frames is { } limit && frame >= limit;
            RunOneFrame(last ? _options.ScreenshotPath : null);
            _memory.Update(_runtime.Window, Raylib.GetTime());

            // Content with mistakes stops the game before it can be played, nothing saved.
            if (ContentCheck is { IsCompleted: true } check && ContentCheckProblems.Count == 0 && check.Result.Count > 0)
            {
                ContentCheckProblems = check.Result;
                return 3;
            }

            // For the start-up benchmark: the first drawn frame of the title ends the run.
            if (markTitle && _drewLastFrame && _runtime.Scenes.Current?.Name == Game.Scenes.StartUp.TitleSceneName && _runtime.Rendering.MeshCount > 0)
            {
                Console.WriteLine($"title drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started");
                break;
            }

            // The game asked to end: this frame was its last.
            if (last || _runtime.Window.QuitRequested)
            {
                break;
            }
        }

        _memory.StoreLatest();
        if (!_runtime.Saves.CommitNow())
        {
            OfferRetryBeforeQuit();
        }

        return ScreenshotFailed ? 2 : 0;
    }

    /// <summary>
    /// The content check running while the window opens: until it has passed, the player's input
    /// is held back, and if it finds mistakes the game stops with them (<see cref="ContentCheckProblems"/>).
    /// </summary>
    public Task<List<string>>? ContentCheck { get; init; }

    /// <summary>What the content check found wrong, once it stopped the game.</summary>
    public List<string> ContentCheckProblems { get; private set; } = [];

    private bool ContentChecked => ContentCheck is null || (ContentCheck.IsCompleted && ContentCheck.Result.Count == 0);

    /// <summary>Set by a stop request from the system; the retry screen then does not wait for the player.</summary>
    private volatile bool _stopRequested;

    private void OnStopSignal(PosixSignalContext context)
    {
        if (_stopRequested)
        {
            return;
        }

        context.Cancel = true;
        _stopRequested = true;
        _runtime.Window.Quit();
    }

    /// <summary>
    /// One whole frame: the window's wishes, input, update, drawing; the picture is written to
    /// <paramref name="screenshotPath"/> when given.
    /// </summary>
    public void RunOneFrame(string? screenshotPath = null)
    {
        _drewLastFrame = false;
        ApplyWindowWishes();
        _runtime.Interface.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _input.Poll(ContentChecked ? _runtime.Input : new Engine.Input.InputState());
        _runtime.RunFrame();
        // A window that had the focus and lost it is in the background: the music waits and the
        // loop slows to a few frames a second. A window never focused (a virtual display without
        // a window manager) is not taken for one in the background.
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        InBackground = _everFocused && !focused && !DrawEveryFrame;
        _audio.Paused = _runtime.Window.Minimised || InBackground;
        _audio.Update();
        UpdateCursor();

        // Nobody sees a minimised window: nothing is drawn, and the loop idles at a few frames a
        // second, still taking the window's events so it notices being restored.
        if (_runtime.Window.Minimised && screenshotPath is null)
        {
            Raylib.PollInputEvents();
            _runtime.FinishFrame();
            Raylib.WaitTime(MinimisedFrameSeconds);
            return;
        }

        // A picture that would come out as the last one drawn is not drawn again: the loop keeps
        // its pace, input and sound, at a small part of a core. Now and then it is drawn anyway,
        // so a window uncovered by another one gets its picture back.
        // Photos are drawn apart from the window, after the frame's step moved the cameras.
        _captures.Take(_scene!);

        Engine.Interface.DrawList items = _interface!.Collect();
        _font!.Refresh();
        bool noticeShown = _notice is not null && Raylib.GetTime() <= _noticeUntil;
        ulong signature = _signature.Of(_runtime, items, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _font.GlyphCount, noticeShown ? 1 : 0);
        if (signature == _lastSignature && !noticeShown && screenshotPath is null && !DrawEveryFrame && _framesSinceDrawn < RedrawAtLeastEvery
            && !_runtime.Input.WasPressed(Engine.Input.Key.F12))
        {
            _framesSinceDrawn++;
            SkippedFrames++;
            Raylib.PollInputEvents();
            _runtime.FinishFrame();
            Pace();
            return;
        }

        _lastSignature = signature;
        _framesSinceDrawn = 0;
        _drewLastFrame = true;
        int madeBefore = _scene!.TexturesMade;
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        DrawRecording? recording = _recordNext;
        _recordNext = null;
        _scene.Recording = recording;
        _interface.Recording = recording;
        _font.Recording = recording;
        _scene.PlanDirect(items, width, height, DrawStraight);
        Raylib.BeginDrawing();
        if (!_scene.CoversWindow)
        {
            Raylib.ClearBackground(WindowClear);
            if (recording is not null)
            {
                (recording.ClearsWindow, recording.WindowClear) = (true, WindowClear);
            }
        }

        _scene.DrawCameras(width, height);
        _interface.Draw();
        DrawPlaceholder();
        DrawNotice();
        if (_runtime.Input.WasPressed(Engine.Input.Key.F12))
        {
            string path = NewScreenshotPath(Path.Combine(_dataDir, "Screenshots"));
            if (SaveScreenshot(path) is { } problem)
            {
                Notify(HostTexts.ScreenshotFailed, $"could not save the screenshot {path}: {problem}", path);
            }
            else
            {
                Notify(HostTexts.ScreenshotSaved, $"screenshot saved: {path}", path, seconds: 3, warning: false);
            }
        }

        if (screenshotPath is not null && SaveScreenshot(screenshotPath) is { } failed)
        {
            ScreenshotFailed = true;
            Log.Error("window", $"could not write the screenshot {screenshotPath}: {failed}");
        }

        Raylib.EndDrawing();
        if (InBackground)
        {
            Pace();
        }

        _scene.Recording = null;
        _interface.Recording = null;
        _font.Recording = null;
        _lastPaced = Raylib.GetTime();

        // A texture made while drawing shows from the next frame on: that one is drawn too.
        if (_scene.TexturesMade != madeBefore)
        {
            _lastSignature = 0;
        }
        _runtime.FinishFrame();
    }

    private bool _drewLastFrame;

    private bool _everFocused;

    /// <summary>Whether the window lost the focus it had: the loop runs at a few frames a second, the music paused.</summary>
    public bool InBackground { get; private set; }

    private static readonly Color WindowClear = new(24, 20, 18, 255);

    private DrawRecording? _recordNext;

    /// <summary>Draws one frame, whatever it shows, and writes it down as the plain calls it came to.</summary>
    public DrawRecording RecordFrame()
    {
        var recording = new DrawRecording();
        _recordNext = recording;
        _lastSignature = 0;
        RunOneFrame();
        return recording;
    }

    /// <summary>
    /// Draws a camera whose picture is shown at its own size straight into the window; off, every
    /// camera picture goes through its texture (for the benchmark's figures before and after).
    /// </summary>
    public bool DrawStraight { get; set; } = true;

    private readonly FrameSignature _signature = new();

    private ulong _lastSignature;

    private int _framesSinceDrawn;

    private double _lastPaced;

    /// <summary>Frames of a still picture drawn anyway, one in this many (five seconds).</summary>
    private const int RedrawAtLeastEvery = 300;

    /// <summary>Draws every frame, the same picture or not: for a benchmark of the drawing.</summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>The frames not drawn because their picture was the last one's.</summary>
    public long SkippedFrames { get; private set; }

    /// <summary>Keeps an undrawn frame to the frame rate that drawing (and its wait for the screen) would have kept.</summary>
    private void Pace()
    {
        double now = Raylib.GetTime();
        double wait = (InBackground ? MinimisedFrameSeconds : 1.0 / 60.0) - (now - _lastPaced);
        // A plain sleep: the library's own wait spins through its last stretch, which an idle game need not.
        if (wait > 0.001)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        _lastPaced = Raylib.GetTime();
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
        const string title = HostTexts.PlaceholderTitle;
        string subtitle = HostTexts.PlaceholderSubtitle;
        float size = Math.Max(24, height / 8f);
        float titleWidth = _font.Measure(title, size);
        _font.Draw(title, new((width - titleWidth) / 2f, (height / 2f) - size), size, new Color(240, 214, 170, 255));
        float small = size / 3f;
        _font.Draw(subtitle, new((width - _font.Measure(subtitle, small)) / 2f, (height / 2f) + (small * 0.8f)), small, new Color(200, 170, 140, 255));
    }

    /// <summary>
    /// The game is closing with progress that could not be written (a full disk, a read-only
    /// folder): instead of vanishing, the window says so and where, tries again every few seconds,
    /// and lets the player try again or quit anyway. A scripted run (--frames) only reports it.
    /// </summary>
    private void OfferRetryBeforeQuit()
    {
        IReadOnlyList<string> files = _runtime.Saves.UnwrittenFiles();
        Log.Error("save", $"progress could not be saved at quit: {string.Join(", ", files)}: {_runtime.Saves.LastWriteError?.Message}");
        if (_options.Frames is not null || _font is null || _stopRequested)
        {
            return;
        }

        string heading = HostTexts.QuitHeading;
        string advice = HostTexts.QuitAdvice;

        double nextTry = Raylib.GetTime() + Engine.Saving.SaveStore.RetrySeconds;
        string? status = null;
        while (!_stopRequested)
        {
            int width = Raylib.GetScreenWidth();
            int height = Raylib.GetScreenHeight();
            float size = Math.Max(18, height / 26f);
            var retry = new Rectangle((width / 2f) - (size * 10.5f), (height / 2f) + (size * 2.6f), size * 10, size * 2.4f);
            var quit = new Rectangle((width / 2f) + (size * 0.5f), retry.Y, size * 10, size * 2.4f);
            System.Numerics.Vector2 mouse = Raylib.GetMousePosition();
            (_, int hookReleased) = MouseButtonHook.TakeFrame();
            bool clicked = Raylib.IsMouseButtonReleased(MouseButton.Left) || (hookReleased & 1) != 0;
            bool tryNow = Raylib.IsKeyPressed(KeyboardKey.Enter) || (clicked && Raylib.CheckCollisionPointRec(mouse, retry)) || Raylib.GetTime() >= nextTry;
            if (clicked && Raylib.CheckCollisionPointRec(mouse, quit))
            {
                Log.Warning("save", "quit without saving, as the player chose.");
                return;
            }

            if (tryNow)
            {
                nextTry = Raylib.GetTime() + Engine.Saving.SaveStore.RetrySeconds;
                if (_runtime.Saves.CommitNow())
                {
                    Log.Info("save", "progress saved on a later try.");
                    return;
                }

                status = HostTexts.QuitStillFailing + _runtime.Saves.LastWriteError?.Message;
            }

            _font.Refresh();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 24, 22, 255));
            _font.DrawCentred(heading, (height / 2f) - (size * 5), size * 1.3f, Color.White);
            _font.DrawCentred(advice, (height / 2f) - (size * 2.8f), size * 0.8f, new Color(236, 206, 160, 255));
            for (int i = 0; i < Math.Min(files.Count, 3); i++)
            {
                _font.DrawCentred(files[i], (height / 2f) - (size * 1.6f) + (i * size * 0.85f), size * 0.65f, new Color(220, 200, 185, 255));
            }

            if (status is not null)
            {
                _font.DrawCentred(status, (height / 2f) + (size * 1.1f), size * 0.65f, new Color(255, 170, 150, 255));
            }

            Button(retry, HostTexts.QuitRetry, new Color(124, 88, 60, 255));
            Button(quit, HostTexts.QuitWithoutSaving, new Color(90, 70, 58, 255));
            Raylib.EndDrawing();
        }

        void Button(Rectangle rect, string label, Color color)
        {
            Raylib.DrawRectangleRec(rect, color);
            float textSize = rect.Height * 0.4f;
            float textWidth = _font!.Measure(label, textSize);
            _font.Draw(label, new System.Numerics.Vector2(rect.X + ((rect.Width - textWidth) / 2f), rect.Y + ((rect.Height - textSize) / 2f)), textSize, Color.White);
        }
    }

    /// <summary>True once a --screenshot picture could not be written; the program then ends with code 2.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>A name no picture has yet, to the millisecond and numbered beyond, so quick presses never overwrite one.</summary>
    internal static string NewScreenshotPath(string folder)
    {
        string stem = Path.Combine(folder, $"latchwell-{DateTime.Now:yyyyMMdd-HHmmss-fff}");
        string path = stem + ".png";
        for (int n = 2; File.Exists(path); n++)
        {
            path = $"{stem}-{n}.png";
        }

        return path;
    }

    /// <summary>Writes the frame as a PNG; null when it worked, else why not. A failed write leaves no empty file behind.</summary>
    private static string? SaveScreenshot(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Draw calls are batched; flush them so the picture holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            bool written = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (written && new FileInfo(path) is { Exists: true, Length: > 0 })
            {
                return null;
            }

            if (File.Exists(path) && new FileInfo(path).Length == 0)
            {
                File.Delete(path);
            }

            return "the picture could not be written (is the disk full or the folder read-only?)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
