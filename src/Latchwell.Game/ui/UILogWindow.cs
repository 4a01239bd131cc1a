using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Scenes;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.UI;

/// <summary>
/// The conversation log: the lines said so far, a page of them at a time, the newest last. It
/// opens from the menu bar, or with the mouse wheel turned up during a conversation; the wheel,
/// the arrow keys and its ▲ ▼ buttons move through it.
/// </summary>
public sealed class UILogWindow : Component
{
    /// <summary>The shade with the window; shown while the log is open.</summary>
    public SceneObject? m_Window;

    public Text[] m_Speakers = [];

    public Text[] m_Lines = [];

    /// <summary>Says where the page stands, or that nothing was said yet.</summary>
    public Text? m_Position;

    private int _first;

    public bool IsOpen => m_Window is { ActiveSelf: true };

    /// <summary>The current runtime's log window, while its scene has one.</summary>
    public static UILogWindow? Instance => Engine.Runtime.Current?.Service<UILogWindow>();

    protected override void OnCreate() => Runtime.SetService(this);

    protected override void OnRemove() => Runtime.ClearService(this);

    public void Open()
    {
        _first = Math.Max(0, ConversationLog.Of(Runtime).Lines.Count - m_Lines.Length);
        m_Window?.SetActive(true);
        Show();
    }

    public void Close() => m_Window?.SetActive(false);

    /// <summary>Moves the page by <paramref name="lines"/>, later lines positive.</summary>
    public void Scroll(int lines)
    {
        int count = ConversationLog.Of(Runtime).Lines.Count;
        int first = Math.Clamp(_first + lines, 0, Math.Max(0, count - m_Lines.Length));
        if (first != _first)
        {
            Scenes.GameSounds.Play(Runtime, Data.SoundAction.Page);
        }

        _first = first;
        Show();
    }

    public void OnClick_Up() => Scroll(-1);

    public void OnClick_Down() => Scroll(1);

    protected override void OnFrame()
    {
        float wheel = Runtime.Input.WheelNotches;
        if (IsOpen)
        {
            if (wheel != 0)
            {
                Scroll(wheel > 0 ? -1 : 1);
            }
            else if (Runtime.Input.WasPressed(Key.Up))
            {
                Scroll(-1);
            }
            else if (Runtime.Input.WasPressed(Key.Down))
            {
                Scroll(1);
            }
        }
        else if (wheel > 0 && Runtime.Dialogue.IsRunning)
        {
            Open();
        }
    }

    private void Show()
    {
        IReadOnlyList<(string Speaker, string Text)> lines = ConversationLog.Of(Runtime).Lines;
        for (int i = 0; i < m_Lines.Length; i++)
        {
            int at = _first + i;
            bool shown = at < lines.Count;
            m_Speakers[i].Content = shown ? lines[at].Speaker : "";
            m_Lines[i].Content = shown ? lines[at].Text : "";
        }

        if (m_Position is not null)
        {
            m_Position.Content = lines.Count == 0 ? T("log.empty")
                : $"{_first + 1}–{Math.Min(lines.Count, _first + m_Lines.Length)} / {lines.Count}";
        }
    }
}
