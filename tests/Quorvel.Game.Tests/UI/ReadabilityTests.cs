/*
 * Brings up each named screen in a real scene and measures its labels from what was drawn, through
 * ReadableScreens. ScreenSteps says how to reach a screen, Open sets the text size and lets things
 * settle, and the tests then judge overlap, cut text, ink height and contrast. Launch options are
 * static, so steps that change them put them back once the scene is built. The loading screen has
 * no main scene and is tested on a bare host.
 */
using Quorvel.Debugg;
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Initialization;
using Quorvel.Meta;
using Quorvel.Platform.Desktop;
using Quorvel.Scenes;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

/// <summary>
/// Every screen, at every text size and at a tall, a small and a wide window: text is large
/// enough, no two labels overlap, and every label stands out from what is drawn behind it.
/// </summary>
public sealed class ReadabilityTests
{
    /// <summary>
    /// The lowest contrast ratio allowed, as WCAG AA asks for normal text. The ratio runs from 1
    /// for equal colours to 21 for black on white.
    /// </summary>
    public const double NormalContrast = 4.5;

    // The game keeps 9:16 in any window: a 1000×700 window shows it 393×700 between bars.
    private static readonly (int Width, int Height)[] Windows =
    [
        (540, 960),
        (360, 640),
        (393, 700),
    ];

    /// <summary>
    /// Taken from the keys of ScreenSteps, so a screen added there is checked by each theory that
    /// uses this list.
    /// </summary>
    public static TheoryData<string> Screens => new(ScreenSteps.Keys);

    /// <summary>
    /// With these marked as seen, no unlock popup opens at level 14 and hides the screen that was
    /// asked for.
    /// </summary>
    private static readonly string[] Unlocked =
    [
        IndicatorIds.BoosterSlotUnlocked,
        IndicatorIds.BoosterTakeAnyBlockUnlocked,
        IndicatorIds.BoosterShuffleNumbersUnlocked,
        IndicatorIds.DaylyLevelUnlocked,
    ];

    private static MainScene AtLevel14() => new(level: 14, indicators: Unlocked);

    /// <summary>How to bring each screen up, from a started game (level 14 with the tutorials done, unless said).</summary>
    private static readonly Dictionary<string, Func<MainScene>> ScreenSteps = new()
    {
        ["level"] = AtLevel14,
        ["first tutorial"] = () => new MainScene(tutorials: true),
        ["daily level"] = () =>
        {
            var s = new MainScene(level: 6);
            s.Click(s.Popups.DailyUnlockedPopup!.StartButton);
            return s;
        },
        ["daily unlocked popup"] = () => new MainScene(level: 6),
        ["booster unlocked popup"] = () =>
            new MainScene(level: 7, indicators: [IndicatorIds.DaylyLevelUnlocked]),
        ["settings popup"] = () => Then(AtLevel14(), s => s.Popups.ShowSettingsPopup()),
        ["win popup"] = () => Then(AtLevel14(), s => s.WinCurrentLevel()),
        ["lose popup"] = () => Then(AtLevel14(), s => s.LoseCurrentPuzzle()),
        ["daily locked popup"] = () =>
            Then(AtLevel14(), s => s.Popups.ShowDailyUnenablePopup(false, 5)),
        ["daily countdown popup"] = () =>
            Then(
                AtLevel14(),
                s =>
                {
                    // Dates a loss to now, which leaves half an hour and makes the popup show its
                    // countdown.
                    ProgressWrapper.Instance!.SetDailyDateOnLose();
                    s.Popups.ShowDailyUnenablePopup(true, 0);
                }
            ),
        ["no video notice"] = () =>
            Then(
                AtLevel14(),
                s =>
                {
                    // Has to come before the click: cancelling moves then finds no video, and the
                    // notice appears.
                    s.Ads.Mode = AdsMode.NoFill;
                    s.LoseCurrentPuzzle();
                    s.Click(s.Popups.LosePopup!.CancelMovesButton);
                }
            ),
        ["puzzle end popup"] = () =>
        {
            GameLaunchOptions.Current = new GameLaunchOptions { Puzzle = ("normal", 4, 1) };
            var s = new MainScene(level: 5);
            // The options are needed only while the scene is being built, so they are put back
            // before the puzzle is waited for.
            GameLaunchOptions.Current = new GameLaunchOptions();
            Assert.True(
                s.Host.RunUntil(
                    () => s.Controller.GetCurrentGameData().LevelConfig?.Number == 4,
                    60
                )
            );
            s.LoseCurrentPuzzle();
            return s;
        },
        ["video break"] = () =>
            Then(
                AtLevel14(),
                s =>
                {
                    s.LoseCurrentPuzzle();
                    // Without a loaded video the click would bring up the notice and not the
                    // break.
                    s.WaitForVideo();
                    s.Click(s.Popups.LosePopup!.CancelMovesButton);
                    s.Host.RunSeconds(0.5f);
                }
            ),
        ["booster hint"] = () => Then(AtLevel14(), s => s.Bar.TakeToStorageButton!.ShowHint()),
        ["locked booster hint"] = () =>
            Then(new MainScene(level: 7), s => s.Bar.ShuffleNumbersButton!.ShowLockedHint()),
        // The testers' tools are read as the players' screens are: a tester has a small window too.
        ["debug popup"] = () =>
            Then(WithTesterTools(), _ => SceneObject.FindObjectOfType<DebugPanel>()!.OpenPopup()),
        ["log console"] = () =>
            Then(WithTesterTools(), _ => SceneObject.FindObjectOfType<LogConsole>()!.Show()),
        ["ad debugger"] = () =>
            Then(AtLevel14(), _ => SceneObject.FindObjectOfType<MediationDebuggerView>()!.Show()),
    };

