using Latchwell.Engine;

namespace Latchwell.Game.Scenes;

/// <summary>The lines shown in conversations since the game started, the last <see cref="Kept"/>, oldest first.</summary>
public sealed class ConversationLog
{
    public const int Kept = 200;

    private readonly List<(string Speaker, string Text)> _lines = [];

    public IReadOnlyList<(string Speaker, string Text)> Lines => _lines;

    /// <summary>The runtime's log, made on first use; it outlives the scenes.</summary>
    public static ConversationLog Of(Runtime runtime) => runtime.ServiceOrNew<ConversationLog>();

    public void Add(string speaker, string text)
    {
        if (_lines.Count == Kept)
        {
            _lines.RemoveAt(0);
        }

        _lines.Add((speaker, text));
    }
}
