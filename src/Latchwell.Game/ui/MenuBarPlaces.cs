using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.UI;

/// <summary>
/// Keeps the menu bar's left end in order: the room's name makes way for 戻る while a close-up
/// shows it, and 戻る is hidden while a conversation runs (its box covers the screen and takes
/// every tap then), so no button shows through what is said.
/// </summary>
public sealed class MenuBarPlaces : Component
{
    public SceneObject? m_Back;

    public SceneObject? m_RoomName;

    public const float NameX = 32f;

    public const float NameBesideBack = 250f;

    protected override void OnFrame()
    {
        if (m_Back is null)
        {
            return;
        }

        float x = m_Back.ActiveSelf ? NameBesideBack : NameX;
        if (m_RoomName is not null && m_RoomName.LocalX != x)
        {
            m_RoomName.LocalX = x;
        }

        if (m_Back.GetComponent<CanvasGroup>() is { } group)
        {
            bool talking = Runtime.Dialogue.IsRunning;
            float alpha = talking ? 0f : 1f;
            if (group.Alpha != alpha)
            {
                group.Alpha = alpha;
                group.Interactable = !talking;
            }
        }
    }
}
