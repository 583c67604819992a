using Quorvel.Engine.UI;

namespace Quorvel.Utils;

public static class UiRectExtensions
{
    /// <summary>True when the rectangle adds no size to its anchors, so it spans exactly its anchor box.</summary>
    public static bool IsFullScreenAnchors(this RectTransform rect) =>
        rect.SizeDelta.LengthSquared() < 9.9999994e-11f;
}
