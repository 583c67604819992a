/*
 * Runs the start-up chain from LoadingScene to MainScene on a headless host and checks what it
 * leaves behind: the service instances, the settings applied to the audio, and the analytics log.
 * The constructor registers the game with the host's runtime, which has to happen before a scene
 * can be loaded by name. A test first prepares its state (a music provider, a save file or an
 * existing service), then calls RunChain and reads the static Instance properties. The music
 * provider is static too, so Dispose clears it to keep it out of the next test.
 */
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Initialization;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services.Analytics;

public sealed class ServicesStartupTests : IDisposable
{
    private readonly HeadlessHost _host = SaveFiles.NewHost();

    public ServicesStartupTests() => GameEntry.Register(_host.Runtime);

    public void Dispose()
    {
        AudioServiceTemplate.MusicProvider = null;
        _host.Dispose();
    }

    /// <summary>
    /// Loading goes on over several frames, so the host is stepped until MainScene exists and
    /// LoadingScene is gone. Checking for MainScene alone could return while both are still loaded.
    /// </summary>
    private void RunChain()
    {
        _host.Runtime.Scenes.LoadAsync("LoadingScene");
        Assert.True(
            _host.RunUntil(
                () =>
                    _host.Runtime.Scenes.GetSceneByName("MainScene") is not null
                    && _host.Runtime.Scenes.GetSceneByName("LoadingScene") is null,
                120
            )
        );
    }

    [Fact]
    public async Task Start_up_makes_the_services_and_logs_the_game_start_with_the_first_session()
    {
        // 10,000 samples at 1000 per second make a ten-second clip, long enough to be playing
        // still when the last asserts run.
        var song = new AudioClipWithSettings(
            AudioClip.FromSamples("song", new float[10_000], 1, 1000)
        );
        AudioServiceTemplate.MusicProvider = () => [song];

        RunChain();
        // RunChain does not wait for the music, so the clip has to be awaited before the player
        // can be checked.
        await AudioService.Instance!.MusicReady;

        Assert.NotNull(UserSettingsWrapper.Instance);
        Assert.True(VibrationService.Instance!.Haptics.IsInitialized);
        Assert.NotNull(ADService.Instance);
        var analytics = Assert.IsType<AnalyticsService>(AnalyticsService.Instance);
        Assert.Equal("DontDestroyOnLoad", analytics.SceneObject.Scene!.Name);
        Assert.Equal(1, ProgressWrapper.Instance!.SessionNumber);

        var lines = AnalyticsEventLog.ReadFile(
            Path.Combine(_host.DataPath, "Analytics", "events.jsonl")
        );
        // The session number has already gone from 0 to 1 when the event is logged, hence
        // session_number=1.
        var started = Assert.Single(lines, l => l.Event == "gameStarted");
        Assert.Equal("session_number=1;", started.ParamsText);

        _host.RunFrames(5);
        Assert.Same(song, AudioService.Instance!.MusicPlayer!.CurrentClip);
        Assert.True(AudioService.Instance.MusicSource!.IsPlaying);
    }

    [Fact]
    public void Saved_settings_are_applied_to_the_audio_at_start()
    {
        // Has to be on disk before RunChain, because the settings are read during start-up.
        SaveFiles.Write(
            _host,
            "usersettings",
            """{ "Data": { "MusicMuted": true, "SoundMuted": false, "VibrationEnabled": false } }"""
        );

        RunChain();

        Assert.True(UserSettingsWrapper.Instance!.MusicMuted);
        Assert.True(AudioService.Instance!.MusicSource!.Mute);
        Assert.False(AudioService.Instance.SoundSource!.Mute);
        VibrationService.Instance!.VibrateAndroid(VibrationTime.Medium, false);
        Assert.Equal(0, VibrationService.Instance.Haptics.AsRecorder().PulseCount);
    }

    [Fact]
    public void An_analytics_service_already_in_the_scene_is_constructed_instead_of_a_second()
    {
        // Built before the chain and kept across scene loads, so start-up finds it and must take
        // it over.
        var existing = AnalyticsServiceTemplate.Build();
        SceneObject.DontDestroyOnLoad(existing);

        RunChain();

        Assert.Same(existing.GetComponent<AnalyticsService>(), AnalyticsService.Instance);
        // Inactive objects are counted as well, so a switched-off duplicate would also fail the
        // test.
        Assert.Single(SceneObject.FindObjectsOfType<AnalyticsService>(includeInactive: true));
    }

    [Fact]
    public async Task Music_that_takes_long_to_make_does_not_hold_up_start_up_and_plays_once_made()
    {
        using var release = new ManualResetEventSlim();
        var song = new AudioClipWithSettings(
            AudioClip.FromSamples("song", new float[10_000], 1, 1000)
        );
        AudioServiceTemplate.MusicProvider = () =>
        {
            // Blocks the provider until the test sets the event. The one-minute limit keeps a
            // failed test from leaving the provider waiting for good.
            release.Wait(TimeSpan.FromMinutes(1));
            return [song];
        };

        RunChain();
        _host.RunFrames(10);
        var audio = AudioService.Instance!;
        Assert.False(audio.MusicSource!.IsPlaying);

        release.Set();
        await audio.MusicReady.WaitAsync(TimeSpan.FromMinutes(1));
        _host.RunFrames(3);

        Assert.Same(song, audio.MusicPlayer!.CurrentClip);
        Assert.True(audio.MusicSource.IsPlaying);
    }
}
