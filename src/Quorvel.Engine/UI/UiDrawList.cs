using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle, rounded rectangle, circle or picture.</summary>
    Image,

    /// <summary>Lines of text: see the item's runs.</summary>
    Text,
}

/// <summary>
/// One element to draw, in screen pixels with the origin at the lower left. Colours carry the
/// canvas groups' alpha already; sizes (radius, outline, shadow, font) are in pixels. An image is
/// drawn as its shadow (the same shape moved by <see cref="ShadowOffset"/>), then its fill (the
/// sprite's shape or picture, or a rectangle rounded by <see cref="CornerRadius"/>, cut to
/// <see cref="FillAmount"/> of the width), then its outline inside the edge; all within
/// <see cref="Clip"/> when <see cref="HasClip"/>. Items with no colour (alpha 0) may be skipped.
/// </summary>
public readonly record struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    public Graphic Graphic { get; init; }

    /// <summary>The canvas whose sorting order the item was drawn in.</summary>
    public Canvas Canvas { get; init; }

    public Rect ScreenRect { get; init; }

    /// <summary>Only the part inside this rectangle is visible (scroll viewports); the whole screen otherwise.</summary>
    public Rect Clip { get; init; }

    public bool HasClip { get; init; }

    public Color Color { get; init; }

    public float CornerRadius { get; init; }

    public Sprite? Sprite { get; init; }

    public Color OutlineColor { get; init; }

    public float OutlineWidth { get; init; }

    public Color ShadowColor { get; init; }

    public Vector2 ShadowOffset { get; init; }

    /// <summary>For images: the filled share of the width, from the left.</summary>
    public float FillAmount { get; init; }

    /// <summary>For text: the range of <see cref="UiDrawList.Runs"/> that belongs to the item.</summary>
    public int FirstRun { get; init; }

    public int RunCount { get; init; }

    /// <summary>For images: the range of <see cref="UiDrawList.Holes"/> cut out of the fill (a dimming with windows).</summary>
    public int FirstHole { get; init; }

    public int HoleCount { get; init; }

    /// <summary>In pixels: how far outside each hole the fill takes to reach its full colour.</summary>
    public float HoleFeather { get; init; }

    /// <summary>The pointer can hit it: a raycast target under groups that block raycasts.</summary>
    public bool Raycastable { get; init; }
}

/// <summary>
/// A run of text to draw: its top-left corner in screen pixels (origin lower left, so the run
/// occupies <c>[Top − FontSize, Top]</c>; raylib's text position is this corner), the pixel size to
/// draw at (the font loaded once at <see cref="Font.RasterSize"/> and scaled), colour and material tag.
/// </summary>
public readonly record struct UiTextRun(
    string Text,
    float X,
    float Top,
    float FontSize,
    Color Color,
    string? Material,
    Font Font
);

/// <summary>A rounded rectangle, in screen pixels from the lower left, where an image's fill is not drawn.</summary>
public readonly record struct UiHole(Rect ScreenRect, float CornerRadius)
{
    /// <summary>Whether a point lies inside the rounded rectangle.</summary>
    public bool Contains(Vector2 point)
    {
        if (!ScreenRect.Contains(point))
        {
            return false;
        }
        var half = new Vector2(ScreenRect.Width, ScreenRect.Height) / 2f;
        var radius = MathF.Min(CornerRadius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(point - ScreenRect.Center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() <= radius;
    }
}

/// <summary>Everything the UI draws this frame, in draw order (canvas sorting order, then hierarchy).</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> _items = [];
    private readonly List<UiTextRun> _runs = [];
    private readonly List<UiHole> _holes = [];

    public IReadOnlyList<UiDrawItem> Items => _items;

    public IReadOnlyList<UiTextRun> Runs => _runs;

    public IReadOnlyList<UiHole> Holes => _holes;

    public int Count => _items.Count;

    /// <summary>The holes cut out of one image.</summary>
    public ReadOnlySpan<UiHole> HolesOf(in UiDrawItem item) =>
        System
            .Runtime.InteropServices.CollectionsMarshal.AsSpan(_holes)
            .Slice(item.FirstHole, item.HoleCount);

    /// <summary>Whether a point falls in one of the item's holes, where it shows what lies below.</summary>
    public bool IsInHole(in UiDrawItem item, Vector2 point)
    {
        foreach (var hole in HolesOf(item))
        {
            if (hole.Contains(point))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The text runs of one item.</summary>
    public ReadOnlySpan<UiTextRun> RunsOf(in UiDrawItem item) =>
        System
            .Runtime.InteropServices.CollectionsMarshal.AsSpan(_runs)
            .Slice(item.FirstRun, item.RunCount);

    internal void Clear()
    {
        _items.Clear();
        _runs.Clear();
        _holes.Clear();
    }

    internal void Add(in UiDrawItem item) => _items.Add(item);

    internal int AddRun(in UiTextRun run)
    {
        _runs.Add(run);
        return _runs.Count - 1;
    }

    internal int RunTotal => _runs.Count;

    internal void AddHole(in UiHole hole) => _holes.Add(hole);

    internal int HoleTotal => _holes.Count;
}
