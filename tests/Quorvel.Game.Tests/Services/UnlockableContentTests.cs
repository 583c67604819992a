/*
 * Checks when unlockable content becomes ready, how it is unlocked and how the content registry
 * hands out its objects. The tests drive `ServiceSet` through level starts and completions, then
 * watch the flags and events of the content info. The host has to exist before `ServiceSet.Load`,
 * and a second `Load` under the same host plays the part of a restart.
 */
using Quorvel.Game.Tests.Dal;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services;

public class UnlockableContentTests
{
    /// <summary>
    /// Turns a runtime type into a generic call, which needs its type at compile time. A kind not
    /// named here falls through to the shuffle content, so a new kind needs its own arm.
    /// </summary>
    private static IUnlockableContentInfo Get(GameContentService content, Type kind) =>
        kind.Name switch
        {
            nameof(DaylyLevelUnlocked) => content.GetContentInfo<DaylyLevelUnlocked>(),
            nameof(BoosterTakeAnyBlockContentInfo) =>
                content.GetContentInfo<BoosterTakeAnyBlockContentInfo>(),
            _ => content.GetContentInfo<BoosterSuffleNumbersContentInfo>(),
        };

    [Theory]
    [InlineData(typeof(DaylyLevelUnlocked), 6, "dayly-level-unlocked", "")]
    [InlineData(
        typeof(BoosterTakeAnyBlockContentInfo),
        7,
        "booster-take-any-block-unlocked",
        "take-any-block-reward"
    )]
    [InlineData(
        typeof(BoosterSuffleNumbersContentInfo),
        14,
        "booster-shuffle-numbers-unlocked",
        "shuffle-numbers-reward"
    )]
    public void Content_becomes_ready_once_when_its_level_starts_and_stays_unlocked_after_a_restart(
        Type kind,
        int level,
        string indicator,
        string rewardId
    )
    {
        using var host = SaveFiles.NewHost();
        var services = ServiceSet.Load();
        var info = Get(services.Content, kind);
        var announced = 0;
        info.UnlockReady += i =>
        {
            Assert.Same(info, i);
            announced++;
        };
        Assert.Equal(rewardId, info.RewardId);

        // For content of level 6 this leaves level 5 as the next one. Starting level 5 must not
        // make the content ready.
        services.PassNormalLevelsUntil(level - 1);
        services.Progress.StartLevel(false);
        Assert.False(info.IsUnlockReady);

        // Completing with 6 makes 6 the next level. Two starts follow, one with each flag value,
        // and together they must give exactly one announcement.
        services.Progress.CompleteLevel(level, false);
        services.Progress.StartLevel(true);
        services.Progress.StartLevel(false);
        Assert.True(info.IsUnlockReady);
        Assert.Equal(1, announced);
        Assert.False(info.IsUnlocked);

        var unlocked = 0;
        info.Unlocked += () => unlocked++;
        // Readiness alone does not unlock; this explicit call does. It raises `Unlocked` once and
        // sets the indicator that the restart check relies on.
        info.Unlock();
        Assert.Equal((true, 1), (info.IsUnlocked, unlocked));
        Assert.True(services.Indicators.IsEnabled(indicator, ""));

        var restarted = ServiceSet.Load();
        Assert.True(Get(restarted.Content, kind).IsUnlocked);
    }

    [Fact]
    public void Fresh_progress_has_everything_locked()
    {
        using var host = SaveFiles.NewHost();
        var content = ServiceSet.Load().Content;
        foreach (
            var kind in new[]
            {
                typeof(DaylyLevelUnlocked),
                typeof(BoosterTakeAnyBlockContentInfo),
                typeof(BoosterSuffleNumbersContentInfo),
            }
        )
        {
            var info = Get(content, kind);
            Assert.False(info.IsUnlocked || info.IsUnlockReady);
        }
    }

    [Fact]
    public void Content_made_past_its_level_is_ready_at_once_without_an_announcement()
    {
        using var host = SaveFiles.NewHost();
        var services = ServiceSet.Load();
        services.PassNormalLevelsUntil(20);

        // The registry creates content on first request, so this object is first made with level
        // 20 next, well past its level 14. It has to work out readiness from the progress it
        // finds, not from a level start.
        var info = services.Content.GetContentInfo<BoosterSuffleNumbersContentInfo>();
        var announced = 0;
        info.UnlockReady += _ => announced++;
        services.Progress.StartLevel(false);

        Assert.True(info.IsUnlockReady);
        Assert.Equal(0, announced);
    }

    [Fact]
    public void Registry_shares_one_object_per_kind_and_looks_up_without_creating()
    {
        using var host = SaveFiles.NewHost();
        var services = ServiceSet.Load();
        // Made outside the registry and used only as a lookup key. The lookup goes by kind: it
        // gives null until the registry has its own object, and afterwards returns that object and
        // not the probe.
        var probe = new BoosterTakeAnyBlockContentInfo(services.Indicators, services.Progress);

        Assert.Null(services.Content.GetContentInfo(probe));
        var daily = services.Content.GetContentInfo<DaylyLevelUnlocked>();
        Assert.Same(daily, services.Content.GetContentInfo<DaylyLevelUnlocked>());
        // Still one entry, which shows that the failed lookup created nothing and the repeated
        // request made no second object.
        Assert.Single(services.Content.CreatedContents);

        var takeAnyBlock = services.Content.GetContentInfo<BoosterTakeAnyBlockContentInfo>();
        Assert.Same(takeAnyBlock, services.Content.GetContentInfo(probe));
        Assert.Same(services.Content, GameContentService.Instance);
    }
}
