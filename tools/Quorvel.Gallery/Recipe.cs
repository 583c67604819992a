namespace Quorvel.Gallery;

/// <summary>
/// How one picture of docs/gallery is taken: the game's own options, the player whose saves the
/// run starts from, what is pressed after the game takes input, and a line the log must hold for
/// the picture to show what it should.
/// </summary>
/// <param name="Picture">The file name in docs/gallery.</param>
/// <param name="Shows">What a reader sees in it.</param>
/// <param name="Args">The game's options; the data folder, the frames and the screenshot are added.</param>
/// <param name="Player">The saves written into the run's fresh data folder; null leaves it empty.</param>
/// <param name="Steps">Presses made once the game takes input; the picture is then taken of the window.</param>
/// <param name="Expect">A piece of a log line the run must write.</param>
/// <param name="Frames">Frames before the screenshot when there are no steps (60 a second).</param>
internal sealed record Recipe(
    string Picture,
    string Shows,
    IReadOnlyList<string> Args,
    Player? Player = null,
    IReadOnlyList<Step>? Steps = null,
    string? Expect = null,
    int Frames = 180
)
{
    public string Name => Path.GetFileNameWithoutExtension(Picture);
}

/// <summary>One press of a scripted run, in pixels of the 540×960 window (y from the top).</summary>
internal abstract record Step
{
    /// <summary>A click: the pointer moves there, presses and releases.</summary>
    public sealed record Click(int X, int Y) : Step;

    /// <summary>The pointer moves there and rests.</summary>
    public sealed record Hover(int X, int Y) : Step;

    /// <summary>A key, by its X name ("grave", "Tab", "Return").</summary>
    public sealed record Key(string Name) : Step;

    /// <summary>
    /// Seconds of wall time for an animation to play out before the picture (a hint's delay, a
    /// popup's entrance); what the next press needs is waited for with <see cref="Line"/> or
    /// <see cref="Colour"/>.
    /// </summary>
    public sealed record Wait(double Seconds) : Step;

    /// <summary>Waits until the run's log holds a line with this text ("Popup opened: SettingsPopup").</summary>
    public sealed record Line(string Text) : Step;

    /// <summary>Waits until the window's pixel there is this colour ("#D6336C"): a screen fully drawn in.</summary>
    public sealed record Colour(int X, int Y, string Hex) : Step;
}

/// <summary>
/// The player a picture starts from: the level reached, the daily line, the tutorials and the
/// boosters unlocked, what the wallet holds.
/// </summary>
internal sealed record Player(
    int Level = 1,
    int DailyLevel = 1,
    bool TutorialsDone = true,
    bool DailyOpen = true,
    bool DailyPlayedToday = false,
    bool TakeAnyBlock = true,
    bool Shuffle = true,
    int Boosters = 2,
    int TextSize = 100
)
{
    /// <summary>The saves in a few words, for the recipe list.</summary>
    public string Describe()
    {
        var parts = new List<string> { $"level {Level}" };
        if (DailyLevel > 1)
        {
            parts.Add($"daily {DailyLevel}");
        }
        parts.Add(TutorialsDone ? "tutorials done" : "tutorials to do");
        parts.Add(
            !DailyOpen ? "daily line not yet opened"
            : DailyPlayedToday ? "daily played today"
            : "daily line open"
        );
        var unlocked = new List<string>();
        if (TakeAnyBlock)
        {
            unlocked.Add("take any block");
        }
        if (Shuffle)
        {
            unlocked.Add("shuffle");
        }
        parts.Add(
            unlocked.Count == 0
                ? "no booster unlock shown yet"
                : string.Join(" and ", unlocked) + " unlock shown"
        );
        parts.Add($"{Boosters} of each booster");
        if (TextSize != 100)
        {
            parts.Add($"text size {TextSize} %");
        }
        return string.Join(", ", parts);
    }
}
