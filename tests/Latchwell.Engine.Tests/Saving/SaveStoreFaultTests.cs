/*
 * Exercises how SaveStore copes with damaged copies, saves cut short and a file system that
 * refuses operations. The tests write or alter a save's main, .bak and .tmp files directly, then
 * open a new SaveStore on the same folder, because a store that has already loaded a file answers
 * from memory. Faults during writes come from a FaultyFileSystem whose Fault callback picks the
 * operation and path to fail. Assertions then cover three sides: the values the store returns, the
 * events and errors it reports, and the bytes left on disk, often read again through yet another
 * store.
 */
using Latchwell.Engine.Saving;

namespace Latchwell.Engine.Tests.Saving;

public sealed class SaveStoreFaultTests : IDisposable
{
    /// <summary>
    /// Inside this class the constant hides System.IO.File, so calls to the latter must be written
    /// with their full name.
    /// </summary>
    private const string File = "Slot";

    /// <summary>
    /// Each entry maps a case name to a function from the intact file's bytes to the damaged bytes.
    /// The offsets depend on the one-key save made by the test: the payload has 5 bytes, so the cut
    /// inside it keeps 5 / 2 = 2 of them, and indexes 0 to 4 are count, key length, key, tag and
    /// value. Saving another key or type there would make these edits hit different fields. The
    /// generation is a header field, so flipping it checks that damage outside the payload is
    /// noticed too.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[], byte[]>> Damages = new()
    {
        ["empty"] = _ => [],
        ["one byte"] = bytes => bytes[..1],
        ["cut inside the header"] = bytes => bytes[..(SaveFileFormat.HeaderSize - 1)],
        ["header only"] = bytes => bytes[..SaveFileFormat.HeaderSize],
        ["cut inside the payload"] = bytes => bytes[..(SaveFileFormat.HeaderSize + ((bytes.Length - SaveFileFormat.HeaderSize) / 2))],
        ["one byte short"] = bytes => bytes[..^1],
        ["one byte extra"] = bytes => [.. bytes, 0],
        ["garbage"] = bytes => Garbage(bytes.Length),
        ["flipped payload byte"] = bytes => Changed(bytes, SaveFileFormat.HeaderSize + 2, b => (byte)(b ^ 0x01)),
        ["flipped generation byte"] = bytes => Changed(bytes, 8, b => (byte)(b ^ 0x01)),
        ["wrong magic"] = bytes => Changed(bytes, 0, _ => (byte)'X'),
        // These keep a valid header and checksum, so only the payload check can catch them.
        ["unknown type tag"] = bytes => Rewrapped(bytes, payload => payload[3] = 0x7F),
        ["bool neither 0 nor 1"] = bytes => Rewrapped(bytes, payload => payload[^1] = 2),
        ["key not UTF-8"] = bytes => Rewrapped(bytes, payload => payload[2] = 0xFF),
        ["count past the end"] = bytes => Rewrapped(bytes, payload => payload[0] = 0x7F),
    };

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases do not see each
    /// other's save files.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Rows carry only the name of the damage, and the test looks the function up in the
    /// dictionary. Each name gives two rows, without and with a backup, so a new dictionary entry
    /// is tested both ways with no further change.
    /// </summary>
    public static TheoryData<string, bool> DamageCases
    {
        get
        {
            var cases = new TheoryData<string, bool>();
            foreach (string damage in Damages.Keys)
            {
                cases.Add(damage, false);
                cases.Add(damage, true);
            }

            return cases;
        }
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Damage must not throw or lose the evidence: the bad bytes are kept under a numbered name,
    /// reported once, and the backup takes over if there is one.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamageCases))]
    public void DamagedFileIsMovedAsideAndTheGameGoesOn(string damage, bool withBackup)
    {
        // The file holds one key, "a", a bool, so the payload is: count, key length, 'a', tag, value.
        SaveStore first = NewStore();
        // This earlier save becomes the backup when the next one replaces it. It holds false while
        // the main file holds true, so the two copies can be told apart.
        if (withBackup)
        {
            first.SaveNow("a", false, File);
        }

        first.SaveNow("a", true, File);
        string main = first.GetFilePath(File);
        byte[] damaged = Damages[damage](System.IO.File.ReadAllBytes(main));
        System.IO.File.WriteAllBytes(main, damaged);

        // The first store still has the value in memory, so only a new one has to read the damaged
        // bytes.
        SaveStore store = NewStore();
        var reports = new List<SaveFileDamagedEventArgs>();
        store.FileDamaged += (_, e) => reports.Add(e);

        Assert.Equal(withBackup, store.FileExists(File));
        Assert.Equal(withBackup, store.KeyExists("a", File));
        // False is right in both cases: with a backup it is the saved older value, without one it
        // is the default for a missing key. True could only have come from the damaged file.
        Assert.False(store.Load<bool>("a", File));
        Assert.False(System.IO.File.Exists(main));
        Assert.Equal(damaged, System.IO.File.ReadAllBytes(main + ".damaged-1"));
        SaveFileDamagedEventArgs report = Assert.Single(reports);
        Assert.Equal((File, main, main + ".damaged-1"), (report.File, report.Path, report.MovedTo));

        // Saving must work after the move, keep what the backup supplied, and leave the file that
        // was set aside untouched.
        store.SaveNow("b", 7, File);
        SaveStore after = NewStore();
        Assert.Equal(7, after.Load<int>("b", File));
        Assert.Equal(withBackup, after.KeyExists("a", File));
        Assert.Equal(damaged, System.IO.File.ReadAllBytes(main + ".damaged-1"));
    }

    /// <summary>
    /// Starts with copies 1 and 3 present, so the gap at 2 shows that the next number comes from
    /// the highest one and not from the first free one: the first move gives 4.
    /// </summary>
    [Fact]
    public void MovingAsideNumbersAboveTheHighestAndKeepsOnlyTheNewestFive()
    {
        string main = NewStore().GetFilePath(File);
        Directory.CreateDirectory(Path.GetDirectoryName(main)!);
        System.IO.File.WriteAllBytes(main + ".damaged-1", [1]);
        System.IO.File.WriteAllBytes(main + ".damaged-3", [3]);

        for (byte n = 4; n <= 9; n++)
        {
            // Two bytes are too few for a save, and their value names the round, so the content of
            // a moved file shows which round it came from. A new store is needed each time to make
            // the file be read again.
            System.IO.File.WriteAllBytes(main, [n, n]);
            Assert.False(NewStore().FileExists(File));
        }

        // The newest five stay, the one just moved among them; the rest are gone.
        string[] left = Directory.GetFiles(Path.GetDirectoryName(main)!, "*.damaged-*").Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(Enumerable.Range(5, 5).Select(n => $"{Path.GetFileName(main)}.damaged-{n}"), left);
        Assert.Equal([9, 9], System.IO.File.ReadAllBytes(main + ".damaged-9"));
        Assert.False(System.IO.File.Exists(main));
    }

    /// <summary>
    /// Columns are the contents of the main, backup and temporary files, then the value expected
    /// for "a". An empty string means that the copy does not exist, and 0 is the default when no
    /// copy is valid. In the third row the backup is newer than the main file, so the result has to
    /// follow the generation and not the file's role.
    /// </summary>
    [Theory]
    [InlineData("g2", "g1", "g3", 3)]
    [InlineData("g3", "g2", "g1", 3)]
    [InlineData("g2", "g3", "", 3)]
    [InlineData("", "g1", "", 1)]
    [InlineData("", "", "g3", 3)]
    [InlineData("torn", "g2", "", 2)]
    [InlineData("g2", "torn", "", 2)]
    [InlineData("g2", "g1", "torn", 2)]
    [InlineData("torn", "torn", "torn", 0)]
    public void LoadTakesTheNewestValidCopy(string main, string backup, string temp, int expected)
    {
        // Copies of generation n hold a = n; a torn copy is one cut short mid-write.
        var generations = new Dictionary<string, byte[]>();
        // Real saves are made in a separate folder and their bytes kept after each one, so that
        // any mix of generations can be laid out in the folder under test.
        using (var scratch = new TempFolder())
        {
            var writer = new SaveStore(scratch.Path, File);
            for (int n = 1; n <= 3; n++)
            {
                writer.SaveNow("a", n);
                generations["g" + n] = System.IO.File.ReadAllBytes(writer.GetFilePath(File));
            }
        }

        // Cut from the newest generation, so a store that trusted the header without checking the
        // rest would choose the torn copy over an older valid one.
        generations["torn"] = generations["g3"][..^5];
        string path = NewStore().GetFilePath(File);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var copies = new[] { (path, main), (path + ".bak", backup), (path + ".tmp", temp) };
        foreach ((string copy, string kind) in copies.Where(c => c.Item2.Length > 0))
        {
            System.IO.File.WriteAllBytes(copy, generations[kind]);
        }

        SaveStore store = NewStore();
        Assert.Equal(expected, store.Load<int>("a", File));

        // A torn main copy or backup is moved aside; a torn temporary file is only a save cut short, and goes quietly.
        foreach ((string copy, _) in copies.Where(c => c.Item2 == "torn"))
        {
            if (copy.EndsWith(".tmp", StringComparison.Ordinal))
            {
                Assert.False(System.IO.File.Exists(copy) || System.IO.File.Exists(copy + ".damaged-1"));
            }
            else
            {
                Assert.Equal(generations["torn"], System.IO.File.ReadAllBytes(copy + ".damaged-1"));
            }
        }

        // A winning temp file is swapped in at once: the next write reuses its name.
        if (temp == "g" + expected)
        {
            Assert.Equal(generations[temp], System.IO.File.ReadAllBytes(path));
        }

        // The next save must outrank every leftover, or an older copy would win the next load.
        store.SaveNow("b", 1, File);
        Assert.Equal((expected, 1), (NewStore().Load<int>("a", File), NewStore().Load<int>("b", File)));
        Assert.False(System.IO.File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Each row names the file system operation that keeps failing until the test clears the fault.
    /// SaveNow and DeleteNow must not throw for it; the failure shows up through WriteFailed,
    /// LastWriteError and HasPendingWrites.
    /// </summary>
    [Theory]
    [InlineData("CreateDirectory", false)]
    [InlineData("WriteNewFile", false)]
    [InlineData("WriteNewFile", true)]
    [InlineData("Move", false)]
    [InlineData("Replace", false)]
    [InlineData("Delete", false)]
    public void FailedWriteKeepsValuesAndALaterSaveWritesThem(string operation, bool unauthorized)
    {
        // A failing write first puts half its bytes on disk, as a disk that fills up does.
        var disk = new FaultyFileSystem { WriteHalfBeforeFault = true };
        SaveStore store = NewStore(disk);
        var failures = new List<SaveWriteFailedEventArgs>();
        store.WriteFailed += (_, e) => failures.Add(e);
        Exception fault = unauthorized ? new UnauthorizedAccessException("The folder is read-only.") : new IOException("There is not enough space on the disk.");
        disk.Fault = (op, _) => op == operation ? fault : null;

        store.SaveNow("a", 1, File);
        store.SaveNow("b", 2, File);
        // The other rows fail while saving, but this one needs a delete to reach its fault. The
        // save after it checks that new values are accepted while the delete is still unfinished.
        if (operation == "Delete")
        {
            store.DeleteNow(File);
            store.SaveNow("c", 3, File);
        }

        // The game goes on with the values in memory and can tell the player.
        Assert.True(failures.Count >= 1);
        Assert.All(failures, f => Assert.Equal((File, fault.Message), (f.File, f.Message)));
        Assert.Same(fault, store.LastWriteError?.Exception);
        Assert.True(store.HasPendingWrites);
        // A delete takes effect in memory at once, even though the files could not be removed, so
        // both keys already give the default 0.
        Assert.Equal(operation == "Delete" ? (0, 0) : (1, 2), (store.Load<int>("a", File), store.Load<int>("b", File)));

        // Whatever reached the disk loads without a fault and holds only values that were saved.
        using (var snapshot = new TempFolder())
        {
            // Opening a store can itself move, swap or remove files, so the check runs on a copy
            // and leaves the real folder as the failure left it.
            CopyFolder(_folder.Path, snapshot.Path);
            SaveStore fromDisk = NewStore(snapshot.Path);
            foreach ((string key, int value) in new[] { ("a", 1), ("b", 2) })
            {
                // A key may be missing, since its save may not have reached the disk, but a key
                // that is present must have its exact value.
                Assert.True(!fromDisk.KeyExists(key, File) || fromDisk.Load<int>(key, File) == value);
            }
        }

        disk.Fault = null;
        // No value is saved again before this call, so success means that the store kept the
        // unwritten changes and wrote them itself.
        Assert.True(store.CommitNow());
        Assert.Null(store.LastWriteError);
        Assert.False(store.HasPendingWrites);
        store.SaveNow("d", 4, File);

        SaveStore fresh = NewStore();
        // In the order a, b, c, d: "c" is saved only in the delete row, and the keys saved before
        // that delete must stay gone, which gives 0, 0, 3, 4.
        int[] expected = operation == "Delete" ? [0, 0, 3, 4] : [1, 2, 0, 4];
        Assert.Equal(expected, new[] { "a", "b", "c", "d" }.Select(k => fresh.Load<int>(k, File)));
        string main = store.GetFilePath(File);
        Assert.False(System.IO.File.Exists(main + ".tmp"));

        // A delete that failed is finished before the next write, so not even the backup keeps the deleted keys.
        System.IO.File.Delete(main);
        Assert.Equal(operation != "Delete", NewStore().KeyExists("a", File));
    }

    /// <summary>
    /// The fault depends on the path, so one file keeps failing while the other is written
    /// normally.
    /// </summary>
    [Fact]
    public void FailedWriteOfOneFileLeavesOthersAlone()
    {
        var disk = new FaultyFileSystem();
        SaveStore store = NewStore(disk);
        disk.Fault = (op, path) => op == "WriteNewFile" && path.Contains("Broken", StringComparison.Ordinal) ? new IOException("disk full") : null;

        store.SaveNow("a", 1, "Broken");
        store.SaveNow("a", 2, "Fine");

        // The later success with "Fine" must not clear the error, because "Broken" is still
        // unwritten.
        Assert.Equal("Broken", store.LastWriteError?.File);
        Assert.Equal(2, NewStore().Load<int>("a", "Fine"));
        Assert.False(NewStore().FileExists("Broken"));
    }

    /// <summary>
    /// Calls the flush directly, since a flush that quietly did nothing would not show in the other
    /// tests. The missing folder checks that failure is returned as false and not thrown. On other
    /// systems the test returns early and counts as passed.
    /// </summary>
    [Fact]
    public void DirectoryFlushReachesTheDisk()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.True(LinuxDirectory.TryFlush(_folder.Path));
        Assert.False(LinuxDirectory.TryFlush(Path.Combine(_folder.Path, "missing")));
    }

    /// <summary>
    /// Opens the folder of the current test case; the static overload below takes a path, for the
    /// snapshot copy.
    /// </summary>
    private SaveStore NewStore(ISaveFileSystem? fileSystem = null) => SaveStoreValueTests.NewStore(_folder.Path, fileSystem);

    private static SaveStore NewStore(string folder) => SaveStoreValueTests.NewStore(folder);

    /// <summary>
    /// The seed is the length, so a given file size yields the same bytes on every run and a
    /// failure can be repeated.
    /// </summary>
    private static byte[] Garbage(int length)
    {
        byte[] bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay intact; the function receives the old byte and
    /// returns the new one.
    /// </summary>
    private static byte[] Changed(byte[] bytes, Index at, Func<byte, byte> change)
    {
        byte[] copy = [.. bytes];
        copy[at] = change(copy[at]);
        return copy;
    }

    /// <summary>
    /// Cuts off the header, lets the caller edit the payload in place, and wraps it again with the
    /// generation read from offset 8. The range makes a new array, so the input is not changed.
    /// </summary>
    private static byte[] Rewrapped(byte[] bytes, Action<byte[]> change)
    {
        byte[] payload = bytes[SaveFileFormat.HeaderSize..];
        change(payload);
        return SaveFileFormat.Wrap(BitConverter.ToUInt64(bytes, 8), payload);
    }

    /// <summary>
    /// Keeps the relative paths and creates folders as needed. The target must not hold the same
    /// files already, because File.Copy without an overwrite flag throws then.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target);
        }
    }
}
