/*
 * Covers the rules that gimmicks share: when a tap zooms, when it runs the effect, how rules tie
 * an object to a room, and how state is saved and restored. Most tests register items, rules and
 * conversations on the PlayRig, start it with the scene built by House, call Settle and then tap a
 * gimmick directly. Registration comes before Start, and Settle lets the delayed restoring of
 * saved values pass first. Tests about saved games call SeedSave before all of that. The last one
 * uses a GimmickHouse to interrupt an effect that is waiting for its talk.
 */
using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.Tests.Play;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Gimmicks;

public sealed class FieldGimmickTests : IDisposable
{
    private readonly PlayRig _rig = new();
    /// <summary>
    /// House assigns both gimmicks while the scene is built, so they can be used once Start has
    /// returned.
    /// </summary>
    private FieldGimmick _book = null!;
    private FieldGimmick _phone = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>A living room with a book and a bedroom with a phone note; the living room is current.</summary>
    private GameSceneKit House(Scene scene)
    {
        // The book stands in the current room and the phone in the other one, which gives the
        // tests one gimmick on each side of the room rule.
        GameSceneKit kit = GameSceneKit.Create(scene);
        RoomControl living = kit.AddRoom("リビング", Vector3.Zero);
        kit.AddRoomView(living, "A", new Vector3(0, 1.5f, 2), Vector3.Zero);
        _book = kit.AddGimmick(living, "Book", Field__PageOpenBook, new Vector3(0, 0.5f, 0), new Vector3(0.4f, 0.05f, 0.3f), Vector4.One, new Vector3(0, 0.6f, 0.5f));
        kit.AddDialogue(living, "PageOpenBook_0");
        kit.AddDialogue(living, "PageOpenBook_1");
        RoomControl bedroom = kit.AddRoom("寝室", new Vector3(10, 0, 0));
        kit.AddRoomView(bedroom, "B", new Vector3(0, 1.5f, 2), Vector3.Zero);
        _phone = kit.AddGimmick(bedroom, "Phone", Field__PhoneNote, new Vector3(0, 0.5f, 0), new Vector3(0.3f), Vector4.One, new Vector3(0, 0.6f, 0.5f));
        kit.AddDialogue(bedroom, "Phone_0");
        return kit;
    }

    /// <summary>
    /// Supplies the words for the dialogue names that House places in the rooms. Tests call it
    /// before Start.
    /// </summary>
    private void Conversations()
    {
        _rig.Conversation("PageOpenBook_0", "本だ。");
        _rig.Conversation("PageOpenBook_1", "読んだ本だ。");
        _rig.Conversation("Phone_0", "メモだ。");
    }

    /// <summary>
    /// The first three values are the input. A field object that is not zoomed spends the tap on
    /// zooming, or does nothing while clicks are blocked. Once zoomed, or if the kind is not a
    /// field object, the effect runs at once even with the block set.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, 0)]
    [InlineData(true, false, true, false, 0)]
    [InlineData(true, true, false, false, 1)]
    [InlineData(true, true, true, false, 1)]
    [InlineData(false, false, false, false, 1)]
    [InlineData(false, false, true, false, 1)]
    [InlineData(false, true, false, false, 1)]
    public void A_tap_zooms_onto_a_field_object_runs_its_effect_only_while_zoomed_and_runs_other_kinds_at_once(
        bool isFieldObject, bool isZoom, bool block, bool zooms, int effects)
    {
        _rig.Item(Field__PageOpenBook, isFieldObject);
        _rig.UseRule(Field__PageOpenBook);
        Conversations();
        _rig.Start(House);
        _rig.Settle();
        // The flags are set by hand after the start, so each combination is tested without playing
        // a real zoom.
        _rig.Flags.IsZoom = isZoom;
        _rig.Flags.PointerClickBlock = block;

        _book.onPointerClick();

        Assert.Equal(zooms ? Field__PageOpenBook : None, _rig.Flags.CurrentZoomFieldItemType);
        // The block is on afterwards if the tap began a zoom or if it was on before; an effect
        // does not clear it.
        Assert.Equal(zooms || block, _rig.Flags.PointerClickBlock);
        Assert.Equal(effects, _rig.Spoken.Count);
        // The effect moves the book from state 0 to 1. The value -1 stands for a state that was
        // not saved at all.
        Assert.Equal(effects == 1 ? 1 : -1, _rig.SavedState(Field__PageOpenBook));
    }

