using System.Numerics;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Scenes;
using Latchwell.Game.Tests.Play;
using static Latchwell.Game.Content.Build;

namespace Latchwell.Game.Tests.Gimmicks;

/// <summary>A thing that opens without a clip moves from its closed look to its opened one, part by part as the two looks differ.</summary>
public sealed class LookMotionTests : IDisposable
{
    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// "drawer": the opened look stands 7 cm further out, so it slides as one. "hands": the looks
    /// stand alike and only a hand turns. "door": the opened door hangs in a hinge group with a
    /// pocket, which swings with it from the shut door's place.
    /// </summary>
    [Theory]
    [InlineData("drawer", false)]
    [InlineData("hands", false)]
    [InlineData("door", false)]
    [InlineData("door", true)]
    public void An_opened_look_moves_from_the_closed_one_on_camera_unless_motion_is_reduced(string thing, bool reduced)
    {
        SceneObject closed = null!, opened = null!, moving = null!;
        Vector3 startAt = default;
        _rig.Start(scene =>
        {
            GameSceneKit kit = PlayRig.OneRoom(scene);
            SceneObject root = Group(kit.World, "Thing", Vector3.Zero);
            closed = Group(root, FieldGimmick.ClosedLookName, Vector3.Zero);
            switch (thing)
            {
                case "drawer":
                    Box(closed, "Drawer", Vector3.Zero, new Vector3(0.2f, 0.03f, 0.01f), Vector4.One);
                    opened = Group(root, FieldGimmick.OpenedLookName, new Vector3(0, 0, 0.07f));
                    Box(opened, "Drawer", Vector3.Zero, new Vector3(0.2f, 0.03f, 0.01f), Vector4.One);
                    moving = opened;
                    startAt = Vector3.Zero;
                    break;
                case "hands":
                    Box(closed, "Face", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.01f), Vector4.One);
                    Box(closed, "Hand", new Vector3(0, 0, 0.01f), new Vector3(0.02f, 0.1f, 0.005f), Vector4.One);
                    opened = Group(root, FieldGimmick.OpenedLookName, Vector3.Zero);
                    Box(opened, "Face", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.01f), Vector4.One);
                    moving = Box(opened, "Hand", new Vector3(0, 0, 0.01f), new Vector3(0.02f, 0.1f, 0.005f), Vector4.One);
                    moving.SetLocalEulerDegrees(new Vector3(0, 0, 120));
                    startAt = moving.WorldPosition;
                    break;
                default:
                    Box(closed, "Door", new Vector3(0, 0.6f, 0.3f), new Vector3(0.6f, 1.2f, 0.03f), Vector4.One);
                    opened = Group(root, FieldGimmick.OpenedLookName, Vector3.Zero);
                    moving = Group(opened, "DoorOpen", new Vector3(0.3f, 0.6f, 0.3f), 75f);
                    Box(moving, "Door", new Vector3(-0.3f, 0, 0), new Vector3(0.6f, 1.2f, 0.03f), Vector4.One);
                    Box(moving, "Pocket", new Vector3(-0.3f, -0.3f, -0.05f), new Vector3(0.5f, 0.1f, 0.08f), Vector4.One);
                    startAt = moving.WorldPosition;
                    break;
            }

            opened.SetActive(false);
            return kit;
        });
        MotionSettings.Set(_rig.Runtime, reduced);
        Matrix4x4 end = moving.WorldMatrix;
        Matrix4x4 closedDoor = closed.Children[0].WorldMatrix;
        closed.SetActive(false);
        opened.SetActive(true);
        LookMotion.Instance!.Play(closed, opened);

        if (reduced)
        {
            Assert.False(LookMotion.Instance.IsMoving);
            Assert.Equal(end, moving.WorldMatrix);
            return;
        }

        // At the start it stands where the closed look stood: the door where the shut door was.
        Assert.True(LookMotion.Instance.IsMoving);
        Assert.True(Vector3.Distance(startAt, moving.WorldPosition) < 1e-4f, $"it starts at {moving.WorldPosition}, not {startAt}");
        if (thing == "door")
        {
            Assert.True(Vector3.Distance(opened.Find("Door")!.WorldPosition, closedDoor.Translation) < 1e-4f);
        }

        _rig.Host.StepSeconds(LookMotion.Seconds / 2);
        Assert.NotEqual(end, moving.WorldMatrix);
        _rig.Host.StepSeconds(LookMotion.Seconds);
        Assert.False(LookMotion.Instance.IsMoving);
        Assert.Equal(end, moving.WorldMatrix);
        Assert.NotEqual(end, closedDoor);
    }
}
