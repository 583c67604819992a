using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Utils;

/// <summary>Fits the top and bottom edges of UI rectangles to the device's safe area.</summary>
public static class SafeAreaHelper
{
    /// <summary>
    /// Moves the lower anchor (<paramref name="bottom"/>) and the upper anchor (<paramref name="top"/>)
    /// to the safe area's edges as fractions of the screen height, with no offset from them. The x
    /// anchors and offsets stay as they are.
    /// </summary>
    public static void ApplySafeArea(RectTransform rect, bool top, bool bottom)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var safe = Screen.SafeArea;
        var height = (float)Screen.Height;
        if (bottom)
        {
            rect.AnchorMin = new Vector2(rect.AnchorMin.X, safe.Y / height);
            rect.OffsetMin = new Vector2(rect.OffsetMin.X, 0f);
        }
        if (top)
        {
            rect.AnchorMax = new Vector2(rect.AnchorMax.X, (safe.Y + safe.Height) / height);
            rect.OffsetMax = new Vector2(rect.OffsetMax.X, 0f);
        }
    }
}
