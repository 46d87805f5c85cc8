using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// Reads the frame just drawn back from the window and writes it as a PNG. raylib's own screenshot
/// call drops the folder part of the path, so the pixels are read here, encoded in memory and
/// written like every other file of the game.
/// </summary>
internal static unsafe class ScreenCapture
{
    /// <summary>The window's pixels, RGBA, row 0 at the top, alpha forced opaque. Call before the
    /// frame is presented (the batch is flushed first).</summary>
    public static byte[] ReadPixels(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        byte* data = Rlgl.ReadScreenPixels(width, height);
        try
        {
            var pixels = new byte[width * height * 4];
            new ReadOnlySpan<byte>(data, pixels.Length).CopyTo(pixels);
            for (int i = 3; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
            }

            return pixels;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>Writes the window to <paramref name="path"/> (folders made as needed); logs the
    /// result. False when the file could not be written.</summary>
    public static bool WritePng(string path, int width, int height, Log log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Capture {path} not written: {e.Message}");
            return false;
        }

        var pixels = ReadPixels(width, height);
        byte[]? png;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            png = EncodePng(image);
        }

        if (png is null)
        {
            log.Error($"Capture {full} not written: raylib could not encode the image");
            return false;
        }

        try
        {
            // Written as the game's other files are: whole or not at all, and never through a link
            // (a link at the name is left as it is and the capture skipped).
            AtomicFile.WriteAllBytes(full, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Capture {full} not written: {e.Message}");
            return false;
        }

        log.Info($"Capture written: {full}");
        return true;
    }

    private static byte[]? EncodePng(Raylib_cs.Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        if (data is null || size <= 0)
        {
            return null;
        }

        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
