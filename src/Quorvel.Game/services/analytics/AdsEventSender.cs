/*
 * Subscribes to the ads service on construction and turns its events into analytics calls.
 * Clicked, rewarded and displayed go to both ByteBrewProvider and TesselProvider, while loaded,
 * hidden and the two failures go to TesselProvider alone. Each construction adds its own handlers,
 * so a second sender on the same ads service would report these moments twice.
 */
using static Quorvel.Services.EventNames;

namespace Quorvel.Services;

/// <summary>The rewarded-video moments, to the custom-event SDK and to the publisher suite.</summary>
public sealed class AdsEventSender : AnalyticsEventSender
{
    private readonly ProgressWrapper _progressWrapper;

    public AdsEventSender(
        IAnalyticsService analyticsService,
        IAdsService ads,
        ProgressWrapper progressWrapper
    )
        : base(analyticsService)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(progressWrapper);
        _progressWrapper = progressWrapper;

        ads.RewardedVideoClicked += (_, data) => SendVideoEvent(AshgroveNames.RvClicked, data);
        ads.RewardedVideoRewarded += (_, _, data) =>
            SendVideoEvent(AshgroveNames.RvCollected, data);
        ads.RewardedVideoDisplayed += (_, _, data) =>
            SendVideoEvent(AshgroveNames.RvFinished, data);

        // Read once and captured by the handlers below, so the analytics service must already have
        // created its providers when this sender is built.
        var tessel = Service.TesselProvider;
        ads.RewardedVideoClicked += (source, data) =>
            tessel.LogRewardVideo(RvEventType.Click, source, null, VideoType(data));
        // A load belongs to no request yet, so the source is null and only the network is known.
        ads.RewardedVideoLoaded += network =>
            tessel.LogRewardVideo(RvEventType.Load, null, network);
        ads.RewardedVideoRewarded += (source, network, data) =>
            tessel.LogRewardVideo(RvEventType.Collect, source, network, VideoType(data));
        ads.RewardedVideoHidden += (source, network, data) =>
            tessel.LogRewardVideo(RvEventType.End, source, network, VideoType(data));
        ads.RewardedVideoDisplayed += (source, network, data) =>
            tessel.LogRewardVideo(RvEventType.Show, source, network, VideoType(data));
        ads.RewardedVideoShowFailed += (source, network, _) =>
            tessel.LogRewardVideo(RvEventType.ShowFail, source, network);
        ads.RewardedVideoLoadFailed += (source, _) =>
            tessel.LogRewardVideo(RvEventType.LoadFail, source, null);
    }

    /// <summary>
    /// Null data yields no extra parameters at all, whereas data without a reward id yields the key
    /// with an empty value.
    /// </summary>
    private static Dictionary<string, string>? VideoType(RewardData? data) =>
        data is null
            ? null
            : new Dictionary<string, string>
            {
                [TesselProvider.VideoTypeKey] = data.RewardId ?? "",
            };

    /// <summary>
    /// Progress is read when the event fires, not when the handler was added. With null data the
    /// reward type is empty and the place falls back to the main screen, since only data marked
    /// daily selects the daily one.
    /// </summary>
    private void SendVideoEvent(string eventName, RewardData? data)
    {
        var p = _progressWrapper;
        Service.ByteBrewProvider.LogEvent(
            eventName,
            new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [ParametersNames.RvType] = data?.RewardId ?? "",
                [ParametersNames.UserLevel] = Decimal(p.Number),
                [ParametersNames.DailyLevel] = Decimal(p.DailyNumber),
                [ParametersNames.Place] = data is { IsDaily: true }
                    ? ParametersNames.DailyScreen
                    : ParametersNames.MainScreen,
                [ParametersNames.SessionNumber] = Decimal(p.SessionNumber),
                [ParametersNames.DailySubLevel] = Decimal(p.DailySublevel),
                [ParametersNames.UserSubLevel] = Decimal(p.Sublevel),
            },
            null
        );
    }
}
