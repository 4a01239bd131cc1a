/*
 * Checks how the remote controller's card, battery and slot change each other's states, when the
 * TV and air conditioner obey the remote, and how the stopped clock is solved. Rules, saved states
 * and furnishing are given to the `GimmickHouse` first, because `Start` builds the scene from them
 * and restores the states. The tests then tap gimmicks directly with `onPointerClick` and read the
 * spoken conversations, the live and saved states, the looks and the inventory. For the remote's
 * parts and the clock's reward, a tap only starts a conversation and the change comes when it
 * ends, so `EndConversation` has to run before the result is read.
 */
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Gimmicks;

/// <summary>The remote controller's card, battery and slot, the TV and air conditioner, and the stopped clock.</summary>
public sealed class RemoteControllerTests : IDisposable
{
    private readonly GimmickHouse _house = new();
    /// <summary>
    /// The parts are filled in while `Start` builds the scene, so they are null before it. A second
    /// `Start` replaces them with the parts of the newly built model.
    /// </summary>
    private FieldGimmick _card = null!;
    private FieldGimmick _battery = null!;
    private FieldGimmick _slot = null!;

    public void Dispose() => _house.Dispose();

    /// <summary>The three parts of the remote controller's model, wired as the model must be, and their zoom-object rules.</summary>
    private void RemoteController()
    {
        // Must run before `Start`. Card and battery hand out an item when taken, and the slot uses
        // up a held battery. The rules are for zoom objects, as these parts belong to an item's
        // model and stand in no room.
        _house.Rig.UseRule(Zoom__CloverFiveCard, gives: Inv__CloverFiveCard, zoomObject: true);
        _house.Rig.UseRule(Zoom_Battery, gives: Inv__Battery, zoomObject: true);
        _house.Rig.UseRule(Inv__RemoteController_BatteryEmpty, use: Inv__Battery, zoomObject: true);
        // Kept by the house and run again at each start, so after a restart the fields refer to
        // the new model and not to the old one.
        _house.Furnish(h =>
        {
            _card = h.AddPart(Zoom__CloverFiveCard, "CloverFiveCardPart", "CloverFiveCard");
            _battery = h.AddPart(Zoom_Battery, "Battery", "Battery");
            _slot = h.AddPart(Inv__RemoteController_BatteryEmpty, "Battery_Empty", "Battery_Empty");
            // The links say which parts a part may change: the card moves both others, while
            // battery and slot move one another. Neither links back to the card, so it is not
            // brought back by them.
            _card.m_ActionGimmicks.AddRange([_battery, _slot]);
            _battery.m_ActionGimmicks.Add(_slot);
            _slot.m_ActionGimmicks.Add(_battery);
        });
    }

    /// <summary>
    /// Gives the state and the sign of the first object for each part: "card 1-" is state 1 with
    /// that object hidden. `Look` starts with "+" or "-", so index 0 picks the sign; later objects
    /// are not looked at.
    /// </summary>
    private string Parts() =>
        $"card {_card.GetCurrentState()}{GimmickHouse.Look(_card)[0]}, battery {_battery.GetCurrentState()}{GimmickHouse.Look(_battery)[0]}, slot {_slot.GetCurrentState()}{GimmickHouse.Look(_slot)[0]}";

    /// <summary>
    /// The order is card, battery, slot: "1 2 1" is a taken card, a battery that is out and an
    /// empty slot.
    /// </summary>
    private string Saved() =>
        $"{_house.SavedState(Zoom__CloverFiveCard)} {_house.SavedState(Zoom_Battery)} {_house.SavedState(Inv__RemoteController_BatteryEmpty)}";

