/*
 * Shows a blocker as either a wall sprite or a soft tile and trims the wall to suit the sides it
 * is given. Init has to come first, because the sizing step reads the soft flag to decide on the
 * upper extension. Sizing works from the current transforms, so its changes add up if it runs
 * again on the same object.
 */
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Core;

/// <summary>
/// A hard wall or a soft tile in a cell. Hard walls fit their sprites to their neighbours so that
/// adjacent walls join up and leave a small gap where they meet open cells.
/// </summary>
public sealed class Blocker : Component
{
    public const float LeftRightScaleOffset = 0.14f;

    [Authored]
    private SpriteRenderer? _spriteRenderer;

    [Authored]
    private SpriteRenderer? _spriteRendererUpExtended;

    [Authored]
    private SceneObject? _softTile;

    public bool IsSoftBlocker { get; private set; }

    internal SpriteRenderer? Body => _spriteRenderer;

    internal SpriteRenderer? UpExtension => _spriteRendererUpExtended;

    internal void Configure(SpriteRenderer body, SpriteRenderer upExtended, SceneObject softTile)
    {
        _spriteRenderer = body;
        _spriteRendererUpExtended = upExtended;
        _softTile = softTile;
    }

    public void Init(bool isSoftBlocker)
    {
        IsSoftBlocker = isSoftBlocker;
        _spriteRenderer?.SceneObject.SetActive(!isSoftBlocker);
        _softTile?.SetActive(isSoftBlocker);
    }

    public void UpdateBlockerSize(List<NeighbourSide> neighbours)
    {
        const float half = LeftRightScaleOffset / 2f;
        if (_spriteRenderer is { } body)
        {
            // A side listed twice is trimmed twice here, while the extension below tests
            // membership and so trims at most once per side, even when Left and LeftUp are both
            // present.
            foreach (var side in neighbours)
            {
                if (side == NeighbourSide.Left)
                {
                    Shift(body.Transform, half);
                }
                else if (side == NeighbourSide.Right)
                {
                    Shift(body.Transform, -half);
                }
            }
        }
        var showExtension = !IsSoftBlocker && !neighbours.Contains(NeighbourSide.Up);
        SetActiveExtendedRenderer(showExtension);
        if (!showExtension || _spriteRendererUpExtended is not { } up)
        {
            return;
        }
        if (neighbours.Contains(NeighbourSide.Left) || neighbours.Contains(NeighbourSide.LeftUp))
        {
            Shift(up.Transform, half);
        }
        if (neighbours.Contains(NeighbourSide.Right) || neighbours.Contains(NeighbourSide.RightUp))
        {
            Shift(up.Transform, -half);
        }
    }

    public void SetActiveExtendedRenderer(bool isActive) =>
        _spriteRendererUpExtended?.SceneObject.SetActive(isActive);

    /// <summary>
    /// Moves the centre by half the width it removes, so only one edge of a unit-wide, centred
    /// sprite moves: for Left, x gains 0.07 and the scale loses 0.14, leaving the right edge in
    /// place. Left and Right together cancel the shift and remove 0.28.
    /// </summary>
    private static void Shift(Transform t, float dx)
    {
        t.LocalPosition = t.LocalPosition with { X = t.LocalPosition.X + dx };
        t.LocalScale = t.LocalScale with { X = t.LocalScale.X - LeftRightScaleOffset };
    }
}
