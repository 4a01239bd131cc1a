/*
 * Builds the kitchen from simple shapes and wires it into the game. Build makes the room and its
 * shell, then FridgeSide, SinkSide and TrashSide furnish one wall each, and lights, views and
 * dialogue titles follow. The side methods share no state beyond the room they are given and Size,
 * which places things against a wall. The fridge and the mug have a second look, built at once and
 * kept hidden beside the first, so a change of state has its shapes ready. Cladding depends on
 * order: single parts get their surface first, and the group that holds them is clad as a whole
 * afterwards.
 */
using System.Globalization;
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
/// The kitchen: the fridge with its note and the calendar beside it; the counter under the
/// window with the red mug; the trash box and the folded cardboard leaning by it.
/// </summary>
internal static class HouseKitchen
{
    public const string Name = "キッチン";

    /// <summary>
    /// Width, height and depth in metres, measured about the middle of the floor, so the side walls
    /// stand at x = ±2.2 and the fridge wall at z = -2. Wall-hung pieces are placed through Size,
    /// but the lights, the views and the mat use fixed numbers and must be moved by hand if it
    /// changes.
    /// </summary>
    public static readonly Vector3 Size = new(4.4f, 2.5f, 4f);

    /// <summary>
    /// Takes origin just to place the room itself; the furnishing below is positioned in the room's
    /// own frame and needs no knowledge of where the room stands.
    /// </summary>
    public static RoomControl Build(GameSceneKit kit, Vector3 origin)
    {
        // The room must exist before the side methods run, since they hang their objects, remarks
        // and gimmicks on it.
        RoomControl room = NewRoom(kit, Name, origin);
        SceneObject r = room.Object;
        Shell(r, Size, Rgb(214, 200, 176), Rgb(242, 236, 218), Rgb(242, 236, 222), Rgb(170, 130, 90), Surfaces.Tile, Surfaces.Plaster);
        FridgeSide(room);
        SinkSide(room);
        TrashSide(room);

        CeilingLight(r, Size, Vector3.Zero, 0.8f, 6f);
        PointLight(r, "CounterLight", new Vector3(1.4f, 1.95f, 0), new Vector3(1f, 0.9f, 0.75f), 0.45f, 3.5f);
        // The direction runs toward -x and downward, so this light enters from the sink wall at
        // +x, in keeping with the window over the counter.
        DirectionalLight(r, "Daylight", new Vector3(-0.8f, -0.5f, 0.25f), new Vector3(0.95f, 0.97f, 1f), 0.28f);

        // Each view gives a standing point across the room and a point to look at just inside the
        // wall it shows: z = -1.95 for the fridge wall at -2, x = ±2.15 for the side walls at
        // ±2.2. This one is the default, so it faces the fridge.
        kit.AddRoomView(room, "冷蔵庫側", new Vector3(0.2f, 1.5f, 1.5f), new Vector3(-0.1f, 1.1f, -1.95f), isDefault: true);
        kit.AddRoomView(room, "流し側", new Vector3(-1.2f, 1.5f, 0.1f), new Vector3(2.15f, 0.95f, 0));
        kit.AddRoomView(room, "ゴミ箱側", new Vector3(0.9f, 1.5f, 0.1f), new Vector3(-2.15f, 0.45f, 0.1f));

        // Each title is a gimmick's name, as given in the side methods, with a suffix. They are
        // plain strings, so renaming a gimmick there without changing its titles here will not be
        // caught by the compiler.
        foreach (string title in new[]
        {
            "RefrigeratorBox_0", "RefrigeratorBox_0_NoSelect", "RefrigeratorBox_1",
            "RefrigeratorWallNote_0", "RefrigeratorWallNote_1", "Calendar_0",
            "RedMagCup_0", "RedMagCup_1", "TrashBox_0", "TrashBox_1", "EmptyCardBoard_0", "EmptyCardBoard_1",
        })
        {
            kit.AddDialogue(room, title);
        }

        return room;
    }

