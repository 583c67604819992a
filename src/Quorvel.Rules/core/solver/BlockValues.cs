namespace Quorvel.Core.Solver;

/// <summary>Block values as powers of two from 2 to 8192, and their merge levels.</summary>
public static class BlockValues
{
    public const int Min = 2;
    public const int Max = 8192;

    /// <summary>Number of distinct block values (2 … 8192).</summary>
    public const int LevelCount = 13;

    public static bool IsValid(int value) =>
        value >= Min && value <= Max && (value & (value - 1)) == 0;

    /// <summary>0 for 2, 1 for 4 … 12 for 8192 (the order of the game's block ids).</summary>
    public static int Level(int value) => System.Numerics.BitOperations.Log2((uint)value) - 1;

    public static int FromLevel(int level) => 2 << level;
}
