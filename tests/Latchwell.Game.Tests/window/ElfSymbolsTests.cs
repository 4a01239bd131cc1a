/*
 * Checks ElfSymbols.Read on the Linux Raylib library that lies beside the tests, and on files that
 * are not whole libraries.
 */
namespace Latchwell.Game.Tests.Window;

public sealed class ElfSymbolsTests : IDisposable
{
    private static readonly string BundledRaylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void The_bundled_raylib_still_names_the_window_library_button_setter_that_catches_quick_clicks()
    {
        Assert.True(File.Exists(BundledRaylib), $"no Linux Raylib at {BundledRaylib}");

        // One name that does not exist is asked for too, which shows that unknown names are left
        // out of the result instead of coming back with a zero address.
        Dictionary<string, ulong> found = ElfSymbols.Read(BundledRaylib, "InitWindow", "glfwSetMouseButtonCallback", "MouseButtonCallback", "NoSuchFunctionAnywhere");

        // Without these the host cannot see a click whose press and release share a frame.
        Assert.Equal(["InitWindow", "MouseButtonCallback", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        ulong size = (ulong)new FileInfo(BundledRaylib).Length;
        Assert.All(found.Values, address => Assert.InRange(address, 1UL, size));
        // Equal addresses would mean that different names had been resolved to the same place.
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    [Theory]
    [InlineData("not an ELF file at all", false)]
    [InlineData("the start of the library, cut short", true)]
    public void A_file_that_is_not_a_whole_library_gives_no_symbols_or_a_data_error(string what, bool cutFromLibrary)
    {
        string path = Path.Combine(_fixture.Root, "lib.so");
        if (cutFromLibrary)
        {
            // The first 4096 bytes keep the beginning of a real library and lose the rest; in this
            // row the text serves only as a label.
            File.WriteAllBytes(path, File.ReadAllBytes(BundledRaylib)[..4096]);
        }
        else
        {
            File.WriteAllText(path, what);
        }

        // An empty answer and InvalidDataException are both accepted; any other exception fails
        // the test.
        try
        {
            Assert.Empty(ElfSymbols.Read(path, "InitWindow"));
        }
        catch (InvalidDataException)
        {
            // The hook takes this as "stay out", as it does an empty answer.
        }
    }
}
