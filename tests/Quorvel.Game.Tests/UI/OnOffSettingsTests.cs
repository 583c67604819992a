/*
 * Exercises the settings on/off switch on a headless host with a fixed 0.005 s step: how long the
 * slide takes, when the label changes, what a second press does mid-slide and how setting the
 * state cuts a slide short. The constructor builds one switch on a canvas and runs a frame, then a
 * test presses it through its button or a screen tap. RunSlide steps the host until the slide ends
 * while Record adds samples to _frames, and AssertLook compares the resting switch with the on or
 * off look.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Dal;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

public sealed class OnOffSettingsTests : IDisposable
{
    private const float Step = 0.005f;
    private readonly HeadlessHost _host = SaveFiles.NewHost();
    private readonly OnOffSettings _switch;
    private readonly List<(float Elapsed, string Text, float Alpha, float HandleX)> _frames = [];

    public OnOffSettingsTests()
    {
        _host.Step = Step;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        _switch = SettingsSwitches.BuildSwitch(canvas, Vector2.Zero);
        _host.Tick();
    }

    public void Dispose() => _host.Dispose();

    private float HandleX => _switch.Handle!.AnchoredPosition.X;

    private static float Travel => SettingsSwitches.HandleTravel;

    /// <summary>Runs frames until the slide ends; the seconds it took, counting the step of the press's frame.</summary>
    private float RunSlide()
    {
        // Samples are stamped one step ahead of the ticks run here: the first, taken before any
        // tick, reads 0.005 and the one after k ticks reads (k + 1) * Step. The last line takes
        // that step off again, so 20 ticks return 0.1.
        var elapsed = Step;
        Record(elapsed);
        while (_switch.IsSwitching)
        {
            // Stops a slide that never finishes from hanging the test run.
            Assert.True(elapsed < 1f, "the slide never ended");
            _host.Tick();
            elapsed += Step;
            Record(elapsed);
        }
        return elapsed - Step;
    }

    private void Record(float elapsed) =>
        _frames.Add((elapsed, _switch.Label!.Text, _switch.Label.Color.A, HandleX));

    private void AssertLook(OnOffSettings.StateComponents look)
    {
        // The position checks have no tolerance, so a slide must end exactly on the look's values,
        // with the label back at full alpha.
        Assert.Equal(look.BackgroundColor, _switch.Background!.Color);
        Assert.Equal(look.HandleColor, _switch.HandleImage!.Color);
        Assert.Equal(look.XPos, HandleX);
        Assert.Equal(look.TextXPos, _switch.Label!.RectTransform.AnchoredPosition.X);
        Assert.Equal(look.Text, _switch.Label.Text);
        Assert.Equal(1f, _switch.Label.Color.A);
    }

    [Fact]
    public void A_full_switch_takes_a_tenth_of_a_second_and_swaps_the_label_at_the_half()
    {
        AssertLook(SettingsSwitches.OnLook);
        var raised = new List<(bool Flag, float HandleX)>();
        // The handler samples the handle at the moment of the event, which is how the test can
        // tell that it fires before any movement.
        _switch.ChangeStateEvent += flag => raised.Add((flag, HandleX));

        _switch.Button!.Click();

        // Raised before the slide moves anything.
        Assert.Equal([(true, Travel)], raised);
        // IsEnabled is true for the off look, and it flips at the press, not when the slide ends.
        Assert.True(_switch.IsEnabled);
        var seconds = RunSlide();
        Assert.InRange(
            seconds,
            OnOffSettings.SwitchSeconds - 1e-4f,
            OnOffSettings.SwitchSeconds + Step
        );
        AssertLook(SettingsSwitches.OffLook);

        var half = OnOffSettings.SwitchSeconds / 2f;
        // A sample within 1e-4 of the half belongs to neither list, because summing Step in floats
        // may land on either side of it.
        var before = _frames.Where(f => f.Elapsed < half - 1e-4f).ToList();
        var after = _frames.Where(f => f.Elapsed > half + 1e-4f).ToList();
        Assert.All(before, f => Assert.Equal(SettingsSwitches.OnText, f.Text));
        Assert.All(after, f => Assert.Equal(SettingsSwitches.OffText, f.Text));
        // Out to half alpha, then back in; the handle moves the same way every frame.
        Assert.Equal(before.Select(f => f.Alpha).OrderDescending(), before.Select(f => f.Alpha));
        Assert.Equal(after.Select(f => f.Alpha).Order(), after.Select(f => f.Alpha));
        Assert.InRange(_frames.Min(f => f.Alpha), 0.45f, 0.55f);
        Assert.Equal(
            _frames.Select(f => f.HandleX).OrderDescending(),
            _frames.Select(f => f.HandleX)
        );
        // The handle runs from +Travel to -Travel, so at the half it should be within 0.5 of zero.
        Assert.Equal(0f, _frames.First(f => f.Elapsed >= half - 1e-4f).HandleX, 0.5f);
    }

    [Theory]
    [InlineData(0.03f)]
    [InlineData(0.05f)]
    [InlineData(0.08f)]
    public void A_press_during_the_slide_reverses_it_in_the_share_already_covered(float pressedAt)
    {
        _switch.Button!.Click();
        _host.RunSeconds(pressedAt - Step);
        // Share of the full 2 * Travel path already behind the handle: 0 at +Travel, 0.5 at the
        // middle, 1 at -Travel. The way back should take that same share of SwitchSeconds.
        var covered = (Travel - HandleX) / (2f * Travel);
        Assert.InRange(
            covered,
            pressedAt / OnOffSettings.SwitchSeconds - 0.06f,
            pressedAt / OnOffSettings.SwitchSeconds + 0.06f
        );
        _frames.Clear();

        _switch.Button.Click();

        Assert.False(_switch.IsEnabled);
        var seconds = RunSlide();
        var expected = covered * OnOffSettings.SwitchSeconds;
        Assert.InRange(seconds, expected - 1e-4f, expected + Step);
        AssertLook(SettingsSwitches.OnLook);
    }

    [Fact]
    public void Setting_the_state_snaps_at_once_even_in_the_middle_of_a_slide()
    {
        _switch.SetState(true);
        Assert.False(_switch.IsSwitching);
        AssertLook(SettingsSwitches.OffLook);

        // The switch rests at off here, so this press starts a slide back toward on, which the
        // next SetState(true) must cancel.
        _switch.Button!.Click();
        _host.RunSeconds(0.04f);
        Assert.True(_switch.IsSwitching);
        Assert.True(_switch.Label!.Color.A < 1f);

        _switch.SetState(true);

        Assert.False(_switch.IsSwitching);
        AssertLook(SettingsSwitches.OffLook);
        // Runs longer than a full slide, so a leftover of the cancelled one would show up as a
        // changed look.
        _host.RunSeconds(0.2f);
        AssertLook(SettingsSwitches.OffLook);
    }

    [Fact]
    public void A_press_on_the_screen_flips_the_switch()
    {
        var flags = new List<bool>();
        _switch.ChangeStateEvent += flags.Add;
        var screen = _host.Runtime.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);

        _host.Tap(centre);
        // 40 frames of 0.005 s are 0.2 s, enough for the slide to finish before the look is
        // compared.
        _host.RunFrames(40);

        Assert.Equal([true], flags);
        AssertLook(SettingsSwitches.OffLook);
    }
}
