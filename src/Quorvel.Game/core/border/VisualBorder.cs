/*
 * Fits one side edge to two world positions, those of the upper and lower corner cells.
 * SetPositions moves the whole border sideways, puts the caps at the two depths, then centres and
 * stretches the middle piece between them, so each step relies on the positions set before it.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Core;

/// <summary>One long side edge of the board: a stretched middle piece between two end caps.</summary>
public sealed class VisualBorder : Component
{
    [Authored]
    private Blocker? _upBlocker;

    [Authored]
    private Blocker? _downBlocker;

    [Authored]
    private SpriteRenderer? _middleRenderer;

    [Authored]
    private Vector3 _defaultMiddleScale = Vector3.One;

    internal SpriteRenderer? Middle => _middleRenderer;

    internal void Configure(
        Blocker up,
        Blocker down,
        SpriteRenderer middle,
        Vector3 defaultMiddleScale
    )
    {
        _upBlocker = up;
        _downBlocker = down;
        _middleRenderer = middle;
        _defaultMiddleScale = defaultMiddleScale;
    }

    /// <summary>
    /// The sign picks the side: -1 shifts the pieces to local X -0.5, 1 to 0.5. The border's own X
    /// is set even when a piece is missing.
    /// </summary>
    public void SetPositions(Vector3 upWorldPos, Vector3 downWorldPos, int sign)
    {
        Transform.Position = Transform.Position with { X = upWorldPos.X };
        if (_upBlocker is null || _downBlocker is null || _middleRenderer is null)
        {
            return;
        }
        var up = _upBlocker.Transform;
        var down = _downBlocker.Transform;
        up.Position = up.Position with { Z = upWorldPos.Z };
        down.Position = down.Position with { Z = downWorldPos.Z };
        var middle = _middleRenderer.Transform;
        // The world midpoint supplies the depth; local X and Y are replaced below and only local Z
        // is kept.
        middle.Position = (up.Position + down.Position) / 2f;
        up.LocalPosition = up.LocalPosition with { X = sign * 0.5f };
        down.LocalPosition = down.LocalPosition with { X = sign * 0.5f };
        middle.LocalPosition = new Vector3(sign * 0.5f, 0.42f, middle.LocalPosition.Z);
        middle.LocalScale = _defaultMiddleScale;
        // Length goes into the Y scale, measured after both caps are in place. Caps that differ
        // only in Z, at 6 and 0, give a Y scale of 6.
        middle.LocalScale = new Vector3(
            _defaultMiddleScale.X,
            Vector3.Distance(up.Position, down.Position),
            _defaultMiddleScale.Z
        );
    }
}
