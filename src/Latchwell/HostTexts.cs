namespace Latchwell;

/// <summary>
/// What the desktop program itself says on screen, apart from the game: the glyph atlas starts
/// with these, so none of them shows as missing glyphs on the frame it first appears.
/// </summary>
public static class HostTexts
{
    public const string PlaceholderTitle = "Latchwell";
    public const string PlaceholderSubtitle = "ラッチウェル — 準備中";
    public const string SaveFailed = "セーブできませんでした。空き容量と書き込み権限を確かめてください。";
    public const string SaveMovedAside = "読めないセーブファイルを退避しました。";
    public const string SaveNewer = "新しい版のゲームのセーブファイルです。手を加えずにそのままにしています。";
    public const string SaveUnreadable = "セーブファイルを読めません。手を加えずにそのままにしています。";
    public const string ScreenshotFailed = "スクリーンショットを保存できませんでした。";
    public const string ScreenshotSaved = "スクリーンショットを保存しました。";
    public const string QuitHeading = "進み具合を保存できませんでした。";
    public const string QuitAdvice = "空き容量と書き込み権限を確かめてから、もう一度お試しください。";
    public const string QuitStillFailing = "まだ保存できません: ";
    public const string QuitRetry = "もう一度保存する";
    public const string QuitWithoutSaving = "保存せずに終了";

    public static readonly string[] All =
    [
        PlaceholderTitle, PlaceholderSubtitle, SaveFailed, SaveMovedAside, SaveNewer, SaveUnreadable, ScreenshotFailed, ScreenshotSaved,
        QuitHeading, QuitAdvice, QuitStillFailing, QuitRetry, QuitWithoutSaving, AlreadyRunning.Message, AlreadyRunning.Advice,
    ];
}
