/*
 * Builds the living room as a tree of scene objects and returns the RoomControl that holds it.
 * Build makes the room and its shell, has four helpers furnish it, then adds lights, views and
 * dialogue titles. Plain things may get a Remark; puzzle objects come from Gimmick, get their
 * shapes under their Object and, where they change, hand their looks to With, the later state
 * hidden. Surfaces go on from the particular to the general: small parts are clad before the group
 * that holds them, which relies on the group call leaving those parts as they are.
 */
using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.Content.House;
using static Latchwell.Game.Data.Constants.ItemType;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>
/// The living room, where the game starts: the sofa under the stopped clock with the letter and
/// the diary on the low table and the plant in the corner; the TV under the air conditioner; the
/// telephone with its memo by the window; the bedroom door with its dial lock.
/// </summary>
internal static class HouseLiving
{
    public const string Name = "リビング";

    /// <summary>
    /// Width, height and depth. The room's origin is the middle of the floor, so the walls stand at
    /// x = ±3 and z = ±2.5; positions given straight to the room, such as the lamp's or the
    /// plant's, have to stay within that.
    /// </summary>
    public static readonly Vector3 Size = new(6f, 2.6f, 5f);

    /// <summary>
    /// Shared by the shell, which leaves the hole, and by the frame around it. The door leaf in
    /// DoorSide is sized by hand to fit: 0.9 by 2.06 in a hole of 0.96 by 2.1 leaves 3 cm at each
    /// side and 4 cm above.
    /// </summary>
    public static readonly Opening BedroomDoorway = new(Side.West, 0f, 0.96f, 2.1f);

    /// <summary>The bedroom door's dials: the playing cards on its plate, A being 1.</summary>
    public static readonly int[] DialAnswer = [1, 3, 1];

    private static readonly Vector4 Wood = Rgb(128, 86, 56);

    // Small wooden things get a finer grain, so a frame does not look cut from one plank.
    private static readonly Surfaces.Kind FineWood = Surfaces.Wood with { Scale = 0.3f };

    /// <summary>
    /// The shell comes first and the helpers then hang their objects on the same room object. The
    /// helpers place things by Size and by literal offsets, so a change of Size moves what stands
    /// against a wall but not what is placed by plain coordinates.
    /// </summary>
    public static RoomControl Build(GameSceneKit kit, Vector3 origin)
    {
        RoomControl room = NewRoom(kit, Name, origin);
        SceneObject r = room.Object;
        Shell(r, Size, Rgb(164, 116, 78), Rgb(236, 224, 200), Rgb(240, 232, 216), Rgb(120, 84, 58), BedroomDoorway);
        DoorFrame(r, Size, BedroomDoorway, Rgb(222, 206, 180));
        // Centred at half its thickness, so it lies on the floor with its top at 0.01. It shares z
        // = -0.85 with the low table, which therefore stands in its middle.
        Surfaces.Clad(Box(r, "Rug", new Vector3(0, 0.005f, -0.85f), new Vector3(2.5f, 0.01f, 1.7f), Rgb(176, 74, 62)), Surfaces.Carpet);

        SofaSide(room);
        TvSide(room);
        PhoneSide(room);
        DoorSide(room);

        CeilingLight(r, Size, new Vector3(0, 0, 0.2f), 0.9f, 8f);
        // The direction runs down and toward negative Z, away from the south wall, so the light
        // falls as if it came in through the window there.
        DirectionalLight(r, "Sunlight", new Vector3(-0.25f, -0.55f, -0.8f), new Vector3(1f, 0.95f, 0.84f), 0.3f);

        // Each view stands back from the wall it faces and aims at a point just inside it: 2.9 of
        // 3 toward the TV, 2.45 of 2.5 toward the telephone. Only this one is marked as the
        // default.
        kit.AddRoomView(room, "ソファ側", new Vector3(0, 1.5f, 1.6f), new Vector3(0, 1.0f, -2.2f), isDefault: true);
        kit.AddRoomView(room, "テレビ側", new Vector3(-1.2f, 1.5f, 0.1f), new Vector3(2.9f, 1.15f, 0.1f));
        kit.AddRoomView(room, "電話側", new Vector3(0, 1.5f, -1.1f), new Vector3(0, 1.0f, 2.45f));
        kit.AddRoomView(room, "ドア側", new Vector3(1.5f, 1.5f, 0.1f), new Vector3(-2.95f, 1.1f, 0));

        // Titles to register with this room. Most are literals, to be kept in step by hand with
        // the dialogue they name; the two taken from constants follow a rename by themselves.
        foreach (string title in new[]
        {
            "PageOpenBook_0", "PageOpenBook_1", "GroundLeaf_0", "GroundLeaf_1",
            "ClockBatteryEmpty_2", "ClockBatteryEmpty_4", "ClockBatteryEmpty_5", "ClockBatteryEmpty_6",
            "TV_0", "TV_1", "TV_2", "AirCondition_0", "AirCondition_1", "AirCondition_2",
            "Phone_0", "Phone_1", "BedRoomDoor_0", "BedRoomDoor_1",

            // The remote is looked at in the zoom window, whatever the room.
            "RemoteController_0", "RemoteController_1", "RemoteController_2", "RemoteController_3",

            // Said wherever an item does not fit.
            FieldGimmick.WrongItemConversation,

            // Said when the item window's backdrop is tapped with an item that combines with nothing there.
            UI.UIZoomWindow.NoCombineConversation,
        })
        {
            kit.AddDialogue(room, title);
        }

        return room;
    }

