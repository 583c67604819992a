/*
 * Covers the data around a puzzle: level order, progress snapshots, the puzzle queue, board scale,
 * block looks, slot row layout and storage capacity. Most tests build small configs by hand with
 * Level and Snapshot and need no running game. The row test creates scene objects and so opens a
 * headless host, and the storage test starts a whole board through PuzzleFixture.
 */
using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Meta;

namespace Quorvel.Game.Tests.Core;

public class LevelDataTests
{
    /// <summary>
    /// Makes a level of empty 1 x 1 puzzles numbered from 1, for tests that look only at numbers,
    /// order and the daily mark.
    /// </summary>
    private static LevelConfig Level(int number, bool daily = false, int puzzles = 1) =>
        new(
            number,
            Enumerable
                .Range(1, puzzles)
                .Select(n => new PuzzleConfig(n, new(1, 1), 2, [], [], daily, BlockId.Block_4))
        );

    /// <summary>
    /// Stores n as the board width, so that a test can tell from Size.X which snapshot it got back.
    /// </summary>
    private static CachedLevelData Snapshot(int n) =>
        new(new PuzzleData(new(n, 1), [], []), new TrayData([], []));

    /// <summary>
    /// The normal and daily lines share the numbers 1 and 2 here, so the lookup has to go by the
    /// daily mark as well as the number. A level alone in its line is followed by itself: 5 gives
    /// 5.
    /// </summary>
    [Fact]
    public void Next_level_follows_its_own_line_and_wraps_to_the_first()
    {
        LevelConfig n1 = Level(1),
            n2 = Level(2),
            d1 = Level(1, true),
            d2 = Level(2, true),
            solo = Level(5, true);
        var all = new AvailablePuzzleConfigs([n1, n2], [d1, d2]);

        Assert.Equal(2, all.GetNextNumber(n1));
        Assert.Equal(1, all.GetNextNumber(n2));
        Assert.Equal(2, all.GetNextNumber(d1));
        Assert.Same(d2, all.GetConfig(2, true));
        Assert.Equal(5, new AvailablePuzzleConfigs([n1], [solo]).GetNextNumber(solo));
    }

    /// <summary>
    /// One daily puzzle among normal ones is enough; the mark does not need to be on the first.
    /// </summary>
    [Fact]
    public void A_level_with_one_daily_puzzle_counts_as_daily()
    {
        var mixed = new LevelConfig(
            3,
            [
                new PuzzleConfig(1, new(1, 1), 2, [], [], false, BlockId.Block_4),
                new PuzzleConfig(2, new(1, 1), 2, [], [], true, BlockId.Block_4),
            ]
        );

        Assert.True(mixed.IsDayly());
    }

    /// <summary>
    /// With a limit of 5 the cache holds six entries, the newest and five before it, so adding the
    /// seventh drops snapshot 1. The rewind returns snapshot 2 and keeps it as the sole entry,
    /// which lets the player rewind again to the same point. With no snapshot at all the call
    /// throws.
    /// </summary>
    [Fact]
    public void Snapshots_keep_the_newest_and_five_before_it_and_rewind_to_the_oldest()
    {
        var d = new GameData(5);
        for (var i = 1; i <= 7; i++)
        {
            d.CacheProgress(Snapshot(i));
        }

        Assert.Equal([2, 3, 4, 5, 6, 7], d.CachedLevelDatas.Select(c => c.PuzzleData.Size.X));
        var first = d.GetFirstDataAndClear();
        Assert.Equal(2, first.PuzzleData.Size.X);
        Assert.Equal([first], d.CachedLevelDatas);
        Assert.Throws<InvalidOperationException>(() => new GameData(5).GetFirstDataAndClear());
    }

    /// <summary>
    /// The queue index follows the puzzle handed out last, from 0. Once the queue has run out,
    /// Current is null and the index is -1, so callers must check the result before using either.
    /// </summary>
    [Fact]
    public void The_queue_hands_out_puzzles_in_order_and_then_none()
    {
        var d = new GameData(5);
        d.SetLevelConfig(Level(1, puzzles: 2));

        Assert.True(d.TryGetNextInQueue(out var first));
        Assert.Equal(0, d.GetCurrentQueueIndex());
        Assert.True(d.TryGetNextInQueue(out _));
        Assert.Equal(1, d.GetCurrentQueueIndex());
        Assert.False(d.TryGetNextInQueue(out var none));
        Assert.Null(none);
        Assert.Null(d.Current);
        Assert.Equal(-1, d.GetCurrentQueueIndex());
        Assert.NotNull(first);
    }