    /// <summary>
    /// The phone is tapped while the other room is current. A rule for room objects stops the
    /// effect, even next to a rule for zoom objects; a zoom rule alone lets it run. With no rule a
    /// field object still zooms from the other room.
    /// </summary>
    [Theory]
    [InlineData("room", false, 0, false)]
    [InlineData("zoom", false, 1, false)]
    [InlineData("zoom,room", false, 0, false)]
    [InlineData("", true, 0, true)]
    public void Only_rules_for_objects_in_rooms_tie_a_gimmick_to_the_current_room(string rules, bool isFieldObject, int effects, bool zooms)
    {
        _rig.Item(Field__PhoneNote, isFieldObject);
        foreach (string rule in rules.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            _rig.UseRule(Field__PhoneNote, zoomObject: rule == "zoom");
        }

        Conversations();
        _rig.Start(House);
        _rig.Settle();

        _phone.onPointerClick();

        Assert.False(_phone.IsCurrentRoomGimmick());
        Assert.Equal(effects, _rig.Spoken.Count);
        Assert.Equal(effects > 0, _rig.Runtime.Saves.KeyExists(SaveKeys.GimmickState(Field__PhoneNote)));
        Assert.Equal(zooms ? Field__PhoneNote : None, _rig.Flags.CurrentZoomFieldItemType);
    }

    [Fact]
    public void A_gimmick_not_two_levels_below_a_room_counts_as_elsewhere_even_inside_the_current_room()
    {
        _rig.Item(Field__PageOpenBook, isFieldObject: false);
        _rig.UseRule(Field__PageOpenBook);
        Conversations();
        _rig.Start(House);
        _rig.Settle();
        // Moved directly below the room, the book is one level down instead of two. The lookup
        // then does not find its room, so the rule for room objects blocks the effect.
        _book.Object.SetParent(_rig.Kit.Rooms.CurrentRoomControl!.Object);

        _book.onPointerClick();

        Assert.False(_book.IsCurrentRoomGimmick());
        Assert.Empty(_rig.Spoken);
    }

    [Fact]
    public void Two_rules_for_one_kind_run_the_effect_twice_in_one_tap_and_the_frame_writes_both_at_once()
    {
        _rig.Item(Field__PageOpenBook);
        _rig.UseRule(Field__PageOpenBook);
        // The second rule asks for a battery that nobody holds, yet the effect still runs once per
        // rule of the kind.
        _rig.UseRule(Field__PageOpenBook, use: Inv__Battery);
        Conversations();
        _rig.Start(House);
        _rig.Settle();
        _rig.Flags.IsZoom = true;

        // Taken just before the tap, so writes made during the start are not counted.
        int before = _rig.Writes.ProgressWrites;
        _book.onPointerClick();
        _rig.Host.Step();

        // The first run reads the note and moves it on, so the second run says the later line.
        Assert.Equal(["PageOpenBook_0", "PageOpenBook_1"], _rig.Spoken);
        Assert.Equal(1, _rig.Writes.ProgressWrites - before);
        Assert.Equal(1, _rig.SavedState(Field__PageOpenBook));
    }

    [Fact]
    public void A_field_object_with_no_rule_zooms_on_the_first_tap_and_then_does_nothing()
    {
        _rig.Item(Field__PageOpenBook);
        Conversations();
        _rig.Start(House);
        _rig.Settle();

        _book.onPointerClick();
        Assert.True(_rig.Flags.PointerClickBlock);
        // The first tap set the block, so this second one is ignored. The zoom itself takes hold
        // with the next frame.
        _book.onPointerClick();
        Assert.False(_rig.Flags.IsZoom);
        _rig.Host.Step();
        Assert.True(_rig.Flags.IsZoom);
        // Now zoomed, the tap would run the effect, but without a rule there is none to run and
        // nothing is saved.
        _book.onPointerClick();

        Assert.Empty(_rig.Spoken);
        Assert.Equal("Book/ZoomView", _rig.Shown);
        Assert.False(_rig.Runtime.Saves.KeyExists(SaveKeys.GimmickState(Field__PageOpenBook)));
    }

