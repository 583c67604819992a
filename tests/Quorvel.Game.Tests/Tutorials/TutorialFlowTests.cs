/*
 * Plays the two scripted tutorials in a headless scene and checks what they point at, hold back,
 * save and release. Most steps wait for the service to publish a pointed cell, tap it, and then
 * read the board, the overlay and the input gate. PlayFirstPuzzle and PlaySecondPuzzle carry a
 * test past level 1 and must run in that order. Tests that need a restart or a prepared save use a
 * folder of their own, which is deleted after the scene is disposed.
 */
using Quorvel.Core;
using Quorvel.Core.Solver;
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Game.Tests.UI;
using Quorvel.Meta;
using Quorvel.Tutorials;

namespace Quorvel.Game.Tests.Tutorials;

/// <summary>The scripted tutorials played through the whole game in the headless host, as a new player meets them.</summary>
public sealed class TutorialFlowTests : IDisposable
{
    private MainScene? _scene;

    public void Dispose() => _scene?.Dispose();

    private static TutorialsService Service => TutorialsService.Instance!;

    private static TutorialUI Overlay => TutorialUI.Instance!;

    private MainScene Scene => _scene!;

    /// <summary>
    /// Runs the host until a cell is pointed at, and fails if none is within the limit. A cell that
    /// is already pointed at satisfies the wait, so callers that expect a new one must be sure the
    /// old one is gone.
    /// </summary>
    private Placeholder WaitForPointer()
    {
        Assert.True(Scene.Host.RunUntil(() => Service.PointedCell is not null, 600));
        return Service.PointedCell!;
    }

    /// <summary>
    /// A comparable snapshot of the interactable cells. A cell at 2,0 with a block of value 4 reads
    /// "2,0:4" and an empty one "2,0:", so a take changes the list even when the cells stay the
    /// same.
    /// </summary>
    private List<string> Board() =>
        Scene
            .Controller.Creator.InteractablePlaceholderts.Select(p =>
                $"{p.Coord.X},{p.Coord.Y}:{p.NumberCube?.Id.Value()}"
            )
            .ToList();

    private static int Value(Placeholder cell) => cell.NumberCube!.Id.Value();

    /// <summary>
    /// Null stands for a hidden bubble, which keeps it apart from a visible bubble with empty text.
    /// </summary>
    private string? Bubble() =>
        Overlay.HintView!.SceneObject.ActiveSelf ? Overlay.HintView.Description!.Text : null;

    [Fact]
    public void The_first_puzzle_takes_only_the_pointed_block_the_smallest_free_one_with_the_three_messages()
    {
        _scene = new MainScene(tutorials: true);
        var messages = new List<string?>();
        for (var step = 0; step < 3; step++)
        {
            var pointed = WaitForPointer();
            Assert.True(Service.PointsStrictly);
            // Collected again on each step, because the previous take changes which blocks are
            // free.
            var free = Scene
                .Controller.Creator.InteractablePlaceholderts.Where(p =>
                    p.NumberCube is not null && !p.IsBlocked
                )
                .ToList();
            Assert.Equal(free.Min(Value), Value(pointed));
            // Ties go to the first in list order: with free values 4, 2, 2 the pointer must be on
            // the first 2.
            Assert.Same(free.First(p => Value(p) == Value(pointed)), pointed);
            Assert.True(Overlay.Finger!.IsShown);
            Assert.True(Overlay.VisibilityLimiter!.SceneObject.ActiveSelf);
            messages.Add(Bubble());

            // Taps the other free blocks before the pointed one; the unchanged snapshot shows that
            // the tutorial refused them, since none of them is blocked by the board itself.
            var board = Board();
            foreach (var other in free.Where(p => p != pointed))
            {
                Scene.Tap((other.Coord.X, other.Coord.Y));
            }
            Assert.Equal(board, Board());

            Scene.Tap((pointed.Coord.X, pointed.Coord.Y));
            Assert.Null(pointed.NumberCube);
        }
        Assert.Equal(
            [
                "Take your first Jelly!",
                "One more!",
                "Same Jellies are merge in the next level Jelly!",
            ],
            messages
        );
        // The third block made the target: the level's second puzzle is on the board.
        Assert.Equal(1, Scene.Controller.GetCurrentGameData().GetCurrentQueueIndex());
    }

