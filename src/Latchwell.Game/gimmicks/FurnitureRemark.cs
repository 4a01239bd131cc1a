using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// Furniture that hides nothing still answers a tap from the room view with a line of its own,
/// so that a tap is never met with silence. While zoomed onto something it stays quiet: the tap
/// was meant for what is being looked at.
/// </summary>
public sealed class FurnitureRemark : Component
{
    /// <summary>The conversation said for this piece of furniture.</summary>
    public string m_Conversation = "";

    protected override void OnFirstFrame()
    {
        EventTrigger trigger = Object.GetComponent<EventTrigger>() ?? Object.AddComponent(new EventTrigger());
        trigger.AddListener(PointerEventType.Click, _ => onPointerClick());
    }

    private void onPointerClick()
    {
        GameDataManager? data = GameDataManager.Instance;
        if (data is null || data.IsZoom || data.PointerClickBlock || Runtime.Dialogue.IsRunning || Runtime.Dialogue.EndedWithin(CheckRaycastGimmick.AfterConversation))
        {
            return;
        }

        RoomManager? rooms = RoomManager.Instance;
        if (rooms?.CurrentRoomControl is null || !ReferenceEquals(Object.GetComponentInParent<RoomControl>(), rooms.CurrentRoomControl))
        {
            return;
        }

        rooms.GetDialogueEventManager()?.PlayDialogue(m_Conversation);
    }
}
