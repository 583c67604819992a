/*
 * Keeps records in list order and finds them by a linear scan with their own Equals, so the first
 * of several equal records is the one updated or removed. Each change alters Data first and raises
 * its event afterwards, which lets SaveLoadRepository write the already changed list from its
 * handlers. An operation that finds no match returns false and raises nothing.
 */
namespace Quorvel.DAL;

/// <summary>An in-memory list of records, matched by the records' own equality, with change events.</summary>
public abstract class GenericRepository<T> : IRepository<T>
    where T : IEquatable<T>
{
    protected List<T> Data { get; set; } = [];

    public event Action? Added;

    public event Action? Removed;

    public event Action? Updated;

    public abstract Task Load();

    /// <summary>Appends without looking for duplicates.</summary>
    public bool Add(T item)
    {
        Data.Add(item);
        Added?.Invoke();
        return true;
    }

    public bool Find(Predicate<T> predicate, out T result)
    {
        // On a miss the caller gets default, which is null for a reference type, so the returned
        // bool must be checked first.
        result = default!;
        var index = Data.FindIndex(predicate);
        if (index < 0)
        {
            return false;
        }
        result = Data[index];
        return true;
    }

    /// <summary>The live list, not a copy.</summary>
    public IEnumerable<T> GetAll() => Data;

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
        {
            return false;
        }
        Data.RemoveAt(index);
        Removed?.Invoke();
        return true;
    }

    public bool Update(T item)
    {
        if (!Replace(item))
        {
            return false;
        }
        Updated?.Invoke();
        return true;
    }

    /// <summary>Replaces each item's stored match; one <see cref="Updated"/> for the whole batch.</summary>
    public bool Update(List<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var any = false;
        foreach (var item in items)
        {
            // The |= operator runs Replace for every item; a short-circuiting || would stop
            // replacing after the first match.
            any |= Replace(item);
        }
        if (any)
        {
            Updated?.Invoke();
        }
        return any;
    }

    private bool Replace(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
        {
            return false;
        }
        // Equal need not mean identical: SavedIndicator compares ids alone, so this swaps in the
        // new payload at the same position.
        Data[index] = item;
        return true;
    }

    private int IndexOf(T item)
    {
        for (var i = 0; i < Data.Count; i++)
        {
            if (Data[i].Equals(item))
            {
                return i;
            }
        }
        return -1;
    }
}
