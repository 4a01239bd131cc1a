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

    internal void Finish() => End();

    internal void Replace() => CancelWait();
}
