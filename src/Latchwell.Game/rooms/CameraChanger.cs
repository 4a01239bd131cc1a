using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Rooms;

/// <summary>
/// Sits on the camera-move window and carries the handlers of its "LeftButton", "RightButton" and
/// "BackButton"; shows the turn buttons only for rooms with more than one view.
/// </summary>
public sealed class CameraChanger : Component
{
    /// <summary>The current runtime's CameraChanger, while its scene has one.</summary>
    public static CameraChanger? Instance => Engine.Runtime.Current?.Service<CameraChanger>();

    /// <summary>Shows the turn buttons when the current room has several room views, hides them otherwise. The back button is left alone.</summary>
    public void Setup()
    {
        bool show = !CurrentCameras().IsRoomCameraWan();
        Object.Find("LeftButton")?.SetActive(show);
        Object.Find("RightButton")?.SetActive(show);
    }

    public void onLeftButton() => CurrentCameras().ChangeCamera_Left();

    public void onRightButton() => CurrentCameras().ChangeCamera_Right();

    /// <summary>
    /// Leaves the close-up. The button lies under the conversation box, so a click a moment after
    /// the last line (one click too many) is not taken for it, as taps on things are not.
    /// </summary>
    public void onBackButton()
    {
        if (Runtime.Dialogue.EndedWithin(Gimmicks.CheckRaycastGimmick.AfterConversation))
        {
            return;
        }

        CurrentCameras().StartCameraZoomOut();
    }

    protected override void OnCreate() => Runtime.SetService(this);

    private static CameraControl CurrentCameras()
    {
        RoomControl room = RoomManager.Instance!.CurrentRoomControl!;
        return room.m_CameraControl.Required(room);
    }

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        Runtime.ClearService(this);
    }
}
