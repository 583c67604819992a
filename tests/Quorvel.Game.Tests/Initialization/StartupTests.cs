/*
 * Runs the game's start-up chain in a headless host and checks scene order, service creation,
 * saved data and failure handling. Most tests call NewGame, ask for a first scene with LoadAsync,
 * and tick until MainSceneIsUp, with a limit so that a stuck chain fails instead of hanging.
 * Services are found through their static Instance properties, which follow the current runtime,
 * so one host must be disposed before the next is made. Faults are set up on disk before the first
 * load, since the chain reads saves and content while it runs.
 */
using Quorvel.Core;
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Dal;
using Quorvel.Initialization;
using Quorvel.Meta;
using Quorvel.Scenes;
using Quorvel.Services;
using Quorvel.Tutorials;

namespace Quorvel.Game.Tests.Initialization;

public class StartupTests
{
    /// <summary>
    /// Each type here needs a public static Instance property, because the tests read it by
    /// reflection. A service that is not listed is not covered by the checks for leftover or
    /// missing services.
    /// </summary>
    private static readonly Type[] _services =
    [
        typeof(WalletWrapper),
        typeof(UserSettingsWrapper),
        typeof(ProgressWrapper),
        typeof(TutorialsWrapper),
        typeof(IndicatorsWrapper),
        typeof(VibrationService),
        typeof(AudioService),
        typeof(TutorialsService),
        typeof(ADService),
        typeof(GameContentService),
        typeof(AnalyticsService),
    ];

    /// <summary>A host with the game registered and no service left over from an earlier test.</summary>
    private static HeadlessHost NewGame(
        Action<EngineRuntime>? extraScenes = null,
        string? dataPath = null
    )
    {
        // With an explicit data path SaveFiles.NewHost is bypassed, so the log ring is not
        // cleared. The restart test relies on this to collect errors from both starts.
        var host = dataPath is null
            ? SaveFiles.NewHost()
            : new HeadlessHost(new HeadlessHostOptions { DataPath = dataPath });
        // The services hang on the runtime: a new one starts with none.
        foreach (var type in _services)
        {
            Assert.Null(type.GetProperty("Instance")!.GetValue(null));
        }
        // Extra scenes are registered before the game itself, and nothing is loaded until the test
        // asks for it.
        extraScenes?.Invoke(host.Runtime);
        GameEntry.Register(host.Runtime);
        return host;
    }

    /// <summary>
    /// Both conditions matter: the main scene is loaded on top of the loading scene, so for a
    /// moment the two can exist together.
    /// </summary>
    private static bool MainSceneIsUp(HeadlessHost host) =>
        host.Runtime.Scenes.GetSceneByName("MainScene") is not null
        && host.Runtime.Scenes.GetSceneByName("LoadingScene") is null;

    /// <summary>
    /// Records loads as "+Name Mode" and unloads as "-Name". It must be called before LoadAsync, or
    /// the first events are lost.
    /// </summary>
    private static List<string> RecordScenes(HeadlessHost host)
    {
        var events = new List<string>();
        host.Runtime.Scenes.SceneLoaded += (s, m) => events.Add($"+{s.Name} {m}");
        host.Runtime.Scenes.SceneUnloaded += s => events.Add($"-{s.Name}");
        return events;
    }

    [Theory]
    [InlineData("LoadingScene")]
    [InlineData("MainScene")]
    public void Chain_shows_the_loading_scene_makes_every_service_then_swaps_in_the_main_scene(
        string firstScene
    )
    {
        using var host = NewGame();
        var events = RecordScenes(host);
        var missingAtMainScene = new List<string>();
        host.Runtime.Scenes.SceneLoaded += (s, mode) =>
        {
            // When MainScene is the first scene it is also loaded once in Single mode, before any
            // service exists. Only the Additive load is the real swap.
            if (s.Name == "MainScene" && mode == LoadSceneMode.Additive)
            {
                missingAtMainScene.AddRange(
                    _services
                        .Where(t => t.GetProperty("Instance")!.GetValue(null) is null)
                        .Select(t => t.Name)
                );
            }
        };

        host.Runtime.Scenes.LoadAsync(firstScene);
        Assert.True(host.RunUntil(() => MainSceneIsUp(host), 120));

        // Starting in either scene gives the same chain: the first scene is replaced by a fresh
        // LoadingScene, even when it was LoadingScene itself.
        Assert.Equal(
            [
                "-Untitled",
                $"+{firstScene} Single",
                $"-{firstScene}",
                "+LoadingScene Single",
                "+MainScene Additive",
                // A fresh player has tutorials to see: their overlay comes over the main scene.
                "+TutorialUI Additive",
                "-LoadingScene",
            ],
            events
        );
        Assert.Empty(missingAtMainScene);
        Assert.True(Application.RunInBackground);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal("MainScene", host.Runtime.Scenes.ActiveScene.Name);
        var analytics = File.ReadAllLines(Path.Combine(host.DataPath, "Analytics", "events.jsonl"));
        Assert.Single(
            analytics,
            e => e.Contains("\"event\":\"gameStarted\"", StringComparison.Ordinal)
        );
        // A fresh data folder starts the session count at 1.
        Assert.Equal(1, ProgressWrapper.Instance!.SessionNumber);
    }

