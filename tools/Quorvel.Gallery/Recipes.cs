/*
 * Builds one read-only list of recipes when the class initialises, through two helpers: Game for
 * runs that may start from a player's saves, and Scene for a single named scene with none. The
 * presses and players that recipes name are static fields declared above the list, and they must
 * stay above it: static initialisers run from top to bottom, so a field moved below would still be
 * null when the list captured it. Nothing is run here; options keep their braces until Taps.Fill
 * works out the taps, and steps are only described. Find then picks one recipe out of the list.
 */
namespace Quorvel.Gallery;

/// <summary>
/// Every picture of docs/gallery and how it is taken. A picture of the game starts from a player
/// written into a fresh data folder. "{win normal 7 1 2}" in an option stands for the first two
/// taps of the shortest win of normal level 7, puzzle 1, "{lose …}" for taps that lose it,
/// "{one-from-full …}" for taps that leave the tray one block from full with nothing to merge
/// (<see cref="Taps"/>), "{data}" for the run's data folder.
/// </summary>
internal static class Recipes
{
    // Places in the 540×960 window, y from the top.
    private static readonly Step CalendarButton = new Step.Click(65, 57);
    /// <summary>
    /// Mirrors the calendar button across the window: 540 − 475 = 65 pixels from the right edge.
    /// The settings recipes click it, wait for the popup's log line and then for PopupEntrance, in
    /// that order, because a picture taken straight after the click could catch the popup missing
    /// or still entering. The point fits the 540×960 window, so a recipe that passes "--size" would
    /// need its own.
    /// </summary>
    private static readonly Step SettingsButton = new Step.Click(475, 57);
    /// <summary>
    /// Used together with the "--debug" option. The recipe that clicks it waits for DebugPopupOpen,
    /// a pixel's colour, instead of a log line and a fixed pause, so the picture follows what has
    /// been drawn and not an estimate of how long that takes.
    /// </summary>
    private static readonly Step DebugButton = new Step.Click(38, 813);

    // A popup's 0.2 s entrance, with room, once its opening is logged.
    private static readonly Step PopupEntrance = new Step.Wait(0.5);

    // The debug popup's clear button in its own colour, no longer faded: the popup is fully open.
    private static readonly Step DebugPopupOpen = new Step.Colour(150, 778, "#D6336C");
    /// <summary>
    /// Where the pointer rests for the hint recipe. It hovers and does not click, so the booster is
    /// pointed at without being used, and the 1.5 s wait that follows gives the hint time to
    /// appear. As a constant it does not depend on the order of the static fields around it.
    /// </summary>
    private const int TakeAnyBlockX = 215;
    /// <summary>
    /// Counted from the top, so 830 of 960 leaves 130 pixels beneath it. Nothing here reads the
    /// game's layout: if the bar moves, this number has to be changed by hand.
    /// </summary>
    private const int BoosterBarY = 830;

    /// <summary>
    /// A null player means no saves are written, which is not the same as new Player(): that writes
    /// level 1 with the tutorials marked done. The first tutorial pictures need the empty folder,
    /// since a save listing finished tutorials would contradict what they show. The name makes that
    /// choice readable at the call.
    /// </summary>
    private static readonly Player? Fresh = null;
    /// <summary>
    /// Leaves the other values at the record's defaults: tutorials done, daily line open, both
    /// booster unlocks shown and two of each booster. With the unlocks recorded as shown, the
    /// recipes get the board and the booster bar and not an unlock popup. They can share one
    /// instance because the record's properties cannot be set after construction.
    /// </summary>
    private static readonly Player Level15 = new(Level: 15);

