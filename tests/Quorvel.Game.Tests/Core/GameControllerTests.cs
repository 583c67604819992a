/*
 * Plays puzzles through the game controller on a headless fixture and checks what the board, tray,
 * storage, progress and saved file hold afterwards. A puzzle is drawn as text rows with the far
 * row first, so the last string is y 0, the row whose blocks are free from the start. A test
 * builds a fixture, calls StartCurrent with false for the normal line or true for the daily one,
 * and then taps cells. TapAndSettle lets flights and merges finish, while a bare Tap leaves them
 * in progress for tests about timing. Event order is checked through the text log that Events
 * collects.
 */
using System.Text.Json;
using Quorvel.Core;
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Game.Tests.Services;
using Quorvel.Meta;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.Core;

public class GameControllerTests
{
    /// <summary>
    /// Turns controller and progress events into one ordered list of strings, so that a test can
    /// compare the order across both sources. It hears only what happens after it is built: made
    /// after StartCurrent, it leaves the start events out of the log.
    /// </summary>
    private sealed class Events
    {
        public readonly List<string> Log = [];

        public Events(PuzzleFixture f)
        {
            var c = f.Controller;
            c.Started += () => Log.Add("started");
            // The queue index counts from 0 while the sublevel below counts from 1, so the first
            // puzzle logs "level 0" and "sublevel 1".
            c.LevelStarted += d => Log.Add($"level {d.GetCurrentQueueIndex()}");
            c.Completed += l => Log.Add($"completed {l.Number}");
            c.PlaceholderSelected += () => Log.Add("selected");
            // The sublevel is read when the event fires, so the log also proves that progress has
            // already moved on by then.
            f.Progress.SubLevelStarted += daily => Log.Add($"sublevel {f.Progress.Sublevel}");
            f.Progress.LevelStarted += daily => Log.Add("progress level");
        }
    }

    /// <summary>
    /// The smallest winnable board for target 4: the two 2s in row 0 merge into a 4 while both 8s
    /// stay behind on the board.
    /// </summary>
    private static readonly string[] Pair = ["8 8", "2 2"];

    /// <summary>
    /// Tray of three, target 4: the taps bring in 2 and 2, which merge into a lone 4. The win also
    /// empties the list of undo snapshots, although the 8s were not taken.
    /// </summary>
    [Fact]
    public void Target_alone_in_the_tray_wins_with_blocks_left_on_the_board()
    {
        using var f = PuzzleFixture.Single(3, 4, Pair);
        f.Controller.StartCurrent(false);
        var events = new Events(f);

        f.TapAndSettle(0, 0);
        f.TapAndSettle(1, 0);

        Assert.Contains("completed 1", events.Log);
        Assert.Empty(f.Controller.GetGameData(false).CachedLevelDatas);
    }

