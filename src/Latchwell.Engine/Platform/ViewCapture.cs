using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Resources;

namespace Latchwell.Engine.Platform;

/// <summary>Takes what a camera sees, without the interface, as a PNG picture.</summary>
public interface IViewCapture
{
    /// <summary>
    /// Draws <paramref name="camera"/>'s view at <paramref name="width"/> by <paramref name="height"/>
    /// pixels and hands its PNG bytes to <paramref name="done"/>, at once or on a later frame;
    /// null when the picture could not be made.
    /// </summary>
    void Capture(Camera camera, int width, int height, Action<byte[]?> done);
}

/// <summary>For hosts that draw nothing: the picture is the camera's clear colour, at once.</summary>
public sealed class FlatViewCapture : IViewCapture
{
    public void Capture(Camera camera, int width, int height, Action<byte[]?> done)
    {
        Vector4 c = Vector4.Clamp(camera.ClearColor, Vector4.Zero, Vector4.One) * 255f;
        byte[] pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)c.X, (byte)c.Y, (byte)c.Z, 255);
        }

        done(PngWriter.Encode(width, height, pixels));
    }
}
