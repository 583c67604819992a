/*
 * Checks run in two stages and report what they find as Problem records. Validate first walks the
 * lines in order, checks level and puzzle numbering, and passes each puzzle to CheckShape. Only a
 * puzzle for which CheckShape adds nothing goes on to CheckPlay, so the solver model is built from
 * boards with valid values, cells inside the grid and no overlaps. CheckPlay then runs in
 * parallel, and its results are appended after the structural problems.
 */
using Quorvel.Core.Solver;
using Quorvel.Levels.Content;

namespace Quorvel.Levels.Analysis;

/// <summary>
/// Checks what the game relies on in a level line (a level 1, unique numbers, coordinates in the
/// grid, one thing per cell, daily flags), proves every puzzle winnable without boosters and
/// proves that no play gets stuck (no block left to take, tray neither won nor full): when every
/// block can be freed by taking the blocks around it, a position with blocks left always has one
/// free (the untaken block closest to the open edge in taps has a taken or open neighbour), so
/// play can stop short of a win or a full tray only once every block is taken, and the blocks
/// together must then make the target or overflow the tray.
/// </summary>
internal static class ContentValidator
{
    /// <summary>
    /// An empty result means no check objected. Structural problems come first in reading order,
    /// then play problems in the order their puzzles were queued.
    /// </summary>
    public static List<Problem> Validate(IEnumerable<ContentLine> lines)
    {
        var problems = new List<Problem>();
        var work = new List<(ContentLine Line, ContentLevel Level, ContentPuzzle Puzzle)>();
        foreach (var line in lines)
        {
            // Skipping the rest here keeps an empty line to one problem; otherwise it would also
            // be reported for having no level 1.
            if (line.Levels.Count == 0)
            {
                problems.Add(new Problem(line.File, null, null, "the line has no levels"));
                continue;
            }
            if (line.Find(1) is null)
            {
                problems.Add(
                    new Problem(
                        line.File,
                        null,
                        null,
                        "no level numbered 1: the game starts every line there"
                    )
                );
            }
            // Grouping gives one problem per repeated number, not one per copy: levels 1, 2, 2, 2
            // yield a single "used 3 times". The copies are still checked one by one below.
            foreach (var group in line.Levels.GroupBy(l => l.Number).Where(g => g.Count() > 1))
            {
                problems.Add(
                    new Problem(
                        line.File,
                        group.Key,
                        null,
                        $"level number used {group.Count()} times"
                    )
                );
            }
            foreach (var level in line.Levels)
            {
                if (level.Puzzles.Count == 0)
                {
                    problems.Add(
                        new Problem(line.File, level.Number, null, "the level has no puzzles")
                    );
                }
                foreach (
                    var group in level.Puzzles.GroupBy(p => p.Number).Where(g => g.Count() > 1)
                )
                {
                    problems.Add(
                        new Problem(
                            line.File,
                            level.Number,
                            group.Key,
                            $"puzzle number used {group.Count()} times"
                        )
                    );
                }
                foreach (var puzzle in level.Puzzles)
                {
                    // CheckShape returns nothing, so a changed count is the sign that it objected.
                    // Even a wrong daily flag alone keeps the puzzle out of the play checks.
                    var before = problems.Count;
                    CheckShape(line, level, puzzle, problems);
                    if (problems.Count == before)
                    {
                        work.Add((line, level, puzzle));
                    }
                }
            }
        }
        // The search is the slow part; boards are independent, so spread them over the cores.
        var found = new List<Problem>?[work.Count];
        // Each iteration writes only its own slot, so the array needs no lock. The call returns
        // once all iterations are done.
        Parallel.For(
            0,
            work.Count,
            i => found[i] = CheckPlay(work[i].Line, work[i].Level, work[i].Puzzle)
        );
        // Merging by index, not by finishing time, keeps the report order the same from run to
        // run.
        foreach (var list in found)
        {
            problems.AddRange(list ?? []);
        }
        return problems;
    }