    /// <summary>
    /// Furnishes the north wall. The fridge and its note are two gimmicks whose looks are tied
    /// together: the note's sheet is handed to the fridge, and OpenFridge makes a second copy of it
    /// for the open door.
    /// </summary>
    private static void FridgeSide(RoomControl room)
    {
        // Shared by the fridge and its note, so that moving the fridge along the wall or changing
        // its depth carries the note with it.
        const float along = -0.75f;
        const float depth = 0.66f;
        FieldGimmick fridge = Gimmick(room, "RefrigeratorBox", Field__RefrigeratorBox, OnWall(Size, Side.North, along, 0f, 0.36f), 0f,
            new Vector3(0.72f, 1.82f, 0.72f), new Vector3(0, 0.91f, 0.02f), new Vector3(0, 1.05f, 0.3f), 1.9f, 5f);
        SceneObject f = fridge.Object;
        Box(f, "Body", new Vector3(0, 0.9f, 0), new Vector3(0.7f, 1.8f, depth), White, 0.4f);
        Box(f, "FreezerDoor", new Vector3(0, 1.53f, (depth / 2) + 0.015f), new Vector3(0.68f, 0.5f, 0.03f), Rgb(238, 240, 236), 0.45f);
        Box(f, "FreezerHandle", new Vector3(-0.28f, 1.4f, (depth / 2) + 0.045f), new Vector3(0.03f, 0.22f, 0.03f), Rgb(170, 174, 178), 0.6f);
        // Only the lower door and its handle belong to the shut look. The body and the freezer
        // door hang directly on the fridge, so they stay in place when the door is shown open.
        SceneObject closed = Group(f, FieldGimmick.ClosedLookName, Vector3.Zero);
        Box(closed, "Door", new Vector3(0, 0.66f, (depth / 2) + 0.015f), new Vector3(0.68f, 1.2f, 0.03f), Rgb(238, 240, 236), 0.45f);
        Box(closed, "Handle", new Vector3(-0.28f, 1.0f, (depth / 2) + 0.045f), new Vector3(0.03f, 0.45f, 0.03f), Rgb(170, 174, 178), 0.6f);

        // The outside of the fridge, before the note and the opened look (plastic inside) are added.
        Surfaces.Clad(f, Surfaces.Metal);

        // The offset puts the sheet just before the shut door. In the fridge's frame the door's
        // face is at depth / 2 + 0.03 = 0.36, the note's origin at 0.361, and 0.36 more is the
        // fridge's own distance from the wall. No box size is given here, because the tappable box
        // sits on the look made below.
        FieldGimmick note = Gimmick(room, "RefrigeratorWallNote", Field__RefrigeratorWallNote, OnWall(Size, Side.North, along + 0.06f, 1.05f, 0.36f + (depth / 2) + 0.031f), 0f,
            null, Vector3.Zero, Vector3.Zero, 0.5f, 0f);
        // One picture serves both sheets, on the shut door and on the open one. Its 400 by 480
        // matches the panels' 0.2 by 0.24, so the writing is not stretched; change both together.
        TextPicture request = Picture(400, 480, Rgb(252, 240, 186)).Write(T("note.fridge"), 18, 150, 28f, leading: 2.2f);
        // The note's look goes with the door: the fridge shows it on the shut door or on the open one.
        // Once the door swings open the note is read on it, and a tap where it hung finds the fridge.
        SceneObject onDoor = Tappable(Group(note.Object, FieldGimmick.ClosedLookName, Vector3.Zero), new Vector3(0.22f, 0.27f, 0.04f), new Vector3(0, 0, 0.006f));
        Panel(onDoor, "Note", new Vector3(0, 0, 0.001f), new Vector2(0.2f, 0.24f), request);
        Turned(Cylinder(onDoor, "Magnet", new Vector3(0, 0.1f, 0.008f), 0.04f, 0.014f, Red), new Vector3(90, 0, 0));
        // OpenFridge runs here, after the fridge has been clad, so its lining, shelves and bottles
        // are not part of that pass. It starts hidden, while the shut door and the note on it
        // start visible.
        fridge.With(closed, onDoor, Hidden(OpenFridge(f, depth, request)));

        FieldGimmick calendar = Gimmick(room, "Calendar", Field__Calendar, OnWall(Size, Side.North, 0.42f, 1.5f, 0.012f), 0f,
            new Vector3(0.44f, 0.64f, 0.03f), Vector3.Zero, Vector3.Zero, 1.1f, 0f);
        // The page is drawn at 420 by 600 and shown at 0.42 by 0.6, one picture unit to the
        // millimetre, so a number in October can be read as a size on the wall.
        Panel(calendar.Object, "Page", new Vector3(0, 0, 0.002f), new Vector2(0.42f, 0.6f), October());
        Surfaces.Clad(Box(calendar.Object, "Hanger", new Vector3(0, 0.31f, 0.004f), new Vector3(0.44f, 0.025f, 0.01f), Rgb(90, 70, 52)), Surfaces.Wood with { Scale = 0.3f });

        // The offset of 0.12 is half the board's depth of 0.24, which brings its back edge to the
        // wall. The board's top is 0.015 above the group's origin, and the jars' heights are
        // worked out to rest there: 0.1 - 0.17 / 2 = 0.015.
        SceneObject shelf = Against(room.Object, "Shelf", Size, Side.North, 1.4f, 1.5f, 0.12f);
        Surfaces.Clad(Box(shelf, "Board", Vector3.Zero, new Vector3(0.9f, 0.03f, 0.24f), Rgb(150, 108, 70)), Surfaces.Wood);
        Cylinder(shelf, "Jar", new Vector3(-0.25f, 0.1f, 0), 0.12f, 0.17f, Rgb(230, 180, 90));
        Cylinder(shelf, "Jar2", new Vector3(0.05f, 0.08f, 0), 0.1f, 0.13f, Rgb(140, 180, 120));
        Box(shelf, "Pot", new Vector3(0.3f, 0.07f, 0), new Vector3(0.2f, 0.12f, 0.14f), Rgb(200, 90, 70));

        Remark(room, shelf, "Remark_Shelf");
    }

