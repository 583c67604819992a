using Quorvel.Game.Tests.Core;

namespace Quorvel.Game.Tests.Architecture;

/// <summary>The game's source files, found above the test binaries.</summary>
internal static class GameSources
{
    // The game's sources sit beside the content folder, at the top of the repository.
    public static string Folder() =>
        Path.Combine(Path.GetDirectoryName(ContentPaths.Root)!, "src", "Quorvel.Game");

    /// <summary>Every source file of the game, build output left out.</summary>
    public static IEnumerable<string> Files()
    {
        var folder = Folder();
        return Directory
            .EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(file =>
            {
                var top = Path.GetRelativePath(folder, file).Split(Path.DirectorySeparatorChar)[0];
                return top is not ("bin" or "obj");
            });
    }
}
