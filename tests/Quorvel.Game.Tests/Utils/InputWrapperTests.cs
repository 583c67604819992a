/*
 * Checks how holding the input gate changes what game code sees, run against a headless host
 * rather than a real screen. The tests use the static InputWrapper, whose state belongs to the
 * current runtime, so the fresh host in each test instance starts with an open gate. Pointer
 * events are queued on the host and take effect when it advances frames, so the order of press,
 * hold and tick decides the result. Reader samples input from inside a frame, while Probe runs the
 * wait routines.
 */
using System.Collections;
using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Utils;

public class InputWrapperTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void While_the_gate_is_held_the_pointer_reads_as_untouched()
    {
        // Reader adds one line per tick, so the four ticks below give the four expected lines. The
        // hold is taken between the first two frames with the button still down. The real release
        // falls in the third frame, where even GetMouseButtonUp stays false. The fourth frame
        // shows a new press coming through once the gate is open.
        var point = new Vector2(300f, 400f);
        var seen = new List<string>();
        var reader = new SceneObject("reader").AddComponent<Reader>();
        reader.Read = () =>
            seen.Add(
                $"{InputWrapper.GetMouseButtonDown(0)} {InputWrapper.GetMouseButton(0)} {InputWrapper.GetMouseButtonUp(0)} {InputWrapper.MousePosition}"
            );

        _host.Press(point);
        _host.Tick();
        InputWrapper.Hold(this);
        _host.Tick();
        _host.Release(point);
        _host.Tick();
        InputWrapper.Release(this);
        _host.Press(point);
        _host.Tick();

        Assert.Equal(
            [
                "True True False <300, 400>",
                "False False False <0, 0>",
                "False False False <0, 0>",
                "True True False <300, 400>",
            ],
            seen
        );
    }

    [Fact]
    public void A_hold_and_a_screen_in_one_runtime_leave_the_board_of_another_open()
    {
        // Creating the second host makes its runtime current, so the hold and the layer land there
        // and not in _host. Switching to _host must show neither, and switching back must show
        // both again.
        using var other = new HeadlessHost();
        InputWrapper.Hold(this);
        KeyboardLayers.Add(new Layer());
        Assert.False(InputWrapper.Enabled);

        _host.Runtime.MakeCurrent();
        Assert.True(InputWrapper.Enabled);
        Assert.Null(KeyboardLayers.Top);

        other.Runtime.MakeCurrent();
        Assert.True(InputWrapper.IsHeldBy(this));
        Assert.NotNull(KeyboardLayers.Top);
    }

    // Each step, then whether input is open after it. Holds are per owner: a second hold by the
    // same owner adds nothing, a release without a hold does nothing, and the gate opens only
    // when the last holder lets go.
    [Theory]
    [InlineData("hold a:shut, release a:open")]
    [InlineData("hold a:shut, hold b:shut, release a:shut, release b:open")]
    [InlineData("hold a:shut, hold a:shut, release a:open")]
    [InlineData("hold a:shut, release a:open, release a:open, hold b:shut")]
    [InlineData("release b:open, hold a:shut, release b:shut, release a:open")]
    public void The_gate_opens_exactly_when_no_holder_is_left(string script)
    {
        var owners = new Dictionary<string, object> { ["a"] = new(), ["b"] = new() };
        foreach (var step in script.Split(", "))
        {
            // For "hold a:shut" the part before the colon is the action, whose second word picks
            // the owner, and the part after it is the expected state.
            var (action, expected) = (step.Split(':')[0], step.Split(':')[1]);
            var owner = owners[action.Split(' ')[1]];
            if (action.StartsWith("hold", StringComparison.Ordinal))
            {
                InputWrapper.Hold(owner);
            }
            else
            {
                InputWrapper.Release(owner);
            }
            // The comparison groups from the left, as (expected == "open") == Enabled, so a "shut"
            // step passes when Enabled is false.
            Assert.True(expected == "open" == InputWrapper.Enabled, $"after {step}");
        }
    }

    [Fact]
    public void A_holder_destroyed_without_letting_go_loses_its_hold_and_says_so()
    {
        var holder = new SceneObject("forgetful").AddComponent<Reader>();
        var other = new object();
        InputWrapper.Hold(holder);
        // The second holder keeps the gate shut after the first is destroyed, so only IsHeldBy can
        // show that the first hold went. Opening on the last release then proves that nothing of
        // it was left behind.
        InputWrapper.Hold(other);

        holder.SceneObject.Destroy();
        _host.Tick();

        Assert.False(InputWrapper.Enabled);
        Assert.False(InputWrapper.IsHeldBy(holder));
        Assert.Contains(
            Log.Recent(),
            l =>
                l.Level == LogLevel.Warning
                && l.Message.Contains("Reader was destroyed", StringComparison.Ordinal)
        );
        InputWrapper.Release(other);
        Assert.True(InputWrapper.Enabled);
    }

    [Fact]
    public void A_hold_ends_with_the_host_it_was_taken_in()
    {
        InputWrapper.Hold(this);
        Assert.False(InputWrapper.Enabled);

        using var next = new HeadlessHost();

        Assert.True(InputWrapper.Enabled);
    }

    [Fact]
    public void A_press_while_the_gate_is_held_ends_only_the_wait_that_ignores_it()
    {
        var probe = Probe.Create();
        // The two routines share a name, so both are written out in full: the global one obeys the
        // gate, the one in Quorvel.Core does not.
        var gated = probe.StartRoutine(global::WaitForMouseDown.Routine());
        var direct = probe.StartRoutine(Quorvel.Core.WaitForMouseDown.Routine());
        InputWrapper.Hold(this);

        _host.Tap(Vector2.One);
        _host.RunFrames(3);
        Assert.True(gated.IsRunning);
        Assert.True(direct.IsDone);

        InputWrapper.Release(this);
        // A second tap is needed because the one made during the hold is not kept for later.
        _host.Tap(Vector2.One);
        _host.Tick();
        Assert.True(gated.IsDone);
    }

    [Fact]
    public void WaitForMouseUp_ends_on_a_release_whatever_the_gate_says_and_then_calls_back()
    {
        var probe = Probe.Create();
        var events = new List<string>();
        probe.StartRoutine(Sequence(events));
        InputWrapper.Hold(this);

        _host.Press(Vector2.One);
        _host.Tick();
        Assert.Equal(["pressed"], events);
        _host.RunFrames(2);
        _host.Release(Vector2.One);
        _host.Tick();

        Assert.Equal(["pressed", "released"], events);
    }

    /// <summary>
    /// The second wait starts only after the first has ended, so "released" cannot come before
    /// "pressed".
    /// </summary>
    private static IEnumerator Sequence(List<string> events)
    {
        yield return Quorvel.Core.WaitForMouseDown.Routine(() => events.Add("pressed"));
        yield return WaitForMouseUp.Routine(() => events.Add("released"));
    }

    private sealed class Layer : IKeyboardLayer
    {
        public int KeyOrder => 1;

        public bool TakesKeys => true;
    }

    /// <summary>
    /// The destroyed-holder test expects this type's name in the warning, not the scene object's
    /// name "forgetful", so renaming the class breaks that check.
    /// </summary>
    private sealed class Reader : Component
    {
        public Action? Read;

        protected override void Update() => Read?.Invoke();
    }
}
