/*
 * Holds the shipped levels to their design rules: valid files, a gentle start, a rising difficulty
 * curve with relief, few novelties per level and boards that fit the screen. ShippedContent reads
 * both level lines and plays seeded random and careful games on every puzzle, storing the share of
 * wins. The tests then judge those stored shares, replay simple strategies through BoardModel, or
 * inspect the puzzle data directly. Difficulty is one minus the lowest random share in a level, so
 * a higher number means a harder level.
 */
using Quorvel.Core.Solver;
using Quorvel.Levels.Analysis;
using Quorvel.Levels.Content;

namespace Quorvel.Game.Tests.Levels;

/// <summary>Reads the shipped level files once and keeps the random-playout shares of every puzzle.</summary>
public sealed class ShippedContent
{
    /// <summary>
    /// The playouts are the costly part, so they run here once and the tests only look up results.
    /// The fixed seed 1 gives the same shares on every run as long as the content and the playout
    /// code stay the same.
    /// </summary>
    public ShippedContent()
    {
        var lines = ContentReader.ReadBoth(ContentLocator.LevelsDir(null));
        // ReadBoth returns the normal line first and the daily line second; swapping the indexes
        // would swap the rules applied to them.
        Normal = lines[0];
        Daily = lines[1];
        foreach (var line in lines)
        {
            foreach (var level in line.Levels)
            {
                foreach (var puzzle in level.Puzzles)
                {
                    var model = new BoardModel(puzzle.ToSolverPuzzle());
                    RandomShare[puzzle] = Playouts
                        .Random(model, PuzzleStats.PlayoutCount, 1)
                        .WinShare;
                    CarefulShare[puzzle] = Playouts
                        .Careful(model, PuzzleStats.CarefulPlayouts, 1)
                        .WinShare;
                }
            }
        }
    }

    internal ContentLine Normal { get; }
    internal ContentLine Daily { get; }
    /// <summary>
    /// Keys are compared by reference, so two puzzles with identical boards keep separate entries.
    /// Look up only with puzzle objects taken from Normal or Daily; a copy read again would not be
    /// found.
    /// </summary>
    internal Dictionary<ContentPuzzle, double> RandomShare { get; } =
        new(ReferenceEqualityComparer.Instance);
    internal Dictionary<ContentPuzzle, double> CarefulShare { get; } =
        new(ReferenceEqualityComparer.Instance);

    /// <summary>The level's difficulty: how often random play loses its hardest puzzle.</summary>
    internal double Difficulty(ContentLevel level) => 1 - level.Puzzles.Min(p => RandomShare[p]);
}

