/*
 * Builds small scenes on a PlayRig and checks when taps and clip ends reach the stored callbacks,
 * and how often. Test data is written first, then the scene is built inside the rig's Start call,
 * and only then are callbacks attached and input sent. LockRoom fills _lock and _dials as a side
 * effect, so those fields and Digits are usable only after Start has run the builder.
 */
using System.Globalization;
using System.Numerics;
using Latchwell.Engine.Animation;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using Latchwell.Game.Tests.Play;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Gimmicks;

/// <summary>Taps on hit shapes reaching gimmicks and dial locks, and clip ends reaching the effects.</summary>
public sealed class TapRelayTests : IDisposable
{
    private readonly PlayRig _rig = new();
    private DialLockGimmick _lock = null!;
    private readonly List<SceneObject> _dials = [];

    public void Dispose() => _rig.Dispose();

    /// <summary>A lock in the living room that is also a gimmick; each dial is a tappable box showing its digit.</summary>
    private GameSceneKit LockRoom(Scene scene, int[] digits, int[] answer)
    {
        GameSceneKit kit = GameSceneKit.Create(scene);
        RoomControl room = kit.AddRoom("リビング", Vector3.Zero);
        kit.AddRoomView(room, "A", new Vector3(0, 1.2f, 2), new Vector3(0, 0.5f, 0));
        kit.AddDialogue(room, "Phone_0");
        SceneObject lockObject = Group(room.Object.Find("Field")!, "Lock", new Vector3(0, 0.5f, 0));
        lockObject.AddComponent(new FieldGimmick { m_ItemType = Field__PhoneNote });
        _lock = lockObject.AddComponent(new DialLockGimmick { m_AnswerValues = answer });
        for (int i = 0; i < digits.Length; i++)
        {
            // Dials sit 0.3 apart with index 1 at the centre, so three of them land at x = -0.3, 0
            // and 0.3 and their boxes, 0.2 wide, do not overlap.
            SceneObject dial = Box(lockObject, $"Object_{i}", new Vector3((i - 1) * 0.3f, 0, 0), new Vector3(0.2f), Vector4.One);
            HitBox(dial);
            dial.AddComponent(new CheckRaycastGimmick());
            // The digit lives in a child named "Text", which Digits looks up by that name to read
            // the dial back.
            new SceneObject("Text", dial).AddComponent(new Text { Content = digits[i].ToString(CultureInfo.InvariantCulture) });
            _dials.Add(dial);
        }

        return kit;
    }

    private string Digits() => string.Concat(_dials.Select(d => d.Find("Text")!.GetComponent<Text>()!.Content));

    [Fact]
    public void A_tap_on_a_dial_under_a_gimmick_runs_the_gimmick_first_then_turns_the_dial_and_drops_old_listeners()
    {
        _rig.Item(Field__PhoneNote, isFieldObject: false);
        _rig.UseRule(Field__PhoneNote);
        _rig.Conversation("Phone_0", "メモだ。");
        var order = new List<string>();
        _rig.Start(scene =>
        {
            GameSceneKit kit = LockRoom(scene, [3, 5, 8], [4, 5, 8]);
            // This listener is attached while the scene is being built; its text must be missing
            // from the recorded order, which shows that it was dropped.
            _dials[0].AddComponent(new EventTrigger()).AddListener(PointerEventType.Click, _ => order.Add("old listener"));
            return kit;
        });
        _rig.Settle();
        // Both callbacks read the digits at the moment they run, so the recorded text proves the
        // order: the gimmick still sees 358, and the lock sees 458 after dial 0 went from 3 to 4.
        _rig.Runtime.Dialogue.ConversationStarted += _ => order.Add($"gimmick, dial shows {Digits()}");
        _lock.SetAllOkAction(() => order.Add($"all ok, dial shows {Digits()}"));

        _rig.TapWorld(_dials[0]);

        Assert.Equal(["gimmick, dial shows 358", "all ok, dial shows 458"], order);
        Assert.Single(_dials[0].Components.OfType<EventTrigger>());
    }

    /// <summary>
    /// Each character of taps is the index of the dial to turn. With digits 1,8 and answer 1,9,
    /// taps "11" pass through 19, which opens the lock once, and end at 10. Ten taps on a dial at 9
    /// go round to 9 again, and only the last one completes the answer.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9 }, new[] { 0 }, "0", "0", 1)]
    [InlineData(new[] { 1, 8 }, new[] { 1, 9 }, "1", "19", 1)]
    [InlineData(new[] { 1, 8 }, new[] { 1, 9 }, "11", "10", 1)]
    [InlineData(new[] { 0, 0 }, new[] { 1, 1 }, "0", "10", 0)]
    [InlineData(new[] { 0, 0 }, new[] { 1, 1 }, "01", "11", 1)]
    [InlineData(new[] { 0, 9 }, new[] { 0, 9 }, "1111111111", "09", 1)]
    public void Dials_count_up_through_nine_to_zero_and_the_lock_opens_on_each_turn_that_leaves_every_dial_right(
        int[] digits, int[] answer, string taps, string shown, int opened)
    {
        _rig.Start(scene => LockRoom(scene, digits, answer));
        int opens = 0;
        _lock.SetAllOkAction(() => opens++);

        foreach (char tap in taps)
        {
            // Calls the lock's handler directly, without a hit test, so the rows cover only the
            // counting and the comparison.
            _lock.onPointerClick(_dials[tap - '0']);
        }

        Assert.Equal(shown, Digits());
        Assert.Equal(opened, opens);
    }

    [Fact]
    public void Every_end_of_a_clip_runs_the_stored_end_action_until_another_replaces_it()
    {
        // The end event sits at 0.2, the full length of the clip, so each later step of 0.3
        // seconds runs past it once.
        _rig.Fixture.Write("Animations/Swing.json", """
            { "Record": "AnimationClip", "Name": "Swing", "Length": 0.2,
              "Tracks": [ { "Path": "", "Property": "LocalPosition", "Keys": [ { "Time": 0, "Value": [0, 0, 0] }, { "Time": 0.2, "Value": [0, 1, 0] } ] } ],
              "Events": [ { "Time": 0.2, "Method": "OnAnimationEnd" } ] }
            """);
        ClipPlayer? player = null;
        AnimationEvents? events = null;
        _rig.Start(scene =>
        {
            GameSceneKit kit = GameSceneKit.Create(scene, enterStartRoom: false);
            SceneObject door = new("Door", kit.World);
            player = door.AddComponent(new ClipPlayer { Clips = ["Swing"] });
            events = door.AddComponent(new AnimationEvents());
            return kit;
        });
        int ends = 0;
        events!.SetAnimationEndAction(() => ends++);

        player!.Play("Swing");
        _rig.Host.StepSeconds(0.3);
        player.Play("Swing");
        _rig.Host.StepSeconds(0.3);
        Assert.Equal(2, ends);

        // The empty action replaces the counting one, so a third full run leaves the count at 2.
        events.SetAnimationEndAction(() => { });
        player.Play("Swing");
        _rig.Host.StepSeconds(0.3);
        Assert.Equal(2, ends);
    }
}
