/*
 * Checks which 3D object a pick at the middle of the screen returns, asking through the rig's
 * InterfaceSystem and, in one test, sending a real tap as well. Each theory row names its scene
 * edit by a string that a switch in the test body carries out, so a new row needs a matching case.
 * The first two tests pick once before the edit and again after it, which would expose an answer
 * kept from the earlier pick. The last one sets up candidates that tie and expects tree order to
 * decide. Each row runs on a fresh rig, while the layer registered in the static constructor is
 * shared by them all.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Engine.Tests.Interface;

namespace Latchwell.Engine.Tests.Input;

/// <summary>A screen camera at the origin looking down -Z, with spheres of radius 0.5 in front of it.</summary>
public sealed class WorldPickerTests : IDisposable
{
    /// <summary>
    /// Half of the rig's default 1920×1080 screen, so the ray from a camera at the origin runs
    /// straight along -Z and meets shapes whose x and y are 0.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);
    private readonly InterfaceRig _rig = new();

    // A layer of a game's own, as a game registers its layers.
    static WorldPickerTests() => Layers.Register("Overlay");

    public void Dispose() => _rig.Dispose();

    private Scene Scene => _rig.Scene;

    /// <summary>
    /// The position is local, so a sphere under a parent moves with it. The object is returned so
    /// that creating and fitting it can be one expression.
    /// </summary>
    private static SceneObject Sphere(SceneObject obj, Vector3 position)
    {
        obj.LocalPosition = position;
        obj.AddComponent(new SphereHitShape { Radius = 0.5f });
        return obj;
    }

    /// <summary>
    /// No test here adds a canvas, so a hit can come only from a hit shape in the 3D scene.
    /// </summary>
    private PointerHit PickCentre() => _rig.Interface.Pick(Centre);

    /// <summary>
    /// Far takes over whenever only Near drops out. The two camera rows expect null, because
    /// without their one camera nothing in the scene can be picked.
    /// </summary>
    [Theory]
    [InlineData("shape disabled", "Far")]
    [InlineData("object inactive", "Far")]
    [InlineData("parent inactive", "Far")]
    [InlineData("moved to the IgnorePointer layer", "Far")]
    [InlineData("camera disabled", null)]
    [InlineData("camera object inactive", null)]
    [InlineData("shape removed", "Far")]
    public void A_shape_or_camera_taken_out_stops_being_picked_and_is_picked_again_when_put_back(string change, string? expected)
    {
        SceneObject camera = Scene.CreateObject("Camera");
        Camera lens = camera.AddComponent(new Camera());
        // Far lies behind Near on the same ray. With drags off, the log can hold only Down, Up and
        // Click.
        _rig.Record(Sphere(Scene.CreateObject("Far"), new Vector3(0, 0, -8)), drags: false);
        SceneObject holder = Scene.CreateObject("Holder");
        SceneObject near = Sphere(new SceneObject("Near", holder), new Vector3(0, 0, -5));
        _rig.Record(near, drags: false);
        HitShape shape = near.GetComponent<HitShape>()!;
        // This pick must come before the change: it proves Near is the normal answer and lets the
        // picker build up whatever it keeps between picks.
        Assert.Equal("Near", PickCentre().Object?.Name);

        // Stays null for "shape removed", which has no way back, so the final check is skipped for
        // that row.
        Action? putBack = null;
        switch (change)
        {
            case "shape disabled":
                shape.Enabled = false;
                putBack = () => shape.Enabled = true;
                break;
            case "object inactive":
                near.SetActive(false);
                putBack = () => near.SetActive(true);
                break;
            case "parent inactive":
                holder.SetActive(false);
                putBack = () => holder.SetActive(true);
                break;
            case "moved to the IgnorePointer layer":
                near.SetLayer("IgnorePointer", false);
                putBack = () => near.SetLayer("Default", false);
                break;
            case "camera disabled":
                lens.Enabled = false;
                putBack = () => lens.Enabled = true;
                break;
            case "camera object inactive":
                camera.SetActive(false);
                putBack = () => camera.SetActive(true);
                break;
            case "shape removed":
                near.Remove();
                break;
        }

        Assert.Equal(expected, PickCentre().Object?.Name);
        _rig.Tap(Centre);
        // The whole log is compared, so this also shows that the picks before the tap raised no
        // events. With no camera the tap must reach nobody.
        Assert.Equal(expected is null ? [] : [$"{expected}:Down", $"{expected}:Up", $"{expected}:Click"], _rig.Log);
        if (putBack is not null)
        {
            putBack();
            Assert.Equal("Near", PickCentre().Object?.Name);
        }
    }

    /// <summary>
    /// The hit is on the sphere's front, 0.5 nearer than its centre: with the holder at z 2, Near's
    /// centre is at -3 and the hit at -2.5. Turning the holder puts Near at z 5, behind the camera;
    /// doubling its scale puts Near's centre at -10, beyond Far. Under the nearer parent, -5 + 3 =
    /// -2 gives -1.5, which holds only if SetParent keeps the local position.
    /// </summary>
    [Theory]
    [InlineData("holder moved nearer", "Near", -2.5f)]
    [InlineData("grandparent moved aside", "Far", -7.5f)]
    [InlineData("holder turned round", "Far", -7.5f)]
    [InlineData("holder scaled up", "Far", -7.5f)]
    [InlineData("holder collapsed to zero scale", "Far", -7.5f)]
    [InlineData("near put under a nearer parent", "Near", -1.5f)]
    [InlineData("camera's parent moved aside", null, 0f)]
    public void A_moved_ancestor_moves_what_is_picked_after_it_was_picked_before(string change, string? expected, float hitZ)
    {
        SceneObject rig = Scene.CreateObject("Rig");
        new SceneObject("Camera", rig).AddComponent(new Camera());
        Sphere(Scene.CreateObject("Far"), new Vector3(0, 0, -8));
        SceneObject grand = Scene.CreateObject("Grand");
        SceneObject holder = new("Holder", grand);
        SceneObject near = Sphere(new SceneObject("Near", holder), new Vector3(0, 0, -5));
        SceneObject nearer = Scene.CreateObject("Nearer");
        nearer.LocalPosition = new Vector3(0, 0, 3);
        // Near's centre at -5 plus its radius. As above, the pick has to happen before the
        // ancestor moves.
        Assert.Equal(-4.5f, PickCentre().WorldPoint.Z, 0.01f);

        switch (change)
        {
            case "holder moved nearer":
                holder.LocalPosition = new Vector3(0, 0, 2);
                break;
            case "grandparent moved aside":
                grand.LocalPosition = new Vector3(5, 0, 0);
                break;
            case "holder turned round":
                holder.SetLocalEulerDegrees(new Vector3(0, 180, 0));
                break;
            case "holder scaled up":
                holder.LocalScale = new Vector3(2);
                break;
            case "holder collapsed to zero scale":
                holder.LocalScale = Vector3.Zero;
                break;
            case "near put under a nearer parent":
                near.SetParent(nearer);
                break;
            case "camera's parent moved aside":
                // Only the camera's ray shifts, to x = 5, so it passes both spheres and nothing is
                // hit.
                rig.LocalPosition = new Vector3(5, 0, 0);
                break;
        }

        PointerHit hit = PickCentre();
        Assert.Equal(expected, hit.Object?.Name);
        // A miss has no meaningful hit point, so the 0 in that row is not compared.
        if (expected is not null)
        {
            Assert.Equal(hitZ, hit.WorldPoint.Z, 0.01f);
        }
    }

    /// <summary>
    /// In each setup the expected winner is at a disadvantage by some other order, such as when it
    /// was shown, created or given its shape, so only tree order explains the result.
    /// </summary>
    [Theory]
    [InlineData("a root shown later but earlier in the tree")]
    [InlineData("a kept object before the current scene")]
    [InlineData("a parent before its child")]
    [InlineData("a camera of equal depth earlier in the tree")]
    public void Of_equal_candidates_the_one_first_in_tree_order_is_picked_whatever_came_first(string setup)
    {
        SceneObject first;
        switch (setup)
        {
            case "a root shown later but earlier in the tree":
                Scene.CreateObject("Camera").AddComponent(new Camera());
                first = Sphere(Scene.CreateObject("First"), new Vector3(0, 0, -5));
                first.SetActive(false);
                Sphere(Scene.CreateObject("Second"), new Vector3(0, 0, -5));
                // Shown again after Second was created, First is the latest to become active but
                // still the earlier root in the tree.
                first.SetActive(true);
                break;
            case "a kept object before the current scene":
                Scene.CreateObject("Camera").AddComponent(new Camera());
                Sphere(Scene.CreateObject("Second"), new Vector3(0, 0, -5));
                first = Sphere(Scene.CreateObject("First"), new Vector3(0, 0, -5));
                // First is created after Second and would lose by creation order; being kept
                // across loads is what puts it ahead.
                _rig.Host.Runtime.Scenes.KeepAcrossLoads(first);
                break;
            case "a parent before its child":
                Scene.CreateObject("Camera").AddComponent(new Camera());
                first = Scene.CreateObject("First");
                first.LocalPosition = new Vector3(0, 0, -5);
                new SceneObject("Second", first).AddComponent(new SphereHitShape { Radius = 0.5f });
                // The child sits at its parent's position and gets its shape first, so the order
                // of adding shapes would favour Second.
                first.AddComponent(new SphereHitShape { Radius = 0.5f });
                break;
            default:
                SceneObject early = Scene.CreateObject("Early camera");
                // Each camera sees one of the two layers, so the camera asked first decides the
                // result. First wins although it is farther away, at -8 against -5, because
                // distance is not compared between cameras.
                early.AddComponent(new Camera { LayerMask = Layers.Mask("Overlay") });
                early.SetActive(false);
                Scene.CreateObject("Late camera").AddComponent(new Camera { LayerMask = 1 << Layers.Default });
                early.SetActive(true);
                Sphere(Scene.CreateObject("Second"), new Vector3(0, 0, -5));
                first = Sphere(Scene.CreateObject("First"), new Vector3(0, 0, -8));
                first.SetLayer("Overlay", false);
                break;
        }

        Assert.Same(first, PickCentre().Object);
    }
}