    /// <summary>
    /// Furnishes the north wall and the floor before it, with Diary, Plant and Clock adding the
    /// puzzle objects. The last part leaves that wall for the west one and hangs ornaments on both
    /// sides of the bedroom door.
    /// </summary>
    private static void SofaSide(RoomControl room)
    {
        SceneObject r = room.Object;
        // Against gives a local frame whose positive Z points from the wall into the room. The
        // last number keeps the piece clear of the wall: the sofa's back reaches to -0.4 behind an
        // origin 0.45 out, which leaves 5 cm.
        SceneObject sofa = Against(r, "Sofa", Size, Side.North, 0f, 0f, 0.45f);
        Vector4 fabric = Rgb(86, 118, 132);
        Box(sofa, "Seat", new Vector3(0, 0.2f, 0.02f), new Vector3(1.9f, 0.4f, 0.78f), fabric);
        // Scaling a Vector4 to darken the colour scales W, the alpha, along with it, so W is put
        // back to 1 to keep the part opaque. The same pattern recurs wherever a shade is derived
        // here.
        Box(sofa, "Back", new Vector3(0, 0.6f, -0.3f), new Vector3(1.9f, 0.55f, 0.2f), (fabric * 0.9f) with { W = 1 });
        Box(sofa, "ArmLeft", new Vector3(-1.04f, 0.32f, 0.02f), new Vector3(0.18f, 0.64f, 0.82f), (fabric * 0.85f) with { W = 1 });
        Box(sofa, "ArmRight", new Vector3(1.04f, 0.32f, 0.02f), new Vector3(0.18f, 0.64f, 0.82f), (fabric * 0.85f) with { W = 1 });
        Shape(sofa, "Cushion", MeshShape.Sphere, new Vector3(-0.6f, 0.58f, -0.12f), new Vector3(0.42f, 0.36f, 0.14f), Rgb(236, 196, 112));
        Shape(sofa, "Cushion2", MeshShape.Sphere, new Vector3(0.62f, 0.57f, -0.12f), new Vector3(0.4f, 0.34f, 0.14f), Rgb(214, 120, 100));
        Surfaces.Clad(sofa, Surfaces.Fabric);

        Surfaces.Clad(Table(r, "LowTable", new Vector3(0, 0, -0.85f), new Vector3(1.2f, 0.42f, 0.65f), Wood), Surfaces.Wood);
        // The table top is at 0.42, and the sheet floats 1.5 mm above it so the two surfaces do
        // not flicker through each other. The picture's 600 by 848 has the proportions of the 0.21
        // by 0.297 sheet, which keeps the writing unstretched; change both together.
        SceneObject letter = FlatSheet(r, "Letter", new Vector3(0.3f, 0.4215f, -0.8f), new Vector2(0.21f, 0.297f),
            Picture(600, 848, Paper).Write(T("note.letter"), 44, 90, 26f, leading: 2.2f), yaw: -8f);
        Diary(room);
        Plant(room);
        Clock(room);

        SceneObject lamp = Group(r, "FloorLamp", new Vector3(2.5f, 0, -2.0f));
        Cylinder(lamp, "Base", new Vector3(0, 0.015f, 0), 0.3f, 0.03f, Rgb(60, 56, 54));
        Cylinder(lamp, "Pole", new Vector3(0, 0.78f, 0), 0.035f, 1.5f, Rgb(70, 66, 62));
        Glowing(Cylinder(lamp, "Shade", new Vector3(0, 1.6f, 0), 0.4f, 0.3f, Rgb(255, 232, 190)));
        // The shade spans 1.45 to 1.75 in height, so the light sits level with its lower rim and a
        // little toward the room.
        PointLight(lamp, "Bulb", new Vector3(0, 1.45f, 0.15f), new Vector3(1f, 0.85f, 0.62f), 0.9f, 5f);
        Surfaces.Clad(lamp, Surfaces.Metal);

        SceneObject painting = Against(r, "Painting", Size, Side.North, 1.85f, 1.55f, 0.01f);
        Box(painting, "Frame", new Vector3(0, 0, 0.01f), new Vector3(0.62f, 0.48f, 0.02f), Rgb(150, 110, 64), 0.3f);
        // The frame's front face is at 0.02, so the canvas at 0.021 lies just before it. The
        // smaller canvas leaves a 4 cm border of frame all round.
        Panel(painting, "Canvas", new Vector3(0, 0, 0.021f), new Vector2(0.54f, 0.4f), Picture(270, 200, Rgb(188, 222, 240))
            .Write("●", 190, 18, 44, Rgb(240, 150, 60)).Write("▲", 20, 70, 110, Rgb(84, 140, 90)).Write("▲", 110, 96, 90, Rgb(66, 120, 78)));
        Surfaces.Clad(painting, FineWood);

        Remark(room, sofa, "Remark_Sofa");
        Remark(room, letter, "Remark_Letter");
        Remark(room, lamp, "Remark_FloorLamp");
        Remark(room, painting, "Remark_Painting");

        // The door's wall: a photo of the two at the sea on one side, a small shelf of keepsakes on the other.
        SceneObject photo = FramedPicture(r, "Photo", Size, Side.West, -1.35f, 1.5f, new Vector2(0.36f, 0.28f), Picture(240, 186, Rgb(170, 210, 236))
            .Write("〜〜〜〜〜", 10, 110, 44, Rgb(70, 130, 190)).Write("●", 70, 40, 38, Rgb(120, 84, 66)).Write("●", 130, 52, 30, Rgb(60, 44, 36))
            .Write("▲", 62, 78, 54, Rgb(136, 74, 112)).Write("▲", 124, 84, 44, Rgb(220, 120, 90)), Rgb(150, 110, 64));
        SceneObject keepsakes = Against(r, "WallShelf", Size, Side.West, 1.15f, 1.55f, 0.1f);
        Surfaces.Clad(Box(keepsakes, "Board", Vector3.Zero, new Vector3(0.6f, 0.03f, 0.18f), Wood, 0.3f), Surfaces.Wood with { Scale = 0.3f });
        // Half the vase's height below 0.09 is 0.015, the upper face of the 0.03 thick board, so
        // it stands on the shelf.
        Shape(keepsakes, "Vase", MeshShape.Cylinder, new Vector3(-0.18f, 0.09f, 0), new Vector3(0.08f, 0.15f, 0.08f), Rgb(96, 140, 170), 0.6f);
        Box(keepsakes, "Puzzle", new Vector3(0.02f, 0.05f, 0), new Vector3(0.08f, 0.08f, 0.08f), Rgb(220, 180, 70));
        Shape(keepsakes, "Spinner", MeshShape.Sphere, new Vector3(0.18f, 0.05f, 0.01f), new Vector3(0.08f, 0.07f, 0.08f), Rgb(196, 70, 60), 0.5f);
        Remark(room, photo, "Remark_Photo");
        Remark(room, keepsakes, "Remark_WallShelf");
    }

