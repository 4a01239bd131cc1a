/*
 * Checks when and how SaveStore brings saved values to disk: whole or not at all, once per changed
 * file and frame, again after a failure, and from a writer thread. Most tests pass in a
 * FaultyFileSystem, which records writes and can throw at a chosen operation. Results are read
 * back through a new store on the same folder, since the store that saved could answer from
 * memory. Times given to Commit and BeginCommit are plain numbers, so no test has to wait for a
 * retry.
 */
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Saving;

namespace Latchwell.Engine.Tests.Saving;

public sealed class SaveCommitTests : IDisposable
{
    private const string File = "Slot";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>The process dies at this file operation: nothing after it runs, nothing catches it.</summary>
    private sealed class Crash : Exception;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_action_of_several_keys_is_on_disk_whole_or_not_at_all_whichever_file_operation_the_commit_dies_at(bool tornWrite)
    {
        // The loop has no upper bound: it makes the commit die at operation 1, then 2 and so on,
        // until a commit needs fewer operations than crashAt. With five operations, round six
        // would run through and end it.
        int crashes = 0;
        for (int crashAt = 1; ; crashAt++)
        {
            using var folder = new TempFolder();
            SaveStore before = SaveStoreValueTests.NewStore(folder.Path);
            before.Save("item", 1, File);
            before.Save("state", 1, File);
            // Puts the old state on disk, with no flag yet, as the state a crash may fall back to.
            Assert.True(before.Commit(0));

            // One action: an item taken, the object's state moved on, a new flag.
            var disk = new FaultyFileSystem { WriteHalfBeforeFault = tornWrite };
            SaveStore store = SaveStoreValueTests.NewStore(folder.Path, disk);
            // Loading comes before the fault is set, so file operations done for it are not
            // counted as the commit's.
            Assert.Equal(1, store.Load<int>("item", File));
            int operations = 0;
            disk.Fault = (_, _) => ++operations == crashAt ? new Crash() : null;
            store.Save("item", 2, File);
            store.Save("state", 2, File);
            store.Save("flag", 2, File);
            try
            {
                store.Commit(0);
            }
            catch (Crash)
            {
                crashes++;
            }

            // Stands for the next start of the game, with a new store and no faults.
            SaveStore after = SaveStoreValueTests.NewStore(folder.Path);
            (int, int, int) loaded = (after.Load<int>("item", File), after.Load<int>("state", File), after.Load<int>("flag", File));
            // The old state reads as (1, 1, 0), where 0 is the missing flag, and the new one as
            // (2, 2, 2). A mix such as (2, 1, 0) would mean a half-saved action.
            Assert.True(loaded is (1, 1, 0) or (2, 2, 2), $"dying at operation {crashAt} left {loaded} on disk");
            if (operations < crashAt)
            {
                // The commit ran through: every operation was tried once.
                Assert.Equal((2, 2, 2), loaded);
                break;
            }
        }

        // Guards against an empty pass: if the store never called the fault hook, the first round
        // would already end the loop.
        Assert.True(crashes >= 3, $"only {crashes} operations of a commit were tried");
    }

    [Fact]
    public void Saves_wait_for_the_frame_end_and_each_changed_file_is_written_once_per_frame()
    {
        var counter = new FaultyFileSystem();
        var host = new HeadlessHost(_folder.Path, _folder.Path, saveFileSystem: counter);
        SaveStore saves = host.Runtime.Saves;

        saves.Save("a", 1, "One");
        saves.Save("b", 2, "One");
        saves.Save("a", 3, "Two");
        // A value not yet written can already be loaded from the store that saved it.
        Assert.Equal(3, saves.Load<int>("a", "Two"));
        Assert.Empty(counter.Writes);

        host.Step();
        // Three saves went to two files, so there are two writes.
        Assert.Equal(2, counter.Writes.Count);
        Assert.Equal(1, SaveStoreValueTests.NewStore(_folder.Path).Load<int>("a", "One"));

        // An idle frame writes nothing; a delete and a save in one frame leave only the save.
        host.Step();
        Assert.Equal(2, counter.Writes.Count);
        saves.DeleteFile("One");
        saves.Save("c", 4, "One");
        host.Step();
        SaveStore fresh = SaveStoreValueTests.NewStore(_folder.Path);
        Assert.Equal((0, 0, 4), (fresh.Load<int>("a", "One"), fresh.Load<int>("b", "One"), fresh.Load<int>("c", "One")));
        // The delete and the save of "One" cost a single further write.
        Assert.Equal(3, counter.Writes.Count);
    }

