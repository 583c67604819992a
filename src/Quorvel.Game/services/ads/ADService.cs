using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// Rewarded videos and the banner over the ad mediation SDK: one completion callback per video
/// request, events for analytics, the game silenced while a video plays, and a new video loaded
/// after every show or failure. A failed load is tried again after a wait that doubles from 1 s
/// up to a minute, so a network without fill is not asked (and analytics not told) every second.
/// </summary>
public sealed class ADService : IAdsService
{
    public const int MinLevelToShowBanner = 6;

    /// <summary>The longest wait before a failed load is tried again, in seconds.</summary>
    public const int MaxRetrySeconds = 60;

    private readonly IAdMediationSdk _sdk;
    private readonly IMutableAudio? _audio;
    private readonly string _rewardKey;
    private readonly string _bannerKey;

    private OnRewardedAdCompleted? _callback;
    private string _lastVideoSource = "";
    private bool _musicMuted;
    private bool _soundsMuted;
    private bool _soundStatesSaved;
    private bool _isRewarded;
    private RewardData? _currentRewardData;
    private int _failedLoads;
    private bool _retryDue;
    private int _retryRound;

    /// <summary>The service of the running game, over the SDK of the platform the executable installed.</summary>
    public ADService()
        : this(PlatformServices.CreateAdSdk(), DeploymentSettings.Current, null) { }

    /// <param name="audio">The mute switches to borrow; none means the audio service's, looked up when needed.</param>
    public ADService(IAdMediationSdk sdk, DeploymentSettings settings, IMutableAudio? audio)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(settings);
        _sdk = sdk;
        _audio = audio;
        // Without the deployment's unit ids the simulated network still serves; it needs only distinct names.
        _rewardKey = settings.RewardKey ?? "rewarded";
        _bannerKey = settings.BannerKey ?? "banner";

