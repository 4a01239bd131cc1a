using System.Numerics;
using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using Latchwell.Game.Scenes;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>
/// The game scene: the aunt's house of five rooms. The living room, the kitchen and the entrance
/// are open from the start; the washroom lies behind the toilet door and the bedroom behind the
/// dial door. Rooms stand far apart, each closed in its own walls.
/// </summary>
public static class GameSceneContent
{
    public const string Name = "GameScene";

    /// <summary>The room every visit of the game scene starts in.</summary>
    public const string StartRoom = GameScene.StartRoom;

    public const string Kitchen = HouseKitchen.Name;

    public const string Entrance = HouseEntrance.Name;

    public const string Washroom = HouseWashroom.Name;

    public const string Bedroom = HouseBedroom.Name;

    public const string Prologue = "Prologue";

    /// <summary>Distance between the rooms' origins along X.</summary>
    public const float RoomSpacing = 20f;

    public static void Register(SceneManager scenes) => scenes.Register(Name, scene =>
    {
        Scenes.StartUpScene.EnsureMasterData(scene);
        Build(scene);
        Surfaces.Finish(scene);
    });

    public static GameSceneKit Build(Scene scene)
    {
        GameSceneKit kit = GameSceneKit.Create(scene);
        GameScene entrance = kit.Entrance!;
        entrance.m_BackFade = TitleSceneContent.Overlay(scene, "BackFade", T("ui.loading"));
        entrance.m_PrologueTrigger = new SceneObject("Prologue", entrance.Object).AddComponent(new DialogueTrigger { Title = Prologue });

        RoomControl living = HouseLiving.Build(kit);
        foreach (string title in FieldGimmick.RemoteLines)
        {
            GameSceneKit.DialogueIn(living, title);
        }

        RoomControl kitchen = HouseKitchen.Build(kit, new Vector3(RoomSpacing, 0, 0));
        RoomControl hall = HouseEntrance.Build(kit, new Vector3(RoomSpacing * 2, 0, 0), entrance.m_BackFade.Object);
        RoomControl washroom = HouseWashroom.Build(kit, new Vector3(RoomSpacing * 3, 0, 0));
        RoomControl bedroom = HouseBedroom.Build(kit);

        // Through the bedroom door, once it stands open, each room shows the other.
        RoomPresence.Join(living, bedroom, Models.Part(Models.Part(living.Object, "BedDialDoor"), "Door_05_O"));

        // The garden and the aunt, seen through the open front door and in the ending.
        HouseExterior.InGame(kit, hall);

        // The note in the kitchen bin tells where the bath lid hides its ornament.
        FieldGimmick trash = kitchen.Object.Find("TrashBox")!.GetComponent<FieldGimmick>()!;
        trash.m_ActionGimmicks.Add(washroom.Object.Find("Bathtub")!.GetComponent<FieldGimmick>()!);
        return kit;
    }
}
