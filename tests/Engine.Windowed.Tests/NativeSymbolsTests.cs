/*
 * Checks symbol lookup in an ELF library by handing the raw file bytes and a list of names to
 * NativeSymbols.ReadSymbols. The answer is all or nothing: one value per name, or null when the
 * bytes are not ELF or a name is missing.
 */
using Quarn.Engine.Windowed.Window;

namespace Quarn.Engine.Windowed.Tests;

/// <summary>The shipped raylib's symbol table, where the mouse-button callback is found.</summary>
public sealed class NativeSymbolsTests
{
    private static string RaylibFile => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_has_the_GLFW_functions_the_button_callback_needs()
    {
        // The file is the linux-x64 build, so elsewhere the test returns early and passes without
        // checking.
        if (!OperatingSystem.IsLinux()) return;
        var values = NativeSymbols.ReadSymbols(File.ReadAllBytes(RaylibFile), new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" });

        Assert.NotNull(values);
        Assert.All(values, v => Assert.NotEqual(0UL, v));
        // Distinct values show that the names did not all resolve to one table entry.
        Assert.Equal(3, values.Distinct().Count());
    }

    [Theory]
    [InlineData("not an ELF file at all, just some text that is long enough to have a header's worth of bytes in it")]
    [InlineData("")]
    public void Anything_but_an_ELF_file_finds_nothing(string content)
    {
        Assert.Null(NativeSymbols.ReadSymbols(System.Text.Encoding.ASCII.GetBytes(content), new[] { "InitWindow" }));
    }

    [Fact]
    public void A_name_the_library_lacks_finds_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        // InitWindow is present, as the first test shows, so the null comes from the second name
        // alone.
        Assert.Null(NativeSymbols.ReadSymbols(File.ReadAllBytes(RaylibFile), new[] { "InitWindow", "noSuchFunctionAnywhere" }));
    }
}