    /// <summary>
    /// The fridge once the bottles are in: the door swung open on its right hinge, three bottles in
    /// its pocket, and behind the sunken pocket floor the hidden compartment, open and empty.
    /// </summary>
    private static SceneObject OpenFridge(SceneObject fridge, float depth, TextPicture note)
    {
        // Built in the fridge's frame. The body is a solid box, so the inside is suggested by thin
        // plates laid on its front face at depth / 2, each a little further out than the one it
        // must cover.
        SceneObject open = Group(fridge, FieldGimmick.OpenedLookName, Vector3.Zero);
        Box(open, "Inside", new Vector3(0, 0.66f, (depth / 2) + 0.002f), new Vector3(0.62f, 1.14f, 0.004f), Rgb(206, 220, 228), 0.2f);
        for (int i = 0; i < 2; i++)
        {
            Box(open, $"Shelf{i}", new Vector3(0, 0.5f + (i * 0.36f), (depth / 2) + 0.01f), new Vector3(0.62f, 0.015f, 0.02f), Rgb(240, 246, 250), 0.6f);
        }

        // A dark plate stands for the hollow: its face is at depth / 2 + 0.007, 3 mm before the
        // inside plate's 0.004, so the two do not flicker against each other.
        Box(open, "Compartment", new Vector3(0.12f, 0.22f, (depth / 2) + 0.005f), new Vector3(0.3f, 0.16f, 0.004f), Rgb(46, 50, 56));
        Box(open, "CompartmentDoor", new Vector3(0.12f, 0.31f, (depth / 2) + 0.03f), new Vector3(0.3f, 0.02f, 0.06f), Rgb(200, 206, 210));

        // Swung open on its right hinge with the note on it (taps where the note was still read
        // it); its inner face carries the pocket with the three bottles.
        SceneObject hinge = Group(open, "DoorOpen", new Vector3(0.34f, 0.66f, (depth / 2) + 0.015f), 75f);
        Surfaces.Clad(Box(hinge, "Door", new Vector3(-0.34f, 0, 0), new Vector3(0.68f, 1.2f, 0.03f), Rgb(238, 240, 236), 0.45f), Surfaces.Metal);
        Surfaces.Clad(Box(hinge, "Handle", new Vector3(-0.62f, 0.34f, 0.03f), new Vector3(0.03f, 0.45f, 0.03f), Rgb(170, 174, 178), 0.6f), Surfaces.Metal);
        // At -0.28, 0.39 from the hinge the sheet lies at 0.06, 1.05 in the fridge's frame before
        // the swing, the spot where it hangs on the shut door. Move one and the other must follow,
        // or the note jumps as the door opens.
        Panel(hinge, "Note", new Vector3(-0.28f, 0.39f, 0.0165f), new Vector2(0.2f, 0.24f), note);
        Turned(Cylinder(hinge, "Magnet", new Vector3(-0.28f, 0.49f, 0.024f), 0.04f, 0.014f, Red), new Vector3(90, 0, 0));
        Glowing(Box(open, "Light", new Vector3(0, 1.2f, (depth / 2) - 0.03f), new Vector3(0.3f, 0.03f, 0.02f), Rgb(255, 250, 236)));
        // Negative z is the door's inner side: the lining and the pocket lie there, while the
        // handle and the note are on the positive, outer side.
        Box(hinge, "Lining", new Vector3(-0.34f, 0, -0.017f), new Vector3(0.62f, 1.12f, 0.004f), Rgb(226, 232, 236), 0.3f);
        Box(hinge, "Pocket", new Vector3(-0.34f, -0.32f, -0.07f), new Vector3(0.6f, 0.16f, 0.1f), Rgb(196, 222, 236), 0.6f);
        for (int i = 0; i < 3; i++)
        {
            // The three stand at -0.52, -0.34 and -0.16, centred on the pocket at -0.34. Their
            // bodies reach from -0.35 to -0.09 and the pocket ends at -0.24, so the upper part of
            // each shows above it.
            SceneObject bottle = Group(hinge, $"Bottle{i}", new Vector3(-0.52f + (i * 0.18f), -0.3f, -0.07f));
            Cylinder(bottle, "Body", new Vector3(0, 0.08f, 0), 0.075f, 0.26f, Rgb(150, 205, 240));
            Cylinder(bottle, "Cap", new Vector3(0, 0.225f, 0), 0.04f, 0.03f, Rgb(40, 110, 200));
        }

        return open;
    }

