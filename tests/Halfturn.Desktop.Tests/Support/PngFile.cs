using Raylib_cs;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>Reads a PNG into a <see cref="Frame"/> (with raylib's image loader; no window needed).</summary>
internal static unsafe class PngFile
{
    public static Frame Read(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable PNG");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Frame(pixels, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
