using static Latchwell.Game.GameText;

namespace Latchwell;

/// <summary>
/// What the desktop program itself says on screen, apart from the game: the glyph atlas starts
/// with these, so none of them shows as missing glyphs on the frame it first appears.
/// </summary>
public static class HostTexts
{
    public const string PlaceholderTitle = "Latchwell";
    public static string PlaceholderSubtitle => T("host.preparing");
    public static string SaveFailed => T("host.save_failed");
    public static string SaveMovedAside => T("host.save_moved");
    public static string SaveNewer => T("host.save_newer");
    public static string SaveUnreadable => T("host.save_unreadable");
    public static string ScreenshotFailed => T("host.shot_failed");
    public static string ScreenshotSaved => T("host.shot_saved");
    public static string QuitHeading => T("host.quit_heading");
    public static string QuitAdvice => T("host.quit_advice");
    public static string QuitStillFailing => T("host.quit_failing");
    public static string QuitRetry => T("host.quit_retry");
    public static string QuitWithoutSaving => T("host.quit_anyway");

    public static readonly string[] All =
    [
        PlaceholderTitle, PlaceholderSubtitle, SaveFailed, SaveMovedAside, SaveNewer, SaveUnreadable, ScreenshotFailed, ScreenshotSaved,
        QuitHeading, QuitAdvice, QuitStillFailing, QuitRetry, QuitWithoutSaving, AlreadyRunning.Message, AlreadyRunning.Advice,
    ];
}
