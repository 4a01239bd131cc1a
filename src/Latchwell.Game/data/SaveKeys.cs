namespace Latchwell.Game.Data;

/// <summary>The save files and every key the game writes. Names are part of the save format.</summary>
public static class SaveKeys
{
    /// <summary>The progress file, also the store's default file.</summary>
    public const string ProgressFile = "Application/SaveData/Latchwell";

    /// <summary>The settings file; every settings key names it.</summary>
    public const string SettingsFile = "Application/SaveData/Latchwell_Config";

    public const string Items = "ItemManager__Items";
    public const string StartPrologue = "FieldGimmick_StartPrologue__Type";
    public const string MemoText = "Memo_FieldText";

    /// <summary>The room and the room view the player was in last, so a continued game opens there.</summary>
    public const string CurrentRoom = "RoomManager__CurrentRoom";
    public const string CurrentRoomView = "CameraControl__CurrentRoomCamera";

    public const string SettingsBgm = "Settings__Type__BGM";
    public const string SettingsSe = "Settings__Type__SE";

    /// <summary>The music's level in the settings file, 0 to 100; without it, 100.</summary>
    public const string SettingsBgmVolume = "Settings__Volume__BGM";

    /// <summary>The sound effects' level in the settings file, 0 to 100; without it, 100.</summary>
    public const string SettingsSeVolume = "Settings__Volume__SE";
    /// <summary>The text speed in the settings file: 0 slow, 1 normal, 2 fast, 3 at once; without it, normal.</summary>
    public const string SettingsTextSpeed = "Settings__TextSpeed";

    /// <summary>The lines of conversation read so far, one "title#line" a row; settings file.</summary>
    public const string SettingsReadLines = "Settings__ReadLines";

    /// <summary>Seconds played in the game scene, in the progress file: the result shows them.</summary>
    public const string PlaySeconds = "Result__PlaySeconds";

    /// <summary>How many hints, and how many answers, the hint window has shown; progress file.</summary>
    public const string HintsShown = "Result__HintsShown";
    public const string AnswersShown = "Result__AnswersShown";

    /// <summary>The language chosen in the settings ("ja" or "en"); settings file. Without it, the system's.</summary>
    public const string SettingsLanguage = "Settings__Language";

    /// <summary>The text size in the settings file: 0 is 100 %, 1 is 125 %, 2 is 150 %; without it, 100 %.</summary>
    public const string SettingsTextSize = "Settings__TextSize";

    /// <summary>1 when the sounds that carry meaning are written at the screen's edge; none or 0 when not.</summary>
    public const string SettingsCaptions = "Settings__Captions";

    /// <summary>1 when motion is reduced (movements become short fades or cuts); settings file. Without it, full motion.</summary>
    public const string SettingsReduceMotion = "Settings__ReduceMotion";

    /// <summary>The clue camera's photos, in the order taken: one "file\troom" a row; progress file.</summary>
    public const string PhotoList = "Photos__List";

    /// <summary>How many photos the clue camera has taken in this game (deleted ones too); progress file.</summary>
    public const string PhotosTaken = "Result__PhotosTaken";

    /// <summary>The shortest play to the ending so far, in seconds; settings file.</summary>
    public const string BestSeconds = "Settings__BestSeconds";

    public const string TrackingAsked = "ATT__IS_WAN_DROWING";

    // The desktop window as it was last left, in the window system's units; settings file.
    public const string WindowWidth = "Window__Width";
    public const string WindowHeight = "Window__Height";
    public const string WindowX = "Window__X";
    public const string WindowY = "Window__Y";
    public const string WindowFullscreen = "Window__Fullscreen";

    // Kind-based keys carry the kind's name, never its number.
    public static string GimmickType(Constants.ItemType type) => $"FieldGimmick_{type}__Type";

    public static string GimmickState(Constants.ItemType type) => $"FieldGimmick_{type}__CurrentState";

    public static string GimmickActive(Constants.ItemType type) => $"FieldGimmick_{type}__IsActive";

    public static string JewelrySlotTriangle(Constants.ItemType type) => $"FieldGimmick_{type}__Type__CP(Tryangle)";

    public static string JewelrySlotHeart(Constants.ItemType type) => $"FieldGimmick_{type}__Type__CP(Heart)";

    public static string JewelrySlotStar(Constants.ItemType type) => $"FieldGimmick_{type}__Type__CP(Star)";
}
