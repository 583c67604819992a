namespace Quorvel.Services;

/// <summary>Rewarded videos and the banner.</summary>
public interface IAdsService
{
    /// <summary>A video was requested, ready or not.</summary>
    event AdClickedEvent? RewardedVideoClicked;

    event AdLoadedEvent? RewardedVideoLoaded;

    /// <summary>The network granted the reward.</summary>
    event AdWatchedEvent? RewardedVideoRewarded;

    /// <summary>The video was closed.</summary>
    event AdWatchedEvent? RewardedVideoHidden;

    event AdLoadFailEvent? RewardedVideoLoadFailed;

    event AdShowFailEvent? RewardedVideoShowFailed;

    /// <summary>The video started playing.</summary>
    event AdWatchedEvent? RewardedVideoDisplayed;

    /// <summary>A requested video could not be shown: none was loaded, or it failed to display.</summary>
    event Action? RewardedVideoUnavailable;

    /// <summary>Requests a video; <paramref name="callback"/> is called once with whether it was rewarded.</summary>
    void ShowRewardedAd(OnRewardedAdCompleted? callback, string source, RewardData? rewardData);

    void ShowBanner();

    bool IsRewardedVideoReady();
}
