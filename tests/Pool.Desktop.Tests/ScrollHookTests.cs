/*
 * Checks that ElfSymbols finds, in the raylib library lying beside the tests, the functions the
 * input hooks look up by name. Two tests read the real Linux library and expect every requested
 * name back with an address of its own. The third gives it a font, an empty array and a truncated
 * library, which must yield an empty result and no exception.
 */
using Pool.Desktop.Input;

namespace Pool.Desktop.Tests;

public class ElfSymbolTests
{
    /// <summary>
    /// Picks the linux-x64 build if several lie below the output folder; First throws if there is
    /// none.
    /// </summary>
    private static string RaylibLibrary() =>
        Directory.EnumerateFiles(AppContext.BaseDirectory, "libraylib.so*", SearchOption.AllDirectories)
            .First(p => p.Contains("linux-x64", StringComparison.Ordinal));

    [Fact]
    public void The_shipped_graphics_library_names_the_functions_the_wheel_hook_needs()
    {
        if (!OperatingSystem.IsLinux()) return;
        var names = new[] { "GetWindowHandle", "PollInputEvents", "glfwSetScrollCallback", "MouseScrollCallback" };
        var found = ElfSymbols.Read(File.ReadAllBytes(RaylibLibrary()), names);
        Assert.Equal(names.OrderBy(n => n), found.Keys.OrderBy(n => n));
        Assert.All(found.Values, v => Assert.True(v > 0));
        // Two names resolved to one address would mean a hook calling the wrong function.
        Assert.Equal(4, found.Values.Distinct().Count());
    }

    [Fact]
    public void The_shipped_graphics_library_names_the_functions_the_button_hook_needs()
    {
        if (!OperatingSystem.IsLinux()) return;
        var names = new[] { "glfwSetMouseButtonCallback", "MouseButtonCallback", "glfwSetKeyCallback", "KeyCallback" };
        var found = ElfSymbols.Read(File.ReadAllBytes(RaylibLibrary()), names);
        Assert.Equal(names.OrderBy(n => n), found.Keys.OrderBy(n => n));
        Assert.Equal(4, found.Values.Distinct().Count());
    }

    [Fact]
    public void Files_that_are_no_elf_library_or_are_cut_short_give_no_symbols()
    {
        var font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", Text.FontLocator.ShippedFile));
        Assert.Empty(ElfSymbols.Read(font, "GetWindowHandle"));
        Assert.Empty(ElfSymbols.Read(Array.Empty<byte>(), "GetWindowHandle"));
        // The font and the empty array are checked on every system; only the truncated case needs
        // the library.
        if (!OperatingSystem.IsLinux()) return;
        var library = File.ReadAllBytes(RaylibLibrary());
        // The section headers sit at the end of the file: a truncated copy must not be read past its end.
        Assert.Empty(ElfSymbols.Read(library[..(library.Length - 1000)], "GetWindowHandle"));
    }
}
