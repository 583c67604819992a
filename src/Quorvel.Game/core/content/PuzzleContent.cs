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

    /// <summary>Makes content read at start-up the shared one.</summary>
    public static void Use(PuzzleContent content) => _shared = content;

    /// <summary>
    /// Reads every content file and checks the boards against the scale rows; every problem of
    /// every file is reported together.
    /// </summary>
    public static PuzzleContent Load(string root)
    {
        var blocks = Path.Combine(root, "blocks");
        var problems = new ContentProblems();
        var levels = problems.Try(() => LevelContentFiles.Load(Path.Combine(root, "levels")));
        var looks = problems.Try(() =>
            BlockContentParser.ParseLooks(Read(blocks, BlockContentParser.LooksFile))
        );
        var scales = problems.Try(() =>
            BlockContentParser.ParseScales(Read(blocks, BlockContentParser.ScalesFile))
        );
        if (levels is not null && scales is not null)
        {
            problems.AddRange(FitProblems(levels, scales));
        }
        problems.ThrowIfAny();
        return new PuzzleContent(levels!, looks!, scales!);
    }

    /// <summary>Every board that would not fit the screen at its scale, by file, level and puzzle.</summary>
    public static IEnumerable<string> FitProblems(
        AvailablePuzzleConfigs levels,
        PuzzleScaleConfig scales
    )
    {
        foreach (
            var (file, line) in new[]
            {
                (LevelContentParser.NormalFile, levels.NormalConfigs),
                (LevelContentParser.DailyFile, levels.DailyConfigs),
            }
        )
        {
            foreach (var level in line)
            {
                foreach (var puzzle in level.Configs)
                {
                    if (BoardFit.Problem(puzzle.Size.X, puzzle.Size.Y, scales) is { } problem)
                    {
                        yield return $"{file}: level {level.Number}, puzzle {puzzle.Number}: {problem}.";
                    }
                }
            }
        }
    }

    private static string Read(string dir, string file) => LevelContentFiles.Read(dir, file);
}
