using Quorvel.DAL;
using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>Loads and saves the player's music, sound and vibration switches and announces changes.</summary>
public sealed class UserSettingsWrapper : DataWrapper
{
    private readonly IDataSaver _dataSaver;
    private UserSettings _userSettings = new();

    public UserSettingsWrapper(IDataSaver dataSaver)
    {
        ArgumentNullException.ThrowIfNull(dataSaver);
        _dataSaver = dataSaver;
        // The newest wrapper replaces the earlier one here, and VibrationService.Construct throws
        // while this is null.
        Instance = this;
    }

    public static UserSettingsWrapper? Instance
    {
        get => RuntimeServices.Current.Get<UserSettingsWrapper>();
        private set => RuntimeServices.Current.Set(value);
    }

    public event Action? SoundStateChanged;

    public event Action? MusicStateChanged;

    public bool MusicMuted
    {
        get => _userSettings.MusicMuted;
        set
        {
            // The value is stored before the event, so handlers read the new one; setting true
            // over true still saves and raises it.
            _userSettings.MusicMuted = value;
            SaveData();
            MusicStateChanged?.Invoke();
        }
    }

    public bool SoundMuted
    {
        get => _userSettings.SoundMuted;
        set
        {
            _userSettings.SoundMuted = value;
            SaveData();
            SoundStateChanged?.Invoke();
        }
    }

    public bool VibrationEnabled
    {
        get => _userSettings.VibrationEnabled;
        set
        {
            _userSettings.VibrationEnabled = value;
            SaveData();
        }
    }

    /// <summary>Raised when the text size, reduced motion or high contrast changes.</summary>
    public event Action? AccessibilityChanged;

    /// <summary>Text size in percent, one of <see cref="UserSettings.TextSizes"/>.</summary>
    public int TextSize
    {
        get => _userSettings.TextSize;
        set
        {
            _userSettings.TextSize = UserSettings.TextSizes.Contains(value) ? value : 100;
            SaveData();
            ApplyAccessibility();
        }
    }

    /// <summary>The next text size after the current one, round to the first.</summary>
    public int NextTextSize()
    {
        var sizes = UserSettings.TextSizes;
        var at = Array.IndexOf(sizes, _userSettings.TextSize);
        return sizes[(at + 1) % sizes.Length];
    }

    public bool ReducedMotion
    {
        get => _userSettings.ReducedMotion;
        set
        {
            _userSettings.ReducedMotion = value;
            SaveData();
            ApplyAccessibility();
        }
    }

    public bool HighContrast
    {
        get => _userSettings.HighContrast;
        set
        {
            _userSettings.HighContrast = value;
            SaveData();
            ApplyAccessibility();
        }
    }

    public override async Task Load()
    {
        var result = await _dataSaver.Load<UserSettings>();
        // A file whose "Data" is missing or null is treated like no file.
        _userSettings =
            result.IsLoaded && result.Data is not null ? result.Data : new UserSettings();
        if (!UserSettings.TextSizes.Contains(_userSettings.TextSize))
        {
            // A hand-edited size the screens were not laid out for reads as the normal one.
            _userSettings.TextSize = 100;
        }
        ApplyAccessibility();
    }

    /// <summary>Hands the settings to the engine (text size, motion) and tells the screens (contrast).</summary>
    private void ApplyAccessibility()
    {
        if (EngineRuntime.HasCurrent)
        {
            var runtime = EngineRuntime.Current;
            runtime.UI.TextScale = _userSettings.TextSize / 100f;
            runtime.RenderWorld.ReducedMotion = _userSettings.ReducedMotion;
        }
        AccessibilityChanged?.Invoke();
    }

    public override void SaveData() => _dataSaver.Save(_userSettings);
}
