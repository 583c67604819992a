using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Desktop.Tests.Window;

/// <summary>
/// What the window tests need on the machine: a virtual display, the X tools and a software GL.
/// Without them the tests report themselves skipped with the packages to install; under CI
/// (CI=true) they are never skipped, so a missing tool fails the run instead of hiding it.
/// </summary>
internal static class WindowTools
{
    public const string Packages =
        "xvfb xauth xdotool imagemagick libgl1-mesa-dri libglx-mesa0 libasound2";

    private static readonly string[] _programs = ["Xvfb", "xdotool", "import", "setsid"];

    private static readonly Lazy<string?> _missing = new(FindMissing);

    /// <summary>Null when every window test can run here; otherwise the reason to skip them.</summary>
    public static string? SkipReason =>
        _missing.Value is { } missing && !IsCi
            ? $"window tests need {missing} (Debian: apt-get install {Packages}); bash .ci/run installs them"
            : null;

    public static string SkippedName(string test) => $"{test} [skipped: {SkipReason}]";

    private static bool IsCi =>
        string.Equals(
            Environment.GetEnvironmentVariable("CI"),
            "true",
            StringComparison.OrdinalIgnoreCase
        );

    private static string? FindMissing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "Linux with Xvfb";
        }
        var missing = _programs.Where(p => !OnPath(p)).ToList();
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            missing.Add("libGL.so.1");
        }
        else
        {
            NativeLibrary.Free(gl);
        }
        return missing.Count == 0 ? null : string.Join(", ", missing);
    }

    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}

/// <summary>
/// A test that opens a real window on a virtual display; skipped where it cannot run, with the
/// reason in its name too, since dotnet test prints skip reasons only when asked for detail.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        Skip = WindowTools.SkipReason;
        if (Skip is not null)
        {
            DisplayName = WindowTools.SkippedName(test);
        }
    }
}

/// <summary>A theory that opens a real window on a virtual display; skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([CallerMemberName] string test = "")
    {
        Skip = WindowTools.SkipReason;
        if (Skip is not null)
        {
            DisplayName = WindowTools.SkippedName(test);
        }
    }
}
