/*
 * Plays small boards through a headless host and checks how the number tray sorts, merges, times
 * and reports its blocks. Start opens a one-puzzle fixture, the tests tap cells, and frames then
 * run until the tray is idle or a chosen state is reached. Blocks travel over many frames, so what
 * a test reads straight after a tap differs from what it reads after settling. Events records the
 * order of the tray's signals from the moment it is built.
 */
using Quorvel.Core;
using Quorvel.Meta;

namespace Quorvel.Game.Tests.Core;

public class TrayTests
{
    /// <summary>
    /// Subscribes in its constructor and misses what came before, so tests that first tap blocks
    /// into place build it afterwards to keep those earlier passes out of the expected list.
    /// </summary>
    private sealed class Events
    {
        public readonly List<string> Log = [];

        public Events(NumbersTray tray)
        {
            tray.MergeStarted += () => Log.Add("started");
            tray.MergeCompleted += () => Log.Add("completed");
            tray.OneSlotRemaining += () => Log.Add("one");
            tray.AllSlotsFull += () => Log.Add("full");
        }
    }

    /// <summary>
    /// Runs one frame after the start so that taps meet a board that has already ticked. The caller
    /// owns the returned fixture and must dispose it.
    /// </summary>
    private static PuzzleFixture Start(int tray, params string[] rows)
    {
        var f = PuzzleFixture.Single(tray, 8192, rows);
        f.Controller.StartCurrent(false);
        f.Host.Tick();
        return f;
    }

    /// <summary>
    /// The tray holds 4 and 2 when the last 2 joins: 2 + 2 = 4, then 4 + 4 = 8. Each merge signals
    /// its start, but completion is signalled once, after the chain has ended.
    /// </summary>
    [Fact]
    public void A_2_joining_4_and_2_chains_into_an_8_with_two_merges_and_one_report()
    {
        using var f = Start(3, "2 4 2");
        f.TapAndSettle(0, 0);
        f.TapAndSettle(1, 0);
        var events = new Events(f.Tray);

        f.Tap(2, 0);
        // Read before another frame runs, so it shows that the tray data already gives the outcome
        // of merges the blocks have yet to play out.
        var snapshot = f.Tray.GetTrayData().TrayBlockIds;
        f.Settle();

        Assert.Equal([BlockId.Block_8], snapshot);
        Assert.Equal([8], f.TrayValues());
        Assert.Equal(["started", "started", "completed"], events.Log);
        Assert.Equal(3, f.Tray.TraySize);
        Assert.True(f.Tray.Manager.Placeholders[0].IsAvailableToMerge);
        Assert.True(f.Tray.Manager.Placeholders.Skip(1).All(p => p.IsEmpty));
    }

    [Fact]
    public void A_block_still_flying_in_never_merges_with_an_equal_settled_one()
    {
        // The far 2 runs six cells to the tray; the 4 beside the open edge lands long before it.
        using var f = Start(4, "2 . .", ". . .", ". . .", ". . .", ". . .", "2 4 .");
        f.TapAndSettle(0, 0);
        f.Tap(0, 5);
        f.Tap(1, 0);
        // Two 2s are in the tray at this point. The one not yet available to merge is the block
        // still on its way.
        var flying = f.Tray.Manager.Placeholders.First(p =>
            p.NumberCube is { } c && c.Id == BlockId.Block_2 && !p.IsAvailableToMerge
        );
        var mergedInFlight = false;
        // The |= keeps the flag set once a merge has started too early, so a later correct merge
        // cannot hide it.
        f.Tray.MergeStarted += () => mergedInFlight |= !flying.IsAvailableToMerge;
        var passes = 0;
        f.Tray.MergeCompleted += () => passes++;

        // The pass after the 4 lands runs while the 2 is still in the air.
        Assert.True(f.Host.RunUntil(() => passes == 1, 600));
        Assert.False(flying.IsAvailableToMerge);
        f.Settle();

        Assert.False(mergedInFlight);
        // After the landing, 2 + 2 = 4 and 4 + 4 = 8, so the wait only delayed the chain.
        Assert.Equal([8], f.TrayValues());
    }