    /// <summary>
    /// Lays the open book on the low table: its origin is at 0.42, the height of the table top, so
    /// moving or resizing the table means moving the diary too. The box handed to Gimmick is 1 cm
    /// wider than the cover on each side.
    /// </summary>
    private static void Diary(RoomControl room)
    {
        FieldGimmick diary = Gimmick(room, "PageOpenBook", Field__PageOpenBook, new Vector3(-0.26f, 0.42f, -0.82f), 0f,
            new Vector3(0.62f, 0.06f, 0.42f), new Vector3(0, 0.02f, 0), new Vector3(0, 0.01f, 0), 0.66f, 68f);
        SceneObject book = diary.Object;
        Box(book, "Cover", new Vector3(0, 0.0075f, 0), new Vector3(0.6f, 0.015f, 0.4f), Rgb(120, 52, 46));
        // The cover is 0.015 thick and the pages lie half a millimetre above it. With centres at
        // ±0.146 and a width of 0.285, their inner edges stop at ±0.0035, which leaves a 7 mm
        // strip of cover as the spine.
        FlatSheet(book, "PageLeft", new Vector3(-0.146f, 0.0155f, 0), new Vector2(0.285f, 0.37f),
            Picture(720, 935, Rgb(250, 244, 222)).Centred(T("note.diary_cover"), 360, 380, 72f));
        FlatSheet(book, "PageRight", new Vector3(0.146f, 0.0155f, 0), new Vector2(0.285f, 0.37f),
            Picture(720, 935, Rgb(250, 244, 222)).Write(T("note.diary"), 20, 190, 28f, leading: 2.6f));
    }

    private static void Plant(RoomControl room)
    {
        FieldGimmick plant = Gimmick(room, "GroundLeaf", Field__GroundLeaf, new Vector3(-2.45f, 0, -1.95f), 35f,
            new Vector3(0.6f, 1.35f, 0.6f), new Vector3(0, 0.67f, 0), new Vector3(0, 0.42f, 0), 1.2f, 25f);
        SceneObject p = plant.Object;
        Vector4 clay = Rgb(184, 98, 66);
        Cylinder(p, "Saucer", new Vector3(0, 0.02f, 0), 0.48f, 0.04f, (clay * 0.85f) with { W = 1 });
        // Runs from 0.04, the top of the saucer, to 0.4, where the soil closes it.
        Cylinder(p, "Pot", new Vector3(0, 0.22f, 0), 0.34f, 0.36f, clay);
        // Soil and stem get their own surface here, ahead of the stone that the last call gives
        // the plant as a whole.
        Surfaces.Clad(Cylinder(p, "Soil", new Vector3(0, 0.4f, 0), 0.3f, 0.02f, Rgb(72, 52, 38)), Surfaces.Stone with { Scale = 0.3f });
        Surfaces.Clad(Cylinder(p, "Stem", new Vector3(0, 0.6f, 0), 0.04f, 0.4f, Rgb(96, 90, 50)), FineWood);
        // Leaves in three clumps up the stem, each leaf its own.
        Foliage(p, "Leaves", new Vector3(0, 0.8f, 0), 0.22f, 18, Rgb(72, 140, 72), seed: 1, leafLength: 0.22f);
        Foliage(p, "Leaves2", new Vector3(0.1f, 1.02f, 0.04f), 0.17f, 10, Rgb(66, 130, 64), seed: 2, leafLength: 0.2f);
        Foliage(p, "Leaves3", new Vector3(-0.05f, 1.18f, -0.03f), 0.12f, 7, Rgb(86, 154, 78), seed: 3, leafLength: 0.16f);

        // The clay pot and its saucer.
        Surfaces.Clad(p, Surfaces.Stone);
    }