    /// <summary>
    /// Player, options and taps of an entry have to agree. "{win normal 7 1 2}" is solved on normal
    /// level 7, so its player is at Level 7; changing one alone would play taps worked out for
    /// another board. The unlock flags decide which popup comes: Level 7 with TakeAnyBlock false
    /// brings the booster popup, while the pictures of level 7 in play leave it true. Without
    /// steps, Frames must outlast the taps and animations, so a won level gets 600 frames, ten
    /// seconds, against the default three. Picture names should stay unique, as Find stops at the
    /// first match.
    /// </summary>
    public static IReadOnlyList<Recipe> All { get; } =
    [
        // The README's picture: a level in play, a block in the tray, the booster bar and banner.
        Game(
            "game-in-play.png",
            "level 7 in play: the top bar, the board, a block in the tray, the booster bar, the banner",
            new Player(Level: 7, Shuffle: false),
            ["--taps", "{win normal 7 1 2}"],
            frames: 240
        ),
        Game(
            "game.png",
            "level 1 as a puzzle launch shows it: no tutorial, the boosters locked",
            null,
            ["--puzzle", "normal:1:1"]
        ),
        Game(
            "game-14.png",
            "level 14, where the shuffle opens",
            new Player(Level: 14),
            ["--puzzle", "normal:14:1"]
        ),
        Game(
            "game-largest.png",
            "the largest shipped board, level 38",
            new Player(Level: 38),
            ["--puzzle", "normal:38:1"]
        ),
        Game(
            "game-daily.png",
            "a daily puzzle with its hidden blocks",
            Level15,
            ["--puzzle", "daily:3:1"]
        ),
        Game(
            "game-720x1280.png",
            "level 20 in a 720×1280 window",
            new Player(Level: 20),
            ["--puzzle", "normal:20:1", "--size", "720x1280"]
        ),
        Game(
            "game-1000x700.png",
            "level 20 in a 1000×700 window: the picture keeps 9:16",
            new Player(Level: 20),
            ["--puzzle", "normal:20:1", "--size", "1000x700"]
        ),
        Game(
            "game-merge.png",
            "two 2s merged into a 4 in the tray, the burst still flying",
            null,
            ["--puzzle", "normal:1:1", "--taps", "0,0 1,0", "--dump-state", "{data}/state.json"]
        ),
        Game(
            "game-run.png",
            "a block on its run off the board's open edge",
            null,
            ["--puzzle", "normal:1:1"],
            steps: [new Step.Click(185, 485)]
        ),
        Game(
            "boosters-normal.png",
            "the booster bar of a normal level: take any block and shuffle",
            Level15,
            []
        ),
        Game(
            "boosters-daily.png",
            "the booster bar of a daily level: take any block and take a look",
            Level15,
            ["--puzzle", "daily:1:1"]
        ),
        Game(
            "booster-hint.png",
            "the pointer resting on take any block: its hint",
            Level15,
            [],
            steps: [new Step.Hover(TakeAnyBlockX, BoosterBarY), new Step.Wait(1.5)]
        ),
        Game(
            "tutorial-first-jelly.png",
            "a fresh start: the first tutorial points at the first block",
            Fresh,
            [],
            frames: 240
        ),
        Game(
            "tutorial-second-stage.png",
            "the second puzzle of level 1: only a block on the open edge can go",
            Fresh,
            ["--taps", "0,0 1,0 2,0 0,1"],
            frames: 600
        ),
        Game(
            "tutorial-booster-hint.png",
            "the tray one from full and nothing to merge: a hand taps the extra slot",
            new Player(Level: 7, Shuffle: false),
            ["--taps", "{one-from-full normal 7 1}"],
            frames: 480
        ),
        Game(
            "popup-win.png",
            "level 1 won: the win popup with the reward cells",
            new Player(),
            ["--taps", "{win normal 1 1} {win normal 1 2}"],
            expect: "Popup opened: WinPopup",
            frames: 600
        ),
        Game(
            "popup-lose.png",
            "a full tray with nothing to merge: undo for a video, or restart",
            new Player(Level: 7, Shuffle: false),
            ["--taps", "{lose normal 7 1}"],
            expect: "Popup opened: LosePopup",
            frames: 600
        ),
        // The largest text size: every label that has room grows, nothing overlaps.
        Game(
            "game-text-150.png",
            "level 7 in play at the largest text size",
            new Player(Level: 7, Shuffle: false, TextSize: 150),
            ["--taps", "{win normal 7 1 2}"],
            frames: 240
        ),
        Game(
            "popup-win-text-150.png",
            "the win popup at the largest text size",
            new Player(TextSize: 150),
            ["--taps", "{win normal 1 1} {win normal 1 2}"],
            expect: "Popup opened: WinPopup",
            frames: 600
        ),
        Game(
            "popup-lose-text-150.png",
            "the lose popup at the largest text size",
            new Player(Level: 7, Shuffle: false, TextSize: 150),
            ["--taps", "{lose normal 7 1}"],
            expect: "Popup opened: LosePopup",
            frames: 600
        ),
        Game(
            "popup-settings-text-150.png",
            "the settings popup at the largest text size",
            new Player(
                Level: 2,
                DailyOpen: false,
                TakeAnyBlock: false,
                Shuffle: false,
                TextSize: 150
            ),
            [],
            steps: [SettingsButton, new Step.Line("Popup opened: SettingsPopup"), PopupEntrance],
            expect: "Popup opened: SettingsPopup"
        ),
        Game(
            "popup-lose-daily.png",
            "the same on the daily line",
            new Player(Level: 6, DailyOpen: false, TakeAnyBlock: false, Shuffle: false),
            ["--taps", "ok {lose daily 1 1}"],
            expect: "Popup opened: LosePopup",
            frames: 720
        ),
        Game(
            "popup-daily-unlocked.png",
            "level 6 reached: the daily line opens",
            new Player(Level: 6, DailyOpen: false, TakeAnyBlock: false, Shuffle: false),
            [],
            expect: "Popup opened: DailyUnlockedPopup",
            frames: 240
        ),
        Game(
            "popup-daily-unavailable.png",
            "today's daily played: come back tomorrow (a countdown and a video to open it now in the last half hour before midnight)",
            new Player(Level: 8, DailyPlayedToday: true, DailyLevel: 2, Shuffle: false),
            [],
            steps:
            [
                CalendarButton,
                new Step.Line("Popup opened: DailyUnenablePopup"),
                PopupEntrance,
            ],
            expect: "Popup opened: DailyUnenablePopup"
        ),
        Game(
            "popup-booster-unlocked.png",
            "level 7 reached: take any block opens",
            new Player(Level: 7, TakeAnyBlock: false, Shuffle: false),
            [],
            expect: "Popup opened: BoosterUnlockedPopup",
            frames: 240
        ),
        Game(
            "popup-settings.png",
            "the settings popup over level 2",
            new Player(Level: 2, DailyOpen: false, TakeAnyBlock: false, Shuffle: false),
            [],
            steps: [SettingsButton, new Step.Line("Popup opened: SettingsPopup"), PopupEntrance],
            expect: "Popup opened: SettingsPopup"
        ),
        Game(
            "debug-popup.png",
            "the testers' debug popup over level 2",
            new Player(Level: 2, DailyOpen: false, TakeAnyBlock: false, Shuffle: false),
            ["--debug"],
            steps: [DebugButton, DebugPopupOpen]
        ),
        Game(
            "log-console.png",
            "the log console over level 2",
            new Player(Level: 2, DailyOpen: false, TakeAnyBlock: false, Shuffle: false),
            ["--debug"],
            steps:
            [
                // The console lists the whole start-up, the video loaded last.
                new Step.Line("OnAdLoaded"),
                new Step.Hover(270, 300),
                new Step.Key("grave"),
                new Step.Colour(476, 38, "#F06595"),
            ]
        ),
        Scene("gallery.png", "gallery", "every piece at once"),
        Scene("jelly.png", "jelly", "lit glossy blocks deformed every fixed step"),
        Scene("sprites.png", "sprites", "rounded rectangles, circles and an image"),
        Scene("text.png", "text", "world text with outlines at several sizes"),
        Scene("trail.png", "trail", "a running block leaves a fading trail"),
        Scene("line.png", "line", "solid, graded and tiled dashed lines"),
        // Half a second in: the first bursts are still in the air.
        Scene(
            "particles.png",
            "particles",
            "particle bursts thrown up and falling back",
            frames: 30
        ),
        Scene("animation.png", "animation", "clips in code: a hop, a squash, a colour pulse"),
        Scene("widgets.png", "widgets", "button states, rich text, drop-down, scroll view"),
        Scene("icons.png", "icons", "the icon set, drawn in code and tinted"),
        Scene(
            "game-blocks.png",
            "blocks",
            "every block value free and blocked, hidden, wall, soft tile"
        ),
        Scene("settings-switches.png", "settings-switches", "the settings switches on their own"),
        Scene("video-break.png", "video-break", "the sponsored break counting down"),
        Scene("banner.png", "banner", "the banner strip at the bottom"),
        Scene("spiral.png", "spiral", "the spiral path helper's marks"),
        Scene("bench.png", "bench", "the frame-cost scene: 60 jelly blocks, 40 widgets, 2 bursts"),
        Scene("input.png", "input", "the input probe"),
        Scene("canvas-360x640.png", "canvas", "the reference layout at 360×640", "360x640"),
        Scene("canvas-540x960.png", "canvas", "the reference layout at 540×960", "540x960"),
        Scene("canvas-720x1280.png", "canvas", "the reference layout at 720×1280", "720x1280"),
        Scene("canvas-1000x700.png", "canvas", "the reference layout at 1000×700", "1000x700"),
    ];

