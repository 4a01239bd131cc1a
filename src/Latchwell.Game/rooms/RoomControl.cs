using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Rooms;

/// <summary>One room: its name, its camera views, and whether the player can go there.</summary>
public sealed class RoomControl : Component
{
    public CameraControl? m_CameraControl;

    /// <summary>Shown to the player and used as the room's key; compared exactly.</summary>
    public string m_RoomName = "";

    /// <summary>Whether the player has entered the room; only such rooms are offered in the map list.</summary>
    public bool m_IsRoomIn;

    public string GetRoomName() => m_RoomName;

    public CameraControl? GetCameraControl() => m_CameraControl;

    public bool GetIsRoomIn() => m_IsRoomIn;

    public void SetIsRoomIn(bool value) => m_IsRoomIn = value;
}
