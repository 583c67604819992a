/*
 * Checks the pointer switch InputWrapper.Enabled and the routines that wait for a mouse press or
 * release. The host feeds in presses and releases, and each tick lets components and routines see
 * them. Some waits obey the switch and others ignore it, so the tests turn it off and look at
 * which ones end.
 */
using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.Utils;

public class InputWrapperTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The switch is static, so a test that leaves it off would blind the pointer for tests
        // that run later.
        InputWrapper.Enabled = true;
        _host.Dispose();
    }

    [Fact]
    public void While_the_switch_is_off_the_pointer_reads_as_untouched()
    {
        var point = new Vector2(300f, 400f);
        var seen = new List<string>();
        var reader = new SceneObject("reader").AddComponent<Reader>();
        // Reading from Update samples the pointer during the frame, when the down and up states
        // are current, and gives one line per tick.
        reader.Read = () =>
            seen.Add(
                $"{InputWrapper.GetMouseButtonDown(0)} {InputWrapper.GetMouseButton(0)} {InputWrapper.GetMouseButtonUp(0)} {InputWrapper.MousePosition}"
            );

        _host.Press(point);
        _host.Tick();
        InputWrapper.Enabled = false;
        _host.Tick();
        // This release falls while the switch is off, so no "up" is seen then, nor in the frame
        // after it is turned on again.
        _host.Release(point);
        _host.Tick();
        InputWrapper.Enabled = true;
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
    public void A_press_while_the_switch_is_off_ends_only_the_wait_that_ignores_the_switch()
    {
        var probe = Probe.Create();
        // Two classes share this name. The global one obeys the switch and the one in
        // Quorvel.Utils does not; written without a qualifier, the name would bind to the global
        // one here.
        var gated = probe.StartRoutine(global::WaitForMouseDown.Routine());
        var direct = probe.StartRoutine(Quorvel.Utils.WaitForMouseDown.Routine());
        InputWrapper.Enabled = false;

        _host.Tap(Vector2.One);
        _host.RunFrames(3);
        Assert.True(gated.IsRunning);
        Assert.True(direct.IsDone);

        InputWrapper.Enabled = true;
        _host.Tap(Vector2.One);
        _host.Tick();
        Assert.True(gated.IsDone);
    }

    [Fact]
    public void WaitForMouseUp_ends_on_a_release_whatever_the_switch_says_and_then_calls_back()
    {
        var probe = Probe.Create();
        var events = new List<string>();
        probe.StartRoutine(Sequence(events));
        InputWrapper.Enabled = false;

        _host.Press(Vector2.One);
        _host.Tick();
        Assert.Equal(["pressed"], events);
        _host.RunFrames(2);
        _host.Release(Vector2.One);
        _host.Tick();

        Assert.Equal(["pressed", "released"], events);
    }

    /// <summary>
    /// The second wait starts only after the first has ended, so the release cannot be taken before
    /// the press.
    /// </summary>
    private static IEnumerator Sequence(List<string> events)
    {
        yield return Quorvel.Utils.WaitForMouseDown.Routine(() => events.Add("pressed"));
        yield return WaitForMouseUp.Routine(() => events.Add("released"));
    }

    private sealed class Reader : Component
    {
        public Action? Read;

        protected override void Update() => Read?.Invoke();
    }
}
