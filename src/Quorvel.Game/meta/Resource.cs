namespace Quorvel.Meta;

/// <summary>A live booster count that never goes below zero through <see cref="Add"/>.</summary>
public sealed class Resource(string id, int amount)
{
    /// <summary>Raised after every successful change with the amount added (negative when spent).</summary>
    public event Action<int>? Changed;

    public string Id { get; set; } = id;

    public int Amount { get; set; } = amount;

    /// <summary>
    /// Adds <paramref name="value"/>; a spend beyond the amount, or a gift past the largest count,
    /// changes nothing and returns false.
    /// </summary>
    public bool Add(int value)
    {
        // In longs: negating int.MinValue, or a gift past int.MaxValue, would wrap below zero.
        if ((value < 0 && Amount < -(long)value) || (long)Amount + value > int.MaxValue)
        {
            return false;
        }
        Amount += value;
        Changed?.Invoke(value);
        return true;
    }
}