    /// <summary>October beginning on a Friday; the 23rd circled in red as the birthday, two grey notes for life.</summary>
    private static TextPicture October()
    {
        const int width = 420;
        // Seven columns of 54 take 378 of the 420, leaving the margin of 21 on each side that the
        // x positions start from.
        const float column = 54f;
        TextPicture page = Picture(width, 600, Rgb(252, 250, 244)).Centred(T("calendar.month"), width / 2f, 18, 60f);
        // The text must hold at least seven names parted by commas, Sunday first to match the
        // colours below; with fewer, the loop would index past the end.
        string[] days = T("calendar.days").Split(',');
        for (int c = 0; c < 7; c++)
        {
            Vector4 ink = c == 0 ? Red : c == 6 ? Rgb(50, 90, 170) : Ink;
            page.Centred(days[c], 21 + (column * (c + 0.5f)), 104, 22f, ink);
        }

        for (int day = 1; day <= 31; day++)
        {
            // Shifts the days so the 1st falls in cell 5, the sixth column, Friday. The remainder
            // by 7 is the column and the quotient the row: the 23rd is cell 27, column 6 of row 3,
            // so x = 372 and y = 332. The 31st is cell 35 and opens a sixth row at y = 456, still
            // above the notes at 530.
            int cell = day + 4;
            int c = cell % 7;
            float x = 21 + (column * (c + 0.5f));
            float y = 146 + (62 * (cell / 7));
            Vector4 ink = c == 0 ? Red : c == 6 ? Rgb(50, 90, 170) : Ink;
            // The ring is raised by 11, half the difference between its size of 46 and the
            // number's 24, to centre it on the number. The label under it would be centred at 372,
            // but the limit is 420 - 14 - 54 = 352, where 54 is half of six characters at 18, so
            // it is pulled left to 352.
            if (day == 23)
            {
                page.Centred("〇", x, y - 11, 46f, Red);
                // Large enough to read from the zoom view; in the gap below the row, kept on the page.
                // Kept clear of the page's edge by a whole em a character, wider than any kana the font draws.
                page.Centred(T("calendar.birthday"), MathF.Min(x, width - 14 - (18f * 6 / 2)), y + 33, 18f, Red);
            }

            // Drawn last, so the number lies over the red ring and not under it.
            page.Centred(day.ToString(CultureInfo.InvariantCulture), x, y, 24f, ink);
        }

        return page.Write(T("calendar.dentist"), 30, 530, 18f, Rgb(130, 130, 130)).Write(T("calendar.bins"), 230, 530, 18f, Rgb(130, 130, 130));
    }

    private static void SinkSide(RoomControl room)
    {
        SceneObject r = room.Object;
        // The counter is 0.6 deep and stands 0.3 off the wall, so its back touches it. The worktop
        // ends at 0.88 + 0.02 = 0.9, the height used below for the sink, the tap, the kettle and
        // the mug.
        SceneObject counter = Against(r, "Counter", Size, Side.East, 0f, 0f, 0.3f);
        // The cream cabinets are painted; the worktop is bare wood.
        Vector4 cream = Rgb(236, 228, 210);
        Vector4 front = Rgb(242, 236, 222);
        // The plinth, fronts and handles are children of this box and measured from its middle,
        // 0.43 above the floor: a drawer at y = 0.31 is 0.74 up.
        SceneObject cabinet = Box(counter, "Cabinet", new Vector3(0, 0.43f, 0), new Vector3(2.6f, 0.86f, 0.6f), cream);
        Box(cabinet, "Plinth", new Vector3(0, -0.4f, 0.292f), new Vector3(2.56f, 0.06f, 0.02f), Rgb(120, 110, 100));
        // Three bays, each a drawer over a door, a little proud of the carcass with gaps between.
        for (int i = 0; i < 3; i++)
        {
            // Bays are 0.867 apart, a third of the cabinet's 2.6, and the fronts 0.85 wide, which
            // leaves a gap of 17 mm between neighbours.
            float x = -0.867f + (0.867f * i);
            Box(cabinet, $"DrawerFront{i}", new Vector3(x, 0.31f, 0.306f), new Vector3(0.85f, 0.17f, 0.012f), front);
            Box(cabinet, $"DoorFront{i}", new Vector3(x, -0.09f, 0.306f), new Vector3(0.85f, 0.58f, 0.012f), front);
            Surfaces.Clad(Box(cabinet, $"Handle{i}", new Vector3(x, 0.31f, 0.322f), new Vector3(0.16f, 0.02f, 0.02f), Rgb(120, 110, 100)), Surfaces.Metal);
            Surfaces.Clad(Box(cabinet, $"DoorPull{i}", new Vector3(x, 0.15f, 0.322f), new Vector3(0.12f, 0.018f, 0.02f), Rgb(120, 110, 100)), Surfaces.Metal);
        }

        Surfaces.Clad(Box(counter, "Worktop", new Vector3(0, 0.88f, 0.01f), new Vector3(2.64f, 0.04f, 0.64f), Rgb(176, 134, 92), 0.35f), Surfaces.Wood);
        Surfaces.Clad(Box(counter, "Sink", new Vector3(-0.3f, 0.9f, 0), new Vector3(0.58f, 0.006f, 0.4f), Rgb(150, 158, 164), 0.7f), Surfaces.Metal);
        SceneObject tap = Group(counter, "Tap", new Vector3(-0.3f, 0.9f, -0.24f));
        Cylinder(tap, "Foot", new Vector3(0, 0.01f, 0), 0.06f, 0.02f, Rgb(186, 192, 198));
        Cylinder(tap, "Faucet", new Vector3(0, 0.11f, 0), 0.03f, 0.2f, Rgb(186, 192, 198));
        Sphere(tap, "Bend", new Vector3(0, 0.21f, 0.005f), 0.034f, Rgb(186, 192, 198));
        Turned(Box(tap, "Spout", new Vector3(0, 0.2f, 0.085f), new Vector3(0.03f, 0.03f, 0.16f), Rgb(186, 192, 198), 0.7f), new Vector3(12f, 0, 0));
        Turned(Box(tap, "Lever", new Vector3(0, 0.14f, -0.04f), new Vector3(0.02f, 0.015f, 0.09f), Rgb(186, 192, 198), 0.7f), new Vector3(-25f, 0, 0));
        Surfaces.Clad(tap, Surfaces.Metal);

        Remark(room, Kettle(counter, new Vector3(0.95f, 0.9f, -0.05f)), "Remark_Kettle");
        Surfaces.Clad(Box(counter, "Board", new Vector3(0.55f, 0.91f, -0.1f), new Vector3(0.36f, 0.02f, 0.24f), Rgb(206, 170, 120)), Surfaces.Wood with { Scale = 0.3f });
        SceneObject upper = Box(counter, "UpperCabinet", new Vector3(0.85f, 1.85f, -0.12f), new Vector3(0.9f, 0.6f, 0.34f), cream);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            string name = side < 0 ? "Left" : "Right";
            // Each door runs from 0.005 to 0.44 on its side of the middle, so there is a 1 cm gap
            // between them and 1 cm of carcass beyond each.
            Box(upper, "Door" + name, new Vector3(side * 0.2225f, 0, 0.176f), new Vector3(0.435f, 0.58f, 0.012f), front);
            Surfaces.Clad(Box(upper, "Knob" + name, new Vector3(side * 0.04f, -0.23f, 0.19f), new Vector3(0.018f, 0.08f, 0.018f), Rgb(120, 110, 100)), Surfaces.Metal);
        }

