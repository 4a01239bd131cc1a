using System.Globalization;
using System.Numerics;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.Content.House;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Content;

/// <summary>
/// The kitchen: the fridge with its note and the calendar beside it; the counter under the
/// window with the red mug; the trash box and the folded cardboard leaning by it.
/// </summary>
internal static class HouseKitchen
{
    public const string Name = "キッチン";

    public static readonly Vector3 Size = new(4.4f, 2.5f, 4f);

    public static RoomControl Build(GameSceneKit kit, Vector3 origin)
    {
        RoomControl room = NewRoom(kit, Name, origin);
        SceneObject r = room.Object;
        Shell(r, Size, Rgb(214, 200, 176), Rgb(242, 236, 218), Rgb(242, 236, 222), Rgb(170, 130, 90));
        FridgeSide(room);
        SinkSide(room);
        TrashSide(room);

        CeilingLight(r, Size, Vector3.Zero, 0.8f, 6f);
        PointLight(r, "CounterLight", new Vector3(1.4f, 1.95f, 0), new Vector3(1f, 0.9f, 0.75f), 0.45f, 3.5f);
        DirectionalLight(r, "Daylight", new Vector3(-0.8f, -0.5f, 0.25f), new Vector3(0.95f, 0.97f, 1f), 0.28f);

        kit.AddRoomView(room, "冷蔵庫側", new Vector3(0.2f, 1.5f, 1.5f), new Vector3(-0.1f, 1.1f, -1.95f), isDefault: true);
        kit.AddRoomView(room, "流し側", new Vector3(-1.2f, 1.5f, 0.1f), new Vector3(2.15f, 0.95f, 0));
        kit.AddRoomView(room, "ゴミ箱側", new Vector3(0.9f, 1.5f, 0.1f), new Vector3(-2.15f, 0.45f, 0.1f));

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

    private static void FridgeSide(RoomControl room)
    {
        const float along = -0.75f;
        const float depth = 0.66f;
        FieldGimmick fridge = Gimmick(room, "RefrigeratorBox", Field__RefrigeratorBox, OnWall(Size, Side.North, along, 0f, 0.36f), 0f,
            new Vector3(0.72f, 1.82f, 0.72f), new Vector3(0, 0.91f, 0.02f), new Vector3(0, 1.05f, 0.3f), 1.9f, 5f);
        SceneObject f = fridge.Object;
        Box(f, "Body", new Vector3(0, 0.9f, 0), new Vector3(0.7f, 1.8f, depth), White, 0.4f);
        Box(f, "FreezerDoor", new Vector3(0, 1.53f, (depth / 2) + 0.015f), new Vector3(0.68f, 0.5f, 0.03f), Rgb(238, 240, 236), 0.45f);
        Box(f, "Door", new Vector3(0, 0.66f, (depth / 2) + 0.015f), new Vector3(0.68f, 1.2f, 0.03f), Rgb(238, 240, 236), 0.45f);
        Box(f, "FreezerHandle", new Vector3(-0.28f, 1.4f, (depth / 2) + 0.045f), new Vector3(0.03f, 0.22f, 0.03f), Rgb(170, 174, 178), 0.6f);
        Box(f, "Handle", new Vector3(-0.28f, 1.0f, (depth / 2) + 0.045f), new Vector3(0.03f, 0.45f, 0.03f), Rgb(170, 174, 178), 0.6f);

        FieldGimmick note = Gimmick(room, "RefrigeratorWallNote", Field__RefrigeratorWallNote, OnWall(Size, Side.North, along + 0.06f, 1.05f, 0.36f + (depth / 2) + 0.031f), 0f,
            new Vector3(0.22f, 0.27f, 0.04f), new Vector3(0, 0, 0.006f), Vector3.Zero, 0.5f, 0f);
        Panel(note.Object, "Note", new Vector3(0, 0, 0.001f), new Vector2(0.2f, 0.24f),
            Picture(400, 480, Rgb(252, 252, 246)).Write("お水、冷やしておいてね！\nドアポケットに ならべるだけで OK♪", 14, 170, 20f, leading: 2.6f));
        Turned(Cylinder(note.Object, "Magnet", new Vector3(0, 0.1f, 0.008f), 0.04f, 0.014f, Red), new Vector3(90, 0, 0));

        FieldGimmick calendar = Gimmick(room, "Calendar", Field__Calendar, OnWall(Size, Side.North, 0.42f, 1.5f, 0.012f), 0f,
            new Vector3(0.44f, 0.64f, 0.03f), Vector3.Zero, Vector3.Zero, 1.1f, 0f);
        Panel(calendar.Object, "Page", new Vector3(0, 0, 0.002f), new Vector2(0.42f, 0.6f), October());
        Box(calendar.Object, "Hanger", new Vector3(0, 0.31f, 0.004f), new Vector3(0.44f, 0.025f, 0.01f), Rgb(90, 70, 52));

        SceneObject shelf = Against(room.Object, "Shelf", Size, Side.North, 1.4f, 1.5f, 0.12f);
        Box(shelf, "Board", Vector3.Zero, new Vector3(0.9f, 0.03f, 0.24f), Rgb(150, 108, 70));
        Cylinder(shelf, "Jar", new Vector3(-0.25f, 0.1f, 0), 0.12f, 0.17f, Rgb(230, 180, 90));
        Cylinder(shelf, "Jar2", new Vector3(0.05f, 0.08f, 0), 0.1f, 0.13f, Rgb(140, 180, 120));
        Box(shelf, "Pot", new Vector3(0.3f, 0.07f, 0), new Vector3(0.2f, 0.12f, 0.14f), Rgb(200, 90, 70));
    }

    /// <summary>October beginning on a Friday; the 23rd circled in red as the birthday, two grey notes for life.</summary>
    private static TextPicture October()
    {
        const int width = 420;
        const float column = 54f;
        TextPicture page = Picture(width, 600, Rgb(252, 250, 244)).Centred("10月", width / 2f, 18, 60f);
        string[] days = ["日", "月", "火", "水", "木", "金", "土"];
        for (int c = 0; c < 7; c++)
        {
            Vector4 ink = c == 0 ? Red : c == 6 ? Rgb(50, 90, 170) : Ink;
            page.Centred(days[c], 21 + (column * (c + 0.5f)), 104, 22f, ink);
        }

        for (int day = 1; day <= 31; day++)
        {
            int cell = day + 4;
            int c = cell % 7;
            float x = 21 + (column * (c + 0.5f));
            float y = 146 + (62 * (cell / 7));
            Vector4 ink = c == 0 ? Red : c == 6 ? Rgb(50, 90, 170) : Ink;
            if (day == 23)
            {
                page.Centred("〇", x, y - 11, 46f, Red);
                // Large enough to read from the zoom view; in the gap below the row, kept on the page.
                page.Centred("たんじょうび", MathF.Min(x, width - 8 - 45f), y + 34, 15f, Red);
            }

            page.Centred(day.ToString(CultureInfo.InvariantCulture), x, y, 24f, ink);
        }

        return page.Write("16 歯医者", 30, 530, 18f, Rgb(130, 130, 130)).Write("29 ゴミの日", 230, 530, 18f, Rgb(130, 130, 130));
    }

    private static void SinkSide(RoomControl room)
    {
        SceneObject r = room.Object;
        SceneObject counter = Against(r, "Counter", Size, Side.East, 0f, 0f, 0.3f);
        Box(counter, "Cabinet", new Vector3(0, 0.43f, 0), new Vector3(2.6f, 0.86f, 0.6f), Rgb(236, 228, 210));
        Box(counter, "Worktop", new Vector3(0, 0.88f, 0.01f), new Vector3(2.64f, 0.04f, 0.64f), Rgb(176, 134, 92), 0.35f);
        Box(counter, "Sink", new Vector3(-0.3f, 0.9f, 0), new Vector3(0.58f, 0.006f, 0.4f), Rgb(150, 158, 164), 0.7f);
        Cylinder(counter, "Faucet", new Vector3(-0.3f, 1.04f, -0.24f), 0.03f, 0.28f, Rgb(186, 192, 198));
        Box(counter, "Spout", new Vector3(-0.3f, 1.17f, -0.17f), new Vector3(0.03f, 0.03f, 0.16f), Rgb(186, 192, 198), 0.7f);
        for (int i = 0; i < 3; i++)
        {
            Box(counter, $"Handle{i}", new Vector3(-0.85f + (0.85f * i), 0.74f, 0.31f), new Vector3(0.16f, 0.02f, 0.02f), Rgb(120, 110, 100));
        }

        Cylinder(counter, "Kettle", new Vector3(0.95f, 0.99f, -0.05f), 0.17f, 0.18f, Rgb(214, 90, 70));
        Box(counter, "Board", new Vector3(0.55f, 0.91f, -0.1f), new Vector3(0.36f, 0.02f, 0.24f), Rgb(206, 170, 120));
        Box(counter, "UpperCabinet", new Vector3(0.85f, 1.85f, -0.12f), new Vector3(0.9f, 0.6f, 0.34f), Rgb(236, 228, 210));
        Window(r, Size, Side.East, -0.35f, 1.55f, new Vector2(0.9f, 0.7f), Rgb(150, 182, 150));
        Box(r, "Mat", new Vector3(1.45f, 0.005f, 0), new Vector3(0.55f, 0.01f, 1.6f), Rgb(120, 150, 170));

        FieldGimmick mug = Gimmick(room, "RedMagCup", Field__RedMagCup, OnWall(Size, Side.East, 0.3f, 0.9f, 0.36f), YawOf(Side.East) - 20f,
            new Vector3(0.15f, 0.19f, 0.13f), new Vector3(0.01f, 0.08f, 0), new Vector3(0, 0.07f, 0), 0.42f, 30f);
        mug.With(Mug(mug.Object, "Cup_05", withCard: true), Hidden(Mug(mug.Object, "Cup_05_EMP", withCard: false)));
    }

    private static SceneObject Mug(SceneObject parent, string name, bool withCard)
    {
        SceneObject mug = Group(parent, name, Vector3.Zero);
        Vector4 red = Rgb(204, 44, 48);
        Shape(mug, "Body", MeshShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.085f, 0.1f, 0.085f), red, 0.5f);
        Box(mug, "Handle", new Vector3(0.05f, 0.05f, 0), new Vector3(0.018f, 0.06f, 0.028f), red, 0.5f);
        Cylinder(mug, "Inside", new Vector3(0, 0.1f, 0), 0.072f, 0.002f, Rgb(96, 22, 26));
        if (withCard)
        {
            CardFace(mug, "Card", new Vector3(-0.005f, 0.11f, 0.005f), new Vector3(0, 0, 6f), new Vector2(0.05f, 0.07f), "♥", Red);
        }

        return mug;
    }

