/*
 * Creates a uniquely named folder on construction, hands out subfolders through Sub, and deletes
 * the whole tree in Dispose, ignoring an IOException so that a file still open does not fail the
 * test.
 */
namespace Latchwell.Engine.Tests;

/// <summary>A fresh folder under the system's temp folder, removed when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "latchwell-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Sub(string name)
    {
        string path = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
