namespace Quorvel.Engine;

/// <summary>
/// The services of one runtime, one per type: two runtimes (two hosts side by side) never see
/// each other's. A slot per type keeps a read to an array index, with no lookup or allocation.
/// </summary>
public sealed class RuntimeServices
{
    private static int _slotCount;
    private static readonly RuntimeServices _detached = new();
    private object?[] _items = new object?[8];

    /// <summary>The current runtime's services, or a shared set while no runtime exists yet.</summary>
    public static RuntimeServices Current =>
        EngineRuntime.HasCurrent ? EngineRuntime.Current.Services : _detached;

    public T? Get<T>()
        where T : class
    {
        var slot = Slot<T>.Index;
        return slot < _items.Length ? (T?)_items[slot] : null;
    }

    public void Set<T>(T? value)
        where T : class
    {
        var slot = Slot<T>.Index;
        if (slot >= _items.Length)
        {
            Array.Resize(ref _items, Math.Max(slot + 1, _items.Length * 2));
        }
        _items[slot] = value;
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }
}
