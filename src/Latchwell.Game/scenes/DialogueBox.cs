using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>
/// Shows the running conversation at the bottom of the screen. Its layer covers the whole screen
/// while a conversation runs, so taps advance the conversation and never reach the rooms; Enter
/// and Space advance it too. Sits on an object that stays active; the layer is its child.
/// </summary>
public sealed class DialogueBox : Component
{
    /// <summary>The screen-covering layer with the box; shown exactly while a conversation runs.</summary>
    public SceneObject? m_Layer;

    public Text? m_Speaker;

    public Text? m_Line;

    private Engine.Dialogue.DialogueLine? _shownLine;
    private int _shownLength = -1;

    /// <summary>The layer's tap: completes the line, moves on, or ends the conversation.</summary>
    public void OnClick_Advance() => Runtime.Dialogue.Advance();

    protected override void OnCreate()
    {
        Runtime.Dialogue.ConversationStarted += OnChanged;
        Runtime.Dialogue.ConversationEnded += OnChanged;
        Sync();
    }

    protected override void OnRemove()
    {
        Runtime.Dialogue.ConversationStarted -= OnChanged;
        Runtime.Dialogue.ConversationEnded -= OnChanged;
    }

    protected override void OnFrame()
    {
        Engine.Dialogue.DialogueSystem dialogue = Runtime.Dialogue;
        if (dialogue.IsRunning && Runtime.Interface.FocusedInput is null
            && (Runtime.Input.WasPressed(Key.Enter) || Runtime.Input.WasPressed(Key.Space)))
        {
            dialogue.Advance();
        }

        Sync();
    }

    // An end handler may start the next conversation before this one hears of the end, so the
    // layer follows whether one runs, not which event came last.
    private void OnChanged(string title) => Sync();

    private void Sync()
    {
        Engine.Dialogue.DialogueSystem dialogue = Runtime.Dialogue;
        m_Layer.Required(this).SetActive(dialogue.IsRunning);
        if (!dialogue.IsRunning)
        {
            _shownLine = null;
            _shownLength = -1;
            return;
        }

        if (m_Speaker is not null)
        {
            m_Speaker.Content = dialogue.CurrentLine?.Speaker ?? "";
        }

        if (m_Line is not null && (dialogue.CurrentLine != _shownLine || dialogue.VisibleLength != _shownLength))
        {
            _shownLine = dialogue.CurrentLine;
            _shownLength = dialogue.VisibleLength;
            m_Line.Content = dialogue.VisibleText.ToString();
        }
    }
}
