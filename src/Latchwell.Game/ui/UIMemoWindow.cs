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
    /// Stores the whole note at every change (written once at the frame's end). Half of a
    /// surrogate pair (a host that hands over a character in two halves, or one that never sends
    /// the other half) cannot be stored, so the note is stored without it: the edit that
    /// completes the pair stores the whole character, and a half that stays alone never keeps
    /// the rest of the note from being stored.
    /// </summary>
    public void OnValueChanged() => Runtime.Saves.Save(SaveKeys.MemoText, WithoutLoneHalves(m_InputField.Required(this).Text));

    public void OnClick_ResetButton()
    {
        m_InputField.Required(this).SetTextWithoutNotify("");
        Runtime.Saves.Save(SaveKeys.MemoText, "");
    }

    public void OnClick_CloseButton() => Object.SetActive(false);

    internal static string WithoutLoneHalves(string text)
    {
        int lone = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                lone = i;
                break;
            }
        }

        if (lone < 0)
        {
            return text;
        }

        var kept = new System.Text.StringBuilder(text.Length);
        kept.Append(text, 0, lone);
        for (int i = lone; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                kept.Append(text[i]).Append(text[++i]);
            }
            else if (!char.IsSurrogate(text[i]))
            {
                kept.Append(text[i]);
            }
        }

        return kept.ToString();
    }
}
