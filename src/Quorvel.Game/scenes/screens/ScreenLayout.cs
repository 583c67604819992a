namespace Quorvel.Scenes;

/// <summary>
/// Where the screens sit on the 1080×1920 reference layout, measured from the top and the bottom
/// edges. The board column between them is framed by the board camera.
/// </summary>
public static class ScreenLayout
{
    public const float TopBarHeight = 200f;
    public const float ButtonRowY = -115f;
    public const float LevelLabelY = -100f;
    public const float MarksY = -188f;
    public const float BlockPairY = -270f;
    public const float BlockPairWidth = 420f;
    public const float BlockPairHeight = 112f;

    /// <summary>The booster bar's band above the banner strip.</summary>
    public const float BoosterBarHeight = 210f;
    public const float BannerHeight = 150f;

    /// <summary>The layer of the small blocks shown in the top bar, drawn by their own camera.</summary>
    public const int ScreenBlocksLayer = 8;
}
