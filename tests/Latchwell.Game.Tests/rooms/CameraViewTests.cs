/*
 * Drives a room's camera control through turns, zooms and zoom-outs, and checks which view shows
 * and which flags, buttons and blend time go with it. Each test hands Room to the rig as the scene
 * builder; Room fills _cameras, _book and _phone only once the rig starts, so nothing may touch
 * those fields earlier. The tests then call the camera control directly or press keys, and step
 * the host one frame where a zoom has to finish. State() condenses the outcome into one line, so a
 * single comparison covers flags, buttons and view together.
 */
using System.Numerics;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using Latchwell.Game.Tests.Play;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Rooms;

public sealed class CameraViewTests : IDisposable
{
    private readonly PlayRig _rig = new();
    private CameraControl _cameras = null!;
    private FieldGimmick _book = null!;
    private FieldGimmick _phone = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>The living room with <paramref name="views"/> room views "A", "B", ... and a book and a phone note with zoom views.</summary>
    private GameSceneKit Room(Scene scene, int views, bool defaultOutsideList = false)
    {
        GameSceneKit kit = GameSceneKit.Create(scene);
        RoomControl room = kit.AddRoom("リビング", Vector3.Zero);
        for (int i = 0; i < views; i++)
        {
            kit.AddRoomView(room, ((char)('A' + i)).ToString(), new Vector3(i, 1.5f, 2), Vector3.Zero);
        }

        _cameras = room.m_CameraControl!;
        if (defaultOutsideList)
        {
            // AddRoomView also enters the new view in m_RoomCameras, so it is taken out again: the
            // room's default is then a view that a turn cannot find in its list.
            _cameras.m_DefaultRoomCameraObject = kit.AddRoomView(room, "X", new Vector3(0, 2, 2), Vector3.Zero);
            _cameras.m_RoomCameras.Remove(_cameras.m_DefaultRoomCameraObject);
        }

        _book = kit.AddGimmick(room, "Book", Field__PageOpenBook, new Vector3(-0.5f, 0.5f, 0), new Vector3(0.3f), Vector4.One, new Vector3(0, 0.5f, 0.5f));
        _phone = kit.AddGimmick(room, "Phone", Field__PhoneNote, new Vector3(0.5f, 0.5f, 0), new Vector3(0.3f), Vector4.One, new Vector3(0, 0.5f, 0.5f));
        return kit;
    }

    /// <summary>
    /// The last argument lists the view after each turn, without the starting one. With three views
    /// RRRL goes from A to B, to C, past the end to A, and L from there wraps back to C. A current
    /// view outside the list counts as A, so R gives B and L gives C; with a single view a turn
    /// ends on A.
    /// </summary>
    [Theory]
    [InlineData(3, false, "RRRL", "B C A C")]
    [InlineData(3, false, "LL", "C B")]
    [InlineData(2, false, "RRL", "B A B")]
    [InlineData(1, false, "RL", "A A")]
    [InlineData(3, true, "R", "B")]
    [InlineData(3, true, "L", "C")]
    [InlineData(1, true, "R", "A")]
    public void Turning_goes_round_the_room_views_and_an_unknown_current_view_counts_as_the_first(int views, bool defaultOutsideList, string turns, string visited)
    {
        _rig.Start(scene => Room(scene, views, defaultOutsideList));
        var seen = new List<string>();
        foreach (char turn in turns)
        {
            // Overwritten before each turn, so the check below sees what this turn set and not a
            // value left by the one before.
            _rig.Kit.Brain.DefaultBlendTime = 2f;
            if (turn == 'R')
            {
                _cameras.ChangeCamera_Right();
            }
            else
            {
                _cameras.ChangeCamera_Left();
            }

            // A short pan, with exactly one room view left on; with motion reduced, a cut.
            Assert.Equal(CameraMotion.TurnSeconds, _rig.Kit.Brain.DefaultBlendTime);
            Assert.Single(_cameras.m_RoomCameras, node => node.Object.ActiveSelf);
            seen.Add(_rig.LiveView!);
        }

        Assert.Equal(visited, string.Join(' ', seen));
    }

