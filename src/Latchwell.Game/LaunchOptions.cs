/*
 * Turns the command line into a LaunchOptions or a single error message, and works out the default
 * save folder. Parse walks the arguments with one index; an option that takes a value hands that
 * index by reference to TryValue, which moves it onto the value, and path options go on through
 * PathValue to FullPath. Parse stops at the first mistake, returning null with the error set; on
 * success the error is null. The setters are private, so a returned object changes no more from
 * outside. DefaultDataDir does not depend on Parse: DataDir simply stays null when no folder was
 * named.
 */
using System.Globalization;

namespace Latchwell.Game;

/// <summary>The command line of the desktop program, parsed without touching any window.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Written by hand apart from the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage = """
        Usage: Latchwell [options]

          --data-dir DIR       keep save files in DIR instead of the user's data folder
          --frames N           quit after N frames
          --screenshot PATH    write the last frame to PATH (a .png file) before quitting
          --showcase           open the engine showcase instead of the game
          --lang LANG          play in LANG for this run: ja (Japanese) or en (English)
          --msaa               smooth edges with multisampling (for a graphics card; slow in software)
          --check-content      check the game's content files, print what is wrong, and quit
          --prove              search every state of the game for one it cannot be finished from,
                               print what was found, and quit (exit code 1 when there is one)
          --graph PATH         with --prove, write the puzzle chain it found to PATH (a .dot file)
          --help               show this text and quit
        """;

    public string? DataDir { get; private set; }

    /// <summary>
    /// Null when the option is absent; otherwise at least 1, since Parse refuses 0.
    /// </summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public bool CheckContent { get; private set; }

    public bool Prove { get; private set; }

    /// <summary>
    /// In options that Parse returns, this is set only when Prove is also true.
    /// </summary>
    public string? GraphPath { get; private set; }

    public bool Showcase { get; private set; }

    public bool Multisample { get; private set; }

    /// <summary>The language asked for on the command line, or null for the stored or the system's.</summary>
    public string? Language { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Parses the arguments; a mistake gives a message for the player and no options.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        // TryValue also advances i, so the loop's own step then passes the value. With "--frames
        // 10 --msaa", i goes from 0 to 1 inside TryValue, and the loop moves on to 2. An option
        // given twice keeps its last value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so "--help --nonsense" still ends in the unknown
                    // option's error.
                    options.ShowHelp = true;
                    break;
                case "--msaa":
                    options.Multisample = true;
                    break;
                case "--showcase":
                    options.Showcase = true;
                    break;
                case "--check-content":
                    options.CheckContent = true;
                    break;
                case "--prove":
                    options.Prove = true;
                    break;
                case "--graph":
                    if (PathValue(args, ref i, arg, out error) is not { } graphPath)
                    {
                        return null;
                    }

                    options.GraphPath = graphPath;
                    break;
                case "--lang":
                    if (!TryValue(args, ref i, arg, out string language, out error))
                    {
                        return null;
                    }

                    // The match is exact and case-sensitive: "en" passes, "EN" is refused.
                    if (!GameText.IsLanguage(language))
                    {
                        error = $"--lang needs ja (Japanese) or en (English), not '{language}'.";
                        return null;
                    }

                    options.Language = language;
                    break;
                case "--data-dir":
                    if (PathValue(args, ref i, arg, out error) is not { } dataDir)
                    {
                        return null;
                    }

                    options.DataDir = dataDir;
                    break;
                case "--screenshot":
                    if (PathValue(args, ref i, arg, out error) is not { } shotPath)
                    {
                        return null;
                    }

                    // PathValue has already moved i onto the value, so this is the name as the
                    // player typed it; the message quotes it instead of the expanded full path.
                    string shot = args[i];

                    if (!string.Equals(Path.GetExtension(shotPath), ".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot needs a file name ending in .png, not '{shot}'.";
                        return null;
                    }

                    options.ScreenshotPath = shotPath;
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, arg, out string? text, out error))
                    {
                        return null;
                    }

                    // NumberStyles.None accepts digits alone, so "-5", "+5" and "1,000" fail to
                    // parse, as does a number too large for an int. "0" does parse and is caught
                    // by the second test.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{text}'.";
                        return null;
                    }

                    options.Frames = frames;
                    break;
                default:
                    error = $"Unknown option '{arg}'. Try --help.";
                    return null;
            }
        }

        // Tested after the loop so that --graph and --prove may come in either order.
        if (options.GraphPath is not null && !options.Prove)
        {
            error = "--graph writes what --prove finds; give --prove too.";
            return null;
        }

        return options;
    }

    /// <summary>
    /// Where save files live when no --data-dir is given: $XDG_DATA_HOME/Latchwell, else
    /// ~/.local/share/Latchwell on Linux; the platform's own application-data folder elsewhere.
    /// </summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            // Create makes the application-data folder when it is missing; without it
            // GetFolderPath would return an empty string and the result would be a relative path.
            // The Latchwell folder inside it is only named here, not made.
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Latchwell");
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored like an empty one, so saves do not depend on the
        // directory the program was started from.
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Latchwell");
    }

    /// <summary>The option's value as a full path, moving past it; null with a message when it is missing or malformed.</summary>
    private static string? PathValue(IReadOnlyList<string> args, ref int i, string name, out string? error) =>
        TryValue(args, ref i, name, out string? value, out error) ? FullPath(name, value, out error) : null;

    /// <summary>The full path of a file or folder named on the command line; an empty or malformed name is refused.</summary>
    private static string? FullPath(string name, string value, out string? error)
    {
        error = null;
        // Refused up front for a message of our own: GetFullPath throws on an empty name or a null
        // character, but on Linux it would take a name of spaces as valid.
        if (string.IsNullOrWhiteSpace(value) || value.Contains('\0'))
        {
            error = $"{name} needs a path, not '{value}'.";
            return null;
        }

        try
        {
            // Resolved against the current directory at this moment, so a later change of
            // directory does not move it. Whether the path exists is not checked.
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{name} cannot use '{value}': {e.Message}";
            return null;
        }
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        // A following argument that starts with "--" counts as the next option, so "--data-dir
        // --msaa" reports a missing value; a folder with such a name can be given as "./--name". A
        // single dash passes, which leaves "--frames -5" to the number check. On failure i stays
        // where it was.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{name} needs a value.";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
    }
}
