using System.Collections;
using Quorvel.Engine;

namespace Quorvel.Utils;

/// <summary>Hears the reports of a <see cref="LerpRun"/>; the channel says which run of its owner it is.</summary>
public interface ILerpListener
{
    void OnLerpProgress(int channel, float progress);

    void OnLerpCompleted(int channel);
}

/// <summary>
/// <see cref="RoutinePresets.LerpAction"/> as a reusable object, for motions that run again and
/// again (every take, every merge): the same reports in the same frames, without a new iterator
/// or closure each time. Yield it from a routine to run it inline, as a nested iterator runs.
/// </summary>
public sealed class LerpRun : IEnumerator
{
    private ILerpListener? _listener;
    private int _channel;
    private float _time;
    private float _elapsed;
    private bool _over = true;

    /// <summary>Makes it ready for one run of <paramref name="time"/> seconds of game time.</summary>
    public LerpRun Begin(float time, ILerpListener listener, int channel)
    {
        _time = time;
        _listener = listener;
        _channel = channel;
        _elapsed = 0f;
        _over = false;
        return this;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (_over)
        {
            return false;
        }
        if (_elapsed < _time)
        {
            _elapsed += Time.DeltaTime;
            _listener!.OnLerpProgress(_channel, _elapsed / _time);
            return true;
        }
        _over = true;
        var listener = _listener!;
        listener.OnLerpProgress(_channel, 1f);
        listener.OnLerpCompleted(_channel);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
