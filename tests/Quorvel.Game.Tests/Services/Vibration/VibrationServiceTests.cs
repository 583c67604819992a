/*
 * Checks how `VibrationService` passes pulses to the haptics plugin and how long it reports itself
 * as vibrating. A recorder on the plugin side keeps the pulse lengths, and the headless host
 * advances time by frames. Tests pass a flag to `VibrateAndroid`: true sends a pulse without
 * tracking it, false also keeps `IsVibrating` set until the pulse ends.
 */
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services.Vibration;

public sealed class VibrationServiceTests : IDisposable
{
    private readonly HeadlessHost _host = SaveFiles.NewHost();
    private readonly UserSettingsWrapper _settings;
    private readonly VibrationService _service;

    public VibrationServiceTests()
    {
        // Settings are loaded before the service is constructed, so the vibration switch is in
        // place when the first pulse is requested.
        _settings = new UserSettingsWrapper(new JsonSaver("usersettings", true));
        Assert.True(_settings.Load().IsCompletedSuccessfully);
        _service = VibrationServiceTemplate.Build().GetComponent<VibrationService>()!;
        _service.Construct();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Construct_registers_the_service_and_initialises_the_plugin()
    {
        Assert.Same(_service, VibrationService.Instance);
        Assert.True(_service.Haptics.IsInitialized);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_vibration_off_nothing_reaches_the_plugin(bool multiply)
    {
        _settings.VibrationEnabled = false;
        _service.VibrateAndroid(VibrationTime.Short, multiply);
        // Running on for ten frames would also expose a pulse that was merely delayed instead of
        // dropped.
        _host.RunFrames(10);
        Assert.Equal(0, _service.Haptics.AsRecorder().PulseCount);
        Assert.False(_service.IsVibrating);
    }

    [Fact]
    public void A_multiplied_pulse_is_sent_at_once_and_not_tracked()
    {
        _service.VibrateAndroid(VibrationTime.Short, true);
        _service.VibrateAndroid(VibrationTime.Short, true);
        Assert.Equal([100L, 100L], _service.Haptics.AsRecorder().Pulses);
        Assert.False(_service.IsVibrating);
    }

    [Fact]
    public void Overlapping_pulses_both_reach_the_plugin_and_tracking_ends_with_the_first()
    {
        _service.VibrateAndroid(VibrationTime.Short, false);
        Assert.True(_service.IsVibrating);
        _host.RunFrames(3);
        // Requested after 3 frames, about 50 ms in, and lasting 300 ms. It would run far beyond
        // the first pulse, but it does not extend the tracking, which still ends at frame 6.
        _service.VibrateAndroid(VibrationTime.Hard, false);
        Assert.Equal([100L, 300L], _service.Haptics.AsRecorder().Pulses);

        // 60 frames a second: the first pulse's 100 ms end in the sixth frame.
        _host.RunFrames(2);
        Assert.True(_service.IsVibrating);
        _host.RunFrames(1);
        Assert.False(_service.IsVibrating);
    }

    [Theory]
    [InlineData(0L, true)]
    [InlineData(0L, false)]
    [InlineData(-100L, true)]
    [InlineData(-100L, false)]
    public void A_pulse_of_no_length_is_skipped_and_later_pulses_are_tracked(
        long milliseconds,
        bool multiply
    )
    {
        _service.VibrateAndroid(milliseconds, multiply);
        _host.RunFrames(2);
        Assert.Equal(0, _service.Haptics.AsRecorder().PulseCount);
        Assert.False(_service.IsVibrating);

        // A skipped pulse must not leave tracking stuck. This 100 ms pulse is tracked as usual and
        // has ended after 7 frames, about 117 ms.
        _service.VibrateAndroid(VibrationTime.Short, false);
        Assert.True(_service.IsVibrating);
        _host.RunFrames(7);
        Assert.False(_service.IsVibrating);
        Assert.Equal([100L], _service.Haptics.AsRecorder().Pulses);
    }
}
