using System.Globalization;

namespace Quorvel.Services;

/// <summary>Base of the senders that turn the game's moments into provider calls.</summary>
public abstract class AnalyticsEventSender
{
    private readonly IAnalyticsService _analyticsService;

    protected AnalyticsEventSender(IAnalyticsService analyticsService)
    {
        ArgumentNullException.ThrowIfNull(analyticsService);
        _analyticsService = analyticsService;
    }

    public IAnalyticsService Service => _analyticsService;

    protected static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
