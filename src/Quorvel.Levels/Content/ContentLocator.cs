namespace Quorvel.Levels.Content;

/// <summary>Finds the folder with the level files (given, or the repository's content/levels) and the game's font.</summary>
internal static class ContentLocator
{
    public static string LevelsDir(string? given)
    {
        if (given is not null)
        {
            var nested = Path.Combine(given, "levels");
            // A given folder comes back as it is when its "levels" subfolder lacks the normal
            // file; no parent search follows.
            return File.Exists(Path.Combine(nested, ContentReader.NormalFile)) ? nested : given;
        }
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "levels");
                if (File.Exists(Path.Combine(candidate, ContentReader.NormalFile)))
                {
                    return candidate;
                }
            }
        }
        throw new ContentError("content/levels not found; pass --content DIR");
    }

    /// <summary>
    /// The content folder around a levels folder: the given folder when it holds "levels", the
    /// levels folder's parent when that holds the game's other content folders, and null for a
    /// folder of level files on its own.
    /// </summary>
    public static string? ContentRoot(string levelsDir)
    {
        var parent = Path.GetDirectoryName(
            Path.TrimEndingDirectorySeparator(Path.GetFullPath(levelsDir))
        );
        return
            parent is not null
            && new[] { "blocks", "ui", "tutorials", "fonts" }.Any(f =>
                Directory.Exists(Path.Combine(parent, f))
            )
            ? parent
            : null;
    }

    /// <summary>The game's font in the repository's content/fonts, or null when there is none.</summary>
    public static string? FontFile()
    {
        // LevelsDir tries these two starts in the opposite order, the working folder first.
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(
                    dir.FullName,
                    "content",
                    "fonts",
                    "Quicksand-Bold.ttf"
                );
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
