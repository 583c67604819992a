/*
 * Checks the progress record: level and attempt counters, booster rewards, the daily line's
 * waiting time, and what is saved or repaired on load. Each test makes a host with its own save
 * files, writes a save if it needs one, and then loads the services, which read it. The order
 * matters because loading takes no host argument and progress needs the wallet to exist already.
 * Normal and daily levels keep separate counters, and tests often load the services a second time
 * to prove that a change reached the file.
 */
using Quorvel.DAL;
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Meta;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services;

public class ProgressWrapperTests
{
    /// <summary>
    /// Ten in the morning leaves 14 hours, or 50400 seconds, until midnight, and the expected daily
    /// waits are worked out from that.
    /// </summary>
    private static readonly DateTime _morning = new(2026, 3, 9, 10, 0, 0);

    [Fact]
    public void Normal_levels_give_a_booster_after_every_third_pass()
    {
        using var host = SaveFiles.NewHost();
        var services = ServiceSet.Load();
        var gifts = new List<ResourceData>();
        services.Wallet.Added += gifts.Add;

        // ToList runs the six passes once, here. Without it each later Select would run them again
        // and change the counters and the wallet.
        var results = Enumerable
            .Range(0, 6)
            .Select(_ => services.Progress.CompleteLevel(services.Progress.Level + 1, false))
            .ToList();

        // The count goes 1, 2, 3 and starts over, and the booster comes on the 3. Passes 1, 2, 4
        // and 5 therefore have no reward id and an amount of 0.
        Assert.Equal([1, 2, 3, 1, 2, 3], results.Select(r => r.ProgressToReward));
        Assert.Equal(
            [null, null, "add-slot-reward", null, null, "add-slot-reward"],
            results.Select(r => r.RewardId)
        );
        Assert.Equal([0, 0, 1, 0, 0, 1], results.Select(r => r.Amount));
        Assert.All(results, r => Assert.False(r.IsDaily));
        // Number starts at 1 and grows by one a pass, so six passes give 7.
        Assert.Equal(7, services.Progress.Number);
        Assert.Equal(2, gifts.Count);
        Assert.All(
            gifts,
            g =>
                Assert.Equal(
                    ("add-slot-reward", 1, "level_reward"),
                    (g.ResourceId, g.Amount, g.Source)
                )
        );
        // The two gifts add one each, so the third comes from what a new wallet already holds.
        Assert.Equal(3, services.Wallet.GetResource(ResourceIds.AddSlot).Amount);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, -2)]
    public void Ordinals_below_one_read_as_the_first_level_with_a_warning(int number, int daily)
    {
        // Both counters are below 1 in each row, so two warnings are expected, one for each
        // counter. Level is a separate value and stays out of the repair.
        using var host = SaveFiles.NewHost();
        SaveFiles.Write(
            host,
            "gameprogress",
            $"{{\"Data\": {{\"Level\": 8, \"Number\": {number}, \"DailyNumber\": {daily}}}}}"
        );
        var services = ServiceSet.Load();

        Assert.Equal((1, 1), (services.Progress.Number, services.Progress.DailyNumber));
        Assert.Equal(
            2,
            Log.Recent().Count(l => l.Level == LogLevel.Warning && l.Message.Contains("below 1"))
        );
        // The reward count runs from the first level again: a booster on the third pass.
        var results = Enumerable
            .Range(0, 3)
            .Select(_ => services.Progress.CompleteLevel(services.Progress.Level + 1, false))
            .ToList();
        Assert.Equal([1, 2, 3], results.Select(r => r.ProgressToReward));
    }

    [Fact]
    public void Pass_is_announced_before_and_the_new_level_after_the_record_moves()
    {
        using var host = SaveFiles.NewHost();
        var services = ServiceSet.Load();
        var seen = new List<string>();
        // The handlers read the live record while the event is raised, so the text shows whether
        // it had moved yet: still 1/1 on the pass, already 5/2 when the new level is set.
        services.Progress.LevelPassed += r =>
            seen.Add($"passed {services.Progress.Level}/{services.Progress.Number}");
        services.Progress.LevelSetted += d =>
            seen.Add($"setted {services.Progress.Level}/{services.Progress.Number} {d}");

        services.Progress.CompleteLevel(5, false);

        Assert.Equal(["passed 1/1", "setted 5/2 False"], seen);
        Assert.Equal(1, services.Progress.Attempt);
        Assert.Contains("\"Level\": 5", SaveFiles.Read(host, "gameprogress"));
    }

    [Fact]
    public void Daily_pass_gives_a_booster_and_two_looks_and_closes_the_line_until_midnight()
    {
        using var host = SaveFiles.NewHost(_morning);
        var services = ServiceSet.Load();
        var gifts = new List<ResourceData>();
        services.Wallet.Added += gifts.Add;

        var result = services.Progress.CompleteLevel(3, true);

        // The daily line does not count to three: its first pass already reports 3 and brings a
        // booster. The two looks reach the wallet as a second gift and are not part of the result.
        Assert.Equal(
            ("add-slot-reward", 1, 3, true),
            (result.RewardId, result.Amount, result.ProgressToReward, result.IsDaily)
        );
        Assert.Equal(
            [
                ("add-slot-reward", 1, "daily_reward"),
                ("take-a-look-reward", 2, "completed_daily_reward"),
            ],
            gifts.Select(g => (g.ResourceId, g.Amount, g.Source))
        );
        Assert.Equal(
            (3, 2, 1),
            (
                services.Progress.DailyLevel,
                services.Progress.DailyNumber,
                services.Progress.DailyAttempt
            )
        );
        // A daily pass must leave the normal line where it was.
        Assert.Equal((1, 1), (services.Progress.Level, services.Progress.Number));
        Assert.False(services.Progress.CanStartDaily(out var wait));
        Assert.Equal(14 * 3600, wait, 6);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fail_is_announced_with_the_old_attempt_then_counted_and_saved(bool isDaily)
    {
        using var host = SaveFiles.NewHost(_morning);
        var services = ServiceSet.Load();
        // Reads the current counter of the line under test on each call, so the same checks serve
        // both rows.
        int Attempt() => isDaily ? services.Progress.DailyAttempt : services.Progress.Attempt;
        var seenAttempt = 0;
        services.Progress.LevelFailed += d =>
        {
            Assert.Equal(isDaily, d);
            seenAttempt = Attempt();
        };

        services.Progress.FailLevel(isDaily);

        // The listener must still see attempt 1, the one that failed; only after the event does
        // the counter become 2.
        Assert.Equal(1, seenAttempt);
        Assert.Equal(2, Attempt());
        // A second load reads the file again, so a value of 2 here proves that the failure was
        // saved.
        var reloaded = ServiceSet.Load().Progress;
        Assert.Equal(2, isDaily ? reloaded.DailyAttempt : reloaded.Attempt);
        // Failing a daily level closes the daily line, also after a reload, while failing a normal
        // level leaves it open.
        Assert.Equal(!isDaily, reloaded.CanStartDaily(out _));
    }

    /// <summary>
    /// Each row holds the event, the time that passes after it, and the expected wait. A pass or a
    /// fail waits for midnight: 13:59:30 after 10:00 leaves 30 seconds, and 8 hours leave 6. Giving
    /// up waits 1800 seconds from that moment, so after 29 minutes 60 are left.
    /// </summary>
    public static TheoryData<string, TimeSpan, double> DailyWaits =>
        new()
        {
            { "new", TimeSpan.Zero, -1 },
            { "pass", TimeSpan.Zero, 14 * 3600 },
            { "pass", new TimeSpan(13, 59, 30), 30 },
            { "pass", TimeSpan.FromHours(14), 0 },
            { "pass", TimeSpan.FromHours(14) + TimeSpan.FromSeconds(1), -1 },
            { "fail", TimeSpan.FromHours(8), 6 * 3600 },
            { "lose", TimeSpan.Zero, 1800 },
            { "lose", TimeSpan.FromMinutes(29), 60 },
            { "reset", TimeSpan.Zero, -1 },
        };

    /// <summary>Seconds to wait after a daily event at 10:00 once <paramref name="later"/> has passed; -1 means open long ago.</summary>
    [Theory]
    [MemberData(nameof(DailyWaits))]
    public void Daily_line_reopens_at_midnight_or_thirty_minutes_after_giving_up(
        string happened,
        TimeSpan later,
        double expected
    )
    {
        using var host = SaveFiles.NewHost(_morning);
        var progress = ServiceSet.Load().Progress;
        // The "new" row matches no case on purpose: nothing has happened, and the line must be
        // open.
        switch (happened)
        {
            case "pass":
                progress.CompleteLevel(2, true);
                break;
            case "fail":
                progress.FailLevel(true);
                break;
            case "lose":
                progress.SetDailyDateOnLose();
                break;
            case "reset":
                // The date is set first so that the reset has something to clear; otherwise this
                // row would be the same as "new".
                progress.SetDailyDateToday();
                progress.ResetDailyDate();
                break;
        }
        host.Clock.Advance(later);

        var open = progress.CanStartDaily(out var wait);

        if (expected < 0)
        {
            // The -1 in a row only stands for a negative wait, so the sign is checked and not the
            // amount.
            Assert.True(open);
            Assert.True(wait < 0);
        }
        else
        {
            Assert.Equal(expected, wait, 6);
            // A wait of exactly 0 counts as open, so the line opens at midnight itself and not a
            // moment later.
            Assert.Equal(expected <= 0, open);
        }
    }

    [Fact]
    public void Far_future_daily_date_in_an_edited_save_keeps_the_line_closed_without_a_crash()
    {
        using var host = SaveFiles.NewHost(_morning);
        // The day after this date is past the largest DateTime, so adding a day to it would throw.
        // The wait must still come out as the seconds to that date plus 86400 for the day itself.
        SaveFiles.Write(
            host,
            "gameprogress",
            "{\"Data\": {\"LastCompletedDailyDate\": \"9999-12-31T00:00:00\"}}"
        );
        var progress = ServiceSet.Load().Progress;

        Assert.False(progress.CanStartDaily(out var wait));
        Assert.Equal((new DateTime(9999, 12, 31) - _morning).TotalSeconds + 86400, wait, 0);
    }

    [Fact]
    public void Sublevels_are_kept_per_line_and_announced()
    {
        using var host = SaveFiles.NewHost();
        var progress = ServiceSet.Load().Progress;
        var started = new List<bool>();
        progress.SubLevelStarted += started.Add;

        progress.StartSublevel(false, 2);
        progress.StartSublevel(true, 3);

        Assert.Equal((2, 3), (progress.Sublevel, progress.DailySublevel));
        Assert.Equal([false, true], started);
        // Starting a sublevel changes only memory; no save file may appear.
        Assert.False(File.Exists(SaveFiles.PathOf(host, "gameprogress")));
    }

    [Fact]
    public void New_record_is_not_written_until_the_first_change_and_sessions_are_saved()
    {
        using var host = SaveFiles.NewHost();
        var progress = ServiceSet.Load().Progress;
        Assert.Equal(
            (1, 1, 1, 0),
            (progress.Level, progress.Number, progress.Attempt, progress.SessionNumber)
        );
        Assert.False(File.Exists(SaveFiles.PathOf(host, "gameprogress")));

        progress.IncreaseSessionNumber();

        // The new services know the session only from the file, so this shows that raising the
        // number also writes it.
        Assert.Equal(1, ServiceSet.Load().Progress.SessionNumber);
    }

    [Fact]
    public void Counters_stop_at_the_largest_number_instead_of_wrapping_round()
    {
        using var host = SaveFiles.NewHost();
        var max = int.MaxValue;
        // Three dollar signs make triple braces the placeholder, so the single braces of the JSON
        // stay plain text.
        SaveFiles.Write(
            host,
            "gameprogress",
            $$$"""{"Data": {"Number": {{{max}}}, "Attempt": {{{max}}}, "DailyNumber": {{{max}}}, "DailyAttempt": {{{max}}}, "SessionNumber": {{{max}}}}}"""
        );
        var services = ServiceSet.Load();
        var progress = services.Progress;

        // Adding one to int.MaxValue would normally wrap to a large negative number, so each call
        // here pushes a counter that is already full.
        progress.IncreaseSessionNumber();
        progress.FailLevel(false);
        progress.FailLevel(true);
        progress.StartLevel(false);
        progress.CompleteLevel(2, false);
        progress.CompleteLevel(2, true);

        Assert.Equal(
            (max, max, max),
            (progress.SessionNumber, progress.Number, progress.DailyNumber)
        );
        Assert.Contains($"\"SessionNumber\": {max}", SaveFiles.Read(host, "gameprogress"));
    }

    [Fact]
    public void Corrupt_progress_file_gives_a_new_record()
    {
        using var host = SaveFiles.NewHost();
        // The JSON breaks off in the middle of a value. Loading must log one error and go on with
        // a new record instead of throwing.
        SaveFiles.Write(host, "gameprogress", "{\"Data\": {\"Level\": ");

        var progress = ServiceSet.Load().Progress;

        Assert.Equal(1, progress.Level);
        Assert.Single(SaveFiles.Errors());
    }

    [Fact]
    public void Progress_needs_the_wallet_first()
    {
        using var host = SaveFiles.NewHost();
        // The wallet instance is static and can be left over from an earlier load, so it is
        // cleared by reflection before the constructor is tried without it.
        typeof(WalletWrapper).GetProperty(nameof(WalletWrapper.Instance))!.SetValue(null, null);
        Assert.Throws<InvalidOperationException>(() =>
            new ProgressWrapper(new JsonSaver("gameprogress", true))
        );
    }

    [Fact]
    public void Rewards_offer_only_unlocked_boosters()
    {
        using var host = SaveFiles.NewHost();
        var services = ServiceSet.Load();
        // With nothing unlocked, 40 daily passes must all give the same booster.
        var before = DailyRewards(services, 40);
        Assert.Equal(["add-slot-reward"], before);

        // These two unlocks add two rewards to the set, and the last one below brings it to four.
        services.Content.GetContentInfo<DaylyLevelUnlocked>().Unlock();
        services.Content.GetContentInfo<BoosterTakeAnyBlockContentInfo>().Unlock();
        var some = DailyRewards(services, 80);
        Assert.Equal(["add-slot-reward", "take-a-look-reward", "take-any-block-reward"], some);

        services.Content.GetContentInfo<BoosterSuffleNumbersContentInfo>().Unlock();
        Assert.Equal(4, DailyRewards(services, 120).Count);
    }

    /// <summary>
    /// Passes the same daily level repeatedly and returns the different boosters in ordinal order,
    /// so they can be compared with a fixed list. One pass shows one booster, so it takes many to
    /// see the whole set. The passes change the given services, and their effects carry over to the
    /// next call.
    /// </summary>
    private static List<string> DailyRewards(ServiceSet services, int passes) =>
        Enumerable
            .Range(0, passes)
            .Select(_ => services.Progress.CompleteLevel(1, true).RewardId!)
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
}
