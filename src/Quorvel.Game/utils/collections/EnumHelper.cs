namespace Quorvel.Utils;

/// <summary>
/// The declared values of an enumeration in ascending numeric order (negative values first),
/// the order in which the game compares block values.
/// </summary>
public static class EnumHelper<T>
    where T : struct, Enum
{
    private static readonly T[] _values;
    private static readonly string[] _names;

    static EnumHelper()
    {
        var names = Enum.GetNames<T>();
        var values = Enum.GetValues<T>();
        // Enum.GetValues sorts by the unsigned bit pattern, which puts negative values last.
        var order = Enumerable.Range(0, values.Length).OrderBy(i => ToNumber(values[i])).ToArray();
        _values = order.Select(i => values[i]).ToArray();
        _names = order.Select(i => names[i]).ToArray();
    }

    public static List<T> GetValues() => [.. _values];

    public static List<string> GetStringValues() => [.. _names];

    public static void ForEach(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var value in _values)
        {
            action(value);
        }
    }

    /// <summary>True when <paramref name="value"/> is one of the declared values (not a combination of flags).</summary>
    public static bool IsSingle(T value) => Enum.IsDefined(value);

    /// <summary>True when the two values share a set bit.</summary>
    public static bool IsAnyMatched(T source, T other) => (ToBits(source) & ToBits(other)) != 0;

    /// <summary>A value name in exact case, or a number; an undeclared name is an error.</summary>
    public static T Parse(string str) => Enum.Parse<T>(str);

    private static bool IsUnsigned =>
        Type.GetTypeCode(typeof(T))
            is TypeCode.Byte
                or TypeCode.UInt16
                or TypeCode.UInt32
                or TypeCode.UInt64;

    private static decimal ToNumber(T value) =>
        IsUnsigned ? Convert.ToUInt64(value) : Convert.ToInt64(value);

    private static long ToBits(T value) =>
        IsUnsigned ? unchecked((long)Convert.ToUInt64(value)) : Convert.ToInt64(value);
}
