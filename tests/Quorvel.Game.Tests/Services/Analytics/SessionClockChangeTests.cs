using System.Globalization;

namespace Quorvel.Game.Tests.Services.Analytics;

/// <summary>
/// The process's time zone is shared by every test, so the cases that change it run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessTimeZone
{
    public const string Name = "Process time zone";
}

[Collection(ProcessTimeZone.Name)]
public sealed class SessionClockChangeTests : IDisposable
{
    private readonly AnalyticsFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    // The clocks go forward an hour at 02:00: a quarter of an hour away reads as 75 minutes.
    [InlineData("2027-03-28T01:50:00", "2027-03-28T03:05:00", 1)]
    [InlineData("2027-03-28T01:00:00", "2027-03-28T03:31:00", 2)]
    public void Time_away_is_measured_in_real_minutes_across_a_clock_change(
        string pausedAt,
        string resumedAt,
        int sessions
    )
    {
        var previous = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", "Europe/Berlin");
        TimeZoneInfo.ClearCachedData();
        try
        {
            Assert.True(
                TimeZoneInfo.Local.Id == "Europe/Berlin",
                "This case needs a system that takes its time zone from TZ."
            );
            _game.CreateService();
            _game.Host.Clock.Now = DateTime.Parse(pausedAt, CultureInfo.InvariantCulture);
            _game.Host.Runtime.App.SetPaused(true);
            _game.Host.Clock.Now = DateTime.Parse(resumedAt, CultureInfo.InvariantCulture);
            _game.Host.Runtime.App.SetPaused(false);

            Assert.Equal(sessions, _game.Progress.SessionNumber);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", previous);
            TimeZoneInfo.ClearCachedData();
        }
    }
}
