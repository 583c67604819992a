/*
 * Listens for the Created event of a PuzzleGenerator and refits the left and right VisualBorder
 * each time it fires. The handler joins the generator's two blocker lists, picks the four corner
 * cells and hands the world positions of each side's pair to that side's border.
 */
using Quorvel.Engine;

namespace Quorvel.Core;

/// <summary>Lays the two long side edges along the board after every build.</summary>
public sealed class BorderGenerator : Component
{
    [Authored]
    private PuzzleGenerator? _creator;

    [Authored]
    private VisualBorder? _leftBorder;

    [Authored]
    private VisualBorder? _rightBorder;

    internal void Configure(PuzzleGenerator creator, VisualBorder left, VisualBorder right)
    {
        _creator = creator;
        _leftBorder = left;
        _rightBorder = right;
    }

    protected override void Awake()
    {
        if (_creator is not null)
        {
            // Subscribed here and removed in OnDestroy, so the generator does not go on calling a
            // destroyed component.
            _creator.Created += OnCreted;
        }
    }

    protected override void OnDestroy()
    {
        if (_creator is not null)
        {
            _creator.Created -= OnCreted;
        }
    }

    public void OnCreted()
    {
        // The creator must be set before this runs; the event path guarantees that, since Awake
        // subscribes only to a creator that is not null.
        var cells = _creator!
            .BlockersPlaceholders.Concat(_creator.UpperBlockersPlaceholders)
            .ToList();
        if (cells.Count == 0)
        {
            return;
        }
        Placeholder lowerLeft = cells[0],
            upperLeft = cells[0],
            upperRight = cells[0],
            lowerRight = cells[0];
        foreach (var c in cells.Skip(1))
        {
            var p = c.Coord;
            // A cell takes over a corner only when it is no worse on both axes. With (0,0), (4,0),
            // (0,6), (4,6), upperRight moves to (4,0), skips (0,6) because 0 < 4, and ends at
            // (4,6).
            if (p.Y <= lowerLeft.Coord.Y && p.X <= lowerLeft.Coord.X)
            {
                lowerLeft = c;
            }
            if (p.Y >= upperLeft.Coord.Y && p.X <= upperLeft.Coord.X)
            {
                upperLeft = c;
            }
            if (p.Y >= upperRight.Coord.Y && p.X >= upperRight.Coord.X)
            {
                upperRight = c;
            }
            if (p.Y <= lowerRight.Coord.Y && p.X >= lowerRight.Coord.X)
            {
                lowerRight = c;
            }
        }
        _leftBorder?.SetPositions(upperLeft.Transform.Position, lowerLeft.Transform.Position, -1);
        _rightBorder?.SetPositions(upperRight.Transform.Position, lowerRight.Transform.Position, 1);
    }
}
