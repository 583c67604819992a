/*
 * Checks that the music, sound and vibration switches have the right defaults, are saved in a
 * fixed format, and raise their events after saving. Each test loads a settings wrapper over the
 * save files of its own host, changes or corrupts something, and then reads the file, the events
 * or a second wrapper. A damaged file must be in place before loading, since that is when it is
 * read.
 */
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services.Settings;

public sealed class UserSettingsWrapperTests : IDisposable
{
    private readonly HeadlessHost _host = SaveFiles.NewHost();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a new wrapper that reads the file again, so a second call in a test shows what was
    /// really saved. Loading must finish at once, which lets the callers use the result without
    /// awaiting it.
    /// </summary>
    private UserSettingsWrapper Load()
    {
        var wrapper = new UserSettingsWrapper(
            new JsonSaver(LoadingConstants.GetDataKey<UserSettings>(), true)
        );
        Assert.True(wrapper.Load().IsCompletedSuccessfully);
        return wrapper;
    }

    [Fact]
    public void A_first_start_has_music_sound_and_vibration_on_and_writes_nothing()
    {
        var settings = Load();

        Assert.Same(settings, UserSettingsWrapper.Instance);
        Assert.False(settings.MusicMuted);
        Assert.False(settings.SoundMuted);
        Assert.True(settings.VibrationEnabled);
        Assert.False(File.Exists(SaveFiles.PathOf(_host, "usersettings")));
        Assert.Empty(SaveFiles.Errors());
    }

    [Fact]
    public void A_change_is_saved_before_it_is_announced_in_the_file_format()
    {
        var settings = Load();
        string? seenByListener = null;
        // The listener reads the file during the event. If the event came before the save, it
        // would not find the new text there.
        settings.MusicStateChanged += () => seenByListener = SaveFiles.Read(_host, "usersettings");

        settings.MusicMuted = true;

        // The whole text is compared, so the order of the fields and the indentation are part of
        // the format too.
        const string expected = """
            {
              "Data": {
                "MusicMuted": true,
                "SoundMuted": false,
                "VibrationEnabled": true,
                "TextSize": 100,
                "ReducedMotion": false,
                "HighContrast": false
              }
            }
            """;
        Assert.Equal(expected, seenByListener);
        Assert.Equal(expected, SaveFiles.Read(_host, "usersettings"));
    }

    [Fact]
    public void Each_switch_raises_its_own_event_and_vibration_none()
    {
        var settings = Load();
        var events = new List<string>();
        settings.MusicStateChanged += () => events.Add("music");
        settings.SoundStateChanged += () => events.Add("sound");

        settings.SoundMuted = true;
        settings.VibrationEnabled = false;
        // Music is already unmuted here, yet setting the same value still raises its event, as the
        // list below expects.
        settings.MusicMuted = false;

        Assert.Equal(["sound", "music"], events);
        var reloaded = Load();
        Assert.True(reloaded.SoundMuted);
        Assert.False(reloaded.VibrationEnabled);
        Assert.False(reloaded.MusicMuted);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{ "Data": { "MusicMuted": "yes" } }""")]
    public void An_unreadable_file_gives_the_defaults_with_one_error(string text)
    {
        // One row is not JSON at all; the other is valid JSON with text where a boolean belongs.
        // Both must end the same way.
        SaveFiles.Write(_host, "usersettings", text);

        var settings = Load();

        Assert.False(settings.MusicMuted);
        Assert.True(settings.VibrationEnabled);
        var error = Assert.Single(SaveFiles.Errors());
        Assert.StartsWith("Error when loading Type: Quorvel.DAL.UserSettings", error.Message);
        // The unreadable file stays as it was: falling back to the defaults must not overwrite it.
        Assert.Equal(text, SaveFiles.Read(_host, "usersettings"));
    }

    [Fact]
    public void A_file_without_data_gives_the_defaults()
    {
        // The JSON is valid but holds no record. Vibration being on shows that real defaults are
        // used, since an unset boolean would be false.
        SaveFiles.Write(_host, "usersettings", """{ "Data": null }""");
        Assert.True(Load().VibrationEnabled);
    }
}
