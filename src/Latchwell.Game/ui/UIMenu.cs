using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.UI;

/// <summary>The menu bar: the current room's name and the map list, hint and memo buttons.</summary>
public sealed class UIMenu : Component
{
    public Text? m_CurrentRoomName;

    public UIGameMenu? m_GameMenu;

    /// <summary>Whether the map list is shown.</summary>
    public bool IsOpenMenu { get; set; }

    public void UpdateUIMenuWindow() =>
        m_CurrentRoomName.Required(this).Content = RoomManager.Instance!.CurrentRoomControl!.DisplayName;

    public void OnClick_OpenMenu()
    {
        if (IsOpenMenu)
        {
            UIManager.Instance!.MapListMoveOut();
            IsOpenMenu = false;
        }
        else
        {
            UIManager.Instance!.MapListMoveIn();
            IsOpenMenu = true;
        }
    }

    /// <summary>Slides the map list out, as its own button does when it is open.</summary>
    public void CloseMapList()
    {
        if (IsOpenMenu)
        {
            OnClick_OpenMenu();
        }
    }

    public void OnClick_GameMenu() => m_GameMenu?.Open();

    public void OnClick_HintButton() => UIManager.Instance!.HitAnserOpenSelectWindow();

    public void OnClick_Memo() => UIManager.Instance!.OpenMemo();

    protected override void OnCreate() => IsOpenMenu = false;
}
