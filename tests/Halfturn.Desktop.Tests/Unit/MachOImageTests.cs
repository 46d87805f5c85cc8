/*
 * Reads Mach-O libraries with MachOImage.Read and checks what it reports and what it refuses. The
 * first test opens the raylib library for each processor type from the test output's runtimes
 * folder and looks up a shared set of names. The others write bad bytes, either made by hand or a
 * real library with one field changed, into a temporary folder and expect InvalidDataException.
 */
using Halfturn.Desktop.Input;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class MachOImageTests
{
    private static readonly HashSet<string> Wanted = new(StringComparer.Ordinal) { "InitWindow", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwGetCurrentContext", "no_such_symbol" };

    [Theory]
    [InlineData("osx-arm64", MachOImage.CpuArm64)]
    [InlineData("osx-x64", MachOImage.CpuX64)]
    public void The_shipped_macos_raylib_libraries_name_the_window_library_functions_the_mouse_events_need(string runtime, uint cpu)
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", runtime, "native", "libraylib.dylib");
        Assert.True(File.Exists(library), library);
        var image = MachOImage.Read(library, Wanted, cpu);
        Assert.Equal(cpu, image.Cpu);
        Assert.False(image.IsProgram);
        Assert.NotNull(image.MinimumMacOS);
        // Wanted also holds no_such_symbol, so this shows that a name the library lacks is left
        // out of Symbols without failing the read. Ordinal order puts capitals before small
        // letters, hence InitWindow first.
        Assert.Equal(new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetCursorPosCallback", "glfwSetMouseButtonCallback" }, image.Symbols.Keys.Order(StringComparer.Ordinal));
        // Four different values, so no two names were matched to the same entry.
        Assert.Equal(4, image.Symbols.Values.Distinct().Count());
    }

    [Theory]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0xCF, 0xFA, 0xED, 0xFE, 7, 0, 0, 1 })] // a header cut short
    [InlineData(new byte[] { 0xCA, 0xFE, 0xBA, 0xBE, 0, 0, 0, 1, 0, 0, 0, 18 })] // universal, no whole slice table
    public void A_file_that_is_no_whole_macos_image_is_refused_with_a_reason(byte[] content)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("lib.dylib"), content);
        Assert.Throws<InvalidDataException>(() => MachOImage.Read(folder.File("lib.dylib"), Wanted, MachOImage.CpuArm64));
    }

    [Fact]
    public void A_load_command_that_runs_past_the_others_is_refused()
    {
        // Starting from a real library keeps the rest of the content valid, so the one altered
        // length is what gets refused.
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "osx-x64", "native", "libraylib.dylib");
        var bytes = File.ReadAllBytes(library);
        // The first command's length (at 32 + 4) pointed beyond the commands' total size.
        BitConverter.TryWriteBytes(bytes.AsSpan(36), 0x7FFF_FFF0);
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("lib.dylib"), bytes);
        Assert.Throws<InvalidDataException>(() => MachOImage.Read(folder.File("lib.dylib"), Wanted, MachOImage.CpuX64));
    }
}
