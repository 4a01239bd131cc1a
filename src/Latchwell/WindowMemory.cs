using Latchwell.Engine.Platform;
using Latchwell.Engine.Saving;
using Latchwell.Game.Data;
using Raylib_cs;

namespace Latchwell;

/// <summary>
/// Keeps the window's size, position and fullscreen in the settings file, so the game opens as
/// it was left: restored when the window opens, stored once a move or resize has settled, when
/// fullscreen changes, and at exit. Sizes and positions are in the window system's units, the
/// ones it moves windows by (pixels on Linux and Windows, points on macOS).
/// </summary>
internal sealed class WindowMemory
{
    private const string File = SaveKeys.SettingsFile;

    private readonly SaveStore _saves;
    private WindowSettle? _settle;
    private WindowRect? _stored;
    private bool? _storedFullscreen;

    public WindowMemory(SaveStore saves) => _saves = saves;

    /// <summary>Places the open window as stored and hands the stored fullscreen wish to <paramref name="window"/>.</summary>
    public void Restore(AppWindow window, (int Width, int Height) defaultSize, (int Width, int Height) minimumSize)
    {
        int count = Raylib.GetMonitorCount();
        if (count > 0)
        {
            var monitors = new WindowRect[count];
            for (int i = 0; i < count; i++)
            {
                System.Numerics.Vector2 at = Raylib.GetMonitorPosition(i);
                monitors[i] = new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            }

            WindowRect rect = WindowPlacement.Restore(
                Stored(SaveKeys.WindowX), Stored(SaveKeys.WindowY), Stored(SaveKeys.WindowWidth), Stored(SaveKeys.WindowHeight),
                monitors, Raylib.GetCurrentMonitor(), defaultSize, minimumSize);
            Raylib.SetWindowSize(rect.Width, rect.Height);
            Raylib.SetWindowPosition(rect.X, rect.Y);
            _settle = new WindowSettle(rect);
        }
        else
        {
            _settle = new WindowSettle(Current());
        }

        if (_saves.KeyExists(SaveKeys.WindowFullscreen, File))
        {
            _storedFullscreen = _saves.Load<bool>(SaveKeys.WindowFullscreen, File);
            window.Fullscreen = _storedFullscreen.Value;
        }
    }

    /// <summary>Once a frame, after the window's wishes were carried out: stores what changed and settled.</summary>
    public void Update(AppWindow window, double time)
    {
        if (_settle is null)
        {
            return;
        }

        if (window.Fullscreen != _storedFullscreen)
        {
            _storedFullscreen = window.Fullscreen;
            _saves.Save(SaveKeys.WindowFullscreen, window.Fullscreen, File);
        }

        // Fullscreen, minimised and maximised are states of the window, not places to come back to.
        if (window.Fullscreen || window.Minimised || Raylib.IsWindowMaximized())
        {
            return;
        }

        if (_settle.Update(Current(), time, out WindowRect settled))
        {
            Store(settled);
        }
    }

    /// <summary>At exit: the latest windowed place, settled or not.</summary>
    public void StoreLatest()
    {
        if (_settle is not null)
        {
            Store(_settle.Latest);
        }
    }

    /// <summary>The window's place now: its content's top-left corner and size, in the window system's units.</summary>
    public static WindowRect Current()
    {
        System.Numerics.Vector2 at = Raylib.GetWindowPosition();
        return new WindowRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private int? Stored(string key) => _saves.KeyExists(key, File) ? _saves.Load<int>(key, File) : null;

    private void Store(WindowRect rect)
    {
        WindowRect? old = _stored;
        _stored = rect;

        // Each save writes the file, so only the values that changed are saved.
        SaveIfChanged(SaveKeys.WindowX, rect.X, old?.X);
        SaveIfChanged(SaveKeys.WindowY, rect.Y, old?.Y);
        SaveIfChanged(SaveKeys.WindowWidth, rect.Width, old?.Width);
        SaveIfChanged(SaveKeys.WindowHeight, rect.Height, old?.Height);
    }

    private void SaveIfChanged(string key, int value, int? old)
    {
        if (value != old && (old is not null || !_saves.KeyExists(key, File) || _saves.Load<int>(key, File) != value))
        {
            _saves.Save(key, value, File);
        }
    }
}
