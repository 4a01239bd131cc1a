/*
 * Loads the game scene in a headless host for each test and checks the house's outside against the
 * entrance room. One test carries the doorway's place and facing into the world and compares them
 * with the entrance's front door. The other sets the current room, the door leaf's angle and the
 * ending view, steps the host, and reads whether the outside's meshes are enabled. The room
 * lookups go through the RoomManager singleton, so they work only once the constructor has loaded
 * the scene.
 */
using System.Numerics;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Tests.Content;

/// <summary>The outside of the house in the game scene: where it stands, and when it is drawn.</summary>
public sealed class ExteriorTests : IDisposable
{
    private readonly GameFixture _fixture = new();
    private readonly HeadlessHost _host;
    private readonly Scene _scene;

    public ExteriorTests()
    {
        _host = new HeadlessHost(GameSetup.ResourcesFolder, _fixture.DataFolder) { ScreenSize = new Vector2(1280, 720) };
        GameSetup.Install(_host.Runtime);
        _host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        _host.StepSeconds(0.1);
        _scene = _host.Runtime.Scenes.LoadNow(GameSceneContent.Name);
        _host.Step();
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Exactly one root may hold the outside: Single throws if none does or if two do.
    /// </summary>
    private SceneObject Outside => _scene.Roots.Select(r => r.Find("HouseOutside")).Single(o => o is not null)!;

    private static RoomControl Entrance => RoomManager.Instance!.m_RoomControls.Single(r => r.m_RoomName == GameSceneContent.Entrance);

    private static SceneObject FrontDoor => Entrance.Object.Find("FrontDialDoor")!;

    [Fact]
    public void The_outside_s_front_doorway_lies_on_the_entrance_s_and_faces_out_of_it()
    {
        // The plan's front doorway (docs/assets.md): in the outside's frame, at (1.6, 0, 4.4), facing west.
        Matrix4x4 outside = Outside.WorldMatrix;
        Vector3 doorway = Vector3.Transform(new Vector3(1.6f, 0, 4.4f), outside);
        // TransformNormal leaves out the translation, since this is a direction, and normalizing
        // removes scale so that the dot product below is a plain cosine.
        Vector3 west = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitX, outside));

        // The entrance's door stands in its own doorway; out of the room is its -z.
        Matrix4x4 door = FrontDoor.WorldMatrix;
        Assert.True(Vector3.Distance(doorway, door.Translation) < 0.03f, $"the outside's doorway is at {doorway}, the entrance's at {door.Translation}");
        // A cosine above 0.999 allows about 2.5 degrees between the two facings.
        Assert.True(Vector3.Dot(west, Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, door))) > 0.999f, "the outside's front faces another way than the entrance's door");
    }

    [Fact]
    public void The_outside_is_drawn_only_from_the_entrance_with_its_door_open_and_in_the_ending()
    {
        List<MeshRenderer> meshes = Outside.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.True(meshes.Count > 50, $"the outside has {meshes.Count} meshes");
        Assert.Contains(meshes, m => m.Object.Parent?.Name == "Cake");
        SceneObject leaf = FrontDoor.Find("Leaf")!;
        // Kept before the loop so that each case turns the leaf from shut and not from the angle
        // the case before left.
        Quaternion shut = leaf.LocalRotation;
        SceneObject ending = FrontDoor.Find("Vcam_Ending_1")!;
        (string Room, float DoorDegrees, bool EndingView, bool Drawn)[] cases =
        [
            (GameSceneContent.StartRoom, 0f, false, false),
            (GameSceneContent.Entrance, 0f, false, false),
            (GameSceneContent.Entrance, 0.2f, false, false),
            (GameSceneContent.Entrance, 80f, false, true),
            (GameSceneContent.StartRoom, 80f, false, false),
            (GameSceneContent.Entrance, 0f, true, true),
        ];
        // The order matters too: the start room follows a case that draws the outside, so a mesh
        // left enabled is caught. A turn of 0.2° still counts as shut.
        foreach ((string room, float degrees, bool endingView, bool drawn) in cases)
        {
            RoomManager.Instance!.ChangeCurrentRoom(room, isInit: true);
            leaf.LocalRotation = shut * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            ending.SetActive(endingView);
            _host.Step();
            Assert.All(meshes, m => Assert.True(m.Enabled == drawn, $"in {room} with the door turned {degrees}° and the ending's view {(endingView ? "on" : "off")}, {m.Object.Name} is {(m.Enabled ? "drawn" : "not drawn")}"));
        }
    }
}
