using Quorvel.Core;

namespace Quorvel.Initialization;

/// <summary>Why start-up stopped, in the words the error screen shows.</summary>
public sealed record StartupError(string What, string Where, string LogPath)
{
    /// <summary>The exit code of a run whose start-up failed.</summary>
    public const int ExitCode = 3;

    public static StartupError From(Exception exception, string logPath) =>
        exception is ContentException
            ? new StartupError("The game's content has a fault.", exception.Message, logPath)
            : new StartupError(
                $"Start-up stopped: {exception.GetType().Name}.",
                exception.Message,
                logPath
            );
}
