using System.Collections;
using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine;

/// <summary>
/// Steps that run one after another, written in the order they happen. Motion is linear in
/// game time: timed moves blend from their start to their end and come to rest exactly on it.
/// A step that ends in a frame hands that same frame to the next one, and the sequence starts
/// in the frame it is played, as any routine does.
/// </summary>
public sealed class MotionSequence : IEnumerator
{
    private readonly Motion _motion;
    private readonly List<MotionStep> _steps = new(8);
    private readonly List<Vector3> _points;
    private Transform? _target;
    private Func<bool>? _keepGoing;
    private Action? _otherwise;
    private object? _current;
    private bool _stopped;

    // The step in progress.
    private int _index;
    private bool _entered;
    private int _phase;
    private float _elapsed;
    private float _legTime;
    private float _legSeconds;
    private Vector3 _from;
    private Vector3 _to;

    internal MotionSequence(Motion motion, int pathCapacity)
    {
        _motion = motion;
        _points = new List<Vector3>(pathCapacity);
    }

    internal MotionSequence Clear(Transform? target)
    {
        _steps.Clear();
        _points.Clear();
        _target = target;
        _keepGoing = null;
        _otherwise = null;
        _index = 0;
        _entered = false;
        _stopped = false;
        return this;
    }

    internal void MarkStopped() => _stopped = true;

    /// <summary>Waits for the next frame.</summary>
    public MotionSequence NextFrame() => Add(new MotionStep { Kind = MotionStepKind.NextFrame });

    /// <summary>Yields <paramref name="wait"/> to the routines: a kept wait costs nothing per run.</summary>
    public MotionSequence Wait(WaitForSeconds wait) =>
        Add(new MotionStep { Kind = MotionStepKind.Wait, Wait = wait });

    /// <summary>Waits frame by frame while <paramref name="condition"/> holds; asked at once first.</summary>
    public MotionSequence WaitWhile(Func<bool> condition) =>
        Add(new MotionStep { Kind = MotionStepKind.WaitWhile, Condition = condition });

    /// <summary>Calls <paramref name="call"/> (nothing when null) and goes straight on.</summary>
    public MotionSequence Then(Action? call) =>
        Add(new MotionStep { Kind = MotionStepKind.Call, Call = call });

    /// <summary>
    /// Rounds of work: while <paramref name="startNext"/> starts another round (returns true),
    /// waits frame by frame while <paramref name="busy"/> holds, then asks for the next.
    /// </summary>
    public MotionSequence RepeatWhile(Func<bool> startNext, Func<bool> busy) =>
        Add(
            new MotionStep
            {
                Kind = MotionStepKind.RepeatWhile,
                Condition = startNext,
                Busy = busy,
            }
        );

    /// <summary>Moves the world position to <paramref name="to"/>, from where it is when the step begins.</summary>
    public MotionSequence MoveTo(Vector3 to, float seconds) =>
        Move(MotionStepKind.Move, null, to, seconds);

    /// <summary>Moves the local position to <paramref name="to"/>, from where it is when the step begins.</summary>
    public MotionSequence MoveLocalTo(Vector3 to, float seconds) =>
        Move(MotionStepKind.MoveLocal, null, to, seconds);

    /// <summary>Moves the local position from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public MotionSequence MoveLocal(Vector3 from, Vector3 to, float seconds) =>
        Move(MotionStepKind.MoveLocal, from, to, seconds);

    private MotionSequence Move(MotionStepKind kind, Vector3? from, Vector3 to, float seconds) =>
        Add(
            new MotionStep
            {
                Kind = kind,
                From = from,
                To = to,
                Time = seconds,
            }
        );

    /// <summary>The move just written also blends the local scale, over the same time.</summary>
    public MotionSequence WithScale(Vector3 from, Vector3 to)
    {
        var last = _steps.Count - 1;
        if (last < 0 || _steps[last].Kind is not (MotionStepKind.Move or MotionStepKind.MoveLocal))
        {
            throw new InvalidOperationException("A scale goes with a move: write the move first.");
        }
        var step = _steps[last];
        (step.ScaleFrom, step.ScaleTo) = (from, to);
        _steps[last] = step;
        return this;
    }

