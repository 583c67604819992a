/*
 * Sends key presses to the started game and checks the board cursor, the boosters and the focus
 * ring in popups. Each test gets a new level 14 scene whose unlock popups were already seen, so
 * the keys reach the board from the start. Press sends a key and runs frames before the test looks
 * at the result. Expected effects are read from the cursor's cell, the tray, the wallet and the
 * bar's event, and the input gate decides whether the board listens at all.
 */
using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Meta;
using Quorvel.Services;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

/// <summary>Playing with the keyboard: the board cursor, the booster keys and the popups' focus.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly MainScene _scene = new(14, indicators: MainScene.UnlocksSeen);

    public void Dispose() => _scene.Dispose();

    private BoardCursor Cursor => SceneObject.FindObjectOfType<BoardCursor>()!;

    private GameController Controller => _scene.Controller;

    /// <summary>
    /// Runs two frames after the key so that its effect can be checked on return.
    /// </summary>
    private void Press(KeyCode key)
    {
        _scene.Host.PressKey(key);
        _scene.Host.RunFrames(2);
    }

    [Fact]
    public void An_arrow_shows_the_cursor_on_a_free_block_and_enter_takes_it_as_a_click_would()
    {
        Assert.False(Cursor.IsShown);

        Press(KeyCode.Up);
        var cell = Cursor.Selected!;
        Assert.True(Cursor.IsShown);
        Assert.NotNull(cell.NumberCube);
        Assert.False(cell.IsBlocked);
        Assert.Equal(PlaceholderSource.Default, cell.Source);

        Press(KeyCode.Return);
        // The block takes time to reach the tray, so the counts are read once the tray is no
        // longer busy.
        Assert.True(_scene.Host.RunUntil(() => !Controller.Tray.IsBusy, 600));

        Assert.True(cell.IsEmpty);
        Assert.Equal(1, Controller.Tray.GetNotEmptyCount());
    }

    [Fact]
    public void The_cursor_hides_when_the_mouse_moves_and_comes_back_where_it_was()
    {
        Press(KeyCode.Left);
        var cell = Cursor.Selected;

        _scene.Host.MovePointer(new Vector2(10, 10));
        _scene.Host.RunFrames(2);
        Assert.False(Cursor.IsShown);

        // The first arrow after hiding only brings the cursor back: Right is pressed, yet the cell
        // stays the same.
        Press(KeyCode.Right);
        Assert.True(Cursor.IsShown);
        Assert.Same(cell, Cursor.Selected);
    }

    [Fact]
    public void The_arrows_walk_the_board_and_go_down_into_the_tray_and_the_storage_row()
    {
        // The first arrow picks a block in row 0, the lowest, so one more Down from there leaves
        // the board.
        Press(KeyCode.Down);
        var start = Cursor.Selected!;
        Assert.Equal(0, start.Coord.Y);

        Press(KeyCode.Up);
        Assert.Equal(start.Coord with { Y = 1 }, Cursor.Selected!.Coord);
        Press(KeyCode.Down);
        Assert.Same(start, Cursor.Selected);
        Press(KeyCode.Down);
        Assert.Equal(PlaceholderSource.Tray, Cursor.Selected!.Source);
        Press(KeyCode.Down);
        Assert.Equal(PlaceholderSource.Storage, Cursor.Selected!.Source);
        // Storage is the last stop, and a further Down stays in it.
        Press(KeyCode.Down);
        Assert.Equal(PlaceholderSource.Storage, Cursor.Selected!.Source);
        // Two steps lead back up, storage to tray and tray to row 0.
        Press(KeyCode.Up);
        Press(KeyCode.Up);
        Assert.Equal(PlaceholderSource.Default, Cursor.Selected!.Source);
        Assert.Equal(0, Cursor.Selected.Coord.Y);

        // Read again because the way back may end in another column. Left goes one column down and
        // stops at the edge: 3 becomes 2, and 0 stays 0.
        var x = Cursor.Selected.Coord.X;
        Press(KeyCode.Left);
        Assert.Equal(Math.Max(0, x - 1), Cursor.Selected!.Coord.X);
    }

    [Fact]
    public void While_a_popup_holds_the_input_the_keys_leave_the_board_and_the_boosters_alone()
    {
        Press(KeyCode.Up);
        var cell = Cursor.Selected!;
        var shuffles = WalletWrapper.Instance!.GetResource(ResourceIds.ShuffleNumbers).Amount;
        // Holds the gate directly, in place of opening a popup.
        InputWrapper.Hold(this);

        Press(KeyCode.Left);
        Press(KeyCode.Return);
        Press(KeyCode.Alpha3);
        Press(KeyCode.Alpha4);

        Assert.Same(cell, Cursor.Selected);
        Assert.False(cell.IsEmpty);
        Assert.Equal(
            shuffles,
            WalletWrapper.Instance.GetResource(ResourceIds.ShuffleNumbers).Amount
        );
        // Key 4 would have added a slot, so the size must still be the configured one.
        Assert.Equal(Controller.CurrentConfig!.TraySize, Controller.Tray.TraySize);
    }

    [Theory]
    [InlineData(KeyCode.Alpha1, false)]
    [InlineData(KeyCode.Alpha2, true)]
    [InlineData(KeyCode.Alpha3, false)]
    [InlineData(KeyCode.Alpha4, false)]
    [InlineData(KeyCode.Alpha4, true)]
    public void Keys_one_to_four_press_the_boosters_and_the_add_slot_control(
        KeyCode key,
        bool daily
    )
    {
        if (daily)
        {
            // Take a look is shown on the daily line, so its row needs the daily puzzle running.
            Controller.StartCurrent(true);
            _scene.Host.RunFrames(2);
        }
        var used = new List<string>();
        _scene.Bar.BoosterUsed += used.Add;
        var traySize = Controller.Tray.TraySize;

        Press(key);

        switch (key)
        {
            case KeyCode.Alpha1:
                Assert.Equal([ResourceIds.TakeAnyBlock], used);
                Assert.True(Controller.AccessToTakeIntoStorage);
                break;
            case KeyCode.Alpha2:
                Assert.Equal([ResourceIds.TakeALook], used);
                Assert.True(_scene.Bar.IsRevealing);
                break;
            case KeyCode.Alpha3:
                Assert.Equal([ResourceIds.ShuffleNumbers], used);
                break;
            // Adding a slot is not a booster of the bar: its event stays silent and the tray grows
            // by one.
            default:
                Assert.Empty(used);
                Assert.Equal(traySize + 1, Controller.Tray.TraySize);
                break;
        }
    }

    [Fact]
    public void A_key_for_a_booster_the_line_does_not_show_does_nothing()
    {
        var used = new List<string>();
        _scene.Bar.BoosterUsed += used.Add;

        // Level 14 starts on the normal line, which has no take a look button, although the wallet
        // holds two.
        Press(KeyCode.Alpha2);

        Assert.Empty(used);
        Assert.Equal(2, WalletWrapper.Instance!.GetResource(ResourceIds.TakeALook).Amount);
    }

    [Fact]
    public void Tab_and_shift_tab_ring_the_popups_buttons_in_turn_and_enter_presses_the_ringed_one()
    {
        _scene.Click(_scene.Top.SettingsButton);
        var popup = _scene.Popups.SettingsPopup!;
        var focus = SceneObject.FindObjectOfType<PopupFocus>()!;
        var buttons = PopupFocus.ButtonsOf(popup);
        // Two buttons are the least with which a step forward can be told from a wrap.
        Assert.True(buttons.Count >= 2);
        Assert.Same(popup.CloseButton, buttons[0]);

        Press(KeyCode.Tab);
        Assert.Same(buttons[0], focus.Focused);
        Assert.True(focus.Ring!.SceneObject.ActiveInHierarchy);
        // One ring serves all the buttons by moving under the focused one.
        Assert.Same(buttons[0].Transform, focus.Ring.Transform.Parent);
        Press(KeyCode.Tab);
        Assert.Same(buttons[1], focus.Focused);

        // Shift stays down for both tabs: from button 1 back to 0, then round to the last. It is
        // released before the next Tab, which goes forward from the last to 0.
        _scene.Host.KeyDown(KeyCode.LeftShift);
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        _scene.Host.KeyUp(KeyCode.LeftShift);
        Assert.Same(buttons[^1], focus.Focused);
        Press(KeyCode.Tab);
        Assert.Same(buttons[0], focus.Focused);

        // Button 0 is the close button, so Enter closes the popup, which opens the input gate and
        // clears the focus.
        Press(KeyCode.Return);
        _scene.Host.RunSeconds(0.3f);
        Assert.False(_scene.IsOpen(popup));
        Assert.True(InputWrapper.Enabled);
        Assert.Null(focus.Focused);
    }

    [Fact]
    public void Enter_before_any_tab_presses_the_popups_main_button()
    {
        // Leaves the win popup open with nothing ringed, the case in which Enter falls to the main
        // button.
        _scene.WinCurrentLevel();
        _scene.Host.RunSeconds(0.3f);

        Press(KeyCode.Return);
        _scene.Host.RunSeconds(0.3f);

        Assert.False(_scene.IsOpen(_scene.Popups.WinPopup));
        // The main button leads on to the next level, 14 to 15.
        Assert.Equal("Level 15", _scene.Top.LevelLabel!.Text);
    }
}
