/*
 * Checks that pressing a button gives a vibration pulse and a click sound, and that the
 * configuration behind them is read correctly. Most tests build a button with the feedback
 * component on it, press it, then compare the recorded pulses and the playing one-shots with what
 * the settings and the configuration allow. Both readings come from the services held by the test
 * instance, which xUnit creates anew for each case, so counts start from zero. The last two
 * theories need no button: they parse JSON content into a configuration or expect a refusal.
 */
using Quorvel.Assets;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.UI;

namespace Quorvel.Game.Tests.UI;

public sealed class ButtonSoundVibroTests : IDisposable
{
    private readonly ScreenServices _services = new();
    private readonly AudioClip _click = AudioClip.FromSamples("click", new float[100], 1, 1000);

    public void Dispose() => _services.Dispose();

    private Button NewButton(ButtonSoundVibroConfig config)
    {
        var obj = new SceneObject("Button");
        var button = obj.AddComponent<Button>();
        obj.AddComponent<ButtonSoundVibro>().Config = config;
        return button;
    }

    /// <summary>
    /// Counts one-shots still playing rather than sounds ever started, so the tests read it
    /// straight after the clicks, without running frames in between.
    /// </summary>
    private int OneShots => _services.Audio.SoundSource!.PlayingOneShots;

    private IReadOnlyList<long> Pulses => _services.Vibration.Haptics.AsRecorder().Pulses;

    /// <summary>
    /// The rows are the full truth table of the two settings, showing that neither one affects the
    /// other's output.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, 1)]
    [InlineData(false, false, 0, 1)]
    [InlineData(true, true, 1, 0)]
    [InlineData(false, true, 0, 0)]
    public void A_press_pulses_and_clicks_as_the_settings_allow(
        bool vibration,
        bool soundMuted,
        int pulses,
        int clicks
    )
    {
        _services.Settings.VibrationEnabled = vibration;
        _services.Settings.SoundMuted = soundMuted;
        var button = NewButton(new ButtonSoundVibroConfig("40", _click));

        button.Click();

        // With zero pulses expected the repeated sequence is empty, so this one assertion also
        // proves that nothing vibrated.
        Assert.Equal(Enumerable.Repeat(40L, pulses), Pulses);
        Assert.Equal(clicks, OneShots);
    }

    [Fact]
    public void Without_a_clip_a_press_only_pulses()
    {
        NewButton(new ButtonSoundVibroConfig("25", null)).Click();
        Assert.Equal([25L], Pulses);
        Assert.Equal(0, OneShots);
    }

    /// <summary>
    /// Covers a word, empty, null, a fraction, a negative number and twenty digits, which overflow
    /// a long.
    /// </summary>
    [Theory]
    [InlineData("fast")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("12.5")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    public void A_malformed_vibration_time_is_logged_once_and_gives_the_default(string? text)
    {
        var button = NewButton(new ButtonSoundVibroConfig(text, _click));

        // Three presses on one configuration separate a warning per configuration from a warning
        // per press: three default pulses and three clicks, yet one log entry.
        for (var i = 0; i < 3; i++)
        {
            button.Click();
        }

        Assert.Equal(Enumerable.Repeat(ButtonSoundVibroConfig.DefaultVibrationTime, 3), Pulses);
        Assert.Equal(3, OneShots);
        Assert.Single(Log.Recent(), l => l.Message.Contains("vibration time"));
    }

    /// <summary>
    /// Spaces around the number are accepted, and zero is a valid duration rather than a reason to
    /// use the default.
    /// </summary>
    [Theory]
    [InlineData("40", 40L)]
    [InlineData(" 15 ", 15L)]
    [InlineData("0", 0L)]
    public void A_whole_number_of_milliseconds_is_the_pulse(string text, long milliseconds)
    {
        Assert.Equal(milliseconds, new ButtonSoundVibroConfig(text, null).VibrationTime);
        Assert.DoesNotContain(Log.Recent(), l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Attaching_twice_gives_one_feedback_per_press_with_the_shipped_config()
    {
        var button = new SceneObject("Button").AddComponent<Button>();

        ButtonSoundVibro.AttachTo(button);
        // The second call must leave the button with a single working feedback; a second active
        // one would show up below as two pulses and two clicks.
        var feedback = ButtonSoundVibro.AttachTo(button);
        button.Click();

        Assert.Same(ButtonSoundVibroConfig.Shared, feedback.Config);
        Assert.Equal("40", ButtonSoundVibroConfig.Shared.VibrationTimeText);
        Assert.Same(GameAudio.ButtonClick, ButtonSoundVibroConfig.Shared.AudioClip);
        Assert.Equal([40L], Pulses);
        Assert.Equal(1, OneShots);
    }

    [Fact]
    public void A_press_with_no_services_does_nothing_and_does_not_fail()
    {
        SceneObject.Destroy(_services.Vibration.SceneObject);
        SceneObject.Destroy(_services.Audio.SceneObject);
        // The tick runs after both destroy calls and before the button exists, so the press
        // happens with the services already gone.
        _services.Host.Tick();
        var button = NewButton(new ButtonSoundVibroConfig("x", _click));

        button.Click();

        Assert.DoesNotContain(Log.Recent(), l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The vibration time may be a JSON string or number and is kept as text, so "soon" passes
    /// here; an absent clip counts the same as a null one.
    /// </summary>
    [Theory]
    [InlineData("""{"vibrationTime": "40", "audioClip": null}""", "40", false)]
    [InlineData("""{"vibrationTime": 30, "audioClip": "button-click"}""", "30", true)]
    [InlineData("""{"vibrationTime": "soon"}""", "soon", false)]
    public void The_content_keeps_the_vibration_text_and_names_the_clip(
        string json,
        string vibration,
        bool hasClip
    )
    {
        var config = ButtonFeedbackContent.Parse(json);
        Assert.Equal(vibration, config.VibrationTimeText);
        Assert.Equal(hasClip, config.AudioClip is not null);
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "expected an object")]
    [InlineData("""{"audioClip": "button-click"}""", "\"vibrationTime\"")]
    [InlineData(
        """{"vibrationTime": "40", "audioClip": "boing"}""",
        "unknown \"audioClip\" \"boing\""
    )]
    public void Malformed_content_is_refused_with_the_file_and_the_fault(string json, string fault)
    {
        var error = Assert.Throws<ContentException>(() => ButtonFeedbackContent.Parse(json));
        // The message must open with the content file's name, so whoever reads it knows which file
        // to correct.
        Assert.StartsWith(ButtonFeedbackContent.File, error.Message);
        Assert.Contains(fault, error.Message);
    }
}
