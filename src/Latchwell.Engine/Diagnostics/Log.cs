namespace Latchwell.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The one path every line the program logs takes: "Latchwell [level] category: message" on the
/// error stream, which the desktop program also keeps in its rotated log file. Categories name
/// the part that speaks: "save", "content", "window", "audio", "input", "game".
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();

    /// <summary>Lines at this level and above are written; the rest are dropped.</summary>
    public static LogLevel Threshold { get; set; } = LogLevel.Info;

    public static void Write(LogLevel level, string category, string message)
    {
        if (level < Threshold)
        {
            return;
        }

        string name = level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            _ => "error",
        };

        // One write a line, so lines from two threads never interleave.
        lock (Gate)
        {
            Console.Error.WriteLine($"Latchwell [{name}] {category}: {message}");
        }
    }

    public static void Info(string category, string message) => Write(LogLevel.Info, category, message);

    public static void Warning(string category, string message) => Write(LogLevel.Warning, category, message);

    public static void Error(string category, string message) => Write(LogLevel.Error, category, message);
}
