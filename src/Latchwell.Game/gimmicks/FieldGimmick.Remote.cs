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

    /// <summary>Said when a battery is put on the compartment while the card still fills it.</summary>
    public const string CardInTheWayConversation = "RemoteController_4";

    /// <summary>The card pulled out while a battery is held: the line says there is one to put in.</summary>
    public const string CardWithBatteryHeldConversation = "RemoteController_5";

    /// <summary>
    /// Taking the card empties the battery compartment and opens the slot, each only from untouched.
    /// A battery put on the card is not taken for pulling it: the card is in its way.
    /// </summary>
    private void CloverFiveCard(ItemUseMaster master)
    {
        if (m_CurrentState != 0)
        {
            return;
        }

        UIManager ui = UIManager.Instance!;
        if (ui.CurrentSelectItemData is { m_ItemType: Inv__Battery } battery && !ReferenceEquals(battery, ui.CurrentLongPushItemData))
        {
            Say(CardInTheWayConversation);
            return;
        }

        bool batteryHeld = ItemManager.Instance!.GetItem(Inv__Battery) is not null;
        Sound(SoundAction.Touch, m_ItemType);
        Tell(TakeCloverFiveCard(master, batteryHeld ? CardWithBatteryHeldConversation : "RemoteController_0"));
    }

    /// <summary>The line that says the card was pulled out and the battery flew: the compartment shows so from it on.</summary>
    private const int CardPulledLine = 1;

    private IEnumerator TakeCloverFiveCard(ItemUseMaster master, string title)
    {
        ConversationRun said = Say(title);
        yield return AtLine(said, CardPulledLine);
        if (said.IsCancelled)
        {
            yield break;
        }

        // The look only: the states move, and are saved, when the words end, as ever.
        SetObjects(("CloverFiveCard", false));
        ShowActionLook(BatterySlotName, BatterySlotName, true);
        yield return said;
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
        // Taken out as the words say so: the compartment shows empty at once.
        ConversationRun said = Say("RemoteController_1");
        SetObjects((BatteryName, false));
        ShowActionLook(BatterySlotName, BatterySlotName, true);
        yield return said;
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
        // Put in as the words say so: the battery shows in the compartment at once.
        ConversationRun said = Say("RemoteController_3");
        SetObjects((BatterySlotName, false));
        ShowActionLook(BatteryName, BatteryName, true);
        yield return said;
        ItemManager.Instance!.GetItemAction().Required(ItemManager.Instance).UseItemZoomObject(used);
        m_CurrentState = 2;
        SaveData();
        SetObjects((BatterySlotName, false));
        SetActionGimmicks(BatteryName, 1);
    }

    /// <summary>The picture an appliance shows while it is on: the TV's forecast, the air conditioner's panel.</summary>
    public const string ApplianceOnName = "Screen_On";

    private void Appliance(ItemUseMaster master, string works, string done, (string NoRemote, string DeadRemote, string NotSelected) fails)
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
            Say(Fails(fails));
        }
    }

    /// <summary>
    /// What an appliance says when it stays off: without a remote, that one is needed; with a dead
    /// one, that it should work; with a working one not selected, that it should be used.
    /// </summary>
    private string Fails((string NoRemote, string DeadRemote, string NotSelected) fails) =>
        ItemManager.Instance!.GetItem(Inv__RemoteController) is null ? fails.NoRemote
            : RemoteControllerWorks(Runtime.Saves) && !SelectionMatchesRemote() ? fails.NotSelected
            : fails.DeadRemote;

    private static bool SelectionMatchesRemote() => UIManager.Instance!.CurrentSelectItemData is { m_ItemType: Inv__RemoteController };

    /// <summary>Said anywhere in the house, so their triggers live in the start room.</summary>
    public static readonly string[] RemoteLines = [CardInTheWayConversation, CardWithBatteryHeldConversation, "TV_3", "TV_4", "AirCondition_3", "AirCondition_4"];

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

    /// <summary>The stopped clock said what it is in this scene: later taps open its window at once.</summary>
    private bool _clockTold;

    /// <summary>
    /// After its words (the first time in a visit) the clock's window opens at the time its hands
    /// show; its confirm tells <see cref="CheckClock"/>, whenever the player gets to it.
    /// </summary>
    private IEnumerator AskClockTime()
    {
        if (!_clockTold)
        {
            _clockTold = true;
            yield return Say("ClockBatteryEmpty_5");
        }

        ActionWindowControler windows = ActionWindowControler.Instance!;
        GimmickUI__Clock_BattryEmpty window = windows.GetClockBatteryEmpty();
        window.SetTime(PuzzleAnswers.StoppedClockTime);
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
            if (FindObject("Clock_05") is { } stopped && FindObject("Clock_05_13") is { } set)
            {
                LookMotion.Instance?.Play(stopped, set);
            }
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

    /// <summary>Shows or hides a piece of the related gimmicks named <paramref name="gimmick"/>, their look alone: their states stay.</summary>
    private void ShowActionLook(string gimmick, string piece, bool shown)
    {
        foreach (FieldGimmick other in m_ActionGimmicks)
        {
            if (other is not null && other.IsNamed(gimmick))
            {
                other.SetObjects((piece, shown));
            }
        }
    }
}
