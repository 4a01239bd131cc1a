using Latchwell.Engine.Audio;

namespace Latchwell.Engine.Tests.Audio;

public class CrossFadeTests
{
    /// <summary>
    /// Steps of "start NAME" or "wait SECONDS", then what is heard: the sound coming in and the
    /// one going out, each with its gain. A fade takes 2 s here.
    /// </summary>
    [Theory]
    [InlineData("start a; wait 1", "a", 0.5f, null, 0f)]
    [InlineData("start a; wait 3", "a", 1f, null, 0f)]
    [InlineData("start a; wait 3; start b; wait 0.5", "b", 0.25f, "a", 0.75f)]
    [InlineData("start a; wait 3; start b; wait 2", "b", 1f, null, 0f)]
    [InlineData("start a; wait 3; start a; wait 1", "a", 1f, null, 0f)]
    [InlineData("start a; wait 3; start ; wait 1", null, 0f, "a", 0.5f)]
    // A change mid-fade: the one going out goes at once; the one coming in turns from where it got to.
    [InlineData("start a; wait 3; start b; wait 0.5; start c", "c", 0f, "b", 0.25f)]
    // Back to the one going out: it comes back from where it had fallen to.
    [InlineData("start a; wait 3; start b; wait 0.5; start a; wait 0.5", "a", 1f, null, 0f)]
    [InlineData("start a; wait 3; start b; wait 1.5; start a", "a", 0.25f, "b", 0.75f)]
    public void A_voice_cross_fades_between_sounds_and_never_holds_more_than_two(string steps, string? current, float currentGain, string? fading, float fadingGain)
    {
        var fade = new CrossFade(2f);
        foreach (string step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            string[] words = step.Split(' ', 2);
            if (words[0] == "start")
            {
                fade.Start(words.Length > 1 ? words[1].Trim() : "");
            }
            else
            {
                // Real frames come in small steps.
                float seconds = float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture);
                for (int i = 0; i < 10; i++)
                {
                    fade.Advance(seconds / 10);
                }
            }
        }

        Assert.Equal(current, fade.Current);
        Assert.Equal(currentGain, fade.CurrentGain, 3);
        if (fading is null && fade.Fading is not null)
        {
            Assert.Equal(0f, fade.FadingGain, 3);
        }
        else
        {
            Assert.Equal(fading, fade.Fading);
            Assert.Equal(fadingGain, fade.FadingGain, 3);
        }
    }
}
