/*
 * Checks when SaveStore must keep its hands off files that are already there. The first two tests
 * prepare a main, .bak or .tmp copy that is unreadable, from a newer version or a symbolic link,
 * then let a new store load and save over it and compare the disk before and after. A held file
 * gives default values and takes no writes until ReplaceHeld is called. The last test covers the
 * generation number passing the top of its range.
 */
using Latchwell.Engine.Saving;

namespace Latchwell.Engine.Tests.Saving;

public sealed class SaveStoreHoldTests : IDisposable
{
    private const string File = "Slot";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The first column is the suffix of the troubled copy, with an empty one for the main file.
    /// One such copy holds the whole save, even when the others are readable.
    /// </summary>
    [Theory]
    [InlineData("", "denied")]
    [InlineData("", "locked")]
    [InlineData("", "newer")]
    [InlineData(".bak", "denied")]
    [InlineData(".bak", "newer")]
    [InlineData(".tmp", "newer")]
    public void A_copy_that_cannot_be_read_or_is_from_a_newer_version_is_left_exactly_as_it_is_until_the_player_agrees_to_replace_it(string copy, string problem)
    {
        SaveStore writer = SaveStoreValueTests.NewStore(_folder.Path);
        // Two saves are needed so that a backup exists beside the main file.
        writer.SaveNow("a", 1, File);
        writer.SaveNow("a", 2, File);
        string path = writer.GetFilePath(File) + copy;
        // A finished save leaves no temporary file, so one is made from the main copy.
        if (copy == ".tmp")
        {
            System.IO.File.Copy(writer.GetFilePath(File), path);
        }

        var disk = new FaultyFileSystem();
        if (problem == "newer")
        {
            byte[] bytes = System.IO.File.ReadAllBytes(path);
            // Byte 4 is the format version. Only that byte is altered, and the store must still
            // call the copy newer and not damaged, or it would be moved aside.
            bytes[4] = 2;
            System.IO.File.WriteAllBytes(path, bytes);
        }
        else
        {
            Exception fault = problem == "denied" ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : new IOException("The file is locked by another process.");
            // Only reading this one path fails; writes, renames and reads of the other copies
            // still work, so nothing but the hold itself protects the files.
            disk.Fault = (op, at) => op == "ReadAllBytes" && at == path ? fault : null;
        }

        Dictionary<string, byte[]> before = Snapshot();
        SaveStore store = SaveStoreValueTests.NewStore(_folder.Path, disk);
        var held = new List<SaveFileHeldEventArgs>();
        var damaged = new List<SaveFileDamagedEventArgs>();
        store.FileHeld += (_, e) => held.Add(e);
        store.FileDamaged += (_, e) => damaged.Add(e);

        // Nothing of the file is used, so there is nothing to continue.
        Assert.False(store.FileExists(File));
        Assert.Equal(0, store.Load<int>("a", File));
        SaveFileHeldEventArgs hold = Assert.Single(held);
        Assert.Equal((File, path, problem == "newer"), (hold.File, hold.Path, hold.NewerVersion));
        Assert.Same(hold, store.GetHold(File));
        Assert.Empty(damaged);

        // A game played on writes nothing over it, renames nothing and rotates no backup away.
        store.Save("a", 9, File);
        // Commits report success and nothing stays pending although nothing is written, so for a
        // held file a true result does not mean that the values are on disk. GetHold tells the
        // difference.
        Assert.True(store.Commit(0));
        Assert.True(store.CommitNow());
        Assert.False(store.HasPendingWrites);
        Assert.Equal(before, Snapshot());

        // The 9 saved during the hold was kept in memory and is written now without another Save.
        // In the denied and locked rows the read fault is still active, so replacing must not
        // depend on reading the old copy.
        store.ReplaceHeld(File);
        Assert.True(store.CommitNow());
        Assert.Null(store.GetHold(File));
        SaveStore fresh = SaveStoreValueTests.NewStore(_folder.Path);
        Assert.Equal(9, fresh.Load<int>("a", File));
        Assert.Null(fresh.GetHold(File));
    }