    /// <summary>
    /// Matches with or without the extension, so "jelly" and "jelly.png" give the same recipe. The
    /// comparison is exact and case-sensitive, and it looks at the picture's name, not the scene's:
    /// "blocks" finds nothing, because that scene's picture is "game-blocks.png". An unknown name
    /// returns null, which the caller has to handle.
    /// </summary>
    public static Recipe? Find(string name) =>
        All.FirstOrDefault(r => r.Name == name || r.Picture == name);

    /// <summary>
    /// Takes the player before the options, the other way round from Recipe, so each entry reads as
    /// picture, content, starting point, options. It passes every value on explicitly, which means
    /// its own default of 180 frames applies here and a changed default in Recipe would not reach
    /// these entries.
    /// </summary>
    private static Recipe Game(
        string picture,
        string shows,
        Player? player,
        IReadOnlyList<string> args,
        IReadOnlyList<Step>? steps = null,
        string? expect = null,
        int frames = 180
    ) => new(picture, shows, args, player, steps, expect, frames);

    /// <summary>
    /// Turns the scene name into options: "canvas" with size "360x640" becomes "--scene canvas
    /// --size 360x640", while "jelly" with no size becomes "--scene jelly" and leaves the window
    /// size to the game. Player, Steps and Expect stay null, so a scene runs without saves, presses
    /// or a required log line, and the picture depends on Frames alone: 150 is 2.5 seconds at 60 a
    /// second.
    /// </summary>
    private static Recipe Scene(
        string picture,
        string scene,
        string shows,
        string? size = null,
        int frames = 150
    ) =>
        new(
            picture,
            shows,
            size is null ? ["--scene", scene] : ["--scene", scene, "--size", size],
            Frames: frames
        );
}
