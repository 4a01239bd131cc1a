namespace Latchwell.Engine.Platform;

/// <summary>
/// One running game per data folder: an exclusive lock on a file in it, held while the game
/// runs. The operating system lets go of it when the process ends, however it ends, so a
/// killed game never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "Latchwell.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the folder's lock, or returns null with the reason: another copy of the game holds
    /// it (<paramref name="busy"/> is then true), or the folder cannot be made or written.
    /// </summary>
    public static DataFolderLock? TryTake(string dataFolder, out bool busy, out string? problem)
    {
        busy = false;
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);

            // FileShare.None is an exclusive lock that other processes see (a lock on the whole file on Unix too).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None);
            problem = null;
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (File.Exists(path) && e is not PathTooLongException)
        {
            busy = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
