/*
 * Checks the reader that looks up symbol names in an ELF library, first against the raylib library
 * in the test output and then against files that are no such library. Both tests ask for the same
 * Wanted set.
 */
using Halfturn.Desktop.Input;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class ElfSymbolsTests
{
    /// <summary>
    /// The last name exists in no library, so it shows that a missing symbol is left out of the
    /// result and does not fail the read.
    /// </summary>
    private static readonly HashSet<string> Wanted = new(StringComparer.Ordinal) { "InitWindow", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwGetCurrentContext", "no_such_symbol" };

    [Fact]
    public void The_shipped_raylib_library_names_the_window_library_functions_the_mouse_events_need()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), library);
        var found = ElfSymbols.Read(library, Wanted);
        Assert.Equal(new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetCursorPosCallback", "glfwSetMouseButtonCallback" }, found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
        // Four different values rule out a reader that returns the same address for each name.
        Assert.Equal(4, found.Values.Distinct().Count());
    }

    /// <summary>
    /// The first text is long enough but lacks the ELF signature; the second has the signature and
    /// ends after those four bytes.
    /// </summary>
    [Theory]
    [InlineData("not a library at all, just some text that is long enough to hold an ELF header's sixty-four bytes")]
    [InlineData("\u007fELF")]
    public void A_file_that_is_no_whole_elf_library_is_refused_with_a_reason(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("lib.so"), content);
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(folder.File("lib.so"), Wanted));
    }
}
