/*
 * Holds two values as an immutable pair that compares, hashes and deconstructs by both ends, in
 * the order given.
 */
using System.Text.Json.Serialization;

namespace Quorvel.Utils;

/// <summary>A range given by its two ends, fixed once made (authored data reads it).</summary>
public readonly struct MinMax<T> : IEquatable<MinMax<T>>
{
    private readonly T _min;
    private readonly T _max;

    /// <summary>
    /// Without the attribute the serializer would use the struct's default constructor and, with no
    /// setters, leave both ends at default.
    /// </summary>
    [JsonConstructor]
    public MinMax(T min, T max)
    {
        _min = min;
        _max = max;
    }

    public T Min => _min;

    public T Max => _max;

    public void Deconstruct(out T min, out T max)
    {
        min = _min;
        max = _max;
    }

    /// <summary>
    /// The default comparer works for unconstrained T and accepts null ends; (1, 5) differs from
    /// (5, 1).
    /// </summary>
    public bool Equals(MinMax<T> other) =>
        EqualityComparer<T>.Default.Equals(_min, other._min)
        && EqualityComparer<T>.Default.Equals(_max, other._max);

    public override bool Equals(object? obj) => obj is MinMax<T> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_min, _max);

    public static bool operator ==(MinMax<T> left, MinMax<T> right) => left.Equals(right);

    public static bool operator !=(MinMax<T> left, MinMax<T> right) => !left.Equals(right);

    public override string ToString() => $"[{_min}, {_max}]";
}
