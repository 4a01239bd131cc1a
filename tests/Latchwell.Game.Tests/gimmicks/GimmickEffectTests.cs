/*
 * Checks how tapped gimmicks react: which conversation starts, what changes at the tap itself and
 * what waits until the conversation ends. A test registers rules and furnishes the house first,
 * then starts the scene, and only after that selects items and taps, because the inventory and the
 * scene exist only once it has started. Results are read back from the spoken titles, the saved
 * states, the inventory and the visible objects. xUnit builds a new instance for each test case,
 * so no case sees the house or save files of another.
 */
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Gimmicks;

/// <summary>The notes, pick-ups, boxes, trash box and bathtub, refrigerator box, calendar and jewelry box.</summary>
public sealed class GimmickEffectTests : IDisposable
{
    /// <summary>
    /// Needed and Gift differ from each other and from the other items the tables select, so
    /// finding one in the inventory can only mean that the rule kept it or handed it out.
    /// </summary>
    private const Constants.ItemType Needed = Inv__SmallCard;
    private const Constants.ItemType Gift = Inv__SmallKey;

    private readonly GimmickHouse _house = new();

    public void Dispose() => _house.Dispose();

    /// <summary>Zooms onto a field object first, as the player must; other kinds react at once.</summary>
    private void Tap(FieldGimmick gimmick)
    {
        // The "Field__" prefix is the same test by which GimmickHouse marks its items as field
        // objects. Once zoomed, the zoom step is skipped, so a later tap on the same gimmick is a
        // single click.
        if (gimmick.m_ItemType.ToString().StartsWith("Field__", StringComparison.Ordinal) && !_house.Rig.Flags.IsZoom)
        {
            // This already clicks once and steps a frame, so the first tap on a field object
            // amounts to two clicks: one to zoom, one to react.
            _house.ZoomOnto(gimmick);
        }

        gimmick.onPointerClick();
    }

