using System.Collections;
using Latchwell.Engine.Dialogue;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.UI;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// The remote controller's card, battery and battery slot, which live in the zoom window's model
/// and change one another; the TV and the air conditioner, which test the remote controller by
/// the saved states; and the stopped clock, whose right time yields a battery.
/// </summary>
public sealed partial class FieldGimmick
{
    private const string BatteryName = "Battery";
    private const string BatterySlotName = "Battery_Empty";

    /// <summary>Taking the card empties the battery compartment and opens the slot, each only from untouched.</summary>
    private void CloverFiveCard(ItemUseMaster master)
    {
        if (m_CurrentState == 0)
        {
            Sound(SoundAction.Touch, m_ItemType);
            Tell(TakeCloverFiveCard(master));
        }
    }

    private IEnumerator TakeCloverFiveCard(ItemUseMaster master)
    {
        yield return Say("RemoteController_0");
        SetObjects(("CloverFiveCard", false));
        foreach (FieldGimmick gimmick in m_ActionGimmicks)
        {
            if (gimmick is null)
            {
                continue;
            }

            if (gimmick.IsNamed(BatteryName))
            {
                if (gimmick.m_CurrentState == 0)
                {
                    // The battery under the card jumps out and rolls away.
                    Sound(SoundAction.Touch, Zoom_Battery);
                    gimmick.SetCurrentState(2);
                    gimmick.LoadFieldGimmicks();
                }
            }
            else if (gimmick.IsNamed(BatterySlotName) && gimmick.m_CurrentState == 0)
            {
                gimmick.SetCurrentState(1);
                gimmick.LoadFieldGimmicks();
            }
        }

        Take(master);
        m_CurrentState = 1;
        SaveData();
    }

    /// <summary>Taking the battery out leaves the slot open for one.</summary>
    private void Battery(ItemUseMaster master)
    {
        if (m_CurrentState == 1)
        {
            Sound(SoundAction.Touch, m_ItemType);
            Tell(TakeBattery(master));
        }
    }

    private IEnumerator TakeBattery(ItemUseMaster master)
    {
        yield return Say("RemoteController_1");
        SetObjects((BatteryName, false));
        SetActionGimmicks(BatterySlotName, 1);
        Take(master);
        m_CurrentState = 2;
        SaveData();
    }

    /// <summary>The open slot takes the matching item; the battery then shows in place.</summary>
    private void BatterySlot(ItemUseMaster master)
    {
        if (m_CurrentState != 1)
        {
            return;
        }

        if (!SelectionMatches(master))
        {
            if (!SaidWrongItem())
            {
                Say("RemoteController_2");
            }

            return;
        }

        Sound(SoundAction.Use, m_ItemType);
        Tell(PutBatteryIn(UIManager.Instance!.CurrentSelectItemData!.m_ItemType));
    }

    /// <summary><paramref name="used"/> is read at the tap: the selection is cleared or changed by the time the words end.</summary>
    private IEnumerator PutBatteryIn(Constants.ItemType used)
    {
        yield return Say("RemoteController_3");
        ItemManager.Instance!.GetItemAction().Required(ItemManager.Instance).UseItemZoomObject(used);
        m_CurrentState = 2;
        SaveData();
        SetObjects((BatterySlotName, false));
        SetActionGimmicks(BatteryName, 1);
    }

    /// <summary>The picture an appliance shows while it is on: the TV's forecast, the air conditioner's panel.</summary>
    public const string ApplianceOnName = "Screen_On";

    private void Appliance(ItemUseMaster master, string works, string done, string fails)
    {
        if (m_CurrentState == 1)
        {
            Say(done);
            return;
        }

        if (m_CurrentState != 0)
        {
            return;
        }

        if (SelectionMatches(master) && RemoteControllerWorks(Runtime.Saves))
        {
            Sound(SoundAction.Open, m_ItemType);
            Say(works);
            m_CurrentState = 1;
            SetObjects((ApplianceOnName, true));

            // The rule says whether the remote is used up; the house's rules keep it, selected, for both appliances.
            if (!master.IsInfinity)
            {
                UseItem();
            }
        }
        else if (SelectionMatches(master) || !SaidWrongItem())
        {
            Say(fails);
        }
    }

    /// <summary>The remote controller works while its card was never taken, or while a battery sits in it.</summary>
    internal static bool RemoteControllerWorks(Engine.Saving.SaveStore saves)
    {
        string batteryKey = SaveKeys.GimmickState(Zoom_Battery);
        int battery = saves.KeyExists(batteryKey) ? saves.Load<int>(batteryKey) : 0;
        string cardKey = SaveKeys.GimmickState(Zoom__CloverFiveCard);
        if (!saves.KeyExists(cardKey))
        {
            return true;
        }

        return battery == 1 || saves.Load<int>(cardKey) == 0;
    }

    private void StoppedClock()
    {
        if (m_CurrentState == 3)
        {
            Say("ClockBatteryEmpty_6");
            return;
        }

        if (m_CurrentState == 0)
        {
            Tell(AskClockTime());
        }
    }

    /// <summary>After its words the clock's window opens; its confirm tells <see cref="CheckClock"/>, whenever the player gets to it.</summary>
    private IEnumerator AskClockTime()
    {
        yield return Say("ClockBatteryEmpty_5");
        ActionWindowControler windows = ActionWindowControler.Instance!;
        GimmickUI__Clock_BattryEmpty window = windows.GetClockBatteryEmpty();
        window.SetKetteiButtonAction(() => Tell(CheckClock(window)));
        windows.ShowClockBattryEmpty();
    }

    /// <summary>The clock window's confirm: the right time hands out a battery; either way the window closes at once.</summary>
    private IEnumerator CheckClock(GimmickUI__Clock_BattryEmpty window)
    {
        bool right = window.GetTime() == PuzzleAnswers.ClockAnswer;
        Sound(right ? SoundAction.CodeRight : SoundAction.CodeWrong, m_ItemType);
        ConversationRun said = Say(right ? "ClockBatteryEmpty_2" : "ClockBatteryEmpty_4");
        if (right)
        {
            Sound(SoundAction.Open, m_ItemType);
            SetObjects(("Clock_05", false), ("Clock_05_13", true));
        }

        window.SetKetteiButtonAction(Empty);
        ActionWindowControler.Instance!.HideClockBatteryEmpty();
        if (!right)
        {
            yield break;
        }

        yield return said;
        m_CurrentState = 3;
        AddItem(Inv__Battery);
        SaveData();
    }

    /// <summary>Every gimmick of <see cref="m_ActionGimmicks"/> with that name gets the state, whatever it was, and its look.</summary>
    private void SetActionGimmicks(string name, int state)
    {
        foreach (FieldGimmick gimmick in m_ActionGimmicks)
        {
            if (gimmick is not null && gimmick.IsNamed(name))
            {
                gimmick.SetCurrentState(state);
                gimmick.LoadFieldGimmicks();
            }
        }
    }

    private bool IsNamed(string name) => string.Equals(Object.Name, name, StringComparison.Ordinal);
}
