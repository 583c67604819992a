/*
 * Holds the shipped level files to the rules of their difficulty curve, mostly by letting
 * simulated players play the puzzles many times. ShippedContent reads both lines and the recipe
 * and turns the playouts into win shares per puzzle; the tests look those shares up, or derive a
 * level's difficulty from them. Other tests replay boards step by step through BoardModel, rebuild
 * the files from the recipe, or look at sizes, targets and blockers. Lists of difficulties are
 * indexed from 0 while levels count from 1, so level n is found at n - 1.
 */
using Quorvel.Core.Solver;
using Quorvel.Levels.Analysis;
using Quorvel.Levels.Content;
using Quorvel.Levels.Recipes;

namespace Quorvel.Game.Tests.Levels;

/// <summary>
/// Reads the shipped level files and their recipe once and keeps the playout shares of every
/// puzzle: the any-tap player, the target-reading player and the careful player.
/// </summary>
public sealed class ShippedContent
{
    public ShippedContent()
    {
        var dir = ContentLocator.LevelsDir(null);
        var lines = ContentReader.ReadBoth(dir);
        // The order of the result counts: the normal line comes first, the daily line second.
        Normal = lines[0];
        Daily = lines[1];
        Recipe = RecipeReader.Read(Path.Combine(dir, RecipeReader.FileName));
        var puzzles = lines.SelectMany(l => l.Levels).SelectMany(l => l.Puzzles).ToList();
        // Each parallel step writes only its own slot of this array, so no lock is needed. The
        // dictionaries cannot take writes from several threads, which is why they are filled
        // afterwards in a plain loop.
        var shares = new (double Random, double Reading, double Careful)[puzzles.Count];
        Parallel.For(
            0,
            puzzles.Count,
            i =>
            {
                var model = new BoardModel(puzzles[i].ToSolverPuzzle());
                shares[i] = (
                    Playouts.Random(model, PuzzleStats.PlayoutCount, 1).WinShare,
                    Playouts.Reading(model, PuzzleStats.PlayoutCount, 1).WinShare,
                    Playouts.Careful(model, PuzzleStats.CarefulPlayouts, 1).WinShare
                );
            }
        );
        for (var i = 0; i < puzzles.Count; i++)
        {
            RandomShare[puzzles[i]] = shares[i].Random;
            ReadingShare[puzzles[i]] = shares[i].Reading;
            CarefulShare[puzzles[i]] = shares[i].Careful;
        }
    }

    internal ContentLine Normal { get; }
    internal ContentLine Daily { get; }
    internal IReadOnlyList<RecipeRow> Recipe { get; }
    /// <summary>
    /// Keys are compared by identity, so two puzzles with equal contents keep separate shares. A
    /// lookup therefore needs the very puzzle objects held by Normal and Daily; one read again from
    /// disk would not be found.
    /// </summary>
    internal Dictionary<ContentPuzzle, double> RandomShare { get; } =
        new(ReferenceEqualityComparer.Instance);
    internal Dictionary<ContentPuzzle, double> ReadingShare { get; } =
        new(ReferenceEqualityComparer.Instance);
    internal Dictionary<ContentPuzzle, double> CarefulShare { get; } =
        new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The level's difficulty as the level tool measures it: how often the target-reading player
    /// loses its hardest puzzle.
    /// </summary>
    internal double Difficulty(ContentLevel level) => 1 - level.Puzzles.Min(p => ReadingShare[p]);

    /// <summary>The normal levels the recipe marks as relief.</summary>
    internal HashSet<int> Relief =>
        [.. Recipe.Where(r => r.Line == "normal" && r.Relief).Select(r => r.Level)];
}

