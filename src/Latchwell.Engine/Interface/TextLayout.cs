using System.Text;

namespace Latchwell.Engine.Interface;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// Glyph metrics for wrapping and caret placement. The window host installs one backed by its
/// real font so that the engine's line breaks match what it draws.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="rune"/>, in pixels.</summary>
    float Advance(Rune rune, float fontSize);

    /// <summary>The distance between the tops of two lines, in pixels.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// Metrics close enough for headless runs: CJK and other wide characters are 1 em, everything
/// else 0.55 em, lines 1.2 em apart.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float Advance(Rune rune, float fontSize) => IsWide(rune.Value) ? fontSize : fontSize * 0.55f;

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    internal static bool IsWide(int c) =>
        c is (>= 0x1100 and <= 0x115F) // Hangul jamo
            or (>= 0x2E80 and <= 0x303E) // CJK radicals, punctuation
            or (>= 0x3041 and <= 0x33FF) // kana, CJK compatibility
            or (>= 0x3400 and <= 0x4DBF)
            or (>= 0x4E00 and <= 0x9FFF)
            or (>= 0xA960 and <= 0xA97F)
            or (>= 0xAC00 and <= 0xD7A3)
            or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F)
            or (>= 0xFF00 and <= 0xFF60) // full-width forms
            or (>= 0xFFE0 and <= 0xFFE6)
            or (>= 0x1F300 and <= 0x1FAFF) // pictographs
            or (>= 0x20000 and <= 0x3FFFD);
}

/// <summary>One laid-out line: a range of the text (without its line break) and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width)
{
    public int End => Start + Length;
}

