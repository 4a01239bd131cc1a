using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Tests.Play;

/// <summary>Furniture that hides nothing answers a tap with its own line, from the room views a player stands in.</summary>
public sealed class FurnitureRemarkTests : IDisposable
{
    private readonly Walker _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Every_piece_of_furniture_in_the_open_rooms_answers_a_tap_and_is_silent_while_something_else_is_looked_at()
    {
        _w.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        _w.Host.StepSeconds(1.3);
        _w.TapElement("StartButton");
        for (int i = 0; i < 600 && _w.Scene.Name != GameSceneContent.Name; i++)
        {
            _w.Host.Step();
        }

        _w.Host.StepSeconds(1.2);
        _w.TapThroughConversation();

        int checkedPieces = 0;
        foreach (RoomControl room in RoomManager.Instance!.m_RoomControls.Where(r => r.m_IsRoomIn).ToList())
        {
            _w.GoTo(room.m_RoomName);
            foreach (FurnitureRemark remark in room.Object.GetComponentsInChildren<FurnitureRemark>(includeInactive: false))
            {
                _w.TapFromAnyView(remark.Object, remark.Object.Name);
                Assert.True(_w.Runtime.Dialogue.IsRunning && _w.Spoken[^1] == remark.m_Conversation,
                    $"a tap on '{remark.Object.Name}' in {room.m_RoomName} says {(_w.Runtime.Dialogue.IsRunning ? _w.Spoken[^1] : "nothing")}");
                _w.TapThroughConversation();
                checkedPieces++;
            }
        }

        Assert.True(checkedPieces > 0, "the open rooms have no furniture that answers");

        // The tap that ends a conversation, or one a moment after it, does not start it again.
        _w.GoTo(GameSceneContent.StartRoom);
        SceneObject sofa = _w.Find("Sofa");
        _w.TapFromAnyView(sofa, "Sofa");
        while (_w.Runtime.Dialogue.IsRunning)
        {
            _w.TapScreenCentre();
        }

        int before = _w.Spoken.Count;
        _w.TapOn(sofa, "Sofa");
        _w.Host.Step();
        Assert.Equal(before, _w.Spoken.Count);
        _w.Host.StepSeconds(CheckRaycastGimmick.AfterConversation);
        _w.TapOn(sofa, "Sofa");
        _w.Host.Step();
        Assert.Equal(before + 1, _w.Spoken.Count);
        _w.TapThroughConversation();

        // Zoomed onto the TV, the stand under it is not what the player means.
        _w.GoTo(GameSceneContent.StartRoom);
        SceneObject stand = _w.Find("TVStand");
        _w.ZoomOnto("TV");
        int said = _w.Spoken.Count;
        _w.TapOn(stand, "TVStand");
        _w.Host.Step();
        Assert.Equal(said, _w.Spoken.Count);

        // The click after the last line lands on 戻る under the box; it is one click too many, not a wish to leave.
        _w.TapOn(_w.Find("TV"), "TV");
        _w.Host.Step();
        Assert.True(_w.Runtime.Dialogue.IsRunning, "the TV says nothing when tapped");
        while (_w.Runtime.Dialogue.IsRunning)
        {
            _w.TapScreenCentre();
        }

        _w.TapElement("BackButton");
        _w.Host.StepSeconds(1.2);
        Assert.Equal("TV", _w.Runtime.Cameras.LiveViewpoint?.Object.GetComponentInParent<FieldGimmick>()?.Object.Name);
        _w.TapElement("BackButton");
        _w.Host.StepSeconds(1.2);
        Assert.False(_w.Shown("BackButton"));
    }
}
