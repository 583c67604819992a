using Quorvel.Core;
using Quorvel.Levels.Content;

namespace Quorvel.Levels.Analysis;

/// <summary>
/// Checks the board scale rows against the boards the levels use. A width without its own row
/// silently takes the last row's scale, and a tall board can shrink past nothing, since the scale
/// has no lower bound.
/// </summary>
internal static class ScaleCheck
{
    /// <summary>Below this a board is too small to tap on the portrait screen.</summary>
    public const float MinScale = 0.4f;

    public static List<Problem> Check(IEnumerable<ContentLine> lines, PuzzleScaleConfig scales)
    {
        var problems = new List<Problem>();
        var reported = new HashSet<int>();
        foreach (var line in lines)
        {
            foreach (var level in line.Levels)
            {
                foreach (var p in level.Puzzles)
                {
                    if (!scales.Datas.Any(d => d.SizeX == p.Width))
                    {
                        if (reported.Add(p.Width))
                        {
                            problems.Add(
                                new Problem(
                                    line.File,
                                    level.Number,
                                    p.Number,
                                    $"no board scale row for width {p.Width} in {BlockContentParser.ScalesFile}; the board would take the last row's scale"
                                )
                            );
                        }
                        continue;
                    }
                    var scale = scales.GetScale(p.Width, p.Height);
                    if (Math.Min(scale.X, Math.Min(scale.Y, scale.Z)) < MinScale)
                    {
                        problems.Add(
                            new Problem(
                                line.File,
                                level.Number,
                                p.Number,
                                $"a {p.Width} x {p.Height} board is drawn at scale {scale.X:0.00}, below {MinScale:0.0}"
                            )
                        );
                    }
                }
            }
        }
        return problems;
    }
}
