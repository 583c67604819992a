using System.Globalization;

namespace Quorvel.Fuzz;

/// <summary>What to fuzz and how much; the defaults are the figures in docs/reliability.md.</summary>
internal sealed record FuzzOptions(
    bool RunSaves,
    bool RunContent,
    int SaveCases,
    int ContentCases,
    int Seed,
    string? KeepDir
)
{
    /// <summary>The fixed cases of the data folder: links, FIFOs, devices, oversized files, a full disk, two games.</summary>
    public bool RunFolder { get; init; }

    public static FuzzOptions? Parse(IReadOnlyList<string> args)
    {
        var mode = "all";
        int saves = 10_000,
            content = 2_000,
            seed = 12;
        string? keep = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "saves" or "content" or "folder" or "all":
                    mode = args[i];
                    break;
                case "--saves" when i + 1 < args.Count && Number(args[++i]) is { } n:
                    saves = n;
                    break;
                case "--content" when i + 1 < args.Count && Number(args[++i]) is { } n:
                    content = n;
                    break;
                case "--seed" when i + 1 < args.Count && Number(args[++i]) is { } n:
                    seed = n;
                    break;
                case "--keep" when i + 1 < args.Count:
                    keep = args[++i];
                    break;
                default:
                    return null;
            }
        }
        return new FuzzOptions(
            mode is "saves" or "all",
            mode is "content" or "all",
            saves,
            content,
            seed,
            keep
        )
        {
            RunFolder = mode is "folder" or "all",
        };
    }

    private static int? Number(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}
