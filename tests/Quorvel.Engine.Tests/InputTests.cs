/*
 * Checks how pointer, key, text and wheel events queued between frames turn into the per-frame
 * answers of the static Input class. A test queues events through the host or straight on the
 * runtime's input state, advances frames with Tick and reads Input in between. Down and up are
 * edges that last one frame, held spans the frames from the press until the release, and mouse
 * edges that arrive together are spread over later frames instead of being lost.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private (bool Down, bool Held, bool Up) Button() =>
        (Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0));

    [Fact]
    public void A_press_and_release_between_two_frames_show_in_consecutive_frames()
    {
        _host.Tap(new Vector2(100, 200));

        _host.Tick();
        Assert.Equal((true, true, false), Button());
        Assert.Equal(new Vector2(100, 200), Input.MousePosition);

        // The release was queued before the first frame too, but it is held back so that the press
        // is seen as held for a whole frame.
        _host.Tick();
        Assert.Equal((false, false, true), Button());

        _host.Tick();
        Assert.Equal((false, false, false), Button());
    }

    [Fact]
    public void A_held_button_is_down_once_then_held_until_released()
    {
        _host.Press(new Vector2(1, 1));
        _host.Tick();
        _host.MovePointer(new Vector2(5, 6));
        _host.Tick();
        Assert.Equal((false, true, false), Button());
        Assert.Equal(new Vector2(5, 6), Input.MousePosition);

        _host.Release(new Vector2(7, 8));
        _host.Tick();
        Assert.Equal((false, false, true), Button());
        Assert.Equal(new Vector2(7, 8), Input.MousePosition);
    }

    [Fact]
    public void Two_quick_taps_between_frames_each_count_as_a_press()
    {
        _host.Tap(new Vector2(1, 1));
        _host.Tap(new Vector2(2, 2));
        var presses = 0;
        // The queue holds press, release, press, release; six frames leave room to show them one
        // at a time.
        for (var i = 0; i < 6; i++)
        {
            _host.Tick();
            presses += Input.GetMouseButtonDown(0) ? 1 : 0;
        }
        Assert.Equal(2, presses);
    }

    [Fact]
    public void Keys_report_down_held_and_up()
    {
        _host.PressKey(KeyCode.Escape);
        _host.Tick();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.AnyKeyDown);
        _host.Tick();
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
        Assert.False(Input.AnyKeyDown);
    }

    [Fact]
    public void A_held_key_stays_down_until_let_go_and_typed_text_lasts_one_frame()
    {
        _host.KeyDown(KeyCode.A);
        _host.TypeText("ab");
        // The text shows in the first of these frames, so by the third InputString is empty again,
        // and not null, while the key is still held.
        _host.RunFrames(3);
        Assert.True(Input.GetKey(KeyCode.A));
        Assert.False(Input.GetKeyDown(KeyCode.A));
        Assert.False(Input.AnyKeyDown);
        Assert.Equal("", Input.InputString);
        _host.KeyUp(KeyCode.A);
        _host.TypeText("c");
        _host.Tick();
        Assert.True(Input.GetKeyUp(KeyCode.A));
        Assert.Equal("c", Input.InputString);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Unknown_buttons_are_never_pressed(int button)
    {
        // The ids -1 and 3 lie just outside 0 to 2; queueing one must not throw, and the queries
        // answer false.
        _host.Runtime.Input.QueuePointerDown(Vector2.Zero, button);
        _host.Tick();
        Assert.False(Input.GetMouseButtonDown(button));
        Assert.False(Input.GetMouseButton(button));
    }

    [Fact]
    public void Wheel_turns_before_a_frame_add_up_in_it_and_last_one_frame()
    {
        _host.Scroll(new Vector2(10, 20), new Vector2(0, 1));
        _host.Runtime.Input.QueueScroll(new Vector2(0.5f, -3f));
        // A turn with NaN in it is dropped whole: y ends at 1 - 3 = -2, where keeping this 1 would
        // give -1.
        _host.Runtime.Input.QueueScroll(new Vector2(float.NaN, 1f));
        _host.Tick();
        Assert.Equal(new Vector2(0.5f, -2f), Input.MouseScrollDelta);
        Assert.Equal(new Vector2(10, 20), Input.MousePosition);
        _host.Tick();
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
    }
}
