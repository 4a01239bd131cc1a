/*
 * Builds the bedroom as a tree of scene objects under one RoomControl and hands that control back
 * to the caller. Build makes the room and its shell first, then runs three methods that each
 * furnish one wall and create the gimmicks standing there; lights, camera views and dialogue
 * titles follow. Furniture is modelled in groups whose local +z points into the room, while a
 * gimmick is placed separately by wall coordinates that must agree with the furniture beneath it.
 * Gimmicks receive the objects they work with through With, and where there is a second look it
 * starts hidden. The class keeps no changing state, only shared measurements and one surface
 * style.
 */
using System.Numerics;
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
/// The bedroom behind the dial door: the bed with the rabbit and the bedside table with the
/// water bottle and the alarm clock; the dresser with the jewelry box; the old suitcase.
/// </summary>
internal static class HouseBedroom
{
    public const string Name = "寝室";

    /// <summary>
    /// Width, height and depth in room space, whose origin is the middle of the floor. The side
    /// walls therefore lie at x = ±2.3 and the north wall at z = -2.1. Against and OnWall take this
    /// value, so changing it moves the furniture along with the walls, but the rug and the camera
    /// views have literal positions and must be adjusted by hand.
    /// </summary>
    public static readonly Vector3 Size = new(4.6f, 2.5f, 4.2f);

    /// <summary>
    /// Where the bedside table stands along the north wall. The bottle and the clock are not
    /// children of the table, so they are set 0.11 either side of this value: 1.29 and 1.51, inside
    /// the 0.45 wide top that runs from 1.175 to 1.625.
    /// </summary>
    private const float TableAlong = 1.4f;

    // Small wooden things get a finer grain, so a frame does not look cut from one plank.
    private static readonly Surfaces.Kind FineWood = Surfaces.Wood with { Scale = 0.3f };

    /// <summary>
    /// The origin is used once, by NewRoom; everything after it is placed relative to room.Object,
    /// so the whole room moves with this one argument.
    /// </summary>
    public static RoomControl Build(GameSceneKit kit, Vector3 origin)
    {
        // Reached only once the dial door is open.
        RoomControl room = NewRoom(kit, Name, origin, isRoomIn: false);
        SceneObject r = room.Object;
        Shell(r, Size, Rgb(172, 128, 90), Rgb(234, 222, 226), Rgb(242, 234, 230), Rgb(150, 112, 84));
        Surfaces.Clad(Box(r, "Rug", new Vector3(0, 0.005f, 0.3f), new Vector3(2.2f, 0.01f, 1.5f), Rgb(206, 176, 196)), Surfaces.Carpet);
        BedSide(room);
        DresserSide(room);
        SuitcaseSide(room);

        CeilingLight(r, Size, Vector3.Zero, 0.75f, 6.5f);
        // The direction runs towards -x, so the light falls as if it came through the window in
        // the east wall.
        DirectionalLight(r, "Daylight", new Vector3(-0.8f, -0.5f, -0.3f), new Vector3(1f, 0.95f, 0.9f), 0.28f);

        // Eye position first, then the point looked at. The targets stop 0.05 short of the walls,
        // here -2.05 against a wall at -2.1. Just one view is marked as the default.
        kit.AddRoomView(room, "ベッド側", new Vector3(0.5f, 1.55f, 1.6f), new Vector3(0.4f, 0.75f, -2.05f), isDefault: true);
        kit.AddRoomView(room, "ドレッサー側", new Vector3(-1.1f, 1.5f, 0), new Vector3(2.25f, 0.95f, 0));
        kit.AddRoomView(room, "スーツケース側", new Vector3(0.9f, 1.5f, 0.5f), new Vector3(-2.25f, 0.4f, 0));

        // Titles are listed one by one because the numbers of lines differ: four for the jewelry
        // box, one for the clock. A new line of dialogue has to be added here as well. The
        // suitcase's lines go under RedBook_Close, not under the gimmick's own name.
        foreach (string title in new[] { "RabbitPlushDoll_0", "RabbitPlushDoll_1", "WaterBottle_0", "WaterBottle_1", "JewelryBox_0", "JewelryBox_1", "JewelryBox_2", "JewelryBox_3", "RedBook_Close_0", "RedBook_Close_1", "RedBook_Close_2", "AlarmClock_0" })
        {
            kit.AddDialogue(room, title);
        }

        return room;
    }

