namespace Quorvel.SaveSoak;

/// <summary>How many kills, where the saves go, the seed of the kill times, and which saver.</summary>
internal sealed record KillLoopOptions(int Kills, string Dir, int Seed, bool InPlace)
{
    public const int DefaultKills = 200;
    public const int DefaultSeed = 1;

    /// <summary>Told the number of the kill that starts, from 1.</summary>
    public Action<int>? Progress { get; init; }
}
