/*
 * Checks moving between rooms: directly by name, from a cell of the map list, and through the
 * banner that covers the change. House builds four rooms inside _rig.Start, and its enterStartRoom
 * argument decides whether a test begins in the living room or in none. A change with true as
 * second argument takes effect within the call, while one with false runs the banner and switches
 * the room half a second in. The timed tests therefore step the host up to and past that moment
 * and read room, view, menu and banner on either side of it.
 */
using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Rooms;
using Latchwell.Game.Tests.Play;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Rooms;

public sealed class RoomChangeTests : IDisposable
{
    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// "リビング" with three views and a book; "寝室" with one view; "寝室" again (a second room of
    /// that name, with views "S1", "S2"); "洗面台", not yet entered.
    /// </summary>
    private GameSceneKit House(Scene scene, bool enterStartRoom = false)
    {
        GameSceneKit kit = GameSceneKit.Create(scene, enterStartRoom);
        RoomControl living = kit.AddRoom("リビング", Vector3.Zero);
        kit.AddRoomView(living, "L1", new Vector3(0, 1.5f, 2), Vector3.Zero);
        kit.AddRoomView(living, "L2", new Vector3(1, 1.5f, 2), Vector3.Zero);
        kit.AddRoomView(living, "L3", new Vector3(2, 1.5f, 2), Vector3.Zero);
        kit.AddGimmick(living, "Book", Field__PageOpenBook, new Vector3(0, 0.5f, 0), new Vector3(0.3f), Vector4.One, new Vector3(0, 0.5f, 0.5f));
        RoomControl bedroom = kit.AddRoom("寝室", new Vector3(10, 0, 0));
        kit.AddRoomView(bedroom, "B1", new Vector3(0, 1.5f, 2), Vector3.Zero);
        RoomControl twin = kit.AddRoom("寝室", new Vector3(20, 0, 0));
        kit.AddRoomView(twin, "S1", new Vector3(0, 1.5f, 2), Vector3.Zero);
        kit.AddRoomView(twin, "S2", new Vector3(1, 1.5f, 2), Vector3.Zero);
        // The object is named differently from the room, so Current reports "Washroom" while the
        // map list still labels its cell 洗面台.
        kit.AddRoom("洗面台", new Vector3(30, 0, 0), isRoomIn: false).Object.Name = "Washroom";
        // AddRoom's result was used up by the renaming above, so the room just added is fetched as
        // the last of the list.
        kit.AddRoomView(kit.Rooms.m_RoomControls[^1], "W1", new Vector3(0, 1.5f, 2), Vector3.Zero);
        return kit;
    }

    /// <summary>
    /// Gives the object's name, or "none" before a room is entered. The two rooms called 寝室 look
    /// alike here, so a test that must tell them apart compares the RoomControl itself.
    /// </summary>
    private string Current => _rig.Kit.Rooms.CurrentRoomControl?.Object.Name ?? "none";

    [Fact]
    public void The_start_room_is_entered_at_once_without_a_banner_and_its_default_view_shows()
    {
        GameSceneKit kit = _rig.Start(scene => House(scene));
        Assert.Equal("none", Current);

        kit.Rooms.ChangeCurrentRoom("リビング", true);

        Assert.Equal("リビング", Current);
        Assert.Equal("L1", _rig.LiveView);
        Assert.Equal("リビング", kit.Menu.m_CurrentRoomName!.Content);
        Assert.True(_rig.ButtonShown("LeftButton"));
        // Two frames on there is still no banner, so the direct way has not merely put it off.
        _rig.Host.Step(2);
        Assert.False(kit.Banner.m_Back!.Object.ActiveSelf);
        Assert.False(kit.MapList.Object.ActiveSelf);
    }

