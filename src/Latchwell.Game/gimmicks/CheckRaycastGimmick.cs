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

    /// <summary>
    /// Seconds after a conversation ends in which taps on things are not taken: a player clicking
    /// through the last line would otherwise start the thing's conversation again at once.
    /// </summary>
    public const double AfterConversation = 0.3;

    private void onPointerClick()
    {
        if (Runtime.Dialogue.EndedWithin(AfterConversation))
        {
            return;
        }

        DialLockGimmick? dialLock = Object.GetComponentInParent<DialLockGimmick>();
        if (Object.GetComponentInParent<FieldGimmick>() is { } gimmick)
        {
            // The door around a dial lock tells the lock itself apart from its dials.
            gimmick.m_TappedDial = dialLock is not null && Object.Find("Text")?.GetComponent<Text>() is not null;
            gimmick.onPointerClick();
            gimmick.m_TappedDial = false;
        }

        dialLock?.onPointerClick(Object);
    }
}
