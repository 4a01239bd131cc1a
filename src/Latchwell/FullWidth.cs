namespace Latchwell;

/// <summary>
/// Japanese punctuation at its full width. The game's face is proportional and draws 、。「」 and
/// the like narrow, which crowds a line of Japanese: each such sign takes a whole em, its ink set
/// where a full-width face sets it (a comma or a closing bracket at the left of its box, an
/// opening bracket at the right, a middle dot or an exclamation mark in the middle).
/// </summary>
public static class FullWidth
{
    private const string Left = "、。，．」』）】〕〉》］｝";
    private const string Right = "「『（【〔〈《［｛";
    private const string Middle = "・：；！？";

    public static bool IsSign(int codepoint) =>
        codepoint is >= 0x3000 and <= 0x303F or >= 0xFF00 and <= 0xFF65 or 0x30FB
        && (Left.Contains((char)codepoint) || Right.Contains((char)codepoint) || Middle.Contains((char)codepoint));

    /// <summary>The pen's step after <paramref name="codepoint"/>, given the face's own step and its em.</summary>
    public static float Advance(int codepoint, float advance, float em) => IsSign(codepoint) ? MathF.Max(advance, em) : advance;

    /// <summary>How far right of the pen the glyph is drawn, so its ink sits where a full-width face puts it.</summary>
    public static float Shift(int codepoint, float advance, float em)
    {
        if (!IsSign(codepoint) || advance >= em)
        {
            return 0f;
        }

        char c = (char)codepoint;
        return Right.Contains(c) ? em - advance : Middle.Contains(c) ? (em - advance) / 2f : 0f;
    }
}