    /// <summary>
    /// The columns after the spoken title are the saved state while the conversation is open, the
    /// state after it, whether Gift arrives, whether the selected item is used up, the child
    /// objects and their final look. RedMagCup in state 0 stays 0 while "RedMagCup_0" is read, then
    /// becomes 1, gives Gift and swaps Cup_05 for Cup_05_EMP; PageOpenBook is already 1 at the tap.
    /// </summary>
    [Theory]
    [InlineData(Field__PageOpenBook, 0, None, "PageOpenBook_0", 1, 1, false, false, "", "")]
    [InlineData(Field__PageOpenBook, 1, None, "PageOpenBook_1", 1, 1, false, false, "", "")]
    [InlineData(Field__PhoneNote, 0, None, "Phone_0", 1, 1, false, false, "", "")]
    [InlineData(Field__PhoneNote, 1, None, "Phone_1", 1, 1, false, false, "", "")]
    [InlineData(Field__RefrigeratorWallNote, 0, None, "RefrigeratorWallNote_0", 1, 1, false, false, "", "")]
    [InlineData(Field__RefrigeratorWallNote, 1, None, "RefrigeratorWallNote_1", 1, 1, false, false, "", "")]
    [InlineData(Field__RedMagCup, 0, None, "RedMagCup_0", 0, 1, true, false, "Cup_05,Cup_05_EMP", "-Cup_05,+Cup_05_EMP")]
    [InlineData(Field__RedMagCup, 1, None, "RedMagCup_1", 1, 1, false, false, "Cup_05,Cup_05_EMP", "-Cup_05,+Cup_05_EMP")]
    [InlineData(Field__GroundLeaf, 0, None, "GroundLeaf_0", 0, 1, true, false, "", "")]
    [InlineData(Field__GroundLeaf, 1, None, "GroundLeaf_1", 1, 1, false, false, "", "")]
    [InlineData(Field__EmptyCardBoard, 0, None, "EmptyCardBoard_0", 0, 1, true, false, "", "")]
    [InlineData(Field__EmptyCardBoard, 1, None, "EmptyCardBoard_1", 1, 1, false, false, "", "")]
    [InlineData(Field__WaterBottle, 0, Inv__RedBook, "WaterBottle_0", 0, 1, true, false, "", "")]
    [InlineData(Field__WaterBottle, 1, None, "WaterBottle_1", 1, 1, false, false, "", "")]
    [InlineData(Field__RabbitPlushDoll, 0, None, "RabbitPlushDoll_0", 0, 1, true, false, "Closed,Opened", "-Closed,+Opened")]
    [InlineData(Field__RabbitPlushDoll, 1, None, "RabbitPlushDoll_1", 1, 1, false, false, "", "")]
    [InlineData(Field__TriangleDecoration, 0, None, "TriangleDecoration_0", 0, 1, true, false, "SortingCube_01_Block_Triangle", "-SortingCube_01_Block_Triangle")]
    [InlineData(Field__TriangleDecoration, 1, None, "TriangleDecoration_1", 1, 1, false, false, "SortingCube_01_Block_Triangle", "-SortingCube_01_Block_Triangle")]
    [InlineData(Field__CardboardBox, 0, None, "CardboardBox_0", 0, 1, true, false, "CardboardBox,CardboardBox_Empty", "-CardboardBox,+CardboardBox_Empty")]
    [InlineData(Field__CardboardBox, 1, None, "CardboardBox_1", 1, 1, false, false, "CardboardBox,CardboardBox_Empty", "-CardboardBox,+CardboardBox_Empty")]
    [InlineData(Field__TrashBox, 0, None, "TrashBox_0", 1, 1, false, false, "", "")]
    [InlineData(Field__TrashBox, 1, None, "TrashBox_1", 1, 1, false, false, "", "")]
    [InlineData(Field__Bathtub, 0, None, "Bathtub_0", 0, 0, false, false, "", "")]
    [InlineData(Field__Bathtub, 1, None, "Bathtub_1", 1, 2, true, false, "Closed,Opened", "-Closed,+Opened")]
    [InlineData(Field__Bathtub, 2, None, "Bathtub_2", 2, 2, false, false, "", "")]
    [InlineData(Field__Bathtub, 3, None, "", 3, 3, false, false, "", "")]
    [InlineData(Field__RefrigeratorBox, 0, Needed, "RefrigeratorBox_0", 0, 1, true, true, "Closed,Opened", "-Closed,+Opened")]
    [InlineData(Field__RefrigeratorBox, 0, None, "RefrigeratorBox_0_NoSelect", 0, 0, false, false, "Closed,Opened", "+Closed,-Opened")]
    [InlineData(Field__RefrigeratorBox, 0, Inv__RedBook, "WrongItem", 0, 0, false, false, "", "")]
    [InlineData(Field__RefrigeratorBox, 1, Needed, "RefrigeratorBox_1", 1, 1, false, false, "", "")]
    [InlineData(Field__ToiletWallNote, 0, None, "ToiletWallNote_0", 0, 1, false, false, "", "")]
    [InlineData(Field__ToiletWallNote, 1, None, "ToiletWallNote_0", 1, 1, false, false, "", "")]
    [InlineData(Field__Calendar, 0, None, "Calendar_0", 0, 0, false, false, "", "")]
    [InlineData(Field__Clock, 0, None, "AlarmClock_0", 0, 0, false, false, "", "")]
    [InlineData(Field__WaterForgotPaper, 0, None, "WaterForgotPaper_0", 0, 0, false, false, "", "")]
    [InlineData(Field__JewelryBox_Close, 1, Inv__HeartDecoration, "JewelryBox_2", 1, 1, false, false, "", "")]
    public void Each_kind_and_state_says_its_conversation_and_finishes_its_change_when_the_conversation_ends(
        Constants.ItemType kind, int state, Constants.ItemType selected, string says, int stateAtOnce, int stateAtEnd, bool gives, bool uses, string objects, string lookAtEnd)
    {
        FieldGimmick gimmick = null!;
        // All rows share this rule, so a row that gives nothing shows that the kind and state
        // withheld Gift although the rule offers it.
        _house.Rig.UseRule(kind, use: Needed, gives: Gift);
        // The state goes into the save file before the start, so the gimmick has to restore it as
        // it would after an earlier session.
        _house.SeedState(kind, state);
        // The callback runs inside Start, so gimmick is null until then. Dropping empty entries
        // turns "" into no objects instead of one with an empty name.
        _house.Furnish(h => gimmick = h.Add(kind, "Thing", objects.Split(',', StringSplitOptions.RemoveEmptyEntries)));
        _house.Start();
        if (selected != None)
        {
            _house.Select(selected);
        }

        Tap(gimmick);

        Assert.Equal(says == "" ? [] : [says], _house.Spoken);
        // The conversation is still open here, which separates changes made by the tap from those
        // left for the end.
        Assert.Equal(stateAtOnce, _house.SavedState(kind));
        Assert.DoesNotContain(Gift, _house.Inventory);
        // EndConversation fails when nothing is running, so a silent row such as Bathtub in state
        // 3 must skip it.
        if (says != "")
        {
            _house.EndConversation();
        }

        Assert.Equal(stateAtEnd, gimmick.GetCurrentState());
        Assert.Equal(stateAtEnd, _house.SavedState(kind));
        // Counting instead of testing for presence also catches an item handed out twice.
        Assert.Equal(gives ? 1 : 0, _house.Inventory.Count(t => t == Gift));
        // Without a selection both sides are false. With one, the item must remain unless used:
        // WaterBottle leaves the RedBook in the inventory, while RefrigeratorBox in state 0
        // consumes Needed.
        Assert.Equal(selected != None && !uses, _house.Inventory.Contains(selected));
        // An empty lookAtEnd means the look is not checked, as for RabbitPlushDoll in state 1,
        // which has no objects.
        if (lookAtEnd != "")
        {
            Assert.Equal(lookAtEnd, GimmickHouse.Look(gimmick));
        }
    }

