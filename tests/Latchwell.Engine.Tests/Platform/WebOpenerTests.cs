/*
 * Checks which addresses WebOpener hands on, with a launcher that records them in place of one
 * that opens them. Open must return true just when an address was passed to the launcher.
 */
using Latchwell.Engine.Platform;

namespace Latchwell.Engine.Tests.Platform;

public sealed class WebOpenerTests
{
    [Theory]
    [InlineData("https://example.org/latchwell", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("  https://example.org/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_are_handed_to_the_launcher_as_one_address(string? address, bool opened)
    {
        var launcher = new RecordingUrlLauncher();
        // The launcher is fresh for each row, so its list shows this call alone.
        var web = new WebOpener(launcher);

        Assert.Equal(opened, web.Open(address));

        if (opened)
        {
            Uri uri = Assert.Single(launcher.Opened);
            // Spaces around the address are trimmed before it is handed on.
            Assert.Equal(new Uri(address!.Trim()), uri);
        }
        else
        {
            Assert.Empty(launcher.Opened);
        }
    }

    [Fact]
    public void Without_a_launcher_nothing_opens()
    {
        // The address itself is acceptable, so the refusal can only come from the missing
        // launcher.
        Assert.False(new WebOpener(null).Open("https://example.org/"));
    }
}
