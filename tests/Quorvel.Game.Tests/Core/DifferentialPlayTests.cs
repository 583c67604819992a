/*
 * Plays the same seeded taps on the game's board and on BoardModel, and compares the two once the
 * game has settled. Puzzles picks a spread of shipped levels, and the test builds the model from
 * the rows the started game shows. Each tap advances the model first and the game second, then
 * rows, free cells, tray and status are compared. Rows, Free and Status translate model state into
 * the forms the fixture reports.
 */
using Quorvel.Core;
using Quorvel.Core.Solver;

namespace Quorvel.Game.Tests.Core;

/// <summary>
/// Random taps on shipped puzzles, played on the game's own board and tray and on the rules
/// model, must agree after every tap: board, free cells, tray and status. Both apply
/// <see cref="PuzzleRules"/>; this checks that the animated components, with their flights,
/// merge passes and events, end where the one model does.
/// </summary>
public class DifferentialPlayTests
{
    public static TheoryData<bool, int, int> Puzzles()
    {
        var data = new TheoryData<bool, int, int>();
        var content = LevelContentFiles.Load(ContentPaths.Levels);
        foreach (
            var (line, daily, count) in new[]
            {
                (content.NormalConfigs, false, 12),
                (content.DailyConfigs, true, 4),
            }
        )
        {
            // Spreads the picks over the line: 100 normal levels give a step of 8, so indexes 0,
            // 8, ... 88 are used. A line shorter than its count uses a step of 1.
            var step = Math.Max(1, line.Count / count);
            // data.Count runs on across both lines, so the daily limit is 16 in total: 12 normal
            // plus 4 daily.
            for (var i = 0; i < line.Count && data.Count < (daily ? 16 : 12); i += step)
            {
                data.Add(daily, line[i].Number, 0);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Puzzles))]
    public void Game_and_rules_model_agree_after_every_tap(
        bool daily,
        int levelNumber,
        int puzzleIndex
    )
    {
        var normal = File.ReadAllText(Path.Combine(ContentPaths.Levels, "normal.json"));
        var dailyJson = File.ReadAllText(Path.Combine(ContentPaths.Levels, "daily.json"));
        using var f = new PuzzleFixture(normal, dailyJson);
        var level = f.Controller.AvailableConfigs.GetConfig(levelNumber, daily);
        var config = level.Configs[puzzleIndex];
        var status = "playing";
        // Subscribed before the puzzle starts, so no win or loss is missed; the loop ends as soon
        // as either changes the status.
        f.Controller.PuzzleWon += _ => status = "won";
        f.Tray.AllSlotsFull += () => status = "lost";
        f.Controller.StartDetached(level, puzzleIndex);
        f.Host.Tick();

        var puzzle = SolverPuzzle.FromRows(
            f.Rows(),
            config.TraySize,
            Quorvel.Meta.BlockIds.Value(config.TargetBlockId),
            daily
        );
        var model = new BoardModel(puzzle);
        var state = model.Start;
        // The seed depends only on the level, so a failure repeats with the same taps: level 3
        // gives 93, or 100 as a daily.
        var random = new Random(levelNumber * 31 + (daily ? 7 : 0));
        var blocks = Enumerable.Range(0, model.BlockCount).ToList();

        for (var tap = 0; tap < 40 && status == "playing"; tap++)
        {
            var free = blocks.Where(b => model.IsFree(state, b)).ToList();
            if (free.Count == 0)
            {
                break;
            }
            // Mostly free blocks, now and then a blocked one that must be refused by both.
            var pick =
                random.Next(4) == 0
                    ? blocks[random.Next(blocks.Count)]
                    : free[random.Next(free.Count)];
            var (x, y) = model.CoordOf(pick);
            // The random quarter draws from all starting blocks, including those already taken.
            // Their cells are empty, so the attempt is skipped but still uses one of the 40.
            if (f.Cell(x, y).NumberCube is null)
            {
                continue;
            }
            // For a blocked pick the model state stays as it was, and the tap below must then
            // leave the game unchanged too.
            if (model.CanTake(state, pick))
            {
                state = model.Take(state, pick);
            }
            f.TapAndSettle(x, y);

            var context = $"after tapping {x},{y} (tap {tap + 1})";
            Assert.True(
                Rows(model, state, puzzle).SequenceEqual(f.Rows()),
                context + ": boards differ"
            );
            Assert.True(
                Free(model, state).SequenceEqual(f.FreeCells().Select(c => (c.X, c.Y)).Order()),
                context + ": free cells differ"
            );
            Assert.True(
                TrayMath.Values(state.TraySum).SequenceEqual(f.TrayValues()),
                context + ": trays differ"
            );
            Assert.Equal(Status(model.OutcomeOf(state)), status);
        }
        // Fails a run in which the model never took a block, since comparing untouched boards
        // would prove little.
        Assert.True(state.TapCount > 0);
    }

    private static string Status(PlayOutcome outcome) =>
        outcome switch
        {
            PlayOutcome.Won => "won",
            PlayOutcome.Lost => "lost",
            _ => "playing",
        };

    private static IEnumerable<(int, int)> Free(BoardModel model, PlayState state) =>
        BoardModel.Members(model.FreeBlocks(state)).Select(model.CoordOf).Order();

    private static List<string> Rows(BoardModel model, PlayState state, SolverPuzzle puzzle)
    {
        var rows = puzzle.ToRows().Select(r => r.Split(' ')).ToArray();
        foreach (var b in BoardModel.Members(state.Taken))
        {
            var (x, y) = model.CoordOf(b);
            // Rows are listed from the top while y counts from the bottom: with a height of 3, y =
            // 0 is index 2.
            rows[puzzle.Height - 1 - y][x] = ".";
        }
        return rows.Select(r => string.Join(' ', r)).ToList();
    }
}
