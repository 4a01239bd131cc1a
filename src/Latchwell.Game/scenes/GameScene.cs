using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Scenes;

/// <summary>The game scene's entrance: the start room, the fade in, the prologue once per progress file, the sound settings.</summary>
public sealed class GameScene : SceneController
{
    public const string StartRoom = "リビング";

    public DialogueTrigger? m_PrologueTrigger;

    /// <summary>The current runtime's GameScene, while its scene has one.</summary>
    public static GameScene? Instance => Engine.Runtime.Current?.Service<GameScene>();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Passed)
        {
            Runtime.SetService(this);
        }
    }

    /// <summary>
    /// Opens in the room and view the player was in last; a file without them, or naming a room
    /// that is not in the house, opens in the start room.
    /// </summary>
    private void EnterWhereLeft()
    {
        RoomManager? rooms = RoomManager.Instance;
        if (rooms is null)
        {
            return;
        }

        string room = StartRoom;
        string? view = null;
        if (Runtime.Saves.KeyExists(SaveKeys.CurrentRoom)
            && Runtime.Saves.Load<string>(SaveKeys.CurrentRoom) is { } saved
            && rooms.m_RoomControls.Exists(r => string.Equals(r.m_RoomName, saved, StringComparison.Ordinal)))
        {
            room = saved;
            view = Runtime.Saves.KeyExists(SaveKeys.CurrentRoomView) ? Runtime.Saves.Load<string>(SaveKeys.CurrentRoomView) : null;
        }

        rooms.ChangeCurrentRoom(room, true, view);
    }

    protected override void OnFirstFrame()
    {
        if (!Passed)
        {
            return;
        }

        EnterWhereLeft();
        FadeIn();

        if (!Runtime.Saves.KeyExists(SaveKeys.StartPrologue))
        {
            DialogueTrigger? prologue = m_PrologueTrigger;
            Runtime.Tweens.DelayedCall(1f, () => prologue?.Fire());
            Runtime.Saves.Save(SaveKeys.StartPrologue, 1);
        }

        StartSound();
    }

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        Runtime.ClearService(this);
    }
}
