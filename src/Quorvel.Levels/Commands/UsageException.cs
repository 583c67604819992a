namespace Quorvel.Levels.Commands;

/// <summary>
/// The command line asked for something the tool does not understand; a <see cref="FormatException"/>,
/// so the shared option readers report it as a bad value.
/// </summary>
internal sealed class UsageException(string message) : FormatException(message);
