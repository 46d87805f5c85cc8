using System.Buffers.Binary;
using Halfturn.Engine;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// Reads which characters a TrueType/OpenType font file maps to glyphs (its "cmap" table, formats 4
/// and 12), so the font loader can ask raylib for exactly those and a test can check the font holds
/// every character the game shows. A collection (.ttc) is refused: raylib cannot draw from one.
/// </summary>
public static class TrueTypeCmap
{
    /// <summary>The code points with a glyph other than the missing-glyph box, ascending.</summary>
    public static int[] ReadCodepoints(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            throw new InvalidDataException("not a font file: too short");
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version == 0x74746366) // "ttcf"
        {
            throw new InvalidDataException("a font collection (.ttc); split out one face first");
        }

        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) // 1.0, "OTTO", "true"
        {
            throw new InvalidDataException($"not a TrueType or OpenType font (tag 0x{version:X8})");
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + (i * 16), 16);
            if (BinaryPrimitives.ReadUInt32BigEndian(record) == 0x636D6170) // "cmap"
            {
                int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
                int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
                return ReadCmap(font.Slice(offset, length));
            }
        }

        throw new InvalidDataException("the font has no cmap table");
    }

    /// <summary>The largest font file read.</summary>
    public const long MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>The characters of the font file at <paramref name="path"/>; only a regular file of at
    /// most <see cref="MaxFileBytes"/> is read (<see cref="IOException"/> otherwise).</summary>
    public static int[] ReadCodepoints(string path) => ReadCodepoints(ReadFile(path));

    /// <summary>The bytes of the font file at <paramref name="path"/>, read as <see cref="ReadCodepoints(string)"/> reads them.</summary>
    public static byte[] ReadFile(string path)
    {
        var read = RegularFile.Read(path, MaxFileBytes);
        return read.Status == FileReadStatus.Read
            ? read.Bytes
            : throw new IOException(read.Status == FileReadStatus.Missing ? $"{path} does not exist" : $"{path}: {read.Problem}");
    }

    private static int[] ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            var rec = cmap.Slice(4 + (i * 8), 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]));
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // Full Unicode (format 12) beats the Basic Multilingual Plane (format 4).
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("the font has no Unicode cmap (format 4 or 12)");
        }

        var codes = new SortedSet<int>();
        var sub = cmap[best..];
        if (BinaryPrimitives.ReadUInt16BigEndian(sub) == 12)
        {
            ReadFormat12(sub, codes);
        }
        else
        {
            ReadFormat4(sub, codes);
        }

        return codes.ToArray();
    }

    private static void ReadFormat4(ReadOnlySpan<byte> sub, SortedSet<int> codes)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        int ends = 14, starts = ends + (segments * 2) + 2, deltas = starts + (segments * 2), ranges = deltas + (segments * 2);
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + (s * 2))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + (s * 2))..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + (s * 2))..]);
            int rangeAt = ranges + (s * 2);
            int range = BinaryPrimitives.ReadUInt16BigEndian(sub[rangeAt..]);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangeAt + range + ((c - start) * 2))..]);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    codes.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> sub, SortedSet<int> codes)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        for (int g = 0; g < groups; g++)
        {
            var group = sub.Slice(16 + (g * 12), 12);
            uint first = BinaryPrimitives.ReadUInt32BigEndian(group);
            uint last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (uint c = first; c <= last && c <= 0x10FFFF; c++, glyph++)
            {
                if (glyph != 0)
                {
                    codes.Add((int)c);
                }
            }
        }
    }
}