    [Fact]
    public void The_second_puzzle_points_at_a_stuck_block_whose_refused_tap_moves_the_finger_to_the_edge()
    {
        _scene = new MainScene(tutorials: true);
        PlayFirstPuzzle();
        var stuck = WaitForPointer();
        Assert.True(stuck.IsBlocked);
        Assert.Null(Bubble());
        Assert.True(InputWrapper.Enabled);
        var refused = 0;
        // Subscribed before the tap, so the single refusal it causes is counted.
        Scene.Controller.Refused += () => refused++;
        var board = Board();

        Scene.Tap((stuck.Coord.X, stuck.Coord.Y));

        Assert.Equal(1, refused);
        Assert.Equal(board, Board());
        // The pointer goes at once and is still gone 0.3 s later. This pause is checked before
        // waiting for the edge block, or WaitForPointer would run straight past it.
        Assert.Null(Service.PointedCell);
        Scene.Host.RunSeconds(0.3f);
        Assert.Null(Service.PointedCell);
        // Every block is held until the finger moves on: the tutorial holds the input gate too.
        Assert.False(InputWrapper.Enabled);
        var edge = WaitForPointer();
        Assert.True(InputWrapper.Enabled);
        Assert.False(edge.IsBlocked);
        Assert.Equal(2, Value(edge));
        Assert.Equal("Only Jelly from the edge is available to take!", Bubble());

        Scene.Tap((edge.Coord.X, edge.Coord.Y));

        // Free play from here: nothing is held, the extra slot and the bars stay off until the end.
        Assert.True(
            Scene.Host.RunUntil(
                () => Scene.Controller.Creator.Placeholders.All(p => !p.IsBlockedByTutorial),
                60
            )
        );
        Assert.True(InputWrapper.Enabled);
        Assert.False(Scene.Controller.Tray.AddSlotPlaceholder!.IsUnlocked);
        Assert.False(Scene.Top.Interactable);
        Assert.False(Scene.Bar.Interactable);
    }

    [Fact]
    public void Winning_level_1_completes_the_first_tutorial_and_starts_the_second_in_the_same_frame()
    {
        _scene = new MainScene(tutorials: true);
        var one = Service.Tutorials.OfType<TutorialOne>().Single();
        var two = Service.Tutorials.OfType<TutorialTwo>().Single();
        var completedFrame = -1;
        var twoStarted = false;
        // The handler records the state at the moment of completion; a check after the play could
        // not tell whether the second tutorial started in that frame or a later one. The starting
        // -1 and false remain if the event is not raised, and then the assertions fail.
        one.Completed += _ =>
        {
            completedFrame = Time.FrameCount;
            twoStarted = two.Behaviour is not null;
        };
        PlayFirstPuzzle();
        PlaySecondPuzzle();

        Assert.True(twoStarted);
        Assert.True(completedFrame > 0);
        Assert.Contains("TutorialOne", SaveFiles.Read(Scene.Host, "tutorials"));
        Assert.DoesNotContain("TutorialTwo", SaveFiles.Read(Scene.Host, "tutorials"));
        // The second tutorial still holds the extra slot; the bars are given back.
        var slot = Scene.Controller.Tray.AddSlotPlaceholder!;
        Assert.False(slot.IsUnlocked);
        // One remaining holder shows that the first tutorial let go of the slot while another hold
        // keeps it locked.
        Assert.Equal(1, ExtraSlotLock.HolderCount(slot));
        Assert.True(Scene.Top.Interactable);
        Assert.True(Scene.Bar.Interactable);
        Assert.True(Scene.IsOpen(Scene.Popups.WinPopup));
    }

