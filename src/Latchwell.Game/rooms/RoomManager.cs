using Latchwell.Engine.Cameras;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Scenes;
using Latchwell.Game.UI;

namespace Latchwell.Game.Rooms;

/// <summary>
/// Lists the rooms, knows the current one and performs every change of room: at once when the
/// game scene starts, else behind the room-change banner, which switches halfway through.
/// The current room and its view are saved, so a continued game opens where the player was.
/// </summary>
public sealed class RoomManager : Component
{
    /// <summary>All rooms; the order of lookup and of the map list.</summary>
    public List<RoomControl> m_RoomControls = [];

    /// <summary>The main camera's blend controller; its default blend time applies to every change of view.</summary>
    public ViewBlendController? m_CameraBrain;

    public DialogueEventManager? m_DialogueEventManager;

    public DialogueSystemEventListener? m_DialogueSystemEventListener;

    /// <summary>The current runtime's RoomManager, while its scene has one.</summary>
    public static RoomManager? Instance => Engine.Runtime.Current?.Service<RoomManager>();

    public RoomControl? CurrentRoomControl { get; private set; }

    public ViewBlendController? GetMainCameraBrain() => m_CameraBrain;

    public List<RoomControl> GetRoomControls() => m_RoomControls;

    public DialogueEventManager? GetDialogueEventManager() => m_DialogueEventManager;

    public DialogueSystemEventListener? GetDialogueSystemEventListener() => m_DialogueSystemEventListener;

    /// <summary>
    /// Changes to the first room of that name: at once with <paramref name="isInit"/>, else through
    /// the banner. The old room's view goes dark first in both modes, even when no room matches.
    /// </summary>
    public void ChangeCurrentRoom(string roomName, bool isInit) => ChangeCurrentRoom(roomName, isInit, null);

    /// <summary>As above, entering the room at the room view named <paramref name="viewName"/> when it has one.</summary>
    public void ChangeCurrentRoom(string roomName, bool isInit, string? viewName)
    {
        CurrentRoomControl?.m_CameraControl.Required(CurrentRoomControl).FinishdCamera();

        RoomControl? room = m_RoomControls.Find(r => string.Equals(r.m_RoomName, roomName, StringComparison.Ordinal));
        if (room is null)
        {
            return;
        }

        if (isInit)
        {
            ChangeRoomListener(room, viewName);
            return;
        }

        // Footsteps on the floor of the room walked into, while the banner covers the walk.
        GameSounds.Play(Runtime, SoundAction.Footsteps, room.m_RoomName);
        UIManager ui = UIManager.Instance!;
        ui.MapListMoveOut();
        ui.GetUIMenu().Required(ui).IsOpenMenu = false;
        ui.StartChangeAnimation(room);
    }

    /// <summary>The switch itself; the banner calls it once the screen is covered.</summary>
    public void ChangeRoomListener(RoomControl variable) => ChangeRoomListener(variable, null);

    private void ChangeRoomListener(RoomControl variable, string? viewName)
    {
        if (CurrentRoomControl is { } previous)
        {
            CameraControl cameras = previous.m_CameraControl.Required(previous);
            cameras.InitCameraZoomOut();
            cameras.FinishdCamera();
        }

        CurrentRoomControl = variable;
        Runtime.Audio.PlayAmbience(GameSounds.AmbienceOf(Runtime, variable.m_RoomName));
        Runtime.Saves.Save(SaveKeys.CurrentRoom, variable.m_RoomName);
        variable.m_CameraControl.Required(variable).InitializeCamera(viewName);
        CameraChanger.Instance!.Setup();
        UIManager.Instance!.UpdateMenuWindow();
        UIManager.Instance.UpdateUIMapListView();
    }

    protected override void OnCreate()
    {
        Runtime.SetService(this);
        CurrentRoomControl = null;
    }

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        Runtime.ClearService(this);
    }
}