    private static void TrashSide(RoomControl room)
    {
        FieldGimmick bin = Gimmick(room, "TrashBox", Field__TrashBox, OnWall(Size, Side.West, 0.45f, 0f, 0.3f), YawOf(Side.West),
            new Vector3(0.36f, 0.52f, 0.36f), new Vector3(0, 0.26f, 0), new Vector3(0, 0.3f, 0), 0.95f, 40f);
        SceneObject b = bin.Object;
        Cylinder(b, "Bin", new Vector3(0, 0.21f, 0), 0.32f, 0.42f, Rgb(118, 150, 138));
        Cylinder(b, "Rim", new Vector3(0, 0.42f, 0), 0.34f, 0.03f, Rgb(92, 120, 110));
        Cylinder(b, "Inside", new Vector3(0, 0.4355f, 0), 0.29f, 0.002f, Rgb(40, 44, 42));
        Sphere(b, "PaperBall", new Vector3(0.03f, 0.455f, 0.02f), 0.1f, Rgb(240, 240, 234));
        Window(room.Object, Size, Side.West, -1.1f, 1.5f, new Vector2(0.8f, 0.8f), Rgb(150, 182, 150));
        SceneObject cupboard = Against(room.Object, "Cupboard", Size, Side.West, 1.25f, 0f, 0.2f);
        Box(cupboard, "Body", new Vector3(0, 0.9f, 0), new Vector3(0.8f, 1.8f, 0.4f), Rgb(196, 150, 104));
        Box(cupboard, "DoorLeft", new Vector3(-0.2f, 1.3f, 0.205f), new Vector3(0.38f, 0.9f, 0.01f), Rgb(214, 234, 240), 0.7f);
        Box(cupboard, "DoorRight", new Vector3(0.2f, 1.3f, 0.205f), new Vector3(0.38f, 0.9f, 0.01f), Rgb(214, 234, 240), 0.7f);
        Box(cupboard, "Plates", new Vector3(0, 1.2f, 0.1f), new Vector3(0.6f, 0.2f, 0.2f), Rgb(240, 240, 236));
        Box(cupboard, "Drawers", new Vector3(0, 0.42f, 0.205f), new Vector3(0.76f, 0.7f, 0.01f), Rgb(210, 166, 118));

        Box(b, "Pedal", new Vector3(0, 0.025f, 0.17f), new Vector3(0.1f, 0.02f, 0.06f), Rgb(70, 74, 72));

        FieldGimmick board = Gimmick(room, "EmptyCardBoard", Field__EmptyCardBoard, OnWall(Size, Side.West, -0.15f, 0f, 0.02f), YawOf(Side.West),
            new Vector3(0.58f, 0.7f, 0.14f), new Vector3(0, 0.34f, 0.05f), new Vector3(0, 0.33f, 0.05f), 1.25f, 12f);
        SceneObject lean = Group(board.Object, "Folded", new Vector3(0, 0, 0.075f));
        lean.SetLocalEulerDegrees(new Vector3(-8f, 0, 0));
        Vector4 cardboard = Rgb(184, 142, 94);
        Box(lean, "Board", new Vector3(0, 0.33f, 0), new Vector3(0.55f, 0.66f, 0.025f), cardboard);
        Box(lean, "Fold", new Vector3(0, 0.33f, 0.001f), new Vector3(0.55f, 0.012f, 0.026f), (cardboard * 0.8f) with { W = 1 });
        Box(lean, "Tape", new Vector3(0, 0.33f, 0.002f), new Vector3(0.08f, 0.66f, 0.026f), Rgb(222, 198, 146));
    }
}
