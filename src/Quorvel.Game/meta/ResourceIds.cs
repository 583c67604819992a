namespace Quorvel.Meta;

/// <summary>The four boosters the wallet counts, in the order the wallet builds them.</summary>
public static class ResourceIds
{
    public const string AddSlot = "add-slot-reward";
    public const string TakeALook = "take-a-look-reward";
    public const string TakeAnyBlock = "take-any-block-reward";
    public const string ShuffleNumbers = "shuffle-numbers-reward";
}
