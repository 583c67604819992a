/*
 * Checks that indicators and completed tutorials survive a restart. Both wrappers work on a
 * repository of saved records, and a second wrapper over a newly made repository on the same host
 * plays the part of the restarted game. An indicator is matched by id and payload or by id alone;
 * a tutorial is matched by its id, including letter case.
 */
using Quorvel.DAL;
using Quorvel.Game.Tests.Dal;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services;

public class IndicatorsAndTutorialsTests
{
    [Fact]
    public void Indicator_with_the_empty_payload_is_enabled_only_for_that_payload()
    {
        using var host = SaveFiles.NewHost();
        var indicators = new IndicatorsWrapper(ServiceSet.Repository<SavedIndicator>());
        indicators.RegisterIndicator("dayly-level-unlocked", "");

        Assert.True(indicators.IsEnabled("dayly-level-unlocked", ""));
        Assert.False(indicators.IsEnabled("dayly-level-unlocked", "x"));
        // This overload asks by id alone and hands back the stored payload, or null when the id
        // has no record.
        Assert.True(indicators.IsEnabled("dayly-level-unlocked", out string? payload));
        Assert.Equal("", payload);
        Assert.False(indicators.IsEnabled("booster-slot-unlocked", out string? none));
        Assert.Null(none);
    }

    [Fact]
    public void Indicators_are_saved_at_once_and_reset_removes_the_first_by_id()
    {
        using var host = SaveFiles.NewHost();
        var indicators = new IndicatorsWrapper(ServiceSet.Repository<SavedIndicator>());
        indicators.RegisterIndicator("a", "1");
        indicators.RegisterIndicator("a", "2");

        var restarted = new IndicatorsWrapper(ServiceSet.Repository<SavedIndicator>());
        Assert.True(restarted.IsEnabled("a", "2"));
        // The payload given matches neither record, yet "1" goes and "2" stays: reset looks at the
        // id and removes the earliest entry.
        restarted.ResetIndicator("a", "ignored");

        Assert.False(restarted.IsEnabled("a", "1"));
        Assert.True(restarted.IsEnabled("a", out string? payload));
        Assert.Equal("2", payload);
    }

    [Fact]
    public void Completed_tutorial_is_stored_once_and_remembered()
    {
        using var host = SaveFiles.NewHost();
        var tutorials = new TutorialsWrapper(ServiceSet.Repository<CompletedTutorial>());
        Assert.False(tutorials.IsCompleted("TutorialOne"));

        tutorials.AddCompleted("TutorialOne");
        tutorials.AddCompleted("TutorialOne");

        // The second AddCompleted must leave the stored records as they are, so one record
        // remains.
        Assert.Single(ServiceSet.Repository<CompletedTutorial>().GetAll());
        var restarted = new TutorialsWrapper(ServiceSet.Repository<CompletedTutorial>());
        Assert.True(restarted.IsCompleted("TutorialOne"));
        Assert.False(restarted.IsCompleted("tutorialone"));
    }
}
