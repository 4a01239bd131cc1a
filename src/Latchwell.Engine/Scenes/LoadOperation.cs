namespace Latchwell.Engine.Scenes;

/// <summary>
/// A scene load under way. Progress runs from 0 to 0.9 while the scene is built; with
/// activation held back it stays at 0.9 until <see cref="AllowActivation"/> is set, and
/// activation (replacing the current scene) brings it to 1.
/// </summary>
public sealed class LoadOperation
{
    internal LoadOperation(string sceneName, bool allowActivation)
    {
        SceneName = sceneName;
        AllowActivation = allowActivation;
    }

    public const float ReadyProgress = 0.9f;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool AllowActivation { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>Runs once, right after the new scene was activated.</summary>
    public event Action<LoadOperation>? Completed;

    internal Scene? Built { get; set; }

    internal bool ActivationDue { get; set; }

    internal void Complete() => Completed?.Invoke(this);
}
