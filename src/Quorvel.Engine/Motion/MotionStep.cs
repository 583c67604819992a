using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine;

internal enum MotionStepKind
{
    NextFrame,
    Wait,
    WaitWhile,
    Call,
    RepeatWhile,
    Move,
    MoveLocal,
    Path,
    ScaleAtSpeed,
    Flash,
}

/// <summary>One step of a <see cref="MotionSequence"/>; which fields count depends on the kind.</summary>
internal struct MotionStep
{
    public MotionStepKind Kind;

    /// <summary>Seconds of the step (a move, a flash), or units a second for a speed.</summary>
    public float Time;

    /// <summary>Where a move starts, when not read as the step begins.</summary>
    public Vector3? From;
    public Vector3 To;

    /// <summary>A scale blended over the same time as a move, when set.</summary>
    public Vector3? ScaleFrom;
    public Vector3 ScaleTo;

    /// <summary>What each next leg's seconds of a path are divided by.</summary>
    public float LegDivider;

    /// <summary>The path's points in the sequence's list: from <see cref="FirstPoint"/> up to <see cref="EndPoint"/>.</summary>
    public int FirstPoint;
    public int EndPoint;

    public WaitForSeconds? Wait;
    public Action? Call;
    public Func<bool>? Condition;
    public Func<bool>? Busy;

    public Material? Material;
    public Color ColorFrom;
    public Color ColorPeak;

    /// <summary>The flash's rise to its peak, in seconds.</summary>
    public float Rise;
}
