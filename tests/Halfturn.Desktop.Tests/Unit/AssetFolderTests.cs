using Halfturn.Desktop.Hosting;

namespace Halfturn.Desktop.Tests.Unit;

/// <summary>The program finds its fonts and icons beside itself, or in a macOS bundle's resources,
/// whatever the working folder.</summary>
public sealed class AssetFolderTests
{
    [Theory]
    [InlineData("app", "app/Assets", "app/Assets")] // a published folder
    [InlineData("Halfturn.app/Contents/MacOS", "Halfturn.app/Contents/Resources/Assets", "Halfturn.app/Contents/Resources/Assets")] // the bundle
    [InlineData("Halfturn.app/Contents/MacOS", "Halfturn.app/Contents/MacOS/Assets", "Halfturn.app/Contents/MacOS/Assets")] // beside wins
    [InlineData("other/MacOS", "other/Resources/Assets", "other/MacOS/Assets")] // not a bundle: no guessing
    [InlineData("app", null, "app/Assets")] // nothing: the place expected, for the message
    public void Assets_are_found_beside_the_program_or_in_its_bundle(string program, string? assets, string expected)
    {
        using var root = new TempFolder();
        Directory.CreateDirectory(root.File(program));
        if (assets is not null)
        {
            Directory.CreateDirectory(root.File(assets));
        }

        Assert.Equal(root.File(expected), AssetFolder.Find(root.File(program) + Path.DirectorySeparatorChar));
        Assert.Equal(root.File(expected), AssetFolder.Find(root.File(program)));
    }
}
