using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;

namespace Quorvel.Core;

/// <summary>
/// Keeps the open lower edge of every board at the same height above the tray, so blocks
/// always have the same short way down, and sizes the plate the board stands on.
/// </summary>
public sealed class BoardFraming : Component
{
    [Authored]
    private PuzzleGenerator? _creator;

    [Authored]
    private GameController? _controller;

    [Authored]
    private SpriteRenderer? _plate;

    [Authored]
    private float _bottomZ;

    internal void Configure(
        PuzzleGenerator creator,
        GameController controller,
        SpriteRenderer plate,
        float bottomZ
    )
    {
        _creator = creator;
        _controller = controller;
        _plate = plate;
        _bottomZ = bottomZ;
    }

    protected override void Awake()
    {
        if (_controller is not null)
        {
            _controller.Started += Frame;
        }
    }

    protected override void OnDestroy()
    {
        if (_controller is not null)
        {
            _controller.Started -= Frame;
        }
    }

    /// <summary>Shrinks the tray and storage rows of a large tray so they stay on the screen.</summary>
    private void FitRows()
    {
        if (_controller?.CurrentConfig is not { } config)
        {
            return;
        }
        var tray = _controller.Tray;
        tray.Transform.LocalScale = new Vector3(BoardLayout.TrayRowScale(config.TraySize));
        tray.Storage.Transform.LocalScale = new Vector3(
            BoardLayout.StorageRowScale(config.TraySize)
        );
    }

    public void Frame()
    {
        if (_creator is null)
        {
            return;
        }
        var size = _creator.Size;
        var offset = _creator.Offset;
        var scale = _creator.Transform.LocalScale.Z;
        var t = _creator.Transform;
        t.LocalPosition = t.LocalPosition with { Z = _bottomZ + 0.5f * size.Y * offset * scale };
        FitRows();
        if (_plate is not null)
        {
            // The plate spans the grid and its border, a little past the open edge.
            _plate.Size = new Vector2((size.X + 2.3f) * offset, (size.Y + 1.6f) * offset);
            _plate.Transform.LocalPosition = new Vector3(0, -0.02f, 0.2f * offset);
        }
    }
}
