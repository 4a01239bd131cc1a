using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.UI;

namespace Latchwell.Game.Rooms;

/// <summary>
/// The camera views of one room: room views, turned between in a circle, and one zoom view per
/// tappable object, entered by a tap and left with the back button. The zoom operations always
/// act on the current room's views, whichever room's instance they are called on.
/// </summary>
public sealed class CameraControl : Component
{
    /// <summary>The room views in turning order: right is the next entry, left the previous, both wrapping.</summary>
    public List<CameraNode> m_RoomCameras = [];

    /// <summary>The zoom views, each on or below the gimmick it shows.</summary>
    public List<CameraNode> m_ZoomCameras = [];

    /// <summary>The room view shown when the room is entered.</summary>
    public CameraNode? m_DefaultRoomCameraObject;

    private CameraNode? m_CurrentRoomCameraObject;

    // Kept after the zoom is left: leaving passes no kind and switches this one off.
    private CameraNode? m_CurrentZoomCameraObject;

    /// <summary>The room view shown now, or the one a zoom returns to.</summary>
    public CameraNode? CurrentRoomCamera => m_CurrentRoomCameraObject;

    /// <summary>The zoom view chosen last.</summary>
    public CameraNode? CurrentZoomCamera => m_CurrentZoomCameraObject;

    public void InitializeCamera() => InitializeCamera(null);

    /// <summary>Enters the room at the room view of that name, or at the default view when there is none.</summary>
    public void InitializeCamera(string? viewName)
    {
        // A room is entered behind the banner or at the start: its view is cut to, never flown to.
        Brain().DefaultBlendTime = 0f;
        m_CurrentRoomCameraObject = m_RoomCameras.Find(node => string.Equals(node.Object.Name, viewName, StringComparison.Ordinal))
            ?? m_DefaultRoomCameraObject.Required(this);
        m_CurrentRoomCameraObject.Object.SetActive(true);
        SaveView();
    }

    /// <summary>The room view shown now is where a continued game opens.</summary>
    private void SaveView()
    {
        if (m_CurrentRoomCameraObject is { } view)
        {
            Runtime.Saves.Save(SaveKeys.CurrentRoomView, view.Object.Name);
        }
    }

    public void FinishdCamera() => m_CurrentRoomCameraObject?.Object.SetActive(false);

    /// <summary>True when the room has exactly one room view.</summary>
    public bool IsRoomCameraWan() => m_RoomCameras.Count == 1;

    public void ChangeCamera_Left()
    {
        Scenes.GameSounds.Play(Runtime, SoundAction.Turn);
        Brain().DefaultBlendTime = CameraMotion.Turn(Runtime);
        UpdateCameraRoom(true);
    }

    public void ChangeCamera_Right()
    {
        Scenes.GameSounds.Play(Runtime, SoundAction.Turn);
        Brain().DefaultBlendTime = CameraMotion.Turn(Runtime);
        UpdateCameraRoom(false);
    }

    /// <summary>Zooms into the view of the object of kind <paramref name="type"/>; finished at the next tween update after the change time.</summary>
    public void StartCameraZoom(Constants.ItemType type)
    {
        GameDataManager data = GameDataManager.Instance!;
        UIManager ui = UIManager.Instance!;
        Runtime.Tweens.DelayedCall(Constants.ZOOM_CAMERA_CHANGE_TIME, () =>
        {
            data.IsZoom = true;
            data.PointerClickBlock = false;
            ui.GetBackCamera()?.SetActive(true);
        });
        ui.GetLeftCamera()?.SetActive(false);
        ui.GetRightCamera()?.SetActive(false);
        Scenes.GameSounds.Play(Runtime, SoundAction.Zoom);
        data.PointerClickBlock = true;

        // The picture eases in; the zoom counts as made at once, as before, so no tap waits for it.
        Brain().DefaultBlendTime = CameraMotion.Zoom(Runtime);
        data.CurrentZoomFieldItemType = type;
        Current().ChangeCamera_Zoom(data.CurrentZoomFieldItemType, true);
    }

    /// <summary>Leaves the zoom view for the room view it was entered from; the back button's action.</summary>
    public void StartCameraZoomOut()
    {
        GameDataManager data = GameDataManager.Instance!;
        UIManager ui = UIManager.Instance!;
        Runtime.Tweens.DelayedCall(Constants.ZOOM_CAMERA_CHANGE_TIME, () =>
        {
            data.PointerClickBlock = false;
            CameraChanger.Instance!.Setup();
        });
        ui.GetBackCamera()?.SetActive(false);
        data.PointerClickBlock = true;
        data.IsZoom = false;
        Brain().DefaultBlendTime = CameraMotion.Zoom(Runtime);
        data.CurrentZoomFieldItemType = Constants.ItemType.None;
        Current().ChangeCamera_Zoom(Constants.ItemType.None, false);
    }

    /// <summary>Leaves a zoom view at once, before the player leaves the room; the turn buttons are the caller's.</summary>
    public void InitCameraZoomOut()
    {
        GameDataManager data = GameDataManager.Instance!;
        if (!data.IsZoom)
        {
            return;
        }

        UIManager.Instance!.GetBackCamera()?.SetActive(false);
        data.IsZoom = false;
        Brain().DefaultBlendTime = 0f;
        data.CurrentZoomFieldItemType = Constants.ItemType.None;
        Current().ChangeCamera_Zoom(Constants.ItemType.None, false);
        data.PointerClickBlock = false;
    }

    private void UpdateCameraRoom(bool isLeft)
    {
        if (m_RoomCameras.Count == 0)
        {
            return;
        }

        // Found by name; a view not in the list counts as the first.
        string? currentName = m_CurrentRoomCameraObject?.Object.Name;
        int i = m_RoomCameras.FindIndex(node => string.Equals(node.Object.Name, currentName, StringComparison.Ordinal));
        if (i < 0)
        {
            i = 0;
        }

        int j = isLeft ? i - 1 : i + 1;
        if (j < 0)
        {
            j = m_RoomCameras.Count - 1;
        }

        if (j >= m_RoomCameras.Count)
        {
            j = 0;
        }

        m_CurrentRoomCameraObject = m_RoomCameras[j];
        foreach (CameraNode node in m_RoomCameras)
        {
            node.Object.SetActive(false);
        }

        m_CurrentRoomCameraObject.Object.SetActive(true);
        SaveView();
    }

    private void ChangeCamera_Zoom(Constants.ItemType type, bool isZoom)
    {
        foreach (CameraNode node in m_ZoomCameras)
        {
            if (node.GetFieldGimmick() is { } gimmick && gimmick.m_ItemType == type)
            {
                m_CurrentZoomCameraObject = node;
                break;
            }
        }

        m_CurrentRoomCameraObject?.Object.SetActive(!isZoom);
        m_CurrentZoomCameraObject?.Object.SetActive(isZoom);
    }

    private static CameraControl Current()
    {
        RoomControl room = RoomManager.Instance!.CurrentRoomControl!;
        return room.m_CameraControl.Required(room);
    }

    private static Engine.Cameras.ViewBlendController Brain()
    {
        RoomManager rooms = RoomManager.Instance!;
        return rooms.m_CameraBrain.Required(rooms);
    }
}