    [Fact]
    public void Starting_the_program_again_in_the_middle_of_level_1_starts_the_first_stage_again()
    {
        var dir = Path.Combine(
            Path.GetTempPath(),
            "quorvel-tutorial-" + Guid.NewGuid().ToString("N")
        );
        try
        {
            _scene = new MainScene(tutorials: true, dataPath: dir);
            PlayFirstPuzzle();
            WaitForPointer();
            // The first scene is closed before the second opens on the same folder, so the restart
            // sees just what was saved. The first tutorial was still unfinished, hence stage 1 and
            // the first puzzle again.
            _scene.Dispose();

            _scene = new MainScene(tutorials: true, dataPath: dir);

            var pointed = WaitForPointer();
            Assert.Equal(0, Scene.Controller.GetCurrentGameData().GetCurrentQueueIndex());
            Assert.Equal("Take your first Jelly!", Bubble());
            Assert.Equal(1, Service.Tutorials.OfType<TutorialOne>().Single().Stage);
            Assert.False(pointed.IsBlocked);
        }
        finally
        {
            // The scene goes before its folder, and clearing the field keeps Dispose from
            // disposing the same scene a second time.
            _scene?.Dispose();
            _scene = null;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_first_puzzle_played_again_has_no_stuck_block_and_the_stage_goes_straight_to_free_play()
    {
        _scene = new MainScene(tutorials: true);
        PlayFirstPuzzle();
        WaitForPointer();

        // The restart brings back puzzle 0 while the tutorial is already at the stuck block of the
        // second puzzle. No block fits that stage now, so the holds and the overlay's limiter must
        // be released rather than left waiting.
        Scene.Controller.Restart();
        Scene.Host.RunFrames(3);

        Assert.Equal(0, Scene.Controller.GetCurrentGameData().GetCurrentQueueIndex());
        Assert.Null(Service.PointedCell);
        Assert.All(Scene.Controller.Creator.Placeholders, p => Assert.False(p.IsBlockedByTutorial));
        Assert.False(Overlay.VisibilityLimiter!.SceneObject.ActiveSelf);
        Assert.All(Overlay.VisibilityLimiter.Areas, a => Assert.False(a.SceneObject.ActiveSelf));
        // The soft hint taps a block, never an empty cell.
        Scene.Host.RunSeconds(Tutorial.SoftHintDelay + 0.1f);
        Assert.True(Overlay.Finger!.IsShown);
        Assert.NotNull(Service.PointedCell!.NumberCube);
        Assert.False(Service.PointsStrictly);
    }

    [Fact]
    public void The_second_tutorial_hints_up_to_level_3_and_ends_at_the_first_puzzle_of_level_4()
    {
        var dir = Path.Combine(
            Path.GetTempPath(),
            "quorvel-tutorial-" + Guid.NewGuid().ToString("N")
        );
        Directory.CreateDirectory(Path.Combine(dir, "JsonSaves"));
        // Written before the scene is built, so that the game starts on level 2 with the second
        // tutorial as the one in progress.
        File.WriteAllText(
            Path.Combine(dir, "JsonSaves", "tutorials.json"),
            """{ "Data": [ { "Id": "TutorialOne" } ] }"""
        );
        try
        {
            _scene = new MainScene(level: 2, tutorials: true, dataPath: dir);
            var slot = Scene.Controller.Tray.AddSlotPlaceholder!;
            // Each pass sees one hint appear after the delay and vanish after its shown time, then
            // wins and goes on. The slot is checked at the top of the pass, so it is still locked
            // on levels 2 and 3; the second Next click leads to level 4, where the tutorial ends.
            for (var level = 2; level <= 3; level++)
            {
                Assert.False(slot.IsUnlocked);
                Scene.Host.RunSeconds(Tutorial.SoftHintDelay + 0.1f);
                Assert.True(Overlay.Finger!.IsShown, $"no hint on level {level}");
                Scene.Host.RunSeconds(Tutorial.SoftHintShown);
                Assert.False(Overlay.Finger.IsShown);
                Scene.WinCurrentLevel();
                Scene.Click(Scene.Popups.WinPopup!.NextButton);
            }

            Assert.Equal(4, Scene.Controller.GetCurrentGameData().LevelConfig!.Number);
            var saved = SaveFiles.Read(Scene.Host, "tutorials");
            Assert.Contains("TutorialOne", saved);
            Assert.Contains("TutorialTwo", saved);
            Assert.True(slot.IsUnlocked);
            Scene.Host.RunFrames(2);
            Assert.Null(SceneManager.GetSceneByName("TutorialUI"));
            Assert.Null(TutorialUI.Instance);
            // Runs past another hint delay with the overlay already unloaded, so a leftover hint
            // timer that still reached for it would show up in the error list.
            Scene.Host.RunSeconds(Tutorial.SoftHintDelay + 1f);
            Assert.Empty(SaveFiles.Errors());
        }
        finally
        {
            _scene?.Dispose();
            _scene = null;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void With_every_tutorial_completed_the_overlay_is_never_loaded_and_nothing_is_held()
    {
        // Built without the tutorials argument, which here gives a scene where no tutorial has a
        // behaviour running.
        _scene = new MainScene();

        Scene.Host.RunSeconds(1f);

        Assert.Null(SceneManager.GetSceneByName("TutorialUI"));
        Assert.Null(TutorialUI.Instance);
        Assert.All(Service.Tutorials, t => Assert.Null(t.Behaviour));
        Assert.True(Scene.Controller.Tray.AddSlotPlaceholder!.IsUnlocked);
        Assert.All(Scene.Controller.Creator.Placeholders, p => Assert.False(p.IsBlockedByTutorial));
    }

    [Fact]
    public void The_soft_hint_waits_while_a_popup_is_open_and_a_press_hides_it_until_five_seconds_after_the_release()
    {
        var dir = Path.Combine(
            Path.GetTempPath(),
            "quorvel-tutorial-" + Guid.NewGuid().ToString("N")
        );
        Directory.CreateDirectory(Path.Combine(dir, "JsonSaves"));
        File.WriteAllText(
            Path.Combine(dir, "JsonSaves", "tutorials.json"),
            """{ "Data": [ { "Id": "TutorialOne" } ] }"""
        );
        try
        {
            _scene = new MainScene(level: 2, tutorials: true, dataPath: dir);
            var finger = Overlay.Finger!;
            Scene.Click(Scene.Top.SettingsButton);
            Assert.True(Scene.IsOpen(Scene.Popups.SettingsPopup));
            // More than twice the delay passes with the popup open, so a hint that merely started
            // late would still be caught.
            Scene.Host.RunSeconds(Tutorial.SoftHintDelay * 2 + 1f);
            Assert.False(finger.IsShown);
            Scene.Click(Scene.Popups.SettingsPopup!.CloseButton);

            Assert.True(Scene.Host.RunUntil(() => finger.IsShown, 700));
            var pointed = Service.PointedCell!;
            Assert.True(Tutorial.IsPointable(pointed));

            // A press anywhere hides it at once; it comes back five seconds after the release.
            Scene.Host.Tap(new System.Numerics.Vector2(540, 1800));
            Scene.Host.RunFrames(2);
            Assert.False(finger.IsShown);
            // Stops 0.3 s short of the delay, then runs 0.5 s to land about 0.2 s beyond it. The
            // two frames run after the tap fit inside that margin.
            Scene.Host.RunSeconds(Tutorial.SoftHintDelay - 0.3f);
            Assert.False(finger.IsShown);
            Scene.Host.RunSeconds(0.5f);
            Assert.True(finger.IsShown);
        }
        finally
        {
            _scene?.Dispose();
            _scene = null;
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Taps the first puzzle's pointed blocks one by one, until the second puzzle is up.</summary>
    private void PlayFirstPuzzle()
    {
        // The same data object is read after each tap, so the loop ends when the queue index
        // leaves 0. On return the second puzzle is current, but its pointer may not have appeared
        // yet.
        var data = Scene.Controller.GetCurrentGameData();
        while (data.GetCurrentQueueIndex() == 0)
        {
            var pointed = WaitForPointer();
            Scene.Tap((pointed.Coord.X, pointed.Coord.Y));
        }
    }

    /// <summary>Follows the second puzzle's two pointed taps, then wins it with the solver.</summary>
    private void PlaySecondPuzzle()
    {
        var stuck = WaitForPointer();
        Scene.Tap((stuck.Coord.X, stuck.Coord.Y));
        var edge = WaitForPointer();
        // The model is built from the level's config and not from the live board. The stuck tap is
        // refused and leaves the board as it was, so the model's start still matches it; taking
        // the edge block in the model gives the position the real tap leads to.
        var model = new BoardModel(SolverPuzzles.FromConfig(Scene.Controller.CurrentConfig!));
        var first = model.BlockAt(edge.Coord.X, edge.Coord.Y);
        var after = model.Take(model.Start, first);
        Scene.Tap((edge.Coord.X, edge.Coord.Y));
        // The solver's taps may include blocks the tutorial still holds, so they must wait until
        // the pointer is gone and the holds are released. Otherwise a refused tap would leave the
        // board behind the solution.
        Assert.True(
            Scene.Host.RunUntil(
                () =>
                    Service.PointedCell is null
                    && Scene.Controller.Creator.Placeholders.All(p => !p.IsBlockedByTutorial),
                60
            )
        );
        foreach (var cell in PuzzleSolver.FindShortest(model, after)!.Taps)
        {
            Scene.Tap(cell);
        }
        // Leaves time for what follows the last tap, such as the win popup the caller checks.
        Scene.Host.RunSeconds(0.5f);
    }
}