    private static void BedSide(RoomControl room)
    {
        SceneObject r = room.Object;
        const float along = 0.3f;
        // Distance of the bed's centre from the wall. The headboard's back is at local z = -1.03,
        // so 1.05 leaves a gap of 0.02. The rabbit's position is built from this and from along,
        // so it follows when the bed is moved.
        const float bedOut = 1.05f;
        SceneObject bed = Against(r, "Bed", Size, Side.North, along, 0f, bedOut);
        Vector4 wood = Rgb(150, 110, 78);
        Surfaces.Clad(Box(bed, "Frame", new Vector3(0, 0.15f, 0), new Vector3(1.3f, 0.3f, 2.0f), wood), Surfaces.Wood);
        Surfaces.Clad(Box(bed, "Headboard", new Vector3(0, 0.55f, -1.0f), new Vector3(1.36f, 0.9f, 0.06f), wood, 0.3f), Surfaces.Wood);
        Box(bed, "Mattress", new Vector3(0, 0.4f, 0), new Vector3(1.24f, 0.2f, 1.94f), Rgb(248, 246, 240));
        Box(bed, "Duvet", new Vector3(0, 0.53f, 0.33f), new Vector3(1.28f, 0.08f, 1.3f), Rgb(122, 152, 192));
        Shape(bed, "Pillow", MeshShape.Sphere, new Vector3(-0.3f, 0.56f, -0.72f), new Vector3(0.52f, 0.14f, 0.32f), Rgb(250, 244, 232));
        Shape(bed, "Pillow2", MeshShape.Sphere, new Vector3(0.3f, 0.56f, -0.72f), new Vector3(0.52f, 0.14f, 0.32f), Rgb(250, 244, 232));
        // Frame and headboard get their wood before this call on the whole bed, which is meant for
        // the bedding that is left. Keep the order: special parts first, the group last.
        Surfaces.Clad(bed, Surfaces.Fabric);

        // The height 0.57 is the top of the duvet, 0.53 plus half of its 0.08 thickness, so the
        // rabbit sits on it. The tap box is 0.52 high around 0.25 and so reaches 0.51, just over
        // the ear tips at about 0.505.
        FieldGimmick rabbit = Gimmick(room, "RabbitPlushDoll", Field__RabbitPlushDoll, OnWall(Size, Side.North, along + 0.28f, 0.57f, bedOut + 0.05f), -15f,
            new Vector3(0.26f, 0.52f, 0.24f), new Vector3(0, 0.25f, 0), new Vector3(0, 0.22f, 0), 0.95f, 15f);
        // Sitting up and facing the room; once searched it is turned round, its back zip open and empty.
        rabbit.With(Rabbit(rabbit.Object, FieldGimmick.ClosedLookName, 0f, zipOpen: false), Hidden(Rabbit(rabbit.Object, FieldGimmick.OpenedLookName, 150f, zipOpen: true)));

        SceneObject table = Against(r, "BedsideTable", Size, Side.North, TableAlong, 0f, 0.25f);
        Surfaces.Clad(Box(table, "Body", new Vector3(0, 0.25f, 0), new Vector3(0.45f, 0.5f, 0.4f), Rgb(170, 126, 88)), Surfaces.Wood);
        Surfaces.Clad(Box(table, "Drawer", new Vector3(0, 0.38f, 0.205f), new Vector3(0.4f, 0.14f, 0.01f), Rgb(190, 146, 104)), Surfaces.Wood);
        Surfaces.Clad(Sphere(table, "Knob", new Vector3(0, 0.38f, 0.215f), 0.025f, Brass), Surfaces.Metal);
        // Stands on the table top at y = 0.5 and towards the wall, which leaves the front of the
        // top to the bottle and the clock.
        SceneObject lamp = Group(table, "Lamp", new Vector3(0.08f, 0.5f, -0.11f));
        Cylinder(lamp, "Base", new Vector3(0, 0.13f, 0), 0.07f, 0.26f, Rgb(210, 190, 170));
        Glowing(Cylinder(lamp, "Shade", new Vector3(0, 0.33f, 0), 0.22f, 0.16f, Rgb(255, 232, 200)));
        PointLight(lamp, "Bulb", new Vector3(0, 0.33f, 0.2f), new Vector3(1f, 0.86f, 0.66f), 0.6f, 3.5f);
        Surfaces.Clad(lamp, Surfaces.Metal);

        // The table's centre is 0.25 from the wall, so 0.3 puts the bottle 0.05 in front of it.
        // The height 0.5 is the table top; change it together with the table's body.
        FieldGimmick bottle = Gimmick(room, "WaterBottle", Field__WaterBottle, OnWall(Size, Side.North, TableAlong - 0.11f, 0.5f, 0.3f), 0f,
            new Vector3(0.1f, 0.28f, 0.1f), new Vector3(0, 0.13f, 0), new Vector3(0, 0.13f, 0), 0.6f, 15f);
        Surfaces.Clad(Shape(bottle.Object, "Bottle", MeshShape.Cylinder, new Vector3(0, 0.11f, 0), new Vector3(0.07f, 0.22f, 0.07f), Rgb(160, 166, 172), 0.7f), Surfaces.Metal);
        Cylinder(bottle.Object, "Cap", new Vector3(0, 0.24f, 0), 0.06f, 0.04f, Rgb(60, 64, 70));

        FieldGimmick clock = Gimmick(room, "AlarmClock", Field__Clock, OnWall(Size, Side.North, TableAlong + 0.11f, 0.5f, 0.33f), -12f,
            new Vector3(0.15f, 0.1f, 0.09f), new Vector3(0, 0.045f, 0), new Vector3(0, 0.045f, 0), 0.32f, 10f);
        Box(clock.Object, "Case", new Vector3(0, 0.04f, 0), new Vector3(0.13f, 0.08f, 0.06f), Rgb(236, 236, 232), 0.4f);
        // The case's front face is at z = 0.03, and the display floats 0.0005 before it so that
        // the two surfaces do not fight for the same depth. 220 by 120 pixels on 0.11 by 0.06 is
        // 2000 per unit both ways, so the text is not stretched.
        Glowing(Panel(clock.Object, "Display", new Vector3(0, 0.042f, 0.0305f), new Vector2(0.11f, 0.06f), Picture(220, 120, Rgb(28, 34, 38))
            .Write(T("clock.bedside"), 16, 10, 34f, Rgb(170, 255, 220), leading: 1.45f)));

        SceneObject art = Against(r, "Picture", Size, Side.North, along, 1.6f, 0.01f);
        Box(art, "Frame", new Vector3(0, 0, 0.01f), new Vector3(0.7f, 0.4f, 0.02f), Rgb(236, 226, 210), 0.3f);
        // Lies 0.001 in front of the frame, whose face is at 0.02. 310 by 160 pixels on 0.62 by
        // 0.32 is 500 per unit in both directions.
        Panel(art, "Canvas", new Vector3(0, 0, 0.021f), new Vector2(0.62f, 0.32f), Picture(310, 160, Rgb(250, 236, 214))
            .Write("★", 30, 30, 60, Rgb(240, 190, 80)).Write("♪", 140, 40, 70, Rgb(200, 120, 150)).Write("★", 230, 60, 50, Rgb(130, 170, 220)));

        // The top value is the height of the mattress, below the duvet surface at 0.57 on which
        // the rabbit sits.
        Remark(room, bed, "Remark_Bed", top: 0.5f);
        Remark(room, table, "Remark_BedsideTable", top: 0.5f);
        Remark(room, art, "Remark_Picture");
    }

