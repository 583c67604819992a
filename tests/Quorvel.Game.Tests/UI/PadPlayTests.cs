/*
 * Feeds gamepad presses into a running main scene and checks what the board, boosters and popups
 * do in answer. A press goes to the host first, then frames are run so the game can react, and
 * only then is state read. The first fixture plays with the tutorials out of the way; the second
 * turns them on, to see that Start is held back while a tutorial points at a cell.
 */
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

/// <summary>Playing with a gamepad, fed through the engine's input as a host feeds it.</summary>
public sealed class PadPlayTests : IDisposable
{
    /// <summary>
    /// Level 14 with its unlocks marked as seen, so no unlock popup lies over the board and takes
    /// the first press.
    /// </summary>
    private readonly MainScene _scene = new(14, indicators: MainScene.UnlocksSeen);

    public void Dispose() => _scene.Dispose();

    private BoardCursor Cursor => SceneObject.FindObjectOfType<BoardCursor>()!;

    private GameController Controller => _scene.Controller;

    /// <summary>
    /// The frames after the press let the game read the button and act on it; asserting straight
    /// after PressPad would see the state from before.
    /// </summary>
    private void Press(PadButtons button)
    {
        _scene.Host.PressPad(button);
        _scene.Host.RunFrames(2);
    }

    [Fact]
    public void The_d_pad_moves_the_arrows_ring_and_a_takes_the_block_under_it()
    {
        Press(PadButtons.DPadUp);
        // Kept before A is pressed, because the test must look at this same cell once its block
        // has gone.
        var cell = Cursor.Selected!;
        Assert.True(Cursor.IsShown);
        Assert.NotNull(cell.NumberCube);
        Assert.False(cell.IsBlocked);

        Press(PadButtons.A);
        // The block takes time to reach the tray, so the counts are read only once the tray has
        // stopped being busy.
        Assert.True(_scene.Host.RunUntil(() => !Controller.Tray.IsBusy, 600));

        Assert.True(cell.IsEmpty);
        Assert.Equal(1, Controller.Tray.GetNotEmptyCount());
    }

    [Theory]
    [InlineData(PadButtons.X, ResourceIds.TakeAnyBlock)]
    [InlineData(PadButtons.LeftShoulder, ResourceIds.ShuffleNumbers)]
    public void The_face_and_shoulder_buttons_press_the_boosters(PadButtons button, string booster)
    {
        var used = new List<string>();
        _scene.Bar.BoosterUsed += used.Add;

        Press(button);

        // Comparing the whole list also fails if one press uses the booster twice.
        Assert.Equal([booster], used);
    }

    [Fact]
    public void Start_opens_the_settings_the_d_pad_walks_its_buttons_and_b_closes_it()
    {
        Press(PadButtons.Start);
        _scene.Host.RunSeconds(0.3f);
        var popup = _scene.Popups.SettingsPopup!;
        Assert.True(_scene.IsOpen(popup));
        Assert.False(InputWrapper.Enabled);
        var focus = SceneObject.FindObjectOfType<PopupFocus>()!;
        var buttons = PopupFocus.ButtonsOf(popup);

        // With nothing focused yet, the first press lands on button 0; Right then goes to 1 and Up
        // comes back to 0.
        Press(PadButtons.DPadDown);
        Assert.Same(buttons[0], focus.Focused);
        Press(PadButtons.DPadRight);
        Assert.Same(buttons[1], focus.Focused);
        Press(PadButtons.DPadUp);
        Assert.Same(buttons[0], focus.Focused);
        // The board stayed as it was under the popup.
        Assert.False(Cursor.IsShown);

        Press(PadButtons.B);
        _scene.Host.RunSeconds(0.3f);
        Assert.False(_scene.IsOpen(popup));
        Assert.True(InputWrapper.Enabled);
    }

    [Fact]
    public void Start_over_another_popup_opens_no_settings()
    {
        _scene.WinCurrentLevel();
        _scene.Host.RunSeconds(0.3f);

        Press(PadButtons.Start);

        Assert.True(_scene.IsOpen(_scene.Popups.WinPopup));
        Assert.False(_scene.IsOpen(_scene.Popups.SettingsPopup));
        // A on the win popup is its main button, as Enter is.
        Press(PadButtons.A);
        _scene.Host.RunSeconds(0.3f);
        // Winning level 14 and pressing Next leads to 15, so the label shows that A really pressed
        // the button.
        Assert.Equal("Level 15", _scene.Top.LevelLabel!.Text);
    }
}

public sealed class PadTutorialTests : IDisposable
{
    private readonly MainScene _scene = new(tutorials: true);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Start_leaves_the_cog_alone_under_the_tutorials_cover_as_a_click_does()
    {
        Assert.True(
            _scene.Host.RunUntil(
                () => Quorvel.Tutorials.TutorialsService.Instance!.PointedCell is not null,
                600
            )
        );
        // The click sets the standard: the cover stops it, and the pad press below must be stopped
        // as well.
        _scene.Click(_scene.Top.SettingsButton);
        Assert.False(_scene.IsOpen(_scene.Popups.SettingsPopup));

        _scene.Host.PressPad(PadButtons.Start);
        _scene.Host.RunSeconds(0.3f);

        Assert.False(_scene.IsOpen(_scene.Popups.SettingsPopup));
    }
}
