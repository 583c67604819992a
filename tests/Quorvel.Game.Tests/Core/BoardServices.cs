using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Core;

/// <summary>
/// The services the board's feedback and the add-slot control use, made over the fixture's host
/// before the board: settings, the haptics recorder, audio, the simulated ad network and analytics.
/// </summary>
internal sealed class BoardServices : IDisposable
{
    public UserSettingsWrapper Settings { get; private set; } = null!;
    public VibrationService Vibration { get; private set; } = null!;
    public AudioService Audio { get; private set; } = null!;
    public AdMediationSdk Sdk { get; private set; } = null!;
    public ADService Ads { get; private set; } = null!;
    public PuzzleFixture Fixture { get; private set; } = null!;

    /// <summary>Pulse lengths the haptics plugin was asked for, oldest first.</summary>
    public IReadOnlyList<long> Pulses => Vibration.Haptics.AsRecorder().Pulses;

    /// <summary>One-shots still sounding on the effects source.</summary>
    public int SoundsPlaying => Audio.SoundSource!.PlayingOneShots;

    public static BoardServices Start(
        string normalJson,
        AdsMode ads = AdsMode.Ok,
        string? dailyJson = null
    )
    {
        var s = new BoardServices();
        s.Fixture = new PuzzleFixture(normalJson, dailyJson, services: () => s.Create(ads));
        return s;
    }

    private void Create(AdsMode ads)
    {
        Log.EchoToStderr = false;
        Settings = new UserSettingsWrapper(new JsonSaver("usersettings", true));
        Settings.Load().GetAwaiter().GetResult();
        Vibration = VibrationServiceTemplate.Build().GetComponent<VibrationService>()!;
        Vibration.Construct();
        AudioServiceTemplate.MusicProvider = null;
        Audio = AudioServiceTemplate.Build().GetComponent<AudioService>()!;
        Audio.Construct();
        Sdk = new AdMediationSdk(ads);
        Ads = new ADService(Sdk, DeploymentSettings.None, Audio);
        AnalyticsServiceTemplate.Build().GetComponent<AnalyticsService>()!.Construct(false);
    }

    public void Dispose() => Fixture.Dispose();

    public string AnalyticsLog => Path.Combine(Fixture.Host.DataPath, "Analytics", "events.jsonl");

    /// <summary>The analytics lines written so far, as "Provider Event params".</summary>
    public List<string> AnalyticsLines() =>
        File.Exists(AnalyticsLog)
            ? AnalyticsEventLog.ReadFile(AnalyticsLog).Select(l => l.ToString()).ToList()
            : [];
}
