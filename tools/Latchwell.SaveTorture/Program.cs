/*
 * Stress-tests SaveStore from the command line, either by killing a process that is saving or by
 * damaging a saved file. Kills uses one folder for all its rounds, so each worker carries on from
 * what the last one left, while Damage gives each altered copy a new folder with a good backup
 * beside it. Both count bad results, print a summary and delete their folder at the end. The exit
 * code is 0 when nothing was bad, 1 when something was and 2 for wrong arguments.
 */
using System.Diagnostics;
using System.Globalization;
using Latchwell.Engine.Saving;
using Latchwell.SaveWorker;

// The save store's fault runs at counts too large for the test suite. Prints figures.
//   kills N          start a saving child N times and kill it at a random moment; check every load
//   damage FILE [N]  every cut of FILE, and N flipped bits (every bit when N is left out), each loaded
return args switch
{
    ["kills", string count] when int.TryParse(count, CultureInfo.InvariantCulture, out int n) => Kills(n),
    ["damage", string file] => Damage(file, null),
    ["damage", string file, string count] when int.TryParse(count, CultureInfo.InvariantCulture, out int n) => Damage(file, n),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Latchwell.SaveTorture kills N | damage FILE [N]");
    return 2;
}

static int Kills(int rounds)
{
    string folder = Path.Combine(Path.GetTempPath(), "latchwell-torture-" + Guid.NewGuid().ToString("N"));
    var random = new Random();
    var clock = Stopwatch.StartNew();
    int bad = 0;
    // The counter loaded in the round before; a lower one later means that saved progress was
    // lost.
    int floor = 0;
    for (int round = 0; round < rounds; round++)
    {
        // When this tool itself runs under the dotnet host, the same host starts the worker.
        var start = new ProcessStartInfo(Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal) ? Environment.ProcessPath : "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Latchwell.SaveWorker.dll"));
        start.ArgumentList.Add(folder);
        using Process child = Process.Start(start)!;
        // Waits for the worker's "started" line, so the random delay covers saving and not the
        // start of the runtime.
        _ = child.StandardOutput.ReadLine();
        Thread.Sleep(random.Next(5, 300));
        child.Kill(entireProcessTree: true);
        // Kill does not wait for the process to be gone, and the folder must not be opened while
        // the worker may still write.
        child.WaitForExit();

        var store = new SaveStore(folder, Worker.File);
        int counter = store.Load<int>(Worker.CounterKey);
        string? note = store.Load<string>(Worker.NoteKey);
        // A missing note is right only at counter 0, when the kill came before the first commit.
        // Otherwise the note must be the one built from this counter, which shows that both keys
        // come from the same commit.
        bool whole = note is null ? counter == 0 : note == Worker.NoteFor(counter);
        if (!whole || counter < floor)
        {
            bad++;
            Console.WriteLine($"round {round}: counter {counter} (was {floor}), note {(note is null ? "missing" : note[..Math.Min(12, note.Length)])}");
        }

        floor = counter;
    }

    int damaged = Directory.GetFiles(folder, "*" + SaveStore.DamagedSuffix + "*", SearchOption.AllDirectories).Length;
    Console.WriteLine($"{rounds} kills in {clock.Elapsed.TotalSeconds:F0} s: {bad} bad loads, last counter {floor}, {damaged} copies moved aside");
    Directory.Delete(folder, recursive: true);
    return bad == 0 ? 0 : 1;
}

static int Damage(string file, int? flips)
{
    byte[] real = File.ReadAllBytes(file);
    string root = Path.Combine(Path.GetTempPath(), "latchwell-torture-" + Guid.NewGuid().ToString("N"));
    const string name = "Slot";
    int index = 0;
    int bad = 0;
    int held = 0;
    var clock = Stopwatch.StartNew();

    // Writes the intact bytes as the backup and the altered ones as the main file, then checks how
    // a new store copes.
    void Try(string what, byte[] bytes)
    {
        string folder = Path.Combine(root, (index++).ToString(CultureInfo.InvariantCulture));
        // This store serves only to find the file's path; the one under test is created after both
        // files are written.
        var store = new SaveStore(folder, name);
        string main = store.GetFilePath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(main)!);
        File.WriteAllBytes(main + SaveStore.BackupSuffix, real);
        File.WriteAllBytes(main, bytes);
        try
        {
            var fresh = new SaveStore(folder, name);
            bool fromBackup = fresh.FileExists(name);
            held += fresh.GetHold(name) is null ? 0 : 1;
            bool kept = File.Exists(main + SaveStore.DamagedSuffix + "1") || File.Exists(main);
            // A try passes when the store has the file or holds it, and a file is still at the
            // main path or under the first damaged name.
            if (!(fromBackup || fresh.GetHold(name) is not null) || !kept)
            {
                bad++;
                Console.WriteLine($"{what}: {(kept ? "the backup was not used" : "the damaged bytes are gone")}");
            }
        }
        catch (Exception e)
        {
            bad++;
            Console.WriteLine($"{what}: {e.GetType().Name}: {e.Message}");
        }

        Directory.Delete(folder, recursive: true);
    }

    // Starts with an empty file and stops one byte short of the whole.
    for (int length = 0; length < real.Length; length++)
    {
        Try($"cut to {length}", real[..length]);
    }

    // The fixed seed picks the same bits on each run over a file of the same length, so a failure
    // can be repeated.
    var random = new Random(1);
    int bits = flips ?? real.Length * 8;
    for (int i = 0; i < bits; i++)
    {
        int bit = flips is null ? i : random.Next(real.Length * 8);
        byte[] flipped = [.. real];
        // Bit 13 is in byte 1 with mask 1 << 5, or 32. The flip is made in a copy, as real is also
        // written out as the backup.
        flipped[bit / 8] ^= (byte)(1 << (bit % 8));
        Try($"bit {bit}", flipped);
    }

    Console.WriteLine($"{real.Length} cuts and {bits} flipped bits of {real.Length} bytes in {clock.Elapsed.TotalSeconds:F0} s: {bad} bad loads, {held} held as a newer version's, the rest loaded from the backup");
    Directory.Delete(root, recursive: true);
    return bad == 0 ? 0 : 1;
}
