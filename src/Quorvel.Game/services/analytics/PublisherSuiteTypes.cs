namespace Quorvel.Services;

public enum TesselPriority
{
    P1,
    P2,
    P3,
    P4,
}

/// <summary>A reward named in a level or mission event.</summary>
public sealed record TesselReward(string Name, string Type, int Amount);

/// <summary>One virtual currency of a product.</summary>
public sealed record VirtualCurrency(string Name, string Type, int Amount);

/// <summary>What a custom reward consists of.</summary>
public sealed record TesselProduct(IReadOnlyList<VirtualCurrency> VirtualCurrencies);

/// <summary>The publisher suite's reward record: a product and a free reward name.</summary>
public sealed record CustomReward(string Name, TesselProduct Product);
