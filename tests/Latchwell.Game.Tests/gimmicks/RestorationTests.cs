/*
 * Checks that a gimmick, once started, puts its objects, animation pose and room into the
 * condition its saved state calls for. Each case seeds the save, furnishes the scene in the
 * opposite condition and then calls `Start`, so a gimmick that does nothing fails.
 * `GimmickHouse.Look` turns the visible and hidden objects into one string for comparison. Doors
 * are also checked through the room's own flag and through the map list, which `MapListRooms`
 * reads.
 */
using Latchwell.Engine.Animation;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Gimmicks;

/// <summary>The look a started gimmick derives from its saved state alone.</summary>
public sealed class RestorationTests : IDisposable
{
    /// <summary>
    /// The seeded saves belong to one case, as xUnit creates the class anew for each.
    /// </summary>
    private readonly GimmickHouse _house = new();

    public void Dispose() => _house.Dispose();

    /// <summary>
    /// <paramref name="look"/> is the expected look ("+Shown,-Hidden"); the scene starts with the
    /// opposite, so each object must be put right. A pose names its object and clip; a room its
    /// name and whether it ends up reachable (the scene marks it the other way).
    /// </summary>
    [Theory]
    [InlineData(Field__RedMagCup, 0, "+Cup_05,-Cup_05_EMP", "", "", "", false)]
    [InlineData(Field__RedMagCup, 1, "-Cup_05,+Cup_05_EMP", "", "", "", false)]
    [InlineData(Field__CardboardBox, 0, "+CardboardBox,-CardboardBox_Empty", "", "", "", false)]
    [InlineData(Field__CardboardBox, 1, "-CardboardBox,+CardboardBox_Empty", "", "", "", false)]
    [InlineData(Zoom__CloverFiveCard, 0, "+CloverFiveCard", "", "", "", false)]
    [InlineData(Zoom__CloverFiveCard, 1, "-CloverFiveCard", "", "", "", false)]
    [InlineData(Field__Clock_BatteryEmpty, 0, "+Clock_05,-Clock_05_13", "", "", "", false)]
    [InlineData(Field__Clock_BatteryEmpty, 2, "+Clock_05,-Clock_05_13", "", "", "", false)]
    [InlineData(Field__Clock_BatteryEmpty, 3, "-Clock_05,+Clock_05_13", "", "", "", false)]
    [InlineData(Zoom_Battery, 0, "-Battery", "", "", "", false)]
    [InlineData(Zoom_Battery, 1, "+Battery", "", "", "", false)]
    [InlineData(Zoom_Battery, 2, "-Battery", "", "", "", false)]
    [InlineData(Inv__RemoteController_BatteryEmpty, 0, "-Battery_Empty", "", "", "", false)]
    [InlineData(Inv__RemoteController_BatteryEmpty, 1, "+Battery_Empty", "", "", "", false)]
    [InlineData(Inv__RemoteController_BatteryEmpty, 2, "-Battery_Empty", "", "", "", false)]
    [InlineData(Field__ToiletDoor_Close, 0, "+Door_05,-Door_05_O", "", "", "洗面台", false)]
    [InlineData(Field__ToiletDoor_Close, 1, "-Door_05,+Door_05_O", "", "", "洗面台", true)]
    [InlineData(Field__BedDialDoor_Close, 0, "+Door_05,-Door_05_O", "", "", "寝室", false)]
    [InlineData(Field__BedDialDoor_Close, 1, "-Door_05,+Door_05_O", "", "", "寝室", true)]
    [InlineData(Field__TriangleDecoration, 0, "+SortingCube_01_Block_Triangle", "", "", "", false)]
    [InlineData(Field__TriangleDecoration, 1, "-SortingCube_01_Block_Triangle", "", "", "", false)]
    [InlineData(Field__RedBook_Close, 0, "", "SuitcaseV1Open_UpperHalf", "BeltRedBook_Suitcase_C", "", false)]
    [InlineData(Field__RedBook_Close, 1, "", "SuitcaseV1Open_UpperHalf", "BeltRedBook_Suitcase_O", "", false)]
    [InlineData(Field__ShoesDialDoor_Close, 0, "+Cube", "BookshelfV2_Drawer1", "Field__ShoesDialDoor_C", "", false)]
    [InlineData(Field__ShoesDialDoor_Close, 1, "-Cube", "BookshelfV2_Drawer1", "Field__ShoesDialDoor_O", "", false)]
    [InlineData(Field__ShoesDialDoor_Close, 1, "-Cube", "", "", "", false)]
    [InlineData(Field__FrontDialDoor_Close, 0, "", "Door_05 (1)", "Field__FrontDialDoor_C", "", false)]
    [InlineData(Field__FrontDialDoor_Close, 1, "", "Door_05 (1)", "Field__FrontDialDoor_O", "", false)]
    [InlineData(Field__TV, 0, "-Screen_On", "", "", "", false)]
    [InlineData(Field__TV, 1, "+Screen_On", "", "", "", false)]
    [InlineData(Field__AirConditioner, 1, "+Screen_On", "", "", "", false)]
    [InlineData(Field__RefrigeratorBox, 0, "+Closed,-Opened", "", "", "", false)]
    [InlineData(Field__RefrigeratorBox, 1, "-Closed,+Opened", "", "", "", false)]
    [InlineData(Field__Bathtub, 1, "+Closed,-Opened", "", "", "", false)]
    [InlineData(Field__Bathtub, 2, "-Closed,+Opened", "", "", "", false)]
    [InlineData(Field__RabbitPlushDoll, 1, "-Closed,+Opened", "", "", "", false)]
    [InlineData(Field__PageOpenBook, 1, "", "", "", "", false)]
    [InlineData(Field__Bathtub, 2, "", "", "", "", false)]
    public void Every_kind_and_state_gets_its_look_back_when_it_starts(
        Constants.ItemType kind, int state, string look, string poseObject, string clip, string room, bool roomIn)
    {
        // An entry is a sign followed by an object name: "+Cup_05,-Cup_05_EMP" expects the first
        // shown and the second hidden. An empty look gives an empty array and not one empty entry,
        // so those rows check just "Untouched" and that starting works without the usual objects.
        string[] expected = look.Split(',', StringSplitOptions.RemoveEmptyEntries);
        FieldGimmick gimmick = null!;
        // Turns true if the action registered below runs. Restoring a pose must not count as an
        // animation that has just finished, or the effect tied to its end would run again at each
        // start.
        bool staleEndRan = false;
        _house.SeedState(kind, state);
        _house.Furnish(h =>
        {
            // A kind without a row must leave its objects alone: "Untouched" stays hidden.
            gimmick = h.Add(kind, "Thing", [.. expected.Select(e => e[1..]), "Untouched"]);
            foreach (string e in expected)
            {
                // The test is reversed on purpose: an object expected to be shown starts hidden,
                // and one expected to be hidden starts shown.
                GimmickHouse.Object(gimmick, e[1..]).SetActive(e[0] == '-');
            }

            // Starts as it should end, unlike the others, so it fails if a gimmick switches on
            // objects it has no say over.
            GimmickHouse.Object(gimmick, "Untouched").SetActive(false);
            if (poseObject != "")
            {
                // The pose object must be in `m_Objects` and under the gimmick before `Animated`
                // looks it up by name and the end action is set on it.
                gimmick.m_Objects.Add(new SceneObject(poseObject, gimmick.Object));
                GimmickHouse.Animated(gimmick, poseObject).GetComponent<AnimationEvents>()!.SetAnimationEndAction(() => staleEndRan = true);
            }
        });
        // The rooms also start the wrong way round. A row expecting its room closed starts it as
        // reachable, and one expecting it open starts it as not; rows without a room pass false.
        _house.Start(roomsBehindDoorsIn: room != "" && !roomIn);

        // The pose object is left out, as its clip is checked instead of its visibility.
        // "-Untouched" comes last because it was added last.
        Assert.Equal(string.Join(",", [.. expected, "-Untouched"]), GimmickHouse.Look(gimmick, except: poseObject));
        if (poseObject != "")
        {
            // The right clip must be current, yet no longer playing after a second: the gimmick
            // takes up the clip's pose and stays there. Stepping the time also gives a wrongly
            // pending end action its chance to run.
            ClipPlayer player = GimmickHouse.Object(gimmick, poseObject).GetComponent<ClipPlayer>()!;
            Assert.Equal(clip, player.CurrentClip);
            _house.Rig.Host.StepSeconds(1);
            Assert.False(player.IsPlaying);
            Assert.False(staleEndRan);
        }

        if (room != "")
        {
            // `Single` also fails when the name matches no room or several, so a wrong name can't
            // pass unnoticed.
            RoomControl target = _house.Kit.Rooms.GetRoomControls().Single(r => r.m_RoomName == room);
            Assert.Equal(roomIn, target.GetIsRoomIn());
            // The map list must agree with the room's flag, since it is filled separately from
            // what the player can enter.
            Assert.Equal(roomIn, MapListRooms().Contains(room));
        }
    }

