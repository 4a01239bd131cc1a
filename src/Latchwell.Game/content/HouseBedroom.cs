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
/// Modelled in Models/Bedroom.glb (tools/blender/bedroom.py); this says which part is which.
/// </summary>
internal static class HouseBedroom
{
    public const string Name = "寝室";

    public const string Model = "Bedroom";

    /// <summary>The jewelry box's reward, lying in its sprung drawer until it is handed over.</summary>
    public const string CardNode = "DiaNineCard";

    /// <summary>Furniture whose line is not named after its node; the rest answers with "Remark_" and its name.</summary>
    private static readonly (string Node, string Conversation, float Top)[] Remarks =
    [
        ("Window", "Remark_WindowBedroom", float.MaxValue),
    ];

    public static RoomControl Build(GameSceneKit kit)
    {
        RoomControl room = Models.NewRoom(kit, Name, Model);

        // Reached only once the dial door is open.
        room.m_IsRoomIn = false;
        SceneObject r = room.Object;

        Models.View(room, "ベッド側", isDefault: true);
        Models.View(room, "ドレッサー側");
        Models.View(room, "スーツケース側");

        foreach ((string node, string conversation, float top) in Remarks)
        {
            if (r.Find(node) is { } furniture && furniture.Parent == r)
            {
                Models.Remark(room, furniture, conversation, top);
            }
        }

        foreach (SceneObject furniture in Models.RemarkNodes(room))
        {
            Models.Remark(room, furniture, Models.RemarkPrefix + furniture.Name);
        }

        Models.Picture(Models.Part(Models.Part(r, "Picture"), "Canvas"), Picture(310, 160, Rgb(250, 236, 214))
            .Write("★", 30, 30, 60, Rgb(240, 190, 80)).Write("♪", 140, 40, 70, Rgb(200, 120, 150)).Write("★", 230, 60, 50, Rgb(130, 170, 220)));
        BedSide(room);
        JewelryBox(room);
        Suitcase(room);

        foreach (string title in new[] { "RabbitPlushDoll_0", "RabbitPlushDoll_1", "WaterBottle_0", "WaterBottle_1", "JewelryBox_0", "JewelryBox_1", "JewelryBox_2", "JewelryBox_3", "RedBook_Close_0", "RedBook_Close_1", "RedBook_Close_2", "AlarmClock_0" })
        {
            kit.AddDialogue(room, title);
        }

        return room;
    }

    private static void BedSide(RoomControl room)
    {
        // Sitting up and facing the room; once searched it is turned round, its back zip open and empty.
        FieldGimmick rabbit = Models.Gimmick(room, "RabbitPlushDoll", Field__RabbitPlushDoll);
        rabbit.With(Models.Part(rabbit.Object, FieldGimmick.ClosedLookName), Hidden(Models.Part(rabbit.Object, FieldGimmick.OpenedLookName)));

        _ = Models.Gimmick(room, "WaterBottle", Field__WaterBottle);

        FieldGimmick clock = Models.Gimmick(room, "AlarmClock", Field__Clock);
        Models.Picture(Models.Part(clock.Object, "Display"), Picture(220, 120, Rgb(28, 34, 38))
            .Write(T("clock.bedside"), 16, 10, 34f, Rgb(170, 255, 220), leading: 1.45f), glows: true);
    }

    private static void JewelryBox(RoomControl room)
    {
        FieldGimmick box = Models.Gimmick(room, "JewelryBox", Field__JewelryBox_Close);
        SceneObject j = box.Object;

        // The drawer shut, or sprung out with the diamond nine in it until the card is handed over.
        SceneObject opened = Hidden(Models.Part(j, FieldGimmick.OpenedLookName));
        SceneObject card = Models.Picture(Models.Part(opened, CardNode), Picture(160, 224, White)
            .Write("9", 14, 6, 48, Red).Centred("♦", 80, 64, 100, Red));
        j.AddComponent(new ShownInState { m_Target = card, m_State = 0 });
        box.With(Models.Part(j, FieldGimmick.ClosedLookName), opened);

        // Each placed piece in its own recess of the lid: the heart and the flat triangle in their dips, the prism standing in its hole.
        box.With(
            Hidden(Models.Part(j, "SortingCube_01_Block_Cylinder (2)")),
            Hidden(Models.Part(j, "SortingCube_01_Block_Triangle (2)")),
            Hidden(Models.Part(j, "SortingCube_01_Block_Star (2)")));
    }

    private static void Suitcase(RoomControl room)
    {
        FieldGimmick suitcase = Models.Gimmick(room, "Suitcase", Field__RedBook_Close);
        SceneObject upper = Animated(Models.Part(suitcase.Object, "SuitcaseV1Open_UpperHalf"), "BeltRedBook_Suitcase", "BeltRedBook_Suitcase_C", "BeltRedBook_Suitcase_O");
        Models.Picture(Models.Part(upper, "CardSlot"), Picture(100, 80, Rgb(40, 30, 24)).Centred("♣", 50, 4, 66, Brass));

        // Inside the lid, seen once it is open: the red book lying open at its page.
        Models.Picture(Models.Part(upper, "Page"), Picture(720, 480, Rgb(250, 246, 232)).Write(T("note.redbook"), 30, 70, 40f, leading: 2.4f));
        suitcase.With(upper);
    }
}

/// <summary>
/// Shows <see cref="m_Target"/> exactly while the gimmick on this object is in
/// <see cref="m_State"/>: the card in the jewelry box's drawer, there until the box hands it over.
/// </summary>
public sealed class ShownInState : Component
{
    public SceneObject? m_Target;

    public int m_State;

    private FieldGimmick? _gimmick;

    protected override void OnCreate() => _gimmick = Object.GetComponent<FieldGimmick>();

    protected override void OnFirstFrame() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        bool shown = _gimmick is not null && _gimmick.m_CurrentState == m_State;
        if (m_Target is not null && m_Target.ActiveSelf != shown)
        {
            m_Target.SetActive(shown);
        }
    }
}
