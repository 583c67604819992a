using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Scenes;

/// <summary>
/// The loading scene's screen: how far start-up has come, from 0 to 1, shown as a bar that runs
/// toward the reported progress at a constant speed so a quick start still reads as filling up.
/// </summary>
public sealed class LoadingScreen : Component
{
    /// <summary>
    /// Bar widths per second: a full bar takes a tenth of a second, six frames, enough to read as
    /// filling; any longer and the bar holds up a start that is already done (it is most of the
    /// wait between the window's first frame and the board's).
    /// </summary>
    public const float FillSpeed = 10f;

    /// <summary>Seconds the bar may take to fill before start-up goes on without it.</summary>
    public const float MaxFillSeconds = 1f;

    [Authored]
    private Image? _fill;

    public float Progress { get; private set; }

    /// <summary>
    /// The loading screen on show: the one the loading scene's builder made, until it hides or
    /// goes with its scene.
    /// </summary>
    public static LoadingScreen? Shown
    {
        get =>
            RuntimeServices.Current.Get<LoadingScreen>()
                is { IsAlive: true, SceneObject.ActiveInHierarchy: true } screen
                ? screen
                : null;
        internal set => RuntimeServices.Current.Set(value);
    }

    /// <summary>The part of the bar drawn now; it trails <see cref="Progress"/>.</summary>
    public float ShownProgress { get; private set; }

    public void Bind(Image fill)
    {
        _fill = fill;
        Redraw();
    }

    /// <summary>
    /// Reports everything done and waits until the bar on show is full, so even a quick start
    /// reads as a bar that fills rather than a flash of a half-empty one.
    /// </summary>
    public static async Task Fill()
    {
        Report(1f);
        var giveUpAt = Time.RealtimeSinceStartup + MaxFillSeconds;
        while (Time.RealtimeSinceStartup < giveUpAt)
        {
            var screen = Shown;
            if (screen is null || screen.ShownProgress >= 1f)
            {
                return;
            }
            await EngineTask.Yield();
        }
    }

    /// <summary>Moves the bar of the loading screen on show, if one is up; it never moves back.</summary>
    public static void Report(float progress)
    {
        if (Shown is { } screen)
        {
            screen.Progress = Math.Max(screen.Progress, Math.Clamp(progress, 0f, 1f));
        }
    }

    protected override void Awake() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    // The next scene is loaded beside this one and this one goes a frame later: hide at once so
    // the two are never drawn over each other.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene != SceneObject.Scene)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (ShownProgress < Progress)
        {
            ShownProgress = Math.Min(Progress, ShownProgress + FillSpeed * Time.UnscaledDeltaTime);
            Redraw();
        }
    }

    private void Redraw()
    {
        if (_fill is not null)
        {
            _fill.FillAmount = ShownProgress;
        }
    }
}
