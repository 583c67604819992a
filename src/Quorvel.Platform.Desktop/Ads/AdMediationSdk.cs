/*
 * Simulates a rewarded-ad and banner SDK inside the process. Initialising, loading and playing
 * each run as an async task started through EngineWork, and their results come back as events. A
 * caller initialises first, then loads a unit, then shows it; showing uses up the loaded video, so
 * each show needs a new load. A shown video is a RewardedVideoPlayback that PlayAsync advances
 * until it is closed, and its Close leads back to CloseVideo here. The callbacks are also noted in
 * a short list of recent ones.
 */
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Platform.Desktop;

/// <summary>
/// The ad mediation SDK of the desktop build: a simulated network with no servers behind it. It
/// initialises on a later frame, loads a rewarded video in 0.5–1.5 s of the host clock, plays it
/// for <see cref="VideoLengthSeconds"/> (the reward comes at the end) and raises the callbacks a
/// real SDK raises, on the main thread. <see cref="Mode"/> decides whether loads and shows succeed.
/// </summary>
public sealed class AdMediationSdk : IAdMediationSdk
{
    public const double VideoLengthSeconds = 5;
    public const int MinLoadMilliseconds = 500;
    public const int MaxLoadMilliseconds = 1500;
    public const string SimulatedNetwork = "Simulated";
    public const int NoFillCode = 204;
    public const int NetworkErrorCode = -1009;
    public const int DisplayErrorCode = -23;

    /// <summary>How many of the latest callbacks the mediation debugger lists.</summary>
    public const int RecentCallbackCount = IAdMediationSdk.RecentCallbackCount;

    private static readonly AdReward _reward = new("booster", 1);

    private readonly Queue<AdCallbackRecord> _recent = new();

    /// <summary>
    /// A unit id moves from _loading to _ready and out again when shown, and is never in both. A
    /// failed load leaves it in neither, so it can be requested again.
    /// </summary>
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _bannersLoaded = new(StringComparer.Ordinal);
    private bool _initializing;
    private bool _hasSdkKey;
    /// <summary>
    /// Unit of the video shown last. CloseVideo receives only the playback and takes the id for the
    /// hidden callback from here.
    /// </summary>
    private string? _playingUnit;

    public AdMediationSdk(AdsMode mode = AdsMode.Ok)
    {
        Mode = mode;
        // The instance created last becomes the current one.
        PlatformServices.CurrentAdSdk = this;
    }

    public AdsMode Mode { get; set; }

    public string NetworkName => SimulatedNetwork;

    /// <summary>
    /// Uses the enum value as an index, so the names must keep the order of AdsMode: LoadFail is 2
    /// and gives "loadfail".
    /// </summary>
    public string ModeName => AdsModes.Names[(int)Mode];

    public bool IsInitialized { get; private set; }

    public bool VerboseLogging { get; private set; }

    public string? UserId { get; private set; }

    public RewardedVideoPlayback? CurrentVideo { get; private set; }

    IRewardedVideo? IAdMediationSdk.CurrentVideo => CurrentVideo;

    /// <summary>Closes each video as soon as it has run its length: for runs with nobody to press close.</summary>
    public bool CloseAutomatically { get; set; }

    public bool IsBannerShowing { get; private set; }

    public int MediationDebuggerOpenCount { get; private set; }

    public bool HasSdkKey => _hasSdkKey;

    /// <summary>Rewarded units loaded and waiting to be shown.</summary>
    public int RewardedAdsReady => _ready.Count;

    /// <summary>Rewarded units whose load is under way.</summary>
    public int RewardedAdsLoading => _loading.Count;

    public int BannersLoaded => _bannersLoaded.Count;

    /// <summary>The latest callbacks raised, oldest first (unit ids left out: they are deployment settings).</summary>
    public IReadOnlyList<AdCallbackRecord> RecentCallbacks => [.. _recent];

    public event Action<AdSdkConfiguration>? SdkInitialized;
    public event Action<string, AdInfo>? RewardedAdLoaded;
    public event Action<string, AdErrorInfo>? RewardedAdLoadFailed;
    public event Action<string, AdInfo>? RewardedAdDisplayed;
    public event Action<string, AdErrorInfo, AdInfo>? RewardedAdDisplayFailed;
    public event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;
    public event Action<string, AdInfo>? RewardedAdHidden;
    public event Action<string, AdInfo>? BannerLoaded;
    public event Action<string>? BannerShown;

