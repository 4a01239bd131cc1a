using Latchwell.Engine.Interface;

namespace Latchwell.Game.UI;

/// <summary>
/// A button that also reports a long press: once per press, on the first frame the press has
/// lasted <see cref="LongPressTime"/>. The click that ends a long press is swallowed.
/// </summary>
public sealed class PushLongButton : Button, IPointerClickHandler
{
    /// <summary>Fired once per press when it has lasted <see cref="LongPressTime"/>.</summary>
    public InterfaceEvent? OnLongPress = new();

    public float LongPressTime = 1.0f;

    /// <summary>-1 long press disabled, 0 idle, 1 pressed, 2 pressed and the long press fired.</summary>
    public int m_PushStatus;

    public bool m_LongPressDone;

    public float PressTime { get; set; }

    public bool LongPressEnabled
    {
        get => m_PushStatus >= 0;
        set => m_PushStatus = value ? 0 : -1;
    }

    public bool IsPress() => PressTime > 0f;

    public bool IsLongPress() => PressTime >= LongPressTime;

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        PressTime = 0f;
        m_LongPressDone = false;
        m_PushStatus = m_PushStatus < 0 ? -1 : 1;
    }

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        PressTime = 0f;
        m_PushStatus = m_PushStatus < 0 ? -1 : 0;
    }

    public new void OnPointerClick(PointerEvent e)
    {
        if (!m_LongPressDone)
        {
            base.OnPointerClick(e);
        }
    }

    protected override void OnFrame()
    {
        if (m_PushStatus <= 0)
        {
            return;
        }

        PressTime += Runtime.Time.DeltaTime;
        if (m_PushStatus == 1 && PressTime >= LongPressTime)
        {
            m_PushStatus = 2;
            m_LongPressDone = true;
            OnLongPress?.Invoke();
        }
    }
}
