namespace Latchwell.Engine.Diagnostics;

/// <summary>
/// Warnings for whoever looks after the game: one line each through <see cref="Log"/>, and the
/// latest few in memory, where tests read them.
/// </summary>
public sealed class GameLog
{
    private const int Kept = 64;
    private readonly Queue<string> _recent = new();

    public IReadOnlyCollection<string> Recent => _recent;

    public void Warn(string message, string category = "game")
    {
        Log.Warning(category, message);
        if (_recent.Count == Kept)
        {
            _recent.Dequeue();
        }

        _recent.Enqueue(message);
    }
}
