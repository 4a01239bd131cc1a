using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Cameras;

public sealed class CameraFramingTests
{
    // A camera 10 units from a wall, 60° high, framed for 16:9: the frame's right edge and top
    // edge on the wall, and where they land in pictures of other shapes.
    private static readonly float HalfHeight = 10f * MathF.Tan(MathF.PI / 6f);
    private static readonly Vector3 RightEdge = new(HalfHeight * 16f / 9f, 0f, -10f);
    private static readonly Vector3 TopEdge = new(0f, HalfHeight, -10f);

    [Theory]
    [InlineData("as framed", 1920, 1080, 16f / 9f, 0f, 1920f, 0f)]
    [InlineData("wider: more at the sides, the same height", 2560, 1080, 16f / 9f, 0f, 2240f, 0f)]
    [InlineData("narrower: the same width, more above and below", 1440, 1080, 16f / 9f, 0f, 1440f, 135f)]
    [InlineData("square: the same width", 1000, 1000, 16f / 9f, 1f, 1000f, 218.75f)]
    [InlineData("narrower than allowed: the square's field, sides cut", 720, 1280, 16f / 9f, 1f, 1000f, 280f)]
    [InlineData("not framed: the height holds, sides cut", 1440, 1080, 0f, 0f, 1680f, 0f)]
    public void A_framed_camera_keeps_its_frame_whole_on_narrower_pictures_and_extends_it_on_wider_ones(string shape, float width, float height, float frameAspect, float narrowest, float rightX, float topY)
    {
        _ = shape;
        var camera = new SceneObject("Camera").AddComponent(new Camera { FieldOfView = 60f, FrameAspect = frameAspect, NarrowestAspect = narrowest });
        var size = new Vector2(width, height);

        Vector3 right = camera.WorldToViewportPoint(RightEdge, size);
        Vector3 top = camera.WorldToViewportPoint(TopEdge, size);

        Assert.Equal(rightX, right.X, 1);
        Assert.Equal(topY, top.Y, 1);

        // Picking goes through the same projection as drawing, so a ray through either point finds it again.
        Ray ray = camera.ViewportPointToRay(new Vector2(right.X, right.Y), size);
        Vector3 back = ray.At((RightEdge - ray.Origin).Length());
        Assert.Equal(RightEdge.X, back.X, 2);
    }
}