        SceneObject window = Remark(room, Window(r, Size, Side.East, -0.35f, 1.55f, new Vector2(0.9f, 0.7f), Rgb(150, 182, 150)), "Remark_WindowKitchen");
        // The curtains are looked up by name among the parts Window makes. The exclamation mark
        // merely quiets the compiler, so these names must stay in step with that method.
        Surfaces.Clad(window.Find("CurtainLeft")!, Surfaces.Fabric);
        Surfaces.Clad(window.Find("CurtainRight")!, Surfaces.Fabric);
        Surfaces.Clad(Box(r, "Mat", new Vector3(1.45f, 0.005f, 0), new Vector3(0.55f, 0.01f, 1.6f), Rgb(120, 150, 170)), Surfaces.Carpet);

        FieldGimmick mug = Gimmick(room, "RedMagCup", Field__RedMagCup, OnWall(Size, Side.East, 0.3f, 0.9f, 0.36f), YawOf(Side.East) - 20f,
            new Vector3(0.15f, 0.19f, 0.13f), new Vector3(0.01f, 0.08f, 0), new Vector3(0, 0.07f, 0), 0.42f, 30f);
        // Both mugs stand in the same place and differ in name and card alone, so swapping them
        // looks as if just the card had gone.
        mug.With(Mug(mug.Object, "Cup_05", withCard: true), Hidden(Mug(mug.Object, "Cup_05_EMP", withCard: false)));

