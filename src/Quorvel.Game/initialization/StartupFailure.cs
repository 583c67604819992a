using Quorvel.Engine;
using Quorvel.Scenes;

namespace Quorvel.Initialization;

/// <summary>
/// The one place a failed start-up is reported: the error screen goes up instead of a loading
/// screen that would wait forever, and hosts read <see cref="Current"/> to end with
/// <see cref="StartupError.ExitCode"/>.
/// </summary>
public static class StartupFailure
{
    /// <summary>The failure of this run, or null while start-up is going well.</summary>
    public static StartupError? Current
    {
        get => RuntimeServices.Current.Get<StartupError>();
        private set => RuntimeServices.Current.Set(value);
    }

    public static event Action<StartupError>? Reported;

    /// <summary>Forgets an earlier run's failure (hosts and tests start afresh).</summary>
    public static void Reset() => Current = null;

    public static void Report(Exception exception)
    {
        // Only the first failure is shown; later ones are in the log.
        if (Current is not null)
        {
            return;
        }
        var error = StartupError.From(exception, LogPath());
        Current = error;
        try
        {
            LoadingScreen.Shown?.SceneObject.SetActive(false);
            StartupErrorScreen.Show(error);
        }
        catch (Exception e)
        {
            // The exit code still tells; the screen is a courtesy.
            Log.Exception(e, "error screen");
        }
        Reported?.Invoke(error);
    }

    private static string LogPath() =>
        Path.Combine(Application.PersistentDataPath, "Logs", "quorvel.log");
}
