namespace Halfturn.Desktop.Hosting;

/// <summary>
/// Where the fonts and icons are: the Assets folder beside the program, or, in a macOS bundle
/// (the program in Contents/MacOS), Contents/Resources/Assets. Found from the program's own folder,
/// never the working folder: an application started from the Finder runs in "/".
/// </summary>
internal static class AssetFolder
{
    public const string Name = "Assets";

    public static string Root { get; } = Find(AppContext.BaseDirectory);

    /// <summary>The asset folder for a program in <paramref name="programFolder"/>; the folder beside
    /// it when neither exists, so that a message names the place the files were expected.</summary>
    public static string Find(string programFolder)
    {
        ArgumentNullException.ThrowIfNull(programFolder);
        var beside = Path.Combine(programFolder, Name);
        if (Directory.Exists(beside))
        {
            return beside;
        }

        var folder = Path.TrimEndingDirectorySeparator(programFolder);
        if (Path.GetFileName(folder) == "MacOS" && Path.GetFileName(Path.GetDirectoryName(folder)) == "Contents")
        {
            var resources = Path.Combine(Path.GetDirectoryName(folder)!, "Resources", Name);
            if (Directory.Exists(resources))
            {
                return resources;
            }
        }

        return beside;
    }
}
