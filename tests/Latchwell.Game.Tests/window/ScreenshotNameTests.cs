/*
 * Checks that screenshot paths asked for in quick succession all differ and end in .png.
 */
namespace Latchwell.Game.Tests.Window;

public sealed class ScreenshotNameTests : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Quick_presses_of_F12_each_get_a_picture_of_their_own()
    {
        var taken = new HashSet<string>();
        for (int press = 0; press < 5; press++)
        {
            string path = Latchwell.WindowHost.NewScreenshotPath(_fixture.Root);
            Assert.True(taken.Add(path), $"press {press} would overwrite {path}");
            Assert.Equal(".png", Path.GetExtension(path));
            // The file is put on disk so that the next call runs with the earlier picture already
            // there.
            File.WriteAllBytes(path, [1]);
        }
    }
}
