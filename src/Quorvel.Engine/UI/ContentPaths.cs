namespace Quorvel.Engine.UI;

/// <summary>
/// Where the game's authored content lives. By default the first folder named "content" found
/// walking up from the program's folder (the build copies content next to the binaries; a
/// checkout has it at the repository root); hosts and tests may point it elsewhere.
/// </summary>
public static class ContentPaths
{
    private static string? _root;

    public const string FolderName = "content";

    public static string Root
    {
        get => _root ??= FindRoot(AppContext.BaseDirectory);
        set => _root = Path.GetFullPath(value);
    }

    /// <summary>A path inside the content folder; rejects paths that climb out of it.</summary>
    public static string Resolve(string relativePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(relativePath);
        var root = Root;
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar)
            ? root
            : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new ArgumentException(
                $"\"{relativePath}\" lies outside the content folder.",
                nameof(relativePath)
            );
        }
        return full;
    }

    internal static string FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException(
            $"No \"{FolderName}\" folder was found above {start}."
        );
    }
}
