using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;

namespace Latchwell.Game.UI;

/// <summary>The memo pad: one free-text field, stored at every change and shown again when opened.</summary>
public sealed class UIMemoWindow : Component
{
    public TextInputField? m_InputField;

    public Button? m_CloseButton;

    public Button? m_ResetButton;

    /// <summary>Fills the field from the save file; a game without a stored note starts one, empty.</summary>
    public void InputFieldUpdate()
    {
        if (!Runtime.Saves.KeyExists(SaveKeys.MemoText))
        {
            OnClick_ResetButton();
            return;
        }

        // Without notifying, so showing the note does not write it back.
        m_InputField.Required(this).SetTextWithoutNotify(Runtime.Saves.Load<string>(SaveKeys.MemoText));
    }

    public void OnValueChanged() => Runtime.Saves.Save(SaveKeys.MemoText, m_InputField.Required(this).Text);

    public void OnClick_ResetButton()
    {
        m_InputField.Required(this).SetTextWithoutNotify("");
        Runtime.Saves.Save(SaveKeys.MemoText, "");
    }

    public void OnClick_CloseButton() => Object.SetActive(false);
}
