/*
 * Kills a separate worker process at random moments while it saves, and checks that the folder
 * always loads afterwards. Rounds share one folder, so each worker continues from what the last
 * one left behind. RunAndKill returns the counter the worker started from and the highest one it
 * reported as saved; the test then opens the folder itself and compares the loaded counter and
 * note with them.
 */
using System.Diagnostics;
using System.Globalization;
using Latchwell.Engine.Saving;
using Latchwell.SaveWorker;
using Xunit.Abstractions;

namespace Latchwell.Engine.Tests.Saving;

public sealed class SaveStoreKillTests(ITestOutputHelper output)
{
    /// <summary>
    /// An upper limit; the time budget may end the loop sooner, and the test asks for at least 3
    /// rounds.
    /// </summary>
    private const int Rounds = 36;

    [Fact]
    public void WorkerKilledMidSaveAlwaysLeavesALoadableSave()
    {
        using var folder = new TempFolder();
        // The seed differs on each run to vary the delays, and is part of the failure messages.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        int floor = 0;
        int round = 0;
        for (; round < Rounds && clock.Elapsed < TimeSpan.FromSeconds(25); round++)
        {
            int delay = random.Next(20, 300);
            (int started, int reported, string log) = RunAndKill(folder.Path, delay);
            string context = $"seed {seed}, round {round}, killed {delay} ms after start; worker started at {started}, last reported {reported}; {log}";

            var store = new SaveStore(folder.Path, Worker.File);
            int counter = store.Load<int>(Worker.CounterKey);
            string? note = store.Load<string>(Worker.NoteKey);

            // A worker that starts below the counter loaded in the round before has lost a
            // finished save.
            Assert.True(started >= floor, context);
            // The loaded counter may be higher than the reported one, because the kill can fall
            // between a save and its output line. It must not be lower.
            Assert.True(counter >= reported && counter >= started, $"loaded counter {counter}: {context}");
            if (note is null)
            {
                Assert.True(counter == 0, $"no note beside counter {counter}: {context}");
            }
            else
            {
                // Note and counter are committed together, so they always match.
                int noted = int.Parse(note.AsSpan(0, note.IndexOf('|', StringComparison.Ordinal)), CultureInfo.InvariantCulture);
                Assert.True(noted == counter, $"note {noted} beside counter {counter}: {context}");
                Assert.True(Worker.NoteFor(noted) == note, $"note {noted} did not load exactly: {context}");
            }

            int damaged = Directory.GetFiles(folder.Path, "*" + SaveStore.DamagedSuffix + "*", SearchOption.AllDirectories).Length;
            output.WriteLine($"round {round}: killed after {delay} ms, started {started}, reported {reported}, loaded {counter}, {damaged} copies moved aside so far");
            floor = counter;
        }

        Assert.True(round >= 3, $"only {round} rounds ran in time");
        Assert.True(floor > 0, $"the worker never finished a save in {round} rounds (seed {seed})");
    }

    private static (int Started, int Reported, string Log) RunAndKill(string folder, int delayMs)
    {
        using Process process = SaveWorkerProcess.Start(folder);
        // Read in the background, since a worker blocked on a full error pipe would stop saving.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        try
        {
            Task<string?> firstLine = process.StandardOutput.ReadLineAsync();
            // The delay counts from this line, so slow process startup does not use it up.
            if (!firstLine.Wait(TimeSpan.FromSeconds(10)) || firstLine.Result is not { } line || !line.StartsWith("started ", StringComparison.Ordinal))
            {
                // The error text is awaited only if the worker has exited; otherwise reading it
                // would block.
                throw new InvalidOperationException($"The worker did not report its start: {(firstLine.IsCompleted ? firstLine.Result : "timed out")} {(process.HasExited ? errors.Result : string.Empty)}");
            }

            int started = int.Parse(line.AsSpan("started ".Length), CultureInfo.InvariantCulture);
            Task<string> rest = process.StandardOutput.ReadToEndAsync();
            Thread.Sleep(delayMs);
            process.Kill(entireProcessTree: true);
            process.WaitForExit();

            // Only whole lines count; a line cut by the kill can only under-report.
            string[] lines = rest.Result.Split('\n');
            int reported = started;
            // The last piece after the split is empty or a cut line, so it is dropped: "saved
            // 4\nsaved 1" counts 4 and ignores the 1, which may be the start of a longer number.
            foreach (string saved in lines[..^1])
            {
                Assert.False(saved.StartsWith("failed", StringComparison.Ordinal), saved);
                if (saved.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(saved.AsSpan("saved ".Length), CultureInfo.InvariantCulture, out int value))
                {
                    reported = Math.Max(reported, value);
                }
            }

            return (started, reported, $"{lines.Length - 1} lines of output; {errors.Result}");
        }
        finally
        {
            // Still running only when an exception came before the kill above; the worker must not
            // outlive the test.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }
}
