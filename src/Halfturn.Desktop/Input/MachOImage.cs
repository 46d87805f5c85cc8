using System.Buffers.Binary;
using System.Text;

namespace Halfturn.Desktop.Input;

/// <summary>
/// What a 64-bit macOS library or program says of itself: its processor, whether it is a program,
/// the oldest macOS it was built for, and the values of wanted symbols (offsets from the image's
/// own base, local ones too). A universal file is read for the slice of one processor. Used to reach
/// the windowing library that raylib links in but does not export, and by the bundle's checks.
/// </summary>
internal sealed class MachOImage
{
    public const uint CpuX64 = 0x01000007;
    public const uint CpuArm64 = 0x0100000C;

    private const uint Magic64 = 0xFEEDFACF;
    private const uint FatMagic = 0xCAFEBABE;
    private const uint FileTypeExecutable = 2;
    private const uint CommandSymbolTable = 0x2;
    private const uint CommandVersionMinMacOS = 0x24;
    private const uint CommandBuildVersion = 0x32;
    private const uint PlatformMacOS = 1;
    private const int SymbolSize = 16;

    private MachOImage(uint cpu, bool isProgram, Version? minimumMacOS, Dictionary<string, ulong> symbols)
    {
        Cpu = cpu;
        IsProgram = isProgram;
        MinimumMacOS = minimumMacOS;
        Symbols = symbols;
    }

    public uint Cpu { get; }

    /// <summary>True for a program, false for a library.</summary>
    public bool IsProgram { get; }

    /// <summary>The oldest macOS the image was built for, or null when it does not say.</summary>
    public Version? MinimumMacOS { get; }

    /// <summary>The wanted symbols that are defined in the image, by their C names (no leading underscore).</summary>
    public IReadOnlyDictionary<string, ulong> Symbols { get; }

    /// <summary>The processor of the running process, as Mach-O names it.</summary>
    public static uint CurrentCpu =>
        System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture == System.Runtime.InteropServices.Architecture.Arm64 ? CpuArm64 : CpuX64;

    /// <summary>Reads <paramref name="path"/>; in a universal file, the slice for <paramref name="cpu"/>.</summary>
    public static MachOImage Read(string path, IReadOnlySet<string> names, uint cpu)
    {
        ArgumentNullException.ThrowIfNull(names);
        using var file = File.OpenRead(path);
        var head = ReadAt(file, 0, 8);
        long start = 0;
        if (BinaryPrimitives.ReadUInt32BigEndian(head) == FatMagic)
        {
            start = Slice(file, BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(4)), cpu);
        }

        var header = ReadAt(file, start, 32);
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic64)
        {
            throw new InvalidDataException("not a 64-bit Mach-O file");
        }

        uint fileCpu = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(4));
        uint fileType = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(12));
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(16));
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(20));
        if (size > 16 * 1024 * 1024)
        {
            throw new InvalidDataException("the Mach-O load commands are implausibly large");
        }

        var commands = ReadAt(file, start + 32, (int)size);
        Version? minimum = null;
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        int at = 0;
        for (uint i = 0; i < count; i++)
        {
            if (at + 8 > commands.Length)
            {
                throw new InvalidDataException("the Mach-O load commands are truncated");
            }

            var command = commands.AsSpan(at);
            uint kind = BinaryPrimitives.ReadUInt32LittleEndian(command);
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(command[4..]);
            if (length < 8 || at + length > commands.Length)
            {
                throw new InvalidDataException("a Mach-O load command runs past the others");
            }

            command = command[..length];
            if (kind == CommandBuildVersion && length >= 16 && BinaryPrimitives.ReadUInt32LittleEndian(command[8..]) == PlatformMacOS)
            {
                minimum = Unpack(BinaryPrimitives.ReadUInt32LittleEndian(command[12..]));
            }
            else if (kind == CommandVersionMinMacOS && length >= 12)
            {
                minimum = Unpack(BinaryPrimitives.ReadUInt32LittleEndian(command[8..]));
            }
            else if (kind == CommandSymbolTable && length >= 24 && names.Count > 0)
            {
                uint symbolsAt = BinaryPrimitives.ReadUInt32LittleEndian(command[8..]);
                uint symbolCount = BinaryPrimitives.ReadUInt32LittleEndian(command[12..]);
                uint stringsAt = BinaryPrimitives.ReadUInt32LittleEndian(command[16..]);
                uint stringsSize = BinaryPrimitives.ReadUInt32LittleEndian(command[20..]);
                if ((long)symbolCount * SymbolSize > int.MaxValue)
                {
                    throw new InvalidDataException("the Mach-O symbol table is implausibly large");
                }

                Collect(ReadAt(file, start + symbolsAt, (int)symbolCount * SymbolSize), ReadAt(file, start + stringsAt, (int)stringsSize), names, found);
            }

            at += length;
        }

        return new MachOImage(fileCpu, fileType == FileTypeExecutable, minimum, found);
    }

    private static long Slice(FileStream file, uint count, uint cpu)
    {
        if (count > 64)
        {
            throw new InvalidDataException("the universal file names implausibly many slices");
        }

        var table = ReadAt(file, 8, (int)count * 20);
        for (int i = 0; i < count; i++)
        {
            var entry = table.AsSpan(i * 20);
            if (BinaryPrimitives.ReadUInt32BigEndian(entry) == cpu)
            {
                return BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            }
        }

        throw new InvalidDataException("the universal file has no slice for this processor");
    }

    private static void Collect(byte[] symbols, byte[] strings, IReadOnlySet<string> names, Dictionary<string, ulong> found)
    {
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            byte type = symbol[4];
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            // Debugging entries are skipped; a defined symbol lives in a section.
            if ((type & 0xE0) != 0 || (type & 0x0E) != 0x0E || value == 0)
            {
                continue;
            }

            int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt <= 0 || nameAt >= strings.Length || strings[nameAt] != (byte)'_')
            {
                continue;
            }

            int end = Array.IndexOf(strings, (byte)0, nameAt);
            string name = Encoding.ASCII.GetString(strings, nameAt + 1, (end < 0 ? strings.Length : end) - nameAt - 1);
            if (names.Contains(name))
            {
                found.TryAdd(name, value);
            }
        }
    }

    private static Version Unpack(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xFF), (int)(packed & 0xFF));

    private static byte[] ReadAt(FileStream file, long offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > file.Length)
        {
            throw new InvalidDataException("the Mach-O file is truncated");
        }

        var buffer = new byte[length];
        file.Position = offset;
        file.ReadExactly(buffer);
        return buffer;
    }
}