    /// <summary>
    /// Null means that the key is not in the save, so the scene's own flag counts and the state
    /// stays 0. A saved flag overrides the scene in both directions.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, true, 0)]
    [InlineData(false, null, null, false, 0)]
    [InlineData(true, false, 1, false, 1)]
    [InlineData(false, true, 1, true, 1)]
    public void The_saved_state_and_active_flag_come_back_a_tenth_of_a_second_after_the_first_frame(
        bool sceneActive, bool? savedActive, int? savedState, bool active, int state)
    {
        SeedSave(savedActive, savedState);
        _rig.Item(Field__PageOpenBook);
        _rig.Start(scene =>
        {
            GameSceneKit kit = House(scene);
            _book.m_IsActive = sceneActive;
            return kit;
        });

        // Even a book that the scene marks inactive is still shown here, because the flag is
        // applied with the delay.
        Assert.True(_book.Object.ActiveSelf);
        Assert.Equal(0, _book.m_CurrentState);
        _rig.Host.StepSeconds(0.05);
        Assert.True(_book.Object.ActiveSelf);
        // 0.05 + 0.06 = 0.11 s, just past the tenth of a second.
        _rig.Host.StepSeconds(0.06);

        Assert.Equal(active, _book.Object.ActiveSelf);
        Assert.Equal(state, _book.m_CurrentState);
    }