    /// <summary>
    /// Models one complete rabbit, standing on y = 0 with its face towards +z and its zip on the -z
    /// side. BedSide calls it twice under the same gimmick, once for each look. The yaw adds to the
    /// gimmick's own: the searched rabbit stands at -15 + 150 = 135 degrees, which brings the zip
    /// round to the room.
    /// </summary>
    private static SceneObject Rabbit(SceneObject parent, string name, float yaw, bool zipOpen)
    {
        SceneObject b = Group(parent, name, Vector3.Zero, yaw);
        Vector4 plush = Rgb(246, 232, 236);
        Vector4 pink = Rgb(242, 178, 190);
        Shape(b, "Body", MeshShape.Sphere, new Vector3(0, 0.11f, 0), new Vector3(0.2f, 0.22f, 0.18f), plush);
        Shape(b, "Head", MeshShape.Sphere, new Vector3(0, 0.28f, 0.01f), new Vector3(0.16f, 0.145f, 0.15f), plush);

        // Long soft ears, leaning apart, pink inside.
        Turned(Shape(b, "EarLeft", MeshShape.Sphere, new Vector3(-0.035f, 0.42f, 0), new Vector3(0.05f, 0.17f, 0.028f), plush), new Vector3(0, 0, 10f));
        // A positive turn about z tips the top towards -x. The left ear takes +10 and the right
        // one -10, so they lean apart; swapping the signs would cross them.
        Turned(Shape(b, "EarRight", MeshShape.Sphere, new Vector3(0.035f, 0.42f, 0), new Vector3(0.05f, 0.17f, 0.028f), plush), new Vector3(0, 0, -10f));
        // The pink part has the same lean as its ear and sits 0.008 forward. Its front reaches
        // 0.016 while the ear's ends at 0.014, so only a thin layer shows, and none at the back.
        Turned(Shape(b, "EarInsideLeft", MeshShape.Sphere, new Vector3(-0.036f, 0.42f, 0.008f), new Vector3(0.028f, 0.13f, 0.016f), pink), new Vector3(0, 0, 10f));
        Turned(Shape(b, "EarInsideRight", MeshShape.Sphere, new Vector3(0.036f, 0.42f, 0.008f), new Vector3(0.028f, 0.13f, 0.016f), pink), new Vector3(0, 0, -10f));

        // A face: button eyes, a muzzle with a pink nose, blushing cheeks.
        Sphere(b, "EyeLeft", new Vector3(-0.032f, 0.3f, 0.068f), 0.02f, Rgb(30, 26, 26));
        Sphere(b, "EyeRight", new Vector3(0.032f, 0.3f, 0.068f), 0.02f, Rgb(30, 26, 26));
        Shape(b, "Muzzle", MeshShape.Sphere, new Vector3(0, 0.262f, 0.07f), new Vector3(0.06f, 0.04f, 0.03f), Rgb(255, 250, 250));
        Sphere(b, "Nose", new Vector3(0, 0.272f, 0.085f), 0.016f, Rgb(236, 120, 146));
        Shape(b, "CheekLeft", MeshShape.Sphere, new Vector3(-0.052f, 0.268f, 0.055f), new Vector3(0.026f, 0.016f, 0.01f), pink);
        Shape(b, "CheekRight", MeshShape.Sphere, new Vector3(0.052f, 0.268f, 0.055f), new Vector3(0.026f, 0.016f, 0.01f), pink);

        // A ribbon at the neck, paws at the sides, feet and a round tail.
        Vector4 ribbon = Rgb(200, 52, 70);
        Shape(b, "BowLeft", MeshShape.Sphere, new Vector3(-0.028f, 0.205f, 0.075f), new Vector3(0.045f, 0.03f, 0.015f), ribbon);
        Shape(b, "BowRight", MeshShape.Sphere, new Vector3(0.028f, 0.205f, 0.075f), new Vector3(0.045f, 0.03f, 0.015f), ribbon);
        Sphere(b, "BowKnot", new Vector3(0, 0.205f, 0.082f), 0.018f, ribbon);
        Turned(Shape(b, "PawLeft", MeshShape.Sphere, new Vector3(-0.095f, 0.13f, 0.03f), new Vector3(0.05f, 0.1f, 0.05f), plush), new Vector3(0, 0, -20f));
        Turned(Shape(b, "PawRight", MeshShape.Sphere, new Vector3(0.095f, 0.13f, 0.03f), new Vector3(0.05f, 0.1f, 0.05f), plush), new Vector3(0, 0, 20f));
        Shape(b, "FootLeft", MeshShape.Sphere, new Vector3(-0.055f, 0.025f, 0.07f), new Vector3(0.06f, 0.05f, 0.09f), plush);
        Shape(b, "FootRight", MeshShape.Sphere, new Vector3(0.055f, 0.025f, 0.07f), new Vector3(0.06f, 0.05f, 0.09f), plush);
        Sphere(b, "Tail", new Vector3(0, 0.06f, -0.09f), 0.05f, Rgb(255, 250, 250));
        // The two looks differ only in the zip. The pull tab is at y = 0.07 when open and at 0.19
        // when shut, the two ends of the zip.
        if (zipOpen)
        {
            // The zip pulled down: a dark slit, its teeth along both sides, the pull tab hanging at the bottom.
            Shape(b, "ZipOpen", MeshShape.Sphere, new Vector3(0, 0.14f, -0.078f), new Vector3(0.035f, 0.13f, 0.03f), Rgb(60, 40, 48));
            Surfaces.Clad(Box(b, "TeethLeft", new Vector3(-0.02f, 0.14f, -0.086f), new Vector3(0.005f, 0.12f, 0.005f), Rgb(150, 140, 140)), Surfaces.Metal);
            Surfaces.Clad(Box(b, "TeethRight", new Vector3(0.02f, 0.14f, -0.086f), new Vector3(0.005f, 0.12f, 0.005f), Rgb(150, 140, 140)), Surfaces.Metal);
            Surfaces.Clad(Box(b, "Pull", new Vector3(0, 0.07f, -0.095f), new Vector3(0.014f, 0.025f, 0.006f), Brass), Surfaces.Metal);
        }
        else
        {
            Surfaces.Clad(Box(b, "Zip", new Vector3(0, 0.12f, -0.09f), new Vector3(0.006f, 0.12f, 0.005f), Rgb(120, 110, 110)), Surfaces.Metal);
            Surfaces.Clad(Box(b, "Pull", new Vector3(0, 0.19f, -0.093f), new Vector3(0.014f, 0.025f, 0.006f), Brass), Surfaces.Metal);
        }

        // A small plush, so a fine weave.
        return Surfaces.Clad(b, Surfaces.Fabric with { Scale = 0.15f });
    }

