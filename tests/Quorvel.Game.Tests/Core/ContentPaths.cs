/*
 * Walks up from the test binaries until a folder holds content/levels, so tests read the shipped
 * files whatever the build output depth. The search runs once, when the class is first used, and
 * throws if it reaches the root.
 */
namespace Quorvel.Game.Tests.Core;

/// <summary>Finds the repository's content folder from the test binaries.</summary>
internal static class ContentPaths
{
    public static string Root { get; } = Find();

    public static string Levels => Path.Combine(Root, "levels");

    public static string Blocks => Path.Combine(Root, "blocks");

    private static string Find()
    {
        for (
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            dir is not null;
            dir = dir.Parent
        )
        {
            var candidate = Path.Combine(dir.FullName, "content", "levels");
            if (Directory.Exists(candidate))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("content/ not found above the test binaries");
    }
}
