/*
 * Plays doors and the red book through a furnished GimmickHouse, from the first tap to the state
 * that is saved. A test sets the rules, furnishes the house, starts it, zooms onto the object and
 * taps it, then steps the clock past the clip and ends the conversation. That order matters,
 * because the clip runs behind the touch guard, its end starts the talk, and the end of the talk
 * saves the state and hands over items or rooms. Dials and typed codes are two other ways into the
 * same sequence. Assertions between the steps pin what must not have changed yet.
 */
using System.Globalization;
using System.Numerics;
using Latchwell.Engine.Animation;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Gimmicks;

/// <summary>The toilet door, the red book, the bedroom dial door and the two code doors.</summary>
public sealed class DoorTests : IDisposable
{
    /// <summary>
    /// The item that the use rules below ask for. Within this class the plain name Key means this
    /// item, which is why the keyboard key further down is written with its namespace.
    /// </summary>
    private const Constants.ItemType Key = Inv__SmallKey;

    private readonly GimmickHouse _house = new();

    public void Dispose() => _house.Dispose();

    /// <summary>
    /// True while the touch guard object is active, which is when taps on the world are swallowed.
    /// </summary>
    private bool Guarded => _house.Kit.TouchGuard.Object.ActiveSelf;

    /// <summary>
    /// A room counts as reachable when two things agree: its control says it may be entered, and
    /// the map list shows an active button with its name. Single throws if the room name is absent
    /// or occurs twice.
    /// </summary>
    private bool Reachable(string room) => _house.Kit.Rooms.GetRoomControls().Single(r => r.m_RoomName == room).GetIsRoomIn()
        && _house.Kit.MapList.m_Content!.Object.Children.Any(c => c.ActiveSelf && c.GetComponent<LabelButton>()!.LabelText == room);

    /// <summary>Once the opening's conversation has ended, the clip playing again must start nothing.</summary>
    private void AssertEndActionDisarmed(SceneObject opening, string clip)
    {
        // The count is compared with itself, so this works after any number of spoken lines.
        // Stepping 0.1 s past the clip's length gives an end action that is still attached time to
        // fire, which would add a line or leave the guard up.
        int spoken = _house.Spoken.Count;
        opening.GetComponent<ClipPlayer>()!.Play(clip);
        _house.Rig.Host.StepSeconds(GimmickHouse.ClipSeconds + 0.1);
        Assert.Equal(spoken, _house.Spoken.Count);
        Assert.False(Guarded);
    }

    /// <summary>
    /// Three choices are tried on two objects: nothing selected gives the object's own remark, a
    /// wrong item gives "WrongItem", and the right item says nothing at once and opens. An empty
    /// saysAtOnce stands for silence, and an empty room means that no room is unlocked, as with the
    /// red book.
    /// </summary>
    [Theory]
    [InlineData(Field__ToiletDoor_Close, None, "ToiletDoor_0", "Door_05", "Field__ToiletDoor", "ToiletDoor_1", "洗面台")]
    [InlineData(Field__ToiletDoor_Close, Inv__RedBook, "WrongItem", "Door_05", "Field__ToiletDoor", "ToiletDoor_1", "洗面台")]
    [InlineData(Field__ToiletDoor_Close, Key, "", "Door_05", "Field__ToiletDoor", "ToiletDoor_1", "洗面台")]
    [InlineData(Field__RedBook_Close, None, "RedBook_Close_0", "SuitcaseV1Open_UpperHalf", "BeltRedBook_Suitcase", "RedBook_Close_1", "")]
    [InlineData(Field__RedBook_Close, Inv__RedBook, "WrongItem", "SuitcaseV1Open_UpperHalf", "BeltRedBook_Suitcase", "RedBook_Close_1", "")]
    [InlineData(Field__RedBook_Close, Key, "", "SuitcaseV1Open_UpperHalf", "BeltRedBook_Suitcase", "RedBook_Close_1", "")]
    public void A_thing_opened_with_an_item_plays_its_clip_behind_the_guard_and_uses_the_item_when_the_talk_after_it_ends(
        Constants.ItemType kind, Constants.ItemType selected, string saysAtOnce, string openingName, string clip, string saysAfter, string room)
    {
        FieldGimmick door = null!;
        SceneObject opening = null!;
        _house.Rig.UseRule(kind, use: Key);
        _house.Furnish(h =>
        {
            door = h.Add(kind, "Door", openingName, "Door_05_O");
            opening = GimmickHouse.Animated(door, openingName);
        });
        _house.Start();
        _house.Rig.Host.StepSeconds(GimmickHouse.ClipSeconds);
        if (selected != None)
        {
            _house.Select(selected);
        }

        // The zoom has to come first, since a field object's effect runs while the view is zoomed
        // onto it. The check after it shows that zooming does not start the clip.
        _house.ZoomOnto(door);
        Assert.False(opening.GetComponent<ClipPlayer>()!.IsPlaying);
        door.onPointerClick();

        bool opens = selected == Key;
        Assert.Equal(saysAtOnce == "" ? [] : [saysAtOnce], _house.Spoken);
        Assert.Equal(opens, Guarded);
        // A refused tap leaves the player without a current clip, so null is expected for the
        // first two choices.
        Assert.Equal(opens ? clip : null, opening.GetComponent<ClipPlayer>()!.CurrentClip);
        if (!opens)
        {
            // A refusal leaves the state at 0, so the object is still closed and can be tried
            // again.
            Assert.Equal(0, _house.SavedState(kind));
            return;
        }

        // Taps are blocked until the clip ends; the item stays selected until the talk after it ends.
        _house.Rig.TapWorld(door.Object);
        Assert.Empty(_house.Spoken);
        _house.Rig.Host.StepSeconds(GimmickHouse.ClipSeconds + 0.1);
        Assert.False(Guarded);
        Assert.Equal([saysAfter], _house.Spoken);
        // Between the clip's end and the talk's end nothing is settled: the item is still
        // selected, the state is 0 and the room is closed.
        Assert.Equal(Key, _house.Kit.Ui.CurrentSelectItemData!.GetItemType());
        Assert.Equal(0, _house.SavedState(kind));
        if (room != "")
        {
            Assert.False(Reachable(room));
        }

        // Ending the talk settles everything together: the item is used up and deselected, the
        // state becomes 1 and the room opens.
        _house.EndConversation();
        Assert.Empty(_house.Inventory);
        Assert.Null(_house.Kit.Ui.CurrentSelectItemData);
        Assert.Equal(1, _house.SavedState(kind));
        if (room != "")
        {
            Assert.True(Reachable(room));
        }

        // Opened, a tap only says what it looks like now (the suitcase's page); a door says nothing.
        AssertEndActionDisarmed(opening, clip);
        door.onPointerClick();
        Assert.Equal(kind == Field__RedBook_Close ? [saysAfter, "RedBook_Close_2"] : [saysAfter], _house.Spoken);
    }

