namespace Quorvel.Meta;

/// <summary>Block values in merge order: two equal blocks become the next enumerator.</summary>
public enum BlockId
{
    Block_2 = 0,
    Block_4 = 1,
    Block_8 = 2,
    Block_16 = 3,
    Block_32 = 4,
    Block_64 = 5,
    Block_128 = 6,
    Block_256 = 7,
    Block_512 = 8,
    Block_1024 = 9,
    Block_2048 = 10,
    Block_4096 = 11,
    Block_8192 = 12,
}

/// <summary>Value arithmetic of <see cref="BlockId"/>.</summary>
public static class BlockIds
{
    public const BlockId Highest = BlockId.Block_8192;

    /// <summary>The value a merge of two such blocks makes; false for the highest value.</summary>
    public static bool TryGetNext(this BlockId id, out BlockId next)
    {
        if (id >= Highest)
        {
            next = id;
            return false;
        }
        next = id + 1;
        return true;
    }

    /// <summary>The face value: 2 for <see cref="BlockId.Block_2"/>, 8192 for the highest.</summary>
    public static int Value(this BlockId id) => 2 << (int)id;

    /// <summary>The id of a face value, false when it is not a power of two from 2 to 8192.</summary>
    public static bool TryFromValue(int value, out BlockId id)
    {
        id = BlockId.Block_2;
        if (value < 2 || value > 8192 || (value & (value - 1)) != 0)
        {
            return false;
        }
        id = (BlockId)(System.Numerics.BitOperations.Log2((uint)value) - 1);
        return true;
    }
}