    [Theory]
    [InlineData("", 0, "-Star,-Cylinder,-Triangle,+Closed,-Opened")]
    [InlineData("H", 0, "-Star,+Cylinder,-Triangle,+Closed,-Opened")]
    [InlineData("S", 0, "+Star,-Cylinder,-Triangle,+Closed,-Opened")]
    [InlineData("TS", 0, "+Star,-Cylinder,+Triangle,+Closed,-Opened")]
    [InlineData("THS", 0, "+Star,+Cylinder,+Triangle,+Closed,-Opened")]
    [InlineData("THS", 1, "+Star,+Cylinder,+Triangle,-Closed,+Opened")]
    public void The_jewelry_box_shows_the_block_of_each_filled_slot_whatever_its_state_and_its_drawer_open_once_opened(string filled, int state, string look)
    {
        FieldGimmick box = null!;
        // The state and the slots are saved under separate keys. State 1 opens the drawer but
        // fills no slot, and three filled slots leave the drawer closed while the state is 0.
        _house.SeedState(Field__JewelryBox_Close, state);
        _house.Seed(saves =>
        {
            foreach (char c in filled)
            {
                // T, H and S pick the key of one slot, with 1 meaning filled; another letter would
                // count as S. H shows the block whose object is named Cylinder, so "H" expects
                // "+Cylinder". Slots not named keep no key and must read as empty.
                saves.Save(c switch
                {
                    'T' => SaveKeys.JewelrySlotTriangle(Field__JewelryBox_Close),
                    'H' => SaveKeys.JewelrySlotHeart(Field__JewelryBox_Close),
                    _ => SaveKeys.JewelrySlotStar(Field__JewelryBox_Close),
                }, 1);
            }
        });
        // The order of these names is the order in the look string, so the expected strings depend
        // on it.
        _house.Furnish(h => box = h.Add(Field__JewelryBox_Close, "JewelryBox",
            "SortingCube_01_Block_Star (2)", "SortingCube_01_Block_Cylinder (2)", "SortingCube_01_Block_Triangle (2)", "Closed", "Opened"));
        _house.Start();

        // Strips the part the block names share, which keeps the test rows short:
        // "SortingCube_01_Block_Star (2)" becomes "Star".
        Assert.Equal(look, GimmickHouse.Look(box).Replace("SortingCube_01_Block_", "", StringComparison.Ordinal).Replace(" (2)", "", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts active entries only, as rooms out of reach may still have a hidden button in the
    /// list. The query runs when it is read, so it shows the list as it is after `Start`.
    /// </summary>
    private IEnumerable<string> MapListRooms() =>
        _house.Kit.MapList.m_Content!.Object.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<LabelButton>()!.LabelText);
}
