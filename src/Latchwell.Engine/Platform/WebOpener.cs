namespace Latchwell.Engine.Platform;

/// <summary>Hands an address to whatever the platform opens web pages with.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}

/// <summary>
/// Opens web pages, and nothing else: only absolute http and https addresses pass, so a
/// setting or a content file can never make the game run a program or open a local file.
/// </summary>
public sealed class WebOpener(IUrlLauncher? launcher)
{
    /// <summary>True when <paramref name="address"/> is an absolute http or https address with a host.</summary>
    public static bool IsAllowed(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out Uri? parsed))
        {
            return false;
        }

        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>Opens the page; false when the address is refused or nothing can open it.</summary>
    public bool Open(string? address)
    {
        if (launcher is null || !IsAllowed(address, out Uri? uri))
        {
            return false;
        }

        try
        {
            launcher.Launch(uri!);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}

/// <summary>Opens addresses with the desktop's own opener, passing the address as one argument and no shell.</summary>
public sealed class DesktopUrlLauncher : IUrlLauncher
{
    public void Launch(Uri address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = System.Diagnostics.Process.Start(start);
    }
}

/// <summary>Remembers what it was asked to open; for tests and hosts without a desktop.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    public void Launch(Uri address) => _opened.Add(address);
}
