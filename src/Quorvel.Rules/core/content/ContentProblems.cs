namespace Quorvel.Core;

/// <summary>
/// Collects what is wrong with content as it is read, so one reading reports every problem rather
/// than only the first; a part that cannot be read is skipped and reading goes on.
/// </summary>
public sealed class ContentProblems
{
    private readonly List<string> _problems = [];

    public IReadOnlyList<string> All => _problems;

    public bool Any => _problems.Count > 0;

    public void Add(string problem) => _problems.Add(problem);

    public void AddRange(IEnumerable<string> problems) => _problems.AddRange(problems);

    /// <summary>Reads one part; its <see cref="ContentException"/> becomes problems and the result is null.</summary>
    public T? Try<T>(Func<T> read)
        where T : class
    {
        try
        {
            return read();
        }
        catch (ContentException e)
        {
            _problems.AddRange(e.Problems);
            return null;
        }
    }

    /// <summary>As <see cref="Try{T}"/> for a part that yields a value type.</summary>
    public T? TryValue<T>(Func<T> read)
        where T : struct
    {
        try
        {
            return read();
        }
        catch (ContentException e)
        {
            _problems.AddRange(e.Problems);
            return null;
        }
    }

    public void ThrowIfAny()
    {
        if (Any)
        {
            throw new ContentException([.. _problems]);
        }
    }
}
