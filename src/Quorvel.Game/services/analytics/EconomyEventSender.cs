/*
 * Listens for wallet additions and reports each positive one twice: to the publisher suite and as
 * a custom event. The constructor attaches the handler, so additions made before the sender exists
 * go unreported. Progress is read when the event arrives, so the levels and session number
 * describe the player at that moment.
 */
using Quorvel.Meta;
using static Quorvel.Services.EventNames;

namespace Quorvel.Services;

/// <summary>Boosters gained, with where they came from.</summary>
public sealed class EconomyEventSender : AnalyticsEventSender
{
    private readonly ProgressWrapper _progressWrapper;

    public EconomyEventSender(
        IAnalyticsService analyticsService,
        ProgressWrapper progressWrapper,
        WalletWrapper wallet
    )
        : base(analyticsService)
    {
        ArgumentNullException.ThrowIfNull(progressWrapper);
        ArgumentNullException.ThrowIfNull(wallet);
        _progressWrapper = progressWrapper;
        wallet.Added += OnAdded;
    }

    private void OnAdded(ResourceData data)
    {
        // Spending is reported by the screens as "item_used"; only gains count here.
        if (data.Amount <= 0)
        {
            return;
        }
        var p = _progressWrapper;
        // The amount travels only in this call; the custom event below names the resource and its
        // source without a quantity. Adding 3 of a resource therefore sends 3 here and one event
        // there.
        Service.TesselProvider.LogItemCollected(data.ResourceId, data.Amount, data.Source);
        Service.ByteBrewProvider.LogEvent(
            AshgroveNames.ItemCollected,
            new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [ParametersNames.BoosterType] = data.ResourceId,
                [ParametersNames.UserLevel] = Decimal(p.Number),
                [ParametersNames.UserSubLevel] = Decimal(p.Sublevel),
                [ParametersNames.DailyLevel] = Decimal(p.DailyNumber),
                [ParametersNames.DailySubLevel] = Decimal(p.DailySublevel),
                [ParametersNames.Place] = data.Source,
                [ParametersNames.SessionNumber] = Decimal(p.SessionNumber),
            },
            null
        );
    }
}
