namespace Quorvel.Services;

/// <summary>
/// The ad mediation SDK as the game uses it: rewarded videos and a banner by unit id, the
/// callbacks a real SDK raises, and what its mediation debugger shows about it.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>How many of the latest callbacks the mediation debugger lists.</summary>
    const int RecentCallbackCount = 8;

    /// <summary>The network that serves the ads, as the debugger names it.</summary>
    string NetworkName { get; }

    /// <summary>How the network is set to answer (the desktop's <c>--ads</c> mode), as the debugger names it.</summary>
    string ModeName { get; }

    bool IsInitialized { get; }

    bool VerboseLogging { get; }

    /// <summary>The video on screen, if any.</summary>
    IRewardedVideo? CurrentVideo { get; }

    bool IsBannerShowing { get; }

    /// <summary>Rewarded units loaded and waiting to be shown.</summary>
    int RewardedAdsReady { get; }

    /// <summary>Rewarded units whose load is under way.</summary>
    int RewardedAdsLoading { get; }

    int BannersLoaded { get; }

    /// <summary>The latest callbacks raised (up to <see cref="RecentCallbackCount"/>), oldest first.</summary>
    IReadOnlyList<AdCallbackRecord> RecentCallbacks { get; }

    event Action<AdSdkConfiguration>? SdkInitialized;
    event Action<string, AdInfo>? RewardedAdLoaded;
    event Action<string, AdErrorInfo>? RewardedAdLoadFailed;
    event Action<string, AdInfo>? RewardedAdDisplayed;
    event Action<string, AdErrorInfo, AdInfo>? RewardedAdDisplayFailed;
    event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;
    event Action<string, AdInfo>? RewardedAdHidden;
    event Action<string, AdInfo>? BannerLoaded;
    event Action<string>? BannerShown;

    /// <summary>A video came on screen: the full-screen view opens over the game.</summary>
    event Action<IRewardedVideo>? VideoShown;

    event Action? MediationDebuggerOpened;

    void SetSdkKey(string? sdkKey);

    void SetUserId(string userId);

    void SetVerboseLogging(bool enabled);

    void InitializeSdk();

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    void LoadBanner(string adUnitId);

    void ShowBanner(string adUnitId);

    void ShowMediationDebugger();
}
