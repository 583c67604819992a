/*
 * Tests the parts the tutorials are built from: the choice of the smallest block, the loss
 * warning, the extra slot's lock, the overlay's windows, bubble and finger, and the config parser.
 * Board starts a single small puzzle for the rules that need only cells and a tray, while Overlay
 * starts the whole game and waits for the tutorial overlay to load. Each helper stores what it
 * made in a field that Dispose releases. TutorialProbe is a tutorial without a script that opens
 * the base class's protected helpers to the tests.
 */
using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Core;
using Quorvel.Game.Tests.UI;
using Quorvel.Meta;
using Quorvel.Scenes;
using Quorvel.Tutorials;

namespace Quorvel.Game.Tests.Tutorials;

/// <summary>The tutorial framework's pieces on small boards and on the overlay itself.</summary>
public sealed class TutorialFrameworkTests : IDisposable
{
    /// <summary>
    /// A test fills at most one of these two, through Board or Overlay, so Dispose has to accept
    /// either being null.
    /// </summary>
    private PuzzleFixture? _fixture;
    private MainScene? _scene;

    public void Dispose()
    {
        _fixture?.Dispose();
        _scene?.Dispose();
    }

    /// <summary>
    /// Each string is a row with a dot for an empty cell, and the last string is the row at y 0: in
    /// "2 4", "8 8" the cell (0, 0) is the left 8. The tick after the start lets the board run a
    /// frame before it is examined.
    /// </summary>
    private PuzzleFixture Board(int tray, params string[] rows)
    {
        _fixture = PuzzleFixture.Single(tray, 8192, rows);
        _fixture.Controller.StartCurrent(false);
        _fixture.Host.Tick();
        return _fixture;
    }

    /// <summary>
    /// In "4 2 2" the first 2, at index 1, wins the tie. In ". 8 4" the empty cell is passed over
    /// for the 4 at index 2. For ". . 2" only the two empty cells are handed in, and the answer is
    /// the first of them, so a list without blocks still yields a cell.
    /// </summary>
    public static TheoryData<string, int, int> SmallestCases() =>
        new()
        {
            // The first cells of the row, in order; the answer is an index in that list.
            { "4 2 2", 3, 1 },
            { ". 8 4", 3, 2 },
            { ". . 2", 2, 0 },
        };

    [Theory]
    [MemberData(nameof(SmallestCases))]
    public void The_smallest_number_is_found_among_free_blocks_and_ties_keep_the_first(
        string row,
        int count,
        int expected
    )
    {
        var board = Board(3, row);
        var cells = Enumerable.Range(0, count).Select(x => board.Cell(x, 0)).ToList();

        Assert.Same(cells[expected], TutorialProbe.Smallest(cells));
    }

    [Fact]
    public void A_blocked_block_is_never_the_smallest_free_one()
    {
        // The 2 and the 4 in the far row are walled in; the first free 8 wins.
        var board = Board(3, "2 4", "8 8");
        // The walled-in blocks are passed in as well, so it is the helper that has to leave them
        // out; by value alone the 2 would win.
        var cells = board.Generator.Placeholders.Where(p => p.NumberCube is not null).ToList();

        Assert.Same(board.Cell(0, 0), TutorialProbe.Smallest(cells));
    }

    /// <summary>
    /// The tray holds 2 to 64, one of each. Taking 128 or 256 matches nothing and fills the last
    /// slot, which loses. A free 2 or 4 merges with its equal in the tray, so one such block is
    /// enough to avoid the loss.
    /// </summary>
    public static TheoryData<string, bool> LoseCases() =>
        new()
        {
            { "128 256", true },
            { "128 2", false },
            { "4 256", false },
        };

