using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Interface;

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

        ScreenRect rect = InterfaceLayout.ScreenRectOf(element, new Vector2(width, height));

        Assert.Equal(x, rect.X, 0.01f);
        Assert.Equal(y, rect.Y, 0.01f);
        Assert.Equal(w, rect.Width, 0.01f);
        Assert.Equal(h, rect.Height, 0.01f);
    }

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
