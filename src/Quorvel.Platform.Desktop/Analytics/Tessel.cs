/*
 * Turns publisher analytics calls into entries of the shared analytics event log. Each public
 * method builds a JSON object whose keys are its argument names, and hands it with the call's name
 * to Call, which adds the provider name and writes it. Members keep the order they are inserted
 * in, so the order of the assignments is the order seen in an entry. LevelCall, Mission, Reward
 * and Map build the shapes that several calls share. The class holds no state of its own, so no
 * call depends on an earlier one.
 */
using System.Text.Json.Nodes;
using Quorvel.Services;

namespace Quorvel.Platform.Desktop;

/// <summary>
/// The publisher analytics suite stand-in: each call is one line of the analytics event log with
/// its arguments by name, in call order. Nothing is read back.
/// </summary>
public sealed class Tessel : IPublisherSuite
{
    /// <summary>
    /// Goes with each entry this class writes, so changing it changes how these entries are
    /// labelled in the log.
    /// </summary>
    public const string ProviderName = "Tessel";

    /// <summary>
    /// The priority is logged as the text its ToString gives, not as a number.
    /// </summary>
    public void SetWhitelistPriority(TesselPriority priority) =>
        Call("SetWhitelistPriority", new JsonObject { ["priority"] = priority.ToString() });

    public void AddWhitelistCountry(string country) =>
        Call("AddWhitelistCountry", new JsonObject { ["country"] = country });

    public void SetPlayerLevel(int level) =>
        Call("SetPlayerLevel", new JsonObject { ["level"] = level });

    public void ClearGlobalData(string key) =>
        Call("ClearGlobalData", new JsonObject { ["key"] = key });

    /// <summary>
    /// Map copies the pairs into a new JSON object nested under "data", so the caller's dictionary
    /// is not held by the entry. The dictionary must not be null here, because Map enumerates it
    /// without a check.
    /// </summary>
    public void SetGlobalAdditionalData(IReadOnlyDictionary<string, string> data) =>
        Call("SetGlobalAdditionalData", new JsonObject { ["data"] = Map(data) });

    /// <summary>
    /// Passes an empty object rather than null, since Call takes a non-null object even when there
    /// are no arguments.
    /// </summary>
    public void GameStart() => Call("GameStart", new JsonObject());

    /// <summary>
    /// A null score or level collection still appears in the entry, as a JSON null, because
    /// LevelCall assigns each member without a condition. The mission calls differ: there an absent
    /// score leaves no member at all.
    /// </summary>
    public void LevelStart(
        int level,
        int attempt,
        int? score,
        string? levelCollection1,
        string? levelCollection2,
        string missionType,
        string missionName
    ) =>
        LevelCall(
            "LevelStart",
            level,
            attempt,
            score,
            levelCollection1,
            levelCollection2,
            missionType,
            missionName
        );

    /// <summary>
    /// Builds its own object instead of using LevelCall because its order differs: score comes
    /// straight after level, and attempt comes last. Score is also required here, while the start
    /// and fail calls accept null.
    /// </summary>
    public void LevelStep(
        int level,
        int score,
        string? levelCollection1,
        string? levelCollection2,
        string missionType,
        string missionName,
        int attempt
    ) =>
        Call(
            "LevelStep",
            new JsonObject
            {
                ["level"] = level,
                ["score"] = score,
                ["levelCollection1"] = levelCollection1,
                ["levelCollection2"] = levelCollection2,
                ["missionType"] = missionType,
                ["missionName"] = missionName,
                ["attempt"] = attempt,
            }
        );

    /// <summary>
    /// Differs from LevelStart only in the call name, so a member added to LevelCall appears in
    /// both entries.
    /// </summary>
    public void LevelFail(
        int level,
        int attempt,
        int? score,
        string? levelCollection1,
        string? levelCollection2,
        string missionType,
        string missionName
    ) =>
        LevelCall(
            "LevelFail",
            level,
            attempt,
            score,
            levelCollection1,
            levelCollection2,
            missionType,
            missionName
        );

    // A level's start and its failure carry the same members, in the same order.
    private void LevelCall(
        string call,
        int level,
        int attempt,
        int? score,
        string? levelCollection1,
        string? levelCollection2,
        string missionType,
        string missionName
    ) =>
        Call(
            call,
            new JsonObject
            {
                ["level"] = level,
                ["attempt"] = attempt,
                ["score"] = score,
                ["levelCollection1"] = levelCollection1,
                ["levelCollection2"] = levelCollection2,
                ["missionType"] = missionType,
                ["missionName"] = missionName,
            }
        );

    /// <summary>
    /// Carries a reward where the start and fail calls carry the two level collections, so it
    /// cannot go through LevelCall. With no reward, the "reward" member is still present and holds
    /// null.
    /// </summary>
    public void LevelComplete(
        int level,
        int attempt,
        int? score,
        TesselReward? reward,
        string missionType,
        string missionName
    ) =>
        Call(
            "LevelComplete",
            new JsonObject
            {
                ["level"] = level,
                ["attempt"] = attempt,
                ["score"] = score,
                ["reward"] = Reward(reward),
                ["missionType"] = missionType,
                ["missionName"] = missionName,
            }
        );