    [Fact]
    public void The_bedroom_door_opens_by_its_dials_only_while_a_tap_on_the_door_has_armed_them_and_only_once()
    {
        FieldGimmick door = null!;
        SceneObject opening = null!;
        DialLockGimmick dialLock = null!;
        var dials = new List<SceneObject>();
        SceneObject casing = null!;
        _house.Rig.UseRule(Field__BedDialDoor_Close);
        _house.Furnish(h =>
        {
            door = h.Add(Field__BedDialDoor_Close, "BedDoor", "Door_05", "Door_05_O");
            opening = GimmickHouse.Animated(door, "Door_05");
            // The lock hangs two levels below the swinging object, so hiding that object after the
            // opening takes the dials away with it.
            SceneObject lockObject = new("DialLock", new SceneObject("Plate", opening));
            // One answer value per dial: the first must show 1 and the second 2. Both start at 1,
            // so a single turn of the second dial is enough.
            dialLock = lockObject.AddComponent(new DialLockGimmick { m_AnswerValues = [1, 2] });
            for (int i = 0; i < 2; i++)
            {
                // The dial centres lie at x = -0.05 for i = 0 and 0.05 for i = 1, side by side, so
                // a tap can be aimed at one of them.
                SceneObject dial = Box(lockObject, $"Object_{i}", new Vector3(-0.05f + (0.1f * i), 0, 0.2f), new Vector3(0.06f), Vector4.One);
                HitBox(dial);
                dial.AddComponent(new CheckRaycastGimmick());
                // The digit lives in a child named "Text", which is where Digits looks for it.
                new SceneObject("Text", dial).AddComponent(new Text { Content = "1" });
                dials.Add(dial);
            }

            // A box on the lock that is not a dial; a click passed on with it must turn nothing.
            casing = Box(lockObject, "Casing", new Vector3(0, -0.1f, 0.2f), new Vector3(0.06f), Vector4.One);
        });
        _house.Start();
        // Joins the dial texts in order, so 1 and 2 read "12".
        string Digits() => string.Concat(dials.Select(d => d.Find("Text")!.GetComponent<Text>()!.Content));

        // Right without the door's tap: nothing opens.
        dialLock.onPointerClick(dials[1]);
        Assert.Equal("12", Digits());
        Assert.False(opening.GetComponent<ClipPlayer>()!.IsPlaying);
        dialLock.onPointerClick(casing);
        Assert.Equal("12", Digits());
        // A dial comes round after ten clicks. It shows 2 here, so nine more clicks bring it to 1.
        for (int i = 0; i < 9; i++)
        {
            dialLock.onPointerClick(dials[1]);
        }

        // The first tap on a dial zooms onto the door and turns it; the next ones also arm the lock first.
        Assert.Equal("11", Digits());
        // This tap completes the right digits, but it went into zooming and did not arm the lock,
        // so the guard stays down.
        _house.Rig.TapWorld(dials[1]);
        Assert.Equal("12", Digits());
        Assert.False(Guarded);
        _house.Rig.Host.Step();
        Assert.True(_house.Rig.Flags.IsZoom);

        // A tap on the door itself, not on a dial, says what it is; the dials say nothing.
        _house.Rig.TapWorld(door.Object);
        Assert.Equal(["BedRoomDoor_0"], _house.Spoken);
        _house.EndConversation();
        // The pause lets the time after a conversation run out, so that the dial taps that follow
        // are accepted.
        _house.Rig.Host.StepSeconds(CheckRaycastGimmick.AfterConversation);
        // Emptied so that the later checks see just what the dials and the opening add.
        _house.Spoken.Clear();
        // Ten turns are a full round from 2 back to 2. The digits were already right when the door
        // was tapped, so it is a turn that ends on the answer that opens it, not the arming.
        for (int i = 0; i < 10; i++)
        {
            _house.Rig.TapWorld(dials[1]);
        }

        Assert.Equal("12", Digits());
        Assert.True(Guarded);
        Assert.Equal("Field__BedRoomDoor", opening.GetComponent<ClipPlayer>()!.CurrentClip);
        Assert.Empty(_house.Spoken);

        _house.Rig.Host.StepSeconds(GimmickHouse.ClipSeconds + 0.1);
        Assert.False(Guarded);
        Assert.Equal(["BedRoomDoor_1"], _house.Spoken);
        Assert.False(Reachable(FieldGimmick.BedroomName));
        _house.EndConversation();
        Assert.Equal(1, _house.SavedState(Field__BedDialDoor_Close));
        Assert.True(Reachable(FieldGimmick.BedroomName));
        AssertEndActionDisarmed(opening, "Field__BedRoomDoor");

        // Run once: the swung door gives way to the open one a continued game shows, with its
        // doorway, so its dials are out of reach and nothing plays again.
        Assert.Equal((false, true), (opening.ActiveSelf, door.Object.Find("Door_05_O")!.ActiveSelf));
        _house.Rig.Host.StepSeconds(GimmickHouse.ClipSeconds + 0.1);
        Assert.False(Guarded);
        // The first entry is the line spoken after the opening; anything beyond it would mean that
        // the sequence ran again.
        Assert.Empty(_house.Spoken.Skip(1));
    }

