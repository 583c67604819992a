/*
 * Holds one booster id with its amount, as a value that compares by id alone.
 */
namespace Quorvel.DAL;

/// <summary>A saved booster count; two records are the same entry when their ids match.</summary>
public struct SavedResource(string resourceId, int amount) : IEquatable<SavedResource>
{
    public string ResourceId { get; set; } = resourceId;

    public int Amount { get; set; } = amount;

    /// <summary>
    /// Amount is left out, so ("a", 1) equals ("a", 5).
    /// </summary>
    public readonly bool Equals(SavedResource other) =>
        string.Equals(ResourceId, other.ResourceId, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) =>
        obj is SavedResource other && Equals(other);

    /// <summary>
    /// StringComparer throws on null, so a null id, as in a default value, hashes to 0.
    /// </summary>
    public override readonly int GetHashCode() =>
        ResourceId is null ? 0 : StringComparer.Ordinal.GetHashCode(ResourceId);

    public static bool operator ==(SavedResource left, SavedResource right) => left.Equals(right);

    public static bool operator !=(SavedResource left, SavedResource right) => !left.Equals(right);
}
