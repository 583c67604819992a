using Quorvel.Engine.UI;

namespace Quorvel.Core;

/// <summary>
/// The puzzle's authored content as loaded from the content folder: the level lines, the block
/// looks and the board scale rows. Loaded once and shared; tests may load other folders.
/// </summary>
public sealed class PuzzleContent(
    AvailablePuzzleConfigs levels,
    BlockViewConfig looks,
    PuzzleScaleConfig scales
)
{
    private static PuzzleContent? _shared;
    private static string? _root;

    public AvailablePuzzleConfigs Levels { get; } = levels;
    public BlockViewConfig Looks { get; } = looks;
    public PuzzleScaleConfig Scales { get; } = scales;

    /// <summary>The content folder; the engine's content root unless set. Setting it reloads.</summary>
    public static string? Root
    {
        get => _root;
        set
        {
            _root = value;
            _shared = null;
        }
    }

    public static PuzzleContent Shared => _shared ??= Load(Root ?? ContentPaths.Root);

    public static PuzzleContent Load(string root)
    {
        var blocks = Path.Combine(root, "blocks");
        return new PuzzleContent(
            LevelContentFiles.Load(Path.Combine(root, "levels")),
            BlockContentParser.ParseLooks(Read(blocks, BlockContentParser.LooksFile)),
            BlockContentParser.ParseScales(Read(blocks, BlockContentParser.ScalesFile))
        );
    }

    private static string Read(string dir, string file)
    {
        try
        {
            return File.ReadAllText(Path.Combine(dir, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{file}: cannot be read from {dir}: {e.Message}");
        }
    }
}