    /// <summary>
    /// Builds the parts that stay the same, the rim, dial, numbers, knob and drawer case, once on
    /// the gimmick, and leaves what differs between the stopped and the solved clock to ClockLook.
    /// Exchanging the looks thus swaps only the hands and the drawer.
    /// </summary>
    private static void Clock(RoomControl room)
    {
        FieldGimmick clock = Gimmick(room, "Clock_BatteryEmpty", Field__Clock_BatteryEmpty, OnWall(Size, Side.North, 0f, 1.9f, 0f), 0f,
            new Vector3(0.52f, 0.62f, 0.12f), new Vector3(0, -0.08f, 0.05f), new Vector3(0, -0.13f, 0), 1.45f, 12f);
        SceneObject c = clock.Object;
        // A cylinder stands upright by default; a quarter turn about X points its axis out of the
        // wall, so the round face looks into the room.
        Turned(Cylinder(c, "Rim", new Vector3(0, 0, 0.025f), 0.42f, 0.05f, Rgb(120, 80, 50)), new Vector3(90, 0, 0));
        Vector4 cream = Rgb(250, 244, 226);
        Turned(Shape(c, "Dial", MeshShape.Cylinder, new Vector3(0, 0, 0.052f), new Vector3(0.36f, 0.004f, 0.36f), cream, 0.05f), new Vector3(90, 0, 0));
        TextPicture numbers = Picture(256, 256, cream);
        for (int hour = 1; hour <= 12; hour++)
        {
            // Zero is straight up and the angle grows clockwise. The sine goes to x and the cosine
            // is taken from y, because picture rows count downward. The last terms shift the label
            // by about half its size, as Write places it by a corner: 3 lands at x = 128 + 100 -
            // 8.5 = 219.5, y = 112, and 12, with two digits, at x = 111, y = 12.
            float angle = hour * MathF.PI / 6f;
            string label = hour.ToString(System.Globalization.CultureInfo.InvariantCulture);
            float x = 128 + (100 * MathF.Sin(angle)) - (label.Length * 8.5f);
            float y = 128 - (100 * MathF.Cos(angle)) - 16;
            numbers.Write(label, x, y, 30f);
        }

        // A square on a round dial: its half diagonal of 0.177 just stays within the radius of
        // 0.18, and its cream matches, so the corners do not show. In depth the dial ends at
        // 0.054, the numbers lie at 0.055 and the hands start at 0.056; keep that order when
        // changing a thickness.
        Panel(c, "Numbers", new Vector3(0, 0, 0.055f), new Vector2(0.25f, 0.25f), numbers);
        Surfaces.Clad(Turned(Cylinder(c, "Knob", new Vector3(0.235f, 0, 0.03f), 0.035f, 0.05f, Brass), new Vector3(0, 0, 90)), Surfaces.Metal);
        Box(c, "DrawerCase", new Vector3(0, -0.27f, 0.04f), new Vector3(0.22f, 0.1f, 0.12f), Rgb(120, 80, 50));

        // The stopped hands at 3:40 with the drawer shut; the solved look at 10:23 with it pulled out and empty.
        clock.With(
            ClockLook(c, "Clock_05", 3, 40, drawerOut: false),
            Hidden(ClockLook(c, "Clock_05_13", 10, 23, drawerOut: true)));

        // The painted dial apart, the clock is wood.
        Surfaces.Clad(c.Find("Dial")!, Surfaces.Paint);
        // Comes after ClockLook has built and clad the metal hands, pins and drawer knobs, so the
        // wood is left for the rim, the drawer case and the drawers of both looks.
        Surfaces.Clad(c, FineWood);
    }

    /// <summary>
    /// Makes one complete state of the clock, hands and drawer, as a group under the clock, so that
    /// it can be shown or hidden as a unit.
    /// </summary>
    private static SceneObject ClockLook(SceneObject clock, string name, int hours, int minutes, bool drawerOut)
    {
        SceneObject look = Group(clock, name, Vector3.Zero);
        // Six degrees a minute: 40 gives 240, and 23 gives 138.
        float minuteAngle = minutes * 6f;
        // Thirty degrees an hour plus half a degree a minute, so the hour hand stands between two
        // numbers: 3:40 gives 90 + 20 = 110, and 10:23 gives 300 + 11.5 = 311.5. The remainder
        // turns 12 into 0.
        float hourAngle = ((hours % 12) * 30f) + (minutes * 0.5f);
        Hand(look, "HourHand", hourAngle, 0.085f, 0.014f);
        Hand(look, "MinuteHand", minuteAngle, 0.125f, 0.009f);
        Surfaces.Clad(Sphere(look, "Pin", new Vector3(0, 0, 0.062f), 0.018f, Rgb(40, 36, 34)), Surfaces.Metal);
        // The drawer case ends at 0.1, so the shut front sits on its face, and the open one stands
        // 6 cm out. The tray, 0.06 deep and centred 0.03 behind the front, fills exactly that gap.
        float z = drawerOut ? 0.16f : 0.1f;
        Box(look, "Drawer", new Vector3(0, -0.27f, z), new Vector3(0.19f, 0.075f, 0.01f), Rgb(160, 112, 70));
        Surfaces.Clad(Sphere(look, "DrawerKnob", new Vector3(0, -0.27f, z + 0.012f), 0.02f, Brass), Surfaces.Metal);
        if (drawerOut)
        {
            // Seen from the front, the empty tray shows above the pulled drawer front.
            Box(look, "Tray", new Vector3(0, -0.3f, z - 0.03f), new Vector3(0.17f, 0.02f, 0.06f), Rgb(60, 42, 30));
        }

        return look;
    }

