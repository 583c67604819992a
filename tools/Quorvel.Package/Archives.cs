using System.Formats.Tar;
using System.IO.Compression;

namespace Quorvel.Package;

/// <summary>
/// Writes a package's entries as a .tar.gz or a .zip with each file's Unix mode set explicitly,
/// so the programs inside stay executable wherever the package was made.
/// </summary>
internal static class Archives
{
    public static void WriteTarGz(string path, IEnumerable<PackageEntry> entries)
    {
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            foreach (var folder in FoldersOf(entry.Name))
            {
                if (folders.Add(folder))
                {
                    tar.WriteEntry(
                        new PaxTarEntry(TarEntryType.Directory, folder + "/")
                        {
                            Mode = PackageEntry.ExecutableMode | UnixFileMode.UserWrite,
                            ModificationTime = DateTimeOffset.UtcNow,
                        }
                    );
                }
            }
            using var data = entry.Open();
            tar.WriteEntry(
                new PaxTarEntry(TarEntryType.RegularFile, entry.Name)
                {
                    Mode = entry.Mode,
                    ModificationTime = DateTimeOffset.UtcNow,
                    DataStream = data,
                }
            );
        }
    }

    public static void WriteZip(string path, IEnumerable<PackageEntry> entries)
    {
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var entry in entries)
        {
            var item = zip.CreateEntry(entry.Name, CompressionLevel.SmallestSize);
            // The high half holds the Unix mode and file type, as Info-ZIP and macOS read it.
            item.ExternalAttributes = (int)((uint)(0x8000 | (int)entry.Mode) << 16);
            using var target = item.Open();
            using var data = entry.Open();
            data.CopyTo(target);
        }
    }

    private static IEnumerable<string> FoldersOf(string name)
    {
        for (var cut = name.IndexOf('/'); cut > 0; cut = name.IndexOf('/', cut + 1))
        {
            yield return name[..cut];
        }
    }
}
