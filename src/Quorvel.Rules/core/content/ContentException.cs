namespace Quorvel.Core;

/// <summary>
/// Malformed authored content; each problem names the file and the place in it. The message is
/// the first problem, with a count of the others.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : this([message]) { }

    public ContentException(IReadOnlyList<string> problems)
        : base(Summarise(problems)) => Problems = problems;

    /// <summary>Every problem found, in file order; never empty.</summary>
    public IReadOnlyList<string> Problems { get; }

    private static string Summarise(IReadOnlyList<string> problems)
    {
        if (problems.Count == 0)
        {
            throw new ArgumentException(
                "A content error needs at least one problem.",
                nameof(problems)
            );
        }
        return problems.Count == 1
            ? problems[0]
            : $"{problems[0]} (and {problems.Count - 1} more problem{(problems.Count == 2 ? "" : "s")})";
    }
}
