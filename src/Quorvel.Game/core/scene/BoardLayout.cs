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

    /// <summary>
    /// The widest the tray and the storage row may be, in world units: the portrait view (any
    /// 9:16 window, 360×640 included) shows a little more than this at each row; the storage row
    /// lies nearer the camera, so less of it fits.
    /// </summary>
    public const float MaxTrayRowWidth = 7.6f;

    public const float MaxStorageRowWidth = 7.4f;

    /// <summary>The width of one slot with its block.</summary>
    public const float SlotWidth = 1.1f;

    /// <summary>
    /// The scale of the tray row for a puzzle's tray: its slots plus the one at the end that
    /// holds the extra slot or the control that opens it. Rows that fit keep scale 1.
    /// </summary>
    public static float TrayRowScale(int traySize) => FitScale(traySize + 1, 1f, MaxTrayRowWidth);

    /// <summary>The storage row's scale: as many slots as the tray row, drawn smaller.</summary>
    public static float StorageRowScale(int traySize) =>
        StorageScale * FitScale(traySize + 1, StorageScale, MaxStorageRowWidth);

    /// <summary>The width of a row of <paramref name="slots"/> at scale 1, from outer edge to outer edge.</summary>
    public static float RowWidth(int slots) => (Math.Max(slots, 1) - 1) * SlotOffset + SlotWidth;

    private static float FitScale(int slots, float baseScale, float maxWidth) =>
        Math.Min(1f, maxWidth / (RowWidth(slots) * baseScale));
}
