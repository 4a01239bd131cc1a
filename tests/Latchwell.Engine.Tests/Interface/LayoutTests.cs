/*
 * Checks the arithmetic that turns anchors, pivots, offsets and scales into screen rectangles. The
 * trees are plain SceneObjects under a Canvas, with no host or running scene, because the screen
 * size is passed to each layout call. Offsets count upwards in canvas units, while the resulting
 * rectangles are in pixels with y growing downwards from the top.
 */
using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Interface;

/// <summary>
/// The expected numbers follow by hand. For "top right, offset in" at 1280×720 the right edge is
/// (1920 - 20) × 2/3 = 1266.667, and taking off the 200 pixel width gives x = 1066.667. For the
/// child of the half-scaled window, the window's corner is at (760, 390) units and the offset of 10
/// shrinks to 5, so (765, 395) × 2/3 = (510, 263.333).
/// </summary>
public sealed class LayoutTests
{
    // Reference canvas 1920×1080 matched by height: 1280×720 is 2/3 pixel per unit on a 1920-unit
    // canvas; 2560×1080 is 1 pixel per unit on a 2560-unit-wide canvas, so right anchors move out.
    [Theory]
    [InlineData("centred", 1280, 720, 573.333f, 326.667f, 133.333f, 66.667f)]
    [InlineData("centred", 2560, 1080, 1180f, 490f, 200f, 100f)]
    [InlineData("top right, offset in", 1280, 720, 1066.667f, 6.667f, 200f, 33.333f)]
    [InlineData("top right, offset in", 2560, 1080, 2240f, 10f, 300f, 50f)]
    [InlineData("bottom strip, inset", 1280, 720, 13.333f, 620f, 1253.333f, 80f)]
    [InlineData("bottom strip, inset", 2560, 1080, 20f, 930f, 2520f, 120f)]
    [InlineData("scaled about top-left pivot", 1280, 720, 706.667f, 360f, 66.667f, 133.333f)]
    [InlineData("child of a half-scaled window", 1280, 720, 510f, 263.333f, 33.333f, 33.333f)]
    [InlineData("child of a half-scaled window", 2560, 1080, 1085f, 395f, 50f, 50f)]
    public void Elements_land_where_their_anchors_pivot_offset_and_scale_put_them(string layout, float width, float height, float x, float y, float w, float h)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new Canvas());
        SceneObject element = layout switch
        {
            "centred" => Add(canvas, new RectLayout { Size = new Vector2(200, 100) }),
            "top right, offset in" => Add(canvas, RectLayout.At(Vector2.One, new Vector2(300, 50)), offset: new Vector2(-20, -10)),
            "bottom strip, inset" => Add(
                canvas,
                new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), Size = new Vector2(-40, 120) },
                offset: new Vector2(0, 30)),
            "scaled about top-left pivot" => Add(
                canvas,
                new RectLayout { Pivot = new Vector2(0, 1), Size = new Vector2(200, 100) },
                offset: new Vector2(100, 0),
                scale: new Vector2(0.5f, 2f)),
            _ => Add(
                Add(canvas, new RectLayout { Size = new Vector2(800, 600) }, scale: new Vector2(0.5f)),
                RectLayout.At(new Vector2(0, 1), new Vector2(100, 100)),
                offset: new Vector2(10, -10)),
        };

        // In the strip row the anchors span the canvas width, so a size of -40 means 40 units less
        // than that span: (1920 - 40) × 2/3 = 1253.333 pixels.
        ScreenRect rect = InterfaceLayout.ScreenRectOf(element, new Vector2(width, height));

        Assert.Equal(x, rect.X, 0.01f);
        Assert.Equal(y, rect.Y, 0.01f);
        Assert.Equal(w, rect.Width, 0.01f);
        Assert.Equal(h, rect.Height, 0.01f);
    }

    /// <summary>
    /// At 2560×1080 the height ratio is 1 and the width ratio 1.3333. Halfway, a log blend gives
    /// the square root of 1.3333, which is 1.1547, where a linear blend would give 1.1667. When
    /// both ratios agree, as at 1920×1080, the match value has no effect.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.3f, 1f)]
    [InlineData(1280, 720, 1f, 0.6667f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2560, 1080, 0f, 1.3333f)]
    [InlineData(2560, 1080, 0.5f, 1.1547f)]
    public void The_canvas_scale_matches_height_width_or_a_log_blend(float width, float height, float match, float expected)
    {
        var canvas = new Canvas { MatchHeight = match };
        Assert.Equal(expected, canvas.PixelsPerUnit(new Vector2(width, height)), 0.001f);
    }

    // The whole reference canvas stays on screen at every shape, filling it along one axis, so
    // content authored for 1920×1080 is never cut; the spare units go to the other axis.
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(640, 360)]
    [InlineData(1000, 700)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    [InlineData(3840, 2160)]
    public void A_fitting_canvas_keeps_the_whole_reference_canvas_on_screen_at_any_shape(float width, float height)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new Canvas { Scaling = CanvasScaling.Fit });
        SceneObject whole = Add(canvas, new RectLayout { Size = new Vector2(1920, 1080) });
        // Stretched between the left and right anchors with no extra width, so its width shows how
        // many units the canvas really spans.
        SceneObject bar = Add(canvas, new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), Size = new Vector2(0, 180) });
        var screen = new Vector2(width, height);

        ScreenRect rect = InterfaceLayout.ScreenRectOf(whole, screen);
        Assert.True(rect.X >= -0.01f && rect.Y >= -0.01f && rect.Right <= width + 0.01f && rect.Bottom <= height + 0.01f, $"{rect} leaves {screen}");
        // Touching one axis is enough; together with the check above, this means the scale is the
        // largest that still fits.
        Assert.True(MathF.Abs(rect.Width - width) < 0.01f || MathF.Abs(rect.Height - height) < 0.01f, $"{rect} fills neither axis of {screen}");
        Assert.Equal(1920f / 1080f, rect.Width / rect.Height, 3);

        // An edge bar spans the whole screen, as high as the reference canvas is scaled.
        ScreenRect strip = InterfaceLayout.ScreenRectOf(bar, screen);
        Assert.Equal((0f, width, height), (strip.X, strip.Width, strip.Bottom));
        Assert.Equal(180f * rect.Height / 1080f, strip.Height, 2);
        Vector2 units = InterfaceLayout.SizeOf(bar, screen);
        // The scale is rect.Height / 1080, and dividing the screen width by it gives units. At
        // 720×1280 the scale is 0.375, so rect.Height is 405, the bar is 1920 units wide and its
        // 180 units cover 67.5 pixels.
        Assert.Equal(width * 1080f / rect.Height, units.X, 2);
        Assert.Equal(180f, units.Y, 2);
    }

    // A range of shapes keeps a full-screen picture from stretching: outside it the picture
    // shrinks about its pivot along the long axis.
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 1920f, 1080f)]
    [InlineData(1000, 700, 0f, 0f, 1000f, 700f)]
    [InlineData(720, 1280, 0f, 280f, 720f, 720f)]
    [InlineData(3000, 1000, 500f, 0f, 2000f, 1000f)]
    public void A_full_screen_element_keeps_its_shape_within_its_aspect_range(float width, float height, float x, float y, float w, float h)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new Canvas { Scaling = CanvasScaling.Fit });
        // Width over height may run from 1 to 2. At 720×1280 it would be 0.5625, so the height
        // shrinks to 720 and the centre pivot leaves 280 above; at 3000×1000 it would be 3, so the
        // width shrinks to 2000 with 500 at each side.
        SceneObject picture = Add(canvas, new RectLayout { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, MinAspect = 1f, MaxAspect = 2f });

        ScreenRect rect = InterfaceLayout.ScreenRectOf(picture, new Vector2(width, height));

        // Tuples compare exactly, so the floats are rounded first.
        Assert.Equal((x, y, w, h), (MathF.Round(rect.X, 2), MathF.Round(rect.Y, 2), MathF.Round(rect.Width, 2), MathF.Round(rect.Height, 2)));
    }

    /// <summary>
    /// The scale is nullable because a default Vector2 is zero and would collapse the element; null
    /// means unscaled. The new element is returned so that one call can be the parent in another.
    /// </summary>
    private static SceneObject Add(SceneObject parent, RectLayout layout, Vector2 offset = default, Vector2? scale = null)
    {
        var element = new SceneObject("Element", parent)
        {
            LocalPosition = new Vector3(offset, 0),
            LocalScale = new Vector3(scale ?? Vector2.One, 1),
        };
        element.AddComponent(layout);
        return element;
    }
}
