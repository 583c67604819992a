/*
 * Checks the audio service on a headless host: the layout of its sources, how the mute settings
 * reach them, and which scene starts the music. The constructor loads the user settings before a
 * service exists. CreateService then builds the service from its template, gives it the clips,
 * constructs it and ticks once. The settings object is not passed to the service, yet changes made
 * to it show up on the service's sources, and the tests rely on that link.
 */
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services.Audio;

public sealed class AudioServiceTests : IDisposable
{
    private readonly HeadlessHost _host = SaveFiles.NewHost();
    private readonly UserSettingsWrapper _settings;
    /// <summary>
    /// 100 samples at 1000 per second last 0.1 s. The tests that count taps do not tick between
    /// playing and counting, so a tap cannot run out before it is counted.
    /// </summary>
    private readonly AudioClip _tap = AudioClip.FromSamples("tap", new float[100], 1, 1000);
    private readonly List<AudioClipWithSettings> _music;

    public AudioServiceTests()
    {
        // The provider is static and may still be set from elsewhere; these tests supply their own
        // clips through MusicClips.
        AudioServiceTemplate.MusicProvider = null;
        _settings = new UserSettingsWrapper(new JsonSaver("usersettings", true));
        // The load must finish synchronously, since a constructor cannot await it.
        Assert.True(_settings.Load().IsCompletedSuccessfully);
        // Twenty seconds is longer than the music runs in these tests, so a drop in position means
        // a restart and not the end of the track.
        _music =
        [
            new AudioClipWithSettings(
                AudioClip.FromSamples("song", new float[20_000], 1, 1000),
                0.8f
            ),
        ];
    }

    public void Dispose() => _host.Dispose();

    private AudioService CreateService()
    {
        var service = AudioServiceTemplate.Build().GetComponent<AudioService>()!;
        service.MusicClips = _music;
        service.Construct();
        _host.Tick();
        return service;
    }

    [Fact]
    public void The_layout_has_a_one_shot_source_a_looping_music_source_with_its_player_and_a_listener()
    {
        var service = AudioServiceTemplate.Build().GetComponent<AudioService>()!;
        // Runs the setup step without Construct, so the layout is checked apart from settings and
        // clips.
        AudioServiceSetup.Execute(service);
        _host.Tick();

        var children = service.Transform.Children.Select(c => c.SceneObject.Name).ToList();
        Assert.Equal(
            [AudioServiceSetup.SoundSourceName, AudioServiceSetup.MusicSourceName],
            children
        );
        Assert.False(service.SoundSource!.Loop);
        Assert.True(service.MusicSource!.Loop);
        // Neither source starts by itself; playback has to be asked for.
        Assert.False(service.MusicSource.PlayOnAwake || service.SoundSource.PlayOnAwake);
        Assert.Same(service.MusicSource, service.MusicPlayer!.Source);
        Assert.Same(service.MusicSource.SceneObject, service.MusicPlayer.SceneObject);
        Assert.Single(service.SceneObject.GetComponents<AudioListener>());
    }

    [Fact]
    public void A_first_start_plays_music_and_sounds()
    {
        var service = CreateService();

        Assert.Same(service, AudioService.Instance);
        Assert.False(service.MusicSource!.Mute);
        Assert.False(service.SoundSource!.Mute);
        service.PlayOneShot(_tap, 0.5f);
        service.PlayOneShot(_tap, 0.5f);
        Assert.Equal(2, service.SoundSource.PlayingOneShots);
    }

    [Fact]
    public void With_sounds_off_one_shots_play_nothing_and_stopping_is_left_alone()
    {
        var service = CreateService();
        service.PlayOneShot(_tap, 1f);
        _settings.SoundMuted = true;

        Assert.True(service.SoundSource!.Mute);
        // Muted, this call adds no tap and the stop after it is ignored, so the count stays at the
        // one tap started earlier. Once sounds are on again, the same stop brings it to 0.
        service.PlayOneShot(_tap, 1f);
        service.StopSoundSource();
        Assert.Equal(1, service.SoundSource.PlayingOneShots);
        _settings.SoundMuted = false;
        service.StopSoundSource();
        Assert.Equal(0, service.SoundSource.PlayingOneShots);
    }

    [Fact]
    public void Music_off_saves_and_mutes_at_once_and_on_again_goes_on_without_restarting()
    {
        var service = CreateService();
        service.MusicPlayer!.PlayMusic(_music);
        _host.RunSeconds(3);
        var events = 0;
        service.MusicStateChanged += () => events++;

        _settings.MusicMuted = true;

        // No tick lies between the change and this read, so the setter itself has to write the
        // file.
        Assert.Contains("\"MusicMuted\": true", SaveFiles.Read(_host, "usersettings"));
        Assert.True(service.MusicSource!.Mute);
        Assert.True(service.MusicSource.IsPlaying);
        _host.RunSeconds(2);
        var position = service.MusicSource.Time;
        _settings.MusicMuted = false;
        _host.Tick();

        Assert.False(service.MusicSource.Mute);
        Assert.True(service.MusicSource.Time > position);
        // 3 s before muting plus 2 s muted and one tick give about 5 s. A paused track would stand
        // near 3 and a restarted one near 0.
        Assert.InRange(service.MusicSource.Time, 4.9f, 5.2f);
        // One event for muting and one for unmuting.
        Assert.Equal(2, events);
    }

    [Fact]
    public void The_ad_service_mute_leaves_the_saved_setting_alone()
    {
        var service = CreateService();
        // Set on the service and not on the settings: the source goes silent, but the saved choice
        // stays as it was and no file is written.
        service.MusicMuted = true;
        Assert.True(service.MusicSource!.Mute);
        Assert.False(_settings.MusicMuted);
        Assert.False(File.Exists(SaveFiles.PathOf(_host, "usersettings")));
    }

    [Fact]
    public void The_main_scene_starts_the_music_once_and_a_reload_keeps_the_track()
    {
        // Empty scenes are enough, because the service reacts to the scene's name and not to its
        // content.
        _host.Runtime.Scenes.Register("MainScene", _ => { });
        _host.Runtime.Scenes.Register("Other", _ => { });
        var service = CreateService();
        // Without this the service would be destroyed along with the scene it was created in.
        SceneObject.DontDestroyOnLoad(service.SceneObject);

        SceneManager.LoadSceneAsync("Other");
        _host.RunFrames(3);
        Assert.False(service.MusicSource!.IsPlaying);

        SceneManager.LoadSceneAsync("MainScene");
        _host.RunSeconds(4);
        Assert.True(service.MusicSource.IsPlaying);
        var position = service.MusicSource.Time;
        SceneManager.LoadSceneAsync("MainScene");
        _host.RunFrames(3);

        // The track had been playing for up to 4 s before the reload, so a restart would show a
        // position close to zero after three frames.
        Assert.True(service.MusicSource.Time > position);
    }
}