    /// <summary>
    /// The 8 goes in first, then the two 2s merge to 4. The target value is reached, but the tray
    /// reads 8, 4, and a win needs the target to be the only block there.
    /// </summary>
    [Fact]
    public void Target_beside_another_block_does_not_win()
    {
        using var f = PuzzleFixture.Single(3, 4, "2 2 8");
        f.Controller.StartCurrent(false);
        var events = new Events(f);

        f.TapAndSettle(2, 0);
        f.TapAndSettle(0, 0);
        f.TapAndSettle(1, 0);

        Assert.Equal([8, 4], f.TrayValues());
        Assert.DoesNotContain(events.Log, e => e.StartsWith("completed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The controller moves on to the next puzzle by itself, so StartCurrent is called once.
    /// Progress reports its level start only for the first puzzle, and "completed 1" appears only
    /// after the last one, with no further "started" behind it.
    /// </summary>
    [Fact]
    public void A_level_of_three_puzzles_reports_each_start_and_completes_after_the_third()
    {
        using var f = new PuzzleFixture(
            PuzzleFixture.Line((3, 4, Pair), (3, 4, Pair), (3, 4, Pair))
        );
        // Subscribed before StartCurrent, so that the first puzzle's start events are in the log
        // too.
        var events = new Events(f);
        f.Controller.StartCurrent(false);

        for (var i = 0; i < 3; i++)
        {
            f.TapAndSettle(0, 0);
            f.TapAndSettle(1, 0);
        }

        Assert.Equal(
            [
                "started",
                "sublevel 1",
                "progress level",
                "level 0",
                "selected",
                "selected",
                "started",
                "sublevel 2",
                "level 1",
                "selected",
                "selected",
                "started",
                "sublevel 3",
                "level 2",
                "selected",
                "selected",
                "completed 1",
            ],
            events.Log
        );
    }

    [Fact]
    public void A_won_level_is_saved_with_its_reward_before_any_screen_hears_of_it()
    {
        // Lines makes three levels of one puzzle each, where Line would make one level of three
        // puzzles.
        using var f = new PuzzleFixture(
            PuzzleFixture.Lines([(3, 4, Pair)], [(3, 4, Pair)], [(3, 4, Pair)])
        );
        // Only the board: no popup of any kind is in the scene to record the win.
        Assert.Empty(SceneObject.FindObjectsOfType<ClosablePopup>(includeInactive: true));
        var slots = f.Wallet.GetResource(ResourceIds.AddSlot);
        var before = slots.Amount;
        var seen = new List<string>();
        // The file, the result and the wallet are all read inside the handler, so the assertions
        // hold only if saving and rewarding are done before Completed is raised.
        f.Controller.Completed += level =>
        {
            using var saved = JsonDocument.Parse(SaveFiles.Read(f.Host, "gameprogress"));
            var data = saved.RootElement.GetProperty("Data");
            var result = f.Controller.LastCompletedLevel!.Value;
            seen.Add(
                $"level {level.Number}: saved level {data.GetProperty("Level")} number {data.GetProperty("Number")}, "
                    + $"progress {result.ProgressToReward}, reward {result.RewardId ?? "none"}, wallet +{slots.Amount - before}"
            );
        };

        // Finishing a level does not open the next one, so each round starts the current level
        // itself.
        for (var i = 0; i < 3; i++)
        {
            f.Controller.StartCurrent(false);
            f.TapAndSettle(0, 0);
            f.TapAndSettle(1, 0);
        }

        // Level is the place in the content and wraps from 3 back to 1, while Number keeps
        // counting up to 4. The third win fills the reward progress and adds one slot item to the
        // wallet.
        Assert.Equal(
            [
                "level 1: saved level 2 number 2, progress 1, reward none, wallet +0",
                "level 2: saved level 3 number 3, progress 2, reward none, wallet +0",
                "level 3: saved level 1 number 4, progress 3, reward add-slot-reward, wallet +1",
            ],
            seen
        );
    }

    /// <summary>
    /// The first puzzle has a tray of three and the next a tray of two. A lone 4 counted against
    /// the new size would leave one slot and raise OneSlotRemaining for a puzzle in which nothing
    /// has been taken. The list covers both taps, so the pair of 2s about to merge must not be
    /// reported either.
    /// </summary>
    [Fact]
    public void The_pass_that_wins_a_puzzle_reports_no_slot_count_for_the_next_one()
    {
        using var f = new PuzzleFixture(PuzzleFixture.Line((3, 4, Pair), (2, 4, Pair)));
        f.Controller.StartCurrent(false);
        var reports = new List<string>();
        f.Tray.OneSlotRemaining += () => reports.Add("one");
        f.Tray.AllSlotsFull += () => reports.Add("full");

        f.TapAndSettle(0, 0);
        f.TapAndSettle(1, 0);

        Assert.Equal(2, f.Tray.TraySize);
        Assert.Empty(reports);
    }

    /// <summary>
    /// With target 16 the tray holds 16 and 2, so the puzzle is not won. Parking the 2 in storage
    /// leaves the 16 alone, which must count as a win although no block was taken from the board
    /// and nothing merged.
    /// </summary>
    [Fact]
    public void Setting_a_tray_block_aside_that_leaves_the_target_alone_wins()
    {
        using var f = PuzzleFixture.Single(3, 16, "16 2 4");
        f.Controller.StartCurrent(false);
        var events = new Events(f);
        f.TapAndSettle(1, 0);
        f.TapAndSettle(0, 0);
        Assert.Equal([16, 2], f.TrayValues());
        Assert.DoesNotContain("completed 1", events.Log);

        f.Controller.ActivateAccessToTakeBlockedNumber(true);
        var two = f.Tray.Manager.Placeholders.First(p =>
            p.NumberCube?.Id == Quorvel.Meta.BlockId.Block_2
        );
        f.Controller.OnPlaceholderClicked(two);
        Assert.True(f.Host.RunUntil(() => !f.Tray.Storage.IsBusy, 200));
        // The block has landed in storage by now; two more frames leave room for the win to be
        // noticed.
        f.Host.RunFrames(2);

        Assert.Contains("completed 1", events.Log);
    }

    [Theory]
    // Both blocks taken, 4 and 2 in a tray of three: nothing is left to take, so it is lost.
    [InlineData(3, new[] { "2 4" }, new[] { "0,0", "1,0" }, "failed, out of moves")]
    // The 8 on the board is still free: play goes on.
    [InlineData(3, new[] { "2 4 8" }, new[] { "0,0", "1,0" }, "")]
    // A full tray is the tray's own loss, reported once.
    [InlineData(2, new[] { "2 4" }, new[] { "0,0", "1,0" }, "failed, full")]
    // The 8 behind the walls can never be freed once the two blocks are gone.
    [InlineData(3, new[] { "# 8 #", "2 # 4" }, new[] { "0,0", "2,0" }, "failed, out of moves")]
    public void A_board_with_nothing_left_to_take_loses_the_puzzle(
        int traySize,
        string[] rows,
        string[] taps,
        string expected
    )
    {
        // Target 16 cannot be made from 2, 4 and 8, which are all different and never merge, so no
        // case can end in a win.
        using var f = PuzzleFixture.Single(traySize, 16, rows);
        f.Controller.StartCurrent(false);
        var reports = new List<string>();
        f.Controller.OutOfMoves += () => reports.Add("out of moves");
        f.Tray.AllSlotsFull += () => reports.Add("full");
        f.Progress.LevelFailed += _ => reports.Add("failed");

        foreach (var tap in taps)
        {
            var xy = tap.Split(',');
            f.TapAndSettle(int.Parse(xy[0]), int.Parse(xy[1]));
        }
        // The extra second gives a late or repeated report time to arrive. The expected text also
        // fixes the order: progress reports the failure before the tray or the controller gives
        // its reason.
        f.Host.RunSeconds(1f);

        Assert.Equal(expected, string.Join(", ", reports));
    }

    /// <summary>
    /// Two puzzles are won first, so the restart happens on the third, whose board differs from the
    /// first. Getting the Pair rows back proves that the whole level starts over and not just the
    /// current puzzle.
    /// </summary>
    [Fact]
    public void Restart_on_a_later_puzzle_starts_the_level_again_and_reports_it()
    {
        using var f = new PuzzleFixture(
            PuzzleFixture.Line((3, 4, Pair), (3, 4, Pair), (3, 4, ["4 4", "2 2"]))
        );
        f.Controller.StartCurrent(false);
        for (var i = 0; i < 2; i++)
        {
            f.TapAndSettle(0, 0);
            f.TapAndSettle(1, 0);
        }
        // A slot bought on the way belongs to that attempt, not to the restarted one.
        f.Controller.GetGameData(false).ActivateExtraSlot(true);
        var events = new Events(f);

        f.Controller.Restart();

        Assert.Equal(["started", "sublevel 1", "progress level", "level 0"], events.Log);
        Assert.Equal(Pair, f.Rows());
        // CancelMoves puts back a stored snapshot, so the tray size is checked after an undo: a
        // snapshot that still carried the extra slot would give four instead of three.
        f.TapAndSettle(0, 0);
        f.Controller.CancelMoves();
        Assert.Equal(3, f.Tray.TraySize);
    }

    /// <summary>
    /// After three moves the starting position is still kept, so the undo returns the full row and
    /// an empty tray. After seven it is gone: the undo goes back five moves, to the position after
    /// two, with 2 and 4 in the tray. One snapshot is left in both cases.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { ". . . . . . . .", "2 4 8 16 32 64 128 256" }, new int[0])]
    [InlineData(7, new[] { ". . . . . . . .", ". . 8 16 32 64 128 256" }, new[] { 4, 2 })]
    public void CancelMoves_rewinds_to_the_oldest_kept_snapshot(
        int moves,
        string[] rows,
        int[] tray
    )
    {
        // The widest board and tray the screen shows: seven moves never fill the tray.
        using var f = PuzzleFixture.Single(8, 8192, ". . . . . . . .", "2 4 8 16 32 64 128 256");
        f.Controller.StartCurrent(false);
        for (var x = 0; x < moves; x++)
        {
            f.TapAndSettle(x, 0);
        }

        f.Controller.CancelMoves();
        f.Host.Tick();

        Assert.Equal(rows, f.Rows());
        Assert.Equal(tray, f.TrayValues());
        Assert.Single(f.Controller.GetGameData(false).CachedLevelDatas);
    }

    /// <summary>
    /// One 2 is taken before the switch, so the normal line has a state of its own to come back to.
    /// Resuming raises only "started"; a "sublevel" or "level" entry would mean that the puzzle had
    /// been set up afresh and the move lost.
    /// </summary>
    [Fact]
    public void Leaving_for_the_daily_line_and_back_resumes_the_normal_puzzle()
    {
        var daily = PuzzleFixture.Line((3, 8, ["4 4", "2 2"]));
        using var f = new PuzzleFixture(PuzzleFixture.Line((3, 8, ["8 4", "2 2"])), daily);
        f.Controller.StartCurrent(false);
        f.TapAndSettle(0, 0);

        f.Controller.StartCurrent(true);
        Assert.True(f.Controller.CurrentConfig!.IsDayly);
        var events = new Events(f);
        f.Controller.StartCurrent(false);
        f.Host.Tick();

        Assert.Equal(["8 4", ". 2"], f.Rows());
        Assert.Equal([2], f.TrayValues());
        Assert.Equal(["started"], events.Log);
    }

    /// <summary>
    /// On the daily line a blocked block shows "?" in place of its value. Taking the 2 at 0,0 opens
    /// the 4 behind it, while the 8 at 1,1 stays hidden because its neighbours 4 and 16 are still
    /// there.
    /// </summary>
    [Fact]
    public void Daily_blocked_blocks_are_hidden_until_a_neighbour_is_taken()
    {
        var daily = PuzzleFixture.Line((4, 8192, ["4 8", "2 16"]));
        using var f = new PuzzleFixture(PuzzleFixture.Line((3, 4, Pair)), daily);
        f.Controller.StartCurrent(true);

        Assert.Equal("?", f.Cell(0, 1).NumberCube!.Label!.Text);
        Assert.Equal("2", f.Cell(0, 0).NumberCube!.Label!.Text);

        // Not settled on purpose: the label must change with the take itself, not when the block
        // lands.
        f.Tap(0, 0);

        Assert.Equal("4", f.Cell(0, 1).NumberCube!.Label!.Text);
        Assert.False(f.Cell(0, 1).IsBlocked);
        Assert.Equal("?", f.Cell(1, 1).NumberCube!.Label!.Text);
    }

    /// <summary>
    /// Covers both reasons for a refusal. The first tap hits the 4 while it is blocked by the 2;
    /// the second hits it when it is free but 2 and 16 fill the tray of two. Both report
    /// "selected", and the first is shown to add no undo snapshot.
    /// </summary>
    [Fact]
    public void Refused_taps_hop_and_report_but_change_nothing()
    {
        using var f = PuzzleFixture.Single(2, 8192, "4 8", "2 16");
        f.Controller.StartCurrent(false);
        var events = new Events(f);

        f.Tap(0, 1);
        Assert.Equal(["selected"], events.Log);
        Assert.Single(f.Controller.GetGameData(false).CachedLevelDatas);

        f.TapAndSettle(0, 0);
        f.TapAndSettle(1, 0);
        events.Log.Clear();
        f.Tap(0, 1);
        f.Host.RunFrames(3);

        Assert.Equal(["selected"], events.Log);
        Assert.Equal(["4 8", ". ."], f.Rows());
        // The hop lifts the block off its cell for a moment.
        Assert.InRange(f.Cell(0, 1).NumberCube!.Transform.LocalPosition.Y, 0.1f, 1f);
    }

    /// <summary>
    /// The first tap on the 4 is refused and starts the hop, the tap on the 2 frees it, and the
    /// third tap takes it while it is still in the air.
    /// </summary>
    [Fact]
    public void A_block_taken_mid_hop_comes_down_instead_of_finishing_the_hop()
    {
        using var f = PuzzleFixture.Single(3, 8192, "4", "2");
        f.Controller.StartCurrent(false);
        f.Host.Tick();
        // Held by reference, because the cell gives the block up once it is taken.
        var cube = f.Cell(0, 1).NumberCube!;
        var boardY = f.Cell(0, 1).BlockPos.Position.Y;

        f.Tap(0, 1);
        f.Tap(0, 0);
        f.Tap(0, 1);
        var heights = new List<float> { cube.Transform.Position.Y - boardY };
        for (var i = 0; i < 6; i++)
        {
            f.Host.Tick();
            heights.Add(cube.Transform.Position.Y - boardY);
        }

        // Equal to its own descending order means that the height never rises again after the
        // take; a hop that went on would lift the block once more.
        Assert.Equal(heights.OrderDescending(), heights);
        Assert.InRange(heights[^1], -0.001f, 0.001f);
    }

    /// <summary>
    /// Access is spent by one move into storage and must be armed again for the next, whether the
    /// block comes from the tray or the board. Moving from storage to the tray needs none: the last
    /// click is made with access already used up.
    /// </summary>
    [Fact]
    public void Storage_takes_a_board_or_tray_block_only_with_access_and_gives_it_back_freely()
    {
        using var f = PuzzleFixture.Single(3, 8192, "2 4 8");
        f.Controller.StartCurrent(false);
        f.TapAndSettle(0, 0);

        f.Controller.OnPlaceholderClicked(f.Tray.Manager.Placeholders[0]);
        Assert.Equal([2], f.TrayValues());

        f.Controller.ActivateAccessToTakeBlockedNumber(true);
        f.Controller.OnPlaceholderClicked(f.Tray.Manager.Placeholders[0]);
        f.Settle();
        Assert.Empty(f.TrayValues());
        Assert.Equal([2], f.StorageValues());
        Assert.False(f.Controller.AccessToTakeIntoStorage);

        f.Controller.ActivateAccessToTakeBlockedNumber(true);
        f.TapAndSettle(1, 0);
        Assert.Equal([4, 2], f.StorageValues());

        f.Controller.OnPlaceholderClicked(f.Board.Storage.Manager.Placeholders[1]);
        f.Settle();
        Assert.Equal([2], f.TrayValues());
        Assert.Equal([4], f.StorageValues());
    }

    // A block still flying into its slot, or one of the pair being merged, stays where it is:
    // moving it would leave the tray's own run or merge writing to a block it no longer holds.
    [Theory]
    [InlineData(1, false, 0, new[] { 2 })]
    [InlineData(2, true, 0, new[] { 4 })]
    [InlineData(2, true, 1, new[] { 4 })]
    public void A_tray_block_moves_to_storage_only_once_settled_and_out_of_a_merge(
        int taps,
        bool waitForMerge,
        int slot,
        int[] expectedTray
    )
    {
        // One tap leaves a single 2 in flight. Two taps give the pair of 2s that merges into a 4,
        // and the click then hits either half of it, slot 0 or slot 1.
        using var f = PuzzleFixture.Single(3, 8192, "2 2 8");
        f.Controller.StartCurrent(false);
        f.Host.Tick();
        var merges = 0;
        f.Tray.MergeStarted += () => merges++;
        for (var x = 0; x < taps; x++)
        {
            f.Tap(x, 0);
        }
        if (waitForMerge)
        {
            Assert.True(f.Host.RunUntil(() => merges > 0, 600));
        }

        f.Controller.ActivateAccessToTakeBlockedNumber(true);
        f.Controller.OnPlaceholderClicked(f.Tray.Manager.Placeholders[slot]);
        f.Settle();

        Assert.Equal(expectedTray, f.TrayValues());
        Assert.Empty(f.StorageValues());
        Assert.True(f.Controller.AccessToTakeIntoStorage);
        // The refused click must not leave the slot locked, or later blocks could not merge with
        // the one in it.
        Assert.True(f.Tray.Manager.Placeholders[0].IsAvailableToMerge);
    }

    [Fact]
    public void A_storage_block_goes_back_to_the_tray_only_once_it_has_landed()
    {
        using var f = PuzzleFixture.Single(3, 8192, "4 8", ". 2");
        f.Controller.StartCurrent(false);
        f.Host.Tick();
        f.TapAndSettle(1, 0);
        f.Controller.ActivateAccessToTakeBlockedNumber(true);
        f.Tap(1, 1);

        // Still running down the board toward its storage slot.
        f.Controller.OnPlaceholderClicked(f.Board.Storage.Manager.Placeholders[0]);
        f.Settle();
        Assert.Equal([2], f.TrayValues());
        Assert.Equal([8], f.StorageValues());
        var stored = f.Board.Storage.Manager.Placeholders[0].NumberCube!;
        // Being a child of the slot shows that the ignored click did not cut the run short: the
        // block really arrived.
        Assert.Same(f.Board.Storage.Manager.Placeholders[0].BlockPos, stored.Transform.Parent);

        f.Controller.OnPlaceholderClicked(f.Board.Storage.Manager.Placeholders[0]);
        f.Settle();
        Assert.Equal([8, 2], f.TrayValues());
        Assert.Empty(f.StorageValues());
    }

    /// <summary>
    /// The 2 is parked, then 4 and 8 are sent to a tray of two. Both slots are spoken for while the
    /// blocks are still in flight, so CanTake is already false and the parked 2 has nowhere to go.
    /// </summary>
    [Fact]
    public void A_parked_block_tapped_while_blocks_fly_into_a_full_tray_stays_parked()
    {
        using var f = PuzzleFixture.Single(2, 8192, "2 4 8 16");
        f.Controller.StartCurrent(false);
        f.Host.Tick();
        f.Controller.ActivateAccessToTakeBlockedNumber(true);
        f.TapAndSettle(0, 0);
        var parked = f.Board.Storage.Manager.Placeholders[0].NumberCube!;
        f.Tap(1, 0);
        f.Tap(2, 0);
        Assert.False(f.Tray.CanTake());

        f.Controller.OnPlaceholderClicked(f.Board.Storage.Manager.Placeholders[0]);
        f.Settle();

        // Compared by reference and checked to be alive, since equal values alone would not show a
        // block that was destroyed and made again.
        Assert.Same(parked, f.Board.Storage.Manager.Placeholders[0].NumberCube);
        Assert.True(parked.SceneObject.IsAlive);
        Assert.Equal([2], f.StorageValues());
        Assert.Equal([8, 4], f.TrayValues());
    }

    /// <summary>
    /// The two storage slots open here are filled with 2 and 4, so the armed take of the 8 falls
    /// back to the tray instead of being refused or lost.
    /// </summary>
    [Fact]
    public void An_armed_take_with_every_open_storage_slot_held_goes_to_the_tray()
    {
        using var f = PuzzleFixture.Single(2, 8192, "2 4 8 16");
        f.Controller.StartCurrent(false);
        f.Host.Tick();
        for (var x = 0; x < 2; x++)
        {
            f.Controller.ActivateAccessToTakeBlockedNumber(true);
            f.TapAndSettle(x, 0);
        }
        Assert.False(f.Board.Storage.CanTake());

        // Access is per controller, so a line resumed with a full storage row can meet it.
        f.Controller.ActivateAccessToTakeBlockedNumber(true);
        f.TapAndSettle(2, 0);

        Assert.Equal([". . . 16"], f.Rows());
        Assert.Equal([8], f.TrayValues());
        Assert.Equal([4, 2], f.StorageValues());
    }

    /// <summary>
    /// The normal line is left in the middle of merging its 4s. The merge cut off there must not
    /// block the daily line's tray, where the two 2s still have to become a 4.
    /// </summary>
    [Fact]
    public void Switching_lines_during_a_merge_leaves_the_new_tray_merging()
    {
        var daily = PuzzleFixture.Line((3, 8192, ["2 2 8"]));
        using var f = new PuzzleFixture(PuzzleFixture.Line((3, 8192, ["4 4 8"])), daily);
        f.Controller.StartCurrent(false);
        f.Host.Tick();
        var merges = 0;
        f.Tray.MergeStarted += () => merges++;
        f.Tap(0, 0);
        f.Tap(1, 0);
        Assert.True(f.Host.RunUntil(() => merges > 0, 600));

        f.Controller.StartCurrent(true);
        f.Host.Tick();
        f.Tap(0, 0);
        f.TapAndSettle(1, 0);

        Assert.Equal([4], f.TrayValues());
        // The handler was attached once, before the switch, and counts both lines: one merge
        // started on the normal line and one on the daily line.
        Assert.Equal(2, merges);
    }

    /// <summary>
    /// The content has only level 1, but progress is moved on to level 7 before the controller
    /// starts.
    /// </summary>
    [Fact]
    public void A_saved_level_missing_from_the_content_starts_the_line_again_and_moves_progress_there()
    {
        using var f = PuzzleFixture.Single(3, 4, Pair);
        f.Progress.StartLevel(false);
        f.Progress.CompleteLevel(7, false);
        // Cleared here so that the message found below can only come from the start that follows.
        Log.ClearRecent();

        f.Controller.StartCurrent(false);

        Assert.Equal(1, f.Controller.GetGameData(false).LevelConfig!.Number);
        Assert.Contains(
            Log.Recent(),
            l => l.Message.Contains("no level 7", StringComparison.Ordinal)
        );
        // Progress names the level really played, at once and in the file too.
        Assert.Equal(1, f.Progress.Level);
        Assert.Contains("\"Level\": 1,", SaveFiles.Read(f.Host, "gameprogress"));
    }
}
