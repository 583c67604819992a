using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Meta;

namespace Quorvel.Services;

/// <summary>
/// The player's place in the normal and daily lines: level starts, passes with their rewards,
/// fails, sessions and the daily waiting time. Every change is saved at once.
/// </summary>
public sealed class ProgressWrapper : DataWrapper, ILevelJumps
{
    public const int LevelsToClaimReward = 3;

    private const string LevelRewardSource = "level_reward";
    private const string DailyRewardSource = "daily_reward";
    private const string CompletedDailyRewardSource = "completed_daily_reward";
    private const int CompletedDailyTakeALookAmount = 2;

    private readonly WalletWrapper _wallet;
    private readonly IDataSaver _dataSaver;
    private GameProgress _gameProgress = new();

    public ProgressWrapper(IDataSaver dataSaver)
    {
        ArgumentNullException.ThrowIfNull(dataSaver);
        _wallet =
            WalletWrapper.Instance
            ?? throw new InvalidOperationException(
                "The wallet must exist before the progress service."
            );
        _dataSaver = dataSaver;
        Instance = this;
    }

    public static ProgressWrapper? Instance
    {
        get => RuntimeServices.Current.Get<ProgressWrapper>();
        private set => RuntimeServices.Current.Set(value);
    }

    /// <summary>A level's first puzzle has started.</summary>
    public event Action<bool>? LevelStarted;

    /// <summary>Any puzzle of a level has started.</summary>
    public event Action<bool>? SubLevelStarted;

    /// <summary>Raised before progress moves on, so listeners still see the level just passed.</summary>
    public event Action<CompletedLevelData>? LevelPassed;

    /// <summary>Progress has moved to the next level and been saved.</summary>
    public event Action<bool>? LevelSetted;

    /// <summary>Raised before the attempt is counted.</summary>
    public event Action<bool>? LevelFailed;

    public int Level => _gameProgress.Level;
    public int Number => _gameProgress.Number;
    public int Attempt => _gameProgress.Attempt;
    public int DailyLevel => _gameProgress.DailyLevel;
    public int DailyNumber => _gameProgress.DailyNumber;
    public int DailyAttempt => _gameProgress.DailyAttempt;
    public int SessionNumber => _gameProgress.SessionNumber;

    /// <summary>1-based puzzle of the current normal level; not saved.</summary>
    public int Sublevel { get; set; }

    /// <summary>1-based puzzle of the current daily level; not saved.</summary>
    public int DailySublevel { get; set; }

    public DateTime LastCompletedDailyDate => _gameProgress.LastCompletedDailyDate;

    public override async Task Load()
    {
        var result = await _dataSaver.Load<GameProgress>();
        _gameProgress =
            result.IsLoaded && result.Data is not null ? result.Data : new GameProgress();
        // An ordinal below 1 would put the reward count off for good (8 levels from -5 would
        // grant nothing): it reads as the first level played.
        if (_gameProgress.Number < 1)
        {
            Log.Warning(
                $"gameprogress.json: Number {_gameProgress.Number} is below 1; it reads as 1."
            );
            _gameProgress.Number = 1;
        }
        if (_gameProgress.DailyNumber < 1)
        {
            Log.Warning(
                $"gameprogress.json: DailyNumber {_gameProgress.DailyNumber} is below 1; it reads as 1."
            );
            _gameProgress.DailyNumber = 1;
        }
    }

    public void StartLevel(bool isDayly) => LevelStarted?.Invoke(isDayly);

    /// <summary>
    /// The stored level is not in its line (the content changed): the level played instead
    /// becomes the stored one at once, so every report names the level really played.
    /// </summary>
    public void MoveToLevel(int level, bool isDaily)
    {
        _gameProgress.MoveToLevel(level, isDaily);
        SaveData();
    }

    public void StartSublevel(bool isDaily, int level)
    {
        if (isDaily)
        {
            DailySublevel = level;
        }
        else
        {
            Sublevel = level;
        }
        SubLevelStarted?.Invoke(isDaily);
    }