/// <summary>
/// The class fixture makes xUnit build ShippedContent once and hand the same instance to each test
/// here, so tests must not change it.
/// </summary>
public sealed class ShippedContentTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    [Fact]
    public void Both_lines_validate_and_have_their_lengths()
    {
        // Problems are turned into text so that a failing run prints what is wrong instead of just
        // a count.
        Assert.Empty(
            ContentValidator.Validate([content.Normal, content.Daily]).Select(p => p.ToString())
        );
        Assert.True(content.Normal.Levels.Count >= 40);
        Assert.True(content.Daily.Levels.Count >= 14);
        // Numbers must run from 1 without gaps and in order. The curve tests rely on this when
        // they treat list index i as level i + 1.
        Assert.Equal(
            Enumerable.Range(1, content.Normal.Levels.Count),
            content.Normal.Levels.Select(l => l.Number)
        );
        Assert.Equal(
            Enumerable.Range(1, content.Daily.Levels.Count),
            content.Daily.Levels.Select(l => l.Number)
        );
    }

    [Fact]
    public void The_first_tutorial_can_lead_the_player_through_level_one()
    {
        var level = content.Normal.Find(1)!;
        Assert.True(level.Puzzles.Count >= 2);
        // The first stage points at the smallest free block, one per block on the board.
        var first = new BoardModel(level.Puzzles[0].ToSolverPuzzle());
        var state = first.Start;
        // The step limit is the block count, since a block can be taken only once. A line of play
        // that ended lost or stuck leaves the loop early and fails the assertion after it.
        for (
            var step = 0;
            step < first.BlockCount && first.OutcomeOf(state) == PlayOutcome.Playing;
            step++
        )
        {
            state = first.Take(state, SmallestFree(first, state));
        }
        Assert.Equal(PlayOutcome.Won, first.OutcomeOf(state));
        // The soft hint keeps pointing at the smallest free block on levels 1 to 3: following it wins.
        foreach (
            var puzzle in content.Normal.Levels.Where(l => l.Number <= 3).SelectMany(l => l.Puzzles)
        )
        {
            var model = new BoardModel(puzzle.ToSolverPuzzle());
            var hinted = model.Start;
            while (model.OutcomeOf(hinted) == PlayOutcome.Playing)
            {
                hinted = model.Take(hinted, SmallestFree(model, hinted));
            }
            Assert.Equal(PlayOutcome.Won, model.OutcomeOf(hinted));
        }
        // The second stage first points at a block that cannot be taken yet.
        var second = new BoardModel(level.Puzzles[1].ToSolverPuzzle());
        // All is the set of every block, so a difference means that at least one block is shut at
        // the start.
        Assert.NotEqual(second.All, second.FreeBlocks(second.Start));
    }

    [Fact]
    public void The_curve_starts_gentle_and_random_tapping_stops_winning_after_level_five()
    {
        foreach (var level in content.Normal.Levels)
        {
            foreach (var puzzle in level.Puzzles)
            {
                // Levels 4 and 5 are left unchecked as a transition: up to 3 random play must win
                // at least 80 percent, from 6 on it must stay below 90.
                var share = content.RandomShare[puzzle];
                if (level.Number <= 3)
                {
                    Assert.True(
                        share >= 0.8,
                        $"level {level.Number} puzzle {puzzle.Number}: random share {share}"
                    );
                }
                else if (level.Number > 5)
                {
                    Assert.True(
                        share < 0.9,
                        $"level {level.Number} puzzle {puzzle.Number}: random share {share}"
                    );
                }
            }
        }
        foreach (var level in content.Daily.Levels)
        {
            Assert.All(level.Puzzles, p => Assert.True(content.RandomShare[p] < 0.9));
        }
    }

    [Fact]
    public void No_puzzle_is_a_coin_toss_for_a_player_who_looks_at_the_free_blocks()
    {
        foreach (var line in new[] { content.Normal, content.Daily })
        {
            foreach (var level in line.Levels)
            {
                // The careful share is the floor here, as opposed to the ceiling put on random
                // play: a puzzle may punish blind tapping but must still be won in at least 70
                // percent of careful playouts.
                Assert.All(
                    level.Puzzles,
                    p =>
                        Assert.True(
                            content.CarefulShare[p] >= 0.7,
                            $"{line.Name} level {level.Number} puzzle {p.Number}: careful share {content.CarefulShare[p]}"
                        )
                );
            }
        }
    }

    [Fact]
    public void The_curve_rises_with_relief_after_hard_levels()
    {
        var d = content.Normal.Levels.Select(content.Difficulty).ToList();
        // Integer division sets the quarters: with 40 levels these are the first 10 and, after
        // skipping 30, the last 10.
        var firstQuarter = d.Take(d.Count / 4).Average();
        var lastQuarter = d.Skip(d.Count * 3 / 4).Average();
        Assert.True(
            lastQuarter > firstQuarter + 0.2,
            $"first quarter {firstQuarter}, last quarter {lastQuarter}"
        );
        // A saw-tooth, not a ramp: past the tutorials, easier levels keep following harder ones.
        var drops = Enumerable.Range(4, d.Count - 4).Count(i => d[i] < d[i - 1] - 0.1);
        Assert.True(drops >= d.Count / 6, $"{drops} relief levels");
    }

    [Fact]
    public void Daily_levels_are_harder_than_the_normal_line_at_the_same_point()
    {
        var daily = content.Daily.Levels.Select(content.Difficulty).Average();
        // Only as many normal levels as there are daily ones are averaged; the later, harder
        // normal levels would otherwise distort the comparison.
        var normal = content
            .Normal.Levels.Take(content.Daily.Levels.Count)
            .Select(content.Difficulty)
            .Average();
        Assert.True(daily > normal, $"daily {daily}, normal {normal}");
    }

    [Fact]
    public void New_mechanics_come_one_level_at_a_time()
    {
        // Maps each feature to the level that first used it. A new target, width, height or puzzle
        // count is a feature just like a blocker type.
        var firsts = new Dictionary<string, int>();
        var crowded = new List<string>();
        foreach (var level in content.Normal.Levels)
        {
            var seen = new List<string>();
            foreach (var p in level.Puzzles)
            {
                if (p.Blockers.Any(b => b.IsSoft))
                {
                    seen.Add("soft");
                }
                if (p.Blockers.Any(b => !b.IsSoft))
                {
                    seen.Add("hard");
                }
                seen.Add($"target {p.Target}");
                seen.Add($"width {p.Width}");
                seen.Add($"height {p.Height}");
            }
            seen.Add($"{level.Puzzles.Count} puzzles");
            // The list must be built before the next line records the features; a lazy query would
            // be evaluated again afterwards and find nothing new.
            var fresh = seen.Distinct().Where(m => !firsts.ContainsKey(m)).ToList();
            fresh.ForEach(m => firsts[m] = level.Number);
            // Two new features in one level are accepted, such as a new width with a new height; a
            // new target on top of those would fail. Levels 1 to 3 are exempt because almost
            // everything is new there.
            if (level.Number > 3 && fresh.Count > 2)
            {
                crowded.Add($"level {level.Number} brings {string.Join(", ", fresh)}");
            }
        }
        Assert.Empty(crowded);
        foreach (var mechanic in new[] { "soft", "hard", "2 puzzles", "3 puzzles", "target 2048" })
        {
            Assert.True(firsts.ContainsKey(mechanic), $"the normal line never uses {mechanic}");
        }
        Assert.True(firsts["soft"] < firsts["hard"]);
    }

    [Fact]
    public void Boards_fit_the_portrait_screen()
    {
        var all = content
            .Normal.Levels.Concat(content.Daily.Levels)
            .SelectMany(l => l.Puzzles)
            .ToList();
        // The last condition rules out wide, flat boards: a board 6 wide must be at least 5 high.
        Assert.All(all, p => Assert.True(p.Width <= 6 && p.Height <= 8 && p.Height >= p.Width - 1));
    }

    [Fact]
    public void The_booster_unlocks_come_with_levels_that_need_them()
    {
        var level = content.Normal.Find(7)!;
        // The lowest random share marks the hardest puzzle of the level, which is where the lost
        // positions are collected.
        var puzzle = level.Puzzles.OrderBy(p => content.RandomShare[p]).First().ToSolverPuzzle();
        var lost = Playouts.Random(new BoardModel(puzzle), 200, 3, keepLost: 40).LostPositions;
        var rescued = lost.Count(l => PuzzleStats.StorageRescues(puzzle, l));
        // Doubling avoids integer division: 20 rescues out of 40 losses are just enough.
        Assert.True(
            rescued * 2 >= lost.Count,
            $"{rescued} of {lost.Count} losses rescued by storage"
        );
        // The shuffle unlock at 14 comes with a level harder than both its neighbours, where a
        // shuffle mostly saves a game about to be lost.
        var d = content.Normal.Levels.Select(content.Difficulty).ToList();
        // Index 13 is level 14, so its neighbours are levels 13 and 15.
        Assert.True(d[13] > d[12] && d[13] > d[14]);
        var shuffle = ShuffleRescue.Share(content.Normal.Find(14)!.Puzzles[0].ToSolverPuzzle(), 1);
        Assert.True(shuffle >= 0.5, $"shuffle rescues {shuffle}");
    }

    /// <summary>
    /// Ties go to the lower row and then to the left, so the same position gives the same block.
    /// Some block must be free, as First throws on an empty sequence; callers ask only while the
    /// outcome is Playing.
    /// </summary>
    private static int SmallestFree(BoardModel model, PlayState state)
    {
        // Board order: row 0 from the left, then row 1, as the cells are made.
        return BoardModel
            .Members(model.FreeBlocks(state))
            .OrderBy(b => model.ValueOf(b))
            .ThenBy(b => model.CoordOf(b).Y)
            .ThenBy(b => model.CoordOf(b).X)
            .First();
    }
}
