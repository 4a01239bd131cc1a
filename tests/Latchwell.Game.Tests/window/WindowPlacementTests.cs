/*
 * Tests where the window is placed at start-up and when a changed place is reported for storing.
 * The first test runs WindowPlacement.Restore over a table of stored values and monitor layouts.
 * The second feeds WindowSettle a timed run of frames, whose order matters because each answer
 * depends on the frames before it.
 */
namespace Latchwell.Game.Tests.Window;

public sealed class WindowPlacementTests
{
    private static readonly WindowRect Left = new(0, 0, 1920, 1080);
    /// <summary>
    /// Its top is 200 above that of Left, so a negative Y can be a valid place here.
    /// </summary>
    private static readonly WindowRect Right = new(1920, -200, 2560, 1440);

    /// <summary>
    /// Each row gives the stored x, y, width and height, the monitors, the index of the home
    /// monitor and the expected result. Centring halves the spare space: (1920 - 1280) / 2 = 320
    /// and (1080 - 720) / 2 = 180. On Right that becomes 1920 + 640 = 2560 and -200 + 360 = 160.
    /// Pulling back from the far edge gives 1920 - 1000 = 920 and 1080 - 600 = 480.
    /// </summary>
    public static TheoryData<string, int?, int?, int?, int?, WindowRect[], int, WindowRect> Cases => new()
    {
        { "nothing stored: the default, centred", null, null, null, null, [Left], 0, new(320, 180, 1280, 720) },
        { "where it was left", 100, 50, 1000, 600, [Left, Right], 0, new(100, 50, 1000, 600) },
        { "on the second monitor, larger than the first", 2000, -100, 2400, 1300, [Left, Right], 0, new(2000, -100, 2400, 1300) },
        { "off every monitor", 5000, 3000, 1000, 600, [Left, Right], 0, new(320, 180, 1280, 720) },
        { "its monitor is gone", 2100, 0, 1000, 600, [Left], 0, new(320, 180, 1280, 720) },
        { "larger than its monitor", 0, 0, 2000, 1200, [Left, Right], 0, new(320, 180, 1280, 720) },
        { "below the minimum", 100, 100, 600, 300, [Left], 0, new(320, 180, 1280, 720) },
        { "a damaged size", 100, 100, 0, -5, [Left], 0, new(320, 180, 1280, 720) },
        { "a size without a place: centred", null, null, 800, 500, [Left], 0, new(560, 290, 800, 500) },
        { "a place without a size: the default", 100, 100, null, null, [Left], 0, new(320, 180, 1280, 720) },
        { "partly off its monitor: pulled on", -200, -100, 1000, 600, [Left], 0, new(0, 0, 1000, 600) },
        { "hanging over the far edge: pulled back", 1400, 700, 1000, 600, [Left], 0, new(920, 480, 1000, 600) },
        { "absurd numbers do not wrap", int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, [Left], 0, new(320, 180, 1280, 720) },
        { "the default on another home monitor", null, null, null, null, [Left, Right], 1, new(2560, 160, 1280, 720) },
        { "a monitor smaller than the default", null, null, null, null, [new(0, 0, 1024, 600)], 0, new(0, 0, 1024, 600) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_was_left_when_that_can_be_trusted(string why, int? x, int? y, int? width, int? height, WindowRect[] monitors, int home, WindowRect expected)
    {
        // The last two pairs are the default size and the minimum size, so a stored 600 by 300
        // falls below 640 by 360 and gives the default.
        WindowRect placed = WindowPlacement.Restore(x, y, width, height, monitors, home, (1280, 720), (640, 360));

        Assert.True(expected == placed, $"{why}: expected {expected}, got {placed}");
    }

    [Fact]
    public void A_move_or_resize_is_reported_once_it_has_held_still_for_half_a_second()
    {
        var start = new WindowRect(100, 100, 1280, 720);
        var dragged = new WindowRect(300, 200, 1280, 720);
        // The starting place counts as already known, so the first frame reports nothing.
        var settle = new WindowSettle(start);
        (double Time, WindowRect Rect, WindowRect? Reported)[] frames =
        [
            (0.0, start, null),
            (0.1, start with { X = 150 }, null),
            (0.2, start with { X = 250 }, null),
            (0.3, dragged, null),
            (0.7, dragged, null),
            (0.8, dragged, dragged),
            (1.5, dragged, null),

            // Moved away and back before it settled: nothing new to store.
            (2.0, start, null),
            (2.1, dragged, null),
            (3.0, dragged, null),
        ];

        // The drag ends at 0.3, so 0.7 is too early at 0.4 s and 0.8 reports. At 3.0 the window
        // has been still for 0.9 s, but that place was already reported.
        foreach ((double time, WindowRect rect, WindowRect? reported) in frames)
        {
            bool settled = settle.Update(rect, time, out WindowRect got);
            // The out value counts only when Update returned true; otherwise the frame is compared
            // as null.
            Assert.True(reported == (settled ? got : null), $"at {time} s: expected {reported?.ToString() ?? "nothing"}, got {(settled ? got : "nothing")}");
        }

        Assert.Equal(dragged, settle.Latest);
    }
}
