using Quorvel.Engine;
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
    // The shipped content, read once for the process and never changed after.
    private static readonly Lazy<PuzzleContent> _shipped = new(
        static () => Load(ContentPaths.Root),
        LazyThreadSafetyMode.PublicationOnly
    );

    // Tests and the fuzz run point their flow at another folder before its runtime starts.
    private static readonly AsyncLocal<string?> _root = new();

    public AvailablePuzzleConfigs Levels { get; } = levels;
    public BlockViewConfig Looks { get; } = looks;
    public PuzzleScaleConfig Scales { get; } = scales;

    /// <summary>
    /// The content folder of this flow and the runtime it starts; the engine's content root unless
    /// set. Setting it reloads.
    /// </summary>
    public static string? Root
    {
        get => _root.Value;
        set
        {
            _root.Value = value;
            EngineRuntime.OfThisFlow?.Services.Set<PuzzleContent>(null);
        }
    }

    /// <summary>The current runtime's content: what its start-up read, else the folder's.</summary>
    public static PuzzleContent Shared
    {
        get
        {
            var content = RuntimeServices.Current.Get<PuzzleContent>();
            if (content is not null)
            {
                return content;
            }
            if (Root is not { } root)
            {
                return _shipped.Value;
            }
            content = Load(root);
            EngineRuntime.OfThisFlow?.Services.Set(content);
            return content;
        }
    }

    /// <summary>Makes content read at start-up the current runtime's.</summary>
    public static void Use(PuzzleContent content) => RuntimeServices.Current.Set(content);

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
