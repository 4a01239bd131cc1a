/*
 * Turns the interface's items into window drawing in two steps per frame. Collect fills the shared
 * draw list and tells the font which characters are coming; Draw then walks that same list in
 * order, so later items cover earlier ones. The font's Refresh belongs between the two, so that
 * new characters are in the atlas before they are drawn. The class is also the interface's text
 * measurer, which makes line breaking and drawing use the same glyph advances. Line layouts are
 * cached between frames, and while a recording is set, calls made here are also written to it in
 * drawing order.
 */
using System.Numerics;
using System.Text;
using Latchwell.Engine;
using Latchwell.Engine.Interface;
using Raylib_cs;

namespace Latchwell;

/// <summary>Draws the interface's draw list over the scene: rectangles, pictures, text and camera pictures.</summary>
public sealed class InterfaceDrawer : ITextMeasurer
{
    private readonly Runtime _runtime;
    private readonly FontAtlas _font;
    private readonly SceneDrawer _scene;
    private readonly DrawList _list = new();
    /// <summary>
    /// Keyed by string instance, so a lookup need not hash a long text. Two equal strings held as
    /// separate objects get separate entries.
    /// </summary>
    private readonly Dictionary<string, LaidOut> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _stale = [];
    /// <summary>
    /// Counts calls to Draw, not to Collect; the ages of cached layouts are measured in it.
    /// </summary>
    private long _frame;

    public InterfaceDrawer(Runtime runtime, FontAtlas font, SceneDrawer scene)
    {
        _runtime = runtime;
        _font = font;
        _scene = scene;
        runtime.Interface.TextMeasurer = this;
    }

    public float Advance(Rune rune, float fontSize) => _font.Advance(rune.Value, fontSize);

    public float LineHeight(float fontSize) => fontSize * 1.3f;

    /// <summary>Gathers what the interface draws this frame; <see cref="Draw"/> then draws it.</summary>
    public DrawList Collect()
    {
        _runtime.Interface.CollectDrawList(_list);

        // The font learns the frame's characters before it is refreshed, so they are drawn in it.
        foreach (ref readonly DrawItem item in _list.Items)
        {
            if (item.Kind == DrawItemKind.Text && item.Text is { Length: > 0 } text)
            {
                RequireGlyphs(text);
            }
        }

        return _list;
    }