    public static TheoryData<Constants.ItemType> KindsWithoutEffect =>
    [
        Inv__HeartAceCard, Inv__SpadeThreeCard_Half, Inv__SpadeAceCard, Inv__WaterPETBottles,
        Inv__RemoteController, Inv__SortingCube_Tryangle, Inv__CloverFiveCard, Inv__Battery, Inv__SmallCard,
        Inv__SmallKey, Field__ToiletDoor_Open, Field__BedDialDoor_Open, Inv__HeartDecoration, Field__JewelryBox_Open,
        Inv__TriangleDecoration, Inv__DiaNineCard, Field__RedBook_Open, Inv__RedBook, Field__ShoesDialDoor_Open,
        Inv__ShoesNote, Field__FrontDialDoor_Open,
    ];

    /// <summary>
    /// The rule offers Gift and its needed item is selected, so an effect would have all it
    /// requires; the kinds listed must still ignore the tap.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindsWithoutEffect))]
    public void Kinds_without_effect_change_nothing_but_are_still_saved(Constants.ItemType kind)
    {
        FieldGimmick gimmick = null!;
        _house.Rig.UseRule(kind, use: Needed, gives: Gift);
        _house.Furnish(h =>
        {
            gimmick = h.Add(kind, "Thing", "Piece");
            // The 2 is set on the component and not seeded, so finding it in the save file later
            // proves that it was written during the test.
            gimmick.m_CurrentState = 2;
        });
        _house.Start();
        _house.Select(Needed);

        Tap(gimmick);

        Assert.Empty(_house.Spoken);
        // No waiting action may be left behind, or it would run at the end of some later
        // conversation.
        Assert.Null(_house.Rig.Listener.ConversationEndListener);
        Assert.Equal(2, _house.SavedState(kind));
        Assert.Equal([Needed], _house.Inventory);
        Assert.Equal("+Piece", GimmickHouse.Look(gimmick));
    }

    [Fact]
    public void A_pick_up_tapped_again_before_its_conversation_ends_hands_out_one_item_when_it_ends()
    {
        FieldGimmick leaf = null!;
        _house.Rig.UseRule(Field__GroundLeaf, gives: Gift);
        _house.Furnish(h => leaf = h.Add(Field__GroundLeaf, "Leaf"));
        _house.Start();
        Tap(leaf);

        // The view is already zoomed, so this click reacts directly. The state is still 0 because
        // the change waits for the end, hence the same conversation is spoken again.
        leaf.onPointerClick();

        Assert.Equal(["GroundLeaf_0", "GroundLeaf_0"], _house.Spoken);
        Assert.Equal(0, _house.SavedState(Field__GroundLeaf));
        _house.EndConversation();
        Assert.Equal([Gift], _house.Inventory);
        Assert.Equal(1, _house.SavedState(Field__GroundLeaf));
        // The listener is gone once it has run, so the end of the next conversation cannot hand
        // out a second item.
        Assert.Null(_house.Rig.Listener.ConversationEndListener);
        leaf.onPointerClick();
        Assert.Equal("GroundLeaf_1", _house.Spoken[^1]);
    }

