using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Dialogue;

/// <summary>
/// One start of a conversation, which a routine can wait on: the wait ends when this start's last
/// line is advanced past, and is cancelled when another start replaces it or when it never
/// started (an unknown title). Each start has its own, so two starts never share one end.
/// </summary>
public sealed class ConversationRun : SignalledWait
{
    internal ConversationRun(string title, bool started)
    {
        Title = title;
        IsStarted = started;
        if (!started)
        {
            CancelWait();
        }
    }

    public string Title { get; }

    /// <summary>False when nothing started: the title was unknown, or nothing was there to start it.</summary>
    public bool IsStarted { get; }

    /// <summary>A start that never happened, for a caller with nothing to start the title.</summary>
    public static ConversationRun NotStarted(string title) => new(title, started: false);

    private readonly List<LineWait> _lineWaits = [];
    private int _lineShown = -1;

    /// <summary>
    /// A wait that ends when this conversation shows its line <paramref name="line"/> (0 the
    /// first), inside the call that shows it, or when the conversation ends before; it is
    /// cancelled when the conversation gives way to another.
    /// </summary>
    public SignalledWait AtLine(int line)
    {
        var wait = new LineWait(line);
        if (!IsStarted || IsCancelled)
        {
            wait.Cancel();
        }
        else if (IsEnded || _lineShown >= line)
        {
            wait.Reach();
        }
        else
        {
            _lineWaits.Add(wait);
        }

        return wait;
    }

    internal void ShownLine(int index)
    {
        _lineShown = index;
        for (int i = 0; i < _lineWaits.Count; i++)
        {
            if (_lineWaits[i].Line <= index)
            {
                LineWait reached = _lineWaits[i];
                _lineWaits.RemoveAt(i--);
                reached.Reach();
            }
        }
    }

    internal void Finish()
    {
        End();
        Release(cancel: false);
    }

    internal void Replace()
    {
        CancelWait();
        Release(cancel: true);
    }

    private void Release(bool cancel)
    {
        LineWait[] waits = [.. _lineWaits];
        _lineWaits.Clear();
        foreach (LineWait wait in waits)
        {
            if (cancel)
            {
                wait.Cancel();
            }
            else
            {
                wait.Reach();
            }
        }
    }

    private sealed class LineWait(int line) : SignalledWait
    {
        public int Line { get; } = line;

        public void Reach() => End();

        public void Cancel() => CancelWait();
    }
}
