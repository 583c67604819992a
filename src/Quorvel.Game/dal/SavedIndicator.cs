using System.Text.Json.Serialization;

namespace Quorvel.DAL;

/// <summary>
/// A named flag with a text payload. Saved by its fields ("_id", "_payload"); equal by id alone,
/// so an update replaces the flag whatever its old payload.
/// </summary>
public struct SavedIndicator : IEquatable<SavedIndicator>
{
    [JsonInclude]
    internal string _id;

    [JsonInclude]
    internal string _payload;

    public SavedIndicator(string id, string payload)
    {
        _id = id;
        _payload = payload;
    }

    [JsonIgnore]
    public readonly string Id => _id;

    [JsonIgnore]
    public readonly string Payload => _payload;

    public readonly bool Equals(SavedIndicator other) =>
        string.Equals(_id, other._id, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) =>
        obj is SavedIndicator other && Equals(other);

    public override readonly int GetHashCode() =>
        _id is null ? 0 : StringComparer.Ordinal.GetHashCode(_id);

    public static bool operator ==(SavedIndicator left, SavedIndicator right) => left.Equals(right);

    public static bool operator !=(SavedIndicator left, SavedIndicator right) =>
        !left.Equals(right);
}
