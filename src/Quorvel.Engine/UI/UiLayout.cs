namespace Quorvel.Engine.UI;

/// <summary>
/// The layout pass of one runtime's UI: canvases fitted to the screen, layout groups applied
/// inner groups first, rectangles synced with their layout and button tints refreshed.
/// </summary>
internal sealed class UiLayout
{
    private readonly List<RectTransform> _rects = [];
    private readonly List<Selectable> _selectables = [];
    private readonly List<LayoutGroup> _layouts = [];

    public void Register(RectTransform rect) => _rects.Add(rect);

    public void Unregister(RectTransform rect) => _rects.Remove(rect);

    public void Register(Selectable selectable)
    {
        if (!_selectables.Contains(selectable))
        {
            _selectables.Add(selectable);
        }
    }

    public void Unregister(Selectable selectable) => _selectables.Remove(selectable);

    public void Register(LayoutGroup layout)
    {
        if (!_layouts.Contains(layout))
        {
            _layouts.Add(layout);
        }
    }

    public void Unregister(LayoutGroup layout) => _layouts.Remove(layout);

    public void Apply(List<Canvas> canvases)
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].UpdateLayout();
        }
        SortDeepestFirst(_layouts);
        for (var i = 0; i < _layouts.Count; i++)
        {
            try
            {
                _layouts[i].Apply();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{_layouts[i].Name} ({_layouts[i].GetType().Name})");
            }
        }
        for (var i = 0; i < _rects.Count; i++)
        {
            var rect = _rects[i];
            if (rect.IsDestroyed)
            {
                continue;
            }
            try
            {
                rect.Sync();
            }
            catch (Exception e)
            {
                // A size-change listener failed; the rest of the UI still lays out.
                Log.Exception(e, $"{rect.Name} (RectTransform.DimensionsChanged)");
            }
        }
        for (var i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].RefreshTint();
        }
    }

    /// <summary>Inner groups first: a group that fits its children must be sized before its parent places it.</summary>
    private static void SortDeepestFirst(List<LayoutGroup> layouts)
    {
        for (var i = 1; i < layouts.Count; i++)
        {
            var item = layouts[i];
            var depth = UiGeometry.Depth(item.Transform);
            var j = i - 1;
            while (j >= 0 && UiGeometry.Depth(layouts[j].Transform) < depth)
            {
                layouts[j + 1] = layouts[j];
                j--;
            }
            layouts[j + 1] = item;
        }
    }
}