    /// <summary>
    /// Debug is on only while the scene is built. The finally block puts the options back even if
    /// building fails, so that later scenes start without the tools.
    /// </summary>
    private static MainScene WithTesterTools()
    {
        GameLaunchOptions.Current = new GameLaunchOptions { Debug = true };
        try
        {
            return AtLevel14();
        }
        finally
        {
            GameLaunchOptions.Current = new GameLaunchOptions();
        }
    }

    /// <summary>
    /// Hands the scene back after the step, so an entry in ScreenSteps can be a single expression.
    /// </summary>
    private static MainScene Then(MainScene scene, Action<MainScene> step)
    {
        step(scene);
        return scene;
    }

    /// <summary>
    /// The text size is changed after the screen is up, so labels already shown have to follow it.
    /// The settings exist only once a scene does, which fixes this order. The caller owns the scene
    /// and disposes it.
    /// </summary>
    private static MainScene Open(string screen, int textSize)
    {
        var scene = ScreenSteps[screen]();
        UserSettingsWrapper.Instance!.TextSize = textSize;
        scene.Host.RunSeconds(0.6f);
        return scene;
    }

    private static void AtEachWindow(MainScene scene, Action<(int, int)> check)
    {
        foreach (var window in Windows)
        {
            // The same scene is resized again and again, and the frames after it let the layout
            // catch up before anything is measured.
            scene.Host.Runtime.Screen.SetSize(window.Width, window.Height);
            scene.Host.RunFrames(3);
            check(window);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void At_every_text_size_no_label_overlaps_another_or_is_cut(string screen)
    {
        // Three sizes in three windows make nine checks for each screen. A fresh scene for each
        // size keeps one from affecting the next.
        foreach (var size in new[] { 100, 125, 150 })
        {
            using var scene = Open(screen, size);
            AtEachWindow(
                scene,
                window =>
                {
                    var runs = ReadableScreens.Runs();
                    // Gathers three kinds of trouble in one list: label over label, label over an
                    // icon, and text that is cut. Text under a popup is left out of all three, as
                    // it is not being read then.
                    var overlaps = ReadableScreens
                        .Overlapping(runs)
                        .Select(o => $"{o.Item1} over {o.Item2}")
                        .Concat(
                            ReadableScreens
                                .OverIcons(runs)
                                .Select(o =>
                                    $"{o.Item1} over the icon of {o.Item2.Transform.Parent?.SceneObject.Name}"
                                )
                        )
                        .Concat(runs.Where(r => r.Cut && !r.Covered).Select(r => $"{r} is cut"))
                        .ToList();
                    Assert.True(
                        overlaps.Count == 0,
                        $"{screen} at {size} % in {window}: " + string.Join("; ", overlaps)
                    );
                }
            );
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void At_the_normal_size_every_label_is_at_least_10_pixels_tall_on_the_small_window(
        string screen
    )
    {
        using var scene = Open(screen, 100);
        scene.Host.Runtime.Screen.SetSize(360, 640);
        scene.Host.RunFrames(3);

        // What the player reads is the glyphs, not the line they sit in: capitals and digits fill
        // only about half of it.
        var small = ReadableScreens
            .InkLines(ReadableScreens.Runs())
            .Where(l => l.Ink < MinimumInk)
            .ToList();

        Assert.True(small.Count == 0, string.Join("; ", small));
    }

    /// <summary>
    /// A hair under the 10 pixels asked for, so that float rounding does not fail a label of
    /// exactly 10: 9.995 passes and 9.98 does not.
    /// </summary>
    public const float MinimumInk = 9.99f;

    [Fact]
    public void The_loading_screen_reads_as_the_game_s_screens_do()
    {
        using var host = SaveFiles.NewHost();
        host.Runtime.Scenes.Register("LoadingScene", LoadingSceneBuilder.Build);
        host.Runtime.Scenes.LoadAsync("LoadingScene");
        host.Runtime.Screen.SetSize(360, 640);
        host.RunFrames(3);

        var runs = ReadableScreens.Runs();
        var lines = ReadableScreens.InkLines(runs);

        // The list must match in full and in drawing order, so an extra or missing label fails
        // here too.
        Assert.Equal(["Quorvel", "Loading…"], lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.True(l.Ink >= MinimumInk, l.ToString()));
        Assert.All(runs, r => Assert.True(r.Contrast >= NormalContrast, r.ToString()));
        Assert.Empty(ReadableScreens.Overlapping(runs));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_label_stands_out_from_what_is_behind_it(string screen)
    {
        using var scene = Open(screen, 100);
        scene.Host.RunFrames(2);

        // Labels on buttons that cannot be pressed may be faint. Text under a popup still counts,
        // measured against what was drawn before it and not against the cover.
        var faint = ReadableScreens
            .Runs()
            .Where(r => r.Contrast < NormalContrast && !r.Inactive)
            .ToList();

        Assert.True(faint.Count == 0, string.Join("; ", faint));
    }

    [Fact]
    public void A_larger_text_size_draws_the_labels_that_have_room_larger()
    {
        using var scene = Open("level", 100);
        // Keyed by label, which needs each label on this screen to give one run; a label drawn as
        // two would make ToDictionary throw.
        var before = ReadableScreens.Runs().ToDictionary(r => r.Label, r => r.PixelSize);

        UserSettingsWrapper.Instance!.TextSize = 150;
        scene.Host.RunFrames(2);
        var after = ReadableScreens.Runs();

        // Going from 100 to 150 should make a label with room half as large again; 1.45 leaves
        // some slack, so 20 pixels must reach 29. One such label is enough, as others may be held
        // back by their boxes.
        Assert.Contains(
            after,
            r => before.TryGetValue(r.Label, out var was) && r.PixelSize >= was * 1.45f
        );
        // No label may shrink, apart from rounding. One that was not there before counts as 0 and
        // passes.
        Assert.All(
            after,
            r =>
                Assert.True(
                    r.PixelSize >= before.GetValueOrDefault(r.Label, 0f) - 0.01f,
                    r.ToString()
                )
        );
    }
}
