namespace Latchwell.Game.Gimmicks;

/// <summary>
/// The answers the house's clues lead to. The notes, pictures and conversations that give them
/// away are authored to agree with these values.
/// </summary>
public static class PuzzleAnswers
{
    /// <summary>The code of the shoes dial door.</summary>
    public const string ShoesDialDoorCode = "8062";

    /// <summary>The code of the front door.</summary>
    public const string FrontDialDoorCode = "459087";

    /// <summary>
    /// The time the stopped clock must be set to: 10:23, the birthday on the calendar read as month
    /// for hours and day for minutes.
    /// </summary>
    public static readonly ClockTime ClockAnswer = new(1, 0, 2, 3);

    /// <summary>The time the stopped clock's hands show, 3:40: where its window starts, as the hands stand.</summary>
    public static readonly ClockTime StoppedClockTime = new(0, 3, 4, 0);
}

/// <summary>Four clock digits, one per digit of the clock window.</summary>
public readonly record struct ClockTime(int HoursTens, int HoursUnits, int MinutesTens, int MinutesUnits);