    private static void DresserSide(RoomControl room)
    {
        SceneObject r = room.Object;
        SceneObject dresser = Against(r, "Dresser", Size, Side.East, 0.2f, 0f, 0.25f);
        Box(dresser, "Body", new Vector3(0, 0.39f, 0), new Vector3(1.0f, 0.78f, 0.45f), Rgb(236, 224, 206));
        // Drawer centres come out at 0.15, 0.39 and 0.63. With fronts 0.2 high that leaves 0.04
        // between neighbours, and the highest ends at 0.73, under the top at 0.78.
        for (int i = 0; i < 3; i++)
        {
            Box(dresser, $"Drawer{i}", new Vector3(0, 0.15f + (0.24f * i), 0.226f), new Vector3(0.94f, 0.2f, 0.01f), Rgb(246, 238, 224));
            Surfaces.Clad(Sphere(dresser, $"Knob{i}", new Vector3(0, 0.15f + (0.24f * i), 0.24f), 0.03f, Brass), Surfaces.Metal);
        }

        // The cream dresser is painted; its mirror frame is wood.
        Surfaces.Clad(Box(dresser, "MirrorFrame", new Vector3(0, 1.3f, -0.2f), new Vector3(0.66f, 0.82f, 0.015f), Rgb(200, 150, 140), 0.3f), FineWood);
        // The glass is 0.06 smaller than the frame each way, which leaves a rim of 0.03, and its
        // face is 0.0075 ahead of the frame's.
        Surfaces.Clad(Box(dresser, "Mirror", new Vector3(0, 1.3f, -0.19f), new Vector3(0.6f, 0.76f, 0.01f), Rgb(200, 220, 232), 0.9f), Surfaces.Mirror);
        Cylinder(dresser, "Perfume", new Vector3(-0.32f, 0.83f, 0), 0.06f, 0.1f, Rgb(236, 170, 200));
        SceneObject window = Remark(room, Window(r, Size, Side.East, -1.3f, 1.5f, new Vector2(0.8f, 0.9f), Rgb(226, 170, 180)), "Remark_WindowBedroom");
        // The curtains are looked up by the names Window gives them, so a change of name there has
        // to be repeated here.
        Surfaces.Clad(window.Find("CurtainLeft")!, Surfaces.Fabric);
        Surfaces.Clad(window.Find("CurtainRight")!, Surfaces.Fabric);

        // The height 0.78 is the dresser's top. YawOf turns the box so that its drawer, modelled
        // on +z, faces away from the east wall.
        FieldGimmick box = Gimmick(room, "JewelryBox", Field__JewelryBox_Close, OnWall(Size, Side.East, 0.25f, 0.78f, 0.3f), YawOf(Side.East),
            new Vector3(0.26f, 0.14f, 0.18f), new Vector3(0, 0.06f, 0), new Vector3(0, 0.04f, 0.06f), 0.52f, 45f);
        SceneObject j = box.Object;
        Vector4 wood = Rgb(146, 90, 60);
        // Multiplying the colour scales W too, which would leave 0.85 there; W is put back to 1 to
        // keep the box opaque. The other shaded tints do the same.
        Box(j, "Body", new Vector3(0, 0.045f, 0), new Vector3(0.24f, 0.09f, 0.16f), (wood * 0.85f) with { W = 1 }, 0.35f);
        // Holds just the drawer front and its knob. The body hangs directly on the box and serves
        // both looks, so hiding this group does not remove it.
        SceneObject shut = Group(j, FieldGimmick.ClosedLookName, Vector3.Zero);
        Box(shut, "Drawer", new Vector3(0, 0.025f, 0.0805f), new Vector3(0.2f, 0.03f, 0.004f), (wood * 1.1f) with { W = 1 }, 0.35f);
        Surfaces.Clad(Sphere(shut, "DrawerKnob", new Vector3(0, 0.025f, 0.085f), 0.012f, Brass), Surfaces.Metal);

        // The drawer sprung out, empty once the card is taken.
        SceneObject pulled = Hidden(Group(j, FieldGimmick.OpenedLookName, new Vector3(0, 0, 0.07f)));
        Box(pulled, "Drawer", new Vector3(0, 0.025f, 0.0805f), new Vector3(0.2f, 0.03f, 0.004f), (wood * 1.1f) with { W = 1 }, 0.35f);
        Surfaces.Clad(Sphere(pulled, "DrawerKnob", new Vector3(0, 0.025f, 0.085f), 0.012f, Brass), Surfaces.Metal);
        // Seen from the box, the group's 0.07 shift puts this tray between z = 0.08 and 0.15. That
        // is from the body's front face to the back of the drawer front, so no gap shows. The
        // lining lies on the tray at y = 0.018.
        Box(pulled, "Tray", new Vector3(0, 0.014f, 0.045f), new Vector3(0.2f, 0.008f, 0.07f), (wood * 1.1f) with { W = 1 }, 0.35f);
        Surfaces.Clad(Box(pulled, "Lining", new Vector3(0, 0.019f, 0.045f), new Vector3(0.18f, 0.002f, 0.064f), Rgb(150, 40, 60)), Surfaces.Fabric with { Scale = 0.1f });
        Box(pulled, "SideLeft", new Vector3(-0.098f, 0.025f, 0.045f), new Vector3(0.004f, 0.026f, 0.07f), (wood * 1.1f) with { W = 1 }, 0.35f);
        Box(pulled, "SideRight", new Vector3(0.098f, 0.025f, 0.045f), new Vector3(0.004f, 0.026f, 0.07f), (wood * 1.1f) with { W = 1 }, 0.35f);
        box.With(shut, pulled);

        // Clad before the pieces go in: they keep their own look.
        Surfaces.Clad(j, Surfaces.Wood with { Scale = 0.15f });

        // The lid's three recesses: a heart-shaped dip, a flat triangular dip, a deep triangular hole.
        Vector4 recess = Rgb(84, 48, 30);
        // Added after the wood cladding and 0.0005 above the body's top at 0.09. The marks are 56
        // wide and start at 22, 104 and 186, so their middles are at 50, 132 and 214 of 264
        // pixels. At 1200 pixels per unit that is -0.068, 0 and 0.068 from the centre, the x
        // positions of the three pieces below. Move a mark and its piece together.
        FlatSheet(j, "Lid", new Vector3(0, 0.0905f, 0), new Vector2(0.22f, 0.14f), Picture(264, 168, wood)
            .Write("♡", 22, 50, 56, recess).Write("△", 104, 50, 56, recess).Write("▲", 186, 50, 56, Rgb(30, 18, 12)));
        // Each placed piece is the item itself, small: the heart and the flat triangle lying in their dips, the prism standing in its hole.
        SceneObject heart = Hidden(ItemModels.Miniature(j, "SortingCube_01_Block_Cylinder (2)", Inv__HeartDecoration, new Vector3(-0.068f, 0.096f, -0.004f), 0.055f, new Vector3(-90f, 0, 0)));
        // The object names do not describe the pieces: the one called Cylinder shows the heart,
        // and the one called Star shows the prism. Go by the item type. The turn of -90 about x
        // lays the heart and this triangle flat, while the prism gets no turn and stands.
        SceneObject triangle = Hidden(ItemModels.Miniature(j, "SortingCube_01_Block_Triangle (2)", Inv__TriangleDecoration, new Vector3(0, 0.095f, 0), 0.055f, new Vector3(-90f, 0, 0)));
        SceneObject prism = Hidden(ItemModels.Miniature(j, "SortingCube_01_Block_Star (2)", Inv__SortingCube_Tryangle, new Vector3(0.068f, 0.105f, -0.004f), 0.045f, Vector3.Zero));
        // A second call to With, made after the two drawer looks were handed over. The pieces
        // start hidden and belong to the box, so they sit on the lid wherever the box is placed.
        box.With(heart, triangle, prism);

        // Stops at the body's height. The mirror, from 0.89 up to 1.71, is in the same group but
        // has its own remark.
        Remark(room, dresser, "Remark_Dresser", top: 0.78f);
        Remark(room, dresser.Find("Mirror")!, "Remark_DresserMirror");
    }