    /// <summary>
    /// A mission that starts has no score yet; the null passed to Mission makes it leave the
    /// "score" member out instead of writing null.
    /// </summary>
    public void MissionStarted(
        bool isTutorial,
        string missionType,
        string missionName,
        string missionId,
        int attempt
    ) =>
        Call(
            "MissionStarted",
            Mission(isTutorial, missionType, missionName, missionId, null, attempt)
        );

    public void MissionStep(
        bool isTutorial,
        string missionType,
        string missionName,
        string missionId,
        int score,
        int attempt
    ) =>
        Call(
            "MissionStep",
            Mission(isTutorial, missionType, missionName, missionId, score, attempt)
        );

    /// <summary>
    /// The reason is set after Mission returns, so it lands last, behind "attempt". A null reason
    /// is kept as a JSON null.
    /// </summary>
    public void MissionFailed(
        bool isTutorial,
        string missionType,
        string missionName,
        string missionId,
        int score,
        int attempt,
        string? terminationReason
    )
    {
        var parameters = Mission(isTutorial, missionType, missionName, missionId, score, attempt);
        parameters["terminationReason"] = terminationReason;
        Call("MissionFailed", parameters);
    }

    public void MissionCompleted(
        bool isTutorial,
        string missionType,
        string missionName,
        string missionId,
        int score,
        int attempt,
        TesselReward? reward
    )
    {
        // Mission returns a new object on each call, so adding the reward here cannot reach
        // another entry.
        var parameters = Mission(isTutorial, missionType, missionName, missionId, score, attempt);
        parameters["reward"] = Reward(reward);
        Call("MissionCompleted", parameters);
    }

    public void ItemCollected(CustomReward reward)
    {
        // Only the reward itself is checked; its Product and the currency list are read straight
        // away and must be present.
        ArgumentNullException.ThrowIfNull(reward);
        var currencies = new JsonArray();
        foreach (var currency in reward.Product.VirtualCurrencies)
        {
            // A JSON node can have only one parent, so each currency gets its own object. Two
            // currencies give an array of two objects in list order; an empty list gives an empty
            // array, not a missing member.
            currencies.Add(
                new JsonObject
                {
                    ["name"] = currency.Name,
                    ["type"] = currency.Type,
                    ["amount"] = currency.Amount,
                }
            );
        }
        Call(
            "ItemCollected",
            new JsonObject { ["rewardName"] = reward.Name, ["virtualCurrencies"] = currencies }
        );
    }

    public void UiInteraction(string name, string action, string type, string location) =>
        Call(
            "UiInteraction",
            new JsonObject
            {
                ["name"] = name,
                ["action"] = action,
                ["type"] = type,
                ["location"] = location,
            }
        );

    /// <summary>The reward-video calls share one shape: which call, placement, network, error type and data.</summary>
    public void RewardVideo(
        string call,
        string? placement,
        string? network,
        int? level,
        string? errorType,
        IReadOnlyDictionary<string, string>? data
    )
    {
        var parameters = new JsonObject
        {
            ["placement"] = placement,
            ["network"] = network,
            ["level"] = level,
        };
        // The error type is the one optional member here: without an error the key is absent,
        // while placement, network, level and data stay in the entry even when null.
        if (errorType is not null)
        {
            parameters["errorType"] = errorType;
        }
        // Map cannot enumerate null, so missing data is turned into a JSON null before it is
        // called.
        parameters["data"] = data is null ? null : Map(data);
        Call(call, parameters);
    }

    /// <summary>
    /// Gives the four mission calls one layout. With a score of 5 and attempt 2 the object ends in
    /// "score": 5, "attempt": 2; with a null score it goes from "missionId" straight to "attempt".
    /// </summary>
    private static JsonObject Mission(
        bool isTutorial,
        string missionType,
        string missionName,
        string missionId,
        int? score,
        int attempt
    )
    {
        var parameters = new JsonObject
        {
            ["isTutorial"] = isTutorial,
            ["missionType"] = missionType,
            ["missionName"] = missionName,
            ["missionId"] = missionId,
        };
        if (score is not null)
        {
            parameters["score"] = score;
        }
        // Set after the optional score, so that "attempt" follows it whenever a score is present.
        parameters["attempt"] = attempt;
        return parameters;
    }

    /// <summary>
    /// Passes null through, so callers can assign the result directly and get a JSON null for no
    /// reward.
    /// </summary>
    private static JsonObject? Reward(TesselReward? reward) =>
        reward is null
            ? null
            : new JsonObject
            {
                ["name"] = reward.Name,
                ["type"] = reward.Type,
                ["amount"] = reward.Amount,
            };

    /// <summary>
    /// Keeps the order in which the dictionary enumerates its pairs; an empty dictionary gives an
    /// empty object.
    /// </summary>
    private static JsonObject Map(IReadOnlyDictionary<string, string> data)
    {
        var map = new JsonObject();
        foreach (var (key, value) in data)
        {
            map[key] = value;
        }
        return map;
    }

    /// <summary>
    /// The single way out to the log for this class. Callers pass an object built for that one
    /// call, so no two entries share one.
    /// </summary>
    private static void Call(string name, JsonObject parameters) =>
        AnalyticsEventLog.Shared.Write(ProviderName, name, parameters);
}
