namespace Latchwell.Engine.Saving;

/// <summary>
/// Every file operation the save store makes. Paths are full paths. Tests wrap the disk
/// implementation to inject faults such as a full disk on the third write.
/// </summary>
public interface ISaveFileSystem
{
    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates the file, which must not exist yet (not even as a link), writes the bytes and flushes them to the disk before returning.</summary>
    void WriteNewFile(string path, ReadOnlySpan<byte> contents);

    /// <summary>Renames a file; fails when the destination exists.</summary>
    void Move(string source, string destination);

    /// <summary>Puts <paramref name="source"/> in place of <paramref name="destination"/>, keeping the previous destination as <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    void Delete(string path);

    void CreateDirectory(string path);

    /// <summary>Makes renames inside the folder durable. Best effort: it never throws.</summary>
    void FlushDirectory(string path);

    /// <summary>The full paths of the files directly inside a folder; empty when the folder is missing.</summary>
    IReadOnlyList<string> ListFiles(string directory);
}