    /// <summary>
    /// The second column says whether the link points to an existing file or to nothing. A write
    /// through a dangling link would create its target, so both need checking.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("", false)]
    [InlineData(".bak", true)]
    [InlineData(".tmp", true)]
    [InlineData(".tmp", false)]
    public void No_write_goes_through_a_symbolic_link_out_of_the_save_folder(string copy, bool targetExists)
    {
        using var outside = new TempFolder();
        string target = Path.Combine(outside.Path, "elsewhere.lwsave");
        SaveStore writer = SaveStoreValueTests.NewStore(_folder.Path);
        writer.SaveNow("a", 1, File);
        writer.SaveNow("a", 2, File);
        string path = writer.GetFilePath(File) + copy;
        if (targetExists)
        {
            System.IO.File.Copy(writer.GetFilePath(File), target);
        }

        // File.Delete does nothing if the file is missing, as with the temporary copy here.
        System.IO.File.Delete(path);
        System.IO.File.CreateSymbolicLink(path, target);
        byte[]? targetBefore = targetExists ? System.IO.File.ReadAllBytes(target) : null;

        SaveStore store = SaveStoreValueTests.NewStore(_folder.Path);
        store.Save("a", 9, File);
        store.CommitNow();

        // A link in place of the file or its backup holds the file; one in place of the temporary file is only removed.
        Assert.Equal(copy != ".tmp", store.GetHold(File) is not null);
        Assert.Equal(copy != ".tmp", new FileInfo(path).LinkTarget is not null);
        // The held rows give 0 because the new store meets the same link and holds the file again;
        // in the temporary row the save went through.
        Assert.Equal(copy == ".tmp" ? 9 : 0, SaveStoreValueTests.NewStore(_folder.Path).Load<int>("a", File));
        // Unchanged bytes show that nothing was written through the link, and the next line that a
        // missing target was not created.
        Assert.Equal(targetBefore, targetExists ? System.IO.File.ReadAllBytes(target) : null);
        Assert.Equal(targetExists, System.IO.File.Exists(target));
    }

    /// <summary>
    /// The file is rewrapped with the generation one below the largest ulong, so the three saves
    /// get the largest value, then 0, then 1. After the second save the main copy has 0 and the
    /// backup the largest value; a plain greater-than comparison would load the backup and return 1
    /// where 2 is expected.
    /// </summary>
    [Fact]
    public void The_generation_counts_on_past_its_top_and_the_newest_copy_still_wins()
    {
        SaveStore writer = SaveStoreValueTests.NewStore(_folder.Path);
        writer.SaveNow("a", 0, File);
        string main = writer.GetFilePath(File);
        byte[] bytes = System.IO.File.ReadAllBytes(main);
        System.IO.File.WriteAllBytes(main, SaveFileFormat.Wrap(ulong.MaxValue - 1, bytes.AsSpan(SaveFileFormat.HeaderSize)));

        SaveStore store = SaveStoreValueTests.NewStore(_folder.Path);
        for (int value = 1; value <= 3; value++)
        {
            store.SaveNow("a", value, File);
            Assert.Equal(value, SaveStoreValueTests.NewStore(_folder.Path).Load<int>("a", File));
        }

        Assert.Equal(1UL, BitConverter.ToUInt64(System.IO.File.ReadAllBytes(main), 8));
        Assert.Equal(0UL, BitConverter.ToUInt64(System.IO.File.ReadAllBytes(main + ".bak"), 8));
    }

    /// <summary>
    /// Keys are full paths and values are contents, so comparing two snapshots reveals added,
    /// removed, renamed and changed files alike.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(_folder.Path, "*", SearchOption.AllDirectories).ToDictionary(f => f, System.IO.File.ReadAllBytes);
}
