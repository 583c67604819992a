namespace Quorvel.DAL;

/// <summary>
/// Which save files are not being written this run: ones that could not be read (left untouched
/// so nothing is lost) and ones whose last write failed (tried again at the next save). The
/// start-up chain clears it; the on-screen notice listens to it.
/// </summary>
public static class SaveHealth
{
    private static readonly object _gate = new();
    private static readonly SortedSet<string> _untouched = new(StringComparer.Ordinal);
    private static readonly SortedSet<string> _failing = new(StringComparer.Ordinal);

    /// <summary>Raised whenever the set of unsaved files changes.</summary>
    public static event Action? Changed;

    /// <summary>True while every save file is being written normally.</summary>
    public static bool IsSaving
    {
        get
        {
            lock (_gate)
            {
                return _untouched.Count == 0 && _failing.Count == 0;
            }
        }
    }

    /// <summary>The file names (such as "wallet.json") not being saved now, in name order.</summary>
    public static IReadOnlyList<string> UnsavedFiles
    {
        get
        {
            lock (_gate)
            {
                return [.. _untouched.Union(_failing)];
            }
        }
    }

    public static void Reset()
    {
        lock (_gate)
        {
            _untouched.Clear();
            _failing.Clear();
        }
        Changed?.Invoke();
    }

    internal static void LeftUntouched(string file) => Update(() => _untouched.Add(file));

    internal static void WriteFailed(string file) => Update(() => _failing.Add(file));

    internal static void WriteSucceeded(string file) => Update(() => _failing.Remove(file));

    private static void Update(Func<bool> change)
    {
        bool changed;
        lock (_gate)
        {
            changed = change();
        }
        if (changed)
        {
            Changed?.Invoke();
        }
    }
}
