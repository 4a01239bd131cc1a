using System.Numerics;
using System.Globalization;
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
/// telephone with its memo by the window; the bedroom door with its dial lock. Modelled in
/// Models/Living.glb (tools/blender/living.py); this says which part is which.
/// </summary>
internal static class HouseLiving
{
    public const string Name = "リビング";

    public const string Model = "Living";

    /// <summary>The bedroom door's dials: the playing cards on its plate, A being 1.</summary>
    public static readonly int[] DialAnswer = [1, 3, 1];

    /// <summary>
    /// Furniture whose line is not named after its node, and the height a box round it stops at
    /// (so what stands on it stays in front); the rest answers with "Remark_" and its name.
    /// </summary>
    private static readonly (string Node, string Conversation, float Top)[] Remarks =
    [
        ("Window", "Remark_WindowLiving", float.MaxValue),
    ];

    /// <summary>What the TV shows once the remote turns it on: tomorrow's chance of rain.</summary>
    public static string[] TvForecast => [T("tv.forecast"), T("tv.rain"), T("tv.percent")];

    /// <summary>What the air conditioner's panel shows once it runs: the humidity in the house.</summary>
    public static string AirDisplay => T("air.display");

    public static RoomControl Build(GameSceneKit kit)
    {
        RoomControl room = Models.NewRoom(kit, Name, Model);
        SceneObject r = room.Object;

        Models.View(room, "ソファ側", isDefault: true);
        Models.View(room, "テレビ側");
        Models.View(room, "電話側");
        Models.View(room, "ドア側");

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

        Models.Picture(Models.Part(r, "Letter"), Picture(600, 848, Paper).Write(T("note.letter"), 44, 90, 26f, leading: 2.2f));
        Diary(room);
        _ = Models.Gimmick(room, "GroundLeaf", Field__GroundLeaf);
        Clock(room);
        Appliances(room);
        Phone(room);
        BedroomDoor(room);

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

    private static void Diary(RoomControl room)
    {
        SceneObject book = Models.Gimmick(room, "PageOpenBook", Field__PageOpenBook).Object;
        Models.Picture(Models.Part(book, "PageLeft"), Picture(720, 935, Rgb(250, 244, 222)).Centred(T("note.diary_cover"), 360, 380, 72f));
        Models.Picture(Models.Part(book, "PageRight"), Picture(720, 935, Rgb(250, 244, 222)).Write(T("note.diary"), 20, 190, 28f, leading: 2.6f));
    }

    private static void Clock(RoomControl room)
    {
        FieldGimmick clock = Models.Gimmick(room, "Clock_BatteryEmpty", Field__Clock_BatteryEmpty);
        SceneObject c = clock.Object;
        if (c.Find("Numbers") is { } face && face.GetComponent<MeshRenderer>() is { Material.Image: null })
        {
            TextPicture numbers = Picture(256, 256, Rgb(250, 244, 226));
            for (int hour = 1; hour <= 12; hour++)
            {
                float angle = hour * MathF.PI / 6f;
                string label = hour.ToString(CultureInfo.InvariantCulture);
                numbers.Write(label, 128 + (100 * MathF.Sin(angle)) - (label.Length * 8.5f), 128 - (100 * MathF.Cos(angle)) - 16, 30f);
            }

            Models.Picture(face, numbers);
        }

        // The stopped hands at 3:40 with the drawer shut; the solved look at 10:23 with it pulled out and empty.
        clock.With(Models.Part(c, "Clock_05"), Hidden(Models.Part(c, "Clock_05_13")));
    }

    private static void Appliances(RoomControl room)
    {
        FieldGimmick tv = Models.Gimmick(room, "TV", Field__TV);
        tv.With(Hidden(Models.Picture(Models.Part(tv.Object, FieldGimmick.ApplianceOnName), Picture(824, 448, Rgb(40, 92, 170))
            .Centred(TvForecast[0], 412, 30, 64f, White)
            .Write("☂", 70, 150, 210f, Rgb(170, 210, 255))
            .Write(TvForecast[1], 380, 150, 64f, White)
            .Write(TvForecast[2], 370, 236, 150f, Rgb(255, 236, 140)), glows: true)));

        FieldGimmick air = Models.Gimmick(room, "AirConditioner", Field__AirConditioner);
        air.With(Hidden(Models.Picture(Models.Part(air.Object, FieldGimmick.ApplianceOnName), Picture(480, 120, Rgb(24, 40, 36))
            .Centred(AirDisplay, 240, 36, 38f, Rgb(120, 240, 180)), glows: true)));
    }

    private static void Phone(RoomControl room)
    {
        SceneObject p = Models.Gimmick(room, "PhoneNote", Field__PhoneNote).Object;
        Vector4 ivory = Rgb(236, 230, 214);
        Models.Picture(Models.Part(p, "Keypad"), Picture(260, 240, ivory).Write("1\u30002\u30003\n4\u30005\u30006\n7\u30008\u30009\n＊\u30000\u3000＃", 44, 20, 40f, leading: 1.35f));
        Models.Picture(Models.Part(p, "Memo"), Picture(360, 360, Rgb(252, 238, 140)).Write(T("note.phone"), 18, 28, 31f, leading: 2.0f));
    }

    private static void BedroomDoor(RoomControl room)
    {
        // The door reacts through its parts: the leaf, the plate and each dial.
        FieldGimmick door = Models.Gimmick(room, "BedDialDoor", Field__BedDialDoor_Close, hitAll: false);
        SceneObject closed = Animated(Models.Part(door.Object, "Door_05"), "Field__BedRoomDoor");
        SceneObject leaf = Models.Part(closed, "Leaf");
        Models.Tappable(leaf);
        CardPlate(leaf);
        SceneObject dialLock = Models.Part(leaf, "DialLock");
        dialLock.AddComponent(new DialLockGimmick { m_AnswerValues = [.. DialAnswer] });
        for (int i = 0; i < DialAnswer.Length; i++)
        {
            SceneObject dial = Models.Part(dialLock, $"Object_{i}");
            SceneObject digit = Models.Picture(Models.Part(dial, "Text"), DialFace.Draw("0"));
            digit.AddComponent(new Text { Content = "0" });
            digit.AddComponent(new DialFace());
            Models.Tappable(dial);
        }

        // The door as it stands once opened, with the dials left at the answer.
        SceneObject open = Hidden(Models.Part(door.Object, "Door_05_O"));
        Models.Part(open, "Doorway").AddComponent(new Doorway());
        CardPlate(Models.Part(open, "Leaf"));
        for (int i = 0; i < DialAnswer.Length; i++)
        {
            Models.Picture(Models.Part(Models.Part(open, $"Dial{i}"), "Digit"), DialFace.Draw(DialAnswer[i].ToString(CultureInfo.InvariantCulture)));
        }

        door.With(closed, open);
    }

    /// <summary>The plate above the dials: a whole ♥ card, a ♠ card cut in half, a whole ♠ card, no numbers.</summary>
    private static void CardPlate(SceneObject leaf)
    {
        SceneObject plate = Models.Part(leaf, "CardPlate");
        Models.Picture(Models.Part(plate, "HeartCard"), CardPicture("♥", Red));
        TextPicture half = Picture(80, 224, White).Centred("♠", 34, 62, 70, Ink);
        for (int i = 0; i < 8; i++)
        {
            // Teeth of the plate's colour along the cut edge.
            half.Write("◀", 62, (i * 28) - 2, 28, Brass);
        }

        Models.Picture(Models.Part(plate, "HalfSpadeCard"), half);
        Models.Picture(Models.Part(plate, "SpadeCard"), CardPicture("♠", Ink));
    }
}
