using System.Numerics;
using System.Text;
using Latchwell.Engine.Input;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Interface;

/// <summary>
/// An editable text. A tap focuses it (one field at a time); typed text goes in at the caret,
/// Backspace and Delete remove a character, the arrow keys, Home and End move the caret, Enter
/// inserts a line break when multi-line and ends editing otherwise, and Escape or a tap
/// elsewhere ends editing. It draws its text (or the placeholder while empty) and the caret
/// inside its rectangle less <see cref="Padding"/>; a background image on the same object
/// draws beneath it.
/// </summary>
public sealed class TextInputField : Operable, IInterfaceDrawable
{
    private readonly List<TextLine> _lines = [];
    private string _text = "";
    private int _caret;
    private double _caretShownAt;

    // What the cached lines were laid out for.
    private string? _linesText;

    /// <summary>The one edit since the lines were laid out, with the text it made; null when there were others.</summary>
    private (string Text, int Start, int Removed, int Inserted)? _edit;
    private float _linesWidth;
    private float _linesFontSize;
    private ITextMeasurer? _linesMeasurer;

    /// <summary>Called after every change of the text, with the new text.</summary>
    public InterfaceEvent<string> ValueChanged { get; private set; } = new();

    /// <summary>Called when the field loses focus, with its text.</summary>
    public InterfaceEvent<string> EditEnded { get; private set; } = new();

    public string Placeholder { get; set; } = "";

    public bool MultiLine { get; set; }

    /// <summary>The most UTF-16 code units the text may hold; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 32f;

