namespace Quorvel.Levels.Content;

/// <summary>Content that could not be read at all; each problem names the file and the place.</summary>
internal sealed class ContentError : Exception
{
    public ContentError(string message)
        : this([message]) { }

    public ContentError(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems)) => Problems = problems;

    public IReadOnlyList<string> Problems { get; }
}