    [Fact]
    public void Taking_the_card_opens_the_slot_and_then_battery_and_slot_alternate_and_the_rebuilt_model_shows_the_same()
    {
        RemoteController();
        _house.Start();
        Assert.Equal("card 0+, battery 0-, slot 0-", Parts());
        // Under the card, battery and slot must stay silent, even with the item selected that the
        // slot would take.
        _house.Select(Inv__Battery);
        _battery.onPointerClick();
        _slot.onPointerClick();
        Assert.Empty(_house.Spoken);
        // With a battery still selected, the card would answer that it is in the way and would not
        // come off.
        _house.Kit.Ui.CurrentSelectItemData = null;

        _card.onPointerClick();
        // The tap has only started the talk, so the states are still the old ones. They change
        // together when it ends.
        Assert.Equal("card 0+, battery 0-, slot 0-", Parts());
        _house.EndConversation();
        // State 2 hides a part and state 1 shows it, for battery and slot alike. Just one of the
        // two is in state 1 from here on: the battery lying in, or the empty slot.
        Assert.Equal("card 1-, battery 2-, slot 1+", Parts());
        Assert.Equal("1 2 1", Saved());
        Assert.Equal([Inv__Battery, Inv__CloverFiveCard], _house.Inventory);
        Assert.Equal(Inv__CloverFiveCard, _house.Kit.Ui.CurrentLongPushItemData!.GetItemType());
        _card.onPointerClick();
        _slot.onPointerClick();
        _house.Select(Inv__RedBook);
        _slot.onPointerClick();
        // Three lines for four taps: the second tap on the card says nothing. The slot answers
        // first without a selection and then to an item it does not take.
        Assert.Equal([FieldGimmick.CardWithBatteryHeldConversation, "RemoteController_2", FieldGimmick.WrongItemConversation], _house.Spoken);

        // The second round shows that the swap can be repeated, and that it starts again from the
        // states the first round left.
        for (int round = 0; round < 2; round++)
        {
            // Takes the battery already in the inventory instead of making another, so the count
            // at the end of the round shows that exactly one came back.
            _house.Kit.Ui.CurrentSelectItemData = _house.Items.GetItem(Inv__Battery);
            _slot.onPointerClick();
            Assert.Equal("RemoteController_3", _house.Spoken[^1]);
            _house.Kit.Ui.CurrentSelectItemData = null;
            _house.EndConversation();
            Assert.Equal("card 1-, battery 1+, slot 2-", Parts());
            Assert.DoesNotContain(Inv__Battery, _house.Inventory);

            _slot.onPointerClick();
            _battery.onPointerClick();
            Assert.Equal("RemoteController_1", _house.Spoken[^1]);
            _house.EndConversation();
            Assert.Equal("card 1-, battery 2-, slot 1+", Parts());
            Assert.Equal(1, _house.Inventory.Count(t => t == Inv__Battery));
        }

        _house.Kit.Ui.CurrentSelectItemData = _house.Items.GetItem(Inv__Battery);
        _slot.onPointerClick();
        _house.EndConversation();
        // The battery is left in on purpose: "1 1 2" differs from the state right after taking the
        // card, so the restart below shows that the last change was saved.
        Assert.Equal("1 1 2", Saved());
        // A second start is a restart on the same save files, and `Parts` then reads the newly
        // built gimmicks.
        _house.Start();
        Assert.Equal("card 1-, battery 1+, slot 2-", Parts());
    }

    /// <summary>
    /// Taking the card turns an untouched battery, state 0, into 2 and an untouched slot into 1;
    /// other states stay. Battery 1 with slot 0 therefore ends as "1 1". The expected text holds
    /// the battery first and then the slot, without the card.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "2 1")]
    [InlineData(1, 2, "1 2")]
    [InlineData(1, 0, "1 1")]
    [InlineData(0, 2, "2 2")]
    public void Taking_the_card_moves_the_battery_and_the_slot_only_from_untouched(int battery, int slot, string after)
    {
        RemoteController();
        // States are seeded before the start, because gimmicks take their saved state over while
        // the scene starts.
        _house.SeedState(Zoom_Battery, battery);
        _house.SeedState(Inv__RemoteController_BatteryEmpty, slot);
        _house.Start();

        _card.onPointerClick();
        _house.EndConversation();

        Assert.Equal(after, $"{_house.SavedState(Zoom_Battery)} {_house.SavedState(Inv__RemoteController_BatteryEmpty)}");
        // The live states are compared as well, so a change that was saved but not applied, or the
        // other way round, is caught.
        Assert.Equal(after, $"{_battery.GetCurrentState()} {_slot.GetCurrentState()}");
    }

