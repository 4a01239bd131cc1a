using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.UI;

/// <summary>
/// The one way the rest of the game reaches the in-game interface: it holds the windows, forwards
/// refresh and open requests to them, and owns the two item selections they share. The selections
/// refer to entries of the inventory list itself, never to copies, and are never saved.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Holds the navigation buttons "BackButton", "LeftButton" and "RightButton".</summary>
    public SceneObject? m_MoveCameraWindow;

    public UIInventory? m_UIInventory;

    public UIZoomWindow? m_UIZoomWindow;

    public UIMapList? m_UIMapList;

    public UIMenu? m_UIMenu;

    public RoomChangeFrame? m_RoomChangeFrame;

    public UIHintAnser? m_HintAnser;

    /// <summary>The memo window; its object carries the <see cref="UIMemoWindow"/>.</summary>
    public RectLayout? m_MemoWindow;

    /// <summary>The current runtime's UIManager, while its scene has one.</summary>
    public static UIManager? Instance => Engine.Runtime.Current?.Service<UIManager>();

    /// <summary>The entry selected in the inventory bar.</summary>
    public ItemData? CurrentSelectItemData
    {
        get
        {
            t_selectionReads++;
            return _selected;
        }

        set => _selected = value;
    }

    private ItemData? _selected;

    /// <summary>How often the selection was asked for on this thread: a search tells by it whether what a tap did depended on it.</summary>
    internal static int SelectionReads => t_selectionReads;

    [ThreadStatic]
    private static int t_selectionReads;

    /// <summary>The selected entry once it was examined from its cell: the next tap there, with the window closed, puts it away.</summary>
    public ItemData? ExaminedSelection { get; set; }

    /// <summary>The entry shown in the zoom window.</summary>
    public ItemData? CurrentLongPushItemData { get; set; }

    /// <summary>The back (zoom-out) button, found even while hidden.</summary>
    public SceneObject? GetBackCamera() => m_MoveCameraWindow.Required(this).Find("BackButton");

    public SceneObject? GetLeftCamera() => m_MoveCameraWindow.Required(this).Find("LeftButton");

    public SceneObject? GetRightCamera() => m_MoveCameraWindow.Required(this).Find("RightButton");

    public UIInventory? GetUIInventory() => m_UIInventory;

    public UIZoomWindow? GetUIZoomWindow() => m_UIZoomWindow;

    public UIMenu? GetUIMenu() => m_UIMenu;

    public void UpdateMenuWindow() => m_UIMenu.Required(this).UpdateUIMenuWindow();

    public void UpdateInventory() => m_UIInventory.Required(this).UpdateInventory();

    public void UpdateZoomWindow() => m_UIZoomWindow.Required(this).UpdateZoomWindow();

    public void UpdateUIMapListView() => m_UIMapList.Required(this).UpdateView();

    public void MapListMoveIn() => m_UIMapList.Required(this).MoveIn();

    public void MapListMoveOut() => m_UIMapList.Required(this).MoveOut();

    public void StartChangeAnimation(RoomControl room) => m_RoomChangeFrame.Required(this).StartChangeAnimation(room);

    public void HitAnserOpenSelectWindow() => m_HintAnser.Required(this).OpenSelectWindow();

    /// <summary>Shows the memo window first, so its field is live when it is filled from the save file, and gives it the keyboard.</summary>
    public void OpenMemo()
    {
        SceneObject memo = m_MemoWindow.Required(this).Object;
        memo.SetActive(true);
        UIMemoWindow window = memo.GetComponent<UIMemoWindow>().Required(this, "the UIMemoWindow of m_MemoWindow");
        window.InputFieldUpdate();
        Runtime.Service<UIPhotos>()?.Refresh(fromStart: true);

        // A memo opens to be written in: the keyboard goes to it at once, the caret at the end.
        window.m_InputField?.Focus();
    }

    protected override void OnCreate()
    {
        Runtime.SetService(this);
        CurrentSelectItemData = null;
        CurrentLongPushItemData = null;
    }

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        Runtime.ClearService(this);
    }
}