    /// <summary>
    /// Width 4 allows 6 rows at full scale, and each row beyond that takes off the modifier: 8 rows
    /// give 1 - 2 * 0.1 = 0.8. Width 9 has no entry and takes the last one, whose scale is 2.
    /// </summary>
    [Theory]
    [InlineData(4, 6, 1f)]
    [InlineData(4, 8, 0.8f)]
    [InlineData(9, 3, 2f)]
    public void Board_scale_shrinks_past_the_default_height_and_unknown_widths_use_the_last_row(
        int x,
        int y,
        float expected
    )
    {
        var scales = new PuzzleScaleConfig([
            new ScaleBySizeX
            {
                SizeX = 4,
                MaxDefaultSizeY = 6,
                Modifier = 0.1f,
                DefaultScale = Vector3.One,
            },
            new ScaleBySizeX
            {
                SizeX = 5,
                MaxDefaultSizeY = 6,
                DefaultScale = new Vector3(2f),
            },
        ]);

        Assert.Equal(new Vector3(expected), scales.GetScale(x, y));
    }

    /// <summary>
    /// Two entries are kept in the short config, the second being Block_4, so a lookup for 1024
    /// falls back to it. Lookup by text has no such fallback and throws on an unknown value.
    /// </summary>
    [Fact]
    public void Block_looks_cover_every_value_and_fall_back_to_the_last_row()
    {
        var looks = BlockContentParser.ParseLooks(
            File.ReadAllText(Path.Combine(ContentPaths.Blocks, "looks.json"))
        );
        var few = new BlockViewConfig(
            looks.Datas.Take(2),
            looks.BlockedMaterial,
            Vector3.One,
            Vector3.One
        );

        Assert.All(Enum.GetValues<BlockId>(), id => Assert.Equal(id, looks.GetData(id).BlokId));
        Assert.Equal(BlockId.Block_4, few.GetData(BlockId.Block_1024).BlokId);
        Assert.Equal(BlockId.Block_64, looks.GetBlockIdByValue("64"));
        Assert.Throws<InvalidOperationException>(() => looks.GetBlockIdByValue("?"));
    }

    /// <summary>
    /// Six places and the extra object make seven positions 1.2 apart, from 0 to 7.2. The root
    /// moves back by half of that, to -3.6, so the middle of the whole row sits on its parent,
    /// extra object included.
    /// </summary>
    [Fact]
    public void A_row_with_its_extra_object_centres_every_place()
    {
        using var host = new HeadlessHost();
        var template = Templates.Build(() =>
        {
            var slot = new SceneObject("Slot");
            slot.AddComponent<Placeholder>();
            return slot;
        });
        var rowObject = new SceneObject("Row");
        var root = new SceneObject("Root");
        root.Transform.SetParent(rowObject.Transform, false);
        var extra = new SceneObject("Extra");
        extra.Transform.SetParent(root.Transform, false);
        var row = rowObject.AddComponent<PlaceholderManager>();
        row.Configure(template, root.Transform, 1.2f, extra);
        for (var i = 0; i < 6; i++)
        {
            row.CreatePlaceholder();
        }

        row.RearrengePlaceholders();

        Assert.Equal(
            [0f, 1.2f, 2.4f, 3.6f, 4.8f, 6f],
            row.Placeholders.Select(p => MathF.Round(p.Transform.LocalPosition.X, 4))
        );
        Assert.Equal(7.2f, extra.Transform.LocalPosition.X, 1e-4f);
        Assert.Equal(-3.6f, root.Transform.LocalPosition.X, 1e-4f);
    }

    /// <summary>
    /// A tray of 2 gives the storage two open slots and a locked one. Two stored blocks fill the
    /// open ones, and the locked slot counts as room only after it is activated.
    /// </summary>
    [Fact]
    public void Storage_refuses_once_its_open_slots_are_full_until_the_locked_one_opens()
    {
        using var f = PuzzleFixture.Single(2, 8192, "2 4 8 16");
        f.Controller.StartCurrent(false);
        var storage = f.Board.Storage;
        storage.Init([BlockId.Block_16, BlockId.Block_4]);

        Assert.False(storage.CanTake());
        Assert.Equal([BlockId.Block_16, BlockId.Block_4], storage.GetCurrentIds());

        storage.ActivateExtraSlot();

        Assert.True(storage.CanTake());
    }
}
