/*
 * Covers the values SaveStore accepts and returns, and its calls for loading, deleting and
 * choosing the default file. Three static tables hold the cases as delegates, and the theories
 * receive only the case names and look the delegates up. Loads mostly go through a second store on
 * the same folder, so that the value has to pass through the file and not just through memory.
 * NewStore registers the serializers for the test types and is also used by the other save tests.
 */
using System.Text;
using Latchwell.Engine.Saving;

namespace Latchwell.Engine.Tests.Saving;

public sealed class SaveStoreValueTests : IDisposable
{
    /// <summary>
    /// Has folders in its name, so saving must create them below the save folder. The constant also
    /// hides System.IO.File within the class.
    /// </summary>
    private const string File = "Application/SaveData/Latchwell";

    /// <summary>
    /// These samples are compared with loaded copies, which are different objects, so Badge has to
    /// compare by value.
    /// </summary>
    private static readonly Badge Bronze = new() { Level = 3, Shiny = false, Label = "bronze", Tint = Tint.Red };
    private static readonly Badge Gold = new() { Level = -7, Shiny = true, Label = "gold 🏅 金", Tint = Tint.Deep };
    private static readonly Badge Plain = new() { Level = int.MaxValue, Label = null };

    /// <summary>
    /// Nothing is saved while the table is built: each entry is a function that takes the folder,
    /// does the round trip when called and returns the expected and the loaded value. The texts
    /// around a prefix's reach have chosen lengths, 5,505, 5,462 and 133 bytes in UTF-8, so
    /// changing their characters or counts would move them off the edge they test.
    /// </summary>
    private static readonly Dictionary<string, Func<string, (object? Expected, object? Actual)>> RoundTrips = new()
    {
        ["int zero"] = RoundTrip(0),
        ["int negative"] = RoundTrip(-42),
        ["int min"] = RoundTrip(int.MinValue),
        ["int max"] = RoundTrip(int.MaxValue),
        ["bool true"] = RoundTrip(true),
        ["bool false"] = RoundTrip(false),
        ["empty string"] = RoundTrip(string.Empty),
        ["null string"] = RoundTrip<string?>(null),
        ["unicode string"] = RoundTrip("Zimmer 🔑 ключ 鍵 مفتاح e\u0301 \u0000 tab\tline\r\n\uFEFF\U0010FFFF"),
        ["long string"] = RoundTrip(LongText(150_000)),
        ["text whose length prefix is shorter than its room"] = RoundTrip(new string('a', 43) + "|" + new string('b', 5461)),
        ["ascii just past a prefix's reach"] = RoundTrip(new string('a', 5462)),
        ["wide text just past a prefix's reach"] = RoundTrip(new string('メ', 43) + "🔑"),
        ["enum"] = RoundTrip(Tint.Green),
        ["negative enum"] = RoundTrip(Tint.Deep),
        ["byte enum"] = RoundTrip(SmallTint.Top),
        ["uint enum"] = RoundTrip(WideTint.Top),
        ["record"] = RoundTrip(Gold),
        ["null record"] = RoundTrip<Badge?>(null),
        ["list in order"] = RoundTrip(new List<Badge> { Gold, Bronze, Plain, Bronze }),
        ["empty list"] = RoundTrip(new List<Badge>()),
        ["list with an empty slot"] = RoundTrip(new List<Badge?> { Bronze, null, Gold }),
        ["array with an empty slot"] = RoundTrip(new Badge?[] { null, Plain, Gold }),
        ["list loads as array"] = RoundTrip(new List<Badge> { Gold, Bronze }, (store, key) => store.Load<Badge[]>(key, File), new[] { Gold, Bronze }),
    };

