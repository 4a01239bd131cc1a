/*
 * Sends presses, moves and releases through the headless host and checks which object receives
 * which events, and in what order. Targets are recorded into the rig's log, which is compared as a
 * whole, so an extra or misplaced event fails a test too. Where the events alone do not tell
 * enough, a test also asks the InterfaceSystem for the hit itself. The tests go from choosing
 * between interface and 3D scene, through layers, camera pictures and drags, to modal windows.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Interface;

public sealed class PointerDispatchTests : IDisposable
{
    /// <summary>
    /// The middle of the default 1920×1080 screen: panels are centred here, and the screen camera's
    /// ray from here runs along -Z.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);
    private readonly InterfaceRig _rig = new();

    // A layer of a game's own, as a game registers its layers.
    static PointerDispatchTests() => Layers.Register("Overlay");

    public void Dispose() => _rig.Dispose();

    private SceneObject AddScreenCamera(int layerMask = Layers.Everything)
    {
        SceneObject camera = _rig.Scene.CreateObject("Camera");
        camera.AddComponent(new Camera { LayerMask = layerMask });
        return camera;
    }

    /// <summary>
    /// Records drag events as well, so a tap that wrongly became a drag would show up in the log.
    /// </summary>
    private SceneObject AddShape(string name, Vector3 position, string layer = "Default")
    {
        SceneObject shape = _rig.Scene.CreateObject(name);
        shape.LocalPosition = position;
        shape.SetLayer(layer, false);
        shape.AddComponent(new SphereHitShape { Radius = 0.5f });
        _rig.Record(shape);
        return shape;
    }

    /// <summary>
    /// The element hit and the object that gets the events can differ: an image without a handler
    /// passes them to its parent, but still counts as the element under the pointer.
    /// </summary>
    [Theory]
    [InlineData("no interface", "Cube")]
    [InlineData("interface over 3D", "Lower")]
    [InlineData("later sibling on top", "Upper")]
    [InlineData("upper in a group that lets the pointer through", "Lower")]
    [InlineData("upper window inactive", "Lower")]
    [InlineData("upper window tweened to scale 0", "Lower")]
    [InlineData("upper overlay faded to alpha 0 still blocks", "Upper")]
    [InlineData("upper is a label", "Lower")]
    [InlineData("upper image has no handler, its parent has", "Window")]
    [InlineData("everything lets the pointer through", "Cube")]
    public void A_tap_goes_to_the_topmost_element_that_takes_the_pointer_before_the_3D_scene(string setup, string expected)
    {
        AddScreenCamera();
        // Present in every row, so a tap that no interface element takes has somewhere to land.
        AddShape("Cube", new Vector3(0, 0, -5));
        SceneObject canvas = _rig.AddCanvas();
        if (setup != "no interface")
        {
            _rig.Record(InterfaceRig.Panel(canvas, "Lower"));
        }

        // Has a layout but no image, so it offers nothing to hit itself; its child Upper does.
        // Coming after Lower in the tree puts both on top, which is why "later sibling on top"
        // needs no case below.
        SceneObject window = InterfaceRig.Element(canvas, "Window", new Vector2(0.5f), new Vector2(600));
        SceneObject upper = InterfaceRig.Panel(window, "Upper");
        _rig.Record(upper);
        switch (setup)
        {
            case "no interface" or "interface over 3D":
                window.SetActive(false);
                break;
            case "upper in a group that lets the pointer through":
                window.AddComponent(new CanvasGroup { BlocksPointer = false });
                break;
            case "upper window inactive":
                window.SetActive(false);
                break;
            case "upper window tweened to scale 0":
                _rig.Host.Runtime.Tweens.Scale(window, Vector3.Zero, 0.2f);
                // Runs past the 0.2 second tween, so the window has reached its end scale before
                // the tap.
                _rig.Host.StepSeconds(0.25);
                break;
            case "upper overlay faded to alpha 0 still blocks":
                // BlocksPointer keeps its default here: fading alone does not let the pointer
                // through, even at alpha 0.
                var fade = window.AddComponent(new CanvasGroup());
                _rig.Host.Runtime.Tweens.Fade(fade, 0f, 0.2f);
                _rig.Host.StepSeconds(0.25);
                break;
            case "upper is a label":
                // The handler stays on Upper, so the tap reaching Lower shows that a text takes no
                // pointer although its object listens.
                upper.GetComponent<Image>()!.Enabled = false;
                upper.AddComponent(new Text { Content = "ラベル" });
                break;
            case "upper image has no handler, its parent has":
                // Replaced by an image of the same name without a trigger. The variable is
                // reassigned because the last check needs the new image.
                upper.Remove();
                _rig.Record(window);
                upper = InterfaceRig.Panel(window, "Upper");
                break;
            case "everything lets the pointer through":
                canvas.AddComponent(new CanvasGroup { BlocksPointer = false });
                break;
        }

        _rig.Tap(Centre);

        Assert.Equal([$"{expected}:Down", $"{expected}:Up", $"{expected}:Click"], _rig.Log);
        // Null for the cube, since a 3D hit is no element; in the "Window" row it is the image
        // that was hit, not the parent that handled the tap.
        Assert.Equal(expected is "Cube" ? null : expected == "Window" ? upper : canvas.Find(expected), _rig.Interface.ElementUnderPointer);
    }

    /// <summary>
    /// A shape counts only if the camera's mask includes its layer, but IgnorePointer is skipped
    /// even when the mask is Everything. Far is then hit, although Near covers it on the same ray.
    /// </summary>
    [Theory]
    [InlineData("Default", Layers.Everything, "Near")]
    [InlineData("Overlay", Layers.Everything, "Near")]
    [InlineData("Overlay", 1 << Layers.Default, "Far")]
    [InlineData("IgnorePointer", Layers.Everything, "Far")]
    public void A_3D_tap_hits_the_nearest_shape_on_a_layer_the_camera_sees(string nearLayer, int cameraMask, string expected)
    {
        AddScreenCamera(cameraMask);
        AddShape("Far", new Vector3(0, 0, -8));
        AddShape("Near", new Vector3(0, 0, -5), nearLayer);

        PointerHit hit = _rig.Interface.Pick(Centre);
        _rig.Tap(Centre);

        Assert.Equal([$"{expected}:Down", $"{expected}:Up", $"{expected}:Click"], _rig.Log);
        // Both spheres have radius 0.5, so the front of Near is at -4.5 and that of Far at -7.5.
        Assert.Equal(expected == "Near" ? -4.5f : -7.5f, hit.WorldPoint.Z, 0.01f);
        Assert.False(_rig.Interface.IsPointerOverInterface);
    }

    /// <summary>
    /// A and B are tapped where they show in the picture. The null row taps a part of the picture
    /// with no shape in it, and the raw image gets the events itself.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    [InlineData(null)]
    public void A_raw_image_showing_a_camera_picture_passes_the_pointer_into_that_camera_scene(string? target)
    {
        // The screen camera would see "Behind" under the raw image; only the picture's camera counts there.
        AddScreenCamera();
        AddShape("Behind", new Vector3(0, 0, -5));
        var texture = new RenderTexture(320, 240);
        SceneObject viewer = _rig.Scene.CreateObject("Viewer");
        viewer.LocalPosition = new Vector3(100, 0, 0);
        // Its mask leaves out the Default layer, so it can see A and B but not Behind.
        var viewerCamera = viewer.AddComponent(new Camera { Target = texture, LayerMask = Layers.Mask("Overlay") });
        SceneObject a = AddShape("A", new Vector3(101.2f, 0.6f, -6), "Overlay");
        SceneObject b = AddShape("B", new Vector3(99f, -0.5f, -6), "Overlay");
        SceneObject canvas = _rig.AddCanvas();
        // Fills the screen below the picture, so a tap that slipped through the picture would be
        // logged under this name.
        _rig.Record(InterfaceRig.Panel(canvas, "Backdrop", 2000));
        SceneObject picture = InterfaceRig.Element(canvas, "Picture", new Vector2(0.5f), new Vector2(800, 600), new RawImage { Texture = texture });
        // Moved off centre so that a mapping which ignored the picture's place on screen would
        // miss. The rectangle becomes 800×600 pixels at (410, 200).
        picture.LocalPosition = new Vector3(-150, 40, 0);
        _rig.Record(picture);

        // Where the object shows in the picture, then where that pixel is on screen.
        ScreenRect rect = _rig.Interface.GetScreenRect(picture);
        Vector2 tap = new(rect.X + 20, rect.Y + 20);
        if (target is not null)
        {
            // The projection gives a pixel of the 320×240 texture, which is scaled to the
            // rectangle: pixel (160, 120) would be the picture's middle, (810, 500) on screen.
            Vector3 pixel = viewerCamera.WorldToViewportPoint((target == "A" ? a : b).WorldPosition, new Vector2(320, 240));
            tap = new Vector2(rect.X + (pixel.X / 320 * rect.Width), rect.Y + (pixel.Y / 240 * rect.Height));
        }

        PointerHit hit = _rig.Interface.Pick(tap);
        _rig.Tap(tap);

        string expected = target ?? "Picture";
        Assert.Equal([$"{expected}:Down", $"{expected}:Up", $"{expected}:Click"], _rig.Log);
        // The hit names the camera whose scene was entered, and none when the picture itself is
        // hit; only then does the pointer count as being over the interface.
        Assert.Same(target is null ? null : viewerCamera, hit.Camera);
        Assert.Equal(target is null, _rig.Interface.IsPointerOverInterface);
    }

    /// <summary>
    /// Passing the threshold rules out a click even when the target handles no drags, so that row
    /// ends with Down and Up alone. In a real drag, Up comes before EndDrag.
    /// </summary>
    [Theory]
    [InlineData(false, 6, true, "Down Up Click")]
    [InlineData(false, 40, true, "Down BeginDrag Drag Drag Up EndDrag")]
    [InlineData(false, 40, false, "Down Up")]
    [InlineData(true, 6, true, "Down Up Click")]
    [InlineData(true, 40, true, "Down BeginDrag Drag Drag Up EndDrag")]
    public void Moving_past_the_threshold_while_held_drags_instead_of_clicking(bool onWorld, float distance, bool handlesDrags, string expected)
    {
        AddScreenCamera();
        SceneObject target;
        if (onWorld)
        {
            target = _rig.Scene.CreateObject("Target");
            target.LocalPosition = new Vector3(0, 0, -5);
            target.AddComponent(new BoxHitShape { Size = new Vector3(3, 3, 1) });
        }
        else
        {
            target = InterfaceRig.Panel(_rig.AddCanvas(), "Target");
        }

        _rig.Record(target, handlesDrags);
        var deltas = new List<Vector2>();
        // Listening for Drag would by itself make the target handle drags, so the listener is
        // added only in the rows that want that.
        if (handlesDrags)
        {
            target.GetComponent<EventTrigger>()!.AddListener(PointerEventType.Drag, e => deltas.Add(e.Delta));
        }

        _rig.Host.PointerDown(Centre.X, Centre.Y);
        // One step for each pointer change, so the two moves fall in separate frames and give one
        // Drag each.
        _rig.Host.Step();
        _rig.Host.PointerMove(Centre.X + (distance / 2), Centre.Y);
        _rig.Host.Step();
        _rig.Host.PointerMove(Centre.X + distance, Centre.Y);
        _rig.Host.Step();
        _rig.Host.PointerUp(Centre.X + distance, Centre.Y);
        _rig.Host.Step();

        Assert.Equal(expected.Split(' ').Select(type => $"Target:{type}"), _rig.Log);
        // Delta is the movement since the last frame, 20 of the 40 pixels, not the distance from
        // the press. This check passes on an empty list, so the count is checked next.
        Assert.All(deltas, d => Assert.Equal(distance / 2, d.X, 0.01f));
        Assert.Equal(handlesDrags && distance > _rig.Interface.DragThreshold ? 2 : 0, deltas.Count);
    }

    /// <summary>
    /// The modal window takes a blocked tap itself, even one outside its rectangle. With two modals
    /// shown, the later one holds back the first as well.
    /// </summary>
    [Theory]
    [InlineData("none", "Behind", "Behind")]
    [InlineData("modal", "Behind", "Modal")]
    [InlineData("modal", "Companion", "Companion")]
    [InlineData("modal", "Inside", "Inside")]
    [InlineData("modal", "Above", "Above")]
    [InlineData("modal collapsed", "Behind", "Behind")]
    [InlineData("two modals", "FirstInside", "Second")]
    public void A_shown_modal_window_holds_back_every_tap_but_its_own_its_companions_and_higher_canvases(string setup, string tapped, string expected)
    {
        SceneObject canvas = _rig.AddCanvas();
        SceneObject behind = InterfaceRig.Element(canvas, "Behind", new Vector2(0.1f, 0.5f), new Vector2(100), new Image());
        SceneObject companion = InterfaceRig.Element(canvas, "Companion", new Vector2(0.9f, 0.5f), new Vector2(100), new Image());
        SceneObject above = InterfaceRig.Element(_rig.AddCanvas("Top", sortOrder: 5), "Above", new Vector2(0.5f, 0.9f), new Vector2(100), new Image());
        SceneObject modal = InterfaceRig.Element(canvas, "Modal", new Vector2(0.5f), new Vector2(400), new Image());
        SceneObject inside = InterfaceRig.Element(modal, "Inside", new Vector2(0.5f), new Vector2(100), new Image());
        // Spans x from 476 to 676 pixels, clear of Modal, which starts at 760. When Second gets a
        // tap aimed at Modal, the modal rule is the reason and not overlap.
        SceneObject second = InterfaceRig.Element(canvas, "Second", new Vector2(0.3f, 0.5f), new Vector2(200), new Image());
        var window = new ModalWindow();
        window.Companions.Add(companion);
        if (setup != "none")
        {
            modal.AddComponent(window);
        }

        if (setup == "modal collapsed")
        {
            // A modal collapsed to zero scale does not count as shown, so it blocks nothing and
            // TopModal is null.
            modal.LocalScale = Vector3.Zero;
        }

        if (setup == "two modals")
        {
            second.AddComponent(new ModalWindow());
        }

        _rig.Host.Step();
        Vector2 point = tapped switch
        {
            "Behind" => _rig.Interface.GetScreenRect(behind).Center,
            "Companion" => _rig.Interface.GetScreenRect(companion).Center,
            "Above" => _rig.Interface.GetScreenRect(above).Center,
            "FirstInside" => _rig.Interface.GetScreenRect(modal).Center + new Vector2(150, 0),
            _ => _rig.Interface.GetScreenRect(inside).Center,
        };
        Assert.Equal(expected, _rig.Interface.Pick(point).Element?.Name);
        // TopModal depends on the windows shown and not on the tap: it is still Modal when a
        // companion or a higher canvas receives the pointer.
        Assert.Equal(setup switch { "none" or "modal collapsed" => null, "two modals" => "Second", _ => "Modal" }, _rig.Interface.TopModal?.Object.Name);
    }
}