    /// <summary>
    /// The two turn buttons must agree before one value can stand for the pair, so calling this
    /// also asserts.
    /// </summary>
    private string State()
    {
        GameDataManager flags = _rig.Flags;
        bool turn = _rig.ButtonShown("LeftButton");
        Assert.Equal(turn, _rig.ButtonShown("RightButton"));
        return $"zoom={flags.IsZoom} block={flags.PointerClickBlock} kind={flags.CurrentZoomFieldItemType} blend={_rig.Kit.Brain.DefaultBlendTime} turn={turn} back={_rig.ButtonShown("BackButton")} shows={_rig.Shown}";
    }

    /// <summary>
    /// A zoom has two stages each way. The call itself switches the view, blocks clicks and hides
    /// the buttons; the next frame lifts the block and shows the buttons that fit. IsZoom turns
    /// true only in that frame on the way in, but false at once on the way out. With one view there
    /// is nothing to turn to, so the turn buttons stay hidden throughout.
    /// </summary>
    [Theory]
    [InlineData(1, "A", "False")]
    [InlineData(3, "B", "True")]
    public void Zooming_in_and_out_moves_the_flags_and_buttons_through_their_states_and_returns_to_the_view_zoomed_from(int views, string from, string turnButtons)
    {
        _rig.Item(Field__PhoneNote);
        _rig.Start(scene => Room(scene, views));
        if (views > 1)
        {
            _cameras.ChangeCamera_Right();
        }

        _rig.Kit.Brain.DefaultBlendTime = 2f;
        Assert.Equal($"zoom=False block=False kind=None blend=2 turn={turnButtons} back=False shows={from}", State());

        _cameras.StartCameraZoom(Field__PageOpenBook);
        Assert.Equal($"zoom=False block=True kind=Field__PageOpenBook blend={CameraMotion.ZoomSeconds} turn=False back=False shows=Book/ZoomView", State());

        // A tap on another object before the zoom has finished starts nothing.
        _phone.onPointerClick();
        Assert.Equal($"zoom=False block=True kind=Field__PageOpenBook blend={CameraMotion.ZoomSeconds} turn=False back=False shows=Book/ZoomView", State());

        _rig.Host.Step();
        Assert.Equal($"zoom=True block=False kind=Field__PageOpenBook blend={CameraMotion.ZoomSeconds} turn=False back=True shows=Book/ZoomView", State());

        // The zoom in left ZoomSeconds here; without this reset, a zoom-out that sets no blend
        // time would go unnoticed.
        _rig.Kit.Brain.DefaultBlendTime = 2f;
        _cameras.StartCameraZoomOut();
        Assert.Equal($"zoom=False block=True kind=None blend={CameraMotion.ZoomSeconds} turn=False back=False shows={from}", State());
        Assert.False(_book.Object.Find("ZoomView")!.ActiveSelf);

        _rig.Host.Step();
        Assert.Equal($"zoom=False block=False kind=None blend={CameraMotion.ZoomSeconds} turn={turnButtons} back=False shows={from}", State());
    }

    /// <summary>
    /// InitCameraZoomOut is done within the call: no frame follows it, yet the block is already
    /// off, and a blend time of 0 makes the change a cut. StartCameraZoomOut needs a frame but
    /// brings the turn buttons back; here they stay hidden although the room has three views.
    /// </summary>
    [Fact]
    public void Leaving_a_zoom_at_once_resets_everything_but_the_turn_buttons_and_does_nothing_when_not_zoomed()
    {
        _rig.Start(scene => Room(scene, 3));
        _rig.Kit.Brain.DefaultBlendTime = 2f;
        string before = State();
        _cameras.InitCameraZoomOut();
        Assert.Equal(before, State());

        _cameras.StartCameraZoom(Field__PhoneNote);
        _rig.Host.Step();
        _rig.Kit.Brain.DefaultBlendTime = 2f;
        _cameras.InitCameraZoomOut();

        Assert.Equal("zoom=False block=False kind=None blend=0 turn=False back=False shows=A", State());
        Assert.False(_phone.Object.Find("ZoomView")!.ActiveSelf);
    }