    /// <summary>
    /// Turns a pivot at the clock's centre and hangs the hand on it, so the hand itself needs no
    /// trigonometry.
    /// </summary>
    private static void Hand(SceneObject parent, string name, float clockwiseDegrees, float length, float width)
    {
        SceneObject pivot = Group(parent, name, new Vector3(0, 0, 0.058f));
        // A positive turn about Z runs anticlockwise for someone facing the clock, hence the minus
        // sign.
        pivot.SetLocalEulerDegrees(new Vector3(0, 0, -clockwiseDegrees));
        // Shifted by half its length less 0.015, so a short tail reaches past the pivot: the
        // minute hand runs from -0.015 to 0.11.
        Surfaces.Clad(Box(pivot, "Hand", new Vector3(0, (length / 2) - 0.015f, 0), new Vector3(width, length, 0.004f), Rgb(36, 32, 30)), Surfaces.Metal);
    }

    /// <summary>What the TV shows once the remote turns it on: tomorrow's chance of rain.</summary>
    public static string[] TvForecast => [T("tv.forecast"), T("tv.rain"), T("tv.percent")];

    /// <summary>What the air conditioner's panel shows once it runs: the humidity in the house.</summary>
    public static string AirDisplay => T("air.display");

    /// <summary>
    /// Furnishes the east wall. The stand, the TV and the air conditioner share the offset 0.1
    /// along the wall and so line up; move them together.
    /// </summary>
    private static void TvSide(RoomControl room)
    {
        SceneObject r = room.Object;
        SceneObject stand = Against(r, "TVStand", Size, Side.East, 0.1f, 0f, 0.25f);
        Box(stand, "Cabinet", new Vector3(0, 0.225f, 0), new Vector3(1.5f, 0.45f, 0.44f), Rgb(98, 68, 48));
        Box(stand, "DrawerLeft", new Vector3(-0.37f, 0.225f, 0.222f), new Vector3(0.68f, 0.3f, 0.01f), Rgb(116, 82, 58));
        Box(stand, "DrawerRight", new Vector3(0.37f, 0.225f, 0.222f), new Vector3(0.68f, 0.3f, 0.01f), Rgb(116, 82, 58));
        Surfaces.Clad(stand, Surfaces.Wood);

        // Stands at 0.45, the height of the cabinet's top.
        FieldGimmick tv = Gimmick(room, "TV", Field__TV, OnWall(Size, Side.East, 0.1f, 0.45f, 0.22f), YawOf(Side.East),
            new Vector3(1.12f, 0.76f, 0.2f), new Vector3(0, 0.4f, 0), new Vector3(0, 0.42f, 0), 1.6f, 5f);
        Box(tv.Object, "Foot", new Vector3(0, 0.02f, 0), new Vector3(0.32f, 0.04f, 0.18f), Rgb(40, 40, 44));
        Box(tv.Object, "Neck", new Vector3(0, 0.07f, -0.01f), new Vector3(0.06f, 0.08f, 0.03f), Rgb(40, 40, 44));
        Box(tv.Object, "Body", new Vector3(0, 0.43f, 0), new Vector3(1.1f, 0.64f, 0.05f), Rgb(28, 28, 32), 0.5f);
        Shape(tv.Object, "Screen", MeshShape.Quad, new Vector3(0, 0.44f, 0.026f), new Vector3(1.03f, 0.56f, 1), Rgb(22, 28, 38), 0.8f);
        // The dark screen stays in place, and this lit picture waits hidden 1 mm in front of it.
        // Its name is the constant shared with the air conditioner, not a name of its own as in
        // the clock. TvForecast is read by position: heading, label, then the large figure.
        tv.With(Hidden(Glowing(Panel(tv.Object, FieldGimmick.ApplianceOnName, new Vector3(0, 0.44f, 0.027f), new Vector2(1.03f, 0.56f), Picture(824, 448, Rgb(40, 92, 170))
            .Centred(TvForecast[0], 412, 30, 64f, White)
            .Write("☂", 70, 150, 210f, Rgb(170, 210, 255))
            .Write(TvForecast[1], 380, 150, 64f, White)
            .Write(TvForecast[2], 370, 236, 150f, Rgb(255, 236, 140))))));

        FieldGimmick air = Gimmick(room, "AirConditioner", Field__AirConditioner, OnWall(Size, Side.East, 0.1f, 2.22f, 0.11f), YawOf(Side.East),
            new Vector3(0.9f, 0.32f, 0.26f), Vector3.Zero, Vector3.Zero, 1.05f, -25f);
        Box(air.Object, "Body", Vector3.Zero, new Vector3(0.86f, 0.24f, 0.2f), White, 0.3f);
        // Laid along X by the turn about Z, it rounds off the lower front of the body. Its upper
        // edge is at -0.01, just where the display begins, so it does not cover the readout.
        Turned(Cylinder(air.Object, "Round", new Vector3(0, -0.08f, 0.04f), 0.14f, 0.86f, White), new Vector3(0, 0, 90));
        Box(air.Object, "Vent", new Vector3(0, -0.135f, 0.05f), new Vector3(0.74f, 0.02f, 0.06f), Rgb(70, 74, 78));
        Glowing(Shape(air.Object, "Display", MeshShape.Quad, new Vector3(0.2f, 0.03f, 0.101f), new Vector3(0.32f, 0.08f, 1), Rgb(44, 60, 70)));
        // Works as on the TV: the lit panel lies 1 mm before the blank display and stays hidden at
        // first.
        air.With(Hidden(Glowing(Panel(air.Object, FieldGimmick.ApplianceOnName, new Vector3(0.2f, 0.03f, 0.102f), new Vector2(0.32f, 0.08f), Picture(480, 120, Rgb(24, 40, 36))
            .Centred(AirDisplay, 240, 36, 38f, Rgb(120, 240, 180))))));

        SceneObject shelf = Against(r, "Bookshelf", Size, Side.East, 1.75f, 0f, 0.16f);
        // An open case: sides, top, bottom, back and one shelf, with books standing spine out.
        Vector4 caseWood = Rgb(110, 76, 52);
        Box(shelf, "Back", new Vector3(0, 0.55f, -0.14f), new Vector3(0.7f, 1.1f, 0.02f), (caseWood * 0.8f) with { W = 1 });
        Box(shelf, "SideLeft", new Vector3(-0.34f, 0.55f, 0), new Vector3(0.02f, 1.1f, 0.3f), caseWood);
        Box(shelf, "SideRight", new Vector3(0.34f, 0.55f, 0), new Vector3(0.02f, 1.1f, 0.3f), caseWood);
        Box(shelf, "Top", new Vector3(0, 1.09f, 0), new Vector3(0.7f, 0.02f, 0.3f), caseWood);
        Box(shelf, "Bottom", new Vector3(0, 0.04f, 0), new Vector3(0.7f, 0.08f, 0.3f), caseWood);
        Box(shelf, "Shelf", new Vector3(0, 0.56f, 0), new Vector3(0.66f, 0.02f, 0.28f), caseWood);
        // Clad before any book is added, so that the wood goes to the case alone and the books
        // keep their plain cover colours. Moving this call below the loops would change that.
        Surfaces.Clad(shelf, Surfaces.Wood with { Scale = 0.4f });
        Vector4[] covers = [Rgb(70, 98, 150), Rgb(170, 80, 60), Rgb(214, 186, 110), Rgb(84, 120, 84), Rgb(120, 64, 90), Rgb(230, 224, 210), Rgb(60, 60, 70)];
        (float Shelf, float[] Widths, float[] Heights)[] rows =
        [
            (0.08f, [0.05f, 0.04f, 0.06f, 0.035f, 0.05f, 0.045f, 0.04f], [0.28f, 0.3f, 0.25f, 0.32f, 0.27f, 0.3f, 0.24f]),
            (0.57f, [0.045f, 0.06f, 0.04f, 0.05f, 0.035f], [0.26f, 0.22f, 0.28f, 0.25f, 0.3f]),
        ];
        // Runs on across both rows and picks the cover by remainder. The lower row uses 0 to 6, so
        // the upper one starts at 7, which wraps to the first colour again.
        int book = 0;
        // The bottoms, 0.08 and 0.57, are the upper faces of the case's bottom board and of its
        // shelf. Each row needs as many heights as widths, since one index reads both arrays.
        foreach ((float bottom, float[] widths, float[] heights) in rows)
        {
            float x = -0.31f;
            for (int i = 0; i < widths.Length; i++, book++)
            {
                // x is the book's left edge, while Box wants the centre, hence the half width;
                // half the height likewise sets the book on its board. Taking 0.004 off the width
                // leaves a thin gap between neighbours, while x still moves on by the full width.
                Box(shelf, "Book", new Vector3(x + (widths[i] / 2), bottom + (heights[i] / 2), 0.01f), new Vector3(widths[i] - 0.004f, heights[i], 0.22f), covers[book % covers.Length], 0.25f);
                x += widths[i];
            }
        }

        // One book lies on the top shelf's free end, with the vase beside it.
        Box(shelf, "Book", new Vector3(0.2f, 0.6f, 0.01f), new Vector3(0.2f, 0.04f, 0.16f), Rgb(176, 60, 56), 0.25f);
        // Half its height below 1.2 is 1.1, the upper face of the case, so the vase stands on top
        // of the whole bookshelf.
        Cylinder(shelf, "Vase", new Vector3(0.18f, 1.2f, 0), 0.1f, 0.2f, Rgb(90, 150, 160));

        Remark(room, stand, "Remark_TVStand");
        Remark(room, shelf, "Remark_Bookshelf");
    }

