using Quorvel.Engine.Rendering;
using Quorvel.Services;

namespace Quorvel.Core;

/// <summary>
/// How a block's number is drawn: white with a dark outline, or with high contrast pure white
/// (blocked ones too) inside a thicker black outline, so the number reads on every block colour.
/// </summary>
public static class BoardTextLook
{
    public static readonly Color Outline = new(0.15f, 0.1f, 0.2f);
    public static readonly Color BlockedText = new(0.92f, 0.92f, 0.95f);
    public const float OutlineWidth = 0.12f;
    public const float HighContrastOutlineWidth = 0.2f;

    public static bool HighContrast => UserSettingsWrapper.Instance?.HighContrast == true;

    public static void Apply(WorldText label, bool blocked, bool highContrast)
    {
        label.Color = highContrast || !blocked ? Color.White : BlockedText;
        label.OutlineColor = highContrast ? Color.Black : Outline;
        label.OutlineWidth = highContrast ? HighContrastOutlineWidth : OutlineWidth;
    }
}
