/*
 * Explicit offsets reproduce the padding C puts after a 4-byte int that precedes an 8-byte field,
 * so Type at 0 is followed by Serial at 8, and Format at 48 by Data0 at 56.
 */
using System.Runtime.InteropServices;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>Xlib's XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).</summary>
[StructLayout(LayoutKind.Explicit, Size = 192)]
internal struct XClientMessageEvent
{
    [FieldOffset(0)]
    public int Type;
    [FieldOffset(8)]
    public ulong Serial;
    [FieldOffset(16)]
    public int SendEvent;
    [FieldOffset(24)]
    public IntPtr Display;
    [FieldOffset(32)]
    public ulong Window;
    [FieldOffset(40)]
    public ulong MessageType;
    [FieldOffset(48)]
    public int Format;
    [FieldOffset(56)]
    public long Data0;
    [FieldOffset(64)]
    public long Data1;
}
