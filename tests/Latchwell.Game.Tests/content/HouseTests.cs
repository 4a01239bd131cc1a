/*
 * Loads the game scene in a headless host for each test, then walks its objects and drives it by
 * stepping the host. Some tests compare lists: use rules, view names, conversation titles, clips
 * and named objects against what the scene holds. The tap tests first call EnterPlay and Enter,
 * then Reach, which projects points of a gimmick's hit shape to the screen, picks there, and uses
 * Hidden and EntryOf to see whether a mesh stands in front. Changes of room or camera are read
 * back after a step. The room and record lookups use singletons, which need the constructor's
 * scene load.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Latchwell.Engine.Animation;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using Latchwell.Game.Scenes;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Content;

/// <summary>
/// The game scene as the program builds it, with the shipped records, conversations and clips,
/// checked for what authored content gets wrong: a kind without its object, an object nobody can
/// tap or whose zoom view misses it, a trigger without its conversation, a clip that does not load
/// or does not end, a name the effects look for that is not there, a text the design quotes that
/// the house does not show.
/// </summary>
public sealed class HouseTests : IDisposable
{
    /// <summary>
    /// Serves both as the host's screen size and as the bounds in Reach, so that points are judged
    /// against the same screen they are projected to.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);

    private readonly GameFixture _fixture = new();
    private readonly HeadlessHost _host;
    private readonly Scene _scene;

    /// <summary>
    /// xUnit makes a new instance for each test case, so a test may move, hide or play things
    /// without putting them back. One step after the load leaves the fade and prologue still to
    /// pass; tests that tap call EnterPlay for that.
    /// </summary>
    public HouseTests()
    {
        _host = new HeadlessHost(GameSetup.ResourcesFolder, _fixture.DataFolder) { ScreenSize = Screen };
        GameSetup.Install(_host.Runtime);
        _host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        _host.StepSeconds(0.1);
        _scene = _host.Runtime.Scenes.LoadNow(GameSceneContent.Name);
        _host.Step();
    }

    private static MasterDataManager Masters => MasterDataManager.Instance!;

    private static List<RoomControl> Rooms => RoomManager.Instance!.m_RoomControls;

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Every_tappable_kind_of_the_use_rules_has_exactly_one_gimmick_and_it_lies_in_a_room()
    {
        // Searched from the scene's roots and not from the rooms, so that a gimmick placed outside
        // the rooms is found and fails below, where RoomGimmicks would not list it.
        List<FieldGimmick> all = _scene.Roots.SelectMany(root => root.GetComponentsInChildren<FieldGimmick>(includeInactive: true)).ToList();
        List<ItemUseMaster> rules = Masters.GetItemUseMasters();
        Assert.NotEmpty(rules);
        // Several rules can share a target, so the kinds are made distinct before each is looked
        // up once.
        foreach (Constants.ItemType kind in rules.Where(r => !r.IsZoomObject).Select(r => r.UseTargetType).Distinct())
        {
            FieldGimmick gimmick = Assert.Single(all, g => g.m_ItemType == kind);
            Assert.True(RoomOf(gimmick) is not null, $"{kind} does not lie two levels below a room");
        }

        // Parts tapped in the zoom window belong to an item's model, not to a room.
        foreach (Constants.ItemType kind in rules.Where(r => r.IsZoomObject).Select(r => r.UseTargetType).Distinct())
        {
            // A kind targeted by both sorts of rule cannot pass, because the loop above wants one
            // gimmick of it and this one wants none.
            Assert.DoesNotContain(all, g => g.m_ItemType == kind);
        }

        // Goes the other way, from the gimmicks to the records, so that one no rule mentions is
        // checked as well. The zoom test relies on the item master found here when it reads
        // IsFieldObject without a null check.
        foreach (FieldGimmick gimmick in all)
        {
            Assert.True(Masters.GetItemMaster(gimmick.m_ItemType) is not null, $"'{gimmick.Object.Name}' is of {gimmick.m_ItemType}, which has no item master");
            Assert.True(RoomOf(gimmick) is not null, $"'{gimmick.Object.Name}' lies in no room");
            Assert.True(OwnHitShape(gimmick) is not null, $"'{gimmick.Object.Name}' has no hit shape to tap");
        }
    }

    [Fact]
    public void Every_field_object_has_one_zoom_view_from_which_a_tap_on_it_reaches_it()
    {
        EnterPlay();
        // Only kinds whose item master marks them as field objects need a zoom view; the others
        // are covered by the test of the room views.
        foreach (FieldGimmick gimmick in RoomGimmicks().Where(g => Masters.GetItemMaster(g.m_ItemType)!.IsFieldObject))
        {
            RoomControl room = RoomOf(gimmick)!;
            // Single fails on a missing view and also on a second one for the same gimmick, which
            // would leave it unclear which view a zoom should take.
            CameraNode zoom = Assert.Single(room.m_CameraControl!.m_ZoomCameras, node => node.GetFieldGimmick() == gimmick);
            Assert.False(zoom.Object.ActiveSelf, $"the zoom view of '{gimmick.Object.Name}' is live before anyone zooms");

            Enter(room);
            room.m_CameraControl.StartCameraZoom(gimmick.m_ItemType);
            _host.Step(2);
            // Compares the live viewpoint's object by reference, so the rest of the check is known
            // to look through this gimmick's own view and not through the room's.
            Assert.Same(zoom.Object, _host.Runtime.Cameras.LiveViewpoint?.Object);
            float distance = Vector3.Distance(zoom.Object.WorldPosition, CentreOf(OwnHitShape(gimmick)!));
            // Measured from the camera to the middle of the hit shape in world units. A view set
            // nearer than 0.25 or farther than 2.2 fails here, before the grid of points is tried.
            Assert.InRange(distance, 0.25f, 2.2f);
            (float shown, float tappable) = Reach(gimmick);

            // Large things show in part; whatever shows, most of it takes the tap.
            Assert.True(shown >= 0.25f && tappable >= 0.5f, $"the zoom view of '{gimmick.Object.Name}' shows {shown:P0} of it, and a tap reaches it on {tappable:P0} of that");
            // Zooms out again so that the next gimmick, often in the same room, starts from a room
            // view.
            room.m_CameraControl.StartCameraZoomOut();
            _host.Step(2);
        }
    }

    [Fact]
    public void Every_gimmick_can_be_tapped_from_at_least_one_view_of_its_room()
    {
        EnterPlay();
        foreach (RoomControl room in Rooms)
        {
            Enter(room);
            // Gathers over the room's views, since a thing may be out of sight in one view and
            // reachable in the next.
            var reached = new HashSet<FieldGimmick>();
            // Checks first and turns afterwards, so the view the room is entered with counts too.
            // A room with four views is looked at four times.
            for (int view = 0; view < room.m_CameraControl!.m_RoomCameras.Count; view++)
            {
                foreach (FieldGimmick gimmick in RoomGimmicks().Where(g => RoomOf(g) == room))
                {
                    // One reachable point out of the grid is enough here; the stricter shares
                    // apply to zoom views alone.
                    if (Reach(gimmick).Tappable > 0f)
                    {
                        reached.Add(gimmick);
                    }
                }

                room.m_CameraControl.ChangeCamera_Right();
                _host.Step();
            }

            // Asserted only after the full turn, when the set holds what the views reached
            // together.
            foreach (FieldGimmick gimmick in RoomGimmicks().Where(g => RoomOf(g) == room))
            {
                Assert.True(reached.Contains(gimmick), $"'{gimmick.Object.Name}' in {room.m_RoomName} cannot be tapped from any of its views");
            }
        }
    }

    /// <summary>
    /// Each row gives a room's name, whether it is open at the start, and its views in turning
    /// order. The order of the rows counts as well, because the test compares it with the order of
    /// the room list; a new room needs a row at its own place.
    /// </summary>
    public static TheoryData<string, bool, string[]> Design => new()
    {
        { "リビング", true, ["ソファ側", "テレビ側", "電話側", "ドア側"] },
        { "キッチン", true, ["冷蔵庫側", "流し側", "ゴミ箱側"] },
        { "玄関", true, ["ドア側", "廊下側"] },
        { "洗面台", false, ["洗面台側", "浴槽側", "トイレ側"] },
        { "寝室", false, ["ベッド側", "ドレッサー側", "スーツケース側"] },
    };

    [Theory]
    [MemberData(nameof(Design))]
    public void Each_room_has_the_designs_views_in_turning_order_with_the_first_as_default(string name, bool openAtStart, string[] views)
    {
        RoomControl room = Assert.Single(Rooms, r => r.m_RoomName == name);
        Assert.Equal(openAtStart, room.m_IsRoomIn);
        // Compares the two sequences item by item, so a swapped pair of views fails just as a
        // missing one does.
        Assert.Equal(views, room.m_CameraControl!.m_RoomCameras.Select(v => v.Object.Name));
        // The default must be the very object that stands first in the list, not another camera of
        // the same name.
        Assert.Same(room.m_CameraControl.m_RoomCameras[0], room.m_CameraControl.m_DefaultRoomCameraObject);

        // The map list offers the rooms in this order.
        Assert.Equal(Design.Select(row => (string)row[0]), Rooms.Select(r => r.m_RoomName));
    }

    /// <summary>The conversations said by what stands in each room; the remote's are said in the living room.</summary>
    public static TheoryData<string, string[]> Conversations => new()
    {
        {
            "リビング", ["PageOpenBook_0", "PageOpenBook_1", "GroundLeaf_0", "GroundLeaf_1", "ClockBatteryEmpty_2", "ClockBatteryEmpty_4", "ClockBatteryEmpty_5", "ClockBatteryEmpty_6",
                "TV_0", "TV_1", "TV_2", "AirCondition_0", "AirCondition_1", "AirCondition_2", "Phone_0", "Phone_1", "BedRoomDoor_0", "BedRoomDoor_1",
                "RemoteController_0", "RemoteController_1", "RemoteController_2", "RemoteController_3", "WrongItem", "ZoomBackdrop_NoCombine",
                "RemoteController_4", "RemoteController_5", "TV_3", "TV_4", "AirCondition_3", "AirCondition_4",
                "Remark_Sofa", "Remark_Letter", "Remark_FloorLamp", "Remark_Painting", "Remark_TVStand", "Remark_Bookshelf", "Remark_Armchair", "Remark_WindowLiving", "Remark_Photo", "Remark_WallShelf",
                "Remark_ToyShelf", "Remark_KarakuriDoll", "Remark_PuzzleBox", "Remark_SpinningTop", "Remark_InventionDrawings", "Remark_Basket", "Remark_Slippers"]
        },
        {
            "キッチン", ["RefrigeratorBox_0", "RefrigeratorBox_0_NoSelect", "RefrigeratorBox_1", "RefrigeratorWallNote_0", "RefrigeratorWallNote_1", "Calendar_0",
                "RedMagCup_0", "RedMagCup_1", "TrashBox_0", "TrashBox_1", "EmptyCardBoard_0", "EmptyCardBoard_1",
                "Remark_Shelf", "Remark_Counter", "Remark_UpperCabinet", "Remark_Cupboard", "Remark_WindowKitchen", "Remark_WindowGarden", "Remark_Kettle", "Remark_Apron"]
        },
        {
            "玄関", ["FrontDialDoor_Close_0", "FrontDialDoor_Close_1", "FrontDialDoor_Close_2", "ShoesDialDoor_Close_0", "ShoesDialDoor_Close_1", "ShoesDialDoor_Close_2",
                "ShoesDialDoor_Close_3", "ToiletDoor_0", "ToiletDoor_1", "CardboardBox_0", "CardboardBox_1", "Remark_CoatHooks", "Remark_UmbrellaStand", "Remark_Doormat", "Remark_FlowerPicture"]
        },
        { "洗面台", ["Bathtub_0", "Bathtub_1", "Bathtub_2", "TriangleDecoration_0", "TriangleDecoration_1", "ToiletWallNote_0", "WaterForgotPaper_0", "Remark_Towel", "Remark_Mirror", "Remark_ToothbrushCup", "Remark_VanityCabinet", "Remark_Toilet", "Remark_WindowWashroom"] },
        {
            "寝室", ["RabbitPlushDoll_0", "RabbitPlushDoll_1", "WaterBottle_0", "WaterBottle_1", "JewelryBox_0", "JewelryBox_1", "JewelryBox_2", "JewelryBox_3",
                "RedBook_Close_0", "RedBook_Close_1", "RedBook_Close_2", "AlarmClock_0", "Remark_Bed", "Remark_BedsideTable", "Remark_Picture", "Remark_Dresser", "Remark_DresserMirror", "Remark_Wardrobe", "Remark_Poster", "Remark_WindowBedroom",
                "Remark_BedsideLamp", "Remark_BedsideBooks", "Remark_Houseplant", "Remark_Sketchbook", "Remark_BedSlippers", "Remark_Perfume",
                "Remark_RingDish", "Remark_LowBookcase", "Remark_FramedSketches", "Remark_HatStand", "Remark_LaundryBasket", "Remark_Embroidery"]
        },
    };

    [Theory]
    [MemberData(nameof(Conversations))]
    public void Each_room_has_one_trigger_per_conversation_of_its_objects_and_each_names_a_conversation(string name, string[] titles)
    {
        RoomControl room = Assert.Single(Rooms, r => r.m_RoomName == name);
        List<DialogueTrigger> triggers = room.Object.Find("DialogueEvent")!.GetComponentsInChildren<DialogueTrigger>(includeInactive: true);
        // Both sides are sorted, so the order of triggers is free, but repeats still count: two
        // triggers with one title make the lists differ in length.
        Assert.Equal(titles.Order(StringComparer.Ordinal), triggers.Select(t => t.Title).Order(StringComparer.Ordinal));
        Assert.All(triggers, t => Assert.True(_host.Runtime.Dialogue.Find(t.Title) is not null, $"no conversation is titled \"{t.Title}\""));

        // Each title once in the whole house: a second trigger would start it twice.
        List<string> everywhere = Rooms.SelectMany(r => r.Object.Find("DialogueEvent")!.GetComponentsInChildren<DialogueTrigger>(includeInactive: true)).Select(t => t.Title).ToList();
        // The check above sees a single room. This one catches a title of this room that also has
        // a trigger in another room.
        Assert.All(titles, title => Assert.Single(everywhere, t => t == title));
    }

    [Fact]
    public void Every_conversation_but_the_results_has_a_trigger_in_the_game_scene()
    {
        // Collects the titles the rooms can start, to be compared with the conversation files on
        // disk. The test above goes from triggers to conversations; this one finds a conversation
        // that nothing starts.
        var titles = Rooms.SelectMany(r => r.Object.Find("DialogueEvent")!.GetComponentsInChildren<DialogueTrigger>(includeInactive: true)).Select(t => t.Title).ToHashSet();
        // The prologue's trigger is held by the game scene itself and is not collected from the
        // rooms, so its title is added by hand.
        DialogueTrigger prologue = GameScene.Instance!.m_PrologueTrigger!;
        Assert.True(_host.Runtime.Dialogue.Find(prologue.Title) is not null);
        titles.Add(prologue.Title);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(GameSetup.ResourcesFolder, "Conversations"), "*.json"))
        {
            // The file name without its extension is taken as the title, so file names and trigger
            // titles must agree to the letter.
            string title = Path.GetFileNameWithoutExtension(file);

            // The ending is the result scene's.
            if (title != "Ending")
            {
                Assert.True(titles.Contains(title), $"\"{title}\" has no trigger in the game scene");
            }
        }
    }

    [Fact]
    public void Every_clip_a_player_lists_loads_reaches_its_objects_and_ends_with_the_end_event()
    {
        List<ClipPlayer> players = Rooms.SelectMany(r => r.Object.GetComponentsInChildren<ClipPlayer>(includeInactive: true)).ToList();
        Assert.NotEmpty(players);
        foreach (ClipPlayer player in players)
        {
            // The relay must sit on the same object as the player; one on a parent or child is not
            // found.
            AnimationEvents events = player.Object.GetComponent<AnimationEvents>() ?? throw new Xunit.Sdk.XunitException($"'{player.Object.Name}' plays clips but relays no clip end");
            foreach (string name in player.Clips)
            {
                AnimationClip clip = _host.Runtime.Clips.Get(name);
                // Declared inside the loop so that each clip counts its own ends, and the action
                // set next replaces the counting for the clip before.
                int ended = 0;
                events.SetAnimationEndAction(() => ended++);
                player.Play(name);
                // Runs 0.05 s past the clip's length so that the last step lies beyond the end. By
                // then the player must have stopped and reported the end exactly once; a looping
                // clip would still be playing.
                _host.StepSeconds(clip.Length + 0.05);
                Assert.False(player.IsPlaying);
                Assert.Equal(1, ended);
            }

            // An opening clip starts from the closed pose and stops in the open one, so a reload shows what it left.
            foreach (string opening in player.Clips.Where(c => player.Clips.Contains(c + "_C") && player.Clips.Contains(c + "_O")))
            {
                // For BeltRedBook_Suitcase this compares its first moment with
                // BeltRedBook_Suitcase_C, and below its last moment with BeltRedBook_Suitcase_O. A
                // player that lists no such pair of poses, such as the toilet door's, is skipped
                // by the loop.
                AssertSameValues(_host.Runtime.Clips.Get(opening), 0f, _host.Runtime.Clips.Get(opening + "_C"));
                AnimationClip clip = _host.Runtime.Clips.Get(opening);
                AssertSameValues(clip, clip.Length, _host.Runtime.Clips.Get(opening + "_O"));
            }
        }
    }

    [Fact]
    public void A_door_shown_open_after_a_reload_stands_where_its_opening_clip_left_it()
    {
        // These two doors list a single clip and no poses; their open state is a second object,
        // Door_05_O, so the places of the two leaves are compared instead of clip values.
        foreach (Constants.ItemType kind in new[] { Field__ToiletDoor_Close, Field__BedDialDoor_Close })
        {
            FieldGimmick door = GimmickOf(kind);
            SceneObject closed = Named(door, "Door_05");
            ClipPlayer player = closed.GetComponent<ClipPlayer>()!;
            player.Play(player.Clips[0]);
            // Plays past the end so that the leaf rests in its final pose before it is measured.
            _host.StepSeconds(_host.Runtime.Clips.Get(player.Clips[0]).Length + 0.05);
            SceneObject open = Named(door, "Door_05_O");
            // Two points 0.8 out from the leaf's own origin, at its foot and 2 up. A wrong swing
            // moves both of them, and a tilt moves them by different amounts, so agreement on both
            // fixes more than the leaf's position.
            foreach (Vector3 corner in new[] { new Vector3(0.8f, 0, 0), new Vector3(0.8f, 2f, 0) })
            {
                Vector3 moved = Vector3.Transform(corner, closed.Find("Leaf")!.WorldMatrix);
                Vector3 shown = Vector3.Transform(corner, open.Find("Leaf")!.WorldMatrix);
                Assert.True(Vector3.Distance(moved, shown) < 1e-3f, $"{kind}: the open door stands {Vector3.Distance(moved, shown):F3} m from where the clip leaves it");
            }
        }
    }

    /// <summary>The names the effects, the restoration and the ending look for, and whether each shows at the start.</summary>
    public static TheoryData<Constants.ItemType, string, bool> Named_objects => new()
    {
        { Field__RedMagCup, "Cup_05", true },
        { Field__RedMagCup, "Cup_05_EMP", false },
        { Field__CardboardBox, "CardboardBox", true },
        { Field__CardboardBox, "CardboardBox_Empty", false },
        { Field__Clock_BatteryEmpty, "Clock_05", true },
        { Field__Clock_BatteryEmpty, "Clock_05_13", false },
        { Field__ToiletDoor_Close, "Door_05", true },
        { Field__ToiletDoor_Close, "Door_05_O", false },
        { Field__BedDialDoor_Close, "Door_05", true },
        { Field__BedDialDoor_Close, "Door_05_O", false },
        { Field__RedBook_Close, "SuitcaseV1Open_UpperHalf", true },
        { Field__ShoesDialDoor_Close, "BookshelfV2_Drawer1", true },
        { Field__ShoesDialDoor_Close, "Cube", true },
        { Field__FrontDialDoor_Close, "Door_05 (1)", true },
        { Field__FrontDialDoor_Close, "Vcam_FrontDialDoor", false },
        { Field__FrontDialDoor_Close, "Vcam_Ending_0", false },
        { Field__FrontDialDoor_Close, "Vcam_Ending_1", false },
        { Field__FrontDialDoor_Close, "BackFade", true },
        { Field__TriangleDecoration, "SortingCube_01_Block_Triangle", true },
        { Field__JewelryBox_Close, "SortingCube_01_Block_Cylinder (2)", false },
        { Field__JewelryBox_Close, "SortingCube_01_Block_Triangle (2)", false },
        { Field__JewelryBox_Close, "SortingCube_01_Block_Star (2)", false },
    };

    [Theory]
    [MemberData(nameof(Named_objects))]
    public void The_objects_that_effects_restoration_and_ending_name_are_in_their_gimmicks_list(Constants.ItemType kind, string name, bool shownAtStart)
    {
        // Looks in the gimmick's own list, not in the scene tree: an object that stands in the
        // house but is not listed fails, and so do two listed under one name.
        SceneObject obj = Assert.Single(GimmickOf(kind).m_Objects, o => o.Name == name);
        // ActiveSelf reads the object's own switch, so the result does not depend on whether a
        // parent is hidden.
        Assert.Equal(shownAtStart, obj.ActiveSelf);
    }

    /// <summary>What each opening object plays: the opening, and the closed and open poses where a reload needs them.</summary>
    public static TheoryData<Constants.ItemType, string, string[]> Clip_players => new()
    {
        { Field__ToiletDoor_Close, "Door_05", ["Field__ToiletDoor"] },
        { Field__BedDialDoor_Close, "Door_05", ["Field__BedRoomDoor"] },
        { Field__RedBook_Close, "SuitcaseV1Open_UpperHalf", ["BeltRedBook_Suitcase", "BeltRedBook_Suitcase_C", "BeltRedBook_Suitcase_O"] },
        { Field__ShoesDialDoor_Close, "BookshelfV2_Drawer1", ["Field__ShoesDialDoor", "Field__ShoesDialDoor_C", "Field__ShoesDialDoor_O"] },
        { Field__FrontDialDoor_Close, "Door_05 (1)", ["Field__FrontDialDoor", "Field__FrontDialDoor_C", "Field__FrontDialDoor_O"] },
    };

    [Theory]
    [MemberData(nameof(Clip_players))]
    public void Each_opening_object_lists_the_clips_its_effects_play(Constants.ItemType kind, string name, string[] clips)
    {
        ClipPlayer player = Named(GimmickOf(kind), name).GetComponent<ClipPlayer>() ?? throw new Xunit.Sdk.XunitException($"'{name}' has no clip player");
        // Sorted on both sides, so the order of the clips is free, but a missing, extra or
        // repeated clip fails.
        Assert.Equal(clips.Order(StringComparer.Ordinal), player.Clips.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_ending_views_the_fade_the_bathtub_link_and_the_dial_lock_are_wired_as_the_effects_expect()
    {
        FieldGimmick front = GimmickOf(Field__FrontDialDoor_Close);
        RoomControl entrance = RoomOf(front)!;
        // The listed object must also be one of the entrance's zoom cameras, and that camera must
        // point back to the front door, so that a zoom by kind and an effect by name arrive at the
        // same view.
        Assert.Contains(entrance.m_CameraControl!.m_ZoomCameras, node => node.Object == Named(front, "Vcam_FrontDialDoor") && node.GetFieldGimmick() == front);
        Assert.NotNull(Named(front, "Vcam_Ending_0").GetComponent<Viewpoint>());
        Assert.NotNull(Named(front, "Vcam_Ending_1").GetComponent<Viewpoint>());
        SceneObject fade = Named(front, "BackFade");
        // Checked by reference: the fade the scene holds and the one the front door lists must be
        // one object, or switching one would leave the other as it was.
        Assert.Same(GameScene.Instance!.m_BackFade!.Object, fade);
        Assert.NotNull(fade.Find("Slider"));
        Assert.NotNull(fade.Find("Text"));

        // The bathtub is reached through the trash box's linked gimmicks, so the link must lead to
        // a gimmick of the bathtub's kind as well as one of that name.
        FieldGimmick bathtub = Assert.Single(GimmickOf(Field__TrashBox).m_ActionGimmicks, g => g.Object.Name == "Bathtub");
        Assert.Equal(Field__Bathtub, bathtub.m_ItemType);

        SceneObject dialLock = Named(GimmickOf(Field__BedDialDoor_Close), "Door_05").Find("DialLock")!;
        DialLockGimmick dials = dialLock.GetComponent<DialLockGimmick>()!;
        // Dial i is the child named Object_i, and the loop below takes its count from this answer.
        // The dials start at 0 and the answer has no 0, so the lock does not start out solved.
        Assert.Equal([1, 3, 1], dials.m_AnswerValues);
        for (int i = 0; i < dials.m_AnswerValues.Length; i++)
        {
            SceneObject dial = dialLock.Find($"Object_{i}")!;
            Assert.Equal("0", dial.Find("Text")!.GetComponent<Text>()!.Content);
            Assert.NotNull(dial.GetComponent<HitShape>());
            Assert.NotNull(dial.GetComponent<CheckRaycastGimmick>());
        }
    }

    /// <summary>
    /// Complements OwnHitShape, which leaves the dials' shapes out: here the tap must land on the
    /// dial itself and not on the door's shape around it.
    /// </summary>
    [Fact]
    public void In_the_bedroom_doors_zoom_view_a_tap_on_each_dial_reaches_that_dial()
    {
        EnterPlay();
        FieldGimmick door = GimmickOf(Field__BedDialDoor_Close);
        Enter(RoomOf(door)!);
        RoomOf(door)!.m_CameraControl!.StartCameraZoom(door.m_ItemType);
        _host.Step(2);
        SceneObject dialLock = Named(door, "Door_05").Find("DialLock")!;
        for (int i = 0; i < 3; i++)
        {
            SceneObject dial = dialLock.Find($"Object_{i}")!;
            // Aims at the centre of the dial's hit shape. If that point cannot be put on the
            // screen, ScreenPointOf gives (-1, -1) and the pick is made off the screen.
            PointerHit hit = _host.Runtime.Interface.Pick(ScreenPointOf(CentreOf(dial.GetComponent<HitShape>()!)));
            Assert.Same(dial, hit.WorldObject);
        }
    }

    [Fact]
    public void Every_text_the_design_quotes_for_an_object_is_drawn_in_the_house()
    {
        string design = File.ReadAllText(DesignFile());
        // Only the section between these two headings is read. If a heading is renamed its index
        // is -1 and the test throws, so it cannot pass on an empty section.
        int from = design.IndexOf("## Objects by room", StringComparison.Ordinal);
        int to = design.IndexOf("## Items", from, StringComparison.Ordinal);
        // Takes the text between the corner brackets and turns a written backslash and n into a
        // real line break, which is how the runs of drawn lines are joined below.
        List<string> quoted = Regex.Matches(design[from..to], "「([^」]+)」").Select(m => m.Groups[1].Value.Replace("\\n", "\n", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(quoted);

        var drawn = new List<string>();
        foreach (MeshRenderer mesh in Rooms.SelectMany(r => r.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true)))
        {
            if (mesh.Material.TextPicture is { } picture)
            {
                // Every run of consecutive lines, so a quote of several lines matches its lines.
                for (int first = 0; first < picture.Lines.Count; first++)
                {
                    // Three lines give six runs: 1, 1–2, 1–3, 2, 2–3 and 3. A quote that skips a
                    // line in the middle matches none of them.
                    for (int last = first; last < picture.Lines.Count; last++)
                    {
                        drawn.Add(string.Join("\n", picture.Lines.Skip(first).Take(last - first + 1).Select(l => l.Text)));
                    }
                }
            }
        }

        // The list is searched for an equal text, so a quote must cover whole lines; part of a
        // line is not enough. Line breaks are written out again in the message to keep it on one
        // line.
        Assert.All(quoted, text => Assert.True(drawn.Contains(text), $"no picture shows 「{text.Replace("\n", "\\n", StringComparison.Ordinal)}」"));
    }

    [Fact]
    public void Every_surface_has_its_light_baked_in_or_a_material_and_standing_things_cast_shadows_that_go_where_they_go()
    {
        // A modelled room's surfaces carry the light baked into them, or give light of their own,
        // or are glass; of the rooms built of shapes, every surface but pictures, screens, glass and
        // lights has a texture.
        string[] smooth = ["Glass", "Mirror", "Screen", "Water", "Sky"];
        List<MeshRenderer> meshes = _scene.Roots.SelectMany(root => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        // Applies only to model meshes in rooms that IsModelled accepts. A surface is reported
        // when it has none of the accepted ways to look lit: baked light, an emissive colour or
        // image, being unlit, or blending.
        List<string> unlit = meshes.Where(m => m.Shape == MeshShape.Mesh && m.Object.GetComponentInParent<RoomControl>() is { } room && IsModelled(room))
            .Where(m => m.Material.Light is null && m.Material.Emissive == Vector3.Zero && m.Material.EmissiveImage is null && !m.Material.Unlit && !m.Material.Blend)
            .Select(m => $"{m.Object.Parent?.Name}/{m.Object.Name}").ToList();
        Assert.Empty(unlit);
        // Covers the built shapes of the whole scene, whatever room they are in. The names in the
        // list above excuse a surface when they occur anywhere in its object's name.
        List<string> bare = meshes.Where(m => m.Shape != MeshShape.Mesh)
            .Where(m => !m.Material.Unlit && !m.Material.Decal && m.Material.Picture is null && m.Material.TextPicture is null && m.Material.Pattern is null)
            .Where(m => !smooth.Any(part => m.Object.Name.Contains(part, StringComparison.Ordinal)))
            .Select(m => $"{m.Object.Parent?.Name}/{m.Object.Name}").ToList();
        Assert.Empty(bare);

        foreach (RoomControl room in Rooms.Where(r => !IsModelled(r)))
        {
            // The "or" belongs to the name pattern, so a mesh must be a decal in both cases and
            // carry one of the two names.
            List<MeshRenderer> shadows = room.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(m => m.Material.Decal && m.Object.Name is "FloorShadow" or "WallShadow").ToList();
            Assert.True(shadows.Count >= 3, $"{room.m_RoomName} has {shadows.Count} shadows");

            // Each lies on the room's floor or against one of its walls, never out in the open.
            RoomShade shade = room.Object.GetComponentsInChildren<RoomShade>(includeInactive: true).Single();
            // Each point is raised by 0.001 so that a shadow lying exactly on the floor is tested
            // from just above it.
            Assert.All(shadows, s => Assert.True(shade.Contains(s.Object.WorldPosition + new Vector3(0, 0.001f, 0)), $"{s.Object.Parent?.Name}'s shadow lies outside {room.m_RoomName}"));

            // A shadow belongs to what casts it: moved along, hidden with it.
            SceneObject caster = shadows.First(m => m.Object.Name == "FloorShadow").Object.Parent!;
            // Takes the shadow from the caster's own children, which makes the two checks below
            // about parenting: what moves or hides the caster must do the same to it.
            SceneObject floorShadow = caster.Children.First(c => c.Name == "FloorShadow");
            Vector3 before = floorShadow.WorldPosition;
            caster.LocalPosition += new Vector3(0.5f, 0, 0);
            // The caster moves 0.5 along its parent's x, and the shadow must move 0.5 along the
            // world's x, to three decimals. This holds as long as nothing above the caster turns
            // or scales it.
            Assert.Equal(before.X + 0.5f, floorShadow.WorldPosition.X, 3);
            caster.SetActive(false);
            // ActiveInHierarchy is read because the shadow's own switch stays on; it is hidden
            // only through its parent.
            Assert.False(floorShadow.ActiveInHierarchy);
        }
    }

    /// <summary>A room of a model with its light baked in; an item's model standing in a room of shapes is lit by its lamps like the shapes.</summary>
    private static bool IsModelled(RoomControl room) => room.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Any(m => m.Shape == MeshShape.Mesh && m.Material.Light is not null);

    [Fact]
    public void Each_room_is_drawn_while_it_is_the_current_room_or_seen_from_it_through_an_open_doorway_and_lit_only_while_current()
    {
        // Both lists are used again for each room. The checks below hold only while each collect
        // call replaces what the list held before.
        var lights = new List<Light>();
        var meshes = new List<MeshDraw>();
        Camera camera = _scene.Find("Main Camera")!.GetComponent<Camera>()!;
        foreach (RoomControl room in Rooms)
        {
            Enter(room);
            _host.Runtime.Rendering.CollectLights(camera, lights);
            Assert.All(lights, light => Assert.True(light.Object.GetComponentInParent<RoomControl>() == room, $"'{light.Object.Name}' of another room lights {room.m_RoomName}"));
            if (IsModelled(room))
            {
                // Its light is baked in.
                Assert.Empty(lights);
            }
            else
            {
                // A room of shapes needs at least two lights of its own and no more than the
                // renderer takes at once.
                Assert.InRange(lights.Count, 2, RenderWorld.MaxLights);
                Assert.Contains(lights, light => light.Kind == LightKind.Point && light.Object.Name == "CeilingLight");
            }

            _host.Runtime.Rendering.CollectMeshes(camera, meshes);
            // A link without an m_OpenWhen object always counts; one with it counts only while
            // that object is active along with its parents. The room itself is put in front, and
            // Distinct keeps a room reached by two links from being counted twice.
            IEnumerable<RoomControl> seen = room.Object.GetComponent<RoomPresence>()!.m_Links
                .Where(l => l.m_OpenWhen is null || l.m_OpenWhen.ActiveInHierarchy).Select(l => l.m_Room!).Prepend(room).Distinct();
            // Sums the active meshes of the rooms seen. Because the totals must be equal, a mesh
            // missing from a linked room fails, and so does an extra one drawn from a hidden room
            // or from outside the rooms.
            int expected = seen.Sum(r => r.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: false).Count);
            Assert.Equal(expected, meshes.Count);
        }

        // A bound on the whole house, leaves, books and shadows included.
        Assert.InRange(_host.Runtime.Rendering.MeshCount, 1, 3000);
    }

    /// <summary>
    /// Compares a moment of one clip with the start of a pose clip, track by track. Switching
    /// tracks are left out because the values are sampled as vectors. Each remaining track needs
    /// exactly one partner in the pose, with the same path and property, and may differ from it by
    /// less than 0.0001.
    /// </summary>
    private static void AssertSameValues(AnimationClip clip, float time, AnimationClip pose)
    {
        foreach (ClipTrack track in clip.Tracks.Where(t => t.Property != ClipProperty.Active))
        {
            ClipTrack posed = Assert.Single(pose.Tracks, t => t.Path == track.Path && t.Property == track.Property);
            Assert.True(Vector3.Distance(track.SampleVector(time), posed.SampleVector(0f)) < 1e-4f, $"{clip.Name} at {time} s and {pose.Name} differ on {track.Path} {track.Property}");
        }
    }

    /// <summary>
    /// Looks at exactly the grandparent: room, then a holder, then the gimmick. A gimmick placed
    /// directly under the room or one level deeper gives null, which the first test reports.
    /// </summary>
    private static RoomControl? RoomOf(FieldGimmick gimmick) => gimmick.Object.Parent?.Parent?.GetComponent<RoomControl>();

    private static List<FieldGimmick> RoomGimmicks() => Rooms.SelectMany(r => r.Object.GetComponentsInChildren<FieldGimmick>(includeInactive: true)).ToList();

    /// <summary>
    /// Fails the test when the rooms hold no gimmick of the kind or more than one, so callers can
    /// use the result without a check.
    /// </summary>
    private static FieldGimmick GimmickOf(Constants.ItemType kind) => Assert.Single(RoomGimmicks(), g => g.m_ItemType == kind);

    private static SceneObject Named(FieldGimmick gimmick, string name) => Assert.Single(gimmick.m_Objects, o => o.Name == name);

    /// <summary>The shape a tap on the object itself lands on: the gimmick's, not a dial's.</summary>
    private static HitShape? OwnHitShape(FieldGimmick gimmick) =>
        gimmick.Object.GetComponentsInChildren<HitShape>(includeInactive: false).FirstOrDefault(s => s.Object.GetComponentInParent<DialLockGimmick>() is null);

    /// <summary>
    /// The shape's centre is given in its object's own frame, so the world matrix is needed to
    /// include the object's position, turn and scale.
    /// </summary>
    private static Vector3 CentreOf(HitShape shape) => Vector3.Transform(shape.Center, shape.Object.WorldMatrix);

    /// <summary>Past the fade and the prologue, so that taps reach the rooms.</summary>
    private void EnterPlay()
    {
        _host.StepSeconds(1.2);
        // Advances until no conversation is running, however many lines the prologue has. It
        // relies on the conversation coming to an end without a choice being made here.
        while (_host.Runtime.Dialogue.IsRunning)
        {
            _host.Runtime.Dialogue.Advance();
        }

        _host.Step(2);
    }

    private void Enter(RoomControl room)
    {
        // The second argument is the isInit flag. The step after it lets the cameras and the drawn
        // rooms follow before a caller looks at them.
        RoomManager.Instance!.ChangeCurrentRoom(room.m_RoomName, true);
        _host.Step();
    }

    /// <summary>
    /// A point that cannot be projected becomes (-1, -1), which Reach rejects with its lower
    /// bounds, so callers need no null check.
    /// </summary>
    private Vector2 ScreenPointOf(Vector3 world) => Latchwell.Game.Proof.Aim.ScreenPointOf(_host.Runtime, _scene, world) ?? new Vector2(-1, -1);

    /// <summary>
    /// How much of the gimmick the live view shows and lets the player tap, over a grid of points
    /// through its own hit shape: the share of the points that lie on screen, and the share of
    /// those where a tap reaches the gimmick, with nothing of the interface, no other shape and no
    /// other mesh in front of it.
    /// </summary>
    private (float Shown, float Tappable) Reach(FieldGimmick gimmick)
    {
        // The grid is laid through a box, so a gimmick whose own shape is missing or of another
        // kind scores zero and fails both tap tests.
        if (OwnHitShape(gimmick) is not BoxHitShape box)
        {
            return (0f, 0f);
        }

        // Five steps along each of the three axes: 5 × 5 × 5.
        const int points = 125;
        int shown = 0;
        int reached = 0;
        for (int i = 0; i < points; i++)
        {
            // Splits the index into three digits of base five and scales them to 0 to 1. For i =
            // 37 the digits are 2, 2 and 1, which gives (0.5, 0.5, 0.25).
            Vector3 step = new Vector3(i % 5, i / 5 % 5, i / 25) / 4f;
            // Moves the range to -0.5 to 0.5 and shrinks it to 0.8 of the box, so the outer points
            // lie a tenth of its size inside each face. The i = 37 point sits in the middle across
            // and up, and 0.2 of the depth off centre.
            Vector3 local = box.Center + ((step - new Vector3(0.5f)) * box.Size * 0.8f);
            Vector2 at = ScreenPointOf(Vector3.Transform(local, box.Object.WorldMatrix));
            if (at.X < 0 || at.Y < 0 || at.X >= Screen.X || at.Y >= Screen.Y)
            {
                continue;
            }

            shown++;
            PointerHit hit = _host.Runtime.Interface.Pick(at);
            // The tap counts when no interface element takes it, the nearest gimmick at or above
            // the object hit is this one, and no mesh stands before the point hit. That point is
            // where the tap lands, not the grid point aimed at.
            if (hit.Element is null && hit.WorldObject?.GetComponentInParent<FieldGimmick>() == gimmick && !Hidden(hit.WorldPoint, gimmick))
            {
                reached++;
            }
        }

        // The second share is taken of the points on screen, and is 0 when there are none, which
        // avoids dividing zero by zero. With 50 points on screen and 30 reached, the result is 0.4
        // and 0.6, enough for a zoom view.
        return (shown / (float)points, shown == 0 ? 0f : reached / (float)shown);
    }

    /// <summary>Whether a mesh of something else stands between the live camera and the point.</summary>
    private bool Hidden(Vector3 point, FieldGimmick gimmick)
    {
        Vector3 eye = _scene.Find("Main Camera")!.WorldPosition;
        Vector3 direction = Vector3.Normalize(point - eye);
        // Stops 0.005 short of the point, so that a surface lying on the hit shape's face is not
        // counted as standing in front of it.
        float distance = Vector3.Distance(eye, point) - 0.005f;
        foreach (MeshRenderer mesh in RoomManager.Instance!.CurrentRoomControl!.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            // Meshes that are disabled, blended or part of the gimmick cannot hide it, and one
            // whose matrix cannot be inverted, such as one scaled flat, is skipped. The direction
            // is carried into the shape's frame without being normalized again, so t remains a
            // length in the world and can be compared with the distance.
            if (mesh.Enabled && !mesh.Material.Blend && !IsBelow(mesh.Object, gimmick.Object) && Matrix4x4.Invert(mesh.ModelMatrix, out Matrix4x4 toShape)
                && (mesh.Mesh is { } model
                    ? model.Intersect(Vector3.Transform(eye, toShape), Vector3.TransformNormal(direction, toShape))
                    : EntryOf(mesh.Shape, Vector3.Transform(eye, toShape), Vector3.TransformNormal(direction, toShape))) is { } t && t < distance)
            {
                return true;
            }
        }

        return false;

        // Starts at the object itself, so the gimmick's own mesh counts as part of it as well as
        // those of its children.
        static bool IsBelow(SceneObject obj, SceneObject root)
        {
            for (SceneObject? node = obj; node is not null; node = node.Parent)
            {
                if (node == root)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Where a ray enters a shape of unit size centred on the origin, as the renderer draws it; null if it misses.</summary>
    private static float? EntryOf(MeshShape shape, Vector3 origin, Vector3 direction)
    {
        switch (shape)
        {
            case MeshShape.Quad or MeshShape.Plane:
            {
                // A quad lies across its z axis and a plane across its y axis, so this picks the
                // one coordinate that is zero on the surface.
                int axis = shape == MeshShape.Quad ? 2 : 1;
                // A ray running along the surface never crosses it, and the division below would
                // blow up.
                if (MathF.Abs(direction[axis]) < 1e-9f)
                {
                    return null;
                }

                float t = -origin[axis] / direction[axis];
                Vector3 at = origin + (direction * t);
                // On the flat axis the coordinate is about zero and passes by itself, so one test
                // of all three serves both shapes. A negative t lies behind the origin and is a
                // miss.
                return t >= 0 && MathF.Abs(at.X) <= 0.5f && MathF.Abs(at.Y) <= 0.5f && MathF.Abs(at.Z) <= 0.5f ? t : null;
            }

            case MeshShape.Sphere:
            {
                // Solves for the points at distance 0.5 from the centre, hence the 0.25. The
                // direction may have any length, so a is not taken to be 1. From (0, 0, -2) along
                // +z: a = 1, b = -4, c = 3.75 and d = 1, so the ray enters at 1.5 and leaves at
                // 2.5.
                float a = Vector3.Dot(direction, direction);
                float b = 2f * Vector3.Dot(origin, direction);
                float c = Vector3.Dot(origin, origin) - 0.25f;
                float d = (b * b) - (4f * a * c);
                return d < 0 ? null : Entry((-b - MathF.Sqrt(d)) / (2f * a), (-b + MathF.Sqrt(d)) / (2f * a));
            }

            default:
            {
                // A box by its three slabs; a cylinder by its height slab and its round side.
                float near = float.NegativeInfinity;
                // The ray is inside the shape between near and far. Each slab or round side can
                // only narrow that stretch, which starts without limits.
                float far = float.PositiveInfinity;
                int[] slabs = shape == MeshShape.Box ? [0, 1, 2] : [1];
                foreach (int axis in slabs)
                {
                    // A ray parallel to a slab either stays outside it for good, which is a miss,
                    // or stays inside it and sets no limit.
                    if (MathF.Abs(direction[axis]) < 1e-9f)
                    {
                        if (MathF.Abs(origin[axis]) > 0.5f)
                        {
                            return null;
                        }

                        continue;
                    }

                    float t1 = (-0.5f - origin[axis]) / direction[axis];
                    float t2 = (0.5f - origin[axis]) / direction[axis];
                    // The smaller value is the entry whichever way the ray runs. From x = -2 with
                    // direction 1 the crossings are 1.5 and 2.5; with the direction reversed t1
                    // and t2 swap their order.
                    near = MathF.Max(near, MathF.Min(t1, t2));
                    far = MathF.Min(far, MathF.Max(t1, t2));
                }

                if (shape == MeshShape.Cylinder)
                {
                    // The sphere's sum without y: the round side is a circle of radius 0.5 about
                    // the upright axis, and the height slab above has already bounded y.
                    float a = (direction.X * direction.X) + (direction.Z * direction.Z);
                    float b = 2f * ((origin.X * direction.X) + (origin.Z * direction.Z));
                    float c = (origin.X * origin.X) + (origin.Z * origin.Z) - 0.25f;
                    // The ray runs along the axis, so its distance from the axis does not change:
                    // outside the circle it misses, inside it only the height slab limits it.
                    if (a < 1e-12f)
                    {
                        if (c > 0)
                        {
                            return null;
                        }
                    }
                    else
                    {
                        float d = (b * b) - (4f * a * c);
                        if (d < 0)
                        {
                            return null;
                        }

                        near = MathF.Max(near, (-b - MathF.Sqrt(d)) / (2f * a));
                        far = MathF.Min(far, (-b + MathF.Sqrt(d)) / (2f * a));
                    }
                }

                // If the last entry comes after the first exit, the stretches do not overlap and
                // the ray passes by the shape.
                return near > far ? null : Entry(near, far);
            }
        }

        // Gives null when the whole stretch lies behind the origin. An origin inside the shape
        // gives 0: a stretch from -0.3 to 0.7 has already begun, so Hidden treats the shape as
        // standing in front of the eye.
        static float? Entry(float near, float far) => far < 0 ? null : MathF.Max(near, 0f);
    }

    /// <summary>
    /// Climbs from the folder the tests run in towards the drive's root and takes the first
    /// docs/house.md it meets, so the test does not depend on how deep the build output lies.
    /// Reaching the root without one throws, which fails the test instead of skipping it.
    /// </summary>
    private static string DesignFile()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "docs", "house.md");
            if (File.Exists(path))
            {
                return path;
            }
        }

        throw new FileNotFoundException("docs/house.md is not above the test's folder");
    }
}