    [Fact]
    public void A_failed_write_is_tried_again_after_a_few_seconds_and_at_once_when_asked()
    {
        var disk = new FaultyFileSystem();
        SaveStore store = SaveStoreValueTests.NewStore(_folder.Path, disk);
        int failures = 0;
        store.WriteFailed += (_, _) => failures++;
        // Only the writing of a new file fails; other operations go through.
        disk.Fault = (op, _) => op == "WriteNewFile" ? new IOException("There is not enough space on the disk.") : null;

        store.Save("a", 1, File);
        Assert.False(store.Commit(10));
        // Still within the wait after the failure at 10, so nothing is tried: the result is false,
        // but the failure count stays at one.
        Assert.False(store.Commit(10 + (SaveStore.RetrySeconds / 2)));
        Assert.Equal(1, failures);
        Assert.False(store.Commit(10 + SaveStore.RetrySeconds));
        Assert.Equal(2, failures);

        // The disk has room again: the change made while it was full reaches it.
        disk.Fault = null;
        store.Save("b", 2, File);
        // Only one second after the last attempt, so this commit still holds back although the
        // disk would now take the write. CommitNow does not wait.
        Assert.False(store.Commit(11 + SaveStore.RetrySeconds));
        Assert.True(store.CommitNow());
        SaveStore fresh = SaveStoreValueTests.NewStore(_folder.Path);
        Assert.Equal((1, 2), (fresh.Load<int>("a", File), fresh.Load<int>("b", File)));
        Assert.Null(store.LastWriteError);
    }

    [Fact]
    public void A_commit_on_the_writer_thread_is_on_disk_when_the_frame_ends_and_reports_on_the_frames_thread()
    {
        // Holds the writer inside its file operation until the test lets it go, so the frame can
        // be seen to move on meanwhile.
        using var held = new ManualResetEventSlim(initialState: false);
        int writerThread = 0;
        // The hook reads this variable at each operation, so assigning it changes what later
        // writes run into.
        Exception? fault = null;
        var disk = new FaultyFileSystem
        {
            Fault = (op, _) =>
            {
                if (op == "WriteNewFile")
                {
                    writerThread = Environment.CurrentManagedThreadId;
                    held.Wait();
                }

                return fault;
            },
        };
        var host = new HeadlessHost(_folder.Path, _folder.Path, saveFileSystem: disk);
        host.Runtime.OverlapSaveWrites = true;
        SaveStore store = host.Runtime.Saves;
        var reported = new List<int>();
        store.WriteFailed += (_, _) => reported.Add(Environment.CurrentManagedThreadId);

        // The frame's update has run; its save is still being written while the frame draws.
        store.Save("a", 1, File);
        // Returns although the writer is still blocked, which shows that the step does not wait
        // for the write.
        host.Step();
        Assert.Equal(0, SaveStoreValueTests.NewStore(_folder.Path).Load<int>("a", File));
        // Must come before FinishFrame, which waits for the writer and would otherwise hang. The
        // event stays set, so later writes pass straight through.
        held.Set();
        host.Runtime.FinishFrame();
        Assert.Equal(1, SaveStoreValueTests.NewStore(_folder.Path).Load<int>("a", File));
        Assert.NotEqual(Environment.CurrentManagedThreadId, writerThread);

        // A full disk is reported when the frame ends, on the frame's thread, and retried later.
        fault = new IOException("There is not enough space on the disk.");
        store.Save("b", 2, File);
        store.BeginCommit(10);
        // The failure happened on the writer thread, but the event is raised inside EndCommit, on
        // the thread that calls it.
        Assert.False(store.EndCommit());
        Assert.Equal([Environment.CurrentManagedThreadId], reported);

        // A fault that is no file's is the caller's to see, and the writer goes on afterwards.
        fault = new InvalidOperationException("not a disk fault");
        // Late enough for the retry to be due, so the write of "b" is really tried and meets the
        // new fault.
        store.BeginCommit(10 + SaveStore.RetrySeconds);
        Assert.Throws<InvalidOperationException>(() => store.EndCommit());
        fault = null;
        store.Save("c", 3, File);
        store.BeginCommit(20);
        Assert.True(store.EndCommit());
        SaveStore fresh = SaveStoreValueTests.NewStore(_folder.Path);
        // The value of "b" was kept through both failed commits and reached the disk together with
        // "c".
        Assert.Equal((1, 2, 3), (fresh.Load<int>("a", File), fresh.Load<int>("b", File), fresh.Load<int>("c", File)));
    }
}
