/*
 * Looks up named symbols in the packaged native library and in a plain text file, and checks how
 * the DISPLAY variable decides whether a window can open. On systems other than Linux, the library
 * and display tests return at once and count as passed.
 */
using Quorvel.Engine.Raylib.Platform;

namespace Quorvel.Desktop.Tests.Hosting;

public class MouseHookSymbolsTests
{
    [Fact]
    public void Packaged_raylib_still_carries_the_glfw_symbols_the_click_hook_needs()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var path = NativeRaylib.FindLibraryPath();
        Assert.NotNull(path);

        // A name that is not found is left out of the result, and the made-up third name proves
        // that the lookup does not simply report whatever it is asked for.
        var symbols = ElfSymbols.Find(
            path,
            "InitWindow",
            "glfwSetMouseButtonCallback",
            "noSuchSymbol"
        );

        Assert.True(symbols["InitWindow"] > 0);
        Assert.True(symbols["glfwSetMouseButtonCallback"] > 0);
        Assert.False(symbols.ContainsKey("noSuchSymbol"));
    }

    [Fact]
    public void A_file_that_is_not_elf_gives_no_symbols()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(
                path,
                "not a library at all, just some text that is long enough to look at"
            );
            Assert.Empty(ElfSymbols.Find(path, "InitWindow"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData(":99", true)]
    public void Display_is_needed_before_a_window_opens(string? display, bool expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The lookup is passed in and answers DISPLAY alone, so the test machine's own variables
        // do not affect the result.
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => name == "DISPLAY" ? display : null));
    }
}