    [Theory]
    [MemberData(nameof(LoseCases))]
    public void The_booster_hint_sees_a_loss_when_no_free_block_would_merge(string row, bool loses)
    {
        var board = Board(7, row);
        // The block id is the exponent less one: 2 gives 0, 4 gives 1 and 64 gives 5.
        var ids = new[] { 2, 4, 8, 16, 32, 64 }
            .Select(v => (BlockId)(System.Numerics.BitOperations.Log2((uint)v) - 1))
            .ToList();
        // Six blocks in a tray of seven leave one slot, the situation the warning is about.
        board.Tray.Init(new TrayData(ids, []), 7, false);
        var hint = new SceneObject("Hint").AddComponent<HintTutorial>();

        Assert.Equal(loses, hint.LoseAfterTakeAny());
    }

    [Fact]
    public void A_tray_with_two_free_slots_is_not_about_to_lose()
    {
        var board = Board(7, "128 256");
        // The row is the one that loses with six blocks in the tray. With five, the block taken
        // fills the sixth slot and one is still free.
        var ids = new[] { 2, 4, 8, 16, 32 }
            .Select(v => (BlockId)(System.Numerics.BitOperations.Log2((uint)v) - 1))
            .ToList();
        board.Tray.Init(new TrayData(ids, []), 7, false);

        Assert.False(new SceneObject("Hint").AddComponent<HintTutorial>().LoseAfterTakeAny());
    }

    [Fact]
    public void The_extra_slot_unlocks_only_when_its_last_holder_lets_go()
    {
        var board = Board(3, "2 2 4");
        var slot = board.Tray.AddSlotPlaceholder!;
        // Holders serve only as keys, and two plain objects differ by reference.
        object one = new(),
            two = new();

        ExtraSlotLock.Hold(slot, one);
        ExtraSlotLock.Hold(slot, two);
        // Holding twice with the same key counts once; otherwise the count below would be 2, and a
        // single release would not unlock the slot.
        ExtraSlotLock.Hold(slot, two);
        ExtraSlotLock.Release(slot, one);
        Assert.False(slot.IsUnlocked);
        Assert.Equal(1, ExtraSlotLock.HolderCount(slot));
        ExtraSlotLock.Release(slot, two);
        Assert.True(slot.IsUnlocked);
        // A release by someone who no longer holds the slot changes nothing.
        ExtraSlotLock.Release(slot, two);
        Assert.True(slot.IsUnlocked);
    }

    /// <summary>
    /// The overlay is not there as soon as the scene is built, so the host runs until its instance
    /// appears, and the test fails if it does not.
    /// </summary>
    private MainScene Overlay()
    {
        _scene = new MainScene(tutorials: true);
        Assert.True(_scene.Host.RunUntil(() => TutorialUI.Instance is not null, 60));
        return _scene;
    }

