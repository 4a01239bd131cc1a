using System.Numerics;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using Latchwell.Game.Scenes;
using Latchwell.Game.Tests.Play;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Rooms;

/// <summary>
/// Zooms ease and turns pan, or cut with motion reduced; what a tap reaches while the camera
/// moves is what it reaches once the camera rests, so no tap is lost or lands elsewhere.
/// </summary>
public sealed class CameraMotionTests : IDisposable
{
    private readonly PlayRig _rig = new();
    private CameraControl _cameras = null!;
    private FieldGimmick _book = null!;

    public void Dispose() => _rig.Dispose();

    private GameSceneKit Room(Scene scene)
    {
        GameSceneKit kit = GameSceneKit.Create(scene);
        RoomControl room = kit.AddRoom("リビング", Vector3.Zero);
        kit.AddRoomView(room, "A", new Vector3(0, 1.5f, 2.5f), Vector3.Zero);
        kit.AddRoomView(room, "B", new Vector3(2.5f, 1.5f, 0), Vector3.Zero);
        _cameras = room.m_CameraControl!;
        _book = kit.AddGimmick(room, "Book", Field__PageOpenBook, new Vector3(-0.4f, 0.5f, 0), new Vector3(0.3f), Vector4.One, new Vector3(0, 0.4f, 0.6f));
        kit.AddDialogue(room, "PageOpenBook_0");
        return kit;
    }

    private Vector3 CameraAt => _rig.Kit.MainCamera.Object.WorldPosition;

    [Theory]
    [InlineData(false, "zoom")]
    [InlineData(true, "zoom")]
    [InlineData(false, "turn")]
    [InlineData(true, "turn")]
    public void A_zoom_eases_and_a_turn_pans_over_their_time_and_with_motion_reduced_both_cut(bool reduced, string move)
    {
        _rig.Start(Room);
        MotionSettings.Set(_rig.Runtime, reduced);
        _rig.Host.StepSeconds(0.2);
        Vector3 from = CameraAt;
        float seconds = move == "zoom" ? CameraMotion.ZoomSeconds : CameraMotion.TurnSeconds;
        SceneObject target = move == "zoom" ? _book.Object.Find("ZoomView")! : _cameras.m_RoomCameras[1].Object;
        if (move == "zoom")
        {
            _cameras.StartCameraZoom(Field__PageOpenBook);
        }
        else
        {
            _cameras.ChangeCamera_Right();
        }

        _rig.Host.StepSeconds(seconds / 2);
        float travelled = Vector3.Distance(from, CameraAt) / Vector3.Distance(from, target.WorldPosition);
        if (reduced)
        {
            Assert.Equal(1f, travelled, 3);
        }
        else
        {
            // Eased: by half the time, near half the way, neither at the start nor at the end.
            Assert.InRange(travelled, 0.25f, 0.75f);
        }

        _rig.Host.StepSeconds((seconds / 2) + 0.05);
        Assert.Equal(target.WorldPosition, CameraAt);
        Assert.False(_rig.Kit.Brain.IsBlending);
    }

    /// <summary>
    /// A tap while the camera still moves in to the book lands where the book will be, as it did
    /// when the zoom was a cut; at the same point the moving picture shows something else.
    /// </summary>
    [Fact]
    public void A_tap_during_a_zoom_reaches_what_the_close_up_shows_there()
    {
        _rig.Item(Field__PageOpenBook);
        _rig.UseRule(Field__PageOpenBook);
        _rig.Conversation("PageOpenBook_0", "日記だ。");
        _rig.Start(Room);
        _rig.Host.StepSeconds(0.2);
        _cameras.StartCameraZoom(Field__PageOpenBook);
        _rig.Host.Step();
        Assert.True(_rig.Kit.Brain.IsBlending);
        Vector3 corner = Vector3.Transform(new Vector3(0.13f, 0.13f, 0.13f), _book.Object.WorldMatrix);
        Vector2 atRest = _rig.ScreenPointOf(corner);
        Assert.Same(_book.Object, _rig.Runtime.Interface.Pick(atRest).WorldObject);

        // The book's corner as the moving camera shows it now lies elsewhere on the screen.
        Engine.Cameras.RenderTexture texture = _rig.Kit.Screen.Image!.Texture!;
        var size = new Vector2(texture.Width, texture.Height);
        Vector3 moving = _rig.Kit.MainCamera.WorldToViewportPoint(corner, size);
        Engine.Interface.ScreenRect screen = _rig.Runtime.Interface.GetScreenRect(_rig.Kit.Screen.Object);
        Vector2 shownNow = new Vector2(screen.X, screen.Y) + (new Vector2(moving.X, moving.Y) / size * new Vector2(screen.Width, screen.Height));
        Assert.True(Vector2.Distance(shownNow, atRest) > 20f, $"the moving picture shows the corner at {shownNow}, at rest {atRest}");

        _rig.Host.Tap(atRest.X, atRest.Y);
        Assert.Equal(["PageOpenBook_0"], _rig.Spoken);
    }
}
