/*
 * Signatures for rewarded video outcomes and events; the ad service fills source from the latest
 * show request, and reward data is null when that request carried none.
 */
namespace Quorvel.Services;

/// <summary>The outcome of one rewarded video request.</summary>
public delegate void OnRewardedAdCompleted(bool isRewarded);

public delegate void AdClickedEvent(string source, RewardData? rewardData);

public delegate void AdLoadedEvent(string network);

public delegate void AdWatchedEvent(string source, string network, RewardData? rewardData);

public delegate void AdLoadFailEvent(string source, string reason);

public delegate void AdShowFailEvent(string source, string network, string reason);