    [Fact]
    public void In_a_merge_the_later_block_flies_onto_the_earlier_one_which_stays_put()
    {
        using var f = Start(3, "2 2 8");
        f.TapAndSettle(0, 0);
        var earlier = f.Tray.Manager.Placeholders[0].NumberCube!;
        var at = earlier.Transform.Position;
        f.Tap(1, 0);
        var later = f.Tray.Manager.Placeholders[1].NumberCube!;
        var earlierMoved = false;
        // Position is sampled at each frame end, since a move and return would not show in a final
        // check. IsAlive is tested first because the merge destroys this block.
        f.Host.Runtime.FrameEnded += () =>
            earlierMoved |=
                earlier.SceneObject.IsAlive
                && System.Numerics.Vector3.Distance(earlier.Transform.Position, at) > 0.001f;
        f.Settle();

        // The surviving object is the later block, now in the first slot with the doubled value.
        Assert.Same(later, f.Tray.Manager.Placeholders[0].NumberCube);
        Assert.Equal(BlockId.Block_4, later.Id);
        Assert.True(earlier.SceneObject.IsDestroyed);
        Assert.False(earlierMoved);
    }

    /// <summary>
    /// Merging works on pairs: 4 + 4 = 8, and the third 4 has no equal left. The larger value comes
    /// first in the tray.
    /// </summary>
    [Fact]
    public void Of_three_settled_equal_blocks_two_merge_and_the_third_stays()
    {
        using var f = Start(4, "4 4 4");
        f.Tap(0, 0);
        f.Tap(1, 0);
        f.Tap(2, 0);
        f.Settle();

        Assert.Equal([8, 4], f.TrayValues());
    }

    /// <summary>
    /// The values 2, 4, 8 and 16 all differ, so no merge can blur the count. The pass after the 8
    /// lands sees three settled blocks in four slots and reports one slot left, although the 16 has
    /// already been taken. Only the landing of the 16 makes the tray full.
    /// </summary>
    [Fact]
    public void A_travelling_block_is_neither_merged_nor_counted_as_settled()
    {
        using var f = Start(4, "4 4 4 16", "4 4 4 .", "4 4 4 .", "4 4 4 .", "4 4 4 .", "2 4 8 .");
        f.TapAndSettle(0, 0);
        f.TapAndSettle(1, 0);
        var events = new Events(f.Tray);

        f.Tap(2, 0);
        f.Tap(3, 5);
        Assert.True(f.Host.RunUntil(() => events.Log.Count > 0, 600));

        Assert.Equal(["completed", "one"], events.Log);
        var travelling = f.Tray.Manager.Placeholders.Single(p =>
            p.NumberCube?.Id == BlockId.Block_16
        );
        Assert.False(travelling.IsAvailableToMerge);

        f.Settle();
        Assert.Equal(["completed", "one", "completed", "full"], events.Log);
    }

    [Fact]
    public void A_pass_always_pauses_before_it_reports()
    {
        using var f = Start(3, "2 4 8");
        var events = new Events(f.Tray);
        f.Tap(0, 0);
        var landed = f.Host.RunUntil(() => f.Tray.Manager.Placeholders[0].IsAvailableToMerge, 600);
        var frames = f.Host.FrameCount;

        Assert.True(landed);
        Assert.True(f.Host.RunUntil(() => events.Log.Count > 0, 600));
        // Frames between landing and report, turned into seconds. The range allows 0.2 s plus a
        // few frames. One block leaves two of three slots free, so completion is the only signal.
        var pause = (f.Host.FrameCount - frames) * f.Host.Step;
        Assert.InRange(pause, 0.2f, 0.25f);
        Assert.Equal(["completed"], events.Log);
    }

