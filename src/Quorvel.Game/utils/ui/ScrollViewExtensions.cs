using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Utils;

/// <summary>Jumps, a smooth scroll to the top and snapping a child into view for scroll views.</summary>
public static class ScrollViewExtensions
{
    private const float ArrivedSquared = 9.9999994e-11f;

    public static void ScrollToTop(this ScrollView scroll) =>
        scroll.NormalizedPosition = new Vector2(0f, 1f);

    public static void ScrollToBottom(this ScrollView scroll) =>
        scroll.NormalizedPosition = new Vector2(0f, 0f);

    public static void ScrollToLeft(this ScrollView scroll) =>
        scroll.NormalizedPosition = new Vector2(0f, 0f);

    public static void ScrollToRight(this ScrollView scroll) =>
        scroll.NormalizedPosition = new Vector2(1f, 0f);

    /// <summary>The start of the list: the left end of a horizontal view, the top of any other.</summary>
    public static void ScrollToStart(this ScrollView scroll) =>
        scroll.NormalizedPosition = scroll.Horizontal ? new Vector2(0f, 0f) : new Vector2(0f, 1f);

    /// <summary>A routine moving the content straight to anchored position (0, 0) at <paramref name="scrollSpeed"/> units a second.</summary>
    public static IEnumerator SmoothScrollToTop(this ScrollView scroll, float scrollSpeed)
    {
        var content =
            scroll.Content
            ?? throw new InvalidOperationException(
                $"The scroll view '{scroll.Name}' has no content."
            );
        while (content.AnchoredPosition.LengthSquared() >= ArrivedSquared)
        {
            content.AnchoredPosition = MoveTowards(
                content.AnchoredPosition,
                Vector2.Zero,
                scrollSpeed * Time.DeltaTime
            );
            yield return null;
        }
    }

    /// <summary>Moves the content so that <paramref name="target"/> sits where the content's origin is, plus the offsets.</summary>
    public static void SnapTo(
        this ScrollView scroll,
        RectTransform target,
        float xOffset = 0f,
        float yOffset = 0f
    )
    {
        var content =
            scroll.Content
            ?? throw new InvalidOperationException(
                $"The scroll view '{scroll.Name}' has no content."
            );
        Canvas.ForceUpdateCanvases();
        target.ForceUpdate();
        var view = scroll.Transform;
        var c = view.InverseTransformPoint(content.Transform.Position);
        var t = view.InverseTransformPoint(target.Transform.Position);
        var current = content.AnchoredPosition;
        content.AnchoredPosition = new Vector2(
            (scroll.Horizontal ? c.X - t.X : current.X) + xOffset,
            (scroll.Vertical ? c.Y - t.Y : current.Y) + yOffset
        );
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
