using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// Reads the frame just drawn back from the window and writes it as a PNG. raylib's own screenshot
/// call drops the folder part of the path, so the pixels are read here and exported directly.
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
        bool ok;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            ok = Raylib.ExportImage(image, full);
        }

        if (ok)
        {
            log.Info($"Capture written: {full}");
        }
        else
        {
            log.Error($"Capture {full} not written: raylib could not export the image");
        }

        return ok;
    }
}