    /// <summary>
    /// Each entry saves through one store, loads through another and names the expected result. A
    /// mismatch gives the type's default and does not throw. Enums and ints are interchangeable,
    /// since an enum is stored as its number: Tint.Green loads as 5 and -3 loads as Tint.Deep. A
    /// number outside the enum's range is refused and not cut down, so 300 gives None and not 300 -
    /// 256 = 44.
    /// </summary>
    private static readonly Dictionary<string, (Action<SaveStore> Save, Func<SaveStore, object?> Load, object? Expected)> TypeChecks = new()
    {
        ["missing int"] = (_ => { }, s => s.Load<int>("k", File), 0),
        ["missing record"] = (_ => { }, s => s.Load<Badge>("k", File), null),
        ["missing list"] = (_ => { }, s => s.Load<List<Badge>>("k", File), null),
        ["string as int"] = (s => s.SaveNow("k", "12", File), s => s.Load<int>("k", File), 0),
        ["int as bool"] = (s => s.SaveNow("k", 1, File), s => s.Load<bool>("k", File), false),
        ["bool as int"] = (s => s.SaveNow("k", true, File), s => s.Load<int>("k", File), 0),
        ["int as string"] = (s => s.SaveNow("k", 5, File), s => s.Load<string>("k", File), null),
        ["record as another record"] = (s => s.SaveNow("k", Gold, File), s => s.Load<Item>("k", File), null),
        ["record as list"] = (s => s.SaveNow("k", Gold, File), s => s.Load<List<Badge>>("k", File), null),
        ["list as record"] = (s => s.SaveNow("k", new List<Badge> { Gold }, File), s => s.Load<Badge>("k", File), null),
        ["list as list of another record"] = (s => s.SaveNow("k", new List<Badge> { Gold }, File), s => s.Load<List<Item>>("k", File), null),
        ["enum as int"] = (s => s.SaveNow("k", Tint.Green, File), s => s.Load<int>("k", File), 5),
        ["int as enum"] = (s => s.SaveNow("k", -3, File), s => s.Load<Tint>("k", File), Tint.Deep),
        ["number too big for a byte enum"] = (s => s.SaveNow("k", 300, File), s => s.Load<SmallTint>("k", File), SmallTint.None),
        ["a later save of another type replaces"] = (s => { s.SaveNow("k", 9, File); s.SaveNow("k", "nine", File); }, s => (s.Load<string>("k", File), s.Load<int>("k", File)), ("nine", 0)),
    };

    /// <summary>
    /// Each call must throw the named exception. Calls that save use the key "k" so that the test
    /// can look for traces of it, while "keep" is a valid value saved beforehand.
    /// NotSupportedException stands for a type the store cannot handle, ArgumentException for a bad
    /// string, key or file name.
    /// </summary>
    private static readonly Dictionary<string, (Action<SaveStore> Call, Type Exception)> InvalidCalls = new()
    {
        ["save double"] = (s => s.SaveNow("k", 1.5), typeof(NotSupportedException)),
        ["load double"] = (s => s.Load<double>("keep"), typeof(NotSupportedException)),
        ["save unregistered class"] = (s => s.SaveNow("k", new Unregistered()), typeof(NotSupportedException)),
        ["save 64-bit enum"] = (s => s.SaveNow("k", HugeTint.Big), typeof(NotSupportedException)),
        ["load into unregistered class"] = (s => s.LoadInto("keep", new Unregistered()), typeof(NotSupportedException)),
        ["unpaired surrogate in a string"] = (s => s.SaveNow("k", "half \uD83D key"), typeof(ArgumentException)),
        ["unpaired surrogate in a key"] = (s => s.SaveNow("k\uDC00", 1), typeof(ArgumentException)),
        ["unpaired surrogate in a record"] = (s => s.SaveNow("k", new Badge { Label = "\uDFFF" }), typeof(ArgumentException)),
        ["file leaving the folder"] = (s => s.SaveNow("k", 1, "../outside"), typeof(ArgumentException)),
        ["rooted file"] = (s => s.SaveNow("k", 1, Path.Combine(Path.GetTempPath(), "rooted")), typeof(ArgumentException)),
        ["empty file name"] = (s => s.SaveNow("k", 1, string.Empty), typeof(ArgumentException)),
        ["empty folder in file name"] = (s => s.SaveNow("k", 1, "a//b"), typeof(ArgumentException)),
    };

    private readonly TempFolder _folder = new();

    /// <summary>
    /// The three case lists are read from the table keys, so a new table entry becomes a test case
    /// by itself.
    /// </summary>
    public static TheoryData<string> RoundTripCases => [.. RoundTrips.Keys];

    public static TheoryData<string> TypeCheckCases => [.. TypeChecks.Keys];

    public static TheoryData<string> InvalidCallCases => [.. InvalidCalls.Keys];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The table entry does the saving and loading; only the comparison is left here, and for lists
    /// and arrays it also covers the order of the elements.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void EveryValueTypeRoundTripsThroughTheFile(string name)
    {
        (object? expected, object? actual) = RoundTrips[name](_folder.Path);

        Assert.Equal(expected, actual);
    }

    [Theory]
    [MemberData(nameof(TypeCheckCases))]
    public void LoadGivesTheDefaultForMissingKeysAndOtherTypes(string name)
    {
        (Action<SaveStore> save, Func<SaveStore, object?> load, object? expected) = TypeChecks[name];
        save(NewStore(_folder.Path));

        Assert.Equal(expected, load(NewStore(_folder.Path)));
    }

