using System.Numerics;
using Latchwell.Engine.Animation;
using Latchwell.Engine.Saving;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.Tests.Play;
using static Latchwell.Game.Content.Build;

namespace Latchwell.Game.Tests.Gimmicks;

/// <summary>
/// A fixture game scene for gimmicks: the start room with one view, the washroom and the bedroom,
/// an item master for every kind (objects in rooms are field objects), a one-line conversation
/// with its trigger for every conversation the effects start, and the opening and pose clips,
/// each 0.5 s with its end event. A test adds its gimmicks, rules and saved states before the start.
/// </summary>
public sealed class GimmickHouse : IDisposable
{
    public const float ClipSeconds = 0.5f;

    public static readonly string[] Conversations =
    [
        "PageOpenBook_0", "PageOpenBook_1", "RedMagCup_0", "RedMagCup_1", "GroundLeaf_0", "GroundLeaf_1",
        "TrashBox_0", "TrashBox_1", "Bathtub_0", "Bathtub_1", "Bathtub_2", "Phone_0", "Phone_1",
        "RefrigeratorWallNote_0", "RefrigeratorWallNote_1", "CardboardBox_0", "CardboardBox_1",
        "RefrigeratorBox_0", "RefrigeratorBox_0_NoSelect", "RefrigeratorBox_1", "EmptyCardBoard_0", "EmptyCardBoard_1",
        "WaterBottle_0", "WaterBottle_1", "ToiletWallNote_0", "Calendar_0", "JewelryBox_0", "JewelryBox_1",
        "RabbitPlushDoll_0", "RabbitPlushDoll_1", "TriangleDecoration_0", "TriangleDecoration_1",
        "RemoteController_0", "RemoteController_1", "RemoteController_2", "RemoteController_3",
        "TV_0", "TV_1", "TV_2", "AirCondition_0", "AirCondition_1", "AirCondition_2",
        "TV_3", "TV_4", "AirCondition_3", "AirCondition_4", "RemoteController_4", "RemoteController_5",
        "ClockBatteryEmpty_2", "ClockBatteryEmpty_4", "ClockBatteryEmpty_5",
        "ToiletDoor_0", "ToiletDoor_1", "BedRoomDoor_0", "BedRoomDoor_1", "RedBook_Close_0", "RedBook_Close_1",
        "ShoesDialDoor_Close_0", "ShoesDialDoor_Close_1", "ShoesDialDoor_Close_2",
        "FrontDialDoor_Close_0", "FrontDialDoor_Close_1", "FrontDialDoor_Close_2", "WrongItem",
        "ClockBatteryEmpty_6", "ShoesDialDoor_Close_3", "JewelryBox_2", "JewelryBox_3", "RedBook_Close_2", "AlarmClock_0", "WaterForgotPaper_0",
    ];

    public static readonly string[] Clips =
    [
        "Field__ToiletDoor", "Field__BedRoomDoor", "BeltRedBook_Suitcase", "BeltRedBook_Suitcase_C", "BeltRedBook_Suitcase_O",
        "Field__ShoesDialDoor", "Field__ShoesDialDoor_C", "Field__ShoesDialDoor_O",
        "Field__FrontDialDoor", "Field__FrontDialDoor_C", "Field__FrontDialDoor_O",
    ];

    private readonly List<Action<GimmickHouse>> _furnishing = [];
    private int _placed;

    public GimmickHouse()
    {
        foreach (Constants.ItemType type in Enum.GetValues<Constants.ItemType>())
        {
            if (type != Constants.ItemType.None)
            {
                Rig.Item(type, isFieldObject: type.ToString().StartsWith("Field__", StringComparison.Ordinal));
            }
        }

        foreach (string title in Conversations)
        {
            Rig.Conversation(title, title);
        }

        foreach (string clip in Clips)
        {
            // The clip leaves its object where it is, so what lies on it stays tappable, and at its end tells the object's AnimationEvents.
            Rig.Fixture.Write($"Animations/{clip}.json", $$"""
                { "Record": "AnimationClip", "Name": "{{clip}}", "Length": {{ClipSeconds}},
                  "Tracks": [ { "Path": "", "Property": "LocalScale", "Keys": [ { "Time": 0, "Value": [1, 1, 1] }, { "Time": {{ClipSeconds}}, "Value": [1, 1, 1] } ] } ],
                  "Events": [ { "Time": {{ClipSeconds}}, "Method": "OnAnimationEnd" } ] }
                """);
        }
    }

    public PlayRig Rig { get; } = new();

    public GameSceneKit Kit { get; private set; } = null!;

    public RoomControl Living { get; private set; } = null!;

    public RoomControl Washroom { get; private set; } = null!;

    public RoomControl Bedroom { get; private set; } = null!;

    public List<string> Spoken => Rig.Spoken;

    public ItemManager Items => ItemManager.Instance!;

    /// <summary>The kinds of the inventory, in order.</summary>
    public IEnumerable<Constants.ItemType> Inventory => Items.GetItems().Select(i => i.GetItemType());