    [Fact]
    public void Two_rules_run_a_pick_up_twice_and_the_action_left_for_the_end_hands_out_the_item_of_its_own_rule()
    {
        FieldGimmick cup = null!;
        _house.Rig.UseRule(Field__RedMagCup, gives: Gift);
        // The two gifts differ so that the inventory reveals which rule's waiting action survived.
        _house.Rig.UseRule(Field__RedMagCup, gives: Inv__Battery);
        _house.Furnish(h => cup = h.Add(Field__RedMagCup, "Cup", "Cup_05", "Cup_05_EMP"));
        _house.Start();

        Tap(cup);
        _house.EndConversation();

        // The second run found the state still 0 and replaced the first run's waiting action.
        Assert.Equal(["RedMagCup_0", "RedMagCup_0"], _house.Spoken);
        Assert.Equal([Inv__Battery], _house.Inventory);
        Assert.Equal(1, _house.SavedState(Field__RedMagCup));
    }

    [Fact]
    public void The_trash_box_fills_only_the_first_gimmick_named_Bathtub_that_is_still_empty()
    {
        FieldGimmick trash = null!;
        FieldGimmick[] others = null!;
        _house.Rig.UseRule(Field__TrashBox);
        _house.Furnish(h =>
        {
            trash = h.Add(Field__TrashBox, "TrashBox");
            // Each neighbour tests one condition: the first is empty but has another name, the
            // second has the name but is already filled, the third matches, and the fourth would
            // match but comes too late. That gives the expected states 0, 1, 1, 0.
            others =
            [
                h.Add(Field__WaterForgotPaper, "Bath"),
                h.Add(Field__Clock, "Bathtub"),
                h.Add(Field__Bathtub, "Bathtub"),
                h.Add(Inv__SmallCard, "Bathtub"),
            ];
            others[1].m_CurrentState = 1;
            // The order of this list decides which match counts as the first.
            trash.m_ActionGimmicks.AddRange(others);
        });
        _house.Start();

        Tap(trash);

        Assert.Equal([0, 1, 1, 0], others.Select(g => g.GetCurrentState()));
        // The tap was on the trash box, yet the bathtub's new state must be saved too, or a
        // restart would lose it.
        Assert.Equal(1, _house.SavedState(Field__Bathtub));
        // Nothing has been saved for this kind, which reads back as -1 and not 0.
        Assert.Equal(-1, _house.SavedState(Inv__SmallCard));
        Assert.Equal(1, _house.SavedState(Field__TrashBox));
        Assert.Equal(["TrashBox_0"], _house.Spoken);
    }

