using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Content;

/// <summary>
/// The desktop's keys for the camera buttons: the arrows turn, Escape backs out. A key presses its
/// button only where a click would reach it, so the touch guard, a conversation, the banner and
/// open windows hold the keys back exactly as they hold back the pointer.
/// </summary>
public sealed class NavigationKeys : Component
{
    public Button? m_Left;

    public Button? m_Right;

    public Button? m_Back;

    protected override void OnFrame()
    {
        if (Runtime.Interface.FocusedInput is not null)
        {
            return;
        }

        Press(Key.Left, m_Left);
        Press(Key.Right, m_Right);
        Press(Key.Escape, m_Back);
    }

    private void Press(Key key, Button? button)
    {
        if (button is null || !Runtime.Input.WasPressed(key) || !button.IsInteractable)
        {
            return;
        }

        SceneObject? under = Runtime.Interface.Pick(Runtime.Interface.GetScreenRect(button.Object).Center).Element;
        if (under is not null && under.GetComponentInParent<Button>() == button)
        {
            button.Clicked.Invoke();
        }
    }
}
