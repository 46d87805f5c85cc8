using System.Buffers.Binary;
using System.Xml;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Input;
using Halfturn.Desktop.Tests.Support;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>
/// The macOS builds as the README makes them (they cannot run here): each publish command gives a
/// Halfturn.app whose Info.plist names a program that is there, built for that processor, with its
/// own runtime and raylib for that processor beside it, the fonts and icons where the program finds
/// them, and the icon made from the game's PNG.
/// </summary>
public sealed class MacBuildTests
{
    [Theory]
    [InlineData("osx-arm64", MachOImage.CpuArm64)]
    [InlineData("osx-x64", MachOImage.CpuX64)]
    public void The_readme_publish_command_gives_a_bundle_a_mac_user_can_double_click(string runtime, uint cpu)
    {
        using var work = new TempFolder();
        var folder = ReadmePublish.Run(work.Path, runtime);
        Assert.Equal(new[] { "Halfturn.app" }, Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName));
        var contents = Path.Combine(folder, "Halfturn.app", "Contents");
        var plist = Plist(Path.Combine(contents, "Info.plist"));
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal("Halfturn", plist["CFBundleName"]);
        Assert.False(string.IsNullOrWhiteSpace(plist["CFBundleIdentifier"]));

        var macOS = Path.Combine(contents, "MacOS");
        var program = Path.Combine(macOS, plist["CFBundleExecutable"]);
        var image = MachOImage.Read(program, new HashSet<string>(), cpu);
        Assert.True(image.IsProgram && image.Cpu == cpu, $"{program} is no program for {runtime}");
        Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), "the program can be run");
        Assert.True(File.Exists(Path.Combine(macOS, "libcoreclr.dylib")), "its own runtime");
        var raylib = MachOImage.Read(Path.Combine(macOS, "libraylib.dylib"), new HashSet<string>(), cpu);
        Assert.Equal(cpu, raylib.Cpu);

        // The bundle promises no older macOS than its libraries were built for.
        var stated = Version.Parse(plist["LSMinimumSystemVersion"]);
        var minimum = new Version(stated.Major, stated.Minor, Math.Max(stated.Build, 0));
        Assert.True(raylib.MinimumMacOS <= minimum && image.MinimumMacOS <= minimum, $"Info.plist says macOS {minimum}; raylib needs {raylib.MinimumMacOS}, the program {image.MinimumMacOS}");

        // The program finds its assets in the bundle's resources; nothing but code sits beside it.
        var assets = AssetFolder.Find(macOS);
        Assert.Equal(Path.Combine(contents, "Resources", "Assets"), assets);
        Assert.True(File.Exists(Path.Combine(assets, "Fonts", "HalfturnSans.ttf")), "the font");
        Assert.True(File.Exists(Path.Combine(assets, "Icons", "halfturn.png")), "the window icon");
        Assert.False(Directory.Exists(Path.Combine(macOS, "Assets")));
        Assert.False(File.Exists(Path.Combine(macOS, "halfturn.desktop")), "the Linux desktop entry");

        var icon = Path.Combine(contents, "Resources", plist["CFBundleIconFile"]);
        var entries = IcnsEntries(File.ReadAllBytes(icon));
        var png = File.ReadAllBytes(Path.Combine(assets, "Icons", "halfturn.png"));
        Assert.Equal(png, entries["ic08"]); // the 256 x 256 entry is the game's icon itself
        foreach (var (kind, size) in new[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128) })
        {
            Assert.Equal((size, size), PngSize(entries[kind]));
        }
    }

    private static Dictionary<string, string> Plist(string path)
    {
        var doc = new XmlDocument();
        using (var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null }))
        {
            doc.Load(reader);
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var dict = doc.SelectSingleNode("/plist/dict")!;
        for (var node = dict.FirstChild; node is not null; node = node.NextSibling)
        {
            if (node.Name == "key" && node.NextSibling is { } value)
            {
                values[node.InnerText] = value.Name == "string" ? value.InnerText : value.Name;
            }
        }

        return values;
    }

    /// <summary>The entries of an icon family file: "icns", its length, then type, length, data.</summary>
    private static Dictionary<string, byte[]> IcnsEntries(byte[] file)
    {
        Assert.Equal("icns"u8.ToArray(), file[..4]);
        Assert.Equal((uint)file.Length, BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4)));
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (int at = 8; at < file.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 4));
            Assert.True(length > 8 && at + length <= file.Length, $"icon entry at {at} is {length} bytes long");
            entries.Add(System.Text.Encoding.ASCII.GetString(file, at, 4), file[(at + 8)..(at + length)]);
            at += length;
        }

        return entries;
    }

    private static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20)));
    }
}
