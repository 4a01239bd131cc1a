using System.Numerics;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Interface;

/// <summary>
/// Where an interface element sits inside its parent's rectangle, in reference units with y up.
/// The anchors pick a span of the parent (0..1 on each axis); <see cref="Size"/> is added to that
/// span; the pivot is placed at the pivot-weighted point of the span plus the object's
/// <see cref="SceneObject.LocalPosition"/> X/Y, and the object's <see cref="SceneObject.LocalScale"/>
/// X/Y scale the element and its children about the pivot. <see cref="MinAspect"/> and
/// <see cref="MaxAspect"/> shrink the rectangle about its pivot to keep its shape within a range.
/// An object of an interface tree without
/// this component fills its parent (anchors 0..1, size 0, pivot in the middle).
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Reference units added to the anchor span; the whole size when both anchors are equal.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>
    /// The narrowest width over height the rectangle takes; a narrower one loses height about its
    /// pivot (a letterbox). 0 sets no limit.
    /// </summary>
    public float MinAspect { get; set; }

    /// <summary>The widest width over height the rectangle takes; a wider one loses width about its pivot. 0 sets no limit.</summary>
    public float MaxAspect { get; set; }

    /// <summary>Anchors at one point of the parent, with a fixed size and the pivot at that same point.</summary>
    public static RectLayout At(Vector2 anchor, Vector2 size) => new() { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, Size = size };

    /// <summary>Fills the parent, inset by nothing.</summary>
    public static RectLayout Fill() => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero };
}

/// <summary>Screen rectangles of interface elements, computed from the tree as it is now.</summary>
public static class InterfaceLayout
{
    /// <summary>
    /// The element's rectangle in screen pixels for a screen of <paramref name="screenSize"/>,
    /// after the anchors, pivots, offsets and scales of it and its ancestors up to its canvas.
    /// </summary>
    public static ScreenRect ScreenRectOf(SceneObject element, Vector2 screenSize) => FrameOf(element, screenSize).Rect;

    /// <summary>The element's own size in reference units, before its scale: what its children are laid out in.</summary>
    public static Vector2 SizeOf(SceneObject element, Vector2 screenSize) => FrameOf(element, screenSize).Size;

    internal static LayoutFrame FrameOf(SceneObject element, Vector2 screenSize)
    {
        if (element.GetComponent<Canvas>() is { } canvas)
        {
            return LayoutFrame.ForCanvas(canvas, screenSize);
        }

        SceneObject parent = element.Parent ?? throw new InvalidOperationException($"'{element.Name}' is not inside a canvas.");
        return FrameOf(parent, screenSize).Child(element);
    }
}

/// <summary>
/// An element's own rectangle in its local space (origin at its pivot, reference units, y up) and
/// the map from that space to screen pixels: screen = origin + (x·scaleX, −y·scaleY).
/// </summary>
internal readonly struct LayoutFrame
{
    private readonly float _originX;
    private readonly float _originY;
    private readonly float _scaleX;
    private readonly float _scaleY;
    private readonly Vector2 _min;
    private readonly Vector2 _size;

    private LayoutFrame(float originX, float originY, float scaleX, float scaleY, Vector2 min, Vector2 size)
    {
        _originX = originX;
        _originY = originY;
        _scaleX = scaleX;
        _scaleY = scaleY;
        _min = min;
        _size = size;
    }

    /// <summary>A scale of zero on either axis hides the element and everything below it.</summary>
    public bool IsCollapsed => _scaleX == 0f || _scaleY == 0f || float.IsNaN(_scaleX) || float.IsNaN(_scaleY);

    public Vector2 Size => _size;

    /// <summary>Screen pixels per reference unit, for font sizes.</summary>
    public float PixelsPerUnit => MathF.Abs(_scaleY);

    public ScreenRect Rect
    {
        get
        {
            float x1 = _originX + (_min.X * _scaleX);
            float x2 = _originX + ((_min.X + _size.X) * _scaleX);
            float y1 = _originY - (_min.Y * _scaleY);
            float y2 = _originY - ((_min.Y + _size.Y) * _scaleY);
            return new ScreenRect(MathF.Min(x1, x2), MathF.Min(y1, y2), MathF.Abs(x2 - x1), MathF.Abs(y2 - y1));
        }
    }

    public static LayoutFrame ForCanvas(Canvas canvas, Vector2 screenSize)
    {
        // The canvas's local origin is the bottom left of the screen.
        float scale = canvas.PixelsPerUnit(screenSize);
        return new LayoutFrame(0f, screenSize.Y, scale, scale, Vector2.Zero, screenSize / scale);
    }

    public LayoutFrame Child(SceneObject child)
    {
        RectLayout? layout = child.GetComponent<RectLayout>();
        Vector2 anchorMin = layout?.AnchorMin ?? Vector2.Zero;
        Vector2 anchorMax = layout?.AnchorMax ?? Vector2.One;
        Vector2 pivot = layout?.Pivot ?? new Vector2(0.5f);
        Vector2 extra = layout?.Size ?? Vector2.Zero;

        Vector2 spanMin = _min + (anchorMin * _size);
        Vector2 span = (anchorMax - anchorMin) * _size;
        Vector2 size = Fitted(span + extra, layout);
        Vector3 local = child.LocalPosition;
        Vector2 pivotAt = spanMin + (span * pivot) + new Vector2(local.X, local.Y);
        Vector3 scale = child.LocalScale;
        return new LayoutFrame(
            _originX + (pivotAt.X * _scaleX),
            _originY - (pivotAt.Y * _scaleY),
            _scaleX * scale.X,
            _scaleY * scale.Y,
            -size * pivot,
            size);
    }

    private static Vector2 Fitted(Vector2 size, RectLayout? layout)
    {
        if (layout is null || size.X <= 0f || size.Y <= 0f)
        {
            return size;
        }

        float aspect = size.X / size.Y;
        if (layout.MaxAspect > 0f && aspect > layout.MaxAspect)
        {
            return new Vector2(size.Y * layout.MaxAspect, size.Y);
        }

        if (layout.MinAspect > 0f && aspect < layout.MinAspect)
        {
            return new Vector2(size.X, size.X / layout.MinAspect);
        }

        return size;
    }
}
