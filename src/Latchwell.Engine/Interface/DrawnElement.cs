using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Interface;

/// <summary>A visible interface element filling its object's rectangle.</summary>
public abstract class DrawnElement : Component, IInterfaceDrawable
{
    /// <summary>RGBA 0..1; multiplied by a widget's state tint and the canvas groups' alpha.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Whether the pointer stops at this element (and so never reaches what lies behind it).</summary>
    public bool TakesPointer { get; set; } = true;

    /// <summary>The operable widget whose state tints this element, set while that widget is enabled.</summary>
    internal Operable? TintSource;

    protected override void OnEnabled()
    {
        // A widget enabled before this element was added could not find it then.
        if (TintSource is null && Object.GetComponent<Operable>() is { IsActiveAndEnabled: true } widget)
        {
            widget.Retarget();
        }
    }

    /// <summary>Colour after the widget's state tint and the alpha from above.</summary>
    private protected Vector4 FinalColor(in DrawContext context)
    {
        Vector4 color = TintSource is { } source ? Color * source.CurrentTint : Color;
        return context.Fade(color);
    }

    private protected void Add(in DrawContext context, in DrawItem item)
    {
        if (item.Color.W > 0f && !item.Rect.IsEmpty)
        {
            context.List.Add(item);
        }
    }

    private protected abstract void Collect(in DrawContext context);

    void IInterfaceDrawable.Collect(in DrawContext context) => Collect(context);
}

/// <summary>A picture by resource path, tinted by <see cref="DrawnElement.Color"/>, or a solid colour when there is no picture.</summary>
public sealed class Image : DrawnElement
{
    /// <summary>Resource path of the picture; none fills the rectangle with the colour.</summary>
    public string? Picture { get; set; }

    /// <summary>
    /// Picture pixels at each edge that keep their size when the picture is stretched (rounded
    /// corners, a rim): drawn that many reference units wide, the middle stretched. 0 stretches the whole.
    /// </summary>
    public float Slice { get; set; }

    private protected override void Collect(in DrawContext context) => Add(context, new DrawItem
    {
        Kind = string.IsNullOrEmpty(Picture) ? DrawItemKind.Rectangle : DrawItemKind.Picture,
        Rect = context.Rect,
        Color = FinalColor(context),
        Picture = Picture,
        Slice = Slice,
        SliceDrawn = Slice * context.Frame.PixelsPerUnit,
        HasClip = context.HasClip,
        Clip = context.Clip,
    });
}

/// <summary>Shows what a camera drew into a render texture.</summary>
public sealed class RawImage : DrawnElement
{
    public RenderTexture? Texture { get; set; }

    private protected override void Collect(in DrawContext context)
    {
        if (Texture is null)
        {
            return;
        }

        Add(context, new DrawItem
        {
            Kind = DrawItemKind.RenderTexture,
            Rect = context.Rect,
            Color = FinalColor(context),
            Texture = Texture,
            HasClip = context.HasClip,
            Clip = context.Clip,
        });
    }
}

/// <summary>A text in its object's rectangle. Labels let the pointer through unless told otherwise.</summary>
public sealed class Text : DrawnElement
{
    public Text()
    {
        TakesPointer = false;
    }

    public string Content { get; set; } = "";

    /// <summary>Font size in reference units; scaled with the canvas and the element.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlign Align { get; set; } = TextAlign.Left;

    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Top;

    public bool Wrap { get; set; } = true;

    /// <summary>
    /// Draws the text smaller, as far as it must (down to <see cref="SmallestFit"/> of its size),
    /// when its lines would run past the bottom of its rectangle, or an unwrapped line past its
    /// side: a larger text size or a longer translation never spills out of a box.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    public const float SmallestFit = 0.6f;

    /// <summary>The text the size is fitted to, when it is not <see cref="Content"/>: the whole of a line that is shown a letter at a time.</summary>
    public string? FitFor { get; set; }

    // The size last fitted, kept while the text, its size and its box stay the same.
    private string? _fittedText;
    private float _fittedFor, _fittedWidth, _fittedHeight, _fitted;
    // One a thread: runtimes on other threads (tests, the content check) collect their own.
    [ThreadStatic]
    private static List<TextLine>? t_fitLines;

    private protected override void Collect(in DrawContext context)
    {
        if (Content.Length == 0)
        {
            return;
        }

        float size = FontSize * context.Frame.PixelsPerUnit;
        if (ShrinkToFit)
        {
            size = Fitted(size, context.Rect, context.System.TextMeasurer);
        }

        Add(context, new DrawItem
        {
            Kind = DrawItemKind.Text,
            Rect = context.Rect,
            Color = FinalColor(context),
            Text = Content,
            FontSize = size,
            Align = Align,
            VerticalAlign = VerticalAlign,
            Wrap = Wrap,
            HasClip = context.HasClip,
            Clip = context.Clip,
        });
    }

    private static float Widest(List<TextLine> lines)
    {
        float widest = 0f;
        foreach (TextLine line in lines)
        {
            widest = MathF.Max(widest, line.Width);
        }

        return widest;
    }

    /// <summary>The largest size, from <paramref name="size"/> down in small steps, at which the text's lines fit its box.</summary>
    private float Fitted(float size, in ScreenRect rect, ITextMeasurer measurer)
    {
        string fitting = FitFor ?? Content;
        if (ReferenceEquals(_fittedText, fitting) && _fittedFor == size && _fittedWidth == rect.Width && _fittedHeight == rect.Height)
        {
            return _fitted;
        }

        float fitted = size;
        List<TextLine> lines = t_fitLines ??= [];
        for (float scale = 1f; scale >= SmallestFit; scale -= 0.05f)
        {
            fitted = size * scale;
            TextLayout.BreakLines(fitting, fitted, rect.Width, Wrap, measurer, lines, phrases: true);
            // Unwrapped lines must also fit across.
            bool across = Wrap || Widest(lines) <= rect.Width + 0.5f;
            if (across && lines.Count * measurer.LineHeight(fitted) <= rect.Height + 0.5f)
            {
                break;
            }
        }

        (_fittedText, _fittedFor, _fittedWidth, _fittedHeight, _fitted) = (fitting, size, rect.Width, rect.Height, fitted);
        return fitted;
    }
}

/// <summary>Clips the drawing and the pointer of its object's descendants to its object's rectangle.</summary>
public sealed class ClipChildren : Component
{
}
