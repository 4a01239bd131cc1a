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

    /// <summary>The speaker's plate, shown for a line that has a speaker.</summary>
    public SceneObject? m_NamePlate;

    /// <summary>The ▼ that blinks once the line is complete: a tap moves on.</summary>
    public Text? m_More;

    /// <summary>How long the ▼ shows and hides, each, while it blinks.</summary>
    public const float BlinkSeconds = 0.5f;

    private double _completeSince = double.NaN;

    private Engine.Dialogue.DialogueLine? _shownLine;
    private int _shownLength = -1;

    /// <summary>The layer's tap: completes the line, moves on, or ends the conversation.</summary>
    public void OnClick_Advance() => Runtime.Dialogue.Advance();

    private HashSet<string> _read = [];

    private string? _readName;

    protected override void OnCreate()
    {
        Runtime.Dialogue.ConversationStarted += OnChanged;
        Runtime.Dialogue.ConversationEnded += OnChanged;
        TextSettings.Apply(Runtime);

        // Read with the scene, not in the middle of a tap that moves something.
        _ = MotionSettings.Reduced(Runtime);
        _read = TextSettings.ReadLines(Runtime);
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
        bool logOpen = UI.UILogWindow.Instance is { IsOpen: true };
        if (dialogue.IsRunning && Runtime.Interface.FocusedInput is null && !logOpen
            && (Runtime.Input.WasPressed(Key.Enter) || Runtime.Input.WasPressed(Key.Space)))
        {
            dialogue.Advance();
        }

        NoteRead(dialogue);

        // A held Ctrl runs through lines read before, a line a frame, and stops at a new one.
        if (dialogue.IsRunning && !logOpen && Runtime.Input.IsHeld(Key.Control) && Runtime.Interface.FocusedInput is null
            && _readName is not null && _readBefore)
        {
            if (!dialogue.IsLineComplete)
            {
                dialogue.Advance();
            }

            dialogue.Advance();
            NoteRead(dialogue);
        }

        Sync();
    }

    /// <summary>Whether the line shown was read before it was shown this time.</summary>
    private bool _readBefore;

    private Engine.Dialogue.Conversation? _noted;
    private int _notedLine = -1;
    private bool _notedWhole;

    /// <summary>Keeps the line shown among the lines read, once it is shown whole; names it only when it changes.</summary>
    private void NoteRead(Engine.Dialogue.DialogueSystem dialogue)
    {
        if (!dialogue.IsRunning || dialogue.Current is not { } conversation)
        {
            (_noted, _notedLine, _readName) = (null, -1, null);
            return;
        }

        if (!ReferenceEquals(conversation, _noted) || dialogue.LineIndex != _notedLine)
        {
            (_noted, _notedLine, _notedWhole) = (conversation, dialogue.LineIndex, false);
            _readName = TextSettings.LineName(conversation.Title, dialogue.LineIndex);
            _readBefore = _read.Contains(_readName);
            if (dialogue.CurrentLine is { } line)
            {
                ConversationLog.Of(Runtime).Add(line.Speaker, line.Text);
            }
        }

        if (!_notedWhole && dialogue.IsLineComplete)
        {
            _notedWhole = true;
            if (_read.Add(_readName!))
            {
                TextSettings.StoreReadLines(Runtime, _read);
            }
        }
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

        if (m_NamePlate is not null && m_NamePlate.ActiveSelf != !string.IsNullOrEmpty(dialogue.CurrentLine?.Speaker))
        {
            m_NamePlate.SetActive(!m_NamePlate.ActiveSelf);
        }

        if (m_More is not null)
        {
            // Shown the moment the line is whole, then on and off, so the eye finds it at once.
            bool whole = dialogue.IsLineComplete;
            if (!whole)
            {
                _completeSince = double.NaN;
            }
            else if (double.IsNaN(_completeSince))
            {
                _completeSince = Runtime.Time.UnscaledTime;
            }

            bool on = whole && ((int)((Runtime.Time.UnscaledTime - _completeSince) / BlinkSeconds) % 2 == 0);
            float alpha = on ? 1f : 0f;
            if (m_More.Color.W != alpha)
            {
                m_More.Color = m_More.Color with { W = alpha };
            }
        }

        if (m_Line is not null && (dialogue.CurrentLine != _shownLine || dialogue.VisibleLength != _shownLength))
        {
            _shownLine = dialogue.CurrentLine;
            _shownLength = dialogue.VisibleLength;
            m_Line.FitFor = dialogue.CurrentLine?.Text;
            m_Line.Content = dialogue.VisibleText.ToString();
        }
    }
}
