/*
 * Checks what the interface hands over for drawing and hovering, using real canvases in a headless
 * runtime. A test builds a tree through InterfaceRig, then either collects into the draw list and
 * reads its items, or steps the host and reads the hover target. On the default 1280 by 720 rig
 * the expected sizes come out at 2/3 pixel per reference unit. xUnit builds a new instance for
 * each test case, so neither the rig nor the list carries anything over.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Interface;

public sealed class DrawListTests : IDisposable
{
    private readonly InterfaceRig _rig = new(1280, 720);
    private readonly DrawList _draw = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Items_come_by_canvas_order_then_tree_order_with_group_alpha_multiplied_down()
    {
        // Shown first but sorted above the other canvas.
        SceneObject top = _rig.AddCanvas("Top", sortOrder: 1);
        Picture(top, "top.png", 1f);
        SceneObject bottom = _rig.AddCanvas("Bottom");
        SceneObject window = Picture(bottom, "window.png", 0.8f);
        // The group fades the window's own picture as well as what hangs below it: 0.8 * 0.5 = 0.4
        // for the window, 0.5 * 0.5 = 0.25 for the inner picture with its second group, and 0.8 *
        // 0.25 = 0.2 for the label.
        window.AddComponent(new CanvasGroup { Alpha = 0.5f });
        SceneObject inner = Picture(window, "inner.png", 1f);
        inner.AddComponent(new CanvasGroup { Alpha = 0.5f });
        InterfaceRig.Element(inner, "Label", new Vector2(0.5f), new Vector2(300, 60), new Text { Content = "鍵", FontSize = 48, Color = new Vector4(1, 1, 1, 0.8f) });
        Picture(window, "later-sibling.png", 1f);
        // This picture and the next two must add no item: one is inactive, one has a group alpha
        // of 0 and one is scaled to no width.
        Picture(window, "hidden.png", 1f).SetActive(false);
        Picture(window, "faded.png", 1f).AddComponent(new CanvasGroup { Alpha = 0f });
        Picture(window, "collapsed.png", 1f).LocalScale = new Vector3(0, 1, 1);
        SceneObject masked = Picture(bottom, "mask.png", 1f);
        masked.AddComponent(new ClipChildren());
        var texture = new RenderTexture(64, 64);
        // Anchored on the mask's far corner, so half of the 200 unit view hangs outside it on each
        // axis.
        InterfaceRig.Element(masked, "View", new Vector2(1f), new Vector2(200), new RawImage { Texture = texture });

        _rig.Interface.CollectDrawList(_draw);

        Assert.Equal(
            ["window.png 0.4", "inner.png 0.25", "鍵 0.2", "later-sibling.png 0.5", "mask.png 1", "RenderTexture 1", "top.png 1"],
            _draw.Items.ToArray().Select(item => $"{item.Picture ?? item.Text ?? item.Kind.ToString()} {item.Color.W:0.##}"));
        // 300 by 60 units at 2/3 give 200 by 40 pixels around the screen centre (640, 360), and
        // font size 48 becomes 32.
        DrawItem label = _draw[2];
        Assert.Equal(32f, label.FontSize, 0.01f);
        Assert.Equal(new ScreenRect(540, 340, 200, 40), label.Rect);
        DrawItem view = _draw[5];
        Assert.Same(texture, view.Texture);
        Assert.True(view.HasClip);
        // The view hangs over the mask's corner; the clip is the mask's rectangle (400 units at 2/3 pixel each).
        Assert.Equal([506.667f, 226.667f, 266.667f, 266.667f], [view.Clip.X, view.Clip.Y, view.Clip.Width, view.Clip.Height], (a, b) => MathF.Abs(a - b) < 0.01f);
        // The item keeps its full rectangle, ending at x = 840 while the clip ends at 773.33; the
        // cutting is left to whoever draws it.
        Assert.True(view.Rect.Right > view.Clip.Right);
    }

    [Fact]
    public void Collecting_a_static_interface_every_frame_allocates_nothing()
    {
        SceneObject canvas = _rig.AddCanvas();
        _rig.AddCanvas("Overlay", sortOrder: 5).AddComponent(new CanvasGroup { Alpha = 0.5f });
        for (int i = 0; i < 8; i++)
        {
            SceneObject row = Picture(canvas, $"row{i}.png", 1f);
            row.LocalY = i * 60;
            row.AddComponent(new Button());
            InterfaceRig.Element(row, "Label", new Vector2(0.5f), new Vector2(300, 50), new Text { Content = $"項目 {i}" });
        }

        SceneObject field = InterfaceRig.Element(canvas, "Field", new Vector2(0.5f), new Vector2(600, 300), new Image());
        field.AddComponent(new TextInputField { MultiLine = true, Text = "メモ:\n金庫の番号は 0413" });
        InterfaceRig.Element(canvas, "Switch", new Vector2(0.2f), new Vector2(80), new Image(), new Switch());
        InterfaceRig.Element(canvas, "Slider", new Vector2(0.8f), new Vector2(400, 30), new Image(), new Slider());
        InterfaceRig.Element(canvas, "View", new Vector2(0.5f, 0.1f), new Vector2(200), new RawImage { Texture = new RenderTexture(32, 32) });
        // The screen centre lies on the field, which was added after the rows that also cover it,
        // so the tap gives it the focus and the measured frames include a focused input.
        _rig.Tap(new Vector2(640, 360));
        Assert.NotNull(_rig.Interface.FocusedInput);

        long allocated = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            _rig.Host.Step();
            // Only the collecting is measured, as the host's step has already run. The counter is
            // per thread, so tests running on other threads cannot add to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _rig.Interface.CollectDrawList(_draw);
            long after = GC.GetAllocatedBytesForCurrentThread();

            // The first frames grow the list and lay out the field's text once.
            if (frame >= 2)
            {
                allocated += after - before;
            }
        }

        // Without this, a collection that produced nothing would pass the allocation check.
        Assert.True(_draw.Count > 20);
        Assert.Equal(0, allocated);
    }

    /// <summary>A sliced picture keeps its edges at their size in reference units: drawn as many screen pixels as the canvas scales them to.</summary>
    [Theory]
    [InlineData(1920, 1080, 14f, 14f)]
    [InlineData(1280, 720, 14f, 9.3333f)]
    [InlineData(1280, 720, 0f, 0f)]
    public void A_sliced_picture_draws_its_edges_at_their_size_on_every_screen(int width, int height, float slice, float drawn)
    {
        using var rig = new InterfaceRig(width, height);
        SceneObject canvas = rig.AddCanvas();
        canvas.GetComponent<Canvas>()!.Scaling = CanvasScaling.Fit;
        InterfaceRig.Element(canvas, "Plate", new Vector2(0.5f), new Vector2(300, 80), new Image { Picture = "face.png", Slice = slice });
        rig.Interface.CollectDrawList(_draw);
        DrawItem item = Assert.Single(_draw.Items.ToArray());
        Assert.Equal(slice, item.Slice);
        // The item carries both values: Slice stays in reference units, while SliceDrawn is in
        // pixels, so 14 becomes 14 * 2/3 = 9.3333 on the smaller screen.
        Assert.Equal(drawn, item.SliceDrawn, 3);
    }

    /// <summary>What a click would reach under the resting pointer, for a hover look; nothing while a press is held.</summary>
    [Fact]
    public void The_hover_target_is_what_a_click_would_reach_under_the_pointer()
    {
        SceneObject canvas = _rig.AddCanvas();
        SceneObject button = InterfaceRig.Element(canvas, "Button", new Vector2(0.25f, 0.5f), new Vector2(200, 100), new Image(), new Button());
        SceneObject plain = InterfaceRig.Element(canvas, "Plain", new Vector2(0.75f, 0.5f), new Vector2(200, 100), new Image());
        Vector2 onButton = _rig.Interface.GetScreenRect(button).Center;
        _rig.Host.PointerMove(onButton.X, onButton.Y);
        _rig.Host.Step();
        Assert.Same(button, _rig.Interface.HoverTarget);

        _rig.Host.PointerDown(onButton.X, onButton.Y);
        _rig.Host.Step();
        Assert.Null(_rig.Interface.HoverTarget);
        // The release has to come before the next check; with the press still held, the target
        // would be null whatever lay under the pointer.
        _rig.Host.PointerUp(onButton.X, onButton.Y);

        Vector2 onPlain = _rig.Interface.GetScreenRect(plain).Center;
        _rig.Host.PointerMove(onPlain.X, onPlain.Y);
        _rig.Host.Step();
        // The plain image is under the pointer but has no button to take a click, so it is no
        // hover target.
        Assert.Null(_rig.Interface.HoverTarget);
    }

    /// <summary>
    /// The path doubles as the object's name. The picture is 400 units square, centred in its
    /// parent, and alpha goes into its own colour, apart from any group's alpha.
    /// </summary>
    private static SceneObject Picture(SceneObject parent, string path, float alpha) =>
        InterfaceRig.Element(parent, path, new Vector2(0.5f), new Vector2(400), new Image { Picture = path, Color = new Vector4(1, 1, 1, alpha) });
}
