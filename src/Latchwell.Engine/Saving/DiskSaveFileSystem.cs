using System.Runtime.InteropServices;

namespace Latchwell.Engine.Saving;

/// <summary>The save store's file layer on the real disk.</summary>
public sealed class DiskSaveFileSystem : ISaveFileSystem
{
    public static DiskSaveFileSystem Instance { get; } = new();

    /// <summary>A link counts, even one that leads nowhere, so the store sees it and never writes through it.</summary>
    public bool FileExists(string path) => File.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>Reads a file; a symbolic link is refused with <see cref="SaveLinkException"/>, as the store writes only files of its own.</summary>
    public byte[] ReadAllBytes(string path)
    {
        if (new FileInfo(path).LinkTarget is { } target)
        {
            throw new SaveLinkException(path, target);
        }

        return File.ReadAllBytes(path);
    }

    /// <summary>Creates the file only if nothing, not even a link, has that name yet, so a write never follows a link out of the folder.</summary>
    public void WriteNewFile(string path, ReadOnlySpan<byte> contents)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
        stream.Write(contents);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void FlushDirectory(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            LinuxDirectory.TryFlush(path);
        }
    }

    public IReadOnlyList<string> ListFiles(string directory) =>
        Directory.Exists(directory) ? Directory.GetFiles(directory) : [];
}

/// <summary>A save file turned out to be a symbolic link, which the store neither reads nor writes through.</summary>
public sealed class SaveLinkException(string path, string target)
    : IOException($"'{path}' is a symbolic link to '{target}'; save files must be plain files in the save folder.")
{
    public string Path { get; } = path;
}

/// <summary>
/// A rename is only durable once its folder is flushed, and .NET has no way to open a folder for
/// that, so this goes to libc. Failures only cost durability, never the save.
/// </summary>
internal static partial class LinuxDirectory
{
    private const int ReadOnly = 0;

    public static bool TryFlush(string path)
    {
        try
        {
            int handle = Open(path, ReadOnly);
            if (handle < 0)
            {
                return false;
            }

            try
            {
                return Fsync(handle) == 0;
            }
            finally
            {
                _ = Close(handle);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int handle);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int handle);
}
