using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>Runs one action when the next conversation ends, whichever conversation that is.</summary>
public sealed class DialogueSystemEventListener : Component
{
    /// <summary>The action for the next conversation end; arming it again replaces a waiting action.</summary>
    public Action? ConversationEndListener { get; set; }

    /// <summary>Runs the armed action once and disarms the slot.</summary>
    public void OnConversationEndListener()
    {
        // Disarmed before the action runs, so an action that arms the next one keeps it.
        Action? action = ConversationEndListener;
        ConversationEndListener = null;
        action?.Invoke();
    }

    protected override void OnCreate() => Runtime.Dialogue.ConversationEnded += OnEnded;

    protected override void OnRemove() => Runtime.Dialogue.ConversationEnded -= OnEnded;

    private void OnEnded(string title) => OnConversationEndListener();
}
