namespace Latchwell;

/// <summary>A window or monitor rectangle in the window system's units (what it moves and sizes windows by).</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int CentreX => X + (Width / 2);

    public int CentreY => Y + (Height / 2);

    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// Where the window opens, from what was stored when it last closed and the monitors there are
/// now. A stored window comes back where it was, pulled fully onto its monitor; anything that
/// cannot be trusted (missing or damaged values, a size below the minimum or larger than the
/// monitor, a position on no monitor, say one unplugged since) gives the default size centred
/// on the home monitor.
/// </summary>
public static class WindowPlacement
{
    public static WindowRect Restore(
        int? x, int? y, int? width, int? height,
        ReadOnlySpan<WindowRect> monitors, int home,
        (int Width, int Height) defaultSize, (int Width, int Height) minimumSize)
    {
        if (monitors.IsEmpty)
        {
            throw new ArgumentException("There is no monitor to place the window on.", nameof(monitors));
        }

        WindowRect homeMonitor = monitors[Math.Clamp(home, 0, monitors.Length - 1)];
        WindowRect fallback = Centred(homeMonitor, Fit(defaultSize, homeMonitor, minimumSize));
        if (width is not { } w || height is not { } h || w < minimumSize.Width || h < minimumSize.Height)
        {
            return fallback;
        }

        if (x is not { } left || y is not { } top)
        {
            return Fits(w, h, homeMonitor) ? Centred(homeMonitor, (w, h)) : fallback;
        }

        // The window's centre says which monitor it was on; long arithmetic keeps absurd values from wrapping.
        long centreX = left + ((long)w / 2);
        long centreY = top + ((long)h / 2);
        foreach (WindowRect monitor in monitors)
        {
            if (centreX < int.MinValue || centreX > int.MaxValue || centreY < int.MinValue || centreY > int.MaxValue
                || !monitor.Contains((int)centreX, (int)centreY))
            {
                continue;
            }

            if (!Fits(w, h, monitor))
            {
                return fallback;
            }

            return new WindowRect(
                Math.Clamp(left, monitor.X, monitor.X + monitor.Width - w),
                Math.Clamp(top, monitor.Y, monitor.Y + monitor.Height - h),
                w,
                h);
        }

        return fallback;
    }

    private static bool Fits(int width, int height, WindowRect monitor) => width <= monitor.Width && height <= monitor.Height;

    /// <summary>The default size, made smaller on a monitor too small for it, but never below the minimum.</summary>
    private static (int Width, int Height) Fit((int Width, int Height) size, WindowRect monitor, (int Width, int Height) minimum) =>
        (Math.Max(minimum.Width, Math.Min(size.Width, monitor.Width)), Math.Max(minimum.Height, Math.Min(size.Height, monitor.Height)));

    private static WindowRect Centred(WindowRect monitor, (int Width, int Height) size) =>
        new(monitor.CentreX - (size.Width / 2), monitor.CentreY - (size.Height / 2), size.Width, size.Height);
}