    /// <summary>-1 leaves the key out of the save file.</summary>
    [Theory]
    [InlineData(Field__TV, "TV", -1, -1, Inv__RemoteController, true)]
    [InlineData(Field__TV, "TV", -1, 2, Inv__RemoteController, true)]
    [InlineData(Field__TV, "TV", 0, 0, Inv__RemoteController, true)]
    [InlineData(Field__TV, "TV", 1, 1, Inv__RemoteController, true)]
    [InlineData(Field__TV, "TV", 1, 2, Inv__RemoteController, false)]
    [InlineData(Field__TV, "TV", 1, 0, Inv__RemoteController, false)]
    [InlineData(Field__TV, "TV", 1, -1, Inv__RemoteController, false)]
    [InlineData(Field__TV, "TV", -1, -1, None, false)]
    [InlineData(Field__TV, "TV", -1, -1, Inv__RedBook, false)]
    [InlineData(Field__AirConditioner, "AirCondition", -1, -1, Inv__RemoteController, true)]
    [InlineData(Field__AirConditioner, "AirCondition", 1, 1, Inv__RemoteController, true)]
    [InlineData(Field__AirConditioner, "AirCondition", 1, 2, Inv__RemoteController, false)]
    [InlineData(Field__AirConditioner, "AirCondition", -1, -1, None, false)]
    public void The_TV_and_the_air_conditioner_work_with_the_remote_controller_while_its_card_was_never_taken_or_a_battery_is_in(
        Constants.ItemType kind, string talk, int card, int battery, Constants.ItemType selected, bool works)
    {
        // The remote works unless the card is in state 1 and the battery is not. With the card
        // taken, battery 1 works, while 2, 0 and a missing key do not. With the card at 0 or
        // missing, the battery's state does not matter.
        FieldGimmick appliance = null!;
        _house.Rig.UseRule(kind, use: Inv__RemoteController);
        if (card >= 0)
        {
            _house.SeedState(Zoom__CloverFiveCard, card);
        }

        if (battery >= 0)
        {
            _house.SeedState(Zoom_Battery, battery);
        }

        _house.Furnish(h => appliance = h.Add(kind, "Appliance", FieldGimmick.ApplianceOnName));
        _house.Start();
        if (selected != None)
        {
            _house.Select(selected);
        }

        // The zoom uses up the first tap, so the next two are the tries. No talk is ended between
        // them, and the state and look below are expected without `EndConversation`.
        _house.ZoomOnto(appliance);
        appliance.onPointerClick();
        appliance.onPointerClick();

        // Another item than the remote is not a try of the appliance at all, and is put away: the next
        // tap hears the appliance, which wants a remote (_2); a dead remote is told so (_3).
        string fails = selected switch { None => $"{talk}_2", Inv__RemoteController => $"{talk}_3", _ => FieldGimmick.WrongItemConversation };
        string again = selected == Inv__RemoteController ? $"{talk}_3" : $"{talk}_2";
        Assert.Equal(works ? [$"{talk}_0", $"{talk}_1"] : [fails, again], _house.Spoken);
        Assert.Equal(works ? 1 : 0, _house.SavedState(kind));

        // What it shows once on is seen, not only told.
        Assert.Equal(works ? "+Screen_On" : "-Screen_On", GimmickHouse.Look(appliance));
    }

