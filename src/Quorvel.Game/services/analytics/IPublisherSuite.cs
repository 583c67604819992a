/*
 * Defines the boundary between the game and the publisher analytics suite, through which
 * TesselProvider and GlobalEventsSender send everything they report. TesselProvider reports the
 * normal line with the level calls and the daily line with the mission calls. Several methods take
 * neighbouring arguments of the same type in differing orders, so a swap compiles without warning.
 */
namespace Quorvel.Services;

/// <summary>The publisher analytics suite: the calls the game makes of it, in its own terms.</summary>
public interface IPublisherSuite
{
    /// <summary>
    /// TesselProvider.Init calls this once, before it adds the countries.
    /// </summary>
    void SetWhitelistPriority(TesselPriority priority);

    void AddWhitelistCountry(string country);

    void SetPlayerLevel(int level);

    void ClearGlobalData(string key);

    void SetGlobalAdditionalData(IReadOnlyDictionary<string, string> data);

    void GameStart();

    /// <summary>
    /// Attempt comes second here but last in LevelStep. A null score means that none is reported.
    /// </summary>
    void LevelStart(
        int level,
        int attempt,
        int? score,
        string? levelCollection1,
        string? levelCollection2,
        string missionType,
        string missionName
    );

    /// <summary>
    /// Score is not nullable, so a caller without one has to send a number; TesselProvider sends 0.
    /// </summary>
    void LevelStep(
        int level,
        int score,
        string? levelCollection1,
        string? levelCollection2,
        string missionType,
        string missionName,
        int attempt
    );

    void LevelFail(
        int level,
        int attempt,
        int? score,
        string? levelCollection1,
        string? levelCollection2,
        string missionType,
        string missionName
    );

    void LevelComplete(
        int level,
        int attempt,
        int? score,
        TesselReward? reward,
        string missionType,
        string missionName
    );

    /// <summary>
    /// The mission id is text: TesselProvider passes the daily level number as digits, so level 12
    /// becomes "12".
    /// </summary>
    void MissionStarted(
        bool isTutorial,
        string missionType,
        string missionName,
        string missionId,
        int attempt
    );

    void MissionStep(
        bool isTutorial,
        string missionType,
        string missionName,
        string missionId,
        int score,
        int attempt
    );

    void MissionFailed(
        bool isTutorial,
        string missionType,
        string missionName,
        string missionId,
        int score,
        int attempt,
        string? terminationReason
    );

    void MissionCompleted(
        bool isTutorial,
        string missionType,
        string missionName,
        string missionId,
        int score,
        int attempt,
        TesselReward? reward
    );

    void ItemCollected(CustomReward reward);

    void UiInteraction(string name, string action, string type, string location);

    /// <summary>The reward-video calls share one shape: which call, placement, network, error type and data.</summary>
    void RewardVideo(
        string call,
        string? placement,
        string? network,
        int? level,
        string? errorType,
        IReadOnlyDictionary<string, string>? data
    );
}