    private static void CheckShape(
        ContentLine line,
        ContentLevel level,
        ContentPuzzle p,
        List<Problem> problems
    )
    {
        void Add(string message) =>
            problems.Add(new Problem(line.File, level.Number, p.Number, message));

        if (p.IsDaily != line.IsDaily)
        {
            Add(
                line.IsDaily
                    ? "a puzzle of the daily line is not flagged daily"
                    : "a puzzle of the normal line is flagged daily"
            );
        }
        // Without a cell to stand on, every block and blocker would be reported as outside the
        // grid, so the check ends here.
        if (p.Width < 1 || p.Height < 1)
        {
            Add($"the board is {p.Width} x {p.Height}");
            return;
        }
        if (p.TraySize < 2)
        {
            Add($"tray size {p.TraySize}: the tray needs at least 2 slots");
        }
        if (!BlockValues.IsValid(p.Target))
        {
            Add($"target {p.Target} is not a block value (2 to 8192, a power of two)");
        }
        // Maps each occupied cell to its first occupant. Blocks and blockers share it, so an
        // overlap between the two lists is caught as well.
        var seen = new Dictionary<(int, int), string>();
        foreach (var (x, y, value) in p.Blocks)
        {
            if (!BlockValues.IsValid(value))
            {
                Add($"block ({x},{y}) has value {value}, not a power of two from 2 to 8192");
            }
            Place(x, y, $"block {value}");
        }
        foreach (var (x, y, soft) in p.Blockers)
        {
            Place(x, y, soft ? "soft blocker" : "hard blocker");
        }
        if (p.Blocks.Count == 0)
        {
            Add("the board has no blocks");
        }
        // Exactly MaxBlocks passes; one more keeps the puzzle from reaching BoardModel.
        if (p.Blocks.Count > BoardModel.MaxBlocks)
        {
            Add($"{p.Blocks.Count} blocks; the level tool handles at most {BoardModel.MaxBlocks}");
        }

        // Coordinates count from 0, so a width of 5 allows x from 0 to 4. A block 4 and then a
        // hard blocker at (2,1) give "holds both a block 4 and a hard blocker"; the first occupant
        // stays recorded, so a third is compared with it too.
        void Place(int x, int y, string what)
        {
            if (x < 0 || y < 0 || x >= p.Width || y >= p.Height)
            {
                Add($"{what} at ({x},{y}) lies outside the {p.Width} x {p.Height} grid");
                return;
            }
            if (seen.TryGetValue((x, y), out var other))
            {
                Add($"cell ({x},{y}) holds both a {other} and a {what}");
                return;
            }
            seen[(x, y)] = what;
        }
    }

    /// <summary>
    /// Calls overlap in time, so each gathers its findings in a list of its own instead of the
    /// caller's.
    /// </summary>
    private static List<Problem> CheckPlay(ContentLine line, ContentLevel level, ContentPuzzle p)
    {
        var problems = new List<Problem>();
        var model = new BoardModel(p.ToSolverPuzzle());
        // Blocks 4, 4 and 2 add up to 10, short of a target of 16, so the search is skipped. A sum
        // equal to the target goes on.
        if (model.Puzzle.BlockSum < p.Target)
        {
            problems.Add(
                new Problem(
                    line.File,
                    level.Number,
                    p.Number,
                    $"the blocks add up to {model.Puzzle.BlockSum}, less than the target {p.Target}"
                )
            );
            return problems;
        }
        // With target 16 and a sum of 24 that TrayMath counts as 2 values, a 3-slot tray is
        // reported but a 2-slot one is not. A sum equal to the target is never reported.
        if (DeadEnds.CanRunOutOfBlocks(model.Puzzle))
        {
            var left = string.Join(" ", TrayMath.Values(model.Puzzle.BlockSum));
            problems.Add(
                new Problem(
                    line.File,
                    level.Number,
                    p.Number,
                    $"taking every block leaves the tray at {left} with a slot free: a player can run out of blocks without winning or losing"
                )
            );
        }
        // A walled-in block does not end the check, because the remaining blocks may still make
        // the target; the search below decides that separately.
        foreach (var (x, y) in Reachability.NeverFree(model))
        {
            problems.Add(
                new Problem(
                    line.File,
                    level.Number,
                    p.Number,
                    $"the block at ({x},{y}) can never be taken: walls close it in"
                )
            );
        }
        if (PuzzleSolver.FindAny(model) is null)
        {
            problems.Add(
                new Problem(line.File, level.Number, p.Number, "cannot be won without boosters")
            );
        }
        return problems;
    }
}
