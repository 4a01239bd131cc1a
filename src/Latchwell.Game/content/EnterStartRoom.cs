using Latchwell.Engine.Scenes;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Content;

/// <summary>Enters the start room on the scene's first frame, until the game scene's own controller takes this over.</summary>
public sealed class EnterStartRoom : Component
{
    public string RoomName = GameSceneContent.StartRoom;

    protected override void OnFirstFrame() => RoomManager.Instance!.ChangeCurrentRoom(RoomName, true);
}
