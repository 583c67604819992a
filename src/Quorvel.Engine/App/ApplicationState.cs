namespace Quorvel.Engine;

/// <summary>The application facilities: data folder, preferences, clock, quitting, pause.</summary>
public sealed class ApplicationState
{
    private readonly EngineRuntime _runtime;
    private string? _deviceId;

    internal ApplicationState(EngineRuntime runtime, string persistentDataPath, IClock clock)
    {
        _runtime = runtime;
        PersistentDataPath = persistentDataPath;
        Clock = clock;
        Prefs = new Preferences(persistentDataPath);
    }

    /// <summary>The application's private data folder (the host decides where).</summary>
    public string PersistentDataPath { get; }

    public Preferences Prefs { get; }

    public IClock Clock { get; set; }

    public bool RunInBackground { get; set; }

    /// <summary>Frames per second the host aims at; -1 lets it run as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool IsQuitRequested { get; private set; }

    /// <summary>What the process should exit with once the host stops: set by the first <see cref="Quit(int)"/>.</summary>
    public int ExitCode { get; private set; }

    /// <summary>What the window's title bar shows; the host applies changes each frame.</summary>
    public string WindowTitle { get; set; } = "Quorvel";

    public bool IsPaused { get; private set; }

    public event Action? QuitRequested;

    public event Action<bool>? PauseChanged;

    /// <summary>True once the game's first playable screen has taken input (see <see cref="MarkInteractive"/>).</summary>
    public bool IsInteractive { get; private set; }

    /// <summary>Raised once, in the frame the game first takes input: start-up timing reads it.</summary>
    public event Action? BecameInteractive;

    /// <summary>Called by the game when its first playable screen is up and listening; later calls do nothing.</summary>
    public void MarkInteractive()
    {
        if (IsInteractive)
        {
            return;
        }
        IsInteractive = true;
        Events.Raise(BecameInteractive, nameof(BecameInteractive));
    }

    public void Quit() => Quit(0);

    /// <summary>Asks the host to stop after this frame; the first request's code is the one kept.</summary>
    public void Quit(int exitCode)
    {
        if (IsQuitRequested)
        {
            return;
        }
        IsQuitRequested = true;
        ExitCode = exitCode;
        Events.Raise(QuitRequested, nameof(QuitRequested));
    }

    /// <summary>Whether the window has the keyboard focus (a headless run always has).</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>Raised with the new state when the window gains or loses the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Called by the host when another window takes the focus or it comes back.</summary>
    public void SetFocused(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }
        IsFocused = focused;
        Events.Raise(FocusChanged, focused, nameof(FocusChanged));
    }

    /// <summary>Called by the host when the application loses or regains the foreground.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        _runtime.BroadcastPause(paused);
        Events.Raise(PauseChanged, paused, nameof(PauseChanged));
    }

    /// <summary>An identifier that stays the same for this data folder.</summary>
    public string DeviceUniqueIdentifier => _deviceId ??= LoadOrCreateDeviceId();

    private string LoadOrCreateDeviceId()
    {
        var path = Path.Combine(PersistentDataPath, "device-id");
        var id = Guid.NewGuid().ToString("N");
        try
        {
            if (DataFiles.ReadBytes(path, 4096) is { } bytes)
            {
                var text = System.Text.Encoding.UTF8.GetString(bytes).Trim();
                if (Guid.TryParse(text, out var stored))
                {
                    return stored.ToString("N");
                }
            }
            Directory.CreateDirectory(PersistentDataPath);
            DataFiles.WriteReplacing(path, System.Text.Encoding.UTF8.GetBytes(id));
            return id;
        }
        catch (Exception e) when (DataFiles.IsFailure(e))
        {
            // Still this device's own for the session: a shared fallback would merge devices.
            Log.Warning($"Device id couldn't be stored: {e.Message}");
            return id;
        }
    }
}

/// <summary>Static view of the current runtime's application facilities.</summary>
public static class Application
{
    private static ApplicationState State => EngineRuntime.Current.App;

    public static string PersistentDataPath => State.PersistentDataPath;

    public static bool RunInBackground
    {
        get => State.RunInBackground;
        set => State.RunInBackground = value;
    }

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static string DeviceUniqueIdentifier => State.DeviceUniqueIdentifier;

    public static string WindowTitle
    {
        get => State.WindowTitle;
        set => State.WindowTitle = value ?? "";
    }

    public static DateTime Now => State.Clock.Now;

    public static Preferences Prefs => State.Prefs;

    /// <summary>Whether the window has the focus; see <see cref="ApplicationState.FocusChanged"/>.</summary>
    public static bool IsFocused => State.IsFocused;

    public static event Action<bool>? FocusChanged
    {
        add => State.FocusChanged += value;
        remove => State.FocusChanged -= value;
    }

    public static void Quit() => State.Quit();

    public static void Quit(int exitCode) => State.Quit(exitCode);

    public static bool IsInteractive => State.IsInteractive;

    /// <summary>The game's first playable screen takes input from this frame on.</summary>
    public static void MarkInteractive() => State.MarkInteractive();
}
