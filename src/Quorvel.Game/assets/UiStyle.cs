using Quorvel.Engine.Rendering;

namespace Quorvel.Assets;

/// <summary>
/// The look every screen shares: one palette and one small table of text sizes (in 1080×1920
/// reference units), so popups, bars and badges read as one game.
/// </summary>
public static class UiStyle
{
    public const float TitleSize = 76f;
    public const float HeadingSize = 60f;
    public const float BodySize = 56f;

    /// <summary>
    /// Nothing on screen is written smaller than this: a size is the line's height, and
    /// Quicksand's capitals and digits fill 0.56 of it, so in the smallest window (360×640, a
    /// third of a pixel a unit) they stand 10 px tall.
    /// </summary>
    public const float SmallSize = 54f;

    /// <summary>Counters and badges: the small size, the floor.</summary>
    public const float BadgeSize = SmallSize;

    public const float PanelRadius = 56f;
    public const float ButtonHeight = 150f;

    /// <summary>Seconds a popup takes to scale up from <see cref="PopupStartScale"/> and fade in.</summary>
    public const float PopupOpenSeconds = 0.2f;
    public const float PopupCloseSeconds = 0.12f;
    public const float PopupStartScale = 0.9f;

    public static readonly Color Ink = Color.FromHex("#4A3B66");
    public static readonly Color SoftInk = Color.FromHex("#6F6189");
    public static readonly Color Cream = Color.FromHex("#FFF8EE");
    public static readonly Color CreamDeep = Color.FromHex("#F6E7D3");
    public static readonly Color Backdrop = new(0.13f, 0.09f, 0.2f, 0.6f);
    public static readonly Color Shadow = new(0.17f, 0.13f, 0.25f, 0.16f);

    public static readonly Color Green = Color.FromHex("#40C057");
    public static readonly Color Blue = Color.FromHex("#4568F5");
    public static readonly Color Rose = Color.FromHex("#F06595");
    public static readonly Color Orange = Color.FromHex("#FD7E14");
    public static readonly Color Gold = Color.FromHex("#FAB005");
    public static readonly Color Violet = Color.FromHex("#7D54F7");
    public static readonly Color Grey = Color.FromHex("#ADB5BD");
    public static readonly Color White = Color.White;

    // Behind white text (button faces, badges, switches) and as text on cream, the deep shades:
    // deep enough to read at 4.5:1 or better, which the readability tests check on every screen.
    public static readonly Color GreenDeep = Color.FromHex("#2C853C");
    public static readonly Color OrangeDeep = Color.FromHex("#B04F00");
    public static readonly Color RoseDeep = Color.FromHex("#D6336C");
}
