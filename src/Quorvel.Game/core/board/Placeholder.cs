using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Core;

/// <summary>One board cell, tray slot or storage slot, and the block or blocker it holds.</summary>
public sealed class Placeholder : PathNode
{
    [Authored]
    private Transform? _blockPos;

    [Authored]
    private PlaceholderSource _source;

    [Authored]
    private Vector3 _colliderSize = Vector3.One;

    [Authored]
    private SceneObject? _lockedLook;

    private NumberCube? _numberCube;
    private Blocker? _blocker;

    /// <summary>A cell the scripted tutorials keep the player from tapping.</summary>
    public bool IsBlockedByTutorial;

    public Transform BlockPos => _blockPos ?? Transform;

    public PlaceholderSource Source => _source;

    public Vector3 ColliderSize => _colliderSize;

    public bool IsBlocked { get; private set; }

    public bool IsAvailableToMerge { get; private set; }

    /// <summary>The block here; a destroyed block counts as none.</summary>
    public NumberCube? NumberCube =>
        _numberCube is not null && !_numberCube.IsDestroyed ? _numberCube : null;

    public Blocker? Blocker => _blocker is not null && !_blocker.IsDestroyed ? _blocker : null;

    public bool IsEmpty => NumberCube is null && Blocker is null;

    public bool IsBlocker => Blocker is not null;

    public override bool IsWalkable => IsEmpty || (Blocker?.IsSoftBlocker ?? false);

    /// <summary>Wires the template's parts; used when templates are built in code.</summary>
    internal void Configure(Transform blockPos, PlaceholderSource source, Vector3 colliderSize)
    {
        _blockPos = blockPos;
        _source = source;
        _colliderSize = colliderSize;
    }

    /// <summary>What a locked storage slot shows over its well.</summary>
    internal void SetLockedLook(SceneObject look) => _lockedLook = look;

    public void SetCoord(Vector2Int coord) => Coord = coord;

    public void SetCoord(int x, int y) => Coord = new Vector2Int(x, y);

    public void SetNumberCube(NumberCube? numberCube) => _numberCube = numberCube;

    public void SetBlocker(Blocker blocker)
    {
        if (NumberCube is { } cube)
        {
            SceneObject.Destroy(cube.SceneObject);
            _numberCube = null;
        }
        _blocker = blocker;
    }

    public void RemoveNumberCube(bool withDestroy)
    {
        if (withDestroy && NumberCube is { } cube)
        {
            SceneObject.Destroy(cube.SceneObject);
        }
        _numberCube = null;
    }

    public void RemoveBlocker()
    {
        if (Blocker is { } blocker)
        {
            SceneObject.Destroy(blocker.SceneObject);
        }
        _blocker = null;
    }

    public void SetBlockedState(bool isBlocked)
    {
        IsBlocked = isBlocked;
        _lockedLook?.SetActive(isBlocked);
        NumberCube?.UpdateView(isBlocked);
    }

    public void SetAvailableToMerge(bool isAvailable) => IsAvailableToMerge = isAvailable;
}
