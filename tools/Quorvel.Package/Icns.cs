/*
 * Wraps PNG bytes, copied unchanged, in an icns container; both big-endian lengths count their own
 * 8-byte headers, so a 100-byte PNG gives 116 and 108.
 */
using System.Buffers.Binary;

namespace Quorvel.Package;

/// <summary>A macOS icon file holding one 256×256 PNG (the "ic08" element).</summary>
internal static class Icns
{
    public static byte[] FromPng(byte[] png)
    {
        var icon = new byte[8 + 8 + png.Length];
        "icns"u8.CopyTo(icon);
        BinaryPrimitives.WriteInt32BigEndian(icon.AsSpan(4), icon.Length);
        "ic08"u8.CopyTo(icon.AsSpan(8));
        BinaryPrimitives.WriteInt32BigEndian(icon.AsSpan(12), 8 + png.Length);
        png.CopyTo(icon, 16);
        return icon;
    }
}