        // The height given is that of the worktop, and the upper cabinet, though a child of the
        // counter, gets a remark of its own on the next line.
        Remark(room, counter, "Remark_Counter", top: 0.9f);
        Remark(room, counter.Find("UpperCabinet")!, "Remark_UpperCabinet");
    }

    /// <summary>A round kettle on its base, with a lid knob, a spout and a handle arching over it.</summary>
    private static SceneObject Kettle(SceneObject parent, Vector3 at)
    {
        SceneObject kettle = Group(parent, "Kettle", at);
        Vector4 red = Rgb(214, 90, 70);
        Vector4 black = Rgb(40, 38, 36);
        Cylinder(kettle, "Base", new Vector3(0, 0.012f, 0), 0.17f, 0.024f, black);
        Shape(kettle, "Body", MeshShape.Sphere, new Vector3(0, 0.1f, 0), new Vector3(0.2f, 0.17f, 0.2f), red, 0.5f);
        Cylinder(kettle, "Lid", new Vector3(0, 0.18f, 0), 0.1f, 0.012f, red);
        Sphere(kettle, "LidKnob", new Vector3(0, 0.195f, 0), 0.03f, black);
        Turned(Cylinder(kettle, "Spout", new Vector3(0.115f, 0.12f, 0), 0.028f, 0.11f, red), new Vector3(0, 0, -55f));
        // The two posts rise to 0.235 and the grip's underside is at 0.229, so they overlap and
        // the handle shows no gap where they meet.
        Box(kettle, "HandleFront", new Vector3(0, 0.2f, 0.06f), new Vector3(0.018f, 0.07f, 0.018f), black);
        Box(kettle, "HandleBack", new Vector3(0, 0.2f, -0.06f), new Vector3(0.018f, 0.07f, 0.018f), black);
        Box(kettle, "Grip", new Vector3(0, 0.24f, 0), new Vector3(0.022f, 0.022f, 0.14f), black);
        return Surfaces.Clad(kettle, Surfaces.Metal);
    }

    private static SceneObject Mug(SceneObject parent, string name, bool withCard)
    {
        SceneObject mug = Group(parent, name, Vector3.Zero);
        Vector4 red = Rgb(204, 44, 48);
        Shape(mug, "Body", MeshShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.085f, 0.1f, 0.085f), red, 0.5f);
        // A loop of a handle: two arms out from the side and the grip between them.
        Box(mug, "HandleTop", new Vector3(0.052f, 0.078f, 0), new Vector3(0.028f, 0.012f, 0.014f), red, 0.5f);
        // The arms begin 4.5 mm inside the body's radius of 0.0425, so no gap opens there. The
        // grip spans 0.02 to 0.084, exactly from the underside of this arm to the top of the
        // other.
        Box(mug, "HandleBottom", new Vector3(0.052f, 0.026f, 0), new Vector3(0.028f, 0.012f, 0.014f), red, 0.5f);
        Box(mug, "Handle", new Vector3(0.062f, 0.052f, 0), new Vector3(0.012f, 0.064f, 0.014f), red, 0.5f);
        // The body is solid; this dark disc, rising 1 mm above its rim at 0.1, makes it look
        // hollow.
        Cylinder(mug, "Inside", new Vector3(0, 0.1f, 0), 0.072f, 0.002f, Rgb(96, 22, 26));
        if (withCard)
        {
            // The card's middle is 1 cm above the rim, so its lower part is sunk in the body and
            // roughly the upper two thirds stand out.
            CardFace(mug, "Card", new Vector3(-0.005f, 0.11f, 0.005f), new Vector3(0, 0, 6f), new Vector2(0.05f, 0.07f), "♥", Red);
        }

        return mug;
    }

    /// <summary>
    /// Along the wall the pieces keep clear of one another by their widths: the window spans -1.5
    /// to -0.7, the cardboard's tap box -0.44 to 0.14, the bin's 0.27 to 0.63, and the cupboard
    /// starts at about 0.83. The apron hangs over the bin.
    /// </summary>
    private static void TrashSide(RoomControl room)
    {
        FieldGimmick bin = Gimmick(room, "TrashBox", Field__TrashBox, OnWall(Size, Side.West, 0.45f, 0f, 0.3f), YawOf(Side.West),
            new Vector3(0.36f, 0.52f, 0.36f), new Vector3(0, 0.26f, 0), new Vector3(0, 0.3f, 0), 0.95f, 40f);
        SceneObject b = bin.Object;
        Cylinder(b, "Bin", new Vector3(0, 0.21f, 0), 0.32f, 0.42f, Rgb(118, 150, 138));
        Cylinder(b, "Rim", new Vector3(0, 0.42f, 0), 0.34f, 0.03f, Rgb(92, 120, 110));
        // As with the mug, a dark disc on a solid body gives the opening. It lies 1.5 mm above the
        // rim's top of 0.435, or the rim would cover it.
        Cylinder(b, "Inside", new Vector3(0, 0.4355f, 0), 0.29f, 0.002f, Rgb(40, 44, 42));
        CrumpledPaper(b, new Vector3(0.03f, 0.46f, 0.02f));
        SceneObject window = Remark(room, Window(room.Object, Size, Side.West, -1.1f, 1.5f, new Vector2(0.8f, 0.8f), Rgb(150, 182, 150)), "Remark_WindowGarden");
        Surfaces.Clad(window.Find("CurtainLeft")!, Surfaces.Fabric);
        Surfaces.Clad(window.Find("CurtainRight")!, Surfaces.Fabric);
        // Over the bin: an apron on its hook, the aunt's.
        SceneObject apron = Against(room.Object, "Apron", Size, Side.West, 0.4f, 0.85f, 0.02f);
        Surfaces.Clad(Sphere(apron, "Hook", new Vector3(0, 0.78f, 0.02f), 0.03f, Brass), Surfaces.Metal);
        Surfaces.Clad(Box(apron, "Cloth", new Vector3(0, 0.45f, 0.015f), new Vector3(0.34f, 0.6f, 0.01f), Rgb(214, 96, 84)), Surfaces.Fabric);
        Surfaces.Clad(Box(apron, "Pocket", new Vector3(0, 0.34f, 0.022f), new Vector3(0.2f, 0.12f, 0.006f), Rgb(246, 236, 220)), Surfaces.Fabric);
        Surfaces.Clad(Box(apron, "Strap", new Vector3(0, 0.74f, 0.015f), new Vector3(0.03f, 0.08f, 0.008f), Rgb(214, 96, 84)), Surfaces.Fabric);
        Remark(room, apron, "Remark_Apron");

        SceneObject cupboard = Against(room.Object, "Cupboard", Size, Side.West, 1.25f, 0f, 0.2f);
        Vector4 oak = Rgb(196, 150, 104);
        // Drawers below; above, shelves behind two glazed doors, open enough to see the crockery.
        Box(cupboard, "Base", new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.4f), oak);
        Box(cupboard, "Back", new Vector3(0, 1.3f, -0.19f), new Vector3(0.8f, 1.0f, 0.02f), oak);
        Box(cupboard, "SideLeft", new Vector3(-0.39f, 1.3f, 0), new Vector3(0.02f, 1.0f, 0.4f), oak);
        Box(cupboard, "SideRight", new Vector3(0.39f, 1.3f, 0), new Vector3(0.02f, 1.0f, 0.4f), oak);
        Box(cupboard, "Top", new Vector3(0, 1.79f, 0.005f), new Vector3(0.84f, 0.03f, 0.42f), oak);
        Box(cupboard, "Shelf", new Vector3(0, 1.3f, -0.01f), new Vector3(0.76f, 0.02f, 0.36f), oak);
        for (int i = 0; i < 4; i++)
        {
            // The first plate lies just over the base's top at 0.8; a step of 0.016 with a
            // thickness of 0.012 leaves 4 mm between plates, so they read as a stack.
            Cylinder(cupboard, $"Plate{i}", new Vector3(-0.17f, 0.81f + (i * 0.016f), -0.04f), 0.24f, 0.012f, Rgb(244, 244, 240));
        }

        Shape(cupboard, "Bowl", MeshShape.Sphere, new Vector3(0.15f, 0.84f, -0.04f), new Vector3(0.18f, 0.08f, 0.18f), Rgb(230, 236, 244), 0.5f);
        Vector4[] cups = [Rgb(120, 170, 200), Rgb(240, 236, 226), Rgb(214, 150, 90), Rgb(240, 236, 226)];
        for (int i = 0; i < cups.Length; i++)
        {
            // A cup 0.09 high centred at 1.355 has its foot at 1.31, the top of the shelf.
            Cylinder(cupboard, $"Cup{i}", new Vector3(-0.22f + (i * 0.15f), 1.355f, -0.03f), 0.08f, 0.09f, cups[i]);
        }

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            string name = side < 0 ? "Left" : "Right";
            float x = side * 0.19f;
            // The low W makes the pane mostly see-through, so the crockery shows. It spans 0.02 to
            // 0.36 from the middle, and the stiles and rails overlap its edges to hide them.
            Box(cupboard, "GlassPane" + name, new Vector3(x, 1.3f, 0.205f), new Vector3(0.34f, 0.86f, 0.006f), Rgb(214, 234, 240) with { W = 0.22f }, 0.9f);
            Box(cupboard, "StileOuter" + name, new Vector3(side * 0.37f, 1.3f, 0.21f), new Vector3(0.04f, 0.98f, 0.02f), oak);
            Box(cupboard, "StileInner" + name, new Vector3(side * 0.02f, 1.3f, 0.21f), new Vector3(0.04f, 0.98f, 0.02f), oak);
            Box(cupboard, "RailTop" + name, new Vector3(x, 1.75f, 0.21f), new Vector3(0.34f, 0.06f, 0.02f), oak);
            Box(cupboard, "RailBottom" + name, new Vector3(x, 0.85f, 0.21f), new Vector3(0.34f, 0.06f, 0.02f), oak);
            Sphere(cupboard, "Knob" + name, new Vector3(side * 0.06f, 1.3f, 0.23f), 0.025f, Brass);
        }

        Box(cupboard, "Drawer", new Vector3(0, 0.62f, 0.205f), new Vector3(0.76f, 0.3f, 0.01f), Rgb(210, 166, 118));
        Box(cupboard, "DrawerLow", new Vector3(0, 0.24f, 0.205f), new Vector3(0.76f, 0.4f, 0.01f), Rgb(210, 166, 118));
        Surfaces.Clad(Box(cupboard, "DrawerPull", new Vector3(0, 0.66f, 0.218f), new Vector3(0.18f, 0.02f, 0.018f), Brass, 0.6f), Surfaces.Metal);
        Surfaces.Clad(Box(cupboard, "DrawerPullLow", new Vector3(0, 0.36f, 0.218f), new Vector3(0.18f, 0.02f, 0.018f), Brass, 0.6f), Surfaces.Metal);
        // The pulls are clad in metal before this pass over the whole cupboard; a part that needs
        // another surface should likewise be clad above this line.
        Surfaces.Clad(cupboard, Surfaces.Wood);

        Box(b, "Pedal", new Vector3(0, 0.025f, 0.17f), new Vector3(0.1f, 0.02f, 0.06f), Rgb(70, 74, 72));
        // Comes after the pedal is added, so the pedal is within the pass too.
        Surfaces.Clad(b, Surfaces.Metal);

        FieldGimmick board = Gimmick(room, "EmptyCardBoard", Field__EmptyCardBoard, OnWall(Size, Side.West, -0.15f, 0f, 0.02f), YawOf(Side.West),
            new Vector3(0.58f, 0.7f, 0.14f), new Vector3(0, 0.34f, 0.05f), new Vector3(0, 0.33f, 0.05f), 1.25f, 12f);
        FoldedCardboard(board.Object);

        Remark(room, cupboard, "Remark_Cupboard");
    }

    /// <summary>A ball of paper: a squashed core with crushed facets turned every way.</summary>
    private static void CrumpledPaper(SceneObject parent, Vector3 at)
    {
        SceneObject ball = Group(parent, "PaperBall", at);
        Vector4 paper = Rgb(240, 240, 234);
        // Multiplying a colour scales its W as well, so W is set back to 1 to keep the darker
        // shade opaque.
        Shape(ball, "Core", MeshShape.Sphere, Vector3.Zero, new Vector3(0.1f, 0.08f, 0.09f), (paper * 0.94f) with { W = 1 });
        (Vector3 At, Vector3 Turn)[] facets =
        [
            (new(0.025f, 0.02f, 0.02f), new(30, 20, 50)), (new(-0.03f, 0.015f, 0.01f), new(-40, 60, 10)),
            (new(0.005f, 0.03f, -0.02f), new(70, -30, 20)), (new(-0.01f, -0.005f, 0.035f), new(10, 80, -40)),
            (new(0.035f, -0.01f, -0.015f), new(-60, 15, 70)), (new(-0.03f, -0.01f, -0.025f), new(45, -50, -30)),
        ];
        for (int i = 0; i < facets.Length; i++)
        {
            // Every other facet is a tenth darker, which keeps neighbouring folds apart to the
            // eye.
            Vector4 shade = (paper * (i % 2 == 0 ? 1f : 0.9f)) with { W = 1 };
            Turned(Box(ball, $"Facet{i}", facets[i].At, new Vector3(0.05f, 0.035f, 0.012f), shade), facets[i].Turn);
        }

        // Paper, before the bin around it is clad in metal.
        Surfaces.Clad(ball, Surfaces.Paint);
    }

    /// <summary>An empty box folded flat and leaning on the wall: two panels joined at the bottom, a gap at the top, flaps sticking out.</summary>
    private static void FoldedCardboard(SceneObject parent)
    {
        Vector4 cardboard = Rgb(184, 142, 94);
        Vector4 inner = (cardboard * 0.78f) with { W = 1 };
        // The group's origin is at the foot and the panel is centred 0.33 up, half its height, so
        // the turn is made about the bottom edge and the foot stays put.
        SceneObject back = Group(parent, "Folded", new Vector3(0, 0, 0.04f));
        back.SetLocalEulerDegrees(new Vector3(-6f, 0, 0));
        Box(back, "BackPanel", new Vector3(0, 0.33f, 0), new Vector3(0.55f, 0.66f, 0.012f), inner);
        SceneObject front = Group(parent, "FoldedFront", new Vector3(0, 0, 0.05f));
        front.SetLocalEulerDegrees(new Vector3(-15f, 0, 0));
        Box(front, "Board", new Vector3(0, 0.33f, 0.035f), new Vector3(0.55f, 0.66f, 0.012f), cardboard);
        Box(front, "Crease", new Vector3(0, 0.33f, 0.042f), new Vector3(0.55f, 0.008f, 0.004f), (cardboard * 0.7f) with { W = 1 });
        // The layers are stepped outward from the board's face at 0.041: the crease ends at 0.044
        // and the tape at 0.045, so the tape runs over the crease. The print starts at x = 0.04,
        // where the tape stops.
        Box(front, "Tape", new Vector3(0, 0.33f, 0.043f), new Vector3(0.08f, 0.66f, 0.004f), Rgb(222, 198, 146));
        Box(front, "Print", new Vector3(0.12f, 0.5f, 0.043f), new Vector3(0.16f, 0.05f, 0.003f), Rgb(80, 90, 150));
        Turned(Box(front, "FlapLeft", new Vector3(-0.17f, 0.675f, 0.04f), new Vector3(0.2f, 0.04f, 0.01f), cardboard), new Vector3(0, 0, 12f));
        Turned(Box(front, "FlapRight", new Vector3(0.17f, 0.672f, 0.04f), new Vector3(0.2f, 0.04f, 0.01f), cardboard), new Vector3(0, 0, -9f));
        Box(parent, "Bottom", new Vector3(0, 0.01f, 0.06f), new Vector3(0.55f, 0.02f, 0.05f), inner);
    }
}