    /// <summary>
    /// A rejected call must leave neither a value in memory nor anything on disk, because a
    /// half-accepted value could make a later save of the same file fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(InvalidCallCases))]
    public void InvalidCallsThrowAndChangeNothing(string name)
    {
        (Action<SaveStore> call, Type exception) = InvalidCalls[name];
        SaveStore store = NewStore(_folder.Path);
        store.SaveNow("keep", 1);

        Assert.Throws(exception, () => call(store));

        Assert.False(store.KeyExists("k"));
        // The single valid save leaves just the main file. A second write would have added a
        // backup, and a file name accepted by mistake could have added a folder.
        Assert.Equal(["Default.lwsave"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        SaveStore fresh = NewStore(_folder.Path);
        Assert.Equal(1, fresh.Load<int>("keep"));
        Assert.False(fresh.KeyExists("k"));
    }

    [Fact]
    public void RecordsSkipUnknownPropertiesDefaultMissingOnesAndKeepListOrder()
    {
        // Another build wrote the records with extra properties, one of them without the item type.
        var older = new SaveStore(_folder.Path, File);
        // Both serializers are registered under the name "Item", so the store treats the records
        // as the same type although their properties differ.
        older.RegisterSerializer(new WideItemSerializer(), "Item");
        older.SaveNow("bag", new List<WideItem> { new() { Type = ItemKind.Lamp }, new() { Type = null }, new() { Type = ItemKind.Key }, new() { Type = ItemKind.Note } });
        older.SaveNow("held", new WideItem { Type = ItemKind.Note });
        older.SaveNow("bare", new WideItem { Type = null });

        var store = new SaveStore(_folder.Path, File);
        store.RegisterSerializer(new ItemSerializer(), "Item");

        // The second item was written without a type and must load as None in its own place;
        // taking the value of its neighbour or dropping the item would break the order.
        Assert.Equal([ItemKind.Lamp, ItemKind.None, ItemKind.Key, ItemKind.Note], store.Load<List<Item>>("bag").Select(i => i.m_ItemType));
        Assert.Equal(ItemKind.Note, store.Load<Item>("held").m_ItemType);
        Assert.Equal(ItemKind.None, store.Load<Item>("bare").m_ItemType);

        var target = new Item { m_ItemType = ItemKind.Key };
        // LoadInto fills the caller's object, replacing Key with Note, and returns true only if it
        // found a matching record.
        Assert.True(store.LoadInto("held", target));
        Assert.Equal(ItemKind.Note, target.m_ItemType);
        // A list under the key and a missing key both return false and must leave the target as it
        // was, which the last line checks.
        Assert.False(store.LoadInto("bag", target));
        Assert.False(store.LoadInto("nothing", target));
        Assert.Equal(ItemKind.Note, target.m_ItemType);
    }

    /// <summary>
    /// The store must copy on the way in and on the way out. Changing the badge after saving tests
    /// the first, changing the loaded badge tests the second; either shared object would show up in
    /// the final load.
    /// </summary>
    [Fact]
    public void SavedRecordsAreCopiesNotTheCallersObjects()
    {
        SaveStore store = NewStore(_folder.Path);
        var badge = new Badge { Level = 1 };
        store.SaveNow("badge", badge);
        badge.Level = 2;

        Badge loaded = store.Load<Badge>("badge");
        loaded.Label = "changed";

        Assert.Equal(new Badge { Level = 1 }, store.Load<Badge>("badge"));
    }

    [Fact]
    public void OperationsWithoutAFileUseTheDefaultFile()
    {
        var store = new SaveStore(_folder.Path, File);
        Assert.False(store.FileExists());

        store.SaveNow("door", Tint.Green);

        Assert.True(System.IO.File.Exists(Path.Combine(_folder.Path, "Application", "SaveData", "Latchwell" + SaveStore.FileExtension)));
        Assert.True(store.FileExists());
        // The same folder with another default file does not see the key until the file is named
        // or DefaultFile is changed. DeleteNow without a name then follows the changed default.
        var fresh = new SaveStore(_folder.Path, "Other");
        Assert.False(fresh.KeyExists("door"));
        Assert.Equal(Tint.Green, fresh.Load<Tint>("door", File));
        fresh.DefaultFile = File;
        Assert.True(fresh.KeyExists("door"));
        fresh.DeleteNow();
        Assert.False(new SaveStore(_folder.Path, File).FileExists());
    }

    /// <summary>
    /// Sets up all the files a save can have: main, backup and temporary copy, plus one set aside
    /// as damaged. Deleting must remove the first three, since any of them left behind would bring
    /// the old values back on the next load, and must keep the last.
    /// </summary>
    [Fact]
    public void DeletedFileStaysDeletedButDamagedCopiesStay()
    {
        SaveStore store = NewStore(_folder.Path);
        Assert.False(store.FileExists(File));
        Assert.False(store.KeyExists("room", File));
        store.SaveNow("room", 1, File);
        // The second save turns the first into the backup.
        store.SaveNow("room", 2, File);
        string main = store.GetFilePath(File);
        byte[] damagedBytes = [1, 2, 3];
        System.IO.File.WriteAllBytes(main + SaveStore.DamagedSuffix + "1", damagedBytes);
        System.IO.File.Copy(main, main + SaveStore.TempSuffix);
        Assert.True(System.IO.File.Exists(main + SaveStore.BackupSuffix));

        SaveStore reopened = NewStore(_folder.Path);
        Assert.True(reopened.FileExists(File));
        Assert.True(reopened.KeyExists("room", File));
        Assert.False(reopened.KeyExists("hall", File));
        reopened.DeleteNow(File);

        Assert.False(reopened.FileExists(File));
        Assert.False(reopened.KeyExists("room", File));
        Assert.Equal([main + SaveStore.DamagedSuffix + "1"], Directory.GetFiles(Path.GetDirectoryName(main)!));
        Assert.Equal(damagedBytes, System.IO.File.ReadAllBytes(main + SaveStore.DamagedSuffix + "1"));
        SaveStore afterDelete = NewStore(_folder.Path);
        Assert.False(afterDelete.FileExists(File));
        Assert.Equal(0, afterDelete.Load<int>("room", File));

        // Saves through the store that did the delete, to check that its memory no longer holds
        // "room" and does not write it back.
        reopened.SaveNow("hall", 3, File);
        SaveStore afterNewSave = NewStore(_folder.Path);
        Assert.False(afterNewSave.KeyExists("room", File));
        Assert.Equal(3, afterNewSave.Load<int>("hall", File));
    }

    /// <summary>
    /// Two saves by separate stores leave a main file and a backup, which account for the 2 reads
    /// of the first load. Later loads and saves must add none, so a file changed by something else
    /// during play is not noticed.
    /// </summary>
    [Fact]
    public void FileIsReadOnceThenServedFromMemory()
    {
        NewStore(_folder.Path).SaveNow("a", 1);
        NewStore(_folder.Path).SaveNow("b", 2);
        var disk = new FaultyFileSystem();
        SaveStore store = NewStore(_folder.Path, disk);

        Assert.Equal(1, store.Load<int>("a"));
        int firstReads = disk.Reads;
        store.SaveNow("c", 3);
        // Overwrites "a" in memory only as far as reading goes: the 4 expected below must come
        // without another read.
        store.SaveNow("a", 4);

        Assert.Equal((4, 2, 3), (store.Load<int>("a"), store.Load<int>("b"), store.Load<int>("c")));
        Assert.Equal(2, firstReads);
        Assert.Equal(firstReads, disk.Reads);
    }

    /// <summary>
    /// Types without a registered serializer make saving and loading throw, so records used in the
    /// tests must be registered here. Tests pass a file system only to inject faults or count
    /// reads.
    /// </summary>
    internal static SaveStore NewStore(string folder, ISaveFileSystem? fileSystem = null)
    {
        var store = new SaveStore(folder, "Default", fileSystem);
        store.RegisterSerializer(new BadgeSerializer());
        store.RegisterSerializer(new ItemSerializer());
        return store;
    }

    /// <summary>
    /// The common case, where the value is loaded as the type it was saved as and must come back
    /// equal.
    /// </summary>
    private static Func<string, (object?, object?)> RoundTrip<T>(T value) => RoundTrip(value, (store, key) => store.Load<T>(key, File), value);

    /// <summary>
    /// Returns a function that waits for the folder. A separate load delegate and expected value
    /// allow for a different type on loading, such as a list read as an array.
    /// </summary>
    private static Func<string, (object?, object?)> RoundTrip<T>(T value, Func<SaveStore, string, object?> load, object? expected) => folder =>
    {
        SaveStore writer = NewStore(folder);
        writer.SaveNow("value", value, File);
        // The second save writes the file again with two keys, so the value must also survive a
        // rewrite beside another entry.
        writer.SaveNow("after", 1, File);
        // A failed write does not throw, so without this check it would appear only as a puzzling
        // default value after loading.
        Assert.Null(writer.LastWriteError);
        return (expected, load(NewStore(folder), "value"));
    };

    /// <summary>
    /// Builds text that mixes characters of one, two and four UTF-8 bytes: "🔑0ключ1a2🔑3" and so on.
    /// The running number makes each piece differ, so a lost or repeated stretch would be noticed.
    /// The length counts UTF-16 units and can be passed by a few, because whole pieces are added;
    /// the extra 8 in the capacity leaves room for that.
    /// </summary>
    private static string LongText(int length)
    {
        var text = new StringBuilder(length + 8);
        for (int i = 0; text.Length < length; i++)
        {
            text.Append(i % 3 == 0 ? "🔑" : i % 3 == 1 ? "ключ" : "a").Append(i);
        }

        return text.ToString();
    }
}
