using Quorvel.Engine;

namespace Quorvel.DAL;

/// <summary>
/// Which save files are not being written this run: ones that could not be read (left untouched
/// so nothing is lost) and ones whose last write failed (tried again at the next save). The
/// start-up chain clears it; the on-screen notice listens to it. Each runtime keeps its own.
/// </summary>
public static class SaveHealth
{
    // Saves finish on worker threads: the runtime's record is made and changed under one lock.
    private static readonly object _gate = new();

    /// <summary>Raised whenever the set of unsaved files changes.</summary>
    public static event Action? Changed
    {
        add
        {
            lock (_gate)
            {
                State().Changed += value;
            }
        }
        remove
        {
            lock (_gate)
            {
                State().Changed -= value;
            }
        }
    }

    /// <summary>True while every save file is being written normally.</summary>
    public static bool IsSaving
    {
        get
        {
            lock (_gate)
            {
                var state = State();
                return state.Untouched.Count == 0 && state.Failing.Count == 0;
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
                var state = State();
                return [.. state.Untouched.Union(state.Failing)];
            }
        }
    }

    public static void Reset()
    {
        Action? changed;
        lock (_gate)
        {
            var state = State();
            state.Untouched.Clear();
            state.Failing.Clear();
            changed = state.Changed;
        }
        changed?.Invoke();
    }

    internal static void LeftUntouched(string file) => Update(s => s.Untouched.Add(file));

    internal static void WriteFailed(string file) => Update(s => s.Failing.Add(file));

    internal static void WriteSucceeded(string file) => Update(s => s.Failing.Remove(file));

    private static void Update(Func<Record, bool> change)
    {
        Action? changed = null;
        lock (_gate)
        {
            var state = State();
            if (change(state))
            {
                changed = state.Changed;
            }
        }
        changed?.Invoke();
    }

    // Under the gate.
    private static Record State() => RuntimeServices.Current.Obtain<Record>();

    private sealed class Record
    {
        public readonly SortedSet<string> Untouched = new(StringComparer.Ordinal);
        public readonly SortedSet<string> Failing = new(StringComparer.Ordinal);
        public Action? Changed;
    }
}
