using System.Text;

namespace Latchwell;

/// <summary>
/// Everything the game writes to stderr (notices, warnings, errors) also goes into
/// "Logs/latchwell.log" in the data folder, so a player can send it. The file is kept small:
/// past <see cref="MaxBytes"/> it becomes "latchwell.1.log" (and that one "latchwell.2.log").
/// </summary>
public sealed class LogFile : TextWriter
{
    public const long MaxBytes = 256 * 1024;
    public const int KeptOldFiles = 2;

    private readonly TextWriter _console;
    private readonly string _path;
    private readonly Lock _gate = new();
    private StreamWriter? _file;
    private bool _lineStart = true;

    private LogFile(TextWriter console, string path)
    {
        _console = console;
        _path = path;
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>The log's path in a data folder.</summary>
    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, "Logs", "latchwell.log");

    /// <summary>Sends stderr through a log file in the data folder; without a writable folder stderr stays as it was.</summary>
    public static LogFile? Install(string dataFolder)
    {
        if (Open(dataFolder, Console.Error) is not { } log)
        {
            return null;
        }

        Console.SetError(log);
        log.Note($"Latchwell started {DateTime.Now:yyyy-MM-dd HH:mm:ss} ({Environment.OSVersion}, .NET {Environment.Version})");
        return log;
    }

    /// <summary>A log in the data folder that also writes to <paramref name="console"/>; null when the folder cannot take it.</summary>
    internal static LogFile? Open(string dataFolder, TextWriter console)
    {
        var log = new LogFile(console, PathIn(dataFolder));
        return log.TryOpen() ? log : null;
    }

    /// <summary>A line for the log file alone, not the console: where a session begins.</summary>
    public void Note(string line)
    {
        lock (_gate)
        {
            try
            {
                _file?.Write($"{DateTime.Now:HH:mm:ss.fff} {line}\n");
                _file?.Flush();
            }
            catch (IOException)
            {
            }
        }
    }

    public override void Write(char value)
    {
        lock (_gate)
        {
            _console.Write(value);
            if (_file is null)
            {
                return;
            }

            try
            {
                if (_lineStart)
                {
                    _file.Write(DateTime.Now.ToString("HH:mm:ss.fff "));
                }

                _file.Write(value);
                _lineStart = value == '\n';
                if (_lineStart)
                {
                    _file.Flush();
                    if (_file.BaseStream.Length > MaxBytes)
                    {
                        _file.Dispose();
                        _file = null;
                        TryOpen();
                    }
                }
            }
            catch (IOException)
            {
                // A log that cannot be written must never stop the game.
            }
        }
    }

    public override void Write(string? value)
    {
        foreach (char c in value ?? string.Empty)
        {
            Write(c);
        }
    }

    protected override void Dispose(bool disposing)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }

        base.Dispose(disposing);
    }

    private bool TryOpen()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            if (File.Exists(_path) && new FileInfo(_path).Length > MaxBytes)
            {
                Rotate();
            }

            _file = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console.WriteLine($"Latchwell: no log file ({e.Message})");
            return false;
        }
    }

    private void Rotate()
    {
        string Old(int n) => Path.Combine(Path.GetDirectoryName(_path)!, $"latchwell.{n}.log");
        File.Delete(Old(KeptOldFiles));
        for (int n = KeptOldFiles - 1; n >= 1; n--)
        {
            if (File.Exists(Old(n)))
            {
                File.Move(Old(n), Old(n + 1));
            }
        }

        File.Move(_path, Old(1));
    }
}
