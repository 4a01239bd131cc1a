using System.Numerics;
using System.Runtime.InteropServices;
using Latchwell.Engine.Cameras;

namespace Latchwell.Engine.Interface;

public enum DrawItemKind
{
    /// <summary>A rectangle filled with <see cref="DrawItem.Color"/>.</summary>
    Rectangle,

    /// <summary>The picture at <see cref="DrawItem.Picture"/> stretched over the rectangle, tinted.</summary>
    Picture,

    /// <summary><see cref="DrawItem.Text"/> laid out in the rectangle by <see cref="TextLayout"/>.</summary>
    Text,

    /// <summary>The current picture of <see cref="DrawItem.Texture"/> stretched over the rectangle, tinted.</summary>
    RenderTexture,
}

/// <summary>
/// One thing for the window host to draw, in screen pixels. Colours are RGBA 0..1 with the
/// canvas groups' alpha already multiplied into A. When <see cref="HasClip"/> is set, only
/// the part inside <see cref="Clip"/> is drawn.
/// </summary>
public struct DrawItem
{
    public DrawItemKind Kind { get; init; }

    public ScreenRect Rect { get; init; }

    /// <summary>The fill, tint or text colour.</summary>
    public Vector4 Color { get; init; }

    /// <summary>The resource path of the picture (<see cref="DrawItemKind.Picture"/>).</summary>
    public string? Picture { get; init; }

    /// <summary>Picture pixels at each edge drawn unstretched, as <see cref="SliceDrawn"/> screen pixels; 0 stretches the whole picture.</summary>
    public float Slice { get; init; }

    public float SliceDrawn { get; init; }

    public string? Text { get; init; }

    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; init; }

    public TextAlign Align { get; init; }

    public TextVerticalAlign VerticalAlign { get; init; }

    public bool Wrap { get; init; }

    /// <summary>The text's lines when the element has laid them out already (for the same rectangle, size and measurer); else the drawer lays them out.</summary>
    public List<TextLine>? Lines { get; init; }

    public RenderTexture? Texture { get; init; }

    public bool HasClip { get; init; }

    public ScreenRect Clip { get; init; }
}

/// <summary>
/// The interface's draw items for one frame, back to front. Keep one and refill it every frame:
/// once its storage has grown, refilling allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawItem> _items = [];

    public int Count => _items.Count;

    public ReadOnlySpan<DrawItem> Items => CollectionsMarshal.AsSpan(_items);

    public ref readonly DrawItem this[int index] => ref CollectionsMarshal.AsSpan(_items)[index];

    public void Clear() => _items.Clear();

    internal void Add(in DrawItem item) => _items.Add(item);
}

/// <summary>What a widget needs to add its items: its rectangle, the alpha and clip from above.</summary>
internal readonly struct DrawContext
{
    public DrawContext(InterfaceSystem system, DrawList list, in LayoutFrame frame, float alpha, bool hasClip, in ScreenRect clip)
    {
        System = system;
        List = list;
        Frame = frame;
        Rect = frame.Rect;
        Alpha = alpha;
        HasClip = hasClip;
        Clip = clip;
    }

    public InterfaceSystem System { get; }

    public DrawList List { get; }

    public LayoutFrame Frame { get; }

    public ScreenRect Rect { get; }

    public float Alpha { get; }

    public bool HasClip { get; }

    public ScreenRect Clip { get; }

    public Vector4 Fade(Vector4 color) => color with { W = color.W * Alpha };
}

/// <summary>A component that draws into an interface rectangle and may take the pointer there.</summary>
internal interface IInterfaceDrawable
{
    bool TakesPointer { get; }

    void Collect(in DrawContext context);
}
