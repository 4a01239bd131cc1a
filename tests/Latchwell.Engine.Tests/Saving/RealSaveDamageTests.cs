/*
 * Damages copies of a real save file and checks that SaveStore never loads one. A case gets its
 * own folder, a damaged main file and, every second time, the intact save as backup. A new store
 * must then load the room from the backup, or nothing at all, and leave the damaged bytes on disk.
 */
using Latchwell.Engine.Saving;

namespace Latchwell.Engine.Tests.Saving;

/// <summary>A real progress file from the middle of the house, cut short at every length and with bits flipped.</summary>
public sealed class RealSaveDamageTests : IDisposable
{
    /// <summary>
    /// This name hides System.IO.File inside the class, so file calls are written with their full
    /// names.
    /// </summary>
    private const string File = "Application/SaveData/Latchwell";
    private const string Key = "RoomManager__CurrentRoom";

    private static readonly byte[] Real = System.IO.File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Saving", "Fixtures", "midgame.lwsave"));

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_cut_and_a_sample_of_flipped_bits_load_the_backup_or_nothing_and_the_damaged_bytes_are_kept()
    {
        // The fixed seed flips the same bits in each run, so a reported case can be repeated.
        var random = new Random(20261225);
        var damaged = new List<(string What, byte[] Bytes)>();
        for (int length = 0; length < Real.Length; length++)
        {
            damaged.Add(($"cut to {length} bytes", Real[..length]));
        }

        for (int sample = 0; sample < 200; sample++)
        {
            int bit = random.Next(Real.Length * 8);
            byte[] flipped = [.. Real];
            // Bit 13, for example, is bit 5 of byte 1, flipped with the mask 32.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            damaged.Add(($"bit {bit} flipped", flipped));
        }

        string expected = LoadRealRoom();
        // An empty room name would make a loaded backup hard to tell from nothing loaded.
        Assert.False(string.IsNullOrEmpty(expected));
        int index = 0;
        foreach ((string what, byte[] bytes) in damaged)
        {
            // The index goes up here, before its parity is read below: case 0 runs without a
            // backup, case 1 with one.
            string folder = Path.Combine(_folder.Path, (index++).ToString());
            // Used only to learn the main file's path; the store under test is created once the
            // files are in place.
            var first = new SaveStore(folder, File);
            string main = first.GetFilePath(File);
            Directory.CreateDirectory(Path.GetDirectoryName(main)!);

            // With the real save as the backup the game goes on from it; alone, it starts afresh.
            bool withBackup = index % 2 == 0;
            if (withBackup)
            {
                System.IO.File.WriteAllBytes(main + SaveStore.BackupSuffix, Real);
            }

            System.IO.File.WriteAllBytes(main, bytes);
            var store = new SaveStore(folder, File);
            Assert.True(store.FileExists(File) == withBackup, $"{what}: {(withBackup ? "the backup was not used" : "a damaged file loaded")}");
            Assert.Equal(withBackup ? expected : null, store.Load<string>(Key));

            // Nothing is lost: the bytes are moved aside, or left where they are when they may be a newer version's.
            bool kept = System.IO.File.Exists(main + SaveStore.DamagedSuffix + "1") ? System.IO.File.ReadAllBytes(main + SaveStore.DamagedSuffix + "1").AsSpan().SequenceEqual(bytes)
                : System.IO.File.Exists(main) && System.IO.File.ReadAllBytes(main).AsSpan().SequenceEqual(bytes);
            Assert.True(kept || bytes.Length == 0 && !System.IO.File.Exists(main) && System.IO.File.Exists(main + SaveStore.DamagedSuffix + "1"), $"{what}: the damaged bytes are gone");
        }
    }

    /// <summary>
    /// Gives the room name that the undamaged file holds, read by a second store so that it comes
    /// from disk.
    /// </summary>
    private string LoadRealRoom()
    {
        string folder = Path.Combine(_folder.Path, "real");
        var store = new SaveStore(folder, File);
        Directory.CreateDirectory(Path.GetDirectoryName(store.GetFilePath(File))!);
        System.IO.File.WriteAllBytes(store.GetFilePath(File), Real);
        return new SaveStore(folder, File).Load<string>(Key);
    }
}