    [Fact]
    public void Windows_come_from_a_pool_that_grows_by_cloning_and_each_cuts_a_hole_in_the_dimming()
    {
        var scene = Overlay();
        var limiter = TutorialUI.Instance!.VisibilityLimiter!;
        // The running tutorial may have windows open already; closing them lets the test count its
        // own.
        limiter.Close();

        limiter.ShowAt([
            new Rect(-300, 0, 100, 100),
            new Rect(0, 0, 100, 100),
            new Rect(300, 0, 80, 60),
        ]);
        // The draw list and the raycasts follow a new layout only after a frame has run.
        scene.Host.RunFrames(1);

        Assert.Equal(3, limiter.Areas.Count);
        Assert.All(limiter.Areas, a => Assert.True(a.SceneObject.ActiveSelf));
        Assert.Equal(new Vector2(300, 0), limiter.Areas[2].Rect.AnchoredPosition);
        var dim = UiSystem.Current.DrawList.Items.Single(i => i.Graphic == limiter.Background);
        Assert.Equal(3, dim.HoleCount);
        Assert.True(dim.HoleFeather > 0);
        // The middle window, centred on the screen. The press there must reach neither the dimming
        // nor the window's own image.
        var hole = UiSystem.Current.DrawList.HolesOf(dim)[1];
        // A press in a plain window goes through to what is below; one that takes presses gets it.
        var below = UiSystem.Current.Raycast(hole.ScreenRect.Center);
        Assert.NotSame(limiter.Background, below);
        Assert.NotSame(limiter.Areas[1].Image, below);
        limiter.Close();
        var clickable = limiter.ShowClickableAt(Vector2.Zero, new Vector2(100), () => { });
        scene.Host.RunFrames(1);
        // An anchored position of zero lies at the middle of the 1080 by 1920 screen, which is
        // (540, 960).
        Assert.Same(clickable.Image, UiSystem.Current.Raycast(new Vector2(540, 960)));

        limiter.Close();
        // One window is needed now, but the three made earlier stay in the pool and the two spare
        // ones are just inactive.
        limiter.ShowAt(Vector2.Zero, new Vector2(170));
        Assert.Equal(3, limiter.Areas.Count);
        Assert.Single(limiter.Areas, a => a.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_window_fires_its_one_shot_handlers_once_and_forgets_a_tap_handler_when_put_away()
    {
        var scene = Overlay();
        var limiter = TutorialUI.Instance!.VisibilityLimiter!;
        limiter.Close();
        var clicks = 0;
        var presses = 0;
        var area = limiter.ShowClickableAt(Vector2.Zero, new Vector2(300), () => clicks++);
        area.OneShotPointerDown += () => presses++;
        scene.Host.RunFrames(1);
        var centre = new Vector2(540, 960);

        scene.Host.Tap(centre);
        scene.Host.RunFrames(3);
        // The second tap lands on the same window, whose handlers were used up by the first, so
        // both counts stay at 1.
        scene.Host.Tap(centre);
        scene.Host.RunFrames(3);

        Assert.Equal(1, clicks);
        Assert.Equal(1, presses);
        // Both handlers are pending when the window is closed. The next window reuses the same
        // pooled area, and one tap on it shows the difference: the click handler was dropped, so
        // clicks stays at 1, while the press handler survived and brings presses to 2.
        area.OneShotClicked += () => clicks++;
        area.OneShotPointerDown += () => presses++;
        limiter.Close();
        limiter.ShowPointerDownAt(Vector2.Zero, new Vector2(300), () => { });
        scene.Host.RunFrames(1);
        scene.Host.Tap(centre);
        scene.Host.RunFrames(3);
        Assert.Equal(1, clicks);
        Assert.Equal(2, presses);
    }

    /// <summary>
    /// The second number is the sign of the bubble's shift inside its view: 0 where the text fits,
    /// -1 when a view far to the right pushes it left, and 1 for the opposite side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-20f, 0f)]
    [InlineData(260f, -1f)]
    [InlineData(-260f, 1f)]
    public void The_bubble_slides_back_on_screen_while_the_view_stays_at_its_place(
        float x,
        float direction
    )
    {
        var scene = Overlay();
        var hint = TutorialUI.Instance!.HintView!;

        hint.Show("Same Jellies are merge in the next level Jelly!", new Vector2(x, 200));
        scene.Host.RunFrames(1);

        Assert.Equal(new Vector2(x, 200), hint.RectTransform.AnchoredPosition);
        // Measured on the drawn rectangle, with half a unit of tolerance for rounding at the
        // screen edges.
        var item = UiSystem.Current.DrawList.Items.Last(i =>
            i.Graphic.SceneObject == hint.Bubble!.SceneObject
        );
        Assert.Equal(MathF.Sign(hint.Bubble!.AnchoredPosition.X), direction);
        Assert.InRange(item.ScreenRect.XMin, -0.5f, 1080f);
        Assert.InRange(item.ScreenRect.XMax, 0f, 1080.5f);
    }

    [Fact]
    public void A_soft_hint_left_running_after_the_overlay_is_gone_ends_without_touching_the_finger()
    {
        var scene = Overlay();
        var ui = TutorialUI.Instance!;
        // Kept in a local because the overlay's instance is null once its scene is unloaded, and
        // the finger still has to be examined.
        var finger = ui.Finger!;
        var one = TutorialsService.Instance!.Tutorials.OfType<TutorialOne>().Single();
        var probe = new TutorialProbe();
        probe.Init(TutorialsService.Instance);
        scene.Host.RunFrames(3);
        probe.StartHint(scene.Controller.Creator, scene.Popups, Camera.Main!);
        // These frames let the routine get past its wait for the overlay and into the soft hint,
        // so the unload catches it while it is counting down.
        scene.Host.RunFrames(3);

        SceneManager.UnloadSceneAsync("TutorialUI");
        // Runs past the moment when the hint would have moved the finger, which is destroyed by
        // then.
        scene.Host.RunSeconds(Tutorial.SoftHintDelay + 1f);

        Assert.True(finger.IsDestroyed);
        Assert.Null(TutorialUI.Instance);
        Assert.Empty(Quorvel.Game.Tests.Dal.SaveFiles.Errors());
        Assert.NotNull(one.Behaviour);
    }

    /// <summary>
    /// Each message is a fragment of the expected error. The lone faulty entry is reported as row
    /// 1, so rows count from one, and in the last case A waits for B and B for A, so neither could
    /// start.
    /// </summary>
    public static TheoryData<string, string> BrokenConfigs() =>
        new()
        {
            { "{}", "expected a \"tutorials\" array" },
            {
                """{"tutorials": [{"asset": "Configs/Tutotials/TutorialTwo", "id": "A", "maxLevel": 0}]}""",
                "tutorial row 1: expected a level number \"maxLevel\""
            },
            { """{"tutorials": [{"asset": "Configs/Other", "id": "A"}]}""", "\"asset\" must be" },
            {
                """{"tutorials": [{"asset": "Configs/Tutotials/TutorialTwo", "id": "A", "maxLevel": 2, "blockingOther": ["B"]}, {"asset": "Configs/Tutotials/TutorialTwo", "id": "B", "maxLevel": 2, "blockingOther": ["A"]}]}""",
                "A, B wait for each other"
            },
        };

    [Theory]
    [MemberData(nameof(BrokenConfigs))]
    public void A_broken_tutorial_file_names_the_place(string json, string message)
    {
        var error = Assert.Throws<ContentException>(() => TutorialConfigs.Parse(json));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void The_shipped_tutorials_teach_level_1_then_hint_up_to_level_3()
    {
        var tutorials = TutorialConfigs.Load();

        var one = Assert.IsType<TutorialOne>(tutorials[0]);
        var two = Assert.IsType<TutorialTwo>(tutorials[1]);
        Assert.Equal(("TutorialOne", 1), (one.Id, one.Level));
        Assert.Equal(("TutorialTwo", 3), (two.Id, two.MaxLevel));
        Assert.Empty(one.BlokingOther);
        // The ids in the file have been resolved to the loaded tutorial objects, so the second
        // waits for the very instance at index 0.
        Assert.Equal([one], two.BlokingOther);
        Assert.Equal("Only Jelly from the edge is available to take!", one.EdgeMessage);
    }

    /// <summary>A bare tutorial that reaches the base class's protected helpers.</summary>
    private sealed class TutorialProbe() : Tutorial("Probe")
    {
        public static Placeholder Smallest(List<Placeholder> cells) =>
            FindSmollestNumberPlaceholder(cells);

        /// <summary>
        /// Needs Init to have been called, since the behaviour that runs the routine is null before
        /// that.
        /// </summary>
        public void StartHint(
            PuzzleGenerator board,
            Quorvel.UI.PopupManager popups,
            Camera camera
        ) => Behaviour!.StartRoutine(Hint(board, popups, camera));

        private System.Collections.IEnumerator Hint(
            PuzzleGenerator board,
            Quorvel.UI.PopupManager popups,
            Camera camera
        )
        {
            // The soft hint uses the overlay's finger, so it is started only once the overlay is
            // loaded.
            yield return WhaitUntilSceneLoaded();
            Assert.True(HasOverlay);
            yield return SoftTutorialRoutine(board, popups, camera);
        }

        /// <summary>
        /// Left empty so that the one routine running is the one StartHint begins.
        /// </summary>
        protected override void SetUpAndRun() { }

        protected override void Unsubscribe() { }
    }
}