    /// <summary>
    /// Runs through <paramref name="points"/> (their world positions, read now), each leg from
    /// where the last ended; the first takes <paramref name="firstLegSeconds"/>, each next one that
    /// divided by <paramref name="legDivider"/>.
    /// </summary>
    public MotionSequence AlongPath(List<Transform> points, float firstLegSeconds, float legDivider)
    {
        var first = _points.Count;
        foreach (var t in points)
        {
            _points.Add(t.Position);
        }
        return Add(
            new MotionStep
            {
                Kind = MotionStepKind.Path,
                Time = firstLegSeconds,
                LegDivider = legDivider,
                FirstPoint = first,
                EndPoint = _points.Count,
            }
        );
    }

    /// <summary>Brings the local scale to <paramref name="to"/> at a constant speed in units a second.</summary>
    public MotionSequence ScaleAtSpeed(Vector3 to, float unitsPerSecond) =>
        Add(
            new MotionStep
            {
                Kind = MotionStepKind.ScaleAtSpeed,
                To = to,
                Time = unitsPerSecond,
            }
        );

    /// <summary>
    /// Flashes <paramref name="material"/>'s colour from <paramref name="from"/> up to
    /// <paramref name="peak"/> over <paramref name="riseSeconds"/> and back down until
    /// <paramref name="seconds"/>; the frame it starts shows <paramref name="from"/>.
    /// </summary>
    public MotionSequence Flash(
        Material material,
        Color from,
        Color peak,
        float riseSeconds,
        float seconds
    ) =>
        Add(
            new MotionStep
            {
                Kind = MotionStepKind.Flash,
                Material = material,
                ColorFrom = from,
                ColorPeak = peak,
                Rise = riseSeconds,
                Time = seconds,
            }
        );

    /// <summary>
    /// The sequence goes on only while <paramref name="condition"/> holds, asked each frame
    /// before a timed step moves; once it fails, <paramref name="otherwise"/> is called and the
    /// sequence ends there.
    /// </summary>
    public MotionSequence While(Func<bool> condition, Action? otherwise = null)
    {
        (_keepGoing, _otherwise) = (condition, otherwise);
        return this;
    }

    /// <summary>Starts the sequence on its motion's owner; it takes its first steps now.</summary>
    public Routine Play() => _motion.Play(this);

    private MotionSequence Add(MotionStep step)
    {
        _steps.Add(step);
        return this;
    }

    public object? Current => _current;

