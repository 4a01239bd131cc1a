using System.Text;
using Latchwell.Engine.Input;

namespace Latchwell.Engine.Tests.Input;

public sealed class RawButtonTrackerTests
{
    // Each frame is what the window library saw: p = a press, r = a release, d = held now.
    // Each answer is the edges handed over that frame: D = press, U = release.
    [Theory]
    [InlineData("press and release between two frames", "pr", "DU")]
    [InlineData("a release whose press was never seen", "r", "DU")]
    [InlineData("a key tap seen only as a press", "p", "DU")]
    [InlineData("press, then release the next frame", "pd r", "D U")]
    [InlineData("a held drag stays one press", "pd d d d r", "D - - - U")]
    [InlineData("a quick second tap while the first is held", "pd prd r", "D UD U")]
    [InlineData("release and a whole tap inside one frame while held", "pd pr", "D UDU")]
    [InlineData("a tap and then a new held press inside one frame", "prd d r", "DUD - U")]
    [InlineData("held from before the window had it: its release is the tap", "d d r", "- - DU")]
    [InlineData("nothing happens", "- -", "- -")]
    public void Every_press_and_release_reaches_the_runtime_in_order(string why, string frames, string expected)
    {
        var tracker = new RawButtonTracker();
        var handed = new List<string>();
        foreach (string frame in frames.Split(' '))
        {
            ButtonEdges edges = tracker.Update(frame.Contains('p'), frame.Contains('r'), frame.Contains('d'));
            var text = new StringBuilder();
            for (int i = 0; i < edges.Count; i++)
            {
                text.Append(edges.IsDown(i) ? 'D' : 'U');
            }

            handed.Add(text.Length == 0 ? "-" : text.ToString());
        }

        Assert.True(expected == string.Join(' ', handed), $"{why}: expected {expected}, got {string.Join(' ', handed)}");

        // Held exactly when one more press than releases was handed over.
        Assert.Equal(expected.Count(c => c == 'D') - expected.Count(c => c == 'U') == 1, tracker.IsHeld);
    }
}
