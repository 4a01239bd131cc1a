/*
 * Checks how TextLayout splits a text into lines, with an approximate measurer that gives known
 * character widths. The first test compares single texts with hand-written lines. The second keeps
 * one line list up to date through random edits and compares it with a list broken from scratch,
 * so BreakLines serves there as the reference for BreakLinesAfterEdit.
 */
using Latchwell.Engine.Interface;

namespace Latchwell.Engine.Tests.Interface;

public sealed class TextLayoutTests
{
    // Headless metrics at 20 px: wide characters 20 px, others 11 px.
    [Theory]
    [InlineData("あいうえお", 60, true, "あいう|えお")]
    [InlineData("あいう。えお", 60, true, "あい|う。え|お")]
    [InlineData("「鍵」を拾った", 60, true, "「鍵」|を拾っ|た")]
    [InlineData("open the door", 100, true, "open the |door")]
    [InlineData("abcdefghij", 55, true, "abcde|fghij")]
    [InlineData("扉の鍵 key", 65, true, "扉の鍵 |key")]
    [InlineData("鍵\n\n扉", 10, false, "鍵||扉")]
    [InlineData("あいうえお", 20, false, "あいうえお")]
    [InlineData("今日のしつどは高い", 100, true, "今日のしつ|どは高い")]

    // Phrases: a line ends between phrases where one fits, never leaving a line under half full.
    [InlineData("今日のしつどは高い", 100, true, "今日の|しつどは|高い", true)]
    [InlineData("ハートのAのカード", 100, true, "ハートの|Aのカード", true)]
    [InlineData("エアコンの『しつど』を見る", 200, true, "エアコンの|『しつど』を見る", true)]
    [InlineData("きょうはとてもあつい", 100, true, "きょうはと|てもあつい", true)]
    [InlineData("鍵の箱の上", 100, true, "鍵の箱の上", true)]
    public void Lines_break_at_newlines_and_wrap_between_words_and_wide_characters(string text, float width, bool wrap, string expected, bool phrases = false)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, 20, width, wrap, ApproximateTextMeasurer.Instance, lines, phrases);

        // A newline belongs to no line, but a space at a wrap stays on the line it ends, even past
        // the width: "扉の鍵 " is 3 × 20 + 11 = 71 px in a width of 65.
        Assert.Equal(expected.Split('|'), lines.Select(line => text.Substring(line.Start, line.Length)));
        Assert.All(lines, line => Assert.Equal(TextLayout.Measure(text, line.Start, line.End, 20, ApproximateTextMeasurer.Instance), line.Width, 0.01f));
    }

    /// <summary>
    /// Fixed seeds make a failure repeatable. The widths hold ten wide characters (200), three (60)
    /// or not even one (13).
    /// </summary>
    [Theory]
    [InlineData(1, 60f)]
    [InlineData(2, 200f)]
    [InlineData(3, 13f)]
    public void Lines_updated_after_an_edit_are_the_lines_of_the_whole_text_broken_afresh(int seed, float width)
    {
        // Picking single UTF-16 units would split the emoji into lone halves, so both halves are
        // stripped and a string may come out shorter than drawn.
        const string pool = "あいう。「鍵」abc de  fg\n\n😀x ";
        var random = new Random(seed);
        string text = string.Concat(Enumerable.Range(0, 400).Select(_ => pool[random.Next(pool.Length)])).Replace("\uD83D", "").Replace("\uDE00", "");
        // This list is carried from edit to edit, so a wrong line left by one update also upsets
        // later ones.
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, 20, width, true, ApproximateTextMeasurer.Instance, lines);
        var fresh = new List<TextLine>();
        for (int edit = 0; edit < 300; edit++)
        {
            int start = random.Next(text.Length + 1);
            // An edit may start at the very end of the text, where nothing is left to remove.
            int removed = Math.Min(random.Next(4), text.Length - start);
            string inserted = edit % 3 == 0 ? "" : string.Concat(Enumerable.Range(0, random.Next(1, 6)).Select(_ => pool[random.Next(pool.Length)])).Replace("\uD83D", "").Replace("\uDE00", "");
            text = text.Remove(start, removed).Insert(start, inserted);

            // The text passed here is already edited; start, removed and inserted lengths tell
            // which part of the old lines no longer holds.
            TextLayout.BreakLinesAfterEdit(text, start, removed, inserted.Length, 20, width, true, ApproximateTextMeasurer.Instance, lines);
            TextLayout.BreakLines(text, 20, width, true, ApproximateTextMeasurer.Instance, fresh);
            Assert.True(fresh.SequenceEqual(lines), $"edit {edit}: {removed} removed and '{inserted}' put in at {start}");
        }
    }
}
