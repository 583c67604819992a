/*
 * Mirrors progress into the publisher suite, once on construction and then whenever a level is set
 * or a sublevel starts. A level change sends the player level and the daily level number; a
 * sublevel start sends just the sublevel of the line being played. Both paths end in
 * UpdateGlobalData, which replaces the affected keys.
 */
namespace Quorvel.Services;

/// <summary>Keeps the publisher suite's player level and global data in step with the progress.</summary>
public sealed class GlobalEventsSender : AnalyticsEventSender
{
    public const string DailyLevelKey = "Daily_level";
    public const string DailySublevelKey = "Daily_sublevel";
    public const string SublevelKey = "sublebel";

    private readonly ProgressWrapper _progressWrapper;

    public GlobalEventsSender(IAnalyticsService analyticsService, ProgressWrapper progressWrapper)
        : base(analyticsService)
    {
        ArgumentNullException.ThrowIfNull(progressWrapper);
        _progressWrapper = progressWrapper;
        _progressWrapper.LevelSetted += _ => SendLevel();
        _progressWrapper.SubLevelStarted += OnSubLevelStarted;
        // The subscriptions cover later changes only, so the level already reached is sent here.
        SendLevel();
    }

    private void SendLevel()
    {
        PlatformServices.Publisher.SetPlayerLevel(_progressWrapper.Number);
        UpdateGlobalData(
            new Dictionary<string, string>
            {
                [DailyLevelKey] = Decimal(_progressWrapper.DailyNumber),
            }
        );
    }

    private void OnSubLevelStarted(bool isDaily) =>
        UpdateGlobalData(
            isDaily
                ? new Dictionary<string, string>
                {
                    [DailySublevelKey] = Decimal(_progressWrapper.DailySublevel),
                }
                : new Dictionary<string, string>
                {
                    [SublevelKey] = Decimal(_progressWrapper.Sublevel),
                }
        );

    private static void UpdateGlobalData(Dictionary<string, string> data)
    {
        // Clears only the keys about to be set: a normal sublevel start leaves the daily sublevel
        // and daily level as they were.
        foreach (var key in data.Keys)
        {
            PlatformServices.Publisher.ClearGlobalData(key);
        }
        PlatformServices.Publisher.SetGlobalAdditionalData(data);
    }
}