    public CompletedLevelData CompleteLevel(int nextLevel, bool isDayly)
    {
        var result = GenerateAndSaveReward(isDayly);
        LevelPassed?.Invoke(result);
        if (isDayly)
        {
            CompleteDaylyLevel(nextLevel);
        }
        else
        {
            CompleteNormalLevel(nextLevel);
        }
        return result;
    }

    public void FailLevel(bool isDaily)
    {
        LevelFailed?.Invoke(isDaily);
        _gameProgress.IncreaseAttempts(isDaily);
        SaveData();
    }

    public void IncreaseSessionNumber()
    {
        _gameProgress.IncreaseSessionNumber();
        SaveData();
    }

    /// <summary>Whether the daily line is open; <paramref name="secondsToStart"/> is the wait (≤ 0 when open).</summary>
    public bool CanStartDaily(out double secondsToStart)
    {
        // Added as a span, not to the date: a date near the end of the calendar in an edited save
        // would overflow AddDays.
        secondsToStart = (
            _gameProgress.LastCompletedDailyDate - Application.Now + TimeSpan.FromDays(1)
        ).TotalSeconds;
        return secondsToStart <= 0;
    }

    public void SetDailyDateToday()
    {
        _gameProgress.SetDailyDate(Application.Now.Date);
        SaveData();
    }

    public void ResetDailyDate()
    {
        _gameProgress.SetDailyDate(default);
        SaveData();
    }

    /// <summary>A daily level given up may be tried again in 30 minutes.</summary>
    public void SetDailyDateOnLose()
    {
        _gameProgress.SetDailyDate(Application.Now.AddDays(-1).AddMinutes(30));
        SaveData();
    }

    public override void SaveData() => _dataSaver.Save(_gameProgress);

    // Reached only through the interface: the debug popup is its one caller.
    void ILevelJumps.JumpToLevel(int level, bool isDaily)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        _gameProgress.JumpToLevel(level, isDaily);
        SaveData();
        LevelSetted?.Invoke(isDaily);
    }

    private CompletedLevelData GenerateAndSaveReward(bool isDaily)
    {
        var progress = isDaily ? LevelsToClaimReward : (Number - 1) % LevelsToClaimReward + 1;
        if (progress != LevelsToClaimReward)
        {
            return new CompletedLevelData(null, 0, progress, false);
        }
        var rewardId = GetRandomUnlockedResourceId();
        _wallet.Add(new ResourceData(rewardId, 1, GetRewardSource(isDaily)));
        return new CompletedLevelData(rewardId, 1, LevelsToClaimReward, isDaily);
    }

    private void CompleteDaylyLevel(int nextLevel)
    {
        _gameProgress.SetLevel(nextLevel, true);
        SetDailyDateToday();
        _wallet.Add(
            new ResourceData(
                ResourceIds.TakeALook,
                CompletedDailyTakeALookAmount,
                CompletedDailyRewardSource
            )
        );
        SaveData();
        LevelSetted?.Invoke(true);
    }

    private void CompleteNormalLevel(int nextLevel)
    {
        _gameProgress.SetLevel(nextLevel, false);
        SaveData();
        LevelSetted?.Invoke(false);
    }

    /// <summary>Add-slot always; the others once their content is unlocked.</summary>
    private static string GetRandomUnlockedResourceId()
    {
        var content =
            GameContentService.Instance
            ?? throw new InvalidOperationException("The content service doesn't exist yet.");
        var candidates = new List<string>(4) { ResourceIds.AddSlot };
        if (content.GetContentInfo<DaylyLevelUnlocked>().IsUnlocked)
        {
            candidates.Add(ResourceIds.TakeALook);
        }
        var shuffle = content.GetContentInfo<BoosterSuffleNumbersContentInfo>();
        if (shuffle.IsUnlocked)
        {
            candidates.Add(shuffle.RewardId);
        }
        var takeAnyBlock = content.GetContentInfo<BoosterTakeAnyBlockContentInfo>();
        if (takeAnyBlock.IsUnlocked)
        {
            candidates.Add(takeAnyBlock.RewardId);
        }
        return candidates[Rand.Range(0, candidates.Count)];
    }

    private static string GetRewardSource(bool isDaily) =>
        isDaily ? DailyRewardSource : LevelRewardSource;
}
