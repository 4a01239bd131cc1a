using System.Globalization;
using System.Text;
using Latchwell.Engine.Saving;

namespace Latchwell.SaveWorker;

public static class Worker
{
    public const string File = "Worker/Progress";
    public const string CounterKey = "counter";
    public const string NoteKey = "note";

    /// <summary>A long mixed-script note that names its counter, so a torn or stale copy shows.</summary>
    public static string NoteFor(int counter)
    {
        var text = new StringBuilder();
        text.Append(counter.ToString(CultureInfo.InvariantCulture)).Append('|');
        while (text.Length < 120_000)
        {
            text.Append("Latchwell ключ 鍵 🔑 ").Append(counter % 97);
        }

        return text.ToString();
    }

    public static int Run(string[] args)
    {
        var store = new SaveStore(args[0], File);
        int counter = store.Load<int>(CounterKey);
        Console.WriteLine($"started {counter}");
        while (true)
        {
            counter++;
            // One frame's worth: both keys change, and one commit writes them together.
            store.Save(NoteKey, NoteFor(counter));
            store.Save(CounterKey, counter);
            store.CommitNow();
            if (store.LastWriteError is { } error)
            {
                Console.WriteLine($"failed {error.Message}");
                return 1;
            }

            Console.WriteLine($"saved {counter}");
        }
    }
}
