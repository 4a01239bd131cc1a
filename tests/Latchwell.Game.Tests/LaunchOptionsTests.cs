/*
 * Checks how command-line arguments become launch options and how the default data folder is
 * chosen. Parsing gives either options with a null message, or null options with the exact text
 * shown to the user, so rewording a message means changing its row here. The folder test swaps an
 * environment variable of the whole process and puts it back afterwards.
 */
namespace Latchwell.Game.Tests;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// A word starting with two dashes is not taken as a value, so "--data-dir --help" reports a
    /// missing value. "-3" is taken as one and then refused for its range. The .png ending is
    /// matched without regard to case, and --graph is refused unless --prove is given too.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null, false, null)]
    [InlineData(new[] { "--frames", "120", "--screenshot", "shot.png" }, 120, null, false, null)]
    [InlineData(new[] { "--data-dir", "saves" }, null, "saves", false, null)]
    [InlineData(new[] { "--help" }, null, null, true, null)]
    [InlineData(new[] { "--frames" }, null, null, false, "--frames needs a value.")]
    [InlineData(new[] { "--frames", "-3" }, null, null, false, "--frames needs a whole number of at least 1, not '-3'.")]
    [InlineData(new[] { "--data-dir", "--help" }, null, null, false, "--data-dir needs a value.")]
    [InlineData(new[] { "--fullscreen" }, null, null, false, "Unknown option '--fullscreen'. Try --help.")]
    [InlineData(new[] { "--data-dir", "" }, null, null, false, "--data-dir needs a path, not ''.")]
    [InlineData(new[] { "--data-dir", "a\0b" }, null, null, false, "--data-dir needs a path, not 'a\0b'.")]
    [InlineData(new[] { "--screenshot", "" }, null, null, false, "--screenshot needs a path, not ''.")]
    [InlineData(new[] { "--screenshot", "shot" }, null, null, false, "--screenshot needs a file name ending in .png, not 'shot'.")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, null, null, false, "--screenshot needs a file name ending in .png, not 'shot.jpg'.")]
    [InlineData(new[] { "--screenshot", "Shot.PNG" }, null, null, false, null)]
    [InlineData(new[] { "--prove", "--graph", "chain.dot" }, null, null, false, null)]
    [InlineData(new[] { "--graph", "chain.dot" }, null, null, false, "--graph writes what --prove finds; give --prove too.")]
    [InlineData(new[] { "--prove", "--graph" }, null, null, false, "--graph needs a value.")]
    [InlineData(new[] { "--lang", "en" }, null, null, false, null)]
    [InlineData(new[] { "--lang", "fr" }, null, null, false, "--lang needs ja (Japanese) or en (English), not 'fr'.")]
    [InlineData(new[] { "--lang" }, null, null, false, "--lang needs a value.")]
    public void The_command_line_is_parsed_or_refused_with_a_message(string[] args, int? frames, string? dataDir, bool help, string? error)
    {
        LaunchOptions? options = LaunchOptions.Parse(args, out string? message);

        // On success the expected error is null, so this also checks that no message is left
        // behind.
        Assert.Equal(error, message);
        if (error is not null)
        {
            Assert.Null(options);
            return;
        }

        Assert.Equal(frames, options!.Frames);
        // A relative folder such as "saves" must come back as a full path, resolved against the
        // current directory.
        Assert.Equal(dataDir is null ? null : Path.GetFullPath(dataDir), options.DataDir);
        Assert.Equal(help, options.ShowHelp);
        // Takes the last argument as the language, so a row that uses --lang must put its value at
        // the end.
        Assert.Equal(args.Contains("--lang") ? args[^1] : null, options.Language);
    }

    [Fact]
    public void The_default_data_folder_follows_xdg_data_home_when_it_is_absolute()
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/lw-xdg");
            string withXdg = LaunchOptions.DefaultDataDir();
            // A relative path must be ignored in favour of the folder under the user's home. The
            // second call must also read the variable afresh, not repeat the first result.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/path");
            string withRelative = LaunchOptions.DefaultDataDir();

            // The expected paths hold on Linux; elsewhere the two calls above still run and must
            // not throw.
            if (OperatingSystem.IsLinux())
            {
                Assert.Equal("/tmp/lw-xdg/Latchwell", withXdg);
                Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Latchwell"), withRelative);
            }
        }
        finally
        {
            // Runs even when a check fails, so later tests see the earlier value. If the variable
            // was not set, saved is null and this removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