    [Fact]
    public void Loading_bar_is_full_when_the_main_scene_comes_and_never_drawn_over_it()
    {
        using var host = NewGame();
        // Stays null if the main scene never loads or no loading screen is found at that moment,
        // and the comparison with 1 then fails.
        float? shownAtMainScene = null;
        host.Runtime.Scenes.SceneLoaded += (s, _) =>
        {
            if (s.Name == "MainScene")
            {
                shownAtMainScene = SceneObject.FindObjectOfType<LoadingScreen>()?.ShownProgress;
            }
        };
        host.Runtime.Scenes.LoadAsync("LoadingScene");
        var framesDrawnTogether = 0;

        // Ticks by hand instead of using RunUntil, so that each frame can be inspected. The limit
        // of 240 frames ends the loop if the chain gets stuck.
        while (!MainSceneIsUp(host) && host.FrameCount < 240)
        {
            host.Tick();
            var screen = SceneObject.FindObjectOfType<LoadingScreen>();
            if (host.Runtime.Scenes.GetSceneByName("MainScene") is not null && screen is not null)
            {
                // Counted after each tick, so an overlap within a single tick is allowed but one
                // that lasts to the end of a frame is not.
                framesDrawnTogether++;
            }
        }

        Assert.True(MainSceneIsUp(host));
        Assert.Equal(1f, shownAtMainScene);
        Assert.Equal(0, framesDrawnTogether);
    }

    [Fact]
    public void Services_are_made_on_a_later_frame_than_the_data_services()
    {
        using var host = NewGame();
        host.Runtime.Scenes.LoadAsync("LoadingScene");
        int? wrappersFrame = null;
        int? servicesFrame = null;

        while (!MainSceneIsUp(host) && host.FrameCount < 120)
        {
            host.Tick();
            // ??= keeps the first frame on which the instance was seen. One data service and one
            // later service stand for their groups.
            wrappersFrame ??= IndicatorsWrapper.Instance is null ? null : host.FrameCount;
            servicesFrame ??= TutorialsService.Instance is null ? null : host.FrameCount;
        }

        Assert.NotNull(wrappersFrame);
        // A comparison with null is false, so this also fails when the services never appeared.
        Assert.True(
            servicesFrame > wrappersFrame,
            $"wrappers on frame {wrappersFrame}, services on {servicesFrame}"
        );
    }

    [Fact]
    public void Wrappers_see_their_saved_data_from_construction_on()
    {
        using var host = NewGame();
        // The saves are written after the host exists, which gives them its data path, and before
        // the first scene loads, so the wrappers find them on construction.
        new JsonSaver("wallet", true).Save(new List<SavedResource> { new("add-slot-reward", 7) });
        new JsonSaver("gameprogress", true).Save(new GameProgress { Level = 9 });
        new JsonSaver("indicators", true).Save(
            new List<SavedIndicator> { new("dayly-level-unlocked", "") }
        );

        host.Runtime.Scenes.LoadAsync("LoadingScene");
        Assert.True(host.RunUntil(() => MainSceneIsUp(host), 120));

        Assert.Equal(7, WalletWrapper.Instance!.GetResource("add-slot-reward").Amount);
        Assert.Equal(9, ProgressWrapper.Instance!.Level);
        // The unlock state is derived from the saved indicator, so this shows that the indicators
        // were loaded before the content service was asked.
        Assert.True(GameContentService.Instance!.GetContentInfo<DaylyLevelUnlocked>().IsUnlocked);
    }