    /// <summary>Draws what <see cref="Collect"/> gathered.</summary>
    public void Draw()
    {
        _frame++;
        bool clipping = false;
        ReadOnlySpan<DrawItem> items = _list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawItem item = ref items[i];
            // Entered on a change between clipped and unclipped, and for every clipped item, since
            // its rectangle may differ from the last one. A run of unclipped items passes without
            // touching the scissor.
            if (item.HasClip != clipping || item.HasClip)
            {
                if (clipping)
                {
                    Raylib.EndScissorMode();
                    Record(DrawRecording.FlatKind.ScissorOff, default, default, default);
                }

                clipping = item.HasClip;
                if (clipping)
                {
                    // The scissor takes whole pixels: the corner is cut to an integer and the size
                    // rounded up, so X 10.6 with width 20.2 becomes 10 and 21.
                    var clip = new Rectangle((int)item.Clip.X, (int)item.Clip.Y, (int)MathF.Ceiling(item.Clip.Width), (int)MathF.Ceiling(item.Clip.Height));
                    Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
                    Record(DrawRecording.FlatKind.ScissorOn, default, clip, default);
                }
            }

            var rect = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
            Color color = SceneDrawer.ToColor(item.Color);
            switch (item.Kind)
            {
                case DrawItemKind.Rectangle:
                    Raylib.DrawRectangleRec(rect, color);
                    Record(DrawRecording.FlatKind.Rectangle, default, rect, color);
                    break;
                // Must stand before the plain picture case, which would match these items too and
                // stretch their corners.
                case DrawItemKind.Picture when item.Picture is { } picture && item.Slice > 0f:
                    DrawSliced(_scene.PictureTexture(picture), rect, item.Slice, item.SliceDrawn, color);
                    break;
                case DrawItemKind.Picture when item.Picture is { } picture:
                    Texture2D texture = _scene.PictureTexture(picture);
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0, color);
                    Record(DrawRecording.FlatKind.Texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, color, texture);
                    break;
                case DrawItemKind.RenderTexture when item.Texture is { } target && _scene.IsDirect(target):
                    // Recorded before the camera is drawn, because Record numbers the call with
                    // the current count of Cameras, the index the next pass added will take.
                    Record(DrawRecording.FlatKind.Camera, default, rect, color);
                    _scene.DrawDirect(target, item.Rect);
                    break;
                case DrawItemKind.RenderTexture when item.Texture is { } target:
                    Texture2D camera = _scene.TextureOf(target);
                    // A camera's picture is opaque, though the alpha its translucent surfaces left
                    // in the texture is not: shown whole, it is copied, not blended.
                    bool copy = color.A == 255;
                    if (copy)
                    {
                        // The library batches quads and applies the blend state when the batch is
                        // sent. What is pending goes out first, or earlier items would lose their
                        // blending.
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.DisableColorBlend();
                        Record(DrawRecording.FlatKind.CopyOn, default, default, default);
                    }

                    // Render textures are stored upside down.
                    Raylib.DrawTexturePro(camera, new Rectangle(0, 0, camera.Width, -camera.Height), rect, Vector2.Zero, 0, color);
                    Record(DrawRecording.FlatKind.Texture, new Rectangle(0, 0, camera.Width, -camera.Height), rect, color, camera);
                    if (copy)
                    {
                        // Sends the camera's quad while blending is still off; enabling it first
                        // would blend the picture after all.
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.EnableColorBlend();
                        Record(DrawRecording.FlatKind.CopyOff, default, default, default);
                    }
                    break;
                case DrawItemKind.Text when item.Text is { Length: > 0 } text:
                    DrawText(text, item, color);
                    break;
            }
        }

        // A clip still open after the last item would otherwise cut whatever is drawn next.
        if (clipping)
        {
            Raylib.EndScissorMode();
            Record(DrawRecording.FlatKind.ScissorOff, default, default, default);
        }

        ForgetOldLayouts();
    }

    /// <summary>
    /// A picture in nine parts: corners at their size, edges stretched along, the middle both
    /// ways; a rectangle smaller than two corners shrinks them to fit.
    /// </summary>
    private void DrawSliced(Texture2D texture, Rectangle rect, float slice, float drawn, Color color)
    {
        // Limits the corners to half the shorter side. With 12 asked for in a 100 by 16 rectangle,
        // the edge is 8 and the middle row has no height, so the size test below skips it.
        float edge = MathF.Min(drawn, MathF.Min(rect.Width, rect.Height) / 2f);
        float source = MathF.Min(slice, MathF.Min(texture.Width, texture.Height) / 2f);
        // Four cut lines per axis bound three columns or rows: a texture 64 wide with a slice of
        // 16 gives 0, 16, 48, 64.
        Span<float> sx = [0, source, texture.Width - source, texture.Width];
        Span<float> sy = [0, source, texture.Height - source, texture.Height];
        Span<float> dx = [rect.X, rect.X + edge, rect.X + rect.Width - edge, rect.X + rect.Width];
        Span<float> dy = [rect.Y, rect.Y + edge, rect.Y + rect.Height - edge, rect.Y + rect.Height];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                var from = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var to = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (to.Width > 0f && to.Height > 0f && from.Width > 0f && from.Height > 0f)
                {
                    Raylib.DrawTexturePro(texture, from, to, Vector2.Zero, 0, color);
                    Record(DrawRecording.FlatKind.Texture, from, to, color, texture);
                }
            }
        }
    }

    /// <summary>The frame being written down for the benchmark, if one is.</summary>
    public DrawRecording? Recording { get; set; }

    /// <summary>
    /// Does nothing unless a recording is set. Letters are not written here: the font adds them
    /// through its own Recording.
    /// </summary>
    private void Record(DrawRecording.FlatKind kind, Rectangle source, Rectangle target, Color color, Texture2D texture = default)
    {
        if (Recording is { } recording)
        {
            int camera = kind == DrawRecording.FlatKind.Camera ? recording.Cameras.Count : 0;
            recording.Flat.Add(new DrawRecording.FlatCall(kind, source, target, color, texture, camera));
        }
    }

    private void DrawText(string text, in DrawItem item, Color color)
    {
        List<TextLine> lines;
        // Lines supplied with the item are used as they are and bypass the cache.
        if (item.Lines is { } given)
        {
            lines = given;
        }
        else
        {
            // Any change of width, size or wrapping breaks the lines again, reusing the entry. One
            // string shown at two widths in a frame is therefore laid out twice every frame.
            if (!_layouts.TryGetValue(text, out LaidOut? laid) || laid.Width != item.Rect.Width || laid.Size != item.FontSize || laid.Wrap != item.Wrap)
            {
                laid ??= new LaidOut();
                laid.Width = item.Rect.Width;
                laid.Size = item.FontSize;
                laid.Wrap = item.Wrap;
                TextLayout.BreakLines(text, item.FontSize, item.Rect.Width, item.Wrap, this, laid.Lines, phrases: true);
                _layouts[text] = laid;
            }

            laid.UsedAt = _frame;
            lines = laid.Lines;
        }

        float lineHeight = LineHeight(item.FontSize);
        // Has to come before the clamp below, which throws when its upper bound is -1.
        if (lines.Count == 0)
        {
            return;
        }

        // Only the lines inside the rectangle are drawn; the first of them is found by arithmetic.
        (_, float top) = TextLayout.LineOrigin(item.Rect, lines, 0, lineHeight, item.Align, item.VerticalAlign);
        int first = Math.Clamp((int)MathF.Floor(-top / lineHeight) - 1, 0, lines.Count - 1);
        for (int i = first; i < lines.Count; i++)
        {
            (float x, float y) = TextLayout.LineOrigin(item.Rect, lines, i, lineHeight, item.Align, item.VerticalAlign);
            if (y > item.Rect.Bottom + lineHeight)
            {
                break;
            }

            if (y + lineHeight < 0)
            {
                continue;
            }

            TextLine line = lines[i];
            // Centres the letters in their line: at size 20 the line is 26 high and the text
            // starts 3 lower.
            _font.Draw(text.AsSpan(line.Start, line.Length), new Vector2(x, y + ((lineHeight - item.FontSize) * 0.5f)), item.FontSize, color);
        }
    }

    /// <summary>
    /// Asks the font for a text's characters. A long text (a long note) is looked through once per
    /// string, not every frame; the few last such strings are remembered by reference.
    /// </summary>
    private void RequireGlyphs(string text)
    {
        if (text.Length < LongText)
        {
            _font.Require(text);
            return;
        }

        // Skipping a known string works because the atlas only gains characters and never drops
        // one.
        foreach (string seen in _longTextsSeen)
        {
            if (ReferenceEquals(seen, text))
            {
                return;
            }
        }

        _font.Require(text);
        // The slots form a ring, so a fifth long string replaces the oldest. Showing more than
        // four at once means scanning them again.
        _longTextsSeen[_longTextNext] = text;
        _longTextNext = (_longTextNext + 1) % _longTextsSeen.Length;
    }

    private const int LongText = 4096;
    private readonly string[] _longTextsSeen = ["", "", "", ""];
    private int _longTextNext;

    /// <summary>
    /// Sweeps once every 30 draws and drops layouts unused for more than 30, so an entry goes 31 to
    /// 60 draws after its last use. Without it the cache would keep every string ever drawn alive.
    /// </summary>
    private void ForgetOldLayouts()
    {
        if (_frame % 30 != 0)
        {
            return;
        }

        foreach ((string text, LaidOut laid) in _layouts)
        {
            if (_frame - laid.UsedAt > 30)
            {
                _stale.Add(text);
            }
        }

        foreach (string text in _stale)
        {
            _layouts.Remove(text);
        }

        // Clearing also releases the references to the removed strings.
        _stale.Clear();
    }

    /// <summary>
    /// Broken lines together with the width, size and wrapping they were made for, which decide
    /// whether they can be reused.
    /// </summary>
    private sealed class LaidOut
    {
        public readonly List<TextLine> Lines = [];
        public float Width;
        public float Size;
        public bool Wrap;
        public long UsedAt;
    }
}
