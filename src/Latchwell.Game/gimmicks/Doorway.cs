using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// The opening of an opened door, on a hit shape where the leaf stood: a tap walks through it
/// into the room behind, as choosing that room in the map list does.
/// </summary>
public sealed class Doorway : Component
{
    protected override void OnFirstFrame()
    {
        EventTrigger trigger = Object.GetComponent<EventTrigger>() ?? Object.AddComponent(new EventTrigger());
        trigger.AddListener(PointerEventType.Click, _ => OnTap());
    }

    private void OnTap()
    {
        if (!Runtime.Dialogue.EndedWithin(CheckRaycastGimmick.AfterConversation))
        {
            Object.GetComponentInParent<FieldGimmick>()?.WalkThrough();
        }
    }
}
