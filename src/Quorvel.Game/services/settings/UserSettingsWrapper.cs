/*
 * Keeps the player's switches in one UserSettings object and hands that whole object to the data
 * saver on each change. Load swaps in the stored object without raising an event, so listeners
 * must read the switches themselves afterwards.
 */
using Quorvel.DAL;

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

    public static UserSettingsWrapper? Instance { get; private set; }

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

    public override async Task Load()
    {
        var result = await _dataSaver.Load<UserSettings>();
        // A file whose "Data" is missing or null is treated like no file.
        _userSettings =
            result.IsLoaded && result.Data is not null ? result.Data : new UserSettings();
    }

    public override void SaveData() => _dataSaver.Save(_userSettings);
}
