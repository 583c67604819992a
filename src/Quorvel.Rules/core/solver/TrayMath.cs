namespace Quorvel.Core.Solver;

/// <summary>
/// The tray after every merge has run: equal settled blocks always merge, so what is left is the
/// binary form of the sum of all blocks that reached it. Two 8192s have nothing to merge into and
/// stay apart, which only matters far beyond any target the content uses.
/// </summary>
public static class TrayMath
{
    /// <summary>Slots the merged tray holds for this sum.</summary>
    public static int Count(int sum) =>
        System.Numerics.BitOperations.PopCount((uint)(sum % BlockValues.Max))
        + sum / BlockValues.Max;

    /// <summary>The merged tray values, highest first, as the tray row shows them.</summary>
    public static List<int> Values(int sum)
    {
        var values = new List<int>();
        for (var i = 0; i < sum / BlockValues.Max; i++)
        {
            values.Add(BlockValues.Max);
        }
        for (var v = BlockValues.Max / 2; v >= BlockValues.Min; v >>= 1)
        {
            if ((sum & v) != 0)
            {
                values.Add(v);
            }
        }
        return values;
    }

    public static int Sum(IEnumerable<int> values) => values.Sum();

    /// <summary>
    /// Fewest blocks that could still add up to <paramref name="missing"/>: a sum of powers of two
    /// needs at least as many terms as it has set bits.
    /// </summary>
    public static int MinBlocksFor(int missing) =>
        System.Numerics.BitOperations.PopCount((uint)missing);
}