    /// <summary>A remote held but not selected: a working one is to be used (_4), a dead one to be mended (_3).</summary>
    [Theory]
    [InlineData(Field__TV, "TV", 0, "TV_4")]
    [InlineData(Field__TV, "TV", 1, "TV_3")]
    [InlineData(Field__AirConditioner, "AirCondition", 0, "AirCondition_4")]
    [InlineData(Field__AirConditioner, "AirCondition", 1, "AirCondition_3")]
    public void An_appliance_tapped_with_the_remote_held_but_not_selected_says_what_the_remote_needs(Constants.ItemType kind, string talk, int card, string said)
    {
        FieldGimmick appliance = null!;
        _house.Rig.UseRule(kind, use: Inv__RemoteController);
        _house.SeedState(Zoom__CloverFiveCard, card);
        _house.Furnish(h => appliance = h.Add(kind, "Appliance", FieldGimmick.ApplianceOnName));
        _house.Start();
        // `CreateItem` only puts the remote into the inventory. `Select` would also select it, and
        // the appliance would then be tried instead of giving a hint.
        _house.Items.CreateItem(Inv__RemoteController);
        _house.ZoomOnto(appliance);
        appliance.onPointerClick();
        Assert.Equal([said], _house.Spoken);
        // Guards the case data: the expected line has to belong to the appliance named in the same
        // row.
        Assert.StartsWith(talk, said, StringComparison.Ordinal);
        Assert.Equal(0, _house.SavedState(kind));
    }

    /// <summary>A battery put on the card is told the card is in the way; pulled with a battery held, the line says there is one.</summary>
    [Theory]
    [InlineData(true, false, FieldGimmick.CardInTheWayConversation, 0)]
    [InlineData(false, true, FieldGimmick.CardWithBatteryHeldConversation, 1)]
    [InlineData(false, false, "RemoteController_0", 1)]
    public void The_card_answers_a_battery_put_on_it_and_says_whether_one_is_held_when_pulled(bool batterySelected, bool batteryHeld, string said, int cardAfter)
    {
        // A selected battery wins over a held one: `Select` puts it into the inventory too, yet
        // the card says it is in the way and stays at 0. Held but unselected, it changes just the
        // line, and the card comes off.
        RemoteController();
        _house.Start();
        if (batterySelected)
        {
            _house.Select(Inv__Battery);
        }
        else if (batteryHeld)
        {
            _house.Items.CreateItem(Inv__Battery);
        }

        _card.onPointerClick();
        Assert.Equal([said], _house.Spoken);
        _house.EndConversation();
        Assert.Equal(cardAfter, _card.GetCurrentState());
        Assert.Equal(cardAfter == 1, _house.Inventory.Contains(Inv__CloverFiveCard));
    }