    [Fact]
    public void Second_start_finds_what_the_first_one_saved()
    {
        var dataPath = Path.Combine(
            Path.GetTempPath(),
            "quorvel-restart-" + Guid.NewGuid().ToString("N")
        );
        Log.EchoToStderr = false;
        Log.ClearRecent();
        try
        {
            // The block disposes the first host before the second is made; otherwise NewGame would
            // find the old services still set.
            using (var first = NewGame(dataPath: dataPath))
            {
                first.Runtime.Scenes.LoadAsync("LoadingScene");
                Assert.True(first.RunUntil(() => MainSceneIsUp(first), 120));
                // Adding -1 takes one away, and the second start must find the reduced amount
                // rather than the amount for a new player.
                WalletWrapper.Instance!.Add(
                    new ResourceData("take-a-look-reward", -1, "daily_screen")
                );
                ProgressWrapper.Instance!.CompleteLevel(2, false);
            }

            using var second = NewGame(dataPath: dataPath);
            second.Runtime.Scenes.LoadAsync("LoadingScene");
            Assert.True(second.RunUntil(() => MainSceneIsUp(second), 120));

            Assert.Equal(1, WalletWrapper.Instance!.GetResource("take-a-look-reward").Amount);
            // Level and number come from CompleteLevel(2, false), while the session number is 2
            // because each start counts one.
            Assert.Equal(
                (2, 2, 2),
                (
                    ProgressWrapper.Instance!.Level,
                    ProgressWrapper.Instance.Number,
                    ProgressWrapper.Instance.SessionNumber
                )
            );
            // The ring was cleared only once, before the first start, so this covers both runs.
            Assert.Empty(SaveFiles.Errors());
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    [Fact]
    public void Start_in_another_scene_loads_nothing_and_makes_no_service()
    {
        // Gallery belongs to the test alone, so the start-up chain has no reason to run for it.
        using var host = NewGame(runtime =>
            runtime.Scenes.Register("Gallery", _ => new SceneObject("exhibit"))
        );

        host.Runtime.Scenes.LoadAsync("Gallery");
        host.RunFrames(30);

        Assert.All(_services, t => Assert.Null(t.GetProperty("Instance")!.GetValue(null)));
        Assert.Equal("Gallery", host.Runtime.Scenes.ActiveScene.Name);
        // Not even the save folder appears, which shows that no data was saved.
        Assert.False(Directory.Exists(SaveFiles.Folder(host)));
    }

    [Theory]
    [InlineData("Services/[VibrationService]", typeof(VibrationService))]
    [InlineData("Services/[AudioService]", typeof(AudioService))]
    [InlineData("Services/[TutorialsService]", typeof(TutorialsService))]
    [InlineData("Services/[AnalyticsService]", typeof(AnalyticsService))]
    public void Service_already_in_the_scenes_is_constructed_instead_of_a_second_one(
        string template,
        Type service
    )
    {
        using var host = NewGame();
        var kept = SceneObject.Instantiate(Resources.Load(template)!);
        // The chain begins with a Single load that would destroy the object, so it has to be moved
        // out of the ordinary scenes first.
        SceneObject.DontDestroyOnLoad(kept);
        var existing = kept.Components.Single(c => c.GetType() == service);

        host.Runtime.Scenes.LoadAsync("LoadingScene");
        Assert.True(host.RunUntil(() => MainSceneIsUp(host), 120));

        // Inactive objects are searched too, and types are compared exactly, so a disabled second
        // copy would be found.
        var all = SceneObject
            .FindObjectsOfType<Component>(includeInactive: true)
            .Where(c => c.GetType() == service);
        Assert.Same(existing, Assert.Single(all));
        Assert.Same(existing, service.GetProperty("Instance")!.GetValue(null));
    }

    [Fact]
    public void Services_made_from_templates_survive_the_scene_swap()
    {
        using var host = NewGame();
        host.Runtime.Scenes.LoadAsync("LoadingScene");
        Assert.True(host.RunUntil(() => MainSceneIsUp(host), 120));

        var service = TutorialsService.Instance!;
        Assert.True(service.IsAlive);
        // Living in this special scene is what keeps the service alive when the loading scene is
        // unloaded.
        Assert.Equal("DontDestroyOnLoad", service.SceneObject.Scene!.Name);
    }

    [Fact]
    public void Saves_that_cannot_be_written_never_stop_start_up_and_a_notice_says_so()
    {
        using var host = NewGame();
        // A file where the save folder should be: no save can be written.
        Directory.CreateDirectory(host.DataPath);
        File.WriteAllText(SaveFiles.Folder(host), "");

        host.Runtime.Scenes.LoadAsync("LoadingScene");
        Assert.True(host.RunUntil(() => MainSceneIsUp(host), 240));

        // The blocking file must be left as it was, neither replaced by a folder nor written to.
        Assert.Equal("", File.ReadAllText(SaveFiles.Folder(host)));
        // One line per file, however often it was saved.
        var errors = SaveFiles.Errors().Select(e => e.Message).ToList();
        // No message may repeat, however many saves failed for the same file.
        Assert.Equal(errors.Distinct().Count(), errors.Count);
        Assert.Contains(
            errors,
            e => e.StartsWith("Could not save wallet.json", StringComparison.Ordinal)
        );
        var notice = SceneObject.FindObjectOfType<SavingNotice>();
        Assert.NotNull(notice);
        Assert.Contains("wallet.json", notice.Text);
        // Failed saves are reported by the notice only; they do not count as a failed start.
        Assert.Null(StartupFailure.Current);
    }

    [Fact]
    public void A_fault_in_the_content_shows_the_error_screen_instead_of_an_empty_board()
    {
        var content = Path.Combine(
            Path.GetTempPath(),
            "quorvel-content-" + Guid.NewGuid().ToString("N")
        );
        // The test breaks a copy, so the content used by the other tests stays as it is.
        CopyFolder(ContentPaths.Root, content);
        var normal = Path.Combine(content, "levels", "normal.json");
        // Turns a number into a string that cannot be read as one. Replace changes all matches in
        // the file, and the report names the first, level 1, puzzle 1.
        File.WriteAllText(
            normal,
            File.ReadAllText(normal).Replace("\"traySize\": 3,", "\"traySize\": \"3x\",")
        );
        try
        {
            // Set before the host is made, so that the chain reads the broken copy.
            PuzzleContent.Root = content;
            using var host = NewGame();

            host.Runtime.Scenes.LoadAsync("LoadingScene");
            Assert.True(host.RunUntil(() => StartupFailure.Current is not null, 240));
            // A few more frames let the error screen appear and would also reveal a main scene
            // that still came up after the failure.
            host.RunFrames(5);

            var error = StartupFailure.Current!;
            Assert.Equal("The game's content has a fault.", error.What);
            Assert.StartsWith("normal.json: level 1, puzzle 1:", error.Where);
            Assert.EndsWith(Path.Combine("Logs", "quorvel.log"), error.LogPath);
            Assert.Null(host.Runtime.Scenes.GetSceneByName("MainScene"));
            Assert.NotNull(SceneObject.FindObjectOfType<StartupErrorScreen>());
            // Passes whether the loading screen is gone or merely inactive; it just must not be
            // visible behind the error.
            Assert.False(
                SceneObject.FindObjectOfType<LoadingScreen>()?.SceneObject.ActiveInHierarchy
                    ?? false
            );
        }
        finally
        {
            // The root is static, so it goes back to its default before the folder it points to is
            // deleted. The host is already disposed here, because its using sits inside the try
            // block.
            PuzzleContent.Root = null;
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Copies only the .json files and keeps their relative paths, so levels/normal.json ends up in
    /// the same place under the target.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, so the parent is made first; making it again for
            // the next file does no harm.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public async Task Wrapper_without_the_expected_constructor_is_refused_by_name()
    {
        using var host = NewGame();

        var error = await Assert.ThrowsAsync<MissingMethodException>(() =>
            WrappersInstaller.CreateWrapper<NoSaverWrapper, GameProgress>()
        );

        Assert.Equal(
            $"Wrapper {typeof(NoSaverWrapper).FullName} does not have constructor",
            error.Message
        );
        // The constructor is matched by its parameter type: WalletWrapper is refused for
        // IDataSaver and accepted for a repository of its saved type.
        Assert.Throws<MissingMethodException>(() =>
            WrappersInstaller.GetConstructorInfo<WalletWrapper, IDataSaver>()
        );
        Assert.NotNull(
            WrappersInstaller.GetConstructorInfo<WalletWrapper, IRepository<SavedResource>>()
        );
    }

    /// <summary>
    /// Its only constructor takes a string, so it is a valid DataWrapper that the installer still
    /// cannot create.
    /// </summary>
    private sealed class NoSaverWrapper : DataWrapper
    {
        public NoSaverWrapper(string name) => _ = name;

        public override Task Load() => Task.CompletedTask;

        public override void SaveData() { }
    }
}
