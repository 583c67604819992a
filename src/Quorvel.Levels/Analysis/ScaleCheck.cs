using Quorvel.Core;
using Quorvel.Levels.Content;

namespace Quorvel.Levels.Analysis;

/// <summary>
/// Checks the board scale rows against the boards the levels use. A width without its own row
/// silently takes the last row's scale, a tall board can shrink past nothing, since the scale
/// has no lower bound, and a board drawn too big runs under the bars (the game refuses it).
/// </summary>
internal static class ScaleCheck
{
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
                                    $"no board scale row for width {p.Width} in {BlockContentReader.ScalesFile}; the board would take the last row's scale"
                                )
                            );
                        }
                        continue;
                    }
                    if (BoardFit.Problem(p.Width, p.Height, scales) is { } problem)
                    {
                        problems.Add(new Problem(line.File, level.Number, p.Number, problem));
                    }
                }
            }
        }
        return problems;
    }
}
