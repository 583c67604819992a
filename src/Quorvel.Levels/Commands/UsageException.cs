namespace Quorvel.Levels.Commands;

/// <summary>The command line asked for something the tool does not understand.</summary>
internal sealed class UsageException(string message) : Exception(message);