/// <summary>
/// xUnit builds the fixture once for the class and passes it to a new instance for each test, so
/// the playouts run once. Its dictionaries can be changed, and a test that did so would affect the
/// others.
/// </summary>
public sealed class ShippedContentTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    [Fact]
    public void Both_lines_validate_and_have_their_lengths()
    {
        // Turning the problems into text makes a failure show what is wrong with the content.
        Assert.Empty(
            ContentValidator.Validate([content.Normal, content.Daily]).Select(p => p.ToString())
        );
        Assert.True(content.Normal.Levels.Count >= 200);
        // A daily player meets no repeat within a year.
        Assert.True(content.Daily.Levels.Count >= 366);
        // Equality with 1, 2, 3 and so on rules out gaps, repeats and a wrong order at once. The
        // tests that take level n from index n - 1 depend on this.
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
        // Both tutorial stages are read below, as puzzles 0 and 1 of this level.
        Assert.True(level.Puzzles.Count >= 2);
        // The first stage points at the smallest free block, one per block on the board.
        var first = new BoardModel(level.Puzzles[0].ToSolverPuzzle());
        // The walk takes one block per step and at most BlockCount steps. If the game is still
        // open after that, the outcome is not Won and the assertion below fails.
        var state = first.Start;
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
        // The sets differ as soon as one block is not free at the start; a board with nothing
        // covered would fail here.
        Assert.NotEqual(second.All, second.FreeBlocks(second.Start));
    }

    [Fact]
    public void The_curve_starts_gentle_and_random_tapping_stops_winning_after_level_five()
    {
        foreach (var level in content.Normal.Levels)
        {
            foreach (var puzzle in level.Puzzles)
            {
                var share = content.RandomShare[puzzle];
                // Levels 4 and 5 fall into neither branch, so the step from gentle to demanding
                // may happen anywhere in them.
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
        // The daily line has no gentle start: the upper limit holds from its first day.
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
                // The bound covers the tutorials too: out of ten careful games on a puzzle, at
                // least seven must be won on average.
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
        // Each entry is the share of games the target-reading player loses on the level's hardest
        // puzzle, so 0 is a sure win and higher is harder.
        var d = content.Normal.Levels.Select(content.Difficulty).ToList();
        // Integer division sets the quarters. With 203 levels the first takes 50, and the last
        // skips 609 / 4 = 152 and takes 51.
        var firstQuarter = d.Take(d.Count / 4).Average();
        var lastQuarter = d.Skip(d.Count * 3 / 4).Average();
        Assert.True(
            lastQuarter > firstQuarter + 0.2,
            $"first quarter {firstQuarter}, last quarter {lastQuarter}"
        );
        // A saw-tooth, not a ramp: past the tutorials, easier levels keep following harder ones.
        var drops = Enumerable.Range(4, d.Count - 4).Count(i => d[i] < d[i - 1] - 0.1);
        // With 200 levels at least 33 must be easier than the one before by more than 0.1. The
        // count starts at level 5, compared with level 4.
        Assert.True(drops >= d.Count / 6, $"{drops} relief levels");
        // Each planned relief eases the curve; between reliefs (and past the tutorials of levels
        // 1 to 3) no level is more than 0.3 harder or easier than the one before.
        var relief = content.Relief;
        // Breaches are gathered and asserted once at the end, so a failure lists them together
        // instead of stopping at the first.
        var faults = new List<string>();
        // Here n is a level number: d[n - 1] is the level itself and d[n - 2] the one before it.
        // The first pair compared is levels 3 and 4.
        for (var n = 4; n <= d.Count; n++)
        {
            var (before, now) = (d[n - 2], d[n - 1]);
            // Equal difficulty is not enough; a relief level has to be strictly easier.
            if (relief.Contains(n) && now >= before)
            {
                faults.Add(
                    $"relief level {n} ({now:0.00}) is no easier than {n - 1} ({before:0.00})"
                );
            }
            // Steps into and out of a relief level may be larger. With a relief at 20, both 19 to
            // 20 and 20 to 21 are exempt, while an ordinary step from 0.35 to 0.70 is a fault. The
            // step from 3 to 4 is exempt because it leaves the tutorials.
            if (
                n > 4
                && !relief.Contains(n)
                && !relief.Contains(n - 1)
                && Math.Abs(now - before) > 0.3
            )
            {
                faults.Add($"level {n - 1} {before:0.00} to {n} {now:0.00}");
            }
        }
        Assert.Empty(faults);
        Assert.True(relief.Count >= d.Count / 8, $"{relief.Count} relief levels");
        // Every wave past level 40 ends harder than it began.
        var waves = relief.Where(n => n > 40).Order().ToList();
        // A wave lies between two neighbouring reliefs, so the loop stops one short of the end and
        // the levels after the last relief are not compared.
        for (var w = 0; w + 1 < waves.Count; w++)
        {
            // Both indexes turn a level number into a position. For reliefs at 44 and 52, d[44] is
            // level 45, the first of the wave, and d[50] is level 51, its last.
            Assert.True(
                d[waves[w + 1] - 2] > d[waves[w]],
                $"the wave from level {waves[w] + 1} to {waves[w + 1] - 1} does not rise"
            );
        }
    }

    [Theory]
    [InlineData(10, 0.9)]
    public void Past_the_first_levels_no_puzzle_is_a_free_win_for_a_player_who_reads_the_target(
        int after,
        double most
    )
    {
        // The level limit applies to the normal line alone; daily levels count from day one. A
        // share of exactly 0.9 already makes a puzzle a free win.
        var free = content
            .Normal.Levels.Where(l => l.Number > after)
            .Concat(content.Daily.Levels)
            .SelectMany(l => l.Puzzles.Select(p => (l.Number, p)))
            .Where(x => content.ReadingShare[x.p] >= most)
            .Select(x => $"level {x.Number} puzzle {x.p.Number}: {content.ReadingShare[x.p]}")
            .ToList();
        Assert.Empty(free);
    }

    [Fact]
    public void Daily_levels_follow_a_weekly_rhythm_from_an_easy_first_week()
    {
        var d = content.Daily.Levels.Select(content.Difficulty).ToList();
        // Within each week the days climb to the seventh, the hardest.
        for (var week = 0; week + 7 <= d.Count; week += 7)
        {
            // Only whole weeks are compared: 366 days make 52 weeks, and the two days left over
            // are not looked at.
            var days = d.Skip(week).Take(7).ToList();
            // The seventh day may tie with another for hardest but must be strictly harder than
            // the first. The days in between may come in any order.
            Assert.True(
                days[6] >= days.Max() && days[0] < days[6],
                $"week from day {week + 1}: {string.Join(" ", days.Select(x => x.ToString("0.00")))}"
            );
        }
        // The first week is no harder than normal levels 10 to 20.
        var normal = content
            .Normal.Levels.Where(l => l.Number is >= 10 and <= 20)
            .Select(content.Difficulty)
            .ToList();
        // Both bounds are needed: the maximum stops a single hard day, the average stops a week
        // that is hard throughout.
        Assert.True(d.Take(7).Max() <= normal.Max() && d.Take(7).Average() <= normal.Average());
        // Over the year the daily line climbs to where the normal line ends.
        var lastMonth = d.Skip(d.Count - 28).Average();
        // The 28 days above hold each day of the weekly rhythm four times, so their average does
        // not depend on the weekday on which the line ends.
        var lastNormal = content.Normal.Levels.TakeLast(20).Select(content.Difficulty).Average();
        Assert.True(lastMonth >= lastNormal, $"daily last month {lastMonth}, normal {lastNormal}");
    }

    [Fact]
    public void Daily_puzzles_keep_much_of_the_board_hidden()
    {
        // The limit is the constant in HiddenBlocks, so changing it there moves this test along
        // with it.
        Assert.All(
            content.Daily.Levels.SelectMany(l => l.Puzzles),
            p =>
                Assert.True(
                    HiddenBlocks.Share(p.ToSolverPuzzle()) >= HiddenBlocks.LeastShare,
                    $"{HiddenBlocks.Share(p.ToSolverPuzzle())} hidden"
                )
        );
    }

    [Fact]
    public void The_shipped_lines_are_what_the_recipe_gives()
    {
        var dir = ContentLocator.LevelsDir(null);
        // The shipped lines are passed in as the source for kept rows, and with search off nothing
        // new is to be looked for.
        var built = RecipeBuilder.Build(
            content.Recipe,
            [content.Normal, content.Daily],
            search: false
        );
        // Asserted before the files are compared, so a recipe problem is reported as itself and
        // not as a difference in text.
        Assert.Empty(built.Problems);
        foreach (var (file, text) in built.Files)
        {
            Assert.True(
                text == File.ReadAllText(Path.Combine(dir, file)),
                $"{file} differs from what the recipe gives"
            );
        }
        // The loop above would pass on an empty result; the count makes sure that both files were
        // compared.
        Assert.Equal(2, built.Files.Count);
    }

    [Fact]
    public void New_mechanics_come_one_level_at_a_time()
    {
        // Maps each mechanic to the number of the level that first uses it.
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
                // Each new value of target, width or height counts as a mechanic of its own, just
                // like a new kind of blocker.
                seen.Add($"target {p.Target}");
                seen.Add($"width {p.Width}");
                seen.Add($"height {p.Height}");
            }
            seen.Add($"{level.Puzzles.Count} puzzles");
            // The list must be complete before the next line adds to firsts. Left lazy, the query
            // would run again for the count and find nothing new.
            var fresh = seen.Distinct().Where(m => !firsts.ContainsKey(m)).ToList();
            fresh.ForEach(m => firsts[m] = level.Number);
            // Up to two new things may arrive together. A level past 3 that brings walls and a new
            // width passes; with a new height as well it brings three and is reported.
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
        // The loop above has shown that both keys exist, so neither lookup can throw. Soft
        // blockers must come in a strictly earlier level.
        Assert.True(firsts["soft"] < firsts["hard"]);
    }

    [Theory]
    [InlineData("soft blockers")]
    [InlineData("walls")]
    [InlineData("a tray of seven")]
    [InlineData("a tray of eight")]
    [InlineData("target 4096")]
    [InlineData("seven rows")]
    public void Each_mechanic_is_shown_on_a_small_board_before_it_is_used_in_earnest(
        string mechanic
    )
    {
        // The last arm takes every other name, so "seven rows" lands there, and so would a
        // misspelt one. It also accepts boards taller than seven.
        Func<ContentPuzzle, bool> uses = mechanic switch
        {
            "soft blockers" => p => p.Blockers.Any(b => b.IsSoft),
            "walls" => p => p.Blockers.Any(b => !b.IsSoft),
            "a tray of seven" => p => p.TraySize == 7,
            "a tray of eight" => p => p.TraySize == 8,
            "target 4096" => p => p.Target == 4096,
            _ => p => p.Height >= 7,
        };
        var levels = content.Normal.Levels.Where(l => l.Puzzles.Any(uses)).ToList();
        Assert.True(levels.Count >= 2, $"the normal line uses {mechanic} {levels.Count} times");
        // Puzzles of that first level which do not use the mechanic are left out and may be
        // larger.
        var first = levels[0].Puzzles.Where(uses).ToList();
        // Seven rows cannot be shown on fewer cells than a 5 x 7 board.
        var small = mechanic == "seven rows" ? 35 : 24;
        // Each introduction is held to the limit: 4 x 6 makes 24 cells and passes, 5 x 5 makes 25
        // and does not.
        Assert.All(first, p => Assert.True(p.Width * p.Height <= small, $"{p.Width} x {p.Height}"));
        // A later use must have more cells than the largest board of the introduction; an equal
        // size does not count.
        Assert.Contains(
            levels.Skip(1).SelectMany(l => l.Puzzles).Where(uses),
            p => p.Width * p.Height > first.Max(f => f.Width * f.Height)
        );
    }

    [Fact]
    public void Boards_fit_the_portrait_screen()
    {
        var all = content
            .Normal.Levels.Concat(content.Daily.Levels)
            .SelectMany(l => l.Puzzles)
            .ToList();
        // A board may be wider than it is tall by one column at most: 5 x 4 passes, 6 x 4 fails.
        Assert.All(all, p => Assert.True(p.Width <= 6 && p.Height <= 8 && p.Height >= p.Width - 1));
    }

    [Fact]
    public void The_booster_unlocks_come_with_levels_that_need_them()
    {
        var level = content.Normal.Find(7)!;
        // The lowest random share picks the puzzle of level 7 on which random tapping loses most
        // often.
        var puzzle = level.Puzzles.OrderBy(p => content.RandomShare[p]).First().ToSolverPuzzle();
        var lost = Playouts.Random(new BoardModel(puzzle), 200, 3, keepLost: 40).LostPositions;
        var rescued = lost.Count(l => PuzzleStats.StorageRescues(puzzle, l));
        // Doubling the rescued side avoids the rounding of an integer division: 20 of 40 passes,
        // 19 of 40 fails.
        Assert.True(
            rescued * 2 >= lost.Count,
            $"{rescued} of {lost.Count} losses rescued by storage"
        );
        // The shuffle unlock at 14 comes with a level harder than both its neighbours, where a
        // shuffle mostly saves a game about to be lost.
        var d = content.Normal.Levels.Select(content.Difficulty).ToList();
        // Index 13 is level 14, between level 13 at index 12 and level 15 at index 14.
        Assert.True(d[13] > d[12] && d[13] > d[14], $"{d[12]} {d[13]} {d[14]}");
        var shuffle = ShuffleRescue.Share(content.Normal.Find(14)!.Puzzles[0].ToSolverPuzzle(), 1);
        Assert.True(shuffle >= 0.5, $"shuffle rescues {shuffle}");
    }

    /// <summary>
    /// Picks the free block with the lowest value and settles ties by row, then column, so the same
    /// state gives the same choice each time. First throws when no block is free, so the callers
    /// ask for a block only while the outcome is Playing.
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
