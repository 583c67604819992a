using System.Globalization;
using Quorvel.Services;

namespace Quorvel.Autoplay;

/// <summary>
/// Every booster gained and spent while the player plays, by resource, so the end of a run can
/// show that the wallet holds exactly what it started with plus the gains less the spending.
/// </summary>
public sealed class WalletLedger
{
    private readonly WalletWrapper? _wallet;
    private readonly Dictionary<string, (int Start, int Gained, int Spent)> _rows = new(
        StringComparer.Ordinal
    );

    public WalletLedger(WalletWrapper? wallet)
    {
        _wallet = wallet;
        if (wallet is null)
        {
            return;
        }
        foreach (var r in wallet.Resources)
        {
            _rows[r.Id] = (r.Amount, 0, 0);
        }
        wallet.Added += data =>
        {
            var row = _rows.GetValueOrDefault(data.ResourceId);
            _rows[data.ResourceId] =
                data.Amount >= 0
                    ? row with
                    {
                        Gained = row.Gained + data.Amount,
                    }
                    : row with
                    {
                        Spent = row.Spent - data.Amount,
                    };
        };
    }

    /// <summary>Resources whose amount is not start + gained − spent, or is below zero.</summary>
    public IEnumerable<string> Mismatches() =>
        _wallet is null
            ? []
            : _wallet
                .Resources.Where(r =>
                    r.Amount < 0
                    || _rows.GetValueOrDefault(r.Id) is var row
                        && row.Start + row.Gained - row.Spent != r.Amount
                )
                .Select(r => r.Id);

    /// <summary>"id amount (start s, +gained, -spent)" for each resource.</summary>
    public string Summary() =>
        _wallet is null
            ? "none"
            : string.Join(
                ", ",
                _wallet.Resources.Select(r =>
                {
                    var row = _rows.GetValueOrDefault(r.Id);
                    return string.Create(
                        CultureInfo.InvariantCulture,
                        $"{r.Id} {r.Amount} (start {row.Start}, +{row.Gained}, -{row.Spent})"
                    );
                })
            );
}
