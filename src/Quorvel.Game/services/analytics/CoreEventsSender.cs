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
            Send(
                AshgroveNames.DailySubLevelStarted,
                (ParametersNames.DailyLevel, p.DailyNumber),
                (ParametersNames.DailySubLevel, p.DailySublevel),
                (ParametersNames.UserLevel, p.Number),
                (ParametersNames.SessionNumber, p.SessionNumber)
            );
        }
        else
        {
            Service.TesselProvider.LogSubLevelStart(p.Sublevel, p.Attempt);
            Send(
                AshgroveNames.SubLevelStarted,
                (ParametersNames.UserLevel, p.Number),
                (ParametersNames.UserSubLevel, p.Sublevel),
                (ParametersNames.SessionNumber, p.SessionNumber)
            );
        }
    }

    private void OnLevelStarted(bool isDaily)
    {
        var p = _gameProgress;
        if (isDaily)
        {
            Service.TesselProvider.LogDailyLevelStart(p.DailyNumber, p.DailyAttempt);
            Send(
                AshgroveNames.DailyLevelStarted,
                (ParametersNames.DailyLevel, p.DailyNumber),
                (ParametersNames.UserLevel, p.Number),
                (ParametersNames.SessionNumber, p.SessionNumber)
            );
        }
        else
        {
            Service.TesselProvider.LogLevelStart(p.Number, p.Attempt);
            Send(
                AshgroveNames.LevelStarted,
                (ParametersNames.UserLevel, p.Number),
                (ParametersNames.SessionNumber, p.SessionNumber)
            );
        }
    }

    private void OnLevelFailed(bool isDaily)
    {
        var p = _gameProgress;
        if (isDaily)
        {
            Service.TesselProvider.LogDailyLevelFailed(p.DailySublevel, p.DailyAttempt);
            Send(
                AshgroveNames.DailySubLevelFaild,
                (ParametersNames.DailyLevel, p.DailyNumber),
                (ParametersNames.DailySubLevel, p.DailySublevel),
                (ParametersNames.UserLevel, p.Number),
                (ParametersNames.SessionNumber, p.SessionNumber)
            );
        }
        else
        {
            Service.TesselProvider.LogLevelFailed(p.Sublevel, p.Attempt);
            Send(
                AshgroveNames.SubLevelFaild,
                (ParametersNames.UserLevel, p.Number),
                (ParametersNames.UserSubLevel, p.Sublevel),
                (ParametersNames.SessionNumber, p.SessionNumber)
            );
        }
    }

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
            Send(
                AshgroveNames.DailyLevelFinished,
                (ParametersNames.DailyLevel, p.DailyNumber),
                (ParametersNames.UserLevel, p.Number),
                (ParametersNames.SessionNumber, p.SessionNumber)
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
            Send(
                AshgroveNames.LevelFinished,
                (ParametersNames.UserLevel, p.Number),
                (ParametersNames.SessionNumber, p.SessionNumber)
            );
        }
    }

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