    /// <summary>
    /// Furnishes the south wall: the telephone on its side table, and the window with the armchair
    /// at the same offset, -0.9.
    /// </summary>
    private static void PhoneSide(RoomControl room)
    {
        SceneObject r = room.Object;
        SceneObject side = Against(r, "SideTable", Size, Side.South, 0.9f, 0f, 0.3f);
        Surfaces.Clad(Table(side, "Table", Vector3.Zero, new Vector3(0.62f, 0.7f, 0.46f), Wood), Surfaces.Wood);

        // Repeats the side table's place, 0.9 along and 0.3 out, and its height of 0.7. The
        // telephone is not a child of the table, so moving the table means changing these numbers
        // as well.
        FieldGimmick phone = Gimmick(room, "PhoneNote", Field__PhoneNote, OnWall(Size, Side.South, 0.9f, 0.7f, 0.3f), YawOf(Side.South),
            new Vector3(0.44f, 0.14f, 0.28f), new Vector3(0, 0.06f, 0), new Vector3(0, 0.04f, 0), 0.62f, 62f);
        SceneObject p = phone.Object;
        Vector4 ivory = Rgb(236, 230, 214);
        Box(p, "Telephone", new Vector3(-0.09f, 0.035f, 0.01f), new Vector3(0.22f, 0.07f, 0.2f), ivory, 0.35f);
        FlatSheet(p, "Keypad", new Vector3(-0.09f, 0.0705f, 0.04f), new Vector2(0.13f, 0.12f),
            Picture(260, 240, ivory).Write("1\u30002\u30003\n4\u30005\u30006\n7\u30008\u30009\n＊\u30000\u3000＃", 44, 20, 40f, leading: 1.35f));
        Box(p, "Handset", new Vector3(-0.09f, 0.085f, -0.06f), new Vector3(0.22f, 0.035f, 0.06f), (ivory * 0.92f) with { W = 1 }, 0.35f);
        FlatSheet(p, "Memo", new Vector3(0.12f, 0.0015f, 0.02f), new Vector2(0.16f, 0.16f),
            Picture(360, 360, Rgb(252, 238, 140)).Write(T("note.phone"), 18, 28, 31f, leading: 2.0f), yaw: 6f);

        // Remark hands back the object it was given, which lets the curtains be looked up in the
        // same step. Both names must match what Window creates, as the lookups are not checked for
        // null.
        SceneObject window = Remark(room, Window(r, Size, Side.South, -0.9f, 1.45f, new Vector2(1.2f, 1.1f), Rgb(206, 170, 118)), "Remark_WindowLiving");
        Surfaces.Clad(window.Find("CurtainLeft")!, Surfaces.Fabric);
        Surfaces.Clad(window.Find("CurtainRight")!, Surfaces.Fabric);
        SceneObject chair = Against(r, "Armchair", Size, Side.South, -0.9f, 0f, 0.55f);
        Box(chair, "Seat", new Vector3(0, 0.2f, 0), new Vector3(0.7f, 0.4f, 0.65f), Rgb(150, 110, 80));
        Box(chair, "Back", new Vector3(0, 0.6f, -0.27f), new Vector3(0.78f, 0.6f, 0.14f), Rgb(136, 98, 70));
        Box(chair, "ArmLeft", new Vector3(-0.36f, 0.33f, 0.02f), new Vector3(0.1f, 0.26f, 0.62f), Rgb(136, 98, 70));
        Box(chair, "ArmRight", new Vector3(0.36f, 0.33f, 0.02f), new Vector3(0.1f, 0.26f, 0.62f), Rgb(136, 98, 70));
        Box(chair, "Cushion", new Vector3(0, 0.42f, 0.03f), new Vector3(0.6f, 0.06f, 0.55f), Rgb(222, 190, 140));
        Surfaces.Clad(chair, Surfaces.Fabric);

        Remark(room, chair, "Remark_Armchair");
    }

