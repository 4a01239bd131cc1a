using System.Numerics;
using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Rooms;
using Latchwell.Game.Scenes;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Content;

/// <summary>
/// The game scene as far as it is built: the living room, seen from three sides, with an open
/// book on the table and a note by the telephone, and the washroom next door with a single view.
/// </summary>
public static class GameSceneContent
{
    public const string Name = "GameScene";

    /// <summary>The room every visit of the game scene starts in.</summary>
    public const string StartRoom = GameScene.StartRoom;

    public const string Washroom = "洗面台";

    public const string Prologue = "Prologue";

    public static void Register(SceneManager scenes) => scenes.Register(Name, scene => Build(scene));

    public static GameSceneKit Build(Scene scene)
    {
        GameSceneKit kit = GameSceneKit.Create(scene);
        GameScene entrance = kit.Entrance!;
        entrance.m_BackFade = TitleSceneContent.Overlay(scene, "BackFade", "読み込み中…");
        entrance.m_PrologueTrigger = new SceneObject("Prologue", entrance.Object).AddComponent(new DialogueTrigger { Title = Prologue });
        entrance.m_Music = "music_house";
        LivingRoom(kit);
        WashroomRoom(kit);
        PointLight(kit.World, "SunFill", new Vector3(0, 6, 0), new Vector3(1f, 0.97f, 0.9f), 0.2f, 30f);
        DirectionalLight(kit.World, "Window", new Vector3(-0.3f, -0.7f, -0.4f), new Vector3(0.6f, 0.64f, 0.72f), 0.35f);
        return kit;
    }

    private static void LivingRoom(GameSceneKit kit)
    {
        RoomControl room = kit.AddRoom(StartRoom, Vector3.Zero);
        SceneObject r = room.Object;
        Room(r, "Shell", new Vector3(7, 2.6f, 6), Rgb(150, 104, 70), Rgb(228, 214, 188), Rgb(242, 238, 230));
        Box(r, "Rug", new Vector3(0, 0.005f, -0.6f), new Vector3(2.6f, 0.01f, 1.8f), Rgb(152, 62, 54));
        Table(r, "Table", new Vector3(0, 0, -1.2f), new Vector3(1.4f, 0.72f, 0.8f), Rgb(122, 82, 52));
        SceneObject sofa = Group(r, "Sofa", new Vector3(0, 0, -2.55f));
        Box(sofa, "Seat", new Vector3(0, 0.22f, 0), new Vector3(2.2f, 0.44f, 0.8f), Rgb(84, 110, 140));
        Box(sofa, "Back", new Vector3(0, 0.6f, -0.3f), new Vector3(2.2f, 0.7f, 0.2f), Rgb(74, 98, 128));
        Box(r, "Sideboard", new Vector3(3.1f, 0.4f, -1.0f), new Vector3(0.6f, 0.8f, 1.6f), Rgb(104, 72, 48));
        Box(r, "Telephone", new Vector3(3.05f, 0.86f, -0.6f), new Vector3(0.24f, 0.12f, 0.2f), Rgb(235, 232, 224));
        Box(r, "Shelf", new Vector3(-3.2f, 0.9f, -1.0f), new Vector3(0.45f, 1.8f, 1.2f), Rgb(96, 66, 44));
        Box(r, "Books", new Vector3(-3.0f, 1.25f, -1.0f), new Vector3(0.25f, 0.3f, 0.9f), Rgb(60, 90, 140));
        Panel(r, "Calendar", new Vector3(1.6f, 1.55f, -2.94f), new Vector2(0.6f, 0.75f),
            Note(384, 480, Rgb(250, 248, 240), ("12月", 64), ("カレンダー", 40), ("23日 ○", 48)));
        SceneObject lamp = Group(r, "Lamp", new Vector3(-2.4f, 0, -2.4f));
        Cylinder(lamp, "Pole", new Vector3(0, 0.8f, 0), 0.05f, 1.6f, Rgb(60, 60, 64));
        SceneObject shade = Shape(lamp, "Shade", Engine.Rendering.MeshShape.Sphere, new Vector3(0, 1.65f, 0), new Vector3(0.34f, 0.26f, 0.34f), Rgb(255, 236, 196));
        shade.GetComponent<Engine.Rendering.MeshRenderer>()!.Material.Unlit = true;
        PointLight(lamp, "Bulb", new Vector3(0, 1.5f, 0.2f), new Vector3(1f, 0.86f, 0.66f), 1.2f, 6f);
        PointLight(r, "CeilingLight", new Vector3(0, 2.4f, 0), new Vector3(1f, 0.95f, 0.88f), 0.7f, 8f);

        kit.AddRoomView(room, "View_Sofa", new Vector3(0, 1.55f, 2.2f), new Vector3(0, 0.7f, -1.6f), isDefault: true);
        kit.AddRoomView(room, "View_Telephone", new Vector3(-0.8f, 1.55f, 0.4f), new Vector3(3.1f, 0.8f, -0.8f));
        kit.AddRoomView(room, "View_Shelf", new Vector3(0.8f, 1.55f, 0.4f), new Vector3(-3.2f, 0.9f, -1.0f));

        kit.AddGimmick(room, "PageOpenBook", Field__PageOpenBook, new Vector3(-0.25f, 0.745f, -1.15f), new Vector3(0.42f, 0.05f, 0.3f), Rgb(236, 226, 196), new Vector3(0, 0.7f, 0.55f));
        kit.AddGimmick(room, "PhoneNote", Field__PhoneNote, new Vector3(3.05f, 0.81f, -1.1f), new Vector3(0.22f, 0.01f, 0.3f), Rgb(250, 240, 150), new Vector3(-0.6f, 0.45f, 0));
        kit.AddDialogue(room, "PageOpenBook_0");
        kit.AddDialogue(room, "PageOpenBook_1");
        kit.AddDialogue(room, "Phone_0");
        kit.AddDialogue(room, "Phone_1");
    }

    private static void WashroomRoom(GameSceneKit kit)
    {
        RoomControl room = kit.AddRoom(Washroom, new Vector3(12, 0, 0));
        SceneObject r = room.Object;
        Room(r, "Shell", new Vector3(3, 2.4f, 3), Rgb(200, 206, 210), Rgb(226, 236, 240), Rgb(245, 248, 250));
        Box(r, "Cabinet", new Vector3(0, 0.42f, -1.2f), new Vector3(1.2f, 0.84f, 0.5f), Rgb(240, 240, 236));
        Box(r, "Basin", new Vector3(0, 0.9f, -1.2f), new Vector3(0.7f, 0.12f, 0.45f), Rgb(250, 252, 255), 0.6f);
        Box(r, "Mirror", new Vector3(0, 1.6f, -1.44f), new Vector3(0.9f, 0.7f, 0.03f), Rgb(190, 214, 226), 0.9f);
        PointLight(r, "Light", new Vector3(0, 2.2f, 0), new Vector3(1f, 1f, 0.96f), 0.9f, 5f);
        kit.AddRoomView(room, "View_Basin", new Vector3(0, 1.6f, 1.1f), new Vector3(0, 1.0f, -1.3f));
    }
}
