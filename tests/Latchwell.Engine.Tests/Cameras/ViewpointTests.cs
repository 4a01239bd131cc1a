/*
 * Checks how viewpoints drive the main camera, and how rays and projection agree with each other.
 * BuildRig loads a scene with a camera and two viewpoints, of which only A starts active; the
 * tests then switch them on and off and step the host to let the camera follow. The ray test
 * builds its own scene and needs no step, since it asks the camera and the shapes directly. Both
 * scenes are read back through Roots by index, so the order in which objects are created must
 * match those indexes.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Input;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Cameras;

public sealed class ViewpointTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly HeadlessHost _host;

    public ViewpointTests() => _host = new HeadlessHost(_temp.Sub("res"), _temp.Sub("data"));

    public void Dispose() => _temp.Dispose();

    private (SceneObject Camera, Viewpoint A, Viewpoint B) BuildRig(float blendTime)
    {
        _host.Runtime.Scenes.Register("Rig", scene =>
        {
            SceneObject camera = scene.CreateObject("Main Camera");
            camera.AddComponent<Camera>();
            camera.AddComponent(new ViewBlendController { DefaultBlendTime = blendTime });
            SceneObject a = scene.CreateObject("A");
            a.LocalPosition = new Vector3(0, 1, 0);
            a.AddComponent(new Viewpoint { FieldOfView = 40 });
            SceneObject b = scene.CreateObject("B");
            b.LocalPosition = new Vector3(10, 1, 0);
            // Switched off before its viewpoint is added, so that A is the live one at first and a
            // test decides when B takes over.
            b.SetActive(false);
            b.AddComponent(new Viewpoint { FieldOfView = 80 });
        });
        Scene rig = _host.Runtime.Scenes.LoadNow("Rig");
        return (rig.Roots[0], rig.Roots[1].GetComponent<Viewpoint>()!, rig.Roots[2].GetComponent<Viewpoint>()!);
    }

    /// <summary>
    /// The host's default frame is a sixtieth of a second: 30 frames are half of a one-second
    /// blend, so x is halfway from 0 to 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 10f)]
    [InlineData(1f, 30, 5f)]
    [InlineData(1f, 60, 10f)]
    public void Activating_a_viewpoint_cuts_at_zero_and_blends_over_the_default_time(float blendTime, int framesAfter, float expectedX)
    {
        (SceneObject camera, Viewpoint a, Viewpoint b) = BuildRig(blendTime);
        // Lets the camera settle on A first, so that the blend starts from a known place.
        _host.Step();
        Assert.Equal(new Vector3(0, 1, 0), camera.LocalPosition);

        b.Object.SetActive(true);
        _host.Step(framesAfter);

        Assert.Equal(expectedX, camera.LocalPosition.X, 3);
        // B is live from the start of its blend, also in the row where the camera is only halfway
        // there.
        Assert.Same(b, _host.Runtime.Cameras.LiveViewpoint);
        Assert.True(a.Object.ActiveSelf);
    }

    [Fact]
    public void The_viewpoint_activated_last_wins_and_deactivating_it_returns_to_the_other()
    {
        (SceneObject camera, Viewpoint a, Viewpoint b) = BuildRig(0f);
        b.Object.SetActive(true);
        // B is already active, so switching A off and on makes A the later activation without
        // touching B.
        a.Object.SetActive(false);
        a.Object.SetActive(true);
        _host.Step();
        Assert.Equal(0f, camera.LocalPosition.X, 3);
        Assert.Equal(40f, camera.GetComponent<Camera>()!.FieldOfView, 3);

        a.Object.SetActive(false);
        _host.Step();
        Assert.Equal(10f, camera.LocalPosition.X, 3);
        Assert.Same(b, _host.Runtime.Cameras.LiveViewpoint);
    }

    [Fact]
    public void A_ray_through_a_pixel_hits_the_nearest_shape_and_projection_round_trips()
    {
        _host.Runtime.Scenes.Register("Shapes", scene =>
        {
            SceneObject camera = scene.CreateObject("Camera");
            camera.LocalPosition = new Vector3(0, 0, 5);
            camera.AddComponent(new Camera { FieldOfView = 60 });
            SceneObject far = scene.CreateObject("Far");
            far.LocalPosition = new Vector3(0, 0, -5);
            far.AddComponent(new BoxHitShape { Size = new Vector3(2, 2, 2) });
            SceneObject near = scene.CreateObject("Near");
            near.LocalScale = new Vector3(2, 2, 2);
            near.AddComponent(new SphereHitShape { Radius = 0.5f });
        });
        Scene scene = _host.Runtime.Scenes.LoadNow("Shapes");
        Camera camera = scene.Roots[0].GetComponent<Camera>()!;
        var size = new Vector2(1280, 720);

        // The camera looks along negative z from z = 5. The sphere's radius of 0.5 is doubled by
        // its object's scale, so its front is at z = 1, 4 away; the box's front is at z = -4, 9
        // away. Each distance is then shorter by the near plane's 0.05.
        Ray center = camera.ViewportPointToRay(size / 2, size);
        float? toSphere = scene.Roots[2].GetComponent<SphereHitShape>()!.Intersect(center);
        float? toBox = scene.Roots[1].GetComponent<BoxHitShape>()!.Intersect(center);
        // Rays start on the near plane, 0.05 in front of the camera.
        Assert.Equal(3.95f, toSphere!.Value, 3);
        Assert.Equal(8.95f, toBox!.Value, 3);

        Ray corner = camera.ViewportPointToRay(new Vector2(5, 5), size);
        Assert.Null(scene.Roots[2].GetComponent<SphereHitShape>()!.Intersect(corner));

        Vector3 onScreen = camera.WorldToViewportPoint(new Vector3(1, 0.5f, -5), size);
        Ray back = camera.ViewportPointToRay(new Vector2(onScreen.X, onScreen.Y), size);
        // Going along the ray by the distance from its origin to the point lands on the point only
        // if the ray passes through it.
        Vector3 hit = back.At((new Vector3(1, 0.5f, -5) - back.Origin).Length());
        Assert.Equal(1f, hit.X, 2);
        Assert.Equal(0.5f, hit.Y, 2);
    }
}
