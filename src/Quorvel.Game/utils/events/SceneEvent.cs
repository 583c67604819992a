namespace Quorvel.Utils;

/// <summary>
/// An event that scene builders wire up and code can listen to: listeners run in the order they
/// were added, and a listener added or removed while it fires takes effect from the next call.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        switch (_listeners.Count)
        {
            case 0:
                return;
            case 1:
                _listeners[0]();
                return;
            default:
                foreach (var listener in _listeners.ToArray())
                {
                    listener();
                }
                return;
        }
    }
}
