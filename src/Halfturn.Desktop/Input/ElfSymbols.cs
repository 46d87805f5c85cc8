/*
 * Finds named functions by parsing a library file's bytes, without loading the library. Read
 * checks the header, loads the section header table, then visits the symbol tables; for each it
 * loads the linked string table and hands both to Collect, which adds matches to one shared
 * dictionary. File contents come in through ReadAt, which reports a range outside the file as
 * InvalidDataException. GlfwEventTap catches that exception and adds a load bias to the values to
 * get callable addresses.
 */
using System.Buffers.Binary;
using System.Text;

namespace Halfturn.Desktop.Input;

/// <summary>
/// Reads function symbols from a 64-bit little-endian ELF shared object: their values (offsets from
/// the library's load address), from the full symbol table when the file keeps one, else from the
/// dynamic one. Used to reach the windowing library that raylib links in but does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int SectionDynamicSymbols = 11;
    private const int SymbolTypeFunction = 2;

    /// <summary>The values of the wanted function symbols found in the file (missing names are left out).</summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlySet<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        var header = ReadAt(file, 0, 64);
        if (header.Length < 64 || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F')
        {
            throw new InvalidDataException("not an ELF file");
        }

        // Byte 4 is the class (2 for 64-bit) and byte 5 the byte order (1 for little-endian); the
        // fixed offsets used below hold only for this layout.
        if (header[4] != 2 || header[5] != 1)
        {
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        }

        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        // A 64-bit section header takes 64 bytes, and the loop reads fields up to its last byte
        // (0x38 plus 8).
        if (entrySize < 64 || count == 0)
        {
            throw new InvalidDataException("the ELF file has no section headers");
        }

        var sections = ReadAt(file, sectionsAt, entrySize * count);
        // Order matters: Collect keeps the first value found for a name, so the dynamic table only
        // fills in what the full one lacked.
        foreach (int wanted in new[] { SectionSymbolTable, SectionDynamicSymbols })
        {
            for (int i = 0; i < count && found.Count < names.Count; i++)
            {
                var s = sections.AsSpan(i * entrySize, entrySize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != wanted)
                {
                    continue;
                }

                long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]);
                long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
                long symbolSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x38..]);
                // The link is the index of the section holding the names. A symbol entry takes 24
                // bytes; a size of zero would keep Collect's loop from advancing.
                if (link >= count || symbolSize < 24)
                {
                    continue;
                }

                var strings = sections.AsSpan(link * entrySize, entrySize);
                var table = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
                var symbols = ReadAt(file, offset, (int)size);
                Collect(symbols, (int)symbolSize, table, names, found);
            }
        }

        return found;
    }

    private static void Collect(byte[] symbols, int symbolSize, byte[] strings, IReadOnlySet<string> names, Dictionary<string, ulong> found)
    {
        // A partial entry at the end is ignored: 60 bytes in steps of 24 give entries at 0 and 24.
        for (int at = 0; at + symbolSize <= symbols.Length; at += symbolSize)
        {
            var sym = symbols.AsSpan(at, symbolSize);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            // The low four bits hold the type, the high ones the binding: 0x12, a global function,
            // gives 2. Imported functions normally have value zero, so they give no address.
            if ((sym[4] & 0xF) != SymbolTypeFunction || value == 0)
            {
                continue;
            }

            int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
            if (nameAt <= 0 || nameAt >= strings.Length)
            {
                continue;
            }

            int end = Array.IndexOf(strings, (byte)0, nameAt);
            string name = Encoding.ASCII.GetString(strings, nameAt, (end < 0 ? strings.Length : end) - nameAt);
            if (!found.ContainsKey(name) && names.Contains(name))
            {
                found[name] = value;
            }
        }
    }

    private static byte[] ReadAt(FileStream file, long offset, int length)
    {
        // Checked before allocating, so a bad length cannot ask for a buffer larger than the file.
        if (offset < 0 || length < 0 || offset + length > file.Length)
        {
            throw new InvalidDataException("the ELF file is truncated");
        }

        var buffer = new byte[length];
        file.Position = offset;
        file.ReadExactly(buffer);
        return buffer;
    }
}
