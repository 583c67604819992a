/*
 * Looks up symbol values by name in a library's bytes on disk. Find checks the ELF identification,
 * walks the section headers for static symbol tables, and resolves entry names through the string
 * table each one links to. MouseButtonHook adds the difference between two such values and a known
 * address to reach a function that is not exported.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quorvel.Engine.Raylib.Platform;

/// <summary>
/// Reads the static symbol table of a 64-bit little-endian ELF file, to find functions a shared
/// library contains but does not export (raylib's bundled GLFW).
/// </summary>
internal static class ElfSymbols
{
    private const int SymTab = 2;

    /// <summary>Offsets (from the load base) of the named symbols that were found.</summary>
    public static Dictionary<string, ulong> Find(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        if (
            bytes.Length < 64
            || bytes[0] != 0x7F
            || bytes[1] != (byte)'E'
            || bytes[2] != (byte)'L'
            || bytes[3] != (byte)'F'
        )
        {
            // Another file format gives an empty result, not an exception, so the caller just
            // finds its names missing.
            return found;
        }
        if (bytes[4] != 2 || bytes[5] != 1)
        {
            return found; // not 64-bit little-endian
        }
        var span = bytes.AsSpan();
        var sectionOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            // A slice past the end of the file throws ArgumentOutOfRangeException, which
            // MouseButtonHook.TryInstall turns into its reason for not installing.
            var header = span.Slice((int)(sectionOffset + s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymTab)
            {
                continue;
            }
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // The link field is the section index of the string table holding these names.
            var strings = span.Slice((int)(sectionOffset + link * sectionSize), sectionSize);
            var stringsOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            // Reads whole entries only: 24-byte entries in a size of 50 give those at 0 and 24. A
            // zero entry size skips the table, where the loop would otherwise never advance.
            for (long e = 0; e + entrySize <= size && entrySize > 0; e += entrySize)
            {
                var entry = span.Slice((int)(offset + e), (int)entrySize);
                var nameOffset = BinaryPrimitives.ReadUInt32LittleEndian(entry);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                // Undefined symbols have value zero, so there is no offset to return.
                if (value == 0)
                {
                    continue;
                }
                var nameStart = (int)(stringsOffset + nameOffset);
                var end = span[nameStart..].IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(span.Slice(nameStart, end));
                if (wanted.Contains(name))
                {
                    // A name found twice keeps the value read last.
                    found[name] = value;
                }
            }
        }
        return found;
    }
}
