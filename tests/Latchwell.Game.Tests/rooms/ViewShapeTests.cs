/*
 * Starts the game's own content on a headless host, gets past the opening conversation and walks
 * through the rooms of RoomManager view by view. For each view it notes which gimmicks can be
 * tapped at 1920×1080, then resizes the window and collects those that can no longer be reached.
 * CanTap decides this by sending sample points of a thing's hit boxes through the camera to the
 * window and picking there, so interface elements and other objects in front count as obstacles.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Tests.Rooms;

/// <summary>The house's room views, framed for 16:9, at other window shapes.</summary>
public sealed class ViewShapeTests : IDisposable
{
    /// <summary>
    /// The first and last are 16:9 again at other sizes, so scaling alone is covered too; the rest
    /// are narrower, wider or upright.
    /// </summary>
    private static readonly Vector2[] OtherShapes = [new(640, 360), new(1000, 700), new(1024, 768), new(2560, 1080), new(720, 1280), new(3840, 2160)];

    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Everything_a_player_can_tap_in_a_room_view_at_16_9_can_be_tapped_at_every_other_window_shape()
    {
        var host = new HeadlessHost(GameSetup.ResourcesFolder, _fixture.DataFolder) { ScreenSize = new Vector2(1920, 1080) };
        GameSetup.Install(host.Runtime);
        host.Runtime.Dialogue.CharactersPerSecond = float.PositiveInfinity;
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        host.StepSeconds(0.3);
        host.Runtime.Scenes.LoadNow(GameSceneContent.Name);
        host.StepSeconds(1.5);
        // The limit of 100 keeps a conversation that does not end from hanging the test.
        for (int line = 0; line < 100 && host.Runtime.Dialogue.IsRunning; line++)
        {
            host.Runtime.Dialogue.Advance();
            host.Step();
        }

        host.StepSeconds(0.5);
        var missed = new List<string>();
        int checkedViews = 0;
        foreach (RoomControl room in RoomManager.Instance!.m_RoomControls.ToList())
        {
            // Rooms are entered by name and the first match wins, so each name must be unique for
            // every room to be visited.
            RoomManager.Instance.ChangeCurrentRoom(room.m_RoomName, isInit: true);
            host.StepSeconds(0.5);
            CameraControl views = room.m_CameraControl!;
            for (int i = 0; i < views.m_RoomCameras.Count; i++)
            {
                string view = $"{room.m_RoomName}/{views.CurrentRoomCamera?.Object.Name}";
                // The inner loop leaves the window at the last of the other shapes, so each view
                // has to be set back before its baseline is taken.
                Resize(host, new Vector2(1920, 1080));
                // Collected into a list at once: a lazy query would run CanTap again later, at a
                // changed window size.
                List<CheckRaycastGimmick> tappable = [.. room.Object.GetComponentsInChildren<CheckRaycastGimmick>(includeInactive: false).Where(g => CanTap(host, g.Object))];
                // A view with nothing to tap would otherwise pass without having checked anything.
                Assert.NotEmpty(tappable);
                foreach (Vector2 shape in OtherShapes)
                {
                    Resize(host, shape);
                    missed.AddRange(tappable.Where(g => !CanTap(host, g.Object)).Select(g => $"{g.Object.Name} in {view} at {shape.X}×{shape.Y}"));
                }

                checkedViews++;
                // One turn per listed view goes round them all once, since turning right wraps at
                // the end.
                views.ChangeCamera_Right();
                host.StepSeconds(1.3);
            }
        }

        Assert.True(checkedViews >= 5, $"only {checkedViews} views were looked at");
        Assert.Empty(missed);
    }

    private static void Resize(HeadlessHost host, Vector2 size)
    {
        host.ScreenSize = size;
        host.Step(2);
    }

    /// <summary>Whether a tap somewhere on the thing's hit shapes reaches it, with no interface in the way.</summary>
    private static bool CanTap(HeadlessHost host, SceneObject target)
    {
        // The 3D picture is drawn to a texture shown by the "GameScreen" element. A world point
        // therefore becomes a texture pixel first, then a fraction of the texture, and last a
        // place in that element's rectangle on the window.
        Scene scene = host.Runtime.Scenes.Current!;
        SceneObject screen = scene.Find("GameScreen")!;
        RenderTexture texture = screen.GetComponent<RawImage>()!.Texture!;
        Camera camera = scene.Find("Main Camera")!.GetComponent<Camera>()!;
        var size = new Vector2(texture.Width, texture.Height);
        ScreenRect rect = host.Runtime.Interface.GetScreenRect(screen);
        foreach (BoxHitShape box in target.GetComponentsInChildren<BoxHitShape>(includeInactive: false))
        {
            for (int i = 0; i < 27; i++)
            {
                // Integer division splits i into three digits from 0 to 2, halved to 0, 0.5 or 1:
                // a 3×3×3 grid. For i = 14 the digits are 2, 1, 1, giving (1, 0.5, 0.5).
                Vector3 step = new Vector3(i % 3, i / 3 % 3, i / 9) / 2f;
                // The factor 0.8 keeps the outer points a tenth of the side within the box; i = 14
                // lies 0.4 of the width from the centre.
                Vector3 local = box.Center + ((step - new Vector3(0.5f)) * box.Size * 0.8f);
                Vector3 pixel = camera.WorldToViewportPoint(Vector3.Transform(local, box.Object.WorldMatrix), size);
                Vector2 at = new Vector2(rect.X, rect.Y) + (new Vector2(pixel.X, pixel.Y) / size * new Vector2(rect.Width, rect.Height));
                // Points behind the camera or off the window cannot be tapped, so they are passed
                // over and the next is tried.
                if (pixel.Z <= 0f || at.X < 0 || at.Y < 0 || at.X >= host.ScreenSize.X || at.Y >= host.ScreenSize.Y)
                {
                    continue;
                }

                PointerHit hit = host.Runtime.Interface.Pick(at);
                if (hit.Element is null && hit.WorldObject is { } obj && IsBelow(obj, target))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The root counts as below itself, so a hit on the thing or on one of its descendants is
    /// accepted.
    /// </summary>
    private static bool IsBelow(SceneObject obj, SceneObject root)
    {
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            if (node == root)
            {
                return true;
            }
        }

        return false;
    }
}
