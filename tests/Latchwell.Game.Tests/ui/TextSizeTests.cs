/*
 * Puts the longest conversation line of a language into the dialogue box at a chosen text size and
 * checks that it fits. The language is applied before the game is entered and the size after it,
 * then a conversation is started only to bring the box up. DrawnPixels reads the size really used
 * from the draw list, which can be smaller than the one asked for, and the line breaks are worked
 * out again from it.
 */
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Scenes;
using Latchwell.Game.Tests.Play;

namespace Latchwell.Game.Tests.UI;

/// <summary>The text size scales what the player reads, and the boxes hold their lines at every size.</summary>
public sealed class TextSizeTests : IDisposable
{
    private readonly Walker _w = new(inMemory: true);

    public void Dispose() => _w.Dispose();

    /// <summary>The size, in pixels, the text is drawn at.</summary>
    private float DrawnPixels(Text text)
    {
        var list = new DrawList();
        _w.Runtime.Interface.CollectDrawList(list);
        foreach (DrawItem item in list.Items)
        {
            // Matched by string instance, not by equal characters, so the caller must look up the
            // very string it put in Content; text that is not drawn throws rather than giving a
            // size of zero.
            if (ReferenceEquals(item.Text, text.Content))
            {
                return item.FontSize;
            }
        }

        throw new InvalidOperationException($"'{text.Content}' is not drawn");
    }

    [Theory]
    [InlineData(0, "ja")]
    [InlineData(1, "ja")]
    [InlineData(2, "ja")]
    [InlineData(2, "en")]
    public void The_longest_line_of_every_language_fits_the_conversation_box_which_stays_clear_of_the_bar(int choice, string language)
    {
        GameText.Apply(_w.Runtime, language);
        _w.EnterGame();
        TextSize.Set(_w.Runtime, choice);
        float scale = TextSize.Scale(_w.Runtime);
        // Length is counted in chars over the lines of the conversations for the applied language,
        // so a newly added longer line is picked up without changing the test.
        string longest = _w.Runtime.Resources.ListFiles(_w.Runtime.Resources.Localized("Conversations/"), ".json")
            .SelectMany(path => Engine.Dialogue.Conversation.Parse(_w.Runtime.Resources.ReadRecord(path)).Lines)
            .Select(l => l.Text).MaxBy(t => t.Length)!;
        _w.Runtime.Dialogue.Start("Prologue");
        _w.Host.Step(2);

        SceneObject box = _w.Find("DialogueCanvas").Find("Box")!;
        Text line = box.Find("Line")!.Find("Text")!.GetComponent<Text>()!;
        Assert.Equal(40f * scale, line.FontSize);
        line.FitFor = longest;
        line.Content = longest;
        _w.Host.Step();

        // Two lines of the longest text, at no less than nine tenths of the chosen size.
        ScreenRect rect = _w.Runtime.Interface.GetScreenRect(line.Object);
        var lines = new List<TextLine>();
        float pixels = DrawnPixels(line);
        // Divides out the canvas scale, so the drawn size can be compared with the font size in
        // canvas units.
        float drawn = pixels / _w.Find("DialogueCanvas").GetComponent<Canvas>()!.PixelsPerUnit(_w.Runtime.Interface.ScreenSize);
        TextLayout.BreakLines(longest, pixels, rect.Width, true, _w.Runtime.Interface.TextMeasurer, lines, phrases: true);
        Assert.True(lines.Count * _w.Runtime.Interface.TextMeasurer.LineHeight(pixels) <= rect.Height + 0.5f, $"{lines.Count} lines overflow {rect.Height} pixels");
        // At a scale of 1 this allows 36 to 40.01 units: text may shrink by a tenth to fit, but
        // not further.
        Assert.InRange(drawn, 40f * scale * 0.9f, (40f * scale) + 0.01f);
        ScreenRect bar = _w.Runtime.Interface.GetScreenRect(_w.Find("Inventory"));
        ScreenRect whole = _w.Runtime.Interface.GetScreenRect(box);
        // Y grows downwards, so the box's bottom edge must not pass the bar's top edge, with half
        // a pixel allowed for rounding.
        Assert.True(whole.Y + whole.Height <= bar.Y + 0.5f, $"the box ({whole}) runs into the bar ({bar})");
        Assert.True(whole.Y >= 0);
    }
}
