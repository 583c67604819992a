/*
 * Reads a finished archive back and reports what is missing or wrong in it. Read loads the entries
 * into a dictionary by archive path, keeping some files whole and only the start of others, and
 * Check then runs a list of Need calls against it. The tests work on raw header bytes: Native
 * tells ELF, Mach-O and PE apart, ReadyToRunFor inspects the managed assembly, and IsSigned and
 * HasIcon look for one record each. A failed test becomes a line of text and checking goes on, so
 * one run shows several problems; an archive that can't be opened throws instead.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;

namespace Quorvel.Package;

/// <summary>
/// Opens a finished package and checks what a player's system needs from it: the programs
/// executable and built for that system, the game's content and fonts, the icon, and on macOS a
/// well-formed app bundle. Returns the problems found, none when the package is sound.
/// </summary>
internal static class PackageCheck
{
    /// <summary>
    /// Head is the complete file for names that IsImage accepts and at most the first 4096 bytes
    /// for others, so a test that follows offsets deep into a file needs its name listed there.
    /// </summary>
    private sealed record Item(byte[] Head, UnixFileMode Mode);

    /// <summary>
    /// The nativeAot flag must tell how the package was published: a native build has neither
    /// Quorvel.dll nor libcoreclr.so to look for, and the two are demanded otherwise.
    /// </summary>
    public static List<string> Check(string package, string rid, string version, bool nativeAot)
    {
        var items = Read(package);
        var problems = new List<string>();
        // These prefixes repeat the paths built in Layouts. The app prefix ends with a slash
        // because file names are appended to it directly.
        var (app, launcher) = rid switch
        {
            "linux-x64" => ($"Quorvel-{version}-{rid}/lib/", $"Quorvel-{version}-{rid}/quorvel"),
            "win-x64" => ("Quorvel/", "Quorvel/Quorvel.exe"),
            _ => ("Quorvel.app/Contents/MacOS/", "Quorvel.app/Contents/MacOS/Quorvel"),
        };
        // The test runs only on an entry that exists and returns null when content. Each call
        // reports on its own, so a file named in several calls can add several problems.
        void Need(string name, Func<Item, string?>? test = null)
        {
            if (!items.TryGetValue(name, out var item))
            {
                problems.Add($"{name} is missing");
            }
            else if (test?.Invoke(item) is { } wrong)
            {
                problems.Add($"{name}: {wrong}");
            }
        }
        // Windows has no execute bit, so the mode stored in its zip is not looked at.
        string? Executable(Item item) =>
            rid == "win-x64" || (item.Mode & UnixFileMode.UserExecute) != 0
                ? null
                : "not executable";

        Need(launcher, Executable);
        Need(app + "content/fonts/Quicksand-Bold.ttf");
        Need(app + "content/levels/normal.json");
        Need(app + "content/icon/quorvel.png");
        if (!nativeAot)
        {
            Need(app + "Quorvel.dll", i => Expect(ReadyToRunFor(i.Head), rid, "compiled for"));
        }
        switch (rid)
        {
            case "linux-x64":
                Need(app + "Quorvel", i => Expect(Native(i.Head), rid, "built for"));
                Need(app + "libraylib.so", i => Expect(Native(i.Head), rid, "built for"));
                if (!nativeAot)
                {
                    Need(app + "libcoreclr.so");
                }
                Need($"Quorvel-{version}-{rid}/quorvel.desktop");
                Need($"Quorvel-{version}-{rid}/quorvel.png");
                break;
            case "win-x64":
                Need(launcher, i => Expect(Native(i.Head), rid, "built for"));
                Need(launcher, i => HasIcon(i.Head) ? null : "has no icon");
                Need(app + "raylib.dll", i => Expect(Native(i.Head), rid, "built for"));
                Need(app + "coreclr.dll");
                break;
            default:
                Need(app + "Quorvel", i => Expect(Native(i.Head), rid, "built for"));
                Need(app + "libraylib.dylib", i => Expect(Native(i.Head), rid, "built for"));
                // macOS on Apple silicon runs no code without a signature (an ad-hoc one will do).
                foreach (
                    var name in rid == "osx-arm64"
                        ? new[] { "Quorvel", "libraylib.dylib", "libcoreclr.dylib" }
                        : []
                )
                {
                    Need(app + name, i => IsSigned(i.Head) ? null : "carries no code signature");
                }
                Need(app + "libcoreclr.dylib");
                Need(
                    "Quorvel.app/Contents/Resources/quorvel.icns",
                    i => i.Head.AsSpan().StartsWith("icns"u8) ? null : "not an icon file"
                );
                Need("Quorvel.app/Contents/Info.plist", i => PlistProblem(i.Head, version));
                break;
        }
        return problems;
    }

    /// <summary>
    /// Compares text rather than parsing XML, so spacing counts as well as values. The pairs must
    /// lie in the first 4096 bytes, since the plist is not read whole. Only the first missing pair
    /// is reported, put on one line.
    /// </summary>
    private static string? PlistProblem(byte[] plist, string version)
    {
        var text = System.Text.Encoding.UTF8.GetString(plist);
        string[] needed =
        [
            "<key>CFBundleExecutable</key>\n  <string>Quorvel</string>",
            "<key>CFBundleIconFile</key>\n  <string>quorvel</string>",
            $"<key>CFBundleShortVersionString</key>\n  <string>{version}</string>",
            "<key>CFBundlePackageType</key>\n  <string>APPL</string>",
        ];
        return
            needed.FirstOrDefault(n => !text.Contains(n, StringComparison.Ordinal)) is { } missing
            ? $"lacks {missing.ReplaceLineEndings(" ")}"
            : null;
    }

    /// <summary>
    /// Builds messages such as "built for osx-x64, not osx-arm64"; the actual value may also be one
    /// of the descriptive texts, which never equal a rid.
    /// </summary>
    private static string? Expect(string actual, string rid, string what) =>
        actual == rid ? null : $"{what} {actual}, not {rid}";

    /// <summary>
    /// The system a ReadyToRun assembly was compiled for: its PE machine is tagged per system,
    /// Windows' being the plain x64 one, which is told from IL by its native code header.
    /// </summary>
    internal static string ReadyToRunFor(byte[] image)
    {
        // The offsets come from the file itself. One that points outside the image makes the slice
        // throw, and the catch turns that into an ordinary answer.
        try
        {
            var span = image.AsSpan();
            if (span[0] != 'M' || span[1] != 'Z')
            {
                return "not an assembly";
            }
            var pe = BinaryPrimitives.ReadInt32LittleEndian(span[0x3c..]);
            var machine = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 4)..]);
            switch (machine)
            {
                // ReadyToRun images for other systems carry the processor's machine number XORed
                // with a number for the system: here 0x8664 ^ 0x7B79 is 0xFD1D. A plain 0x8664
                // passes all the cases and needs the further look below, as IL built for x64 has
                // it too.
                case 0x8664 ^ 0x7B79:
                    return "linux-x64";
                case 0x8664 ^ 0x4644:
                    return "osx-x64";
                case 0xAA64 ^ 0x4644:
                    return "osx-arm64";
                case not 0x8664:
                    return "IL only (not compiled ahead of time)";
            }
            // The CLR header is the 15th data directory; its native header entry sits 64 bytes in.
            var clr = Offset(span, pe, DataDirectory(span, pe, 14));
            return clr >= 0 && BinaryPrimitives.ReadUInt32LittleEndian(span[(clr + 64)..]) != 0
                ? "win-x64"
                : "IL only (not compiled ahead of time)";
        }
        catch (ArgumentOutOfRangeException)
        {
            return "not an assembly";
        }
    }

    /// <summary>
    /// Returns the address of a data directory as loaded in memory, not a file position, so callers
    /// pass it through Offset. The 24 bytes skipped are the 4-byte PE signature and the 20-byte
    /// file header. Entries take 8 bytes each: in a PE32+ file, index 14 is at 112 + 14 * 8 = 224
    /// in the optional header.
    /// </summary>
    private static uint DataDirectory(ReadOnlySpan<byte> span, int pe, int index)
    {
        var optional = pe + 24;
        // PE32+ keeps its data directories 112 bytes in, PE32 96.
        var start = BinaryPrimitives.ReadUInt16LittleEndian(span[optional..]) == 0x20b ? 112 : 96;
        return BinaryPrimitives.ReadUInt32LittleEndian(span[(optional + start + index * 8)..]);
    }

    /// <summary>The file offset of an address in the image, -1 when no section holds it.</summary>
    private static int Offset(ReadOnlySpan<byte> span, int pe, uint rva)
    {
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 6)..]);
        var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 20)..]);
        for (var i = 0; i < sections; i++)
        {
            // Section headers are 40 bytes each and follow the optional header, whose length
            // varies and is therefore read from the file header.
            var section = pe + 24 + optionalSize + i * 40;
            var address = BinaryPrimitives.ReadUInt32LittleEndian(span[(section + 12)..]);
            var rawSize = BinaryPrimitives.ReadUInt32LittleEndian(span[(section + 16)..]);
            var raw = BinaryPrimitives.ReadUInt32LittleEndian(span[(section + 20)..]);
            // Address 0 marks an absent directory and must match no section. Otherwise the
            // distance into the section carries over to the file: with a section at 0x2000 stored
            // at 0x400, address 0x2010 is found at 0x410.
            if (rva != 0 && rva >= address && rva < address + rawSize)
            {
                return (int)(raw + rva - address);
            }
        }
        return -1;
    }

    /// <summary>The system a native program or library was built for.</summary>
    internal static string Native(byte[] head)
    {
        var span = head.AsSpan();
        // Each format is tried only when the array is long enough for the fields it reads, so a
        // short or empty file falls through to the last answer instead of throwing.
        if (
            span.Length >= 20
            && span[0] == 0x7f
            && span[1] == 'E'
            && span[2] == 'L'
            && span[3] == 'F'
        )
        {
            return BinaryPrimitives.ReadUInt16LittleEndian(span[18..]) == 62
                ? "linux-x64"
                : "ELF of another machine";
        }
        if (span.Length >= 8 && BinaryPrimitives.ReadUInt32LittleEndian(span) == 0xFEEDFACF)
        {
            return BinaryPrimitives.ReadUInt32LittleEndian(span[4..]) switch
            {
                0x01000007 => "osx-x64",
                0x0100000C => "osx-arm64",
                _ => "Mach-O of another machine",
            };
        }
        if (span.Length >= 0x40 && span[0] == 'M' && span[1] == 'Z')
        {
            var pe = BinaryPrimitives.ReadInt32LittleEndian(span[0x3c..]);
            // The machine field takes the bytes pe + 4 and pe + 5, hence the 6. A library is cut
            // to 4096 bytes on Windows, so a header beyond them ends as "not a program for these
            // systems".
            if (pe > 0 && pe + 6 <= span.Length)
            {
                return BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 4)..]) == 0x8664
                    ? "win-x64"
                    : "PE of another machine";
            }
        }
        return "not a program for these systems";
    }

    /// <summary>Whether a 64-bit Mach-O file has a code signature among its load commands.</summary>
    internal static bool IsSigned(byte[] image)
    {
        try
        {
            var span = image.AsSpan();
            if (BinaryPrimitives.ReadUInt32LittleEndian(span) != 0xFEEDFACF)
            {
                return false;
            }
            // The load command count is at byte 16 of the 64-bit header, and the commands start
            // right after its 32 bytes.
            var commands = BinaryPrimitives.ReadUInt32LittleEndian(span[16..]);
            var at = 32;
            for (var i = 0; i < commands; i++)
            {
                const uint codeSignature = 0x1d;
                if (BinaryPrimitives.ReadUInt32LittleEndian(span[at..]) == codeSignature)
                {
                    return true;
                }
                // Every command begins with its type and its total size, so adding the size leads
                // to the next one. Finding the command shows that a signature is present; its
                // validity is not examined.
                at += (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 4)..]);
            }
            return false;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private static Dictionary<string, Item> Read(string package)
    {
        // Names are matched with case, and a repeated name keeps the last entry read.
        var items = new Dictionary<string, Item>(StringComparer.Ordinal);
        if (package.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var file = File.OpenRead(package);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            // The gzip stream can't seek back, so each entry's bytes are taken before the reader
            // moves to the next.
            while (tar.GetNextEntry() is { } entry)
            {
                if (entry.EntryType == TarEntryType.RegularFile)
                {
                    items[entry.Name] = new Item(
                        IsImage(entry.Name) ? Whole(entry.DataStream!) : Head(entry.DataStream),
                        entry.Mode
                    );
                }
            }
        }
        else
        {
            using var zip = ZipFile.OpenRead(package);
            foreach (var entry in zip.Entries)
            {
                using var data = entry.Open();
                // The upper 16 bits of a zip entry's external attributes hold the Unix mode. The
                // mask keeps the 12 permission bits and drops the file type: 0x81ED becomes 0x1ED,
                // which is octal 755.
                items[entry.FullName] = new Item(
                    IsImage(entry.FullName) ? Whole(data) : Head(data),
                    (UnixFileMode)((entry.ExternalAttributes >> 16) & 0xFFF)
                );
            }
        }
        return items;
    }

    // The game's assembly and the programs are read whole: their headers point anywhere.
    private static bool IsImage(string name) =>
        name.EndsWith("/Quorvel.dll", StringComparison.Ordinal)
        || name.EndsWith(".exe", StringComparison.Ordinal)
        || name.EndsWith("/MacOS/Quorvel", StringComparison.Ordinal)
        || name.EndsWith(".dylib", StringComparison.Ordinal);

    private static byte[] Whole(Stream data)
    {
        using var copy = new MemoryStream();
        data.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Whether a Windows program carries an icon: a group-icon entry in its resources.</summary>
    internal static bool HasIcon(byte[] exe)
    {
        try
        {
            var span = exe.AsSpan();
            var pe = BinaryPrimitives.ReadInt32LittleEndian(span[0x3c..]);
            // Directory 2 is the resource table. Its root lists resource types after a 16-byte
            // header, in 8-byte entries.
            var root = Offset(span, pe, DataDirectory(span, pe, 2));
            if (root < 0)
            {
                return false;
            }
            // Named types and numbered types are counted separately but stored in one run, so the
            // sum covers both. A named entry has its top bit set and can't be mistaken for type
            // 14.
            var count =
                BinaryPrimitives.ReadUInt16LittleEndian(span[(root + 12)..])
                + BinaryPrimitives.ReadUInt16LittleEndian(span[(root + 14)..]);
            const uint groupIcon = 14;
            for (var e = 0; e < count; e++)
            {
                if (
                    BinaryPrimitives.ReadUInt32LittleEndian(span[(root + 16 + e * 8)..])
                    == groupIcon
                )
                {
                    return true;
                }
            }
            return false;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    // Enough of each file for its headers: a PE header sits within the first 4 KiB here.
    private static byte[] Head(Stream? data)
    {
        // A tar entry of zero length may have no data stream; it counts as an empty file.
        if (data is null)
        {
            return [];
        }
        var buffer = new byte[4096];
        var read = 0;
        // One Read may return less than asked, as decompressing streams often do, so reading goes
        // on until the buffer is full or the data ends. A 300-byte file gives a 300-byte array.
        while (
            read < buffer.Length && data.Read(buffer, read, buffer.Length - read) is var n and > 0
        )
        {
            read += n;
        }
        return buffer[..read];
    }
}
