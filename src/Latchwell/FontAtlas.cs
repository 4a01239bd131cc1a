using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Latchwell;

/// <summary>
/// The Japanese font as a glyph atlas. It starts with Latin, kana, punctuation and every character
/// of the content files, and grows when text with new characters appears (typed notes), rebuilt
/// between frames. Text is drawn and measured glyph by glyph, without per-call allocations.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 48;

    private readonly string _path;
    private readonly HashSet<int> _codepoints = [];
    private readonly Dictionary<int, int> _glyphIndex = [];
    private bool _dirty;

    /// <summary>
    /// An atlas of the basic characters, <paramref name="seedTexts"/> and the texts
    /// <paramref name="laterTexts"/> gives, rasterised on another thread from now on: made before
    /// the window opens, it is ready soon after. The first <see cref="Refresh"/> (with the window
    /// open) waits for it and makes its texture.
    /// </summary>
    public FontAtlas(string path, IEnumerable<string> seedTexts, Func<IEnumerable<string>> laterTexts)
    {
        _path = path;
        AddBasics(seedTexts);
        int[] known = [.. _codepoints];
        _dirty = false;
        _later = Task.Run(() =>
        {
            var all = new HashSet<int>(known);
            foreach (string text in laterTexts())
            {
                foreach (Rune rune in text.EnumerateRunes())
                {
                    if (rune.Value >= 0x20)
                    {
                        all.Add(rune.Value);
                    }
                }
            }

            return Rasterised.Of(_path, all);
        });
    }

    public FontAtlas(string path, IEnumerable<string> seedTexts)
    {
        _path = path;
        AddBasics(seedTexts);
        Rebuild();
    }

    private void AddBasics(IEnumerable<string> seedTexts)
    {
        for (int c = 0x20; c < 0x7F; c++)
        {
            Add(c);
        }

        AddRange(0x3000, 0x303F);
        AddRange(0x3040, 0x30FF);
        AddRange(0xFF01, 0xFF5E);
        foreach (char c in "・ー…‥←→↑↓○●◯×△□☆★♪♡♥♠♣♦※")
        {
            Add(c);
        }

        foreach (string text in seedTexts)
        {
            AddText(text);
        }
    }

    public Font Font { get; private set; }

    /// <summary>Milliseconds the last atlas build took.</summary>
    public double LastBuildMilliseconds { get; private set; }

    public int GlyphCount => _codepoints.Count;

    /// <summary>Notes characters of <paramref name="text"/> the atlas lacks; they appear after the next <see cref="Refresh"/>.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        // Every character of the basic plane the atlas has is a bit here, so a long note is
        // looked through quickly; characters beyond it go through the set.
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c))
            {
                if (c >= 0x20 && (_basicPlane[c >> 6] & (1UL << (c & 63))) == 0)
                {
                    Add(c);
                }

                continue;
            }

            if (Rune.DecodeFromUtf16(text[i..], out Rune rune, out int used) == System.Buffers.OperationStatus.Done)
            {
                i += used - 1;
                if (!_codepoints.Contains(rune.Value))
                {
                    Add(rune.Value);
                }
            }
        }
    }

    private readonly ulong[] _basicPlane = new ulong[1024];

    private void Add(int codepoint)
    {
        if (codepoint < 0x10000)
        {
            _basicPlane[codepoint >> 6] |= 1UL << (codepoint & 63);
        }

        if (_codepoints.Add(codepoint))
        {
            _dirty = true;
        }
    }

    /// <summary>
    /// Rebuilds the atlas if new characters were asked for, and takes in the characters made on
    /// the other thread once they are ready; call between frames.
    /// </summary>
    public void Refresh()
    {
        if (_later is { } later && (later.IsCompleted || Font.Texture.Id == 0 || (_dirty && later.Result.Covers(_codepoints))))
        {
            _later = null;
            Rasterised made = later.Result;
            if (made.Covers(_codepoints))
            {
                Adopt(made);
                return;
            }

            // Characters asked for meanwhile are missing from it: everything is built again at once.
            made.Dispose();
            foreach (int codepoint in made.Codepoints)
            {
                Add(codepoint);
            }

            _dirty = true;
        }

        if (_dirty)
        {
            Rebuild();
        }
    }

    private Task<Rasterised>? _later;

    /// <summary>Glyphs rasterised and packed on the processor, waiting to become a texture.</summary>
    private sealed unsafe class Rasterised : IDisposable
    {
        public int[] Codepoints = [];
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;

        public static Rasterised Of(string path, HashSet<int> codepoints)
        {
            int[] sorted = [.. codepoints];
            Array.Sort(sorted);
            byte[] file = File.ReadAllBytes(path);
            var made = new Rasterised { Codepoints = sorted };
            fixed (byte* data = file)
            fixed (int* points = sorted)
            {
                made.Glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, points, sorted.Length, FontType.Default);
            }

            Rectangle* recs = null;
            made.Atlas = Raylib.GenImageFontAtlas(made.Glyphs, &recs, sorted.Length, BaseSize, Padding, 0);
            made.Recs = recs;
            return made;
        }

        public bool Covers(HashSet<int> codepoints)
        {
            foreach (int codepoint in codepoints)
            {
                if (Array.BinarySearch(Codepoints, codepoint) < 0)
                {
                    return false;
                }
            }

            return true;
        }

        public void Dispose()
        {
            if (Glyphs != null)
            {
                Raylib.UnloadFontData(Glyphs, Codepoints.Length);
                Raylib.MemFree(Recs);
                Raylib.UnloadImage(Atlas);
                Glyphs = null;
            }
        }
    }

    /// <summary>The library's own padding around each glyph in the atlas.</summary>
    private const int Padding = 4;

    private unsafe void Adopt(Rasterised made)
    {
        Font old = Font;
        Font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = made.Codepoints.Length,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(made.Atlas),
            Recs = made.Recs,
            Glyphs = made.Glyphs,
        };
        Raylib.UnloadImage(made.Atlas);
        made.Glyphs = null;
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        if (old.Texture.Id != 0)
        {
            Raylib.UnloadFont(old);
        }

        foreach (int codepoint in made.Codepoints)
        {
            Add(codepoint);
        }

        _glyphIndex.Clear();
        _dirty = false;
    }

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size / BaseSize;
        float width = 0;
        float line = 0;
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                continue;
            }

            line += Advance(rune.Value) * scale;
        }

        return MathF.Max(width, line);
    }

    public float Advance(int codepoint, float size) => Advance(codepoint) * size / BaseSize;

    /// <summary>Draws a line centred across the window at height <paramref name="y"/>: the plain screens outside the game.</summary>
    public void DrawCentred(ReadOnlySpan<char> text, float y, float size, Color color) =>
        Draw(text, new Vector2((Raylib.GetScreenWidth() - Measure(text, size)) / 2f, y), size, color);

    /// <summary>Where the letters drawn go down as calls too, while a benchmark records a frame.</summary>
    public DrawRecording? Recording { get; set; }

    /// <summary>Draws one line (or several, split at '\n') from its top-left corner.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        Require(text);
        float scale = size / BaseSize;
        Vector2 pen = position;
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                pen = new Vector2(position.X, pen.Y + (size * 1.3f));
                continue;
            }

            float advance = Advance(rune.Value) * scale;
            if (rune.Value != ' ')
            {
                Vector2 at = pen with { X = pen.X + (Shift(rune.Value) * scale) };
                Raylib.DrawTextCodepoint(Font, rune.Value, at, size, color);
                Recording?.Flat.Add(new DrawRecording.FlatCall(DrawRecording.FlatKind.Glyph, default, new Rectangle(at, 0, 0), color, Codepoint: rune.Value, Size: size));
            }

            pen.X += advance;
        }
    }

    public void Dispose()
    {
        if (_later is { } later)
        {
            later.Wait();
            later.Result.Dispose();
            _later = null;
        }

        if (Font.Texture.Id != 0)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private unsafe float Advance(int codepoint)
    {
        if (!_glyphIndex.TryGetValue(codepoint, out int index))
        {
            index = Raylib.GetGlyphIndex(Font, codepoint);
            _glyphIndex[codepoint] = index;
        }

        GlyphInfo glyph = Font.Glyphs[index];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;

        // The ideographic space has no ink, and the loader gives it no advance: it is one em wide.
        return advance == 0 && codepoint == 0x3000 ? BaseSize : FullWidth.Advance(codepoint, advance, BaseSize);
    }

    /// <summary>Where a glyph is drawn inside its advance: a full-width sign set in its em box.</summary>
    private unsafe float Shift(int codepoint)
    {
        if (!FullWidth.IsSign(codepoint) || !_glyphIndex.TryGetValue(codepoint, out int index))
        {
            return 0f;
        }

        GlyphInfo glyph = Font.Glyphs[index];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
        return FullWidth.Shift(codepoint, advance, BaseSize);
    }

    private void AddRange(int first, int last)
    {
        for (int c = first; c <= last; c++)
        {
            Add(c);
        }
    }

    private void AddText(string text)
    {
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value >= 0x20)
            {
                Add(rune.Value);
            }
        }
    }

    private void Rebuild()
    {
        var watch = Stopwatch.StartNew();
        Font old = Font;
        int[] codepoints = [.. _codepoints];
        Array.Sort(codepoints);
        Font = Raylib.LoadFontEx(_path, BaseSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        if (old.Texture.Id != 0)
        {
            Raylib.UnloadFont(old);
        }

        _glyphIndex.Clear();
        _dirty = false;
        LastBuildMilliseconds = watch.Elapsed.TotalMilliseconds;
    }
}
