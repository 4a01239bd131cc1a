using Latchwell.Engine.Cameras;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;

namespace Latchwell.Game.UI;

/// <summary>
/// Shows a camera's picture in the raw image on the same object, through a render texture
/// <see cref="Constants.GAME_RESOLUTION"/> pixels high and as wide as the image's shape on screen
/// asks. The texture is one for the component's life; it takes a new shape whenever the image
/// does (a resized window), so the picture is never stretched.
/// </summary>
public sealed class RawImageFixedScreen : Component
{
    /// <summary>Whether to connect <see cref="TargetCamera"/> when the component is created.</summary>
    public bool Active;

    public Camera? TargetCamera;

    public RawImage? Image;

    public ColorFormat _RenderTextureFormat_Default = ColorFormat.Rgba8;

    // Our cameras draw in low dynamic range only, so the best format there is serves for both.
    public ColorFormat _RenderTextureFormat_HDR = ColorFormat.Rgba8;

    private RenderTexture? RT;

    public ColorFormat GetDefaultFormat(Camera camera) => _RenderTextureFormat_Default;

    protected override void OnCreate()
    {
        Image = Object.GetComponent<RawImage>();
        if (Active && TargetCamera is not null)
        {
            SetCamera(TargetCamera);
        }
    }

    private void SetCamera(Camera camera)
    {
        RawImage image = Image.Required(this);
        image.Enabled = true;
        if (RT is null)
        {
            (int width, int height) = TextureSize();
            RT = new RenderTexture(width, height, hasDepth: true, GetDefaultFormat(camera));
        }

        image.Texture = RT;
        camera.Target = RT;
        TargetCamera = camera;
    }

    protected override void OnFrame()
    {
        if (RT is not null)
        {
            (int width, int height) = TextureSize();
            RT.Resize(width, height);
        }
    }

    private (int Width, int Height) TextureSize()
    {
        ScreenRect rect = Runtime.Interface.GetScreenRect(Object);
        int height = Constants.GAME_RESOLUTION;
        if (rect.Width < 1f || rect.Height < 1f)
        {
            return (height, height);
        }

        // Single precision, division first, then truncation: the sizes players have seen.
        int width = (int)(rect.Width * (height / rect.Height));
        return (Math.Max(1, width), height);
    }
}