    /// <summary>
    /// The letters give the order of placing; restartAfter is the index of the placement followed
    /// by a restart, with -1 for none. "HTS" with 1 restarts after the heart and the triangle, and
    /// "THS" with 2 while the last conversation is still open.
    /// </summary>
    [Theory]
    [InlineData("STH", -1)]
    [InlineData("HTS", 1)]
    [InlineData("THS", 2)]
    [InlineData("HST", 0)]
    public void The_jewelry_box_opens_on_the_third_decoration_in_any_order_and_keeps_its_slots_across_a_restart(string order, int restartAfter)
    {
        string[] blocks = ["SortingCube_01_Block_Star (2)", "SortingCube_01_Block_Cylinder (2)", "SortingCube_01_Block_Triangle (2)"];
        // Block is an index into blocks, which follows the object order that Look prints, not the
        // order of placing.
        var decorations = new Dictionary<char, (Constants.ItemType Kind, int Block)>
        {
            ['S'] = (Inv__SortingCube_Tryangle, 0),
            ['H'] = (Inv__HeartDecoration, 1),
            ['T'] = (Inv__TriangleDecoration, 2),
        };
        FieldGimmick box = null!;
        _house.Rig.UseRule(Field__JewelryBox_Close, use: Inv__HeartDecoration, gives: Inv__DiaNineCard);
        // The callback runs again at a restart and points box at the gimmick of the new scene, so
        // the loop can go on using the same variable.
        _house.Furnish(h => box = h.Add(Field__JewelryBox_Close, "JewelryBox", blocks));
        _house.Start();
        foreach (char c in order)
        {
            _house.Items.CreateItem(decorations[c].Kind);
        }

        Assert.Equal("-" + string.Join(",-", blocks), GimmickHouse.Look(box));
        bool[] placed = new bool[3];
        var said = new List<string>();
        for (int i = 0; i < order.Length; i++)
        {
            (Constants.ItemType kind, int block) = decorations[order[i]];
            // The item is looked up, not created, because Select would add a second one and hide
            // whether the box consumed the first.
            _house.Rig.Kit.Ui.CurrentSelectItemData = _house.Items.GetItem(kind);
            Tap(box);
            placed[block] = true;

            Assert.DoesNotContain(kind, _house.Inventory);
            Assert.Null(_house.Rig.Kit.Ui.CurrentSelectItemData);
            // For "HTS" the first pass expects the star hidden, the cylinder shown and the
            // triangle hidden. The piece appears and the item leaves the inventory at the tap,
            // before the conversation ends.
            Assert.Equal(string.Join(",", blocks.Select((b, j) => (placed[j] ? "+" : "-") + b)), GimmickHouse.Look(box));
            // Each piece but the last clicks into place; the last opens the box.
            said.Add(i == 2 ? "JewelryBox_1" : "JewelryBox_3");
            Assert.Equal(said, _house.Spoken);
            // The last conversation stays open, so the checks after the loop, and the restart in
            // the "THS" case, meet a filled box that is not yet opened.
            if (i < 2)
            {
                _house.EndConversation();
            }

            if (i == restartAfter)
            {
                _house.Start();
                // The scene is built anew, so the shown blocks can only come from the saved slots.
                Assert.Equal(string.Join(",", blocks.Select((b, j) => (placed[j] ? "+" : "-") + b)), GimmickHouse.Look(box));
            }
        }

        Assert.Equal(0, box.GetCurrentState());
        if (restartAfter == 2)
        {
            // Left while "JewelryBox_1" was read: the filled box still owes its item.
            Tap(box);
            Assert.Equal([.. said, "JewelryBox_1"], _house.Spoken);
        }

        _house.EndConversation();
        Assert.Equal([Inv__DiaNineCard], _house.Inventory);
        Assert.Equal(1, _house.SavedState(Field__JewelryBox_Close));
    }

    /// <summary>
    /// The last row selects a wrong item on a filled box: the owed item takes precedence, so
    /// "JewelryBox_1" is spoken and not "WrongItem".
    /// </summary>
    [Theory]
    [InlineData(None, "", "JewelryBox_0")]
    [InlineData(Inv__RedBook, "", "WrongItem")]
    [InlineData(Inv__RedBook, "THS", "JewelryBox_1")]
    public void The_jewelry_box_without_a_decoration_says_so_unless_all_slots_are_filled_when_it_still_owes_its_item(
        Constants.ItemType selected, string filled, string says)
    {
        FieldGimmick box = null!;
        _house.Rig.UseRule(Field__JewelryBox_Close, gives: Inv__DiaNineCard);
        _house.Seed(saves =>
        {
            // Left while "JewelryBox_1" was being read: all three placed, the box still closed.
            foreach (char c in filled)
            {
                // Only the slots are written, never the box's own state, which reproduces a
                // session left between the third placement and the end of its conversation.
                saves.Save(c switch
                {
                    'T' => SaveKeys.JewelrySlotTriangle(Field__JewelryBox_Close),
                    'H' => SaveKeys.JewelrySlotHeart(Field__JewelryBox_Close),
                    _ => SaveKeys.JewelrySlotStar(Field__JewelryBox_Close),
                }, 1);
            }
        });
        _house.Furnish(h => box = h.Add(Field__JewelryBox_Close, "JewelryBox"));
        _house.Start();
        if (selected != None)
        {
            _house.Select(selected);
        }

        Tap(box);
        _house.EndConversation();

        Assert.Equal([says], _house.Spoken);
        bool opens = filled.Length == 3;
        Assert.Equal(opens ? 1 : 0, _house.SavedState(Field__JewelryBox_Close));
        Assert.Equal(opens, _house.Inventory.Contains(Inv__DiaNineCard));
        // The RedBook is kept in both rows that select it, even when the tap opens the box.
        Assert.Equal(selected != None, _house.Inventory.Contains(selected));
    }
}
