using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Dialogue;

/// <summary>Starts one configured conversation when fired, for instance from a tap on its object.</summary>
public sealed class DialogueTrigger : Component
{
    /// <summary>The title of the conversation to start.</summary>
    public string Title = "";

    /// <summary>Starts <see cref="Title"/> through the runtime's dialogue system; false when no conversation has that title.</summary>
    public bool Fire() => Play().IsStarted;

    /// <summary>Starts <see cref="Title"/> and returns the start, which a routine can wait on.</summary>
    public ConversationRun Play() => Runtime.Dialogue.Play(Title);
}