    private static void SuitcaseSide(RoomControl room)
    {
        SceneObject wardrobe = Against(room.Object, "Wardrobe", Size, Side.West, -1.2f, 0f, 0.3f);
        Box(wardrobe, "Body", new Vector3(0, 1.0f, 0), new Vector3(1.1f, 2.0f, 0.6f), Rgb(200, 164, 128));
        Box(wardrobe, "DoorLeft", new Vector3(-0.275f, 1.02f, 0.305f), new Vector3(0.53f, 1.9f, 0.01f), Rgb(214, 180, 142));
        Box(wardrobe, "DoorRight", new Vector3(0.275f, 1.02f, 0.305f), new Vector3(0.53f, 1.9f, 0.01f), Rgb(214, 180, 142));
        // A single box serves as both handles: at 0.12 wide it bridges the 0.02 slit between the
        // doors.
        Surfaces.Clad(Box(wardrobe, "Handles", new Vector3(0, 1.05f, 0.315f), new Vector3(0.12f, 0.2f, 0.01f), Brass, 0.6f), Surfaces.Metal);
        Surfaces.Clad(wardrobe, Surfaces.Wood);
        SceneObject art = Against(room.Object, "Poster", Size, Side.West, 0.6f, 1.5f, 0.005f);
        Panel(art, "Poster", Vector3.Zero, new Vector2(0.5f, 0.65f), Picture(250, 325, Rgb(120, 160, 200))
            .Write("☆", 30, 30, 50, Rgb(255, 240, 180)).Write("☆", 160, 90, 40, Rgb(255, 240, 180)).Write("●", 90, 190, 90, Rgb(250, 226, 150)));

        // The extra 12 degrees set the case askew to the west wall. Its gimmick is named Suitcase
        // but carries the RedBook item type.
        FieldGimmick suitcase = Gimmick(room, "Suitcase", Field__RedBook_Close, OnWall(Size, Side.West, 0.3f, 0f, 0.7f), YawOf(Side.West) + 12f,
            new Vector3(0.74f, 0.34f, 0.5f), new Vector3(0, 0.15f, 0), new Vector3(0, 0.3f, 0), 1.3f, 30f);
        SceneObject s = suitcase.Object;
        Vector4 leather = Rgb(172, 118, 70);
        Vector4 belt = Rgb(88, 56, 34);
        Box(s, "LowerHalf", new Vector3(0, 0.1f, 0), new Vector3(0.7f, 0.2f, 0.46f), leather, 0.3f);
        // The lower half is a solid box, so this plain sheet, 0.0005 above its top, gives the look
        // of an inside. With no text on it, 8 by 8 pixels are enough.
        FlatSheet(s, "Lining", new Vector3(0, 0.2005f, 0), new Vector2(0.66f, 0.42f), Picture(8, 8, Rgb(120, 70, 64)));
        Box(s, "Handle", new Vector3(-0.15f, 0.1f, 0.245f), new Vector3(0.14f, 0.025f, 0.03f), belt, 0.3f);
        Surfaces.Clad(Box(s, "Corner", new Vector3(0.33f, 0.1f, 0.21f), new Vector3(0.05f, 0.2f, 0.05f), Brass, 0.5f), Surfaces.Metal);

        // The group's origin is the top back edge of the lower half, y = 0.2 and z = -0.23. The
        // lid's parts are laid out forward from there, so a turn about this point swings the lid
        // up on its back edge. With an origin at the lid's middle, the lid would cut through the
        // case.
        SceneObject upper = Animated(Group(s, "SuitcaseV1Open_UpperHalf", new Vector3(0, 0.2f, -0.23f)), "BeltRedBook_Suitcase", "BeltRedBook_Suitcase_C", "BeltRedBook_Suitcase_O");
        SceneObject hinge = Group(upper, "Hinge", Vector3.Zero);
        Box(hinge, "Lid", new Vector3(0, 0.04f, 0.23f), new Vector3(0.7f, 0.08f, 0.46f), (leather * 1.06f) with { W = 1 }, 0.3f);
        Surfaces.Clad(Box(hinge, "RedBook", new Vector3(0.12f, 0.095f, 0.22f), new Vector3(0.2f, 0.03f, 0.27f), Rgb(196, 36, 40), 0.3f), Surfaces.Paint);
        // Crosses the closed book, which lies on the lid between y = 0.08 and 0.11. The belt
        // starts at 0.108, so it sinks in slightly and no gap shows. Book, belt and buckle are
        // children of the hinge and travel with the lid.
        Box(hinge, "Belt", new Vector3(0.12f, 0.114f, 0.23f), new Vector3(0.06f, 0.012f, 0.47f), belt, 0.3f);
        Box(hinge, "BeltFront", new Vector3(0.12f, 0.05f, 0.466f), new Vector3(0.06f, 0.13f, 0.012f), belt, 0.3f);
        Surfaces.Clad(Box(hinge, "Buckle", new Vector3(0.12f, 0.035f, 0.475f), new Vector3(0.09f, 0.065f, 0.01f), Brass, 0.6f), Surfaces.Metal);
        Panel(hinge, "CardSlot", new Vector3(0.12f, 0.035f, 0.4805f), new Vector2(0.05f, 0.04f), Picture(100, 80, Rgb(40, 30, 24)).Centred("♣", 50, 4, 66, Brass));

        // Inside the lid, seen once it is open: the red book lying open at its page.
        Surfaces.Clad(Box(hinge, "OpenBook", new Vector3(0, -0.006f, 0.23f), new Vector3(0.52f, 0.01f, 0.36f), Rgb(196, 36, 40), 0.3f), Surfaces.Paint);
        // The 90 degree turn about x makes the page face down while the lid is shut, so it faces
        // outwards once the lid is up. Until then the page and its book, at most 0.0115 below the
        // hinge, are buried in the solid lower half and covered by the lining.
        Sheet(hinge, "Page", new Vector3(0, -0.0115f, 0.23f), new Vector3(90f, 0, 0), new Vector2(0.48f, 0.32f), Picture(720, 480, Rgb(250, 246, 232))
            .Write(T("note.redbook"), 30, 70, 40f, leading: 2.4f));
        suitcase.With(upper);

        // The case, its lid, handle and straps: a fine cloth over the frame.
        Surfaces.Clad(s, Surfaces.Fabric with { Scale = 0.2f });

        Remark(room, wardrobe, "Remark_Wardrobe");
        Remark(room, art, "Remark_Poster");
    }
}