    public Vector4 TextColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1f);

    public Vector4 PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public TextAlign Align { get; set; } = TextAlign.Left;

    /// <summary>Inset of the text from the rectangle's edges, in reference units.</summary>
    public Vector2 Padding { get; set; } = new(10f, 6f);

    /// <summary>Seconds the caret is shown, then hidden, in turn; 0 keeps it steady.</summary>
    public float CaretBlinkSeconds { get; set; } = 0.5f;

    /// <summary>The whole text; setting it applies the character limit and reports a change.</summary>
    public string Text
    {
        get => _text;
        set
        {
            string limited = Limit(value ?? "");
            if (string.Equals(limited, _text, StringComparison.Ordinal))
            {
                return;
            }

            _text = limited;
            _caret = Math.Min(_caret, _text.Length);
            ValueChanged.Invoke(_text);
        }
    }

    /// <summary>Where typed text goes in, 0..<see cref="string.Length"/> of the text; never inside a surrogate pair.</summary>
    public int CaretIndex
    {
        get => _caret;
        set => _caret = SnapToCharacter(Math.Clamp(value, 0, _text.Length));
    }

    public bool IsFocused => Object.Runtime?.Interface.FocusedInput == this;

    bool IInterfaceDrawable.TakesPointer => true;

    public void SetTextWithoutNotify(string text)
    {
        _text = Limit(text ?? "");
        _caret = Math.Min(_caret, _text.Length);
    }

    /// <summary>Takes the keyboard, with the caret at the end, if interactable.</summary>
    public void Focus()
    {
        if (IsInteractable && Object.Runtime is { } runtime)
        {
            runtime.Interface.SetFocus(this);
        }
    }

    public void Unfocus()
    {
        if (IsFocused)
        {
            Object.Runtime!.Interface.SetFocus(null);
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable)
        {
            return;
        }

        if (!IsFocused)
        {
            Focus();
        }
        else
        {
            CaretIndex = IndexAt(e.Position);
            _caretShownAt = Runtime.Time.UnscaledTime;
        }
    }

    /// <summary>The caret index nearest to a screen point, by the current layout.</summary>
    public int IndexAt(Vector2 screenPoint)
    {
        InterfaceSystem system = Runtime.Interface;
        ScreenRect inner = InnerRect(InterfaceLayout.FrameOf(Object, system.ScreenSize), out float fontSize);
        ITextMeasurer measurer = system.TextMeasurer;
        EnsureLines(inner.Width, fontSize, measurer);
        float lineHeight = measurer.LineHeight(fontSize);
        (_, float top) = TextLayout.LineOrigin(inner, _lines, 0, lineHeight, Align, VerticalAlignment);
        int line = Math.Clamp((int)MathF.Floor((screenPoint.Y - top) / lineHeight), 0, _lines.Count - 1);
        (float x, _) = TextLayout.LineOrigin(inner, _lines, line, lineHeight, Align, VerticalAlignment);
        TextLine span = _lines[line];
        int i = span.Start;
        while (i < span.End)
        {
            float advance = measurer.Advance(TextLayout.RuneAt(_text, i, out int length), fontSize);
            if (screenPoint.X < x + (advance * 0.5f))
            {
                break;
            }

            x += advance;
            i += length;
        }

        return i;
    }

    /// <summary>The caret's rectangle in screen pixels, by the current layout.</summary>
    public ScreenRect CaretRect()
    {
        InterfaceSystem system = Runtime.Interface;
        return CaretRect(InterfaceLayout.FrameOf(Object, system.ScreenSize), system.TextMeasurer);
    }

    internal void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            _caret = _text.Length;
            _caretShownAt = Runtime.Time.UnscaledTime;
        }
        else
        {
            EditEnded.Invoke(_text);
        }
    }

    internal void HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                int before = _caret - 1;
                if (before > 0 && char.IsLowSurrogate(_text[before]) && char.IsHighSurrogate(_text[before - 1]))
                {
                    before--;
                }

                Edit(before, _caret - before, "");
                break;
            case Key.Delete when _caret < _text.Length:
                Edit(_caret, Rune.TryGetRuneAt(_text, _caret, out Rune next) ? next.Utf16SequenceLength : 1, "");
                break;
            case Key.Left:
                CaretIndex = _caret - 1;
                break;
            case Key.Right:
                CaretIndex = _caret + 1 < _text.Length && char.IsLowSurrogate(_text[_caret + 1]) ? _caret + 2 : _caret + 1;
                break;
            case Key.Home:
                CaretIndex = 0;
                break;
            case Key.End:
                CaretIndex = _text.Length;
                break;
            case Key.Enter when MultiLine:
                Insert("\n");
                break;
            case Key.Enter:
            case Key.Escape:
                Unfocus();
                return;
            default:
                return;
        }

        _caretShownAt = Runtime.Time.UnscaledTime;
    }

    /// <summary>Typed or pasted text: line breaks are kept only when multi-line; other control characters are dropped.</summary>
    internal void HandleText(string typed)
    {
        StringBuilder? clean = null;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            bool keep = !char.IsControl(c) || (c == '\n' && MultiLine);
            if (c == '\r')
            {
                // A lone CR is a line break; the CR of CRLF goes with its LF.
                keep = MultiLine && (i + 1 >= typed.Length || typed[i + 1] != '\n');
                c = '\n';
            }

            if (clean is null && (!keep || c != typed[i]))
            {
                clean = new StringBuilder(typed, 0, i, typed.Length);
            }

            if (keep)
            {
                clean?.Append(c);
            }
        }

        Insert(clean?.ToString() ?? typed);
        _caretShownAt = Runtime.Time.UnscaledTime;
    }

    void IInterfaceDrawable.Collect(in DrawContext context)
    {
        ScreenRect inner = InnerRect(context.Frame, out float fontSize);
        ScreenRect clip = context.HasClip ? context.Clip.Intersect(context.Rect) : context.Rect;
        bool empty = _text.Length == 0;
        string shown = empty ? Placeholder : _text;
        Vector4 color = context.Fade(empty ? PlaceholderColor : TextColor);
        if (shown.Length > 0 && color.W > 0f)
        {
            // The field's own lines go along, so a long note is not laid out twice.
            if (!empty)
            {
                EnsureLines(inner.Width, fontSize, context.System.TextMeasurer);
            }

            context.List.Add(new DrawItem
            {
                Kind = DrawItemKind.Text,
                Rect = inner,
                Color = color,
                Text = shown,
                Lines = empty ? null : _lines,
                FontSize = fontSize,
                Align = Align,
                VerticalAlign = VerticalAlignment,
                Wrap = MultiLine,
                HasClip = true,
                Clip = clip,
            });
        }

        if (IsFocused && CaretVisible(context.System))
        {
            context.List.Add(new DrawItem
            {
                Kind = DrawItemKind.Rectangle,
                Rect = CaretRect(context.Frame, context.System.TextMeasurer),
                Color = context.Fade(TextColor),
                HasClip = true,
                Clip = clip,
            });
        }
    }

    protected override void OnDisabled()
    {
        Unfocus();
        base.OnDisabled();
    }

    protected override void OnCopied(CopyMap map)
    {
        base.OnCopied(map);
        _linesText = null;
    }

    private TextVerticalAlign VerticalAlignment => MultiLine ? TextVerticalAlign.Top : TextVerticalAlign.Middle;

    private bool CaretVisible(InterfaceSystem system)
    {
        if (CaretBlinkSeconds <= 0f)
        {
            return true;
        }

        double since = system.UnscaledTime - _caretShownAt;
        return since < 0 || (long)(since / CaretBlinkSeconds) % 2 == 0;
    }

    private ScreenRect CaretRect(in LayoutFrame frame, ITextMeasurer measurer)
    {
        ScreenRect inner = InnerRect(frame, out float fontSize);
        EnsureLines(inner.Width, fontSize, measurer);
        float lineHeight = measurer.LineHeight(fontSize);
        int line = TextLayout.LineOfIndex(_lines, _caret);
        (float x, float y) = TextLayout.LineOrigin(inner, _lines, line, lineHeight, Align, VerticalAlignment);
        x += TextLayout.Measure(_text, _lines[line].Start, Math.Min(_caret, _lines[line].End), fontSize, measurer);
        float width = MathF.Max(1f, 2f * frame.PixelsPerUnit);
        return new ScreenRect(x, y, width, lineHeight);
    }

    private ScreenRect InnerRect(in LayoutFrame frame, out float fontSize)
    {
        float scale = frame.PixelsPerUnit;
        fontSize = FontSize * scale;
        ScreenRect rect = frame.Rect;
        float padX = MathF.Min(Padding.X * scale, rect.Width * 0.5f);
        float padY = MathF.Min(Padding.Y * scale, rect.Height * 0.5f);
        return new ScreenRect(rect.X + padX, rect.Y + padY, rect.Width - (2f * padX), rect.Height - (2f * padY));
    }

    private void EnsureLines(float width, float fontSize, ITextMeasurer measurer)
    {
        if (ReferenceEquals(_linesText, _text) && _linesWidth == width && _linesFontSize == fontSize && _linesMeasurer == measurer)
        {
            return;
        }

        if (_edit is { } edit && ReferenceEquals(edit.Text, _text) && _linesWidth == width && _linesFontSize == fontSize && _linesMeasurer == measurer)
        {
            TextLayout.BreakLinesAfterEdit(_text, edit.Start, edit.Removed, edit.Inserted, fontSize, width, MultiLine, measurer, _lines);
        }
        else
        {
            TextLayout.BreakLines(_text, fontSize, width, MultiLine, measurer, _lines);
        }

        _edit = null;
        _linesText = _text;
        _linesWidth = width;
        _linesFontSize = fontSize;
        _linesMeasurer = measurer;
    }

    private void Insert(string inserted)
    {
        if (CharacterLimit > 0)
        {
            int room = Math.Max(0, CharacterLimit - _text.Length);
            inserted = Truncate(inserted, room);
        }

        if (inserted.Length > 0)
        {
            Edit(_caret, 0, inserted);
        }
    }

    private void Edit(int start, int removed, string inserted)
    {
        string text = _text.Remove(start, removed).Insert(start, inserted);

        // The lines of the text before the edit can be brought up to date near it alone.
        _edit = ReferenceEquals(_linesText, _text) && _edit is null ? (text, start, removed, inserted.Length) : null;
        _caret = start + inserted.Length;
        _text = text;
        ValueChanged.Invoke(_text);
    }

    private string Limit(string text) => CharacterLimit > 0 ? Truncate(text, CharacterLimit) : text;

    private static string Truncate(string text, int length)
    {
        if (text.Length <= length)
        {
            return text;
        }

        // Never keep half of a surrogate pair.
        if (length > 0 && char.IsHighSurrogate(text[length - 1]))
        {
            length--;
        }

        return text[..length];
    }

    private int SnapToCharacter(int index) =>
        index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1]) ? index - 1 : index;
}