    /// <summary>
    /// Unblocked, Right goes from A to B, Left returns to A, and Escape leaves the close-up for A.
    /// With the guard or a conversation up, Right leaves the room on A and Escape leaves the book's
    /// close-up showing.
    /// </summary>
    [Theory]
    [InlineData("", "B", "A")]
    [InlineData("guard", "A", "Book/ZoomView")]
    [InlineData("conversation", "A", "Book/ZoomView")]
    public void Arrow_keys_turn_and_Escape_backs_out_only_where_a_click_would_reach_the_button_or_moves_a_conversation_on(string blocker, string afterRight, string afterEscape)
    {
        _rig.Conversation("Hello", "こんにちは。");
        GameSceneKit kit = _rig.Start(scene => Room(scene, 3));
        void Block()
        {
            if (blocker == "guard")
            {
                kit.TouchGuard.TouchGuardON();
            }
            else if (blocker == "conversation")
            {
                _rig.Runtime.Dialogue.Start("Hello");
                _rig.Host.Step();
            }
        }

        Block();
        _rig.Host.PressKey(Engine.Input.Key.Right);
        Assert.Equal(afterRight, _rig.LiveView);

        // Whatever blocked the first key has to go before Left is pressed; Block() puts it back
        // just ahead of Escape.
        kit.TouchGuard.TouchGuardOFF();
        _rig.TapThroughConversation();
        _rig.Host.PressKey(Engine.Input.Key.Left);
        _cameras.StartCameraZoom(Field__PageOpenBook);
        _rig.Host.Step();
        Block();
        _rig.Host.PressKey(Engine.Input.Key.Escape);
        Assert.Equal(afterEscape, _rig.Shown);

        // In a conversation Escape moves it on (this one has a single line) instead of backing out.
        Assert.False(blocker == "conversation" && _rig.Runtime.Dialogue.IsRunning, "Escape left the conversation where it was");
    }

    /// <summary>The content check tells a thing that is zoomed onto before it reacts but has no zoom view of its own.</summary>
    [Fact]
    public void The_content_check_names_a_zoomed_thing_without_a_zoom_view()
    {
        _rig.Item(Field__PageOpenBook);
        _rig.Item(Field__PhoneNote);
        _rig.Start(scene => Room(scene, 2));
        var problems = new List<string>();
        SceneCheck.Inspect(_rig.Runtime, "test", problems);
        Assert.Empty(problems);

        // Only the entry in the camera control's list goes, while the phone and its record stay.
        // The empty result above shows that the one problem found next comes from this removal.
        _cameras.m_ZoomCameras.RemoveAll(node => node.GetFieldGimmick() == _phone);
        SceneCheck.Inspect(_rig.Runtime, "test", problems);
        Assert.Equal("ItemMasters/ (the record of Field__PhoneNote): field \"IsFieldObject\": a tap zooms onto \"" + Latchwell.Game.Proof.Aim.PathOf(_phone.Object) + "\", which has no zoom view in リビング", Assert.Single(problems));
    }

    [Fact]
    public void A_zoom_onto_a_kind_without_a_zoom_view_shows_the_zoom_view_chosen_last_or_none()
    {
        _rig.Start(scene => Room(scene, 2));

        // The room has no gimmick of this kind, so no zoom view matches and none has been chosen
        // yet: nothing is live.
        _cameras.StartCameraZoom(Field__Clock);
        Assert.Null(_rig.LiveView);
        _cameras.StartCameraZoomOut();
        _cameras.StartCameraZoom(Field__PhoneNote);
        _cameras.StartCameraZoomOut();
        Assert.Equal("A", _rig.Shown);

        // Zooming out does not forget the choice, so the phone's view, picked by the zoom before,
        // comes up for the clock.
        _cameras.StartCameraZoom(Field__Clock);
        Assert.Equal("Phone/ZoomView", _rig.Shown);
    }
}
