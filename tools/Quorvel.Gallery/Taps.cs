using System.Globalization;
using System.Text.RegularExpressions;
using Quorvel.Core;
using Quorvel.Core.Solver;

namespace Quorvel.Gallery;

/// <summary>
/// Taps worked out from the shipped levels with the game's own rules model, so a recipe still
/// wins or loses its puzzle when the level content changes.
/// </summary>
internal static class Taps
{
    private static readonly Lazy<AvailablePuzzleConfigs> Levels = new(() =>
        LevelContentFiles.Load(Path.Combine(Repository.Root, "content", "levels"))
    );

    /// <summary>
    /// An option with its taps filled in: "{win LINE LEVEL PUZZLE [COUNT]}", "{lose LINE LEVEL
    /// PUZZLE}" and "{one-from-full LINE LEVEL PUZZLE}" become the taps they stand for.
    /// </summary>
    public static string Fill(string option) =>
        Regex.Replace(
            option,
            @"\{(win|lose|one-from-full) (normal|daily) (\d+) (\d+)(?: (\d+))?\}",
            m =>
            {
                var (line, level, puzzle) = (
                    m.Groups[2].Value,
                    Number(m.Groups[3].Value),
                    Number(m.Groups[4].Value)
                );
                return m.Groups[1].Value switch
                {
                    "win" => Win(
                        line,
                        level,
                        puzzle,
                        m.Groups[5].Success ? Number(m.Groups[5].Value) : null
                    ),
                    "lose" => Lose(line, level, puzzle),
                    _ => OneFromFull(line, level, puzzle),
                };
            }
        );

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>The shortest win of a puzzle, or its first <paramref name="count"/> taps.</summary>
    public static string Win(string line, int level, int puzzle, int? count = null)
    {
        var model = Model(line, level, puzzle);
        var solution =
            PuzzleSolver.FindShortest(model)
            ?? throw new InvalidOperationException($"{line} {level}:{puzzle} cannot be won");
        return Text(solution.Taps.Take(count ?? solution.Taps.Count));
    }

    /// <summary>Taps that fill the tray with blocks that cannot merge: the puzzle is lost.</summary>
    public static string Lose(string line, int level, int puzzle)
    {
        var model = Model(line, level, puzzle);
        var taps = new List<(int X, int Y)>();
        if (!FindLoss(model, model.Start, taps, depth: 0))
        {
            throw new InvalidOperationException($"{line} {level}:{puzzle} cannot be lost");
        }
        return Text(taps);
    }

    /// <summary>
    /// Taps that leave the tray one block from full with no free block that would merge, the
    /// moment the booster hint comes up.
    /// </summary>
    public static string OneFromFull(string line, int level, int puzzle)
    {
        var model = Model(line, level, puzzle);
        var taps = new List<(int X, int Y)>();
        if (!FindOneFromFull(model, model.Start, taps))
        {
            throw new InvalidOperationException(
                $"{line} {level}:{puzzle} never leaves the tray one from full without a merge"
            );
        }
        return Text(taps);
    }

    private static BoardModel Model(string line, int level, int puzzle)
    {
        var daily = line == "daily";
        var config =
            Levels.Value.TryGetConfig(level, daily)
            ?? throw new InvalidOperationException($"the {line} line has no level {level}");
        return new BoardModel(SolverPuzzles.FromConfig(config.Configs[puzzle - 1]));
    }

    private static bool FindLoss(
        BoardModel model,
        PlayState state,
        List<(int X, int Y)> taps,
        int depth
    )
    {
        var outcome = model.OutcomeOf(state);
        if (outcome == PlayOutcome.Lost)
        {
            return true;
        }
        if (outcome != PlayOutcome.Playing || depth > 12)
        {
            return false;
        }
        // Blocks that add a new bit to the tray first: the quickest way to fill it.
        foreach (var block in ByTrayGrowth(model, state))
        {
            taps.Add(model.CoordOf(block));
            if (FindLoss(model, model.Take(state, block), taps, depth + 1))
            {
                return true;
            }
            taps.RemoveAt(taps.Count - 1);
        }
        return false;
    }

    private static bool FindOneFromFull(
        BoardModel model,
        PlayState state,
        List<(int X, int Y)> taps
    )
    {
        if (model.OutcomeOf(state) != PlayOutcome.Playing || taps.Count > 16)
        {
            return false;
        }
        var count = TrayMath.Count(state.TraySum);
        if (count == model.TraySize - 1 && state.TraySum > 0)
        {
            var merges = false;
            foreach (var block in BoardModel.Members(model.FreeBlocks(state)))
            {
                merges |= (state.TraySum & model.ValueOf(block)) != 0;
            }
            if (!merges)
            {
                return true;
            }
        }
        foreach (var block in ByTrayGrowth(model, state))
        {
            taps.Add(model.CoordOf(block));
            if (FindOneFromFull(model, model.Take(state, block), taps))
            {
                return true;
            }
            taps.RemoveAt(taps.Count - 1);
        }
        return false;
    }

    private static IEnumerable<int> ByTrayGrowth(BoardModel model, PlayState state)
    {
        var free = new List<int>();
        foreach (var block in BoardModel.Members(model.FreeBlocks(state)))
        {
            free.Add(block);
        }
        return free.OrderByDescending(b => TrayMath.Count(state.TraySum + model.ValueOf(b)));
    }

    private static string Text(IEnumerable<(int X, int Y)> taps) =>
        string.Join(' ', taps.Select(t => $"{t.X},{t.Y}"));
}
