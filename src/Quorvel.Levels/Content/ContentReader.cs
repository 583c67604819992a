using Quorvel.Core;
using Quorvel.Meta;

namespace Quorvel.Levels.Content;

/// <summary>
/// Reads content/levels/normal.json and daily.json with the game's own loader and keeps each
/// puzzle's blocks and blockers as listed, so the validator can check what the loader does not.
/// Malformed content raises a <see cref="ContentError"/> with the loader's message.
/// </summary>
internal static class ContentReader
{
    public const string NormalFile = LevelContentParser.NormalFile;
    public const string DailyFile = LevelContentParser.DailyFile;

    public static IReadOnlyList<ContentLine> ReadBoth(string levelsDir)
    {
        AvailablePuzzleConfigs configs;
        try
        {
            configs = LevelContentFiles.Load(levelsDir);
        }
        catch (ContentException e)
        {
            throw new ContentError(e.Problems);
        }
        return
        [
            ToLine(configs.NormalConfigs, NormalFile, "normal", false),
            ToLine(configs.DailyConfigs, DailyFile, "daily", true),
        ];
    }

    public static ContentLine Parse(string json, string file, string name, bool isDaily)
    {
        try
        {
            return ToLine(LevelContentParser.Parse(json, file, isDaily), file, name, isDaily);
        }
        catch (ContentException e)
        {
            throw new ContentError(e.Problems);
        }
    }

    private static ContentLine ToLine(
        IEnumerable<LevelConfig> levels,
        string file,
        string name,
        bool isDaily
    ) =>
        new(
            name,
            file,
            isDaily,
            [.. levels.Select(l => new ContentLevel(l.Number, [.. l.Configs.Select(ToPuzzle)]))]
        );

    private static ContentPuzzle ToPuzzle(PuzzleConfig p) =>
        new(
            p.Number,
            p.IsDayly,
            p.Size.X,
            p.Size.Y,
            p.TraySize,
            p.TargetBlockId.Value(),
            [.. p.BlockDatas.Select(b => (b.Coord.X, b.Coord.Y, b.Id.Value()))],
            [.. p.BlockerDatas.Select(b => (b.Coord.X, b.Coord.Y, b.IsSoftBlocker))]
        );
}
