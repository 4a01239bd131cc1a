/*
 * Fills the memo field with a long text, then times frames that each type one more character
 * through the runtime's input. Frames without typing and saves with their commit alone are timed
 * afterwards, so the cost of a keystroke can be set against both. The three measurements share one
 * host and one field, so their order matters: the later two run with the typed characters already
 * in the memo.
 */
using Latchwell.Game.Content;
using Latchwell.Game.Data;

namespace Latchwell.Bench;

/// <summary>
/// Typing into a memo of N characters in the game scene: one character a frame, the whole frame
/// timed (input, update, the save's commit, drawing), and the bytes the progress file then holds.
/// </summary>
internal static class MemoBench
{
    public static int Run(string[] args)
    {
        // A first argument that doesn't parse falls back to a million; zero starts from an empty
        // memo.
        int length = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1_000_000;
        using WindowHost host = Program.OpenScene(Program.TempFolder("memo"), GameSceneContent.Name, 120);

        Latchwell.Game.UI.UIManager.Instance!.OpenMemo();
        host.RunOneFrame();
        var memo = host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<Latchwell.Game.UI.UIMemoWindow>(includeInactive: true)).Single();
        Latchwell.Engine.Interface.TextInputField field = memo.m_InputField!;
        field.SetTextWithoutNotify(new string('メ', length));
        field.Focus();
        // With the caret at the end, each typed character is appended.
        field.CaretIndex = length;
        host.RunOneFrame();

        const int keys = 120;
        double[] times = Program.Measure(keys, () =>
        {
            host.Runtime.Input.Type("あ");
            host.RunOneFrame();
        });
        double idle = Program.Median(Program.Measure(60, () => host.RunOneFrame()));
        // Joining the "x" to the whole text is inside the timing too.
        double[] commits = Program.Measure(30, () =>
        {
            host.Runtime.Saves.Save(SaveKeys.MemoText, field.Text + "x");
            host.Runtime.Saves.CommitNow();
        });
        Console.WriteLine($"frame without a keystroke: median {idle:F2} ms; one save of the memo and its commit alone: median {Program.Median(commits):F2} ms");
        string progress = host.Runtime.Saves.GetFilePath(SaveKeys.ProgressFile);
        Console.WriteLine($"memo of {field.Text.Length} characters after {keys} keystrokes, one a frame (the memo window {(memo.Object.ActiveInHierarchy ? "open" : "closed")})");
        Console.WriteLine($"frame with a keystroke: median {Program.Median(times):F2} ms, p99 {Program.P99(times):F2} ms");
        Console.WriteLine($"progress file: {new FileInfo(progress).Length} bytes");
        return 0;
    }
}