    /// <summary>
    /// Builds the door twice under one gimmick, closed with a working dial lock and open with a
    /// fixed one, then the passage behind it. Plate, housing and dials hang on the leaf, so they
    /// move with it.
    /// </summary>
    private static void DoorSide(RoomControl room)
    {
        // The null stands where other gimmicks pass a box: here the leaf and the single dials are
        // made tappable instead. The negative offset puts the origin in the middle of the wall's
        // thickness.
        FieldGimmick door = Gimmick(room, "BedDialDoor", Field__BedDialDoor_Close, OnWall(Size, Side.West, 0f, 0f, -WallThickness / 2), YawOf(Side.West),
            null, Vector3.Zero, new Vector3(0, 1.24f, 0), 0.85f, 0f);
        var size = new Vector2(0.9f, 2.06f);
        Vector4 wood = Rgb(186, 146, 102);
        SceneObject closed = Animated(Door(door.Object, "Door_05", size, wood, Brass), "Field__BedRoomDoor");
        SceneObject leaf = closed.Find("Leaf")!;
        // The leaf's origin is at its lower hinge corner, not its centre, so the box, the card
        // plate and the lock are all shifted by half the leaf's width.
        Tappable(leaf, new Vector3(size.X, size.Y, 0.06f), new Vector3(size.X / 2, size.Y / 2, 0));
        CardPlate(leaf, size.X / 2);
        SceneObject dialLock = Group(leaf, "DialLock", new Vector3(size.X / 2, 1.12f, 0.0225f));
        // The spread copies the digits, so the lock holds its own set and not the shared public
        // array.
        dialLock.AddComponent(new DialLockGimmick { m_AnswerValues = [.. DialAnswer] });
        LockHousing(dialLock);
        for (int i = 0; i < DialAnswer.Length; i++)
        {
            // Gives -0.09, 0 and 0.09, which is centred only for three dials. Another answer
            // length would need new spacing, a wider housing and different cards on the plate.
            SceneObject dial = Group(dialLock, $"Object_{i}", new Vector3(-0.09f + (0.09f * i), 0, 0.04f));
            Surfaces.Clad(Turned(Cylinder(dial, "Wheel", Vector3.Zero, 0.075f, 0.025f, Rgb(176, 146, 88)), new Vector3(90, 0, 0)), Surfaces.Metal);
            // The drawn face and the Text content both start at 0 and have to agree. The face lies
            // 1 mm before the wheel, whose front is at 0.0125.
            SceneObject digit = Panel(dial, "Text", new Vector3(0, 0, 0.0135f), new Vector2(0.05f, 0.05f), DialFace.Draw("0"));
            digit.AddComponent(new Text { Content = "0" });
            digit.AddComponent(new DialFace());
            // The dial's box starts at 0.04 from the leaf's centre plane, while the leaf's own box
            // ends at 0.03, so from the front a dial is met before the door behind it.
            Tappable(dial, new Vector3(0.08f, 0.08f, 0.045f), Vector3.Zero);
        }

        // The door as it stands once opened, with the dials left at the answer.
        SceneObject open = Hidden(Door(door.Object, "Door_05_O", size, wood, Brass, 95f));
        SceneObject openLeaf = open.Find("Leaf")!;
        Doorway(open, size);
        CardPlate(openLeaf, size.X / 2);
        SceneObject openLock = Group(openLeaf, "Lock", new Vector3(size.X / 2, 1.12f, 0.0225f));
        LockHousing(openLock);
        // Same layout as the closed lock, so the dials do not jump when the looks change, but only
        // pictures of the answer: no Text, no DialLockGimmick and nothing to tap. Keep the numbers
        // equal in both loops.
        for (int i = 0; i < DialAnswer.Length; i++)
        {
            SceneObject dial = Group(openLock, $"Dial{i}", new Vector3(-0.09f + (0.09f * i), 0, 0.04f));
            Surfaces.Clad(Turned(Cylinder(dial, "Wheel", Vector3.Zero, 0.075f, 0.025f, Rgb(176, 146, 88)), new Vector3(90, 0, 0)), Surfaces.Metal);
            Panel(dial, "Digit", new Vector3(0, 0, 0.0135f), new Vector2(0.05f, 0.05f), DialFace.Draw(DialAnswer[i].ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        // The starting look comes first and the hidden one second, as with the clock.
        door.With(closed, open);

        // Knobs, plates and locks are metal; the rest of both looks is the wooden door.
        Surfaces.Clad(leaf.Find("Knob")!, Surfaces.Metal);
        Surfaces.Clad(openLeaf.Find("Knob")!, Surfaces.Metal);
        // Both looks hang under door.Object, so this reaches the closed and the open door alike.
        // It has to follow both knob lookups and the building of the locks.
        Surfaces.Clad(door.Object, Surfaces.Wood);

        // Through the opened door: the short passage to the bedroom.
        SceneObject beyond = Against(room.Object, "BedroomPassage", Size, Side.West, 0f, 0f, -WallThickness);
        Vector4 passage = Rgb(228, 214, 214);
        // The passage runs from the wall's outer face back to z = -1.6. At 1.3 wide and 2.35 high
        // it is larger than the doorway, so its edges stay behind the frame. It belongs to the
        // room, not to the open look, and is there while the door is shut.
        Box(beyond, "Floor", new Vector3(0, -0.01f, -0.8f), new Vector3(1.3f, 0.02f, 1.6f), Rgb(172, 128, 90));
        Box(beyond, "Ceiling", new Vector3(0, 2.35f, -0.8f), new Vector3(1.3f, 0.05f, 1.6f), Rgb(246, 242, 234));
        Box(beyond, "WallLeft", new Vector3(-0.65f, 1.17f, -0.8f), new Vector3(0.05f, 2.35f, 1.6f), passage);
        Box(beyond, "WallRight", new Vector3(0.65f, 1.17f, -0.8f), new Vector3(0.05f, 2.35f, 1.6f), passage);
        Box(beyond, "WallBack", new Vector3(0, 1.17f, -1.6f), new Vector3(1.3f, 2.35f, 0.05f), passage);
        Box(beyond, "Bed", new Vector3(0.2f, 0.25f, -1.3f), new Vector3(0.8f, 0.5f, 0.55f), Rgb(120, 150, 190));
        Surfaces.Clad(beyond.Find("Floor")!, Surfaces.Planks, inWorld: true);
        Surfaces.Clad(beyond.Find("Ceiling")!, Surfaces.Plaster, inWorld: true);
        Surfaces.Clad(beyond.Find("Bed")!, Surfaces.Fabric);
        // Floor, ceiling and bed have their surfaces by now, which leaves the wallpaper for the
        // three walls.
        Surfaces.Clad(beyond, Surfaces.Wallpaper, inWorld: true);
    }

    /// <summary>
    /// Shared by the closed and the open door, so the two locks look alike.
    /// </summary>
    private static void LockHousing(SceneObject parent) =>
        Surfaces.Clad(Box(parent, "Housing", new Vector3(0, 0, 0.012f), new Vector3(0.3f, 0.1f, 0.024f), Rgb(66, 62, 60), 0.5f), Surfaces.Metal);

    /// <summary>The plate above the dials: a whole ♥ card, a ♠ card cut in half, a whole ♠ card, no numbers.</summary>
    private static void CardPlate(SceneObject leaf, float centreX)
    {
        // Centred 0.24 above the lock: the plate's lower edge is at 1.26 and the housing's upper
        // one at 1.17, so they do not touch.
        SceneObject plate = Group(leaf, "CardPlate", new Vector3(centreX, 1.36f, 0.0225f));
        Surfaces.Clad(Box(plate, "Plate", new Vector3(0, 0, 0.004f), new Vector3(0.36f, 0.2f, 0.008f), Brass, 0.5f), Surfaces.Metal);
        var card = new Vector2(0.075f, 0.105f);
        CardFace(plate, "HeartCard", new Vector3(-0.11f, 0, 0.0085f), Vector3.Zero, card, "♥", Red);
        // 80 by 224 has the proportions of half a card, 0.0375 by 0.105, so the suit is not
        // distorted.
        TextPicture half = Picture(80, 224, White).Centred("♠", 34, 62, 70, Ink);
        // Eight teeth 28 apart cover the picture's full height of 224. They are drawn over the
        // white in brass, so the card seems torn away to the plate beneath.
        for (int i = 0; i < 8; i++)
        {
            // Teeth of the plate's colour along the cut edge.
            half.Write("◀", 62, (i * 28) - 2, 28, Brass);
        }

        // The left half of a card centred on the plate: 0.0375 wide around -0.01875, it runs from
        // -0.0375 to 0, with the cut edge on the middle line.
        Panel(plate, "HalfSpadeCard", new Vector3(-0.01875f, 0, 0.0085f), new Vector2(card.X / 2, card.Y), half);
        CardFace(plate, "SpadeCard", new Vector3(0.11f, 0, 0.0085f), Vector3.Zero, card, "♠", Ink);
    }
}
