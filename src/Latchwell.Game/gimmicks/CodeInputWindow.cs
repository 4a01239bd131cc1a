using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Gimmicks;

/// <summary>A window where the player types a code into a field and confirms it; the field is emptied after every confirm.</summary>
public abstract class CodeInputWindow : Component
{
    public TextInputField? m_InputField;

    private Action? m_KetteiButtonAction;

    /// <summary>Whether the whole typed text is the code, letter case aside; surrounding spaces make it wrong.</summary>
    public bool IsInputFieldOk(string ok_text) =>
        string.Equals(m_InputField.Required(this).Text, ok_text, StringComparison.OrdinalIgnoreCase);

    public void OnKetteiButton()
    {
        m_KetteiButtonAction?.Invoke();
        m_InputField.Required(this).Text = "";
    }

    public void SetKetteiButtonAction(Action? action) => m_KetteiButtonAction = action;

    // The window exists to take a code: typing goes in at once, without a tap on the field first.
    protected override void OnEnabled()
    {
        m_InputField?.Focus();
        ConfirmButtonDelay.Arm(this);
    }

    // Enter confirms, as 決定 does; keyboard players need not reach for the mouse.
    protected override void OnFrame()
    {
        if (Runtime.Input.WasPressed(Engine.Input.Key.Enter) && ConfirmButtonDelay.IsReady(this))
        {
            OnKetteiButton();
        }
    }
}

/// <summary>The code window of the shoes dial door.</summary>
public sealed class GimmickUI__ShoesDialDoor : CodeInputWindow
{
}

/// <summary>The code window of the front door.</summary>
public sealed class GimmickUI__FrontDialDoor : CodeInputWindow
{
}
