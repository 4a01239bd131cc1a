/*
 * Builds the washroom as a tree of scene objects under one room, with the lights, views and
 * dialogue titles that go with it. Build makes the room first and passes it to one method for each
 * furnished wall: basin to the north, bath to the east, toilet to the west. These hang plain
 * furniture on the room's object and register gimmicks and remarks on the room itself. Wall
 * fittings are placed from the shared Size by Against and OnWall, while parts inside a fitting use
 * its own local axes, where +Z points away from the wall.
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
/// The washroom behind the toilet door: the basin under the mirror with the wet receipt on its
/// edge; the covered bathtub with the bath-toy cube on its ledge; the toilet under its note.
/// </summary>
internal static class HouseWashroom
{
    /// <summary>
    /// Given to NewRoom as the room's name. The basin view's title starts with the same text but is
    /// written out separately, so a change here does not reach it.
    /// </summary>
    public const string Name = "洗面台";

    /// <summary>
    /// X runs west to east, Y up and Z north to south, with the floor's centre as origin: the walls
    /// stand at x = ±1.5 and z = ±1.6. Fittings placed through Size follow a change, but the view
    /// coordinates in Build are literals and must be moved by hand.
    /// </summary>
    public static readonly Vector3 Size = new(3f, 2.4f, 3.2f);

    /// <summary>Where the tub stands out from the east wall.</summary>
    private const float TubOut = 0.4f;

    public static RoomControl Build(GameSceneKit kit, Vector3 origin)
    {
        // Reached only once the toilet door is open.
        RoomControl room = NewRoom(kit, Name, origin, isRoomIn: false);
        SceneObject r = room.Object;
        Shell(r, Size, Rgb(206, 220, 222), Rgb(222, 236, 238), Rgb(240, 240, 236), Rgb(180, 200, 204), Surfaces.SmallTile, Surfaces.Tile);
        BasinSide(room);
        BathSide(room);
        ToiletSide(room);

        CeilingLight(r, Size, Vector3.Zero, 0.85f, 5f);
        // The first vector points west and down, away from the window in the east wall, so the
        // daylight agrees with where the window is.
        DirectionalLight(r, "Daylight", new Vector3(-0.8f, -0.55f, -0.2f), new Vector3(0.95f, 0.98f, 1f), 0.28f);

        // Each view pairs a point near the opposite side with one just short of the wall it shows:
        // here z = -1.55, 0.05 inside the north wall. The three views match the three side
        // methods.
        kit.AddRoomView(room, "洗面台側", new Vector3(0.1f, 1.5f, 1.1f), new Vector3(-0.2f, 1.0f, -1.55f), isDefault: true);
        kit.AddRoomView(room, "浴槽側", new Vector3(-0.9f, 1.55f, 0), new Vector3(1.45f, 0.5f, 0));
        kit.AddRoomView(room, "トイレ側", new Vector3(0.9f, 1.5f, 0.1f), new Vector3(-1.45f, 0.85f, 0.05f));

        // Each title is the name of a gimmick made by the side methods plus a running number from
        // 0, so a renamed gimmick needs its titles changed too.
        foreach (string title in new[] { "Bathtub_0", "Bathtub_1", "Bathtub_2", "TriangleDecoration_0", "TriangleDecoration_1", "ToiletWallNote_0", "WaterForgotPaper_0" })
        {
            kit.AddDialogue(room, title);
        }

        return room;
    }

    private static void BasinSide(RoomControl room)
    {
        SceneObject r = room.Object;
        // Shared by the vanity and the receipt so that they move together. The receipt lies 0.31
        // to the side of the vanity's centre, clear of the bowl, whose edge is at -0.05 + 0.21 =
        // 0.16. Its height of 0.84 is the counter's top, 0.81 + 0.03.
        const float along = -0.3f;
        // Standing 0.28 out leaves a 0.01 gap behind the counter, which is 0.54 deep and so
        // reaches back 0.27.
        SceneObject vanity = Against(r, "Vanity", Size, Side.North, along, 0f, 0.28f);
        Box(vanity, "Cabinet", new Vector3(0, 0.39f, 0), new Vector3(0.9f, 0.78f, 0.5f), Rgb(244, 244, 240));
        Surfaces.Clad(Box(vanity, "Counter", new Vector3(0, 0.81f, 0), new Vector3(0.94f, 0.06f, 0.54f), Rgb(232, 232, 228), 0.4f), Surfaces.Stone with { Scale = 0.6f });
        // The counter is a solid box, so the bowl is only a thin disc showing 0.005 above its top
        // at 0.84.
        Cylinder(vanity, "Bowl", new Vector3(-0.05f, 0.842f, 0.01f), 0.42f, 0.006f, Rgb(196, 212, 222));
        Surfaces.Clad(Cylinder(vanity, "Faucet", new Vector3(-0.05f, 0.91f, -0.19f), 0.03f, 0.14f, Rgb(190, 196, 200)), Surfaces.Metal);
        Surfaces.Clad(Box(vanity, "Spout", new Vector3(-0.05f, 0.97f, -0.14f), new Vector3(0.025f, 0.025f, 0.1f), Rgb(190, 196, 200), 0.8f), Surfaces.Metal);
        // The frame's front and the mirror's back meet at z = -0.25. The frame is 0.06 larger each
        // way, which leaves a rim of 0.03 all round the glass.
        Box(vanity, "MirrorFrame", new Vector3(0, 1.55f, -0.255f), new Vector3(0.86f, 0.76f, 0.01f), White, 0.3f);
        Surfaces.Clad(Box(vanity, "Mirror", new Vector3(0, 1.55f, -0.245f), new Vector3(0.8f, 0.7f, 0.01f), Rgb(196, 218, 230), 0.9f), Surfaces.Mirror);
        Glowing(Box(vanity, "MirrorLamp", new Vector3(0, 1.98f, -0.22f), new Vector3(0.6f, 0.05f, 0.06f), Rgb(255, 250, 236)));
        PointLight(vanity, "MirrorLight", new Vector3(0, 1.9f, 0.1f), new Vector3(1f, 0.97f, 0.92f), 0.4f, 2.5f);
        // The cup stands on the counter, from 0.84 to 0.93. The brushes run from 0.88 to 1.02, so
        // their lower ends are inside it and their heads show above the rim.
        Cylinder(vanity, "Cup", new Vector3(0.33f, 0.885f, -0.16f), 0.06f, 0.09f, Rgb(120, 180, 200));
        Box(vanity, "Brush", new Vector3(0.32f, 0.95f, -0.16f), new Vector3(0.012f, 0.14f, 0.012f), Rgb(230, 110, 120));
        Box(vanity, "Brush2", new Vector3(0.345f, 0.95f, -0.16f), new Vector3(0.012f, 0.14f, 0.012f), Rgb(110, 170, 230));

        SceneObject towel = Against(r, "Towel", Size, Side.North, 0.85f, 1.1f, 0.03f);
        Surfaces.Clad(Box(towel, "Bar", new Vector3(0, 0.27f, 0.02f), new Vector3(0.5f, 0.02f, 0.03f), Rgb(190, 196, 200), 0.7f), Surfaces.Metal);
        Surfaces.Clad(Box(towel, "Cloth", new Vector3(0, 0.02f, 0.03f), new Vector3(0.42f, 0.5f, 0.03f), Rgb(236, 150, 160)), Surfaces.Fabric);

        // The wet receipt on the counter, beside the bowl.
        FieldGimmick paper = Gimmick(room, "WaterForgotPaper", Field__WaterForgotPaper, OnWall(Size, Side.North, along + 0.31f, 0.84f, 0.28f + 0.15f), 0f,
            new Vector3(0.18f, 0.03f, 0.14f), new Vector3(0, 0.01f, 0), Vector3.Zero, 0.3f, 65f);
        // 480 by 360 has the same 4:3 shape as the 0.16 by 0.12 sheet it is laid on, so the print
        // is not stretched. Change both together.
        TextPicture receipt = Picture(480, 360, Rgb(244, 242, 236));
        foreach ((float x, float y, float size) in new[] { (300f, 20f, 150f), (20f, 170f, 170f), (250f, 200f, 120f) })
        {
            // Grey water stains under the print.
            receipt.Write("●", x, y, size, Rgb(214, 214, 218));
        }

        // Written after the stains so that the print lies over them.
        receipt.Write(T("note.receipt"), 18, 44, 21f, Rgb(70, 66, 70), leading: 2.8f);
        FlatSheet(paper.Object, "Receipt", new Vector3(0, 0.0015f, 0), new Vector2(0.16f, 0.12f), receipt, yaw: -12f);

        // The remarks below look parts up by the names given when the boxes were built, and the
        // lookups are taken as non-null, so a renamed part must be renamed here as well.
        Remark(room, towel, "Remark_Towel");
        Remark(room, vanity.Find("Mirror")!, "Remark_Mirror");
        Remark(room, vanity.Find("Cup")!, "Remark_ToothbrushCup");
        Remark(room, vanity.Find("Cabinet")!, "Remark_VanityCabinet");
    }

    private static void BathSide(RoomControl room)
    {
        SceneObject r = room.Object;
        // The tub's body is 0.75 deep, so with its centre TubOut from the wall it clears the wall
        // by 0.025. The gimmick's box is slightly larger than the body and 0.6 high, enough to
        // take in the closed lid, whose top is at 0.59.
        FieldGimmick tub = Gimmick(room, "Bathtub", Field__Bathtub, OnWall(Size, Side.East, 0f, 0f, TubOut), YawOf(Side.East),
            new Vector3(1.52f, 0.6f, 0.78f), new Vector3(0, 0.3f, 0), new Vector3(-0.05f, 0.5f, 0), 1.45f, 40f);
        SceneObject t = tub.Object;
        // The tiled surround of the tub.
        Surfaces.Clad(Box(t, "Tub", new Vector3(0, 0.275f, 0), new Vector3(1.5f, 0.55f, 0.75f), Rgb(248, 248, 246), 0.5f), Surfaces.SmallTile);
        Vector4 lid = Rgb(176, 198, 210);
        // The two looks are sibling groups named by FieldGimmick's constants. The closed one
        // starts visible and the opened one hidden, and both are handed to the gimmick once
        // filled. The tub's body belongs to neither, so it stays in view in both.
        SceneObject closed = Group(t, FieldGimmick.ClosedLookName, Vector3.Zero);
        // The lid rests on the rim at 0.55 and spans x from -0.73 to 0.47. The tub goes on to
        // 0.75, which leaves the bare ledge where the toy cube stands at 0.6.
        Box(closed, "Lid", new Vector3(-0.13f, 0.57f, 0), new Vector3(1.2f, 0.04f, 0.7f), lid, 0.4f);
        // The seams at -0.33 and 0.07 cut the 1.2 lid into three panels of 0.4. Scaling the colour
        // by 0.8 darkens it but scales alpha as well, so W is set back to 1.
        Box(closed, "LidSeam", new Vector3(-0.33f, 0.5915f, 0), new Vector3(0.012f, 0.004f, 0.7f), (lid * 0.8f) with { W = 1 });
        Box(closed, "LidSeam2", new Vector3(0.07f, 0.5915f, 0), new Vector3(0.012f, 0.004f, 0.7f), (lid * 0.8f) with { W = 1 });

        // Lifted off and stood against the wall, its underside (where the ornament was taped) turned to the room.
        SceneObject opened = Hidden(Group(t, FieldGimmick.OpenedLookName, Vector3.Zero));
        // The tub is a solid box, so the water is a thin sheet whose top lies 0.005 above the rim
        // at 0.55; any lower and the box would hide it.
        Box(opened, "Water", new Vector3(0, 0.552f, 0), new Vector3(1.36f, 0.006f, 0.61f), Rgb(150, 200, 226), 0.9f);
        SceneObject standing = Group(opened, "LidStanding", new Vector3(-0.13f, 0.92f, -0.3f));
        Turned(Box(standing, "Lid", Vector3.Zero, new Vector3(1.2f, 0.7f, 0.04f), lid, 0.4f), new Vector3(-8f, 0, 0));
        Turned(Box(standing, "Tape", new Vector3(0.1f, 0.05f, 0.025f), new Vector3(0.16f, 0.05f, 0.004f), Rgb(236, 230, 200)), new Vector3(-8f, 0, 0));
        tub.With(closed, opened);
        // The mixer over the tub, and the shower on its riser: one pipe from the mixer to the head.
        SceneObject tap = Against(r, "BathTap", Size, Side.East, -0.5f, 0.85f, 0.02f);
        Vector4 chrome = Rgb(190, 196, 200);
        Box(tap, "Mixer", Vector3.Zero, new Vector3(0.2f, 0.06f, 0.06f), chrome, 0.8f);
        // -1 puts the hot knob at x = -0.12 and 1 the cold one at 0.12. The 90 degree turn lays
        // each cylinder's axis along the wall.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Turned(Cylinder(tap, side < 0 ? "KnobHot" : "KnobCold", new Vector3(side * 0.12f, 0, 0), 0.06f, 0.04f, chrome), new Vector3(0, 0, 90f));
        }

        Box(tap, "Spout", new Vector3(0, -0.04f, 0.05f), new Vector3(0.04f, 0.03f, 0.1f), chrome, 0.8f);
        // The pipe's pieces meet end to end: the feed runs from the mixer's end at x = 0.1 to the
        // riser at 0.25, the riser climbs from 0 to 0.88, and the arm reaches 0.1 out to the head.
        // Moving one means moving its neighbours.
        Cylinder(tap, "Riser", new Vector3(0.25f, 0.44f, 0.0f), 0.024f, 0.88f, chrome);
        Box(tap, "Feed", new Vector3(0.175f, 0, 0), new Vector3(0.15f, 0.024f, 0.024f), chrome, 0.8f);
        Cylinder(tap, "Bracket", new Vector3(0.25f, 0.88f, 0.0f), 0.04f, 0.03f, chrome);
        Box(tap, "Arm", new Vector3(0.25f, 0.89f, 0.05f), new Vector3(0.024f, 0.024f, 0.1f), chrome, 0.8f);
        Turned(Cylinder(tap, "Shower", new Vector3(0.25f, 0.87f, 0.11f), 0.12f, 0.03f, chrome), new Vector3(35f, 0, 0));
        // Clads the whole group in one call, so it comes after the last piece has been added.
        Surfaces.Clad(tap, Surfaces.Metal);
        SceneObject window = Remark(room, Window(r, Size, Side.East, 0.2f, 1.65f, new Vector2(0.7f, 0.5f), Rgb(170, 200, 212)), "Remark_WindowWashroom");
        Surfaces.Clad(window.Find("CurtainLeft")!, Surfaces.Fabric);
        Surfaces.Clad(window.Find("CurtainRight")!, Surfaces.Fabric);

        // The bath toy sits on the bare ledge at the tub's far end.
        FieldGimmick cube = Gimmick(room, "TriangleDecoration", Field__TriangleDecoration, OnWall(Size, Side.East, 0.6f, 0.55f, TubOut + 0.05f), YawOf(Side.East) - 15f,
            new Vector3(0.14f, 0.18f, 0.14f), new Vector3(0, 0.09f, 0), new Vector3(0, 0.07f, 0), 0.4f, 35f);
        SceneObject c = cube.Object;
        Box(c, "Cube", new Vector3(0, 0.05f, 0), new Vector3(0.1f, 0.1f, 0.1f), Rgb(70, 120, 210), 0.4f);
        // The coloured faces sit 0.0005 outside the cube's surface at 0.05 so that they do not
        // flicker against it. Sides without a sheet show the box's own blue.
        Panel(c, "Front", new Vector3(0, 0.05f, 0.0505f), new Vector2(0.1f, 0.1f), Picture(64, 64, Rgb(220, 70, 70)));
        Sheet(c, "Side", new Vector3(0.0505f, 0.05f, 0), new Vector3(0, 90f, 0), new Vector2(0.1f, 0.1f), Picture(64, 64, Rgb(90, 170, 90)));
        // The triangle mark fixes where the block stands. Its 44-pixel glyph at (12, 8) is centred
        // on (34, 30) of 128, which on a 0.1 sheet is about -0.023 from the middle both ways, the
        // block's x and nearly its z. Move the mark and the block together.
        FlatSheet(c, "Top", new Vector3(0, 0.1005f, 0), new Vector2(0.1f, 0.1f), Picture(128, 128, Rgb(70, 120, 210))
            .Write("▲", 12, 8, 44, Rgb(24, 30, 50)).Write("●", 72, 8, 44, Rgb(24, 30, 50)).Write("■", 42, 68, 44, Rgb(24, 30, 50)));
        // The block is the very one the player takes: the item's own model, small, standing in the triangle hole.
        SceneObject block = ItemModels.Miniature(c, "SortingCube_01_Block_Triangle", Inv__SortingCube_Tryangle, new Vector3(-0.023f, 0.122f, -0.022f), 0.05f, new Vector3(0, 20f, 0));
        // At scale 0.05 the block's base, -0.43 in the model, comes to 0.0215 below its origin, so
        // a height of 0.122 sets it exactly on the top sheet at 0.1005.
        cube.With(block);
    }

    private static void ToiletSide(RoomControl room)
    {
        SceneObject r = room.Object;
        // The mat and the wall note repeat this 0.2 along the west wall to line up with the
        // toilet, so change all three together.
        SceneObject toilet = Against(r, "Toilet", Size, Side.West, 0.2f, 0f, 0.3f);
        Cylinder(toilet, "Bowl", new Vector3(0, 0.19f, 0.06f), 0.38f, 0.38f, Rgb(250, 250, 248));
        Cylinder(toilet, "Seat", new Vector3(0, 0.4f, 0.07f), 0.42f, 0.04f, Rgb(244, 244, 240));
        Box(toilet, "Tank", new Vector3(0, 0.62f, -0.2f), new Vector3(0.44f, 0.4f, 0.18f), Rgb(250, 250, 248), 0.5f);
        Box(toilet, "SeatLid", new Vector3(0, 0.64f, -0.1f), new Vector3(0.38f, 0.44f, 0.03f), Rgb(244, 244, 240), 0.5f);
        Surfaces.Clad(Box(toilet, "Lever", new Vector3(-0.18f, 0.76f, -0.1f), new Vector3(0.06f, 0.015f, 0.03f), Rgb(190, 196, 200), 0.8f), Surfaces.Metal);
        // Hung on the room rather than on the toilet, so it gets no turn towards the wall; being
        // square, it needs none. Its centre at 0.005 is half its thickness, which rests it on the
        // floor.
        Surfaces.Clad(Box(r, "ToiletMat", OnWall(Size, Side.West, 0.2f, 0.005f, 0.55f), new Vector3(0.55f, 0.01f, 0.55f), Rgb(240, 200, 150)), Surfaces.Carpet);
        SceneObject roll = Against(r, "PaperHolder", Size, Side.West, 0.72f, 0.7f, 0.06f);
        // Turned so that its axis lies level along the wall. The radius of 0.055 just fits the
        // holder's 0.06 distance from the wall.
        Turned(Cylinder(roll, "Roll", Vector3.Zero, 0.11f, 0.1f, White), new Vector3(0, 0, 90));

        FieldGimmick note = Gimmick(room, "ToiletWallNote", Field__ToiletWallNote, OnWall(Size, Side.West, 0.2f, 1.45f, 0.012f), YawOf(Side.West),
            new Vector3(0.36f, 0.27f, 0.03f), Vector3.Zero, Vector3.Zero, 0.55f, 0f);
        // 510 by 360 pixels on 0.34 by 0.24 gives 1500 pixels per unit both ways, which keeps the
        // writing in proportion.
        Panel(note.Object, "Note", new Vector3(0, 0, 0.002f), new Vector2(0.34f, 0.24f), Picture(510, 360, Rgb(252, 250, 240))
            .Write(T("note.washroom"), 26, 56, 22f, leading: 2.8f));
        Sphere(note.Object, "Pin", new Vector3(0, 0.1f, 0.01f), 0.018f, Red);

        Remark(room, toilet, "Remark_Toilet");
    }
}