    /// <summary>
    /// Wrong codes cover one digit too few, the right digits reversed, a last digit off by one, and
    /// the other door's code. The right codes are entered once by keypad and once by keyboard.
    /// </summary>
    [Theory]
    [InlineData(Field__ShoesDialDoor_Close, "8062", true, true)]
    [InlineData(Field__ShoesDialDoor_Close, "8062", false, true)]
    [InlineData(Field__ShoesDialDoor_Close, "806", true, false)]
    [InlineData(Field__ShoesDialDoor_Close, "2608", false, false)]
    [InlineData(Field__FrontDialDoor_Close, "459087", true, true)]
    [InlineData(Field__FrontDialDoor_Close, "459087", false, true)]
    [InlineData(Field__FrontDialDoor_Close, "459088", true, false)]
    [InlineData(Field__FrontDialDoor_Close, "8062", false, false)]
    public void A_code_door_opens_its_window_after_its_talk_and_a_wrong_code_shakes_red_then_closes_it_and_leaves_the_door_locked(
        Constants.ItemType kind, string code, bool onKeypad, bool right)
    {
        bool shoes = kind == Field__ShoesDialDoor_Close;
        // Suffix _0 is the talk before the window opens, _1 the one after a wrong code and _2 the
        // one after the door has opened.
        string talk = shoes ? "ShoesDialDoor_Close" : "FrontDialDoor_Close";
        string openingName = shoes ? "BookshelfV2_Drawer1" : "Door_05 (1)";
        string clip = shoes ? "Field__ShoesDialDoor" : "Field__FrontDialDoor";
        FieldGimmick door = null!;
        SceneObject opening = null!;
        _house.Rig.UseRule(kind, gives: Inv__ShoesNote);
        _house.Furnish(h =>
        {
            door = h.Add(kind, "Door", openingName, "Cube");
            opening = GimmickHouse.Animated(door, openingName);
        });
        _house.Start();
        _house.Rig.Host.StepSeconds(GimmickHouse.ClipSeconds);
        CodeInputWindow window = shoes ? _house.Kit.Windows.GetShoesDialDoor() : _house.Kit.Windows.GetFrontDialDoor();
        SceneObject boxes = window.m_InputField!.Object;
        // Taken before any shake, so the boxes can be checked for leaving this position and
        // returning to it.
        Vector3 rest = boxes.LocalPosition;
        _house.ZoomOnto(door);

        // A wrong code is entered twice to show that the second attempt begins like the first,
        // with the same talk and empty slots. A right code needs one pass, since the door is open
        // afterwards.
        for (int attempt = 0; attempt < (right ? 1 : 2); attempt++)
        {
            door.onPointerClick();
            Assert.Equal($"{talk}_0", _house.Spoken[^1]);
            Assert.False(window.Object.ActiveSelf);
            _house.EndConversation();
            Assert.True(window.Object.ActiveSelf);
            Assert.All(window.m_SlotTexts, t => Assert.Equal("", t.Content));

            // A tap a moment after opening, meant for the conversation, fills nothing.
            _house.Rig.TapElement(window.Object.Find("Keypad")!.Find("Key1")!);
            Assert.All(window.m_SlotTexts, t => Assert.Equal("", t.Content));
            _house.Rig.Host.StepSeconds(ConfirmButtonDelay.Seconds);
            if (onKeypad)
            {
                foreach (char digit in code)
                {
                    _house.Rig.TapElement(window.Object.Find("Keypad")!.Find($"Key{digit}")!);
                }
            }
            else
            {
                _house.Rig.Host.Type(code);
            }

            _house.Rig.Host.StepSeconds(ConfirmButtonDelay.Seconds);
            if (onKeypad)
            {
                _house.Rig.TapElement(window.Object.Find(ConfirmButtonDelay.ButtonName)!);
            }
            else
            {
                _house.Rig.Host.PressKey(Engine.Input.Key.Enter);
            }

            if (!right)
            {
                // The wrong digits stay in red boxes that shake, and nothing is said, until the shake is over.
                Assert.True(window.Object.ActiveSelf);
                // A short code such as "806" fills three slots, so just that many are compared.
                // The frames turn red whether their slot is filled or not.
                Assert.Equal(code, string.Concat(window.m_SlotTexts.Take(code.Length).Select(t => t.Content)));
                Assert.All(window.m_SlotFrames, f => Assert.Equal(CodeInputWindow.WrongSlotColor, f.Color));
                Assert.Equal($"{talk}_0", _house.Spoken[^1]);
                _house.Rig.Host.StepSeconds(0.1);
                Assert.NotEqual(rest, boxes.LocalPosition);
                // Input by keypad and by keyboard is ignored during the shake, so the entered code
                // stays as it was.
                _house.Rig.TapElement(window.Object.Find("Keypad")!.Find("Key1")!);
                _house.Rig.Host.Type("1");
                Assert.Equal(code, window.m_InputField.Text);
                // This wait is added to the 0.1 s already stepped, so the clock is past the end of
                // the shake.
                _house.Rig.Host.StepSeconds(CodeInputWindow.RejectSeconds);

                Assert.Equal(rest, boxes.LocalPosition);
                Assert.Equal($"{talk}_1", _house.Spoken[^1]);
                Assert.Equal(0, _house.SavedState(kind));
                Assert.False(opening.GetComponent<ClipPlayer>()!.IsPlaying);
            }

            // Both outcomes meet here with the window closed and its input emptied. The guard
            // tells them apart: it is up for a right code, because the clip is playing.
            Assert.False(window.Object.ActiveSelf);
            Assert.Equal("", window.m_InputField.Text);
            Assert.Equal(right, Guarded);
            if (!right)
            {
                // The refusal's talk must be over before the door can be tapped for the next
                // attempt.
                _house.EndConversation();
            }
        }

        if (!right)
        {
            Assert.Equal([$"{talk}_0", $"{talk}_1", $"{talk}_0", $"{talk}_1"], _house.Spoken);
            return;
        }

        Assert.Equal(clip, opening.GetComponent<ClipPlayer>()!.CurrentClip);
        _house.Rig.Host.StepSeconds(GimmickHouse.ClipSeconds + 0.1);
        Assert.False(Guarded);
        Assert.Equal([$"{talk}_0", $"{talk}_2"], _house.Spoken);
        _house.EndConversation();

        Assert.Equal(1, _house.SavedState(kind));
        // The rule names the note for both doors, but just the shoes door hands it out.
        Assert.Equal(shoes ? [Inv__ShoesNote] : [], _house.Inventory);
        // The second object, Cube, ends in opposite states for the two doors.
        Assert.Equal(shoes ? "-Cube" : "+Cube", GimmickHouse.Look(door, except: openingName));

        // The front door's talk ends in the ending, which blocks taps for good.
        Assert.Equal(!shoes, Guarded);
    }
}