    public bool MoveNext()
    {
        _current = null;
        while (_index < _steps.Count)
        {
            var step = _steps[_index];
            if (!_entered)
            {
                _entered = true;
                Enter(step);
            }
            if (Run(step, out var cut))
            {
                return true;
            }
            if (_stopped)
            {
                return false;
            }
            if (cut)
            {
                _index = _steps.Count;
                _otherwise?.Invoke();
                return false;
            }
            _index++;
            _entered = false;
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    private void Enter(in MotionStep step)
    {
        _phase = 0;
        _elapsed = 0f;
        switch (step.Kind)
        {
            case MotionStepKind.Move:
                _from = step.From ?? Target.Position;
                _to = step.To;
                break;
            case MotionStepKind.MoveLocal:
                _from = step.From ?? Target.LocalPosition;
                _to = step.To;
                break;
            case MotionStepKind.Path:
                _phase = step.FirstPoint;
                _legTime = step.Time;
                // No leg under way yet.
                _elapsed = -1f;
                break;
        }
    }

    /// <summary>Runs a step for this frame: true when it waits for a later frame.</summary>
    private bool Run(in MotionStep step, out bool cut)
    {
        cut = false;
        switch (step.Kind)
        {
            case MotionStepKind.NextFrame:
                return _phase++ == 0;
            case MotionStepKind.Wait:
                if (_phase++ != 0)
                {
                    return false;
                }
                _current = step.Wait;
                return true;
            case MotionStepKind.WaitWhile:
                return step.Condition!();
            case MotionStepKind.Call:
                step.Call?.Invoke();
                return false;
            case MotionStepKind.RepeatWhile:
                while (true)
                {
                    if (_phase == 0)
                    {
                        if (!step.Condition!())
                        {
                            return false;
                        }
                        _phase = 1;
                    }
                    if (step.Busy!())
                    {
                        return true;
                    }
                    _phase = 0;
                }
            case MotionStepKind.Move:
            case MotionStepKind.MoveLocal:
                return Tween(step, step.Time, ref cut);
            case MotionStepKind.Path:
                return RunPath(step, ref cut);
            case MotionStepKind.ScaleAtSpeed:
                return ScaleAtSpeed(step, ref cut);
            case MotionStepKind.Flash:
                return Flash(step, ref cut);
            default:
                return false;
        }
    }

    /// <summary>
    /// A timed blend: each frame adds the frame's time and shows elapsed / seconds (the last in
    /// the loop may pass 1), then a closing frame-free report of exactly 1.
    /// </summary>
    private bool Tween(in MotionStep step, float seconds, ref bool cut)
    {
        if (_elapsed < seconds)
        {
            if (Cut())
            {
                cut = true;
                return false;
            }
            _elapsed += Time.DeltaTime;
            Show(step, _elapsed / seconds);
            return true;
        }
        Show(step, 1f);
        return false;
    }

    private bool RunPath(in MotionStep step, ref bool cut)
    {
        while (true)
        {
            if (_elapsed < 0f)
            {
                if (_phase >= step.EndPoint)
                {
                    return false;
                }
                _from = Target.Position;
                _to = _points[_phase++];
                _elapsed = 0f;
                _legSeconds = _legTime;
                _legTime /= step.LegDivider;
            }
            if (Tween(step, _legSeconds, ref cut))
            {
                return true;
            }
            if (cut)
            {
                return false;
            }
            _elapsed = -1f;
        }
    }

    private void Show(in MotionStep step, float progress)
    {
        var t = Target;
        var at = Blend(_from, _to, progress);
        if (step.Kind == MotionStepKind.MoveLocal)
        {
            t.LocalPosition = at;
        }
        else
        {
            t.Position = at;
        }
        if (step.ScaleFrom is { } scaleFrom)
        {
            t.LocalScale = Blend(scaleFrom, step.ScaleTo, progress);
        }
    }

    private bool ScaleAtSpeed(in MotionStep step, ref bool cut)
    {
        var t = Target;
        var current = t.LocalScale;
        if (Vector3.DistanceSquared(current, step.To) < 1e-10f)
        {
            return false;
        }
        if (Cut())
        {
            cut = true;
            return false;
        }
        var move = step.Time * Time.DeltaTime;
        var delta = step.To - current;
        var distance = delta.Length();
        t.LocalScale = distance <= move ? step.To : current + delta / distance * move;
        return true;
    }

    private bool Flash(in MotionStep step, ref bool cut)
    {
        if (_phase++ != 0)
        {
            _elapsed += Time.DeltaTime;
        }
        if (_elapsed >= step.Time)
        {
            return false;
        }
        if (Cut())
        {
            cut = true;
            return false;
        }
        var k =
            _elapsed < step.Rise
                ? _elapsed / step.Rise
                : 1f - (_elapsed - step.Rise) / (step.Time - step.Rise);
        step.Material!.Color = Color.Lerp(step.ColorFrom, step.ColorPeak, Math.Clamp(k, 0f, 1f));
        return true;
    }

    private bool Cut() => _keepGoing is { } keepGoing && !keepGoing();

    private Transform Target =>
        _target ?? throw new InvalidOperationException("This motion was begun without a target.");

    /// <summary>The clamped linear blend, resting exactly on its end.</summary>
    private static Vector3 Blend(Vector3 a, Vector3 b, float p) =>
        p >= 1f ? b : MathUtil.Lerp(a, b, p);
}
