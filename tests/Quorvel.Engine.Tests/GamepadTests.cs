/*
 * Checks how a controller snapshot queued on the runtime's input state is read back through the
 * static Input queries, both as pad buttons and as the keys that stand for them. A queued PadState
 * is a full picture of the pad, not a change to it, and it shows in Input after the next Tick.
 * xUnit builds a new instance for every test case, so the host and its held buttons start afresh.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

public sealed class GamepadTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private InputState State => _host.Runtime.Input;

    [Theory]
    [InlineData(PadButtons.DPadUp, KeyCode.Up)]
    [InlineData(PadButtons.DPadDown, KeyCode.Down)]
    [InlineData(PadButtons.DPadLeft, KeyCode.Left)]
    [InlineData(PadButtons.DPadRight, KeyCode.Right)]
    [InlineData(PadButtons.A, KeyCode.Return)]
    [InlineData(PadButtons.B, KeyCode.Escape)]
    [InlineData(PadButtons.X, KeyCode.Alpha1)]
    [InlineData(PadButtons.Y, KeyCode.Alpha2)]
    [InlineData(PadButtons.LeftShoulder, KeyCode.Alpha3)]
    [InlineData(PadButtons.RightShoulder, KeyCode.Alpha4)]
    public void A_pad_button_is_a_press_of_the_key_that_does_the_same(
        PadButtons button,
        KeyCode key
    )
    {
        State.QueuePad(new PadState(button));
        _host.Tick();
        Assert.True(Input.GetKeyDown(key));
        Assert.True(Input.GetPadButtonDown(button));

        // Held: no new press until it is let go and pressed again.
        State.QueuePad(new PadState(button));
        _host.Tick();
        Assert.False(Input.GetKeyDown(key));
        Assert.True(Input.GetKey(key));

        State.QueuePad(default);
        _host.Tick();
        Assert.True(Input.GetKeyUp(key));
        Assert.False(Input.GetPadButton(button));
    }

    [Fact]
    public void Start_is_the_pads_own_and_presses_no_key()
    {
        _host.PressPad(PadButtons.Start);
        _host.Tick();

        Assert.True(Input.GetPadButtonDown(PadButtons.Start));
        // Scans the whole KeyCode enum, so giving Start a key of its own would fail here.
        Assert.DoesNotContain(Enum.GetValues<KeyCode>(), k => Input.GetKeyDown(k));
        // The test queues no release: PressPad sees to that, and one more frame is enough to show
        // it.
        _host.Tick();
        Assert.False(Input.GetPadButton(PadButtons.Start));
    }

    [Theory]
    // Past half way is a push; it stays pushed until it comes back under a third.
    [InlineData(new[] { 0.6f, 0.4f, 0.6f, 0.2f, 0.6f }, new[] { true, false, false, false, true })]
    [InlineData(
        new[] { 0.45f, 0.55f, 0.25f, 0.35f, 0.55f },
        new[] { false, true, false, false, true }
    )]
    [InlineData(new[] { -0.9f, 0f, 0.9f }, new[] { false, false, true })]
    public void The_left_stick_pushes_the_d_pad_once_per_push(float[] xs, bool[] rightPressed)
    {
        // The frames of a row share one host, so a result depends on the frames before it. In the
        // first row 0.4 still counts as pushed, so the 0.6 after it is no new press; 0.2 lets go
        // and the last 0.6 presses again. In the second row 0.35 is not enough to push.
        for (var i = 0; i < xs.Length; i++)
        {
            State.QueuePad(new PadState(PadButtons.None, new Vector2(xs[i], 0)));
            _host.Tick();
            Assert.Equal(rightPressed[i], Input.GetKeyDown(KeyCode.Right));
        }
    }

    [Theory]
    [InlineData(0.8f, 0.6f, KeyCode.Right)]
    [InlineData(0.6f, -0.8f, KeyCode.Up)]
    [InlineData(-0.7f, 0.72f, KeyCode.Down)]
    public void A_diagonal_push_is_one_step_the_way_it_leans_most(float x, float y, KeyCode key)
    {
        // The axis with the larger size wins, and positive y is Down: (-0.7, 0.72) gives Down, not
        // Left.
        State.QueuePad(new PadState(PadButtons.None, new Vector2(x, y)));
        _host.Tick();

        // Filtering all four directions also catches a second press from the weaker axis.
        Assert.Equal(
            [key],
            new[] { KeyCode.Up, KeyCode.Down, KeyCode.Left, KeyCode.Right }.Where(Input.GetKeyDown)
        );
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_everything_it_held()
    {
        // The stick's y gives Down while the D-pad gives Left, so the empty state has keys from
        // both sources to release.
        State.QueuePad(new PadState(PadButtons.A | PadButtons.DPadLeft, new Vector2(0, 0.9f)));
        _host.Tick();
        Assert.True(Input.GetKey(KeyCode.Return) && Input.GetKey(KeyCode.Left));
        Assert.True(Input.GetKey(KeyCode.Down));

        State.QueuePad(default);
        _host.Tick();

        Assert.All(
            new[] { KeyCode.Return, KeyCode.Left, KeyCode.Down },
            k => Assert.True(Input.GetKeyUp(k))
        );
    }
}