    /// <summary>A video came on screen: the full-screen view opens over the game.</summary>
    public event Action<IRewardedVideo>? VideoShown;

    public event Action? MediationDebuggerOpened;

    /// <summary>
    /// Keeps only whether a non-empty key was given, not the key; initialising does not depend on
    /// it.
    /// </summary>
    public void SetSdkKey(string? sdkKey) => _hasSdkKey = !string.IsNullOrEmpty(sdkKey);

    public void SetUserId(string userId) => UserId = userId;

    public void SetVerboseLogging(bool enabled) => VerboseLogging = enabled;

    public void InitializeSdk()
    {
        if (IsInitialized || _initializing)
        {
            return;
        }
        // Covers the time until InitializeAsync sets IsInitialized, so a second call in between
        // does not start another run and SdkInitialized is raised once.
        _initializing = true;
        EngineWork.Start(InitializeAsync, "ad SDK");
    }

    /// <summary>
    /// Before initialisation the request is dropped with no callback and leaves no trace in
    /// _loading, so the caller has to ask again after SdkInitialized.
    /// </summary>
    public void LoadRewardedAd(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        // Like a real SDK: a unit that is loading or loaded is not loaded twice.
        if (!IsInitialized || _ready.Contains(adUnitId) || !_loading.Add(adUnitId))
        {
            return;
        }
        EngineWork.Start(() => LoadAsync(adUnitId), "ad SDK");
    }

