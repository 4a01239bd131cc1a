namespace Latchwell.Engine.Cameras;

public enum ColorFormat
{
    Rgba8,
    Rgb8,
}

/// <summary>An off-screen picture a camera draws into; the window host gives it GPU storage on first use.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, bool hasDepth = true, ColorFormat format = ColorFormat.Rgba8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        HasDepth = hasDepth;
        Format = format;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool HasDepth { get; }

    public ColorFormat Format { get; }

    /// <summary>Gives the picture a new size, for a screen whose shape changed; the host makes new storage for it.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Bumped when the texture is replaced, so hosts know to make new storage.</summary>
    public int Version { get; internal set; }

    /// <summary>Host-side storage; the engine never looks inside.</summary>
    public object? HostHandle { get; set; }
}
