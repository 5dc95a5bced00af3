/*
 * Runs LibrarySymbols.ReadFunctions on the bytes of the native window library beside the tests,
 * once whole and then cut short, to hold both of its outcomes: addresses by name, or null with a
 * reason.
 */
namespace LiarsDice.Desktop.Tests;

public class LibrarySymbolsTests
{
    private static string WindowLibrary =>
        Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_window_librarys_file_names_the_windowing_functions_the_input_needs()
    {
        var names = new HashSet<string>(StringComparer.Ordinal) { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" };

        var found = LibrarySymbols.ReadFunctions(File.ReadAllBytes(WindowLibrary), names, out var reason);

        // The reason serves as the failure message, so a failed read explains itself.
        Assert.True(found is not null, reason);
        Assert.Equal(names.Order(StringComparer.Ordinal), found.Keys.Order(StringComparer.Ordinal));
        // A zero address would mean a name that was found without a usable place in the file.
        Assert.DoesNotContain(0UL, found.Values);
    }

    /// <summary>
    /// An ELF64 header is 64 bytes long: 0 and 16 bytes cannot hold it, while 64 keeps it whole but
    /// cuts off the section table it points to.
    /// </summary>
    [Theory]
    [InlineData(0, "not a 64-bit little-endian ELF library")]
    [InlineData(16, "not a 64-bit little-endian ELF library")]
    [InlineData(64, "section table is damaged")]
    public void A_file_that_is_no_library_or_a_cut_one_yields_nothing_and_says_why(int keep, string said)
    {
        var cut = File.ReadAllBytes(WindowLibrary).AsSpan(0, keep).ToArray();

        var found = LibrarySymbols.ReadFunctions(cut, new HashSet<string> { "InitWindow" }, out var reason);

        Assert.Null(found);
        Assert.Contains(said, reason, StringComparison.Ordinal);
    }
}
