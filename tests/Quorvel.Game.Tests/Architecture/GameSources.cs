namespace Quorvel.Game.Tests.Architecture;

/// <summary>The game's source files, found above the test binaries.</summary>
internal static class GameSources
{
    public static string Folder()
    {
        for (
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            dir is not null;
            dir = dir.Parent
        )
        {
            var candidate = Path.Combine(dir.FullName, "src", "Quorvel.Game");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("src/Quorvel.Game not found above the test binaries");
    }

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
