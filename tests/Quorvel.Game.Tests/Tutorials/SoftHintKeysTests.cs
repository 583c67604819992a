/*
 * Checks how the idle hint of level 2 reacts to key presses and to blocks taken by keys or by a
 * direct controller call. The constructor writes a save with TutorialOne done and then builds the
 * scene on it, so the scripted tutorial is out of the way. Tests first call WaitForHint, then act
 * through Press or the controller, and read the result from the static service and overlay that
 * the scene sets up.
 */
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Game.Tests.UI;
using Quorvel.Tutorials;

namespace Quorvel.Game.Tests.Tutorials;

/// <summary>The soft hint of level 2 with a keyboard player, and after takes it did not see pressed.</summary>
public sealed class SoftHintKeysTests : IDisposable
{
    private readonly string _dir = Path.Combine(
        Path.GetTempPath(),
        "quorvel-softhint-" + Guid.NewGuid().ToString("N")
    );
    private readonly MainScene _scene;

    public SoftHintKeysTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "JsonSaves"));
        File.WriteAllText(
            Path.Combine(_dir, "JsonSaves", "tutorials.json"),
            """{ "Data": [ { "Id": "TutorialOne" } ] }"""
        );
        _scene = new MainScene(level: 2, tutorials: true, dataPath: _dir);
    }

    public void Dispose()
    {
        _scene.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private static TutorialsService Service => TutorialsService.Instance!;

    private static Finger Finger => TutorialUI.Instance!.Finger!;

    private BoardCursor Cursor => SceneObject.FindObjectOfType<BoardCursor>()!;

    private Placeholder WaitForHint()
    {
        // Returns the pointed cell once the finger is visible, and fails the test if the limit
        // runs out first.
        Assert.True(_scene.Host.RunUntil(() => Finger.IsShown, 700));
        return Service.PointedCell!;
    }

    private void Press(KeyCode key)
    {
        // The two frames give the game time to react to the key before the caller looks at the
        // result.
        _scene.Host.PressKey(key);
        _scene.Host.RunFrames(2);
    }

    [Theory]
    [InlineData(KeyCode.Up)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Alpha3)]
    public void A_key_press_hides_the_hint_and_it_comes_back_five_seconds_later(KeyCode key)
    {
        WaitForHint();

        Press(key);
        Assert.False(Finger.IsShown);
        // Brackets the delay: 0.3 s before its end the hint must still be hidden, and 0.5 s later,
        // about 0.2 s past it, shown.
        _scene.Host.RunSeconds(Tutorial.SoftHintDelay - 0.3f);
        Assert.False(Finger.IsShown);
        _scene.Host.RunSeconds(0.5f);
        Assert.True(Finger.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_take_the_hint_points_at_a_block_that_is_still_there(bool byKeys)
    {
        var pointed = WaitForHint();
        if (byKeys)
        {
            // Ring the pointed block with the arrows and take it with Enter.
            Press(KeyCode.Up);
            // Moves the ring one column per press: from X 1 to X 3 takes two presses of Right. The
            // cap of 20 turns a ring that cannot arrive into a failed assertion below instead of
            // an endless loop.
            for (var i = 0; i < 20 && Cursor.Selected!.Coord.X != pointed.Coord.X; i++)
            {
                Press(Cursor.Selected!.Coord.X < pointed.Coord.X ? KeyCode.Right : KeyCode.Left);
            }
            for (var i = 0; i < 20 && Cursor.Selected!.Coord.Y != pointed.Coord.Y; i++)
            {
                Press(Cursor.Selected!.Coord.Y < pointed.Coord.Y ? KeyCode.Up : KeyCode.Down);
            }
            Assert.Same(pointed, Cursor.Selected);
            Press(KeyCode.Return);
        }
        else
        {
            // A take the hint never saw pressed.
            _scene.Controller.OnPlaceholderClicked(pointed);
            _scene.Host.Tick();
        }
        // The take has to finish in the tray first; the hint is then expected hidden, and the next
        // wait must give a different block.
        Assert.True(_scene.Host.RunUntil(() => !_scene.Controller.Tray.IsBusy, 600));
        Assert.Null(pointed.NumberCube);
        Assert.False(Finger.IsShown);

        var next = WaitForHint();
        Assert.NotSame(pointed, next);
        Assert.True(Tutorial.IsPointable(next));
    }
}
