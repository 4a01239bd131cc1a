using Latchwell.Engine.Cameras;
using Latchwell.Engine.Platform;

namespace Latchwell;

/// <summary>The window's view capture: a picture is drawn with the graphics device, so it waits for the next frame.</summary>
internal sealed class PhotoQueue : IViewCapture
{
    private readonly List<(Camera Camera, int Width, int Height, Action<byte[]?> Done)> _asked = [];

    public void Capture(Camera camera, int width, int height, Action<byte[]?> done) => _asked.Add((camera, width, height, done));

    public void Take(SceneDrawer drawer)
    {
        if (_asked.Count == 0)
        {
            return;
        }

        var asked = _asked.ToArray();
        _asked.Clear();
        foreach ((Camera camera, int width, int height, Action<byte[]?> done) in asked)
        {
            done(drawer.Photo(camera, width, height));
        }
    }
}
