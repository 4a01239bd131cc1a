using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.UI;

namespace Latchwell.Game.Content;

/// <summary>
/// The desktop's keys for the camera buttons: the arrows turn, Escape (or a right click) backs
/// out, or moves a conversation on a line. A key presses its button only where a click would reach it, so the touch guard, a
/// conversation, the banner and open windows hold the keys back exactly as they hold back the
/// pointer. Backing out closes the window on top first, then leaves a close-up, and in a room
/// view with nothing open brings up the game menu.
/// </summary>
public sealed class NavigationKeys : Component
{
    public Button? m_Left;

    public Button? m_Right;

    public Button? m_Back;

    public UIGameMenu? m_GameMenu;

    protected override void OnFrame()
    {
        if (Runtime.Input.WasPressed(Key.Escape))
        {
            BackOut();
        }

        if (Runtime.Interface.FocusedInput is not null)
        {
            return;
        }

        Press(Key.Left, m_Left);
        Press(Key.Right, m_Right);
    }

    private void BackOut()
    {
        // An animation behind the guard finishes first; Escape waits for it. In a conversation,
        // Escape moves on a line as a click would, and backs out of nothing else this frame.
        if (UITouchGuard.Instance is { Object.ActiveInHierarchy: true })
        {
            return;
        }

        // The log, opened over a conversation, closes before the conversation moves on.
        if (UILogWindow.Instance is { IsOpen: true } log)
        {
            log.Close();
            return;
        }

        if (Runtime.Dialogue.IsRunning)
        {
            if (Runtime.Interface.FocusedInput is null)
            {
                Runtime.Dialogue.Advance();
            }

            return;
        }

        // The memo's field ends its editing on Escape; the window closes all the same.
        if (Runtime.Interface.TopModal is { } top)
        {
            top.Close?.Invoke();
            return;
        }

        if (Runtime.Interface.KeyboardUsedThisFrame)
        {
            return;
        }

        if (m_Back is { Object.ActiveInHierarchy: true })
        {
            Press(m_Back);
            return;
        }

        if (GameDataManager.Instance is { PointerClickBlock: true } || !Reachable(Runtime.Interface.ScreenSize / 2))
        {
            return;
        }

        m_GameMenu?.Open();
    }

    private void Press(Key key, Button? button)
    {
        if (Runtime.Input.WasPressed(key))
        {
            Press(button);
        }
    }

    private void Press(Button? button)
    {
        if (button is null || !button.IsInteractable)
        {
            return;
        }

        SceneObject? under = Runtime.Interface.Pick(Runtime.Interface.GetScreenRect(button.Object).Center).Element;
        if (under is not null && under.GetComponentInParent<Button>() == button)
        {
            button.Clicked.Invoke();
        }
    }

    /// <summary>Nothing over the room view holds the pointer there: no banner, guard or window.</summary>
    private bool Reachable(System.Numerics.Vector2 point)
    {
        SceneObject? under = Runtime.Interface.Pick(point).Element;
        return under is null || under.GetComponent<RawImageFixedScreen>() is not null;
    }
}
