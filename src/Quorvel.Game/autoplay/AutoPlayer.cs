using System.Collections;
using System.Globalization;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Autoplay;

/// <summary>
/// The built-in player (<c>--autoplay</c>): looks at the screen, answers what it shows through
/// the pointer, and quits once it has completed the normal levels it was asked for. A screen it
/// cannot get past within <see cref="StuckSeconds"/> of game time is an error: it is logged by
/// name and the run ends with <see cref="StuckExitCode"/>.
/// </summary>
public sealed class AutoPlayer : Component
{
    public const float StuckSeconds = 30f;
    public const int StuckExitCode = 4;

    private int? _levelsToPlay;
    private int _seed;
    private CursorMarker? _cursor;
    private PlayerScene? _scene;
    private PlayerContext? _context;
    private IReadOnlyList<IPlayerScreen> _screens = [];
    private double _levelStartedAt;
    private int _levelStartFrame;
    private WalletLedger? _ledger;
    private int _startNumber;
    private int _startDailyNumber;
    private readonly SortedDictionary<string, int> _pressTally = new(StringComparer.Ordinal);

    /// <summary>Normal levels to complete before quitting; none plays on until the window closes.</summary>
    public int? LevelsToPlay => _levelsToPlay;

    public int Seed => _seed;

    public PlayerHand? Hand { get; private set; }

    public int NormalLevelsCompleted { get; private set; }

    public int DailyLevelsCompleted { get; private set; }

    /// <summary>Presses made so far.</summary>
    public int PressCount { get; private set; }

    /// <summary>A running hash of every press (what and where): equal for two runs that pressed alike.</summary>
    public ulong PressDigest { get; private set; } = 14695981039346656037UL;

    /// <summary>The screen the player is on, by name.</summary>
    public string Screen { get; private set; } = "";

    public bool IsFinished { get; private set; }

    /// <param name="cursor">The marker to show and pace the presses with (a window), or none (headless).</param>
    /// <param name="scene">What the player looks at.</param>
    internal void Configure(int? levelsToPlay, int seed, CursorMarker? cursor, PlayerScene scene)
    {
        _levelsToPlay = levelsToPlay;
        _seed = seed;
        _cursor = cursor;
        _scene = scene;
    }

    protected override void Start()
    {
        if (_scene is null)
        {
            throw new InvalidOperationException(
                "The built-in player is handed the scene it plays."
            );
        }
        _context = new PlayerContext(new PlayerHabits(_seed), _scene);
        _screens = PlayerScreens.Build(_context);
        Hand = new PlayerHand(_cursor);
        Hand.Pressed += OnPressed;
        _context.Controller.Completed += OnLevelCompleted;
        _ledger = new WalletLedger(WalletWrapper.Instance);
        _startNumber = ProgressWrapper.Instance?.Number ?? 0;
        _startDailyNumber = ProgressWrapper.Instance?.DailyNumber ?? 0;
        _levelStartedAt = EngineRuntime.Current.Time.Time;
        _levelStartFrame = Time.FrameCount;
        var levels = _levelsToPlay is { } n
            ? n.ToString(CultureInfo.InvariantCulture) + " normal levels"
            : "until the window closes";
        Log.Info($"Autoplay: playing {levels} with seed {_seed}.");
        StartRoutine(Play());
    }

    /// <summary>Wall-clock time the player waits for the start-up's background music work.</summary>
    private static readonly TimeSpan MusicWait = TimeSpan.FromSeconds(10);

    private IEnumerator Play()
    {
        var context = _context!;
        var hand = Hand!;
        IPlayerScreen? on = null;
        var seenVersion = -1;
        var since = 0.0;
        // The first music loop is made on a worker thread after start-up. Playing before it is
        // done would make the first levels' memory smaller than the rest's, and a soak compares
        // the two.
        var audio = AudioService.Instance;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (
            (
                audio?.MusicReady is { IsCompleted: false }
                || audio?.MusicPlayer?.IsWaitingForClip == true
            )
            && waited.Elapsed < MusicWait
        )
        {
            yield return null;
        }
        while (!IsFinished)
        {
            var screen = _screens.First(s => s.IsShowing);
            var now = EngineRuntime.Current.Time.Time;
            if (screen != on || screen.Name != Screen)
            {
                on = screen;
                Screen = screen.Name;
                // A new screen is a change the decisions on the board must see too.
                context.Changed();
                seenVersion = context.Version;
                since = now;
            }
            else if (context.Version != seenVersion)
            {
                seenVersion = context.Version;
                since = now;
            }
            else if (now - since >= StuckSeconds)
            {
                var detail = screen.Detail is { Length: > 0 } d ? $" ({d})" : "";
                Fail(
                    $"Autoplay: the screen \"{Screen}\" could not be answered within {StuckSeconds:0} s of game time{detail}."
                );
                yield break;
            }
            if (screen.NextPress() is { } press)
            {
                yield return hand.Press(press);
                if (hand.LastLanded)
                {
                    continue;
                }
            }
            yield return null;
        }
    }

