using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// Sits on an object with a hit shape and turns a tap on it into the tap of the nearest field
/// gimmick and then, independently, the turn of the nearest dial lock.
/// </summary>
public sealed class CheckRaycastGimmick : Component
{
    private EventTrigger? m_EventTrriger;

    protected override void OnFirstFrame()
    {
        // Whatever listened on this object before is dropped: the tap is ours alone.
        if (Object.GetComponent<EventTrigger>() is { } existing)
        {
            existing.Entries.Clear();
            m_EventTrriger = existing;
        }
        else
        {
            m_EventTrriger = Object.AddComponent(new EventTrigger());
        }

        m_EventTrriger.AddListener(PointerEventType.Click, _ => onPointerClick());
    }

    private void onPointerClick()
    {
        Object.GetComponentInParent<FieldGimmick>()?.onPointerClick();
        Object.GetComponentInParent<DialLockGimmick>()?.onPointerClick(Object);
    }
}
