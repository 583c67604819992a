using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Services;
using Quorvel.Utils;

namespace Quorvel.Game.Tests.UI;

/// <summary>A quiet host with the player's settings, the audio and the vibration services, made as start-up makes them.</summary>
internal sealed class ScreenServices : IDisposable
{
    public ScreenServices(float step = HeadlessHost.DefaultStep)
    {
        Host = SaveFiles.NewHost();
        AudioServiceTemplate.MusicProvider = null;
        Host.Step = step;
        Settings = LoadSettings();
        Vibration = VibrationServiceTemplate.Build().GetComponent<VibrationService>()!;
        Vibration.Construct();
        Audio = AudioServiceTemplate.Build().GetComponent<AudioService>()!;
        Audio.Construct();
        Host.Tick();
    }

    public HeadlessHost Host { get; }

    public UserSettingsWrapper Settings { get; }

    public VibrationService Vibration { get; }

    public AudioService Audio { get; }

    /// <summary>The settings as saved in the file (a fresh wrapper over it).</summary>
    public static UserSettingsWrapper LoadSettings()
    {
        var wrapper = new UserSettingsWrapper(
            new JsonSaver(LoadingConstants.GetDataKey<UserSettings>(), true)
        );
        Assert.True(wrapper.Load().IsCompletedSuccessfully);
        return wrapper;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
