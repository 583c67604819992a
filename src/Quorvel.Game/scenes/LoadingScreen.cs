using Quorvel.Engine;

namespace Quorvel.Scenes;

/// <summary>The loading scene's screen: how far start-up has come, from 0 to 1, for its progress bar.</summary>
public sealed class LoadingScreen : Component
{
    public float Progress { get; private set; }

    /// <summary>Moves the bar of the loading screen on show, if one is up; it never moves back.</summary>
    public static void Report(float progress)
    {
        var screen = SceneObject.FindObjectOfType<LoadingScreen>();
        if (screen is not null)
        {
            screen.Progress = Math.Max(screen.Progress, Math.Clamp(progress, 0f, 1f));
        }
    }
}
