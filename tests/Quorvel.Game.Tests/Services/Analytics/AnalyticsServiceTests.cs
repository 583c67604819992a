/*
 * Checks how the analytics service starts its SDKs, counts sessions and formats event parameters.
 * Each test builds the service through a shared fixture, then reads back the recorded provider
 * lines, the progress record or the save file instead of calling a real SDK. The service has to be
 * created before the app is paused and resumed, because creation counts session 1 and later
 * resumes add to it. The last two tests need no service and call the providers directly.
 */
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services.Analytics;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly AnalyticsFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Construct_starts_the_three_sdks_in_order_and_counts_a_session()
    {
        var service = _game.CreateService();

        Assert.Same(service, AnalyticsService.Instance);
        // The whole list is compared, so an extra call, a missing one or a changed order fails, as
        // does any change in the parameters.
        Assert.Equal(
            [
                """Adjust Start {"environment":"production","logLevel":"suppress","allowSuppressLogLevel":true,"appTokenSet":false}""",
                """Tessel SetWhitelistPriority {"priority":"P4"}""",
                """Tessel AddWhitelistCountry {"country":"de"}""",
                """Tessel AddWhitelistCountry {"country":"us"}""",
                """Tessel AddWhitelistCountry {"country":"ua"}""",
                """Tessel AddWhitelistCountry {"country":"pl"}""",
                """ByteBrew Initialize {"debug":false}""",
            ],
            _game.Lines().Select(l => l.ToString())
        );
        Assert.Equal(1, _game.Progress.SessionNumber);
        // Reading the file shows that the count was saved, not only raised in memory.
        Assert.Contains("\"SessionNumber\": 1", SaveFiles.Read(_game.Host, "gameprogress"));
    }

    [Fact]
    public void Debug_starts_attribution_in_the_sandbox_with_verbose_logs()
    {
        _game.CreateService(isDebug: true);
        // Attribution starts first, so its line is at index 0.
        var start = _game.Lines()[0];
        Assert.Equal("sandbox", start.Params!["environment"]!.GetValue<string>());
        Assert.Equal("verbose", start.Params!["logLevel"]!.GetValue<string>());
    }

    [Fact]
    public void An_attribution_component_that_starts_by_itself_is_left_to_do_so()
    {
        // The component must be in the scene before the service is created. The count is taken
        // after adding it, so that anything it logs by itself is not blamed on the service.
        var holder = new SceneObject("Adjust");
        holder.AddComponent<AdjustComponent>().StartManually = false;
        var before = _game.Lines().Count(l => l.Provider == "Adjust");

        _game.CreateService();

        Assert.Equal(before, _game.Lines().Count(l => l.Provider == "Adjust"));
    }

    [Fact]
    public void A_template_without_its_custom_event_sdk_object_fails_with_the_owner_name()
    {
        var error = Assert.Throws<InvalidOperationException>(() =>
            _game.CreateService(withByteBrew: false)
        );
        Assert.Equal("ByteBrew object wasn't found as child of [AnalyticsService]", error.Message);
    }

    [Theory]
    [InlineData(30 * 60, 1)]
    [InlineData(30 * 60 + 1, 2)]
    [InlineData(5, 1)]
    public void Resuming_starts_a_new_session_only_after_more_than_thirty_minutes(
        int secondsAway,
        int sessions
    )
    {
        // Creation already counts session 1. Exactly 1800 seconds away keeps it, while 1801
        // seconds starts session 2, so the limit itself still belongs to the old session.
        _game.CreateService();
        _game.Host.Runtime.App.SetPaused(true);
        _game.Host.Clock.Advance(TimeSpan.FromSeconds(secondsAway));
        _game.Host.Runtime.App.SetPaused(false);

        Assert.Equal(sessions, _game.Progress.SessionNumber);
        Assert.Contains(
            $"\"SessionNumber\": {sessions}",
            SaveFiles.Read(_game.Host, "gameprogress")
        );
    }

    [Fact]
    public void Attribution_takes_no_events_and_says_so()
    {
        var provider = new AdjustProvider();
        // Each of the three overloads must log its own error, which is why the count below is 3.
        provider.LogEvent("a");
        provider.LogEvent("a", "b");
        provider.LogEvent("a", new Dictionary<string, string>(), null);
        Assert.Equal(
            3,
            SaveFiles.Errors().Count(e => e.Message == "Adjust sdk log event not implemented")
        );
    }

    [Fact]
    public void The_parameter_string_is_key_equals_value_semicolon_in_insertion_order()
    {
        var parameters = new List<EventParams>
        {
            new("item_type", "restart"),
            new("user_level", "7"),
        };
        Assert.Equal(
            "item_type=restart;user_level=7;",
            ByteBrewProvider.BuildParameterString(parameters.ToDictionary())
        );
        Assert.Equal("", ByteBrewProvider.BuildParameterString(null));
        // The cast picks the extension method for a null list. It passes null through instead of
        // throwing, and the builder turns that null into an empty string.
        Assert.Null(((List<EventParams>?)null).ToDictionary());
    }
}
