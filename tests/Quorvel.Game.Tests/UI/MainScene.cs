using System.Numerics;
using Quorvel.Core;
using Quorvel.Core.Solver;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Dal;
using Quorvel.Initialization;
using Quorvel.Services;
using Quorvel.UI;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.UI;

/// <summary>
/// The started game in a headless host, from a data folder that may hold saved progress, with
/// the helpers a player has: clicking a button where it is drawn, winning or losing a puzzle.
/// </summary>
internal sealed class MainScene : IDisposable
{
    public MainScene(
        int level = 1,
        DateTime? start = null,
        string? dailyDate = null,
        IReadOnlyDictionary<string, int>? wallet = null,
        bool tutorials = false,
        string? dataPath = null,
        (int Width, int Height)? screen = null,
        params string[] indicators
    )
    {
        Host = SaveFiles.NewHost(start, dataPath, screen);
        if (!tutorials && !File.Exists(SaveFiles.PathOf(Host, "tutorials")))
        {
            // The scripted tutorials lock the board to the blocks they point at; the screens'
            // tests play on a profile that has seen them.
            SaveFiles.Write(Host, "tutorials", CompletedTutorials);
        }
        if (wallet is not null)
        {
            var rows = string.Join(
                ",",
                wallet.Select(r => $$"""{ "ResourceId": "{{r.Key}}", "Amount": {{r.Value}} }""")
            );
            SaveFiles.Write(Host, "wallet", $$"""{ "Data": [{{rows}}] }""");
        }
        if (indicators.Length > 0)
        {
            var rows = string.Join(
                ",",
                indicators.Select(i => $$"""{ "_id": "{{i}}", "_payload": "" }""")
            );
            SaveFiles.Write(Host, "indicators", $$"""{ "Data": [{{rows}}] }""");
        }
        if (level > 1 || dailyDate is not null)
        {
            SaveFiles.Write(
                Host,
                "gameprogress",
                Progress(level, dailyDate ?? "0001-01-01T00:00:00+00:00")
            );
        }
        GameEntry.Register(Host.Runtime);
        Host.Runtime.Scenes.LoadAsync(GameEntry.FirstScene);
        Assert.True(
            Host.RunUntil(
                () => SceneObject.FindObjectOfType<GameController>()?.CurrentConfig is not null,
                600
            )
        );
        Controller = SceneObject.FindObjectOfType<GameController>()!;
        Popups = SceneObject.FindObjectOfType<PopupManager>()!;
        Top = SceneObject.FindObjectOfType<TopArea>()!;
        Bar = SceneObject.FindObjectOfType<BottomArea>()!;
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }
    public GameController Controller { get; }
    public PopupManager Popups { get; }
    public TopArea Top { get; }
    public BottomArea Bar { get; }

    public AdMediationSdk Ads => (AdMediationSdk)((ADService)ADService.Instance!).Sdk;

    // The music provider and the rest of the run state go with the host's runtime: nothing to
    // reset here, and a reset from a flow without a runtime would land on another test's.
    public void Dispose() => Host.Dispose();

    /// <summary>The unlock popups of the daily line, take any block and shuffle already seen: a level 14 player's screen.</summary>
    public static readonly string[] UnlocksSeen =
    [
        Meta.IndicatorIds.DaylyLevelUnlocked,
        Meta.IndicatorIds.BoosterTakeAnyBlockUnlocked,
        Meta.IndicatorIds.BoosterShuffleNumbersUnlocked,
    ];

    public const string CompletedTutorials = """
        { "Data": [ { "Id": "TutorialOne" }, { "Id": "TutorialTwo" } ] }
        """;

    public static string Progress(int level, string dailyDate) =>
        $$"""
            {
              "Data": {
                "Level": {{level}},
                "Number": {{level}},
                "Attempt": 1,
                "DailyLevel": 1,
                "DailyNumber": 1,
                "DailyAttempt": 1,
                "LastCompletedDailyDate": "{{dailyDate}}",
                "SessionNumber": 1
              }
            }
            """;

    /// <summary>Presses and releases over the button where it was drawn last, then lets the popups settle.</summary>
    public void Click(Button? button)
    {
        Assert.NotNull(button);
        Host.RunSeconds(0.25f);
        var face = button.TargetGraphic;
        var item = UiSystem.Current.DrawList.Items.Last(i => i.Graphic == face);
        Host.Tap(item.ScreenRect.Center);
        Host.RunSeconds(0.25f);
    }

    public void Click(AdButton? button) => Click(button?.Button);

    public void Tap((int X, int Y) cell)
    {
        var placeholder = Controller.Creator.Placeholders.First(p =>
            p.Coord == new Vector2Int(cell.X, cell.Y)
        );
        Controller.OnPlaceholderClicked(placeholder);
        Host.Tick();
        Assert.True(
            Host.RunUntil(() => !Controller.Tray.IsBusy && !Controller.Tray.Storage.IsBusy, 2000)
        );
    }

    public void WinCurrentPuzzle()
    {
        var model = new BoardModel(SolverPuzzles.FromConfig(Controller.CurrentConfig!));
        foreach (var cell in PuzzleSolver.FindShortest(model)!.Taps)
        {
            Tap(cell);
        }
    }

    public void WinCurrentLevel()
    {
        var level = Controller.GetCurrentGameData().LevelConfig!;
        var remaining = Controller.GetCurrentGameData().PuzzleQueue.Count + 1;
        for (var i = 0; i < remaining; i++)
        {
            WinCurrentPuzzle();
        }
        Assert.True(Popups.WinPopup!.SceneObject.ActiveSelf, $"level {level.Number} was not won");
    }

    /// <summary>Fills the tray with blocks that do not pair, as a careless player would.</summary>
    public void LoseCurrentPuzzle()
    {
        var model = new BoardModel(SolverPuzzles.FromConfig(Controller.CurrentConfig!));
        var state = model.Start;
        while (model.OutcomeOf(state) == PlayOutcome.Playing)
        {
            var takeable = Enumerable
                .Range(0, model.BlockCount)
                .Where(b => model.CanTake(state, b))
                .ToList();
            Assert.NotEmpty(takeable);
            var block = takeable
                .OrderBy(b => PuzzleSolver.IsWinnable(model, model.Take(state, b)) ? 1 : 0)
                .First();
            state = model.Take(state, block);
            Tap(model.CoordOf(block));
        }
        Assert.Equal(PlayOutcome.Lost, model.OutcomeOf(state));
        Host.RunSeconds(0.3f);
    }

    /// <summary>Waits until the simulated network has a video ready, as a player would wait for the badge.</summary>
    public void WaitForVideo() =>
        Assert.True(Host.RunUntil(() => ADService.Instance!.IsRewardedVideoReady(), 300));

    /// <summary>Lets the video play out (or be closed after <paramref name="seconds"/>) and closes it.</summary>
    public void WatchVideo(float seconds = (float)AdMediationSdk.VideoLengthSeconds + 0.2f)
    {
        Assert.True(Host.RunUntil(() => Ads.CurrentVideo is not null, 60));
        Host.RunSeconds(seconds);
        Ads.CurrentVideo?.Close();
        Host.RunSeconds(0.3f);
    }

    public bool IsOpen(ClosablePopup? popup) => popup is { SceneObject.ActiveSelf: true };

    /// <summary>The analytics lines written so far, as "Provider Event params".</summary>
    public List<string> AnalyticsLines()
    {
        var path = Path.Combine(Host.DataPath, "Analytics", "events.jsonl");
        return File.Exists(path)
            ? AnalyticsEventLog.ReadFile(path).Select(l => l.ToString()).ToList()
            : [];
    }
}
