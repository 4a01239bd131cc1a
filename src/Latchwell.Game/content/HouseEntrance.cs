/*
 * Builds one room in code out of boxes, cylinders and small drawn pictures, and returns it as a
 * RoomControl with its lights, views and dialogues attached. Build raises the shell with its two
 * openings first, then DoorSide furnishes the north end and HallSide the south end and side walls.
 * Each interactive object is a FieldGimmick placed in the room, and its With call hands it the
 * scene objects that belong to it, such as a closed and an open look. Size and the two openings
 * are the shared layout. Many furniture positions are plain numbers fitted to them, so a change of
 * layout has to be carried through by hand.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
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
/// The entrance: the front door with its code panel and the shoe cabinet beside it; the toilet
/// door and the delivery box on the floor. The garden outside the front door, where the aunt
/// waits, is the outside's model (<see cref="HouseExterior.InGame"/>).
/// </summary>
internal static class HouseEntrance
{
    public const string Name = "玄関";

    /// <summary>
    /// Width, height and depth in metres, centred on the room's origin: the side walls stand at x =
    /// ±1.6, the north wall at z = -2.2 and the south wall at z = 2.2. Fixed coordinates such as
    /// the stone floor's z of -1.68 and the view positions assume these values and do not follow a
    /// change here.
    /// </summary>
    public static readonly Vector3 Size = new(3.2f, 2.5f, 4.4f);

    /// <summary>
    /// The shell, the frame and the door gimmick read this opening, but two things only match it by
    /// number: the door leaf, 0.96 by 2.1 in an opening of 0.98 by 2.12, and the doormat at x =
    /// -0.3.
    /// </summary>
    public static readonly Opening FrontDoorway = new(Side.North, -0.3f, 0.98f, 2.12f);

    /// <summary>
    /// The leaf hung here is 0.84 by 2.02, written separately in HallSide, which leaves 2 cm of
    /// play in the width and 3 cm in the height.
    /// </summary>
    public static readonly Opening ToiletDoorway = new(Side.South, -0.5f, 0.86f, 2.05f);

    /// <summary>
    /// The caller supplies backFade; it is not built or changed here, only passed through DoorSide
    /// to the front door's gimmick.
    /// </summary>
    public static RoomControl Build(GameSceneKit kit, Vector3 origin, SceneObject backFade)
    {
        RoomControl room = NewRoom(kit, Name, origin);
        SceneObject r = room.Object;
        Shell(r, Size, Rgb(164, 122, 84), Rgb(234, 224, 206), Rgb(240, 232, 218), Rgb(130, 96, 66), Surfaces.Planks, Surfaces.Plaster, FrontDoorway, ToiletDoorway);
        DoorFrame(r, Size, FrontDoorway, Rgb(120, 90, 62));
        DoorFrame(r, Size, ToiletDoorway, Rgb(222, 206, 180));
        // The frame is looked up by a name joined from "DoorFrame" and the opening's side, so this
        // must run after DoorFrame and depends on the name given there. The result is not checked
        // for null. The toilet's frame gets no wood surface and keeps its pale colour.
        Surfaces.Clad(r.Find("DoorFrame" + FrontDoorway.Side)!, Surfaces.Wood);

        // The lowered stone floor inside the front door, and the step up.
        Surfaces.Clad(Box(r, "Tataki", new Vector3(0, 0.006f, -1.68f), new Vector3(Size.X - 0.1f, 0.012f, 0.95f), Rgb(150, 146, 140), 0.3f), Surfaces.Stone with { Scale = 0.6f }, inWorld: true);
        // The step spans z = -1.22 to -1.14 and so overlaps the stone slab, which ends at z =
        // -1.205, leaving no gap between them. Its top is at 0.08 against the slab's 0.012.
        Surfaces.Clad(Box(r, "Step", new Vector3(0, 0.04f, -1.18f), new Vector3(Size.X - 0.1f, 0.08f, 0.08f), Rgb(120, 86, 58), 0.35f), Surfaces.Wood);
        // The mat's underside, at 0.011, is sunk 1 mm into the slab's top at 0.012, so the two
        // faces do not coincide and flicker.
        Remark(room, Surfaces.Clad(Box(r, "Doormat", new Vector3(-0.3f, 0.016f, -1.7f), new Vector3(0.9f, 0.01f, 0.5f), Rgb(156, 92, 68)), Surfaces.Carpet), "Remark_Doormat");

        DoorSide(room, backFade);
        HallSide(room);

        CeilingLight(r, Size, new Vector3(0, 0, -0.2f), 0.75f, 6f);
        // This light and the next lean opposite ways along z, -0.62 and 0.75, so surfaces facing
        // either end of the room catch one of them: the warm one at 0.5, the cooler one at 0.3.
        DirectionalLight(r, "Daylight", new Vector3(0.3f, -0.7f, -0.62f), new Vector3(1f, 0.96f, 0.88f), 0.5f);
        DirectionalLight(r, "SkyLight", new Vector3(-0.2f, -0.6f, 0.75f), new Vector3(0.85f, 0.9f, 1f), 0.3f);

        // Each view stands toward one end and looks at the other. This one looks from z = 1.5 to z
        // = -2.15, just short of the north wall at -2.2, and is the view marked as default.
        kit.AddRoomView(room, "ドア側", new Vector3(0.3f, 1.5f, 1.5f), new Vector3(0.1f, 1.0f, -2.15f), isDefault: true);
        kit.AddRoomView(room, "廊下側", new Vector3(0, 1.5f, -1.2f), new Vector3(0, 0.9f, 2.15f));

        // Titles for the gimmicks are registered on the room here; the "Remark_" keys are absent
        // because each is passed directly to Remark with its furniture.
        foreach (string title in new[]
        {
            "FrontDialDoor_Close_0", "FrontDialDoor_Close_1", "FrontDialDoor_Close_2",
            "ShoesDialDoor_Close_0", "ShoesDialDoor_Close_1", "ShoesDialDoor_Close_2", "ShoesDialDoor_Close_3",
            "ToiletDoor_0", "ToiletDoor_1", "CardboardBox_0", "CardboardBox_1",
        })
        {
            kit.AddDialogue(room, title);
        }

        return room;
    }

    private static void DoorSide(RoomControl room, SceneObject backFade)
    {
        var size = new Vector2(0.96f, 2.1f);
        // The door sits in the middle of the wall's thickness, at -WallThickness / 2. It passes
        // null where the shoe cabinet gives a box size; the tappable volume goes on the leaf below
        // instead, as a child that turns with it.
        FieldGimmick door = Gimmick(room, "FrontDialDoor", Field__FrontDialDoor_Close, OnWall(Size, Side.North, FrontDoorway.Along, 0f, -WallThickness / 2), 0f,
            null, Vector3.Zero, new Vector3(0.12f, 1.2f, 0), 1.3f, 0f, "Vcam_FrontDialDoor");
        SceneObject front = Animated(Door(door.Object, "Door_05 (1)", size, Rgb(62, 96, 88), Brass), "Field__FrontDialDoor", "Field__FrontDialDoor_C", "Field__FrontDialDoor_O");
        SceneObject leaf = front.Find("Leaf")!;
        // The leaf's origin is at its bottom hinge corner, not its middle, so the volume is
        // shifted by half the width and height. For the same reason size.X - 0.13 puts the code
        // panel near the free edge, at x = 0.83.
        Tappable(leaf, new Vector3(size.X, size.Y, 0.07f), new Vector3(size.X / 2, size.Y / 2, 0));
        DoorLight(leaf, 0.0235f);
        SceneObject panel = Group(leaf, "CodePanel", new Vector3(size.X - 0.13f, 1.3f, 0.0225f));
        // Depths are stacked outward from the leaf: the case fills 0 to 0.028, the lit strip
        // floats at 0.029, and the keys reach 0.033. A strip at 0.028 or less would be lost in the
        // case.
        Box(panel, "Case", new Vector3(0, 0, 0.014f), new Vector3(0.15f, 0.22f, 0.028f), Rgb(40, 40, 44), 0.5f);
        Glowing(Panel(panel, "Strip", new Vector3(0, 0.05f, 0.029f), new Vector2(0.13f, 0.036f),
            Picture(260, 72, Rgb(20, 34, 30)).Centred("＊＊＊＊＊＊", 130, 14, 38f, Rgb(120, 230, 170))));
        Box(panel, "Keys", new Vector3(0, -0.04f, 0.03f), new Vector3(0.11f, 0.09f, 0.006f), Rgb(90, 90, 96), 0.4f);

        // The door itself is painted; its code panel and knob are metal.
        Surfaces.Clad(panel, Surfaces.Metal);
        Surfaces.Clad(leaf.Find("Knob")!, Surfaces.Metal);

        // The two views of the ending: from just inside at the open door, then from the path looking back.
        Viewpoint inside = View(door.Object, "Vcam_Ending_0", new Vector3(0.05f, 1.5f, 1.15f), new Vector3(0, 1.25f, -4f), 55f, active: false);
        // Both ending views are children of the door object and given in its coordinates, where
        // positive z points into the room: the first stands at z = 1.15, this one at z = -6.8.
        // Both start inactive.
        Viewpoint outside = View(door.Object, "Vcam_Ending_1", new Vector3(1.3f, 1.7f, -6.8f), new Vector3(-0.1f, 1.35f, 0), 55f, active: false);
        // The close-up camera is found by the name passed to Gimmick above, so the two strings
        // must stay equal.
        door.With(front, door.Object.Find("Vcam_FrontDialDoor")!, inside.Object, outside.Object, backFade);

        SceneObject cabinet = Against(room.Object, "ShoeCabinet", Size, Side.North, 0.92f, 0f, 0.19f);
        Vector4 wood = Rgb(150, 108, 72);
        Box(cabinet, "Body", new Vector3(0, 0.45f, 0), new Vector3(0.95f, 0.9f, 0.36f), wood);
        // Scaling a Vector4 also scales W, the alpha, so 0.85 would leave the colour partly
        // transparent; W is put back to 1 wherever a colour is darkened or lightened.
        Box(cabinet, "Top", new Vector3(0, 0.915f, 0.005f), new Vector3(0.99f, 0.03f, 0.38f), (wood * 0.85f) with { W = 1 }, 0.35f);
        Box(cabinet, "DoorLeft", new Vector3(-0.235f, 0.33f, 0.185f), new Vector3(0.45f, 0.58f, 0.02f), (wood * 1.1f) with { W = 1 });
        Box(cabinet, "DoorRight", new Vector3(0.235f, 0.33f, 0.185f), new Vector3(0.45f, 0.58f, 0.02f), (wood * 1.1f) with { W = 1 });
        SceneObject lamp = Group(cabinet, "Lamp", new Vector3(0.3f, 0.93f, -0.05f));
        Cylinder(lamp, "Base", new Vector3(0, 0.12f, 0), 0.06f, 0.24f, Rgb(200, 190, 170));
        Glowing(Cylinder(lamp, "Shade", new Vector3(0, 0.3f, 0), 0.2f, 0.15f, Rgb(255, 236, 200)));
        PointLight(lamp, "Bulb", new Vector3(0, 0.28f, 0.15f), new Vector3(1f, 0.86f, 0.66f), 0.5f, 3f);
        Surfaces.Clad(lamp, Surfaces.Metal);
        Surfaces.Clad(cabinet, Surfaces.Wood);

        // Wall, position and offsets repeat those of the cabinet, because the gimmick is a
        // separate object laid over it. Move both together, or the drawer leaves its place above
        // the cabinet doors.
        FieldGimmick shoes = Gimmick(room, "ShoesDialDoor", Field__ShoesDialDoor_Close, OnWall(Size, Side.North, 0.92f, 0f, 0.19f), 0f,
            new Vector3(0.99f, 0.95f, 0.42f), new Vector3(0, 0.475f, 0.02f), new Vector3(0, 0.55f, 0.15f), 1.55f, 40f);
        SceneObject drawer = Animated(Group(shoes.Object, "BookshelfV2_Drawer1", new Vector3(0, 0.76f, 0.18f)), "Field__ShoesDialDoor", "Field__ShoesDialDoor_C", "Field__ShoesDialDoor_O");
        // The drawer's pieces all hang under this one group, so they travel together. The front
        // fills z = 0 to 0.025, the code case 0.025 to 0.035, and the strip lies just ahead at
        // 0.0355.
        SceneObject slide = Group(drawer, "Slide", Vector3.Zero);
        Surfaces.Clad(Box(slide, "Tray", new Vector3(0, 0.02f, -0.15f), new Vector3(0.85f, 0.14f, 0.3f), Rgb(70, 50, 36)), Surfaces.Wood);
        Surfaces.Clad(Box(slide, "Front", new Vector3(0, 0, 0.0125f), new Vector3(0.91f, 0.2f, 0.025f), (wood * 1.15f) with { W = 1 }), Surfaces.Wood);
        Surfaces.Clad(Box(slide, "Handle", new Vector3(0, -0.065f, 0.035f), new Vector3(0.22f, 0.02f, 0.02f), Brass, 0.6f), Surfaces.Metal);
        Surfaces.Clad(Box(slide, "CodeCase", new Vector3(0, 0.025f, 0.03f), new Vector3(0.2f, 0.07f, 0.01f), Rgb(40, 40, 44), 0.5f), Surfaces.Metal);
        Glowing(Panel(slide, "CodeStrip", new Vector3(0, 0.025f, 0.0355f), new Vector2(0.17f, 0.05f),
            Picture(204, 60, Rgb(20, 34, 30)).Centred("＊＊＊＊", 102, 10, 40f, Rgb(120, 230, 170))));
        // The note's underside is at 0.096 - 0.006 = 0.09, exactly the top of the tray. It is a
        // child of the slide and so moves with it, yet is also handed to the gimmick separately.
        SceneObject note = Box(slide, "Cube", new Vector3(0.12f, 0.096f, -0.12f), new Vector3(0.14f, 0.012f, 0.1f), White);
        shoes.With(drawer, note);
    }

    private static void HallSide(RoomControl room)
    {
        SceneObject r = room.Object;
        var size = new Vector2(0.84f, 2.02f);
        // The yaw turns the door to face into the room from the south wall; the front door on the
        // north wall needs none.
        FieldGimmick toilet = Gimmick(room, "ToiletDoor", Field__ToiletDoor_Close, OnWall(Size, Side.South, ToiletDoorway.Along, 0f, -WallThickness / 2), YawOf(Side.South),
            null, Vector3.Zero, new Vector3(0.2f, 1.12f, 0), 1.15f, 0f);
        Vector4 white = Rgb(238, 234, 224);
        SceneObject closed = Animated(Door(toilet.Object, "Door_05", size, white, Brass), "Field__ToiletDoor");
        SceneObject leaf = closed.Find("Leaf")!;
        Tappable(leaf, new Vector3(size.X, size.Y, 0.07f), new Vector3(size.X / 2, size.Y / 2, 0));
        ToiletParts(leaf, size);
        // The open look is a second complete door, turned 95 degrees and hidden at the start,
        // rather than the closed one moved. Whatever is added to one leaf has to be added to the
        // other, which is why ToiletParts runs on both.
        SceneObject open = Hidden(Door(toilet.Object, "Door_05_O", size, white, Brass, 95f));
        ToiletParts(open.Find("Leaf")!, size);
        Doorway(open, size);
        toilet.With(closed, open);
        Surfaces.Clad(leaf.Find("Knob")!, Surfaces.Metal);
        Surfaces.Clad(open.Find("Knob")!, Surfaces.Metal);

        // Through the opened door: the tiled washroom.
        SceneObject beyond = Against(r, "WashroomGlimpse", Size, Side.South, ToiletDoorway.Along, 0f, -WallThickness);
        // The washroom starts behind the wall and runs to z = -1.6 in its own coordinates. At 1.2
        // wide and 2.3 high it is larger than the 0.86 by 2.05 doorway, so its edges stay out of
        // sight from straight ahead.
        Vector4 tile = Rgb(214, 232, 236);
        Box(beyond, "Floor", new Vector3(0, -0.01f, -0.8f), new Vector3(1.2f, 0.02f, 1.6f), Rgb(200, 214, 218));
        Box(beyond, "Ceiling", new Vector3(0, 2.3f, -0.8f), new Vector3(1.2f, 0.05f, 1.6f), Rgb(246, 248, 248));
        Box(beyond, "WallLeft", new Vector3(-0.6f, 1.15f, -0.8f), new Vector3(0.05f, 2.3f, 1.6f), tile);
        Box(beyond, "WallRight", new Vector3(0.6f, 1.15f, -0.8f), new Vector3(0.05f, 2.3f, 1.6f), tile);
        Box(beyond, "WallBack", new Vector3(0, 1.15f, -1.6f), new Vector3(1.2f, 2.3f, 0.05f), tile);
        // The toilet at the far wall: a bowl on the floor, its lid, and the cistern behind.
        SceneObject pan = Group(beyond, "Basin", new Vector3(0.1f, 0, -1.3f));
        Cylinder(pan, "Bowl", new Vector3(0, 0.2f, 0.05f), 0.38f, 0.4f, Rgb(250, 250, 248));
        Cylinder(pan, "Seat", new Vector3(0, 0.41f, 0.05f), 0.4f, 0.03f, Rgb(236, 236, 232));
        // The cistern's back reaches z = -1.59 in the washroom, 1.5 cm inside the wall's face at
        // -1.575, so no gap shows behind it.
        Box(pan, "Cistern", new Vector3(0, 0.62f, -0.2f), new Vector3(0.42f, 0.42f, 0.18f), Rgb(250, 250, 248), 0.5f);
        Surfaces.Clad(beyond.Find("Floor")!, Surfaces.SmallTile, inWorld: true);
        Surfaces.Clad(beyond.Find("Ceiling")!, Surfaces.Plaster, inWorld: true);
        Surfaces.Clad(beyond.Find("Basin")!, Surfaces.Paint);
        // The floor, ceiling and basin get their own surfaces before the tile goes on the whole
        // group; the cabinet and its lamp follow the same inner-first order.
        Surfaces.Clad(beyond, Surfaces.Tile, inWorld: true);

        // The label is on the box's positive z face. A yaw of 195 degrees turns it toward the
        // front door, 15 degrees off square, and so toward the camera of the hall view.
        FieldGimmick box = Gimmick(room, "DeliveryBox", Field__CardboardBox, new Vector3(-0.75f, 0, 1.45f), 195f,
            new Vector3(0.56f, 0.46f, 0.42f), new Vector3(0, 0.2f, 0), new Vector3(0, 0.2f, 0), 0.95f, 30f);
        box.With(DeliveryBox(box.Object, "CardboardBox", open: false), Hidden(DeliveryBox(box.Object, "CardboardBox_Empty", open: true)));

        SceneObject hooks = Against(r, "CoatHooks", Size, Side.West, 0.6f, 1.65f, 0.02f);
        Surfaces.Clad(Box(hooks, "Rail", Vector3.Zero, new Vector3(0.7f, 0.08f, 0.03f), Rgb(130, 96, 66)), Surfaces.Wood with { Scale = 0.3f });
        // The coat and hat groups below repeat these two x values, -0.15 and 0.2, so a hook that
        // moves must take its garment along. The quarter turn about x points the cylinder out from
        // the wall.
        foreach (float x in (ReadOnlySpan<float>)[-0.15f, 0.2f])
        {
            Surfaces.Clad(Turned(Cylinder(hooks, $"Hook{(x < 0 ? 0 : 1)}", new Vector3(x, 0, 0.05f), 0.022f, 0.08f, Brass), new Vector3(90f, 0, 0)), Surfaces.Metal);
        }

        // A coat hung by its loop from the first hook: its two fronts flare to the hem, sleeves at its sides, a collar in a V.
        Vector4 navy = Rgb(70, 90, 130);
        Vector4 dark = Rgb(56, 72, 108);
        SceneObject coat = Group(hooks, "Coat", new Vector3(-0.15f, 0, 0.06f));
        Box(coat, "Loop", new Vector3(0, -0.03f, 0.0f), new Vector3(0.03f, 0.06f, 0.008f), navy);
        Box(coat, "Shoulders", new Vector3(0, -0.09f, 0.0f), new Vector3(0.3f, 0.06f, 0.07f), navy);
        // The sign mirrors both the offset and the tilt, so one set of numbers makes both halves.
        // Before tilting, each front spans 0.005 past the centre line, so the two overlap by 1 cm
        // and leave no slit.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            string name = side < 0 ? "Left" : "Right";
            Turned(Box(coat, "Front" + name, new Vector3(side * 0.085f, -0.45f, 0.0f), new Vector3(0.18f, 0.72f, 0.07f), navy), new Vector3(0, 0, side * 3f));
            Turned(Box(coat, "Sleeve" + name, new Vector3(side * 0.185f, -0.36f, 0.0f), new Vector3(0.07f, 0.56f, 0.075f), dark), new Vector3(0, 0, side * 5f));
            Turned(Box(coat, "Lapel" + name, new Vector3(side * 0.035f, -0.16f, 0.038f), new Vector3(0.05f, 0.14f, 0.008f), dark), new Vector3(0, 0, side * 18f));
        }

        for (int i = 0; i < 3; i++)
        {
            // Buttons fall at y = -0.3, -0.45 and -0.6. Their centres at z = 0.038 lie 3 mm beyond
            // the coat's front face at 0.035, so each shows as a dome.
            Sphere(coat, $"Button{i}", new Vector3(0.03f, -0.3f - (i * 0.15f), 0.038f), 0.022f, Rgb(40, 40, 44));
        }

        // A straw hat hung by its brim from the second hook, crown out.
        SceneObject hat = Group(hooks, "Hat", new Vector3(0.2f, -0.1f, 0.02f));
        Turned(Cylinder(hat, "Brim", new Vector3(0, 0, 0.01f), 0.3f, 0.012f, Rgb(206, 176, 122)), new Vector3(90f, 0, 0));
        Turned(Cylinder(hat, "Crown", new Vector3(0, 0, 0.055f), 0.17f, 0.08f, Rgb(190, 160, 110)), new Vector3(90f, 0, 0));
        // The band is slightly wider than the crown, 0.175 against 0.17, so that it shows around
        // it instead of vanishing inside.
        Turned(Cylinder(hat, "Band", new Vector3(0, 0, 0.03f), 0.175f, 0.025f, Rgb(150, 60, 52)), new Vector3(90f, 0, 0));
        Surfaces.Clad(coat, Surfaces.Fabric);
        Surfaces.Clad(hat, Surfaces.Fabric);
        // Beside the toilet door: a picture of flowers.
        SceneObject flowers = FramedPicture(r, "FlowerPicture", Size, Side.South, 0.75f, 1.5f, new Vector2(0.34f, 0.44f), Picture(200, 260, Rgb(246, 240, 222))
            .Write("｜", 52, 150, 70, Rgb(90, 140, 80)).Write("｜", 92, 130, 80, Rgb(90, 140, 80)).Write("｜", 132, 150, 70, Rgb(90, 140, 80))
            .Write("◆", 30, 170, 34, Rgb(100, 160, 90)).Write("◆", 130, 160, 34, Rgb(100, 160, 90))
            .Write("●", 40, 100, 62, Rgb(220, 90, 110)).Write("●", 80, 64, 66, Rgb(240, 190, 70)).Write("●", 120, 100, 62, Rgb(200, 120, 200)), Rgb(120, 86, 60));
        Remark(room, flowers, "Remark_FlowerPicture");

        SceneObject stand = Against(r, "UmbrellaStand", Size, Side.East, 1.5f, 0f, 0.2f);
        Surfaces.Clad(Cylinder(stand, "Stand", new Vector3(0, 0.22f, 0), 0.2f, 0.44f, Rgb(80, 100, 90)), Surfaces.Metal);
        // The umbrella spans y = 0.1 to 0.9 and the stand ends at 0.44, so a little over half of
        // it shows above the rim.
        Surfaces.Clad(Cylinder(stand, "Umbrella", new Vector3(0.03f, 0.5f, 0), 0.05f, 0.8f, Rgb(200, 70, 80)), Surfaces.Fabric);

        Remark(room, hooks, "Remark_CoatHooks");
        Remark(room, stand, "Remark_UmbrellaStand");
    }

    /// <summary>
    /// Adds the lock and sign to a leaf, measured from its hinge corner: for a width of 0.84 the
    /// keyhole is at x = 0.75. Its front at z = 0.028 stands 2.5 mm ahead of the brass plate's at
    /// 0.0255, keeping the dark hole visible.
    /// </summary>
    private static void ToiletParts(SceneObject leaf, Vector2 size)
    {
        Surfaces.Clad(Box(leaf, "Keyhole", new Vector3(size.X - 0.09f, 0.89f, 0.025f), new Vector3(0.012f, 0.03f, 0.006f), Rgb(24, 22, 20)), Surfaces.Metal);
        Surfaces.Clad(Box(leaf, "KeyPlate", new Vector3(size.X - 0.09f, 0.89f, 0.0235f), new Vector3(0.04f, 0.06f, 0.004f), Brass, 0.6f), Surfaces.Metal);
        Panel(leaf, "Sign", new Vector3(size.X / 2, 1.32f, 0.031f), new Vector2(0.24f, 0.1f), Picture(240, 100, Rgb(36, 66, 116)).Centred(T("sign.toilet"), 120, 18, 56f, White));
    }

    /// <summary>
    /// Makes one of the parcel's two looks, both sharing body and label. The closed one gets tape
    /// and returns early; only the open one goes on to the dark inside and the four flaps.
    /// </summary>
    private static SceneObject DeliveryBox(SceneObject parent, string name, bool open)
    {
        SceneObject box = Group(parent, name, Vector3.Zero);
        Vector4 cardboard = Rgb(190, 146, 96);
        Box(box, "Body", new Vector3(0, 0.17f, 0), new Vector3(0.5f, 0.34f, 0.36f), cardboard);
        Panel(box, "Label", new Vector3(0, 0.19f, 0.1805f), new Vector2(0.24f, 0.1f), Picture(240, 100, White).Centred(T("label.water"), 120, 18, 56f, Rgb(40, 90, 170)));
        if (!open)
        {
            Box(box, "Tape", new Vector3(0, 0.3415f, 0), new Vector3(0.08f, 0.004f, 0.365f), Rgb(222, 196, 140));
            return box;
        }

        // The body is a solid block, so its emptiness is painted on: a dark sheet 0.5 mm above the
        // top at 0.34. At 0.47 by 0.33 on a 0.5 by 0.36 box, it leaves a 1.5 cm rim of cardboard.
        FlatSheet(box, "Inside", new Vector3(0, 0.3405f, 0), new Vector2(0.47f, 0.33f), Picture(8, 8, Rgb(96, 68, 42)));
        // The offset is half the flap's depth, 0.17 / 2 = 0.085, which places its inner edge on
        // the hinge. Opposite flaps take opposite signs in both offset and angle, so they mirror
        // each other.
        Flap(box, "FlapFront", new Vector3(0, 0.34f, 0.18f), new Vector3(0.5f, 0.005f, 0.17f), new Vector3(0, 0, 0.085f), new Vector3(-35f, 0, 0), cardboard);
        Flap(box, "FlapBack", new Vector3(0, 0.34f, -0.18f), new Vector3(0.5f, 0.005f, 0.17f), new Vector3(0, 0, -0.085f), new Vector3(35f, 0, 0), cardboard);
        Flap(box, "FlapRight", new Vector3(0.25f, 0.34f, 0), new Vector3(0.12f, 0.005f, 0.36f), new Vector3(0.06f, 0, 0), new Vector3(0, 0, 40f), cardboard);
        Flap(box, "FlapLeft", new Vector3(-0.25f, 0.34f, 0), new Vector3(0.12f, 0.005f, 0.36f), new Vector3(-0.06f, 0, 0), new Vector3(0, 0, -40f), cardboard);
        return box;
    }

    /// <summary>
    /// Puts an empty group on the box's edge and rotates that, with the sheet offset inside it, so
    /// the flap swings about the edge. Rotating the sheet itself would spin it about its own middle
    /// and part it from the box.
    /// </summary>
    private static void Flap(SceneObject box, string name, Vector3 edge, Vector3 size, Vector3 offset, Vector3 euler, Vector4 color)
    {
        SceneObject hinge = Group(box, name, edge);
        hinge.SetLocalEulerDegrees(euler);
        Box(hinge, "Flap", offset, size, (color * 0.95f) with { W = 1 });
    }
}
