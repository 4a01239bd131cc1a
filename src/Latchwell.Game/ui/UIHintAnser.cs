using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.UI;

/// <summary>
/// The hint and answer window. For now it opens on its choice of hint or answer and closes again;
/// picking and showing the text comes with the window's own work.
/// </summary>
public sealed class UIHintAnser : Component
{
    public RectLayout? m_Panel;

    public RectLayout? m_SelectWindow;

    /// <summary>Opened and closed by its scale, not its active flag.</summary>
    public RectLayout? m_TextWindow;

    public RectLayout? m_SuitCaseMemo;

    public RectLayout? m_LastMemo;

    public Button? m_HintButton;

    public Button? m_AnserButton;

    public void OpenSelectWindow()
    {
        m_LastMemo.Required(this).Object.SetActive(false);
        m_SuitCaseMemo.Required(this).Object.SetActive(false);
        m_Panel.Required(this).Object.SetActive(true);
        m_SelectWindow.Required(this).Object.SetActive(true);
    }

    public void CloseWindow()
    {
        m_SelectWindow.Required(this).Object.SetActive(false);
        Runtime.Tweens.Scale(m_TextWindow.Required(this).Object, System.Numerics.Vector3.Zero, 0.01f);
        m_Panel.Required(this).Object.SetActive(false);
    }

    public void OnThisClick() => CloseWindow();
}
