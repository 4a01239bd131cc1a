/*
 * Checks that the data folder's lock keeps out other processes and is free again once its holder
 * dies, using worker processes that print what they got.
 */
using System.Diagnostics;
using Latchwell.Engine.Platform;

namespace Latchwell.Engine.Tests.Saving;

public sealed class DataFolderLockTests
{
    [Fact]
    public void One_process_at_a_time_holds_the_data_folder_and_a_killed_one_lets_go()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "Data");

        using Process first = StartLocker(data);
        // Reading this line waits until the first process has the lock; without it the second
        // could win the race.
        Assert.Equal("locked", first.StandardOutput.ReadLine());

        using (Process second = StartLocker(data))
        {
            Assert.Equal("busy", second.StandardOutput.ReadLine());
            second.StandardInput.Close();
            Assert.True(second.WaitForExit(10_000));
            Assert.Equal(1, second.ExitCode);
        }

        // In this process too the folder is taken while the first holds it.
        Assert.Null(DataFolderLock.TryTake(data, out bool busy, out _));
        Assert.True(busy);

        first.Kill(entireProcessTree: true);
        // Kill does not wait for the process to end, so the lock may be taken only after this.
        first.WaitForExit();
        using DataFolderLock? mine = DataFolderLock.TryTake(data, out busy, out string? problem);
        Assert.True(mine is not null, problem);
        Assert.False(busy);
    }

    private static Process StartLocker(string folder) => SaveWorkerProcess.Start("lock", folder);
}
