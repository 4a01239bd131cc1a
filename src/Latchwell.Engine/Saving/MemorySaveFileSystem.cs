using System.Collections.Concurrent;

namespace Latchwell.Engine.Saving;

/// <summary>
/// Save files kept in memory with the disk's rules (a new file must not exist, a move must not
/// overwrite): for a search that starts many games from one saved moment without touching the disk.
/// </summary>
public sealed class MemorySaveFileSystem : ISaveFileSystem
{
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public MemorySaveFileSystem()
    {
    }

    /// <summary>A file system holding copies of <paramref name="files"/>, by full path.</summary>
    public MemorySaveFileSystem(IReadOnlyDictionary<string, byte[]> files)
    {
        foreach ((string path, byte[] bytes) in files)
        {
            _files[path] = (byte[])bytes.Clone();
        }
    }

    /// <summary>Counts the changes to the files: equal counts, equal files.</summary>
    public int Version => _version;

    private int _version;

    /// <summary>A copy of every file, by full path.</summary>
    public Dictionary<string, byte[]> Snapshot() => _files.ToDictionary(f => f.Key, f => (byte[])f.Value.Clone(), StringComparer.Ordinal);

    public bool FileExists(string path) => _files.ContainsKey(path);

    public byte[] ReadAllBytes(string path) =>
        _files.TryGetValue(path, out byte[]? bytes) ? (byte[])bytes.Clone() : throw new FileNotFoundException($"Could not find file '{path}'.", path);

    public void WriteNewFile(string path, ReadOnlySpan<byte> contents)
    {
        Interlocked.Increment(ref _version);
        if (!_files.TryAdd(path, contents.ToArray()))
        {
            throw new IOException($"The file '{path}' already exists.");
        }
    }

    public void Move(string source, string destination)
    {
        Interlocked.Increment(ref _version);
        if (_files.ContainsKey(destination))
        {
            throw new IOException($"The file '{destination}' already exists.");
        }

        if (!_files.TryRemove(source, out byte[]? bytes))
        {
            throw new FileNotFoundException($"Could not find file '{source}'.", source);
        }

        _files[destination] = bytes;
    }

    public void Replace(string source, string destination, string backup)
    {
        Interlocked.Increment(ref _version);
        if (!_files.TryRemove(source, out byte[]? bytes))
        {
            throw new FileNotFoundException($"Could not find file '{source}'.", source);
        }

        if (_files.TryRemove(destination, out byte[]? previous))
        {
            _files[backup] = previous;
        }

        _files[destination] = bytes;
    }

    public void Delete(string path)
    {
        Interlocked.Increment(ref _version);
        _files.TryRemove(path, out _);
    }

    public void CreateDirectory(string path)
    {
    }

    public void FlushDirectory(string path)
    {
    }

    public IReadOnlyList<string> ListFiles(string directory)
    {
        string prefix = Path.TrimEndingDirectorySeparator(directory) + Path.DirectorySeparatorChar;
        return _files.Keys.Where(p => p.StartsWith(prefix, StringComparison.Ordinal) && p.IndexOf(Path.DirectorySeparatorChar, prefix.Length) < 0).Order(StringComparer.Ordinal).ToList();
    }
}
