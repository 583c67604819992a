using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Xml.Linq;

namespace Quorvel.Package;

/// <summary>
/// Publishes the game for each system (self-contained, ReadyToRun for that system, .NET's own
/// assemblies trimmed; on a Linux machine the Linux package is one native program compiled ahead
/// of time instead), lays the files out as that system expects, writes the archive, checks it,
/// and ends with each package's name and size.
/// </summary>
internal static class Packager
{
    private const string Project = "src/Quorvel.Desktop/Quorvel.Desktop.csproj";

    public static int Run(PackageOptions options, TextWriter stdout, TextWriter stderr)
    {
        var root = FindCheckout();
        if (root is null)
        {
            stderr.WriteLine(
                "quorvel-package: run it inside the Quorvel checkout (no Quorvel.sln above here)."
            );
            return 2;
        }
        var version = XDocument
            .Load(Path.Combine(root, "Directory.Build.props"))
            .Descendants("Version")
            .Single()
            .Value;
        var outDir = Path.GetFullPath(
            options.OutDir ?? Path.Combine(root, "artifacts", "packages")
        );
        var stage = Path.Combine(root, "artifacts", "publish");
        var icon = Path.Combine(root, "content", "icon", "quorvel.png");
        Directory.CreateDirectory(outDir);
        var made = new List<string>();
        var count = options.Rids.Count;
        for (var i = 0; i < count; i++)
        {
            var rid = options.Rids[i];
            var step = $"[{i + 1}/{count}] {rid}:";
            var published = Path.Combine(stage, rid);
            if (Directory.Exists(published))
            {
                Directory.Delete(published, recursive: true);
            }
            var native = IsNativeAot(rid);
            stdout.WriteLine(
                native
                    ? $"{step} publishing (self-contained, native code compiled ahead of time)..."
                    : $"{step} publishing (self-contained, ReadyToRun, trimmed)..."
            );
            var clock = Stopwatch.StartNew();
            if (!Publish(root, rid, native, published, out var output))
            {
                stderr.WriteLine(output);
                stderr.WriteLine($"quorvel-package: publishing for {rid} failed.");
                return 1;
            }
            if (native)
            {
                // The native program carries its own stack-trace data and reads no .pdb.
                foreach (var pdb in Directory.EnumerateFiles(published, "*.pdb"))
                {
                    File.Delete(pdb);
                }
            }
            stdout.WriteLine($"{step} published in {clock.Elapsed.TotalSeconds:0} s; packing...");
            var package = Path.Combine(outDir, Layouts.FileName(version, rid));
            var entries = Layouts.For(rid, version, published, icon);
            if (package.EndsWith(".tar.gz", StringComparison.Ordinal))
            {
                Archives.WriteTarGz(package, entries);
            }
            else
            {
                Archives.WriteZip(package, entries);
            }
            var problems = PackageCheck.Check(package, rid, version, native);
            if (problems.Count > 0)
            {
                foreach (var problem in problems)
                {
                    stderr.WriteLine($"{step} {problem}");
                }
                stderr.WriteLine($"quorvel-package: {Path.GetFileName(package)} is not sound.");
                return 1;
            }
            stdout.WriteLine($"{step} {entries.Count} files packed and checked.");
            made.Add(package);
        }
        stdout.WriteLine($"Packages in {outDir}:");
        foreach (var package in made)
        {
            var size = new FileInfo(package).Length;
            stdout.WriteLine($"  {Path.GetFileName(package), -34} {size / 1048576.0, 6:0.0} MiB");
        }
        return 0;
    }

    /// <summary>
    /// The Linux package is compiled to native code where that can be done: on Linux for Linux
    /// (the compiler links with this system's tools, so it builds for no other). It needs no
    /// runtime and holds about 20 MB less in a window (docs/packaging.md).
    /// </summary>
    internal static bool IsNativeAot(string rid) =>
        rid == "linux-x64"
        && OperatingSystem.IsLinux()
        && RuntimeInformation.OSArchitecture == Architecture.X64;

    private static bool Publish(
        string root,
        string rid,
        bool native,
        string published,
        out string output
    )
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (
            var arg in new[]
            {
                "publish",
                Project,
                "-c",
                "Release",
                "-r",
                rid,
                "--self-contained",
                // Folders of its own, even for this machine's system: the play command's
                // compiled build stays as it is.
                "-p:AppendRuntimeIdentifierToOutputPath=true",
                "-o",
                published,
                "-nologo",
            }
        )
        {
            start.ArgumentList.Add(arg);
        }
        if (native)
        {
            start.ArgumentList.Add("-p:PublishAot=true");
        }
        using var process = Process.Start(start)!;
        var stderrTask = process.StandardError.ReadToEndAsync();
        var stdoutText = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        output = stdoutText + stderrTask.GetAwaiter().GetResult();
        return process.ExitCode == 0;
    }

    private static string? FindCheckout()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Quorvel.sln")))
                {
                    return dir.FullName;
                }
            }
        }
        return null;
    }
}
