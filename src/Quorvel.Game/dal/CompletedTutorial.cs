/*
 * Wraps one string as a value compared by ordinal, case-sensitive text, which is how a list
 * repository finds a stored record.
 */
namespace Quorvel.DAL;

/// <summary>The id of a tutorial the player has finished.</summary>
public struct CompletedTutorial(string id) : IEquatable<CompletedTutorial>
{
    public string Id = id;

    public readonly bool Equals(CompletedTutorial other) =>
        string.Equals(Id, other.Id, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) =>
        obj is CompletedTutorial other && Equals(other);

    /// <summary>
    /// A default instance skips the constructor and leaves Id null; it hashes to 0 because the
    /// ordinal comparer throws on null.
    /// </summary>
    public override readonly int GetHashCode() =>
        Id is null ? 0 : StringComparer.Ordinal.GetHashCode(Id);

    public static bool operator ==(CompletedTutorial left, CompletedTutorial right) =>
        left.Equals(right);

    public static bool operator !=(CompletedTutorial left, CompletedTutorial right) =>
        !left.Equals(right);
}
