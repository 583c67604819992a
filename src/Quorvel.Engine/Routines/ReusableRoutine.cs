using System.Collections;

namespace Quorvel.Engine;

/// <summary>
/// A routine a component starts again and again: its handle and its body (a resettable
/// iterator, such as a motion sequence) are reused once the last run is over, so a steady restart allocates
/// nothing. A run that overlaps one still going gets a body and a handle of its own, as two
/// iterator calls would.
/// </summary>
public sealed class ReusableRoutine<TBody>
    where TBody : class, IEnumerator
{
    private readonly Func<TBody> _make;
    private TBody? _body;

    public ReusableRoutine(Func<TBody> make) => _make = make;

    /// <summary>The handle of the latest run, or none before the first.</summary>
    public Routine? Handle { get; private set; }

    public bool IsRunning => Handle is { IsRunning: true };

    /// <summary>Makes the handle and the body now (at the owner's creation), so the first run allocates nothing either.</summary>
    public void Prepare(Component owner)
    {
        Handle ??= Routine.IdleOf(owner);
        _body ??= _make();
    }

    /// <summary>The body for the next run: the kept one when the last run is over, else a new one.</summary>
    public TBody Next()
    {
        if (Handle is { } handle && (handle.IsRunning || handle.IsStepping))
        {
            _body = null;
        }
        return _body ??= _make();
    }

    /// <summary>Starts <paramref name="body"/> (from <see cref="Next"/>) on <paramref name="owner"/>.</summary>
    public Routine Start(Component owner, TBody body)
    {
        Handle = owner.StartRoutine(body, Handle);
        return Handle;
    }

    /// <summary>Stops the latest run, if it is still going.</summary>
    public void Stop(Component owner) => owner.StopRoutine(Handle);
}
