using System.Globalization;
using static Quorvel.Services.EventNames;

namespace Quorvel.Services;

/// <summary>
/// What the scene senders (booster bar, extra slot, lose popup) report: one publisher interface
/// event and, for an action the player chose, one "item_used" with the player's position.
/// </summary>
public static class SceneEventsReporter
{
    public const string ClickAction = "click";
    public const string ButtonType = "Button";
    public const string PopupShowAction = "popup_show";
    public const string PopupType = "Popup";

    public static string PlaceOf(bool isDaily) =>
        isDaily ? ParametersNames.DailyScreen : ParametersNames.MainScreen;

    /// <summary>A button the player pressed: the interface event, then "item_used".</summary>
    public static void ItemUsed(string itemType, bool isDaily)
    {
        var analytics = RequireAnalytics();
        var progress =
            ProgressWrapper.Instance
            ?? throw new InvalidOperationException("The progress service does not exist yet.");
        var place = PlaceOf(isDaily);
        analytics.TesselProvider.LogUiInteraction(itemType, ClickAction, ButtonType, place);
        analytics.ByteBrewProvider.LogEvent(
            AshgroveNames.ItemUsed,
            new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [ParametersNames.ItemType] = itemType,
                [ParametersNames.UserLevel] = Decimal(progress.Number),
                [ParametersNames.UserSubLevel] = Decimal(progress.Sublevel),
                [ParametersNames.DailyLevel] = Decimal(progress.DailyNumber),
                [ParametersNames.DailySubLevel] = Decimal(progress.DailySublevel),
                [ParametersNames.Place] = place,
                [ParametersNames.SessionNumber] = Decimal(progress.SessionNumber),
            },
            null
        );
    }

    /// <summary>A popup came up: the interface event only.</summary>
    public static void PopupShown(string name, bool isDaily) =>
        RequireAnalytics()
            .TesselProvider.LogUiInteraction(name, PopupShowAction, PopupType, PlaceOf(isDaily));

    private static IAnalyticsService RequireAnalytics() =>
        AnalyticsService.Instance
        ?? throw new InvalidOperationException("The analytics service does not exist yet.");

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
