using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>Sends haptic pulses through the platform's haptics plugin while vibration is switched on.</summary>
public sealed class VibrationService : Component
{
    private UserSettingsWrapper? _settingsWrapper;
    private bool _isVibrating;

    public static VibrationService? Instance
    {
        get => RuntimeServices.Current.Get<VibrationService>();
        private set => RuntimeServices.Current.Set(value);
    }

    /// <summary>The platform's plugin, made by the platform the executable installed.</summary>
    public IHapticsPlugin Haptics { get; } = PlatformServices.CreateHaptics();

    public bool IsVibrating => _isVibrating;

    public void Construct()
    {
        Instance = this;
        Haptics.Init();
        _settingsWrapper =
            UserSettingsWrapper.Instance
            ?? throw new InvalidOperationException(
                "The settings service must exist before the vibration service."
            );
    }

    /// <summary>
    /// A pulse of <paramref name="milliseconds"/>. Unless <paramref name="multiply"/> is set or a
    /// tracked pulse is running, the pulse is tracked until its time has passed.
    /// </summary>
    public void VibrateAndroid(long milliseconds, bool multiply)
    {
        // A pulse of no length has nothing to do; a negative one would leave the tracked flag stuck.
        if (milliseconds <= 0 || _settingsWrapper is null || !_settingsWrapper.VibrationEnabled)
        {
            return;
        }
        if (multiply || _isVibrating)
        {
            Haptics.Vibrate(milliseconds);
            return;
        }
        StartTrackedPulse(milliseconds);
    }

    // Apart, so the closure is made only for a tracked pulse and not on every call.
    private void StartTrackedPulse(long milliseconds) =>
        EngineWork.Start(() => TrackedPulse(milliseconds), nameof(VibrationService));

    private async Task TrackedPulse(long milliseconds)
    {
        _isVibrating = true;
        Haptics.Vibrate(milliseconds);
        await EngineTask.Delay((int)Math.Min(milliseconds, int.MaxValue));
        _isVibrating = false;
    }
}
