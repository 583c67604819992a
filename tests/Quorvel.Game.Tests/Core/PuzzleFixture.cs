using Quorvel.Core;
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Core;

/// <summary>
/// A headless host with the board built over small levels written in the content's own form.
/// Board rows are written far row first, as in the level files.
/// </summary>
internal sealed class PuzzleFixture : IDisposable
{
    /// <summary>
    /// The shipped looks and scales are read and parsed once, on first use, and then shared by
    /// every fixture, so tests must not change them.
    /// </summary>
    private static readonly Lazy<(BlockViewConfig Looks, PuzzleScaleConfig Scales)> Shipped = new(
        () =>
            (
                BlockContentParser.ParseLooks(
                    File.ReadAllText(Path.Combine(ContentPaths.Blocks, "looks.json"))
                ),
                BlockContentParser.ParseScales(
                    File.ReadAllText(Path.Combine(ContentPaths.Blocks, "scales.json"))
                )
            )
    );

    public PuzzleFixture(
        string normalJson,
        string? dailyJson = null,
        bool startOnFirstFrame = false,
        Action? services = null
    )
    {
        Host = new HeadlessHost();
        // Fresh services per host: the level flow takes them when it is created.
        Wallet = new WalletWrapper(Repository<SavedResource>());
        Progress = new ProgressWrapper(new JsonSaver("gameprogress", true));
        Progress.Load().GetAwaiter().GetResult();
        // A won level draws its reward among the unlockable boosters, which read the indicators:
        // fresh ones here, so no test depends on what an earlier one left behind.
        _ = new IndicatorsWrapper(Repository<SavedIndicator>());
        _ = new GameContentService();
        // Further services the board's components take when they wake.
        services?.Invoke();
        var levels = LevelContentParser.ParseBoth(normalJson, dailyJson ?? normalJson);
        Board = Board.Build(
            new PuzzleContent(levels, Shipped.Value.Looks, Shipped.Value.Scales),
            startOnFirstFrame
        );
    }

    /// <summary>One normal level of one puzzle.</summary>
    public static PuzzleFixture Single(int traySize, int target, params string[] rows) =>
        new(Line((traySize, target, rows)));

    public static string Line(params (int Tray, int Target, string[] Rows)[] puzzles) =>
        Lines([puzzles]);

    /// <summary>
    /// Numbers levels and puzzles from 1 by their position, so the first level is always level 1,
    /// which the parser requires of a line.
    /// </summary>
    public static string Lines(params (int Tray, int Target, string[] Rows)[][] levels)
    {
        var parts = levels.Select(
            (puzzles, li) =>
                $$"""{"number": {{li + 1}}, "puzzles": [{{string.Join(", ", puzzles.Select((p, pi) => $$"""{"number": {{pi + 1}}, "traySize": {{p.Tray}}, "target": {{p.Target}}, "board": [{{string.Join(", ", p.Rows.Select(r => $"\"{r}\""))}}]}"""))}}]}"""
        );
        return $$"""{"levels": [{{string.Join(", ", parts)}}]}""";
    }

    public HeadlessHost Host { get; }
    public WalletWrapper Wallet { get; }
    public ProgressWrapper Progress { get; }

    /// <summary>
    /// Loads before handing the repository out, blocking on the task because a constructor cannot
    /// await.
    /// </summary>
    private static SaveLoadRepository<T> Repository<T>()
        where T : IEquatable<T>
    {
        var repository = new SaveLoadRepository<T>(
            new JsonSaver(LoadingConstants.GetDataKey<T>(), true)
        );
        repository.Load().GetAwaiter().GetResult();
        return repository;
    }

    public Board Board { get; }
    public GameController Controller => Board.Controller;
    public PuzzleGenerator Generator => Board.Generator;
    public NumbersTray Tray => Board.Tray;

    /// <summary>
    /// Throws when the coordinate lies outside the board, so a mistyped cell fails at once.
    /// </summary>
    public Placeholder Cell(int x, int y) =>
        Generator.Placeholders.First(p => p.Coord == new Vector2Int(x, y));

    /// <summary>
    /// Calls the controller directly and skips the pointer, so no camera or screen position is
    /// involved. Blocks are still travelling when it returns.
    /// </summary>
    public void Tap(int x, int y) => Controller.OnPlaceholderClicked(Cell(x, y));

    /// <summary>Runs frames until no block travels and no merge is pending.</summary>
    public void Settle()
    {
        Host.Tick();
        Assert.True(Host.RunUntil(() => !Tray.IsBusy && !Board.Storage.IsBusy, 2000));
    }

    public void TapAndSettle(int x, int y)
    {
        Tap(x, y);
        Settle();
    }

    /// <summary>
    /// Lists values in slot order and leaves out empty slots. A block still in flight is included,
    /// since its slot already holds it; call Settle first for final values.
    /// </summary>
    public List<int> TrayValues() =>
        Tray
            .Manager.Placeholders.Where(p => p.NumberCube is not null)
            .Select(p => p.NumberCube!.Id.Value())
            .ToList();

    public List<int> StorageValues() =>
        Board.Storage.GetCurrentIds().Select(i => i.Value()).ToList();

    /// <summary>The board in the content's token form, far row first.</summary>
    public List<string> Rows()
    {
        var size = Generator.Size;
        var rows = new List<string>();
        for (var y = size.Y - 1; y >= 0; y--)
        {
            var tokens = new List<string>();
            for (var x = 0; x < size.X; x++)
            {
                var c = Cell(x, y);
                tokens.Add(
                    c.Blocker is { } b ? (b.IsSoftBlocker ? "~" : "#")
                    : c.NumberCube is { } n
                        ? n.Id.Value().ToString(System.Globalization.CultureInfo.InvariantCulture)
                    : "."
                );
            }
            rows.Add(string.Join(' ', tokens));
        }
        return rows;
    }

    /// <summary>
    /// Lists the coordinates of cells that hold a block and are not blocked, in the generator's own
    /// order.
    /// </summary>
    public List<Vector2Int> FreeCells() =>
        Generator
            .InteractablePlaceholderts.Where(p => p.NumberCube is not null && !p.IsBlocked)
            .Select(p => p.Coord)
            .ToList();

    public void Dispose() => Host.Dispose();
}
