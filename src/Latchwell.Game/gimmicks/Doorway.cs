using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// A doorway to walk through, on a hit shape filling it: the opening of an opened door (where
/// the leaf stood), or an open doorway between two rooms. A tap walks into the room behind, as
/// choosing that room in the map list does.
/// </summary>
public sealed class Doorway : Component
{
    /// <summary>The room an open doorway leads into; none for a door's opening, which its door knows.</summary>
    public string? m_RoomName;

    protected override void OnFirstFrame()
    {
        EventTrigger trigger = Object.GetComponent<EventTrigger>() ?? Object.AddComponent(new EventTrigger());
        trigger.AddListener(PointerEventType.Click, _ => OnTap());
    }

    private void OnTap()
    {
        if (Runtime.Dialogue.EndedWithin(CheckRaycastGimmick.AfterConversation))
        {
            return;
        }

        if (m_RoomName is null)
        {
            Object.GetComponentInParent<FieldGimmick>()?.WalkThrough();
            return;
        }

        GameDataManager data = GameDataManager.Instance!;
        RoomControl? here = Object.GetComponentInParent<RoomControl>();
        if (!data.PointerClickBlock && !data.IsZoom && here is not null && ReferenceEquals(RoomManager.Instance?.CurrentRoomControl, here))
        {
            RoomManager.Instance!.ChangeCurrentRoom(m_RoomName, false);
        }
    }
}
