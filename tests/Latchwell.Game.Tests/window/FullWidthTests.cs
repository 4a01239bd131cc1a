namespace Latchwell.Game.Tests.Window;

/// <summary>Japanese punctuation takes a whole em however narrow the proportional face draws it, its ink where a full-width face puts it.</summary>
public sealed class FullWidthTests
{
    [Theory]
    [InlineData('、', 14f, 40f, 40f, 0f)]
    [InlineData('。', 14f, 40f, 40f, 0f)]
    [InlineData('」', 16f, 40f, 40f, 0f)]
    [InlineData('「', 16f, 40f, 40f, 24f)]
    [InlineData('（', 20f, 40f, 40f, 20f)]
    [InlineData('・', 20f, 40f, 40f, 10f)]
    [InlineData('！', 16f, 40f, 40f, 12f)]
    [InlineData('あ', 38f, 40f, 38f, 0f)]
    [InlineData('A', 22f, 40f, 22f, 0f)]
    [InlineData('。', 44f, 40f, 44f, 0f)]
    public void A_sign_takes_its_em_and_sits_where_a_full_width_face_sets_it(char sign, float advance, float em, float step, float shift)
    {
        Assert.Equal(step, FullWidth.Advance(sign, advance, em));
        Assert.Equal(shift, FullWidth.Shift(sign, advance, em));
    }
}