    [Theory]
    // A cell of row 0 flies straight: a frame, a 0.1 s rise, a frame, a 0.2 s settle.
    [InlineData(new[] { "2 4 8" }, 0, 0, 0.3f + 2f / 60)]
    // A run of four cells: legs of 0.1, 0.1/1.2, 0.1/1.44, 0.1/1.728, then rise and 0.1 s settle.
    [InlineData(
        new[] { "2 4", ". 4", ". 4", ". 4" },
        0,
        3,
        0.1f + 0.0833f + 0.0694f + 0.0579f + 0.2f + 3f / 60
    )]
    public void Take_timing_follows_the_run_and_the_flight(
        string[] rows,
        int x,
        int y,
        float expected
    )
    {
        using var f = Start(3, rows);
        f.Tap(x, y);
        var start = f.Host.FrameCount;

        Assert.True(
            f.Host.RunUntil(() => f.Tray.Manager.Placeholders.Any(p => p.IsAvailableToMerge), 600)
        );

        // The first case expects 0.3 + 2/60 = 0.333 s, the second about 0.311 + 0.2 + 0.05 = 0.561
        // s. The margin of 0.04 s is a little over two frames of 1/60 s.
        var took = (f.Host.FrameCount - start) * f.Host.Step;
        Assert.InRange(took, expected - 0.04f, expected + 0.04f);
    }

    /// <summary>
    /// The storage row has six places in both cases: with the extra slot all six are open, without
    /// it five are open and one is locked.
    /// </summary>
    [Theory]
    [InlineData(true, 6, 6, 0)]
    [InlineData(false, 5, 5, 1)]
    public void Init_builds_the_tray_and_a_storage_row_as_long(
        bool extra,
        int tray,
        int open,
        int locked
    )
    {
        using var f = Start(5, "2");

        f.Tray.Init(5, extra);

        Assert.Equal(tray, f.Tray.TraySize);
        Assert.Equal(open, f.Board.Storage.Manager.Placeholders.Count(p => !p.IsBlocked));
        Assert.Equal(locked, f.Board.Storage.Manager.Placeholders.Count(p => p.IsBlocked));
        // A blocked slot must also look blocked, so the child sprites named Locked are counted
        // apart from the state itself.
        Assert.Equal(
            locked,
            f.Board.Storage.Manager.Placeholders.Count(p =>
                p.GetComponentsInChildren<Quorvel.Engine.Rendering.SpriteRenderer>()
                    .Any(r => r.SceneObject.Name == "Locked")
            )
        );
    }

    [Fact]
    public void Restoring_a_snapshot_places_settled_sorted_blocks_without_a_pass()
    {
        using var f = Start(3, "2");
        var events = new Events(f.Tray);

        f.Tray.Init(
            new TrayData([BlockId.Block_4, BlockId.Block_8, BlockId.Block_4], [BlockId.Block_16]),
            3,
            false
        );
        // A second is well beyond the pause before a pass reports, so an unwanted pass would show
        // in the log. The two equal 4s stay unmerged for the same reason.
        f.Host.RunSeconds(1f);

        Assert.Equal([8, 4, 4], f.TrayValues());
        Assert.All(f.Tray.Manager.Placeholders, p => Assert.True(p.IsAvailableToMerge));
        Assert.Equal([16], f.StorageValues());
        Assert.Empty(events.Log);
    }

    /// <summary>
    /// Equal settled blocks would normally merge, but 8192 has no higher value to become. The saved
    /// tray data must keep both as well.
    /// </summary>
    [Fact]
    public void Two_of_the_highest_value_stay_side_by_side()
    {
        using var f = Start(3, "8192 8192 2");
        f.Tap(0, 0);
        f.Tap(1, 0);
        f.Settle();

        Assert.Equal([8192, 8192], f.TrayValues());
        Assert.Equal([BlockId.Block_8192, BlockId.Block_8192], f.Tray.GetTrayData().TrayBlockIds);
    }
}
