namespace Quorvel.Meta;

/// <summary>A give (positive) or spend (negative) request, with the place that asked for it.</summary>
public readonly struct ResourceData(string resourceId, int amount, string source)
{
    public string ResourceId { get; } = resourceId;

    public int Amount { get; } = amount;

    public string Source { get; } = source;
}
