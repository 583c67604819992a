namespace Quorvel.Engine;

/// <summary>
/// The services of one runtime, one per type: two runtimes (two hosts side by side) never see
/// each other's. A slot per type keeps a read to an array index, with no lookup or allocation.
/// </summary>
public sealed class RuntimeServices
{
    private static int _slotCount;
    private static readonly RuntimeServices _detached = new();
    private readonly object _gate = new();

    // Workers of the runtime (a save finishing, the music being made) may set a slot while its
    // main thread sets another: writes take the lock and publish a whole array, so a grown copy
    // never drops the other's value; reads take the array as it stands, without a lock.
    private volatile object?[] _items = new object?[8];

    /// <summary>
    /// The services of the runtime made or ticked in this flow, or a shared set while the flow has
    /// none: another flow's runtime (a test running beside this one) is never read or written
    /// from here, so a test that reads or resets run state before its host exists touches no one's.
    /// </summary>
    public static RuntimeServices Current => EngineRuntime.OfThisFlow?.Services ?? _detached;

    public T? Get<T>()
        where T : class
    {
        var slot = Slot<T>.Index;
        var items = _items;
        return slot < items.Length ? (T?)items[slot] : null;
    }

    /// <summary>This runtime's <typeparamref name="T"/>, made on first use (run state such as a table of holders).</summary>
    public T Obtain<T>()
        where T : class, new()
    {
        var value = Get<T>();
        if (value is not null)
        {
            return value;
        }
        lock (_gate)
        {
            value = Get<T>();
            if (value is null)
            {
                value = new T();
                Set(value);
            }
            return value;
        }
    }

    public void Set<T>(T? value)
        where T : class
    {
        var slot = Slot<T>.Index;
        lock (_gate)
        {
            var items = _items;
            if (slot >= items.Length)
            {
                var grown = new object?[Math.Max(slot + 1, items.Length * 2)];
                items.CopyTo(grown, 0);
                grown[slot] = value;
                _items = grown;
                return;
            }
            items[slot] = value;
        }
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }
}
