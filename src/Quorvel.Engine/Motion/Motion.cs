namespace Quorvel.Engine;

/// <summary>
/// One motion channel of a component: a sequence of steps (wait, move, scale, flash, call) run
/// as a routine of its owner. The sequence and its routine handle are reused from run to run, so
/// a motion played again and again allocates nothing; a run started while the last one is still
/// going gets a sequence of its own and both go on, as two routines would.
/// </summary>
/// <example>
/// <code>
/// _hop.Begin(Transform).MoveLocalTo(Up, 0.05f).NextFrame().MoveLocalTo(Vector3.Zero, 0.05f).Play();
/// </code>
/// </example>
public sealed class Motion
{
    private readonly Component _owner;
    private readonly ReusableRoutine<MotionSequence> _routine;
    private MotionSequence? _latest;

    /// <param name="owner">The component whose routine runs the motion.</param>
    /// <param name="pathCapacity">Room for this many path points, made now rather than at the first path.</param>
    public Motion(Component owner, int pathCapacity = 0)
    {
        _owner = owner;
        _routine = new ReusableRoutine<MotionSequence>(() =>
            new MotionSequence(this, pathCapacity)
        );
        _routine.Prepare(owner);
    }

    /// <summary>True while the latest sequence is running: a cheap "is it still moving".</summary>
    public bool IsRunning => _routine.IsRunning;

    /// <summary>
    /// An empty sequence to write the next run into, moving <paramref name="target"/>; nothing
    /// runs until <see cref="MotionSequence.Play"/>.
    /// </summary>
    public MotionSequence Begin(Transform? target = null) => _routine.Next().Clear(target);

    /// <summary>Stops the latest run where it is; its remaining steps and calls never happen.</summary>
    public void Stop()
    {
        if (_routine.IsRunning)
        {
            // A step may stop its own motion (a call that moves on); the steps after it must not run.
            _latest?.MarkStopped();
        }
        _routine.Stop(_owner);
    }

    internal Routine Play(MotionSequence sequence)
    {
        _latest = sequence;
        return _routine.Start(_owner, sequence);
    }
}
