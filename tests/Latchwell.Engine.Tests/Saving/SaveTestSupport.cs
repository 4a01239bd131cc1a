/*
 * Gives the save tests a disk that can fail, record types to store, and short ways to drive a
 * store. FaultyFileSystem forwards to the real disk after asking its Fault delegate whether to
 * throw, and counts reads and finished writes along the way. The enums, records and serializers
 * supply values whose written form exercises range limits, unknown properties and absent ones.
 * CommittedSaves pairs each store change with its commit, and SaveWorkerProcess runs the worker
 * program as a separate process.
 */
using Latchwell.Engine.Saving;

namespace Latchwell.Engine.Tests.Saving;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "latchwell-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // Only IOException is swallowed, which includes a folder that is already gone, because
        // DirectoryNotFoundException derives from it.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The real disk, with faults injected by operation name and a count of reads.</summary>
internal sealed class FaultyFileSystem : ISaveFileSystem
{
    private readonly DiskSaveFileSystem _disk = DiskSaveFileSystem.Instance;

    /// <summary>Given the operation name and path, the exception to throw instead, or null to go ahead.</summary>
    public Func<string, string, Exception?>? Fault { get; set; }

    /// <summary>A failing write first puts half its bytes on disk, as a disk that fills up mid-write does.</summary>
    public bool WriteHalfBeforeFault { get; set; }

    public int Reads { get; private set; }

    /// <summary>The path of every file written whole.</summary>
    public List<string> Writes { get; } = [];

    /// <summary>
    /// Neither this nor ListFiles consults Fault, so a test cannot make them throw through it.
    /// </summary>
    public bool FileExists(string path) => _disk.FileExists(path);

    public byte[] ReadAllBytes(string path)
    {
        Check(nameof(ReadAllBytes), path);
        // Counted after the fault check and before the disk call: an injected failure is not a
        // read, but a read that the disk itself refuses is.
        Reads++;
        return _disk.ReadAllBytes(path);
    }

    public void WriteNewFile(string path, ReadOnlySpan<byte> contents)
    {
        // Asks Fault directly instead of through Check, because the partial write has to happen
        // between learning of the fault and throwing it.
        if (Fault?.Invoke(nameof(WriteNewFile), path) is { } fault)
        {
            if (WriteHalfBeforeFault)
            {
                // The half rounds down, so 5 bytes leave 2 on disk and a single byte leaves an
                // empty file.
                _disk.WriteNewFile(path, contents[..(contents.Length / 2)]);
            }

            throw fault;
        }

        _disk.WriteNewFile(path, contents);
        // Reached only once the disk write has returned, so a half-written file is not listed.
        Writes.Add(path);
    }

    public void Move(string source, string destination)
    {
        // Fault is given the destination, as in Replace, so a test picks the failure by the file
        // being put in place and not by the source.
        Check(nameof(Move), destination);
        _disk.Move(source, destination);
    }

    public void Replace(string source, string destination, string backup)
    {
        Check(nameof(Replace), destination);
        _disk.Replace(source, destination, backup);
    }

    public void Delete(string path)
    {
        Check(nameof(Delete), path);
        _disk.Delete(path);
    }

    public void CreateDirectory(string path)
    {
        Check(nameof(CreateDirectory), path);
        _disk.CreateDirectory(path);
    }

    public void FlushDirectory(string path)
    {
        Check(nameof(FlushDirectory), path);
        _disk.FlushDirectory(path);
    }

    public IReadOnlyList<string> ListFiles(string directory) => _disk.ListFiles(directory);

    private void Check(string operation, string path)
    {
        if (Fault?.Invoke(operation, path) is { } fault)
        {
            throw fault;
        }
    }
}

/// <summary>
/// The values have a gap and a negative member, so a number cannot be mistaken for the member's
/// position: Green is third but 5, Deep is fourth but -3.
/// </summary>
internal enum Tint
{
    None,
    Red,
    Green = 5,
    Deep = -3,
}

/// <summary>
/// Together with the next two enums this covers other underlying types at values an int conversion
/// could damage: 255 is -1 as a signed byte, uint.MaxValue is -1 as an int, and 1L &lt;&lt; 40
/// loses its only set bit when cut to 32 bits.
/// </summary>
internal enum SmallTint : byte
{
    None,
    Top = 255,
}

internal enum WideTint : uint
{
    None,
    Top = uint.MaxValue,
}

internal enum HugeTint : long
{
    None,
    Big = 1L << 40,
}

/// <summary>
/// Being a record, it compares by value, so a badge read back can be checked against the one
/// written with a single equality.
/// </summary>
internal sealed record Badge
{
    public int Level { get; set; }

    public bool Shiny { get; set; }

    public string? Label { get; set; }

    public Tint Tint { get; set; }
}

