using System.Numerics;

namespace Quorvel.Core;

/// <summary>
/// Where the board's pieces stand in the world: the grid centred above, the tray and storage
/// rows below it toward the viewer. The camera frames this whole column in portrait.
/// </summary>
public static class BoardLayout
{
    /// <summary>The centre of the board area; every board is centred and scaled to fit it.</summary>
    public static readonly Vector3 BoardCentre = new(0, 0, 1.6f);

    /// <summary>Where the open lower edge of every board lies.</summary>
    public const float BoardBottom = -3.1f;

    public static readonly Vector3 TrayRow = new(0, 0, -5.4f);

    public static readonly Vector3 StorageRow = new(0, 0, -7.0f);

    /// <summary>Tray slots stand a little apart so their blocks never touch.</summary>
    public const float SlotOffset = 1.15f;

    /// <summary>Storage slots are a smaller row under the tray.</summary>
    public const float StorageScale = 0.78f;
}
