using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Rooms;

/// <summary>One room: its name, its camera views, and whether the player can go there.</summary>
public sealed class RoomControl : Component
{
    public CameraControl? m_CameraControl;

    /// <summary>The room's key, stored in the progress and compared exactly; the player sees <see cref="DisplayName"/>.</summary>
    public string m_RoomName = "";

    /// <summary>The room's name in the player's language.</summary>
    public string DisplayName => DisplayNameOf(m_RoomName);

    public static string DisplayNameOf(string roomName) => roomName.Length == 0 ? "" : GameText.T("room." + roomName);

    /// <summary>Whether the player has entered the room; only such rooms are offered in the map list.</summary>
    public bool m_IsRoomIn;

    public string GetRoomName() => m_RoomName;

    public CameraControl? GetCameraControl() => m_CameraControl;

    public bool GetIsRoomIn() => m_IsRoomIn;

    public void SetIsRoomIn(bool value) => m_IsRoomIn = value;
}
