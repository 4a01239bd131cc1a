using System.Numerics;
using Latchwell.Engine.Saving;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.Tests.Play;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Content;

/// <summary>The bedroom's looks as a player meets them, from a game continued with the bedroom open.</summary>
public sealed class BedroomTests : IDisposable
{
    private readonly Walker _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Continues a game whose bedroom door is open, with the given gimmick states and jewelry-box slots filled.</summary>
    private void Continue((Constants.ItemType Kind, int State)[] states, bool slotsFilled = false)
    {
        var store = new SaveStore(_w.Fixture.DataFolder, SaveKeys.ProgressFile);
        store.RegisterSerializer(new ItemDataSerializer());
        store.Save(SaveKeys.StartPrologue, 1);
        store.Save(SaveKeys.GimmickState(Field__BedDialDoor_Close), 1);
        foreach ((Constants.ItemType kind, int state) in states)
        {
            store.Save(SaveKeys.GimmickState(kind), state);
        }

        if (slotsFilled)
        {
            store.Save(SaveKeys.JewelrySlotHeart(Field__JewelryBox_Close), 1);
            store.Save(SaveKeys.JewelrySlotTriangle(Field__JewelryBox_Close), 1);
            store.Save(SaveKeys.JewelrySlotStar(Field__JewelryBox_Close), 1);
        }

        Assert.True(store.CommitNow());
        _w.EnterGame("ContinueButton");
        _w.GoTo(GameSceneContent.Bedroom);
    }

    [Theory]
    [InlineData(0, FieldGimmick.ClosedLookName, 1)]
    [InlineData(1, FieldGimmick.OpenedLookName, -1)]
    public void The_rabbit_turns_the_same_way_to_every_camera_of_the_room_in_each_state(int state, string look, int facing)
    {
        Continue([(Field__RabbitPlushDoll, state)]);
        SceneObject rabbit = _w.Gimmick("RabbitPlushDoll").Object;
        SceneObject shown = Assert.Single(rabbit.Children, c => c.Name is FieldGimmick.ClosedLookName or FieldGimmick.OpenedLookName && c.ActiveInHierarchy);
        Assert.Equal(look, shown.Name);

        // Its front (+z) towards each room view and its close-up when sitting up; its open back towards them once turned round.
        Vector3 front = Flat(Vector3.TransformNormal(Vector3.UnitZ, shown.WorldMatrix));
        CameraControl cameras = _w.Room.m_CameraControl!;
        foreach (CameraNode camera in cameras.m_RoomCameras.Concat(cameras.m_ZoomCameras.Where(z => z.Object.GetComponentInParent<FieldGimmick>()?.Object == rabbit)))
        {
            Vector3 toCamera = Flat(camera.Object.WorldPosition - shown.WorldPosition);
            float dot = Vector3.Dot(front, toCamera) * facing;
            Assert.True(dot > 0.5f, $"in state {state} the rabbit turns {dot:F2} of its {(facing > 0 ? "front" : "back")} to {camera.Object.Name}");
        }
    }

    [Fact]
    public void The_sprung_drawer_holds_the_diamond_nine_until_the_box_hands_it_over()
    {
        Continue([(Field__JewelryBox_Close, 0)], slotsFilled: true);
        FieldGimmick box = _w.Gimmick("JewelryBox");
        SceneObject card = box.Object.Find(HouseBedroom.CardNode)!;
        SceneObject opened = box.Object.Find(FieldGimmick.OpenedLookName)!;
        Assert.False(card.ActiveInHierarchy);

        // The filled box springs open as it is tapped: the card lies in the drawer while the line about it is said.
        _w.ZoomOnto("JewelryBox");
        _w.TapOn(box.Object, "JewelryBox");
        _w.Host.Step();
        Assert.Contains("JewelryBox_1", _w.Spoken);
        Assert.True(_w.Runtime.Dialogue.IsRunning);
        Assert.True(opened.ActiveInHierarchy && card.ActiveInHierarchy, "the sprung drawer does not show the card");
        Assert.DoesNotContain(Inv__DiaNineCard, _w.Inventory);

        // Handed over, it is gone from the drawer, which stays out.
        _w.Settle();
        Assert.Contains(Inv__DiaNineCard, _w.Inventory);
        Assert.True(opened.ActiveInHierarchy);
        Assert.False(card.ActiveInHierarchy);
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0 });
}