    /// <summary>"answer" sets the clock's answer time; the other times are wrong for it.</summary>
    [Theory]
    [InlineData("answer")]
    [InlineData("2310")]
    [InlineData("1032")]
    [InlineData("2959")]
    [InlineData("0000")]
    public void The_stopped_clock_set_to_its_answer_shows_the_new_time_at_once_and_hands_out_a_battery_when_the_talk_ends(string time)
    {
        // The right time is taken from `PuzzleAnswers`, so the test follows a changed answer. The
        // other cases are split into digits: "2310" becomes 2, 3, 1, 0.
        ClockTime answer = PuzzleAnswers.ClockAnswer;
        bool right = time == "answer";
        ClockTime set = right ? answer : new ClockTime(time[0] - '0', time[1] - '0', time[2] - '0', time[3] - '0');
        // Stops a wrong case from turning into the right one unnoticed if the answer is ever
        // changed to one of these times.
        Assert.Equal(right, set == answer);
        FieldGimmick clock = null!;
        // The rule names `Inv__SmallKey`, but the inventory expected at the end holds just
        // `Inv__Battery`: solving the clock must not hand out the rule's item.
        _house.Rig.UseRule(Field__Clock_BatteryEmpty, gives: Inv__SmallKey);
        _house.Furnish(h => clock = h.Add(Field__Clock_BatteryEmpty, "Clock", "Clock_05", "Clock_05_13"));
        _house.Start();
        GimmickUI__Clock_BattryEmpty window = _house.Kit.Windows.GetClockBatteryEmpty();
        _house.ZoomOnto(clock);

        // A wrong time is tried twice, to show that the clock can still be set after a failure and
        // skips its introduction. A right time leaves the loop after the first try.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            // The clock tells what it is the first time; after that its window opens at once, at the hands' 3:40.
            clock.onPointerClick();
            if (attempt == 0)
            {
                Assert.False(window.Object.ActiveSelf);
                _house.EndConversation();
            }

            Assert.True(window.Object.ActiveSelf);
            // Holds on the second attempt too, so the digits of a failed try are not kept.
            Assert.Equal(PuzzleAnswers.StoppedClockTime, window.GetTime());
            // `Turn` presses as often as the digit must step forward, wrapping if needed. From
            // 03:40 to 2310 that is 2, 0, 3 and 0 presses: the minutes' tens go from 4 to 1 as (-3
            // % 6 + 6) % 6 = 3. Adding `places` is needed because `%` keeps the minus sign in C#.
            Turn(window, "Zikan_Left", set.HoursTens, t => t.HoursTens, 3);
            Turn(window, "Zikan_Right", set.HoursUnits, t => t.HoursUnits, 10);
            Turn(window, "Hun_Left", set.MinutesTens, t => t.MinutesTens, 6);
            Turn(window, "Hun_Right", set.MinutesUnits, t => t.MinutesUnits, 10);
            Press(window, "KetteiButton");

            Assert.False(window.Object.ActiveSelf);
            // The new look is there while the talk still runs, but state and inventory have not
            // changed yet. They follow when the talk ends.
            Assert.Equal(right ? "-Clock_05,+Clock_05_13" : "+Clock_05,-Clock_05_13", GimmickHouse.Look(clock));
            Assert.Equal(0, clock.GetCurrentState());
            Assert.Empty(_house.Inventory);
            if (right)
            {
                break;
            }

            Assert.Equal("ClockBatteryEmpty_4", _house.Spoken[^1]);
            _house.EndConversation();
        }

        string[] talk = right
            ? ["ClockBatteryEmpty_5", "ClockBatteryEmpty_2"]
            : ["ClockBatteryEmpty_5", "ClockBatteryEmpty_4", "ClockBatteryEmpty_4"];
        Assert.Equal(talk, _house.Spoken);
        if (right)
        {
            _house.EndConversation();
        }

        // Solving takes the saved state from 0 straight to 3, and a wrong time leaves it at 0,
        // however often it is tried.
        Assert.Equal(right ? 3 : 0, _house.SavedState(Field__Clock_BatteryEmpty));
        Assert.Equal(right ? [Inv__Battery] : [], _house.Inventory);

        // Set, it never opens the window again: it says what it shows now. Not set, it opens the window again without a word.
        clock.onPointerClick();
        Assert.Equal(right ? "ClockBatteryEmpty_6" : "ClockBatteryEmpty_4", _house.Spoken[^1]);
        Assert.Equal(talk.Length + (right ? 1 : 0), _house.Spoken.Count);
        Assert.Equal(!right, window.Object.ActiveSelf);
    }

    /// <summary>Turns a digit with its button, from what it shows, as far as <paramref name="value"/> (a digit wraps after <paramref name="places"/> values).</summary>
    private void Turn(GimmickUI__Clock_BattryEmpty window, string button, int value, Func<ClockTime, int> shown, int places) =>
        Press(window, button, ((value - shown(window.GetTime())) % places + places) % places);

    /// <summary>
    /// `Turn` may ask for zero presses, when a digit already shows its value; the call then only
    /// lets the delay pass.
    /// </summary>
    private void Press(GimmickUI__Clock_BattryEmpty window, string button, int times = 1)
    {
        // A puzzle window's buttons take presses only a moment after it opened.
        _house.Rig.Host.StepSeconds(ConfirmButtonDelay.Seconds);

        for (int i = 0; i < times; i++)
        {
            _house.Rig.TapElement(window.Object.Find(button)!);
        }
    }
}
