/*
 * Builds tiny fake publish folders, packs them and checks which problems the package check
 * reports. Published writes the files of one system, Pack turns that folder into an archive
 * through Layouts and Archives and returns the list from PackageCheck, where an empty list means
 * the package passed. Tests that need a damaged game change the folder between those two calls.
 * The files hold just enough header bytes to be told apart by system and processor. The last test
 * is separate and covers only the packaging command line.
 */
using System.Buffers.Binary;
using Quorvel.Package;

namespace Quorvel.Desktop.Tests.Packaging;

/// <summary>
/// Packages made from a small stand-in for a published game (files with the headers of each
/// system's programs), written to their archives and read back by the check.
/// </summary>
public sealed class PackageLayoutTests : IDisposable
{
    private const string Version = "1.2.3";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, and Dispose
    /// removes it with the publish folder, icon and archive inside.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-package-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Only the magic bytes and the machine field at offset 18 are filled, where 62 means x86-64;
    /// the rest of the 64 bytes stays zero.
    /// </summary>
    private static byte[] Elf()
    {
        var head = new byte[64];
        head[0] = 0x7f;
        "ELF"u8.CopyTo(head.AsSpan(1));
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(18), 62);
        return head;
    }

    /// <summary>
    /// A 64-bit Mach-O header takes 32 bytes, so the single load command, counted at offset 16,
    /// begins at 32 with its type and has its size of 16 at 36. Type 0x1d is a code signature and
    /// 0x19 an ordinary segment, so signed and unsigned files differ in that one field.
    /// </summary>
    private static byte[] MachO(uint cpu, bool signed)
    {
        var head = new byte[64];
        BinaryPrimitives.WriteUInt32LittleEndian(head, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(4), cpu);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(16), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(32), signed ? 0x1du : 0x19u);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(36), 16);
        return head;
    }

    /// <summary>A PE file with only the machine field filled: enough for a program or a compiled assembly.</summary>
    private static byte[] Pe(ushort machine)
    {
        var head = new byte[512];
        head[0] = (byte)'M';
        head[1] = (byte)'Z';
        // Offset 0x3c points to the PE signature at 0x80. The signature is four bytes long, which
        // puts the machine field at 0x84.
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(0x3c), 0x80);
        "PE\0\0"u8.CopyTo(head.AsSpan(0x80));
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(0x84), machine);
        return head;
    }

    /// <summary>
    /// Writes into a folder named after the rid and removes nothing, so a second call in the same
    /// test overwrites files but keeps any it does not write. With nativeAot no Quorvel.dll is
    /// written and assemblyMachine has no effect. A rid without a case in the switch gets the
    /// content but no program.
    /// </summary>
    private string Published(string rid, ushort assemblyMachine, bool nativeAot = false)
    {
        var dir = Path.Combine(_dir, "publish-" + rid);
        void Write(string name, byte[] data)
        {
            var path = Path.Combine(dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, data);
        }
        if (!nativeAot)
        {
            Write("Quorvel.dll", Pe(assemblyMachine));
        }
        Write("content/fonts/Quicksand-Bold.ttf", [1]);
        Write("content/levels/normal.json", "{}"u8.ToArray());
        Write("content/icon/quorvel.png", [1]);
        switch (rid)
        {
            case "linux-x64":
                Write("Quorvel", Elf());
                Write("libraylib.so", Elf());
                if (!nativeAot)
                {
                    Write("libcoreclr.so", Elf());
                }
                break;
            case "osx-arm64":
                Write("Quorvel", MachO(0x0100000C, signed: true));
                Write("libraylib.dylib", MachO(0x0100000C, signed: true));
                Write("libcoreclr.dylib", MachO(0x0100000C, signed: true));
                break;
        }
        return dir;
    }

    /// <summary>
    /// The archive format follows the ending that Layouts.FileName gives for the rid, so the name
    /// and the writer cannot disagree. The archive path depends only on the version and the rid, so
    /// two calls for one rid in a test use the same path.
    /// </summary>
    private List<string> Pack(string rid, string published, bool nativeAot = false)
    {
        var icon = Path.Combine(_dir, "icon.png");
        File.WriteAllBytes(icon, [0x89, (byte)'P', (byte)'N', (byte)'G']);
        var package = Path.Combine(_dir, Layouts.FileName(Version, rid));
        var entries = Layouts.For(rid, Version, published, icon);
        if (package.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            Archives.WriteTarGz(package, entries);
        }
        else
        {
            Archives.WriteZip(package, entries);
        }
        return PackageCheck.Check(package, rid, Version, nativeAot);
    }

    /// <summary>
    /// The assembly's machine field is the processor's value XORed with one for the system: 0x8664
    /// ^ 0x7B79 = 0xFD1D for linux-x64 and 0xAA64 ^ 0x4644 = 0xEC20 for osx-arm64. The results fit
    /// in 16 bits, so the cast to ushort loses nothing.
    /// </summary>
    [Theory]
    [InlineData("linux-x64", 0x8664 ^ 0x7B79)]
    [InlineData("osx-arm64", 0xAA64 ^ 0x4644)]
    public void A_package_made_from_a_published_game_passes_its_check(string rid, int machine)
    {
        // The programs keep their executable bit through the archive, the bundle gets its
        // Info.plist and icon, the content lies beside the program.
        Assert.Empty(Pack(rid, Published(rid, (ushort)machine)));
    }

    [Fact]
    public void A_native_linux_game_needs_no_assembly_or_runtime_beside_it()
    {
        Assert.Empty(Pack("linux-x64", Published("linux-x64", 0, nativeAot: true), true));
        // The same folder is not a whole ReadyToRun game.
        Assert.Equal(
            [
                "Quorvel-1.2.3-linux-x64/lib/Quorvel.dll is missing",
                "Quorvel-1.2.3-linux-x64/lib/libcoreclr.so is missing",
            ],
            Pack("linux-x64", Published("linux-x64", 0, nativeAot: true))
        );
    }

    /// <summary>
    /// A plain 0x14c carries no system value and is reported as IL only. In the second row the
    /// processor is right and only the system differs: 0x8664 ^ 0x4644 = 0xC020 is read as osx-x64.
    /// </summary>
    [Theory]
    [InlineData("linux-x64", 0x14c, "Quorvel.dll: compiled for IL only")]
    [InlineData("linux-x64", 0x8664 ^ 0x4644, "Quorvel.dll: compiled for osx-x64, not linux-x64")]
    [InlineData("osx-arm64", 0x8664 ^ 0x7B79, "Quorvel.dll: compiled for linux-x64, not osx-arm64")]
    public void A_game_compiled_for_another_system_or_not_at_all_is_refused(
        string rid,
        int machine,
        string problem
    )
    {
        var problems = Pack(rid, Published(rid, (ushort)machine));

        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(
        "linux-x64",
        "content/fonts/Quicksand-Bold.ttf",
        "lib/content/fonts/Quicksand-Bold.ttf is missing"
    )]
    [InlineData("osx-arm64", "libraylib.dylib", "MacOS/libraylib.dylib is missing")]
    public void A_published_folder_without_a_needed_file_is_refused(
        string rid,
        string removed,
        string problem
    )
    {
        // The machine matches the rid, so the removed file is the only thing wrong with the
        // folder.
        var published = Published(
            rid,
            rid == "linux-x64" ? (ushort)(0x8664 ^ 0x7B79) : (ushort)(0xAA64 ^ 0x4644)
        );
        File.Delete(Path.Combine(published, removed));

        Assert.Contains(Pack(rid, published), p => p.EndsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void An_unsigned_program_for_apple_silicon_is_refused()
    {
        var published = Published("osx-arm64", 0xAA64 ^ 0x4644);
        // Only the main program is replaced and the libraries stay signed, so the exact list below
        // also shows that nothing else is reported.
        File.WriteAllBytes(Path.Combine(published, "Quorvel"), MachO(0x0100000C, signed: false));

        Assert.Equal(
            ["Quorvel.app/Contents/MacOS/Quorvel: carries no code signature"],
            Pack("osx-arm64", published)
        );
    }

    /// <summary>
    /// A null error means the line must parse, and the reason is then the empty string. Naming
    /// win-x64 twice must give it once, since the joined text would otherwise be "win-x64 win-x64".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--rid", "win-x64", "--rid", "win-x64" }, "win-x64", null)]
    [InlineData(
        new[] { "--rid", "android" },
        null,
        "--rid must be one of linux-x64, win-x64, osx-x64, osx-arm64, not \"android\""
    )]
    [InlineData(new[] { "--out" }, null, "--out needs a value")]
    [InlineData(new[] { "--fast" }, null, "unknown option \"--fast\"")]
    public void The_command_line_names_the_systems_or_says_what_is_wrong(
        string[] args,
        string? rids,
        string? error
    )
    {
        var ok = PackageOptions.TryParse(args, out var options, out var reason);

        Assert.Equal(error is null, ok);
        Assert.Equal(error ?? "", reason);
        if (rids is not null)
        {
            Assert.Equal(rids, string.Join(' ', options.Rids));
        }
    }
}
