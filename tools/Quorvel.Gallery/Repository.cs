/*
 * Finds the repository by climbing from the tool's own output folder to the one holding
 * Quorvel.sln, then builds the other paths from that root, so the working directory does not
 * matter.
 */
namespace Quorvel.Gallery;

/// <summary>Where the repository and the game built with this tool are.</summary>
internal static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string Gallery => Path.Combine(Root, "docs", "gallery");

    /// <summary>The game's program, built in this tool's own configuration.</summary>
    public static string GameDll =>
        Path.Combine(
            Root,
            "src",
            "Quorvel.Desktop",
            "bin",
            Configuration,
            "net10.0",
            "Quorvel.dll"
        );

    /// <summary>
    /// Reads the name of the folder above the output folder: bin/Release/net10.0/ gives "Release".
    /// It relies on that layout; publishing the tool elsewhere would yield an unrelated name and a
    /// wrong GameDll.
    /// </summary>
    public static string Configuration { get; } =
        new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;

    private static string FindRoot()
    {
        for (
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            dir is not null;
            dir = dir.Parent
        )
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorvel.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException(
            "Quorvel.sln was not found above the tool's folder; run the tool from the repository."
        );
    }
}