    /// <summary>Adds to the scene when it is built; gimmicks are added in the order asked.</summary>
    public void Furnish(Action<GimmickHouse> furnish) => _furnishing.Add(furnish);

    /// <summary>Writes into the progress file before the start, as an earlier session would have.</summary>
    public void Seed(Action<SaveStore> write) => write(Rig.Fixture.NewHost().Runtime.Saves);

    public void SeedState(Constants.ItemType type, int state) => Seed(saves => saves.Save(SaveKeys.GimmickState(type), state));

    /// <summary>
    /// Builds the scene, runs its first frame and the gimmicks' restoration. Called again, it is a
    /// restart of the program on the same save files: a new host, the same furnishing.
    /// </summary>
    public void Start(bool roomsBehindDoorsIn = false)
    {
        _placed = 0;
        Rig.Start(scene =>
        {
            GameSceneKit kit = Kit = GameSceneKit.Create(scene);
            Living = kit.AddRoom("リビング", Vector3.Zero);
            kit.AddRoomView(Living, "View_Living", new Vector3(0, 1.5f, 3f), new Vector3(0, 0.5f, 0));
            Washroom = kit.AddRoom(FieldGimmick.WashroomName, new Vector3(20, 0, 0), roomsBehindDoorsIn);
            kit.AddRoomView(Washroom, "View_Washroom", new Vector3(0, 1.5f, 2), Vector3.Zero);
            Bedroom = kit.AddRoom(FieldGimmick.BedroomName, new Vector3(40, 0, 0), roomsBehindDoorsIn);
            kit.AddRoomView(Bedroom, "View_Bedroom", new Vector3(0, 1.5f, 2), Vector3.Zero);
            foreach (string title in Conversations)
            {
                kit.AddDialogue(Living, title);
            }

            foreach (Action<GimmickHouse> furnish in _furnishing)
            {
                furnish(this);
            }

            return kit;
        });
        Rig.Settle();
    }

    /// <summary>A gimmick in the start room, in a row along the table, with children of the given names as its objects.</summary>
    public FieldGimmick Add(Constants.ItemType type, string name, params string[] objects)
    {
        var position = new Vector3(-1.2f + (0.4f * (_placed++ % 7)), 0.5f, 0);
        FieldGimmick gimmick = Kit.AddGimmick(Living, name, type, position, new Vector3(0.25f), Vector4.One, new Vector3(0, 0.4f, 0.8f));
        AddObjects(gimmick, objects);
        return gimmick;
    }

    /// <summary>A part of an item's model: in no room, reacting to zoom-object rules only.</summary>
    public FieldGimmick AddPart(Constants.ItemType type, string name, params string[] objects)
    {
        FieldGimmick gimmick = new SceneObject(name, Kit.World).AddComponent(new FieldGimmick { m_ItemType = type });
        AddObjects(gimmick, objects);
        return gimmick;
    }

    /// <summary>Gives the named object of the gimmick a clip player for every fixture clip and an end relay.</summary>
    public static SceneObject Animated(FieldGimmick gimmick, string name)
    {
        SceneObject target = Object(gimmick, name);
        target.AddComponent(new ClipPlayer { Clips = [.. Clips] });
        target.AddComponent(new AnimationEvents());
        return target;
    }

    public static SceneObject Object(FieldGimmick gimmick, string name) => gimmick.m_Objects.First(o => o.Name == name);

    /// <summary>The names of the gimmick's objects with their active flags, as "+Shown" and "-Hidden", in list order.</summary>
    public static string Look(FieldGimmick gimmick, string except = "") =>
        string.Join(",", gimmick.m_Objects.Where(o => o.Name != except).Select(o => (o.ActiveSelf ? "+" : "-") + o.Name));

    /// <summary>Puts an item of the kind into the inventory and selects it.</summary>
    public void Select(Constants.ItemType type)
    {
        Items.CreateItem(type);
        Kit.Ui.CurrentSelectItemData = Items.GetItems().Last(i => i.GetItemType() == type);
    }

    /// <summary>Zooms onto a field object, as the first tap does, and waits for the zoom to finish.</summary>
    public void ZoomOnto(FieldGimmick gimmick)
    {
        gimmick.onPointerClick();
        Rig.Host.Step();
        Assert.Equal(gimmick.m_ItemType, Rig.Flags.CurrentZoomFieldItemType);
        Assert.True(Rig.Flags.IsZoom);
    }

    /// <summary>Ends the running conversation, reading every line.</summary>
    public void EndConversation()
    {
        Assert.True(Rig.Runtime.Dialogue.IsRunning, "no conversation runs");
        while (Rig.Runtime.Dialogue.IsRunning)
        {
            Rig.Runtime.Dialogue.Advance();
        }
    }

    public int SavedState(Constants.ItemType type) => Rig.SavedState(type);

    public void Dispose() => Rig.Dispose();

    private static void AddObjects(FieldGimmick gimmick, string[] objects)
    {
        foreach (string name in objects)
        {
            gimmick.m_Objects.Add(Box(gimmick.Object, name, Vector3.Zero, new Vector3(0.1f), Vector4.One));
        }
    }
}
