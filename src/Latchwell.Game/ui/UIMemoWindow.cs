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
        m_InputField.Required(this).SetTextWithoutNotify(Runtime.Saves.Load<string>(SaveKeys.MemoText) ?? "");
    }

    /// <summary>
    /// Stores the whole note at every change. Text with half of a surrogate pair (a host that
    /// hands over a character in two halves) cannot be stored exactly, so it waits for the edit
    /// that completes it instead of failing.
    /// </summary>
    public void OnValueChanged()
    {
        string text = m_InputField.Required(this).Text;
        if (IsWellFormed(text))
        {
            Runtime.Saves.Save(SaveKeys.MemoText, text);
        }
    }

    public void OnClick_ResetButton()
    {
        m_InputField.Required(this).SetTextWithoutNotify("");
        Runtime.Saves.Save(SaveKeys.MemoText, "");
    }

    public void OnClick_CloseButton() => Object.SetActive(false);

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }
}
