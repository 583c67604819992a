using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// What the program was asked to do at launch, beyond opening the game: testing and bug-report
/// options parsed by the desktop program and read by the game's components.
/// </summary>
public sealed record GameLaunchOptions
{
    private static readonly GameLaunchOptions _none = new();

    // The program sets the options before its runtime exists; the flow it does so in (a test's,
    // or the program's, which its workers inherit) is where they hold, so two tests never mix them.
    private static readonly AsyncLocal<GameLaunchOptions?> _launched = new();

    /// <summary>
    /// The options of the current runtime. Set before any runtime exists (the program parses its
    /// arguments first), they are the launch's, which a runtime reads until it is given its own.
    /// </summary>
    public static GameLaunchOptions Current
    {
        get => RuntimeServices.Current.Get<GameLaunchOptions>() ?? _launched.Value ?? _none;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _launched.Value = value;
            EngineRuntime.OfThisFlow?.Services.Set(value);
        }
    }

    /// <summary>Rewarded-video simulation: "ok", "nofill", "loadfail" or "showfail".</summary>
    public string AdsMode { get; init; } = "ok";

    /// <summary>A puzzle to start instead of the current level, as line, level and puzzle.</summary>
    public (string Line, int Level, int Puzzle)? Puzzle { get; init; }

    /// <summary>The token "ok" among the taps: press the main button of the popup on top.</summary>
    public static readonly (int X, int Y) PopupButtonTap = (-1, -1);

    /// <summary>
    /// Board cells to tap in order once the puzzle is ready, with <see cref="PopupButtonTap"/>
    /// where a popup's main button is to be pressed.
    /// </summary>
    public IReadOnlyList<(int X, int Y)>? Taps { get; init; }

    /// <summary>Where to write the board state when the taps are done or the puzzle ends.</summary>
    public string? DumpStatePath { get; init; }

    /// <summary>A built-in player plays the player's own levels through the pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>No window: the built-in player presses as fast as the frames allow, with no cursor to watch.</summary>
    public bool Headless { get; init; }

    /// <summary>With autoplay: quit after this many completed levels.</summary>
    public int? Levels { get; init; }

    public int? Seed { get; init; }

    /// <summary>The testers' tools: the debug panel and the log console (always there in a Debug build).</summary>
    public bool Debug { get; init; }
}
