using System.Reflection;

namespace Quorvel.Engine;

/// <summary>
/// The game's version, set once in the build props (every assembly carries the same one), as
/// players see it: "1.0.0", without the build's source revision.
/// </summary>
public static class BuildVersion
{
    public static string Current { get; } = Read(typeof(BuildVersion).Assembly);

    /// <summary>What the log's first line and --version say: name, version, system, runtime.</summary>
    public static string Banner =>
        $"Quorvel {Current} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";

    internal static string Read(Assembly assembly)
    {
        var informational = assembly
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()
            ?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
        {
            return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