    [Fact]
    public void A_saved_kind_replaces_the_scene_kind_and_names_the_keys_the_rest_is_read_from()
    {
        SeedSave(null, null, write: saves =>
        {
            // The replacement kind is stored under the kind set in the scene. The 5 under that
            // same kind must be ignored, while the 2 under the new kind is read.
            saves.Save(SaveKeys.GimmickType(Field__PageOpenBook), Field__RedBook_Close);
            saves.Save(SaveKeys.GimmickState(Field__PageOpenBook), 5);
            saves.Save(SaveKeys.GimmickState(Field__RedBook_Close), 2);
        });
        _rig.Start(House);
        _rig.Settle();

        Assert.Equal(Field__RedBook_Close, _book.GetItemType());
        Assert.Equal(2, _book.GetCurrentState());
        _book.SetCurrentState(3);
        Assert.Equal(3, _rig.SavedState(Field__RedBook_Close));
        // The keys are written out in full here, so a change to their format, which would orphan
        // existing saves, makes the test fail.
        Assert.Equal(Field__RedBook_Close, _rig.Runtime.Saves.Load<Constants.ItemType>("FieldGimmick_Field__RedBook_Close__Type"));
        Assert.True(_rig.Runtime.Saves.Load<bool>("FieldGimmick_Field__RedBook_Close__IsActive"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gained_item_pops_up_in_the_zoom_window_as_the_first_entry_of_its_kind(bool alreadyHeld)
    {
        _rig.Item(Inv__Battery, name: "電池");
        _rig.Item(Inv__SmallKey, name: "小さな鍵");
        _rig.Start(House);
        _rig.Settle();
        ItemManager items = ItemManager.Instance!;
        if (alreadyHeld)
        {
            // With a battery already held, the list becomes battery, key, battery. Equal kinds are
            // not merged, and the count rises to 3.
            items.CreateItem(Inv__Battery);
        }

        _book.AddItem(Inv__SmallKey);
        Assert.Same(items.GetItem(Inv__SmallKey), _rig.Kit.Ui.CurrentLongPushItemData);
        _book.AddItem(Inv__Battery);

        // First picks the oldest battery, so the window shows the entry held before rather than
        // the one just added.
        Assert.Same(items.GetItems().First(i => i.GetItemType() == Inv__Battery), _rig.Kit.Ui.CurrentLongPushItemData);
        Assert.Equal(alreadyHeld ? 3 : 2, items.GetItems().Count);
        Assert.True(_rig.Kit.ZoomWindow.Object.ActiveSelf);
        Assert.Equal("電池", _rig.Kit.ZoomWindow.Object.Find("ItemName")!.GetComponent<Text>()!.Content);
        string[] expectedBar = alreadyHeld ? ["電池", "小さな鍵", "電池", ""] : ["小さな鍵", "電池", "", ""];
        Assert.Equal(expectedBar, _rig.Kit.Inventory.m_ItemCells.Take(4).Select(c => c.Object.GetComponentsInChildren<Text>(true)[0].Content));
        Assert.Equal(alreadyHeld ? 3 : 2, _rig.Runtime.Saves.Load<List<ItemData>>(SaveKeys.Items).Count);
    }

    [Fact]
    public void A_kind_outside_the_known_ones_fails_its_effect_before_anything_happens()
    {
        _rig.Item(None, isFieldObject: false);
        // The rule and the non-field item let the tap reach the effect. Without them it would end
        // earlier and throw nothing.
        _rig.UseRule(None);
        _rig.Start(House);
        _rig.Settle();
        _book.m_ItemType = None;

        Assert.Throws<ArgumentOutOfRangeException>(_book.onPointerClick);
        Assert.False(_rig.Runtime.Saves.KeyExists(SaveKeys.GimmickState(None)));
    }

    /// <summary>An effect that waits goes on with the end of its own words, whatever else happens meanwhile.</summary>
    [Theory]
    [InlineData("other words replace its own", 0, false)]
    [InlineData("its part leaves the zoom model", 1, true)]
    [InlineData("its part is hidden", 1, true)]
    public void A_story_finishes_at_the_end_of_its_own_words_only(string meanwhile, int stateAtEnd, bool gives)
    {
        using var house = new GimmickHouse();
        FieldGimmick card = null!;
        // A rule for a zoom object does not tie the card to the current room, so the tap takes
        // effect wherever the part sits.
        house.Rig.UseRule(Zoom__CloverFiveCard, gives: Inv__CloverFiveCard, zoomObject: true);
        house.Furnish(h => card = h.AddPart(Zoom__CloverFiveCard, "CloverFiveCardPart", "CloverFiveCard"));
        house.Start();

        card.onPointerClick();
        Assert.Equal(["RemoteController_0"], house.Spoken);
        switch (meanwhile)
        {
            case "other words replace its own":
                // Another talk takes the place of the card's own, so the end of that talk must not
                // finish the story: the state stays 0 and no card is given.
                house.Kit.Dialogues.PlayDialogue("TrashBox_0");
                break;
            case "its part leaves the zoom model":
                // Removing or hiding the part leaves its talk running, so the story still finishes
                // and hands over the card.
                card.Object.Remove();
                break;
            default:
                card.Object.SetActive(false);
                break;
        }

        house.Rig.Host.Step();
        house.EndConversation();

        Assert.Equal(stateAtEnd, house.SavedState(Zoom__CloverFiveCard));
        Assert.Equal(gives ? [Inv__CloverFiveCard] : [], house.Inventory);
        house.Rig.Host.Step();
        // No routine may be left waiting, not even for the story whose words were replaced.
        Assert.Equal(0, house.Rig.Runtime.Routines.Count);
    }

    /// <summary>
    /// Writes through a separate host on the rig's fixture, so the values are in the save before
    /// the rig starts and reads them. It must therefore run ahead of Start. A null argument leaves
    /// its key out, and the callback can add further keys.
    /// </summary>
    private void SeedSave(bool? savedActive, int? savedState, Action<Engine.Saving.SaveStore>? write = null)
    {
        Engine.Hosting.HeadlessHost seed = _rig.Fixture.NewHost();
        if (savedActive is { } a)
        {
            seed.Runtime.Saves.Save(SaveKeys.GimmickActive(Field__PageOpenBook), a);
        }

        if (savedState is { } s)
        {
            seed.Runtime.Saves.Save(SaveKeys.GimmickState(Field__PageOpenBook), s);
        }

        write?.Invoke(seed.Runtime.Saves);
    }
}