internal sealed class BadgeSerializer : IRecordSerializer<Badge>
{
    public void Write(RecordWriter writer, Badge value)
    {
        writer.Write("Level", value.Level);
        writer.Write("Shiny", value.Shiny);
        writer.Write("Label", value.Label);
        writer.WriteEnum("Tint", value.Tint);
    }

    public Badge Read(RecordReader reader)
    {
        var badge = new Badge();
        ReadInto(reader, badge);
        return badge;
    }

    /// <summary>
    /// Properties may come in any order. One that is absent leaves the target's current value
    /// alone, and one that is repeated overwrites the earlier value.
    /// </summary>
    public void ReadInto(RecordReader reader, Badge target)
    {
        while (reader.NextProperty(out string name))
        {
            switch (name)
            {
                case "Level":
                    target.Level = reader.ReadInt();
                    break;
                case "Shiny":
                    target.Shiny = reader.ReadBool();
                    break;
                case "Label":
                    target.Label = reader.ReadString();
                    break;
                case "Tint":
                    target.Tint = reader.ReadEnum<Tint>();
                    break;
                default:
                    // Each branch consumes the value belonging to the name just read; for an
                    // unknown name Skip does that, so the loop can go on to the next property.
                    reader.Skip();
                    break;
            }
        }
    }
}

internal enum ItemKind
{
    None,
    Key,
    Lamp,
    Note,
}

/// <summary>Shaped like the game's inventory record: one enum property, everything else ignored.</summary>
internal sealed class Item
{
    public ItemKind m_ItemType { get; set; }
}

internal sealed class ItemSerializer : IRecordSerializer<Item>
{
    public void Write(RecordWriter writer, Item value) => writer.WriteEnum("m_ItemType", value.m_ItemType);

    public Item Read(RecordReader reader)
    {
        var item = new Item();
        ReadInto(reader, item);
        return item;
    }

    public void ReadInto(RecordReader reader, Item target)
    {
        while (reader.NextProperty(out string name))
        {
            if (name == "m_ItemType")
            {
                target.m_ItemType = reader.ReadEnum<ItemKind>();
            }
            else
            {
                reader.Skip();
            }
        }
    }
}

/// <summary>The same record as another build might write it: extra properties, or no item type at all.</summary>
internal sealed class WideItem
{
    /// <summary>
    /// Null makes the serializer leave the item type out altogether instead of writing None.
    /// </summary>
    public ItemKind? Type { get; set; }
}

internal sealed class WideItemSerializer : IRecordSerializer<WideItem>
{
    public void Write(RecordWriter writer, WideItem value)
    {
        // A string with non-ASCII letters and a number come before the item type and a boolean
        // after it, so ItemSerializer has to skip on both sides of the one property it knows.
        writer.Write("m_Label", "brass ключ");
        writer.Write("m_Count", 3);
        if (value.Type is { } type)
        {
            writer.WriteEnum("m_ItemType", type);
        }

        writer.Write("m_Used", true);
    }

    /// <summary>
    /// Reading is refused because this type only produces input; its output is meant to be read as
    /// an Item.
    /// </summary>
    public WideItem Read(RecordReader reader) => throw new NotSupportedException();

    public void ReadInto(RecordReader reader, WideItem target) => throw new NotSupportedException();
}

/// <summary>A class nobody registered a serializer for.</summary>
internal sealed class Unregistered
{
}

/// <summary>A save or delete followed by its commit, as one frame of the game would do it.</summary>
internal static class CommittedSaves
{
    public static void SaveNow<T>(this SaveStore store, string key, T value) => store.SaveNow(key, value, store.DefaultFile);

    public static void SaveNow<T>(this SaveStore store, string key, T value, string file)
    {
        // Save has to come first, since CommitNow acts on what has been handed to the store by
        // then.
        store.Save(key, value, file);
        store.CommitNow();
    }

    public static void DeleteNow(this SaveStore store) => store.DeleteNow(store.DefaultFile);

    public static void DeleteNow(this SaveStore store, string file)
    {
        store.DeleteFile(file);
        store.CommitNow();
    }
}

/// <summary>Starts the save worker from the test output folder, with its output (and input) redirected.</summary>
internal static class SaveWorkerProcess
{
    public static System.Diagnostics.Process Start(params string[] args)
    {
        // An empty variable counts as unset; in both cases the command "dotnet" is looked up on
        // the search path.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        // Redirection needs UseShellExecute to be false. The caller owns the returned process and
        // should keep reading its output, since a full pipe blocks the worker.
        var start = new System.Diagnostics.ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // The assembly path must be the first argument, because the host passes on what follows it
        // to the worker. ArgumentList escapes each entry, so paths with spaces stay whole.
        start.ArgumentList.Add(System.IO.Path.Combine(AppContext.BaseDirectory, "Latchwell.SaveWorker.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("The worker did not start.");
    }
}