    private void OnLevelCompleted(LevelConfig level)
    {
        var controller = _context!.Controller;
        if (!controller.ReportsProgress || IsFinished)
        {
            return;
        }
        var isDaily = level.Configs.Count > 0 && level.Configs[0].IsDayly;
        if (isDaily)
        {
            DailyLevelsCompleted++;
        }
        else
        {
            NormalLevelsCompleted++;
        }
        var now = EngineRuntime.Current.Time.Time;
        var line = isDaily ? "daily" : "normal";
        var live = LiveHeapMegabytes();
        Log.Info(
            string.Create(
                CultureInfo.InvariantCulture,
                $"Autoplay: {line} level {level.Number} won; {NormalLevelsCompleted} normal and {DailyLevelsCompleted} daily levels done; {now - _levelStartedAt:0.0} s of game time, {Time.FrameCount - _levelStartFrame} frames; live heap {live:0.0} MB, working set {Environment.WorkingSet / 1048576.0:0.0} MB."
            )
        );
        _levelStartedAt = now;
        _levelStartFrame = Time.FrameCount;
        if (_levelsToPlay is { } target && NormalLevelsCompleted >= target)
        {
            Finish();
        }
    }

    // A soak looks for leaks: what is still reachable after a full collection, not the garbage
    // waiting for one (the solver's searches make plenty). Once a level this is cheap.
    private static double LiveHeapMegabytes() =>
        GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;

    private void Finish()
    {
        IsFinished = true;
        var progress = ProgressWrapper.Instance;
        var presses = string.Join(
            ", ",
            _pressTally.Select(p =>
                string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value}")
            )
        );
        Log.Info(
            string.Create(
                CultureInfo.InvariantCulture,
                $"Autoplay: done: {NormalLevelsCompleted} normal and {DailyLevelsCompleted} daily levels in {Time.FrameCount} frames; progress at level {progress?.Level} (number {progress?.Number}, daily number {progress?.DailyNumber}); wallet {_ledger?.Summary()}; {PressCount} presses (digest {PressDigest:x16}): {presses}."
            )
        );
        if (progress is not null)
        {
            var expected = (
                _startNumber + NormalLevelsCompleted,
                _startDailyNumber + DailyLevelsCompleted
            );
            if ((progress.Number, progress.DailyNumber) != expected)
            {
                Log.Error(
                    $"Autoplay: progress does not add up: level number {progress.Number} and daily number {progress.DailyNumber}, expected {expected.Item1} and {expected.Item2}."
                );
            }
        }
        var wrong = _ledger?.Mismatches().ToList() ?? [];
        if (wrong.Count > 0)
        {
            Log.Error($"Autoplay: the wallet does not add up for {string.Join(", ", wrong)}.");
        }
        Application.Quit(0);
    }

    private void OnPressed(string what, System.Numerics.Vector2 at)
    {
        PressCount++;
        _context!.Pressed();
        // FNV-1a over the press and its place to a tenth of a pixel.
        var text = string.Create(CultureInfo.InvariantCulture, $"{what}@{at.X:0.0},{at.Y:0.0};");
        var hash = PressDigest;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }
        PressDigest = hash;
        Tally(what);
    }

    /// <summary>Counts presses by kind: what was pressed, without the cell.</summary>
    private void Tally(string what)
    {
        var cut = what.IndexOfAny("0123456789".ToCharArray());
        var kind = (cut > 0 ? what[..cut] : what).Trim();
        _pressTally[kind] = _pressTally.GetValueOrDefault(kind) + 1;
    }

    private void Fail(string message)
    {
        IsFinished = true;
        Log.Error(message);
        Application.Quit(StuckExitCode);
    }
}
