using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Tutorials;

/// <summary>A curved guide line through three overlay points: its trajectory's three control points.</summary>
public sealed class LinePointer : Component
{
    [Authored]
    private RectTransform? _start;

    [Authored]
    private RectTransform? _middle;

    [Authored]
    private RectTransform? _end;

    [Authored]
    private CurveMovementTrajectory? _trajectory;

    public ISpline? Spline => _trajectory;

    internal void Configure(
        RectTransform start,
        RectTransform middle,
        RectTransform end,
        CurveMovementTrajectory trajectory
    )
    {
        _start = start;
        _middle = middle;
        _end = end;
        _trajectory = trajectory;
    }

    /// <summary>Shows the line from <paramref name="start"/> over <paramref name="middle"/> to <paramref name="end"/> (overlay units).</summary>
    public void Show(Vector2 start, Vector2 middle, Vector2 end)
    {
        SceneObject.SetActive(true);
        if (_start is not null)
        {
            _start.AnchoredPosition = start;
        }
        if (_middle is not null)
        {
            _middle.AnchoredPosition = middle;
        }
        if (_end is not null)
        {
            _end.AnchoredPosition = end;
        }
        _trajectory?.UpdateSpline();
    }

    public void Hide() => SceneObject.SetActive(false);
}
