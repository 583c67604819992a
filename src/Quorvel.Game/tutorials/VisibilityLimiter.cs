using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Tutorials;

/// <summary>
/// Dims the whole screen except for windows over what the player should look at. The windows come
/// from a pool that grows by cloning its first window.
/// </summary>
public sealed class VisibilityLimiter : Component
{
    [Authored]
    private List<ClickableArea> _areas = [];

    [Authored]
    private Image? _background;

    [Authored]
    private Color _defaultColor = new(0.07f, 0.05f, 0.13f, 0.6f);

    public IReadOnlyList<ClickableArea> Areas => _areas;

    public Image? Background => _background;

    public Color DefaultColor => _defaultColor;

    internal void Configure(Image background, ClickableArea firstArea, Color defaultColor)
    {
        _background = background;
        _areas = [firstArea];
        _defaultColor = defaultColor;
        background.Color = defaultColor;
        Cut(firstArea);
    }

    /// <summary>One window, its pivot at <paramref name="position"/>.</summary>
    public ClickableArea ShowAt(Vector2 position, Vector2 size)
    {
        SceneObject.SetActive(true);
        return Place(position, size);
    }

    public ClickableArea ShowClickableAt(Vector2 position, Vector2 size, Action onClicked)
    {
        var area = ShowAt(position, size);
        TakesPresses(area);
        area.OneShotClicked += onClicked;
        return area;
    }

    public ClickableArea ShowPointerDownAt(Vector2 position, Vector2 size, Action onPointerDown)
    {
        var area = ShowAt(position, size);
        TakesPresses(area);
        area.OneShotPointerDown += onPointerDown;
        return area;
    }

    /// <summary>A window per rectangle, each placed at the rectangle's lower-left corner.</summary>
    public void ShowAt(IEnumerable<Rect> rects)
    {
        ArgumentNullException.ThrowIfNull(rects);
        SceneObject.SetActive(true);
        foreach (var rect in rects)
        {
            Place(new Vector2(rect.XMin, rect.YMin), rect.Size);
        }
    }

    /// <summary>The dimming's colour until the limiter is closed.</summary>
    public void SetBackgroundColor(Color color)
    {
        if (_background is not null)
        {
            _background.Color = color;
        }
    }

    public void Close()
    {
        foreach (var area in _areas)
        {
            if (area is { IsAlive: true })
            {
                area.SceneObject.SetActive(false);
            }
        }
        SceneObject.SetActive(false);
    }

    protected override void OnDisable() => SetBackgroundColor(_defaultColor);

    private ClickableArea Place(Vector2 position, Vector2 size)
    {
        var area = _areas.FirstOrDefault(a => a is { IsAlive: true } && !a.SceneObject.ActiveSelf);
        if (area is null)
        {
            var first = _areas[0];
            area = SceneObject.Instantiate(first, first.Transform.Parent);
            _areas.Add(area);
            Cut(area);
        }
        area.SceneObject.SetActive(true);
        // A window only shows what is below unless a tutorial asks it to take presses, so the
        // controls under it still hear them.
        if (area.Image is { } image)
        {
            image.RaycastTarget = false;
        }
        var rect = area.Rect;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return area;
    }

    private static void TakesPresses(ClickableArea area)
    {
        if (area.Image is { } image)
        {
            image.RaycastTarget = true;
        }
    }

    private void Cut(ClickableArea area)
    {
        if (_background is not null && !_background.Holes.Contains(area.Rect))
        {
            _background.Holes.Add(area.Rect);
        }
    }
}
