namespace Halfturn.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels made on the CPU, each a 2 x 2 box average of the one above (an odd edge
/// repeats its last row or column), down to 1 x 1, all levels one after another as the GPU upload
/// takes them. For the font atlas: the software GL's own mipmap generation takes a tenth of a second
/// for it, this a few milliseconds.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels for a <paramref name="width"/> x <paramref name="height"/> texture.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Bytes of all levels of a texture with <paramref name="channels"/> bytes a pixel.</summary>
    public static int Size(int width, int height, int channels)
    {
        int size = 0, levels = Levels(width, height);
        for (int l = 0; l < levels; l++)
        {
            size += width * height * channels;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return size;
    }

    /// <summary>Fills <paramref name="chain"/> (of <see cref="Size"/> bytes) with level 0 from
    /// <paramref name="top"/> and every smaller level after it.</summary>
    public static void Build(ReadOnlySpan<byte> top, int width, int height, int channels, Span<byte> chain)
    {
        if (top.Length != width * height * channels || chain.Length != Size(width, height, channels))
        {
            throw new ArgumentException("the buffers do not fit the texture's size");
        }

        top.CopyTo(chain);
        int from = 0;
        int w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int to = from + (w * h * channels);
            var src = chain.Slice(from, w * h * channels);
            var dst = chain.Slice(to, nw * nh * channels);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min((2 * y) + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min((2 * x) + 1, w - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = src[(((y0 * w) + x0) * channels) + c] + src[(((y0 * w) + x1) * channels) + c]
                            + src[(((y1 * w) + x0) * channels) + c] + src[(((y1 * w) + x1) * channels) + c];
                        dst[(((y * nw) + x) * channels) + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }

            from = to;
            w = nw;
            h = nh;
        }
    }
}
