using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Scenes;

namespace Latchwell.Game.UI;

/// <summary>
/// A picked-up item flying from where it lay to its cell in the inventory bar: its icon rises
/// a little and comes down into the cell, shrinking to the cell's size, and the cell shows it
/// when it lands. With motion reduced it fades in in its cell instead. The flying icon takes no
/// taps; nothing waits for it.
/// </summary>
public sealed class ItemFlight : Component
{
    public const float Seconds = 0.6f;

    private const float FadeSeconds = 0.2f;
    private const float StartSize = 140f;
    private const float Rise = 180f;

    /// <summary>The canvas the icon flies on, above the interface.</summary>
    public SceneObject? m_Canvas;

    /// <summary>The room's camera and the screen that shows its picture: where a thing in a room lies on screen.</summary>
    public Camera? m_Camera;

    public RawImageFixedScreen? m_Screen;

    private SceneObject? _flyer;
    private Image? _image;
    private Image? _landing;
    private Vector2 _from;
    private Vector2 _to;
    private float _toSize;
    private float _elapsed = float.PositiveInfinity;
    private bool _fading;

    /// <summary>The current runtime's flight, while its scene has one.</summary>
    public static ItemFlight? Instance => Engine.Runtime.Current?.Service<ItemFlight>();

    public bool IsFlying => _elapsed < (_fading ? FadeSeconds : Seconds);

    /// <summary>Where the icon is now, in the canvas's reference units (y up); for the eye and for tests.</summary>
    public Vector2 Position => _flyer?.LocalPosition is { } at ? new Vector2(at.X, at.Y) : Vector2.Zero;

    protected override void OnCreate() => Runtime.SetService(this);

    protected override void OnRemove() => Runtime.ClearService(this);

    /// <summary>Sends the icon of <paramref name="item"/> from the thing <paramref name="from"/> (in a room, or a part of an item's model) to its cell.</summary>
    public void Launch(ItemData item, SceneObject? from)
    {
        Finish();
        UIItemCell? cell = CellOf(item);
        if (cell?.m_Image is not { } icon || m_Canvas?.GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }

        Vector2 screen = Runtime.Interface.ScreenSize;
        float perUnit = canvas.PixelsPerUnit(screen);
        ScreenRect target = Runtime.Interface.GetScreenRect(icon.Object);
        bool visible = InsideBar(cell, target);
        _landing = visible ? icon : null;
        _to = ToCanvas(visible ? target.Center : BarCentre(), screen, perUnit);
        _toSize = target.Height / perUnit;
        _elapsed = 0f;
        _fading = MotionSettings.Reduced(Runtime);
        if (_fading)
        {
            SetAlpha(_landing, 0f);
            return;
        }

        _from = ToCanvas(ScreenPointOf(from) ?? (screen / 2f), screen, perUnit);
        if (_flyer is null)
        {
            _flyer = new SceneObject("FlyingItem", m_Canvas) { Layer = m_Canvas.Layer };
            _flyer.AddComponent(RectLayout.At(Vector2.Zero, new Vector2(StartSize)));
            _image = _flyer.AddComponent(new Image { TakesPointer = false });
        }

        _image!.Picture = icon.Picture;
        _flyer.SetActive(true);
        SetAlpha(_landing, 0f);
        Place(0f);
    }

    protected override void OnFrame()
    {
        if (!IsFlying)
        {
            return;
        }

        _elapsed += (float)Runtime.Time.UnscaledDeltaTime;
        if (!IsFlying)
        {
            Finish();
            return;
        }

        if (_fading)
        {
            SetAlpha(_landing, _elapsed / FadeSeconds);
        }
        else
        {
            Place(_elapsed / Seconds);
        }
    }

    private void Finish()
    {
        _elapsed = float.PositiveInfinity;
        SetAlpha(_landing, 1f);
        _landing = null;
        _flyer?.SetActive(false);
    }

    /// <summary>Along an arc that rises from where the thing lay and comes down into the cell, easing in and out.</summary>
    private void Place(float t)
    {
        if (_flyer is null)
        {
            return;
        }

        float s = t * t * (3f - (2f * t));
        Vector2 control = ((_from + _to) / 2f) + new Vector2(0f, Rise);
        Vector2 at = ((1 - s) * (1 - s) * _from) + (2 * (1 - s) * s * control) + (s * s * _to);
        _flyer.LocalPosition = new Vector3(at, 0f);
        float size = float.Lerp(StartSize, _toSize, s);
        _flyer.GetComponent<RectLayout>()!.Size = new Vector2(size, size);
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image is not null)
        {
            image.Color = image.Color with { W = Math.Clamp(alpha, 0f, 1f) };
        }
    }

    private UIItemCell? CellOf(ItemData item)
    {
        if (UIManager.Instance?.GetUIInventory() is not { } bar)
        {
            return null;
        }

        foreach (RectLayout cell in bar.m_ItemCells)
        {
            if (cell.Object.Find("ItemCell")?.GetComponent<UIItemCell>() is { } found && ReferenceEquals(found.GetItemData(), item))
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Whether the cell is on the bar's page now, not scrolled away behind its arrows.</summary>
    private bool InsideBar(UIItemCell cell, ScreenRect icon)
    {
        SceneObject? viewport = cell.Object.Parent?.Parent?.Parent;
        if (viewport is null)
        {
            return true;
        }

        ScreenRect shown = Runtime.Interface.GetScreenRect(viewport);
        return icon.Center.X >= shown.X && icon.Center.X <= shown.Right;
    }

    private Vector2 BarCentre() => UIManager.Instance?.GetUIInventory() is { } bar ? Runtime.Interface.GetScreenRect(bar.Object).Center : Runtime.Interface.ScreenSize / 2f;

    /// <summary>Where a thing lies on screen: through the item window's camera for a part of its model, else the room's.</summary>
    private Vector2? ScreenPointOf(SceneObject? thing)
    {
        if (thing is null)
        {
            return null;
        }

        RawImage? picture = thing.GetComponentInParent<UIZoomWindow>() is { } zoom ? zoom.Object.Find("ZoomPanelSize")?.GetComponent<RawImage>() : m_Screen?.Image;
        Camera? camera = picture is null ? null : thing.GetComponentInParent<UIZoomWindow>() is { } window ? window.Object.Find("ZoomCamera")?.GetComponent<Camera>() : m_Camera;
        if (picture?.Texture is not { } texture || camera is null || !picture.Object.ActiveInHierarchy)
        {
            return null;
        }

        var size = new Vector2(texture.Width, texture.Height);
        Vector3 pixel = camera.WorldToViewportPoint(thing.WorldPosition, size);
        if (pixel.Z <= 0f)
        {
            return null;
        }

        ScreenRect rect = Runtime.Interface.GetScreenRect(picture.Object);
        Vector2 at = new Vector2(rect.X, rect.Y) + (new Vector2(pixel.X, pixel.Y) / size * new Vector2(rect.Width, rect.Height));
        return Vector2.Clamp(at, Vector2.Zero, Runtime.Interface.ScreenSize);
    }

    private static Vector2 ToCanvas(Vector2 screenPoint, Vector2 screen, float perUnit) =>
        new(screenPoint.X / perUnit, (screen.Y - screenPoint.Y) / perUnit);
}