    /// <summary>
    /// An unzoomed view goes dark as soon as the room is picked, so nothing is shown until the
    /// switch. A zoom view, by contrast, stays on show until the room changes.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "Book/ZoomView")]
    public void A_room_picked_from_the_map_list_darkens_the_old_view_at_once_and_switches_half_a_second_later(bool zoomed, string? shownMeanwhile)
    {
        GameSceneKit kit = _rig.Start(scene => House(scene, enterStartRoom: true));
        if (zoomed)
        {
            kit.Rooms.CurrentRoomControl!.m_CameraControl!.StartCameraZoom(Field__PageOpenBook);
            _rig.Host.Step();
        }

        kit.Menu.OnClick_OpenMenu();
        // Long enough for the list to finish sliding in, which takes at most 0.25 seconds in the
        // slide test below.
        _rig.Host.StepSeconds(0.3);
        kit.Rooms.ChangeCurrentRoom("寝室", false);

        Assert.Equal(shownMeanwhile, _rig.Shown);
        Assert.False(kit.Menu.IsOpenMenu);
        Assert.Equal("リビング", Current);
        // 0.45 seconds is just short of the switch; the 0.05 stepped further down completes the
        // half second.
        _rig.Host.StepSeconds(0.45);
        Assert.Equal("リビング", Current);
        Assert.True(kit.Banner.m_Back!.Object.ActiveSelf);
        Assert.Equal(("リビング", "寝室"), (kit.Banner.m_Before!.Content, kit.Banner.m_After!.Content));
        Assert.False(kit.MapList.Object.ActiveSelf);

        _rig.Host.StepSeconds(0.05);
        Assert.Equal("寝室", Current);
        Assert.Equal("B1", _rig.LiveView);
        // Holds for the zoomed row too: the change of room ends the zoom and leaves no click block
        // behind.
        Assert.Equal((false, false, None), (_rig.Flags.IsZoom, _rig.Flags.PointerClickBlock, _rig.Flags.CurrentZoomFieldItemType));
        Assert.False(_rig.ButtonShown("BackButton"));
        // The bedroom has a single view, so there is nothing to turn to.
        Assert.False(_rig.ButtonShown("LeftButton") || _rig.ButtonShown("RightButton"));
        Assert.Empty(kit.Scene.Find("リビング")!.GetComponentsInChildren<Engine.Cameras.Viewpoint>(includeInactive: false));
        Assert.Equal("寝室", kit.Menu.m_CurrentRoomName!.Content);

        // Brings the total to 1.5 seconds since the pick, when the banner is gone.
        _rig.Host.StepSeconds(1.0);
        Assert.False(kit.Banner.m_Back.Object.ActiveSelf);

        // The next press of the menu button opens the list again.
        kit.Menu.OnClick_OpenMenu();
        Assert.True(kit.MapList.Object.ActiveSelf && kit.Menu.IsOpenMenu);
    }

    /// <summary>
    /// 寝室 is the name of rooms 1 and 2, and room 1 wins. 書斎 matches none: the live view is lost,
    /// but the current room and the name in the menu stay as they were.
    /// </summary>
    [Theory]
    [InlineData("寝室", "B1", "寝室", 1)]
    [InlineData("書斎", null, "リビング", 0)]
    public void The_first_room_of_the_name_is_taken_and_an_unknown_name_only_darkens_the_view(string name, string? live, string current, int index)
    {
        GameSceneKit kit = _rig.Start(scene => House(scene, enterStartRoom: true));

        kit.Rooms.ChangeCurrentRoom(name, true);

        Assert.Equal(live, _rig.LiveView);
        Assert.Equal(current, Current);
        Assert.Same(kit.Rooms.m_RoomControls[index], kit.Rooms.CurrentRoomControl);
        Assert.Equal(current, kit.Menu.m_CurrentRoomName!.Content);
    }

    [Fact]
    public void The_map_list_has_a_cell_per_room_the_current_one_not_interactable_and_rooms_not_entered_hidden()
    {
        GameSceneKit kit = _rig.Start(scene => House(scene, enterStartRoom: true));
        // Reads the cells anew on each call. A hidden cell counts as hidden whatever its
        // Interactable says, because ActiveSelf is looked at first.
        string Cells() => string.Join(' ', kit.MapList.m_Content!.Object.Children.Select(cell =>
        {
            LabelButton button = cell.GetComponent<LabelButton>()!;
            return $"{button.LabelText}:{(cell.ActiveSelf ? button.Interactable ? "open" : "here" : "hidden")}";
        }));

        Assert.Equal("リビング:here 寝室:open 寝室:open 洗面台:hidden", Cells());

        kit.Rooms.m_RoomControls[3].SetIsRoomIn(true);
        kit.Ui.UpdateUIMapListView();
        Assert.Equal("リビング:here 寝室:open 寝室:open 洗面台:open", Cells());

        // A cell asks for its own room when pressed.
        kit.MapList.m_Content!.Object.Children[3].GetComponent<LabelButton>()!.Clicked.Invoke();
        // The half second until the switch. The test does not refresh the list itself this time,
        // yet the cells already mark the new room as "here".
        _rig.Host.StepSeconds(0.5);
        Assert.Equal("Washroom", Current);
        Assert.Equal("リビング:open 寝室:open 寝室:open 洗面台:here", Cells());
    }

