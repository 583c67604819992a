namespace Quorvel.Engine.UI;

/// <summary>
/// The order canvases are drawn in: after their camera, in camera order (camera canvases without
/// a camera after those, overlays last), then by sorting order, then by UI tree in the order the
/// trees' first canvas appeared, then the order a walk of the hierarchy meets them.
/// </summary>
internal static class CanvasDrawOrder
{
    public static readonly Comparison<Canvas> Comparison = Compare;

    /// <summary>
    /// What the sort reads, worked out once per frame: the pass a canvas is drawn in (after its
    /// camera, in camera order; camera canvases without a camera; overlays last) and which UI tree
    /// it belongs to, the trees taken in the order their first canvas appeared.
    /// </summary>
    public static void PrepareSortKeys(List<Canvas> sortingRoots, IReadOnlyList<Camera> cameras)
    {
        for (var i = 0; i < sortingRoots.Count; i++)
        {
            var canvas = sortingRoots[i];
            var root = canvas.RootCanvas;
            if (root.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
            {
                canvas.SortPass = int.MaxValue;
            }
            else
            {
                var index = -1;
                if (root.WorldCamera is { IsActiveAndEnabled: true } camera)
                {
                    for (var c = 0; c < cameras.Count && index < 0; c++)
                    {
                        index = ReferenceEquals(cameras[c], camera) ? c : -1;
                    }
                }
                canvas.SortPass = index >= 0 ? index : int.MaxValue - 1;
            }
            canvas.SortTree = canvas.RegistrationIndex;
        }
        for (var i = 0; i < sortingRoots.Count; i++)
        {
            var tree = sortingRoots[i].Transform.Root;
            for (var j = 0; j < sortingRoots.Count; j++)
            {
                if (sortingRoots[j].Transform.Root == tree)
                {
                    sortingRoots[i].SortTree = Math.Min(
                        sortingRoots[i].SortTree,
                        sortingRoots[j].RegistrationIndex
                    );
                }
            }
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        if (a.SortPass != b.SortPass)
        {
            return a.SortPass.CompareTo(b.SortPass);
        }
        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        if (order != 0)
        {
            return order;
        }
        return a.SortTree != b.SortTree
            ? a.SortTree.CompareTo(b.SortTree)
            : HierarchyOrder(a.Transform, b.Transform);
    }

    /// <summary>Between equal sorting orders in one tree: the order a walk of the hierarchy meets them, parents first.</summary>
    private static int HierarchyOrder(Transform a, Transform b)
    {
        if (a == b)
        {
            return 0;
        }
        var depthA = UiGeometry.Depth(a);
        var depthB = UiGeometry.Depth(b);
        while (depthA > depthB)
        {
            a = a.Parent!;
            depthA--;
            if (a == b)
            {
                return 1;
            }
        }
        while (depthB > depthA)
        {
            b = b.Parent!;
            depthB--;
            if (a == b)
            {
                return -1;
            }
        }
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        return a.GetSiblingIndex().CompareTo(b.GetSiblingIndex());
    }
}
