namespace Quorvel.Core;

/// <summary>
/// Whether a board, drawn at the scale its scale row gives it, fits the board area between the
/// top bar and the tray, and is still big enough to tap.
/// </summary>
public static class BoardFit
{
    /// <summary>Below this a board is too small to tap on the portrait screen.</summary>
    public const float MinScale = 0.4f;

    /// <summary>
    /// The height of the board area above the open edge, in world units, far border included
    /// (the tallest shipped boards, 4 x 6 at scale 1.1, use 8.47); more runs into the top bar.
    /// </summary>
    public const float MaxDrawnHeight = 8.6f;

    /// <summary>The width of the board area, in world units.</summary>
    public const float MaxDrawnWidth = 9f;

    /// <summary>The distance between two cells' centres at scale 1, in world units.</summary>
    public const float CellOffset = 1.1f;

    /// <summary>Null when the board fits; otherwise what is wrong, in words.</summary>
    public static string? Problem(int width, int height, PuzzleScaleConfig scales)
    {
        var scale = scales.GetScale(width, height);
        var smallest = Math.Min(scale.X, Math.Min(scale.Y, scale.Z));
        if (!(smallest >= MinScale))
        {
            return $"a {width} x {height} board is drawn at scale {smallest:0.00}, below {MinScale:0.0}";
        }
        // The closed border adds a cell at each side and at the far end.
        var drawnWidth = (width + 2) * CellOffset * scale.X;
        var drawnHeight = (height + 1) * CellOffset * scale.Z;
        if (drawnWidth > MaxDrawnWidth || drawnHeight > MaxDrawnHeight)
        {
            return $"a {width} x {height} board at scale {scale.X:0.00} is drawn {drawnWidth:0.0} x {drawnHeight:0.0} units, more than the {MaxDrawnWidth:0.0} x {MaxDrawnHeight:0.0} the screen shows; lower its scale row";
        }
        return null;
    }
}