    [Fact]
    public void The_menu_button_slides_the_list_in_and_out_back_to_where_the_scene_put_it()
    {
        GameSceneKit kit = _rig.Start(scene => House(scene, enterStartRoom: true));
        // The resting place is read before the first opening, since opening at once moves the list
        // 100 to the left to start its slide.
        float rest = kit.MapList.Object.LocalX;

        kit.Menu.OnClick_OpenMenu();
        Assert.Equal(rest - 100f, kit.MapList.Object.LocalX);
        _rig.Host.StepSeconds(0.25);
        Assert.Equal((true, rest, 1f), (kit.MapList.Object.ActiveSelf, kit.MapList.Object.LocalX, kit.MapList.Object.GetComponent<CanvasGroup>()!.Alpha));

        kit.Menu.OnClick_OpenMenu();
        _rig.Host.StepSeconds(0.25);
        Assert.Equal((false, false, rest - 100f), (kit.Menu.IsOpenMenu, kit.MapList.Object.ActiveSelf, kit.MapList.Object.LocalX));

        // Closing left the list at rest - 100. Opening again must still end at rest, so the offset
        // may not add up from one round to the next.
        kit.Menu.OnClick_OpenMenu();
        _rig.Host.StepSeconds(0.25);
        Assert.Equal((true, rest), (kit.MapList.Object.ActiveSelf, kit.MapList.Object.LocalX));

        // Out and straight back in: the list stays shown, as the menu believes.
        kit.Menu.OnClick_OpenMenu();
        // 0.1 seconds is less than the 0.25 a slide is given above, so the list is reopened while
        // still on its way out. The 0.3 seconds that follow outlast the interrupted slide, whose
        // end must not hide the list.
        _rig.Host.StepSeconds(0.1);
        kit.Menu.OnClick_OpenMenu();
        _rig.Host.StepSeconds(0.3);
        Assert.Equal((true, true, rest), (kit.Menu.IsOpenMenu, kit.MapList.Object.ActiveSelf, kit.MapList.Object.LocalX));
    }

    /// <summary>
    /// At 0.5 the old name stands alone at 0 with the new one waiting unseen at 160, and the room
    /// has already changed. At 0.75 both names are moving, at 1.0 they have changed places, and at
    /// 1.25 only the back is still fading.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1f, 1f, 0f, 0f, 160f, "寝室")]
    [InlineData(0.75, 1f, -1f, -1f, -1f, -1f, "寝室")]
    [InlineData(1.0, 1f, 0f, -160f, 1f, 0f, "寝室")]
    [InlineData(1.25, -1f, 0f, -160f, 1f, 0f, "寝室")]
    public void The_banner_fades_in_switches_the_room_slides_the_names_and_fades_out(double seconds, float back, float beforeAlpha, float beforeY, float afterAlpha, float afterY, string current)
    {
        GameSceneKit kit = _rig.Start(scene => House(scene, enterStartRoom: true));
        RoomChangeFrame banner = kit.Banner;
        CanvasGroup Group(SceneObject obj) => obj.GetComponent<CanvasGroup>()!;

        // Started directly, without ChangeCurrentRoom; the animation itself carries out the switch
        // to the room it is given.
        kit.Ui.StartChangeAnimation(kit.Rooms.m_RoomControls[1]);
        _rig.Host.StepSeconds(seconds);

        // -1 marks a value between its two ends: the tweens are under way there.
        static void Near(float expected, float actual, float low, float high)
        {
            if (expected == -1f)
            {
                // The margin of 0.001 shuts out both ends, so a tween that has not begun or is
                // already over fails here.
                Assert.InRange(actual, low + 0.001f, high - 0.001f);
            }
            else
            {
                Assert.Equal(expected, actual, 2);
            }
        }

        SceneObject before = banner.m_Before!.Object;
        SceneObject after = banner.m_After!.Object;
        Assert.Equal(("リビング", "寝室"), (banner.m_Before.Content, banner.m_After!.Content));
        Near(back, Group(banner.m_Back!.Object).Alpha, 0f, 1f);
        Near(beforeAlpha, Group(before).Alpha, 0f, 1f);
        Near(afterAlpha, Group(after).Alpha, 0f, 1f);
        // The heights expected at rest are 0, 160 and -160, so -1 cannot be mistaken for a real
        // one.
        if (beforeY != -1f)
        {
            Assert.Equal((beforeY, afterY), (MathF.Round(before.LocalY, 2), MathF.Round(after.LocalY, 2)));
        }
        else
        {
            // Both names move downwards: the old one from 0 to -160, the new one from 160 to 0.
            Assert.InRange(before.LocalY, -159.9f, -0.1f);
            Assert.InRange(after.LocalY, 0.1f, 159.9f);
        }

        Assert.Equal(current, Current);
        Assert.True(banner.m_Back.Object.ActiveSelf);

        // Brings every row to 1.52 seconds in total, just past the banner's end: the 0.75 row
        // steps another 0.77.
        _rig.Host.StepSeconds(1.5 - seconds + 0.02);
        Assert.False(banner.m_Back.Object.ActiveSelf);
    }
}