    public bool IsRewardedAdReady(string adUnitId) => _ready.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        // Removing the unit is both the check and the use of it: a show that fails further down
        // has still spent the loaded video.
        if (!_ready.Remove(adUnitId))
        {
            Verbose("show asked for a video that is not loaded");
            Record("display failed", "Ad not ready");
            RewardedAdDisplayFailed?.Invoke(
                adUnitId,
                new AdErrorInfo(DisplayErrorCode, "Ad not ready", ""),
                Info()
            );
            return;
        }
        // One video runs at a time; a second show during playback fails with the same callback as
        // the ShowFail mode.
        if (Mode == AdsMode.ShowFail || CurrentVideo is not null)
        {
            Verbose("video failed to display");
            Record("display failed", "Simulated display failure");
            RewardedAdDisplayFailed?.Invoke(
                adUnitId,
                new AdErrorInfo(DisplayErrorCode, "Display failed", "Simulated display failure"),
                Info()
            );
            return;
        }
        var playback = new RewardedVideoPlayback(this, VideoLengthSeconds);
        // Set before the playback task starts, so another show made right after this one is
        // already refused.
        CurrentVideo = playback;
        _playingUnit = adUnitId;
        EngineWork.Start(() => PlayAsync(adUnitId, playback), "ad SDK");
    }

    public void LoadBanner(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        // IsInitialized is tested first, so a call that comes too early does not mark the unit as
        // loaded. Banners load within the call itself and ignore Mode.
        if (!IsInitialized || !_bannersLoaded.Add(adUnitId))
        {
            return;
        }
        Verbose("banner loaded");
        Record("banner loaded", SimulatedNetwork);
        BannerLoaded?.Invoke(adUnitId, Info());
    }

    public void ShowBanner(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        // One flag serves all units, so BannerShown is raised only for the first call, whichever
        // unit it names.
        if (IsBannerShowing)
        {
            return;
        }
        IsBannerShowing = true;
        Record("banner shown", "");
        BannerShown?.Invoke(adUnitId);
    }

    public void ShowMediationDebugger()
    {
        MediationDebuggerOpenCount++;
        Log.Info(
            $"Ad mediation debugger: simulated network, mode {ModeName}, initialised {IsInitialized}, SDK key set {_hasSdkKey}."
        );
        MediationDebuggerOpened?.Invoke();
    }

    internal void CloseVideo(RewardedVideoPlayback playback)
    {
        // Ignores a repeated close and a playback that is no longer the current one, so the hidden
        // callback comes once per video.
        if (playback.IsClosed || CurrentVideo != playback)
        {
            return;
        }
        // The state changes before any event is raised: a handler that calls Close again returns
        // at the check above, and a hidden handler can show another loaded unit at once.
        playback.IsClosed = true;
        CurrentVideo = null;
        playback.RaiseClosed();
        Record("hidden", SimulatedNetwork);
        RewardedAdHidden?.Invoke(_playingUnit!, Info());
    }

    private async Task InitializeAsync()
    {
        // Yields first, so a caller can still subscribe to SdkInitialized right after
        // InitializeSdk returns.
        await EngineTask.Yield();
        IsInitialized = true;
        _initializing = false;
        Verbose("initialised");
        Record("initialised", "");
        SdkInitialized?.Invoke(new AdSdkConfiguration(true));
    }

    private async Task LoadAsync(string adUnitId)
    {
        await EngineTask.Delay(Rand.Range(MinLoadMilliseconds, MaxLoadMilliseconds + 1));
        // Cleared before the callbacks, so a handler of a failed load can request the same unit
        // again at once.
        _loading.Remove(adUnitId);
        // Mode is read after the delay, so a change made while a load is under way decides how
        // that load ends.
        switch (Mode)
        {
            case AdsMode.NoFill:
                Record("load failed", "No Fill");
                RewardedAdLoadFailed?.Invoke(adUnitId, new AdErrorInfo(NoFillCode, "No Fill", ""));
                return;
            case AdsMode.LoadFail:
                Record("load failed", "Network error");
                RewardedAdLoadFailed?.Invoke(
                    adUnitId,
                    new AdErrorInfo(
                        NetworkErrorCode,
                        "Network error",
                        "The simulated network is unreachable"
                    )
                );
                return;
            default:
                // Ok and ShowFail both end here, since ShowFail fails only at the show. The unit
                // is ready before the event, so a handler may show it straight away.
                _ready.Add(adUnitId);
                Verbose("rewarded video loaded");
                Record("loaded", SimulatedNetwork);
                RewardedAdLoaded?.Invoke(adUnitId, Info());
                return;
        }
    }

    private async Task PlayAsync(string adUnitId, RewardedVideoPlayback playback)
    {
        await EngineTask.Yield();
        // A video closed during the yield has already raised its hidden callback, so it is never
        // announced as shown or displayed.
        if (playback.IsClosed)
        {
            return;
        }
        // Taken before the handlers run, so time they spend opening the view counts towards the
        // video.
        var start = EngineRuntime.Current.Time.RealTime;
        VideoShown?.Invoke(playback);
        Record("displayed", SimulatedNetwork);
        RewardedAdDisplayed?.Invoke(adUnitId, Info());
        while (!playback.IsClosed)
        {
            playback.ElapsedSeconds = EngineRuntime.Current.Time.RealTime - start;
            playback.RaiseProgressed();
            // CanClose also keeps the reward to once per video. The small tolerance absorbs
            // rounding in the clock subtraction: for a 5 s video, 4.9999995 s already counts as
            // the end.
            if (!playback.CanClose && playback.ElapsedSeconds >= playback.LengthSeconds - 1e-6)
            {
                playback.CanClose = true;
                Record("reward received", _reward.ToString());
                RewardedAdReceivedReward?.Invoke(adUnitId, _reward, Info());
                playback.RaiseCloseAllowed();
                if (CloseAutomatically)
                {
                    // Goes through the same path as a player's close, after the reward and
                    // CloseAllowed; if a handler has closed the video already, this does nothing.
                    playback.Close();
                }
            }
            // Reaching the full length does not end the loop; progress goes on until something
            // closes the video.
            await EngineTask.Yield();
        }
    }

    private static AdInfo Info() => new(SimulatedNetwork, null);

    private void Record(string callback, string detail)
    {
        // Drops the oldest entry before adding, so the list never grows past the limit.
        if (_recent.Count == RecentCallbackCount)
        {
            _recent.Dequeue();
        }
        _recent.Enqueue(new AdCallbackRecord(Application.Now, callback, detail));
    }

    private void Verbose(string message)
    {
        if (VerboseLogging)
        {
            Log.Info("[Ads] " + message);
        }
    }
}