/// <summary>
/// Line breaking and placement shared by the engine (caret, hit positions) and the window host
/// (drawing), so both agree on where every character is. Lines break at '\n'; when wrapping,
/// also after spaces and between wide characters, except before closing punctuation and small
/// kana or after opening brackets; a word longer than the width breaks between characters.
/// Spaces at a break hang past the width. Lines are placed from the top of the rectangle, a
/// line height apart, the block aligned vertically and each line horizontally inside the rectangle.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "、。，．,.・：；:;？！?!ー〜）」』】〕〉》］｝〙〗”’)]}ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ…‥";
    private const string NoLineEnd = "（「『【〔〈《［｛〘〖“‘([{";

    /// <summary>
    /// Fills <paramref name="lines"/> (cleared first); a max width of infinity or no wrap keeps
    /// each paragraph on one line. With <paramref name="phrases"/> a line ends between phrases
    /// where one fits (after a particle, after punctuation, before an opening bracket) rather
    /// than inside a word, as long as the line stays at least half full.
    /// </summary>
    public static void BreakLines(string text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines, bool phrases = false)
    {
        lines.Clear();
        Break(text, 0, fontSize, maxWidth, wrap, measurer, lines, resync: null, delta: 0, phrases);
    }

    /// <summary>
    /// Brings <paramref name="lines"/>, laid out for the text before one edit, up to date with
    /// <paramref name="text"/> after it: <paramref name="removed"/> characters at
    /// <paramref name="start"/> became <paramref name="inserted"/> ones. Only the lines from the
    /// one before the edit on are broken again, until a line starts where an old one did; the
    /// rest are the old lines moved along, so typing into a long text costs a few lines, not all.
    /// </summary>
    public static void BreakLinesAfterEdit(string text, int start, int removed, int inserted, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines)
    {
        if (lines.Count == 0)
        {
            BreakLines(text, fontSize, maxWidth, wrap, measurer, lines);
            return;
        }

        // A line's end is settled by the first character that does not fit, which can lie at the
        // start of the line after next: two lines back from the edit nothing has changed.
        int from = Math.Max(0, LineOfIndex(lines, start) - 2);
        int restart = lines[from].Start;
        var old = lines.GetRange(from, lines.Count - from);
        lines.RemoveRange(from, lines.Count - from);
        Break(text, restart, fontSize, maxWidth, wrap, measurer, lines, (old, start + removed), inserted - removed, phrases: false);
    }

    /// <summary>
    /// Greedy breaking from <paramref name="lineStart"/>. With <paramref name="resync"/>, a line
    /// that starts past the edit where an old line started (moved by <paramref name="delta"/>)
    /// ends the work: breaking is the same from any line start on, so the old lines follow.
    /// </summary>
    private static void Break(string text, int lineStart, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines, (List<TextLine> Old, int EditEnd)? resync, int delta, bool phrases)
    {
        float width = 0f;
        int breakAt = -1;
        float widthAtBreak = 0f;
        int phraseAt = -1;
        float widthAtPhrase = 0f;
        int i = lineStart;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                if (EndLine(i, width, i + 1))
                {
                    return;
                }

                continue;
            }

            Rune rune = RuneAt(text, i, out int length);
            float advance = measurer.Advance(rune, fontSize);
            if (wrap && i > lineStart)
            {
                if (CanBreakBefore(text, i))
                {
                    breakAt = i;
                    widthAtBreak = width;
                    if (phrases && IsPhraseStart(text, i))
                    {
                        phraseAt = i;
                        widthAtPhrase = width;
                    }
                }

                if (c != ' ' && width + advance > maxWidth)
                {
                    if (phraseAt > lineStart && widthAtPhrase >= maxWidth / 2)
                    {
                        breakAt = phraseAt;
                        widthAtBreak = widthAtPhrase;
                    }

                    // The next line starts afresh at the break, measuring again what it carries over,
                    // so a line's breaks depend on nothing before its start (which lets an edit
                    // re-break only the lines near it).
                    int next = breakAt > lineStart ? breakAt : i;
                    if (EndLine(next, breakAt > lineStart ? widthAtBreak : width, next))
                    {
                        return;
                    }

                    continue;
                }
            }

            width += advance;
            i += length;
        }

        lines.Add(new TextLine(lineStart, text.Length - lineStart, width));

        // Ends the line at end, lineWidth wide, and starts the next at next; true when the old
        // lines take over from there.
        bool EndLine(int end, float lineWidth, int next)
        {
            lines.Add(new TextLine(lineStart, end - lineStart, lineWidth));
            lineStart = next;
            i = next;
            width = 0f;
            breakAt = -1;
            phraseAt = -1;
            return Resynced(lineStart, lines, resync, delta);
        }
    }

    /// <summary>Whether an old line started where this one does (past the edit): then the old lines from there follow, moved along.</summary>
    private static bool Resynced(int lineStart, List<TextLine> lines, (List<TextLine> Old, int EditEnd)? resync, int delta)
    {
        if (resync is not ({ } old, int editEnd) || lineStart - delta <= editEnd)
        {
            return false;
        }

        int oldStart = lineStart - delta;
        int low = 0;
        int high = old.Count - 1;
        while (low <= high)
        {
            int mid = (low + high) >>> 1;
            if (old[mid].Start < oldStart)
            {
                low = mid + 1;
            }
            else if (old[mid].Start > oldStart)
            {
                high = mid - 1;
            }
            else
            {
                for (int k = mid; k < old.Count; k++)
                {
                    lines.Add(old[k] with { Start = old[k].Start + delta });
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>The top-left pixel of line <paramref name="index"/> of <paramref name="lines"/> inside <paramref name="rect"/>.</summary>
    public static (float X, float Y) LineOrigin(in ScreenRect rect, List<TextLine> lines, int index, float lineHeight, TextAlign align, TextVerticalAlign verticalAlign)
    {
        float block = lines.Count * lineHeight;
        float top = rect.Y + ((rect.Height - block) * VerticalFactor(verticalAlign));
        float x = rect.X + ((rect.Width - lines[index].Width) * HorizontalFactor(align));
        return (x, top + (index * lineHeight));
    }

    /// <summary>The width in pixels of text[start..end).</summary>
    public static float Measure(string text, int start, int end, float fontSize, ITextMeasurer measurer)
    {
        float width = 0f;
        int i = start;
        while (i < end)
        {
            width += measurer.Advance(RuneAt(text, i, out int length), fontSize);
            i += length;
        }

        return width;
    }

    /// <summary>The line that shows a caret at <paramref name="index"/>; at a wrap point, the later line.</summary>
    public static int LineOfIndex(List<TextLine> lines, int index)
    {
        int low = 0;
        int high = lines.Count - 1;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (lines[mid].Start <= index)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        return low;
    }

    internal static Rune RuneAt(string text, int index, out int length)
    {
        if (Rune.TryGetRuneAt(text, index, out Rune rune))
        {
            length = rune.Utf16SequenceLength;
            return rune;
        }

        // A lone surrogate still takes a place on the line.
        length = 1;
        return Rune.ReplacementChar;
    }

    private static bool CanBreakBefore(string text, int i)
    {
        char c = text[i];
        char previous = text[i - 1];
        if (NoLineStart.Contains(c, StringComparison.Ordinal) || NoLineEnd.Contains(previous, StringComparison.Ordinal))
        {
            return false;
        }

        if (previous == ' ')
        {
            return c != ' ';
        }

        return ApproximateTextMeasurer.IsWide(c) || ApproximateTextMeasurer.IsWide(previous) || char.IsSurrogate(c) || char.IsSurrogate(previous);
    }

    /// <summary>
    /// Whether a phrase may start at <paramref name="i"/> (a break there is already allowed):
    /// after a space or punctuation, before an opening bracket, where a run of hiragana (the
    /// particles and endings that close a phrase) gives way to a word of another script, or
    /// after a particle that follows a word in another script.
    /// </summary>
    private static bool IsPhraseStart(string text, int i)
    {
        char c = text[i];
        char previous = text[i - 1];
        return previous == ' ' || PhraseEnd.Contains(previous, StringComparison.Ordinal) || NoLineEnd.Contains(c, StringComparison.Ordinal)
            || (Closers.Contains(previous, StringComparison.Ordinal) && !IsHiragana(c))
            || (IsHiragana(previous) && !IsHiragana(c) && c != 'ー')
            || (i >= 2 && Particles.Contains(previous, StringComparison.Ordinal) && !IsHiragana(text[i - 2]) && !char.IsWhiteSpace(text[i - 2]));
    }

    /// <summary>Particles that end a phrase when they follow a word in kanji or katakana (「今日の」「鍵を」).</summary>
    private const string Particles = "のはをがにでともへや";

    private const string PhraseEnd = "、。，．,.！？!?…‥：:";

    /// <summary>Closing brackets: a particle after one still belongs to the bracketed word (「『鍵』を」).</summary>
    private const string Closers = "）」』】〕〉》］｝”’)]}";

    private static bool IsHiragana(char c) => c is >= '\u3041' and <= '\u309F';

    private static float HorizontalFactor(TextAlign align) => align switch
    {
        TextAlign.Center => 0.5f,
        TextAlign.Right => 1f,
        _ => 0f,
    };

    private static float VerticalFactor(TextVerticalAlign align) => align switch
    {
        TextVerticalAlign.Middle => 0.5f,
        TextVerticalAlign.Bottom => 1f,
        _ => 0f,
    };
}