        Instance = this;
        _sdk.SdkInitialized += OnSdkInitialized;
        _sdk.SetSdkKey(settings.ApplovinKey);
        _sdk.SetUserId(Application.DeviceUniqueIdentifier);
        _sdk.SetVerboseLogging(true);
        _sdk.InitializeSdk();
    }

    public static IAdsService? Instance
    {
        get => RuntimeServices.Current.Get<IAdsService>();
        private set => RuntimeServices.Current.Set(value);
    }

    public IAdMediationSdk Sdk => _sdk;

    public event AdClickedEvent? RewardedVideoClicked;
    public event AdLoadedEvent? RewardedVideoLoaded;
    public event AdWatchedEvent? RewardedVideoRewarded;
    public event AdWatchedEvent? RewardedVideoHidden;
    public event AdLoadFailEvent? RewardedVideoLoadFailed;
    public event AdShowFailEvent? RewardedVideoShowFailed;
    public event AdWatchedEvent? RewardedVideoDisplayed;
    public event Action? RewardedVideoUnavailable;

    // A service left from an earlier runtime (tests) is no longer the game's audio.
    private IMutableAudio? Audio =>
        _audio ?? (AudioService.Instance is { IsAlive: true } audio ? audio : null);

    public void ShowRewardedAd(
        OnRewardedAdCompleted? callback,
        string source,
        RewardData? rewardData
    )
    {
        _currentRewardData = rewardData;
        RewardedVideoClicked?.Invoke(source, rewardData);
        // A callback still pending from an earlier request is dropped without a call.
        _callback = callback;
        _lastVideoSource = source;
        if (IsRewardedVideoReady())
        {
            _isRewarded = false;
            _sdk.ShowRewardedAd(_rewardKey);
            return;
        }
        Log.Info("Video not ready yet");
        _sdk.LoadRewardedAd(_rewardKey);
        SendRewardCallback(false);
        RewardedVideoUnavailable?.Invoke();
    }

    /// <summary>The wait before the next try after <paramref name="failures"/> failed loads in a row: 1, 2, 4 … 60 s.</summary>
    public static int RetrySeconds(int failures) =>
        Math.Min(1 << Math.Clamp(failures - 1, 0, 6), MaxRetrySeconds);

    public void ShowBanner() => _sdk.ShowBanner(_bannerKey);

    public bool IsRewardedVideoReady() => _sdk.IsRewardedAdReady(_rewardKey);

    /// <summary>Opens the SDK's mediation debugger (a tester button).</summary>
    public void ShowMediationDebugger() => _sdk.ShowMediationDebugger();

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        Log.Info("MAX SDK Initialized");
        _sdk.RewardedAdLoaded += OnRewardedAdLoaded;
        _sdk.RewardedAdLoadFailed += OnRewardedAdLoadFailed;
        _sdk.RewardedAdHidden += OnRewardedAdHidden;
        _sdk.RewardedAdReceivedReward += OnRewardedAdReceivedReward;
        _sdk.RewardedAdDisplayed += OnRewardedAdDisplayed;
        _sdk.RewardedAdDisplayFailed += OnRewardedAdDisplayFailed;
        _sdk.LoadRewardedAd(_rewardKey);
        _sdk.LoadBanner(_bannerKey);
    }

    private void SendRewardCallback(bool isRewarded)
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke(isRewarded);
    }

    private void OnRewardedAdLoaded(string adUnitId, AdInfo info)
    {
        Log.Info($"OnAdLoaded {info}");
        // The network serves again: a try still waiting is not needed, and the next failure
        // starts from the shortest wait.
        _failedLoads = 0;
        _retryDue = false;
        _retryRound++;
        RewardedVideoLoaded?.Invoke(info.NetworkName);
    }

    private void OnRewardedAdLoadFailed(string adUnitId, AdErrorInfo error)
    {
        Log.Info($"OnAdFailed {error}");
        SendRewardCallback(false);
        ScheduleRetry();
        RewardedVideoLoadFailed?.Invoke(_lastVideoSource, error.Message);
    }

    // One try is due at a time: a load that a request started and that fails meanwhile leaves
    // the wait as it is.
    private void ScheduleRetry()
    {
        if (_retryDue)
        {
            return;
        }
        _retryDue = true;
        var round = _retryRound;
        var seconds = RetrySeconds(++_failedLoads);
        Log.Info($"Rewarded video: loading again in {seconds} s");
        EngineWork.Start(
            async () =>
            {
                await EngineTask.Delay(seconds * 1000);
                if (round != _retryRound)
                {
                    return;
                }
                _retryDue = false;
                _sdk.LoadRewardedAd(_rewardKey);
            },
            "ad service"
        );
    }

    private void OnRewardedAdDisplayed(string adUnitId, AdInfo info)
    {
        Log.Info($"OnAdDisplayed {info}");
        var audio = Audio;
        if (audio is not null)
        {
            _musicMuted = audio.MusicMuted;
            _soundsMuted = audio.SoundMuted;
            _soundStatesSaved = true;
            audio.MusicMuted = true;
            audio.SoundMuted = true;
        }
        RewardedVideoDisplayed?.Invoke(_lastVideoSource, info.NetworkName, _currentRewardData);
    }

    private void OnRewardedAdDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info)
    {
        Log.Info($"OnAdDisplayFailed {error}");
        // The failed video is used up: load the next, so one is always loaded, loading or showing.
        _sdk.LoadRewardedAd(_rewardKey);
        RewardedVideoShowFailed?.Invoke(
            _lastVideoSource,
            info.NetworkName,
            error.MediatedNetworkErrorMessage
        );
        RewardedVideoUnavailable?.Invoke();
    }

    private void OnRewardedAdReceivedReward(string adUnitId, AdReward reward, AdInfo info)
    {
        Log.Info($"OnAdReceivedReward {reward}");
        _isRewarded = true;
        RestoreSoundStates();
        RewardedVideoRewarded?.Invoke(_lastVideoSource, info.NetworkName, _currentRewardData);
    }

    private void OnRewardedAdHidden(string adUnitId, AdInfo info)
    {
        Log.Info($"OnAdDismissed {info}");
        SendRewardCallback(_isRewarded);
        RewardedVideoHidden?.Invoke(_lastVideoSource, info.NetworkName, _currentRewardData);
        _sdk.LoadRewardedAd(_rewardKey);
        RestoreSoundStates();
        _soundStatesSaved = false;
    }

    // Only states saved when a video came on screen are put back: a video closed before it was
    // shown must not overwrite the player's switches with stale values.
    private void RestoreSoundStates()
    {
        var audio = Audio;
        if (audio is not null && _soundStatesSaved)
        {
            audio.MusicMuted = _musicMuted;
            audio.SoundMuted = _soundsMuted;
        }
    }
}
