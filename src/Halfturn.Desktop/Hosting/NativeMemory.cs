using System.Runtime.InteropServices;

namespace Halfturn.Desktop.Hosting;

/// <summary>
/// How the C library's allocator hands memory back (glibc on Linux). By default it raises its "large
/// block" size to the largest block freed, so after start-up's big temporary buffers (the font atlas
/// and its mipmaps, images on their way to the GPU) every later block of that size stays in the heap
/// and in resident memory once freed. A fixed threshold keeps blocks of 128 KiB and up as their own
/// mappings, returned to the system when freed. Elsewhere (or without glibc) nothing changes.
/// </summary>
internal static partial class NativeMemory
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = mallopt(MmapThreshold, 128 * 1024);
            _ = mallopt(TrimThreshold, 256 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): the allocator keeps its own thresholds; nothing else depends on it.
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
