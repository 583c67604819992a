/*
 * Reports game start and level progress to both TesselProvider and ByteBrewProvider. The
 * constructor subscribes to the progress wrapper and sends the start event at once; after that,
 * each progress event picks the daily or main line, calls the matching TesselProvider method, then
 * sends the same moment to ByteBrewProvider with the name and keys LevelEventTable gives. Values
 * are read from the shared progress wrapper as each event is handled, so it must already hold the
 * numbers to report when it raises one.
 */
using static Quorvel.Services.EventNames;

namespace Quorvel.Services;

/// <summary>Game start and the level and puzzle moments of both lines.</summary>
public sealed class CoreEventsSender : AnalyticsEventSender
{
    private readonly ProgressWrapper _gameProgress;

    public CoreEventsSender(IAnalyticsService analyticsService, ProgressWrapper progressWrapper)
        : base(analyticsService)
    {
        ArgumentNullException.ThrowIfNull(progressWrapper);
        _gameProgress = progressWrapper;
        _gameProgress.SubLevelStarted += OnSubLevelStarted;
        _gameProgress.LevelStarted += OnLevelStarted;
        _gameProgress.LevelFailed += OnLevelFailed;
        _gameProgress.LevelPassed += OnLevelPassed;

        // Uses the provider immediately, so the analytics service must be constructed first; that
        // also counts the launch session, which the session number sent below then includes.
        Service.TesselProvider.LogGameStart();
        Send(
            AshgroveNames.GameStarted,
            (ParametersNames.SessionNumber, _gameProgress.SessionNumber)
        );
    }

    private void OnSubLevelStarted(bool isDaily)
    {
        var p = _gameProgress;
        if (isDaily)
        {
            Service.TesselProvider.LogDailySubLevelStart(p.DailySublevel, p.DailyAttempt);
        }
        else
        {
            Service.TesselProvider.LogSubLevelStart(p.Sublevel, p.Attempt);
        }
        Send(LevelMoment.SubLevelStarted, isDaily);
    }

    private void OnLevelStarted(bool isDaily)
    {
        var p = _gameProgress;
        if (isDaily)
        {
            Service.TesselProvider.LogDailyLevelStart(p.DailyNumber, p.DailyAttempt);
        }
        else
        {
            Service.TesselProvider.LogLevelStart(p.Number, p.Attempt);
        }
        Send(LevelMoment.LevelStarted, isDaily);
    }

    /// <summary>
    /// A failure is reported against the sublevel, not the level number, on both lines.
    /// </summary>
    private void OnLevelFailed(bool isDaily)
    {
        var p = _gameProgress;
        if (isDaily)
        {
            Service.TesselProvider.LogDailyLevelFailed(p.DailySublevel, p.DailyAttempt);
        }
        else
        {
            Service.TesselProvider.LogLevelFailed(p.Sublevel, p.Attempt);
        }
        Send(LevelMoment.SubLevelFailed, isDaily);
    }

    /// <summary>
    /// The reward id and amount reach only TesselProvider; the ByteBrewProvider event carries
    /// progress values alone.
    /// </summary>
    private void OnLevelPassed(CompletedLevelData data)
    {
        var p = _gameProgress;
        if (data.IsDaily)
        {
            Service.TesselProvider.LogDailyLevelCompleted(
                p.DailyNumber,
                p.DailyAttempt,
                data.RewardId,
                data.Amount
            );
        }
        else
        {
            Service.TesselProvider.LogLevelComplete(
                p.Number,
                p.Attempt,
                data.RewardId,
                data.Amount
            );
        }
        Send(LevelMoment.LevelFinished, data.IsDaily);
    }

    /// <summary>The moment's event on its line, each key with the progress value it names.</summary>
    private void Send(LevelMoment moment, bool isDaily)
    {
        // The table decides which parameters go out, so a main and a daily event for one moment
        // can differ in name and keys without a branch here.
        var levelEvent = LevelEventTable.For(moment, isDaily);
        var map = new Dictionary<string, string>(levelEvent.Keys.Count, StringComparer.Ordinal);
        foreach (var key in levelEvent.Keys)
        {
            map[key] = Decimal(ValueOf(key));
        }
        Service.ByteBrewProvider.LogEvent(levelEvent.Name, map, null);
    }

    /// <summary>
    /// A key added to LevelEventTable also needs an arm here, or sending that event throws. With
    /// p.Number at 12, the UserLevel key returns 12 and is sent as the text "12".
    /// </summary>
    private int ValueOf(string key)
    {
        var p = _gameProgress;
        return key switch
        {
            ParametersNames.UserLevel => p.Number,
            ParametersNames.UserSubLevel => p.Sublevel,
            ParametersNames.DailyLevel => p.DailyNumber,
            ParametersNames.DailySubLevel => p.DailySublevel,
            ParametersNames.SessionNumber => p.SessionNumber,
            _ => throw new ArgumentOutOfRangeException(
                nameof(key),
                key,
                "No progress value has this key."
            ),
        };
    }

    /// <summary>
    /// For events outside LevelEventTable, such as game start, where the caller supplies the values
    /// itself; a repeated key keeps the last value.
    /// </summary>
    private void Send(string eventName, params (string Key, int Value)[] parameters)
    {
        var map = new Dictionary<string, string>(parameters.Length, StringComparer.Ordinal);
        foreach (var (key, value) in parameters)
        {
            map[key] = Decimal(value);
        }
        Service.ByteBrewProvider.LogEvent(eventName, map, null);
    }
}
