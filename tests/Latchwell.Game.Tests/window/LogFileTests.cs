/*
 * Writes about a megabyte through LogFile and checks what reaches the console writer and which
 * files remain, after disposing the log so that they can be read complete.
 */
namespace Latchwell.Game.Tests.Window;

public sealed class LogFileTests : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Every_line_reaches_stderr_and_the_log_whose_files_stay_few_and_small()
    {
        var console = new StringWriter();
        string line = new('x', 1000);
        using (LogFile log = LogFile.Open(_fixture.DataFolder, console)!)
        {
            for (int i = 0; i < 1000; i++)
            {
                log.WriteLine($"{i} {line}");
            }

            log.WriteLine("the last line");
        }

        string folder = Path.GetDirectoryName(LogFile.PathIn(_fixture.DataFolder))!;
        Assert.Equal(["latchwell.1.log", "latchwell.2.log", "latchwell.log"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        // The 1100 bytes on top of the limit leave room for one more line, which is a little over
        // 1000 bytes long.
        Assert.All(Directory.GetFiles(folder), f => Assert.True(new FileInfo(f).Length <= LogFile.MaxBytes + 1100, $"{f} grew to {new FileInfo(f).Length} bytes"));
        Assert.EndsWith("the last line\n", File.ReadAllText(LogFile.PathIn(_fixture.DataFolder)).Replace("\r", ""));
        // The thousand numbered lines and the last one make 1001.
        Assert.Equal(1001, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
