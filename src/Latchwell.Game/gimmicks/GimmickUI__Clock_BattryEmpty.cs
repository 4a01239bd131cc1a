using System.Globalization;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// The window for setting the stopped clock: four digits, each turned by its own button, and a
/// confirm button. The digits are independent, so anything from 00:00 to 29:59 can be set.
/// </summary>
public sealed class GimmickUI__Clock_BattryEmpty : Component
{
    private int m_Zikan_Left_Value;
    private int m_Zikan_Right_Value;
    private int m_Hun_Left_Value;
    private int m_Hun_Right_Value;

    public Text? m_Zikan_Left_Text;

    public Text? m_Zikan_Right_Text;

    public Text? m_Hun_Left_Text;

    public Text? m_Hun_Right_Text;

    private Action? m_KetteiButtonAction;

    // Like the confirm button, the digits wait a moment after the window opens: a tap meant for
    // the conversation before it must not turn one.
    public void OnZikan_Left() => Turn(ref m_Zikan_Left_Value, 2);

    public void OnZikan_Right() => Turn(ref m_Zikan_Right_Value, 9);

    public void OnHun_Left() => Turn(ref m_Hun_Left_Value, 5);

    public void OnHun_Right() => Turn(ref m_Hun_Right_Value, 9);

    /// <summary>Runs the confirm action on the digits as they stand, then shows the clock's own time again.</summary>
    public void OnKetteiButton()
    {
        m_KetteiButtonAction?.Invoke();
        SetTime(PuzzleAnswers.StoppedClockTime);
    }

    /// <summary>Shows <paramref name="time"/> in the four digits: the window opens at the time the hands show.</summary>
    public void SetTime(ClockTime time)
    {
        m_Zikan_Left_Value = time.HoursTens;
        m_Zikan_Right_Value = time.HoursUnits;
        m_Hun_Left_Value = time.MinutesTens;
        m_Hun_Right_Value = time.MinutesUnits;
        UpdateUI();
    }

    public void SetKetteiButtonAction(Action? action) => m_KetteiButtonAction = action;

    protected override void OnEnabled() => ConfirmButtonDelay.Arm(this);

    // Without a mouse: digits typed come in from the right, as on a clock's own buttons
    // ("1023" shows 10:23), and Enter confirms, as in the code windows. With the keyboard's ring
    // shown, Enter is the ring's.
    protected override void OnFrame()
    {
        if (!ConfirmButtonDelay.IsReady(this) || Runtime.Interface.FocusedInput is not null)
        {
            return;
        }

        foreach (char c in Runtime.Input.TypedText)
        {
            if (c is >= '0' and <= '9')
            {
                Type(c - '0');
            }
        }

        if (Runtime.Input.WasPressed(Engine.Input.Key.Enter) && !UI.KeyboardFocus.RingShown(Runtime) && !Runtime.Dialogue.IsRunning)
        {
            OnKetteiButton();
        }
    }

    /// <summary>Shifts the digits one place left and puts <paramref name="digit"/> last, each kept within what its place can show.</summary>
    public void Type(int digit)
    {
        m_Zikan_Left_Value = Math.Min(m_Zikan_Right_Value, 2);
        m_Zikan_Right_Value = m_Hun_Left_Value;
        m_Hun_Left_Value = Math.Min(m_Hun_Right_Value, 5);
        m_Hun_Right_Value = Math.Clamp(digit, 0, 9);
        Scenes.GameSounds.Play(Runtime, Data.SoundAction.DialClick, Data.Constants.ItemType.Field__Clock_BatteryEmpty);
        UpdateUI();
    }

    public int GetZikanLeftValue() => m_Zikan_Left_Value;

    public int GetZikanRightValue() => m_Zikan_Right_Value;

    public int GetHunLeftValue() => m_Hun_Left_Value;

    public int GetHunRightValue() => m_Hun_Right_Value;

    /// <summary>The four digits as set now.</summary>
    public ClockTime GetTime() => new(m_Zikan_Left_Value, m_Zikan_Right_Value, m_Hun_Left_Value, m_Hun_Right_Value);

    private void Turn(ref int digit, int highest)
    {
        if (!ConfirmButtonDelay.IsReady(this))
        {
            return;
        }

        digit = digit >= highest ? 0 : digit + 1;
        Scenes.GameSounds.Play(Runtime, Data.SoundAction.DialClick, Data.Constants.ItemType.Field__Clock_BatteryEmpty);
        UpdateUI();
    }

    private void UpdateUI()
    {
        Write(m_Zikan_Left_Text, m_Zikan_Left_Value);
        Write(m_Zikan_Right_Text, m_Zikan_Right_Value);
        Write(m_Hun_Left_Text, m_Hun_Left_Value);
        Write(m_Hun_Right_Text, m_Hun_Right_Value);
    }

    private static void Write(Text? text, int digit)
    {
        if (text is not null)
        {
            text.Content = digit.ToString(CultureInfo.InvariantCulture);
        }
    }
}
